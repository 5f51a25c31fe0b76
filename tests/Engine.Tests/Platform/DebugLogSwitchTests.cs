/*
 * Checks that Debug.LogEnabled silences plain messages, errors and exceptions alike, and that
 * logging resumes once it is on again, by collecting what reaches Application.LogMessageReceived.
 */
namespace Engine.Tests.Platform;

public class DebugLogSwitchTests : IDisposable
{
    private readonly List<(string Text, LogType Type)> _lines = new();

    public DebugLogSwitchTests()
    {
        Debug.WriteToConsole = false;
        Application.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        // These switches are static, so they are put back on for the tests that follow.
        Debug.LogEnabled = true;
        Debug.WriteToConsole = true;
    }

    private void OnLog(string text, string stack, LogType type) => _lines.Add((text, type));

    [Fact]
    public void WhileTheLoggerIsOffNothingIsLoggedAtAll()
    {
        Debug.LogEnabled = false;
        Debug.Log("info");
        Debug.LogError("error");
        Debug.LogException(new InvalidOperationException("exception"));
        Assert.Empty(_lines);

        Debug.LogEnabled = true;
        Debug.LogError("back");
        // A single line proves that messages logged while off were dropped, not held back for
        // later.
        Assert.Equal([("back", LogType.Error)], _lines);
    }
}
