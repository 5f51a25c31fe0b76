/*
 * Exercises the desktop dialogs that replace the phone's message and confirmation boxes. A call to
 * the dialog manager queues a PhoneDialog, PhoneDialogs.Current is the one being shown, and
 * PhoneDialogs.Press answers it by button index, calls that button's listener and moves on to the
 * next. The tests press buttons directly, without drawing or pointer input.
 */
namespace Engine.Tests.Phone;

public sealed class DesktopDialogTests : IDisposable
{
    private readonly PhoneSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private static PhoneClass Dialogs() => PhoneClass.Find(DesktopPhone.DialogManagerClass);

    [Fact]
    public void AMessageIsShownUntilItsButtonIsPressed()
    {
        var ok = new RecordingListener("com.zanthel.android.DialogListener");
        Dialogs().CallStatic("showMessage", "Notice", "Server restarts soon", "OK", ok);

        var dialog = Assert.IsType<PhoneDialog>(PhoneDialogs.Current);
        Assert.Equal(("Notice", "Server restarts soon"), (dialog.Title, dialog.Message));
        Assert.Equal(["OK"], dialog.Buttons);
        // Showing a dialog also puts a view into the scene, on an object found by this name.
        Assert.NotNull(SceneObject.Find("PhoneDialogs")?.GetComponent<PhoneDialogView>());

        Assert.True(PhoneDialogs.Press(dialog, 0));
        Assert.Equal("onPick", Assert.Single(ok.Calls).Method);
        Assert.False(dialog.IsOpen);
        Assert.Null(PhoneDialogs.Current);
        // A dialog can be answered once. A second press on the closed dialog returns false, so its
        // listener is not called twice.
        Assert.False(PhoneDialogs.Press(dialog, 0));
    }

    [Fact]
    public void AConfirmationAnswersTheButtonPressedOnly()
    {
        var yes = new RecordingListener();
        var no = new RecordingListener();
        Dialogs().CallStatic("showConfirm", "Quit", "Leave the game?", "Yes", yes, "No", no);
        var dialog = PhoneDialogs.Current!;
        Assert.Equal(["Yes", "No"], dialog.Buttons);
        // Two buttons have the indices 0 and 1, so 2 is refused. The dialog stays open, which lets
        // the valid press below succeed.
        Assert.False(PhoneDialogs.Press(dialog, 2));
        Assert.True(PhoneDialogs.Press(dialog, 1));
        Assert.Equal(0, yes.Count);
        Assert.Equal(1, no.Count);
    }

    [Fact]
    public void DialogsWaitTheirTurnAndTheEndOfTheLoopDropsThem()
    {
        Dialogs().CallStatic("showMessage", "First", "", "OK", new RecordingListener());
        // The second dialog waits behind the first and becomes current only when the first is
        // answered.
        Dialogs().CallStatic("showMessage", "Second", "", "OK", null);
        Assert.Equal("First", PhoneDialogs.Current!.Title);
        Assert.True(PhoneDialogs.Press(PhoneDialogs.Current, 0));
        Assert.Equal("Second", PhoneDialogs.Current!.Title);
        Assert.True(PhoneDialogs.Press(PhoneDialogs.Current, 0)); // no listener: nothing to call

        Dialogs().CallStatic("showMessage", "Left open", "", "OK", null);
        var left = PhoneDialogs.Current!;
        // Ending the loop closes a dialog that nobody answered and empties the queue, so it cannot
        // show up in the next loop.
        _sandbox.Host.Dispose();
        Assert.False(left.IsOpen);
        Assert.Empty(PhoneDialogs.Open);
    }
}
