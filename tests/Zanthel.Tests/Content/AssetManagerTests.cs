/*
 * Drives the static AssetManager through whole scenarios: loading the manifest, loading objects
 * and scenes, querying, updating and disposing. Each test builds a BundleWorld, changes its
 * packaged files if needed, calls Start, and then steps frames by hand until a wait or callback
 * finishes. Failures are checked in two places, the wait's Error and the log recorded under the
 * name of the class that reported them. Because AssetManager is static, the world is held in a
 * using declaration so that it is disposed before the test ends.
 */
using Engine;

namespace Zanthel.Tests.Content;

public class AssetManagerTests
{
    [Fact]
    public void LocalManifestLoadRegistersTheFrameWorkOnce()
    {
        using var world = new BundleWorld().Start();
        var handle = AssetManager.FrameListenerHandle;
        Assert.NotNull(handle);

        // Start has loaded the manifest already, so this is a second load. The handle must stay
        // the same object, since a second registration would step the content system twice per
        // frame.
        var again = AssetManager.LoadLocalManifest(BundleWorld.ManifestBundle)!;
        Assert.True(world.StepUntil(() => !again.StillWaiting, 10));

        Assert.Same(handle, AssetManager.FrameListenerHandle);
        Assert.Null(again.Error);
    }

    [Fact]
    public void MissingLocalManifestBundleGivesNoneAndIsLogged()
    {
        using var world = new BundleWorld();
        world.RemoveFromPackage(BundleWorld.ManifestBundle);
        // The bundle is removed before Start, and Start is told not to load the manifest, so the
        // single logged error comes from the explicit call below.
        world.Start(loadManifest: false);

        Assert.Null(AssetManager.LoadLocalManifest(BundleWorld.ManifestBundle));

        Assert.Equal([$"Can not load local manifest: {BundleWorld.ManifestBundle}"], world.Errors("AssetManager"));
        // The frame listener is registered even though the manifest load returned null.
        Assert.NotNull(AssetManager.FrameListenerHandle);
    }

    [Fact]
    public void LoadObjectOfABundleNotInTheManifestFailsAtOnce()
    {
        using var world = new BundleWorld().Start();

        var wait = AssetManager.LoadObject("ghost/none", "thing", typeof(TextAsset));

        // No frame is stepped after the call: the refusal is known immediately, so the wait is
        // returned already finished and is not added to the pending ones. The wait carries the
        // general text, while the log of AssetBundleManager holds the actual reason.
        Assert.False(wait.StillWaiting);
        Assert.Equal("Load asset bundle ghost/none:thing failed.", wait.Error);
        Assert.Equal(["The bundle ghost/none is not record in the manifest."], world.Errors("AssetBundleManager"));
        Assert.Equal(0, AssetManager.PendingCount);
    }

    [Fact]
    public void FailedLoadsOfEveryKindFinishAtOnceWithTheirText()
    {
        using var world = new BundleWorld().Start();

        // The synchronous and asynchronous forms return the same wait types and the same texts, so
        // callers can handle failure in one way. Nothing is stepped before the checks, which
        // proves that the waits finish inside the calls.
        var objectSync = AssetManager.LoadObjectSync(new AssetID("ghost/none", "thing"), typeof(TextAsset));
        var level = AssetManager.LoadLevel(new AssetID("ghost/none", "Town"), LoadSceneMode.Single);
        var levelSync = AssetManager.LoadLevelSync("ghost/none", "Town", LoadSceneMode.Single);

        Assert.IsType<WaitLoadObjectAsyncFromBundle>(objectSync);
        Assert.Equal("Load asset bundle ghost/none:thing failed.", objectSync.Error);
        Assert.IsType<WaitLoadLevelAsyncFromBundle>(level);
        Assert.Equal("Load Level ghost/none:Town failed.", level.Error);
        Assert.IsType<WaitLoadLevelAsyncFromBundle>(levelSync);
        Assert.Equal("Load Level ghost/none:Town failed.", levelSync.Error);
        Assert.False(objectSync.StillWaiting || level.StillWaiting || levelSync.StillWaiting);
    }

    [Fact]
    public void FreedLoadsCloseEveryBundleDependenciesIncluded()
    {
        using var world = new BundleWorld().Start();
        var asset = AssetManager.LoadObject(new AssetID(BundleWorld.Login, "Login"), typeof(SceneObject));
        var scene = AssetManager.LoadLevel(BundleWorld.Town, "Town", LoadSceneMode.Additive);
        Assert.True(world.StepUntil(() => !asset.StillWaiting && !scene.StillWaiting, 20));
        // Town depends on core, common and login, so the two loads together open four bundles,
        // with login shared between them.
        Assert.Equal(4, BundleWorld.OpenBundles().Length);

        // One unload is given per load. Login is still held by Town as a dependency after this
        // line, so it can close only once Town has gone.
        Assert.True(AssetManager.UnloadAsseBundle(BundleWorld.Login));
        Assert.True(AssetManager.UnloadAsseBundle(BundleWorld.Town));

        // each level of the chain waits its second once its holders are gone
        Assert.True(world.StepUntil(() => BundleWorld.OpenBundles().Length == 0, 120));
        Assert.Equal(0, world.Manager.Count);
    }

