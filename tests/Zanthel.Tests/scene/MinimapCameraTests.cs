/*
 * Checks MinimapCamera: converting world positions to map UVs and back, which map is the live
 * Instance, and that its camera draws only on request. Map builds each camera under test and wakes
 * it once its settings are complete. The log is recorded because faulty setups are reported as
 * assert messages, not exceptions. Destroying a map is followed by a step of the host before
 * Instance is checked.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The minimap's camera: world to map coordinates and back, the live instance, and drawing on demand.</summary>
public class MinimapCameraTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<(string Text, LogType Type)> _logs = new();

    public MinimapCameraTests()
    {
        Screen.SetSize(800, 600);
        Application.LogMessageReceived += OnLog;
    }

    /// <summary>
    /// The log event is static, so without the unsubscribe this instance would go on receiving
    /// messages from later tests.
    /// </summary>
    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(string text, string stack, LogType type) => _logs.Add((text, type));

    /// <summary>A top-down camera over (x, 30, z) turned by <paramref name="yaw"/>, woken with the map's settings.</summary>
    internal static MinimapCamera Map(Vector3 position, float size, int width = 512, int height = 512, float yaw = 0f,
        float snap = 0f, bool orthographic = true, bool camera = true)
    {
        var o = new SceneObject("Minimap");
        // Kept inactive while it is set up, so the components wake at SetActive(true) with
        // position, yaw, camera and map size already in place.
        o.SetActive(false);
        o.Transform.Position = position;
        o.Transform.Rotation = EulerMath.FromEuler(90f, yaw, 0f);
        if (camera)
        {
            var c = o.AddComponent<Camera>();
            c.Orthographic = orthographic;
            c.OrthographicSize = size;
        }
        var map = o.AddComponent<MinimapCamera>();
        map.SetMap(width, height, snap);
        o.SetActive(true);
        return map;
    }

    /// <summary>
    /// On the square map of size 50 one UV unit is 100 world units, so 1e-5 here matches the 1e-3
    /// allowed for world positions.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// UV is the offset from the camera divided by twice the orthographic size, with u also scaled
    /// by height / width. At size 50, x 150 is 50 off centre: 50 / 100 = 0.5 on the square map and
    /// 0.5 × 256 / 512 = 0.25 on the wide one. At 90 degrees that same eastward offset goes to v.
    /// </summary>
    [Theory]
    // the camera's spot is the map's centre; half the orthographic size out is the corner, x scaled by height / width
    [InlineData(512, 512, 0f, 100f, 200f, 0f, 0f)]
    [InlineData(512, 512, 0f, 150f, 250f, 0.5f, 0.5f)]
    [InlineData(512, 256, 0f, 150f, 250f, 0.25f, 0.5f)]
    [InlineData(512, 512, 0f, 50f, 225f, -0.5f, 0.25f)]
    // a map turned 90 degrees shows the world's east at its top
    [InlineData(512, 512, 90f, 150f, 200f, 0f, 0.5f)]
    [InlineData(512, 512, 90f, 100f, 150f, 0.5f, 0f)]
    public void WorldPositionsMapAroundTheCameraAndBack(int width, int height, float yaw, float x, float z, float u, float v)
    {
        var map = Map(new Vector3(100f, 30f, 200f), 50f, width, height, yaw);
        Assert.Equal(yaw, map.SnapEulerAnglesY, 3);
        var uv = map.TransformWorldToUV(new Vector3(x, 0f, z));
        Near(new Vector2(u, v), uv);
        Near(new Vector3(x, 0f, z), map.TransformUVToWorld(uv));
    }

    [Fact]
    public void AMapTurned30DegreesGivesEveryPositionBack()
    {
        var map = Map(new Vector3(100f, 30f, 200f), 50f, 512, 256, yaw: 30f);
        Assert.Equal(30f, map.SnapEulerAnglesY, 3);
        Assert.Equal(0.5f, map.MapAspect);
        Assert.Equal((512, 256), (map.MapTextureWidth, map.MapTextureHeight));
        // The centre (100, 200) less the size of 50 on both axes; the aspect of 0.5 does not enter
        // into it.
        Assert.Equal(new Vector2(50f, 150f), map.MapOrigin);
        Assert.Equal(50f, map.MapHalfSize);
        // The last point is far outside the map, so the conversion must not clamp.
        foreach (var p in new[] { new Vector3(100f, 0f, 200f), new Vector3(131.5f, 0f, 177.25f), new Vector3(60f, 0f, 249f), new Vector3(-400f, 0f, 900f) })
            Near(p, map.TransformUVToWorld(map.TransformWorldToUV(p)));
        // turned, the map's right edge is no longer due east
        var east = map.TransformWorldToUV(new Vector3(150f, 0f, 200f));
        // The eastward 0.5 splits by the yaw: u is 0.5 × cos 30° × aspect 0.5, about 0.217, and v
        // is 0.5 × sin 30° = 0.25.
        Near(new Vector2(0.5f * MathF.Cos(MathF.PI / 6f) * 0.5f, 0.5f * MathF.Sin(MathF.PI / 6f)), east);
    }

    [Fact]
    public void AnAuthoredYawIsKeptAndTheHeightPassesThroughToTheMapOnly()
    {
        var map = Map(new Vector3(0f, 30f, 0f), 10f, yaw: 30f, snap: 45f);
        // A snap of 45 is reported in place of the camera's yaw of 30, whereas the tests above,
        // with a snap of 0, get the yaw itself.
        Assert.Equal(45f, map.SnapEulerAnglesY);
        // the world position given back lies on the ground
        Assert.Equal(0f, map.TransformUVToWorld(map.TransformWorldToUV(new Vector3(3f, 7f, 4f))).Y);
    }

    [Fact]
    public void TheMapIsDrawnOnlyWhenAsked()
    {
        var map = Map(new Vector3(0f, 30f, 0f), 10f);
        var target = new RenderTexture(128, 128, 16);
        var camera = map.MapCamera!;
        camera.TargetTexture = target;
        // Map never disables the camera, so waking the minimap did. That is why the steps below do
        // not draw it.
        Assert.False(camera.Enabled);
        _host.StepFrames(2);
        Assert.DoesNotContain(RenderSystem.LastFrame, l => l.Camera == camera);

        // An explicit Render draws even though the camera is disabled, once, into its own target.
        // The next step's frame no longer lists it.
        camera.Render();
        var list = Assert.Single(RenderSystem.LastFrame, l => l.Camera == camera);
        Assert.Same(target, list.Target);
        _host.Step();
        Assert.DoesNotContain(RenderSystem.LastFrame, l => l.Camera == camera);
    }

    [Fact]
    public void ASecondMapIsReportedAndTakesOverAndOnlyTheLiveOneClearsTheInstance()
    {
        var first = Map(Vector3.Zero, 10f);
        Assert.Same(first, MinimapCamera.Instance);
        Assert.DoesNotContain(_logs, l => l.Type == LogType.Assert);

        var second = Map(Vector3.Zero, 20f);
        Assert.Contains(_logs, l => l.Type == LogType.Assert && l.Text.Contains("another minimap camera"));
        Assert.Same(second, MinimapCamera.Instance);

        // The older map goes first, to show that its teardown leaves an Instance that is no longer
        // its own.
        EngineObject.Destroy(first.SceneObject);
        _host.Step();
        Assert.Same(second, MinimapCamera.Instance);
        EngineObject.Destroy(second.SceneObject);
        _host.Step();
        Assert.Null(MinimapCamera.Instance);
    }

    [Theory]
    [InlineData(false, true, "no camera")]
    [InlineData(true, false, "not orthographic")]
    public void AMissingOrPerspectiveCameraIsReported(bool camera, bool orthographic, string message)
    {
        var map = Map(Vector3.Zero, 10f, orthographic: orthographic, camera: camera);
        Assert.Contains(_logs, l => l.Type == LogType.Assert && l.Text.Contains(message));
        // The report does not stop the map from becoming the live instance.
        Assert.Same(map, MinimapCamera.Instance);
        // Stepping and then destroying the map shows that neither running nor teardown throws
        // without a suitable camera.
        _host.Step();
        EngineObject.Destroy(map.SceneObject);
        _host.Step();
    }
}
