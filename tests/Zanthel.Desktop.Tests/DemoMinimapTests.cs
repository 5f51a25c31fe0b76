/*
 * Drives the HUD through the demo's scripts and compares it with the scene: the marker against the
 * role's position, the read-out against the frame time, the circle's size and yaw against how long
 * G was held. The constructor returns only once the minimap picture has a texture, and a camera
 * callback counts the map's draws from the very start.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The HUD's minimap, frame-rate read-out and the magic circle in the whole demo, driven by its scripts.</summary>
public class DemoMinimapTests : IDisposable
{
    private readonly DemoWorld _world = new();
    private readonly DemoMinimapHud.Parts _hud;
    private int _mapDraws;

    public DemoMinimapTests()
    {
        // Subscribed before the first step, because the map is drawn while the constructor is
        // still stepping and that draw must be counted.
        Camera.PreRender += CountMapDraws;
        _world.StepUntilTheScreenIsUp();
        _hud = DemoWorld.ShowcaseHost!.MinimapHud!.Built!;
        _world.StepUntil(() => _hud.Picture.Texture is not null, "the scripts drawing the minimap");
    }

    public void Dispose()
    {
        // The event is static: left subscribed, this instance would stay alive and be called for
        // the cameras of later tests.
        Camera.PreRender -= CountMapDraws;
        _world.Dispose();
    }

    private void CountMapDraws(Camera camera)
    {
        if (MinimapCamera.Instance is { } map && camera == map.MapCamera)
            _mapDraws++;
    }

    [Fact]
    public void TheMapIsDrawnOnceAndTheMarkerFollowsTheRole()
    {
        var map = MinimapCamera.Instance!;
        Assert.Same(_hud.MapTexture, map.MapCamera!.TargetTexture);
        Assert.Same(_hud.MapTexture, map.MapTexture);
        Assert.Same(_hud.MapTexture, _hud.Picture.Texture);
        // The map camera stays disabled, so stepping frames does not redraw the map; the draw
        // count at the end confirms it.
        Assert.False(map.MapCamera.Enabled);
        Assert.True(_world.LoggedStart("lua: demo: the minimap is drawn; the role is at 0.24, -0.13"), string.Join('\n', _world.Lines));

        var far = map.TransformWorldToUV(new Vector3(-3f, 0f, 4f));
        Assert.Equal(new Vector2(-0.25f, 0.3083f), new Vector2(MathF.Round(far.X, 4), MathF.Round(far.Y, 4)));
        // the scripts walk the role round its loop; the marker keeps up with it
        var role = DemoWorld.SceneRole().Transform;
        var size = ((RectTransform)_hud.Picture.Transform).SizeDelta;
        // Collects the distinct marker positions: three prove that the role really moved, since a
        // marker and role both standing still would also pass the equality.
        var seen = new HashSet<Vector2>();
        for (var i = 0; i < 3; i++)
        {
            _world.Host.StepFrames(30);
            var uv = map.TransformWorldToUV(role.Position);
            Assert.Equal(uv * size, _hud.Marker.AnchoredPosition);
            seen.Add(_hud.Marker.AnchoredPosition);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(1, _mapDraws);
    }

    [Fact]
    public void TheReadOutShowsTheFrameRateTwiceASecond()
    {
        // 40 frames are about 0.67 s, enough for one half-second measurement.
        _world.Host.StepFrames(40);
        Assert.Equal(0.5f, _hud.ReadOut.fpsMeasuringDelta);
        // 31 frames of 1/60 s pass the half second: 60 a second, less what the frame times' rounding takes
        Assert.Matches("^fps:(59|60) 内存:\\d+ lua:\\d+ dc:无法获取$", _hud.ReadOutLine.Value);
    }

    [Fact]
    public void HoldingGGrowsAndTurnsTheMagicCircleAndLettingGoShrinksIt()
    {
        var circle = SceneObject.Find("Fazhen")!.Transform;
        var yaw = circle.EulerAngles.Y;
        Assert.Equal(Vector3.One, circle.LocalScale);

        _world.Host.Input.PressKey(KeyCode.G);
        _world.Host.StepFrames(30);
        _world.Host.Input.ReleaseKey(KeyCode.G);
        _world.Host.Step();
        // half a second: 0.8 m wider at 1.6 m a second, 45 degrees turned at 90 a second
        Assert.Equal(2.4f / 1.6f, circle.LocalScale.X, 1);
        Assert.Equal(circle.LocalScale.X, circle.LocalScale.Z);
        // The remainder wraps the sum as the engine's angles do: a start at 330 would end at 15,
        // not 375.
        Assert.Equal((yaw + 45f) % 360f, circle.EulerAngles.Y, 0);
        Assert.True(_world.Logged("lua: demo: the magic circle grows and turns"));

        _world.Host.StepFrames(60);
        Assert.Equal(Vector3.One, circle.LocalScale);
        Assert.True(_world.Logged("lua: demo: the magic circle shrinks back"));
    }
}
