using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Engine;

namespace ContentPacker.Tests;

public class OutputLayoutTests
{
    [Fact]
    public void PackagedFolderHoldsBundlesByNameAndHashAndListsEveryFile()
    {
        using var f = new PackerFixture().WithSampleContent();
        var result = f.Pack(version: "1.0.7");

        var common = result.Bundles.Single(b => b.Name == "ui/common");
        var main = result.Bundles.Single(b => b.Name == "ui/main");
        var lua = result.Bundles.Single(b => b.Name == "luajit/main");
        Assert.Equal($"AssetBundle/ui/common-{common.Hash}", common.RelativePath);
        Assert.Equal($"AssetBundle/LuaAssetBundle/luajit/main-{lua.Hash}", lua.RelativePath);
        Assert.Matches("^[0-9a-f]{32}$", common.Hash.ToString());

        string[] expected =
        [
            "AssetBundle/AssetBundle",
            "AssetBundle/LuaAssetBundle/LuaAssetBundle.lua",
            lua.RelativePath,
            common.RelativePath,
            main.RelativePath,
            "AssetBundle/version.txt",
        ];
        var list = File.ReadAllText(Path.Combine(f.Output, "file_list.txt"));
        Assert.Equal(expected.Order(StringComparer.Ordinal), list.Split('\n'));
        Assert.DoesNotContain('\r', list);
        foreach (var file in expected)
            Assert.True(File.Exists(Path.Combine(f.Output, file)), file);
        Assert.Equal("1.0.7", File.ReadAllText(Path.Combine(f.Output, "AssetBundle/version.txt")));
    }

    [Fact]
    public void ManifestListsEveryBundleWithHashAndAllDependencies()
    {
        using var f = new PackerFixture();
        f.Source.Bundle("a", "a").Text("a/a.template", """{"name": "A", "components": [{"type": "T", "fields": {"x": {"$asset": "b.template", "$bundle": "b"}}}]}""")
            .Bundle("b", "b").Text("b/b.template", """{"name": "B", "components": [{"type": "T", "fields": {"x": {"$asset": "c.txt", "$bundle": "c"}}}]}""")
            .Bundle("c", "c").Text("c/c.txt", "leaf");
        var result = f.Pack();

        using var zip = ZipFile.OpenRead(Path.Combine(f.Output, "AssetBundle/AssetBundle"));
        using var manifest = JsonDocument.Parse(zip.GetEntry(SavedFormat.ManifestAssetPath)!.Open());
        var bundles = manifest.RootElement.GetProperty("bundles").EnumerateArray().ToList();
        Assert.Equal(["a", "b", "c"], bundles.Select(b => b.GetProperty("name").GetString()));
        Assert.Equal(["b", "c"], bundles[0].GetProperty("dependencies").EnumerateArray().Select(d => d.GetString()));
        Assert.Equal(["c"], bundles[1].GetProperty("dependencies").EnumerateArray().Select(d => d.GetString()));
        Assert.Empty(bundles[2].GetProperty("dependencies").EnumerateArray());
        Assert.Equal(result.Bundles.Single(b => b.Name == "a").Hash.ToString(), bundles[0].GetProperty("hash").GetString());
    }

    [Fact]
    public void LuaBundlesHoldLuaSourcesAsBytesAssetsAndTheLuaManifestNamesThem()
    {
        using var f = new PackerFixture().WithSampleContent();
        var result = f.Pack();
        var lua = result.Bundles.Single(b => b.IsLua);

        using var zip = ZipFile.OpenRead(Path.Combine(f.Output, lua.RelativePath));
        var names = zip.Entries.Select(e => e.FullName).ToList();
        Assert.Equal([".bundle", "assets/game/luabundlejit/startup.lua.bytes", "assets/game/luabundlejit/ui/main.lua.bytes"], names);

        var manifest = File.ReadAllText(Path.Combine(f.Output, "AssetBundle/LuaAssetBundle/LuaAssetBundle.lua"));
        Assert.Contains("bundleInfos = {", manifest);
        Assert.Contains($"[\"luajit/main\"] = {{\n      hash = \"{lua.Hash}\",", manifest);
        Assert.Contains("\"assets/game/luabundlejit/startup.lua.bytes\",\n        \"assets/game/luabundlejit/ui/main.lua.bytes\",", manifest);
        Assert.StartsWith("-- ", manifest);
    }

    [Fact]
    public void ServerFolderHoldsBundlesByNameAndTheirSizes()
    {
        using var f = new PackerFixture().WithSampleContent();
        var result = f.Pack(server: f.Server);

        var info = File.ReadAllText(Path.Combine(f.Server, "file_info.txt"));
        var lines = info.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["AssetBundle", "ui/common", "ui/main"], lines.Select(l => l.Split(' ')[0]));
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            var file = Path.Combine(f.Server, parts[0]);
            Assert.Equal(new FileInfo(file).Length, long.Parse(parts[1]));
        }
        var common = result.Bundles.Single(b => b.Name == "ui/common");
        Assert.Equal(File.ReadAllBytes(Path.Combine(f.Output, common.RelativePath)), File.ReadAllBytes(Path.Combine(f.Server, "ui/common")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(f.Output, "AssetBundle/AssetBundle")), File.ReadAllBytes(Path.Combine(f.Server, "AssetBundle")));
    }

    [Fact]
    public void BundleHeaderNamesTheBundleItsHashAndItsAssets()
    {
        using var f = new PackerFixture().WithSampleContent();
        var result = f.Pack();
        var common = result.Bundles.Single(b => b.Name == "ui/common");

        using var zip = ZipFile.OpenRead(Path.Combine(f.Output, common.RelativePath));
        Assert.Equal(BundleHeader.EntryName, zip.Entries[0].FullName);
        var bytes = new byte[zip.Entries[0].Length];
        using (var s = zip.Entries[0].Open())
            s.ReadExactly(bytes);
        Assert.True(BundleHeader.TryRead(bytes, out var header, out var error), error);
        Assert.Equal("ui/common", header!.Name);
        Assert.Equal(common.Hash, header.Hash);
        Assert.Equal(["assets/ui/common/button.png", "assets/ui/common/click.wav"], Enumerable.Range(0, header.Count).Select(header.GetPath));
        Assert.Equal(AssetKind.Texture, header.GetKind(0));
        Assert.Contains("border", Encoding.UTF8.GetString(header.GetMeta(0)));
        Assert.Equal(0, header.GetMeta(1).Length);
    }

    [Fact]
    public void DefaultVersionIsTheManifestBundleHash()
    {
        using var f = new PackerFixture().WithSampleContent();
        var result = f.Pack();
        Assert.Equal(result.ManifestHash.ToString(), File.ReadAllText(Path.Combine(f.Output, "AssetBundle/version.txt")));
        Assert.Equal(result.ManifestHash.ToString(), result.Version);
    }

    [Fact]
    public void ProgressIsPrintedPerBundle()
    {
        using var f = new PackerFixture().WithSampleContent();
        var log = new StringWriter();
        f.Pack(log: log);
        var text = log.ToString();
        Assert.Contains("[1/3] ui/common: 2 assets", text);
        Assert.Contains("[3/3] luajit/main: 2 assets", text);
    }
}
