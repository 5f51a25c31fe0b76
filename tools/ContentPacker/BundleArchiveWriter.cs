using System.IO.Compression;
using Engine;

namespace ContentPacker;

/// <summary>Writes one bundle: a zip archive whose first entry is the header and then one entry per asset.</summary>
public static class BundleArchiveWriter
{
    // zip keeps DOS times; a fixed time keeps the same input giving the same bytes
    private static readonly DateTimeOffset s_entryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The bytes of a bundle named <paramref name="name"/> holding <paramref name="assets"/>, sorted by
    /// path, and its hash. Paths must be unique, lower case and use '/' separators.
    /// </summary>
    public static byte[] Write(string name, IEnumerable<BundleAssetSource> assets, out Hash128 hash)
    {
        var sorted = assets.OrderBy(a => a.Path, StringComparer.Ordinal).ToList();
        foreach (var asset in sorted)
        {
            if (asset.Path.Length == 0 || asset.Path != asset.Path.ToLowerInvariant() || asset.Path.Contains('\\') || asset.Path.StartsWith('.'))
                throw new ArgumentException($"The asset path {asset.Path} must be non-empty, lower case, with '/' separators and not start with a dot.");
        }
        for (var i = 1; i < sorted.Count; i++)
        {
            if (sorted[i].Path == sorted[i - 1].Path)
                throw new ArgumentException($"The asset path {sorted[i].Path} is given twice.");
        }
        var header = BundleHeader.Build(name, sorted, out hash);
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(zip, BundleHeader.EntryName, header, CompressionLevel.NoCompression);
            foreach (var asset in sorted)
                AddEntry(zip, asset.Path, asset.Content, IsCompressed(asset.Path) ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
        }
        return buffer.ToArray();
    }

    private static void AddEntry(ZipArchive zip, string path, byte[] content, CompressionLevel level)
    {
        var entry = zip.CreateEntry(path, level);
        entry.LastWriteTime = s_entryTime;
        using var stream = entry.Open();
        stream.Write(content);
    }

    // formats that are compressed already gain nothing from deflate
    private static bool IsCompressed(string path) =>
        path.EndsWith(".png", StringComparison.Ordinal) || path.EndsWith(".jpg", StringComparison.Ordinal)
        || path.EndsWith(".jpeg", StringComparison.Ordinal) || path.EndsWith(".ogg", StringComparison.Ordinal)
        || path.EndsWith(".mp3", StringComparison.Ordinal) || path.EndsWith(".glb", StringComparison.Ordinal);
}
