namespace Engine;

/// <summary>
/// The desktop dialog manager: a message or a confirmation joins <see cref="PhoneDialogs"/> and is drawn in the window
/// by <see cref="PhoneDialogView"/> until the player presses one of its buttons.
/// </summary>
internal sealed class DesktopDialogManager
{
    public DesktopDialogManager()
    {
        Statics = new PhoneMethods(DesktopPhone.DialogManagerClass)
            .Add("showMessage", 4, a => Show(
                PhoneArgs.Text(a, 0), PhoneArgs.Text(a, 1),
                [PhoneArgs.Text(a, 2) ?? ""], [PhoneArgs.Listener(a, 3)]))
            .Add("showConfirm", 6, a => Show(
                PhoneArgs.Text(a, 0), PhoneArgs.Text(a, 1),
                [PhoneArgs.Text(a, 2) ?? "", PhoneArgs.Text(a, 4) ?? ""],
                [PhoneArgs.Listener(a, 3), PhoneArgs.Listener(a, 5)]));
    }

    public IPhoneReceiver Statics { get; }

    private static void Show(string? title, string? message, string[] buttons, PhoneListener?[] listeners)
    {
        PhoneDialogView.Ensure();
        PhoneDialogs.Show(new PhoneDialog(title ?? "", message ?? "", buttons, listeners));
    }
}
