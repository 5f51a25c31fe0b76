using Engine;

/// <summary>
/// What the two page-snapping components share: a drag that ends turns the page when it went far enough
/// (<see cref="TouchDelta"/> pixels) or fast enough (<see cref="TouchSpeed"/> pixels a second), else the view
/// goes back to the page it started on; the page toggles (one per page) jump to their page when switched on,
/// and a jump switches its page's toggle on without starting another jump. Drags are timed on real time.
/// </summary>
/// <remarks>
/// A page with no toggle (past the end of <see cref="PageToggles"/>, or a missing one) is shown without one.
/// The toggles' listeners are added when the component is created and stay.
/// </remarks>
public abstract class ListViewPageScrollBase : Behaviour, IBeginDragHandler, IEndDragHandler
{
    [SerializedField] private Toggle?[]? _pageToggles;
    [SerializedField] private int _pageCellNumber = 5;
    [SerializedField] private float _touchDelta = 75f;
    [SerializedField] private float _touchSpeed = 150f;

    private Action<bool>?[] _pageToggleEvents = [];
    private ScrollRect? _scrollRect;
    private float _dragBeginPosition;
    private float _dragBeginTime;
    private int _dragBeginPage;
    private int _pageCount;
    private int _currentPage;

    /// <summary>Raised after a page jump is started.</summary>
    public event Action? JumpToPageEvent;

    /// <summary>One toggle per page (the page dots), read when the component is created.</summary>
    public Toggle?[]? PageToggles { get => _pageToggles; set => _pageToggles = value; }

    /// <summary>Cells per page: page p starts at cell p × this.</summary>
    public int PageCellNumber => _pageCellNumber;

    /// <summary>The drag distance (screen pixels) that turns the page.</summary>
    public float TouchDelta { get => _touchDelta; set => _touchDelta = value; }

    /// <summary>The drag speed (pixels a second) that turns the page.</summary>
    public float TouchSpeed { get => _touchSpeed; set => _touchSpeed = value; }

    /// <summary>The number of pages: the number of toggles, unless <see cref="SetPageCount"/> said otherwise.</summary>
    public int PageCount => _pageCount;

    /// <summary>The scroll view on this object.</summary>
    protected ScrollRect? ScrollRect => _scrollRect;

    /// <summary>True when the pages lie side by side.</summary>
    protected abstract bool IsHorizontal { get; }

    /// <summary>Scrolls to <paramref name="page"/> (if there is such a page).</summary>
    public abstract void JumpToPage(int page);

    /// <summary>Shows <paramref name="page"/> at once (if there is such a page).</summary>
    public abstract void JumpToPageImmidate(int page);

    /// <summary>The page jumped to last.</summary>
    public int GetNowPage() => _currentPage;

    /// <summary>Sets the cells per page; 0 or less is ignored.</summary>
    public void SetPageCellNumBer(int num)
    {
        if (num > 0)
            _pageCellNumber = num;
    }

    public void SetPageCount(int count) => _pageCount = count;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragBeginPosition = PointerCoordinate(eventData);
        _dragBeginTime = Time.RealtimeSinceStartup;
        _dragBeginPage = GetCurrentPage();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var delta = PointerCoordinate(eventData) - _dragBeginPosition;
        var elapsed = Time.RealtimeSinceStartup - _dragBeginTime;
        var target = _dragBeginPage;
        if (MathF.Abs(delta) > _touchDelta || MathF.Abs(delta / elapsed) > _touchSpeed)
        {
            // the pointer moved right (or up): the page before; left (or down): the page after
            if (delta > 0)
                target = _dragBeginPage - 1;
            else if (delta < 0)
                target = _dragBeginPage + 1;
            target = Math.Max(0, Math.Min(target, _pageCount - 1));
        }
        JumpToPage(target);
    }

    protected override void Awake()
    {
        _scrollRect = GetComponent<ScrollRect>();
        FindList();
        var toggles = _pageToggles ?? [];
        _pageCount = toggles.Length;
        _pageToggleEvents = new Action<bool>?[toggles.Length];
        for (var i = 0; i < toggles.Length; i++)
        {
            if (toggles[i] is not { } toggle)
                continue;
            var page = i;
            Action<bool> listener = isOn =>
            {
                if (isOn)
                    JumpToPage(page);
            };
            _pageToggleEvents[i] = listener;
            toggle.OnValueChanged.AddListener(listener);
        }
    }

    /// <summary>Looks up the list this component pages, on the same object.</summary>
    protected abstract void FindList();

    /// <summary>Records <paramref name="page"/> as the current page.</summary>
    protected void SetCurrentPage(int page) => _currentPage = page;

    /// <summary>True when <paramref name="page"/> is one of the pages.</summary>
    protected bool IsPage(int page) => page >= 0 && page < _pageCount;

    /// <summary>Raises <see cref="JumpToPageEvent"/>.</summary>
    protected void RaiseJumpToPage() => JumpToPageEvent?.Invoke();

    /// <summary>
    /// Switches the toggle of <paramref name="page"/> on without its own listener hearing it (so no second jump
    /// starts); a toggle group and the toggle's other listeners do hear it. A page without a toggle is skipped.
    /// </summary>
    protected void SwitchToggleOnSilently(int page)
    {
        var toggles = _pageToggles;
        if (toggles is null || page < 0 || page >= toggles.Length || toggles[page] is not { IsDestroyed: false } toggle)
            return;
        var listener = page < _pageToggleEvents.Length ? _pageToggleEvents[page] : null;
        if (listener is not null)
            toggle.OnValueChanged.RemoveListener(listener);
        toggle.IsOn = true;
        if (listener is not null)
            toggle.OnValueChanged.AddListener(listener);
    }

    // the page the view shows now, from the scroll view's position (page 0 at the left, or at the top)
    private int GetCurrentPage()
    {
        var scroll = _scrollRect;
        if (scroll is null || scroll.IsDestroyed)
            return 0;
        var x = IsHorizontal ? scroll.HorizontalNormalizedPosition : 1f - scroll.VerticalNormalizedPosition;
        if (x <= 0)
            return 0;
        if (x >= 1)
            return _pageCount - 1;
        return Mathf.FloorToInt(x / (1f / _pageCount));
    }

    private float PointerCoordinate(PointerEventData eventData) => IsHorizontal ? eventData.Position.X : eventData.Position.Y;
}
