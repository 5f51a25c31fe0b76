/*
 * Runs bundle downloads against a local test server, from the queue's slots through retries and
 * byte checks to the file written in the cache. Each test gets its own world, updater and queue,
 * and the queue's start and finish events fill two lists, so attempts can be compared with the
 * requests the server saw. Nothing moves by itself: a test sets the server's faults, asks for an
 * update or load, then runs frames until a condition holds. Two tests build download tasks by hand
 * and tick them directly, which lets them look at states that lie inside one frame.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

public sealed class AssetBundleDownloadTests : IDisposable
{
    private readonly ContentWorld _world = new(ContentWorld.Base, ContentWorld.Many(6, size: 8192));
    private readonly AssetBundleUpdater _updater;
    /// <summary>
    /// One entry for each attempt, not for each bundle: a bundle that fails three times and then
    /// arrives adds four addresses here and four to the finishes.
    /// </summary>
    private readonly List<string> _starts = [];
    private readonly List<string> _finishes = [];

    /// <summary>
    /// The cache directory is made up front because some tests write into it or list it without a
    /// finished download, and both throw when it is missing. The two lists subscribe before any
    /// handler a test adds, so such a handler already finds the new start counted.
    /// </summary>
    public AssetBundleDownloadTests()
    {
        Directory.CreateDirectory(_world.CachePath);
        _updater = _world.NewUpdater();
        _updater.Queue.StartEvent += _starts.Add;
        _updater.Queue.FinishEvent += _finishes.Add;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The bundle's hash as text is the version in the query, so this gives the very string the
    /// queue raises in its events for that bundle.
    /// </summary>
    private string Url(string name) => _updater.GetBundleUrl(name, _world.ServedHash(name).ToString());

    private WaitUpdateAssetBundle Update(string name) => _updater.UpdateBundle(name, _world.ServedHash(name));

    private bool Run(Func<bool> condition) => _world.RunUntil(_updater, condition);

    /// <summary>
    /// Six updates meet four slots. b0 to b3 start and b4 and b5 wait in the order they were asked
    /// for. Only b0 can end at first, since b1 to b4 are held by the server, so exactly one slot
    /// comes free and b4 takes it. b4 then holds that slot, which leaves b5 waiting until the test
    /// releases another download.
    /// </summary>
    [Fact]
    public void AFifthDownloadWaitsAndTheOldestWaitingStartsFirst()
    {
        foreach (var held in new[] { "/b1", "/b2", "/b3", "/b4" })
            _world.Server.SetFault(held, ServerFault.Hold);
        var waits = Enumerable.Range(0, 6).Select(i => Update("b" + i)).ToArray();
        // No frame has run yet, so these counts show that starting or queuing happens inside the
        // update call itself.
        Assert.Equal(4, _updater.Queue.RunningCount);
        Assert.Equal(2, _updater.Queue.WaitingCount);
        Assert.Equal([Url("b0"), Url("b1"), Url("b2"), Url("b3")], _starts);

        Assert.True(Run(() => !waits[0].StillWaiting));
        Assert.Equal([Url("b0"), Url("b1"), Url("b2"), Url("b3"), Url("b4")], _starts);
        Assert.Equal(Url("b0"), _finishes[0]);
        Assert.Equal(1, _updater.Queue.WaitingCount);
        Assert.True(waits[5].StillWaiting);

        // b2 is released before b1, so the slot that b5 takes is not that of the oldest running
        // download.
        _world.Server.Release("/b2");
        Assert.True(Run(() => !waits[2].StillWaiting));
        Assert.Equal(Url("b5"), _starts[^1]);
        _world.Server.Release("/b1");
        _world.Server.Release("/b3");
        _world.Server.Release("/b4");
        Assert.True(Run(() => waits.All(w => !w.StillWaiting)));
        Assert.All(waits, w => Assert.Null(w.Error));
        // Six starts for six bundles: no attempt was repeated along the way.
        Assert.Equal(6, _starts.Count);
        Assert.Equal(0, _updater.Queue.RunningCount);
        Assert.Equal(0, _updater.OperationCount);
    }

    /// <summary>
    /// With one write allowed per frame, b0 takes it and b1 has to wait although its transfer is
    /// over. Ticking the tasks by hand decides which steps share a frame. The finishes read b0, b1
    /// once both transfers are over and b0, b1, b1 at the end, because b1 raises its own a second
    /// time on the way to being written. A listener must therefore not count finishes as bundles.
    /// </summary>
    [Fact]
    public void AtTheWriteLimitTheSecondWriteStartsNextFrameAndItsFinishIsRaisedTwice()
    {
        // The limit and the count of writes are static, so they are shared by all downloads and do
        // not belong to one queue.
        AssetBundleDownload.SetMaxWritesPerFrame(1);
        var hashes = new[] { _world.ServedHash("b0"), _world.ServedHash("b1") };
        var first = new AssetBundleDownload(_updater.Queue, Url("b0"), _updater.Cache, "b0", hashes[0], true);
        var second = new AssetBundleDownload(_updater.Queue, Url("b1"), _updater.Cache, "b1", hashes[1], true);
        _updater.Queue.Enqueue(first);
        _updater.Queue.Enqueue(second);
        // both transfers end before the tasks are looked at, so both are ready to be written in one frame
        Assert.True(_world.Host.StepUntilReal(() => first.Request!.IsDone && second.Request!.IsDone, TimeSpan.FromSeconds(20)));

        Assert.True(first.Tick());  // its write starts; its transfer is over
        Assert.True(second.Tick()); // at the limit: its slot is given up, its write waits
        // A finish tells that the slot was given back, not that the file is in place: b1 is still
        // unwritten here.
        Assert.Equal([Url("b0"), Url("b1")], _finishes);
        Assert.Equal(0, _updater.Queue.RunningCount);
        Assert.True(second.IsStarted);
        // Tick returns false once a task is done. Only the first task is ticked and the write
        // count is not reset, so the second must stay unwritten however long this takes.
        Assert.True(_world.Host.StepUntilReal(() => !first.Tick(), TimeSpan.FromSeconds(20)));
        Assert.True(File.Exists(_world.CacheFile("b0", hashes[0])));
        Assert.False(File.Exists(_world.CacheFile("b1", hashes[1])));
        Assert.Equal([Url("b0"), Url("b1")], _finishes);

        AssetBundleDownload.ResetFrameWrites(); // the next frame
        Assert.True(_world.Host.StepUntilReal(() => !second.Tick(), TimeSpan.FromSeconds(20)));
        Assert.True(File.Exists(_world.CacheFile("b1", hashes[1])));
        Assert.Equal([Url("b0"), Url("b1"), Url("b1")], _finishes);
        Assert.Equal([Url("b0"), Url("b1")], _starts);
        Assert.Equal("", second.GetError());
        Assert.False(second.IsStarted);
    }

    /// <summary>
    /// The fault has no count, so it answers each request. Seven is the first attempt and six
    /// retries, and each one takes a slot and gives it back, hence a start and a finish apiece. The
    /// caller sees just the one error at the end.
    /// </summary>
    [Fact]
    public void NotFoundSevenTimesGivesSevenStartsAndFinishesAndTheLastError()
    {
        _world.Server.SetFault("/b0", ServerFault.NotFound);
        var wait = Update("b0");
        Assert.True(Run(() => !wait.StillWaiting));
        Assert.Equal($"http load error: {Url("b0")} 404", wait.Error);
        Assert.Equal(Enumerable.Repeat(Url("b0"), 7), _starts);
        Assert.Equal(Enumerable.Repeat(Url("b0"), 7), _finishes);
        Assert.Equal(7, _world.Server.CountRequests("/b0"));
        Assert.Equal(0, _updater.OperationCount);
        // The search goes into subfolders too, so a partial or temporary file left anywhere under
        // the cache would fail this.
        Assert.Empty(Directory.GetFiles(_world.CachePath, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The three faults are caught at different points: by the status, by the transfer, and by the
    /// check of the bytes. Each is given for three requests, so attempts one to three fail and the
    /// fourth gets the real file, which makes four starts and four finishes. The error must be
    /// empty afterwards: what the failed attempts left is not carried into a success.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.NotFound)]
    [InlineData(ServerFault.CutBody)]
    [InlineData(ServerFault.WrongBytes)]
    public void FailedAttemptsAreRetriedUntilTheFileIsRight(ServerFault fault)
    {
        _world.Server.SetFault("/b0", fault, times: 3);
        var operation = _updater.LoadBundle("b0", _world.ServedHash("b0"), sync: false)!;
        Assert.True(Run(() => !operation.StillWaiting));
        Assert.Equal("", operation.GetError());
        Assert.Equal(_world.ServedHash("b0"), operation.GetBundle()!.Hash);
        Assert.Equal(4, _starts.Count);
        Assert.Equal(4, _finishes.Count);
        Assert.Equal(_world.ServedBytes("b0"), File.ReadAllBytes(_world.CacheFile("b0", _world.ServedHash("b0"))));
    }

    [Fact]
    public void ABodyCutShortEveryTimeEndsWithTheNetworkErrorAndWritesNothing()
    {
        _world.Server.SetFault("/b0", ServerFault.CutBody);
        var wait = Update("b0");
        Assert.True(Run(() => !wait.StillWaiting));
        Assert.StartsWith($"http load error: {Url("b0")} ", wait.Error);
        // The message must not pass off the status of a broken transfer as the cause, since a 200
        // would read as a success.
        Assert.DoesNotContain(" 200", wait.Error);
        Assert.Empty(Directory.GetFiles(_world.CachePath, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void WrongBytesAreNeverTakenIntoTheCache()
    {
        _world.Server.SetFault("/b0", ServerFault.WrongBytes);
        // the server's file of another bundle: a valid bundle, but not the one asked for
        _world.Server.Serve("/b1", _world.ServedBytes("b2"));
        var wrong = Update("b0");
        var other = Update("b1");
        Assert.True(Run(() => !wrong.StillWaiting && !other.StillWaiting));
        Assert.StartsWith($"The asset at: {Url("b0")} from the server is not an asset bundle: ", wrong.Error);
        Assert.Equal($"The asset at: {Url("b1")} with hash {_world.ServedHash("b1")} from the server is the asset bundle b2 with hash {_world.ServedHash("b2")}.", other.Error);
        // Two bundles with seven attempts each: bytes that fail the check are retried just like a
        // failed transfer.
        Assert.Equal(14, _world.Server.Requests.Count);
        Assert.Empty(Directory.GetFiles(_world.CachePath, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// With a single slot, b0 gives it up when its transfer ends, and b1 takes it while b0's bytes
    /// are still being checked. When the check fails, b0 may not start again beside b1 but has to
    /// queue for the slot.
    /// </summary>
    [Fact]
    public void ARetryAfterTheSlotWasGivenUpWaitsForAFreeSlot()
    {
        _updater.Queue.MaxRunning = 1;
        var most = 0;
        // Counts the downloads under way at each start, with the new one included. The expected
        // run is 1-0, 2-1 and 3-2, so the highest is 1. A retry started beside b1 would give 3-1 =
        // 2.
        _updater.Queue.StartEvent += _ => most = Math.Max(most, _starts.Count - _finishes.Count);
        // b0's bytes fail the check once its transfer has ended and its slot went to b1
        _world.Server.SetFault("/b0", ServerFault.WrongBytes, times: 1);
        // Holding b1 keeps the slot taken until the retry has been asked for; otherwise b1 could
        // end first and the case would not arise.
        _world.Server.SetFault("/b1", ServerFault.Hold);
        var first = Update("b0");
        var second = Update("b1");
        // until b0's check failed: its retry started beside b1, or it waits for b1's slot
        Assert.True(Run(() => _starts.Count == 3 || (_starts.Count == 2 && _updater.Queue.WaitingCount == 1)));
        Assert.Equal(1, _updater.Queue.RunningCount);
        Assert.True(first.StillWaiting);
        _world.Server.Release("/b1");
        Assert.True(Run(() => !first.StillWaiting && !second.StillWaiting));
        Assert.Null(first.Error);
        Assert.Null(second.Error);
        Assert.Equal(1, most);
        Assert.Equal([Url("b0"), Url("b1"), Url("b0")], _starts);
    }

    /// <summary>
    /// The manifest is cached under its bare name, so a new download aims at the file that is
    /// already there and not at one with another hash in its name. After all attempts have failed,
    /// the old bytes must still be there, with nothing beside them in the directory.
    /// </summary>
    [Fact]
    public void AFailedDownloadLeavesTheOldFileAsItWas()
    {
        var manifest = Path.Combine(_world.CachePath, "AssetBundle");
        File.WriteAllBytes(manifest, File.ReadAllBytes(Path.Combine(_world.PackagedPath, "AssetBundle", "AssetBundle")));
        var old = File.ReadAllBytes(manifest);
        _world.Server.SetFault("/AssetBundle", ServerFault.WrongBytes);
        var operation = _updater.LoadBundle("AssetBundle");
        Assert.True(Run(() => !operation.StillWaiting));
        Assert.StartsWith($"The asset at: {_updater.GetBundleUrl("AssetBundle", "")} from the server is not an asset bundle", operation.GetError());
        Assert.Equal(old, File.ReadAllBytes(manifest));
        Assert.Equal(["AssetBundle"], Directory.GetFileSystemEntries(_world.CachePath).Select(Path.GetFileName));
    }

    /// <summary>
    /// Both transfers stall part way, which holds the state between the first bytes and the last.
    /// The old manifest must keep its three bytes, and b0 must have no file under its final name.
    /// </summary>
    [Fact]
    public void NothingIsInPlaceWhileTheBodyIsStillArriving()
    {
        var manifest = Path.Combine(_world.CachePath, "AssetBundle");
        File.WriteAllBytes(manifest, [1, 2, 3]);
        _world.Server.SetFault("/AssetBundle", ServerFault.Stall);
        _world.Server.SetFault("/b0", ServerFault.Stall);
        var remote = _updater.LoadBundle("AssetBundle");
        var wait = Update("b0");
        Assert.True(Run(() => wait.BytesDownloaded > 0));
        Assert.True(wait.StillWaiting);
        Assert.True(remote.StillWaiting);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(manifest));
        Assert.False(File.Exists(_world.CacheFile("b0", _world.ServedHash("b0"))));
        // The one entry is the old manifest. Bytes that have arrived so far do not show up in the
        // cache directory under any other name either.
        Assert.Single(Directory.GetFileSystemEntries(_world.CachePath));
    }

    /// <summary>
    /// The first load finds the file by name and hash and opens it from disk, so the server sees no
    /// request and the load ends in an error. Deleting the file is what lets the second load
    /// succeed: with nothing cached it goes to the server, once. Were the file kept, each later
    /// load would fail in the same way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    // a valid bundle of another name and hash in the file of b0's name and hash is no more b0 than garbage is
    [InlineData(true)]
    public void ACorruptCachedFileIsDeletedWhenItFailsToOpenAndTheErrorNamesBundleAndHash(bool anotherBundle)
    {
        var hash = _world.ServedHash("b0");
        var cached = _world.CacheFile("b0", hash);
        if (anotherBundle)
            File.WriteAllBytes(cached, _world.ServedBytes("b1"));
        else
            File.WriteAllText(cached, "not a bundle");
        var operation = _updater.LoadBundle("b0", hash, sync: false)!;
        Assert.True(Run(() => !operation.StillWaiting));
        Assert.Equal($"The asset at: b0 with hash {hash} in cache is not an asset bundle.", operation.GetError());
        Assert.False(File.Exists(cached));
        Assert.Empty(_world.Server.Requests);

        var again = _updater.LoadBundle("b0", hash, sync: false)!;
        Assert.True(Run(() => !again.StillWaiting));
        Assert.Equal(hash, again.GetBundle()!.Hash);
        Assert.Single(_world.Server.Requests);
    }

    /// <summary>
    /// Here the open fails because the name is in use, which says nothing about the file. Deleting
    /// it as if it were corrupt would throw away a good copy.
    /// </summary>
    [Fact]
    public void AFileIsNotDeletedWhenABundleOfItsNameIsAlreadyOpen()
    {
        var hash = _world.ServedHash("b0");
        var cached = _world.CacheServed("b0", hash);
        // Opened past the updater, so the updater has no operation for this bundle that the load
        // could join.
        var open = Bundle.LoadFromFile(cached)!;
        var operation = _updater.LoadBundle("b0", hash, sync: false)!;
        Assert.True(Run(() => !operation.StillWaiting));
        Assert.Equal("The asset bundle b0 is already open.", operation.GetError());
        Assert.True(File.Exists(cached));
        open.Unload(false);
    }

    /// <summary>
    /// Repeats the sampling sum beside the download and compares the two after each frame. The
    /// first sample is due after 0.05 s, so with frames of 0.02 s the timer goes 0.03, 0.01, -0.01
    /// and the third frame samples half the body over 0.06 s. A speed above zero sets the next wait
    /// to 0.5 s, a speed of zero to 0.05 s.
    /// </summary>
    [Fact]
    public void SpeedAndProgressAreSampledAsTheDownloadReportsThem()
    {
        _world.Server.SetFault("/b0", ServerFault.Stall);
        var total = _world.ServedBytes("b0").Length;
        var half = total / 2;
        var wait = Update("b0");
        // frames of no time: the bytes are counted, no sample is due yet
        Assert.True(_world.RunUntil(_updater, () => wait.BytesDownloaded == half, dt: 0));
        Assert.Equal(0, wait.DownloadSpeed);
        Assert.Equal(Math.Min(1f, (float)((double)half / total)), wait.Progress);
        Assert.Equal(0, wait.ContentLength);

        // These match the download's state after the frames of no time: half the body counted, no
        // time passed, the first sample still to come.
        float timer = 0.05f, elapsed = 0f;
        long bytes = half, speed = 0;
        var samples = new List<long>();
        for (var frame = 0; frame < 60; frame++)
        {
            _world.Frame(_updater, 0.02f);
            // Read back from the engine, so both sides reckon with the same step whatever the
            // engine made of the value passed in.
            var dt = Time.UnscaledDeltaTime;
            timer -= dt;
            elapsed += dt;
            if (timer <= 0f)
            {
                speed = (long)(bytes / elapsed);
                timer = speed != 0 ? 0.5f : 0.05f;
                elapsed = 0f;
                // A sample covers just the bytes since the one before. The server has stalled, so
                // nothing is added and later samples come out as zero.
                bytes = 0;
                samples.Add(speed);
            }
            Assert.Equal(speed, wait.DownloadSpeed);
            Assert.Equal(half, wait.BytesDownloaded);
            Assert.Equal(0, wait.ContentLength);
        }
        // one sample with data (then the next after 0.5 s), then samples of nothing every 0.05 s
        Assert.True(samples[0] > 0);
        Assert.Equal(0, samples[1]);
        Assert.True(samples.Count > 4);
        Assert.True(wait.StillWaiting);
    }

    [Fact]
    public void ResetSpeedTakesTheNextSampleAfterTheGivenTime()
    {
        // Never put in the queue, so no transfer has begun and the figures below must be answered
        // without one.
        var download = new AssetBundleDownload(_updater.Queue, Url("b0"), _updater.Cache, "b0", _world.ServedHash("b0"), true);
        download.ResetSpeed(0f);
        Assert.Equal(0, download.GetDownloadSpeed());
        Assert.Equal(0, download.GetContentLength());
        Assert.Equal(0f, download.GetProgress());
        Assert.False(download.IsStarted);
        Assert.True(download.Tick()); // not started: still to be watched
    }

    /// <summary>
    /// The names are refused within the calls: both results are finished on return, no operation is
    /// kept and nothing reaches the queue.
    /// </summary>
    [Fact]
    public void ANameLeadingOutOfTheCacheIsNeverFetched()
    {
        var wait = _updater.UpdateBundle("../b0", _world.ServedHash("b0"));
        Assert.False(wait.StillWaiting);
        Assert.Equal(AssetBundleCache.RefusedNameText("../b0"), wait.Error);
        var operation = _updater.LoadBundle("../../b0");
        Assert.False(operation.StillWaiting);
        Assert.Equal(AssetBundleCache.RefusedNameText("../../b0"), operation.GetError());
        Assert.Equal(0, _updater.OperationCount);
        Assert.Empty(_starts);
        // One frame is run before looking at the server, so a request that had been put off until
        // then would show.
        _world.Frame(_updater);
        Assert.Empty(_world.Server.Requests);
    }

    /// <summary>
    /// The throwing handler comes after the recorder, so the start is still counted. One start in
    /// all means the exception was logged and not taken for a failed attempt, which would have led
    /// to a retry.
    /// </summary>
    [Fact]
    public void AListenerThatThrowsDoesNotStopTheDownloads()
    {
        _updater.Queue.StartEvent += _ => throw new InvalidOperationException("listener");
        // Must be in place before the update, because the start event is raised inside that call.
        using var log = new Core.RecordingAppender();
        var wait = Update("b0");
        Assert.True(Run(() => !wait.StillWaiting));
        Assert.Null(wait.Error);
        Assert.Single(_starts);
        Assert.Contains(log.Errors("AssetBundleDownloadQueue"), i => i.Message.Contains("listener"));
    }
}
