using System.Numerics;

namespace Engine;

/// <summary>
/// A text drawn with a font: size, style, alignment, wrapping and truncation, line spacing and rich-text
/// tags. Its mesh has exactly one quad per UTF-16 character of the visible lines, each quad's corners in
/// the order top-left, top-right, bottom-right, bottom-left, streamed as corners 0, 1, 2, 2, 3, 0.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializedField] private Font? _font;
    [SerializedField] private string _text = "";
    [SerializedField] private int _fontSize = 14;
    [SerializedField] private FontStyle _fontStyle;
    [SerializedField] private float _lineSpacing = 1f;
    [SerializedField] private bool _richText = true;
    [SerializedField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializedField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializedField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    private readonly TextGenerator _generator = new();
    private readonly TextGenerator _layoutGenerator = new();
    private readonly UIVertex[] _quad = new UIVertex[4];
    private bool _tracked;
    private float _preferredWidth = float.NaN;
    private float _preferredHeight = float.NaN;
    private float _preferredHeightAtWidth = float.NaN;

    /// <summary>The font; setting another one moves the text to that font's tracking.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value))
                return;
            if (_tracked)
                FontUpdateTracker.UntrackText(this);
            _font = value;
            if (_tracked)
                FontUpdateTracker.TrackText(this);
            SetAllDirty();
        }
    }

    /// <summary>The string shown (null reads as empty).</summary>
    public virtual string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public int FontSize { get => _fontSize; set => SetAll(ref _fontSize, Math.Max(0, value)); }
    public FontStyle FontStyle { get => _fontStyle; set => SetAll(ref _fontStyle, value); }
    public float LineSpacing { get => _lineSpacing; set => SetAll(ref _lineSpacing, value); }
    public bool SupportRichText { get => _richText; set => SetAll(ref _richText, value); }
    public TextAnchor Alignment { get => _alignment; set => SetAll(ref _alignment, value); }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => SetAll(ref _horizontalOverflow, value); }
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => SetAll(ref _verticalOverflow, value); }

    private void SetAll<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>The generator of the last built mesh: lines, characters, visible character count.</summary>
    public TextGenerator CachedTextGenerator => _generator;

    /// <summary>First character index of each visible line, as of the last build.</summary>
    public IReadOnlyList<UILineInfo> Lines => _generator.Lines;

    /// <summary>Characters on the visible lines, as of the last build.</summary>
    public int VisibleCharacterCount => _generator.CharacterCountVisible;

    public override Texture? MainTexture => _font is { IsDestroyed: false } f ? f.Texture : base.MainTexture;

    /// <summary>Canvas scale at which glyphs are rasterised, so text stays sharp on scaled canvases.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var c = Canvas;
            return c is null ? 1f : c.ScaleFactor;
        }
    }

    /// <summary>Generation settings for a rectangle of <paramref name="extents"/>.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        Font = _font,
        Color = Color,
        FontSize = _fontSize,
        LineSpacing = _lineSpacing,
        RichText = _richText,
        ScaleFactor = PixelsPerUnit,
        FontStyle = _fontStyle,
        TextAnchor = _alignment,
        HorizontalOverflow = _horizontalOverflow,
        VerticalOverflow = _verticalOverflow,
        GenerationExtents = extents,
        Pivot = RectTransform.Pivot,
    };

    public override void SetVerticesDirty()
    {
        // Whatever changes the mesh may change the preferred sizes.
        _preferredWidth = float.NaN;
        _preferredHeight = float.NaN;
        base.SetVerticesDirty();
    }

    /// <summary>The font's glyph texture was rebuilt: build the mesh again.</summary>
    public void FontTextureChanged()
    {
        if (IsDestroyed || _font is null)
            return;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (_font is null || _font.IsDestroyed)
            return;
        var size = RectTransform.Rect.Size;
        _generator.Populate(_text, GetGenerationSettings(size));
        var verts = _generator.Verts;
        for (var i = 0; i + 3 < verts.Count; i += 4)
        {
            _quad[0] = verts[i];
            _quad[1] = verts[i + 1];
            _quad[2] = verts[i + 2];
            _quad[3] = verts[i + 3];
            vh.AddUIVertexQuad(_quad);
        }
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

    /// <summary>The width of the longest line, unwrapped.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            if (_font is null)
                return 0;
            if (float.IsNaN(_preferredWidth))
                _preferredWidth = _layoutGenerator.GetPreferredWidth(_text, GetGenerationSettings(Vector2.Zero));
            return _preferredWidth;
        }
    }

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            if (_font is null)
                return 0;
            var width = RectTransform.Rect.Width;
            if (float.IsNaN(_preferredHeight) || _preferredHeightAtWidth != width)
            {
                _preferredHeight = _layoutGenerator.GetPreferredHeight(_text, GetGenerationSettings(new Vector2(width, 0)));
                _preferredHeightAtWidth = width;
            }
            return _preferredHeight;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _tracked = true;
        FontUpdateTracker.TrackText(this);
    }

    protected internal override void OnDisable()
    {
        _tracked = false;
        FontUpdateTracker.UntrackText(this);
        base.OnDisable();
    }
}
