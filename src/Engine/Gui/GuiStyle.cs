using System.Numerics;

namespace Engine;

/// <summary>
/// How a control looks and is measured: per-state backgrounds and text colours, border, margin, padding,
/// fixed size, alignment, font size, weight and the content offset.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    /// <summary>A deep copy of another style (its states are copied too).</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Font = other.Font;
        Normal = other.Normal.Copy();
        Hover = other.Hover.Copy();
        Active = other.Active.Copy();
        Focused = other.Focused.Copy();
        OnNormal = other.OnNormal.Copy();
        OnHover = other.OnHover.Copy();
        OnActive = other.OnActive.Copy();
        OnFocused = other.OnFocused.Copy();
        Border = other.Border;
        Margin = other.Margin;
        Padding = other.Padding;
        Overflow = other.Overflow;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
        StretchWidth = other.StretchWidth;
        StretchHeight = other.StretchHeight;
        Alignment = other.Alignment;
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        WordWrap = other.WordWrap;
        RichText = other.RichText;
        Clipping = other.Clipping;
        ImagePosition = other.ImagePosition;
        ContentOffset = other.ContentOffset;
    }

    /// <summary>A style with nothing drawn, used where none is given.</summary>
    public static GuiStyle None { get; } = new() { Name = "none" };

    public string Name { get; set; } = "";

    public GuiStyleState Normal { get; set; } = new();
    public GuiStyleState Hover { get; set; } = new();
    public GuiStyleState Active { get; set; } = new();
    public GuiStyleState Focused { get; set; } = new();
    public GuiStyleState OnNormal { get; set; } = new();
    public GuiStyleState OnHover { get; set; } = new();
    public GuiStyleState OnActive { get; set; } = new();
    public GuiStyleState OnFocused { get; set; } = new();

    /// <summary>The background's borders that are not stretched (nine-slice).</summary>
    public RectOffset Border { get; set; }

    /// <summary>Space kept around the control by automatic layout.</summary>
    public RectOffset Margin { get; set; }

    /// <summary>Space between the control's edge and its content.</summary>
    public RectOffset Padding { get; set; }

    /// <summary>How far the background draws past the rectangle.</summary>
    public RectOffset Overflow { get; set; }

    /// <summary>Width that layout gives the control; 0 means measured from content.</summary>
    public float FixedWidth { get; set; }

    /// <summary>Height that layout gives the control; 0 means measured from content.</summary>
    public float FixedHeight { get; set; }

    public bool StretchWidth { get; set; } = true;

    public bool StretchHeight { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The font of the text; null takes the skin's font (or the backend's default font).</summary>
    public Font? Font { get; set; }

    /// <summary>Font size in GUI pixels; 0 takes the skin's default.</summary>
    public int FontSize { get; set; }

    public FontStyle FontStyle { get; set; }

    public bool WordWrap { get; set; }

    /// <summary>When set, text is read as rich text (&lt;b&gt;, &lt;size=n&gt;, &lt;color=#RRGGBBAA&gt;).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>When set, content is clipped to the rectangle.</summary>
    public bool Clipping { get; set; } = true;

    public ImagePosition ImagePosition { get; set; }

    /// <summary>Moves the content (text and image) from where alignment puts it.</summary>
    public Vector2 ContentOffset { get; set; }

    /// <summary>Line height of this style's text in GUI pixels.</summary>
    public float LineHeight => Gui.TextMeasurer.LineHeight(EffectiveFontSize, EffectiveFont);

    internal int EffectiveFontSize => FontSize > 0 ? FontSize : Gui.Skin.FontSize;

    internal Font? EffectiveFont => Font is { IsDestroyed: false } f ? f : Gui.Skin.Font is { IsDestroyed: false } s ? s : null;

    internal bool Bold => FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>The size the content needs with padding, or the fixed size where one is set.</summary>
    public Vector2 CalcSize(GuiContent content)
    {
        var size = ContentSize(content, float.PositiveInfinity) + new Vector2(Padding.Horizontal, Padding.Vertical);
        if (FixedWidth > 0)
            size.X = FixedWidth;
        if (FixedHeight > 0)
            size.Y = FixedHeight;
        return size;
    }

    /// <summary>The height the content needs at the given width (word wrap taken into account).</summary>
    public float CalcHeight(GuiContent content, float width)
    {
        if (FixedHeight > 0)
            return FixedHeight;
        return ContentSize(content, WordWrap ? width - Padding.Horizontal : float.PositiveInfinity).Y + Padding.Vertical;
    }

    private Vector2 ContentSize(GuiContent content, float wrapWidth)
    {
        var text = ImagePosition == ImagePosition.ImageOnly ? "" : content.Text;
        var textSize = string.IsNullOrEmpty(text) ? Vector2.Zero : GuiText.Measure(text, EffectiveFontSize, Bold, RichText, wrapWidth, EffectiveFont);
        var image = ImagePosition == ImagePosition.TextOnly ? null : content.Image;
        var imageSize = image is null ? Vector2.Zero : new Vector2(image.Width, image.Height);
        if (image is null)
            return textSize.Y == 0 && !string.IsNullOrEmpty(text) ? textSize with { Y = LineHeight } : textSize;
        if (textSize == Vector2.Zero)
            return imageSize;
        return ImagePosition == ImagePosition.ImageAbove
            ? new Vector2(Math.Max(imageSize.X, textSize.X), imageSize.Y + textSize.Y)
            : new Vector2(imageSize.X + textSize.X, Math.Max(imageSize.Y, textSize.Y));
    }

    /// <summary>The state drawn for these flags.</summary>
    public GuiStyleState StateFor(bool hover, bool active, bool on, bool focused)
    {
        if (on)
        {
            if (active && OnActive.Background is not null)
                return OnActive;
            if (focused && OnFocused.Background is not null)
                return OnFocused;
            if (hover && OnHover.Background is not null)
                return OnHover;
            return OnNormal;
        }
        if (active && Active.Background is not null)
            return Active;
        if (focused && Focused.Background is not null)
            return Focused;
        if (hover && Hover.Background is not null)
            return Hover;
        return Normal;
    }

    /// <summary>Records the style's background and content over <paramref name="position"/> (repaint only).</summary>
    public void Draw(Rect position, GuiContent content, bool isHover, bool isActive, bool on, bool hasKeyboardFocus)
        => Gui.DrawStyle(this, position, content, isHover, isActive, on, hasKeyboardFocus, 0);

    public override string ToString() => Name;
}
