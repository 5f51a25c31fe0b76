/*
 * Checks how a grid list sizes, shows, places and snaps its cells in a simulated scroll view. Two
 * builders, one for a small grid and one for long single-cell lines that snap, configure a
 * ListWorld and reload it; a test then scrolls or steps frames and compares the live cells or the
 * content's position with numbers worked out by hand. Lines follow one another along the scroll
 * axis and slots run across it, so the theories take both directions. The test that makes a world
 * disposes it.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

public class GridViewTests
{
    // 10 cells of 20 × 10, 5 apart across and 2 apart down, three to a line: four columns of three when
    // scrolling horizontally (95 × 34), four rows of three when scrolling vertically (70 × 46)
    private static ListWorld<GridView> Grid(bool vertical, Vector2 viewport, GridView.FillDirectionEnum fill = GridView.FillDirectionEnum.Forward)
    {
        // Spacing lies only between cells, not after the last: four columns take 4 × 20 + 3 × 5 =
        // 95.
        var w = new ListWorld<GridView>(viewport, g =>
        {
            g.ScrollDirection = vertical ? GridView.ScrollDirectionEnum.Vertical : GridView.ScrollDirectionEnum.Horizontal;
            g.FillDirection = fill;
            g.CellSize = new Vector2(20, 10);
            g.Spacing = new Vector2(5, 2);
            g.ArrangeCount = 3;
        });
        w.Reload(10);
        return w;
    }

    [Theory]
    [InlineData(false, 0f, 0, 6)]
    [InlineData(false, 0.5f, 3, 9)]
    [InlineData(false, 1f, 6, 10)]
    // rows count from the top: n = 1 shows the first rows
    [InlineData(true, 1f, 0, 6)]
    [InlineData(true, 0.5f, 3, 9)]
    [InlineData(true, 0f, 6, 10)]
    public void TheRangeCoversWholeLinesInView(bool vertical, float n, int start, int end)
    {
        // The viewport is smaller than the content on the scroll axis only, which leaves 95 − 50 =
        // 45 or 46 − 20 = 26 to scroll. At n = 0.5 the horizontal view covers 22.5 to 72.5: the
        // columns at 25 and 50 are in it, the one at 75 is not, hence cells 3 to 8.
        using var w = Grid(vertical, vertical ? new Vector2(70, 20) : new Vector2(50, 34));

        w.ScrollTo(vertical ? new Vector2(0, n) : new Vector2(n, 0));

        Assert.Equal(vertical ? new Vector2(70, 46) : new Vector2(95, 34), w.Content.Size);
        // The end is exclusive and stops at the cell count: the last line holds only cell 9, so it
        // is 10, not 12. A line that merely touches the view, like the column at 50 when n is 0,
        // is left out.
        Assert.Equal((start, end), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
        Assert.Equal(Enumerable.Range(start, end - start), w.LiveIndices());
    }

    [Theory]
    // horizontal: column q from the left, slot 0 at the bottom (Forward) or the top (Reverse)
    [InlineData(false, GridView.FillDirectionEnum.Forward, 9, 75, 0)]
    [InlineData(false, GridView.FillDirectionEnum.Reverse, 9, 75, 24)]
    [InlineData(false, GridView.FillDirectionEnum.Forward, 5, 25, 24)]
    [InlineData(false, GridView.FillDirectionEnum.Reverse, 5, 25, 0)]
    [InlineData(false, GridView.FillDirectionEnum.Reverse, 4, 25, 12)]
    // vertical: row q from the top (pivot at the cell's top), slot 0 at the left (Forward) or the right (Reverse)
    [InlineData(true, GridView.FillDirectionEnum.Forward, 0, 0, 46)]
    [InlineData(true, GridView.FillDirectionEnum.Forward, 4, 25, 34)]
    [InlineData(true, GridView.FillDirectionEnum.Forward, 9, 0, 10)]
    [InlineData(true, GridView.FillDirectionEnum.Reverse, 9, 50, 10)]
    public void CellsSitInTheirLineAtTheirSlotCountedFromTheFillDirection(bool vertical, GridView.FillDirectionEnum fill, int index, float x, float y)
    {
        using var w = Grid(vertical, vertical ? new Vector2(70, 20) : new Vector2(50, 34), fill);
        var line = index / 3;
        // Only cells in view are live, so the list first goes to the end that shows the wanted
        // line.
        w.ScrollTo(vertical ? new Vector2(0, line < 2 ? 1 : 0) : new Vector2(line < 2 ? 0 : 1, 0));

        var cell = w.Cell(index);

        Assert.Equal(new Vector2(x, y), cell.AnchoredPosition);
        Assert.Equal(new Vector2(20, 10), cell.Size);
        Assert.Equal(vertical ? new Vector2(0, 1) : Vector2.Zero, cell.Pivot);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (cell.AnchorMin, cell.AnchorMax));
    }

    [Fact]
    public void AnArrangeCountOfZeroCountsAsOneCellALine()
    {
        using var w = new ListWorld<GridView>(new Vector2(200, 34), g =>
        {
            g.CellSize = new Vector2(20, 10);
            g.Spacing = new Vector2(5, 2);
            g.ArrangeCount = 0;
        });

        w.Reload(4);

        // Four lines need only 4 × 20 + 3 × 5 = 95, so the width is raised to the viewport's 200.
        Assert.Equal(new Vector2(200, 34), w.Content.Size);
        Assert.Equal([0, 1, 2, 3], w.LiveIndices());
        Assert.Equal(new Vector2(75, 0), w.Cell(3).AnchoredPosition);
        Assert.Empty(w.Warnings());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AZeroPitchOnTheScrollAxisShowsNoCellsWithOneWarning(bool vertical)
    {
        using var w = new ListWorld<GridView>(new Vector2(100, 100), g =>
        {
            g.ScrollDirection = vertical ? GridView.ScrollDirectionEnum.Vertical : GridView.ScrollDirectionEnum.Horizontal;
            g.CellSize = vertical ? new Vector2(10, 0) : new Vector2(0, 10);
            // Snapping looks for the nearest line, which a pitch of 0 cannot give; the position
            // must still not become NaN.
            g.Snapping = true;
        });
        w.Reload(5);
        w.ScrollTo(new Vector2(1, 1));
        w.Host.StepFrames(3);

        Assert.Empty(w.LiveIndices());
        Assert.Empty(w.Asked);
        Assert.False(float.IsNaN(w.Content.AnchoredPosition.X) || float.IsNaN(w.Content.AnchoredPosition.Y));
        // The reload, the scroll and three frames all meet the zero pitch, yet it is reported
        // once.
        var warning = Assert.Single(w.Warnings());
        Assert.Equal("List shows no cells: its cell size plus spacing on the scroll axis is 0, not above 0.", warning);

        w.List.CellSize = new Vector2(10, 10);
        w.Reload(5);
        Assert.Equal([0, 1, 2, 3, 4], w.LiveIndices());
    }

    // One line is 50 long and the viewport 100, so ten lines scroll over 400; the content's anchored
    // position is 200 − s for a scroll offset s from the left (or the bottom).
    private static ListWorld<GridView> Snapping(bool vertical)
    {
        var w = new ListWorld<GridView>(new Vector2(100, 100), g =>
        {
            g.ScrollDirection = vertical ? GridView.ScrollDirectionEnum.Vertical : GridView.ScrollDirectionEnum.Horizontal;
            g.CellSize = vertical ? new Vector2(100, 50) : new Vector2(50, 100);
            g.Snapping = true;
        });
        w.Reload(10);
        return w;
    }

    private static float Along(Vector2 v, bool vertical) => vertical ? v.Y : v.X;

    /// <summary>
    /// Bypasses ScrollTo so that s can be given in pixels: 70 puts the content at 130.
    /// </summary>
    private static void Place(ListWorld<GridView> w, bool vertical, float s) =>
        w.Content.AnchoredPosition = vertical ? new Vector2(0, 200 - s) : new Vector2(200 - s, 0);

    [Theory]
    [InlineData(false, 70f, 150f)]
    [InlineData(true, 70f, 150f)]
    // half a line rounds to the next one
    [InlineData(false, 25f, 150f)]
    [InlineData(false, 24f, 200f)]
    [InlineData(true, 380f, -200f)]
    public void WhileIdleTheContentGlidesToTheNearestLineAndLandsOnItExactly(bool vertical, float s, float target)
    {
        using var w = Snapping(vertical);
        Place(w, vertical, s);
        var a = 200 - s;

        w.Host.Step(1f / 60f);

        // A frame covers 5 × its duration of what is left: from 130 towards 150, the first adds 20
        // × 5/60, about 1.67.
        Assert.Equal(a + (target - a) * (5f / 60f), Along(w.Content.AnchoredPosition, vertical), 3);
        // Easing by a fraction only nears its target, so this exact comparison needs the final
        // landing.
        Assert.True(w.Host.StepUntil(() => Along(w.Content.AnchoredPosition, vertical) == target, 120));
        // within 5 × 0.03 of the line it lands on it, not a little short of it
        w.Host.StepFrames(3);
        Assert.Equal(target, Along(w.Content.AnchoredPosition, vertical));
    }

    [Fact]
    public void SnappingWaitsWhileDraggedAndIsOffUnlessAsked()
    {
        using var w = Snapping(vertical: false);
        Place(w, false, 70);
        w.List.OnBeginDrag(new PointerEventData(null));
        w.Host.StepFrames(5);
        // 130 lies between the lines at 150 and 100, so a list that snapped would have moved.
        Assert.Equal(130, w.Content.AnchoredPosition.X);

        w.List.OnEndDrag(new PointerEventData(null));
        w.Host.Step();
        Assert.True(w.Content.AnchoredPosition.X > 130);

        w.List.Snapping = false;
        Place(w, false, 70);
        w.Host.StepFrames(5);
        Assert.Equal(130, w.Content.AnchoredPosition.X);
    }
}
