using System.Globalization;

namespace Engine;

/// <summary>A colour of four 8-bit channels; converts to and from <see cref="Color"/> (clamped, rounded).</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Red channel.</summary>
    public byte R;

    /// <summary>Green channel.</summary>
    public byte G;

    /// <summary>Blue channel.</summary>
    public byte B;

    /// <summary>Alpha channel (255 is opaque).</summary>
    public byte A;

    /// <summary>A colour from four channels.</summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Channel-wise interpolation with t clamped to 0..1, rounded to the nearest byte.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color32(LerpByte(a.R, b.R, t), LerpByte(a.G, b.G, t), LerpByte(a.B, b.B, t), LerpByte(a.A, b.A, t));
    }

    private static byte LerpByte(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    /// <summary>A float channel to a byte: clamped to 0..1, times 255, rounded to nearest; NaN gives 0.</summary>
    public static byte ToByte(float channel)
    {
        if (!(channel > 0f))
        {
            return 0; // also NaN
        }
        return channel >= 1f ? (byte)255 : (byte)MathF.Round(channel * 255f);
    }

    /// <summary>Each channel divided by 255.</summary>
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Each channel clamped to 0..1 and scaled to 0..255, rounded to nearest.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Channel equality.</summary>
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    /// <summary>Channel inequality.</summary>
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    /// <inheritdoc/>
    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => R | G << 8 | B << 16 | A << 24;

    /// <summary>"RGBA(r, g, b, a)".</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", R, G, B, A);
}
