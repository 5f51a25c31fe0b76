using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Boot;

public class UtilU3dTests : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(20);

    private readonly TempFolder _folder = new();
    private readonly SchedulerHost _host = new();
    private readonly ConsoleCapture _console = new();
    private readonly ScriptWebServer _server = new();
    private readonly List<(bool Ok, string Text)> _answers = new();

    public UtilU3dTests() => Application.PersistentDataPath = _folder.Sub("data");

    public void Dispose()
    {
        Debug.FilterLogType = LogType.Log;
        Time.TimeScale = 1f;
        _server.Dispose();
        _console.Dispose();
        _host.Dispose();
        _folder.Dispose();
    }

    private void Answer(bool ok, string text) => _answers.Add((ok, text));

    private void WaitForAnswer() => Assert.True(_host.Host.StepUntilReal(() => _answers.Count > 0, s_patience));

    [Fact]
    public void CachedValuesAreReplacedAndEmptied()
    {
        UtilU3d.CacheData("k", 1);
        UtilU3d.CacheData("k", "two");
        Assert.Equal("two", UtilU3d.GetCacheData("k"));
        UtilU3d.DelCacheData("k", "ignored");
        Assert.Null(UtilU3d.GetCacheData("k"));
        Assert.Null(UtilU3d.GetCacheData("never-set"));
    }

    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(101, 100, 2)]
    [InlineData(99, 100, 0)]
    [InlineData(-1, 100, 1)]
    public void FileLimitSaysMissingLongerOrWithin(int size, int limit, int expected)
    {
        var path = _folder.Sub("f.bin");
        if (size >= 0)
            File.WriteAllBytes(path, new byte[size]);
        Assert.Equal(expected, UtilU3d.IsFileInfoLimit(path, limit));
    }

    [Theory]
    [InlineData(1023, 0)]
    [InlineData(2048, 2)]
    [InlineData(3071, 2)]
    [InlineData(-1, -1)]
    public void FileLengthIsInWholeKilobytes(int size, int kilobytes)
    {
        var path = _folder.Sub("f.bin");
        if (size >= 0)
            File.WriteAllBytes(path, new byte[size]);
        Assert.Equal(kilobytes, UtilU3d.GetFileInfoLength(path));
    }

    [Fact]
    public void DeleteFileRemovesAFileAndIgnoresAMissingOne()
    {
        var path = _folder.Sub("gone.txt");
        File.WriteAllText(path, "x");
        UtilU3d.DeleteFile(path);
        Assert.False(File.Exists(path));
        UtilU3d.DeleteFile(path);
    }

    [Fact]
    public void WatchFunRunTimeRunsTheActionAndLogsOnlyFromTheThreshold()
    {
        var runs = 0;
        var ms = UtilU3d.WatchFunRunTime(() => runs++, 0f, "fast");
        Assert.Equal(1, runs);
        Assert.True(ms >= 0f);
        Assert.Contains(_console.Lines, l => l.Text.StartsWith("fast WatchFunRunTime :  ", StringComparison.Ordinal));
        UtilU3d.WatchFunRunTime(() => runs++, 1e9f, "slow");
        Assert.Equal(2, runs);
        Assert.DoesNotContain(_console.Lines, l => l.Text.StartsWith("slow", StringComparison.Ordinal));
    }

    [Fact]
    public void LogFilterDropsLessSevereMessages()
    {
        UtilU3d.SetFilterLogType(LogType.Warning);
        Debug.Log("plain");
        Debug.LogWarning("warned");
        Assert.DoesNotContain(_console.Lines, l => l.Text == "plain");
        Assert.Contains(_console.Lines, l => l.Text == "warned");
    }

    [Fact]
    public void RequestGetHandsTheBodyOrTheError()
    {
        _server.Answer("/hello", 200, "hello there");
        UtilU3d.RequestGet(_server.Url("/hello"), Answer);
        WaitForAnswer();
        Assert.Equal([(true, "hello there")], _answers);

        _answers.Clear();
        UtilU3d.RequestGet(_server.Url("/missing"), Answer);
        WaitForAnswer();
        Assert.False(_answers[0].Ok);
        Assert.Contains("404", _answers[0].Text);
    }

    [Fact]
    public void RequestGetWithoutCallbackSendsTheRequest()
    {
        _server.Answer("/ping", 200, "");
        UtilU3d.RequestGet(_server.Url("/ping"));
        Assert.True(_host.Host.StepUntilReal(() => _server.Requests.Contains("GET /ping"), s_patience));
    }

    [Fact]
    public void DownloadWritesTheBodyIntoANewFolder()
    {
        _server.Answer("/file", 200, "downloaded body");
        var path = _folder.Sub("data/deep/er/file.txt");
        UtilU3d.Download(_server.Url("/file"), path, Answer);
        WaitForAnswer();
        Assert.Equal([(true, "")], _answers);
        Assert.Equal("downloaded body", File.ReadAllText(path));
        Assert.Equal(["file.txt"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void DownloadWithAnErrorStatusWritesNothing()
    {
        _server.Answer("/broken", 500, "oops");
        var path = _folder.Sub("data/broken.txt");
        UtilU3d.Download(_server.Url("/broken"), path, Answer);
        WaitForAnswer();
        Assert.False(_answers[0].Ok);
        Assert.Contains("500", _answers[0].Text);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void DownloadThatCannotWriteReportsException()
    {
        _server.Answer("/file", 200, "body");
        var path = Directory.CreateDirectory(_folder.Sub("data/a-folder")).FullName;
        UtilU3d.Download(_server.Url("/file"), path, Answer);
        WaitForAnswer();
        Assert.Equal([(false, "Exception")], _answers);
        Assert.Contains(_console.Lines, l => l.Type == LogType.Error && l.Text.StartsWith("DownloadHelper Exception:", StringComparison.Ordinal));
    }

    [Fact]
    public void UploadPutsTheFileAndSucceedsBelowStatus400()
    {
        _server.Answer("/up", 200, "");
        var path = _folder.Sub("up.bin");
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        Assert.True(UtilU3d.Upload(_server.Url("/up"), path, Answer));
        WaitForAnswer();
        Assert.Equal([(true, "")], _answers);
        Assert.Equal([1, 2, 3, 4], _server.Uploads["/up"]);
    }

    [Fact]
    public void UploadWithAnErrorStatusFailsWithTheCode()
    {
        _server.Answer("/up", 500, "no");
        var path = _folder.Sub("up.bin");
        File.WriteAllBytes(path, [9]);
        Assert.True(UtilU3d.Upload(_server.Url("/up"), path, Answer));
        WaitForAnswer();
        Assert.False(_answers[0].Ok);
        Assert.Contains("500", _answers[0].Text);
    }

    [Fact]
    public void UploadOfAMissingFileSendsNothingAndReturnsFalse()
    {
        Assert.False(UtilU3d.Upload(_server.Url("/up"), _folder.Sub("nope.bin"), Answer));
        Assert.Contains(_console.Lines, l => l.Type == LogType.Error && l.Text.StartsWith("Upload Exception:", StringComparison.Ordinal));
        _host.StepFrames(3);
        Assert.Empty(_answers);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void AScreenshotThatNeverAppearsFailsAfterOneSecondOfRealTimeAtTimeScaleZero()
    {
        Time.TimeScale = 0f;
        UtilU3d.Screenshot(Path.Combine(Application.PersistentDataPath, "shot.png"), Answer, 1);
        _host.StepFrames(50, 0.02f);
        Assert.Empty(_answers);
        _host.StepFrames(20, 0.02f);
        Assert.Equal([(false, "截屏出错！")], _answers);
    }

    [Fact]
    public void AScreenshotThatAppearsGivesItsRelativePath()
    {
        var asked = new List<(string Path, int Size)>();
        void Capture(string path, int size)
        {
            asked.Add((path, size));
            var full = Path.Combine(Application.PersistentDataPath, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, SourceBuilder.Png(2, 2));
        }
        Screen.CaptureRequested += Capture;
        try
        {
            UtilU3d.Screenshot(Application.PersistentDataPath + "/shots/a.png", Answer, 2);
            _host.StepFrames(2);
        }
        finally
        {
            Screen.CaptureRequested -= Capture;
        }
        // the backend is given the checked full path
        Assert.Equal([(Path.Combine(Application.PersistentDataPath, "shots", "a.png"), 2)], asked);
        Assert.Equal([(true, "shots/a.png")], _answers);
    }
}
