/*
 * Checks the turn points that GridFindWay keeps of a found path. The order of calls matters:
 * FindWay searches, GenerateInflexPoints reduces the result to turn points and cuts it at a range,
 * and only then do GetPathLenth and GetPathPoint give the new path. PathOf runs that sequence on a
 * drawn map whose S and E mark the ends.
 */
namespace Zanthel.Tests.Actors;

public class GridPathTests
{
    private static string PathOf(string picture, int range = 0)
    {
        var grid = GridText.Load(picture);
        var (sx, sy) = GridText.Find(picture, 'S');
        var (ex, ey) = GridText.Find(picture, 'E');
        Assert.True(grid.FindWay(sx, sy, ex, ey, false));
        grid.GenerateInflexPoints(range);
        return GridText.Path(grid);
    }

    /// <summary>
    /// A corner goes when the straight line past it is free. From (0,0) to (3,1) that line rounds
    /// to (1,0) and (2,1), so a wall, obstacle way or border at (2,1) keeps the turn at (2,0), and
    /// a free cell there removes it.
    /// </summary>
    public static TheoryData<string, string, string> Paths => new()
    {
        { "straight", """
            S . . . . E
            """, "(0,0) (5,0)" },
        { "adjacent", """
            S E
            """, "(0,0) (1,0)" },
        { "adjacent diagonally", """
            S .
            . E
            """, "(0,0) (1,1)" },
        { "an L whose corner a wall keeps", """
            S . . #
            # # # E
            """, "(0,0) (2,0) (3,1)" },
        { "the same L with the corner free to cut", """
            S . . #
            # # . E
            """, "(0,0) (3,1)" },
        { "a corner that an obstacle way keeps", """
            S . . #
            # # o E
            """, "(0,0) (2,0) (3,1)" },
        { "a corner that a border keeps", """
            S . . #
            # # b E
            """, "(0,0) (2,0) (3,1)" },
        { "a diagonal then a straight run", """
            S # # # #
            # . # # #
            # # . . E
            """, "(0,0) (2,2) (4,2)" },
        { "round a wall", """
            . . . . . . .
            S . . # . . E
            . . . # . . .
            """, "(0,1) (3,0) (6,1)" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void TurnPointsRunFromStartToEnd(string what, string picture, string expected)
    {
        Assert.True(expected == PathOf(picture), $"{what}: {PathOf(picture)}");
    }

    /// <summary>
    /// The end lies at (9,0), so range 3 cuts at (6,0), exactly 3 away. From range 9 on, the start
    /// is already inside the circle and remains as the only point.
    /// </summary>
    [Theory]
    [InlineData(0, "(0,0) (9,0)")]
    [InlineData(1, "(0,0) (8,0)")]
    [InlineData(3, "(0,0) (6,0)")]
    [InlineData(9, "(0,0)")]
    [InlineData(20, "(0,0)")]
    public void ARangeCutsThePathWhereItEntersTheCircle(int range, string expected)
    {
        Assert.Equal(expected, PathOf("S . . . . . . . . E", range));
    }

    [Fact]
    public void TheCutIsWhereThePathLastEntersTheCircle()
    {
        // the path starts inside the circle of radius 2 around the end, leaves it and comes back
        var path = PathOf("""
            S . . . . . .
            # # # # # # .
            E . . . . . .
            """, 2);
        // S is exactly 2 from E, so cutting at the first point within range would leave only
        // (0,0). The route leaves by the right side and enters again at (2,2).
        Assert.StartsWith("(0,0) ", path);
        Assert.EndsWith(" (2,2)", path);
    }

    [Fact]
    public void PathPointsAreReadByIndexFromTheStartAndNoFurther()
    {
        var grid = GridText.Load("""
            S . . #
            # # # E
            """);
        Assert.True(grid.FindWay(0, 0, 3, 1, false));
        grid.GenerateInflexPoints(0);
        // The length counts turn points, not cells walked: (0,0), (2,0) and (3,1), so 2 is the
        // last valid index.
        Assert.Equal(3, grid.GetPathLenth());
        grid.GetPathPoint(0, out var x, out var y);
        Assert.Equal((0, 0), (x, y));
        grid.GetPathPoint(2, out x, out y);
        Assert.Equal((3, 1), (x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetPathPoint(3, out _, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetPathPoint(-1, out _, out _));

        // a new path replaces the old one; before any search there is none to read
        Assert.True(grid.FindWay(0, 0, 1, 0, false));
        grid.GenerateInflexPoints(0);
        Assert.Equal("(0,0) (1,0)", GridText.Path(grid));
        var empty = new GridFindWay(4, 2);
        // Without a load or a search this call does not throw; it leaves an empty path, in which
        // even index 0 is out of range.
        empty.GenerateInflexPoints(0);
        Assert.Equal(0, empty.GetPathLenth());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetPathPoint(0, out _, out _));
    }
}