    [Fact]
    public void LoadObjectWithCompleteCallsBackWithTheObject()
    {
        using var world = new BundleWorld().Start();
        EngineObject? got = null;
        var called = 0;

        AssetManager.LoadObject(BundleWorld.Solo, "b", typeof(TextAsset), o =>
        {
            got = o;
            called++;
        });
        Assert.True(world.StepUntil(() => called > 0, 10));
        // The extra frames would expose a callback that fires again after the load has completed.
        world.Step(2);

        Assert.Equal(1, called);
        Assert.Equal("b", ((TextAsset)got!).Text);
        Assert.Empty(world.Errors("AssetManager"));
    }

    [Fact]
    public void LoadObjectSyncWithCompleteLogsAFailureAndPassesNone()
    {
        using var world = new BundleWorld();
        world.Corrupt(BundleWorld.Solo);
        world.Start();
        var called = false;
        EngineObject? got = null;

        // The callback form hands over no wait, so a failure reaches the caller only as a null
        // object; the reason has to be read from the log.
        AssetManager.LoadObjectSync(new AssetID(BundleWorld.Solo, "a"), typeof(TextAsset), o =>
        {
            got = o;
            called = true;
        });
        Assert.True(world.StepUntil(() => called, 10));

        // the file cannot be opened at once, so the bundle is not even registered
        Assert.Null(got);
        Assert.Equal([$"Load bundle {BundleWorld.Solo} with hash {world.HashOf(BundleWorld.Solo)} is failed."], world.Errors("AssetBundleManager"));
        Assert.Equal([$"Load asset bundle {BundleWorld.Solo}:a failed."], world.Errors("AssetManager"));
        Assert.Null(world.Manager.Find(BundleWorld.Solo));
    }

    [Fact]
    public void LoadLevelWithProgressReportsEveryFrameUntilItCompletes()
    {
        using var world = new BundleWorld().Start();
        var progress = new List<float>();
        var completed = false;

        AssetManager.LoadLevel(BundleWorld.Town, "Town", LoadSceneMode.Additive, () => completed = true, progress.Add);
        Assert.True(world.StepUntil(() => completed, 20));
        var reports = progress.Count;
        world.Step(3);

        // At least two reports show that progress arrives while the load runs and not just at its
        // end. The count taken at completion must not grow during the three further frames.
        Assert.True(reports >= 2);
        Assert.Equal(reports, progress.Count);
        Assert.Equal(0f, progress[0]);
        // Comparing the list with its sorted self proves that progress does not go backwards;
        // equal neighbouring values are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.NotNull(SceneManager.GetSceneByName("Town"));
    }

    [Fact]
    public void LoadLevelSyncWithCompleteLoadsTheScene()
    {
        using var world = new BundleWorld().Start();
        var completed = false;

        AssetManager.LoadLevelSync(new AssetID(BundleWorld.Town, "Town"), LoadSceneMode.Additive, () => completed = true);
        Assert.True(world.StepUntil(() => completed, 10));

        Assert.NotNull(SceneManager.GetSceneByName("Town"));
        Assert.Empty(world.Errors("AssetManager"));
    }

    [Fact]
    public void LoadLevelWithCompleteLogsAFailure()
    {
        using var world = new BundleWorld().Start();
        var completed = false;

        // The completion callback runs after a failure as well and takes no argument, so it means
        // that the load has ended, not that the scene is there.
        AssetManager.LoadLevel(new AssetID("ghost/none", "Town"), LoadSceneMode.Additive, () => completed = true);
        Assert.True(world.StepUntil(() => completed, 5));

        Assert.Equal(["Load Level ghost/none:Town failed."], world.Errors("AssetManager"));
    }

