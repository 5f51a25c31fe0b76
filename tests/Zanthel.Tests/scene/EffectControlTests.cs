/*
 * Exercises EffectControl, which runs an effect through pending, playing, pausing and stopping and
 * steers the particle systems, animators and legacy animations below it. One group of cases
 * replays a short action script through Timeline and compares when the fadeout and finish events
 * fire. The other tests step an EffectKit by hand and look at the state, the parts, their caches
 * and the listeners. The clock counts scaled time multiplied by the playback speed and includes
 * the delay; playing again does not rewind it, only Reset does. Fired listeners are dropped, so a
 * later run needs new subscriptions.
 */
using System.Globalization;
using Engine;

namespace Zanthel.Tests.Scene;

public class EffectControlTests : IDisposable
{
    // a step that sums without rounding, so that the events fall on exact times
    private const float Frame = 0.125f;

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static string Seconds(float t) => t.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs <paramref name="actions"/> ("time:action", each at the start of the frame that begins then) for
    /// twelve seconds and returns when the events fired ("time:event": the time at the end of the frame, or the
    /// action's own time for an event fired inside it). "play" subscribes both events and plays, "replay" only plays.
    /// </summary>
    private string Timeline(EffectControl effect, string actions)
    {
        var fired = new List<string>();
        // Both handlers read this shared variable when they fire, so it has to be set before each
        // action and again before each step.
        var stamp = 0f;
        void Fadeout() => fired.Add(Seconds(stamp) + ":fadeout");
        void Finish() => fired.Add(Seconds(stamp) + ":finish");
        var script = actions.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Split(':'))
            .Select(a => (Time: float.Parse(a[0], CultureInfo.InvariantCulture), Action: a[1]))
            .ToList();
        // The twelve seconds are 96 frames, the last of which ends at 12, so an event at exactly
        // 12 is still recorded.
        for (var now = 0f; now < 12f; now += Frame)
        {
            stamp = now;
            foreach (var (time, action) in script)
            {
                // Exact comparison works because sums of 0.125 have no rounding error. An action
                // time that is not a multiple of 0.125 would never match and its action would
                // silently not run.
                if (time != now)
                    continue;
                switch (action)
                {
                    case "play":
                        // Subscribing again on a second "play" gives no double events once both
                        // have fired, since firing drops the listeners. While the effect is still
                        // running it would add a second copy, which is why "replay" exists.
                        effect.FadeoutEvent += Fadeout;
                        effect.FinishEvent += Finish;
                        effect.Play();
                        break;
                    case "replay":
                        effect.Play();
                        break;
                    case "stop":
                        effect.Stop();
                        break;
                    case "pause":
                        effect.Pause();
                        break;
                    case "resume":
                        effect.Resume();
                        break;
                    case "reset":
                        effect.Reset();
                        break;
                    case "hitstop":
                        Time.TimeScale = 0f;
                        break;
                    case "release":
                        Time.TimeScale = 1f;
                        break;
                    default:
                        throw new ArgumentException(action);
                }
            }
            // Whatever fires inside the step belongs to the end of the frame.
            stamp = now + Frame;
            _host.Step(Frame);
        }
        return string.Join(' ', fired);
    }

    /// <summary>
    /// The kit's defaults show in the first case: a duration of 5 and a fadeout of 1. An early stop
    /// fires the fadeout at once but the finish still waits for the clock to reach 6, so a loop
    /// stopped at 8 finishes on the next frame. Held time shifts what follows: a hit-stop from 1 to
    /// 3 moves 5 and 6 to 7 and 8. After the reset at 6.5 the fadeout comes at 11.5, and the finish
    /// at 12.5 lies outside the twelve seconds.
    /// </summary>
    [Theory]
    [InlineData("plays its duration, fades out, finishes", false, 0f, 1f, "0:play", "5:fadeout 6:finish")]
    [InlineData("twice the speed: 2.5 s of game time, then 3", false, 0f, 2f, "0:play", "2.5:fadeout 3:finish")]
    [InlineData("half the speed", false, 0f, 0.5f, "0:play", "10:fadeout 12:finish")]
    [InlineData("the delay counts into the duration", false, 2f, 1f, "0:play", "5:fadeout 6:finish")]
    [InlineData("stopped while pending still fires both", false, 2f, 1f, "0:play 0.5:stop", "0.5:fadeout 6:finish")]
    [InlineData("stopped while idle fires nothing", false, 0f, 1f, "1:stop", "")]
    [InlineData("stopped early fades out to the end of the duration", false, 0f, 1f, "0:play 1:stop", "1:fadeout 6:finish")]
    [InlineData("looping plays until stopped, then finishes at once", true, 0f, 1f, "0:play 8:stop", "8:fadeout 8.125:finish")]
    [InlineData("looping stopped early", true, 0f, 1f, "0:play 2:stop", "2:fadeout 6:finish")]
    [InlineData("played again without a reset: all within one step", false, 0f, 1f, "0:play 7:play", "5:fadeout 6:finish 7.125:fadeout 7.125:finish")]
    [InlineData("played again after a reset", false, 0f, 1f, "0:play 6.5:reset 6.5:play", "5:fadeout 6:finish 11.5:fadeout")]
    [InlineData("a playing effect played again stops first", false, 0f, 1f, "0:play 2:replay", "2:fadeout 6:finish")]
    [InlineData("a hit-stop holds the clock", false, 0f, 1f, "0:play 1:hitstop 3:release", "7:fadeout 8:finish")]
    [InlineData("a pause holds the clock", false, 0f, 1f, "0:play 1:pause 2:resume", "6:fadeout 7:finish")]
    [InlineData("stopped while paused", false, 0f, 1f, "0:play 1:pause 2:stop", "2:fadeout 7:finish")]
    [InlineData("pause outside playing and resume outside paused do nothing", false, 1f, 1f, "0:play 0.5:pause 2:resume", "5:fadeout 6:finish")]
    [InlineData("a reset drops the listeners and goes idle", false, 0f, 1f, "0:play 1:reset", "")]
    public void TheClockRunsTheEffectsTimeline(string what, bool looping, float delay, float speed, string actions, string events)
    {
        // The text only labels the case in the test output.
        _ = what;
        var kit = new EffectKit(delay: delay, looping: looping);
        kit.Control.PlaybackSpeed = speed;
        Assert.Equal(events, Timeline(kit.Control, actions));
    }

    /// <summary>
    /// Follows one effect through its whole life at double speed, where each frame adds 0.25 to the
    /// clock: four frames use up the delay of 1.
    /// </summary>
    [Fact]
    public void ThePartsStartAfterTheDelayPauseAndResumeWithTheSpeedAndStopWithTheDuration()
    {
        var kit = new EffectKit(delay: 1f, duration: 4f);
        kit.Control.PlaybackSpeed = 2f;
        // the animator has run its own state for a while (at the effect's speed) before the effect is played
        _host.StepFrames(24, Frame);
        // 24 frames are 3 s, which at double speed make about 6 s of animator time.
        Assert.InRange(kit.FlashTime, 5.5f, 6.5f);

        kit.Control.Reset();
        kit.Control.Play();
        // Three frames bring the clock to 0.75, still short of the delay; the fourth reaches
        // exactly 1 and starts the parts.
        _host.StepFrames(3, Frame);
        Assert.Equal(PlayState.Pending, kit.Control.State);
        Assert.False(kit.Sparks.IsPlaying);
        _host.Step(Frame);
        Assert.Equal(PlayState.Playing, kit.Control.State);
        Assert.True(kit.Sparks.IsPlaying);
        // the inactive child's system plays too (it runs once its object is shown)
        Assert.True(kit.Embers.IsPlaying);
        Assert.Equal(2f, kit.Sparks.SimulationSpeed);
        Assert.Equal(2f, kit.Embers.SimulationSpeed);
        // the animator and both legacy animations started over
        Assert.InRange(kit.FlashTime, 0f, 0.3f);
        Assert.True(kit.WaveState.Enabled);
        Assert.True(kit.SwingState.Enabled);
        Assert.InRange(kit.SwingState.Time, 0f, 0.3f);
        Assert.Equal(2f, kit.Flash.Speed);
        Assert.Equal(2f, kit.WaveState.Speed);

        _host.Step(Frame);
        kit.Control.Pause();
        Assert.True(kit.Control.IsPaused);
        Assert.True(kit.Sparks.IsPaused);
        // Animators and legacy animations are held by setting their speed to 0, while particle
        // systems have a pause of their own. Resume therefore has to put the playback speed back.
        Assert.Equal(0f, kit.Flash.Speed);
        Assert.Equal(0f, kit.WaveState.Speed);
        Assert.Equal(0f, kit.SwingState.Speed);
        // The clock and two kinds of part are captured together and must be the same after a full
        // second of frames.
        var held = (kit.Control.Elapsed, kit.Sparks.Time, kit.SwingState.Time);
        _host.StepFrames(8, Frame);
        Assert.Equal(held, (kit.Control.Elapsed, kit.Sparks.Time, kit.SwingState.Time));

        kit.Control.Resume();
        Assert.Equal(PlayState.Playing, kit.Control.State);
        Assert.True(kit.Sparks.IsPlaying);
        Assert.Equal(2f, kit.Flash.Speed);
        Assert.Equal(2f, kit.SwingState.Speed);

        Assert.True(_host.StepUntil(() => kit.Control.State == PlayState.Stopping, 40, Frame));
        // The clock moves in steps of 0.25 and lands on 4 exactly, so no tolerance is needed.
        Assert.Equal(4f, kit.Control.Elapsed);
        Assert.False(kit.Sparks.IsPlaying);
        Assert.False(kit.Embers.IsPlaying);
        Assert.False(kit.Flash.Enabled);
        // the animation that plays by itself is switched off, the other one only stopped
        Assert.False(kit.Wave.Enabled);
        Assert.True(kit.Swing.Enabled);
        Assert.False(kit.Swing.IsPlaying);
        Assert.True(_host.StepUntil(() => kit.Control.IsStopped, 40, Frame));
        // The duration of 4 plus the default fadeout of 1.
        Assert.Equal(5f, kit.Control.Elapsed);
    }

    /// <summary>
    /// Pausing sets the animator and animation speeds to 0. Playing must undo that, or the state
    /// would say Playing while the parts stood still.
    /// </summary>
    [Fact]
    public void PlayingAPausedEffectRestartsItsPartsAtThePlaybackSpeed()
    {
        var kit = new EffectKit();
        kit.Control.PlaybackSpeed = 1.5f;
        kit.Control.Play();
        // Two seconds at 1.5 put the clock at 3, well before the duration of 5, so the pause meets
        // a playing effect.
        _host.StepFrames(16, Frame);
        kit.Control.Pause();
        _host.StepFrames(4, Frame);

        kit.Control.Play();
        // Even without a delay the effect is pending first; the parts start in the next frame's
        // update.
        Assert.Equal(PlayState.Pending, kit.Control.State);
        _host.Step(Frame);
        Assert.Equal(PlayState.Playing, kit.Control.State);
        Assert.True(kit.Sparks.IsPlaying);
        Assert.Equal(1.5f, kit.Flash.Speed);
        Assert.Equal(1.5f, kit.WaveState.Speed);
        Assert.Equal(1.5f, kit.SwingState.Speed);
        // the parts move again
        var swing = kit.SwingState.Time;
        var sparks = kit.Sparks.Time;
        _host.Step(Frame);
        // One frame moves each part by 0.125 x 1.5 = 0.1875.
        Assert.Equal(swing + Frame * 1.5f, kit.SwingState.Time, 4);
        Assert.Equal(sparks + Frame * 1.5f, kit.Sparks.Time, 4);
    }

    /// <summary>
    /// The lists of parts are cached. They are rebuilt after the object was disabled or after
    /// Refresh, and a rebuild also gives the parts found the current playback speed.
    /// </summary>
    [Fact]
    public void PartsAreFoundBelowInactiveOnesIncludedAndLookedForAgainAfterADisableOrRefresh()
    {
        var kit = new EffectKit();
        Assert.Equal([kit.Sparks, kit.Embers], kit.Control.GetParticleSystems());
        Assert.Equal([kit.Flash], kit.Control.GetAnimators());
        Assert.Equal([kit.Wave, kit.Swing], kit.Control.GetAnimations());
        kit.Control.PlaybackSpeed = 0.5f;
        // Embers sits on an inactive child and still takes the speed.
        Assert.Equal(0.5f, kit.Embers.SimulationSpeed);

        // parts added later are not known until the caches are forgotten
        kit.Root.SetActive(false);
        var late = EffectKit.Particles("Late", kit.Root.Transform);
        var lateAnimator = EffectKit.Child("Late Animator", kit.Root.Transform).AddComponent<Animator>();
        kit.Root.SetActive(true);
        Assert.Equal(3, kit.Control.GetParticleSystems().Length);
        // found afresh, they take the playback speed
        Assert.Equal(0.5f, late.SimulationSpeed);
        Assert.Equal(2, kit.Control.GetAnimators().Length);
        Assert.Equal(0.5f, lateAnimator.Speed);
        kit.Control.Play();
        _host.Step(Frame);
        Assert.True(late.IsPlaying);

        var later = EffectKit.Particles("Later", kit.Root.Transform);
        // Still 3, because this is the cached list: the new system stays unknown until Refresh.
        Assert.Equal(3, kit.Control.GetParticleSystems().Length);
        kit.Control.Refresh();
        Assert.Equal(4, kit.Control.GetParticleSystems().Length);
        Assert.Equal(0.5f, later.SimulationSpeed);

        // a part destroyed meanwhile is passed over
        EngineObject.DestroyImmediate(late.SceneObject);
        // The cached list still holds the destroyed system, and Stop has to get past it.
        kit.Control.Stop();
        Assert.Equal(PlayState.Stopping, kit.Control.State);
        // NaN is refused before anything is stored, so the speed of 0.5 survives.
        Assert.Throws<ArgumentException>(() => kit.Control.PlaybackSpeed = float.NaN);
        Assert.Equal(0.5f, kit.Control.PlaybackSpeed);
    }

    /// <summary>
    /// Covers adding, removing and replacing listeners, and the three ways they are dropped: by
    /// firing, by Reset and by destroying the effect.
    /// </summary>
    [Fact]
    public void ListenersAreAddedAndRemovedAndEachFiresOncePerSubscription()
    {
        var kit = new EffectKit(duration: 1f, fadeout: 0.5f);
        var heard = new List<string>();
        void Hear(string what) => heard.Add(what);
        // The delegates are kept in variables because -= needs an equal delegate; a lambda written
        // a second time would not match.
        Action a = () => Hear("a"), b = () => Hear("b"), c = () => Hear("c");
        kit.Control.FinishEvent += a;
        kit.Control.FinishEvent += b;
        kit.Control.FinishEvent -= a;
        kit.Control.FadeoutEvent += a;
        // a wait replaces every earlier listener
        kit.Control.WaitFadout(c);
        // a listener added while the event fires is dropped with the others
        kit.Control.FinishEvent += () => kit.Control.FinishEvent += () => Hear("late");
        kit.Control.Play();
        Assert.True(_host.StepUntil(() => kit.Control.IsStopped, 40, Frame));
        // The removed listener is silent at the finish and was replaced by the wait at the
        // fadeout, so only "c" and then "b" are heard.
        Assert.Equal(["c", "b"], heard);
        Assert.Null(kit.Control.FinishEvent);
        Assert.Null(kit.Control.FadeoutEvent);

        heard.Clear();
        // a reset drops the listeners
        kit.Control.FinishEvent += a;
        kit.Control.WaitFadout(b);
        kit.Control.Reset();
        kit.Control.Play();
        // 20 frames are 2.5 s, beyond the whole run of 1.5 s, so a surviving listener would have
        // been heard.
        _host.StepFrames(20, Frame);
        Assert.Empty(heard);

        kit.Control.Reset();
        kit.Control.FinishEvent += a;
        kit.Control.WaitFinsh(c);
        kit.Control.Play();
        _host.StepFrames(20, Frame);
        // The wait for the finish replaced the listener added just before it.
        Assert.Equal(["c"], heard);

        // a reset touches nothing but the clock, the state and the listeners
        kit.Control.Reset();
        kit.Control.Play();
        _host.Step(Frame);
        kit.Control.WaitFinsh(a);
        kit.Control.Reset();
        Assert.True(kit.Sparks.IsPlaying);
        Assert.Null(kit.Control.FinishEvent);
        kit.Control.WaitFinsh(a);
        EngineObject.DestroyImmediate(kit.Root);
        // Destroying the object lets go of the listeners too, so a kept reference to the control
        // does not hold on to its subscribers.
        Assert.Null(kit.Control.FinishEvent);
    }
}
