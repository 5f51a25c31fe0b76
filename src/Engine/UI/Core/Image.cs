using System.Numerics;

namespace Engine;

/// <summary>
/// Shows a sprite: stretched over the rectangle (simple, optionally keeping the sprite's aspect), in nine
/// slices by the sprite's borders (sliced), its centre repeated at the sprite's own pixel size with the
/// borders kept around it (tiled), or partly by a fill amount (filled: horizontally, vertically or
/// radially). Image quads are built bottom-left, top-left, top-right, bottom-right and streamed as corners
/// 0, 1, 2, 2, 3, 0.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    public enum ImageType
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethodKind
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>Fill origins of horizontal fills.</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }

    /// <summary>Fill origins of vertical fills.</summary>
    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>Fill origins of quarter-circle fills (the corner the fill turns around).</summary>
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    /// <summary>Fill origins of half-circle fills (the edge the fill turns around).</summary>
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    /// <summary>Fill origins of full-circle fills (where the fill starts).</summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [SerializedField] private Sprite? _sprite;
    [SerializedField] private ImageType _type = ImageType.Simple;
    [SerializedField] private bool _preserveAspect;
    [SerializedField] private bool _fillCenter = true;
    [SerializedField] private FillMethodKind _fillMethod = FillMethodKind.Radial360;
    [SerializedField] private float _fillAmount = 1f;
    [SerializedField] private bool _fillClockwise = true;
    [SerializedField] private int _fillOrigin;

    private Sprite? _overrideSprite;

    /// <summary>The sprite shown (unless an override sprite is set).</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            var sizeChanged = _sprite is null || value is null || _sprite.Rect.Size != value.Rect.Size;
            var texChanged = _sprite?.Texture != value?.Texture;
            _sprite = value;
            if (sizeChanged)
                SetLayoutDirty();
            SetVerticesDirty();
            if (texChanged)
                SetMaterialDirty();
        }
    }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> (sprite-swap transitions use it).</summary>
    public Sprite? OverrideSprite
    {
        get => ActiveSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value))
                return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    private Sprite? ActiveSprite => _overrideSprite is { IsDestroyed: false } o ? o : _sprite is { IsDestroyed: false } s ? s : null;

    public ImageType Type { get => _type; set => SetVert(ref _type, value); }
    public bool PreserveAspect { get => _preserveAspect; set => SetVert(ref _preserveAspect, value); }
    public bool FillCenter { get => _fillCenter; set => SetVert(ref _fillCenter, value); }
    public FillMethodKind FillMethod { get => _fillMethod; set { if (SetVert(ref _fillMethod, value)) _fillOrigin = 0; } }
    public bool FillClockwise { get => _fillClockwise; set => SetVert(ref _fillClockwise, value); }
    public int FillOrigin { get => _fillOrigin; set => SetVert(ref _fillOrigin, value); }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetVert(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    private bool SetVert<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        SetVerticesDirty();
        return true;
    }

    public override Texture? MainTexture => ActiveSprite?.Texture ?? base.MainTexture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var sprite = ActiveSprite;
            var spritePpu = sprite?.PixelsPerUnit ?? 100f;
            var refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / refPpu;
        }
    }

    /// <summary>The sprite's texture coordinates: minimum (xy) and maximum (zw).</summary>
    public static Vector4 GetOuterUv(Sprite? sprite)
    {
        if (sprite is null)
            return new Vector4(0, 0, 1, 1);
        var tex = sprite.Texture;
        var r = sprite.Rect;
        float w = tex.Width, h = tex.Height;
        return new Vector4(r.X / w, r.Y / h, r.XMax / w, r.YMax / h);
    }

    /// <summary>The sprite's texture coordinates inside its borders.</summary>
    public static Vector4 GetInnerUv(Sprite? sprite)
    {
        if (sprite is null)
            return new Vector4(0, 0, 1, 1);
        var tex = sprite.Texture;
        var r = sprite.Rect;
        var b = sprite.Border;
        float w = tex.Width, h = tex.Height;
        return new Vector4((r.X + b.X) / w, (r.Y + b.Y) / h, (r.XMax - b.Z) / w, (r.YMax - b.W) / h);
    }

    public override void SetNativeSize()
    {
        var sprite = ActiveSprite;
        if (sprite is null)
            return;
        var ppu = PixelsPerUnit;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(sprite.Rect.Width / ppu, sprite.Rect.Height / ppu);
        SetAllDirty();
    }

    // ---- layout ----

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => 0;
    public virtual float MinHeight => 0;
    public virtual float FlexibleWidth => -1;
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;

    /// <summary>The sprite's width in canvas units (its borders' width for sliced and tiled images).</summary>
    public virtual float PreferredWidth
    {
        get
        {
            var s = ActiveSprite;
            if (s is null)
                return 0;
            return (_type is ImageType.Sliced or ImageType.Tiled ? s.Border.X + s.Border.Z : s.Rect.Width) / PixelsPerUnit;
        }
    }

    public virtual float PreferredHeight
    {
        get
        {
            var s = ActiveSprite;
            if (s is null)
                return 0;
            return (_type is ImageType.Sliced or ImageType.Tiled ? s.Border.Y + s.Border.W : s.Rect.Height) / PixelsPerUnit;
        }
    }

    // ---- mesh ----

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var sprite = ActiveSprite;
        if (sprite is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        switch (_type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                GenerateSliced(vh, sprite);
                break;
            case ImageType.Tiled:
                GenerateTiled(vh, sprite);
                break;
            case ImageType.Filled:
                GenerateFilled(vh, sprite);
                break;
            default:
                GenerateSimple(vh, sprite);
                break;
        }
    }

    private Rect DrawingRect(Sprite sprite, bool preserveAspect)
    {
        var r = GetPixelAdjustedRect();
        if (!preserveAspect || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0)
            return r;
        var spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var old = r.Height;
            r.Height = r.Width / spriteRatio;
            r.Y += (old - r.Height) * pivot.Y;
        }
        else
        {
            var old = r.Width;
            r.Width = r.Height * spriteRatio;
            r.X += (old - r.Width) * pivot.X;
        }
        return r;
    }

    /// <summary>Adds one quad: bottom-left, top-left, top-right, bottom-right, with triangles (0,1,2) and (2,3,0).</summary>
    internal static void AddQuad(VertexHelper vh, Vector2 posMin, Vector2 posMax, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        var start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(posMin.X, posMin.Y, 0), color, new Vector2(uvMin.X, uvMin.Y));
        vh.AddVert(new Vector3(posMin.X, posMax.Y, 0), color, new Vector2(uvMin.X, uvMax.Y));
        vh.AddVert(new Vector3(posMax.X, posMax.Y, 0), color, new Vector2(uvMax.X, uvMax.Y));
        vh.AddVert(new Vector3(posMax.X, posMin.Y, 0), color, new Vector2(uvMax.X, uvMin.Y));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private void GenerateSimple(VertexHelper vh, Sprite sprite)
    {
        var r = DrawingRect(sprite, _preserveAspect);
        var uv = GetOuterUv(sprite);
        AddQuad(vh, r.Min, r.Max, Color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    private void GenerateSliced(VertexHelper vh, Sprite sprite)
    {
        var outer = GetOuterUv(sprite);
        var inner = GetInnerUv(sprite);
        var r = GetPixelAdjustedRect();
        var border = sprite.Border / PixelsPerUnit;
        border = AdjustBorders(border, r);

        Span<float> xs = [r.X, r.X + border.X, r.XMax - border.Z, r.XMax];
        Span<float> ys = [r.Y, r.Y + border.Y, r.YMax - border.W, r.YMax];
        Span<float> us = [outer.X, inner.X, inner.Z, outer.Z];
        Span<float> vs = [outer.Y, inner.Y, inner.W, outer.W];
        Color32 c = Color;
        // Rows bottom to top, columns left to right; the centre is left out when not filled.
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1)
                    continue;
                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), c,
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    /// <summary>Most quads a tiled image makes (65,000 vertices); smaller tiles are drawn larger to keep under it.</summary>
    internal const int MaxTiledQuads = 65000 / 4;

    /// <summary>
    /// The sprite's centre (inside its borders) repeated from the bottom-left corner of the inner rectangle at
    /// the sprite's pixel size, the last row and column cut short with their texture coordinates. With
    /// borders, the edges repeat along their length and the corners are kept as in sliced images (borders
    /// shrink the same way when the rectangle is smaller than they are). Each tile is its own quad, so
    /// sprites from an atlas tile without repeating the texture. Quads: the centre rows bottom to top, each
    /// left to right (left out when the centre is not filled); then the left and right edges bottom to top;
    /// the bottom and top edges left to right; the corners bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    private void GenerateTiled(VertexHelper vh, Sprite sprite)
    {
        var outer = GetOuterUv(sprite);
        var inner = GetInnerUv(sprite);
        var r = GetPixelAdjustedRect();
        if (r.Width <= 0 || r.Height <= 0)
            return;
        var ppu = PixelsPerUnit;
        var spriteBorder = sprite.Border;
        var border = AdjustBorders(spriteBorder / ppu, r);
        float xMin = r.X + border.X, xMax = r.XMax - border.Z;
        float yMin = r.Y + border.Y, yMax = r.YMax - border.W;
        var tileW = (sprite.Rect.Width - spriteBorder.X - spriteBorder.Z) / ppu;
        var tileH = (sprite.Rect.Height - spriteBorder.Y - spriteBorder.W) / ppu;
        // A sprite that is all border has no centre to repeat: stretch it instead.
        if (tileW <= 0)
            tileW = xMax - xMin;
        if (tileH <= 0)
            tileH = yMax - yMin;
        var nx = TileCount(xMax - xMin, tileW);
        var ny = TileCount(yMax - yMin, tileH);
        var hasBorder = spriteBorder != Vector4.Zero;
        while (TiledQuads(nx, ny, hasBorder) > MaxTiledQuads)
        {
            tileW *= 2;
            tileH *= 2;
            nx = TileCount(xMax - xMin, tileW);
            ny = TileCount(yMax - yMin, tileH);
        }

        Color32 c = Color;
        if (_fillCenter)
        {
            for (var j = 0; j < ny; j++)
            {
                var (y0, y1, v1) = Tile(yMin, yMax, tileH, j, ny, inner.Y, inner.W);
                for (var i = 0; i < nx; i++)
                {
                    var (x0, x1, u1) = Tile(xMin, xMax, tileW, i, nx, inner.X, inner.Z);
                    AddQuad(vh, new Vector2(x0, y0), new Vector2(x1, y1), c, new Vector2(inner.X, inner.Y), new Vector2(u1, v1));
                }
            }
        }
        if (!hasBorder)
            return;
        for (var j = 0; j < ny; j++)
        {
            var (y0, y1, v1) = Tile(yMin, yMax, tileH, j, ny, inner.Y, inner.W);
            if (border.X > 0)
                AddQuad(vh, new Vector2(r.X, y0), new Vector2(xMin, y1), c, new Vector2(outer.X, inner.Y), new Vector2(inner.X, v1));
            if (border.Z > 0)
                AddQuad(vh, new Vector2(xMax, y0), new Vector2(r.XMax, y1), c, new Vector2(inner.Z, inner.Y), new Vector2(outer.Z, v1));
        }
        for (var i = 0; i < nx; i++)
        {
            var (x0, x1, u1) = Tile(xMin, xMax, tileW, i, nx, inner.X, inner.Z);
            if (border.Y > 0)
                AddQuad(vh, new Vector2(x0, r.Y), new Vector2(x1, yMin), c, new Vector2(inner.X, outer.Y), new Vector2(u1, inner.Y));
            if (border.W > 0)
                AddQuad(vh, new Vector2(x0, yMax), new Vector2(x1, r.YMax), c, new Vector2(inner.X, inner.W), new Vector2(u1, outer.W));
        }
        if (border.X > 0 && border.Y > 0)
            AddQuad(vh, r.Min, new Vector2(xMin, yMin), c, new Vector2(outer.X, outer.Y), new Vector2(inner.X, inner.Y));
        if (border.X > 0 && border.W > 0)
            AddQuad(vh, new Vector2(r.X, yMax), new Vector2(xMin, r.YMax), c, new Vector2(outer.X, inner.W), new Vector2(inner.X, outer.W));
        if (border.Z > 0 && border.W > 0)
            AddQuad(vh, new Vector2(xMax, yMax), r.Max, c, new Vector2(inner.Z, inner.W), new Vector2(outer.Z, outer.W));
        if (border.Z > 0 && border.Y > 0)
            AddQuad(vh, new Vector2(xMax, r.Y), new Vector2(r.XMax, yMin), c, new Vector2(inner.Z, outer.Y), new Vector2(outer.Z, inner.Y));
    }

    /// <summary>How many tiles of <paramref name="tile"/> cover <paramref name="length"/> (a last sliver under a thousandth of a tile is dropped).</summary>
    private static int TileCount(float length, float tile)
    {
        if (length <= 0 || tile <= 0)
            return 0;
        return Math.Max(1, (int)MathF.Ceiling(length / tile - 1e-3f));
    }

    private static long TiledQuads(int nx, int ny, bool hasBorder) =>
        (long)nx * ny + (hasBorder ? 2L * (nx + ny) + 4 : 0);

    /// <summary>
    /// Tile <paramref name="index"/> of <paramref name="count"/> from <paramref name="min"/>: its span (the last
    /// one ends at <paramref name="max"/>) and the texture coordinate where it ends.
    /// </summary>
    private static (float From, float To, float UvTo) Tile(float min, float max, float tile, int index, int count, float uvMin, float uvMax)
    {
        var from = min + index * tile;
        var to = index == count - 1 ? max : from + tile;
        return (from, to, uvMin + (uvMax - uvMin) * MathF.Min(1f, (to - from) / tile));
    }

    /// <summary>Borders scaled down (proportionally per axis) when the rectangle is smaller than they are.</summary>
    private static Vector4 AdjustBorders(Vector4 border, Rect r)
    {
        var w = MathF.Abs(r.Width);
        var h = MathF.Abs(r.Height);
        var bw = border.X + border.Z;
        if (bw > w && bw > 0)
        {
            border.X *= w / bw;
            border.Z *= w / bw;
        }
        var bh = border.Y + border.W;
        if (bh > h && bh > 0)
        {
            border.Y *= h / bh;
            border.W *= h / bh;
        }
        return border;
    }

    private void GenerateFilled(VertexHelper vh, Sprite sprite)
    {
        if (_fillAmount < 0.001f)
            return;
        var r = DrawingRect(sprite, _preserveAspect);
        var uv = GetOuterUv(sprite);
        Color32 c = Color;
        switch (_fillMethod)
        {
            case FillMethodKind.Horizontal:
            {
                var w = r.Width * _fillAmount;
                var uw = (uv.Z - uv.X) * _fillAmount;
                if (_fillOrigin == (int)OriginHorizontal.Right)
                    AddQuad(vh, new Vector2(r.XMax - w, r.Y), r.Max, c, new Vector2(uv.Z - uw, uv.Y), new Vector2(uv.Z, uv.W));
                else
                    AddQuad(vh, r.Min, new Vector2(r.X + w, r.YMax), c, new Vector2(uv.X, uv.Y), new Vector2(uv.X + uw, uv.W));
                break;
            }
            case FillMethodKind.Vertical:
            {
                var h = r.Height * _fillAmount;
                var vh2 = (uv.W - uv.Y) * _fillAmount;
                if (_fillOrigin == (int)OriginVertical.Top)
                    AddQuad(vh, new Vector2(r.X, r.YMax - h), r.Max, c, new Vector2(uv.X, uv.W - vh2), new Vector2(uv.Z, uv.W));
                else
                    AddQuad(vh, r.Min, new Vector2(r.XMax, r.Y + h), c, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.Y + vh2));
                break;
            }
            default:
                RadialFill.Build(vh, r, uv, c, _fillMethod, _fillOrigin, _fillClockwise, _fillAmount);
                break;
        }
    }
}
