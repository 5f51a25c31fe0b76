/*
 * Checks the straight-line queries of GridFindWay and its search for a near free cell on small
 * drawn maps. Points on a line are fractional and Nearest turns them into cells, so each answer
 * depends on which cells get tested and from which end the walk begins. The shared s_field is only
 * queried; tests that need marks or other walls build their own grid, because a mark set on
 * s_field would leak into the other cases.
 */
namespace Zanthel.Tests.Actors;

public class GridLineTests
{
    // a 7 × 5 field with a wall at (3,1) to (3,3), an obstacle way at (5,4) and a high area at (6,0)
    private static readonly GridFindWay s_field = GridText.Load("""
        . . . . . . h
        . . . # . . .
        . . . # . . .
        . . . # . . .
        # . . . . o .
        """);

    /// <summary>
    /// A tie goes to the even neighbour, 2.5 to 2 but 3.5 to 4, so a different rounding would shift
    /// which cells a line touches.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(2.4999999, 2)]
    [InlineData(2.5000001, 3)]
    public void LinePointsGoToTheNearestCellHalvesToEven(double value, int cell)
    {
        Assert.Equal(cell, GridFindWay.Nearest(value));
    }

    /// <summary>
    /// The start is not tested: lines from inside the wall at (3,2) and from outside at (-1,1) are
    /// free. The end is tested even with nothing between, as (4,3) to (5,4) shows. An obstacle way
    /// blocks a line although the path search may cross it.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6, 2, false, false, "through the wall")]
    [InlineData(0, 0, 6, 0, false, false, "onto a high area")]
    [InlineData(0, 0, 6, 0, true, true, "onto a high area, ignored")]
    [InlineData(4, 3, 5, 4, false, false, "onto an obstacle way next door")]
    [InlineData(2, 2, 2, 2, false, true, "to itself")]
    [InlineData(3, 2, 4, 2, false, true, "from inside the wall")]
    [InlineData(2, 0, 4, 0, false, true, "past the wall's top")]
    [InlineData(2, 4, 4, 4, false, true, "past the wall's foot")]
    [InlineData(2, 0, 4, 4, false, false, "diagonally through the wall")]
    [InlineData(0, 3, 2, 1, false, true, "along a free diagonal")]
    [InlineData(6, 4, 4, 4, false, false, "across the obstacle way")]
    [InlineData(-1, 1, 2, 1, false, true, "from outside")]
    public void AWayLineNeedsAFreeEndAndNoBlockedCellBetween(int x, int y, int ex, int ey, bool ignoreHighArea, bool free, string what)
    {
        Assert.True(free == s_field.IsWayLine(x, y, ex, ey, ignoreHighArea), what);
    }

    [Fact]
    public void ADiagonalLineSlipsBetweenTwoObstacles()
    {
        var grid = GridText.Load("""
            . # .
            # . #
            . # .
            """);
        // The only cell between the ends is (1,1), so the walls at (1,0) and (0,1), which the
        // diagonal touches at their corners, do not count. The line along row 0 runs through (1,0)
        // and fails.
        Assert.True(grid.IsWayLine(0, 0, 2, 2));
        Assert.True(grid.IsWayLine(2, 0, 0, 2));
        Assert.False(grid.IsWayLine(0, 0, 2, 0));
    }

    /// <summary>
    /// The end is not an answer here unless it is the start: (0,0) to the free (5,0) gives (4,0).
    /// The last case pins the spacing of the points: one point per column would round to (2,1)
    /// before the wall at (3,2), so reaching (2,2) takes points closer together than that.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6, 2, 2, 2, "stops before the wall")]
    [InlineData(0, 2, 3, 2, 2, 2, "never reaches a blocked end")]
    [InlineData(0, 0, 5, 0, 4, 0, "stops one short of a free end")]
    [InlineData(2, 2, 6, 2, 2, 2, "blocked at the first step")]
    [InlineData(4, 2, 5, 2, 4, 2, "an end within one cell")]
    [InlineData(4, 2, 4, 2, 4, 2, "the same cell")]
    [InlineData(0, 0, 6, 4, 2, 2, "diagonally into the wall")]
    public void GetLineEndXYWalksFromTheStartToTheLastFreeCell(int x, int y, int ex, int ey, int tx, int ty, string what)
    {
        s_field.GetLineEndXY(x, y, ex, ey, out var rx, out var ry);
        Assert.True((tx, ty) == (rx, ry), $"{what}: ({rx},{ry})");
    }

