/*
 * Drives the command runner, hot update and quick restart through a booted Lua state whose scripts
 * record, in global tables, what they were called with. The constructor clears the tools' static
 * state and points LuaDir at a temporary folder; Dispose clears it again. A test calls Boot before
 * AddConsole, Press or Joined, because those use the world that Boot stores. It then calls the
 * static tools or presses keys on a console, and reads the tables, the stored settings and the log
 * texts.
 */
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Boot;

namespace Zanthel.Tests.Developer;

/// <summary>The developer tools against a booted game: a real boot object, Lua state and stored settings.</summary>
public class DeveloperBootTests : IDisposable
{
    /// <summary>
    /// ExecuteHotUpdate raises for the module named broken before it records anything, so hot holds
    /// only modules that got through.
    /// </summary>
    private const string Scripts = """
        gm = {}
        hot = {}
        restarts = {}
        function ExecuteGm(command) gm[#gm + 1] = command end
        function ExecuteHotUpdate(module)
          if module == "broken" then error("cannot reload " .. module) end
          hot[#hot + 1] = module
        end
        function ExecuteQuickRestart(paths) restarts[#restarts + 1] = paths end
        """;

    private readonly TempFolder _lua = new();
    /// <summary>
    /// Null until Boot runs, so Dispose must cope with a test that failed before booting.
    /// </summary>
    private BootWorld? _world;

    /// <summary>
    /// History and recorded file times are static and outlive a test instance, so they are dropped
    /// before each test as well as after it.
    /// </summary>
    public DeveloperBootTests()
    {
        DeveloperGm.Forget();
        DeveloperHotupdate.Forget();
        DeveloperHotupdate.LuaDir = _lua.Path;
    }

    public void Dispose()
    {
        _world?.Dispose();
        GuiSystem.Reset();
        DeveloperGm.Forget();
        DeveloperHotupdate.Forget();
        DeveloperHotupdate.LuaDir = null;
        _lua.Dispose();
    }

    /// <summary>
    /// A test passes its own startup text when a script function has to be missing.
    /// </summary>
    private BootWorld Boot(string startup = Scripts)
    {
        _world = new BootWorld(BootWorld.Startup(startup));
        _world.Boot();
        return _world;
    }

