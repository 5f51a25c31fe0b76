/*
 * Exercises the bundle manager's life cycle for an entry: a load creates it and its dependencies
 * with reference counts, a tick starts queued opens up to a limit, and a sweep closes entries a
 * second after their last holder is gone. Find returns an entry in whatever state it is, while
 * GetAssetBundle returns it only once it and its dependencies have ended, with or without an
 * error. Tests move this along by stepping a BundleWorld frame by frame. Files must be removed,
 * corrupted or replaced in the manifest before Start is called. Many tests release or destroy an
 * entry in the middle of its open, where counts, queue and open files could drift apart.
 */
using Engine;

namespace Zanthel.Tests.Content;

public class BundleManagerTests
{
    [Fact]
    public void LoadOpensTheBundleAfterItsDependenciesAndCountsOneReferencePerHolder()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;

        Assert.True(manager.LoadAssetBundle(BundleWorld.Login, false));

        // login lists core and common; common's own load lists core once more
        Assert.Equal(1, manager.Find(BundleWorld.Login)!.ReferenceCount);
        Assert.Equal(1, manager.Find(BundleWorld.Common)!.ReferenceCount);
        Assert.Equal(2, manager.Find(BundleWorld.Core)!.ReferenceCount);
        // The entries and their counts exist as soon as the call returns, but the bundle is not
        // handed out before it has opened.
        Assert.Null(manager.GetAssetBundle(BundleWorld.Login));

