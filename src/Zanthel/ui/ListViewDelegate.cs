using Engine;

/// <summary>
/// A data source of the recycling scroller made of three script functions: the number of cells, the length of
/// a cell, and the view of a cell (taken from <see cref="RecyclingScroller.GetCellView"/>). The scroller logs
/// what they throw; one that is not set is an error in the log (once, until it is set) and counts as no cells,
/// a length of 0 or no view.
/// </summary>
public class ListViewDelegate : IScrollerDataSource
{
    /// <summary>The number of cells.</summary>
    public delegate int NumberOfCellsDelegate();

    /// <summary>The length of cell <paramref name="dataIndex"/> along the scroller's axis.</summary>
    public delegate int CellViewSizeDelegate(int dataIndex);

    /// <summary>The view that shows cell <paramref name="dataIndex"/>.</summary>
    public delegate ScrollerCellView? CellViewDelegate(RecyclingScroller scroller, int dataIndex, int cellIndex);

    public NumberOfCellsDelegate? numberOfCellsDel;
    public CellViewSizeDelegate? cellViewSizeDel;
    public CellViewDelegate? cellViewDel;

    private bool _countMissingLogged;
    private bool _sizeMissingLogged;
    private bool _viewMissingLogged;

    public int GetNumberOfCells(RecyclingScroller scroller)
    {
        if (numberOfCellsDel is { } count)
        {
            _countMissingLogged = false;
            return count();
        }
        Missing(ref _countMissingLogged, "numberOfCellsDel is not set: the list has no cells.");
        return 0;
    }

    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex)
    {
        if (cellViewSizeDel is { } size)
        {
            _sizeMissingLogged = false;
            return size(dataIndex);
        }
        Missing(ref _sizeMissingLogged, "cellViewSizeDel is not set: the cells have no length.");
        return 0f;
    }

    public ScrollerCellView? GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
    {
        if (cellViewDel is { } view)
        {
            _viewMissingLogged = false;
            return view(scroller, dataIndex, cellIndex);
        }
        Missing(ref _viewMissingLogged, "cellViewDel is not set: the cells have no view.");
        return null;
    }

    private static void Missing(ref bool logged, string what)
    {
        if (logged)
            return;
        logged = true;
        Debug.LogError("ListViewDelegate: " + what);
    }
}
