using System.Text;
using ICSharpCode.SharpZipLib.Zip;

namespace Zanthel.Tests.Content;

/// <summary>One entry of a test archive: its name as stored and its bytes.</summary>
internal readonly record struct TestEntry(string Name, byte[] Data)
{
    public TestEntry(string name, string text) : this(name, Encoding.UTF8.GetBytes(text))
    {
    }
}

/// <summary>Real zip archives written by the test, and the damage done to them.</summary>
internal static class ZipFixtures
{
    /// <summary>
    /// Writes an archive of the entries, names stored exactly as given. Stored entries keep their bytes
    /// readable in the file (for damaging them); <paramref name="sizesKnown"/> false leaves the sizes to the
    /// data descriptor after each entry.
    /// </summary>
    public static string Write(string path, IEnumerable<TestEntry> entries, string? password = null, bool stored = false, bool sizesKnown = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        using var zip = new ZipOutputStream(file, StringCodec.FromEncoding(Encoding.UTF8));
        if (password is not null)
            zip.Password = password;
        foreach (var e in entries)
        {
            var entry = new ZipEntry(e.Name) { DateTime = new DateTime(2020, 1, 1) };
            if (stored)
                entry.CompressionMethod = CompressionMethod.Stored;
            if (sizesKnown || stored)
            {
                entry.Size = e.Data.Length;
                var crc = new ICSharpCode.SharpZipLib.Checksum.Crc32();
                crc.Update(e.Data);
                entry.Crc = crc.Value;
            }
            zip.PutNextEntry(entry);
            zip.Write(e.Data, 0, e.Data.Length);
        }
        zip.Finish();
        return path;
    }

    public static string Write(string path, params TestEntry[] entries) => Write(path, (IEnumerable<TestEntry>)entries);

    /// <summary>
    /// Writes an archive with a second, independent zip writer that stores every name byte for byte (the
    /// first cleans leading slashes away): for crafted names.
    /// </summary>
    public static string WriteRaw(string path, params TestEntry[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create, Encoding.UTF8);
        foreach (var e in entries)
        {
            using var stream = zip.CreateEntry(e.Name).Open();
            stream.Write(e.Data);
        }
        return path;
    }

    /// <summary>Flips the first byte of <paramref name="marker"/> in the file: the data of a stored entry no longer matches its CRC.</summary>
    public static void DamageData(string path, string marker)
    {
        var bytes = File.ReadAllBytes(path);
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(marker));
        Assert.True(at >= 0, "marker not found in the archive");
        bytes[at] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Sets the unpacked size that the archive's only entry declares in its central directory and, unless
    /// <paramref name="inLocalHeader"/> is false, in its own header: the entry then lies about its size. Where a
    /// header holds its sizes in a Zip64 field (archives written without known sizes), that field is set.
    /// </summary>
    public static void DeclareSize(string path, long size, bool inLocalHeader = true)
    {
        var bytes = File.ReadAllBytes(path);
        var central = bytes.AsSpan().IndexOf("PK\u0001\u0002"u8);
        Assert.True(central >= 0, "no central directory");
        SetSize(bytes, central + 24, central + 46 + U16(bytes, central + 28), U16(bytes, central + 30), size);
        if (inLocalHeader)
        {
            var local = bytes.AsSpan().IndexOf("PK\u0003\u0004"u8);
            SetSize(bytes, local + 22, local + 30 + U16(bytes, local + 26), U16(bytes, local + 28), size);
        }
        File.WriteAllBytes(path, bytes);
    }

    // The 4-byte size field, or the first value of the Zip64 extra field when the size field defers to it.
    private static void SetSize(byte[] bytes, int field, int extra, int extraLength, long size)
    {
        if (BitConverter.ToUInt32(bytes, field) != uint.MaxValue)
        {
            Assert.True(size < uint.MaxValue, "a size this large needs the archive's Zip64 fields (write it without known sizes)");
            BitConverter.TryWriteBytes(bytes.AsSpan(field, 4), (uint)size);
            return;
        }
        for (var at = extra; at + 4 <= extra + extraLength; at += 4 + U16(bytes, at + 2))
        {
            if (U16(bytes, at) == 0x0001)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(at + 4, 8), size);
                return;
            }
        }
        Assert.Fail("the header defers its size to a Zip64 field it does not have");
    }

    private static int U16(byte[] bytes, int at) => bytes[at] | bytes[at + 1] << 8;

    /// <summary>Cuts the file to <paramref name="keep"/> of its length.</summary>
    public static void Truncate(string path, double keep = 0.6)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * keep)]);
    }

    /// <summary>Every entry of an archive: name and bytes.</summary>
    public static List<TestEntry> Read(string path, string? password = null)
    {
        var list = new List<TestEntry>();
        using var zip = new ZipInputStream(File.OpenRead(path), StringCodec.FromEncoding(Encoding.UTF8));
        if (password is not null)
            zip.Password = password;
        ZipEntry? entry;
        while ((entry = zip.GetNextEntry()) is not null)
        {
            using var data = new MemoryStream();
            zip.CopyTo(data);
            list.Add(new TestEntry(entry.Name, data.ToArray()));
        }
        return list;
    }

    /// <summary>Every file below a folder, relative with '/' separators, in order.</summary>
    public static List<string> FilesBelow(string folder) =>
        !Directory.Exists(folder)
            ? []
            : Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
}
