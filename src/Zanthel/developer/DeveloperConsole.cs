using Engine;

/// <summary>
/// The developers' front end of the development tools, active in development builds only: F2 opens and
/// closes the command box (a text field drawn with the immediate-mode GUI; the up and down
/// arrows step through the history, Return runs the command, Escape closes the box), F5 reloads the Lua files
/// changed since the last scan and F6 asks the scripts for a quick restart with them.
/// </summary>
public sealed class DeveloperConsole : Behaviour
{
    /// <summary>Opens and closes the command box.</summary>
    public const KeyCode ToggleKey = KeyCode.F2;

    /// <summary>Hot reload of the changed Lua files.</summary>
    public const KeyCode HotUpdateKey = KeyCode.F5;

    /// <summary>Quick restart with the changed Lua files.</summary>
    public const KeyCode QuickRestartKey = KeyCode.F6;

    // the box's own window id keeps its control ids apart from those of other GUI code
    private const int WindowId = 7301;

    private Rect _window;
    private Gui.WindowFunction? _drawBox;

    /// <summary>True while the command box is shown.</summary>
    public bool IsOpen { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Application.IsDevelopmentBuild)
        {
            Enabled = false;
            return;
        }
        // changes count from now on, not every file of the first scan
        DeveloperHotupdate.CacheAllFileModifyTime();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Application.IsDevelopmentBuild)
            return;
        if (Input.GetKeyDown(ToggleKey))
            IsOpen = !IsOpen;
        if (Input.GetKeyDown(HotUpdateKey))
            Run(DeveloperHotupdate.StartHotupdate, "hot reload");
        if (Input.GetKeyDown(QuickRestartKey))
            Run(DeveloperQuickRestart.Restart, "quick restart");
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        if (!IsOpen || !Application.IsDevelopmentBuild)
            return;
        _drawBox ??= DrawBox;
        var width = Math.Min(720f, Screen.Width - 20f);
        _window = new Rect(10, Screen.Height - 110, width, 100);
        Gui.Window(WindowId, _window, _drawBox, "GM");
    }

    private void DrawBox(int id)
    {
        var e = GuiEvent.Current!;
        if (e.Type == GuiEventType.KeyDown)
        {
            if (e.Key == GuiKey.Escape)
            {
                IsOpen = false;
                e.Use();
                return;
            }
            else if (DeveloperGm.OnKeyUp())
            {
                e.Use();
            }
        }
        // the field keeps the keyboard while the box is open
        GuiSystem.KeyboardControl = Gui.GetControlId() + 1;
        DeveloperGm.GmContent = Gui.TextField(new Rect(10, 30, _window.Width - 20, 28), DeveloperGm.GmContent ?? "");
        Gui.Label(new Rect(10, 64, _window.Width - 20, 28), "Return runs · ↑ ↓ history · Esc closes · F5 hot reload · F6 quick restart");
    }

    private static void Run(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogError($"Developer {what} failed: {e.Message}");
        }
    }
}
