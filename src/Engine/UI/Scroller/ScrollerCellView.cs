namespace Engine;

/// <summary>
/// The base of the views a <see cref="RecyclingScroller"/> shows its cells in: a UI object made from a
/// template, put away when its cell leaves the view and handed out again for another cell of the same
/// template. Views of one <see cref="CellIdentifier"/> (or, without one, of one template) share a pool.
/// </summary>
public class ScrollerCellView : Behaviour
{
    [SerializedField] private string _cellIdentifier = "";

    /// <summary>The template this view was made from (by <see cref="RecyclingScroller.GetCellView"/>); none for a view made otherwise.</summary>
    public ScrollerCellView? Template { get; internal set; }

    /// <summary>The pool name of the views made from this template; empty to pool by template.</summary>
    public string CellIdentifier
    {
        get => _cellIdentifier;
        set => _cellIdentifier = value ?? "";
    }

    /// <summary>The cell this view shows now.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>The cell's place in the list (the same as <see cref="DataIndex"/>; the list does not loop).</summary>
    public int CellIndex { get; internal set; } = -1;

    /// <summary>True while the view shows a cell in sight; false while it waits in its pool.</summary>
    public bool Active { get; internal set; }

    /// <summary>Called by <see cref="RecyclingScroller.RefreshActiveCellViews"/>; the base does nothing.</summary>
    public virtual void RefreshCellView()
    {
    }

    internal bool SharesPoolWith(ScrollerCellView template)
    {
        if (template._cellIdentifier.Length > 0 || _cellIdentifier.Length > 0)
            return string.Equals(_cellIdentifier, template._cellIdentifier, StringComparison.Ordinal);
        return ReferenceEquals(Template, template);
    }
}
