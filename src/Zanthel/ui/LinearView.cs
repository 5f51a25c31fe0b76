using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// A recycling list of one row (horizontal) or one column (vertical) whose cells each have their own length,
/// from <see cref="ListView.GetCellSizeDel"/>. The offsets of the cells' leading edges are kept in a table, so
/// the visible range is found by binary search. Cell 0 lies at the content's left end, or at its bottom end
/// for a vertical list, later cells to the right or upward.
/// </summary>
public class LinearView : ListView
{
    public enum ScrollDirectionEnum
    {
        Horizontal = 0,
        Vertical = 1,
    }

    [SerializedField] private ScrollDirectionEnum _scrollDirection = ScrollDirectionEnum.Horizontal;
    [SerializedField] private float _spacing;
    [SerializedField] private bool _snapping;

    // per cell: its length on the scroll axis and the offset of its leading edge; they only grow
    private float[] _cellSizes = [];
    private float[] _cellPositions = [];

    /// <summary>The scroll axis; a reload lays the cells out along it.</summary>
    public ScrollDirectionEnum ScrollDirection { get => _scrollDirection; set => _scrollDirection = value; }

    /// <summary>The gap after each cell, the last one included.</summary>
    public float Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>Kept with the content; a linear list never snaps.</summary>
    public bool Snapping { get => _snapping; set => _snapping = value; }

    private bool Horizontal => _scrollDirection == ScrollDirectionEnum.Horizontal;

    protected override bool NeedsCellSizes => true;

    protected override Vector2 CalculateContentSize(int cellCount)
    {
        if (cellCount == 0)
            return Vector2.Zero;
        if (_cellSizes.Length < cellCount)
        {
            _cellSizes = new float[cellCount];
            _cellPositions = new float[cellCount];
        }
        var offset = 0f;
        var cross = 0f;
        var horizontal = Horizontal;
        for (var i = 0; i < cellCount; i++)
        {
            var size = CellSizeAt(i);
            var length = horizontal ? size.X : size.Y;
            _cellSizes[i] = length;
            _cellPositions[i] = offset;
            cross = MathF.Max(cross, horizontal ? size.Y : size.X);
            offset += length + _spacing;
        }
        return horizontal ? new Vector2(offset, cross) : new Vector2(cross, offset);
    }

    protected override void CalculateCurrentActiveCellRange(Vector2 scrollPosition, out int startIndex, out int endIndex)
    {
        var horizontal = Horizontal;
        var content = ScrollContent.Size;
        var view = ScrollView.Size;
        var lc = horizontal ? content.X : content.Y;
        var lv = horizontal ? view.X : view.Y;
        var s = (horizontal ? scrollPosition.X : scrollPosition.Y) * (lc - lv);
        startIndex = FindCellIndex(s, 0, CellCount);
        endIndex = FindCellIndex(s + lv, 0, CellCount);
        // one more cell before the first whose leading edge is in view
        if (startIndex > 0)
            startIndex--;
    }

    /// <summary>The first cell in [low, high) whose leading edge is at or beyond <paramref name="position"/>; high when none is.</summary>
    private int FindCellIndex(float position, int low, int high)
    {
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (_cellPositions[mid] >= position)
                high = mid;
            else
                low = mid + 1;
        }
        return low;
    }

    protected override void LayoutCell(SceneObject cell, int index)
    {
        if (cell.Transform is not RectTransform rt)
            return;
        var current = rt.Size;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        if (Horizontal)
        {
            rt.AnchoredPosition = new Vector2(_cellPositions[index], 0);
            rt.SizeDelta = new Vector2(_cellSizes[index], current.Y);
        }
        else
        {
            rt.AnchoredPosition = new Vector2(0, _cellPositions[index]);
            rt.SizeDelta = new Vector2(current.X, _cellSizes[index]);
        }
    }

    protected override Vector2 GetCellPositionAtIndex(int index) =>
        Horizontal ? new Vector2(_cellPositions[index], 0) : new Vector2(0, _cellPositions[index]);
}
