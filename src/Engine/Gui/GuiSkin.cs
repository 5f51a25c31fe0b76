/*
 * Holds the styles that GUI controls draw with, and builds the default look in code, with no image
 * files. The default skin is made in one pass: small textures are painted pixel by pixel, styles
 * are built around them with borders and paddings that fit those pixels, and a last loop colours
 * the text. Lookup by name tries the added styles first and then the built-in ones. The sizes set
 * here also feed the layout code, which reads the vertical scrollbar's width and margins from the
 * current skin to work out the room inside a scroll view.
 */
using System.Numerics;

namespace Engine;

/// <summary>The set of styles the GUI controls use when none is given.</summary>
public sealed class GuiSkin
{
    /// <summary>
    /// Keys ignore case, so adding "Title" and then "title" leaves one entry, the later style. The
    /// key is the name the style had when it was added; renaming the style afterwards does not move
    /// it.
    /// </summary>
    private readonly Dictionary<string, GuiStyle> _custom = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Font of styles that set none; null for the backend's default font.</summary>
    public Font? Font { get; set; }

    /// <summary>Font size of styles that set none.</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>
    /// These initial styles carry a name and nothing else from here, so name lookup works on a bare
    /// skin. Lookup goes by the style's Name and not by the property, so a replacement has to carry
    /// the same name to be found under it.
    /// </summary>
    public GuiStyle Box { get; set; } = new() { Name = "box" };
    public GuiStyle Label { get; set; } = new() { Name = "label" };
    public GuiStyle Button { get; set; } = new() { Name = "button" };
    public GuiStyle Toggle { get; set; } = new() { Name = "toggle" };
    public GuiStyle TextField { get; set; } = new() { Name = "textfield" };
    public GuiStyle TextArea { get; set; } = new() { Name = "textarea" };
    public GuiStyle Window { get; set; } = new() { Name = "window" };
    public GuiStyle HorizontalSlider { get; set; } = new() { Name = "horizontalslider" };
    public GuiStyle HorizontalSliderThumb { get; set; } = new() { Name = "horizontalsliderthumb" };
    public GuiStyle VerticalScrollbar { get; set; } = new() { Name = "verticalscrollbar" };
    public GuiStyle VerticalScrollbarThumb { get; set; } = new() { Name = "verticalscrollbarthumb" };
    public GuiStyle HorizontalScrollbar { get; set; } = new() { Name = "horizontalscrollbar" };
    public GuiStyle HorizontalScrollbarThumb { get; set; } = new() { Name = "horizontalscrollbarthumb" };
    public GuiStyle ScrollView { get; set; } = new() { Name = "scrollview" };

    /// <summary>Adds or replaces a named style (found by <see cref="GetStyle"/>).</summary>
    public void AddStyle(GuiStyle style) => _custom[style.Name] = style;

    /// <summary>A style by name (built-in or added); <see cref="GuiStyle.None"/> when unknown.</summary>
    public GuiStyle GetStyle(string name) => FindStyle(name) ?? GuiStyle.None;

