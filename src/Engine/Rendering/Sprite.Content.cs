using System.Numerics;

namespace Engine;

/// <summary>
/// A rectangle of a texture drawn as an image: its rectangle in pixels (from the texture's bottom-left
/// corner), its pivot (0 to 1 across the rectangle), its borders for nine-slice drawing (left, bottom,
/// right, top in pixels) and how many pixels make one world unit.
/// </summary>
public sealed partial class Sprite : AssetObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    /// <summary>Makes a sprite of a rectangle of <paramref name="texture"/>.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be above 0.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>The texture the sprite is cut from.</summary>
    public Texture2D Texture { get; }

    /// <summary>The rectangle in pixels, from the texture's bottom-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot, 0 to 1 across the rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }
}
