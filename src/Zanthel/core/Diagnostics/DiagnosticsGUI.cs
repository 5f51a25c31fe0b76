using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>
/// Layout rows of the diagnostics overlay, each drawn with automatic layout in the overlay's styles and
/// returning the edited value: a labelled slider, an ON/OFF switch, a dock-corner picker, a chart bar, a
/// meter and the close button.
/// </summary>
public static class DiagnosticsGUI
{
    private static readonly string[] s_onOff = ["ON", "OFF"];
    private static readonly GuiLayoutOption[] s_labelWidth = [GuiLayout.Width(200)];
    private static readonly GuiLayoutOption[] s_barWidth = [GuiLayout.Width(200)];
    private static readonly GuiLayoutOption[] s_noStretch = [GuiLayout.ExpandWidth(false)];
    private static readonly GuiLayoutOption[] s_sliderOptions = [GuiLayout.MinWidth(40), GuiLayout.ExpandWidth(true), GuiLayout.Height(12)];

    // rebuilt before each use; the engine reads an entry's options while the call lasts
    private static readonly GuiLayoutOption[] s_one = new GuiLayoutOption[1];
    private static readonly GuiLayoutOption[] s_two = new GuiLayoutOption[2];

    private static Texture2D? s_closeIcon;
    private static Texture2D[]? s_anchorIcons;
    private static readonly GuiContent s_closeContent = new();
    private static readonly GuiContent[] s_anchorContents = [new(), new(), new(), new(), new()];

    /// <summary>The cross shown on the close button, made at first use.</summary>
    public static Texture2D CloseIcon =>
        s_closeIcon ??= DiagnosticsStyles.Kept(TextureMaker.Cross(22, 4, Color.White, Color.Clear));

    /// <summary>The five dock-corner icons in <see cref="DiagnosticsDockAnchor"/> order, made at first use.</summary>
    public static IReadOnlyList<Texture2D> AnchorIcons => s_anchorIcons ??=
    [
        DiagnosticsStyles.Kept(TextureMaker.Monochromatic(16, Color.Clear)),
        DiagnosticsStyles.Kept(TextureMaker.CornerTopLeft(16, Color.White, Color.Clear)),
        DiagnosticsStyles.Kept(TextureMaker.CornerTopRight(16, Color.White, Color.Clear)),
        DiagnosticsStyles.Kept(TextureMaker.CornerBottomLeft(16, Color.White, Color.Clear)),
        DiagnosticsStyles.Kept(TextureMaker.CornerBottomRight(16, Color.White, Color.Clear)),
    ];

    /// <summary>The value as the slider row shows it: two decimal places.</summary>
    public static string FormatValue(float value) => value.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>A row: the label 200 wide, a slider from <paramref name="min"/> to <paramref name="max"/>, a space of 10 and the value; returns the slider's value.</summary>
    public static float SliderRow(float value, string label, float min, float max)
    {
        GuiLayout.BeginHorizontal();
        GuiLayout.Label(label, Gui.Skin.Label, s_labelWidth);
        var r = GuiLayout.GetRect(GuiContent.None, DiagnosticsStyles.Slider, s_sliderOptions);
        value = Gui.HorizontalSlider(r, value, min, max, DiagnosticsStyles.Slider, DiagnosticsStyles.SliderThumb);
        GuiLayout.Space(10);
        GuiLayout.Label(FormatValue(value), Gui.Skin.Label, s_noStretch);
        GuiLayout.EndHorizontal();
        return value;
    }

    /// <summary>A row: the label and an "ON" / "OFF" bar 200 wide, "ON" selected for a true flag; true while "ON" is selected.</summary>
    public static bool OnOffRow(bool flag, string label)
    {
        GuiLayout.BeginHorizontal();
        GuiLayout.Label(label);
        var selected = GuiLayout.Toolbar(flag ? 0 : 1, s_onOff, DiagnosticsStyles.Toggle, s_barWidth);
        GuiLayout.EndHorizontal();
        return selected == 0;
    }