        Assert.True(world.StepUntil(() => manager.GetAssetBundle(BundleWorld.Login) is not null, 10));
        var entry = manager.GetAssetBundle(BundleWorld.Login)!;
        Assert.Null(entry.Error);
        Assert.Equal([BundleWorld.Core, BundleWorld.Common, BundleWorld.Login], BundleWorld.OpenBundles());
        // Dependencies holds the manager's own entries, in the order in which the manifest lists
        // them.
        Assert.Equal([manager.Find(BundleWorld.Core), manager.Find(BundleWorld.Common)], entry.Dependencies);
    }

    [Fact]
    public void ThirtyQueuedWithTwoLoadingStartSixOpens()
    {
        using var world = new BundleWorld(source =>
        {
            // Two of the 32 bundles are set loading first, which leaves 30 to fill the queue. None
            // has dependencies that would add entries of their own.
            for (var i = 0; i < 32; i++)
                source.Bundle($"many/b{i:00}", $"many/b{i:00}").Text($"many/b{i:00}/t.txt", $"text {i}");
        }).Start();
        var manager = world.Manager;
        manager.LoadAssetBundle("many/b00", false);
        manager.LoadAssetBundle("many/b01", false);
        world.Step();
        Assert.Equal(2, manager.LoadingCount);

        for (var i = 2; i < 32; i++)
            manager.LoadAssetBundle($"many/b{i:00}", false);
        Assert.Equal(30, manager.QueuedCount);
        // the two opens have not ended yet: 5 + 30 / 10 - 2
        manager.Tick();

        // The allowance is the limit of 5 plus one for each ten queued, less those already
        // loading: 5 + 3 - 2 = 6. Six starts turn 2 loading into 8 and 30 queued into 24. Tick is
        // called directly because a full frame step could also end the first two opens and change
        // the sum.
        Assert.Equal(8, manager.LoadingCount);
        Assert.Equal(24, manager.QueuedCount);
        Assert.True(world.StepUntil(() => !manager.HasLoadingBundles() && manager.QueuedCount == 0, 40));
        Assert.Equal(32, BundleWorld.OpenBundles().Count(n => n.StartsWith("many/", StringComparison.Ordinal)));
    }

    [Fact]
    public void BundleReleasedAndAskedForAgainWithinASecondKeepsItsOpenBundle()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Solo, false);
        Assert.True(world.StepUntil(() => manager.GetAssetBundle(BundleWorld.Solo) is not null, 10));
        var bundle = manager.Find(BundleWorld.Solo)!.Bundle!;

        Assert.True(manager.UnloadAssetBundle(BundleWorld.Solo));
        Assert.Equal(0, manager.Find(BundleWorld.Solo)!.ReferenceCount);
        // This is 14 frames of 1/16 s, just short of the second after which an unused bundle may
        // be closed.
        world.StepSeconds(0.875f);
        Assert.True(manager.LoadAssetBundle(BundleWorld.Solo, false));

        var entry = manager.Find(BundleWorld.Solo)!;
        Assert.Equal(1, entry.ReferenceCount);
        Assert.Same(bundle, entry.Bundle);
        // Running well past the old deadline shows that the new reference cancelled the release
        // and did not merely delay it.
        world.StepSeconds(2f);
        Assert.True(bundle.IsOpen);
        Assert.Same(entry, manager.GetAssetBundle(BundleWorld.Solo));
    }

    [Fact]
    public void FiveUnusedBundlesCloseTwoPerSweepOverThreeSweeps()
    {
        using var world = new BundleWorld(source =>
        {
            for (var i = 0; i < 5; i++)
                source.Bundle($"five/f{i}", $"five/f{i}").Text($"five/f{i}/t.txt", $"text {i}");
        }).Start();
        var manager = world.Manager;
        for (var i = 0; i < 5; i++)
            manager.LoadAssetBundle($"five/f{i}", false);
        Assert.True(world.StepUntil(() => !manager.HasLoadingBundles() && manager.QueuedCount == 0, 10));
        // All five are released at the same moment, so they become due together and only the limit
        // per sweep spreads out their closing.
        for (var i = 0; i < 5; i++)
            manager.UnloadAssetBundle($"five/f{i}");
        var released = world.Now;

        // frame by frame: the time and the number of bundles still open after it
        var seen = new List<(float Time, int Open)>();
        // 48 frames are three seconds, enough for the one second of waiting and the three sweeps
        // that follow.
        for (var frame = 0; frame < 48; frame++)
        {
            world.Step();
            seen.Add((world.Now, BundleWorld.OpenBundles().Count(n => n.StartsWith("five/", StringComparison.Ordinal))));
        }

        // Keeps just the frames in which the number of open bundles changed. The first frame has
        // no predecessor and is compared with the starting count of 5. Two closed per sweep gives
        // 3, 1 and 0.
        var changes = seen.Where((s, i) => s.Open != (i == 0 ? 5 : seen[i - 1].Open)).ToList();
        Assert.Equal([3, 1, 0], changes.Select(c => c.Open));
        Assert.True(changes[0].Time >= released + 1f);
        // A bundle comes due after one second but closes at the next sweep, which can be almost a
        // sweep interval of 0.25 s later.
        Assert.True(changes[0].Time < released + 1.25f);
        // one sweep every 0.2 s of game time: with frames of 1/16 s, every fourth frame
        Assert.Equal(0.25f, changes[1].Time - changes[0].Time);
        // Exact comparison of floats works here because times that are multiples of 1/16 s have an
        // exact binary form.
        Assert.Equal(0.25f, changes[2].Time - changes[1].Time);
        Assert.Equal(0, manager.Count);
    }

    [Fact]
    public void ReleaseWhileOpeningIsCountedAndTheBundleClosesAfterItsOpenEnds()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Solo, false);

        // No frame has run yet, so the count falls to zero before the open has even started. The
        // entry stays, and the open still goes ahead on the following frames.
        Assert.True(manager.UnloadAssetBundle(BundleWorld.Solo));
        Assert.Equal(0, manager.Find(BundleWorld.Solo)!.ReferenceCount);

        // the sweep waits for the open, then closes the bundle a second after the release
        Assert.True(world.StepUntil(() => BundleWorld.IsOpen(BundleWorld.Solo), 10));
        Assert.True(world.StepUntil(() => manager.Find(BundleWorld.Solo) is null, 40));
        Assert.False(BundleWorld.IsOpen(BundleWorld.Solo));
        Assert.Equal(0, manager.LoadingCount);
    }

    [Fact]
    public void ReleaseOfAQueuedEntryDropsItBeforeItsOpenStarts()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        // With a limit of 0 and only three entries queued, 0 + 3 / 10 allows no start, so the
        // entries remain queued for as long as the sweep needs to remove them.
        manager.SetLoadMaxCount(0);
        manager.LoadAssetBundle(BundleWorld.Login, false);
        manager.UnloadAssetBundle(BundleWorld.Login);

        // Login has to go before common loses its holder, and common before core does, so the
        // three entries disappear one after another.
        Assert.True(world.StepUntil(() => manager.Count == 0, 80));
        // The limit is raised again so that anything left behind in the queue would now open.
        // Without this, the empty list of open bundles would prove nothing.
        manager.SetLoadMaxCount(5);
        world.Step(4);
        Assert.Empty(BundleWorld.OpenBundles());
        Assert.Equal(0, manager.QueuedCount);
    }

    [Fact]
    public void OpenThatEndsAfterItsEntryWasDestroyedClosesItsBundle()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Solo, false);
        world.Step();
        Assert.Equal(1, manager.LoadingCount);

        // Destroying removes the entry although it still has a reference. The running open cannot
        // be called back, so it stays in LoadingCount until it ends, and its bundle must then be
        // closed because no entry owns it.
        manager.DestroyAssetBundle(BundleWorld.Solo, true);
        Assert.Null(manager.Find(BundleWorld.Solo));

        Assert.True(world.StepUntil(() => manager.LoadingCount == 0, 10));
        Assert.False(BundleWorld.IsOpen(BundleWorld.Solo));
        Assert.Empty(world.EngineErrors);
    }

    [Fact]
    public void NewLoadTakesOverTheOpenOfADestroyedEntryInsteadOfOpeningTheFileTwice()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Solo, false);
        world.Step();
        manager.DestroyAssetBundle(BundleWorld.Solo, true);

        Assert.True(manager.LoadAssetBundle(BundleWorld.Solo, false));
        // An empty queue right after the load shows that the new entry has attached itself to the
        // open already running and did not ask for another.
        Assert.Equal(0, manager.QueuedCount);
        Assert.True(world.StepUntil(() => manager.GetAssetBundle(BundleWorld.Solo) is not null, 10));

        var entry = manager.GetAssetBundle(BundleWorld.Solo)!;
        Assert.Null(entry.Error);
        Assert.True(entry.Bundle!.IsOpen);
        Assert.Empty(world.EngineErrors);
    }

    [Fact]
    public void UnloadAllWhileOpeningForgetsEveryEntryAndClosesWhatTheOpensOpen()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Town, false);
        world.Step();
        Assert.True(manager.LoadingCount > 0);

        // Entries and queue are emptied within the call. Opens under way are still counted as
        // loading, and the files they open have to be closed when they end.
        manager.UnloadAll();
        Assert.Equal(0, manager.Count);
        Assert.Equal(0, manager.QueuedCount);

        Assert.True(world.StepUntil(() => manager.LoadingCount == 0, 10));
        Assert.Empty(BundleWorld.OpenBundles());
    }

    [Fact]
    public void QueuedEntryWhoseOpenCannotStartEndsWithTheLoggedError()
    {
        using var world = new BundleWorld();
        world.RemoveFromPackage(BundleWorld.Solo);
        world.Start();
        // with hash checks off a bundle missing from the device is not downloaded: its open cannot start
        AssetManager.IgnoreHashCheck = true;
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Solo, false);

        // GetAssetBundle returning an entry means that loading has ended, not that it succeeded.
        // Callers must look at Error before they use Bundle.
        Assert.True(world.StepUntil(() => manager.GetAssetBundle(BundleWorld.Solo) is not null, 10));

        var expected = $"Load bundle {BundleWorld.Solo} with hash {world.HashOf(BundleWorld.Solo)} is failed.";
        Assert.Equal(expected, manager.GetAssetBundle(BundleWorld.Solo)!.Error);
        Assert.Contains(expected, world.Errors("AssetBundleManager"));
    }

    [Fact]
    public void DependencyErrorIsReportedThroughTheDependentBundle()
    {
        using var world = new BundleWorld();
        world.Corrupt(BundleWorld.Core);
        world.Start();
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Login, false);

        Assert.True(world.StepUntil(() => manager.GetAssetBundle(BundleWorld.Login) is not null, 10));

        var core = manager.Find(BundleWorld.Core)!;
        Assert.False(string.IsNullOrEmpty(core.Error));
        // The dependent's Error passes on the text of the failed dependency, so a caller has to
        // check only the bundle it asked for.
        Assert.Equal(core.Error, manager.GetAssetBundle(BundleWorld.Login)!.Error);
        // the dependent's own bundle opened; only its dependency failed
        Assert.True(BundleWorld.IsOpen(BundleWorld.Login));
    }

    [Fact]
    public void FailedEntryIsSweptOnceNobodyHoldsItAndANewLoadTriesAgain()
    {
        using var world = new BundleWorld();
        // Corrupt returns the original bytes, which are written back further down to make the
        // retry succeed.
        var original = world.Corrupt(BundleWorld.Solo);
        world.Start();
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Solo, false);
        Assert.True(world.StepUntil(() => manager.GetAssetBundle(BundleWorld.Solo) is not null, 10));
        var failed = manager.Find(BundleWorld.Solo)!;
        Assert.NotNull(failed.Error);

        // while held, a new load gets the same failed entry
        manager.LoadAssetBundle(BundleWorld.Solo, false);
        // A failure is kept for as long as someone holds the entry: another load adds a reference
        // but does not try the file again. Both references must be given back before the sweep can
        // remove it.
        Assert.Same(failed, manager.Find(BundleWorld.Solo));
        Assert.Equal(2, failed.ReferenceCount);
        manager.UnloadAssetBundle(BundleWorld.Solo);
        manager.UnloadAssetBundle(BundleWorld.Solo);
        Assert.Equal(0, failed.ReferenceCount);

        Assert.True(world.StepUntil(() => manager.Find(BundleWorld.Solo) is null, 40));
        // The file is repaired only after the failed entry has gone, so the success below has to
        // come from a newly created entry.
        File.WriteAllBytes(world.PathOf(BundleWorld.Solo), original);
        manager.LoadAssetBundle(BundleWorld.Solo, false);
        Assert.True(world.StepUntil(() => manager.GetAssetBundle(BundleWorld.Solo) is not null, 10));
        Assert.Null(manager.GetAssetBundle(BundleWorld.Solo)!.Error);
    }

    [Fact]
    public void NameNotInTheManifestIsRefusedAndLogged()
    {
        using var world = new BundleWorld().Start();

        Assert.False(world.Manager.LoadAssetBundle("ghost/none", false));
        Assert.False(world.Manager.LoadAssetBundle("ghost/none", true));

        // Each call logs its own line, whether synchronous or not, and no entry is left behind by
        // a refused load.
        Assert.Equal(["The bundle ghost/none is not record in the manifest.", "The bundle ghost/none is not record in the manifest."], world.Errors("AssetBundleManager"));
        Assert.Equal(0, world.Manager.Count);
    }

    [Fact]
    public void LoadWithoutManifestIsRefusedAndLogged()
    {
        using var world = new BundleWorld().Start(loadManifest: false);

        Assert.False(world.Manager.LoadAssetBundle(BundleWorld.Solo, false));

        Assert.Equal([$"The manifest is null, can not load {BundleWorld.Solo}"], world.Errors("AssetBundleManager"));
    }

    [Fact]
    public void DependencyMissingFromTheManifestIsLoggedAndSkipped()
    {
        using var world = new BundleWorld();
        // The manifest is rewritten to hold solo alone, with its real hash so that the file still
        // opens, and with a dependency that has no record.
        world.WriteManifest((BundleWorld.Solo, world.HashOf(BundleWorld.Solo), ["ghost/none"]));
        world.Start();
        var manager = world.Manager;

        Assert.True(manager.LoadAssetBundle(BundleWorld.Solo, false));
        Assert.True(world.StepUntil(() => manager.GetAssetBundle(BundleWorld.Solo) is not null, 10));

        // The first line comes from trying to load the dependency, the second from the bundle that
        // needed it.
        Assert.Equal(["The bundle ghost/none is not record in the manifest.", "Missing dependency bundle ghost/none."], world.Errors("AssetBundleManager"));
        var entry = manager.GetAssetBundle(BundleWorld.Solo)!;
        Assert.Null(entry.Error);
        // The missing dependency keeps its place as a null, so code that walks Dependencies has to
        // expect null elements.
        Assert.Equal([null], entry.Dependencies);
    }

    [Fact]
    public void SyncLoadStartsTheOpensAtOnce()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;

        Assert.True(manager.LoadAssetBundle(BundleWorld.Login, true));

        Assert.Equal(0, manager.QueuedCount);
        // The opens of login, common and core have started without passing through the queue, but
        // they have not ended: a frame is still needed before the bundle can be had.
        Assert.Equal(3, manager.LoadingCount);
        world.Step();
        Assert.NotNull(manager.GetAssetBundle(BundleWorld.Login));
    }

    [Fact]
    public void DeviceOnlySyncLoadOpensEverythingBeforeItReturns()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;

        // Unlike a load with the synchronous flag, this call opens the whole chain before it
        // returns, so nothing is stepped here.
        var bundle = manager.LoadAssetBundleSync(BundleWorld.Town);

        Assert.NotNull(bundle);
        Assert.Equal([BundleWorld.Core, BundleWorld.Town, BundleWorld.Common, BundleWorld.Login], BundleWorld.OpenBundles());
        Assert.NotNull(manager.GetAssetBundle(BundleWorld.Town));
        // Town, login and common each list core, so it is held three times.
        Assert.Equal(3, manager.Find(BundleWorld.Core)!.ReferenceCount);
    }

    [Fact]
    public void DeviceOnlySyncLoadOfAnEntryStillOpeningGivesNoneAndKeepsNoReference()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        manager.LoadAssetBundle(BundleWorld.Solo, false);

        // The entry exists but has not opened, and this call cannot wait for it. It returns null
        // and leaves the count at the one reference of the first load, so the caller has nothing
        // to release.
        Assert.Null(manager.LoadAssetBundleSync(BundleWorld.Solo));

        Assert.Equal(1, manager.Find(BundleWorld.Solo)!.ReferenceCount);
    }

    [Fact]
    public void UnloadAllUnusedClosesAtOnceWhatNobodyHolds()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        manager.LoadAssetBundleSync(BundleWorld.Solo);
        manager.LoadAssetBundleSync(BundleWorld.Common);
        manager.UnloadAssetBundle(BundleWorld.Solo);
        manager.UnloadAssetBundle(BundleWorld.Common);

        Assert.Equal(1, manager.Find(BundleWorld.Core)!.ReferenceCount);

        // core is held by common until common closes, within the same call
        manager.UnloadAllUnusedAssetBundle();

        // No frame was stepped, so the usual second of waiting does not apply to this call. Core
        // became unused only when common closed, and it is gone as well.
        Assert.Empty(BundleWorld.OpenBundles());
        Assert.Equal(0, manager.Count);
    }

    [Fact]
    public void UnloadOfAnUnknownNameIsFalse()
    {
        using var world = new BundleWorld().Start();

        // Solo is in the manifest but was not loaded. There is no entry to release, and that is
        // answered with false, not an exception.
        Assert.False(world.Manager.UnloadAssetBundle(BundleWorld.Solo));
    }

    [Fact]
    public void BundlesWithoutCachedNameTheBundleAndItsDependenciesNotOnTheDevice()
    {
        using var world = new BundleWorld();
        world.RemoveFromPackage(BundleWorld.Login);
        world.RemoveFromPackage(BundleWorld.Core);
        world.Start();

        // The bundle itself comes first, followed by its missing dependencies. Common is on the
        // device, so it is left out here, and asking for common reports just core.
        Assert.Equal([BundleWorld.Login, BundleWorld.Core], world.Manager.GetBundlesWithoutCached(BundleWorld.Login));
        Assert.Equal([BundleWorld.Core], world.Manager.GetBundlesWithoutCached(BundleWorld.Common));
        Assert.Empty(world.Manager.GetBundlesWithoutCached(BundleWorld.Solo));
    }

    [Fact]
    public void HasLoadingBundlesWhileAnOpenIsUnderWay()
    {
        using var world = new BundleWorld().Start();
        var manager = world.Manager;
        Assert.False(manager.HasLoadingBundles());
        manager.LoadAssetBundle(BundleWorld.Solo, false);
        world.Step();

        Assert.True(manager.HasLoadingBundles());
        Assert.Equal(1, manager.LoadingCount);
        // The first step started the open and this second one ends it, which is why tests that
        // need an open under way step exactly once.
        world.Step();
        Assert.False(manager.HasLoadingBundles());
    }
}
