namespace Engine.Tests.Platform;

public class DebugLogTests : IDisposable
{
    private readonly List<(string Text, string Stack, int Code)> _lines = new();

    public DebugLogTests()
    {
        Debug.WriteToConsole = false;
        Application.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        Debug.FilterLogType = LogType.Log;
        Debug.WriteToConsole = true;
    }

    private void OnLog(string text, string stack, LogType type) => _lines.Add((text, stack, (int)type));

    // Codes the log callback carries: error 0, assert 1, warning 2, log 3, exception 4.
    [Theory]
    [InlineData(LogType.Log, new[] { 3, 2, 0, 4, 1 })]
    [InlineData(LogType.Warning, new[] { 2, 0, 4, 1 })]
    [InlineData(LogType.Error, new[] { 0, 4, 1 })]
    [InlineData(LogType.Assert, new[] { 0, 4, 1 })]
    [InlineData(LogType.Exception, new[] { 0, 4, 1 })]
    public void EachSeverityReachesTheCallbackWithItsCodeUnlessTheFilterDropsIt(LogType filter, int[] codes)
    {
        var texts = new Dictionary<int, string>
        {
            [0] = "an error",
            [1] = "an assert",
            [2] = "a warning",
            [3] = "a log",
            [4] = "InvalidOperationException: an exception",
        };
        Debug.FilterLogType = filter;

        Debug.Log("a log");
        Debug.LogWarning("a warning");
        Debug.LogError("an error");
        Debug.LogException(new InvalidOperationException("an exception"));
        // A failed assert logs as an assert and returns; one that holds logs nothing.
        Debug.Assert(false, "an assert");
        Debug.Assert(true, "never logged");

        Assert.Equal(codes, _lines.Select(l => l.Code));
        Assert.Equal(codes.Select(c => texts[c]), _lines.Select(l => l.Text));
        // Every filter keeps asserts, and an assert carries the stack it was called from.
        Assert.Contains(nameof(EachSeverityReachesTheCallbackWithItsCodeUnlessTheFilterDropsIt), _lines.Single(l => l.Code == 1).Stack);
    }
}
