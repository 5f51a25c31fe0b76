namespace Engine;

/// <summary>What a <see cref="RecyclingScroller"/> asks of its data: how many cells, how long each is, and a view for each cell that comes into sight.</summary>
public interface IScrollerDataSource
{
    /// <summary>The number of cells.</summary>
    int GetNumberOfCells(RecyclingScroller scroller);

    /// <summary>The length of the cell of <paramref name="dataIndex"/> along the scroller's axis (canvas units).</summary>
    float GetCellViewSize(RecyclingScroller scroller, int dataIndex);

    /// <summary>
    /// The view that shows cell <paramref name="dataIndex"/> (<paramref name="cellIndex"/> is its place in the
    /// list; the same here, as the list does not loop). Take it from <see cref="RecyclingScroller.GetCellView"/>.
    /// None leaves the cell without a view.
    /// </summary>
    ScrollerCellView? GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex);
}
