using BenchmarkDotNet.Attributes;

namespace Zanthel.Benchmarks.Actors;

/// <summary>
/// Path queries on a 512 × 512 map beside a textbook A* with a binary heap on the same cells and costs:
/// the worst case (an end walled off, so both flood every reachable cell and answer false), a long winding
/// path that is found, and loading the map's grid text.
/// </summary>
[MemoryDiagnoser]
public class GridFindWayBenchmarks
{
    private const int Size = 512;
    private const int StartX = 8, StartY = 8, EndX = 480, EndY = 470;

    private byte[] _map = [];
    private byte[] _winding = [];
    private string _mapText = "";
    private GridFindWay _grid = null!;
    private GridFindWay _windingGrid = null!;
    private GridFindWay _loader = null!;
    private readonly TextbookAStar _astar = new(Size, Size);

    [GlobalSetup]
    public void Setup()
    {
        _map = Map();
        _winding = Winding();
        _mapText = Encode(_map);
        _grid = new GridFindWay(Size, Size);
        _grid.LoadData(Size, Size, _mapText);
        _windingGrid = new GridFindWay(Size, Size);
        _windingGrid.LoadData(Size, Size, Encode(_winding));
        _loader = new GridFindWay(Size, Size);

        if (_grid.FindWay(StartX, StartY, EndX, EndY, false) || _astar.Find(_map, StartX, StartY, EndX, EndY))
            throw new InvalidOperationException("the walled-off end was reached");
        if (!_windingGrid.FindWay(0, 0, Size - 1, Size - 1, false) || !_astar.Find(_winding, 0, 0, Size - 1, Size - 1))
            throw new InvalidOperationException("the winding path was not found");
    }

    [Benchmark(Baseline = true)]
    public bool TextbookAStarWalledOff() => _astar.Find(_map, StartX, StartY, EndX, EndY);

    [Benchmark]
    public bool FindWayWalledOff() => _grid.FindWay(StartX, StartY, EndX, EndY, false);

    [Benchmark]
    public bool TextbookAStarWinding() => _astar.Find(_winding, 0, 0, Size - 1, Size - 1);

    [Benchmark]
    public bool FindWayWinding() => _windingGrid.FindWay(0, 0, Size - 1, Size - 1, false);

    [Benchmark]
    public int FindWayWindingWithTurnPoints()
    {
        _windingGrid.FindWay(0, 0, Size - 1, Size - 1, false);
        _windingGrid.GenerateInflexPoints(0);
        return _windingGrid.GetPathLenth();
    }

    [Benchmark]
    public bool FindWayNextCell() => _grid.FindWay(StartX, StartY, StartX + 1, StartY + 1, false);

    [Benchmark]
    public int LoadData()
    {
        _loader.LoadData(Size, Size, _mapText);
        return _loader.Width;
    }

    // open ground with scattered buildings and ponds, a few roads, and the end inside a closed ring of walls
    private static byte[] Map()
    {
        var cells = new byte[Size * Size];
        Array.Fill(cells, (byte)GridCellType.Way);
        var random = new Random(41);
        for (int i = 0; i < 2500; i++)
        {
            int x0 = random.Next(Size), y0 = random.Next(Size), w = random.Next(2, 9), h = random.Next(2, 9);
            var kind = random.Next(5) == 0 ? GridCellType.Water : GridCellType.Obstacle;
            Fill(cells, x0, y0, w, h, kind);
        }
        for (int r = 0; r < 6; r++)
        {
            Fill(cells, 0, 40 + r * 80, Size, 2, GridCellType.Road);
            Fill(cells, 30 + r * 85, 0, 2, Size, GridCellType.Road);
        }
        Fill(cells, StartX - 1, StartY - 1, 3, 3, GridCellType.Way);
        Fill(cells, EndX - 6, EndY - 6, 13, 13, GridCellType.Obstacle);
        Fill(cells, EndX - 5, EndY - 5, 11, 11, GridCellType.Way);
        return cells;
    }

