using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>The "Diagnostics Bench" window: a header with the close button, a tab per panel and the selected panel's body.</summary>
public sealed class DiagnosticsWindow
{
    /// <summary>The window's title.</summary>
    public const string TitleText = "Diagnostics Bench";

    private readonly List<IDiagnosticsPanel> _panels = new();
    private string[] _titles = [];
    private bool _titlesDirty;
    private int _selected;
    private int _chosen;
    private Vector2 _scroll;

    /// <summary>The panels in tab order.</summary>
    public IReadOnlyList<IDiagnosticsPanel> Panels => _panels;

    /// <summary>The tab titles as last drawn.</summary>
    public IReadOnlyList<string> Titles => _titles;

    /// <summary>The selected tab.</summary>
    public int Selected
    {
        get => _selected;
        set => _selected = _chosen = value;
    }

    /// <summary>The window's rectangle in reference units: landscape (50, 50, 1180, 668), portrait (50, 50, 668, 1180).</summary>
    public static Rect WindowRect(bool landscape) => landscape ? new Rect(50, 50, 1180, 668) : new Rect(50, 50, 668, 1180);

    /// <summary>Appends a tab.</summary>
    public void AddPanel(IDiagnosticsPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _panels.Add(panel);
        _titlesDirty = true;
    }

    /// <summary>Draws the window in reference units; false when its close button was pressed.</summary>
    public bool Draw(DiagnosticsSystem host)
    {
        // a tab picked in one event shows from the next layout on, so every event of a pass draws the same tab
        if (GuiEvent.Current?.Type == GuiEventType.Layout)
            _selected = _chosen;
        GuiLayout.BeginArea(WindowRect(Screen.Width >= Screen.Height), DiagnosticsStyles.Window);

        GuiLayout.BeginHorizontal(DiagnosticsStyles.Header);
        GuiLayout.Space(20);
        GuiLayout.Label(TitleText, DiagnosticsStyles.Title);
        var closed = DiagnosticsGUI.CloseButton();
        GuiLayout.EndHorizontal();

        if (_titlesDirty)
        {
            _titles = new string[_panels.Count];
            for (var i = 0; i < _panels.Count; i++)
                _titles[i] = _panels[i].Title;
            _titlesDirty = false;
        }
        if (_titles.Length > 0)
        {
            var shown = Math.Clamp(_selected, 0, _titles.Length - 1);
            var picked = GuiLayout.Toolbar(shown, _titles, DiagnosticsStyles.Tab);
            if (picked != shown)
                _chosen = picked;
        }

        GuiLayout.BeginVertical(DiagnosticsStyles.Box);
        _scroll = GuiLayout.BeginScrollView(_scroll);
        if (_selected >= 0 && _selected < _panels.Count)
            _panels[_selected].DrawPanel();
        GuiLayout.EndScrollView();
        GuiLayout.Space(10);
        GuiLayout.EndVertical();

        GuiLayout.EndArea();
        // a press on the window that none of its controls took is the window's: nothing under it sees it
        var e = GuiEvent.Current;
        if (e is { Type: GuiEventType.MouseDown } && WindowRect(Screen.Width >= Screen.Height).Contains(Gui.MousePosition))
            e.Use();
        return !closed;
    }
}
