using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The look of the diagnostics overlay: styles copied once from the engine's default skin, with flat grey
/// backgrounds. Main thread only; nothing is released while the program runs.
/// </summary>
public static class DiagnosticsStyles
{
    private static bool s_built;
    private static GuiStyle? s_window, s_header, s_title, s_tab, s_box, s_button, s_toggle, s_slider, s_sliderThumb;
    private static GuiStyle? s_closeButton, s_anchorButton, s_chartBar, s_meterBack, s_meterFill;
    private static GuiStyle? s_memoryHeading, s_memoryTotal, s_memoryUsed, s_logIcon, s_evenRow, s_oddRow;

    public static GuiStyle Window => Built(ref s_window);
    public static GuiStyle Header => Built(ref s_header);
    public static GuiStyle Title => Built(ref s_title);
    public static GuiStyle Tab => Built(ref s_tab);
    public static GuiStyle Box => Built(ref s_box);
    public static GuiStyle Button => Built(ref s_button);
    public static GuiStyle Toggle => Built(ref s_toggle);
    public static GuiStyle Slider => Built(ref s_slider);
    public static GuiStyle SliderThumb => Built(ref s_sliderThumb);
    public static GuiStyle CloseButton => Built(ref s_closeButton);
    public static GuiStyle AnchorButton => Built(ref s_anchorButton);
    public static GuiStyle ChartBar => Built(ref s_chartBar);
    public static GuiStyle MeterBack => Built(ref s_meterBack);
    public static GuiStyle MeterFill => Built(ref s_meterFill);
    public static GuiStyle MemoryHeading => Built(ref s_memoryHeading);
    public static GuiStyle MemoryTotal => Built(ref s_memoryTotal);
    public static GuiStyle MemoryUsed => Built(ref s_memoryUsed);
    public static GuiStyle LogIcon => Built(ref s_logIcon);
    public static GuiStyle EvenRow => Built(ref s_evenRow);
    public static GuiStyle OddRow => Built(ref s_oddRow);

    private static GuiStyle Built(ref GuiStyle? style)
    {
        if (!s_built)
            Build();
        return style!;
    }

