/*
 * Draws a texture as a single quad whose corners take their texture coordinates straight from the
 * uv rectangle; setters only mark what changed as dirty, and the mesh is built in OnPopulateMesh.
 */
using System.Numerics;

namespace Engine;

/// <summary>Shows a texture over the rectangle through a uv rectangle (no sprite, no slicing).</summary>
public class RawImage : MaskableGraphic
{
    [SerializedField] private Texture? _texture;
    [SerializedField] private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
                return;
            _texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value)
                return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// A destroyed texture counts as none, so the base texture is used instead.
    /// </summary>
    public override Texture? MainTexture => _texture is { IsDestroyed: false } t ? t : base.MainTexture;

    public override void SetNativeSize()
    {
        if (_texture is null)
            return;
        var rt = RectTransform;
        // Bringing the anchors together makes SizeDelta the full size rather than an offset from
        // the parent's size.
        rt.AnchorMax = rt.AnchorMin;
        // Only the shown part counts: a 256-pixel-wide texture with a uv width of 0.5 gives 128.
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        Image.AddQuad(vh, r.Min, r.Max, Color, _uvRect.Min, _uvRect.Max);
    }
}
