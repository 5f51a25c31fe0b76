/*
 * Checks how log messages become console lines, first on the formatter alone and then through a
 * whole run. A message that already opens with a module and a time stamp keeps both and only gets
 * its level in front; any other message is put under the Engine module. The middle test feeds the
 * real appender's output from the engine's log event into the formatter, and the last one starts
 * the program with a small script whose delayed task fails.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Desktop.Tests;

/// <summary>The program's console lines: one line per message, the logger's module and its time stamp once.</summary>
public class ConsoleLineTests : IDisposable
{
    /// <summary>
    /// Has no anchors, since both users embed it in a longer pattern between escaped brackets. It
    /// demands exactly three digits of milliseconds.
    /// </summary>
    private const string TimePattern = @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The third case has a ']' inside the module name and more brackets in the message, so
    /// splitting at the first ']' would go wrong. The fourth and fifth open with brackets but lack
    /// a valid time stamp, so they count as plain text. Exception shares the [Error] level.
    /// </summary>
    [Theory]
    [InlineData("[NetClient][2026-12-31 13:57:53.023]: connect failed", LogType.Error, "[Error][NetClient][2026-12-31 13:57:53.023]: connect failed")]
    [InlineData("[Scheduler][2026-01-02 03:04:05.006]: careful", LogType.Warning, "[Warning][Scheduler][2026-01-02 03:04:05.006]: careful")]
    [InlineData("[Odd]Name][2026-01-02 03:04:05.006]: x [y][z]: w", LogType.Log, "[Info][Odd]Name][2026-01-02 03:04:05.006]: x [y][z]: w")]
    [InlineData("[UnzipAssetBundle] start unzip all file", LogType.Log, "[Info][Engine]: [UnzipAssetBundle] start unzip all file")]
    [InlineData("[A][not a time]: message", LogType.Exception, "[Error][Engine]: [A][not a time]: message")]
    [InlineData("game root awake", LogType.Log, "[Info][Engine]: game root awake")]
    public void ALoggersLineNamesItsModuleAndAnyOtherLineTheEngine(string text, LogType type, string line) =>
        Assert.Equal(line, ConsoleLog.Format(text, type));

    [Fact]
    public void TheConsoleAppendersLinesComeOutUnderTheirOwnModule()
    {
        // Must subscribe before AppendLog, because an event reaches only the handlers attached
        // when it is raised.
        using var console = new CapturedEngineLog();
        new LogConsole().AppendLog(new LogItem("NetClient", LogSeverity.Error, DateTime.Now, 1f, "the peer went away", null));
        // Single also fails when the appender raises the same item twice.
        var (text, type) = Assert.Single(console.Lines);
        Assert.Matches($@"^\[Error\]\[NetClient\]\[{TimePattern}\]: the peer went away$", ConsoleLog.Format(text, type));
    }

    // A script whose first frame makes one of the runtime's own loggers speak: the scheduler logs a task that failed.
    private const string LoggingStartup = """
        print_log("probe: the scripts run")
        Scheduler.Delay(function() error("probe task failed") end, 0)
        """;

    [Fact]
    public void AHeadlessRunPrintsEachLoggerLineOnceUnderItsModule()
    {
        var content = ScriptContent.Pack(_dir.Sub("game"), LoggingStartup);
        var r = ProgramProcess.Run(["--headless", "--frames", "5", "--unpaced", "--content", content, "--data", _dir.Sub("data")]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        var lines = r.Output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("[Info][Engine]: probe: the scripts run", lines);
        // Only lines opening with a bracket count, so a continuation line that repeats the message
        // would not upset Single.
        var failed = Assert.Single(lines, l => l.Contains("probe task failed", StringComparison.Ordinal) && l.StartsWith('['));
        Assert.Matches($@"^\[Error\]\[Scheduler\]\[{TimePattern}\]: ", failed);
        // This is the shape the line would take if the logger's own prefix were treated as plain
        // text and wrapped under Engine.
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error][Engine]: [Scheduler]", StringComparison.Ordinal));
    }

    private sealed class CapturedEngineLog : IDisposable
    {
        /// <summary>
        /// The event is static, so without the matching removal in Dispose this list would go on
        /// collecting messages from later tests.
        /// </summary>
        public CapturedEngineLog() => Application.LogMessageReceived += Add;

        public List<(string Text, LogType Type)> Lines { get; } = new();

        private void Add(string text, string stack, LogType type)
        {
            // Keeps handler calls from different threads from corrupting the list.
            lock (Lines)
                Lines.Add((text, type));
        }

        public void Dispose() => Application.LogMessageReceived -= Add;
    }
}
