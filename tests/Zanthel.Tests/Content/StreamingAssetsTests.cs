/*
 * Tests StreamingAssets against a temporary folder of small files, read through a source that
 * records which directories are listed. The constructor writes the files and sets the static
 * StreamingAssets.Source, and Dispose clears it before deleting the folder, so a test never leaves
 * its source behind for the next. Covered are reading text, refusing paths that leave the folder,
 * the directory listings kept by Existed, and the default source used when none is set.
 */
using System.Text;
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

public sealed class StreamingAssetsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CountingFolder _source;

    public StreamingAssetsTests()
    {
        Directory.CreateDirectory(_folder.Sub("AssetBundle"));
        File.WriteAllText(_folder.Sub("file_list.txt"), "AssetBundle/version.txt");
        File.WriteAllText(_folder.Sub("AssetBundle/version.txt"), "1.0\r\n");
        File.WriteAllBytes(_folder.Sub("AssetBundle/other.txt"), []);
        File.WriteAllBytes(_folder.Sub("empty.txt"), []);
        // In UTF-8 the é takes two bytes, so the file holds four bytes. Read as ASCII, both of
        // those bytes become a question mark, which gives "a??b".
        File.WriteAllBytes(_folder.Sub("letter.txt"), Encoding.UTF8.GetBytes("aéb"));
        _source = new CountingFolder(_folder.Path);
        StreamingAssets.Source = _source;
    }

    public void Dispose()
    {
        StreamingAssets.Source = null;
        _folder.Dispose();
    }

    [Fact]
    public void ReadsWholeFilesAsAsciiKeepingLineEnds()
    {
        Assert.Equal("1.0\r\n", StreamingAssets.ReadAllText("AssetBundle/version.txt"));
        Assert.Equal("", StreamingAssets.ReadAllText("empty.txt"));
        Assert.Equal("a??b", StreamingAssets.ReadAllText("letter.txt"));
    }

    [Fact]
    public void AMissingFileFailsWithTheFileError() =>
        Assert.ThrowsAny<IOException>(() => StreamingAssets.ReadAllText("AssetBundle/missing.txt"));

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("AssetBundle/../../outside.txt")]
    [InlineData("/etc/hostname")]
    public void PathsLeadingOutOfTheFolderAreRefused(string path)
    {
        // The file really exists beside the folder, so the relative paths are refused for where
        // they lead and not because nothing is there. It lies outside the temporary folder, whose
        // disposal would not remove it, hence the delete in the finally block.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside.txt"), "secret");
        try
        {
            Assert.Throws<UnauthorizedAccessException>(() => StreamingAssets.ReadAllText(path));
            Assert.False(StreamingAssets.Existed(path));
        }
        finally
        {
            File.Delete(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside.txt"));
        }
    }

    [Fact]
    public void ExistedListsEachDirectoryOnce()
    {
        Assert.True(StreamingAssets.Existed("AssetBundle/version.txt"));
        Assert.Equal(["AssetBundle"], _source.Listed);
        Assert.True(StreamingAssets.Existed("AssetBundle/other.txt"));
        // Names are matched with their case, also where the file system itself would ignore it,
        // because the answer comes from the directory listing already held.
        Assert.False(StreamingAssets.Existed("AssetBundle/Version.txt"));
        Assert.Equal(["AssetBundle"], _source.Listed);
    }

    [Fact]
    public void ExistedOfATopFileListsTheTopDirectory()
    {
        Assert.True(StreamingAssets.Existed("file_list.txt"));
        Assert.False(StreamingAssets.Existed("nothing.txt"));
        Assert.False(StreamingAssets.Existed("nowhere/nothing.txt"));
        // A file at the top is looked up in the directory "", and the two top files share that one
        // listing. A directory that does not exist answers false without an exception, though its
        // listing is still asked for.
        Assert.Equal(["", "nowhere"], _source.Listed);
    }

    [Fact]
    public void TheDefaultSourceFollowsThePackagedFolderSetting()
    {
        using var other = new TempFolder();
        File.WriteAllText(other.Sub("file_list.txt"), "x");
        Application.PackagedContentPath = other.Path;
        Assert.True(StreamingAssets.Existed("letter.txt")); // the source set by the test stays
        StreamingAssets.Source = null;
        Assert.True(StreamingAssets.Existed("file_list.txt"));
        Assert.False(StreamingAssets.Existed("letter.txt"));
        // The source is not set again here, so the default one has to notice the new path by
        // itself, even after it has answered for the other folder.
        Application.PackagedContentPath = _folder.Path;
        Assert.True(StreamingAssets.Existed("letter.txt"));
    }

    /// <summary>The real folder reader, counting its directory listings.</summary>
    private sealed class CountingFolder(string root) : IPackagedAssets
    {
        private readonly PackagedContentFolder _inner = new(root);

        public List<string> Listed { get; } = [];

        public Stream Open(string path) => _inner.Open(path);

        public string[] List(string directory)
        {
            // Recorded before the real listing runs, so a directory counts as asked for even if
            // listing it throws.
            Listed.Add(directory);
            return _inner.List(directory);
        }
    }
}
