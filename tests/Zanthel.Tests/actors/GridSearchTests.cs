/*
 * Pins down the search rules on small drawn grids: which endpoints are accepted, which cells a
 * route may pass, what a step costs, how ties are settled and when the search gives up. Pictures
 * become grids through GridText, and Find takes the endpoints from the letters S and E. After
 * FindWay the tests read cost, parent and direction from the cells, which stay readable after a
 * failed search too. Path text is read only after GenerateInflexPoints has run.
 */
namespace Zanthel.Tests.Actors;

public class GridSearchTests
{
    private static bool Find(string picture, bool ignoreHighArea = false) => Find(picture, out _, ignoreHighArea);

    /// <summary>
    /// Hands the searched grid back so that a test can inspect its cells. S and E load as plain way
    /// cells, and a picture lacking either one throws.
    /// </summary>
    private static bool Find(string picture, out GridFindWay grid, bool ignoreHighArea = false)
    {
        grid = GridText.Load(picture);
        var (sx, sy) = GridText.Find(picture, 'S');
        var (ex, ey) = GridText.Find(picture, 'E');
        return grid.FindWay(sx, sy, ex, ey, ignoreHighArea);
    }

    /// <summary>
    /// Coordinates refer to the 5 × 2 picture in the test below, where (1,0) is the obstacle way,
    /// (2,0) the border and (3,0) the high area.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool, bool> Endpoints => new()
    {
        // what, start, end, ignoreHighArea, found
        { "start equals end", 1, 1, 1, 1, false, false },
        { "start outside", -1, 1, 4, 1, false, false },
        { "end outside", 0, 1, 5, 1, false, false },
        { "start on an obstacle way", 1, 0, 4, 1, false, false },
        { "end on a border", 0, 1, 2, 0, false, false },
        { "end on an obstacle", 0, 1, 0, 0, false, false },
        { "start on a high area", 3, 0, 0, 1, false, false },
        { "start on a high area, ignored", 3, 0, 0, 1, true, true },
        { "end on a high area, ignored", 0, 1, 3, 0, true, true },
        { "plain way", 0, 1, 4, 1, false, true },
    };

    [Theory]
    [MemberData(nameof(Endpoints))]
    public void EndpointsMustBeInsideDistinctAndFree(string what, int sx, int sy, int ex, int ey, bool ignoreHighArea, bool found)
    {
        var grid = GridText.Load("""
            # o b h .
            . . . . .
            """);
        // Compared by hand so that a failure shows the row's description.
        Assert.True(found == grid.FindWay(sx, sy, ex, ey, ignoreHighArea), what);
    }

    [Fact]
    public void RoutesPassObstacleWaysAndBordersButNotObstaclesOrHighAreas()
    {
        Assert.True(Find("""
            # # # # #
            S o b o E
            # # # # #
            """));
        // The wall fills the whole column, as does the high one below, so no detour can hide a
        // wrong entry rule.
        Assert.False(Find("""
            # # # . .
            S . # . E
            # # # . .
            """));
        const string highWall = """
            . . h . .
            S . h . E
            . . h . .
            """;
        Assert.False(Find(highWall));
        Assert.True(Find(highWall, ignoreHighArea: true));
    }

    [Fact]
    public void ADiagonalStepNeedsNoFreeCorner()
    {
        // Both cells beside the diagonal are obstacles, so the single diagonal step is the only
        // route.
        Assert.True(Find("""
            S #
            # E
            """, out var grid));
        grid.GenerateInflexPoints(0);
        Assert.Equal("(0,0) (1,1)", GridText.Path(grid));
    }

    [Fact]
    public void RoadStepsCostLessAndEveryOtherStepTheSameDiagonalOrNot()
    {
        Assert.True(Find("""
            S r r . . . E
            . . . . . . .
            """, out var grid));
        Assert.Equal(10000, grid.CellAt(1, 0).G);
        Assert.Equal(20000, grid.CellAt(2, 0).G);
        // The cell entered sets the price: two road cells at 10000 each, then a way cell at 15000.
        Assert.Equal(35000, grid.CellAt(3, 0).G);
        Assert.Equal(15000, grid.CellAt(0, 1).G);
        Assert.Equal(15000, grid.CellAt(1, 1).G);
        // Reached diagonally from the road cell (1,0): 10000 + 15000.
        Assert.Equal(25000, grid.CellAt(2, 1).G);
    }

