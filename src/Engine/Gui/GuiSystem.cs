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
    private static readonly List<GuiLayoutState> s_layouts = new();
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

    /// <summary>
    /// Runs one GUI pass over <paramref name="count"/> callbacks; <paramref name="invoke"/> calls callback i.
    /// Each call gets fresh GUI state (colour, matrix, enabled, depth); exceptions from a callback go to
    /// <paramref name="onError"/> and leave the other callbacks running.
    /// </summary>
    public static void RunFrame(int count, Action<int> invoke, Action<Exception>? onError = null)
    {
        s_commands.Clear();
        while (s_layouts.Count < count)
            s_layouts.Add(new GuiLayoutState());
        InPass = true;
        try
        {
            RunEvent(new GuiEvent(GuiEventType.Layout) { MousePosition = MousePosition }, count, invoke, onError);
            while (s_queued.Count > 0)
            {
                var e = s_queued.Dequeue();
                RunEvent(e, count, invoke, onError);
            }
            RunEvent(new GuiEvent(GuiEventType.Repaint) { MousePosition = MousePosition }, count, invoke, onError);
        }
        finally
        {
            InPass = false;
            GuiEvent.Current = null;
        }
        if (!MouseHeld && HotControl != 0)
            HotControl = 0;
        SortByDepth();
    }

    private static void RunEvent(GuiEvent source, int count, Action<int> invoke, Action<Exception>? onError)
    {
        for (var i = 0; i < count; i++)
        {
            // an event one callback used stays used for the callbacks after it
            var e = source;
            GuiEvent.Current = e;
            var layout = s_layouts[i];
            Gui.BeginCallback(e, layout);
            try
            {
                invoke(i);
            }
            catch (Exception ex)
            {
                onError?.Invoke(ex);
            }
            finally
            {
                Gui.EndCallback();
            }
        }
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
        if (!any)
            return;
        // stable: lower depth draws later (on top); equal depths keep their order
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

    public GuiLayoutGroup Current => Stack.Count > 0 ? Stack.Peek() : TopLevel;

    public void BeginLayout()
    {
        TopLevel = new GuiLayoutGroup { IsVertical = true };
        Detached.Clear();
        Stack.Clear();
    }

    public void EndLayout()
    {
        TopLevel.CalcWidth();
        TopLevel.SetHorizontal(0, TopLevel.MinWidth);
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
