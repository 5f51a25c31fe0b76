/*
 * Checks which paths Screen.CaptureScreenshot passes on through its CaptureRequested event and
 * which it turns down with a log line. The constructor builds a temporary tree with a data folder
 * and a sibling folder outside it, points Application.PersistentDataPath at the first, and hooks
 * both static events. The handlers only record, so _asked shows what would reach a backend and
 * _log shows the reason for a refusal. The path, the events and the console switch are shared by
 * the whole process, so Dispose has to put them back.
 */
namespace Engine.Tests.Platform;

/// <summary>Screenshots asked by game code are written only inside the persistent data folder.</summary>
public class ScreenshotPathTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// test replaces it.
    /// </summary>
    private readonly string _previousData = Application.PersistentDataPath;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zanthel-shots-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Path, int Size)> _asked = new();
    private readonly List<(string Text, LogType Type)> _log = new();

    public ScreenshotPathTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        Application.PersistentDataPath = Data;
        Debug.WriteToConsole = false;
        Application.LogMessageReceived += OnLog;
        Screen.CaptureRequested += OnCapture;
    }

    public void Dispose()
    {
        // A handler left on a static event would keep this instance alive and go on recording the
        // captures of later tests.
        Screen.CaptureRequested -= OnCapture;
        Application.LogMessageReceived -= OnLog;
        Debug.WriteToConsole = true;
        Application.PersistentDataPath = _previousData;
        Directory.Delete(_root, true);
    }

    private string Data => Path.Combine(_root, "data");

    private string Outside => Path.Combine(_root, "outside");

    private void OnCapture(string path, int size) => _asked.Add((path, size));

    private void OnLog(string text, string stack, LogType type) => _log.Add((text, type));

    /// <summary>
    /// Dot segments are resolved before the event fires: "shots/../b.png" must arrive as b.png
    /// directly under the data folder.
    /// </summary>
    [Theory]
    [InlineData("shot.png", "shot.png")]
    [InlineData("shots/day 1/a.png", "shots/day 1/a.png")]
    [InlineData("shots/../b.png", "b.png")]
    [InlineData("./c.png", "c.png")]
    public void APathInsideTheFolderReachesTheBackendInFull(string asked, string inside)
    {
        Assert.True(Screen.CaptureScreenshot(asked, 2));
        Assert.Equal([(Path.Combine(Data, inside), 2)], _asked);
        Assert.Empty(_log);
    }

    [Fact]
    public void AnAbsolutePathInsideTheFolderIsTaken()
    {
        Assert.True(Screen.CaptureScreenshot(Path.Combine(Data, "abs.png")));
        Assert.Equal([(Path.Combine(Data, "abs.png"), 1)], _asked);
    }

    /// <summary>
    /// "../data-other/x.png" shares the text prefix of the data folder's path, so comparing strings
    /// without the separator would let it in. "." and "shots/" stay inside but end at a folder.
    /// </summary>
    [Theory]
    [InlineData("../x.png", "outside the persistent data folder")]
    [InlineData("shots/../../x.png", "outside the persistent data folder")]
    [InlineData("../data-other/x.png", "outside the persistent data folder")]
    [InlineData("/etc/x.png", "outside the persistent data folder")]
    [InlineData(".", "names no file")]
    [InlineData("shots/", "names no file")]
    [InlineData("", "empty")]
    [InlineData("a\0b.png", "NUL")]
    public void APathLeavingTheFolderIsRefusedWithTheReasonLogged(string asked, string reason)
    {
        Assert.False(Screen.CaptureScreenshot(asked));
        Assert.Empty(_asked);
        var (text, type) = Assert.Single(_log);
        Assert.Equal(LogType.Error, type);
        Assert.StartsWith("Screenshot not taken: ", text);
        Assert.Contains(reason, text);
    }

    [Fact]
    public void AnAbsolutePathElsewhereIsRefused()
    {
        Assert.False(Screen.CaptureScreenshot(Path.Combine(Outside, "x.png")));
        Assert.Empty(_asked);
        Assert.Contains("outside the persistent data folder", Assert.Single(_log).Text);
        Assert.Empty(Directory.GetFiles(Outside));
    }

    [Theory]
    [InlineData("link/x.png", "link")]
    [InlineData("shots/link/deeper/x.png", "shots/link")]
    [InlineData("file-link.png", "file-link.png")]
    public void APathThroughASymbolicLinkIsRefused(string asked, string link)
    {
        // The message must name the link relative to the data folder and stop there:
        // "shots/link/deeper/x.png" reports "shots/link", even though "deeper" does not exist
        // behind it.
        Directory.CreateDirectory(Path.Combine(Data, "shots"));
        Directory.CreateSymbolicLink(Path.Combine(Data, "link"), Outside);
        Directory.CreateSymbolicLink(Path.Combine(Data, "shots", "link"), Outside);
        File.WriteAllBytes(Path.Combine(Outside, "target.png"), []);
        File.CreateSymbolicLink(Path.Combine(Data, "file-link.png"), Path.Combine(Outside, "target.png"));

        Assert.False(Screen.CaptureScreenshot(asked));
        Assert.Empty(_asked);
        Assert.Contains($"goes through the symbolic link '{link}'", Assert.Single(_log).Text);
    }

    [Fact]
    public void WithoutADisplayAGoodPathIsNotTakenEither()
    {
        // With no subscriber left a valid path still returns false, but as a warning, not an
        // error. Dispose unhooks the handler again, which does nothing the second time.
        Screen.CaptureRequested -= OnCapture;
        Assert.False(Screen.CaptureScreenshot("shot.png"));
        var (text, type) = Assert.Single(_log);
        Assert.Equal(LogType.Warning, type);
        Assert.Contains("no display", text);
    }
}
