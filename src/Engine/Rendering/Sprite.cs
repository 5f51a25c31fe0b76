using System.Numerics;

namespace Engine;

/// <summary>How a sprite is meshed when drawn.</summary>
public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}

/// <summary>What drawing needs of a sprite: its texture coordinates and its box in world units.</summary>
public sealed partial class Sprite
{
    /// <summary>A sprite as <see cref="Create(Texture2D, Rect, Vector2, float, Vector4)"/> makes it; extrusion and mesh type do not change how ours draw.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude, SpriteMeshType meshType, Vector4 border = default)
        => Create(texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>The part of the texture (pixels from the bottom left); sprites are never packed tighter.</summary>
    public Rect TextureRect => Rect;

    /// <summary>Texture coordinates of the rectangle: minimum (xy) and maximum (zw), from the bottom left.</summary>
    public Vector4 Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    /// <summary>The local box of the sprite in world units, around its pivot.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = new Vector3(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit, 0.2f);
            var center = new Vector3((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y, 0);
            return new Bounds(center, size);
        }
    }
}
