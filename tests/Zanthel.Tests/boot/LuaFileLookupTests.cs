/*
 * Checks how LuaBundleLoader finds a script: a name is normalised to an asset path, the path leads
 * to the bundle registered for it from the manifest, and the bundle is opened and kept until it is
 * pruned. Most tests boot a BootWorld with scripts packed into the bundle luajit/main and then
 * read script globals, the open bundle count and the log. The failure tests delete a file first
 * and expect a log line instead of an exception. The last ones put files into the download cache
 * or hide the packaged ones before the boot.
 */
using Engine;

namespace Zanthel.Tests.Boot;

public class LuaFileLookupTests
{
    /// <summary>
    /// A trailing ".lua" is removed before ".lua.bytes" is added, but just in lower case and at the
    /// very end. So "ui/Main.LUA" keeps its ending and becomes main.lua.lua.bytes, and
    /// "a.lua.bytes" gets a second ending. The whole path is lower-cased.
    /// </summary>
    [Theory]
    [InlineData("startup.lua", "assets/game/luabundlejit/startup.lua.bytes")]
    [InlineData("Startup", "assets/game/luabundlejit/startup.lua.bytes")]
    [InlineData("ui/Main.LUA", "assets/game/luabundlejit/ui/main.lua.lua.bytes")]
    [InlineData("a.lua.bytes", "assets/game/luabundlejit/a.lua.bytes.lua.bytes")]
    [InlineData("game/net/Session", "assets/game/luabundlejit/game/net/session.lua.bytes")]
    [InlineData("x.bytes", "assets/game/luabundlejit/x.bytes.lua.bytes")]
    public void NamesNormaliseToLowerCaseAssetPaths(string name, string expected) =>
        Assert.Equal(expected, LuaBundleLoader.GetLuaFileFullPath(name));

    [Fact]
    public void ScriptsAndRequiredModulesComeFromTheirBundles()
    {
        // The module is required once with a slash and once with a dot, and both spellings must
        // find game/util.lua. The expected text joins twice(21) = 42 and the module's name.
        var lua = new Dictionary<string, string>
        {
            ["startup.lua"] = "local util = require('game/util') result = util.twice(21) .. ' ' .. require('game.util').name",
            ["game/util.lua"] = "return { twice = function(x) return x * 2 end, name = 'util' }",
        };
        using var world = new BootWorld(lua);
        world.Boot();
        Assert.Equal("42 util", world.Global<string>("result"));
        // Both scripts lie in luajit/main, so one open bundle serves them, while the lookup counts
        // files and reports 2.
        Assert.Equal(1, world.Root.LuaLoader!.OpenBundleCount);
        Assert.Contains("setup lua lookup complete, lua count:2", world.Texts("lua"));
    }

