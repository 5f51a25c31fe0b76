/*
 * Exercises PlayableDirector running timelines: activation and animation tracks, muted groups,
 * what happens at the end in each wrap mode, and bindings stored in content. Most tests build a
 * director with the Director helper, bind tracks to scene objects, call Play and step _host by
 * fixed amounts before reading the time and the active flags. Expected times are therefore step
 * count times step length, wrapped or clamped at the timeline's end. The last test loads
 * everything from a bundle and never calls Play.
 */
using System.Numerics;
using Engine.Tests.Content;

namespace Engine.Tests.Timeline;

public class DirectorTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static TrackAsset Activation(string name, double start, double duration) =>
        new() { Name = name, Kind = TrackKind.Activation, Clips = [new TimelineClip { Start = start, Duration = duration }] };

    private static (PlayableDirector Director, TimelineAsset Timeline) Director(DirectorWrapMode mode, params TrackAsset[] tracks)
    {
        var timeline = DataAsset.Create<TimelineAsset>();
        timeline.Tracks = tracks;
        var director = new SceneObject("cut").AddComponent<PlayableDirector>();
        // Switched off so that playback waits until the test has set its bindings and calls Play.
        director.PlayOnAwake = false;
        director.ExtrapolationMode = mode;
        director.PlayableAsset = timeline;
        return (director, timeline);
    }

    [Fact]
    public void AHoldingDirectorStaysAtTheEndAndActivatesDuringItsClips()
    {
        var door = new SceneObject("door");
        var (director, timeline) = Director(DirectorWrapMode.Hold, Activation("door", 0.5, 1.0));
        director.SetGenericBinding(timeline.Tracks[0], door);
        Assert.Same(door, director.GetGenericBinding(timeline.Tracks[0]));
        // The timeline lasts until its last clip ends: 0.5 + 1.0 = 1.5.
        Assert.Equal(1.5, director.Duration);
        director.Play();
        Assert.Equal(PlayState.Playing, director.State);
        // Play evaluates time 0 at once, with no step needed; the clip starts at 0.5, so the door
        // is already switched off.
        Assert.False(door.ActiveSelf);
        _host.StepFrames(6, 0.1f);
        Assert.True(door.ActiveSelf);
        Assert.Equal(0.6, director.Time, 5);
        // These frames would carry the time from 0.6 to 2.6. Hold pins it at exactly 1.5, stays in
        // the playing state and keeps the final clip active.
        _host.StepFrames(20, 0.1f);
        Assert.Equal(PlayState.Playing, director.State);
        Assert.Equal(director.Duration, director.Time);
        Assert.True(door.ActiveSelf);
        director.Stop();
        Assert.Equal((PlayState.Paused, 0.0), (director.State, director.Time));
    }

    [Theory]
    [InlineData(DirectorWrapMode.Loop, PlayState.Playing, 0.5)]
    [InlineData(DirectorWrapMode.None, PlayState.Paused, 0.0)]
    public void AtTheEndADirectorLoopsOrStops(DirectorWrapMode mode, PlayState state, double time)
    {
        var (director, _) = Director(mode, Activation("door", 0, 1.5));
        director.Play();
        // 20 frames of 0.1 make 2.0 against a duration of 1.5: Loop wraps round to 0.5, while None
        // stops and resets the time to 0.
        _host.StepFrames(20, 0.1f);
        Assert.Equal(state, director.State);
        Assert.Equal(time, director.Time, 4);
    }

    [Fact]
    public void AMutedGroupSilencesItsChildren()
    {
        var lamp = new SceneObject("lamp");
        var fan = new SceneObject("fan");
        var lampTrack = Activation("lamp", 1, 1);
        var group = new TrackAsset { Name = "props", Kind = TrackKind.Group, Muted = true, Children = [lampTrack] };
        var fanTrack = Activation("fan", 1, 1);
        var (director, timeline) = Director(DirectorWrapMode.Hold, group, fanTrack);
        // Outputs lists the tracks flattened, a group ahead of its children, and muting does not
        // remove them.
        Assert.Equal(["props", "lamp", "fan"], timeline.Outputs.Select(o => o.StreamName));
        director.SetGenericBinding(lampTrack, lamp);
        director.SetGenericBinding(fanTrack, fan);
        director.Play();
        _host.Step(0.1f);
        // At 0.1 both clips are still ahead. The fan is switched off, but the lamp keeps its state
        // because a muted track leaves its object alone.
        Assert.True(lamp.ActiveSelf);
        Assert.False(fan.ActiveSelf);
        group.Muted = false;
        // Muting is read during playback, so the lamp's track takes effect at the next step
        // without another Play.
        _host.Step(0.1f);
        Assert.False(lamp.ActiveSelf);

        // a binding to a destroyed object is skipped
        EngineObject.DestroyImmediate(lamp);
        // The time reaches 1.2, inside the fan's clip from 1 to 2, so the fan coming on shows that
        // evaluation continued past the dead binding.
        _host.StepFrames(10, 0.1f);
        Assert.True(fan.ActiveSelf);
    }

    [Fact]
    public void AnAnimationTrackPlaysItsClipOnTheBoundAnimatorAndHandsItBack()
    {
        var clip = new AnimationClip("wave");
        // Values come in threes, one triple per key time: (0, 0, 0) at 0 s and (0, 2, 0) at 1 s,
        // so Y is 1 halfway through.
        clip.SetCurve("", ClipChannel.Position, [0, 1], [0, 0, 0, 0, 2, 0]);
        var actor = new SceneObject("actor");
        var track = new TrackAsset { Name = "actor", Kind = TrackKind.Animation, Clips = [new TimelineClip { Start = 0.5, Duration = 1, Clip = clip }] };
        var (director, _) = Director(DirectorWrapMode.None, track);
        director.SetGenericBinding(track, actor);
        director.Play();
        _host.StepFrames(10, 0.1f);
        // The actor was bound as a bare object without an Animator, so the director must have
        // added one.
        var animator = actor.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.True(animator!.IsPlayingTimelineClip(clip));
        // 1.0 s in: 0.5 s into the clip
        Assert.Equal(1f, actor.Transform.LocalPosition.Y, 3);
        // The total of 2.0 s passes the end at 1.5, so the director stops and has to release the
        // animator.
        _host.StepFrames(10, 0.1f);
        Assert.Equal(PlayState.Paused, director.State);
        Assert.False(animator.IsPlayingTimelineClip(clip));
    }

    [Fact]
    public void ADirectorFromContentPlaysOnAwakeWithItsStoredBindings()
    {
        // Stored bindings name their track by its name, unlike the bindings by track instance
        // above. Both children start inactive, so Door can come on only through its clip, and
        // Spark must stay off because its group is muted.
        using var content = new PackedContent();
        content.Source
            .Bundle("cuts", "cuts")
            .Text("cuts/opening.asset", """
                {"type": "Engine.TimelineAsset", "fields": {"tracks": [
                  {"name": "door", "kind": "Activation", "clips": [{"start": 0, "duration": 2}]},
                  {"name": "fx", "kind": "Group", "muted": true, "children": [{"name": "spark", "kind": "Activation", "clips": [{"start": 0, "duration": 2}]}]}]}}
                """)
            .Text("cuts/Opening.prefab", """
                {"name": "Opening", "components": [{"type": "Engine.PlayableDirector", "fields": {
                   "playableAsset": {"$asset": "opening"}, "extrapolationMode": "Hold",
                   "bindings": [{"track": "door", "target": {"$object": "Door"}}, {"track": "spark", "target": {"$object": "Spark"}}]}}],
                 "children": [{"name": "Door", "active": false}, {"name": "Spark", "active": false}]}
                """);
        // Packing turns the source texts into the bundle, so it has to come before Open.
        content.Pack();
        var template = content.Open("cuts").LoadAsset<SceneObject>("Opening")!;
        var cut = EngineObject.Instantiate(template);
        var director = cut.GetComponent<PlayableDirector>()!;
        // Nothing called Play: waking the instantiated copy started it, as the stored fields leave
        // play-on-awake at its default.
        Assert.Equal(PlayState.Playing, director.State);
        Assert.Equal(2.0, director.Duration);
        _host.Step(0.1f);
        Assert.True(cut.Transform.Find("Door")!.SceneObject.ActiveSelf);
        Assert.False(cut.Transform.Find("Spark")!.SceneObject.ActiveSelf);
        Assert.Empty(content.Warnings);
    }
}
