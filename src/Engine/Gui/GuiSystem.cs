using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the GUI pass of a frame: a layout event, one event per queued input, then a repaint, each given to
/// every GUI callback in order. The repaint records draw commands for the backend (and for tests).
/// </summary>
public static class GuiSystem
{
    private static readonly List<GuiCommand> s_commands = new();
    private static readonly Queue<GuiEvent> s_queued = new();
    private static readonly Dictionary<object, GuiLayoutState> s_layouts = new(ReferenceEqualityComparer.Instance);
    private static readonly List<int> s_depthOrder = new();

    /// <summary>The commands recorded by the last repaint, in drawing order.</summary>
    public static IReadOnlyList<GuiCommand> Commands => s_commands;

    /// <summary>Screen size in pixels the GUI lays out in.</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The mouse position in screen pixels from the top left (the backend sets it every frame).</summary>
    public static Vector2 MousePosition { get; set; } = new(-1, -1);

    /// <summary>True while a mouse button is held (the backend sets it every frame).</summary>
    public static bool MouseHeld { get; set; }

    /// <summary>True while the GUI pass runs.</summary>
    public static bool InPass { get; private set; }

    /// <summary>The control that holds the mouse (pressed and not yet released), or 0.</summary>
    public static int HotControl { get; set; }

    /// <summary>The control that takes typed keys, or 0.</summary>
    public static int KeyboardControl { get; set; }

    /// <summary>Queues an input event for the next GUI pass; its position is in screen pixels from the top left.</summary>
    public static void QueueEvent(GuiEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        s_queued.Enqueue(e);
    }

    /// <summary>Number of input events waiting for the next pass.</summary>
    public static int QueuedEventCount => s_queued.Count;

    private static GuiEvent? s_event;

    // the layout and repaint events of every frame are the same two objects, so a frame allocates none
    private static readonly GuiEvent s_layoutEvent = new(GuiEventType.Layout);
    private static readonly GuiEvent s_repaintEvent = new(GuiEventType.Repaint);

    private static GuiEvent Fresh(GuiEvent e, GuiEventType type)
    {
        e.Type = type;
        e.MousePosition = MousePosition;
        e.Delta = default;
        e.Button = 0;
        e.Key = GuiKey.None;
        e.Character = '\0';
        return e;
    }
    private static int s_frame;
    private static Action<Exception>? s_onError;

    /// <summary>
    /// Runs one GUI pass: <paramref name="runCallbacks"/> is called for the layout event, for each queued
    /// input event, then for the repaint; it calls <see cref="RunCallback"/> once per GUI callback, in the
    /// same order each time. Exceptions from a callback go to <paramref name="onError"/> (or the log).
    /// </summary>
    public static void RunFrame(Action runCallbacks, Action<Exception>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(runCallbacks);
        s_commands.Clear();
        s_frame++;
        s_onError = onError;
        InPass = true;
        try
        {
            RunEvent(Fresh(s_layoutEvent, GuiEventType.Layout), runCallbacks);
            while (s_queued.Count > 0)
                RunEvent(s_queued.Dequeue(), runCallbacks);
            RunEvent(Fresh(s_repaintEvent, GuiEventType.Repaint), runCallbacks);
        }
        finally
        {
            InPass = false;
            s_event = null;
            s_onError = null;
            GuiEvent.Current = null;
        }
        if (!MouseHeld && HotControl != 0)
            HotControl = 0;
        // forget the layouts of callbacks that did not run this frame
        if (s_layouts.Count > 0)
        {
            s_stale.Clear();
            foreach (var (owner, state) in s_layouts)
            {
                if (state.Frame != s_frame)
                    s_stale.Add(owner);
            }
            foreach (var owner in s_stale)
                s_layouts.Remove(owner);
        }
        SortByDepth();
    }

