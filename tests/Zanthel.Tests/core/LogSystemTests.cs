/*
 * Tests the static LogSystem: its registry of loggers by name, the way a logger's record reaches
 * the registered appenders, and the trace switches. A logger builds a LogItem and LogSystem hands
 * it to the appenders one after another on the calling thread, so an appender's exception surfaces
 * at the log call. Appenders and switches outlive a test, which is why they are undone in finally
 * blocks or by disposing the RecordingAppender. Logger names carry the class name as a prefix to
 * keep them apart from those of other tests.
 */
using Engine;
using Zanthel;

namespace Zanthel.Tests.Core;

public class LogSystemTests
{
    [Fact]
    public void SameNameGivesTheSameLoggerAndLetterCaseCounts()
    {
        var a = LogSystem.GetLogger("LogSystemTests.Same");
        Assert.Same(a, LogSystem.GetLogger("LogSystemTests.Same"));
        Assert.NotSame(a, LogSystem.GetLogger("logsystemtests.same"));
        Assert.Equal("LogSystemTests.Same", a.ModuleName);
    }

    [Fact]
    public void GetLoggerWithoutANameFails() => Assert.Throws<ArgumentNullException>(() => LogSystem.GetLogger(null!));

    [Fact]
    public void GetLoggerFromManyThreadsRegistersOneLoggerPerName()
    {
        // Each thread writes only its own slot, so the array needs no lock, and the joins make the
        // writes visible before the check.
        var loggers = new Logger[16];
        var threads = Enumerable.Range(0, loggers.Length)
            .Select(i => new Thread(() => loggers[i] = LogSystem.GetLogger("LogSystemTests.Threads")))
            .ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(loggers, l => Assert.Same(loggers[0], l));
    }

    [Theory]
    [InlineData(LogSeverity.Debug)]
    [InlineData(LogSeverity.Info)]
    [InlineData(LogSeverity.Warning)]
    [InlineData(LogSeverity.Error)]
    public void EachForwarderShapeLogsAtItsOwnSeverity(LogSeverity severity)
    {
        using var appender = new RecordingAppender();
        var log = LogSystem.GetLogger("LogSystemTests.Forwarders");
        var context = new SceneObject("ctx");
        // The shapes keep a fixed order: message, context with message, format, context with
        // format. The expected contexts null, context, null, context further down rely on it.
        Action<string>[] shapes = severity switch
        {
            LogSeverity.Debug => [m => log.LogDebug(m), m => log.LogDebug(context, m), m => log.LogDebug("{0}", m), m => log.LogDebug(context, "{0}", m)],
            LogSeverity.Info => [m => log.LogInfo(m), m => log.LogInfo(context, m), m => log.LogInfo("{0}", m), m => log.LogInfo(context, "{0}", m)],
            LogSeverity.Warning => [m => log.LogWarning(m), m => log.LogWarning(context, m), m => log.LogWarning("{0}", m), m => log.LogWarning(context, "{0}", m)],
            _ => [m => log.LogError(m), m => log.LogError(context, m), m => log.LogError("{0}", m), m => log.LogError(context, "{0}", m)],
        };

        foreach (var shape in shapes)
            shape("hello");

        var items = appender.Items;
        Assert.Equal(4, items.Count);
        Assert.All(items, i => Assert.Equal(severity, i.Severity));
        Assert.All(items, i => Assert.Equal("hello", i.Message));
        Assert.Equal(new EngineObject?[] { null, context, null, context }, items.Select(i => i.Context));
    }

    [Fact]
    public void FormatShapesBuildTheCompositeMessage()
    {
        using var appender = new RecordingAppender();
        LogSystem.GetLogger("LogSystemTests.Format").Log(LogSeverity.Info, "{0} of {1}", 3, "four");

        Assert.Equal("3 of four", Assert.Single(appender.Items).Message);
    }

    [Fact]
    public void LogErrorWithAnExceptionLogsItsFullText()
    {
        using var appender = new RecordingAppender();
        var context = new SceneObject("ctx");
        Exception e;
        // The exception is really thrown because a stack trace is only filled in by a throw; the
        // check for this method's name in the text needs that trace.
        try
        {
            throw new InvalidDataException("bad data");
        }
        catch (Exception caught)
        {
            e = caught;
        }
        var log = LogSystem.GetLogger("LogSystemTests.Exception");
        log.LogError(e);
        log.LogError(context, e);

        var items = appender.Items;
        Assert.All(items, i => Assert.Equal(LogSeverity.Error, i.Severity));
        Assert.All(items, i => Assert.Equal(e.ToString(), i.Message));
        Assert.Contains("InvalidDataException", items[0].Message);
        Assert.Contains(nameof(LogErrorWithAnExceptionLogsItsFullText), items[0].Message);
        Assert.Same(context, items[1].Context);
    }

    [Fact]
    public void RecordsAreStampedWithTheLocalTimeOfTheCall()
    {
        using var appender = new RecordingAppender();
        // The two readings bracket the call, so the stamp can be checked without a fixed clock.
        var before = DateTime.Now;
        LogSystem.GetLogger("LogSystemTests.Time").LogInfo("now");
        var after = DateTime.Now;

        var item = Assert.Single(appender.Items);
        Assert.InRange(item.RecordTime, before, after);
        Assert.Equal(DateTimeKind.Local, item.RecordTime.Kind);
    }