    /// <summary>
    /// This walk tests the end first, so a free end is returned as it is, unlike in GetLineEndXY.
    /// From the blocked (3,2) it goes one cell back to (2,2).
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6, 2, 6, 2, "a free end is the answer")]
    [InlineData(0, 2, 3, 2, 2, 2, "back from a blocked end")]
    [InlineData(0, 0, 6, 0, 5, 0, "back from a high area")]
    [InlineData(6, 4, 5, 4, 6, 4, "a blocked end one cell away: the start")]
    [InlineData(1, 1, 1, 1, 1, 1, "the same cell")]
    public void GetLineEndXY2WalksBackFromTheEndToTheFirstFreeCell(int x, int y, int ex, int ey, int tx, int ty, string what)
    {
        s_field.GetLineEndXY2(x, y, ex, ey, out var rx, out var ry);
        Assert.True((tx, ty) == (rx, ry), $"{what}: ({rx},{ry})");
    }

    [Fact]
    public void GetLineEndXY2AnswersTheStartWhenEveryTestedCellIsBlocked()
    {
        var grid = GridText.Load("""
            . # # # #
            """);
        // The start is the fallback, so a result equal to the start may mean that no cell on the
        // line was free.
        grid.GetLineEndXY2(0, 0, 4, 0, out var x, out var y);
        Assert.Equal((0, 0), (x, y));
        grid.GetLineEndXY(0, 0, 4, 0, out x, out y);
        Assert.Equal((0, 0), (x, y));
    }

    [Fact]
    public void HighAreasStopALineUnlessIgnored()
    {
        var grid = GridText.Load("""
            . . h . .
            """);
        grid.GetLineEndXY(0, 0, 4, 0, out var x, out var y);
        Assert.Equal((1, 0), (x, y));
        // Ignoring high areas changes what blocks, not where the walk ends: GetLineEndXY still
        // stops one short of (4,0), while GetLineEndXY2 below accepts the high cell (2,0) itself.
        grid.GetLineEndXY(0, 0, 4, 0, out x, out y, true);
        Assert.Equal((3, 0), (x, y));
        grid.GetLineEndXY2(0, 0, 2, 0, out x, out y);
        Assert.Equal((1, 0), (x, y));
        grid.GetLineEndXY2(0, 0, 2, 0, out x, out y, true);
        Assert.Equal((2, 0), (x, y));
    }

    /// <summary>
    /// The walk goes from the end back towards the start for at most range - 1 cells and returns
    /// the range left over. Range 3 from (0,4) moves two cells to (0,2) and leaves 1; range 5 from
    /// (0,2) is stopped by the wall after two cells and leaves 3. A start already within range is
    /// returned with 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 3, 3, 0, 0, 0, "already within range")]
    [InlineData(0, 0, 2, 2, 3, 0, 0, 0, "within range diagonally")]
    [InlineData(0, 0, 0, 4, 3, 0, 2, 1, "two cells out of three")]
    [InlineData(0, 0, 0, 4, 1, 0, 4, 1, "range 1 stays on the end")]
    [InlineData(0, 0, 0, 4, 0, 0, 4, 0, "range 0 stays on the end")]
    [InlineData(6, 2, 0, 2, 5, 2, 2, 3, "the wall stops the walk out")]
    [InlineData(5, 2, 0, 2, 4, 2, 2, 2, "the wall at the last step out")]
    public void GetTargetXYStopsShortOfTheTarget(int x, int y, int ex, int ey, int range, int tx, int ty, int tr, string what)
    {
        s_field.GetTargetXY(x, y, ex, ey, range, out var rx, out var ry, out var rr);
        Assert.True((tx, ty, tr) == (rx, ry, rr), $"{what}: ({rx},{ry}) {rr}");
    }

    // the eight cells at distance 1 from (2,2), in the order they are tried
    private static readonly (int X, int Y)[] s_ring = [(3, 2), (3, 3), (2, 3), (1, 2), (1, 1), (2, 1), (3, 1), (1, 3)];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void TheNearestFreeCellIsTheFirstFreeOfTheEightInTheirOrder(int firstFree)
    {
        var cells = new byte[5 * 5];
        // A fresh array holds zeros, which are obstacles, so the cells must be set to Way first.
        Array.Fill(cells, (byte)GridCellType.Way);
        var grid = new GridFindWay(5, 5);
        grid.LoadData(5, 5, GridText.Encode(cells));
        grid.SetBlock(2, 2);
        // The centre is blocked because a free point is its own answer. Blocking the first
        // firstFree ring cells leaves s_ring[firstFree] as the next to be tried: with 3, the cells
        // (3,2), (3,3) and (2,3) are shut and (1,2) wins.
        for (int i = 0; i < firstFree; i++)
            grid.SetBlock(s_ring[i].X, s_ring[i].Y);

        grid.FindNearestValidPoint(2, 2, 1, out var x, out var y);
        Assert.Equal(s_ring[firstFree], (x, y));
    }

    [Fact]
    public void TheNearestFreeCellLooksFartherOutUpToTheRange()
    {
        var grid = GridText.Load("""
            . . . . .
            . # # # .
            . # # # .
            . # # # .
            . . . . .
            """);
        // With the whole ring at distance 1 blocked, range 1 finds nothing and hands back the
        // point it was given, which is itself blocked.
        grid.FindNearestValidPoint(2, 2, 1, out var x, out var y);
        Assert.Equal((2, 2), (x, y));
        grid.FindNearestValidPoint(2, 2, 2, out x, out y);
        Assert.Equal((4, 2), (x, y));
        grid.FindNearestValidPoint(1, 1, 1, out x, out y);
        Assert.Equal((0, 1), (x, y));
        grid.FindNearestValidPoint(0, 0, 3, out x, out y);
        Assert.Equal((0, 0), (x, y));

        // outside the grid counts as blocked
        grid.FindNearestValidPoint(-1, 0, 1, out x, out y);
        Assert.Equal((0, 0), (x, y));
    }
}
