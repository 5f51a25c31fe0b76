using System.Numerics;

namespace Engine;

/// <summary>Frustum helpers in the shape game code calls them.</summary>
public static class GeometryUtility
{
    /// <summary>The camera's six frustum planes: left, right, bottom, top, near, far (normals inward).</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera) => CameraMath.FrustumPlanes(camera.ViewProjectionMatrix);

    /// <summary>Fills the array with the camera's six frustum planes.</summary>
    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes) => CameraMath.FrustumPlanes(camera.ViewProjectionMatrix, planes);

    /// <summary>The six planes of a world-to-clip matrix.</summary>
    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToProjection) => CameraMath.FrustumPlanes(worldToProjection);

    /// <summary>True when the box is inside or crosses all the planes.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds) => CameraMath.TestPlanesAabb(planes, bounds);
}
