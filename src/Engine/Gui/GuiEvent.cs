using System.Numerics;

namespace Engine;

/// <summary>Kinds of GUI events. Every frame has a layout pass, the input events, then a repaint.</summary>
public enum GuiEventType
{
    MouseDown = 0,
    MouseUp = 1,
    MouseMove = 2,
    MouseDrag = 3,
    KeyDown = 4,
    KeyUp = 5,
    ScrollWheel = 6,
    Repaint = 7,
    Layout = 8,
    Used = 12,
    Ignore = 11,
}

/// <summary>Keys the GUI controls react to (text editing and focus).</summary>
public enum GuiKey
{
    None = 0,
    Backspace,
    Delete,
    Return,
    Tab,
    Escape,
    LeftArrow,
    RightArrow,
    Home,
    End,
    UpArrow,
    DownArrow,
}

/// <summary>The event the GUI code is handling now; positions are GUI pixels from the top left.</summary>
public sealed class GuiEvent
{
    public GuiEvent(GuiEventType type)
    {
        Type = type;
    }

    public GuiEventType Type { get; set; }

    /// <summary>The mouse position in GUI space (after the inverse of the GUI matrix).</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the last event, or the wheel's scroll (positive y scrolls down).</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Mouse button of a mouse event: 0 left, 1 right, 2 middle.</summary>
    public int Button { get; set; }

    /// <summary>The key of a key event.</summary>
    public GuiKey Key { get; set; }

    /// <summary>The character typed, or '\0'.</summary>
    public char Character { get; set; }

    /// <summary>The event being handled now (null outside the GUI pass).</summary>
    public static GuiEvent? Current { get; internal set; }

    /// <summary>Marks the event as taken: later controls see it as <see cref="GuiEventType.Used"/>.</summary>
    public void Use()
    {
        if (Type is GuiEventType.Repaint or GuiEventType.Layout)
            return;
        Type = GuiEventType.Used;
    }

    internal GuiEvent Copy() => new(Type) { MousePosition = MousePosition, Delta = Delta, Button = Button, Key = Key, Character = Character };
}
