/*
 * Checks the camera's projections between world, viewport, screen and ray, and the frustum planes
 * that GeometryUtility derives from the same matrices. The constructor fixes a view whose results
 * can be worked out by hand, and the tests then move, turn or reconfigure the camera before
 * comparing. The TestHost is created before the scene object that carries the camera and is
 * disposed after each test.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraMathTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Camera _camera;

    public CameraMathTests()
    {
        // The screen gives an aspect of 4:3, and a vertical field of 90 degrees makes half the
        // view height equal to the depth. The expected numbers below rest on both.
        Screen.SetSize(800, 600);
        _camera = new SceneObject("cam").AddComponent<Camera>();
        _camera.FieldOfView = 90;
        _camera.NearClipPlane = 1;
        _camera.FarClipPlane = 100;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PointOnTheForwardAxisProjectsToTheViewportCentreWithItsDistanceAsDepth()
    {
        _camera.Transform.Position = new Vector3(1, 2, 3);
        // The point lies 13 - 3 = 10 units ahead, and Z must return that distance in world units,
        // not a depth scaled to 0..1.
        var p = _camera.WorldToScreenPoint(new Vector3(1, 2, 13));
        Assert.Equal(400, p.X, 3);
        Assert.Equal(300, p.Y, 3);
        Assert.Equal(10, p.Z, 4);
    }

    /// <summary>
    /// First case: the point (5, 0, 5) has a half width of 5 * 4/3 = 6.667 at its depth, so it sits
    /// 0.75 of the way to the right edge, at 0.5 + 0.375 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.5 + 0.5 / (4.0 / 3.0), 0.5)] // 45 degrees right at aspect 4:3
    [InlineData(0, 1, 0.5, 1.0)]                      // 45 degrees up: the top edge with a 90 degree field of view
    [InlineData(-1, -1, 0.5 - 0.5 / (4.0 / 3.0), 0.0)]
    public void PerspectiveMapsAnglesToViewportFractions(float x, float y, double vx, double vy)
    {
        var v = _camera.WorldToViewportPoint(new Vector3(x * 5, y * 5, 5));
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
    }

    [Fact]
    public void ScreenToWorldIsTheInverseOfWorldToScreen()
    {
        // An offset together with yaw, pitch and roll makes the inverse undo the whole view
        // transform; a camera at rest would hide an error in it.
        _camera.Transform.Position = new Vector3(3, 4, -2);
        _camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.1f);
        var world = new Vector3(5, 2, 9);
        var screen = _camera.WorldToScreenPoint(world);
        var back = _camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void ScreenPointToRayStartsOnTheNearPlaneAndPassesThroughThePoint()
    {
        _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var target = new Vector3(2, 1, 8);
        var ray = _camera.ScreenPointToRay(_camera.WorldToScreenPoint(target));
        // Measured along Forward, because the origin of an off-axis ray is further than the near
        // distance of 1 from the camera in a straight line.
        Assert.Equal(1f, Vector3.Dot(ray.Origin - _camera.Transform.Position, _camera.Transform.Forward), 3);
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void OrthographicViewportSpansTwiceTheSizeInHeight()
    {
        // The size is half the height, so y runs from -5 to 5 and y = 5 lands on the top edge
        // whatever the depth.
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5;
        var top = _camera.WorldToViewportPoint(new Vector3(0, 5, 10));
        var right = _camera.WorldToViewportPoint(new Vector3(5 * 800f / 600f, 0, 10));
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(1f, right.X, 4);
        // Even the corner pixel gives a ray straight along +z; in a perspective view it would
        // slant.
        var ray = _camera.ScreenPointToRay(new Vector3(0, 0, 0));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void ViewportRectLimitsThePixelRect()
    {
        // The rectangle is in fractions of the screen: x starts at 0.5 * 800 = 400 and the size is
        // 400 by 300. Its centre, (400 + 200, 0 + 150), is where the forward axis must then land.
        _camera.Rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        Assert.Equal(new Rect(400, 0, 400, 300), _camera.PixelRect);
        Assert.Equal(400f / 300f, _camera.Aspect, 5);
        var p = _camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(600, p.X, 3);
        Assert.Equal(150, p.Y, 3);
    }

    [Fact]
    public void FrustumPlanesComeLeftRightBottomTopNearFarWithInwardNormals()
    {
        var planes = GeometryUtility.CalculateFrustumPlanes(_camera);
        Assert.Equal(6, planes.Length);
        // 90 degree vertical field: top and bottom planes are at 45 degrees
        Assert.True(planes[0].Normal.X > 0, "left plane faces right");
        Assert.True(planes[1].Normal.X < 0, "right plane faces left");
        Assert.Equal(new Vector3(0, 0.7071f, 0.7071f).Y, planes[2].Normal.Y, 3);
        Assert.Equal(-0.7071f, planes[3].Normal.Y, 3);
        Assert.Equal(Vector3.UnitZ, Round(planes[4].Normal));
        // Points inside give a positive Dot(normal, point) + D: the near plane is zero at z = 1
        // and the far plane, with its normal reversed, at z = 100.
        Assert.Equal(-1f, planes[4].D, 3);
        Assert.Equal(-Vector3.UnitZ, Round(planes[5].Normal));
        Assert.Equal(100f, planes[5].D, 3);
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]     // behind
    [InlineData(0, 0, 200, false)]     // past the far plane
    [InlineData(0, 0, 0.5, true)]      // crosses the near plane
    [InlineData(30, 0, 10, false)]     // far to the right
    [InlineData(13.8, 0, 10, true)]    // just touching the right plane
    public void BoxTestAgainstTheFrustum(float x, float y, float z, bool visible)
    {
        // At depth 10 the right plane stands at x = 10 * 4/3 = 13.33. A box centred at 13.8 is
        // therefore kept for the part that reaches inside, not for its centre.
        var planes = GeometryUtility.CalculateFrustumPlanes(_camera);
        Assert.Equal(visible, GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void InPlaceFrustumFormsFillTheCallersArrayWithTheCamerasOwnPlanes()
    {
        var own = GeometryUtility.CalculateFrustumPlanes(_camera);
        // The seventh slot holds a marker, which shows that a longer array is accepted and left
        // untouched past the sixth plane.
        var planes = new Plane[7];
        planes[6] = new Plane(Vector3.UnitX, 42);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        GeometryUtility.CalculateFrustumPlanes(_camera.WorldToCameraMatrix * _camera.ProjectionMatrix, planes);
        Assert.Equal(own, planes[..6]);
        Assert.Equal(new Plane(Vector3.UnitX, 42), planes[6]);
        var again = new Plane[6];
        GeometryUtility.CalculateFrustumPlanes(_camera, again);
        Assert.Equal(own, again);

        // The counter covers this thread alone, so tests running in parallel do not disturb it,
        // while even one small scratch array in the call would show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        GeometryUtility.CalculateFrustumPlanes(_camera.ViewProjectionMatrix, again);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Assert.Throws wants the exact type, so a short array must give a plain ArgumentException
        // and a null one the derived ArgumentNullException.
        var e = Assert.Throws<ArgumentException>(() => GeometryUtility.CalculateFrustumPlanes(Matrix4x4.Identity, new Plane[5]));
        Assert.Equal("planes", e.ParamName);
        e = Assert.Throws<ArgumentException>(() => GeometryUtility.CalculateFrustumPlanes(_camera, new Plane[2]));
        Assert.Equal("planes", e.ParamName);
        Assert.Throws<ArgumentNullException>(() => GeometryUtility.CalculateFrustumPlanes(Matrix4x4.Identity, null!));
    }

    /// <summary>
    /// Removes float noise past the fourth decimal, so that normals can be compared for exact
    /// equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
