using System.Runtime.CompilerServices;

public sealed partial class GridFindWay
{
    /// <summary>Closed cells taken from the queue in a row after which a search gives up.</summary>
    public const int MaxClosedInRow = 10000;

    /// <summary>Expanded cells after which a search gives up.</summary>
    public const int MaxExpansions = 1000000;

    private const int RoadCost = 10000;
    private const int StepCost = 15000;
    private const int HeuristicScale = 10000;

    // the steps of direction codes 0 to 7, in the order the search tries them
    private static ReadOnlySpan<int> StepX => [1, 0, -1, 0, -1, 1, 1, -1];
    private static ReadOnlySpan<int> StepY => [0, 1, 0, -1, 1, 1, -1, -1];

    // lowered by tests that reach the queue limit on a small grid
    internal int closedInRowLimit = MaxClosedInRow;

    /// <summary>
    /// Searches a route from the start cell to the end cell over the eight neighbours of each cell; true
    /// when the end was reached. Endpoints outside the grid, equal or blocked (<see cref="IsBlock"/>) are
    /// refused; the route may pass every cell but obstacles (and high areas unless
    /// <paramref name="ignoreHighArea"/>). The queue is served first in, first out, with cheaper routes
    /// replacing the parents of cells still open; a step onto <see cref="GridCellType.Road"/> costs 10000,
    /// every other step 15000, diagonals alike.
    /// </summary>
    public bool FindWay(int startX, int startY, int endX, int endY, bool ignoreHighArea)
    {
        if (!IsInside(startX, startY) || !IsInside(endX, endY) || (startX == endX && startY == endY))
            return false;
        if (IsBlock(startX, startY, ignoreHighArea) || IsBlock(endX, endY, ignoreHighArea))
            return false;

        this._endX = endX;
        this._endY = endY;
        ResetAStar();

        int end = endX + endY * _width;
        int current = startX + startY * _width;
        int expanded = 0;
        while (true)
        {
            _cells[current].Block = true;
            for (int k = 0; k < 8; k++)
            {
                if (DoAStar(current, k, end, ignoreHighArea))
                    return true;
            }

            int closedInRow = 0;
            while (true)
            {
                if (_openHead == _openTail)
                    return false;
                current = _openList[_openHead++];
                if (!_cells[current].Block)
                    break;
                if (++closedInRow >= closedInRowLimit)
                    return false;
            }

            if (++expanded >= MaxExpansions)
                return false;
        }
    }

    private void ResetAStar()
    {
        var span = _cells.AsSpan(0, _cellSize);
        for (int i = 0; i < span.Length; i++)
        {
            ref var cell = ref span[i];
            cell.G = 0;
            cell.H = 0;
            cell.Block = false;
            cell.Parent = -1;
            cell.Dir = -1;
        }
        _openHead = _openTail = 0;
    }

    // tries the neighbour of cell c in direction k; true when it is the end
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool DoAStar(int c, int k, int end, bool ignoreHighArea)
    {
        var all = _cells;
        ref var from = ref all[c];
        int x = from.X + StepX[k];
        int y = from.Y + StepY[k];
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            return false;
        int index = x + y * _width;
        var kind = _dynamicBlocks[index] switch
        {
            0 => (GridCellType)_blocks[index],
            1 => GridCellType.Obstacle,
            2 => GridCellType.ObstacleWay,
            _ => (GridCellType)_blocks[index],
        };
        if (kind == GridCellType.Obstacle || (kind == GridCellType.HighArea && !ignoreHighArea))
            return false;
        ref var cell = ref all[index];
        if (cell.Block)
            return false;
        if (index == end)
        {
            cell.Dir = k;
            cell.Parent = from.Index;
            return true;
        }

        long g = from.G + (kind == GridCellType.Road ? RoadCost : StepCost);
        if (cell.G != 0 && g >= cell.G)
            return false;
        if (cell.H == 0)
            cell.H = Manhattan(x, y, _endX, _endY) * HeuristicScale;
        cell.G = g;
        cell.Dir = k;
        cell.Parent = from.Index;
        Enqueue(index);
        return false;
    }

    // the open list is served from openHead to openTail; a full array is compacted or grown
    private void Enqueue(int index)
    {
        if (_openTail == _openList.Length)
        {
            int live = _openTail - _openHead;
            if (_openHead >= _openList.Length / 2)
            {
                Array.Copy(_openList, _openHead, _openList, 0, live);
            }
            else
            {
                var grown = new int[_openList.Length * 2];
                Array.Copy(_openList, _openHead, grown, 0, live);
                _openList = grown;
            }
            _openHead = 0;
            _openTail = live;
        }
        _openList[_openTail++] = index;
    }

    // the search state of a cell, for tests
    internal GridCell CellAt(int x, int y) => _cells[x + y * _width];

    private static int Manhattan(int x, int y, int endX, int endY) => Math.Abs(endX - x) + Math.Abs(endY - y);

    /// <summary>
    /// Builds the turn-point path of the last search that reached its end: the end, every cell where the
    /// direction changes, and the start, with one smoothing pass that drops a turn point when a straight
    /// line joins its two neighbours. With <paramref name="range"/> 1 or more the path ends where it last
    /// enters the circle of that radius around the end.
    /// </summary>
    public void GenerateInflexPoints(int range)
    {
        _inflexPoints.Clear();
        if (!IsInside(_endX, _endY))
            return;

        int e = _endX + _endY * _width;
        if (range >= 1)
        {
            long limit = (long)range * range;
            int c = e;
            for (int walked = 0; c >= 0 && walked < 10000; walked++)
            {
                ref var cell = ref _cells[c];
                long dx = cell.X - _endX, dy = cell.Y - _endY;
                if (dx * dx + dy * dy > limit)
                    break;
                e = c;
                c = cell.Parent;
            }
        }

        int previousDir = -1;
        bool first = true;
        for (int c = e, walked = 0; c >= 0 && walked < 9999; walked++)
        {
            ref var cell = ref _cells[c];
            if (first || cell.Dir != previousDir)
                _inflexPoints.Add(new GridPoint(cell.X, cell.Y));
            first = false;
            previousDir = cell.Dir;
            c = cell.Parent;
        }

        for (int i = 0; i < _inflexPoints.Count - 2;)
        {
            var a = _inflexPoints[i];
            var b = _inflexPoints[i + 2];
            if (IsWayLine(a.X, a.Y, b.X, b.Y, false))
            {
                _inflexPoints[i + 1] = new GridPoint(-1, -1);
                i += 2;
            }
            else
            {
                i++;
            }
        }

        int kept = 0;
        for (int i = 0; i < _inflexPoints.Count; i++)
        {
            var p = _inflexPoints[i];
            if (p.X >= 0 && p.Y >= 0)
                _inflexPoints[kept++] = p;
        }
        _inflexPoints.RemoveRange(kept, _inflexPoints.Count - kept);
    }

    /// <summary>Number of points of the last generated path.</summary>
    public int GetPathLenth() => _inflexPoints.Count;

    /// <summary>Point <paramref name="index"/> of the last generated path, counted from the start (0).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index lies outside the path.</exception>
    public void GetPathPoint(int index, out int x, out int y)
    {
        var reversed = _inflexPoints.Count - 1 - index;
        if ((uint)index >= (uint)_inflexPoints.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_inflexPoints.Count} points.");
        var p = _inflexPoints[reversed];
        x = p.X;
        y = p.Y;
    }
}
