/*
 * Builds throwaway content on disk for tests. TempFolder owns a unique directory for as long as a
 * test needs it, and SourceBuilder fills a root folder with bundle markers and asset files. Its
 * instance methods chain, and all of them end in Bytes, which does the writing. The static
 * generators touch no disk: they return byte arrays, which a caller can hand to Bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zanthel.TestFixtures;

/// <summary>A folder under the system's temporary folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // Inside this class the bare name Path means the property, so the framework's class needs
        // its full name. The GUID keeps folders of concurrent tests apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zanthel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only joins the names; nothing is created on disk.
    /// </summary>
    public string Sub(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        // The check lets a second dispose, or one after a test removed the folder itself, pass
        // quietly.
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Writes a packer source folder: bundle markers and small but well-formed files of every kind.</summary>
public sealed class SourceBuilder(string root)
{
    public string Root { get; } = root;

    /// <summary>Names the bundle of <paramref name="folder"/> and everything below it.</summary>
    public SourceBuilder Bundle(string folder, string name) => Text(Join(folder, ".bundle"), name + "\n");

    public SourceBuilder Text(string relative, string text) => Bytes(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing parent folders first, because WriteAllBytes does not, and replaces a file
    /// that already exists.
    /// </summary>
    public SourceBuilder Bytes(string relative, byte[] content)
    {
        var path = System.IO.Path.Combine(Root, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return this;
    }

    /// <summary>
    /// An empty folder means the root. Without that case the result would be "/.bundle", a rooted
    /// path for which Path.Combine drops Root.
    /// </summary>
    private static string Join(string folder, string name) => folder.Length == 0 ? name : folder + "/" + name;

    /// <summary>A real PNG of the given size, every pixel the same colour.</summary>
    public static byte[] Png(int width, int height, uint rgba = 0xFF0000FF)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (var x = 0; x < width; x++)
            {
                raw.WriteByte((byte)(rgba >> 24));
                raw.WriteByte((byte)(rgba >> 16));
                raw.WriteByte((byte)(rgba >> 8));
                raw.WriteByte((byte)rgba);
            }
        }
        var compressed = new MemoryStream();
        // The stream must be disposed before the compressed bytes are read, since that writes the
        // last block and the checksum. The other three header bytes further down stay zero:
        // standard compression and filtering, no interlacing.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A real JPEG of the given size, a grey gradient.</summary>
    public static byte[] Jpeg(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // i / 3 is the pixel and % width its column, so all three channels match. Width 5 gives 0,
        // 63, 127, 191, 255; Max avoids dividing by zero at width 1.
        for (var i = 0; i < rgb.Length; i++)
            rgb[i] = (byte)(i / 3 % width * 255 / Math.Max(1, width - 1));
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);
        return jpeg.ToArray();
    }

    /// <summary>A WAVE file of <paramref name="samples"/> 16-bit mono samples at 8 kHz.</summary>
    public static byte[] Wav(int samples = 8)
    {
        var data = new MemoryStream();
        var w = new BinaryWriter(data);
        w.Write("RIFF"u8);
        // The size leaves out the first 8 bytes: 8 samples give 52 here, 16 for the data and a
        // 60-byte file.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        // A rising ramp in steps of 100; from sample 328 on the value exceeds a short and wraps.
        for (var i = 0; i < samples; i++)
            w.Write((short)(i * 100));
        return data.ToArray();
    }

    public static byte[] Ogg() => [.. "OggS"u8, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0];

    public static byte[] Ttf() => [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// Just the 12-byte header: version 2 and a total length of 12, little-endian.
    /// </summary>
    public static byte[] Glb() => [.. "glTF"u8, 2, 0, 0, 0, 12, 0, 0, 0];

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        // The length counts the data alone, while the checksum covers type and data. IEND
        // therefore has length 0 but a checksum over its four letters.
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32([.. typeBytes, .. data]));
        png.Write(four);
    }

    /// <summary>The CRC-32 that PNG chunks (and zip entries) carry.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        // Bitwise, low bit first, starting from all ones and inverted at the end; empty input
        // gives 0.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
