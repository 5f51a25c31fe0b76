using Engine;
using SharpCompress.Compressors.LZMA;

namespace DemoLevel;

/// <summary>
/// The command <c>demo-level PICTURE GRID GROUND</c>: reads a level's logic grid drawn as text and writes the
/// grid text that <c>GridFindWay.LoadData</c> takes (Base64 of the 5 LZMA property bytes and an LZMA stream
/// with its end marker) and a ground texture that shows every cell's kind in its colour, one square of
/// <see cref="CellPixels"/> pixels per cell, drawn as a map seen from above: +X (the grid's columns) to the
/// right, +Z (its rows) up, so its last row is the top of the picture.
/// </summary>
public static class Program
{
    /// <summary>The side of one cell in the ground texture, in pixels.</summary>
    public const int CellPixels = 16;

    // the colour of each kind, in the order of LevelPicture.Kinds
    private static readonly Color32[] s_colours =
    [
        new(74, 78, 88, 255),    // obstacle: slate
        new(104, 138, 92, 255),  // way: grass
        new(150, 196, 132, 255), // safe area: light grass
        new(128, 104, 84, 255),  // obstacle way: earth
        new(52, 112, 188, 255),  // water
        new(204, 172, 112, 255), // road: sand
        new(96, 160, 214, 255),  // ripple: light water
        new(142, 116, 158, 255), // tunnel: mauve
        new(126, 70, 58, 255),   // border: brick
        new(206, 132, 68, 255),  // high area: orange
    ];

    public static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: demo-level PICTURE GRID GROUND");
            return 2;
        }
        try
        {
            var picture = LevelPicture.Parse(File.ReadAllText(args[0]));
            WriteAtomically(args[1], System.Text.Encoding.ASCII.GetBytes(GridText(picture.Cells)));
            WriteAtomically(args[2], Ground(picture));
            Console.WriteLine($"demo-level: {picture.Width} × {picture.Height} cells to {args[1]} and {args[2]}");
            return 0;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"demo-level: {args[0]}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The grid text of the cells: Base64 of the 5 property bytes followed by the LZMA stream.</summary>
    public static string GridText(byte[] cells)
    {
        using var packed = new MemoryStream();
        byte[] properties;
        using (var encoder = LzmaStream.Create(new LzmaEncoderProperties(eos: true), false, packed))
        {
            encoder.Write(cells, 0, cells.Length);
            properties = encoder.Properties;
        }
        return Convert.ToBase64String([.. properties, .. packed.ToArray()]);
    }

    /// <summary>The ground texture as a PNG: each cell a square of its kind's colour, its edge a little darker.</summary>
    public static byte[] Ground(LevelPicture picture)
    {
        var width = picture.Width * CellPixels;
        var height = picture.Height * CellPixels;
        var pixels = new Color32[width * height];
        for (var py = 0; py < height; py++)
        {
            // the top of the picture is the grid's last row
            var y = picture.Height - 1 - py / CellPixels;
            for (var px = 0; px < width; px++)
            {
                var x = px / CellPixels;
                var colour = s_colours[picture.Cells[x + y * picture.Width]];
                var edge = px % CellPixels == 0 || py % CellPixels == 0;
                pixels[px + py * width] = edge ? new Color32((byte)(colour.R * 7 / 8), (byte)(colour.G * 7 / 8), (byte)(colour.B * 7 / 8), 255) : colour;
            }
        }
        return PngCodec.Encode(width, height, pixels);
    }

    // to a temporary file beside it, renamed into place, so that a build stopped half way leaves the old file
    private static void WriteAtomically(string path, byte[] data)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        File.WriteAllBytes(temporary, data);
        File.Move(temporary, full, overwrite: true);
    }
}
