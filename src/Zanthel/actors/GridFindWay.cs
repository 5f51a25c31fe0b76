using SharpCompress.Compressors.LZMA;

/// <summary>
/// The logic grid of one map: the static kind of every cell, run-time marks, straight-line tests and the
/// turn-point path between two cells. Cells are addressed by column X (0 to <see cref="Width"/> - 1) and
/// row Y (0 to <see cref="Height"/> - 1). Every array is allocated once per size and reused, so searches
/// and line tests allocate nothing in steady state. Main thread only: one grid serves one search at a time.
/// </summary>
public sealed partial class GridFindWay
{
    private int _width;
    private int _height;
    private byte[] _blocks;
    private int _blockSize;
    private byte[] _dynamicBlocks;
    private int _dynamicBlockSize;
    private GridCell[] _cells;
    private int _cellSize;
    private Decoder? _decoder;
    private int[] _openList;
    private int _openHead;
    private int _openTail;
    private int _endX;
    private int _endY;
    private readonly List<GridPoint> _inflexPoints;

    // reused by every load: the Base64-decoded text, the stream the decoder reads it through, and the
    // decoded cells before they are accepted
    private byte[] _maskBytes = [];
    private readonly MaskStream _maskStream = new();
    private readonly MemoryStream _decoded = new();
    private readonly byte[] _properties = new byte[5];

    /// <summary>
    /// Allocates the arrays for <paramref name="width"/> × <paramref name="height"/> cells; the grid stays
    /// empty (<see cref="Width"/> and <see cref="Height"/> 0) until the first <see cref="LoadData"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative size or more cells than an array holds.</exception>
    public GridFindWay(int width, int height)
    {
        var n = CheckSize(width, height);
        _cells = new GridCell[n];
        _blocks = new byte[n];
        _dynamicBlocks = new byte[n];
        _openList = new int[Math.Max(16, n)];
        _inflexPoints = new List<GridPoint>();
    }

    /// <summary>Grid width in cells; 0 until the first load.</summary>
    public int Width => _width;

    /// <summary>Grid height in cells; 0 until the first load.</summary>
    public int Height => _height;

