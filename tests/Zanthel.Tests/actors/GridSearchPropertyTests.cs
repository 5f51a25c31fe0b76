/*
 * Checks the grid search on random grids against an independent answer. Each sample draws a Case,
 * Build turns it into a loaded grid with its marks set, and FindWay runs on it. One property
 * compares the result with FloodReaches, which ignores cost and asks only whether the end can be
 * reached. The other walks the stored parents from the end back to the start, then compares the
 * first and last points of the generated path with the endpoints.
 */
using CsCheck;

namespace Zanthel.Tests.Actors;

public class GridSearchPropertyTests
{
    private sealed record Case(int Width, int Height, byte[] Cells, byte[] Marks, int Sx, int Sy, int Ex, int Ey, bool IgnoreHighArea);

    // mostly open ground, a good share of obstacles and some of every other kind, with a few marks
    private static readonly Gen<byte> s_kind = Gen.Int[0, 99].Select(r => (byte)(r < 55 ? 1 : r < 80 ? 0 : r < 90 ? r - 80 : 200));
    private static readonly Gen<byte> s_mark = Gen.Int[0, 19].Select(r => (byte)(r == 0 ? 1 : r == 1 ? 2 : 0));

    /// <summary>
    /// Bounds are inclusive, so start and end lie inside the grid, though they may coincide or be
    /// blocked.
    /// </summary>
    private static readonly Gen<Case> s_cases =
        from w in Gen.Int[1, 64]
        from h in Gen.Int[1, 64]
        from cells in s_kind.Array[w * h]
        from marks in s_mark.Array[w * h]
        from sx in Gen.Int[0, w - 1]
        from sy in Gen.Int[0, h - 1]
        from ex in Gen.Int[0, w - 1]
        from ey in Gen.Int[0, h - 1]
        from ignore in Gen.Bool
        select new Case(w, h, cells, marks, sx, sy, ex, ey, ignore);

    /// <summary>
    /// Decides entry by cell type alone; FloodReaches judges the two endpoints by IsBlock instead,
    /// which also refuses cells a route may pass.
    /// </summary>
    private static bool Enterable(GridFindWay grid, int x, int y, bool ignoreHighArea)
    {
        var kind = grid.GetCellType(x, y);
        return kind != GridCellType.Obstacle && (ignoreHighArea || kind != GridCellType.HighArea);
    }

    // a plain flood fill over the eight neighbours under the search's endpoint and entry rules
    private static bool FloodReaches(GridFindWay grid, Case c)
    {
        if ((c.Sx, c.Sy) == (c.Ex, c.Ey) || grid.IsBlock(c.Sx, c.Sy, c.IgnoreHighArea) || grid.IsBlock(c.Ex, c.Ey, c.IgnoreHighArea))
            return false;
        var seen = new bool[c.Width * c.Height];
        var todo = new Stack<(int X, int Y)>();
        todo.Push((c.Sx, c.Sy));
        seen[c.Sx + c.Sy * c.Width] = true;
        while (todo.TryPop(out var p))
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = p.X + dx, y = p.Y + dy;
                    // The casts turn -1 into a huge number, so one comparison covers both sides.
                    // They must come before the lookup in seen: at width 5, (-1,1) would give
                    // index 4, which is cell (4,0).
                    if ((uint)x >= (uint)c.Width || (uint)y >= (uint)c.Height || seen[x + y * c.Width] || !Enterable(grid, x, y, c.IgnoreHighArea))
                        continue;
                    if ((x, y) == (c.Ex, c.Ey))
                        return true;
                    // Marking on push lets a cell enter the stack only once, so the fill ends.
                    seen[x + y * c.Width] = true;
                    todo.Push((x, y));
                }
            }
        }
        return false;
    }

    private static GridFindWay Build(Case c)
    {
        var grid = new GridFindWay(c.Width, c.Height);
        grid.LoadData(c.Width, c.Height, GridText.Encode(c.Cells));
        for (int i = 0; i < c.Marks.Length; i++)
        {
            // Undoes x + y * Width: at width 5, index 7 is cell (2,1).
            if (c.Marks[i] != 0)
                grid.SetBlock(i % c.Width, i / c.Width, c.Marks[i]);
        }
        return grid;
    }

    [Fact]
    public void TheSearchFindsAWayExactlyWhenAFloodFillReachesTheEnd()
    {
        s_cases.Sample(c =>
        {
            var grid = Build(c);
            Assert.Equal(FloodReaches(grid, c), grid.FindWay(c.Sx, c.Sy, c.Ex, c.Ey, c.IgnoreHighArea));
        }, iter: 400);
    }

    [Fact]
    public void EveryParentChainStepsBetweenEnterableNeighboursBackToTheStart()
    {
        s_cases.Where(c => (c.Sx, c.Sy) != (c.Ex, c.Ey)).Sample(c =>
        {
            var grid = Build(c);
            if (!grid.FindWay(c.Sx, c.Sy, c.Ex, c.Ey, c.IgnoreHighArea))
                return;

            int x = c.Ex, y = c.Ey, steps = 0;
            while ((x, y) != (c.Sx, c.Sy))
            {
                var cell = grid.CellAt(x, y);
                // Dir indexes the step tables below, so its range is checked first.
                Assert.InRange(cell.Dir, 0, 7);
                int px = cell.Parent % c.Width, py = cell.Parent / c.Width;
                Assert.Equal(1, Math.Max(Math.Abs(x - px), Math.Abs(y - py)));
                // Dir is the step from the parent into this cell, not the way back.
                Assert.Equal((x, y), (px + s_stepX[cell.Dir], py + s_stepY[cell.Dir]));
                Assert.True(Enterable(grid, px, py, c.IgnoreHighArea));
                (x, y) = (px, py);
                // A chain without repeats has fewer steps than the grid has cells, so a loop among
                // the parents fails here instead of hanging.
                Assert.InRange(++steps, 1, c.Width * c.Height);
            }
            Assert.Equal(-1, grid.CellAt(c.Sx, c.Sy).Parent);

            // the turn points run from the start to the end
            grid.GenerateInflexPoints(0);
            grid.GetPathPoint(0, out var fx, out var fy);
            grid.GetPathPoint(grid.GetPathLenth() - 1, out var lx, out var ly);
            Assert.Equal((c.Sx, c.Sy, c.Ex, c.Ey), (fx, fy, lx, ly));
        }, iter: 400);
    }

    /// <summary>
    /// Indexed by Dir together with s_stepY: 0 to 3 are straight, 4 to 7 diagonal, and 5 is
    /// (+1,+1).
    /// </summary>
    private static readonly int[] s_stepX = [1, 0, -1, 0, -1, 1, 1, -1];
    private static readonly int[] s_stepY = [0, 1, 0, -1, 1, 1, -1, -1];
}
