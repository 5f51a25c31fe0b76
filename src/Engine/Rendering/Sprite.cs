using System.Numerics;

namespace Engine;

/// <summary>How a sprite is meshed when drawn.</summary>
public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}

/// <summary>A rectangle of a texture, with a pivot and borders for nine-slice drawing.</summary>
public sealed class Sprite : AssetObject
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

    /// <summary>
    /// A sprite over <paramref name="rect"/> (texture pixels, origin bottom left) of <paramref name="texture"/>.
    /// <paramref name="pivot"/> is relative to the rectangle (0..1); <paramref name="border"/> is left, bottom,
    /// right, top in pixels. The rectangle is clamped to the texture.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0)
            pixelsPerUnit = 100f;
        var clamped = Rect.Intersect(rect, new Rect(0, 0, texture.Width, texture.Height));
        var maxX = clamped.Width;
        var maxY = clamped.Height;
        // borders that do not fit the rectangle are cut down to it
        border = new Vector4(Math.Clamp(border.X, 0, maxX), Math.Clamp(border.Y, 0, maxY), Math.Clamp(border.Z, 0, maxX), Math.Clamp(border.W, 0, maxY));
        return new Sprite(texture, clamped, new Vector2(pivot.X * clamped.Width, pivot.Y * clamped.Height), pixelsPerUnit, border);
    }

    /// <summary>The texture the sprite shows a part of.</summary>
    public Texture2D Texture { get; }

    /// <summary>The part of the texture, in pixels from the bottom left.</summary>
    public Rect Rect { get; }

    /// <summary>Same as <see cref="Rect"/> (sprites are never packed tighter).</summary>
    public Rect TextureRect => Rect;

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Left, bottom, right and top borders in pixels.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Texture coordinates of the rectangle: minimum (xy) and maximum (zw).</summary>
    public Vector4 Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    /// <summary>The local box of the sprite in units, around the pivot.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = new Vector3(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit, 0.2f);
            var center = new Vector3((Rect.Width * 0.5f - Pivot.X) / PixelsPerUnit, (Rect.Height * 0.5f - Pivot.Y) / PixelsPerUnit, 0);
            return new Bounds(center, size);
        }
    }
}
