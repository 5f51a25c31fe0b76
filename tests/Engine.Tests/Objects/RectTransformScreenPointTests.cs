using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Screen points to points on a rect transform's plane, seen through a perspective or an orthographic camera, or none.</summary>
public class RectTransformScreenPointTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Camera _camera;
    private readonly RectTransform _rect;

    public RectTransformScreenPointTests()
    {
        Screen.SetSize(1280, 720);
        // The camera stands 10 in front of the origin looking along +z; the rectangle (4 x 2) is centred on the origin.
        _camera = new SceneObject("cam").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -10);
        _rect = (RectTransform)SceneObject.CreateUI("rect").Transform;
        _rect.SizeDelta = new Vector2(4, 2);
        _rect.Position = Vector3.Zero;
    }

    public void Dispose() => _host.Dispose();

    private Camera Use(bool orthographic)
    {
        _camera.Orthographic = orthographic;
        _camera.OrthographicSize = 5;
        _camera.FieldOfView = 60;
        return _camera;
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Theory]
    [InlineData(false, 0f, 1.5f, -0.5f)]
    [InlineData(false, 50f, -1.8f, 0.9f)]
    [InlineData(false, -70f, 1.9f, -0.2f)]
    [InlineData(true, 0f, 1.5f, -0.5f)]
    [InlineData(true, 50f, -1.8f, 0.9f)]
    [InlineData(true, -70f, 1.9f, -0.2f)]
    public void APointOfTheRectangleSeenOnScreenConvertsBackToItself(bool orthographic, float yaw, float x, float y)
    {
        var camera = Use(orthographic);
        _rect.Rotation = Yaw(yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var local = new Vector2(x, y);
        var world = _rect.TransformPoint(new Vector3(local, 0));
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0);
        var point = new Vector2(screen.X, screen.Y);

        Assert.True(_rect.ScreenPointToLocalPoint(point, camera, out var hitLocal));
        Assert.Equal(x, hitLocal.X, 3);
        Assert.Equal(y, hitLocal.Y, 3);
        Assert.True(Canvas.ScreenPointToLocalPointInRectangle(_rect, point, camera, out var utilityLocal));
        Assert.Equal(hitLocal, utilityLocal);
        Assert.True(Canvas.ScreenPointToWorldPointInRectangle(_rect, point, camera, out var hitWorld));
        Near(world, hitWorld);
        Assert.True(Canvas.RectangleContainsScreenPoint(_rect, point, camera));
    }

    [Fact]
    public void TheCamerasRayMeetsARotatedPlaneWhereGeometrySaysAndMissesTheRectangleBesideIt()
    {
        // Turned 60 degrees about y, the rectangle's x axis runs along (cos 60, 0, -sin 60).
        _rect.Rotation = Yaw(60);
        var camera = Use(orthographic: true);
        // 128 pixels right of the centre: a fifth of the half width of a view 2 x 5 x 16/9 wide.
        var x = 0.2f * 5f * 16f / 9f;
        Assert.True(_rect.ScreenPointToWorldPoint(new Vector2(640 + 128, 360), camera, out var world));
        Near(new Vector3(x, 0, -x * MathF.Tan(MathF.PI / 3)), world);
        Assert.True(_rect.ScreenPointToLocalPoint(new Vector2(640 + 128, 360), camera, out var local));
        Assert.Equal(x / 0.5f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // That is outside the 4-wide rectangle: the plane is hit, the rectangle is not.
        Assert.False(Canvas.RectangleContainsScreenPoint(_rect, new Vector2(640 + 128, 360), camera));
        Assert.True(Canvas.RectangleContainsScreenPoint(_rect, new Vector2(640 + 60, 360), camera));

        camera = Use(orthographic: false);
        Assert.True(_rect.ScreenPointToLocalPoint(new Vector2(640, 360), camera, out local));
        Assert.Equal(Vector2.Zero, local);
        // 1 up at 10 away: the vertical half view of tan 30 x 10 takes 360 pixels.
        var up = 360f / (10f * MathF.Tan(MathF.PI / 6));
        Assert.True(_rect.ScreenPointToLocalPoint(new Vector2(640, 360 + up), camera, out local));
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(1f, local.Y, 3);
    }

    [Theory]
    // Seen edge-on: the ray runs along the plane.
    [InlineData(false, 0f, 90f, 640f)]
    [InlineData(true, 0f, 90f, 640f)]
    [InlineData(true, 0f, 90f, 100f)]
    // The plane stands behind the camera.
    [InlineData(false, -20f, 0f, 640f)]
    [InlineData(true, -20f, 0f, 640f)]
    [InlineData(false, -20f, 30f, 900f)]
    // Nearer than the near plane (0.3 in front of the camera).
    [InlineData(false, -9.9f, 0f, 640f)]
    // Turned 80 degrees, the plane through the origin meets the rays to the left only behind the camera.
    [InlineData(false, 0f, 80f, 0f)]
    [InlineData(false, 0f, 80f, 300f)]
    public void APlaneTheCamerasRayDoesNotMeetInFrontIsMissed(bool orthographic, float z, float yaw, float screenX)
    {
        var camera = Use(orthographic);
        _rect.Position = new Vector3(0, 0, z);
        _rect.Rotation = Yaw(yaw);
        var point = new Vector2(screenX, 360);
        Assert.False(_rect.ScreenPointToLocalPoint(point, camera, out _));
        Assert.False(Canvas.ScreenPointToLocalPointInRectangle(_rect, point, camera, out _));
        Assert.False(Canvas.ScreenPointToWorldPointInRectangle(_rect, point, camera, out _));
        Assert.False(Canvas.RectangleContainsScreenPoint(_rect, point, camera));
    }

    [Fact]
    public void TheSamePlaneTurnedEightyDegreesIsMetInFrontByTheRaysToTheRight()
    {
        var camera = Use(orthographic: false);
        _rect.Rotation = Yaw(80);
        Assert.True(_rect.ScreenPointToWorldPoint(new Vector2(640, 360), camera, out var centre));
        Near(Vector3.Zero, centre);
        Assert.True(_rect.ScreenPointToWorldPoint(new Vector2(1280, 360), camera, out var right));
        Assert.True(camera.WorldToScreenPoint(right).Z > 0);
    }

    [Fact]
    public void WithoutACameraThePointIsTakenStraightAlongZAtAnyDepth()
    {
        // Screen-space UI: the plane's depth, even behind where a camera would stand, does not matter.
        _rect.Position = new Vector3(100, 50, -20);
        Assert.True(_rect.ScreenPointToLocalPoint(new Vector2(101, 49), null, out var local));
        Assert.Equal(new Vector2(1, -1), local);
        Assert.True(_rect.ScreenPointToLocalPoint(new Vector2(101, 49), out var legacy));
        Assert.Equal(local, legacy);
        Assert.True(Canvas.ScreenPointToWorldPointInRectangle(_rect, new Vector2(101, 49), null, out var world));
        Near(new Vector3(101, 49, -20), world);
        Assert.True(Canvas.RectangleContainsScreenPoint(_rect, new Vector2(101, 49), null));

        // A destroyed camera counts as none.
        EngineObject.DestroyImmediate(_camera.SceneObject);
        Assert.True(_rect.ScreenPointToLocalPoint(new Vector2(101, 49), _camera, out var afterDestroy));
        Assert.Equal(local, afterDestroy);

        _rect.Rotation = Yaw(90);
        Assert.False(_rect.ScreenPointToLocalPoint(new Vector2(101, 49), null, out _));
    }
}
