using System.Numerics;

namespace Engine;

/// <summary>Frustum helpers in the shape game code calls them.</summary>
public static class GeometryUtility
{
    /// <summary>The camera's six frustum planes: left, right, bottom, top, near, far (normals inward).</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera) => CameraMath.FrustumPlanes(camera.ViewProjectionMatrix);

    /// <summary>Fills the array with the camera's six frustum planes, without allocating; it must hold at least six.</summary>
    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(camera);
        CheckPlanes(planes);
        CameraMath.FrustumPlanes(camera.ViewProjectionMatrix, planes);
    }

    /// <summary>The six planes of a world-to-clip matrix.</summary>
    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToProjection) => CameraMath.FrustumPlanes(worldToProjection);

    /// <summary>Fills the array with the six planes of a world-to-clip matrix, without allocating; it must hold at least six.</summary>
    public static void CalculateFrustumPlanes(Matrix4x4 worldToProjection, Plane[] planes)
    {
        CheckPlanes(planes);
        CameraMath.FrustumPlanes(worldToProjection, planes);
    }

    private static void CheckPlanes(Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Length < 6)
            throw new ArgumentException($"The frustum has six planes; the array holds {planes.Length}.", nameof(planes));
    }

    /// <summary>True when the box is inside or crosses all the planes.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds) => CameraMath.TestPlanesAabb(planes, bounds);
}
