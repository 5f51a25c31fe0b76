namespace Engine;

/// <summary>
/// The dialogs that the desktop phone side shows, oldest first; only the oldest is shown and answered. A press
/// closes the dialog and calls its button's listener (<c>onPick</c>) on the calling thread. Dialogs still open when
/// the engine loop ends are dropped without an answer.
/// </summary>
public static class PhoneDialogs
{
    private static readonly List<PhoneDialog> s_open = [];

    static PhoneDialogs()
    {
        EngineLoop.Disposed += DropAll;
    }

    /// <summary>Open dialogs, oldest first.</summary>
    public static IReadOnlyList<PhoneDialog> Open => s_open;

    /// <summary>The dialog shown now, or null.</summary>
    public static PhoneDialog? Current => s_open.Count > 0 ? s_open[0] : null;

    /// <summary>Raised when a dialog opens.</summary>
    public static event Action<PhoneDialog>? Opened;

    internal static void Show(PhoneDialog dialog)
    {
        s_open.Add(dialog);
        Opened?.Invoke(dialog);
    }

    /// <summary>Presses button <paramref name="button"/> of an open dialog; false when it is closed or has no such button.</summary>
    public static bool Press(PhoneDialog dialog, int button)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        if (!dialog.IsOpen || (uint)button >= (uint)dialog.Buttons.Count)
            return false;
        dialog.IsOpen = false;
        s_open.Remove(dialog);
        var listener = dialog.ListenerOf(button);
        if (listener is null)
            return true;
        try
        {
            listener.Invoke("onPick", []);
        }
        catch (Exception e)
        {
            Debug.LogError($"Dialog: the listener of '{dialog.Buttons[button]}' failed: {e.Message}");
        }
        return true;
    }

    /// <summary>Closes every dialog without an answer.</summary>
    public static void DropAll()
    {
        foreach (var d in s_open)
            d.IsOpen = false;
        s_open.Clear();
    }
}
