using System.Numerics;

namespace Zanthel;

/// <summary>Reading 4D vectors from their text form "(x, y, z, w)".</summary>
public static class Vector4Extensions
{
    /// <summary>True and the vector when the text is "(x, y, z, w)" with four numbers; false and the zero vector otherwise.</summary>
    public static bool TryParse(string? text, out Vector4 v)
    {
        Span<float> p = stackalloc float[4];
        if (!VectorText.TryRead(text, p))
        {
            v = Vector4.Zero;
            return false;
        }
        v = new Vector4(p[0], p[1], p[2], p[3]);
        return true;
    }

    /// <summary>The vector of the text "(x, y, z, w)"; a format error naming the text when it is not one.</summary>
    public static Vector4 Parse(string? text) => TryParse(text, out var v) ? v : throw VectorText.Error(text, 4);
}
