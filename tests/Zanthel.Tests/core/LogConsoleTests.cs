/*
 * Follows log records to the engine console, whose output a ConsoleCapture collects. A record is
 * either handed straight to a LogConsole, sent through LogSystem with a LogConsole registered, or
 * logged with no appender, in which case the bare message reaches the console. The appender list
 * in LogSystem is static, so the tests that depend on it register, remove or clear appenders
 * themselves.
 */
using System.Text.RegularExpressions;
using Engine;
using Zanthel;

namespace Zanthel.Tests.Core;

public class LogConsoleTests
{
    /// <summary>
    /// Matches the shape of a time down to three millisecond digits, for records stamped with the
    /// current time, whose exact value a test can't know.
    /// </summary>
    private const string TimePattern = @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}";

    /// <summary>
    /// The undefined severity 7 falls to Error here, whereas without an appender the same value
    /// comes out as a plain Log.
    /// </summary>
    [Theory]
    [InlineData(LogSeverity.Debug, LogType.Log)]
    [InlineData(LogSeverity.Info, LogType.Log)]
    [InlineData(LogSeverity.Warning, LogType.Warning)]
    [InlineData(LogSeverity.Error, LogType.Error)]
    [InlineData((LogSeverity)7, LogType.Error)]
    public void WritesModuleTimeAndMessageAtTheMatchingKind(LogSeverity severity, LogType expected)
    {
        using var console = new ConsoleCapture();
        var appender = new LogConsole();
        var time = new DateTime(2024, 3, 9, 14, 5, 7, 250, DateTimeKind.Local);

        // Neither the 1.5 nor the context object appears in the expected text; only module, time
        // and message do.
        appender.AppendLog(new LogItem("Scheduler", severity, time, 1.5f, "it happened", new SceneObject("ctx")));

        var (text, type) = Assert.Single(console.Lines);
        Assert.Equal("[Scheduler][2024-03-09 14:05:07.250]: it happened", text);
        Assert.Equal(expected, type);
    }

    [Fact]
    public void RegisteredConsoleAppenderGetsTheLoggersWarning()
    {
        using var console = new ConsoleCapture();
        var appender = new LogConsole();
        LogSystem.AddAppender(appender);
        try
        {
            LogSystem.GetLogger("Scheduler").LogWarning("careful");
        }
        finally
        {
            // Left registered, this appender would go on writing to the console for records logged
            // by later tests.
            LogSystem.RemoveAppender(appender);
        }

        var (text, type) = Assert.Single(console.Lines);
        Assert.Matches($@"^\[Scheduler\]\[{TimePattern}\]: careful$", text);
        Assert.Equal(LogType.Warning, type);
    }

    [Theory]
    [InlineData(LogSeverity.Debug, LogType.Log)]
    [InlineData(LogSeverity.Info, LogType.Log)]
    [InlineData(LogSeverity.Warning, LogType.Warning)]
    [InlineData(LogSeverity.Error, LogType.Error)]
    [InlineData((LogSeverity)7, LogType.Log)]
    public void WithNoAppenderTheBareMessageReachesTheConsole(LogSeverity severity, LogType expected)
    {
        // An appender that is still registered would receive the record in place of the console
        // fallback.
        LogSystem.ClearAppenders();
        using var console = new ConsoleCapture();
        LogSystem.GetLogger("LogConsoleTests.Bare").Log(severity, "bare message");

        var (text, type) = Assert.Single(console.Lines);
        Assert.Equal("bare message", text);
        Assert.Equal(expected, type);
    }

    [Fact]
    public void RecordTimeTextIsStableAcrossCultures()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture defaults to a Hijri calendar, so formatting with the current culture
            // would print a different year than 2024.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            var item = new LogItem("m", LogSeverity.Info, new DateTime(2024, 12, 31, 23, 59, 58, 7), 0, "x", null);
            // The 7 milliseconds are padded to 007.
            Assert.Equal("2024-12-31 23:59:58.007", item.RecordTimeText);
            Assert.Matches(new Regex($"^{TimePattern}$"), item.RecordTimeText);
        }
        finally
        {
            // The culture belongs to the thread, which the test runner may use again for other
            // tests.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
