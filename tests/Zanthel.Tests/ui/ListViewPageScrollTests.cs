using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>
/// A recycling scroller of 5 pages of 5 cells of 100 in a view of 500 (page p starts at cell 5p, 500p along,
/// of 2,000 to scroll), filled through ListViewSimpleDelegate, paged by a ListViewPageScroll with one toggle
/// per page in a toggle group (toggle 0 on).
/// </summary>
internal sealed class PagedScroller : IDisposable
{
    public const int Pages = 5;

    public PagedScroller(ScrollerDirection direction)
    {
        World = new ScrollerWorld(new Vector2(500, 500), direction, new Vector2(100, 100));
        var dots = SceneObject.CreateUI("Dots");
        var group = dots.AddComponent<ToggleGroup>();
        for (var i = 0; i < Pages; i++)
        {
            var dot = SceneObject.CreateUI($"Dot {i}");
            dot.Transform.SetParent(dots.Transform, false);
            Toggles[i] = dot.AddComponent<Toggle>();
            Toggles[i].Group = group;
        }
        Toggles[0].IsOn = true;
        Cells = World.Root.AddComponent<ListViewSimpleDelegate>();
        Cells.CellPrefab = World.Template;
        Cells.NumberOfCellsDel = () => Pages * 5;
        Cells.CellRefreshDel = (_, _, _) => { };
        Paging = World.Root.AddComponent<ListViewPageScroll>();
        Paging.PageToggles = [.. Toggles];
        World.Activate();
        Paging.JumpToPageEvent += () => JumpEvents++;
        World.Scroller.ReloadData(0f);
    }

    public ScrollerWorld World { get; }

    public ListViewSimpleDelegate Cells { get; }

    public ListViewPageScroll Paging { get; }

    public Toggle[] Toggles { get; } = new Toggle[Pages];

    public int JumpEvents { get; set; }

    public float Position => World.Scroller.ScrollPosition;

    public bool[] TogglesOn() => Toggles.Select(t => t.IsOn).ToArray();

    /// <summary>Shows <paramref name="page"/> at once.</summary>
    public void ShowPage(int page)
    {
        Paging.JumpToPageImmidate(page);
        Assert.Equal(500f * page, Position);
    }

    /// <summary>A drag of <paramref name="delta"/> pixels along the axis over <paramref name="seconds"/> (one frame).</summary>
    public void Drag(ListViewPageScrollBase pages, bool vertical, float delta, float seconds)
    {
        var start = new PointerEventData(null) { Position = new Vector2(300, 300) };
        pages.OnBeginDrag(start);
        World.Host.Step(seconds);
        var end = new PointerEventData(null) { Position = start.Position + (vertical ? new Vector2(0, delta) : new Vector2(delta, 0)) };
        pages.OnEndDrag(end);
    }

    public void Dispose() => World.Dispose();
}

// Paging the recycling scroller by drags and page toggles.
public sealed class ListViewPageScrollTests : IDisposable
{
    private readonly PagedScroller _p = new(ScrollerDirection.Horizontal);

    public void Dispose() => _p.Dispose();

    [Theory]
    // a quick flick (200 px/s > 150), a slow short drag, a long drag whatever its speed
    [InlineData(2, -20f, 0.1f, 3)]
    [InlineData(2, -50f, 1f, 2)]
    [InlineData(2, -80f, 1f, 3)]
    [InlineData(2, -80f, 0.01f, 3)]
    // the pointer moving right goes back a page
    [InlineData(2, 80f, 1f, 1)]
    [InlineData(2, 20f, 0.1f, 1)]
    // the ends clamp
    [InlineData(4, -80f, 1f, 4)]
    [InlineData(0, 20f, 0.1f, 0)]
    public void ADragThatEndsTurnsThePageWhenItWentFarOrFastEnough(int from, float delta, float seconds, int to)
    {
        _p.ShowPage(from);

        _p.Drag(_p.Paging, vertical: false, delta, seconds);
        _p.World.Host.StepFrames(15, 0.02f);

        Assert.Equal(to, _p.Paging.GetNowPage());
        Assert.Equal(500f * to, _p.Position);
        Assert.Equal(1, _p.JumpEvents);
        Assert.True(_p.Toggles[to].IsOn);
    }

