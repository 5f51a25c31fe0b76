using System.Numerics;

namespace Engine;

/// <summary>
/// Projection and view matrices (row vectors: point × matrix), frustum planes and box tests.
/// Camera space looks down −z; clip space is −1..1 on every axis.
/// </summary>
public static class CameraMath
{
    /// <summary>A perspective projection: vertical field of view in degrees, width over height, near and far distances.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var depth = far - near;
        if (MathF.Abs(depth) < 1e-6f)
            depth = 1e-6f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / depth, -1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>An orthographic projection: half height in world units, width over height, near and far distances.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var depth = far - near;
        if (MathF.Abs(depth) < 1e-6f)
            depth = 1e-6f;
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, -2f / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }

    /// <summary>From world space to the space of a camera at that position and rotation (looking down −z).</summary>
    public static Matrix4x4 WorldToCamera(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inv);
        // our world looks down +z; camera space looks down -z
        return inv * Matrix4x4.CreateScale(1, 1, -1);
    }

    // The camera-space point at clip x and y (−1..1) lying at the given distance in front of the camera.
    internal static Vector3 ViewPointAtDepth(Matrix4x4 projection, Vector2 ndc, float depth)
    {
        Matrix4x4.Invert(projection, out var inv);
        var a = Vector4.Transform(new Vector4(ndc, -1, 1), inv);
        var b = Vector4.Transform(new Vector4(ndc, 1, 1), inv);
        var pa = new Vector3(a.X, a.Y, a.Z) / a.W;
        var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        // the point on the line through both at camera z = -depth
        var dz = pb.Z - pa.Z;
        var t = MathF.Abs(dz) < 1e-12f ? 0 : (-depth - pa.Z) / dz;
        return pa + (pb - pa) * t;
    }

    /// <summary>
    /// The six planes of the view volume of a world-to-clip matrix, in the order left, right, bottom, top,
    /// near, far; normals point inward (a point p is inside when Dot(normal, p) + D ≥ 0 for all six).
    /// </summary>
    public static Plane[] FrustumPlanes(Matrix4x4 worldToClip)
    {
        var planes = new Plane[6];
        FrustumPlanes(worldToClip, planes);
        return planes;
    }

    /// <summary>Fills six planes (left, right, bottom, top, near, far) without allocating.</summary>
    public static void FrustumPlanes(Matrix4x4 m, Span<Plane> planes)
    {
        if (planes.Length < 6)
            throw new ArgumentException("Six planes are needed.", nameof(planes));
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(c4 + c1);
        planes[1] = Make(c4 - c1);
        planes[2] = Make(c4 + c2);
        planes[3] = Make(c4 - c2);
        planes[4] = Make(c4 + c3);
        planes[5] = Make(c4 - c3);
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var len = n.Length();
        return len < 1e-12f ? new Plane(n, v.W) : new Plane(n / len, v.W / len);
    }

    /// <summary>True when the box is inside or crosses every plane (it may be visible).</summary>
    public static bool TestPlanesAabb(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        foreach (var p in planes)
        {
            var r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, c) + p.D + r < 0)
                return false;
        }
        return true;
    }
}
