/*
 * Covers how scripts are found and read, and how the log switch filters messages. Loader tests
 * assign a FileLoader to a fresh state and then go through require or DoFile; MemoryLoader stands
 * in for the disk and records the names it is asked for. One test uses the base LuaFileLoader
 * directly on a temporary folder. The logger test works on static LuaLogger settings, which
 * LuaTestState sets up and restores.
 */
using LuaBinding;

namespace LuaBinding.Tests;

public class LoaderAndLoggerTests
{
    private sealed class MemoryLoader : LuaFileLoader
    {
        public Dictionary<string, string> Files { get; } = new();
        public List<string> Asked { get; } = new();

        /// <summary>
        /// Records the name before looking it up, so misses are counted too. Null means "not
        /// found", which the callers turn into a Lua error.
        /// </summary>
        public override byte[]? ReadFile(string fileName)
        {
            Asked.Add(fileName);
            return Files.TryGetValue(fileName, out var s) ? System.Text.Encoding.UTF8.GetBytes(s) : null;
        }
    }

    [Fact]
    public void RequireAsksTheLoaderWithSlashes()
    {
        using var t = new LuaTestState();
        // The key has slashes and no extension because require changes the dots and passes the
        // name on without adding ".lua". DoFile, in contrast, hands over the name as given.
        var loader = new MemoryLoader { Files = { ["game/ui/main"] = "return { name = 'main' }" } };
        t.State.FileLoader = loader;
        Assert.Equal("main", t.Eval<string>("require('game.ui.main').name"));
        Assert.Equal(new[] { "game/ui/main" }, loader.Asked);
        // cached by require
        t.Run("require('game.ui.main')");
        Assert.Single(loader.Asked);
    }

    [Fact]
    public void MissingModuleIsALuaErrorNamingTheLoader()
    {
        using var t = new LuaTestState();
        t.State.FileLoader = new MemoryLoader();
        var ex = Assert.Throws<LuaException>(() => t.Run("require('no.such')"));
        Assert.Contains("no file 'no/such' through the file loader", ex.Message);
    }

    [Fact]
    public void DoFileRunsTheEntryScriptThroughTheLoader()
    {
        using var t = new LuaTestState();
        t.State.FileLoader = new MemoryLoader { Files = { ["startup.lua"] = "started = true" } };
        t.State.DoFile("startup.lua");
        Assert.True(t.State.GetGlobal<bool>("started"));
        var ex = Assert.Throws<LuaException>(() => t.State.DoFile("other.lua"));
        Assert.Contains("other.lua", ex.Message);
    }

    [Fact]
    public void ErrorInLoadedFileNamesTheFile()
    {
        using var t = new LuaTestState();
        t.State.FileLoader = new MemoryLoader { Files = { ["startup.lua"] = "\nerror('bad start')" } };
        var ex = Assert.Throws<LuaException>(() => t.State.DoFile("startup.lua"));
        Assert.Equal("startup.lua:2: bad start", ex.Message);
    }

    [Fact]
    public void FileSystemAndNativeSearchersAreGone()
    {
        using var t = new LuaTestState();
        // Stock Lua has four searchers, two of which load native libraries.
        Assert.Equal(2L, t.Eval<long>("#package.searchers"));
        Assert.True(t.Eval<bool>("package.loadlib == nil"));
    }

    [Fact]
    public void BaseLoaderReadsOnlyInsideItsFolders()
    {
        var dir = Directory.CreateTempSubdirectory("lua-loader-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a.lua"), "return 1");
            // This file really exists next to the search folder, so the null for "../outside-..."
            // comes from refusing to leave the folder, not from a missing file. The temporary
            // folder's unique name keeps it apart from other runs.
            File.WriteAllText(Path.Combine(dir.Parent!.FullName, "outside-" + dir.Name + ".lua"), "return 2");
            var loader = new LuaFileLoader { SearchPaths = { dir.FullName } };
            Assert.NotNull(loader.ReadFile("a"));
            Assert.NotNull(loader.ReadFile("a.lua"));
            Assert.Null(loader.ReadFile("../outside-" + dir.Name));
        }
        finally
        {
            // The outside file lies in the parent folder, so deleting dir does not remove it.
            File.Delete(Path.Combine(dir.Parent!.FullName, "outside-" + dir.Name + ".lua"));
            dir.Delete(true);
        }
    }

    [Fact]
    public void LogSwitchSilencesInfoAndWarningsButNotErrors()
    {
        using var t = new LuaTestState();
        // Enabled is static and outlives this state; if an assertion fails before it is switched
        // back, disposing t still restores it.
        LuaLogger.Enabled = false;
        LuaLogger.Log("i");
        LuaLogger.LogWarning("w");
        LuaLogger.LogError("e");
        Assert.Equal(new[] { (LuaLogLevel.Error, "e") }, t.Lines);
        LuaLogger.Enabled = true;
        LuaLogger.Log("i2");
        Assert.Equal((LuaLogLevel.Info, "i2"), t.Lines[^1]);
    }
}
