using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Colour helpers the GUI and content parsing use.</summary>
public static class ColorUtility
{
    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrEmpty(text))
            return false;
        var s = text[0] == '#' ? text[1..] : text;
        if (s.Length is 3 or 4)
            s = string.Concat(s.Select(c => new string(c, 2)));
        if (s.Length != 6 && s.Length != 8)
            return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>The colour with the same red, green and blue and another alpha.</summary>
    public static Color WithAlpha(this Color c, float a) => new(c.R, c.G, c.B, a);
}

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
