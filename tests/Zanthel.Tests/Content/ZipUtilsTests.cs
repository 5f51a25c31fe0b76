/*
 * Packs and unpacks real archives on disk through ZipUtils and checks what is left in the file
 * system. A typical test builds its input in a temporary folder, calls ZipUtils, then reads the
 * archive back with ZipFixtures.Read or lists the output with ZipFixtures.FilesBelow, so that
 * leftovers show up as well as missing files. Crafted, damaged or lying archives come from
 * ZipFixtures. ZipSettings is static state shared by the tests: those that change it rely on
 * Dispose to put it back.
 */
using System.Text;
using Engine;
using ICSharpCode.SharpZipLib.Checksum;
using ICSharpCode.SharpZipLib.Zip;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Content;

public class ZipUtilsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds the log lines written during a test; the refusal tests search it for the error that
    /// goes with the exception.
    /// </summary>
    private readonly ConsoleCapture _console = new();

    public void Dispose()
    {
        // The test framework builds a new instance per test but static settings outlive it, so a
        // password or size limit set in one test would otherwise reach the next.
        ZipSettings.Reset();
        _console.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Gives the path of a file that does not exist yet but whose parent folder does, so a test can
    /// write to it directly.
    /// </summary>
    private string Sub(string relative)
    {
        var path = _folder.Sub(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>
    /// Unlike Sub, creates the named folder itself. ZipUtils.UnZip needs this, since it raises for
    /// a target that is missing.
    /// </summary>
    private string Folder(string relative) => Directory.CreateDirectory(_folder.Sub(relative)).FullName;

    [Fact]
    public void ZipFileWithoutAnArchiveNameIsNamedAfterTheFileLessItsExtension()
    {
        var source = Sub("in/notes.txt");
        File.WriteAllText(source, "hello zip");
        var calls = 0;
        // Where a backslash is an ordinary file name character, this call finds the file only if
        // ZipFile treats both separators alike. The empty archive name is what makes the result
        // "notes.zip".
        ZipUtils.ZipFile(source.Replace('/', '\\'), Folder("out"), "", () => calls++, 9, 4, false);
        Assert.Equal(1, calls);
        var entry = Assert.Single(ZipFixtures.Read(_folder.Sub("out/notes.zip")));
        Assert.Equal("notes.txt", entry.Name);
        Assert.Equal("hello zip", Encoding.UTF8.GetString(entry.Data));
        Assert.Equal(["notes.zip"], ZipFixtures.FilesBelow(_folder.Sub("out")));
    }

    [Fact]
    public void ZipFileOfAMissingFileRaisesAndDoesNotCallBack()
    {
        var missing = _folder.Sub("nope.txt");
        var called = false;
        var e = Assert.Throws<FileNotFoundException>(() => ZipUtils.ZipFile(missing, Folder("out"), "x", () => called = true, 5, 1024, false));
        Assert.Equal("指定要压缩的文件: " + missing + " 不存在!", e.Message);
        Assert.False(called);
        // The output folder was created for the call, so an empty listing means the failure left
        // no archive behind, not even an empty one.
        Assert.Empty(ZipFixtures.FilesBelow(_folder.Sub("out")));
    }

    [Fact]
    public void ZipDirectoryNamesEntriesRelativeToTheFolderWithTheirCrc()
    {
        var root = Folder("tree");
        File.WriteAllText(Path.Combine(root, "a.txt"), "alpha");
        Directory.CreateDirectory(Path.Combine(root, "sub/深"));
        File.WriteAllText(Path.Combine(root, "sub/深/b.txt"), "beta");
        // A folder without files gets no entry: the expected list below holds the two files and
        // nothing for "empty".
        Directory.CreateDirectory(Path.Combine(root, "empty"));
        var calls = 0;
        ZipUtils.ZipDirectory(root, Folder("out"), "", () => calls++, false);
        Assert.Equal(1, calls);

        var archive = _folder.Sub("out/tree.zip");
        // Sorted before comparing, because the order in which a file system lists files is not
        // fixed.
        Assert.Equal(["a.txt", "sub/深/b.txt"], ZipFixtures.Read(archive).Select(e => e.Name).Order(StringComparer.Ordinal));
        using var zip = new ICSharpCode.SharpZipLib.Zip.ZipFile(archive, StringCodec.FromEncoding(Encoding.UTF8));
        foreach (ZipEntry entry in zip)
        {
            var crc = new Crc32();
            // Uses the entry name as a path below the root, so a name that is not relative to the
            // folder fails here too. The CRC is worked out afresh from the source file.
            crc.Update(File.ReadAllBytes(Path.Combine(root, entry.Name)));
            Assert.Equal(crc.Value, entry.Crc);
        }
    }

    [Fact]
    public void ZipDirectoryIntoItselfLeavesTheArchiveOut()
    {
        var root = Folder("tree");
        File.WriteAllText(Path.Combine(root, "a.txt"), "alpha");
        // The output folder is the folder being packed, so self.zip can appear among the files to
        // pack while it is being written.
        ZipUtils.ZipDirectory(root, root, "self", null, false);
        Assert.Equal(["a.txt"], ZipFixtures.Read(Path.Combine(root, "self.zip")).Select(e => e.Name));
    }

    [Fact]
    public void ZipDirectoryOfAMissingFolderRaises()
    {
        var missing = _folder.Sub("nothing");
        var e = Assert.Throws<FileNotFoundException>(() => ZipUtils.ZipDirectory(missing, Folder("out"), "", null, false));
        Assert.Equal("指定的目录: " + missing + " 不存在!", e.Message);
    }

    [Fact]
    public void EncryptedArchivesOpenWithTheSetPasswordOnly()
    {
        var root = Folder("tree");
        File.WriteAllText(Path.Combine(root, "secret.txt"), "hidden words");
        ZipUtils.ZipDirectory(root, Folder("out"), "locked", null, true);
        var archive = _folder.Sub("out/locked.zip");
        // Latin1 turns each byte into exactly one character, so the whole binary file can be
        // searched as text.
        Assert.DoesNotContain("hidden words", Encoding.Latin1.GetString(File.ReadAllBytes(archive)));

        // The exception type is left open; what matters is that a wrong password fails and leaves
        // nothing in the target.
        Assert.ThrowsAny<Exception>(() => ZipUtils.UnZip(archive, Folder("wrong"), null, "no", true));
        Assert.Empty(ZipFixtures.FilesBelow(_folder.Sub("wrong")));

        ZipUtils.UnZip(archive, Folder("right"), null, ZipSettings.DefaultPassword, true);
        Assert.Equal("hidden words", File.ReadAllText(_folder.Sub("right/secret.txt")));
    }

    [Fact]
    public void ThePasswordSettingIsTheOneWritten()
    {
        // Must be set before packing. The archive is then read with the fixture's own reader and
        // the literal password, so the check does not depend on UnZip.
        ZipSettings.Password = "another";
        var source = Sub("in/a.txt");
        File.WriteAllText(source, "x");
        ZipUtils.ZipFile(source, Folder("out"), "", null, 5, 64, true);
        Assert.Equal("x", Encoding.UTF8.GetString(Assert.Single(ZipFixtures.Read(_folder.Sub("out/a.zip"), "another")).Data));
    }

    [Fact]
    public void UnZipWithoutOverwriteKeepsExistingFilesAndWritesTheMissingOnes()
    {
        var archive = ZipFixtures.Write(_folder.Sub("a.zip"), new TestEntry("keep.txt", "new"), new TestEntry("dir/", ""), new TestEntry("dir/fresh.txt", "fresh"));
        var target = Folder("target");
        File.WriteAllText(Path.Combine(target, "keep.txt"), "old");
        var calls = 0;
        // With overwrite off, an existing file is skipped rather than treated as an error:
        // keep.txt stays "old", and unpacking still goes on to dir/fresh.txt.
        ZipUtils.UnZip(archive, target, () => calls++, "", false);
        Assert.Equal(1, calls);
        Assert.Equal("old", File.ReadAllText(Path.Combine(target, "keep.txt")));
        Assert.Equal("fresh", File.ReadAllText(Path.Combine(target, "dir/fresh.txt")));

        // The same archive again with overwrite on, and with a trailing slash on the target, which
        // must not change where files land.
        ZipUtils.UnZip(archive, target + "/", null, "", true);
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "keep.txt")));
        Assert.Equal(["dir/fresh.txt", "keep.txt"], ZipFixtures.FilesBelow(target));
    }

    [Fact]
    public void UnZipIntoAMissingFolderRaises()
    {
        var archive = ZipFixtures.Write(_folder.Sub("a.zip"), new TestEntry("x.txt", "x"));
        var missing = _folder.Sub("nowhere");
        var e = Assert.Throws<DirectoryNotFoundException>(() => ZipUtils.UnZip(archive, missing, null, "", true));
        Assert.Equal("指定的目录: " + missing + " 不存在!", e.Message);
    }

    // OUTSIDE stands for a folder beside the target: an absolute name pointing into it
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("..\\escape.txt")]
    [InlineData("OUTSIDE/absolute.txt")]
    [InlineData("C:/drive.txt")]
    [InlineData("C:drive.txt")]
    public void UnZipRefusesAnEntryThatLeavesTheTargetAndWritesNothing(string name)
    {
        var outside = Folder("outside");
        name = name.Replace("OUTSIDE", outside);
        // The harmless entry comes first, so unpacking entry by entry would have written good.txt
        // before meeting the bad name. The empty listing below requires that the whole archive
        // leaves nothing.
        var archive = ZipFixtures.WriteRaw(_folder.Sub("evil.zip"), new TestEntry("good.txt", "good"), new TestEntry(name, "evil"));
        // Guards the test itself: if the writer or reader had cleaned the name, the refusal would
        // prove nothing.
        Assert.Equal(name, ZipFixtures.Read(archive)[1].Name);
        var target = Folder("work/target");
        var called = false;
        Assert.Throws<InvalidDataException>(() => ZipUtils.UnZip(archive, target, () => called = true, "", true));
        Assert.False(called);
        // Lists the parent of the target, not the target: "../escape.txt" from work/target would
        // land in work/escape.txt and be seen here.
        Assert.Empty(ZipFixtures.FilesBelow(_folder.Sub("work")));
        Assert.Empty(ZipFixtures.FilesBelow(outside));
        // Whether the "C:" names are rooted depends on the platform. Where they are not, they
        // would fall under the folder listed above.
        if (Path.IsPathRooted(name))
            Assert.False(File.Exists(name));
        Assert.Contains(_console.Lines, l => l.Type == LogType.Error && l.Text.StartsWith("UnZip refused ", StringComparison.Ordinal) && l.Text.Contains("cannot be unpacked", StringComparison.Ordinal));
    }

    [Fact]
    public void UnZipOfAnEntryWithAWrongCrcFailsAndLeavesNoFile()
    {
        // Stored, not compressed, so that "MARKER" can be found in the file and one byte flipped
        // while the recorded CRC stays that of the undamaged text.
        var archive = ZipFixtures.Write(_folder.Sub("bad.zip"), [new TestEntry("first.txt", "first file"), new TestEntry("second.txt", "MARKER second file")], stored: true);
        ZipFixtures.DamageData(archive, "MARKER");
        var target = Folder("target");
        var e = Assert.ThrowsAny<Exception>(() => ZipUtils.UnZip(archive, target, null, "", true));
        Assert.Contains("CRC", e.Message, StringComparison.OrdinalIgnoreCase);
        // first.txt is intact and precedes the damaged entry, yet it must not remain either:
        // unpacking is all or nothing.
        Assert.Empty(ZipFixtures.FilesBelow(target));
    }

    [Fact]
    public void UnZipOfATruncatedArchiveFailsAndLeavesNoFile()
    {
        var data = new byte[20000];
        // Random bytes hardly compress, so the archive is about 40,000 bytes and the cut to 60%
        // leaves about 24,000: all of a.bin and only part of b.bin. The fixed seed keeps that the
        // same on each run.
        new System.Random(7).NextBytes(data);
        var archive = ZipFixtures.Write(_folder.Sub("cut.zip"), new TestEntry("a.bin", data), new TestEntry("b.bin", data));
        ZipFixtures.Truncate(archive);
        var target = Folder("target");
        Assert.ThrowsAny<Exception>(() => ZipUtils.UnZip(archive, target, null, "", true));
        Assert.Empty(ZipFixtures.FilesBelow(target));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnZipRefusesAnArchiveThatUnpacksPastTheLimit(bool sizesKnown)
    {
        // The limit counts the archive as a whole: each entry has 6,000 bytes and would pass
        // alone, but together they make 12,000. With sizesKnown false the sizes follow the data
        // instead of preceding it, and the result must be the same.
        ZipSettings.MaxUnpackedBytes = 10_000;
        var zeros = new byte[6_000];
        var archive = ZipFixtures.Write(_folder.Sub("big.zip"), [new TestEntry("a.bin", zeros), new TestEntry("b.bin", zeros)], sizesKnown: sizesKnown);
        var target = Folder("target");
        var e = Assert.Throws<InvalidDataException>(() => ZipUtils.UnZip(archive, target, null, "", true));
        Assert.Contains("more than 10000 bytes", e.Message);
        Assert.Empty(ZipFixtures.FilesBelow(target));

        // Exactly the total of both entries, so reaching the limit is allowed and only going past
        // it is refused.
        ZipSettings.MaxUnpackedBytes = 12_000;
        ZipUtils.UnZip(archive, target, null, "", true);
        Assert.Equal(["a.bin", "b.bin"], ZipFixtures.FilesBelow(target));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnZipStopsAnEntryThatUnpacksPastItsDeclaredSize(bool sizesKnown)
    {
        var archive = ZipFixtures.Write(_folder.Sub("liar.zip"), [new TestEntry("liar.bin", new byte[4 << 20])], sizesKnown: sizesKnown);
        // Both headers now say 10 while the data unpacks to 4 MiB (4 << 20). As they agree with
        // each other, the lie shows only when the unpacked bytes are counted.
        ZipFixtures.DeclareSize(archive, 10);
        var target = Folder("target");
        var called = false;
        var e = Assert.Throws<InvalidDataException>(() => ZipUtils.UnZip(archive, target, () => called = true, "", true));
        Assert.Equal("the entry \"liar.bin\" unpacks to more than the 10 bytes it declares", e.Message);
        Assert.False(called);
        Assert.Empty(ZipFixtures.FilesBelow(target));
        Assert.Contains(_console.Lines, l => l.Type == LogType.Error && l.Text == $"UnZip refused {archive}: {e.Message}");
    }

    [Fact]
    public void UnZipRefusesAnEntryWhoseHeaderAndDirectoryDeclareDifferentSizes()
    {
        var archive = ZipFixtures.Write(_folder.Sub("two.zip"), [new TestEntry("two.bin", new byte[100])]);
        // Changes the central directory alone: the entry's own header keeps the true 100, the
        // directory says 50. The message below gives them in that order.
        ZipFixtures.DeclareSize(archive, 50, inLocalHeader: false);
        var target = Folder("target");
        var e = Assert.Throws<InvalidDataException>(() => ZipUtils.UnZip(archive, target, null, "", true));
        Assert.Equal("the entry \"two.bin\" declares 100 bytes in its header and 50 in the archive's directory", e.Message);
        Assert.Empty(ZipFixtures.FilesBelow(target));
    }

    [Fact]
    public void ZipDirectoryAndUnZipRoundTripNames()
    {
        var root = Folder("tree");
        Directory.CreateDirectory(Path.Combine(root, "x/y"));
        File.WriteAllBytes(Path.Combine(root, "x/y/数据.bin"), [1, 2, 3]);
        ZipUtils.ZipDirectory(root, Folder("out"), "t", null, false);
        // A null password serves for an archive that has none. Overwrite can be off because the
        // target starts empty, and the nested folders x/y have to be created on the way.
        ZipUtils.UnZip(_folder.Sub("out/t.zip"), Folder("back"), null, null, false);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(_folder.Sub("back/x/y/数据.bin")));
    }
}
