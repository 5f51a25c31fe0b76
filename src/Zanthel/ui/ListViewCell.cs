using Engine;

/// <summary>
/// A cell view of the recycling scroller whose refresh calls a script function: <see cref="refreshCell"/>,
/// which <see cref="ListViewSimpleDelegate"/> sets to refresh the cell with its indices.
/// </summary>
public class ListViewCell : ScrollerCellView
{
    /// <summary>What a refresh runs.</summary>
    public delegate void RefreshCell();

    /// <summary>Run by <see cref="RefreshCellView"/>; nothing happens while it is unset.</summary>
    public RefreshCell? refreshCell;

    // the refresh that ListViewSimpleDelegate gives this cell: made once, it reads the indices of the cell's
    // latest fetch, so fetching a recycled cell again costs nothing
    private ListViewSimpleDelegate? _refreshSource;
    private int _refreshDataIndex;
    private int _refreshCellIndex;
    private RefreshCell? _sourceRefresh;

    public override void RefreshCellView() => refreshCell?.Invoke();

    /// <summary>The refresh of this cell through <paramref name="source"/> with the given indices.</summary>
    internal RefreshCell RefreshThrough(ListViewSimpleDelegate source, int dataIndex, int cellIndex)
    {
        _refreshSource = source;
        _refreshDataIndex = dataIndex;
        _refreshCellIndex = cellIndex;
        return _sourceRefresh ??= () => _refreshSource?.Refresh(this, _refreshDataIndex, _refreshCellIndex);
    }
}
