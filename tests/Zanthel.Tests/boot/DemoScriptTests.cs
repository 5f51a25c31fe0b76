/*
 * Plays through the demo in one booted world: scene load, moving sphere, pause, timed task and
 * restart by key. Progress is read from the recorded log lines and from the sphere's position. The
 * steps build on each other, since the later counts include the lines of the first run.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Boot;

/// <summary>The demo game's own scripts (demo/content/Game), booted with a small stand-in for the demo scene.</summary>
public class DemoScriptTests
{
    [Fact]
    public void TheDemoLoadsItsSceneMovesTheSphereAndRestartsOnR()
    {
        using var world = new BootWorld(DemoGame.Sources);
        world.Boot();
        // Loading takes several frames, so the test steps until both the sphere and the log line
        // are there, for at most 120 frames.
        Assert.True(world.Host.StepUntil(() => SceneObject.Find("Sphere") is not null && world.Texts("lua").Any(t => t.StartsWith("demo scene loaded", StringComparison.Ordinal)), 120));
        var sphere = SceneObject.Find("Sphere")!.Transform;
        var before = sphere.Position;
        world.Step(10);
        Assert.NotEqual(before, sphere.Position);
        // The sphere must have left its scene position (2, 0.5, 1) but stay within 0.6 of it.
        Assert.InRange(Vector3Distance(sphere.Position, new System.Numerics.Vector3(2, 0.5f, 1)), 0.01f, 0.6f);

        // pausing holds the sphere; focus changes are logged
        world.Host.Loop.SendApplicationPause(true);
        var held = sphere.Position;
        world.Step(5);
        Assert.Equal(held, sphere.Position);
        world.Host.Loop.SendApplicationPause(false);
        world.Host.Loop.SendApplicationFocus(false);
        Assert.Contains("demo: paused", world.Texts("lua"));
        Assert.Contains("demo: focus lost", world.Texts("lua"));

        // the scheduler's timed task reports a second later
        world.Host.StepUntil(() => world.Texts("lua").Any(t => t.StartsWith("scheduler: one second later", StringComparison.Ordinal)), 120);
        Assert.Contains(world.Texts("lua"), t => t.StartsWith("scheduler: next-frame task ran at frame", StringComparison.Ordinal));

        // The boot object is kept to show that the restart makes a new one.
        var first = world.Root;
        world.Host.Input.PressKey(KeyCode.R);
        world.Step();
        // The key is down for a single frame, so the restarted scripts do not see it held and
        // restart again.
        world.Host.Input.ReleaseKey(KeyCode.R);
        Assert.Contains("demo: R pressed, restarting", world.Texts("lua"));
        Assert.Contains("demo: the game stops", world.Texts("lua"));
        world.Step(3);
        Assert.NotSame(first, GameRoot.Instance);
        // Each boot prints this line once, so two means exactly one restart.
        Assert.Equal(2, world.Texts("lua").Count(t => t == "demo: the scripts run the game    Lua 5.4"));
        Assert.True(world.Host.StepUntil(() => world.Texts("lua").Count(t => t.StartsWith("demo scene loaded", StringComparison.Ordinal)) == 2, 120));
        Assert.Empty(world.Texts("error"));
        Assert.Empty(world.Texts("lua-error"));
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
