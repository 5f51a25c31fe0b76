/*
 * Checks how LoadData turns Base64 text of LZMA data into cells, and that a refused load changes
 * nothing. Good loads are compared cell by cell through Kinds or GetCellTypeIsSame. Failing loads
 * take a snapshot of the kinds, and in places the size and path, then load and compare again.
 * Grids are reused across loads on purpose, since arrays and marks outlive a load.
 */
using CsCheck;

namespace Zanthel.Tests.Actors;

public class GridLoadTests
{
    private const string Map = """
        S . r r .
        # o b # .
        w ~ t h E
        """;

    private static GridFindWay Loaded(out int width, out int height)
    {
        var cells = GridText.Cells(Map, out width, out height);
        var grid = new GridFindWay(width, height);
        grid.LoadData(width, height, GridText.Encode(cells));
        return grid;
    }

    /// <summary>
    /// The cast to int makes each kind print as its number rather than its enum name. Marks show up
    /// too, because GetCellType takes them into account.
    /// </summary>
    private static string Kinds(GridFindWay grid, int width, int height)
    {
        var rows = new List<string>();
        for (int y = 0; y < height; y++)
            rows.Add(string.Join(' ', Enumerable.Range(0, width).Select(x => (int)grid.GetCellType(x, y))));
        return string.Join(" / ", rows);
    }

    [Fact]
    public void RandomGridsComeBackUnchangedThroughEncodeAndLoad()
    {
        // One grid starts at size 0 and serves all samples, so loads both grow and shrink it. That
        // shared state is why Sample runs on one thread.
        var grid = new GridFindWay(0, 0);
        // SelectMany draws the size first so that the array has exactly w * h cells; a side of 0
        // gives an empty grid, which must load as well.
        Gen.Select(Gen.Int[0, 64], Gen.Int[0, 64]).SelectMany((w, h) => Gen.Byte[0, 9].Array[w * h].Select(c => (w, h, c)))
            .Sample(t =>
            {
                var (w, h, cells) = t;
                grid.LoadData(w, h, GridText.Encode(cells));
                Assert.Equal((w, h), (grid.Width, grid.Height));
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        Assert.True(grid.GetCellTypeIsSame(x, y, cells[x + y * w]), $"({x},{y}) of {w}×{h}");
                Assert.True(grid.IsBlock(w, 0) && grid.IsBlock(0, h));
            }, iter: 300, threads: 1);
    }

    [Fact]
    public void LongerDataLoadsAndItsRowsFollowTheGivenWidth()
    {
        // six bytes read as two rows of three; the spare bytes of a longer text change nothing
        var grid = new GridFindWay(3, 2);
        grid.LoadData(3, 2, GridText.Encode([0, 1, 2, 3, 4, 5, 9, 9, 9]));
        Assert.Equal("0 1 2 / 3 4 5", Kinds(grid, 3, 2));
        Assert.True(grid.IsBlock(0, 2));

        // a bigger grid than the constructor's grows every array; a smaller one reuses them
        grid.LoadData(4, 3, GridText.Encode([1, 1, 1, 1, 2, 2, 2, 2, 5, 5, 5, 7]));
        Assert.Equal("1 1 1 1 / 2 2 2 2 / 5 5 5 7", Kinds(grid, 4, 3));
        // The search needs working arrays of its own, so a path across the enlarged grid shows
        // that they grew along with the cells.
        Assert.True(grid.FindWay(0, 0, 3, 2, false));
        grid.LoadData(2, 1, GridText.Encode([4, 6]));
        Assert.Equal("4 6", Kinds(grid, 2, 1));
        // Index 2 held a way in the previous 4 × 3 load, so this checks that the limits come from
        // the current width and height, not from the array length.
        Assert.True(grid.IsBlock(2, 0) && grid.IsBlock(0, 1));
    }

    [Fact]
    public void ReloadingIntoTheSameArraysKeepsTheMarks()
    {
        var grid = Loaded(out var width, out var height);
        grid.SetBlock(1, 0);
        grid.SetBlock(4, 1, 2);
        // Marks are kept apart from the cells by index x + y * width. The mark at (1,0) has index
        // 1 at width 5 and at width 2, which is why it can still be read at (1,0) after the 2 × 2
        // load below.
        grid.LoadData(width, height, GridText.Encode(GridText.Cells(Map, out _, out _)));
        Assert.Equal(GridCellType.Obstacle, grid.GetCellType(1, 0));
        Assert.Equal(GridCellType.ObstacleWay, grid.GetCellType(4, 1));

        // a smaller grid in the same arrays keeps them too, at their old indices
        grid.LoadData(2, 2, GridText.Encode([1, 1, 1, 1]));
        Assert.Equal(GridCellType.Obstacle, grid.GetCellType(1, 0));
    }

