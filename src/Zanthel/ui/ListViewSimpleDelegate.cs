using Engine;

/// <summary>
/// The data source of the recycling scroller on its object, for scripts: every cell is a view of one template
/// (<see cref="CellPrefab"/>), the script gives the number of cells, optionally each cell's length (else the
/// template's), and fills each view in <see cref="CellRefreshDel"/>, at once when the scroller takes the view
/// and again on every <see cref="ListViewCell.RefreshCellView"/>. What the script's length and refresh
/// functions throw goes to the engine's error log and never reaches the scroller.
/// </summary>
public class ListViewSimpleDelegate : Behaviour, IScrollerDataSource
{
    /// <summary>The number of cells.</summary>
    public delegate int NumberOfCellsDelegate();

    /// <summary>The length of cell <paramref name="dataIndex"/> along the scroller's axis.</summary>
    public delegate int CellSizeDelegate(int dataIndex);

    /// <summary>Fills <paramref name="cell"/> for cell <paramref name="dataIndex"/>.</summary>
    public delegate void CellRefreshDelegate(ListViewCell cell, int dataIndex, int cellIndex);

    /// <summary>A cell's length when there is no template rectangle to take it from.</summary>
    private const float DefaultCellSize = 10f;

    [SerializedField] private ListViewCell? _cellPrefab;

    private RectTransform? _cellPrefabRect;

    /// <summary>The template of every cell view; its rectangle gives the cells' length when <see cref="CellSizeDel"/> is not set.</summary>
    public ListViewCell? CellPrefab
    {
        get => _cellPrefab;
        set
        {
            _cellPrefab = value;
            _cellPrefabRect = value?.Transform as RectTransform;
        }
    }

    public NumberOfCellsDelegate? NumberOfCellsDel { get; set; }

    public CellSizeDelegate? CellSizeDel { get; set; }

    public CellRefreshDelegate? CellRefreshDel { get; set; }

    /// <summary>The number of cells: <see cref="NumberOfCellsDel"/>, or 0 while it is not set.</summary>
    public int GetNumberOfCells(RecyclingScroller scroller) => NumberOfCellsDel?.Invoke() ?? 0;

    /// <summary>The length of a cell: <see cref="CellSizeDel"/>'s, else the template's along the scroller's axis, else 10.</summary>
    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex)
    {
        if (CellSizeDel is { } size)
        {
            try
            {
                return size(dataIndex);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
        if (_cellPrefabRect is not { IsDestroyed: false } rect)
            return DefaultCellSize;
        var r = rect.Rect;
        return scroller.ScrollDirection == ScrollerDirection.Horizontal ? r.Width : r.Height;
    }

    /// <summary>A view of the template for cell <paramref name="dataIndex"/>, filled by <see cref="CellRefreshDel"/> at once.</summary>
    public ScrollerCellView? GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
    {
        if (_cellPrefab is null)
        {
            Debug.LogError("ListViewSimpleDelegate: no cell template (CellPrefab) is set.", this);
            return null;
        }
        var cell = (ListViewCell)scroller.GetCellView(_cellPrefab);
        cell.refreshCell = cell.RefreshThrough(this, dataIndex, cellIndex);
        Refresh(cell, dataIndex, cellIndex);
        return cell;
    }

    /// <summary>A new instance of the template.</summary>
    public ListViewCell CreateCell() =>
        Instantiate(_cellPrefab ?? throw new InvalidOperationException("ListViewSimpleDelegate has no cell template (CellPrefab)."));

    protected override void Awake()
    {
        // the scroller on this object takes its cells from here
        if (GetComponent<RecyclingScroller>() is { } scroller)
            scroller.DataSource = this;
        _cellPrefabRect = _cellPrefab?.Transform as RectTransform;
    }

    internal void Refresh(ListViewCell cell, int dataIndex, int cellIndex)
    {
        try
        {
            if (CellRefreshDel is not { } refresh)
            {
                Debug.LogError("ListViewSimpleDelegate: CellRefreshDel is not set; the cell is not filled.", this);
                return;
            }
            refresh(cell, dataIndex, cellIndex);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }
}