    /// <summary>A row: the label and the five corner icons; returns the corner selected.</summary>
    public static DiagnosticsDockAnchor AnchorPicker(DiagnosticsDockAnchor anchor, string label)
    {
        var icons = AnchorIcons;
        GuiLayout.BeginHorizontal();
        GuiLayout.Label(label);
        var selected = anchor;
        for (var i = 0; i < icons.Count; i++)
        {
            var content = s_anchorContents[i];
            content.Image = icons[i];
            var on = (int)anchor == i;
            if (GuiLayout.Toggle(on, content, DiagnosticsStyles.AnchorButton, s_noStretch) && !on)
                selected = (DiagnosticsDockAnchor)i;
        }
        GuiLayout.EndHorizontal();
        return selected;
    }

    /// <summary>A column <paramref name="height"/> high whose bottom <paramref name="value"/> is a bar in the chart-bar style.</summary>
    public static void ChartBar(float value, float height)
    {
        GuiLayout.BeginVertical(HeightOption(height));
        GuiLayout.Space(height - value);
        s_one[0] = GuiLayout.Height(value);
        GuiLayout.Label(GuiContent.None, DiagnosticsStyles.ChartBar, s_one);
        GuiLayout.EndVertical();
    }

    /// <summary>A back of <paramref name="width"/> × <paramref name="height"/> filled from the left over <paramref name="fill"/>.</summary>
    public static void Meter(float fill, float width, float height)
    {
        GuiLayout.BeginHorizontal(DiagnosticsStyles.MeterBack, SizeOption(width, height));
        s_two[0] = GuiLayout.Width(fill);
        s_two[1] = GuiLayout.Height(height);
        GuiLayout.Label(GuiContent.None, DiagnosticsStyles.MeterFill, s_two);
        GuiLayout.Space(width - fill);
        GuiLayout.EndHorizontal();
    }

    /// <summary>The close button with its cross; true in the event where it was pressed.</summary>
    public static bool CloseButton()
    {
        s_closeContent.Image = CloseIcon;
        return GuiLayout.Button(s_closeContent, DiagnosticsStyles.CloseButton);
    }

    // Groups keep their options until the layout is done, so each distinct size keeps an array of its own.
    private static readonly Dictionary<float, GuiLayoutOption[]> s_heights = new();
    private static readonly Dictionary<(float, float), GuiLayoutOption[]> s_sizes = new();

    private static GuiLayoutOption[] HeightOption(float height)
    {
        if (!s_heights.TryGetValue(height, out var options))
            s_heights[height] = options = [GuiLayout.Height(height)];
        return options;
    }

    private static GuiLayoutOption[] SizeOption(float width, float height)
    {
        if (!s_sizes.TryGetValue((width, height), out var options))
            s_sizes[(width, height)] = options = [GuiLayout.Width(width), GuiLayout.Height(height)];
        return options;
    }

    /// <summary>Starts a section: its heading, then a column in the skin's text-area style (end it with <see cref="EndSection"/>).</summary>
    public static void BeginSection(string heading)
    {
        GuiLayout.Label(heading);
        GuiLayout.BeginVertical(Gui.Skin.TextArea);
    }

    /// <summary>Ends the section started last.</summary>
    public static void EndSection() => GuiLayout.EndVertical();

    /// <summary>Starts watching for a change by the user; hands back the GUI's change flag of the controls before.</summary>
    public static bool BeginChangeCheck()
    {
        var before = Gui.Changed;
        Gui.Changed = false;
        return before;
    }

    /// <summary>True when a control since <see cref="BeginChangeCheck"/> was changed by the user; the earlier flag is kept.</summary>
    public static bool EndChangeCheck(bool before)
    {
        var changed = Gui.Changed;
        Gui.Changed = before || changed;
        return changed;
    }
}
