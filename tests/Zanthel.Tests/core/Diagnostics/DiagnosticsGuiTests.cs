using Engine;

namespace Zanthel.Tests.Core.Diagnostics;

public class DiagnosticsGuiTests
{
    private static float Grey(GuiStyleState state) => state.Background!.GetPixel(0, 0).R;

    [Fact]
    public void TheOnOffRowShowsOffSelectedForAFalseFlagAndKeepsItFalse()
    {
        using var rig = new DiagnosticsRig();
        var results = new List<bool>();
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 600, 100));
            results.Add(DiagnosticsGUI.OnOffRow(false, "Error Tips"));
            GuiLayout.EndArea();
        });
        rig.Frame();
        Assert.All(results, Assert.False);
        // the selected half is drawn in the toggle's "on" look
        var off = rig.TextCommand("OFF");
        var on = rig.TextCommand("ON");
        Assert.Equal(0.45f, off.Color.R, 3);
        Assert.Equal(0.6f, on.Color.R, 3);
        Assert.Contains("Error Tips", rig.Texts);
    }

    [Fact]
    public void ClickingOnTurnsTheRowOn()
    {
        using var rig = new DiagnosticsRig();
        var flag = false;
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 600, 100));
            flag = DiagnosticsGUI.OnOffRow(flag, "HotSpot Tips");
            GuiLayout.EndArea();
        });
        rig.Frame();
        var on = rig.TextCommand("ON").Rect;
        rig.Click(on.X + on.Width / 2, on.Y + on.Height / 2);
        Assert.True(flag);
    }

    [Fact]
    public void TheSliderRowShowsItsValueWithTwoDecimals()
    {
        using var rig = new DiagnosticsRig();
        var value = 0f;
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 800, 100));
            value = DiagnosticsGUI.SliderRow(1f, "Sample Interval: ", 0.1f, 10f);
            GuiLayout.EndArea();
        });
        rig.Frame();
        Assert.Equal(1f, value);
        Assert.Contains("1.00", rig.Texts);
        Assert.Equal(200f, rig.TextCommand("Sample Interval: ").Rect.Width + Gui.Skin.Label.Padding.Horizontal, 0);
    }

    [Fact]
    public void TheAnchorPickerSelectsTheCornerClicked()
    {
        using var rig = new DiagnosticsRig();
        var anchor = DiagnosticsDockAnchor.None;
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 600, 100));
            anchor = DiagnosticsGUI.AnchorPicker(anchor, "Dock Anchor: ");
            GuiLayout.EndArea();
        });
        rig.Frame();
        var icon = rig.Commands.Single(c => c.Kind == GuiCommandKind.Texture && ReferenceEquals(c.Texture, DiagnosticsGUI.AnchorIcons[(int)DiagnosticsDockAnchor.LowerLeft])).Rect;
        rig.Click(icon.X + icon.Width / 2, icon.Y + icon.Height / 2);
        Assert.Equal(DiagnosticsDockAnchor.LowerLeft, anchor);
        // the selected corner stays selected when clicked again
        rig.Click(icon.X + icon.Width / 2, icon.Y + icon.Height / 2);
        Assert.Equal(DiagnosticsDockAnchor.LowerLeft, anchor);
    }

    [Fact]
    public void TheMeterFillsItsShareOfTheWidth()
    {
        using var rig = new DiagnosticsRig();
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 600, 100));
            DiagnosticsGUI.Meter(50, 200, 15);
            GuiLayout.EndArea();
        });
        rig.Frame();
        var back = rig.Commands.Single(c => ReferenceEquals(c.Texture, DiagnosticsStyles.MeterBack.Normal.Background)).Rect;
        var fill = rig.Commands.Single(c => ReferenceEquals(c.Texture, DiagnosticsStyles.MeterFill.Normal.Background)).Rect;
        Assert.Equal((200f, 15f), (back.Width, back.Height));
        Assert.Equal((50f, 15f), (fill.Width, fill.Height));
        Assert.Equal(back.X, fill.X);
    }

    [Theory]
    [InlineData("window", 0.114f, -1f)]
    [InlineData("header", 0.215f, -1f)]
    [InlineData("tab", 0.27f, 0.6f)]
    [InlineData("tab on", 0.44f, 0.95f)]
    [InlineData("button", 0.27f, 0.95f)]
    [InlineData("button active", 0.55f, 0.95f)]
    [InlineData("toggle on", 0.8f, 0.45f)]
    [InlineData("toggle on hover", 0.9f, 0.45f)]
    [InlineData("slider", 0.33f, -1f)]
    [InlineData("thumb hover", 0.87f, -1f)]
    [InlineData("anchor on active", 0.6f, -1f)]
    [InlineData("chart bar", 1f, -1f)]
    [InlineData("meter back", 0.25f, -1f)]
    [InlineData("meter fill", 0.5f, -1f)]
    [InlineData("even row", 0.2f, -1f)]
    [InlineData("odd row", 0.1f, -1f)]
    public void StylesHaveFlatGreyBackgrounds(string state, float background, float text)
    {
        var s = state switch
        {
            "window" => DiagnosticsStyles.Window.Normal,
            "header" => DiagnosticsStyles.Header.Normal,
            "tab" => DiagnosticsStyles.Tab.Normal,
            "tab on" => DiagnosticsStyles.Tab.OnNormal,
            "button" => DiagnosticsStyles.Button.Normal,
            "button active" => DiagnosticsStyles.Button.Active,
            "toggle on" => DiagnosticsStyles.Toggle.OnNormal,
            "toggle on hover" => DiagnosticsStyles.Toggle.OnHover,
            "slider" => DiagnosticsStyles.Slider.Normal,
            "thumb hover" => DiagnosticsStyles.SliderThumb.Hover,
            "anchor on active" => DiagnosticsStyles.AnchorButton.OnActive,
            "chart bar" => DiagnosticsStyles.ChartBar.Normal,
            "meter back" => DiagnosticsStyles.MeterBack.Normal,
            "meter fill" => DiagnosticsStyles.MeterFill.Normal,
            "even row" => DiagnosticsStyles.EvenRow.Normal,
            _ => DiagnosticsStyles.OddRow.Normal,
        };
        Assert.Equal(background, Grey(s), 2);
        if (text >= 0)
            Assert.Equal(new Color(text, text, text, 1), s.TextColor);
    }

    [Fact]
    public void StylesTakeTheirSizesAndSpacingFromTheSheet()
    {
        Assert.Equal(new RectOffset(0, 0, 0, 0), DiagnosticsStyles.Window.Padding);
        Assert.Equal(new RectOffset(0, 0, 0, 10), DiagnosticsStyles.Header.Margin);
        Assert.Equal(new RectOffset(0, 0, 5, 5), DiagnosticsStyles.Header.Padding);
        Assert.Equal((16, FontStyle.Bold, TextAnchor.MiddleCenter), (DiagnosticsStyles.Title.FontSize, DiagnosticsStyles.Title.FontStyle, DiagnosticsStyles.Title.Alignment));
        Assert.Equal((22f, 22f), (DiagnosticsStyles.CloseButton.FixedWidth, DiagnosticsStyles.CloseButton.FixedHeight));
        Assert.Equal((16f, 16f), (DiagnosticsStyles.AnchorButton.FixedWidth, DiagnosticsStyles.AnchorButton.FixedHeight));
        Assert.Equal(new RectOffset(5, 5, 0, 0), DiagnosticsStyles.AnchorButton.Margin);
        Assert.Equal(ImagePosition.ImageOnly, DiagnosticsStyles.ChartBar.ImagePosition);
        Assert.Equal(new RectOffset(2, 2, 0, 0), DiagnosticsStyles.MeterBack.Margin);
        Assert.Equal((12, TextAnchor.MiddleRight), (DiagnosticsStyles.MemoryTotal.FontSize, DiagnosticsStyles.MemoryTotal.Alignment));
        Assert.Equal((16f, 16f), (DiagnosticsStyles.LogIcon.FixedWidth, DiagnosticsStyles.LogIcon.FixedHeight));
        Assert.Equal(new System.Numerics.Vector2(2, 2), DiagnosticsStyles.LogIcon.ContentOffset);
    }

    [Fact]
    public void IconsAreMadeOnceWithTheirShapes()
    {
        Assert.Same(DiagnosticsGUI.CloseIcon, DiagnosticsGUI.CloseIcon);
        Assert.Equal((22, 22), (DiagnosticsGUI.CloseIcon.Width, DiagnosticsGUI.CloseIcon.Height));
        var icons = DiagnosticsGUI.AnchorIcons;
        Assert.Equal(5, icons.Count);
        Assert.All(icons[0].GetPixels32(), p => Assert.Equal(0, p.A));
        // the upper-left icon is white at its top left (rows count from the bottom)
        Assert.Equal(Color.White, icons[(int)DiagnosticsDockAnchor.UpperLeft].GetPixel(0, 15));
        Assert.Equal(Color.White, icons[(int)DiagnosticsDockAnchor.LowerRight].GetPixel(15, 0));
    }

    [Fact]
    public void DrawingTheFpsTabLeavesItsSettingsAlone()
    {
        using var rig = new DiagnosticsRig();
        var fps = new DiagnosticsFpsPanel();
        fps.Reset();
        var custom = new DiagnosticsFpsPanel { sampleWindowLength = 300 };
        custom.Reset();
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 1180, 668));
            fps.DrawPanel();
            custom.DrawPanel();
            GuiLayout.EndArea();
        });
        for (var i = 0; i < 3; i++)
            rig.Frame();
        Assert.Equal(60, fps.sampleWindowLength);
        Assert.Equal(300, custom.sampleWindowLength);
        Assert.InRange(60, DiagnosticsFpsPanel.MinWindowLength, DiagnosticsFpsPanel.MaxWindowLength);
        Assert.Equal((1f, 50, 20, 12), (fps.sampleInterval, fps.warningFPSValue, fps.criticalFPSValue, fps.dockFontSize));
        Assert.Contains("60.00", rig.Texts);
    }

    [Fact]
    public void MovingTheWindowLengthSliderChangesTheSetting()
    {
        using var rig = new DiagnosticsRig();
        var fps = new DiagnosticsFpsPanel();
        fps.Reset();
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 1180, 1000));
            fps.DrawPanel();
            GuiLayout.EndArea();
        });
        rig.Frame();
        var label = rig.TextCommand("Samples Window Length: ").Rect;
        var value = rig.TextCommand("60.00").Rect;
        // a press at the slider's left end of its track gives its minimum
        var sliderLeft = label.XMax + 10;
        rig.Press(sliderLeft, label.Y + label.Height / 2);
        rig.Release(sliderLeft, label.Y + label.Height / 2);
        Assert.Equal(DiagnosticsFpsPanel.MinWindowLength, fps.sampleWindowLength);
        Assert.True(value.X > sliderLeft);
    }
}