    private void LuaFile(string relative, string text)
    {
        var path = Path.Combine(_lua.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    // the command box as the first scene of a development build has it; its start records the file times
    private DeveloperConsole AddConsole()
    {
        var console = new SceneObject("DeveloperConsole").AddComponent<DeveloperConsole>();
        // The frame lets the console's start run now. Without it, files a test writes next could
        // still fall into the recorded times and not count as changed.
        _world!.Step();
        return console;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the key is seen going down once and a later
    /// press of it counts as new.
    /// </summary>
    private void Press(KeyCode key)
    {
        _world!.Host.Input.PressKey(key);
        _world.Step();
        _world.Host.Input.ReleaseKey(key);
        _world.Step();
    }

    /// <summary>
    /// An empty table joins to an empty string, which is how a test sees that no call arrived.
    /// </summary>
    private string Joined(string table) => _world!.State.DoString<string>($"return table.concat({table}, ',')");

    [Fact]
    public void ACommandRunsInTheScriptsAndTheStoredHistoryFollowsTheShownOne()
    {
        var world = Boot();
        // The history keeps 21 entries, so of 23 commands cmd0 and cmd1 drop out and cmd2 becomes
        // entry 0. The scripts still receive all 23.
        for (var i = 0; i < 23; i++)
        {
            DeveloperGm.GmContent = "cmd" + i;
            DeveloperGm.ExecuteGm();
        }
        Assert.Equal(string.Join(',', Enumerable.Range(0, 23).Select(i => "cmd" + i)), Joined("gm"));
        Assert.Equal(21, StoredSettings.GetInt("history_gm_count"));
        var stored = Enumerable.Range(0, 21).Select(i => StoredSettings.GetString("history_gm_" + i)).ToList();
        Assert.Equal(DeveloperGm.History, stored);
        Assert.Equal("cmd2", stored[0]);

        // a fresh process reads the same history back
        DeveloperGm.Forget();
        // Reading History after Forget loads it from the stored settings, with the index on the
        // last entry: 21 - 1 = 20.
        Assert.Equal(stored, DeveloperGm.History);
        Assert.Equal(20, DeveloperGm.HistoryIndex);
        Assert.NotNull(world.Root);
    }

    [Fact]
    public void AnEmptyCommandIsNeitherStoredNorRun()
    {
        Boot();
        DeveloperGm.GmContent = "";
        DeveloperGm.ExecuteGm();
        Assert.Equal("", Joined("gm"));
        Assert.False(StoredSettings.HasKey("history_gm_count"));
    }

    [Fact]
    public void HotUpdateHandsEveryChangedFileAsADottedModule()
    {
        var world = Boot();
        LuaFile("ui/bag.lua", "return 1");
        LuaFile("main.lua", "return 2");
        DeveloperHotupdate.StartHotupdate();
        // The order in which files are found is not part of the contract, so the names are sorted
        // first. A path loses its extension and its separators become dots: ui/bag.lua arrives as
        // ui.bag.
        Assert.Equal("main,ui.bag", string.Join(',', Joined("hot").Split(',').Order(StringComparer.Ordinal)));
        Assert.Contains("Start Hotupdate", world.Texts("info"));
        Assert.Contains("Hotupdate Succ", world.Texts("info"));

        // The first run recorded the write times, so this one finds no change. An empty list
        // counts as a failure here, and hot keeps its two entries.
        DeveloperHotupdate.StartHotupdate();
        Assert.Contains("Hotupdate Fail", world.Texts("info"));
        Assert.Equal(2, Joined("hot").Split(',').Length);
    }

    [Fact]
    public void HotUpdateWithoutTheScriptFunctionFails()
    {
        // Only ExecuteGm is defined, so the call finds no ExecuteHotUpdate. That ends in a logged
        // failure and a Lua warning, not an exception.
        var world = Boot("function ExecuteGm() end");
        LuaFile("a.lua", "");
        DeveloperHotupdate.StartHotupdate();
        Assert.Contains("Hotupdate Fail", world.Texts("info"));
        Assert.Contains(world.Texts("lua-warning"), t => t.Contains("ExecuteHotUpdate", StringComparison.Ordinal));
    }

    [Fact]
    public void AScriptErrorDuringHotUpdateIsLoggedAndPassedOn()
    {
        var world = Boot();
        LuaFile("broken.lua", "");
        // The error text is logged and the exception still reaches the caller; only its message is
        // checked, not its exact type.
        var e = Assert.ThrowsAny<Exception>(DeveloperHotupdate.StartHotupdate);
        Assert.Contains("cannot reload broken", e.Message);
        Assert.Contains("Hotupdate Error", world.Texts("info"));
        Assert.DoesNotContain("Hotupdate Succ", world.Texts("info"));
    }

    [Fact]
    public void QuickRestartSendsTheChangedFilesAsOneTextAndAlsoWhenNothingChanged()
    {
        var world = Boot();
        LuaFile("x/y.lua", "");
        // Each module name is followed by a bar, giving "x.y|". The second call has no changes and
        // sends an empty text, yet succeeds, where a hot update would report failure.
        DeveloperQuickRestart.Restart();
        DeveloperQuickRestart.Restart();
        Assert.Equal(2, world.State.DoString<long>("return #restarts"));
        Assert.Equal("x.y|", world.State.DoString<string>("return restarts[1]"));
        Assert.Equal("", world.State.DoString<string>("return restarts[2]"));
        Assert.Equal(2, world.Texts("info").Count(t => t == "QuickRestart Succ"));
        Assert.Equal(2, world.Texts("info").Count(t => t == "Start Hotupdate"));
    }

    [Fact]
    public void QuickRestartWithoutTheScriptFunctionFails()
    {
        var world = Boot("function ExecuteGm() end");
        DeveloperQuickRestart.Restart();
        Assert.Contains("QuickRestart Fail", world.Texts("info"));
    }

    [Fact]
    public void F5AndF6OnTheConsoleHandTheFilesChangedSinceItStartedToTheScripts()
    {
        var world = Boot();
        // Written before the console starts, so its time is already recorded and F5 leaves main
        // out.
        LuaFile("main.lua", "return 0");
        AddConsole();
        LuaFile("ui/bag.lua", "return 1");

        Press(KeyCode.F5);
        Assert.Equal("ui.bag", Joined("hot"));
        Assert.Contains("Hotupdate Succ", world.Texts("info"));

        // F5 has recorded the file's time. Moving it a minute ahead makes the change certain,
        // however coarse the file system's clock is.
        File.SetLastWriteTimeUtc(Path.Combine(_lua.Path, "ui", "bag.lua"), DateTime.UtcNow.AddMinutes(1));
        Press(KeyCode.F6);
        Assert.Equal("ui.bag|", Joined("restarts"));
        Assert.Contains("QuickRestart Succ", world.Texts("info"));
        Assert.Equal("ui.bag", Joined("hot"));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    public void EitherEnterKeyRunsTheCommandTypedInTheBox(KeyCode enter)
    {
        var world = Boot();
        var console = AddConsole();
        Press(KeyCode.F2);
        Assert.True(console.IsOpen);
        world.Host.Input.AddText("gold 100");
        world.Step();

        // the desktop reports both Enter keys as the key going down and a typed return
        world.Host.Input.PressKey(enter);
        world.Host.Input.AddText("\n");
        world.Step();
        world.Host.Input.ReleaseKey(enter);
        world.Step();

        // This table is what would reveal a double run, as "gold 100,gold 100"; the history would
        // hide it, because a command repeated straight after itself is recorded once.
        Assert.Equal("gold 100", Joined("gm"));
        Assert.Equal(["gold 100"], DeveloperGm.History);
        Assert.Equal(1, StoredSettings.GetInt(DeveloperGm.HistoryCountKey));
        Assert.True(console.IsOpen);
    }
}
