/*
 * Checks how PhoneDialogView draws the current dialog and reacts to the pointer. A test opens a
 * dialog through the dialog manager and steps the host so that a frame is drawn, then reads the
 * recorded GuiSystem commands or clicks at positions taken from PhoneDialogView.Layout. Layout
 * depends on the window size, so each test passes the same size that it gave to Screen. GUI state
 * and screen size are static and are reset around each test.
 */
using System.Numerics;

namespace Engine.Tests.Phone;

public sealed class PhoneDialogViewTests : IDisposable
{
    private readonly PhoneSandbox _sandbox;

    public PhoneDialogViewTests()
    {
        // Leftover GUI state is cleared before the sandbox starts its loop.
        GuiSystem.Reset();
        _sandbox = new PhoneSandbox();
        Screen.SetSize(800, 600);
    }

    public void Dispose()
    {
        _sandbox.Dispose();
        GuiSystem.Reset();
        Screen.SetSize(1280, 720);
    }

    private void Click(Vector2 guiPoint)
    {
        var input = _sandbox.Host.Input;
        // Input measures y from the bottom of the window and the GUI from the top, so y is
        // flipped: in a window 600 high, a GUI y of 200 becomes 400.
        input.SetPointerPosition(new Vector2(guiPoint.X, Screen.Height - guiPoint.Y));
        input.PressMouseButton(0);
        // Press and release each get their own frame, because a click is seen only when both
        // states pass through the loop.
        _sandbox.Host.Step();
        input.ReleaseMouseButton(0);
        _sandbox.Host.Step();
    }

    [Fact]
    public void TheDialogIsDrawnInTheMiddleOfTheWindow()
    {
        PhoneClass.Find(DesktopPhone.DialogManagerClass).CallStatic("showConfirm", "Quit", "Leave the game?", "Yes",
            new RecordingListener(), "No", new RecordingListener());
        _sandbox.Host.Step();

        var texts = GuiSystem.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text).ToList();
        // The exact list also fixes the drawing order: title, message, then the buttons from first
        // to last.
        Assert.Equal(["Quit", "Leave the game?", "Yes", "No"], texts);
        var layout = PhoneDialogView.Layout(PhoneDialogs.Current!, 800, 600);
        Assert.Equal(new Vector2(400, 300), layout.Panel.Center);
        Assert.True(layout.Buttons[0].XMax < layout.Buttons[1].X);
        Assert.All(layout.Buttons, b => Assert.True(layout.Panel.Contains(b.Center)));
    }

    [Fact]
    public void ClickingAButtonAnswersItAndClosesTheDialog()
    {
        var yes = new RecordingListener();
        var no = new RecordingListener();
        PhoneClass.Find(DesktopPhone.DialogManagerClass).CallStatic("showConfirm", "Quit", "Leave?", "Yes", yes, "No", no);
        _sandbox.Host.Step();
        var layout = PhoneDialogView.Layout(PhoneDialogs.Current!, 800, 600);

        Click(layout.Panel.Center with { Y = layout.Panel.Y + 2 }); // on the panel, not on a button
        Assert.NotNull(PhoneDialogs.Current);
        Click(layout.Buttons[1].Center);
        // Only the second button's listener is called, which shows that the click on the bare
        // panel before it answered nothing.
        Assert.Equal((0, 1), (yes.Count, no.Count));
        Assert.Null(PhoneDialogs.Current);
        // The drawn commands belong to a frame, so one more step is needed before the dialog's
        // title can be gone from them.
        _sandbox.Host.Step();
        Assert.DoesNotContain(GuiSystem.Commands, c => c.Kind == GuiCommandKind.Text && c.Text == "Quit");
    }

    [Fact]
    public void ALongMessageStaysInsideTheWindow()
    {
        Screen.SetSize(300, 400);
        // 500 characters without a space leave no word break to wrap at, in a window only 300
        // wide.
        PhoneClass.Find(DesktopPhone.DialogManagerClass).CallStatic("showMessage", "T", new string('x', 500), "OK", null);
        var layout = PhoneDialogView.Layout(PhoneDialogs.Current!, 300, 400);
        Assert.True(layout.Panel.X >= 0 && layout.Panel.XMax <= 300);
        // A single button fills the panel's width less 32 in total. The last argument compares to
        // three decimals, since the widths are floats.
        Assert.Equal(layout.Panel.Width - 32, layout.Buttons.Single().Width, 3);
    }
}
