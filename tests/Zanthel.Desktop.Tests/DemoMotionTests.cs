/*
 * Runs the whole demo headless and checks what moves by stepping frames until a condition holds,
 * then reading scene objects and log lines. Each test builds its own DemoWorld, waits for the
 * screen, finds its objects by name or type and drives the rest through the world's host. Both end
 * by requiring an empty complaint list, so an unexpected complaint anywhere in the demo fails them
 * too.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's moving things: a crate that falls and lands, a box bobbing on tweens through a trigger zone, a figure that stands and walks, and the gesture line.</summary>
public class DemoMotionTests
{
    [Fact]
    public void TheCrateFallsAndLandsAndTheBoxBobsThroughTheTriggerZone()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        var crate = SceneObject.Find("Falling Crate")!;
        var body = crate.GetComponent<Rigidbody>()!;
        world.StepUntil(() => crate.Transform.Position.Y < 0.45f, "the crate down on the ground");
        // The wait above ends as soon as the centre drops below 0.45, when the crate may still be
        // moving. These frames let it settle before its speed and exact height are checked.
        world.Host.StepFrames(60);
        Assert.True(body.Velocity.Length() < 0.01f, $"the crate still moves at {body.Velocity}");
        // a 0.8 box lies with its centre 0.4 above the ground's top face
        Assert.Equal(0.4f, crate.Transform.Position.Y, 0.01f);

        var box = SceneObject.Find("Bobbing Box")!.Transform;
        var zone = SceneObject.FindObjectOfType<DemoTriggerZone>()!;
        world.StepUntil(() => zone.Left >= 1, "the box going through the trigger zone and out");
        Assert.True(zone.Entered >= 1);
        Assert.InRange(box.Position.Y, 0.24f, 1.91f);
        Assert.Contains("info: demo trigger: Bobbing Box entered Trigger Zone (entry 1)", world.Lines);
        Assert.Contains("info: demo trigger: Bobbing Box left Trigger Zone (exit 1)", world.Lines);
        Assert.True(world.LoggedStart("lua: demo: the gold box bobs on tweens, the crate falls every 8 s"), string.Join('\n', world.Lines));
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void TheWalkerSwingsItsLegsAndTheGestureLineNamesTaps()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        var walker = SceneObject.FindObjectOfType<DemoWalker>()!;
        world.StepUntil(() => walker.Animator is { IsInitialized: true }, "the walker's animator");
        // it stands while its move state says so, then sets off on its patrol and walks
        Assert.True(walker.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        var hip = walker.Animator.Transform.Find("Walker/Body/HipL")!;
        var seen = new HashSet<int>();
        // The angle is added before Min and Max are read because both throw on an empty set. The
        // set keeps every angle seen, so the two extremes may come from different frames.
        world.StepUntil(() =>
        {
            // Angles above 180 are folded to negative ones, so a backward swing reads as below
            // zero: 335 becomes -25, while 25 stays 25.
            seen.Add((int)MathF.Round(EulerMath.ToEuler(hip.LocalRotation).X is var x && x > 180 ? x - 360 : x));
            return seen.Min() <= -20 && seen.Max() >= 20;
        }, "the left leg swinging forward and back");
        Assert.True(walker.Animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(world.Logged("info: demo walker: 'Walker' plays idle (2 s) and walk (1 s) on its animator, as its move state says"), string.Join('\n', world.Lines));

        var gestures = SceneObject.FindObjectOfType<DemoGestures>()!;
        // Began and Ended are set in separate steps at the same point, so the gesture code gets a
        // frame for each phase and sees no movement between them.
        world.Host.Input.SetTouches([new Touch(0, new Vector2(300, 200), TouchPhase.Began)]);
        world.Host.Step();
        world.Host.Input.SetTouches([new Touch(0, new Vector2(300, 200), TouchPhase.Ended)]);
        world.Host.Step();
        Assert.Equal("Gestures: tap at 300,200", gestures.Line);
        Assert.Empty(world.Complaints);
    }
}
