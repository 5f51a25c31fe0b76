/*
 * Checks where GuiLayout places controls, by running a callback for a frame and reading the
 * rectangles of the drawn commands. Expected positions are summed from the skin's margins and
 * paddings, so they follow the skin, while text sizes rest on the fallback measure described
 * below. A frame runs the callback once to collect the layout and again to draw, so both passes
 * must make the same calls. The last test breaks that rule on purpose.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.GuiPass;

// Without a backend, text is half the font size wide per character and a line is ceil(1.25 × size) high:
// at the default 14 pixels, 7 pixels a character and 18 a line.
public class GuiLayoutTests
{
    [Fact]
    public void VerticalLayoutStacksControlsWithMarginsFromTheTopLeft()
    {
        using var rig = new GuiRig(() =>
        {
            GuiLayout.Label("Hello");
            GuiLayout.Button("Go");
        });
        rig.Frame();

        var skin = Gui.Skin;
        var label = rig.Text("Hello");
        // label: margin 4/2, padding 2/3; text starts inside both
        Assert.Equal(skin.Label.Margin.Left + skin.Label.Padding.Left, label.Rect.X);
        Assert.Equal(skin.Label.Margin.Top + skin.Label.Padding.Top, label.Rect.Y);
        var labelHeight = 18 + skin.Label.Padding.Vertical;
        // The button is found by its background texture, since its text would give the rectangle
        // inside the padding and not the box.
        var button = rig.Commands.Single(c => c.Kind == GuiCommandKind.Background && c.Texture == skin.Button.Normal.Background);
        // adjacent margins collapse to the larger one
        var gap = Math.Max(skin.Label.Margin.Bottom, skin.Button.Margin.Top);
        Assert.Equal(skin.Label.Margin.Top + labelHeight + gap, button.Rect.Y);
        Assert.Equal(18 + skin.Button.Padding.Vertical, button.Rect.Height);
        // stretching controls of the top level take the width of the widest entry
        var labelWidth = 5 * 7 + skin.Label.Padding.Horizontal;
        // "Hello" is 5 characters, so 35 pixels plus padding; "Go" has only 14 pixels of text and
        // would give a narrower button without stretching.
        Assert.Equal(labelWidth, button.Rect.Width);
    }

    [Fact]
    public void FlexibleSpaceInAnAreaPushesTheRestToTheFarEdge()
    {
        using var rig = new GuiRig(() =>
        {
            GuiLayout.BeginArea(new Rect(100, 50, 300, 200));
            GuiLayout.BeginHorizontal();
            // Takes the width that the fixed 60 pixels of the button leave over, which pushes the
            // button to the right edge.
            GuiLayout.FlexibleSpace();
            GuiLayout.Button("OK", GuiLayout.Width(60));
            GuiLayout.EndHorizontal();
            // Outside the horizontal group the same call grows downward, because a space stretches
            // along the group that holds it.
            GuiLayout.FlexibleSpace();
            GuiLayout.Label("bottom", GuiLayout.Height(20));
            GuiLayout.EndArea();
        });
        rig.Frame();

        var skin = Gui.Skin;
        var ok = rig.Commands.Single(c => c.Kind == GuiCommandKind.Background && c.Texture == skin.Button.Normal.Background);
        // Commands are in screen coordinates, so the area's own corner at 100, 50 is part of each
        // expected position.
        Assert.Equal(100 + 300 - skin.Button.Margin.Right - 60, ok.Rect.X);
        Assert.Equal(60, ok.Rect.Width);
        var bottom = rig.Text("bottom");
        // the label's box ends at the area's bottom less its margin; its text sits inside the padding
        Assert.Equal(50 + 200 - skin.Label.Margin.Bottom - 20 + skin.Label.Padding.Top, bottom.Rect.Y);
    }

    [Fact]
    public void HorizontalGroupSharesExtraWidthBetweenStretchingControls()
    {
        using var rig = new GuiRig(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 400, 100));
            GuiLayout.BeginHorizontal();
            GuiLayout.Button("A");
            GuiLayout.Button("B");
            GuiLayout.EndHorizontal();
            GuiLayout.EndArea();
        });
        rig.Frame();

        // Sorted by x so that index 0 is the left button, whatever order the commands come in.
        var buttons = rig.Commands.Where(c => c.Kind == GuiCommandKind.Background).OrderBy(c => c.Rect.X).ToList();
        Assert.Equal(2, buttons.Count);
        Assert.Equal(buttons[0].Rect.Width, buttons[1].Rect.Width, 3);
        var m = Gui.Skin.Button.Margin;
        // The outer margins, both widths and the gap between must fill the 400 pixels exactly; the
        // gap counts once, as the larger of the two margins that meet.
        Assert.Equal(400, m.Left + buttons[0].Rect.Width + Math.Max(m.Right, m.Left) + buttons[1].Rect.Width + m.Right, 3);
    }

    [Fact]
    public void SpaceAddsFixedDistanceAlongTheGroup()
    {
        float? first = null, second = null;
        using var rig = new GuiRig(() =>
        {
            GuiLayout.Label("a", GuiLayout.Height(10));
            GuiLayout.Space(30);
            GuiLayout.Label("b", GuiLayout.Height(10));
        });
        rig.Frame();
        // Both labels have the same padding, so the distance between their texts equals the
        // distance between their boxes.
        first = rig.Text("a").Rect.Y;
        second = rig.Text("b").Rect.Y;
        var m = Gui.Skin.Label.Margin;
        // a's box (10) then its bottom margin, the space, and b's top margin
        Assert.Equal(10 + m.Bottom + 30 + m.Top, second.Value - first.Value);
    }

    [Fact]
    public void GuiMatrixScaleAppliesToRectanglesAndFontSize()
    {
        using var rig = new GuiRig(() =>
        {
            Gui.Matrix = Matrix4x4.CreateScale(2f, 2f, 1f);
            Gui.Label(new Rect(10, 20, 100, 30), "x");
        });
        rig.Frame();
        var t = rig.Text("x");
        var p = Gui.Skin.Label.Padding;
        // The padding is added before doubling, so the matrix scales the space inside the control
        // as well as its position.
        Assert.Equal((10 + p.Left) * 2, t.Rect.X);
        Assert.Equal((20 + p.Top) * 2, t.Rect.Y);
        // Twice the default font size of 14.
        Assert.Equal(28, t.FontSize);
    }

    [Fact]
    public void WordWrappedLabelGrowsTallerWhenItsWidthIsFixed()
    {
        using var rig = new GuiRig(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 100, 300));
            GuiLayout.Label("one two three four five six");
            GuiLayout.Button("after");
            GuiLayout.EndArea();
        });
        rig.Frame();
        // The label draws no background, so the single background command belongs to the button.
        var after = rig.Commands.Single(c => c.Kind == GuiCommandKind.Background);
        // 27 characters are 189 pixels: at most 92 fit a line, so the label needs three lines
        var label = Gui.Skin.Label;
        // Three lines take 54 pixels. The button can start below them only if the label's height
        // was worked out from the width it was given.
        Assert.Equal(label.Margin.Top + 3 * 18 + label.Padding.Vertical + Math.Max(label.Margin.Bottom, Gui.Skin.Button.Margin.Top), after.Rect.Y);
    }

    [Fact]
    public void ALayoutThatChangesBetweenFramesKeepsNothingOfTheLastOne()
    {
        // the layout of each frame is built again: what was there the frame before leaves no trace
        var full = true;
        using var rig = new GuiRig(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 100, 300));
            // The flag changes only between frames, so the layout and drawing passes of one frame
            // still agree.
            if (full)
            {
                GuiLayout.BeginHorizontal(GuiLayout.Width(80));
                GuiLayout.Label("one two three four five six");
                GuiLayout.EndHorizontal();
                GuiLayout.Space(30);
            }
            GuiLayout.Button("after");
            GuiLayout.EndArea();
        });
        // Reads the commands when called, so it has to be called after the frame it is meant to
        // examine.
        Rect After() => rig.Commands.Single(c => c.Kind == GuiCommandKind.Background).Rect;
        rig.Frame();
        var first = After();
        full = false;
        rig.Frame();
        Assert.Equal(Gui.Skin.Button.Margin.Top, After().Y);
        // The button fills the area's 100 pixels less its margins; a leftover group of 80 or space
        // of 30 would show in its width or its y.
        Assert.Equal(100 - Gui.Skin.Button.Margin.Horizontal, After().Width);
        full = true;
        rig.Frame();
        // Going back to the full layout must give the first rectangle again, so the short frame
        // leaves no trace either.
        Assert.Equal(first, After());
    }

    [Fact]
    public void ACallEventThatWasNotInTheLayoutGetsAnEmptyRectangleInsteadOfThrowing()
    {
        var extra = false;
        // Starts out non-empty, so an empty result proves that GetRect was reached and returned
        // it.
        Rect got = new(1, 1, 1, 1);
        using var rig = new GuiRig(() =>
        {
            GuiLayout.Label("first");
            // Asks for a rectangle only while drawing, when the layout pass has recorded the label
            // and nothing more.
            if (extra && GuiEvent.Current!.Type == GuiEventType.Repaint)
                got = GuiLayout.GetRect(GuiContent.None, GuiStyle.None);
        });
        extra = true;
        rig.Frame();
        Assert.Equal(default, got);
    }
}
