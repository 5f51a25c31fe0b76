using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The "Log" tab: keeps the latest lines that reached the engine's log (at most <see cref="memoryLimit"/>), shows
/// the last <see cref="showLimit"/> of them with type icons, a case-insensitive search of the messages and type
/// filters, and raises the new-error mark on errors and exceptions.
/// </summary>
[Serializable]
public sealed class DiagnosticsLogPanel : IDiagnosticsPanel
{
    public bool showInfo = true;
    public bool showWarning = true;
    public bool showError = true;
    public string filter = "";
    public int memoryLimit = 2000;
    public int showLimit = 200;

    private static readonly GuiLayoutOption[] s_clearWidth = [GuiLayout.Width(60)];
    private static readonly GuiLayoutOption[] s_toggleWidth = [GuiLayout.Width(80)];
    private static readonly GuiLayoutOption[] s_rowHeight = [GuiLayout.Height(20)];
    private static readonly GuiContent s_error = new("Error");
    private static readonly GuiContent s_warning = new("Warning");
    private static readonly GuiContent s_debug = new("Debug");
    private static readonly GuiContent s_icon = new();

    private readonly List<DiagnosticsLogEntry> _entries = new();
    private List<DiagnosticsLogEntry> _view;
    private bool _filtered;
    private Vector2 _scroll;
    private Texture2D? _red, _yellow, _cyan;
    private Action<string, string, LogType>? _handler;
    private int _mainThread;

    public DiagnosticsLogPanel() => _view = _entries;

    public string Title => "Log";

    /// <summary>Set by an error or exception; the overlay clears it when the window is open with error tips on.</summary>
    public bool HasNewError { get; set; }

    /// <summary>Every kept entry, oldest first.</summary>
    public IReadOnlyList<DiagnosticsLogEntry> Entries => _entries;

    /// <summary>The entries the tab shows: all of them, or those the search and the type filters let through.</summary>
    public IReadOnlyList<DiagnosticsLogEntry> View => _view;

    /// <summary>True while the search or a type filter narrows the view.</summary>
    public bool Filtered => _filtered;

    /// <summary>True while the panel listens to the engine's log.</summary>
    public bool Capturing => _handler is not null;

    /// <summary>Makes the type icons and starts capturing the engine's log (on this thread, the main thread).</summary>
    public void CreateTextures()
    {
        _red ??= DiagnosticsStyles.Kept(TextureMaker.Dot(64, Color.Red, Color.Clear));
        _yellow ??= DiagnosticsStyles.Kept(TextureMaker.Dot(64, Color.Yellow, Color.Clear));
        _cyan ??= DiagnosticsStyles.Kept(TextureMaker.Dot(64, Color.Cyan, Color.Clear));
        _view = _entries;
        _filtered = false;
        if (_handler is not null)
            return;
        _mainThread = Environment.CurrentManagedThreadId;
        _handler = OnLogMessage;
        Application.LogMessageReceived += _handler;
    }

    /// <summary>Stops capturing (the overlay's host was destroyed).</summary>
    public void StopCapture()
    {
        if (_handler is null)
            return;
        Application.LogMessageReceived -= _handler;
        _handler = null;
    }

    private void OnLogMessage(string condition, string stackTrace, LogType type)
    {
        // the engine raises its log on the thread that logged; only main-thread lines are kept, so the
        // lists are never touched by two threads
        if (Environment.CurrentManagedThreadId != _mainThread)
            return;
        HandleLog(condition, stackTrace, type);
    }

    /// <summary>Keeps one log line; errors and exceptions raise the new-error mark.</summary>
    public void HandleLog(string condition, string stackTrace, LogType type)
    {
        Add(new DiagnosticsLogEntry(type, DateTime.Now, condition ?? "", stackTrace ?? ""));
        if (type is LogType.Error or LogType.Exception)
            HasNewError = true;
    }

    private void Add(DiagnosticsLogEntry entry)
    {
        // cut back to memoryLimit before the list would pass memoryLimit + 2
        if (_entries.Count > memoryLimit + 1)
            _entries.RemoveRange(0, Math.Min(_entries.Count, _entries.Count - memoryLimit + 1));
        _entries.Add(entry);
    }