    /// <summary>
    /// Gives null for an unknown name, where GetStyle falls back to GuiStyle.None. A null name
    /// throws in the dictionary lookup.
    /// </summary>
    public GuiStyle? FindStyle(string name)
    {
        // Added styles come first, so one named "button" hides the built-in in lookups by name,
        // while the Button property still returns its own style.
        if (_custom.TryGetValue(name, out var s))
            return s;
        foreach (var b in BuiltIn())
        {
            if (string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase))
                return b;
        }
        return null;
    }

    /// <summary>
    /// The list is built from the properties on each call, so it follows styles that were replaced.
    /// A new built-in style has to be listed here too, or it is neither found by name nor given the
    /// default text colour.
    /// </summary>
    private IEnumerable<GuiStyle> BuiltIn() =>
        [Box, Label, Button, Toggle, TextField, TextArea, Window, HorizontalSlider, HorizontalSliderThumb,
         VerticalScrollbar, VerticalScrollbarThumb, HorizontalScrollbar, HorizontalScrollbarThumb, ScrollView];

    /// <summary>A new skin with the default look: dark translucent panels, grey buttons, light text.</summary>
    public static GuiSkin CreateDefault()
    {
        // Each call paints eleven new textures. Some are shared, such as the track by the slider
        // and both scrollbars, so repainting one changes all the styles that use it.
        var panel = Frame(new Color32(40, 40, 44, 220), new Color32(90, 90, 96, 255));
        var window = TitledFrame(new Color32(40, 40, 44, 235), new Color32(62, 62, 70, 245), new Color32(90, 90, 96, 255));
        var button = Frame(new Color32(80, 80, 88, 255), new Color32(30, 30, 34, 255));
        var buttonHover = Frame(new Color32(100, 100, 110, 255), new Color32(30, 30, 34, 255));
        var buttonActive = Frame(new Color32(55, 55, 62, 255), new Color32(20, 20, 22, 255));
        var field = Frame(new Color32(24, 24, 26, 255), new Color32(90, 90, 96, 255));
        var fieldFocus = Frame(new Color32(24, 24, 26, 255), new Color32(120, 160, 220, 255));
        var toggleOff = Frame(new Color32(24, 24, 26, 255), new Color32(120, 120, 128, 255));
        var toggleOn = Check(new Color32(24, 24, 26, 255), new Color32(120, 120, 128, 255), new Color32(200, 220, 255, 255));
        var track = Frame(new Color32(30, 30, 34, 255), new Color32(70, 70, 76, 255));
        var thumb = Frame(new Color32(150, 150, 160, 255), new Color32(40, 40, 44, 255));
        var text = new Color(0.9f, 0.9f, 0.9f);
        // Four pixels on each side of a 12-pixel frame leave a 4-pixel middle of plain fill, so
        // the one-pixel edge lies wholly within the border.
        var border = new RectOffset(4, 4, 4, 4);

        var skin = new GuiSkin();
        skin.Box = new GuiStyle { Name = "box", Border = border, Padding = new RectOffset(4, 4, 4, 4), Margin = new RectOffset(4, 4, 4, 4), Alignment = TextAnchor.UpperCenter };
        skin.Box.Normal.Background = panel;
        // Layout puts the larger of two neighbouring margins between entries, not their sum: a
        // label (2) above a button (3) sits 3 pixels from it, not 5.
        skin.Label = new GuiStyle { Name = "label", Padding = new RectOffset(2, 2, 3, 3), Margin = new RectOffset(4, 4, 2, 2), WordWrap = true };
        skin.Button = new GuiStyle { Name = "button", Border = border, Padding = new RectOffset(6, 6, 3, 3), Margin = new RectOffset(4, 4, 3, 3), Alignment = TextAnchor.MiddleCenter };
        skin.Button.Normal.Background = button;
        skin.Button.Hover.Background = buttonHover;
        skin.Button.Active.Background = buttonActive;
        // A toggled-on button reuses the pressed texture, with or without hover, so it looks held
        // down.
        skin.Button.OnNormal.Background = buttonActive;
        skin.Button.OnHover.Background = buttonActive;
        // The left padding of 18 starts the text 4 pixels past the 14-pixel check texture.
        skin.Toggle = new GuiStyle { Name = "toggle", Border = new RectOffset(14, 0, 14, 0), Padding = new RectOffset(18, 2, 3, 3), Margin = new RectOffset(4, 4, 2, 2), StretchWidth = false, Overflow = new RectOffset(-1, 0, -2, 0) };
        skin.Toggle.Normal.Background = toggleOff;
        skin.Toggle.OnNormal.Background = toggleOn;
        skin.TextField = new GuiStyle { Name = "textfield", Border = border, Padding = new RectOffset(3, 3, 3, 3), Margin = new RectOffset(4, 4, 2, 2), RichText = false, Clipping = true };
        skin.TextField.Normal.Background = field;
        skin.TextField.Focused.Background = fieldFocus;
        // This must stay below the text field's setup: before it, skin.TextField is still the bare
        // named style, and the text area would be built from that.
        skin.TextArea = new GuiStyle(skin.TextField) { Name = "textarea", WordWrap = true };
        // The top padding of 20 keeps the contents below the 18-pixel title band. The offset of
        // -18 lifts the title back into the band, to 20 - 18 = 2 pixels from the top. Change the
        // band height, this border, the padding and the offset together.
        skin.Window = new GuiStyle { Name = "window", Border = new RectOffset(8, 8, 18, 8), Padding = new RectOffset(8, 8, 20, 8), Margin = new RectOffset(0, 0, 0, 0), Alignment = TextAnchor.UpperCenter, ContentOffset = new Vector2(0, -18) };
        skin.Window.Normal.Background = window;
        skin.Window.OnNormal.Background = window;
        skin.HorizontalSlider = new GuiStyle { Name = "horizontalslider", Border = new RectOffset(3, 3, 3, 3), Padding = new RectOffset(-1, -1, 0, 0), Margin = new RectOffset(4, 4, 4, 4), FixedHeight = 12, Overflow = new RectOffset(-2, -3, -1, -1) };
        skin.HorizontalSlider.Normal.Background = track;
        skin.HorizontalSliderThumb = new GuiStyle { Name = "horizontalsliderthumb", Border = new RectOffset(4, 4, 4, 4), Padding = new RectOffset(7, 7, 0, 0), FixedHeight = 12, FixedWidth = 12, StretchWidth = false };
        skin.HorizontalSliderThumb.Normal.Background = thumb;
        // Scroll views set aside the fixed width plus the side margins, 12 + 1 + 4 = 17 pixels: a
        // view 200 wide gives its content 183, or the content's own minimum width if that is
        // larger.
        skin.VerticalScrollbar = new GuiStyle { Name = "verticalscrollbar", Border = new RectOffset(3, 3, 3, 3), Margin = new RectOffset(1, 4, 0, 0), FixedWidth = 12, StretchHeight = true, StretchWidth = false };
        skin.VerticalScrollbar.Normal.Background = track;
        skin.VerticalScrollbarThumb = new GuiStyle { Name = "verticalscrollbarthumb", Border = new RectOffset(3, 3, 3, 3), FixedWidth = 12, StretchHeight = true, StretchWidth = false };
        skin.VerticalScrollbarThumb.Normal.Background = thumb;
        skin.HorizontalScrollbar = new GuiStyle { Name = "horizontalscrollbar", Border = new RectOffset(3, 3, 3, 3), Margin = new RectOffset(4, 4, 1, 4), FixedHeight = 12 };
        skin.HorizontalScrollbar.Normal.Background = track;
        skin.HorizontalScrollbarThumb = new GuiStyle { Name = "horizontalscrollbarthumb", Border = new RectOffset(3, 3, 3, 3), FixedHeight = 12 };
        skin.HorizontalScrollbarThumb.Normal.Background = thumb;
        skin.ScrollView = new GuiStyle { Name = "scrollview", StretchHeight = true };
        // Runs after all the styles are assigned, since it walks the properties as they are now; a
        // style assigned later would miss the colour. All eight states are set, so text keeps its
        // colour as a control changes state.
        foreach (var s in skin.BuiltIn())
        {
            foreach (var st in new[] { s.Normal, s.Hover, s.Active, s.Focused, s.OnNormal, s.OnHover, s.OnActive, s.OnFocused })
                st.TextColor = text;
        }
        return skin;
    }

    // A 12x12 frame: a one-pixel edge around a fill.
    private static Texture2D Frame(Color32 fill, Color32 edge)
    {
        var t = new Texture2D(12, 12, TextureFormat.RGBA32, false) { Name = "gui-frame", FilterMode = FilterMode.Point, HideFlags = HideFlags.HideAndDontSave };
        var px = new Color32[144];
        for (var y = 0; y < 12; y++)
        {
            // Pixels are stored row by row, so (x, y) is at y * 12 + x. The frame is the same
            // upside down, so row order does not matter here, unlike in the window frame.
            for (var x = 0; x < 12; x++)
                px[y * 12 + x] = x == 0 || y == 0 || x == 11 || y == 11 ? edge : fill;
        }
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    // A 24x40 window frame: an 18-pixel title band over the body, a one-pixel edge around both.
    private static Texture2D TitledFrame(Color32 body, Color32 title, Color32 edge)
    {
        const int w = 24, h = 40;
        var t = new Texture2D(w, h, TextureFormat.RGBA32, false) { Name = "gui-window", FilterMode = FilterMode.Point, HideFlags = HideFlags.HideAndDontSave };
        var px = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // rows run bottom to top: the title band is the top 18 rows
                var top = h - 1 - y;
                // With h = 40, y = 39 gives top = 0, the outer edge; y = 38 to 22 are title; y =
                // 21 gives top = 18, the line under the title; y = 20 to 1 are body. The edge test
                // comes first, so the sides stay edge-coloured beside the title too.
                px[y * w + x] = x == 0 || y == 0 || x == w - 1 || y == h - 1 || top == 18 ? edge : top < 18 ? title : body;
            }
        }
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    // A 14x14 check box with a mark in the middle.
    private static Texture2D Check(Color32 fill, Color32 edge, Color32 mark)
    {
        var t = new Texture2D(14, 14, TextureFormat.RGBA32, false) { Name = "gui-check", FilterMode = FilterMode.Point, HideFlags = HideFlags.HideAndDontSave };
        var px = new Color32[196];
        for (var y = 0; y < 14; y++)
        {
            // The mark covers 4 to 9 both ways, 6 pixels square, which leaves 3 pixels of fill
            // between it and the edge on every side.
            for (var x = 0; x < 14; x++)
                px[y * 14 + x] = x == 0 || y == 0 || x == 13 || y == 13 ? edge : x >= 4 && x <= 9 && y >= 4 && y <= 9 ? mark : fill;
        }
        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}
