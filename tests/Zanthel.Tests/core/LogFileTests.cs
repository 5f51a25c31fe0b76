/*
 * Runs LogFile against a real temporary folder, with game time advanced by hand through a
 * SchedulerHost. Logged lines wait in memory until a flush, which comes once per second of game
 * time, so the tests count frames: four steps of 0.25 reach a flush and three do not. The data
 * path and the appender list are static, so the constructor points the path at the test's own
 * folder before a LogFile is built, and Dispose unregisters the appenders before it deletes that
 * folder.
 */
using System.Text.RegularExpressions;
using Engine;
using Zanthel;

namespace Zanthel.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private const string TimePattern = @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}";

    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each one its own folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zanthel-logfile-" + Guid.NewGuid().ToString("N"));
    private readonly SchedulerHost _host = new();
    /// <summary>
    /// Appenders that Dispose has to take out of the static list in LogSystem; a test that adds one
    /// without Register must put it here itself.
    /// </summary>
    private readonly List<LogFile> _registered = [];

    public LogFileTests() => Application.PersistentDataPath = _root;

    private string FilePath => Path.Combine(_root, "Log", "DiagnosisLog.txt");

    public void Dispose()
    {
        foreach (var f in _registered)
            LogSystem.RemoveAppender(f);
        _host.Dispose();
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    private LogFile Register()
    {
        var file = new LogFile(isAutoFlush: true);
        LogSystem.AddAppender(file);
        _registered.Add(file);
        return file;
    }

    /// <summary>
    /// Each line ends in '\n', so the split leaves an empty last entry: two logged lines give three
    /// entries. Splitting on '\n' alone would also leave a '\r' visible to the pattern checks.
    /// </summary>
    private string[] FileLines() => File.ReadAllText(FilePath).Split('\n');

    [Fact]
    public void ConstructionMakesTheLogFolder()
    {
        Register();
        Assert.True(Directory.Exists(Path.Combine(_root, "Log")));
    }

    [Fact]
    public void LinesReadSeverityModuleTimeAndMessage()
    {
        Register();
        LogSystem.GetLogger("Scheduler").LogError("it broke");
        LogSystem.GetLogger("NetClient").LogInfo("connected");

        _host.StepFrames(4, 0.25f);

        var lines = FileLines();
        Assert.Equal(3, lines.Length);
        Assert.Matches($@"^\[Error\]\[Scheduler\]\[{TimePattern}\]: it broke$", lines[0]);
        Assert.Matches($@"^\[Info\]\[NetClient\]\[{TimePattern}\]: connected$", lines[1]);
        Assert.Equal("", lines[2]);
    }

    [Fact]
    public void FirstFlushComesAtOneSecondOfGameTimeAndReplacesAnOldFile()
    {
        // The folder is made by hand so that an old file exists before the LogFile is constructed.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "left by an earlier run\n");
        Register();
        LogSystem.GetLogger("LogFileTests").LogInfo("one");

        // Three steps make 0.75 seconds, so the old content is still untouched; the fourth step
        // reaches 1.0 and replaces it.
        _host.StepFrames(3, 0.25f);
        Assert.Equal("left by an earlier run\n", File.ReadAllText(FilePath));

        _host.Step(0.25f);
        Assert.Single(FileLines(), l => l.EndsWith(": one"));
        Assert.DoesNotContain("earlier run", File.ReadAllText(FilePath));
    }

    [Fact]
    public void LaterFlushesAddTheNewLinesOnceASecond()
    {
        Register();
        var log = LogSystem.GetLogger("LogFileTests");
        log.LogInfo("one");
        _host.StepFrames(4, 0.25f);
        log.LogInfo("two");
        // Game time is now 1.75: "one" was written at 1.0 and "two" waits for 2.0.
        _host.StepFrames(3, 0.25f);
        Assert.DoesNotContain(": two", File.ReadAllText(FilePath));

        _host.Step(0.25f);
        log.LogInfo("three");
        // "three" goes out at 3.0, and the final check shows that later flushes append without
        // repeating earlier lines.
        _host.StepFrames(4, 0.25f);

        Assert.Equal(["one", "two", "three"], Messages());
    }

    [Fact]
    public void NothingIsWrittenWhileTheTimeScaleIsZero()
    {
        Register();
        LogSystem.GetLogger("LogFileTests").LogInfo("one");
        Time.TimeScale = 0f;

        // The frames add up to 2.5 seconds, but at scale zero no game time passes, so the flush
        // never comes due.
        _host.StepFrames(10, 0.25f);

        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void AfterClearLogTheFileIsEmptyUntilTheNextFlushWritesEveryLineAgain()
    {
        var file = Register();
        var log = LogSystem.GetLogger("LogFileTests");
        log.LogInfo("one");
        log.LogInfo("two");
        _host.StepFrames(4, 0.25f);

        // Clearing empties the file but not the lines held in memory, which is why "one" and "two"
        // come back with "three" at the next flush.
        file.ClearLog();
        Assert.Equal("", File.ReadAllText(FilePath));
        log.LogInfo("three");
        _host.StepFrames(3, 0.25f);
        Assert.Equal("", File.ReadAllText(FilePath));

        _host.Step(0.25f);
        Assert.Equal(["one", "two", "three"], Messages());
    }

    [Fact]
    public void LinesLoggedFromWorkersWhileFlushingAllReachTheFileOnce()
    {
        Register();
        const int threads = 4;
        const int perThread = 2_000;
        // Counts finished workers; it is raised with Interlocked and read with Volatile because
        // the stepping loop runs on another thread.
        var done = 0;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var log = LogSystem.GetLogger("Worker" + t);
            for (var i = 0; i < perThread; i++)
                log.LogInfo(i.ToString());
            Interlocked.Increment(ref done);
        })).ToList();
        workers.ForEach(w => w.Start());

        // Frames of 0.5 keep flushes running while the workers log, at one flush per two frames;
        // the 30 seconds limit real time, so a stuck worker fails the test instead of hanging it.
        Assert.True(_host.Host.StepUntilReal(() => Volatile.Read(ref done) == threads, TimeSpan.FromSeconds(30), 0.5f));
        workers.ForEach(w => w.Join());
        // Adds 1.5 seconds after the last line was logged, enough to contain one more flush
        // whatever the phase of the timer.
        _host.StepFrames(3, 0.5f);

        var lines = FileLines().Where(l => l.Length > 0).ToList();
        Assert.Equal(threads * perThread, lines.Count);
        for (var t = 0; t < threads; t++)
        {
            // Takes the number after the last ": " of each line. Comparing with 0 to 1999 in
            // sequence rules out lost, repeated and reordered lines within one worker; the order
            // between workers is left open.
            var mine = lines.Where(l => l.StartsWith($"[Info][Worker{t}]")).Select(l => int.Parse(l[(l.LastIndexOf(": ") + 2)..]));
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }
    }

    [Fact]
    public void AFailedWriteDropsTheFlushListenerAndIsLogged()
    {
        using var errors = new RecordingAppender();
        Register();
        LogSystem.GetLogger("LogFileTests").LogInfo("one");
        // With its folder gone, the write at the next flush fails.
        Directory.Delete(Path.Combine(_root, "Log"), recursive: true);

        _host.StepFrames(4, 0.25f);
        // The failure is reported under the Scheduler module, not by LogFile or the module that
        // logged the line.
        Assert.Single(errors.Errors("Scheduler"));

        Directory.CreateDirectory(Path.Combine(_root, "Log"));
        // Two more seconds pass with the folder back in place and still no file appears, so the
        // flush is not retried after a failure.
        _host.StepFrames(8, 0.25f);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void ThePathConstructorWritesNothingByItself()
    {
        var path = Path.Combine(_root, "own.txt");
        // The folder exists, so a missing directory can't be the reason that no file appears.
        Directory.CreateDirectory(_root);
        var file = new LogFile(path);
        LogSystem.AddAppender(file);
        _registered.Add(file);
        LogSystem.GetLogger("LogFileTests").LogInfo("one");

        _host.StepFrames(8, 0.25f);

        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Strips the bracketed prefix by taking what follows "]: ", so tests can compare messages
    /// without knowing the times.
    /// </summary>
    private List<string> Messages() =>
        FileLines().Where(l => l.Length > 0).Select(l => Regex.Match(l, @"\]: (.*)$").Groups[1].Value).ToList();
}
