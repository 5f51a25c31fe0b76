using System.IO.Compression;

namespace ContentPacker.Tests;

public class ZipListTests
{
    private static PackResult PackZipped(PackerFixture f, int archives, string? output = null) =>
        Packer.Pack(new PackOptions { SourceFolder = f.Source.Root, OutputFolder = output ?? f.Output, ZipArchives = archives });

    private static List<(string Archive, string File)> ReadList(string output) =>
        File.ReadAllText(Path.Combine(output, "zip_list.txt")).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split(' '))
            .Select(parts => (parts[0], parts[1]))
            .ToList();

    [Fact]
    public void EveryBundleFileIsZippedOnceAndListedWithItsArchive()
    {
        using var f = new PackerFixture().WithSampleContent();
        var result = PackZipped(f, 2);
        var list = ReadList(f.Output);
        var bundleFiles = result.Files.Where(p => p.StartsWith("AssetBundle/", StringComparison.Ordinal)).ToList();
        Assert.Equal(bundleFiles, list.Select(l => l.File));
        Assert.Equal(["AssetZip/bundles_0.zip", "AssetZip/bundles_1.zip"], list.Select(l => l.Archive).Distinct());
        foreach (var group in list.GroupBy(l => l.Archive))
        {
            using var zip = ZipFile.OpenRead(Path.Combine(f.Output, group.Key));
            Assert.Equal(group.Select(l => l.File), zip.Entries.Select(e => e.FullName));
            foreach (var entry in zip.Entries)
            {
                using var data = new MemoryStream();
                using (var stream = entry.Open())
                    stream.CopyTo(data);
                Assert.Equal(File.ReadAllBytes(Path.Combine(f.Output, entry.FullName)), data.ToArray());
            }
        }
        Assert.Contains("zip_list.txt", result.Files);
        Assert.Contains("AssetZip/bundles_1.zip", result.Files);
    }

    [Fact]
    public void MoreArchivesThanFilesGiveOneFilePerArchive()
    {
        using var f = new PackerFixture();
        f.Source.Bundle("a", "a").Text("a/x.txt", "x");
        PackZipped(f, 50);
        var list = ReadList(f.Output);
        Assert.Equal(list.Count, list.Select(l => l.Archive).Distinct().Count());
        Assert.False(File.Exists(Path.Combine(f.Output, $"AssetZip/bundles_{list.Count}.zip")));
    }

    [Fact]
    public void WithoutTheOptionNoArchiveIsWritten()
    {
        using var f = new PackerFixture().WithSampleContent();
        var result = f.Pack();
        Assert.DoesNotContain(result.Files, p => p == "zip_list.txt" || p.StartsWith("AssetZip/", StringComparison.Ordinal));
    }

    [Fact]
    public void SameInputGivesTheSameArchives()
    {
        using var f = new PackerFixture().WithSampleContent();
        PackZipped(f, 2);
        PackZipped(f, 2, f.Sub("again"));
        foreach (var name in new[] { "zip_list.txt", "AssetZip/bundles_0.zip", "AssetZip/bundles_1.zip" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(f.Output, name)), File.ReadAllBytes(Path.Combine(f.Sub("again"), name)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("two")]
    public void BadArchiveCountIsRefused(string count)
    {
        using var f = new PackerFixture().WithSampleContent();
        var (oldErr, err) = (Console.Error, new StringWriter());
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main([f.Source.Root, f.Output, "--zip", count]));
        }
        finally
        {
            Console.SetError(oldErr);
        }
        Assert.Contains("--zip needs a number of archives", err.ToString());
    }
}