    [Fact]
    public void ACheaperRouteFoundLaterTakesOverACellStillOpen()
    {
        // the way cell above the road is expanded first and reaches (2,0) and (2,1) at 30000; the road
        // cell, expanded later, offers them 25000 and becomes their parent
        Assert.True(Find("""
            S . . . . E
            . r . . . .
            """, out var grid));
        // Index 1 + 1 * 6 is the road cell (1,1), which itself costs 10000; another 15000 makes
        // 25000.
        Assert.Equal((25000L, 1 + 1 * 6), (grid.CellAt(2, 0).G, grid.CellAt(2, 0).Parent));
        Assert.Equal((25000L, 1 + 1 * 6), (grid.CellAt(2, 1).G, grid.CellAt(2, 1).Parent));
        grid.GenerateInflexPoints(0);
        // No point is listed between (1,1) and (5,0), although that stretch is neither straight
        // nor diagonal.
        Assert.Equal("(0,0) (1,1) (5,0)", GridText.Path(grid));
    }

    [Fact]
    public void OfTwoEqualRoutesTheOneDiscoveredFirstStays()
    {
        // the end is walled off, so the search floods the open part and leaves its parents behind
        var grid = GridText.Load("""
            . . . . # .
            . . . . # .
            . . . . # E
            """);
        // The end is a free cell, so the call is not refused at the endpoints and the flood really
        // runs.
        Assert.False(grid.FindWay(0, 0, 5, 2, false));
        int Parent(int x, int y) => grid.CellAt(x, y).Parent;
        int At(int x, int y) => x + y * 6;

        // (1,0) is expanded before (0,1) and (1,1): it is the first to reach (2,1), and (1,2) comes from (0,1)
        Assert.Equal(At(1, 0), Parent(2, 1));
        // (0,1) and (1,1) both offer (1,2) a cost of 30000, and the earlier offer is kept.
        Assert.Equal(At(0, 1), Parent(1, 2));
        Assert.Equal(At(1, 1), Parent(2, 2));
        Assert.Equal(At(0, 0), Parent(1, 1));
        // Direction 5 is the step (+1,+1) and 0 is (+1,0), so both cells were entered from (1,0).
        Assert.Equal((5, 0), (grid.CellAt(2, 1).Dir, grid.CellAt(2, 0).Dir));
    }

    [Fact]
    public void CostsAddUpInSixtyFourBits()
    {
        // 150,000 steps of 15000 pass the largest 32-bit number at about 143,000
        const int length = 150000;
        var cells = new byte[length];
        Array.Fill(cells, (byte)GridCellType.Way);
        var grid = new GridFindWay(length, 1);
        grid.LoadData(length, 1, GridText.Encode(cells));
        Assert.True(grid.FindWay(0, 0, length - 1, 0, false));
        // 149,998 × 15000 is 2,249,970,000, above the 32-bit maximum of 2,147,483,647; the L
        // suffix keeps the expected product from overflowing as well.
        Assert.Equal((length - 2) * 15000L, grid.CellAt(length - 2, 0).G);
        // With a single row, a cell's index equals its X, so the parent is simply the cell to the
        // left.
        Assert.Equal(length - 3, grid.CellAt(length - 2, 0).Parent);
    }

    [Theory]
    [InlineData(1500, true)]
    [InlineData(1799, false)]
    public void ASearchGivesUpAfterAMillionExpansions(int endX, bool found)
    {
        // an open field of 1800 × 600: reaching column x takes about 600 × x expansions
        const int width = 1800, height = 600;
        var cells = new byte[width * height];
        Array.Fill(cells, (byte)GridCellType.Way);
        var grid = new GridFindWay(width, height);
        grid.LoadData(width, height, GridText.Encode(cells));
        // Column 1500 needs about 900,000 expansions and is found; column 1799 needs about
        // 1,079,400 and is not.
        Assert.Equal(found, grid.FindWay(0, 0, endX, height - 1, false));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void ASearchGivesUpAfterTooManyClosedCellsInARow(int limit, bool found)
    {
        // the cells at (2,0) and (2,1) are queued twice (the second time by the cheaper road), so two
        // closed entries stand in a row before (3,0); no grid of test size reaches the real limit
        var grid = GridText.Load("""
            S . . . . E
            . r . . . .
            """);
        // The limit belongs to this one grid and must be lowered before the search starts.
        grid.closedInRowLimit = limit;
        // Two closed entries in a row already stop a search whose limit is 2, while a limit of 3
        // lets it go on to (3,0).
        Assert.Equal(found, grid.FindWay(0, 0, 5, 0, false));
        // A fresh grid still carries the real limit, which ties the default to the constant.
        Assert.Equal(GridFindWay.MaxClosedInRow, new GridFindWay(1, 1).closedInRowLimit);
    }
}
