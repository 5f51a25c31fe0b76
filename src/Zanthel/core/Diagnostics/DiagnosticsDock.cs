using Engine;

namespace Zanthel;

/// <summary>
/// The read-outs written into the corners of the screen in every GUI pass. Texts are taken again only from
/// read-outs that changed, and the corners rebuilt only then.
/// </summary>
public sealed class DiagnosticsDock
{
    private static readonly TextAnchor[] s_alignments = [TextAnchor.UpperLeft, TextAnchor.UpperRight, TextAnchor.LowerLeft, TextAnchor.LowerRight];
    private readonly List<DiagnosticsDockItem> _items = new();
    private readonly string[] _corners = ["", "", "", ""];
    private GuiStyle? _style;

    /// <summary>The read-outs in the order they were added.</summary>
    public IReadOnlyList<DiagnosticsDockItem> Items => _items;

    /// <summary>The text of a corner (upper left, upper right, lower left, lower right).</summary>
    public string CornerText(DiagnosticsDockAnchor anchor) => anchor == DiagnosticsDockAnchor.None ? "" : _corners[(int)anchor - 1];

    /// <summary>Adds a read-out, with no text yet.</summary>
    public void Add(IDiagnosticsDockable panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _items.Add(new DiagnosticsDockItem(panel));
    }

    /// <summary>Takes the texts of changed read-outs and rebuilds the corners when one changed.</summary>
    public void Refresh()
    {
        var any = false;
        foreach (var item in _items)
        {
            if (!item.Panel.Dirty)
                continue;
            item.Text = item.Panel.GetDockText();
            item.Panel.Dirty = false;
            any = true;
        }
        if (!any)
            return;
        for (var i = 0; i < _corners.Length; i++)
            _corners[i] = "";
        foreach (var item in _items)
        {
            var anchor = item.Panel.DockAnchor;
            if (anchor is > DiagnosticsDockAnchor.None and <= DiagnosticsDockAnchor.LowerRight)
                _corners[(int)anchor - 1] += item.Text;
        }
    }

    /// <summary>Refreshes, then draws each non-empty corner over the whole screen in screen pixels.</summary>
    public void Draw()
    {
        Refresh();
        _style ??= new GuiStyle(Gui.Skin.Label) { Name = "diagnostics-dock" };
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        for (var i = 0; i < _corners.Length; i++)
        {
            if (_corners[i].Length == 0)
                continue;
            _style.Alignment = s_alignments[i];
            Gui.Label(screen, _corners[i], _style);
        }
    }
}
