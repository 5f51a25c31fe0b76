using System.Numerics;

namespace Zanthel;

/// <summary>Reading 3D vectors from their text form "(x, y, z)".</summary>
public static class Vector3Extensions
{
    /// <summary>True and the vector when the text is "(x, y, z)" with three numbers; false and the zero vector otherwise.</summary>
    public static bool TryParse(string? text, out Vector3 v)
    {
        Span<float> p = stackalloc float[3];
        if (!VectorText.TryRead(text, p))
        {
            v = Vector3.Zero;
            return false;
        }
        v = new Vector3(p[0], p[1], p[2]);
        return true;
    }

    /// <summary>The vector of the text "(x, y, z)"; a format error naming the text when it is not one.</summary>
    public static Vector3 Parse(string? text) => TryParse(text, out var v) ? v : throw VectorText.Error(text, 3);
}
