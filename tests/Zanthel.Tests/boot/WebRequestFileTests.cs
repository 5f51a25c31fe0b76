using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Boot;

public class WebRequestFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SchedulerHost _host = new();
    private readonly ConsoleCapture _console = new();
    private readonly ScriptWebServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _console.Dispose();
        _host.Dispose();
        _folder.Dispose();
    }

    private WebRequest Fetch(string path)
    {
        var request = WebRequest.Get(_server.Url(path));
        request.Send();
        Assert.True(_host.Host.StepUntilReal(() => request.IsDone, TimeSpan.FromSeconds(20)));
        return request;
    }

    [Fact]
    public void ReceivedBytesAreWrittenAndCounted()
    {
        _server.Answer("/data", 200, "twelve bytes");
        using var request = Fetch("/data");
        Assert.Equal(12.0, request.GetByteDownloads());
        var path = _folder.Sub("a/b/data.bin");
        Assert.True(RuntimeAssetHelper.TryWriteWebRequestData(path, request));
        Assert.Equal("twelve bytes", File.ReadAllText(path));
        File.WriteAllText(path, "older and longer text");
        RuntimeAssetHelper.WriteWebRequestData(path, request);
        Assert.Equal("twelve bytes", File.ReadAllText(path));
    }

    [Fact]
    public void AnEmptyAnswerIsNotWrittenAndMakesNoFolder()
    {
        _server.Answer("/empty", 200, "");
        using var request = Fetch("/empty");
        var path = _folder.Sub("new/empty.bin");
        Assert.False(RuntimeAssetHelper.TryWriteWebRequestData(path, request));
        Assert.False(Directory.Exists(_folder.Sub("new")));
        Assert.Contains(_console.Lines, l => l.Type == LogType.Error && l.Text == "[RuntimeAssetHelper] TryWriteWebRequestData fail, length is 0, " + path);
    }

    [Fact]
    public void AFailedWriteIsLoggedByTheTryingFormAndRaisedByThePlainOne()
    {
        _server.Answer("/data", 200, "x");
        using var request = Fetch("/data");
        var folder = Directory.CreateDirectory(_folder.Sub("is-a-folder")).FullName;
        Assert.False(RuntimeAssetHelper.TryWriteWebRequestData(folder, request));
        Assert.Contains(_console.Lines, l => l.Text == "[RuntimeAssetHelper] TryWriteWebRequestData fail, write fail, " + folder);
        Assert.ThrowsAny<IOException>(() => RuntimeAssetHelper.WriteWebRequestData(folder, request));
    }
}
