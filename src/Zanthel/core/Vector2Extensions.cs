using System.Numerics;

namespace Zanthel;

/// <summary>Reading 2D vectors from their text form "(x, y)".</summary>
public static class Vector2Extensions
{
    /// <summary>True and the vector when the text is "(x, y)" with two numbers; false and the zero vector otherwise.</summary>
    public static bool TryParse(string? text, out Vector2 v)
    {
        Span<float> p = stackalloc float[2];
        if (!VectorText.TryRead(text, p))
        {
            v = Vector2.Zero;
            return false;
        }
        v = new Vector2(p[0], p[1]);
        return true;
    }

    /// <summary>The vector of the text "(x, y)"; a format error naming the text when it is not one.</summary>
    public static Vector2 Parse(string? text) => TryParse(text, out var v) ? v : throw VectorText.Error(text, 2);
}
