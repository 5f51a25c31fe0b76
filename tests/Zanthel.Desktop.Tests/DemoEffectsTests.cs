/*
 * Runs the whole demo, which the constructor has already stepped until its screen is up, and
 * checks its particle effects in two places. The first test follows a spark from the pool into the
 * scene and back, then clicks the ground and waits for the sparks to stop. The second opens the
 * Effects screen, compares the sorting orders of panel, effect and popup, then restarts the demo
 * and looks for order groups left over from the old screen. Both wait on conditions with
 * StepUntil, since the scripts act over several frames.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's pooled sparks and its Effects screen, driven by their scripts in the whole demo, used as a player would.</summary>
public class DemoEffectsTests : IDisposable
{
    private readonly DemoWorld _world = new();

    public DemoEffectsTests() => _world.StepUntilTheScreenIsUp();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Inactive objects are searched too, because a parked spark is inactive and the checks after
    /// the last one is parked would otherwise see nothing. Each read searches the scene afresh.
    /// </summary>
    private static EffectControl[] Sparks => SceneObject.FindObjectsOfType<EffectControl>(includeInactive: true)
        .Where(e => e.SceneObject.Name.StartsWith("Spark Burst", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void SparksBesideTheWalkerAndOneWhereTheGroundIsClickedPlayFadeAndGoBackToThePool()
    {
        _world.StepUntil(() => _world.Logged("lua: demo effects: a spark at start, from the instance pool; one every 2 s until a click on the ground"),
            "the spark at start");
        var host = DemoEffectsHost.Current!;
        // Exactly one spark may be active here; it is kept so that the same instance can be
        // followed into the pool and out again.
        var first = Assert.Single(Sparks, e => e.SceneObject.ActiveInHierarchy);
        Assert.NotEqual(PlayState.Idle, first.State);
        var burst = first.GetComponentInChildren<ParticleSystem>()!;
        _world.StepUntil(() => burst.ParticleCount > 0, "the start spark's particles");
        // its renderers are in its name's band
        Assert.Equal(EffectOrderGroup.FirstOrder, first.GetComponentInChildren<ParticleSystemRenderer>()!.SortingOrder);
        _world.StepUntil(() => !first.SceneObject.ActiveSelf, "the start spark back in the pool");
        Assert.Equal(PlayState.Idle, first.State);
        Assert.Same(GameObjectPool.Instance.Root, first.Transform.Parent);
        // the next ones take the parked instances again
        _world.StepUntil(() => first.SceneObject.ActiveSelf, "the first instance playing again");

        // a click on the ground, left of the scene's middle and clear of the UI: a spark plays there
        var input = _world.Host.Input;
        var at = new Vector2(380, 330);
        // The expected point is worked out before the click, from the same screen position, and
        // serves both the log line and the search for the clicked spark.
        var (onGround, point) = DemoEffectsHost.GroundPoint(at);
        Assert.True(onGround);
        input.SetPointerPosition(at);
        input.PressMouseButton(0);
        _world.Host.Step();
        input.ReleaseMouseButton(0);
        _world.Host.Step();
        // The invariant culture keeps the decimal separator a dot whatever the machine's settings,
        // so the text can match the script's line exactly.
        var line = string.Format(CultureInfo.InvariantCulture, "lua: demo effects: a spark at {0:0.0}, {1:0.0} on the ground", point.X, point.Z);
        Assert.True(_world.Logged(line), string.Join('\n', _world.Lines));
        var clicked = Assert.Single(Sparks, e => e.SceneObject.ActiveInHierarchy && e.Transform.Position == point);
        _world.Host.StepFrames(3);
        Assert.True(clicked.GetComponentInChildren<ParticleSystem>()!.IsPlaying);

        // after the click no more sparks come beside the walker: every instance goes back and stays parked, each in
        // the band it had (refreshed again at each use)
        _world.StepUntil(() => host.Parked == host.Made, "every spark back in the pool");
        // At 60 frames a second, 150 frames are 2.5 s, longer than the 2 s between automatic
        // sparks, so a timer still running would have fired by now.
        _world.Host.StepFrames(150);
        Assert.Equal(host.Made, host.Parked);
        Assert.InRange(host.Made, 2, 3);
        Assert.All(Sparks, e => Assert.Equal(EffectOrderGroup.FirstOrder, e.GetComponentInChildren<ParticleSystemRenderer>(includeInactive: true)!.SortingOrder));
        // The keys of InstanceCaches are the instances out of the pool, so a spark among them
        // would not have been given back.
        Assert.DoesNotContain(GameObjectPool.Instance.InstanceCaches.Keys, o => o.Name.StartsWith("Spark Burst", StringComparison.Ordinal));
        Assert.Empty(_world.Complaints);
    }

    [Fact]
    public void TheEffectInTheScreensPanelDrawsAboveThePanelAndBelowThePopupAndARestartLeavesNoGroupBehind()
    {
        var showcase = DemoWorld.ShowcaseHost!;
        _world.Click(showcase.Showcase!.Buttons["effects"]);
        var screen = showcase.Effects!;
        Assert.True(_world.Logged("lua: demo effects: the panel's effect plays"), string.Join('\n', _world.Lines));
        var effect = screen.Effect!;
        // The popup's order stays at int.MinValue until one is assigned; checking sooner would
        // compare orders that are not set yet.
        _world.StepUntil(() => screen.PopupOrder.Order != int.MinValue && effect.State == PlayState.Playing, "the group's orders");
        _world.Host.StepFrames(10);

        var embers = effect.GetComponentInChildren<ParticleSystemRenderer>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, screen.Canvas.RenderMode);
        Assert.Equal(DemoEffectsScreen.CanvasOrder, screen.Canvas.SortingOrder);
        // Orders count up from the canvas: with the panel at 10, the effect gets 11 and the popup
        // 12, so each draws above the one before.
        Assert.Equal(DemoEffectsScreen.CanvasOrder + 1, embers.SortingOrder);
        Assert.True(screen.Popup.OverrideSorting);
        Assert.Equal(DemoEffectsScreen.CanvasOrder + 2, screen.Popup.SortingOrder);
        Assert.True(effect.IsLooping);
        Assert.True(effect.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0);
        Assert.Equal($"Orders: panel 10, effect 11, popup 12", screen.Orders.Value);
        Assert.StartsWith("Sparks: ", screen.Status.Value);
        var groups = OverrideOrderGroupMgr.Instance;
        Assert.Equal(2, groups.GetGroup(screen.Canvas)!.orderSet.Count);

        // a restart: the old screens go with their scene and their groups with the restart; the new game's screen
        // makes its own group
        _world.Host.Input.PressKey(KeyCode.R);
        _world.Host.Step();
        _world.Host.Input.ReleaseKey(KeyCode.R);
        // Looked up by the old screen's canvas, kept from before the restart, so a group that
        // outlived its screen would be found.
        Assert.Null(groups.GetGroup(screen.Canvas));
        Assert.Equal(0, EffectOrderGroup.GroupCount);
        // The comparison with the old screen matters: without it, the wait could end at once on
        // the screen that is about to be replaced.
        _world.StepUntil(() => DemoWorld.ShowcaseHost?.Effects is { } again && again != screen, "the new game's Effects screen");
        _world.Click(DemoWorld.ShowcaseHost!.Showcase!.Buttons["effects"]);
        var fresh = DemoWorld.ShowcaseHost!.Effects!;
        _world.StepUntil(() => fresh.PopupOrder.Order != int.MinValue, "the new screen's orders");
        Assert.Equal(1, groups.CanvasCount);
        Assert.NotNull(groups.GetGroup(fresh.Canvas));
        Assert.Equal(DemoEffectsScreen.CanvasOrder + 2, fresh.Popup.SortingOrder);
        Assert.DoesNotContain(_world.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal) || l.StartsWith("lua-error: ", StringComparison.Ordinal));
    }
}
