using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

public class LinearViewTests
{
    // 12 cells with a pitch of 25 on a viewport of 100: a row of cells 25 wide, or a column of cells 20
    // high with 5 of spacing; either way the content is 300 long (the last spacing counts) and the scroll
    // offset is n × 200
    private static ListWorld<LinearView> Line(bool vertical, int count = 12)
    {
        var w = new ListWorld<LinearView>(new Vector2(100, 100), l =>
        {
            l.ScrollDirection = vertical ? LinearView.ScrollDirectionEnum.Vertical : LinearView.ScrollDirectionEnum.Horizontal;
            l.Spacing = vertical ? 5 : 0;
        })
        {
            Size = vertical ? _ => new Vector2(40, 20) : _ => new Vector2(25, 60),
        };
        w.Reload(count);
        return w;
    }

    [Theory]
    // at the start: [0, first edge at or beyond 100)
    [InlineData(false, 0f, 0, 4)]
    [InlineData(true, 0f, 0, 4)]
    // offset 50 is exactly cell 2's leading edge: one cell more before it
    [InlineData(false, 0.25f, 1, 6)]
    [InlineData(true, 0.25f, 1, 6)]
    // offset 60 lies inside cell 2
    [InlineData(false, 0.3f, 2, 7)]
    [InlineData(true, 0.3f, 2, 7)]
    [InlineData(false, 1f, 7, 12)]
    [InlineData(true, 1f, 7, 12)]
    public void TheRangeRunsFromTheCellBeforeTheFirstLeadingEdgeInViewToTheFirstEdgeBeyondIt(bool vertical, float n, int start, int end)
    {
        using var w = Line(vertical);

        w.ScrollTo(vertical ? new Vector2(0, n) : new Vector2(n, 0));

        Assert.Equal((start, end), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
        Assert.Equal(Enumerable.Range(start, end - start), w.LiveIndices());
        Assert.Equal(vertical ? new Vector2(100, 300) : new Vector2(300, 100), w.Content.Size);
        foreach (var i in w.LiveIndices())
        {
            var cell = w.Cell(i);
            Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (cell.AnchorMin, cell.AnchorMax, cell.Pivot));
            // the length comes from the size delegate, the other side stays the cell's own
            Assert.Equal(vertical ? new Vector2(0, 25 * i) : new Vector2(25 * i, 0), cell.AnchoredPosition);
            Assert.Equal(vertical ? new Vector2(10, 20) : new Vector2(25, 10), cell.Size);
        }
    }

    [Fact]
    public void AVerticalListStacksCellZeroAtTheBottomOfTheContent()
    {
        using var w = Line(vertical: true);
        w.ScrollTo(Vector2.Zero);

        var bottom = w.Cell(0);
        var corners = new Vector3[4];
        bottom.GetWorldCorners(corners);
        var content = new Vector3[4];
        w.Content.GetWorldCorners(content);

        Assert.Equal(content[0].Y, corners[0].Y, 3);
        Assert.Equal(new Vector2(0, 25), w.Cell(1).AnchoredPosition);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 3, 3)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 3, 3)]
    public void ContentShorterThanTheViewportTakesItsSizeAndTheRangeStartsAtZero(bool vertical, int count, int live)
    {
        using var w = Line(vertical, count);
        w.ScrollTo(vertical ? new Vector2(0, 1) : new Vector2(1, 0));

        Assert.Equal(new Vector2(100, 100), w.Content.Size);
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (w.Content.AnchorMin, w.Content.AnchorMax, w.Content.Pivot));
        Assert.Equal((0, live), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
        Assert.Equal(Enumerable.Range(0, live), w.LiveIndices());
        Assert.Equal(live, w.Asked.Count);
    }

    [Fact]
    public void CellsOfTheirOwnLengthsAreFoundAndPlacedAfterReloadsOfOtherCounts()
    {
        using var w = Line(vertical: false, count: 40);
        // cells 10, 20, 30, 10, 20, 30... long, 2 apart
        w.List.Spacing = 2;
        w.Size = i => new Vector2(10 * (i % 3 + 1), 5);
        w.Reload(3);
        // 66 long, raised to the viewport's 100
        Assert.Equal(new Vector2(100, 100), w.Content.Size);
        Assert.Equal([0, 1, 2], w.LiveIndices());

        w.Reload(30);
        // 10 cycles of 66: 660 long, offset n × 560
        Assert.Equal(new Vector2(660, 100), w.Content.Size);
        w.ScrollTo(new Vector2(0.5f, 0));
        // offset 280: cell 13 starts at 4 × 66 + 12 = 276, cell 14 at 298; 380 is past cell 17's edge at 364
        Assert.Equal((13, 18), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
        Assert.Equal(new Vector2(298, 0), w.Cell(14).AnchoredPosition);
        Assert.Equal(30, w.Cell(14).Size.X);
    }
}