    /// <summary>
    /// The cases fail at successive stages: Base64 decoding, the five-byte LZMA header, the
    /// properties byte, the compressed stream and finally the cell count, where 14 bytes fall one
    /// short of 5 × 3.
    /// </summary>
    public static TheoryData<string, string, string> BadTexts => new()
    {
        { "not Base64", "not base64!", "not Base64" },
        { "no header", "", "input .lzma is too short" },
        { "a header of 4 bytes", Convert.ToBase64String([93, 0, 0, 1]), "input .lzma is too short" },
        { "a header alone", Convert.ToBase64String([93, 0, 0, 1, 0]), "ends before its end marker" },
        { "bad properties", Convert.ToBase64String([255, 0, 0, 1, 0, 0, 0, 0, 0, 0]), "damaged" },
        { "a cut stream", Cut(GridText.Compress(new byte[400]), 6), "LZMA stream" },
        { "too few cells", GridText.Encode(new byte[14]), "decodes to 14 bytes, fewer than the 15 cells of a 5 × 3 grid" },
    };

    private static string Cut(byte[] bytes, int keep) => Convert.ToBase64String(bytes.AsSpan(0, keep));

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void ABadTextIsRefusedAndThePreviousGridStays(string what, string text, string message)
    {
        var grid = Loaded(out var width, out var height);
        // The mark goes into the snapshot, so the test also notices a failed load that drops
        // marks.
        grid.SetBlock(4, 0);
        var before = Kinds(grid, width, height);
        Assert.True(grid.FindWay(0, 0, 4, 2, false));
        var path = Path(grid);

        var e = Assert.ThrowsAny<Exception>(() => grid.LoadData(width, height, text));
        // Text that is not Base64 raises FormatException and bad data raises InvalidDataException,
        // so either type is accepted here.
        Assert.True(e is FormatException or InvalidDataException, $"{what}: {e}");
        Assert.Contains(message, e.Message);

        Assert.Equal(before, Kinds(grid, width, height));
        Assert.Equal((width, height), (grid.Width, grid.Height));
        Assert.True(grid.FindWay(0, 0, 4, 2, false));
        Assert.Equal(path, Path(grid));

        // the decoder serves the next good text
        grid.LoadData(width, height, GridText.Encode(GridText.Cells(Map, out _, out _)));
        Assert.Equal(before, Kinds(grid, width, height));
    }

    private static string Path(GridFindWay grid)
    {
        grid.GenerateInflexPoints(0);
        return GridText.Path(grid);
    }

    [Fact]
    public void TruncatedOrRandomTextsRaiseAndLeaveTheGridAnsweringAsBefore()
    {
        var grid = Loaded(out var width, out var height);
        var before = Kinds(grid, width, height);
        var good = GridText.Compress(new byte[width * height].Select((_, i) => (byte)(i % 10)).ToArray());
        // The length stops at good.Length - 1, so each sample lacks at least the last byte of the
        // stream.
        var truncated = Gen.Int[0, good.Length - 1].Select(n => good[..n]);
        var random = Gen.Byte.Array[0, 300].Select(junk => (byte[])[93, 0, 0, 1, 0, .. junk]);

        Gen.OneOf(truncated, random).Sample(bytes =>
        {
            var e = Assert.ThrowsAny<Exception>(() => grid.LoadData(width, height, Convert.ToBase64String(bytes)));
            // The bytes are encoded properly here, so FormatException cannot arise and the exact
            // type can be demanded.
            Assert.IsType<InvalidDataException>(e);
            Assert.Equal(before, Kinds(grid, width, height));
        }, iter: 500, threads: 1);
    }

    /// <summary>
    /// The last two pairs catch a check made on an int product: int.MinValue squared wraps to 0,
    /// and 100000 × 100000 wraps to 1410065408, which is positive and looks valid.
    /// </summary>
    public static TheoryData<int, int> BadSizes => new()
    {
        { -1, 3 },
        { 3, -1 },
        { int.MinValue, int.MinValue },
        { 100000, 100000 },
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void ANegativeOrOverLargeSizeIsRefusedNamingBothValues(int width, int height)
    {
        var made = Assert.Throws<ArgumentOutOfRangeException>(() => new GridFindWay(width, height));
        Assert.Contains($"{width} × {height}", made.Message);

        var grid = Loaded(out var w, out var h);
        var before = Kinds(grid, w, h);
        // The text is well formed but holds a single byte; the exception type shows that the size
        // is refused, not the cell count.
        var loaded = Assert.Throws<ArgumentOutOfRangeException>(() => grid.LoadData(width, height, GridText.Encode([1])));
        Assert.Contains($"{width} × {height}", loaded.Message);
        Assert.Equal(before, Kinds(grid, w, h));
        Assert.Equal((w, h), (grid.Width, grid.Height));
    }
}
