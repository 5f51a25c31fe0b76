using Engine;
using Zanthel;

/// <summary>
/// Pages the <see cref="ListView"/> on its object: page p starts at cell p × <see cref="ListViewPageScrollBase.PageCellNumber"/>.
/// A page jump moves at one normalised unit a second and switches the page's toggle on at once (unless
/// <see cref="WithoutToggle"/>).
/// </summary>
public class ListViewPageScroll2 : ListViewPageScrollBase
{
    [SerializedField] private bool _withoutToggle;

    private ListView? _listView;

    /// <summary>True when <see cref="JumpToPage"/> leaves the toggles alone.</summary>
    public bool WithoutToggle { get => _withoutToggle; set => _withoutToggle = value; }

    protected override bool IsHorizontal => ScrollRect is { IsDestroyed: false } s && s.Horizontal;

    /// <summary>Makes <paramref name="page"/> the current page, moves the list there, switches its toggle on (unless <see cref="WithoutToggle"/>) and raises the event.</summary>
    public override void JumpToPage(int page)
    {
        if (_listView is not { IsDestroyed: false } list || !IsPage(page))
            return;
        SetCurrentPage(page);
        list.JumpToIndex(page * PageCellNumber, 0f, 1f);
        if (!_withoutToggle)
            SwitchToggleOnSilently(page);
        RaiseJumpToPage();
    }

    /// <summary>Makes <paramref name="page"/> the current page, shows it at once, switches its toggle on and raises the event.</summary>
    public override void JumpToPageImmidate(int page)
    {
        if (_listView is not { IsDestroyed: false } list || !IsPage(page))
            return;
        SetCurrentPage(page);
        list.JumpToIndex(page * PageCellNumber, 0f, -1f);
        SwitchToggleOnSilently(page);
        RaiseJumpToPage();
    }

    /// <summary>Makes <paramref name="page"/> the current page, shows it at once and raises the event; the toggles stay as they are.</summary>
    public void JumpToPageImmidateWithoutToggle(int page)
    {
        if (_listView is not { IsDestroyed: false } list || !IsPage(page))
            return;
        SetCurrentPage(page);
        list.JumpToIndex(page * PageCellNumber, 0f, -1f);
        RaiseJumpToPage();
    }

    protected override void FindList() => _listView = GetComponent<ListView>();
}
