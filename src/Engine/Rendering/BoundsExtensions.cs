using System.Numerics;

namespace Engine;

/// <summary>Box helpers of the render phase.</summary>
public static class BoundsExtensions
{
    /// <summary>The world box that holds this local box moved by <paramref name="matrix"/> (row vectors).</summary>
    public static Bounds Transform(this Bounds b, Matrix4x4 matrix)
    {
        var center = Vector3.Transform(b.Center, matrix);
        var e = b.Extents;
        var x = Math.Abs(matrix.M11) * e.X + Math.Abs(matrix.M21) * e.Y + Math.Abs(matrix.M31) * e.Z;
        var y = Math.Abs(matrix.M12) * e.X + Math.Abs(matrix.M22) * e.Y + Math.Abs(matrix.M32) * e.Z;
        var z = Math.Abs(matrix.M13) * e.X + Math.Abs(matrix.M23) * e.Y + Math.Abs(matrix.M33) * e.Z;
        return new Bounds { Center = center, Extents = new Vector3(x, y, z) };
    }
}
