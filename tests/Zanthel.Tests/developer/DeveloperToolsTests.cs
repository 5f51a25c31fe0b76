/*
 * Exercises the static developer tools without a booted game: command history, detection of
 * changed Lua files and quick login settings. Each test starts from forgotten state and its own
 * data folder, which the constructor sets up before anything is read. Commands therefore stay in
 * memory, while tests that need stored values write them directly. The file tests set LuaDir
 * themselves, and Dispose clears it because it is static.
 */
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Developer;

public class DeveloperToolsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ConsoleCapture _console = new();

    public DeveloperToolsTests()
    {
        Application.PersistentDataPath = _folder.Sub("data");
        Directory.CreateDirectory(Application.PersistentDataPath);
        DeveloperGm.Forget();
        DeveloperHotupdate.Forget();
    }

    public void Dispose()
    {
        DeveloperGm.Forget();
        DeveloperHotupdate.Forget();
        DeveloperHotupdate.LuaDir = null;
        _console.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Uses the same shared text the command box edits; it is still set after the run.
    /// </summary>
    private static void Run(string command)
    {
        DeveloperGm.GmContent = command;
        DeveloperGm.ExecuteGm();
    }

    [Fact]
    public void StoredHistorySkipsEmptyEntries()
    {
        // The count covers slots, not usable entries: slot 1 is empty and skipped, so two commands
        // load and the index ends at 1. Loading happens on the first read, here GetLastGm.
        StoredSettings.SetInt("history_gm_count", 3);
        StoredSettings.SetString("history_gm_0", "first");
        StoredSettings.SetString("history_gm_1", "");
        StoredSettings.SetString("history_gm_2", "third");
        Assert.Equal("third", DeveloperGm.GetLastGm());
        Assert.Equal(["first", "third"], DeveloperGm.History);
        Assert.Equal(1, DeveloperGm.HistoryIndex);
    }

    /// <summary>
    /// An empty history has no last entry, and the answer is an empty string rather than null.
    /// </summary>
    [Fact]
    public void WithoutStoredHistoryTheLastCommandIsEmpty() => Assert.Equal("", DeveloperGm.GetLastGm());

    [Fact]
    public void ARepeatedCommandIsRecordedOnceAndTheOldestGoesPast21()
    {
        Run("same");
        // Only a repeat of the newest entry is dropped; running older, newer, older keeps all
        // three.
        Run("same");
        Assert.Equal(["same"], DeveloperGm.History);
        // With "same" these make 22 entries, one over the limit of 21, so "same" falls out and c0
        // moves to the front.
        for (var i = 0; i < 21; i++)
            Run("c" + i);
        Assert.Equal(21, DeveloperGm.History.Count);
        Assert.Equal("c0", DeveloperGm.History[0]);
        Assert.Equal("c20", DeveloperGm.GetLastGm());
        Assert.Equal(20, DeveloperGm.HistoryIndex);
    }

    [Fact]
    public void WhileTheGameIsNotRunningNothingIsStored()
    {
        Run("give gold");
        // The command is kept in memory even though nothing is written to the settings.
        Assert.Equal(["give gold"], DeveloperGm.History);
        Assert.False(StoredSettings.HasKey("history_gm_count"));
    }

    [Fact]
    public void ArrowsStepThroughTheHistoryAndStopAtItsEnds()
    {
        Run("a");
        Run("b");
        Run("c");
        // The index stands at 2, on "c", and cannot go further. The key still counts as handled,
        // so true means the key is known, not that the index moved.
        Assert.True(DeveloperGm.OnKey(GuiKey.DownArrow));
        Assert.Equal("c", DeveloperGm.GmContent);
        Assert.True(DeveloperGm.OnKey(GuiKey.UpArrow));
        Assert.True(DeveloperGm.OnKey(GuiKey.UpArrow));
        Assert.Equal("a", DeveloperGm.GmContent);
        Assert.True(DeveloperGm.OnKey(GuiKey.UpArrow));
        Assert.Equal("a", DeveloperGm.GmContent);
        Assert.Equal(0, DeveloperGm.HistoryIndex);
        Assert.True(DeveloperGm.OnKey(GuiKey.DownArrow));
        Assert.Equal("b", DeveloperGm.GmContent);
        // A key with no meaning for the history is reported as not handled.
        Assert.False(DeveloperGm.OnKey(GuiKey.Tab));
    }

    [Fact]
    public void KeysOfTheGuiEventAreHandled()
    {
        Run("older");
        Run("newer");
        using var host = new TestHost();
        var probe = new SceneObject("probe").AddComponent<KeyProbe>();
        // From index 1 this selects "older" at 0. Return then runs that text, and it is appended
        // because the newest entry is "newer".
        host.Input.PressKey(KeyCode.UpArrow);
        host.Step();
        Assert.Equal("older", DeveloperGm.GmContent);
        Assert.Contains(true, probe.Handled);
        host.Input.ReleaseKey(KeyCode.UpArrow);
        host.Step();
        host.Input.AddText("\n");
        host.Step();
        // Return runs the command: outside a running boot it only reaches the history
        Assert.Equal(["older", "newer", "older"], DeveloperGm.History);
    }

    /// <summary>
    /// OnKeyUp takes no key and works on the current GUI event, so it has to be called from inside
    /// OnGui. The probe makes that call for key-down events and keeps the results.
    /// </summary>
    private sealed class KeyProbe : Behaviour
    {
        public List<bool> Handled { get; } = new();

        protected override void OnGui()
        {
            if (GuiEvent.Current is { Type: GuiEventType.KeyDown })
                Handled.Add(DeveloperGm.OnKeyUp());
        }
    }

    [Fact]
    public void ChangedLuaFilesAreReportedOnceAsModulePaths()
    {
        var lua = Directory.CreateDirectory(_folder.Sub("Game/Lua")).FullName;
        DeveloperHotupdate.LuaDir = lua;
        Directory.CreateDirectory(Path.Combine(lua, "ui/panels"));
        File.WriteAllText(Path.Combine(lua, "main.lua"), "return 1");
        File.WriteAllText(Path.Combine(lua, "ui/panels/bag.lua"), "return 2");
        File.WriteAllText(Path.Combine(lua, "ui/README.txt"), "not lua");
        File.WriteAllText(Path.Combine(lua, "ui/Upper.LUA"), "case counts");
        File.WriteAllText(Path.Combine(lua, "ui/my.lua.lua"), "inner dot");

        var first = new List<string>();
        DeveloperHotupdate.GetNeedUpdateList(first);
        // The extension match is case-sensitive, so Upper.LUA is left out, and only the last .lua
        // is cut, turning my.lua.lua into my.lua. Names keep their slashes here; the dotted form
        // appears when they are handed to the scripts.
        Assert.Equal(["main", "ui/my.lua", "ui/panels/bag"], first.Order(StringComparer.Ordinal));

        // The first call recorded the write times it saw, so asking is itself what clears the
        // list.
        var none = new List<string>();
        DeveloperHotupdate.GetNeedUpdateList(none);
        Assert.Empty(none);

        var bag = Path.Combine(lua, "ui/panels/bag.lua");
        File.SetLastWriteTimeUtc(bag, DateTime.UtcNow.AddMinutes(1));
        // Two changes between queries still give one entry, since only the current time is
        // compared with the recorded one.
        File.SetLastWriteTimeUtc(bag, DateTime.UtcNow.AddMinutes(2));
        var changed = new List<string>();
        DeveloperHotupdate.GetNeedUpdateList(changed);
        Assert.Equal(["ui/panels/bag"], changed);
    }

    [Fact]
    public void CachingTheFileTimesFirstReportsNothing()
    {
        var lua = Directory.CreateDirectory(_folder.Sub("lua")).FullName;
        DeveloperHotupdate.LuaDir = lua;
        File.WriteAllText(Path.Combine(lua, "a.lua"), "");
        // This sets the baseline, so a file that already exists does not count as changed.
        DeveloperHotupdate.CacheAllFileModifyTime();
        Assert.Contains(_console.Lines, l => l.Text.StartsWith("[CacheAllFileModifyTime] cost time:", StringComparison.Ordinal));
        var list = new List<string>();
        DeveloperHotupdate.GetNeedUpdateList(list);
        Assert.Empty(list);
    }

    [Fact]
    public void AMissingLuaFolderGivesNothing()
    {
        DeveloperHotupdate.LuaDir = _folder.Sub("absent");
        var list = new List<string>();
        DeveloperHotupdate.GetNeedUpdateList(list);
        Assert.Empty(list);
    }

    [Fact]
    public void ToolsDoNothingWhileTheGameIsNotRunning()
    {
        // Not even the "Start Hotupdate" line appears, so the tools give up before their first log
        // output.
        DeveloperHotupdate.StartHotupdate();
        DeveloperQuickRestart.Restart();
        Assert.Empty(_console.Lines);
    }

    [Fact]
    public void QuickLoginSettingsHaveDefaultsAndAreStoredAtOnce()
    {
        Assert.Equal("", DeveloperQuickLogin.UserName);
        Assert.Equal("1", DeveloperQuickLogin.ServerId);
        Assert.Equal("", DeveloperQuickLogin.Path);
        // An empty server id reads back as the default "1", so it cannot be blanked.
        DeveloperQuickLogin.ServerId = "";
        Assert.Equal("1", DeveloperQuickLogin.ServerId);
        DeveloperQuickLogin.UserName = "tester";
        DeveloperQuickLogin.ServerId = "7";
        DeveloperQuickLogin.Path = "shots/login.png";
        Assert.Equal("tester", StoredSettings.GetString("quick_login_user_name"));
        Assert.Equal("7", StoredSettings.GetString("quick_login_server_id"));
        Assert.Equal("shots/login.png", StoredSettings.GetString("quick_login_screen_shot_path"));
        // Reading the file itself shows that the setter wrote to disk and did not leave the value
        // only in memory.
        Assert.Contains("quick_login_user_name", File.ReadAllText(StoredSettings.FilePath));
    }
}