    // rows of walls with the gap at alternate ends: the path runs the whole width 256 times
    private static byte[] Winding()
    {
        var cells = new byte[Size * Size];
        Array.Fill(cells, (byte)GridCellType.Way);
        for (int y = 1; y < Size - 1; y += 2)
        {
            Fill(cells, 0, y, Size, 1, GridCellType.Obstacle);
            cells[(y / 2 % 2 == 0 ? Size - 1 : 0) + y * Size] = (byte)GridCellType.Way;
        }
        return cells;
    }

    private static void Fill(byte[] cells, int x0, int y0, int w, int h, GridCellType kind)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Size, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Size, x0 + w); x++)
                cells[x + y * Size] = (byte)kind;
    }

    // the grid text as the demo level's build step writes it
    internal static string Encode(byte[] cells) => DemoLevel.Program.GridText(cells);

    /// <summary>
    /// A* as the textbook has it: a binary min-heap of (f, cell) with stale entries skipped, g scores,
    /// a closed set, and an admissible heuristic (Chebyshev distance × the cheapest step). Same cells,
    /// moves and step costs as the grid's search; its arrays are reused between searches.
    /// </summary>
    private sealed class TextbookAStar(int width, int height)
    {
        private readonly long[] _g = new long[width * height];
        private readonly int[] _parent = new int[width * height];
        private readonly bool[] _closed = new bool[width * height];
        private (long F, int Cell)[] _heap = new (long, int)[1024];
        private int _count;

        private static readonly int[] s_dx = [1, 0, -1, 0, -1, 1, 1, -1];
        private static readonly int[] s_dy = [0, 1, 0, -1, 1, 1, -1, -1];

        public bool Find(byte[] kinds, int sx, int sy, int ex, int ey)
        {
            Array.Fill(_g, long.MaxValue);
            Array.Clear(_closed);
            _count = 0;
            int start = sx + sy * width, end = ex + ey * width;
            _g[start] = 0;
            _parent[start] = -1;
            Push(Heuristic(sx, sy, ex, ey), start);
            while (_count > 0)
            {
                int c = Pop();
                if (_closed[c])
                    continue;
                if (c == end)
                    return true;
                _closed[c] = true;
                int cx = c % width, cy = c / width;
                for (int k = 0; k < 8; k++)
                {
                    int x = cx + s_dx[k], y = cy + s_dy[k];
                    if ((uint)x >= (uint)width || (uint)y >= (uint)height)
                        continue;
                    int n = x + y * width;
                    var kind = (GridCellType)kinds[n];
                    if (kind is GridCellType.Obstacle or GridCellType.HighArea || _closed[n])
                        continue;
                    long g = _g[c] + (kind == GridCellType.Road ? 10000 : 15000);
                    if (g >= _g[n])
                        continue;
                    _g[n] = g;
                    _parent[n] = c;
                    Push(g + Heuristic(x, y, ex, ey), n);
                }
            }
            return false;
        }

        private static long Heuristic(int x, int y, int ex, int ey) => Math.Max(Math.Abs(ex - x), Math.Abs(ey - y)) * 10000L;

        private void Push(long f, int cell)
        {
            if (_count == _heap.Length)
                Array.Resize(ref _heap, _count * 2);
            int i = _count++;
            while (i > 0)
            {
                int up = (i - 1) / 2;
                if (_heap[up].F <= f)
                    break;
                _heap[i] = _heap[up];
                i = up;
            }
            _heap[i] = (f, cell);
        }

        private int Pop()
        {
            int top = _heap[0].Cell;
            var last = _heap[--_count];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= _count)
                    break;
                if (child + 1 < _count && _heap[child + 1].F < _heap[child].F)
                    child++;
                if (_heap[child].F >= last.F)
                    break;
                _heap[i] = _heap[child];
                i = child;
            }
            _heap[i] = last;
            return top;
        }
    }
}
