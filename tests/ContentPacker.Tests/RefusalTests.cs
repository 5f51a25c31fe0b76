using Zanthel.TestFixtures;

namespace ContentPacker.Tests;

public class RefusalTests
{
    public static TheoryData<string, Action<SourceBuilder>, string> BadSources => new()
    {
        { "unknown kind", s => s.Bundle("a", "a").Text("a/notes.doc", "x"), "unknown asset kind (extension \".doc\")" },
        { "rooted name", s => s.Bundle("a", "/abs/name"), "\"/abs/name\" in a/.bundle is rooted" },
        { "dot-dot name", s => s.Bundle("a", "ui/../../etc"), "contains \"..\"" },
        { "backslash name", s => s.Bundle("a", "ui\\x"), "contains a backslash" },
        { "blank in name", s => s.Bundle("a", "ui common"), "contains a blank" },
        { "reserved name", s => s.Bundle("a", "AssetBundle"), "takes a name that the content folder itself uses" },
        { "empty marker", s => s.Text("a/.bundle", "\n\n"), "a/.bundle is empty" },
        { "file in no bundle", s => s.Text("loose.txt", "x"), "loose.txt belongs to no bundle" },
        {
            "missing asset",
            s => s.Bundle("a", "a").Text("a/p.template", """{"name": "P", "components": [{"type": "T", "fields": {"t": {"$asset": "gone.png"}}}]}"""),
            "a/p.template refers to the missing asset a:gone.png"
        },
        {
            "missing bundle",
            s => s.Bundle("a", "a").Text("a/p.template", """{"name": "P", "x": {"$asset": "b.png", "$bundle": "nowhere"}}"""),
            "refers to the missing asset nowhere:b.png (there is no bundle nowhere)"
        },
        {
            "dependency cycle",
            s => s.Bundle("a", "a").Text("a/a.template", """{"name": "A", "x": {"$asset": "b", "$bundle": "b"}}""")
                .Bundle("b", "b").Text("b/b.template", """{"name": "B", "x": {"$asset": "a", "$bundle": "a"}}"""),
            "cycle: a -> b -> a"
        },
        { "bad json", s => s.Bundle("a", "a").Text("a/p.template", "{\"name\": "), "a/p.template is not valid JSON" },
        { "scene without objects", s => s.Bundle("a", "a").Text("a/s.scene", "{}"), "a/s.scene must hold an \"objects\" array" },
        { "data without type", s => s.Bundle("a", "a").Text("a/d.asset", "{\"fields\": {}}"), "a/d.asset must name its \"type\"" },
        { "not an image", s => s.Bundle("a", "a").Text("a/i.png", "not a png"), "a/i.png is not a readable PNG or JPEG image" },
        { "jpeg named png", s => s.Bundle("a", "a").Bytes("a/i.png", SourceBuilder.Jpeg(2, 2)), "does not hold the image format" },
        { "not a wave", s => s.Bundle("a", "a").Text("a/s.wav", "RIFFxxxx"), "a/s.wav is not a WAVE file" },
        { "not a font", s => s.Bundle("a", "a").Text("a/f.ttf", "hello"), "a/f.ttf is not a TrueType or OpenType font" },
        { "lonely sidecar", s => s.Bundle("a", "a").Text("a/x.png.sprite", "{}"), "sidecar a/x.png.sprite has no image" },
        {
            "bad sidecar",
            s => s.Bundle("a", "a").Bytes("a/x.png", SourceBuilder.Png(1, 1)).Text("a/x.png.sprite", """{"border": [1, 2]}"""),
            "\"border\" must be an array of 4 numbers"
        },
        { "lua outside its folder", s => s.Bundle("lua", "luajit/x").Text("lua/a.lua", "x"), "lies outside the folder Game/LuaBundleJit/" },
        { "case clash", s => s.Bundle("a", "a").Text("a/X.txt", "1").Text("a/x.TXT", "2"), "pack to the same asset path assets/a/x.txt" },
        { "bundle folder clash", s => s.Bundle("a", "ui").Bundle("b", "ui/x").Text("a/1.txt", "1").Text("b/2.txt", "2"), "The bundle name ui is a folder of the bundle name ui/x" },
        {
            "reference into a lua bundle",
            s => s.Bundle("Game/LuaBundleJit", "luajit/x").Text("Game/LuaBundleJit/m.lua", "x")
                .Bundle("a", "a").Text("a/p.template", """{"name": "P", "x": {"$asset": "m.lua.bytes", "$bundle": "luajit/x"}}"""),
            "an asset of a Lua bundle"
        },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void BadInputIsRefusedWithAClearMessageAndWritesNothing(string label, Action<SourceBuilder> build, string message)
    {
        using var f = new PackerFixture();
        build(f.Source);

        var e = Assert.Throws<PackException>(() => f.Pack(server: f.Server));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{label}: {e.Message}");
        Assert.Equal(["src"], Directory.EnumerateFileSystemEntries(f.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void ARefusedRunLeavesThePreviousOutputAsItWas()
    {
        using var f = new PackerFixture().WithSampleContent();
        var first = f.Pack(server: f.Server);
        var listBefore = File.ReadAllText(Path.Combine(f.Output, "file_list.txt"));
        f.Source.Text("ui/common/bad.xyz", "x");

        Assert.Throws<PackException>(() => f.Pack(server: f.Server));
        Assert.Equal(listBefore, File.ReadAllText(Path.Combine(f.Output, "file_list.txt")));
        Assert.True(File.Exists(Path.Combine(f.Output, first.Bundles[0].RelativePath)));
        Assert.True(File.Exists(Path.Combine(f.Server, "file_info.txt")));
        Assert.Equal(["out", "server", "src"], Directory.EnumerateFileSystemEntries(f.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFolderThatIsNotPackerOutputIsNotReplaced()
    {
        using var f = new PackerFixture().WithSampleContent();
        Directory.CreateDirectory(f.Output);
        File.WriteAllText(Path.Combine(f.Output, "precious.txt"), "keep me");

        var e = Assert.Throws<PackException>(() => f.Pack());
        Assert.Contains("holds no file_list.txt", e.Message);
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(f.Output, "precious.txt")));
    }

    [Theory]
    [InlineData("src/out")]
    [InlineData("")]
    public void OutputInsideOrAroundTheSourceIsRefused(string output)
    {
        using var f = new PackerFixture().WithSampleContent();
        var e = Assert.Throws<PackException>(() => f.Pack(output: Path.Combine(f.Root, output)));
        Assert.Contains("must not be the same folder or lie inside each other", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1 0")]
    [InlineData("v?1")]
    public void BadVersionTextIsRefused(string version)
    {
        using var f = new PackerFixture().WithSampleContent();
        var e = Assert.Throws<PackException>(() => f.Pack(version: version));
        Assert.Contains("The version text", e.Message);
    }

    [Fact]
    public void MissingSourceFolderIsRefused()
    {
        using var f = new PackerFixture();
        var e = Assert.Throws<PackException>(() => Packer.Pack(new PackOptions { SourceFolder = f.Sub("nope"), OutputFolder = f.Output }));
        Assert.Contains("does not exist", e.Message);
    }
}
