using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// A recycling grid of cells of one size, in lines across the scroll axis: columns when it scrolls
/// horizontally, rows when it scrolls vertically, <see cref="ArrangeCount"/> cells to a line. Cell i sits in
/// line i / ArrangeCount at slot i mod ArrangeCount; slot 0 is at the bottom of a column or the left of a
/// row (at the other end with <see cref="FillDirectionEnum.Reverse"/>). Rows count from the top. With
/// snapping the content glides, while idle, to the nearest line.
/// </summary>
public class GridView : ListView
{
    public enum ScrollDirectionEnum
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum FillDirectionEnum
    {
        Forward = 0,
        Reverse = 1,
    }

    private static readonly Logger s_logger = LogSystem.GetLogger("ListView");

    [SerializedField] private ScrollDirectionEnum _scrollDirection = ScrollDirectionEnum.Horizontal;
    [SerializedField] private FillDirectionEnum _fillDirection = FillDirectionEnum.Forward;
    [SerializedField] private Vector2 _spacing;
    [SerializedField] private Vector2 _cellSize;
    [SerializedField] private int _arrangeCount = 1;
    [SerializedField] private bool _snapping;
    [SerializedField] private float _snapSpeed = 5f;

    private bool _pitchWarned;

    public ScrollDirectionEnum ScrollDirection { get => _scrollDirection; set => _scrollDirection = value; }

    public FillDirectionEnum FillDirection { get => _fillDirection; set => _fillDirection = value; }

    /// <summary>The gaps: x between columns, y between rows.</summary>
    public Vector2 Spacing { get => _spacing; set => _spacing = value; }

    public Vector2 CellSize { get => _cellSize; set => _cellSize = value; }

    /// <summary>Cells per line across the scroll axis (at least one counts).</summary>
    public int ArrangeCount { get => _arrangeCount; set => _arrangeCount = value; }

    public bool Snapping { get => _snapping; set => _snapping = value; }

    /// <summary>How fast the content glides to a line; within <c>SnapSpeed × 0.03</c> it lands.</summary>
    public float SnapSpeed { get => _snapSpeed; set => _snapSpeed = value; }

    private bool Horizontal => _scrollDirection == ScrollDirectionEnum.Horizontal;

    // a line of no cells would divide by zero
    private int Arrange => Math.Max(1, _arrangeCount);

    private float PitchX => _spacing.X + _cellSize.X;

    private float PitchY => _spacing.Y + _cellSize.Y;

    private int Lines(int cellCount) => Mathf.CeilToInt(cellCount / (float)Arrange);

    protected override Vector2 CalculateContentSize(int cellCount)
    {
        var lines = Lines(cellCount);
        var across = Arrange;
        return Horizontal
            ? new Vector2(lines * _cellSize.X + _spacing.X * (lines - 1), across * _cellSize.Y + _spacing.Y * (across - 1))
            : new Vector2(across * _cellSize.X + _spacing.X * (across - 1), lines * _cellSize.Y + _spacing.Y * (lines - 1));
    }

    private int StartIndexAtX(float x) => Mathf.FloorToInt((_spacing.X + x) / PitchX) * Arrange;

    private int EndIndexAtX(float x) => Arrange * (Mathf.FloorToInt((x - 0.5f * _spacing.X) / PitchX) + 1);

    private int StartIndexAtY(float y) => Mathf.FloorToInt((_spacing.Y + y) / PitchY) * Arrange;

    private int EndIndexAtY(float y) => Arrange * (Mathf.FloorToInt((y - 0.5f * _spacing.Y) / PitchY) + 1);

    // the cell plus its gap on the scroll axis; the ranges divide by it
    private bool PitchUsable => (Horizontal ? PitchX : PitchY) > 0;

    protected override void CalculateCurrentActiveCellRange(Vector2 scrollPosition, out int startIndex, out int endIndex)
    {
        if (!PitchUsable)
        {
            if (!_pitchWarned)
            {
                _pitchWarned = true;
                s_logger.LogWarning("{0} shows no cells: its cell size plus spacing on the scroll axis is {1}, not above 0.", Name,
                    Horizontal ? PitchX : PitchY);
            }
            startIndex = 0;
            endIndex = 0;
            return;
        }
        _pitchWarned = false;
        var content = ScrollContent.Size;
        var view = ScrollView.Size;
        if (Horizontal)
        {
            var s = scrollPosition.X * (content.X - view.X);
            startIndex = StartIndexAtX(s);
            endIndex = EndIndexAtX(view.X + s);
        }
        else
        {
            // rows count from the top
            var t = scrollPosition.Y * (content.Y - view.Y);
            startIndex = StartIndexAtY(content.Y - (view.Y + t));
            endIndex = EndIndexAtY(content.Y - t);
        }
    }

    protected override void LayoutCell(SceneObject cell, int index)
    {
        if (cell.Transform is not RectTransform rt)
            return;
        var across = Arrange;
        var line = index / across;
        var slot = index % across;
        var d = _fillDirection == FillDirectionEnum.Forward ? slot : across - slot - 1;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = _cellSize;
        if (Horizontal)
        {
            rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(line * (_cellSize.X + _spacing.X), d * (_cellSize.Y + _spacing.Y));
        }
        else
        {
            rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(d * (_cellSize.X + _spacing.X), ScrollContent.Size.Y - line * (_cellSize.Y + _spacing.Y));
        }
    }

    protected override Vector2 GetCellPositionAtIndex(int index)
    {
        var across = Arrange;
        var line = index / across;
        var slot = index % across;
        return Horizontal
            ? new Vector2(line * (_cellSize.X + _spacing.X), slot * (_cellSize.Y + _spacing.Y))
            : new Vector2(slot * (_cellSize.X + _spacing.X), line * (_cellSize.Y + _spacing.Y));
    }

    protected override void UpdateSnapping()
    {
        if (!_snapping || !PitchUsable)
            return;
        var horizontal = Horizontal;
        var s = ScrollOffset(horizontal);
        // measured from the left, or from the bottom for a vertical grid
        var k = horizontal
            ? Mathf.RoundToInt(StartIndexAtX(s + 0.5f * _cellSize.X))
            : Mathf.RoundToInt(StartIndexAtY(s + 0.5f * _cellSize.Y));
        var cellPosition = GetCellPositionAtIndex(k);
        GlideTo(horizontal, horizontal ? cellPosition.X : cellPosition.Y, _snapSpeed);
    }
}
