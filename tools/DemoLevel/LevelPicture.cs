namespace DemoLevel;

/// <summary>
/// A level's logic grid drawn as text: one character per cell, one line per row, the first line row 0.
/// Lines starting with ';' and empty lines are comments; spaces inside a row are ignored.
/// </summary>
public sealed class LevelPicture
{
    /// <summary>The characters of the cell kinds, in the order of their values (obstacle 0 to high area 9).</summary>
    public const string Kinds = "#.sowr~tbh";

    private LevelPicture(int width, int height, byte[] cells)
    {
        Width = width;
        Height = height;
        Cells = cells;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>One kind per cell, X + Y × <see cref="Width"/>, as the grid text carries them.</summary>
    public byte[] Cells { get; }

    /// <summary>Reads a picture; a row of another width or an unknown character is an error naming its line.</summary>
    public static LevelPicture Parse(string text)
    {
        var rows = new List<string>();
        var lines = text.Split('\n');
        var width = -1;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == ';')
                continue;
            var row = line.Replace(" ", "", StringComparison.Ordinal);
            if (row.Length == 0)
                continue;
            if (width < 0)
                width = row.Length;
            else if (row.Length != width)
                throw new FormatException($"line {i + 1}: a row of {row.Length} cells, not {width}");
            foreach (var c in row)
            {
                if (Kinds.IndexOf(c) < 0)
                    throw new FormatException($"line {i + 1}: '{c}' is no cell kind (the kinds are \"{Kinds}\")");
            }
            rows.Add(row);
        }
        if (rows.Count == 0)
            throw new FormatException("the picture has no rows");

        var cells = new byte[width * rows.Count];
        for (var y = 0; y < rows.Count; y++)
        {
            for (var x = 0; x < width; x++)
                cells[x + y * width] = (byte)Kinds.IndexOf(rows[y][x]);
        }
        return new LevelPicture(width, rows.Count, cells);
    }
}
