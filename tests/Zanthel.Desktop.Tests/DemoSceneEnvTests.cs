using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>
/// The demo level's corner view with its own cold ambient light, the orb whose trail is cleared on each of its
/// jumps, and the role's material sets on M, in the whole demo.
/// </summary>
public class DemoSceneEnvTests : IDisposable
{
    private readonly DemoWorld _world = new();

    public DemoSceneEnvTests() => _world.StepUntilTheScreenIsUp();

    public void Dispose() => _world.Dispose();

    private static CameraRenderList ListOf(string cameraObject) =>
        RenderSystem.LastFrame.Single(l => l.Camera.SceneObject.Name == cameraObject);

    [Fact]
    public void TheCornerViewDrawsWithItsColdAmbientOverTheMainViewWhichKeepsTheLevels()
    {
        _world.Host.Step();
        var main = ListOf("Main Camera");
        var corner = ListOf("Corner Camera");
        // the corner is drawn after the main view, into its own small viewport
        Assert.True(RenderSystem.LastFrame.ToList().IndexOf(corner) > RenderSystem.LastFrame.ToList().IndexOf(main));
        Assert.True(corner.PixelRect.Width < main.PixelRect.Width / 3);

        Assert.Equal(AmbientMode.Flat, corner.Environment.AmbientMode);
        var (top, _, bottom) = corner.Environment.AmbientColors();
        Assert.True(top.B > 2 * top.R && top == bottom, $"corner ambient {top}");
        Assert.False(corner.Environment.Fog);

        // the main view draws with the level's own light and fog, which the scene keeps
        var scene = RenderEnvironment.Capture();
        Assert.NotEqual(AmbientMode.Flat, scene.AmbientMode);
        Assert.True(scene.Fog);
        Assert.Equal(scene.AmbientMode, main.Environment.AmbientMode);
        Assert.Equal(scene.AmbientColors(), main.Environment.AmbientColors());
        Assert.Equal(scene.Fog, main.Environment.Fog);
        Assert.NotEqual(corner.Environment.AmbientColors().Horizon, main.Environment.AmbientColors().Horizon);

        // the corner camera faces the walker wherever it goes
        var camera = corner.Camera.Transform;
        var walker = SceneObject.Find("Walker")!.Transform;
        var toWalker = Vector3.Normalize(walker.Position - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, toWalker) > 0.999f);
        Assert.Empty(_world.Complaints);
    }

    [Fact]
    public void TheOrbsTrailIsClearedOnEachJumpAndKeptWhileItCircles()
    {
        var orb = SceneObject.Find("Blinking Orb")!;
        var teleporter = orb.GetComponent<DemoTeleporter>()!;
        var trail = orb.GetComponent<TrailRenderer>()!;
        for (var jump = 1; jump <= 2; jump++)
        {
            var before = teleporter.Jumps;
            var longest = 0;
            _world.StepUntil(() =>
            {
                longest = Math.Max(longest, trail.PositionCount);
                return teleporter.Jumps > before;
            }, $"jump {jump} of the orb");
            // it circled long enough to draw a trail, and after the jump only the new spot's point is left
            Assert.True(longest > 10, $"the trail held {longest} points before jump {jump}");
            Assert.InRange(trail.PositionCount, 0, 1);
            for (var i = 0; i < trail.PositionCount; i++)
                Assert.True(Vector3.Distance(trail.GetPosition(i), orb.Transform.Position) < 0.5f);
            _world.Host.Step();
            _world.Host.Step();
            Assert.InRange(trail.PositionCount, 2, 4);
        }
        Assert.True(_world.Logged("info: demo: Blinking Orb jumped to spot 2"));
    }

    [Fact]
    public void MPutsTheRolesNextMaterialSetOnItsFrameworkRenderer()
    {
        var looks = SceneObject.FindObjectOfType<DemoRoleLooks>()!;
        var skin = SceneObject.FindObjectOfType<DemoRoleAssembler>()!.Skin!;
        var drawn = skin.SceneObject.GetComponent<ZanthelRenderer>()!;
        var own = drawn.Materials!;
        Assert.Equal("own", looks.Worn);

        var worn = new List<(string, Color)>();
        for (var i = 0; i < 3; i++)
        {
            _world.Host.Input.PressKey(KeyCode.M);
            _world.Host.Step();
            _world.Host.Input.ReleaseKey(KeyCode.M);
            _world.Host.Step();
            var material = Assert.Single(drawn.Materials!)!;
            worn.Add((looks.Worn, material.Color));
            // a tinted set is a copy that keeps the role's atlas
            Assert.Same(own[0]!.MainTexture, material.MainTexture);
        }
        Assert.Equal("frost", worn[0].Item1);
        Assert.True(worn[0].Item2.B > worn[0].Item2.R);
        Assert.Equal("gold", worn[1].Item1);
        Assert.True(worn[1].Item2.R > worn[1].Item2.B);
        Assert.Equal("own", worn[2].Item1);
        Assert.Same(own[0], drawn.Materials![0]);
        Assert.True(_world.Logged("info: demo: M pressed, the role wears its gold set"));
        Assert.Empty(_world.Complaints);
    }
}