    private static void Build()
    {
        s_built = true;
        var skin = Gui.DefaultSkin;
        var none = new RectOffset(0, 0, 0, 0);

        s_window = new GuiStyle(skin.Window) { Padding = none };
        Back(s_window.Normal, 0.114f);
        Back(s_window.OnNormal, 0.114f);

        s_header = new GuiStyle(skin.Box) { Border = none, Margin = new RectOffset(0, 0, 0, 10), Padding = new RectOffset(0, 0, 5, 5) };
        Back(s_header.Normal, 0.215f);

        s_title = new GuiStyle(skin.Label)
        {
            Alignment = TextAnchor.MiddleCenter,
            FontStyle = FontStyle.Bold,
            FontSize = 16,
            Border = none,
            Margin = none,
            Padding = new RectOffset(0, 0, 2, 0),
        };

        s_tab = new GuiStyle(skin.Button);
        State(s_tab.Normal, 0.27f, 0.6f);
        State(s_tab.Hover, 0.35f, 0.6f);
        State(s_tab.Active, 0.55f, 0.6f);
        State(s_tab.OnNormal, 0.44f, 0.95f);
        State(s_tab.OnHover, 0.44f, 0.95f);
        State(s_tab.OnActive, 0.44f, 0.95f);

        s_box = new GuiStyle(skin.Box);

        s_button = new GuiStyle(skin.Button);
        State(s_button.Normal, 0.27f, 0.95f);
        State(s_button.Hover, 0.35f, 0.95f);
        State(s_button.Active, 0.55f, 0.95f);

        s_toggle = new GuiStyle(skin.Button);
        State(s_toggle.Normal, 0.27f, 0.6f);
        State(s_toggle.Hover, 0.35f, 0.6f);
        State(s_toggle.Active, 0.55f, 0.6f);
        State(s_toggle.OnNormal, 0.8f, 0.45f);
        State(s_toggle.OnHover, 0.9f, 0.45f);
        State(s_toggle.OnActive, 1f, 0.45f);

        s_slider = new GuiStyle(skin.HorizontalSlider);
        Back(s_slider.Normal, 0.33f);

        s_sliderThumb = new GuiStyle(skin.HorizontalSliderThumb);
        Back(s_sliderThumb.Normal, 0.77f);
        Back(s_sliderThumb.Hover, 0.87f);
        Back(s_sliderThumb.Active, 0.97f);

        s_closeButton = new GuiStyle(skin.Button) { FixedWidth = 22, FixedHeight = 22 };
        State(s_closeButton.Normal, 0.27f, 0.95f);
        State(s_closeButton.Hover, 0.35f, 0.95f);
        State(s_closeButton.Active, 0.55f, 0.95f);

        s_anchorButton = new GuiStyle(skin.Button)
        {
            Border = none,
            Margin = new RectOffset(5, 5, 0, 0),
            Padding = none,
            FixedWidth = 16,
            FixedHeight = 16,
        };
        Back(s_anchorButton.Normal, 0.15f);
        Back(s_anchorButton.Hover, 0.25f);
        Back(s_anchorButton.Active, 0.35f);
        Back(s_anchorButton.OnNormal, 0.4f);
        Back(s_anchorButton.OnHover, 0.5f);
        Back(s_anchorButton.OnActive, 0.6f);

        s_chartBar = new GuiStyle(skin.Label) { ImagePosition = ImagePosition.ImageOnly, Border = none, Margin = new RectOffset(2, 2, 0, 0), Padding = none };
        Back(s_chartBar.Normal, 1f);

        s_meterBack = new GuiStyle(skin.Label) { ImagePosition = ImagePosition.ImageOnly, Border = none, Margin = new RectOffset(2, 2, 0, 0), Padding = none };
        Back(s_meterBack.Normal, 0.25f);

        s_meterFill = new GuiStyle(skin.Label) { ImagePosition = ImagePosition.ImageOnly, Border = none, Margin = none, Padding = none };
        Back(s_meterFill.Normal, 0.5f);

        s_memoryHeading = new GuiStyle(skin.Label) { FontSize = 16, FontStyle = FontStyle.Bold };
        s_memoryTotal = new GuiStyle(skin.Label) { FontSize = 12, Alignment = TextAnchor.MiddleRight };
        s_memoryUsed = new GuiStyle(skin.Label) { FontSize = 12 };

        s_logIcon = new GuiStyle(skin.Label) { ImagePosition = ImagePosition.ImageOnly, ContentOffset = new Vector2(2, 2), FixedWidth = 16, FixedHeight = 16 };

        s_evenRow = new GuiStyle { Name = "diagnostics-even-row", Border = none };
        Back(s_evenRow.Normal, 0.2f);
        s_oddRow = new GuiStyle { Name = "diagnostics-odd-row", Border = none };
        Back(s_oddRow.Normal, 0.1f);
    }

    // Flat grey backgrounds. They are 16 pixels square rather than one pixel: the GUI draws a background no
    // wider than its style's left padding as a check box at its own size, not over the whole control.
    private static Texture2D Flat(float gray)
    {
        if (!s_flats.TryGetValue(gray, out var texture))
            s_flats[gray] = texture = Kept(TextureMaker.Gray(16, gray));
        return texture;
    }

    private static readonly Dictionary<float, Texture2D> s_flats = new();

    private static void Back(GuiStyleState state, float gray) => state.Background = Flat(gray);

    private static void State(GuiStyleState state, float background, float text)
    {
        state.Background = Flat(background);
        state.TextColor = new Color(text, text, text, 1f);
    }

    // the overlay's textures live as long as the program; unloading unused assets leaves them alone
    internal static Texture2D Kept(Texture2D texture)
    {
        texture.HideFlags |= HideFlags.HideAndDontSave;
        return texture;
    }
}
