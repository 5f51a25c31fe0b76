using System.Numerics;

namespace Engine;

/// <summary>
/// A scroll list over any number of cells that keeps a view only for the cells in sight. It sits beside a
/// <see cref="ScrollRect"/> and lays the cells out in the scroll view's content, one after the other along
/// its axis with <see cref="Spacing"/> between them; its <see cref="DataSource"/> says how many cells there
/// are, how long each is, and gives the view of each cell that comes into sight. A view whose cell leaves
/// the view is put away (inactive) and handed out again by <see cref="GetCellView"/> for its template.
/// </summary>
public sealed class RecyclingScroller : Behaviour
{
    [SerializedField] private ScrollerDirection _direction = ScrollerDirection.Vertical;
    [SerializedField] private float _spacing;

    private readonly List<ScrollerCellView> _active = new();
    private readonly List<ScrollerCellView> _recycled = new();
    private readonly Action<Vector2> _onScroll;
    private ScrollRect? _scrollRect;
    private IScrollerDataSource? _dataSource;
    private float[] _starts = [];
    private float[] _sizes = [];
    private int _count;
    private float _length;
    private int _first = -1;
    private int _last = -1;
    private Tweener? _jump;
    private bool _refreshing;

    public RecyclingScroller() => _onScroll = OnScrolled;

    /// <summary>Raised when a view becomes visible and when it is put away (see <see cref="ScrollerCellView.Active"/>).</summary>
    public CellViewVisibilityChangedDelegate? CellViewVisibilityChanged { get; set; }

    /// <summary>Raised just before a view is put away.</summary>
    public CellViewWillRecycleDelegate? CellViewWillRecycle { get; set; }

    /// <summary>Raised when the scroll position changed.</summary>
    public ScrollerScrolledDelegate? ScrollerScrolled { get; set; }

    /// <summary>Raised when a tweened jump starts and ends.</summary>
    public ScrollerTweeningChangedDelegate? ScrollerTweeningChanged { get; set; }

    /// <summary>Where the cells come from; <see cref="ReloadData()"/> reads it.</summary>
    public IScrollerDataSource? DataSource
    {
        get => _dataSource;
        set => _dataSource = value;
    }

    /// <summary>The scroll view on the same object.</summary>
    public ScrollRect? ScrollRect => _scrollRect is { } s && s ? s : _scrollRect = GetComponent<ScrollRect>();

    /// <summary>The axis of the list: <see cref="ScrollerDirection.Vertical"/> (0, the default) or <see cref="ScrollerDirection.Horizontal"/> (1).</summary>
    public ScrollerDirection ScrollDirection
    {
        get => _direction;
        set
        {
            _direction = value;
            SetUpScrollView();
        }
    }

    /// <summary>The gap between two cells (canvas units, 0 or more).</summary>
    public float Spacing
    {
        get => _spacing;
        set
        {
            if (float.IsNaN(value) || value < 0)
                throw new ArgumentException($"The spacing is 0 or more, not {value}.", nameof(value));
            _spacing = value;
        }
    }

    /// <summary>The number of cells read at the last reload.</summary>
    public int NumberOfCells => _count;

    /// <summary>The length of all the cells with their spacing.</summary>
    public float ContentLength => _length;

    /// <summary>How far the list can scroll: the content's length less the view's, or 0.</summary>
    public float ScrollSize => MathF.Max(0f, _length - ViewLength);

    /// <summary>The scroll position: pixels from the start of the list (its top, or its left end) to the start of the view.</summary>
    public float ScrollPosition
    {
        get
        {
            var s = ScrollRect;
            var size = ScrollSize;
            if (s is null || size <= 0)
                return 0f;
            return _direction == ScrollerDirection.Vertical ? (1f - s.VerticalNormalizedPosition) * size : s.HorizontalNormalizedPosition * size;
        }
        set
        {
            var s = ScrollRect;
            var size = ScrollSize;
            if (s is null)
                return;
            var n = size > 0 ? Math.Clamp(value, 0f, size) / size : 0f;
            if (_direction == ScrollerDirection.Vertical)
                s.VerticalNormalizedPosition = 1f - n;
            else
                s.HorizontalNormalizedPosition = n;
            RefreshVisible();
        }
    }

