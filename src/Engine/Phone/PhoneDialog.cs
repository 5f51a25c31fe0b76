namespace Engine;

/// <summary>A dialog of the desktop phone side: a title, a message and one or more buttons, each with its listener.</summary>
public sealed class PhoneDialog
{
    private readonly PhoneListener?[] _listeners;

    internal PhoneDialog(string title, string message, string[] buttons, PhoneListener?[] listeners)
    {
        Title = title;
        Message = message;
        Buttons = buttons;
        _listeners = listeners;
    }

    public string Title { get; }

    public string Message { get; }

    /// <summary>Button labels, left to right.</summary>
    public IReadOnlyList<string> Buttons { get; }

    /// <summary>True until a button was pressed (or the dialogs were dropped).</summary>
    public bool IsOpen { get; internal set; } = true;

    internal PhoneListener? ListenerOf(int button) => _listeners[button];
}