    /// <summary>
    /// Decodes a grid text (Base64 of the 5 LZMA property bytes and an LZMA stream that ends with its end
    /// marker) into one <see cref="GridCellType"/> byte per cell, X + Y × <paramref name="width"/>. Arrays
    /// grow but never shrink; marks set before the load stay where a reused array keeps them. A failing
    /// load throws and leaves the previous grid as it was.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative size or more cells than an array holds.</exception>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="InvalidDataException">
    /// The header is shorter than 5 bytes ("input .lzma is too short"), the stream is damaged or ends
    /// early, or it decodes to fewer bytes than the grid has cells.
    /// </exception>
    public void LoadData(int width, int height, string mask)
    {
        ArgumentNullException.ThrowIfNull(mask);
        var n = CheckSize(width, height);
        var length = Decode(mask);
        if (length < n)
            throw new InvalidDataException($"The grid text decodes to {length} bytes, fewer than the {n} cells of a {width} × {height} grid.");

        // allocate everything first, so that running out of memory leaves the previous grid whole
        var newBlocks = _blocks.Length < length ? new byte[length] : _blocks;
        var newDynamicBlocks = _dynamicBlocks.Length < n ? new byte[n] : _dynamicBlocks;
        var newCells = _cells.Length < n ? new GridCell[n] : _cells;

        Buffer.BlockCopy(_decoded.GetBuffer(), 0, newBlocks, 0, length);
        _blocks = newBlocks;
        _blockSize = length;
        _dynamicBlocks = newDynamicBlocks;
        _cells = newCells;
        _dynamicBlockSize = _cellSize = n;
        this._width = width;
        this._height = height;
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                int index = x + y * width;
                // a search of the earlier grid means nothing on this one
                _cells[index] = new GridCell { X = x, Y = y, Index = index, Dir = -1, Parent = -1 };
            }
        }
    }

    // Base64 and LZMA decoding into the reused buffer; returns the decoded length
    private int Decode(string mask)
    {
        var capacity = (mask.Length / 4 + 1) * 3;
        if (_maskBytes.Length < capacity)
            _maskBytes = new byte[capacity];
        if (!Convert.TryFromBase64String(mask, _maskBytes, out var count))
            throw new FormatException("The grid text is not Base64.");
        if (count < _properties.Length)
            throw new InvalidDataException("input .lzma is too short");

        Buffer.BlockCopy(_maskBytes, 0, _properties, 0, _properties.Length);
        _maskStream.Reset(_maskBytes, _properties.Length, count);
        _decoded.SetLength(0);
        try
        {
            _decoder ??= new Decoder();
            _decoder.SetDecoderProperties(_properties);
            _decoder.Code(_maskStream, _decoded, -1, -1, null);
            return checked((int)_decoded.Length);
        }
        catch (Exception e)
        {
            // a decoder stopped half-way is not trusted with the next text
            _decoder = null;
            if (e is InvalidDataException or OutOfMemoryException)
                throw;
            throw new InvalidDataException($"The grid text's LZMA stream is damaged: {e.Message}", e);
        }
        finally
        {
            _maskStream.Reset([], 0, 0);
        }
    }

    private static int CheckSize(int width, int height)
    {
        var n = (long)width * height;
        if (width < 0 || height < 0 || n > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(width), $"A grid of {width} × {height} cells cannot be made: sizes must be 0 or more and hold at most {Array.MaxLength} cells.");
        return (int)n;
    }

    private bool IsInside(int x, int y) => (uint)x < (uint)_width && (uint)y < (uint)_height;

    private GridCellType StaticKind(int x, int y) => (GridCellType)_blocks[x + y * _width];

    /// <summary>
    /// True outside the grid, for a marked cell, for <see cref="GridCellType.Obstacle"/>,
    /// <see cref="GridCellType.ObstacleWay"/> and <see cref="GridCellType.Border"/>, and for
    /// <see cref="GridCellType.HighArea"/> unless <paramref name="ignoreHighArea"/>.
    /// </summary>
    public bool IsBlock(int x, int y, bool ignoreHighArea = false)
    {
        if (!IsInside(x, y))
            return true;
        int index = x + y * _width;
        if (_dynamicBlocks[index] != 0)
            return true;
        return (GridCellType)_blocks[index] switch
        {
            GridCellType.Obstacle or GridCellType.ObstacleWay or GridCellType.Border => true,
            GridCellType.HighArea => !ignoreHighArea,
            _ => false,
        };
    }

    /// <summary>True outside the grid, for a cell marked blocked and for a static <see cref="GridCellType.Obstacle"/>.</summary>
    public bool IsBlockFindWay(int x, int y)
    {
        if (!IsInside(x, y))
            return true;
        int index = x + y * _width;
        return _dynamicBlocks[index] == 1 || (GridCellType)_blocks[index] == GridCellType.Obstacle;
    }

    /// <summary>
    /// The cell's kind as the path search sees it: <see cref="GridCellType.Obstacle"/> outside the grid or
    /// when marked blocked, <see cref="GridCellType.ObstacleWay"/> when marked so, else the static kind.
    /// </summary>
    public GridCellType GetCellType(int x, int y)
    {
        if (!IsInside(x, y))
            return GridCellType.Obstacle;
        int index = x + y * _width;
        return _dynamicBlocks[index] switch
        {
            1 => GridCellType.Obstacle,
            2 => GridCellType.ObstacleWay,
            _ => (GridCellType)_blocks[index],
        };
    }

    /// <summary>True when the cell's static kind is <paramref name="cell_type"/>; false outside the grid.</summary>
    public bool GetCellTypeIsSame(int x, int y, int cell_type = 0) => IsInside(x, y) && _blocks[x + y * _width] == cell_type;

    /// <summary>True for static <see cref="GridCellType.Water"/>; false outside.</summary>
    public bool IsWaterWay(int x, int y) => IsInside(x, y) && StaticKind(x, y) == GridCellType.Water;

    /// <summary>True for static <see cref="GridCellType.ObstacleWay"/>; true outside.</summary>
    public bool IsObstacleWay(int x, int y) => !IsInside(x, y) || StaticKind(x, y) == GridCellType.ObstacleWay;

    /// <summary>True for static <see cref="GridCellType.Safe"/>; true outside.</summary>
    public bool IsInSafeArea(int x, int y) => !IsInside(x, y) || StaticKind(x, y) == GridCellType.Safe;

    /// <summary>True for static <see cref="GridCellType.WaterRipple"/>; false outside.</summary>
    public bool IsWaterRipple(int x, int y) => IsInside(x, y) && StaticKind(x, y) == GridCellType.WaterRipple;

    /// <summary>True for static <see cref="GridCellType.Tunnel"/>; false outside.</summary>
    public bool IsTunnelArea(int x, int y) => IsInside(x, y) && StaticKind(x, y) == GridCellType.Tunnel;

    /// <summary>True for static <see cref="GridCellType.Border"/>; false outside.</summary>
    public bool IsBorder(int x, int y) => IsInside(x, y) && StaticKind(x, y) == GridCellType.Border;

    /// <summary>True for static <see cref="GridCellType.HighArea"/>; true outside.</summary>
    public bool IsHighArea(int x, int y) => !IsInside(x, y) || StaticKind(x, y) == GridCellType.HighArea;

    /// <summary>
    /// Marks a cell at run time: with <paramref name="cell_type"/> 2 it counts as an obstacle way (blocked,
    /// still passable by a route), with any other value as an obstacle. Cells outside the grid are ignored.
    /// </summary>
    public void SetBlock(int x, int y, int cell_type = 0)
    {
        // the index alone would wrap an x beyond the row into the next row
        if (IsInside(x, y))
            _dynamicBlocks[x + y * _width] = cell_type == 2 ? (byte)2 : (byte)1;
    }

    /// <summary>Clears a cell's run-time mark; cells outside the grid are ignored.</summary>
    public void RevertBlock(int x, int y)
    {
        if (IsInside(x, y))
            _dynamicBlocks[x + y * _width] = 0;
    }

    /// <summary>
    /// The grid text as the decoder reads it. Reading past its end is an error: the decoder would otherwise
    /// take the missing bytes for 0xFF and decode garbage without end.
    /// </summary>
    private sealed class MaskStream : Stream
    {
        private byte[] _data = [];
        private int _position;
        private int _end;

        public void Reset(byte[] bytes, int start, int length)
        {
            _data = bytes;
            _position = start;
            _end = length;
        }

        public override int ReadByte()
        {
            if (_position >= _end)
                throw new InvalidDataException("The grid text's LZMA stream ends before its end marker.");
            return _data[_position++];
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (_position >= _end && buffer.Length > 0)
                throw new InvalidDataException("The grid text's LZMA stream ends before its end marker.");
            var n = Math.Min(buffer.Length, _end - _position);
            _data.AsSpan(_position, n).CopyTo(buffer);
            _position += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => _end;
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