    [Fact]
    public void EveryAppenderGetsEveryRecordInOrderOfRegistration()
    {
        var order = new List<string>();
        var first = new NamedAppender("first", order);
        var second = new NamedAppender("second", order);
        LogSystem.AddAppender(first);
        LogSystem.AddAppender(second);
        // Registering the same appender twice is allowed and gives it each record twice, once per
        // position.
        LogSystem.AddAppender(first);
        try
        {
            LogSystem.GetLogger("LogSystemTests.Order").LogDebug("x");
            Assert.Equal(["first", "second", "first"], order);

            order.Clear();
            // Only the earliest registration goes: first, second, first becomes second, first.
            Assert.True(LogSystem.RemoveAppender(first));
            LogSystem.GetLogger("LogSystemTests.Order").LogDebug("x");
            Assert.Equal(["second", "first"], order);
        }
        finally
        {
            LogSystem.RemoveAppender(first);
            LogSystem.RemoveAppender(second);
        }
        // Both registrations of this appender are gone by now, so there is nothing left to remove
        // and the result is false.
        Assert.False(LogSystem.RemoveAppender(first));
    }

    [Fact]
    public void AnAppenderThatThrowsStopsTheVisitAndReachesTheCaller()
    {
        var order = new List<string>();
        var thrower = new ThrowingAppender();
        var after = new NamedAppender("after", order);
        // The thrower must be registered ahead of the other appender; in the opposite order the
        // list would already hold "after" when the exception came.
        LogSystem.AddAppender(thrower);
        LogSystem.AddAppender(after);
        try
        {
            Assert.Throws<IOException>(() => LogSystem.GetLogger("LogSystemTests.Throw").LogInfo("x"));
            Assert.Empty(order);
        }
        finally
        {
            LogSystem.RemoveAppender(thrower);
            LogSystem.RemoveAppender(after);
        }
    }

    [Fact]
    public void AnAppenderAddedDuringAVisitGetsRecordsFromTheNextOne()
    {
        var order = new List<string>();
        var late = new NamedAppender("late", order);
        var adder = new AddingAppender(late);
        LogSystem.AddAppender(adder);
        try
        {
            var log = LogSystem.GetLogger("LogSystemTests.AddDuringVisit");
            log.LogInfo("one");
            // The new appender was registered while "one" was being delivered but did not get it,
            // so a visit covers only the appenders present when it began.
            Assert.Empty(order);
            log.LogInfo("two");
            Assert.Equal(["late"], order);
        }
        finally
        {
            LogSystem.RemoveAppender(adder);
            LogSystem.RemoveAppender(late);
        }
    }

    [Fact]
    public void TraceSwitchesAreBitsModulo32()
    {
        // Switches are shared by the whole process, so the test starts from a known state with
        // none set.
        LogSystem.UnActAllLog();
        try
        {
            Assert.False(LogSystem.IsLogAct(LogActType.LoadAsset));
            LogSystem.SetLogAct(LogActType.LoadAsset, true);
            Assert.True(LogSystem.IsLogAct(LogActType.LoadAsset));
            // Value 34 reaches the same switch as 2, because 34 modulo 32 is 2, as when an int
            // shift count wraps. Two values that differ by 32 can't be switched separately.
            Assert.True(LogSystem.IsLogAct((LogActType)(2 + 32)));
            Assert.False(LogSystem.IsLogAct(LogActType.UnloadAssetBundle));

            LogSystem.SetLogAct(LogActType.UnloadAssetBundle, true);
            // Turning one switch off must clear its own bit and leave the other one set.
            LogSystem.SetLogAct(LogActType.LoadAsset, false);
            Assert.False(LogSystem.IsLogAct(LogActType.LoadAsset));
            Assert.True(LogSystem.IsLogAct(LogActType.UnloadAssetBundle));

            LogSystem.UnActAllLog();
            Assert.All(Enum.GetValues<LogActType>(), t => Assert.False(LogSystem.IsLogAct(t)));
        }
        finally
        {
            LogSystem.UnActAllLog();
        }
    }

    /// <summary>
    /// Writes its name to a list that several appenders share, so the list shows the order of the
    /// visits and not just their number.
    /// </summary>
    private sealed class NamedAppender(string name, List<string> order) : ILogAppender
    {
        public void AppendLog(LogItem item) => order.Add(name);
    }

    private sealed class ThrowingAppender : ILogAppender
    {
        public void AppendLog(LogItem item) => throw new IOException("disk gone");
    }

    /// <summary>
    /// Registers another appender from inside AppendLog, which changes the appender list in the
    /// middle of a visit.
    /// </summary>
    private sealed class AddingAppender(ILogAppender toAdd) : ILogAppender
    {
        private bool _added;

        public void AppendLog(LogItem item)
        {
            // Without this guard the second record would register the appender again, and the
            // single RemoveAppender in the test's cleanup would leave one registration behind.
            if (_added)
                return;
            _added = true;
            LogSystem.AddAppender(toAdd);
        }
    }
}
