using Engine;

namespace Zanthel;

/// <summary>Small colour helpers: alpha, clamping, luminance and interpolation.</summary>
public static class ColorExtensions
{
    /// <summary>Sets the alpha of every colour of the array in place and returns the same array.</summary>
    public static Color[] SetAlpha(this Color[] colors, float alpha)
    {
        ArgumentNullException.ThrowIfNull(colors);
        for (var i = 0; i < colors.Length; i++)
            colors[i].A = alpha;
        return colors;
    }

    /// <summary>A copy of the colour with that alpha.</summary>
    public static Color SetAlpha(this Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    /// <summary>Each channel clamped to 0 to 1; not-a-number and minus infinity become 0, plus infinity 1.</summary>
    public static Color Clamp(this Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static float Channel(float v)
    {
        if (float.IsNaN(v) || float.IsNegativeInfinity(v))
            return 0f;
        if (float.IsPositiveInfinity(v))
            return 1f;
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>0.3 r + 0.59 g + 0.11 b.</summary>
    public static float Luminance(this Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>Red, green and blue interpolated from <paramref name="a"/> to <paramref name="b"/> with t clamped to 0 to 1; the alpha of <paramref name="a"/>.</summary>
    public static Color LerpRGB(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
    }
}