    /// <summary>The scroll position as a share of <see cref="ScrollSize"/> (0 at the start, 1 at the end).</summary>
    public float NormalizedScrollPosition => ScrollSize > 0 ? ScrollPosition / ScrollSize : 0f;

    /// <summary>The first cell in sight, or -1.</summary>
    public int StartDataIndex => _first;

    /// <summary>The last cell in sight, or -1.</summary>
    public int EndDataIndex => _last;

    /// <summary>True while a tweened jump runs.</summary>
    public bool IsTweening => _jump is { IsActive: true };

    /// <summary>The views of the cells in sight, in cell order.</summary>
    public IReadOnlyList<ScrollerCellView> ActiveCellViews => _active;

    /// <summary>The view showing <paramref name="dataIndex"/>, or none when that cell is not in sight.</summary>
    public ScrollerCellView? GetCellViewAtDataIndex(int dataIndex)
    {
        foreach (var v in _active)
        {
            if (v.DataIndex == dataIndex)
                return v;
        }
        return null;
    }

    /// <summary>
    /// A view for a cell, made from <paramref name="template"/>: one put away earlier from the same pool (the
    /// same cell identifier, or the same template), or a new copy. Data sources call this from their GetCellView.
    /// </summary>
    public ScrollerCellView GetCellView(ScrollerCellView template)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (var i = _recycled.Count - 1; i >= 0; i--)
        {
            var v = _recycled[i];
            if (!v)
            {
                _recycled.RemoveAt(i);
                continue;
            }
            if (!v.SharesPoolWith(template))
                continue;
            _recycled[i] = _recycled[^1];
            _recycled.RemoveAt(_recycled.Count - 1);
            return v;
        }
        var content = ScrollRect?.Content;
        var made = Instantiate(template, content, false);
        made.Template = template;
        return made;
    }

    /// <summary>Reads the cells anew from the data source and shows those in sight, keeping the scroll position (within the new length).</summary>
    public void ReloadData() => Reload(null);

    /// <summary>Reads the cells anew and scrolls to <paramref name="normalizedPosition"/> (0 the start, 1 the end).</summary>
    public void ReloadData(float normalizedPosition) => Reload(Math.Clamp(normalizedPosition, 0f, 1f));

    /// <summary>Calls <see cref="ScrollerCellView.RefreshCellView"/> on every view in sight.</summary>
    public void RefreshActiveCellViews()
    {
        for (var i = 0; i < _active.Count; i++)
            _active[i].RefreshCellView();
    }

    /// <summary>The scroll position that brings cell <paramref name="dataIndex"/> to the start of the view, moved on by <paramref name="cellOffset"/> of its length; with <paramref name="useSpacing"/> the gap before it shows too.</summary>
    public float GetScrollPositionForDataIndex(int dataIndex, float cellOffset = 0f, bool useSpacing = true)
    {
        if (_count == 0)
            return 0f;
        var i = Math.Clamp(dataIndex, 0, _count - 1);
        var p = _starts[i] + cellOffset * _sizes[i];
        if (useSpacing && i > 0)
            p -= _spacing;
        return p;
    }

    /// <summary>
    /// Scrolls so that cell <paramref name="dataIndex"/> lies <paramref name="scrollerOffset"/> of the view's
    /// length from the view's start (0 at the start, 0.5 in the middle), moved on by <paramref name="cellOffset"/>
    /// of the cell's length; with <paramref name="useSpacing"/> the spacing before the cell counts. The move
    /// is immediate or tweened over <paramref name="tweenTime"/> seconds (real time); <paramref name="jumpComplete"/>
    /// is called when it ends. A new jump replaces one under way, whose completion is then not called.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool useSpacing = true,
        ScrollerTweenType tweenType = ScrollerTweenType.Immediate, float tweenTime = 0f, Action? jumpComplete = null) =>
        Jump(dataIndex, scrollerOffset, cellOffset, useSpacing, tweenType, tweenTime, jumpComplete);

    /// <summary>The same as <see cref="JumpToDataIndex"/>; the forced form exists for callers of lists that loop, which this list does not.</summary>
    public void JumpToDataIndexForced(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool useSpacing = true,
        ScrollerTweenType tweenType = ScrollerTweenType.Immediate, float tweenTime = 0f, Action? jumpComplete = null) =>
        Jump(dataIndex, scrollerOffset, cellOffset, useSpacing, tweenType, tweenTime, jumpComplete);

    protected internal override void Awake() => SetUpScrollView();

    protected internal override void OnEnable() => ScrollRect?.OnValueChanged.AddListener(_onScroll);

    protected internal override void OnDisable()
    {
        ScrollRect?.OnValueChanged.RemoveListener(_onScroll);
        _jump?.Kill();
        _jump = null;
    }

    private void SetUpScrollView()
    {
        if (ScrollRect is not { } s)
            return;
        s.Vertical = _direction == ScrollerDirection.Vertical;
        s.Horizontal = _direction == ScrollerDirection.Horizontal;
    }

    private float ViewLength
    {
        get
        {
            if (ScrollRect is not { } s)
                return 0f;
            var view = s.Viewport is { } v && v ? v : Transform as RectTransform;
            if (view is null)
                return 0f;
            var r = view.Rect;
            return _direction == ScrollerDirection.Vertical ? r.Height : r.Width;
        }
    }

    private void Reload(float? normalized)
    {
        var keep = ScrollPosition;
        _jump?.Kill();
        _jump = null;
        for (var i = _active.Count - 1; i >= 0; i--)
            Recycle(_active[i]);
        _active.Clear();
        _first = _last = -1;
        var count = 0;
        if (_dataSource is { } source)
        {
            try
            {
                count = Math.Max(0, source.GetNumberOfCells(this));
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
        if (_starts.Length < count)
        {
            _starts = new float[count];
            _sizes = new float[count];
        }
        var at = 0f;
        for (var i = 0; i < count; i++)
        {
            var size = 0f;
            try
            {
                size = _dataSource!.GetCellViewSize(this, i);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
            if (!float.IsFinite(size) || size < 0)
                size = 0f;
            _starts[i] = at;
            _sizes[i] = size;
            at += size + (i < count - 1 ? _spacing : 0f);
        }
        _count = count;
        _length = at;
        LayOutContent();
        var position = normalized is { } n ? n * ScrollSize : keep;
        ScrollPosition = position;
    }

    private void LayOutContent()
    {
        if (ScrollRect?.Content is not { } content)
            return;
        if (_direction == ScrollerDirection.Vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, _length);
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(_length, 0);
        }
    }

    private void OnScrolled(Vector2 value)
    {
        RefreshVisible();
        ScrollerScrolled?.Invoke(this, value, ScrollPosition);
    }

    // shows views for the cells in sight and puts the others away
    private void RefreshVisible()
    {
        if (_refreshing)
            return;
        _refreshing = true;
        try
        {
            var first = -1;
            var last = -1;
            if (_count > 0 && _dataSource is not null)
            {
                var from = Math.Clamp(ScrollPosition, 0f, ScrollSize);
                var to = from + ViewLength;
                first = FirstEndingAfter(from);
                last = LastStartingBefore(to);
                if (first > last)
                    first = last = -1;
            }
            if (first == _first && last == _last)
                return;
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                var v = _active[i];
                if (!v || v.DataIndex < first || v.DataIndex > last)
                {
                    _active.RemoveAt(i);
                    if (v)
                        Recycle(v);
                }
            }
            var hadFirst = _first;
            var hadLast = _last;
            _first = first;
            _last = last;
            if (first < 0)
                return;
            // the cells before those already shown go in front, those after at the back
            var front = 0;
            for (var i = first; i <= last; i++)
            {
                if (hadFirst >= 0 && i >= hadFirst && i <= hadLast)
                {
                    if (i == hadFirst)
                        front = -1;
                    continue;
                }
                var v = Show(i);
                if (v is null)
                    continue;
                if (front >= 0 && i < hadFirst)
                    _active.Insert(front++, v);
                else
                    _active.Add(v);
            }
        }
        finally
        {
            _refreshing = false;
        }
    }

    private ScrollerCellView? Show(int index)
    {
        ScrollerCellView? v;
        try
        {
            v = _dataSource!.GetCellView(this, index, index);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
            return null;
        }
        if (v is null || !v)
            return null;
        _recycled.Remove(v);
        var t = v.Transform as RectTransform ?? (RectTransform)v.SceneObject.AddComponent(typeof(RectTransform));
        if (ScrollRect?.Content is { } content && !ReferenceEquals(t.Parent, content))
            t.SetParent(content, false);
        if (_direction == ScrollerDirection.Vertical)
        {
            t.AnchorMin = new Vector2(0, 1);
            t.AnchorMax = new Vector2(1, 1);
            t.Pivot = new Vector2(0.5f, 1);
            t.AnchoredPosition = new Vector2(0, -_starts[index]);
            t.SizeDelta = new Vector2(0, _sizes[index]);
        }
        else
        {
            t.AnchorMin = new Vector2(0, 0);
            t.AnchorMax = new Vector2(0, 1);
            t.Pivot = new Vector2(0, 0.5f);
            t.AnchoredPosition = new Vector2(_starts[index], 0);
            t.SizeDelta = new Vector2(_sizes[index], 0);
        }
        v.DataIndex = index;
        v.CellIndex = index;
        v.Active = true;
        if (!v.SceneObject.ActiveSelf)
            v.SceneObject.SetActive(true);
        CellViewVisibilityChanged?.Invoke(v);
        return v;
    }

    private void Recycle(ScrollerCellView v)
    {
        CellViewWillRecycle?.Invoke(v);
        v.Active = false;
        v.SceneObject.SetActive(false);
        _recycled.Add(v);
        CellViewVisibilityChanged?.Invoke(v);
        v.DataIndex = -1;
        v.CellIndex = -1;
    }

    // the first cell whose end lies beyond `position`
    private int FirstEndingAfter(float position)
    {
        int lo = 0, hi = _count - 1, found = _count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_starts[mid] + _sizes[mid] > position)
            {
                found = mid;
                hi = mid - 1;
            }
            else
            {
                lo = mid + 1;
            }
        }
        return found;
    }

    // the last cell that starts before `position`
    private int LastStartingBefore(float position)
    {
        int lo = 0, hi = _count - 1, found = 0;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_starts[mid] < position)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }

    private void Jump(int dataIndex, float scrollerOffset, float cellOffset, bool useSpacing, ScrollerTweenType tweenType, float tweenTime, Action? complete)
    {
        if (float.IsNaN(tweenTime) || float.IsNaN(scrollerOffset) || float.IsNaN(cellOffset))
            throw new ArgumentException("The offsets and the time of a jump are numbers, not NaN.");
        _jump?.Kill();
        _jump = null;
        ScrollRect?.StopMovement();
        var target = Math.Clamp(GetScrollPositionForDataIndex(dataIndex, cellOffset, useSpacing) - scrollerOffset * ViewLength, 0f, ScrollSize);
        if (tweenType == ScrollerTweenType.Immediate || tweenTime <= 0)
        {
            ScrollPosition = target;
            complete?.Invoke();
            return;
        }
        var ease = tweenType switch
        {
            ScrollerTweenType.Linear => Ease.Linear,
            ScrollerTweenType.EaseInQuad => Ease.InQuad,
            ScrollerTweenType.EaseOutQuad => Ease.OutQuad,
            _ => Ease.InOutQuad,
        };
        ScrollerTweeningChanged?.Invoke(this, true);
        Tweener? jump = null;
        jump = Tween.To(() => ScrollPosition, v => ScrollPosition = v, target, tweenTime)
            .SetEase(ease)
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(() =>
            {
                if (ReferenceEquals(_jump, jump))
                    _jump = null;
                ScrollerTweeningChanged?.Invoke(this, false);
                complete?.Invoke();
            });
        _jump = jump;
    }
}
