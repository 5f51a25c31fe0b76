using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// A recycling list of pages of one size (<see cref="PageSize"/>) along one axis, a carousel: the content
/// leaves half a viewport less half a page before the first page and after the last, so every page can reach
/// the viewport's centre; while idle the view glides (with <see cref="Snapping"/>) to the page nearest the
/// centre, and pages shrink with their distance from the centre, down to <see cref="PageScale"/>. Page 0 lies
/// at the left end, or at the bottom of a vertical view, later pages to the right or upward.
/// </summary>
/// <remarks>
/// P is the page's length on the axis, Lv the viewport's, Lc the content's, and s = n × (Lc − Lv) the scroll
/// offset for the normalised position n (from the left, or from the bottom). Page i's centre lies at
/// (Lv − P) / 2 + P / 2 + i × (P + spacing) in the content, so s = i × (P + spacing) centres it.
/// </remarks>
public class PageView : ListView
{
    public enum PageDirectionEnum
    {
        Horizontal = 0,
        Vertical = 1,
    }

    private static readonly Logger s_logger = LogSystem.GetLogger("ListView");

    [SerializedField] private PageDirectionEnum _pageDirection = PageDirectionEnum.Horizontal;
    [SerializedField] private Vector2 _pageSize;
    [SerializedField] private float _spacing;
    [SerializedField] private float _pageScale = 0.7f;
    [SerializedField] private float _scaleRange = 200f;
    [SerializedField] private bool _snapping;
    [SerializedField] private float _snapSpeed = 1f;

    private bool _pitchWarned;

    public PageDirectionEnum PageDirection { get => _pageDirection; set => _pageDirection = value; }

    /// <summary>The size (width, height) of every page.</summary>
    public Vector2 PageSize { get => _pageSize; set => _pageSize = value; }

    /// <summary>The gap between two pages.</summary>
    public float Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>The smallest scale of a page far from the centre.</summary>
    public float PageScale { get => _pageScale; set => _pageScale = value; }

    /// <summary>The distance from the centre (world units) at which a page has shrunk to half; 0 or less keeps every page at its scale.</summary>
    public float ScaleRange { get => _scaleRange; set => _scaleRange = value; }

    public bool Snapping { get => _snapping; set => _snapping = value; }

    /// <summary>How fast the view glides to a page; within <c>SnapSpeed × 0.03</c> it lands.</summary>
    public float SnapSpeed { get => _snapSpeed; set => _snapSpeed = value; }

    /// <summary>
    /// The page whose place is nearest the scroll offset: the one at the viewport's centre, or about to be.
    /// Not clamped: a view pulled past its ends (an elastic scroll view) gives −1 or the page count.
    /// </summary>
    public int ActiveCellsMiddleIndex
    {
        get
        {
            var scroll = ScrollRect ?? throw new InvalidOperationException($"{Name} has no scroll view.");
            if (!PitchUsable)
                return 0;
            var o = Offset(scroll.NormalizedPosition, out var lv);
            return Mathf.FloorToInt(PageIndexAt((o + (o + lv)) * 0.5f, lv));
        }
    }

    private bool Horizontal => _pageDirection == PageDirectionEnum.Horizontal;

    private float PageLength => Horizontal ? _pageSize.X : _pageSize.Y;

    private float Pitch => PageLength + _spacing;

    // a page plus its gap of 0 or less would divide by zero (the page size is zero until it is given)
    private bool PitchUsable => Pitch > 0;

    private float ViewLength => Horizontal ? ScrollView.Size.X : ScrollView.Size.Y;

    private float PageIndexAt(float value, float lv) => (value - (lv - PageLength - 0.5f * _spacing)) / Pitch;

    private float PageEndAt(float value, float lv) => (value - (lv - PageLength + 0.5f * _spacing)) / Pitch + 1;

    // the scroll offset moved on by half a viewport less half a page: the first page's place at s = 0
    private float Offset(Vector2 scrollPosition, out float lv)
    {
        var content = ScrollContent.Size;
        var view = ScrollView.Size;
        var horizontal = Horizontal;
        var lc = horizontal ? content.X : content.Y;
        lv = horizontal ? view.X : view.Y;
        var n = horizontal ? scrollPosition.X : scrollPosition.Y;
        return n * (lc - lv) + (lv - PageLength) * 0.5f;
    }

    protected override Vector2 CalculateContentSize(int cellCount)
    {
        var p = PageLength;
        var length = cellCount * p + _spacing * Math.Max(cellCount - 1, 0) + (ViewLength - p);
        return Horizontal ? new Vector2(length, _pageSize.Y) : new Vector2(_pageSize.X, length);
    }

    protected override void CalculateCurrentActiveCellRange(Vector2 scrollPosition, out int startIndex, out int endIndex)
    {
        if (!PitchUsable)
        {
            if (!_pitchWarned)
            {
                _pitchWarned = true;
                s_logger.LogWarning("{0} shows no pages: its page length plus spacing is {1}, not above 0.", Name, Pitch);
            }
            startIndex = 0;
            endIndex = 0;
            return;
        }
        _pitchWarned = false;
        var o = Offset(scrollPosition, out var lv);
        startIndex = Mathf.FloorToInt(PageIndexAt(o, lv));
        endIndex = Mathf.FloorToInt(PageEndAt(o + lv, lv));
    }

    protected override void LayoutCell(SceneObject cell, int index)
    {
        if (cell.Transform is not RectTransform rt)
            return;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = _pageSize;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var p = PageLength;
        var along = (ViewLength - p) * 0.5f + p * 0.5f + index * Pitch;
        rt.AnchoredPosition = Horizontal ? new Vector2(along, _pageSize.Y * 0.5f) : new Vector2(_pageSize.X * 0.5f, along);
    }

    protected override Vector2 GetCellPositionAtIndex(int index) =>
        Horizontal ? new Vector2(index * Pitch, 0) : new Vector2(0, index * Pitch);

    protected override void UpdateCell(SceneObject cell, int index)
    {
        if (_scaleRange <= 0 || cell.Transform is not RectTransform rt)
            return;
        var view = ScrollView;
        var d = Horizontal
            ? MathF.Abs(rt.GetWorldCenterX() - view.GetWorldCenterX())
            : MathF.Abs(rt.GetWorldCenterY() - view.GetWorldCenterY());
        var scale = MathF.Max(_pageScale, 1f / (d / _scaleRange + 1f));
        rt.LocalScale = new Vector3(scale, scale, scale);
    }

    protected override void UpdateSnapping()
    {
        if (!_snapping || !PitchUsable)
            return;
        var k = Mathf.RoundToInt(ScrollOffset(Horizontal) / Pitch);
        // puts page k's place at the viewport's centre
        GlideTo(Horizontal, k * Pitch, _snapSpeed);
    }
}