    [Fact]
    public void ADragIsTimedOnRealTimeNotOnTheScaledClock()
    {
        _p.ShowPage(2);
        Time.TimeScale = 0.1f;
        try
        {
            // 20 px in 0.5 s of real time is slow, however little game time went by
            _p.Drag(_p.Paging, vertical: false, -20f, 0.5f);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        _p.World.Host.StepFrames(15, 0.02f);

        Assert.Equal(2, _p.Paging.GetNowPage());
    }

    [Theory]
    // x = normalised position: page = floor(x / (1 / pages)), 0 at or below 0, the last at or above 1
    [InlineData(4, 0.5f, 2)]
    [InlineData(4, 0.24f, 0)]
    [InlineData(4, 0.99f, 3)]
    [InlineData(4, 1f, 3)]
    [InlineData(5, 0f, 0)]
    [InlineData(3, 0.34f, 1)]
    public void ADragStartsFromThePageUnderTheScrollPosition(int pages, float x, int page)
    {
        _p.Paging.SetPageCount(pages);
        _p.World.Scroll.HorizontalNormalizedPosition = x;

        // a slow short drag goes back to where it began
        _p.Drag(_p.Paging, vertical: false, -1f, 1f);

        Assert.Equal(page, _p.Paging.GetNowPage());
    }

    [Fact]
    public void AJumpGlidesLinearlyToItsPageAndSwitchesTheToggleOnWhenItLands()
    {
        var heard = new List<bool>();
        _p.Toggles[3].OnValueChanged.AddListener(heard.Add);

        _p.Paging.JumpToPage(3);

        // the event comes at once, the toggle when the jump lands
        Assert.Equal(1, _p.JumpEvents);
        Assert.Equal(3, _p.Paging.GetNowPage());
        Assert.True(_p.World.Scroller.IsTweening);
        _p.World.Host.StepFrames(2, 0.05f);
        Assert.Equal(750f, _p.Position, 1f);
        Assert.Equal([true, false, false, false, false], _p.TogglesOn());
        _p.World.Host.StepFrames(2, 0.05f);
        Assert.Equal(1500f, _p.Position);
        Assert.Equal(15, _p.World.Scroller.StartDataIndex);

        // switched on silently: the toggle's own listener started no second jump; the group and other
        // listeners heard it
        Assert.Equal([false, false, false, true, false], _p.TogglesOn());
        Assert.Equal([true], heard);
        Assert.False(_p.World.Scroller.IsTweening);
        Assert.Equal(1, _p.JumpEvents);
    }

    [Fact]
    public void SwitchingAPageToggleOnJumpsToItsPage()
    {
        var click = new PointerEventData(null) { Button = PointerButton.Left };
        ExecuteEvents.Execute(_p.Toggles[3].SceneObject, click, ExecuteEvents.PointerClickHandler);

        Assert.Equal(3, _p.Paging.GetNowPage());
        _p.World.Host.StepFrames(10, 0.05f);

        Assert.Equal(1500f, _p.Position);
        Assert.Equal(1, _p.JumpEvents);
        Assert.Equal([false, false, false, true, false], _p.TogglesOn());
        // the toggle switched off by the group starts nothing
        Assert.Equal(3, _p.Paging.GetNowPage());
    }

    [Fact]
    public void AnImmediateJumpShowsThePageAndItsToggleButKeepsTheCurrentPageAndRaisesNoEvent()
    {
        _p.Paging.JumpToPage(1);
        _p.World.Host.StepFrames(10, 0.05f);
        _p.JumpEvents = 0;

        _p.Paging.JumpToPageImmidate(2);

        Assert.Equal(1000f, _p.Position);
        Assert.Equal(1, _p.Paging.GetNowPage());
        Assert.Equal(0, _p.JumpEvents);
        Assert.Equal([false, false, true, false, false], _p.TogglesOn());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void APageOutsideThePagesIsNoJump(int page)
    {
        _p.ShowPage(1);

        _p.Paging.JumpToPage(page);
        _p.Paging.JumpToPageImmidate(page);

        Assert.Equal(0, _p.JumpEvents);
        Assert.Equal(0, _p.Paging.GetNowPage());
        Assert.Equal(500f, _p.Position);
    }

    [Fact]
    public void MorePagesThanTogglesJumpWithoutAToggle()
    {
        _p.Cells.NumberOfCellsDel = () => 40;
        _p.World.Scroller.ReloadData();
        _p.Paging.SetPageCount(8);

        _p.Paging.JumpToPage(6);
        _p.World.Host.StepFrames(10, 0.05f);
        _p.Paging.JumpToPageImmidate(7);

        Assert.Equal(6, _p.Paging.GetNowPage());
        Assert.Equal(3500f, _p.Position);
        Assert.Equal([true, false, false, false, false], _p.TogglesOn());
        Assert.Empty(_p.World.Logged(LogType.Exception));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    [InlineData(2, 4)]
    public void OnlyAPositiveCellCountPerPageIsTaken(int cellsPerPage, int firstCell)
    {
        _p.Paging.SetPageCellNumBer(cellsPerPage);

        _p.Paging.JumpToPageImmidate(2);

        Assert.Equal(firstCell, _p.World.Scroller.StartDataIndex);
    }

    [Fact]
    public void WithoutAScrollerAJumpDoesNothing()
    {
        EngineObject.DestroyImmediate(_p.World.Scroller);

        _p.Paging.JumpToPage(2);
        _p.Paging.JumpToPageImmidate(2);

        Assert.Equal(0, _p.Paging.GetNowPage());
        Assert.Equal(0, _p.JumpEvents);
    }
}

// A vertical scroller's pages, counted from the top.
public sealed class ListViewPageScrollVerticalTests
{
    [Theory]
    // page 0 at the top: up (a positive delta) is the page before, down the page after
    [InlineData(2, 80f, 1)]
    [InlineData(2, -80f, 3)]
    [InlineData(0, 80f, 0)]
    public void AVerticalScrollerCountsPagesFromTheTopAndTakesUpAsBack(int from, float delta, int to)
    {
        using var tests = new PagedScroller(ScrollerDirection.Vertical);
        tests.ShowPage(from);

        tests.Drag(tests.Paging, vertical: true, delta, 1f);
        tests.World.Host.StepFrames(15, 0.02f);

        Assert.Equal(to, tests.Paging.GetNowPage());
        Assert.Equal(500f * to, tests.Position);
    }
}

// Paging a ListView: a horizontal row of 25 cells of 100 in a view of 500, five cells a page (page p starts
// at normalised 0.25 p), one toggle per page in a group (toggle 0 on).
public sealed class ListViewPageScroll2Tests : IDisposable
{
    private readonly ListWorld<LinearView> _w;
    private readonly ListViewPageScroll2 _pages;
    private readonly Toggle[] _toggles = new Toggle[5];
    private int _jumpEvents;

    public ListViewPageScroll2Tests()
    {
        _w = new ListWorld<LinearView>(new Vector2(500, 100), l => l.ScrollDirection = LinearView.ScrollDirectionEnum.Horizontal);
        _w.Size = _ => new Vector2(100, 100);
        _w.Scroll.Vertical = false;
        var group = SceneObject.CreateUI("Dots").AddComponent<ToggleGroup>();
        for (var i = 0; i < _toggles.Length; i++)
        {
            _toggles[i] = SceneObject.CreateUI($"Dot {i}").AddComponent<Toggle>();
            _toggles[i].Group = group;
        }
        _toggles[0].IsOn = true;
        // made inactive so that the toggles are there when the component is created
        _w.Root.SetActive(false);
        _pages = _w.Root.AddComponent<ListViewPageScroll2>();
        _pages.PageToggles = [.. _toggles];
        _w.Root.SetActive(true);
        _pages.JumpToPageEvent += () => _jumpEvents++;
        _w.Reload(25);
        // a reload centres the content: start at page 0
        _w.ScrollTo(Vector2.Zero);
    }

    public void Dispose() => _w.Dispose();

    private bool[] TogglesOn() => _toggles.Select(t => t.IsOn).ToArray();

    [Fact]
    public void AJumpMovesTheListAtOneUnitASecondAndSwitchesTheToggleOnAtOnce()
    {
        _pages.JumpToPage(2);

        Assert.Equal(2, _pages.GetNowPage());
        Assert.Equal(1, _jumpEvents);
        Assert.True(_w.List.IsJumping);
        Assert.Equal([false, false, true, false, false], TogglesOn());
        // 0.5 to go at 1 a second
        _w.Host.StepFrames(10, 0.03f);
        Assert.Equal(0.3f, _w.Scroll.HorizontalNormalizedPosition, 1e-3f);
        _w.Host.StepFrames(10, 0.03f);
        Assert.Equal(0.5f, _w.Scroll.HorizontalNormalizedPosition, 1e-4f);
        Assert.False(_w.List.IsJumping);
        Assert.Equal(1, _jumpEvents);
    }

    [Fact]
    public void WithoutToggleAJumpLeavesTheTogglesAlone()
    {
        _pages.WithoutToggle = true;

        _pages.JumpToPage(3);
        _w.Host.StepFrames(30, 0.03f);

        Assert.Equal(0.75f, _w.Scroll.HorizontalNormalizedPosition, 1e-4f);
        Assert.Equal([true, false, false, false, false], TogglesOn());
        Assert.Equal(1, _jumpEvents);
    }

    [Fact]
    public void ImmediateJumpsLandInTheirFrameAndRaiseTheEvent()
    {
        _pages.JumpToPageImmidate(3);
        _w.Host.Step();

        Assert.Equal(0.75f, _w.Scroll.HorizontalNormalizedPosition, 1e-4f);
        Assert.Equal(3, _pages.GetNowPage());
        Assert.Equal([false, false, false, true, false], TogglesOn());

        _pages.JumpToPageImmidateWithoutToggle(1);
        _w.Host.Step();

        Assert.Equal(0.25f, _w.Scroll.HorizontalNormalizedPosition, 1e-4f);
        Assert.Equal(1, _pages.GetNowPage());
        Assert.Equal([false, false, false, true, false], TogglesOn());
        Assert.Equal(2, _jumpEvents);
    }

    [Theory]
    // the scroll view's horizontal flag decides the axis; page 0 is at the left, or at the top
    [InlineData(true, -20f, 3)]
    [InlineData(true, 20f, 1)]
    [InlineData(false, -20f, 3)]
    [InlineData(false, 20f, 1)]
    public void AFlickTurnsThePageOnTheScrollViewsAxis(bool horizontal, float delta, int to)
    {
        if (!horizontal)
        {
            // a column of the same cells, 2,500 high in a view of 100
            _w.List.ScrollDirection = LinearView.ScrollDirectionEnum.Vertical;
            _w.Reload(25);
        }
        _w.Scroll.Horizontal = horizontal;
        _w.Scroll.Vertical = !horizontal;
        // page 2 under the scroll position (1 − y for a vertical one)
        _w.Scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);

        _pages.OnBeginDrag(new PointerEventData(null) { Position = new Vector2(200, 200) });
        _w.Host.Step(0.1f);
        var moved = horizontal ? new Vector2(200 + delta, 200) : new Vector2(200, 200 + delta);
        // the other axis does not count
        moved += horizontal ? new Vector2(0, -300) : new Vector2(-300, 0);
        _pages.OnEndDrag(new PointerEventData(null) { Position = moved });

        Assert.Equal(to, _pages.GetNowPage());
    }

    [Fact]
    public void WithoutAListAJumpDoesNothing()
    {
        EngineObject.DestroyImmediate(_w.List);

        _pages.JumpToPage(2);
        _pages.JumpToPageImmidate(2);
        _pages.JumpToPageImmidateWithoutToggle(2);

        Assert.Equal(0, _pages.GetNowPage());
        Assert.Equal(0, _jumpEvents);
        Assert.Equal([true, false, false, false, false], TogglesOn());
    }
}
