/*
 * Tests how the updater picks between packaged, cached and served bundles, and when a call joins
 * work already under way. A bundle is looked up by name and hash together, so town is on the
 * device under its packaged hash but has to be fetched under the served one. A call either is
 * finished on return or leaves an operation that frames carry on, and the operation count drops to
 * zero as these end. The server's request log shows whether the network was used. Opened bundles
 * are unloaded before the same name is opened again, because a name that is already open is
 * refused.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

public sealed class AssetBundleUpdaterTests : IDisposable
{
    // the client ships version "one"; the server holds version "two" of ui/common and town, and the same ui/common-extra
    private readonly ContentWorld _world = new(ContentWorld.Standard("one"), ContentWorld.Standard("two"));
    private readonly AssetBundleUpdater _updater;

    public AssetBundleUpdaterTests() => _updater = _world.NewUpdater();

    public void Dispose() => _world.Dispose();

    private bool Run(Func<bool> condition) => _world.RunUntil(_updater, condition);

    [Fact]
    public void AnUpdateJoinedByALoadDownloadsOnceThenOpens()
    {
        var hash = _world.ServedHash("town");
        // Holding the answer makes sure that the download is still running when the load asks for
        // the same bundle.
        _world.Server.SetFault("/town", ServerFault.Hold);
        var update = _updater.UpdateBundle("town", hash);
        // Even with sync set this load has to wait, because the file is not on the device yet. It
        // joins the update's operation, so the count stays at one and the file is fetched once.
        var load = _updater.LoadBundle("town", hash, sync: true)!;
        Assert.Equal(1, _updater.OperationCount);
        Assert.True(update.StillWaiting);
        Assert.True(load.StillWaiting);

        _world.Server.Release("/town");
        Assert.True(Run(() => !load.StillWaiting));
        Assert.Equal(hash, load.GetBundle()!.Hash);
        Assert.Equal("", load.GetError());
        Assert.False(update.StillWaiting);
        Assert.Null(update.Error);
        Assert.True(File.Exists(_world.CacheFile("town", hash)));
        Assert.Equal(1, _world.Server.CountRequests("/town"));
        Assert.Equal($"/town?v={hash}", _world.Server.Requests.Single());
    }

    /// <summary>
    /// The packaged hash is the one asked for, so there is nothing to fetch. Progress stays 0 and
    /// does not jump to 1, so a caller has to judge the end by StillWaiting.
    /// </summary>
    [Fact]
    public void AnUpdateOfAPackagedBundleIsFinishedAtOnce()
    {
        var update = _updater.UpdateBundle("ui/common-extra", _world.PackagedHash("ui/common-extra"));
        Assert.False(update.StillWaiting);
        Assert.Null(update.Error);
        Assert.Equal(0f, update.Progress);
        Assert.Equal(0, update.BytesDownloaded);
        Assert.Equal(0, update.DownloadSpeed);
        Assert.Equal(0, update.ContentLength);
        Assert.Equal(0, _updater.OperationCount);
    }

    [Fact]
    public void AnUpdateWithTheNullHashFailsAtOnce()
    {
        var update = _updater.UpdateBundle("town", Hash128.None);
        Assert.False(update.StillWaiting);
        Assert.Equal("Bundle hash is invalid.", update.Error);
        Assert.Equal(0, _updater.OperationCount);
    }

    /// <summary>
    /// Uses a world of its own with five bundles, one more than the queue runs at a time. The four
    /// held downloads keep b4 waiting.
    /// </summary>
    [Fact]
    public void AnUpdateStillQueuedKeepsWaiting()
    {
        using var world = new ContentWorld(ContentWorld.Base, ContentWorld.Many(5));
        var updater = world.NewUpdater();
        for (var i = 0; i < 4; i++)
            world.Server.SetFault("/b" + i, ServerFault.Hold);
        var waits = Enumerable.Range(0, 5).Select(i => updater.UpdateBundle("b" + i, world.ServedHash("b" + i))).ToArray();
        // The frame makes the updater look at the waiting task once. A task that has not started
        // must not be taken for one that has finished.
        world.Frame(updater);
        Assert.Equal(1, updater.Queue.WaitingCount);
        Assert.True(waits[4].StillWaiting);
        Assert.Null(waits[4].Error);
        for (var i = 0; i < 4; i++)
            world.Server.Release("/b" + i);
        Assert.True(world.RunUntil(updater, () => waits.All(w => !w.StillWaiting)));
        for (var i = 0; i < 5; i++)
        {
            Assert.Null(waits[i].Error);
            Assert.True(File.Exists(world.CacheFile("b" + i, world.ServedHash("b" + i))));
        }
    }

    [Fact]
    public void WithHashCheckOffABundleCachedUnderAnOlderHashIsOpened()
    {
        // This hash goes into the file's name only; the bytes are the served ones. So the opened
        // bundle reports the newer hash while its source path ends in the older.
        var older = new Hash128(0x1234, 0x5678);
        _world.CacheServed("town", older);
        _updater.IgnoreHashCheck = true;
        var newer = _world.ServedHash("town");
        var load = _updater.LoadBundle("town", newer, sync: false)!;
        Assert.True(Run(() => !load.StillWaiting));
        Assert.Equal(newer, load.GetBundle()!.Hash); // the file's own header: it is the server's bundle
        Assert.Equal(Path.Combine(_world.CachePath, "town") + "-" + older, load.GetBundle()!.Source);
        Assert.Empty(_world.Server.Requests);
        Assert.NotNull(_updater.LoadBundleSync("ui/common", new Hash128(9, 9))); // the packaged one, at any hash
    }

    /// <summary>
    /// A bare name carries no hash, so a cached manifest cannot be told to be current, and this
    /// call asks the server even though a copy is there. AssetVersion takes the place of the hash
    /// in the query. The second call joins the first and gets the same bundle.
    /// </summary>
    [Fact]
    public void TheRemoteManifestIsFetchedWithTheVersionQueryEvenWhenCached()
    {
        // The directory is not there yet at this point in this class, and writing a file does not
        // create one.
        Directory.CreateDirectory(_world.CachePath);
        File.WriteAllBytes(Path.Combine(_world.CachePath, "AssetBundle"), File.ReadAllBytes(Path.Combine(_world.PackagedPath, "AssetBundle", "AssetBundle")));
        _updater.AssetVersion = "v7";
        var load = _updater.LoadBundle("AssetBundle");
        var joined = _updater.LoadBundle("AssetBundle");
        Assert.Equal(1, _updater.OperationCount);
        Assert.True(Run(() => !load.StillWaiting));
        Assert.Same(load.GetBundle(), joined.GetBundle());
        Assert.Equal("/AssetBundle?v=v7", _world.Server.Requests.Single());
        // The packaged copy put into the cache lists the client's hash of town. Finding the
        // server's hash here shows that the new manifest was opened and not the old one.
        var manifest = load.GetBundle()!.LoadAsset<BundleManifest>("AssetBundleManifest")!;
        Assert.Equal(_world.ServedHash("town"), manifest.GetBundleHash("town"));
        Assert.Equal(_world.ServedBytes("AssetBundle"), File.ReadAllBytes(Path.Combine(_world.CachePath, "AssetBundle")));
    }

    /// <summary>
    /// The name goes into the address as it is, so the space in "a b" is not escaped. An empty base
    /// gives an empty address and not "/ui/common?v=abc".
    /// </summary>
    [Theory]
    [InlineData("http://cdn", "ui/common", "abc", "http://cdn/ui/common?v=abc")]
    [InlineData("http://cdn/base", "a b", "1", "http://cdn/base/a b?v=1")]
    [InlineData("", "ui/common", "abc", "")]
    public void BundleAddressesAreBaseNameAndVersion(string baseUrl, string name, string version, string expected)
    {
        _updater.DownloadUrl = baseUrl;
        Assert.Equal(expected, _updater.GetBundleUrl(name, version));
    }

    /// <summary>
    /// The missing address is not caught up front: the download starts and fails seven times like
    /// any other. The two spaces in the expected text are where the empty address stands.
    /// </summary>
    [Fact]
    public void WithoutABaseAddressTheDownloadFailsAfterItsRetries()
    {
        _updater.DownloadUrl = "";
        var starts = 0;
        _updater.Queue.StartEvent += _ => starts++;
        var load = _updater.LoadBundle("town", _world.ServedHash("town"), sync: false)!;
        Assert.True(Run(() => !load.StillWaiting));
        Assert.StartsWith("http load error:  ", load.GetError());
        Assert.Equal(7, starts);
    }

    /// <summary>
    /// With sync the bundle is open when the call returns. Without it an operation is left behind,
    /// and the bundle comes in a later frame.
    /// </summary>
    [Fact]
    public void OpensFromTheDeviceAtOnceOrInALaterFrame()
    {
        var hash = _world.PackagedHash("town");
        var now = _updater.OpenBundle("town", hash, sync: true)!;
        Assert.False(now.StillWaiting);
        // An open at once has null for no error, while a load that went through a download has an
        // empty string. A check for errors has to accept both.
        Assert.Null(now.GetError());
        Assert.Equal(hash, now.GetBundle()!.Hash);
        // Without this the next open of town would be refused, as the name would still be in use.
        now.GetBundle()!.Unload(false);

        var later = _updater.LoadBundle("town", hash, sync: false)!;
        Assert.True(later.StillWaiting);
        Assert.Equal(1, _updater.OperationCount);
        Assert.True(Run(() => !later.StillWaiting));
        Assert.Equal(hash, later.GetBundle()!.Hash);
        Assert.Equal(0, _updater.OperationCount);
        later.GetBundle()!.Unload(false);

        // The served hash of town is not on the device. These calls then return null and do not
        // fall back to a download, as the empty request log below confirms.
        Assert.Null(_updater.OpenBundle("town", _world.ServedHash("town"), sync: true));
        Assert.Null(_updater.OpenBundle("town", _world.ServedHash("town"), sync: false));
        Assert.Null(_updater.LoadBundleSync("town", _world.ServedHash("town")));
        Assert.Equal(hash, _updater.LoadBundleSync("town", hash)!.Hash);
        Assert.Empty(_world.Server.Requests);
    }

    /// <summary>
    /// Passing sync is what keeps a bare name on the device; the call with the name alone goes to
    /// the server. A name found nowhere gives null and no operation that ends in an error.
    /// </summary>
    [Fact]
    public void BareNamesOpenFromTheDeviceOnly()
    {
        var sync = _updater.LoadBundle("AssetBundle", sync: true)!;
        Assert.Equal("AssetBundle", sync.GetBundle()!.Name);
        sync.GetBundle()!.Unload(false);
        var later = _updater.LoadBundle("AssetBundle", sync: false)!;
        Assert.True(Run(() => !later.StillWaiting));
        Assert.Equal("AssetBundle", later.GetBundle()!.Name);
        later.GetBundle()!.Unload(false);
        Assert.Equal("AssetBundle", _updater.LoadBundleSync("AssetBundle")!.Name);
        Assert.Null(_updater.LoadBundle("nothing", sync: true));
        Assert.Null(_updater.LoadBundle("nothing", sync: false));
        Assert.Empty(_world.Server.Requests);
    }

    /// <summary>
    /// town is held so that its download is still running when the mark is set. The mark touches
    /// downloads only, so the plain open of ui/common still yields its bundle. For town the file is
    /// written but the load ends with neither bundle nor error, so a null bundle alone does not
    /// mean failure.
    /// </summary>
    [Fact]
    public void DownloadsMarkedDownloadOnlyAreWrittenButNotOpened()
    {
        var hash = _world.ServedHash("town");
        _world.Server.SetFault("/town", ServerFault.Hold);
        var load = _updater.LoadBundle("town", hash, sync: false)!;
        var waiting = _updater.LoadBundle("ui/common", _world.PackagedHash("ui/common"), sync: false)!; // a plain open
        _updater.MarkDownloadsOnly();
        _world.Server.Release("/town");
        Assert.True(Run(() => _updater.OperationCount == 0));
        Assert.True(File.Exists(_world.CacheFile("town", hash)));
        Assert.Null(load.GetBundle());
        Assert.Equal("", load.GetError());
        Assert.NotNull(waiting.GetBundle());
        Assert.True(_updater.IsCached("town", hash));
    }

    /// <summary>
    /// The download's last error is passed on through the load operation, so a caller that holds
    /// only the operation can tell why there is no bundle.
    /// </summary>
    [Fact]
    public void ALoadOperationEndsWithItsTasksError()
    {
        _world.Server.SetFault("/town", ServerFault.NotFound);
        var load = _updater.LoadBundle("town", _world.ServedHash("town"), sync: false)!;
        Assert.True(load.StillWaiting);
        Assert.True(Run(() => !load.StillWaiting));
        Assert.Equal($"http load error: {_updater.GetBundleUrl("town", _world.ServedHash("town").ToString())} 404", load.GetError());
        Assert.Null(load.GetBundle());
    }

    /// <summary>
    /// The steps are in a shared helper that works on this test's world and updater, so it starts
    /// with version one on the client and version two on the server.
    /// </summary>
    [Fact]
    public void AContentUpdateFromTheLoopbackServer() => ContentUpdate.Run(_world, _updater);
}
