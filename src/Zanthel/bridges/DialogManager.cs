namespace Zanthel;

/// <summary>The bridge to the phone's own dialogs. Each button's callback runs on the main thread when it is pressed.</summary>
public static class DialogManager
{
    private static readonly PhoneClassHandle s_dialogClass = new("com.zanthel.android.DialogManager");

    /// <summary>Shows a message with one button.</summary>
    public static void ShowMessage(string title, string message, string buttonLabel, Action? buttonListener) =>
        s_dialogClass.Get().CallStatic("showMessage", title, message, buttonLabel, new DialogListener(buttonListener));

    /// <summary>Shows a question with a confirm and a cancel button.</summary>
    public static void ShowConfirm(string title, string message, string confirmLabel, Action? confirmListener,
        string cancelLabel, Action? cancelListener) =>
        s_dialogClass.Get().CallStatic("showConfirm", title, message, confirmLabel, new DialogListener(confirmListener),
            cancelLabel, new DialogListener(cancelListener));
}