    /// <summary>Runs one GUI callback for the current event; <paramref name="owner"/> keys its layout between events.</summary>
    public static void RunCallback(object owner, Action callback)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(callback);
        var e = s_event ?? throw new InvalidOperationException("GUI callbacks run only inside GuiSystem.RunFrame.");
        if (!s_layouts.TryGetValue(owner, out var layout))
        {
            layout = new GuiLayoutState();
            s_layouts[owner] = layout;
        }
        layout.Frame = s_frame;
        GuiEvent.Current = e;
        Gui.BeginCallback(e, layout);
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            if (s_onError is not null)
                s_onError(ex);
            else
                Debug.LogException(ex, owner as EngineObject);
        }
        finally
        {
            Gui.EndCallback();
        }
    }

    private static void RunEvent(GuiEvent e, Action runCallbacks)
    {
        s_event = e;
        runCallbacks();
    }

    private static readonly List<object> s_stale = new();

    private static readonly (KeyCode key, GuiKey gui)[] s_keys =
    [
        (KeyCode.Escape, GuiKey.Escape), (KeyCode.Tab, GuiKey.Tab), (KeyCode.Delete, GuiKey.Delete),
        (KeyCode.LeftArrow, GuiKey.LeftArrow), (KeyCode.RightArrow, GuiKey.RightArrow),
        (KeyCode.Home, GuiKey.Home), (KeyCode.End, GuiKey.End),
        (KeyCode.UpArrow, GuiKey.UpArrow), (KeyCode.DownArrow, GuiKey.DownArrow),
    ];

    /// <summary>
    /// Turns this frame's input into GUI events: mouse buttons going down and up, drags while one is held,
    /// the wheel, typed characters ('\b' is backspace, '\n' return) and the editing keys. GUI positions
    /// have their origin at the top left; the input model's at the bottom left.
    /// </summary>
    public static void QueueInput(InputState input)
    {
        var p = input.PointerPosition;
        var gui = new Vector2(p.X, ScreenSize.Y - p.Y);
        var delta = new Vector2(input.PointerDelta.X, -input.PointerDelta.Y);
        MousePosition = gui;
        var held = false;
        var dragging = false;
        for (var b = 0; b < 3; b++)
        {
            var key = KeyCode.Mouse0 + b;
            if (input.GetKeyDown(key))
                QueueEvent(new GuiEvent(GuiEventType.MouseDown) { MousePosition = gui, Button = b });
            else if (input.GetKey(key))
                dragging = true;
            if (input.GetKey(key))
                held = true;
        }
        // a move in the frame a button went down happened before the press: it is no drag
        if (dragging && delta != Vector2.Zero)
            QueueEvent(new GuiEvent(GuiEventType.MouseDrag) { MousePosition = gui, Delta = delta });
        for (var b = 0; b < 3; b++)
        {
            if (input.GetKeyUp(KeyCode.Mouse0 + b))
                QueueEvent(new GuiEvent(GuiEventType.MouseUp) { MousePosition = gui, Button = b });
        }
        MouseHeld = held;
        if (input.ScrollDelta != Vector2.Zero)
        {
            // a wheel turned up scrolls the view up (toward its start)
            QueueEvent(new GuiEvent(GuiEventType.ScrollWheel) { MousePosition = gui, Delta = new Vector2(input.ScrollDelta.X, -input.ScrollDelta.Y) });
        }
        foreach (var ch in input.InputString)
        {
            var e = new GuiEvent(GuiEventType.KeyDown) { MousePosition = gui };
            if (ch == '\b')
                e.Key = GuiKey.Backspace;
            else if (ch is '\n' or '\r')
                e.Key = GuiKey.Return;
            else
                e.Character = ch;
            QueueEvent(e);
        }
        foreach (var (key, g) in s_keys)
        {
            if (input.GetKeyDown(key))
                QueueEvent(new GuiEvent(GuiEventType.KeyDown) { MousePosition = gui, Key = g });
        }
    }
    private static readonly Action<Behaviour> s_invokeOnGui = static b =>
    {
        // the behaviour's OnGui delegate is made once and kept with its layout
        var call = s_layouts.TryGetValue(b, out var state) && state.Callback is { } c ? c : b.OnGui;
        RunCallback(b, call);
        s_layouts[b].Callback = call;
    };

    // The GUI pass of a loop: every behaviour's OnGui through the events of the frame, then the backend draws.
    internal static void Attach(EngineLoop loop)
    {
        var runAll = () => loop.RunGuiCallbacks(s_invokeOnGui);
        loop.AddHook(LoopPhase.Gui, () =>
        {
            ScreenSize = new Vector2(Screen.Width, Screen.Height);
            QueueInput(loop.Input);
            RunFrame(runAll);
            RenderSystem.Backend?.DrawGui(s_commands);
        });
    }

    private static void SortByDepth()
    {
        var any = false;
        foreach (var c in s_commands)
        {
            if (c.Depth != 0)
            {
                any = true;
                break;
            }
        }
        if (any)
            SortCommands();
    }

    // Stable: lower depth draws later (on top); equal depths keep their order. Kept apart from the check
    // above so that frames without depths never make the sort's closure.
    private static void SortCommands()
    {
        s_depthOrder.Clear();
        for (var i = 0; i < s_commands.Count; i++)
            s_depthOrder.Add(i);
        var copy = s_commands.ToArray();
        s_depthOrder.Sort((a, b) =>
        {
            var d = copy[b].Depth.CompareTo(copy[a].Depth);
            return d != 0 ? d : a.CompareTo(b);
        });
        s_commands.Clear();
        foreach (var i in s_depthOrder)
            s_commands.Add(copy[i]);
    }

    internal static void Record(in GuiCommand c)
    {
        if (c.Clip.Width <= 0 || c.Clip.Height <= 0 || !c.Rect.Overlaps(c.Clip))
            return;
        s_commands.Add(c);
    }

    /// <summary>Forgets queued events, focus and layout state (between tests and on restart).</summary>
    public static void Reset()
    {
        s_commands.Clear();
        s_queued.Clear();
        s_layouts.Clear();
        HotControl = 0;
        KeyboardControl = 0;
        MousePosition = new Vector2(-1, -1);
        MouseHeld = false;
        Gui.ResetState();
    }
}

