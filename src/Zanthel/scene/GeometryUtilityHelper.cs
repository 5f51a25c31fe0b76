using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>Frustum planes into the caller's array, without allocating: for culling cameras and shadow projections.</summary>
public static class GeometryUtilityHelper
{
    /// <summary>Fills the 6-element array with the camera's frustum planes: left, right, bottom, top, near, far.</summary>
    public static void ExtractPlanes(Plane[] planes, Camera camera) => GeometryUtility.CalculateFrustumPlanes(camera, planes);

    /// <summary>Fills the 6-element array with the frustum planes of a world-to-projection matrix, in the same order.</summary>
    public static void ExtractPlanes(Plane[] planes, Matrix4x4 worldToProjectionMatrix) =>
        GeometryUtility.CalculateFrustumPlanes(worldToProjectionMatrix, planes);
}