    [Fact]
    public void TheFirstBundleOfTheManifestWalkKeepsAFileThatTwoBundlesList()
    {
        var lua = BootWorld.Startup("loaded = {} function GameUpdate() end");
        var bundles = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["luajit/extra"] = new Dictionary<string, string> { ["Shared.lua"] = "return 'extra'" },
            ["luajit/more"] = new Dictionary<string, string> { ["shared.lua"] = "return 'more'" },
        };
        using var world = new BootWorld(lua, bundles);
        world.Boot();
        // both bundles hold a file whose lower-case path is the same; the walk's first visit wins
        var loader = world.Root.LuaLoader!;
        // The script reads the manifest again, as text and with an empty environment, and takes
        // the first bundle other than luajit/main. Since pairs promises no order, the expected
        // value has to follow that answer: for luajit/extra, the module luajit_extra/shared must
        // return "extra".
        var first = world.State.DoString<string>("""
            local manifest = load(StreamingAssets.ReadAllText("AssetBundle/LuaAssetBundle/LuaAssetBundle.lua"), "m", "t", {})()
            for name in pairs(manifest.bundleInfos) do
              if name ~= "luajit/main" then return name end
            end
            """);
        Assert.Equal(first == "luajit/extra" ? "extra" : "more", world.State.Require<string>(first == "luajit/extra" ? "luajit_extra/shared" : "luajit_more/shared"));
        // Files of these bundles are looked up under the bundle name with its slash turned into an
        // underscore, so both entries exist, and the case of the name does not matter.
        Assert.True(loader.IsLuaFileExist("luajit_extra/Shared"));
        Assert.True(loader.IsLuaFileExist("luajit_more/shared"));
    }

    [Fact]
    public void TwoFilesOfOneBundleOpenItOnceAndPruningClosesIt()
    {
        var lua = new Dictionary<string, string>
        {
            ["startup.lua"] = "x = 1",
            ["a.lua"] = "return 'a'",
            ["b.lua"] = "return 'b'",
        };
        using var world = new BootWorld(lua);
        world.Boot();
        var loader = world.Root.LuaLoader!;
        Assert.Equal("a", world.State.Require<string>("a"));
        Assert.Equal("b", world.State.Require<string>("b"));
        Assert.Equal(1, loader.OpenBundleCount);
        Assert.Single(Bundle.GetAllLoadedBundles(), b => b.Name == "luajit/main");

        // Pruning closes the bundle but keeps the lookup, so a later read opens it again.
        world.Root.PruneLuaBundles();
        Assert.Equal(0, loader.OpenBundleCount);
        Assert.DoesNotContain(Bundle.GetAllLoadedBundles(), b => b.Name == "luajit/main");
        // The loader is asked directly because require would answer from the modules it has
        // already loaded and never reach the bundle.
        Assert.NotNull(loader.ReadFile("b"));
        Assert.Equal(1, loader.OpenBundleCount);
    }

    [Fact]
    public void AMissingFileIsLoggedAndNotFound()
    {
        using var world = new BootWorld(BootWorld.Startup("ok, err = pcall(require, 'nothing/here')"));
        world.Boot();
        Assert.False(world.Global<bool>("ok"));
        // One miss shows up twice: the loader logs the full normalised path, and the error that
        // pcall catches names the module as the script wrote it.
        Assert.Contains("Load lua file failed: assets/game/luabundlejit/nothing/here.lua.bytes, bundle is not existed.", world.Texts("error"));
        Assert.Contains("no file 'nothing/here'", world.Global<string>("err"));
    }

    [Fact]
    public void AMissingBundleFileIsLogged()
    {
        var lua = new Dictionary<string, string> { ["startup.lua"] = "x = 1", ["late.lua"] = "return 1" };
        using var world = new BootWorld(lua);
        world.Boot();
        // The bundle has to be closed before its file is deleted; an open one would still serve
        // the read, and the missing file would go unnoticed.
        world.Root.PruneLuaBundles();
        var file = world.BundleFile("luajit/main");
        File.Delete(file);
        Assert.Null(world.Root.LuaLoader!.ReadFile("late"));
        // Both sides are compared with forward slashes so that the check holds on Windows too.
        Assert.Contains($"[LuaBundleLoader] ReadAssetBundleFile, not exists assetbundle, {file.Replace('\\', '/')}",
            world.Texts("error").Select(t => t.Replace('\\', '/')));
    }

    [Fact]
    public void AMissingManifestEndsTheBootBeforeTheStartupScript()
    {
        using var world = new BootWorld(BootWorld.Startup("ran = true"));
        File.Delete(Path.Combine(world.PackagedPath, "AssetBundle/LuaAssetBundle/LuaAssetBundle.lua"));
        world.Boot();
        Assert.DoesNotContain("startup lua", world.Texts("lua"));
        Assert.Contains(world.Texts("error"), t => t.Contains("LuaAssetBundle.lua"));
        Assert.Null(world.Global<object>("ran"));
        // Frames must keep running without an exception although the scripts were never started.
        world.Step(2);
    }

    [Fact]
    public void ADownloadedManifestAndBundleWinOverThePackagedOnes()
    {
        // a newer Lua bundle and its manifest, as a download leaves them
        byte[] newerBundle, newerManifest;
        Hash128 newerHash;
        // This world is never booted; it just packs the newer scripts. Its files are read into
        // memory because it is disposed before the second world is built.
        using (var newer = new BootWorld(BootWorld.Startup("where = 'downloaded'")))
        {
            newerHash = newer.Packed.Bundles.Single(b => b.Name == "luajit/main").Hash;
            newerBundle = File.ReadAllBytes(newer.BundleFile("luajit/main"));
            newerManifest = File.ReadAllBytes(Path.Combine(newer.PackagedPath, "AssetBundle/LuaAssetBundle/LuaAssetBundle.lua"));
        }
        using var world = new BootWorld(BootWorld.Startup("where = 'packaged'"));
        var cache = Path.Combine(world.DataPath, "BundleCache", "LuaAssetBundle");
        Directory.CreateDirectory(Path.Combine(cache, "luajit"));
        // The cached file name carries the bundle's hash, and the newer manifest is stored beside
        // it, so the two have to come from the same packing.
        File.WriteAllBytes(Path.Combine(cache, $"luajit/main-{newerHash}"), newerBundle);
        File.WriteAllBytes(Path.Combine(cache, "LuaAssetBundle.lua"), newerManifest);

        world.Boot();
        Assert.Equal("downloaded", world.Global<string>("where"));
    }

    [Fact]
    public void ObfuscatedPackagedBundlesAreReadThroughARevealedCopyAndDownloadedOnesDirectly()
    {
        var lua = new Dictionary<string, string> { ["startup.lua"] = "local m = require('m') result = m", ["m.lua"] = "return 'revealed'" };
        using var world = new BootWorld(lua);
        var key = new byte[] { 1 };
        var bundleFile = world.BundleFile("luajit/main");
        // The bundle and the manifest are both hidden before Boot, with a key that matches what
        // KeySource returns.
        Hide(bundleFile, key);
        Hide(Path.Combine(world.PackagedPath, "AssetBundle/LuaAssetBundle/LuaAssetBundle.lua"), key);
        EncryptMgr.KeySource = () => "1";

        world.Boot();
        Assert.Equal("revealed", world.Global<string>("result"));
        Assert.Contains(world.Texts("lua"), t => t.StartsWith("SetupLuaLoader load1 ", StringComparison.Ordinal));
        var relative = Path.GetRelativePath(world.PackagedPath, bundleFile).Replace('\\', '/');
        // The copy keeps the bundle's relative path below the DecryptLuaCache folder, with the
        // path passed through GetEncryptPath.
        var copy = Path.Combine(world.DataPath, EncryptMgr.GetEncryptPath("DecryptLuaCache/" + relative));
        Assert.True(File.Exists(copy));
        Assert.StartsWith("thistle_AssetBundle", Path.GetRelativePath(Path.Combine(world.DataPath, "sail_DecryptLuaCache"), copy));

        // a bundle in the download cache is stored revealed and opens as it is
        world.Root.PruneLuaBundles();
        File.Delete(copy);
        var bundle = world.Packed.Bundles.Single(b => b.Name == "luajit/main");
        var cached = Path.Combine(world.DataPath, EncryptMgr.GetEncryptPath("BundleCache"), "LuaAssetBundle", $"luajit/main-{bundle.Hash}");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // XOR with 1 undoes Hide, so the cache receives the plain bundle.
        File.WriteAllBytes(cached, File.ReadAllBytes(bundleFile).Select(b => (byte)(b ^ 1)).ToArray());
        world.Root.LuaLoader!.AddLuaBundle("assets/game/luabundlejit/cached.lua.bytes", cached);
        world.Root.LuaLoader!.AddLuaBundle("assets/game/luabundlejit/m.lua.bytes", "ignored: first registration wins");
        // Null is expected because the bundle has no entry named "cached". That the file was
        // opened directly shows in the next two checks: no revealed copy was made again, and no
        // missing bundle was logged.
        Assert.Null(world.Root.LuaLoader.ReadFile("cached"));
        Assert.False(File.Exists(copy));
        Assert.DoesNotContain(world.Texts("error"), t => t.Contains("not exists assetbundle"));
    }

    /// <summary>
    /// Overwrites the file in place, repeating the key along its length. XOR is its own inverse, so
    /// a second call with the same key restores the bytes. The key must not be empty, as the modulo
    /// would divide by zero.
    /// </summary>
    private static void Hide(string path, byte[] key)
    {
        var bytes = File.ReadAllBytes(path);
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];
        File.WriteAllBytes(path, bytes);
    }
}