// The layout of one GUI callback: built in the layout event, read back in the events after it.
internal sealed class GuiLayoutState
{
    public GuiLayoutGroup TopLevel = new();
    public readonly List<GuiLayoutGroup> Detached = new();
    public readonly Stack<GuiLayoutGroup> Stack = new();
    public int Frame;
    public Action? Callback;

    public GuiLayoutGroup Current => Stack.Count > 0 ? Stack.Peek() : TopLevel;

    // the entries and groups of the last layout, reused by the next one (a layout replaces the whole tree)
    private readonly List<GuiLayoutEntry> _entries = new();
    private readonly List<GuiLayoutGroup> _groups = new();
    private int _entriesUsed;
    private int _groupsUsed;

    public GuiLayoutEntry NewEntry()
    {
        if (_entriesUsed == _entries.Count)
            _entries.Add(new GuiLayoutEntry());
        var e = _entries[_entriesUsed++];
        e.Reset();
        return e;
    }

    public GuiLayoutGroup NewGroup()
    {
        if (_groupsUsed == _groups.Count)
            _groups.Add(new GuiLayoutGroup());
        var g = _groups[_groupsUsed++];
        g.Reset();
        return g;
    }

    public void BeginLayout()
    {
        _entriesUsed = 0;
        _groupsUsed = 0;
        TopLevel = NewGroup();
        Detached.Clear();
        Stack.Clear();
    }

    public void EndLayout()
    {
        TopLevel.CalcWidth();
        // the top level is as wide as its widest entry, and no wider than the screen
        TopLevel.SetHorizontal(0, Math.Min(TopLevel.MinWidth, GuiSystem.ScreenSize.X));
        TopLevel.CalcHeight();
        TopLevel.SetVertical(0, TopLevel.MinHeight);
        foreach (var g in Detached)
            g.LayoutAt(new Rect(0, 0, g.Rect.Width, g.Rect.Height));
        Stack.Clear();
    }

    public void BeginReplay()
    {
        TopLevel.ResetCursors();
        Stack.Clear();
    }
}
