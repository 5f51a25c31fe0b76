/*
 * These tests drive a RecyclingScroller over a list of 10,000 cells and check that it keeps views
 * just for the cells in sight. The scroller asks the Cells data source for the count, sizes and
 * views; Cells in turn calls back into the scroller to get a view for one of two templates. The
 * constructor sets up the templates, data source and first load, so a test starts at position 0
 * with the list filled. Expected positions come from Start, which adds up the same sizes
 * independently of the scroller. Changes to the data source or scroll direction are followed by
 * ReloadData.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class NumberCell : ScrollerCellView
{
    /// <summary>
    /// Counts up and is not reset, so an exact value also shows that no earlier step refreshed the
    /// view.
    /// </summary>
    public int Refreshed;

    public override void RefreshCellView() => Refreshed++;
}

public class RecyclingScrollerTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly RecyclingScroller _scroller;
    private readonly RectTransform _content;
    private readonly Cells _cells;

    // cells of 40, 60 and 80 units in turn, even cells from one template and odd ones from another
    private sealed class Cells(NumberCell even, NumberCell odd) : IScrollerDataSource
    {
        /// <summary>
        /// A test may change this, then calls ReloadData to have the scroller take up the new
        /// count.
        /// </summary>
        public int Count = 10_000;
        public int Asked;

        /// <summary>
        /// Three cells with their gaps of 10 take 50 + 70 + 90 = 210 units, so Start(n) is 70 * n
        /// when n is a multiple of 3.
        /// </summary>
        public static float Size(int i) => 40 + (i % 3) * 20;

        public int GetNumberOfCells(RecyclingScroller scroller) => Count;

        public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => Size(dataIndex);

        public ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
        {
            Asked++;
            // The view comes from the scroller and not from a direct clone, which is what lets it
            // hand out a recycled one. Size repeats every 3 cells and template every 2, so one
            // template serves all three sizes.
            var view = scroller.GetCellView(dataIndex % 2 == 0 ? even : odd);
            view.Name = $"cell {dataIndex}";
            return view;
        }
    }

    public RecyclingScrollerTests()
    {
        var view = _ui.Create("list", Vector2.Zero, new Vector2(200, 500));
        var content = _ui.Create("content", Vector2.Zero, new Vector2(200, 0), view.Transform);
        _content = (RectTransform)content.Transform;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = _content;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        _scroller = view.AddComponent<RecyclingScroller>();
        _scroller.Spacing = 10;
        var even = _ui.Create("even", Vector2.Zero, new Vector2(200, 50)).AddComponent<NumberCell>();
        var odd = _ui.Create("odd", Vector2.Zero, new Vector2(200, 50)).AddComponent<NumberCell>();
        // The templates are inactive and sit outside the content, so they do not count in
        // LiveViews.
        even.SceneObject.SetActive(false);
        odd.SceneObject.SetActive(false);
        _cells = new Cells(even, odd);
        _scroller.DataSource = _cells;
        _scroller.ReloadData();
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Where a cell begins along the scroll axis, counting the gap of 10 after each earlier cell.
    /// Start(3) is 50 + 70 + 90 = 210, and Start(0) is 0.
    /// </summary>
    private static float Start(int index)
    {
        var at = 0f;
        for (var i = 0; i < index; i++)
            at += Cells.Size(i) + 10;
        return at;
    }

    private int[] Shown() => _scroller.ActiveCellViews.Select(v => v.DataIndex).ToArray();

    /// <summary>
    /// Counts active children of the content. Recycled views stay there as inactive children, so
    /// ChildCount can be higher.
    /// </summary>
    private int LiveViews() => _content.Children.Count(c => c.SceneObject.ActiveSelf);

    [Fact]
    public void OnlyTheCellsInSightHaveViews()
    {
        // 40+10, 60+10, 80+10, ... : cells 0 to 7 start before 500
        Assert.Equal(10_000, _scroller.NumberOfCells);
        // Start also counts a gap after the last cell, which the content does not have: 699,980 -
        // 10 = 699,970. The tolerance allows for float rounding at this size.
        Assert.Equal(Start(10_000) - 10, _scroller.ContentLength, 0.5f);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], Shown());
        Assert.Equal(8, LiveViews());
        var cell3 = (RectTransform)_scroller.GetCellViewAtDataIndex(3)!.Transform;
        // Y grows upwards, so cells further down the list have a more negative position.
        Assert.Equal(new Vector2(0, -Start(3)), cell3.AnchoredPosition);
        Assert.Equal(Cells.Size(3), cell3.Rect.Height);

        // One unit inside cell 5000, so cell 4999 and the gap after it are out of sight.
        _scroller.ScrollPosition = Start(5000) + 1;
        var shown = Shown();
        Assert.Equal(5000, shown[0]);
        Assert.Equal(Enumerable.Range(5000, shown.Length), shown);
        Assert.InRange(shown.Length, 7, 10);
        Assert.Equal(shown.Length, LiveViews());
        // views are put away, not left behind: the content holds a few more than are in sight
        Assert.True(_content.ChildCount <= 24, $"{_content.ChildCount} views made");

        // scrolling by small steps through many cells makes views only while more are in sight at once than before
        var most = 0;
        // 200 steps of 37 cover 7,400 units, or about 105 cells, far more than the number of views
        // allowed at the end.
        for (var i = 0; i < 200; i++)
        {
            _scroller.ScrollPosition += 37f;
            most = Math.Max(most, Shown().Length);
            Assert.Equal(Enumerable.Range(Shown()[0], Shown().Length), Shown());
        }
        Assert.True(_content.ChildCount <= most + 2, $"{_content.ChildCount} views for at most {most} in sight");
    }

    [Fact]
    public void ViewsAreRecycledForTheirOwnTemplate()
    {
        // Moves 2,250 units in steps shorter than most cells, so views are put away and reused
        // many times. Cell 32 (2,220 to 2,300) is then the first in sight.
        for (var i = 0; i < 50; i++)
            _scroller.ScrollPosition += 45f;
        // Checks the template's name, because the data source renames the view itself to "cell N".
        foreach (var v in _scroller.ActiveCellViews)
            Assert.Equal(v.DataIndex % 2 == 0 ? "even" : "odd", ((NumberCell)v).Template!.Name);
        var byTemplate = _content.Children.Select(c => c.GetComponent<NumberCell>()!).GroupBy(c => c.Template!.Name).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(byTemplate["even"] <= 6 && byTemplate["odd"] <= 6, string.Join(", ", byTemplate));

        // asking for a view of a template that has some put away hands one of those out
        var before = _content.ChildCount;
        var waiting = _content.Children.Select(c => c.GetComponent<NumberCell>()!).First(c => !c.Active);
        var pooled = _scroller.GetCellView(waiting.Template!);
        Assert.Same(waiting.Template, ((NumberCell)pooled).Template);
        // Being handed out does not make a view active.
        Assert.False(pooled.Active);
        Assert.Equal(before, _content.ChildCount);

        var visibility = new List<(int, bool)>();
        var recycled = new List<int>();
        // Set after the long scroll, so the lists hold just what the next small move causes.
        _scroller.CellViewVisibilityChanged = v => visibility.Add((v.DataIndex, v.Active));
        _scroller.CellViewWillRecycle = v => recycled.Add(v.DataIndex);
        var first = Shown()[0];
        // Moves one unit into the next cell. From 2,250 to 2,311 cell 32 leaves at the top and
        // cell 40, which starts at 2,780, enters at the bottom.
        _scroller.ScrollPosition = Start(first + 1) + 1;
        Assert.Contains((first, false), visibility);
        Assert.Equal([first], recycled);
        Assert.Contains(visibility, e => e.Item2);

        _scroller.RefreshActiveCellViews();
        Assert.All(_scroller.ActiveCellViews, v => Assert.Equal(1, ((NumberCell)v).Refreshed));
    }

    [Fact]
    public void JumpsEndWhereTheySayAndCallTheirCompletion()
    {
        var done = 0;
        _scroller.JumpToDataIndex(5000, jumpComplete: () => done++);
        // Without a tween the jump completes before the call returns, so no frame is stepped.
        Assert.Equal(1, done);
        // By default the position includes the gap before the cell, so it is 10 units short of the
        // cell's start.
        Assert.Equal(Start(5000) - 10, _scroller.ScrollPosition, 0.5f);
        // the view starts in the gap after cell 4999, so 5000 is the first in sight
        Assert.Equal(5000, Shown()[0]);
        _scroller.JumpToDataIndexForced(5000, useSpacing: false);
        Assert.Equal(5000, Shown()[0]);

        // tweened: half way after half the time with a linear tween, then at the cell, completion once
        var tweening = new List<bool>();
        _scroller.ScrollerTweeningChanged = (_, on) => tweening.Add(on);
        var from = _scroller.ScrollPosition;
        // The offset of 0.5 puts the cell's start at the middle of the 500-unit view, so the
        // target is Start(100) - 250 = 6,980 - 250 = 6,730.
        _scroller.JumpToDataIndex(100, 0.5f, 0f, false, ScrollerTweenType.Linear, 0.5f, () => done++);
        Assert.True(_scroller.IsTweening);
        // 5 frames of 0.05 s are 0.25 s, half of the tween time.
        _ui.Host.StepFrames(5, 0.05f);
        var target = Start(100) - 250;
        Assert.Equal((from + target) / 2, _scroller.ScrollPosition, 1f);
        // Another 0.5 s runs well past the end, so a completion called twice would show in the
        // count.
        _ui.Host.StepFrames(10, 0.05f);
        Assert.Equal(target, _scroller.ScrollPosition, 0.5f);
        Assert.Equal(2, done);
        Assert.Equal([true, false], tweening);
        Assert.False(_scroller.IsTweening);
        Assert.Contains(100, Shown());

        // a new jump replaces one under way, whose completion is dropped; past the end it stops at the end
        _scroller.JumpToDataIndex(0, tweenType: ScrollerTweenType.EaseOutQuad, tweenTime: 1f, jumpComplete: () => done += 100);
        _ui.Host.StepFrames(2, 0.05f);
        _scroller.JumpToDataIndex(99_999, jumpComplete: () => done++);
        // 1.5 s is longer than the replaced tween's 1 s, so it would have finished by now had it
        // still been running.
        _ui.Host.StepFrames(30, 0.05f);
        Assert.Equal(3, done);
        Assert.Equal(_scroller.ScrollSize, _scroller.ScrollPosition, 0.5f);
        Assert.Equal(9999, Shown()[^1]);
    }

    [Fact]
    public void AReloadKeepsThePositionWithinTheNewLength()
    {
        _scroller.ScrollPosition = Start(300);
        var asked = _cells.Asked;
        _scroller.ReloadData();
        Assert.Equal(Start(300), _scroller.ScrollPosition, 0.5f);
        Assert.Equal(300, Shown()[0]);
        // A reload asks for views again even where the same cells stay in sight.
        Assert.True(_cells.Asked > asked);

        _cells.Count = 20;
        _scroller.ReloadData();
        // 20 cells are 1,370 units long, so a 500-unit view can scroll to 870 at most, and the old
        // position of 21,000 is brought back to that end.
        Assert.Equal(_scroller.ScrollSize, _scroller.ScrollPosition, 0.5f);
        Assert.Equal(19, Shown()[^1]);
        _scroller.ReloadData(0f);
        Assert.Equal(0, Shown()[0]);

        _cells.Count = 0;
        _scroller.ReloadData();
        Assert.Empty(Shown());
        Assert.Equal(0, LiveViews());
        // With no cells there is no first index, which is reported as -1.
        Assert.Equal(-1, _scroller.StartDataIndex);
    }

    [Fact]
    public void AHorizontalScrollerLaysCellsFromLeftToRight()
    {
        _scroller.ScrollDirection = ScrollerDirection.Horizontal;
        _scroller.ReloadData(0f);
        // a 200-wide view: 40+10, 60+10, 80+10 -> cells 0 to 2 start before 200
        Assert.Equal([0, 1, 2], Shown());
        var cell1 = (RectTransform)_scroller.GetCellViewAtDataIndex(1)!.Transform;
        // Horizontal positions grow to the right, so the sign is positive here, unlike the
        // vertical layout.
        Assert.Equal(new Vector2(50, 0), cell1.AnchoredPosition);
        Assert.Equal(60f, cell1.Rect.Width);
        _scroller.JumpToDataIndex(10, useSpacing: false);
        Assert.Equal(10, Shown()[0]);
        Assert.Equal(1f * Start(10) / _scroller.ScrollSize, _scroller.ScrollRect!.HorizontalNormalizedPosition, 3);
    }
}
