namespace Zanthel.Tests.Actors;

public class GridCellQueryTests
{
    // One row: the ten kinds, an unknown byte, then marked cells (mark 1 on a way, mark 2 on a way,
    // mark 2 on an obstacle, mark 1 on a high area).
    private static readonly byte[] s_row = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 200, 1, 1, 0, 9];
    private const int Width = 15;

    // The columns of an answer: IsBlock, IsBlock ignoring high areas, IsBlockFindWay, GetCellTypeIsSame
    // with the cell's own byte, IsWaterWay, IsObstacleWay, IsInSafeArea, IsWaterRipple, IsTunnelArea,
    // IsBorder, IsHighArea ('x' true, '.' false), then GetCellType.
    private const string Outside = "xxx..xx...x Obstacle";

    public static TheoryData<string, int, int, string> Cells => new()
    {
        { "obstacle", 0, 0, "xxxx....... Obstacle" },
        { "way", 1, 0, "...x....... Way" },
        { "safe", 2, 0, "...x..x.... Safe" },
        { "obstacle way", 3, 0, "xx.x.x..... ObstacleWay" },
        { "water", 4, 0, "...xx...... Water" },
        { "road", 5, 0, "...x....... Road" },
        { "water ripple", 6, 0, "...x...x... WaterRipple" },
        { "tunnel", 7, 0, "...x....x.. Tunnel" },
        { "border", 8, 0, "xx.x.....x. Border" },
        { "high area", 9, 0, "x..x......x HighArea" },
        { "unknown byte", 10, 0, "...x....... 200" },
        { "way marked 1", 11, 0, "xxxx....... Obstacle" },
        { "way marked 2", 12, 0, "xx.x....... ObstacleWay" },
        { "obstacle marked 2", 13, 0, "xxxx....... ObstacleWay" },
        { "high area marked 1", 14, 0, "xxxx......x Obstacle" },
        { "left of the row", -1, 0, Outside },
        { "right of the row", Width, 0, Outside },
        { "above", 0, -1, Outside },
        { "below", 0, 1, Outside },
        { "far outside", int.MinValue, int.MaxValue, Outside },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void EveryQueryAnswersAsTheKindAndTheMarkSay(string cell, int x, int y, string expected)
    {
        var grid = new GridFindWay(Width, 1);
        int own = (uint)x < Width && y == 0 ? s_row[x] : 0;

        // before the first load every cell lies outside, and marks have nowhere to go
        Assert.Equal((0, 0), (grid.Width, grid.Height));
        Mark(grid);
        Assert.Equal(Outside, Answer(grid, x, y, own));

        grid.LoadData(Width, 1, GridText.Encode(s_row));
        Mark(grid);
        Assert.Equal((Width, 1), (grid.Width, grid.Height));
        Assert.True(expected == Answer(grid, x, y, own), $"{cell}: {Answer(grid, x, y, own)}");
    }

    private static void Mark(GridFindWay grid)
    {
        grid.SetBlock(11, 0);
        grid.SetBlock(12, 0, 2);
        grid.SetBlock(13, 0, 2);
        grid.SetBlock(14, 0, 7);
    }

    private static string Answer(GridFindWay grid, int x, int y, int own)
    {
        bool[] answers =
        [
            grid.IsBlock(x, y), grid.IsBlock(x, y, true), grid.IsBlockFindWay(x, y), grid.GetCellTypeIsSame(x, y, own),
            grid.IsWaterWay(x, y), grid.IsObstacleWay(x, y), grid.IsInSafeArea(x, y), grid.IsWaterRipple(x, y),
            grid.IsTunnelArea(x, y), grid.IsBorder(x, y), grid.IsHighArea(x, y),
        ];
        return string.Concat(answers.Select(a => a ? 'x' : '.')) + " " + grid.GetCellType(x, y);
    }

    [Fact]
    public void MarksComeAndGoOnlyInsideTheGrid()
    {
        var grid = GridText.Load("""
            . . .
            . . .
            """);

        // an x beyond the row would land on the next row's first cell, a y beyond the grid nowhere
        grid.SetBlock(3, 0);
        grid.SetBlock(-1, 1);
        grid.SetBlock(0, 2);
        grid.SetBlock(0, -1);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                Assert.False(grid.IsBlock(x, y), $"({x},{y})");

        grid.SetBlock(1, 1, 2);
        Assert.True(grid.IsBlock(1, 1));
        grid.RevertBlock(4, 0);
        grid.RevertBlock(1, 2);
        Assert.Equal(GridCellType.ObstacleWay, grid.GetCellType(1, 1));
        grid.RevertBlock(1, 1);
        Assert.False(grid.IsBlock(1, 1));
        Assert.Equal(GridCellType.Way, grid.GetCellType(1, 1));
    }

    [Fact]
    public void AnObstacleWayMarkBlocksTheCellYetTheSearchPassesIt()
    {
        var grid = GridText.Load("""
            # # # # #
            S . . . E
            # # # # #
            """);

        grid.SetBlock(2, 1, 2);
        Assert.True(grid.IsBlock(2, 1));
        Assert.False(grid.IsWayLine(0, 1, 4, 1));
        Assert.True(grid.FindWay(0, 1, 4, 1, false));
        Assert.False(grid.FindWay(0, 1, 2, 1, false));

        grid.SetBlock(2, 1, 1);
        Assert.False(grid.FindWay(0, 1, 4, 1, false));
    }
}
