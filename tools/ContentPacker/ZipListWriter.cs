using System.IO.Compression;
using System.Text;

namespace ContentPacker;

/// <summary>
/// Writes the files of the bundle folder into zip archives for the client to unpack on its first run, and
/// "zip_list.txt", one line per packed file: the archive's path, one space, the file's path (both relative
/// to the packaged content folder). Each entry is named by the file's path. Files are split in path order
/// into archives of nearly equal counts; entry times are fixed so that equal content gives equal archives.
/// </summary>
internal static class ZipListWriter
{
    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Writes at most <paramref name="archiveCount"/> archives under <see cref="ContentLayout.ZipFolder"/> and the list.</summary>
    public static void Write(string outputRoot, int archiveCount)
    {
        var bundleRoot = Path.Combine(outputRoot, ContentLayout.BundleFolder);
        var files = Directory.EnumerateFiles(bundleRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(outputRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        var count = Math.Min(archiveCount, files.Count);
        var list = new StringBuilder();
        var start = 0;
        for (var i = 0; i < count; i++)
        {
            // the first (files % count) archives take one file more
            var take = files.Count / count + (i < files.Count % count ? 1 : 0);
            var archive = $"{ContentLayout.ZipFolder}/bundles_{i}.zip";
            var path = Path.Combine(outputRoot, archive);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var zip = ZipFile.Open(path, ZipArchiveMode.Create, Encoding.UTF8))
            {
                foreach (var file in files.Skip(start).Take(take))
                {
                    var entry = zip.CreateEntry(file, CompressionLevel.Optimal);
                    entry.LastWriteTime = s_entryTime;
                    using var target = entry.Open();
                    using var source = File.OpenRead(Path.Combine(outputRoot, file));
                    source.CopyTo(target);
                    list.Append(archive).Append(' ').Append(file).Append('\n');
                }
            }
            start += take;
        }
        File.WriteAllBytes(Path.Combine(outputRoot, ContentLayout.ZipList), Encoding.ASCII.GetBytes(list.ToString()));
    }
}
