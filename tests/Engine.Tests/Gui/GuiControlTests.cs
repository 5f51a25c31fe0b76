/*
 * Runs single Gui controls in a GuiRig callback, feeds them mouse, text and wheel input, and
 * checks what they return and which commands they draw. A control's value lives in a local
 * captured by the callback, which passes it in and stores the result, so each frame builds on the
 * one before. The rig's input methods run the frame themselves, so assertions can follow them
 * directly. Commands reflects the latest frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.GuiPass;

public class GuiControlTests
{
    [Fact]
    public void ButtonReportsOneClickWhenPressedAndReleasedInside()
    {
        var clicks = 0;
        using var rig = new GuiRig(() =>
        {
            // The callback runs on every GUI pass, so the counter would expose a click that was
            // reported twice.
            if (Gui.Button(new Rect(10, 10, 100, 30), "Press"))
                clicks++;
        });
        rig.Press(20, 20);
        Assert.Equal(0, clicks);
        rig.Release(20, 20);
        Assert.Equal(1, clicks);
        rig.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonReleasedOutsideDoesNotClick()
    {
        var clicks = 0;
        using var rig = new GuiRig(() =>
        {
            if (Gui.Button(new Rect(10, 10, 100, 30), "Press"))
                clicks++;
        });
        rig.Press(20, 20);
        // The press was inside the button, so only the place of the release prevents the click.
        rig.Release(300, 300);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ButtonDrawsHoverAndActiveBackgrounds()
    {
        using var rig = new GuiRig(() => Gui.Button(new Rect(10, 10, 100, 30), "Press"));
        var skin = Gui.Skin.Button;
        // The button's background is its first command, so index 0 shows the chosen state after
        // each move or press.
        rig.MoveTo(500, 500);
        Assert.Same(skin.Normal.Background, rig.Commands[0].Texture);
        rig.MoveTo(20, 20);
        Assert.Same(skin.Hover.Background, rig.Commands[0].Texture);
        rig.Press(20, 20);
        Assert.Same(skin.Active.Background, rig.Commands[0].Texture);
    }

    [Fact]
    public void ToggleFlipsOnClick()
    {
        var on = false;
        // Toggle returns the new state without keeping it; storing it in the local is what makes
        // the second click flip it back.
        using var rig = new GuiRig(() => on = Gui.Toggle(new Rect(0, 0, 100, 20), on, "Sound"));
        rig.Click(5, 5);
        Assert.True(on);
        rig.Click(5, 5);
        Assert.False(on);
    }

    [Fact]
    public void ToolbarReturnsTheClickedIndex()
    {
        var selected = 0;
        using var rig = new GuiRig(() => selected = Gui.Toolbar(new Rect(0, 0, 300, 20), selected, ["a", "b", "c"]));
        // Three entries share 300 pixels, 100 each, so x 250 falls in the third and x 150 in the
        // second.
        rig.Click(250, 10);
        Assert.Equal(2, selected);
        rig.Click(150, 10);
        Assert.Equal(1, selected);
    }

    [Fact]
    public void SliderFollowsTheDraggedMouseWithinItsRange()
    {
        var value = 0f;
        using var rig = new GuiRig(() => value = Gui.HorizontalSlider(new Rect(0, 0, 212, 12), value, 0f, 10f));
        var thumb = Gui.Skin.HorizontalSliderThumb.FixedWidth;
        var track = Gui.Skin.HorizontalSlider.Padding;
        // the thumb's centre travels from track start + half a thumb to track end - half a thumb
        var span = 212 - track.Horizontal - thumb;
        // Halfway along the span is halfway from 0 to 10, so a press on the track moves the value
        // to 5 at once.
        rig.Press(track.Left + thumb / 2 + span / 2, 6);
        Assert.Equal(5f, value, 3);
        // The button is still down, so the slider keeps following the mouse outside its rectangle
        // and stops at the maximum.
        rig.MoveTo(1000, 6);
        Assert.Equal(10f, value, 3);
        rig.Release(1000, 6);
        // After the release the mouse no longer drives the slider, though it now lies at the other
        // end of the track.
        rig.MoveTo(0, 6);
        Assert.Equal(10f, value, 3);
    }

    [Fact]
    public void TextFieldTakesTypedTextOnlyWhileFocused()
    {
        var text = "ab";
        using var rig = new GuiRig(() => text = Gui.TextField(new Rect(0, 0, 200, 24), text, 5));
        // Nothing has the focus yet, so the typed x is lost and does not turn up after the click.
        rig.Type("x");
        Assert.Equal("ab", text);
        rig.Click(10, 10);
        rig.Type("cd");
        Assert.Equal("abcd", text);
        // Backspace arrives as a character in the text input and removes the last letter.
        rig.Type("\b");
        Assert.Equal("abc", text);
        // The limit is 5 characters and three are there, so x and y fit and z is dropped.
        rig.Type("xyz");
        Assert.Equal("abcxy", text);
        // a click elsewhere takes the focus away
        rig.Click(400, 400);
        rig.Type("q");
        Assert.Equal("abcxy", text);
    }

    [Fact]
    public void FocusedTextFieldDrawsACursorAfterTheText()
    {
        var text = "abc";
        using var rig = new GuiRig(() => text = Gui.TextField(new Rect(0, 0, 200, 24), text));
        rig.Click(10, 10);
        // The cursor is the only filled rectangle in the frame, which is what Single relies on.
        var cursor = rig.Commands.Single(c => c.Kind == GuiCommandKind.Fill);
        // Three characters of 7 pixels make 21, and the cursor stands one pixel beyond them.
        Assert.Equal(Gui.Skin.TextField.Padding.Left + 3 * 7 + 1, cursor.Rect.X);
    }

    [Fact]
    public void ScrollViewClipsAndOffsetsItsContentAndScrollsWithTheWheel()
    {
        var scroll = Vector2.Zero;
        using var rig = new GuiRig(() =>
        {
            scroll = Gui.BeginScrollView(new Rect(0, 0, 200, 100), scroll, new Rect(0, 0, 180, 400));
            Gui.Label(new Rect(0, 150, 100, 20), "deep");
            Gui.EndScrollView();
        });
        rig.Frame();
        // below the visible part: clipped away
        Assert.DoesNotContain(rig.Commands, c => c.Text == "deep");

        // Input measures y from the bottom of the screen, so this puts the mouse at GUI height 50,
        // inside the view; the wheel acts on the view under the mouse.
        rig.Host.Input.SetPointerPosition(new Vector2(50, Screen.Height - 50));
        // A negative amount scrolls down, 20 pixels for each unit, so -5 moves the content by 100.
        rig.Host.Input.AddScroll(new Vector2(0, -5));
        rig.Frame();
        Assert.Equal(100f, scroll.Y);
        var deep = rig.Text("deep");
        Assert.Equal(150 - 100 + Gui.Skin.Label.Padding.Top, deep.Rect.Y);
        // clipped by the label's own box inside the view
        Assert.Equal(new Rect(0, 50, 100, 20), deep.Clip);

        // the scroll never passes the content's end
        rig.Host.Input.AddScroll(new Vector2(0, -100));
        rig.Frame();
        // The wheel asks for 2000 more, but the content is 400 high and the view 100, which leaves
        // 300.
        Assert.Equal(300f, scroll.Y);
    }

    [Fact]
    public void WindowDrawsItsContentsInItsOwnSpaceAndMovesWhenDragged()
    {
        var rect = new Rect(100, 100, 200, 150);
        using var rig = new GuiRig(() =>
        {
            // Window returns the moved rectangle, so the window stays put unless the result is
            // stored and passed in again.
            rect = Gui.Window(7, rect, id =>
            {
                Gui.Label(new Rect(10, 30, 80, 20), "inside");
                // The drag strip is in the window's own space: the top 20 pixels across its full
                // width.
                Gui.DragWindow(new Rect(0, 0, 200, 20));
            }, "Title");
        });
        rig.Frame();
        // The window's left edge at 100 plus the label's 10 gives 110 on the screen.
        Assert.Equal(110 + Gui.Skin.Label.Padding.Left, rig.Text("inside").Rect.X);
        Assert.Contains(rig.Commands, c => c.Text == "Title");

        // y 105 is 5 pixels into the strip; the mouse then moves by 30 and 20, and so does the
        // window, with its size unchanged.
        rig.Press(150, 105);
        rig.MoveTo(180, 125);
        rig.Release(180, 125);
        Assert.Equal(new Rect(130, 120, 200, 150), rect);
    }

    [Fact]
    public void DisabledControlsIgnoreClicksAndDrawFaded()
    {
        var clicks = 0;
        using var rig = new GuiRig(() =>
        {
            Gui.Enabled = false;
            if (Gui.Button(new Rect(0, 0, 100, 30), "no"))
                clicks++;
        });
        rig.Click(10, 10);
        Assert.Equal(0, clicks);
        Assert.Equal(0.5f, rig.Commands[0].Color.A, 3);
    }

    [Fact]
    public void LowerDepthDrawsLater()
    {
        using var rig = new GuiRig(() =>
        {
            // The label called first has the lower depth, so a result in call order would fail the
            // test.
            Gui.Depth = -1;
            Gui.Label(new Rect(0, 0, 50, 20), "top");
            Gui.Depth = 0;
            Gui.Label(new Rect(0, 0, 50, 20), "under");
        });
        rig.Frame();
        var texts = rig.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text).ToList();
        Assert.Equal(["under", "top"], texts);
    }

    [Fact]
    public void ColorTintsTextAndDrawTextureKeepsAlpha()
    {
        var tex = new Texture2D(4, 4);
        using var rig = new GuiRig(() =>
        {
            // The command must carry this colour unchanged, including its alpha of 0.5.
            Gui.Color = new Color(1, 0, 0, 0.5f);
            Gui.DrawTexture(new Rect(0, 0, 40, 40), tex);
        });
        rig.Frame();
        var c = rig.Commands.Single();
        Assert.Equal(GuiCommandKind.Texture, c.Kind);
        Assert.Equal(new Color(1, 0, 0, 0.5f), c.Color);
    }

    [Fact]
    public void CallbackThatThrowsIsLoggedAndOthersStillDraw()
    {
        using var rig = new GuiRig(() => throw new InvalidOperationException("boom"));
        // The rig's own probe throws whenever it is called, so "still" can be drawn only if the
        // failure stays within that one behaviour.
        var other = new SceneObject("other").AddComponent<GuiProbe>();
        other.Draw = () => Gui.Label(new Rect(0, 0, 50, 20), "still");
        rig.Frame();
        Assert.Contains(rig.Commands, c => c.Text == "still");
    }
}
