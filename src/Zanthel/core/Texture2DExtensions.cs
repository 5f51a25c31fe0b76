using Engine;

namespace Zanthel;

/// <summary>Facts about textures.</summary>
public static class Texture2DExtensions
{
    // The format codes of every format with an alpha channel.
    private static readonly HashSet<int> s_alphaFormats =
        [1, 2, 4, 5, 12, 13, 14, 17, 20, 24, 25, 29, 31, 33, 36, 46, 47, 54, 55, 56, 57, 58, 59, 61];

    /// <summary>True when the texture's format carries alpha.</summary>
    public static bool HasAlpha(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return HasAlpha((int)texture.Format);
    }

    /// <summary>True when the format code is one of a format with alpha.</summary>
    public static bool HasAlpha(int formatCode) => s_alphaFormats.Contains(formatCode);
}
