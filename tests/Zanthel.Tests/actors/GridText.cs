using SharpCompress.Compressors.LZMA;

namespace Zanthel.Tests.Actors;

/// <summary>
/// Grid texts for tests, made the way map data carries them: Base64 of the 5 LZMA property bytes and an
/// LZMA stream that ends with its end marker. Small grids are drawn as pictures, one character per cell.
/// </summary>
internal static class GridText
{
    // one character per cell kind, in the order of the kinds' values; S and E are Way cells that mark
    // a start and an end
    private const string Kinds = "#.sowr~tbh";

    /// <summary>The grid text of the given cell bytes.</summary>
    public static string Encode(ReadOnlySpan<byte> cells) => Convert.ToBase64String(Compress(cells));

    /// <summary>The 5 property bytes followed by the LZMA stream of the cells.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> cells)
    {
        using var packed = new MemoryStream();
        byte[] properties;
        using (var encoder = LzmaStream.Create(new LzmaEncoderProperties(eos: true), false, packed))
        {
            encoder.Write(cells.ToArray(), 0, cells.Length);
            properties = encoder.Properties;
        }
        return [.. properties, .. packed.ToArray()];
    }

    /// <summary>The cell bytes of a picture: rows top (Y 0) to bottom, all of the same length.</summary>
    public static byte[] Cells(string picture, out int width, out int height)
    {
        var rows = Rows(picture);
        width = rows[0].Length;
        height = rows.Length;
        var cells = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            if (rows[y].Length != width)
                throw new ArgumentException($"row {y} is {rows[y].Length} cells wide, not {width}");
            for (int x = 0; x < width; x++)
            {
                var c = rows[y][x];
                var kind = c is 'S' or 'E' ? 1 : Kinds.IndexOf(c);
                if (kind < 0)
                    throw new ArgumentException($"unknown cell '{c}'");
                cells[x + y * width] = (byte)kind;
            }
        }
        return cells;
    }

    /// <summary>A grid loaded from a picture.</summary>
    public static GridFindWay Load(string picture)
    {
        var cells = Cells(picture, out var width, out var height);
        var grid = new GridFindWay(width, height);
        grid.LoadData(width, height, Encode(cells));
        return grid;
    }

    /// <summary>Where the picture's character stands (the first one).</summary>
    public static (int X, int Y) Find(string picture, char c)
    {
        var rows = Rows(picture);
        for (int y = 0; y < rows.Length; y++)
        {
            var x = rows[y].IndexOf(c);
            if (x >= 0)
                return (x, y);
        }
        throw new ArgumentException($"no '{c}' in the picture");
    }

    /// <summary>The grid's path as text, from the start: "(x,y) (x,y) ...".</summary>
    public static string Path(GridFindWay grid)
    {
        var points = new List<string>();
        for (int i = 0; i < grid.GetPathLenth(); i++)
        {
            grid.GetPathPoint(i, out var x, out var y);
            points.Add($"({x},{y})");
        }
        return string.Join(' ', points);
    }

    private static string[] Rows(string picture) =>
        picture.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Replace(" ", "")).ToArray();
}
