namespace ContentPacker.Tests;

public class DeterminismTests
{
    [Fact]
    public void TwoRunsOverTheSameInputWriteTheSameBytes()
    {
        using var f = new PackerFixture().WithSampleContent();
        var first = f.Pack(f.Root + "/out1", f.Root + "/server1");
        var second = f.Pack(f.Root + "/out2", f.Root + "/server2");

        Assert.Equal(first.Bundles.Select(b => (b.Name, b.Hash)), second.Bundles.Select(b => (b.Name, b.Hash)));
        AssertSameTree(f.Root + "/out1", f.Root + "/out2");
        AssertSameTree(f.Root + "/server1", f.Root + "/server2");
    }

    [Fact]
    public void ChangingOneAssetChangesOnlyTheHashOfItsBundle()
    {
        using var f = new PackerFixture().WithSampleContent();
        var before = f.Pack();
        f.Source.Text("Game/LuaBundleJit/startup.lua", "print('changed')");
        var after = f.Pack();

        Assert.NotEqual(Hash(before, "luajit/main"), Hash(after, "luajit/main"));
        Assert.Equal(Hash(before, "ui/common"), Hash(after, "ui/common"));
        Assert.Equal(Hash(before, "ui/main"), Hash(after, "ui/main"));
    }

    [Fact]
    public void RepackingReplacesThePreviousOutputWhole()
    {
        using var f = new PackerFixture().WithSampleContent();
        var before = f.Pack();
        File.Delete(Path.Combine(f.Source.Root, "ui/common/click.wav"));
        f.Source.Text("ui/common/extra.txt", "x");
        var after = f.Pack();

        var oldFile = Path.Combine(f.Output, before.Bundles.Single(b => b.Name == "ui/common").RelativePath);
        Assert.False(File.Exists(oldFile));
        Assert.True(File.Exists(Path.Combine(f.Output, after.Bundles.Single(b => b.Name == "ui/common").RelativePath)));
        Assert.Equal(["out", "src"], Directory.EnumerateFileSystemEntries(f.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static Engine.Hash128 Hash(PackResult result, string name) => result.Bundles.Single(b => b.Name == name).Hash;

    private static void AssertSameTree(string a, string b)
    {
        var filesA = Directory.EnumerateFiles(a, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(a, p)).Order(StringComparer.Ordinal).ToList();
        var filesB = Directory.EnumerateFiles(b, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(b, p)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(filesA, filesB);
        foreach (var file in filesA)
            Assert.True(File.ReadAllBytes(Path.Combine(a, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, file))), file);
    }
}
