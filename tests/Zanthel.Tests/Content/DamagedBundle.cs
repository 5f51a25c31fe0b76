using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zanthel.Tests.Content;

/// <summary>How a bundle's bytes are damaged.</summary>
public enum Damage
{
    /// <summary>One byte inside the stored content of the first asset flipped: its digest and its CRC-32 fail.</summary>
    FlippedByte,

    /// <summary>The first asset's content altered and the archive written anew: its CRC-32 fits, its digest fails.</summary>
    AlteredContent,

    /// <summary>The CRC-32 the archive records for the first asset altered: its content is whole.</summary>
    WrongCrc,
}

/// <summary>Damaged copies of real bundles, as a flaky line, a disk or a meddler would leave them.</summary>
internal static class DamagedBundle
{
    /// <summary>A copy of <paramref name="bundle"/> with <paramref name="damage"/> done to its first asset.</summary>
    public static byte[] Apply(byte[] bundle, Damage damage) => damage switch
    {
        Damage.FlippedByte => PatchFirstAsset(Rewrite(bundle, null), (data, local, _) =>
        {
            Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(local + 8))); // stored
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(local + 18));
            var start = local + 30 + BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(local + 26))
                + BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(local + 28));
            data[start + size / 2] ^= 0x01;
        }),
        Damage.AlteredContent => Rewrite(bundle, 1),
        Damage.WrongCrc => PatchFirstAsset(Rewrite(bundle, null), (data, local, central) =>
        {
            data[local + 14] ^= 0xFF;
            data[central + 16] ^= 0xFF;
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    /// <summary>The archive written anew with every entry stored, in its order; the entry at <paramref name="alter"/> gets one byte flipped.</summary>
    private static byte[] Rewrite(byte[] bundle, int? alter)
    {
        using var source = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entries = source.Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                using var input = new MemoryStream();
                using (var read = entries[i].Open())
                    read.CopyTo(input);
                var content = input.ToArray();
                if (i == alter)
                    content[content.Length / 2] ^= 0x01;
                var entry = zip.CreateEntry(entries[i].FullName, CompressionLevel.NoCompression);
                using var write = entry.Open();
                write.Write(content);
            }
        }
        return buffer.ToArray();
    }

    // finds the first asset (the entry after the header) in the central directory and in its local header
    private static byte[] PatchFirstAsset(byte[] data, Action<byte[], int, int> patch)
    {
        var end = data.Length - 22;
        Assert.Equal(0x06054b50u, BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(end)));
        var central = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(end + 16));
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(0x02014b50u, BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(central)));
            var name = Encoding.UTF8.GetString(data, central + 46, BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(central + 28)));
            var local = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(central + 42));
            if (i == 1)
            {
                Assert.NotEqual(".bundle", name);
                patch(data, local, central);
                return data;
            }
            central += 46 + BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(central + 28))
                + BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(central + 30))
                + BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(central + 32));
        }
        throw new InvalidOperationException("unreachable");
    }
}
