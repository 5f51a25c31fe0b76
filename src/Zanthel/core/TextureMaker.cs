using Engine;

namespace Zanthel;

/// <summary>
/// Small generated textures for immediate-mode drawing: grey and solid squares, a dot, quarter blocks and a
/// cross. Each call makes a new texture with alpha, no mip maps and clamped wrapping; pixel (x, y) counts x
/// from the left and y from the bottom.
/// </summary>
public static class TextureMaker
{
    /// <summary>A 1 × 1 point-filtered texture of grey level <paramref name="gray"/> (alpha 1).</summary>
    public static Texture2D Gray(float gray) => Monochromatic(new Color(gray, gray, gray, 1f));

    /// <summary>A size × size bilinear texture of grey level <paramref name="gray"/> (alpha 1).</summary>
    public static Texture2D Gray(int size, float gray) => Monochromatic(size, new Color(gray, gray, gray, 1f));

    /// <summary>A 1 × 1 point-filtered texture of the colour.</summary>
    public static Texture2D Monochromatic(Color color)
    {
        var t = Make(1, FilterMode.Point);
        t.SetPixel(0, 0, color);
        t.Apply();
        return t;
    }

    /// <summary>A size × size bilinear texture of the colour.</summary>
    public static Texture2D Monochromatic(int size, Color color) => Paint(size, (_, _) => true, color, color);

    /// <summary>A size × size texture: foreground inside the circle of radius size / 2 about (size / 2, size / 2), background outside.</summary>
    public static Texture2D Dot(int size, Color fg, Color bg)
    {
        var s = size / 2;
        return Paint(size, (i, j) => (i - s) * (i - s) + (j - s) * (j - s) < s * s, fg, bg);
    }

    /// <summary>A size × size texture whose top-left quarter is foreground.</summary>
    public static Texture2D CornerTopLeft(int size, Color fg, Color bg)
    {
        var h = size / 2;
        return Paint(size, (i, j) => j > h && i < h, fg, bg);
    }

    /// <summary>A size × size texture whose top-right quarter is foreground.</summary>
    public static Texture2D CornerTopRight(int size, Color fg, Color bg)
    {
        var h = size / 2;
        return Paint(size, (i, j) => j > h && i > h, fg, bg);
    }

    /// <summary>A size × size texture whose bottom-left quarter is foreground.</summary>
    public static Texture2D CornerBottomLeft(int size, Color fg, Color bg)
    {
        var h = size / 2;
        return Paint(size, (i, j) => j < h && i < h, fg, bg);
    }

    /// <summary>A size × size texture whose bottom-right quarter is foreground.</summary>
    public static Texture2D CornerBottomRight(int size, Color fg, Color bg)
    {
        var h = size / 2;
        return Paint(size, (i, j) => j < h && i > h, fg, bg);
    }

    /// <summary>A size × size texture with a diagonal cross of the given thickness in the foreground colour.</summary>
    public static Texture2D Cross(int size, int thickness, Color fg, Color bg) =>
        Paint(size, (i, j) => Math.Abs(i - j) <= thickness || Math.Abs(i + j - size) <= thickness, fg, bg);

    private static Texture2D Make(int size, FilterMode filter) =>
        new(size, size, TextureFormat.ARGB32, false)
        {
            Name = "generated",
            FilterMode = filter,
            WrapMode = TextureWrapMode.Clamp,
        };

    private static Texture2D Paint(int size, Func<int, int, bool> foreground, Color fg, Color bg)
    {
        if (size <= 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A texture is at least one pixel wide.");
        var t = Make(size, FilterMode.Bilinear);
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
                t.SetPixel(i, j, foreground(i, j) ? fg : bg);
        }
        t.Apply();
        return t;
    }
}
