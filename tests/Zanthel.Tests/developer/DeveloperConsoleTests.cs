/*
 * Checks the command box as a scene component, by feeding keys and typed characters to a test host
 * and stepping frames. The tests read the box's open state, the static command text and history,
 * and the GUI commands drawn. No game is booted, so a command that runs only reaches the history.
 * The development flag must be set before Create, because the box's start already runs under it.
 */
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Developer;

public class DeveloperConsoleTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ConsoleCapture _console = new();
    private readonly TestHost _host = new();
    /// <summary>
    /// Read by the field initializer before a test changes the static flag, so Dispose can put the
    /// earlier value back.
    /// </summary>
    private readonly bool _wasDevelopment = Application.IsDevelopmentBuild;

    public DeveloperConsoleTests()
    {
        Application.PersistentDataPath = _folder.Sub("data");
        DeveloperGm.Forget();
        DeveloperHotupdate.Forget();
        DeveloperHotupdate.LuaDir = _folder.Sub("lua");
    }

    public void Dispose()
    {
        Application.IsDevelopmentBuild = _wasDevelopment;
        DeveloperGm.Forget();
        DeveloperHotupdate.Forget();
        DeveloperHotupdate.LuaDir = null;
        _host.Dispose();
        GuiSystem.Reset();
        _console.Dispose();
        _folder.Dispose();
    }

    private DeveloperConsole Create()
    {
        var box = new SceneObject("developer").AddComponent<DeveloperConsole>();
        _host.Step();
        return box;
    }

    private void Press(KeyCode key)
    {
        _host.Input.PressKey(key);
        _host.Step();
        _host.Input.ReleaseKey(key);
        _host.Step();
    }

    private void Type(string text)
    {
        _host.Input.AddText(text);
        _host.Step();
    }

    /// <summary>
    /// Only an exact match counts; a longer text containing the wanted one does not.
    /// </summary>
    private bool Shows(string text) => GuiSystem.Commands.Any(c => c.Text == text);

    [Fact]
    public void TheBoxOpensTakesTypingAndRunsOnReturn()
    {
        Application.IsDevelopmentBuild = true;
        var box = Create();
        Assert.False(box.IsOpen);
        Press(KeyCode.F2);
        Assert.True(box.IsOpen);
        Assert.Equal("", DeveloperGm.GmContent);

        Type("add item 7");
        Assert.Equal("add item 7", DeveloperGm.GmContent);
        Assert.True(Shows("add item 7"));
        Type("\n");
        Assert.Equal(["add item 7"], DeveloperGm.History);

        // The text stays in the box after running, so ten backspaces first erase the ten
        // characters of "add item 7".
        Type("\b\b\b\b\b\b\b\b\b\bsecond\n");
        Assert.Equal(["add item 7", "second"], DeveloperGm.History);
        // The index stands on the newest entry, 1, after a run, so one step up gives entry 0 and
        // one step down returns to 1.
        Press(KeyCode.UpArrow);
        Assert.Equal("add item 7", DeveloperGm.GmContent);
        Press(KeyCode.DownArrow);
        Assert.Equal("second", DeveloperGm.GmContent);

        Press(KeyCode.Escape);
        Assert.False(box.IsOpen);
        Assert.False(Shows("add item 7"));
    }

    [Fact]
    public void OutsideDevelopmentBuildsNothingOpens()
    {
        Application.IsDevelopmentBuild = false;
        var box = Create();
        Press(KeyCode.F2);
        Press(KeyCode.F5);
        Assert.False(box.IsOpen);
        Assert.Empty(GuiSystem.Commands);
        // The missing log line shows that the box's start recorded no file times either.
        Assert.DoesNotContain(_console.Lines, l => l.Text.StartsWith("[CacheAllFileModifyTime]", StringComparison.Ordinal));
    }
}
