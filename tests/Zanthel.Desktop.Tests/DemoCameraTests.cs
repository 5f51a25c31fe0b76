using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's main camera: an orbit rig around the walker, turned by drags and zoomed by the wheel from the scripts, with far lanterns that its distance culling shows as it nears them.</summary>
public class DemoCameraTests
{
    [Fact]
    public void TheRigOrbitsTheWalkerAndTheScriptsTurnAndZoomIt()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        world.StepUntil(() => world.LoggedStart("lua: demo camera: the rig orbits Walker"), "the scripts taking the camera rig");
        var follow = SceneObject.FindObjectOfType<CameraFollow>()!;
        var walker = SceneObject.Find("Walker")!.Transform;
        var camera = Camera.Main!;
        Assert.Same(follow.Transform, camera.Transform.Parent);
        Assert.Same(walker, follow.Target);
        // the default angle and distance around the walker's middle, the listener on the walker
        Assert.Equal(new Vector2(45f, 10f), follow.Angle);
        var focus = walker.Position + new Vector3(0f, 0.9f, 0f);
        Assert.Equal(9f, Vector3.Distance(camera.Transform.Position, focus), 2);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(focus - camera.Transform.Position)) > 0.999f);
        Assert.Equal(walker.Position, AudioListenerPosition());
        world.Host.StepFrames(20);
        Assert.True(world.Logged("lua: demo camera: 0 of 3 far lanterns in sight"), string.Join('\n', world.Lines));

        // a drag over the scene (not the UI) turns the camera about the walker
        var input = world.Host.Input;
        input.SetPointerPosition(new Vector2(640, 360));
        input.PressMouseButton(0);
        world.Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            input.SetPointerPosition(new Vector2(640 + i * 10, 360));
            world.Host.Step();
        }
        input.ReleaseMouseButton(0);
        world.Host.Step();
        Assert.True(follow.Angle.Y > 20f, $"the yaw is {follow.Angle.Y}");

        // the wheel zooms in, and the far lanterns come into sight as the camera nears them
        for (var i = 0; i < 8; i++)
        {
            input.AddScroll(new Vector2(0, 1));
            world.Host.Step();
        }
        Assert.Equal(9f - 8 * 20f * 0.03f, follow.Distance, 3);
        world.StepUntil(() => world.LoggedStart("lua: demo camera: 3 of 3 far lanterns in sight"), "the lanterns popping in");
        Assert.Empty(world.Complaints);
    }

    private static Vector3 AudioListenerPosition() => SceneObject.Find("Listener")!.Transform.Position;
}
