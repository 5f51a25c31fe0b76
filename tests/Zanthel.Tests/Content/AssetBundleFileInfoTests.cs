/*
 * Checks the list of bundle sizes, first parsed straight from text and then fetched from the test
 * server. The text is a run of name and size pairs, and the list counts as loaded only when the
 * whole of it parsed. A load returns a wait whose error is null on success; frames have to run
 * before it ends. The console capture lets tests compare the exact log lines, which carry the
 * detail that the wait's error leaves out.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Zanthel.Tests.Core;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

public sealed class AssetBundleFileInfoTests : IDisposable
{
    private readonly ContentWorld _world = new(ContentWorld.Base, ContentWorld.Standard());
    private readonly AssetBundleUpdater _updater;
    private readonly ConsoleCapture _console = new();

    public AssetBundleFileInfoTests() => _updater = _world.NewUpdater();

    public void Dispose()
    {
        _console.Dispose();
        _world.Dispose();
    }

    private string InfoUrl => _world.Server.BaseUrl + "/file_info.txt";

    private bool Run(Func<bool> condition) => _world.RunUntil(_updater, condition);

    /// <summary>
    /// Spaces and both kinds of line end are separators of equal standing, and repeated ones count
    /// as one, so a pair may span two lines or share a line with another. Sizes may have a sign and
    /// leading zeros: "+7" gives 7 and "0020480" gives 20480. Empty text is a valid list with no
    /// pairs. A name that is not listed gives 0, and so does one that differs in case.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("ui/common 20480\ntown 7\n", 20480, 7)]
    [InlineData("ui/common 20480\r\ntown 7\r\n", 20480, 7)]
    [InlineData("  ui/common   20480 \n\n\n town\n-7", 20480, -7)]
    [InlineData("town +7 ui/common 0020480", 20480, 7)]
    public void ParsesNamesAndSizes(string text, int common, int town)
    {
        var info = new AssetBundleFileInfo();
        Assert.False(info.IsLoaded());
        Assert.True(info.Parse(text));
        Assert.True(info.IsLoaded());
        Assert.Equal(common, info.GetSize("ui/common"));
        Assert.Equal(town, info.GetSize("town"));
        Assert.Equal(0, info.GetSize("unlisted"));
        Assert.Equal(0, info.GetSize("Town"));
    }

    /// <summary>
    /// The number of tokens is checked before any pair is stored. With three tokens even the
    /// complete pair ui/common 1 is dropped, so its size stays 0.
    /// </summary>
    [Fact]
    public void AnOddNumberOfTokensFails()
    {
        var info = new AssetBundleFileInfo();
        Assert.False(info.Parse("ui/common 1\ntown"));
        Assert.False(info.IsLoaded());
        Assert.Equal(0, info.GetSize("ui/common"));
        Assert.Contains(("[AssetBundleInfo] Parse Length Fail1: ui/common 1\ntown", LogType.Error), _console.Lines);
    }

    /// <summary>
    /// A bad size is met while the pairs are being stored, so those before it stay readable
    /// although the list is not loaded. 99999999999 is more than a 32-bit integer holds. A tab is
    /// no separator, so "7\tx" stays one token and fails as a number.
    /// </summary>
    [Theory]
    [InlineData("ui/common 1\ntown seven\nb 2", "seven")]
    [InlineData("ui/common 1\ntown 99999999999", "99999999999")]
    [InlineData("ui/common 1\ntown 7\tx", "7\tx")]
    public void ABadSizeFailsAndKeepsThePairsBeforeIt(string text, string token)
    {
        var info = new AssetBundleFileInfo();
        Assert.False(info.Parse(text));
        Assert.False(info.IsLoaded());
        Assert.Equal(1, info.GetSize("ui/common"));
        Assert.Contains(($"[AssetBundleInfo] Parse Token Fail: {token}", LogType.Error), _console.Lines);
    }

    /// <summary>
    /// The second pair is refused and does not overwrite the first, so the size stays 1.
    /// </summary>
    [Fact]
    public void ANameListedTwiceFails()
    {
        var info = new AssetBundleFileInfo();
        Assert.False(info.Parse("town 1\ntown 2"));
        Assert.False(info.IsLoaded());
        Assert.Equal(1, info.GetSize("town"));
        Assert.Contains(("[AssetBundleInfo] Parse Name Twice: town", LogType.Error), _console.Lines);
    }

    [Fact]
    public void LoadsThePackersListFromTheServer()
    {
        var info = new AssetBundleFileInfo();
        var wait = info.Load(InfoUrl);
        Assert.True(info.IsLoading());
        // A second call during a load joins it and gets the same wait, which is why the server
        // counts a single request.
        Assert.Same(wait, info.Load(InfoUrl));
        Assert.Same(info, wait.FileInfo);
        Assert.True(Run(() => !wait.StillWaiting));
        Assert.Null(wait.Error);
        Assert.True(info.IsLoaded());
        Assert.False(info.IsLoading());
        foreach (var name in new[] { "ui/common", "ui/common-extra", "town", "AssetBundle" })
            Assert.Equal(new FileInfo(Path.Combine(_world.ServerPath, name)).Length, info.GetSize(name));
        Assert.Equal(1, _world.Server.CountRequests("/file_info.txt"));
        Assert.Contains(($"Start Load File Info: {InfoUrl}", LogType.Log), _console.Lines);

        // Once the list is loaded, a further call returns a new wait that is finished already and
        // sends nothing.
        var again = info.Load(InfoUrl);
        Assert.NotSame(wait, again);
        Assert.False(again.StillWaiting);
        Assert.Null(again.Error);
        Assert.Equal(1, _world.Server.CountRequests("/file_info.txt"));
    }

    /// <summary>
    /// A failed load leaves the list neither loaded nor loading. That state lets the next call send
    /// a fresh request, where a loaded list would have answered at once.
    /// </summary>
    [Fact]
    public void NotFoundEndsWithTheHttpCodeAndALaterLoadFetchesAgain()
    {
        _world.Server.SetFault("/file_info.txt", ServerFault.NotFound, times: 1);
        var info = new AssetBundleFileInfo();
        var wait = info.Load(InfoUrl);
        Assert.True(Run(() => !wait.StillWaiting));
        Assert.Equal("Http error code: 404", wait.Error);
        Assert.False(wait.StillWaiting); // read again: the answer is handled once
        Assert.False(info.IsLoaded());
        Assert.False(info.IsLoading());
        Assert.DoesNotContain(_console.Lines, l => l.Type == LogType.Assert);

        var retry = info.Load(InfoUrl);
        Assert.True(Run(() => !retry.StillWaiting));
        Assert.Null(retry.Error);
        Assert.True(info.IsLoaded());
        Assert.Equal(2, _world.Server.CountRequests("/file_info.txt"));
    }

    /// <summary>
    /// Three tokens, so the transfer succeeds and the parse does not. The wait gives one general
    /// text for this.
    /// </summary>
    [Fact]
    public void AnAnswerThatDoesNotParseFails()
    {
        _world.Server.Serve("/file_info.txt", Encoding.ASCII.GetBytes("town 1\nui/common"));
        var info = new AssetBundleFileInfo();
        var wait = info.Load(InfoUrl);
        Assert.True(Run(() => !wait.StillWaiting));
        Assert.Equal("Parse file info file failed.", wait.Error);
        Assert.False(info.IsLoaded());
    }

    [Fact]
    public void ANetworkErrorEndsWithTheRequestsOwnText()
    {
        // Port 0 makes the system pick a free port. Stopping the listener again leaves a port
        // number on which nothing listens, so the connection fails before there is any HTTP
        // answer.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var info = new AssetBundleFileInfo();
        var wait = info.Load($"http://127.0.0.1:{port}/file_info.txt");
        Assert.True(Run(() => !wait.StillWaiting));
        Assert.False(string.IsNullOrEmpty(wait.Error));
        Assert.DoesNotContain("Http error code", wait.Error);
        Assert.False(info.IsLoading());
    }

    /// <summary>
    /// What did arrive of the body must not be parsed, since a cut list could still look like whole
    /// pairs. The size of town staying 0 shows that nothing was stored.
    /// </summary>
    [Fact]
    public void ABodyCutShortIsANetworkError()
    {
        _world.Server.SetFault("/file_info.txt", ServerFault.CutBody);
        var info = new AssetBundleFileInfo();
        var wait = info.Load(InfoUrl);
        Assert.True(Run(() => !wait.StillWaiting));
        Assert.False(string.IsNullOrEmpty(wait.Error));
        Assert.False(info.IsLoaded());
        Assert.Equal(0, info.GetSize("town"));
    }
}
