using Engine;

/// <summary>
/// Pages the recycling scroller on its object: page p starts at cell p × <see cref="ListViewPageScrollBase.PageCellNumber"/>.
/// A page jump glides there in 0.2 s and switches the page's toggle on when it lands.
/// </summary>
public class ListViewPageScroll : ListViewPageScrollBase
{
    private const float JumpTime = 0.2f;

    private RecyclingScroller? _scroller;

    protected override bool IsHorizontal => _scroller is { IsDestroyed: false } s && s.ScrollDirection == ScrollerDirection.Horizontal;

    /// <summary>
    /// Makes <paramref name="page"/> the current page and glides the scroller there (linear, 0.2 s); its toggle
    /// is switched on when the jump lands; <see cref="ListViewPageScrollBase.JumpToPageEvent"/> is raised at once.
    /// </summary>
    public override void JumpToPage(int page)
    {
        if (_scroller is not { IsDestroyed: false } scroller || !IsPage(page))
            return;
        SetCurrentPage(page);
        scroller.JumpToDataIndexForced(page * PageCellNumber, 0f, 0f, false, ScrollerTweenType.Linear, JumpTime,
            () => SwitchToggleOnSilently(page));
        RaiseJumpToPage();
    }

    /// <summary>
    /// Shows <paramref name="page"/> at once and switches its toggle on; the current page stays what it was and
    /// no event is raised.
    /// </summary>
    public override void JumpToPageImmidate(int page)
    {
        if (_scroller is not { IsDestroyed: false } scroller || !IsPage(page))
            return;
        scroller.JumpToDataIndex(page * PageCellNumber, 0f, 0f, false, ScrollerTweenType.Immediate, 0f,
            () => SwitchToggleOnSilently(page));
    }

    protected override void FindList() => _scroller = GetComponent<RecyclingScroller>();
}