    /// <summary>
    /// With isFullName false the folder part is cut off, so "assets/solo/a.txt" is listed as
    /// "a.txt".
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "a.txt", "b.txt" })]
    [InlineData(true, new[] { "assets/solo/a.txt", "assets/solo/b.txt" })]
    public void AssetNamesInABundleAreListedAndTheReferenceGivenBack(bool isFullName, string[] expected)
    {
        using var world = new BundleWorld().Start();

        Assert.Equal(expected, AssetManager.GetAssetsNamesInBundle(BundleWorld.Solo, isFullName));

        // Listing the names opens the bundle and takes a reference for the duration of the call.
        // The count is back at zero here, but the entry still exists, because closing is left to
        // the later sweep.
        Assert.Equal(0, world.Manager.Find(BundleWorld.Solo)!.ReferenceCount);
        Assert.True(world.StepUntil(() => !BundleWorld.IsOpen(BundleWorld.Solo), 40));
        // An unknown bundle gives an empty list, not null or an exception.
        Assert.Empty(AssetManager.GetAssetsNamesInBundle("ghost/none", isFullName));
    }

    [Fact]
    public void LocalLoadsOpenAtOnceAndCountAReference()
    {
        using var world = new BundleWorld().Start();

        // No frame is stepped between the call and the checks, so the object must be ready on
        // return. The caller then owns one reference on the bundle and has to release it.
        var text = AssetManager.LoadObjectLocal(new AssetID(BundleWorld.Common, "hello"), typeof(TextAsset));

        Assert.Equal("hello", ((TextAsset)text!).Text);
        Assert.Equal(1, world.Manager.Find(BundleWorld.Common)!.ReferenceCount);
        Assert.Same(world.Manager.Find(BundleWorld.Common)!.Bundle, AssetManager.LoadBundleLocal(BundleWorld.Common));
        Assert.Null(AssetManager.LoadObjectLocal("ghost/none", "x", typeof(TextAsset)));
    }

    [Fact]
    public void ManifestQueriesAnswerFromTheManifestAndTheCache()
    {
        using var world = new BundleWorld();
        // Only core is taken off the device, so it alone is reported as not cached, although Town
        // itself and its other dependencies are present.
        world.RemoveFromPackage(BundleWorld.Core);
        world.Start();

        Assert.Equal([BundleWorld.Core, BundleWorld.Common, BundleWorld.Login], AssetManager.GetDependBundles(BundleWorld.Town));
        Assert.Equal([BundleWorld.Core], AssetManager.GetBundlesWithoutCached(BundleWorld.Town));
        Assert.False(AssetManager.IsVersionCached(BundleWorld.Core));
        Assert.True(AssetManager.IsVersionCached(BundleWorld.Login));
        // Being cached is a matter of name and hash together: the same bundle asked for with
        // another hash counts as missing.
        Assert.False(AssetManager.IsVersionCached(BundleWorld.Login, new Hash128(1, 2)));
        Assert.True(AssetManager.ExistedInStreaming(world.Info(BundleWorld.Login).RelativePath));
    }

    [Fact]
    public void ManifestQueriesWithoutAManifestAreUsageErrors()
    {
        using var world = new BundleWorld().Start(loadManifest: false);

        // Without a manifest these queries throw, unlike LoadAssetBundle, which logs the problem
        // and returns false.
        Assert.Throws<InvalidOperationException>(() => AssetManager.GetDependBundles(BundleWorld.Town));
        Assert.Throws<InvalidOperationException>(() => AssetManager.IsVersionCached(BundleWorld.Town));
        Assert.Throws<InvalidOperationException>(() => AssetManager.UpdateBundle(BundleWorld.Town));
    }

    [Fact]
    public void UpdateOfABundleAlreadyOnTheDeviceCompletesAtOnceWithoutError()
    {
        using var world = new BundleWorld().Start();
        var completed = false;
        // The starting text is neither null nor a real error, so the null check at the end can
        // pass only if the callback ran and passed null.
        string? error = "not called";

        AssetManager.UpdateBundle(BundleWorld.Login, (_, _, _, _) => { }, e =>
        {
            completed = true;
            error = e;
        });
        world.Step();

        Assert.True(completed);
        Assert.Null(error);
    }

    [Fact]
    public void UpdateWithAnInvalidHashCompletesAtOnceWithItsError()
    {
        using var world = new BundleWorld().Start();
        string? error = null;

        // The manifest does not know this name, so there is no valid hash to download by. The
        // callback has run by the time the call returns, with no frame stepped.
        AssetManager.UpdateBundle("ghost/none", (_, _, _, _) => { }, e => error = e);

        Assert.Equal("Bundle hash is invalid.", error);
    }

    [Fact]
    public void FileInfoWithoutABaseAddressFailsAtOnce()
    {
        using var world = new BundleWorld().Start();
        AssetManager.DownloadingURL = "";

        var wait = AssetManager.LoadFileInfo();

        Assert.False(wait.StillWaiting);
        Assert.Equal("The downloading url is empty, can not load file info.", wait.Error);
        // FileInfo can be read after a failure too, and it must not go on claiming to be loading.
        Assert.False(wait.FileInfo.IsLoading());
    }

    [Fact]
    public void DisposeWhileABundleIsOpeningEndsOnlyAfterTheOpenAndThenClosesEverything()
    {
        using var world = new BundleWorld().Start();
        // Solo is open and login is still opening when Dispose is called, so the test covers both
        // states in one shutdown.
        AssetManager.LoadObjectLocal(BundleWorld.Solo, "a", typeof(TextAsset));
        var pending = AssetManager.LoadObject(BundleWorld.Login, "Login", typeof(SceneObject));
        world.Step();
        Assert.True(world.Manager.HasLoadingBundles());

        // Dispose works in two stages. The manifest and the pending loads are dropped within the
        // call, but bundles can be closed only after the running open has ended, so the returned
        // wait stays unfinished until then. The frame listener goes last, since it is what drives
        // the remaining work.
        var done = AssetManager.Dispose();

        Assert.False(AssetManager.HasManifest);
        Assert.Equal(0, AssetManager.PendingCount);
        Assert.True(done.StillWaiting);
        Assert.True(world.StepUntil(() => !done.StillWaiting, 10));
        Assert.False(world.Manager.HasLoadingBundles());
        Assert.Empty(BundleWorld.OpenBundles());
        Assert.Equal(0, world.Manager.Count);
        Assert.Null(AssetManager.FrameListenerHandle);
        // the load that was under way is no longer stepped
        Assert.True(pending.StillWaiting);
    }

    [Fact]
    public void DisposeEndsEvenWhenNobodyPollsItsWait()
    {
        using var world = new BundleWorld().Start();
        AssetManager.LoadObject(BundleWorld.Login, "Login", typeof(SceneObject));
        world.Step();

        // The returned wait is thrown away on purpose: stepping frames must be enough to finish
        // the shutdown, so the work cannot depend on someone reading StillWaiting.
        AssetManager.Dispose();
        world.Step(4);

        Assert.Empty(BundleWorld.OpenBundles());
        Assert.Null(AssetManager.FrameListenerHandle);
    }

    [Fact]
    public void ContentStartsAgainAfterDispose()
    {
        using var world = new BundleWorld().Start();
        var done = AssetManager.Dispose();
        Assert.True(world.StepUntil(() => !done.StillWaiting, 5));

        // Dispose has dropped the manifest, so it has to be loaded again before any object load
        // can succeed.
        var wait = AssetManager.LoadLocalManifest(BundleWorld.ManifestBundle)!;
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 10));
        var text = AssetManager.LoadObject(BundleWorld.Solo, "a", typeof(TextAsset));
        Assert.True(world.StepUntil(() => !text.StillWaiting, 10));

        Assert.Equal("a", text.GetObject<TextAsset>()!.Text);
    }

    [Fact]
    public void SettingsPassThroughToTheirOwners()
    {
        using var world = new BundleWorld().Start();

        AssetManager.DownloadingURL = "http://127.0.0.1:1/content";
        AssetManager.AssetVersion = "v7";
        AssetManager.ActiveVariants = ["hd"];

        // AssetManager keeps these settings with the objects that use them: the address and
        // version belong to the updater, the active variants to the bundle manager.
        Assert.Equal("http://127.0.0.1:1/content", AssetManager.Updater.DownloadUrl);
        Assert.Equal("v7", AssetManager.Updater.AssetVersion);
        Assert.Equal(["hd"], world.Manager.ActiveVariants);
        Assert.Equal(Path.Combine(world.Data, "AssetCache"), AssetManager.CachePath);
    }

    [Fact]
    public void LoadMaxCountLimitsTheOpensStartedPerFrame()
    {
        using var world = new BundleWorld().Start();
        AssetManager.SetAssetBundleLoadMaxCount(1, 5);

        AssetManager.LoadObject(BundleWorld.Town, "Town", typeof(SceneObject));
        world.Step();

        // Town and its three dependencies make four entries. With a limit of 1 and fewer than ten
        // queued, the queue adds nothing to the allowance (4 / 10 is 0), so one open starts and
        // three entries wait.
        Assert.Equal(1, world.Manager.LoadingCount);
        Assert.Equal(3, world.Manager.QueuedCount);
    }

    [Fact]
    public void CalculateVersionFoldsEveryBundleHashIntoUpperCaseHexadecimal()
    {
        using var world = new BundleWorld().Start();
        var manifest = AssetManager.Manifest!;
        // The fold starts at 397 and multiplies the running value before each XOR, so the result
        // depends on the order of the bundles as well as on their hashes. The multiplication wraps
        // on overflow.
        var v = 397;
        foreach (var name in manifest.GetAllBundles())
            v = manifest.GetBundleHash(name).GetHashCode() ^ unchecked(v * 397);

        var version = manifest.CalculateVersion();

        // X4 pads to at least four digits but does not cut longer values, so the text has four to
        // eight characters.
        Assert.Equal(v.ToString("X4"), version);
        Assert.Equal(version.ToUpperInvariant(), version);
        Assert.True(version.Length >= 4);
    }
}