    /// <summary>Rebuilds the view from the search text and the type switches.</summary>
    public void Refilter()
    {
        if (string.IsNullOrEmpty(filter) && showError && showWarning && showInfo)
        {
            _view = _entries;
            _filtered = false;
            return;
        }
        var view = new List<DiagnosticsLogEntry>();
        foreach (var e in _entries)
        {
            if (Passes(e))
                view.Add(e);
        }
        _view = view;
        _filtered = true;
    }

    private bool Passes(DiagnosticsLogEntry e)
    {
        if (!string.IsNullOrEmpty(filter) && !e.condition.Contains(filter, StringComparison.OrdinalIgnoreCase))
            return false;
        return e.type switch
        {
            LogType.Error or LogType.Exception => showError,
            LogType.Warning => showWarning,
            _ => showInfo,
        };
    }

    /// <summary>The count line: "Find n matching logs" while filtered, else "Total n logs".</summary>
    public string CountText() => _filtered ? $"Find {_view.Count} matching logs" : $"Total {_entries.Count} logs";

    /// <summary>The index of the first row drawn: only the last <see cref="showLimit"/> entries of the view are laid out.</summary>
    public int FirstShownIndex => Math.Max(0, _view.Count - showLimit);

    /// <summary>Empties the log.</summary>
    public void Clear()
    {
        _entries.Clear();
        if (!ReferenceEquals(_view, _entries))
            _view.Clear();
    }

    public void DrawPanel()
    {
        GuiLayout.BeginHorizontal();
        if (GuiLayout.Button("Clear", DiagnosticsStyles.Button, s_clearWidth))
            Clear();
        var text = GuiLayout.TextField(filter, -1, Gui.Skin.TextField, s_rowHeight);
        var saved = Gui.Color;
        Gui.Color = new Color(0.75f, 0.5f, 0.5f);
        var error = GuiLayout.Toggle(showError, s_error, DiagnosticsStyles.Toggle, s_toggleWidth);
        Gui.Color = new Color(0.95f, 0.95f, 0.3f);
        var warning = GuiLayout.Toggle(showWarning, s_warning, DiagnosticsStyles.Toggle, s_toggleWidth);
        Gui.Color = new Color(0.5f, 0.75f, 0.5f);
        var info = GuiLayout.Toggle(showInfo, s_debug, DiagnosticsStyles.Toggle, s_toggleWidth);
        Gui.Color = saved;
        GuiLayout.EndHorizontal();
        if (text != filter || error != showError || warning != showWarning || info != showInfo)
        {
            filter = text;
            showError = error;
            showWarning = warning;
            showInfo = info;
            Refilter();
        }

        GuiLayout.Label(CountText(), Gui.Skin.Label, s_rowHeight);
        GuiLayout.Space(5);
        GuiLayout.BeginVertical(Gui.Skin.TextArea);
        _scroll = GuiLayout.BeginScrollView(_scroll);
        for (var i = FirstShownIndex; i < _view.Count; i++)
            DrawEntry(i, _view[i]);
        GuiLayout.FlexibleSpace();
        GuiLayout.EndScrollView();
        GuiLayout.EndVertical();
        GuiLayout.Space(10);
    }

    private void DrawEntry(int index, DiagnosticsLogEntry entry)
    {
        GuiLayout.BeginHorizontal(index % 2 == 1 ? DiagnosticsStyles.OddRow : DiagnosticsStyles.EvenRow);
        var saved = Gui.Color;
        s_icon.Image = entry.type switch
        {
            LogType.Error or LogType.Exception => _red,
            LogType.Warning => _yellow,
            _ => _cyan,
        };
        GuiLayout.Label(s_icon, DiagnosticsStyles.LogIcon);
        Gui.Color = entry.type switch
        {
            LogType.Error or LogType.Exception => Color.Red,
            LogType.Warning => Color.Yellow,
            _ => Color.White,
        };
        // the message over its stack trace
        GuiLayout.BeginVertical();
        GuiLayout.Label(entry.Heading);
        if (entry.stackTrace.Length > 0)
            GuiLayout.Label(entry.stackTrace);
        GuiLayout.EndVertical();
        Gui.Color = saved;
        GuiLayout.EndHorizontal();
    }
}
