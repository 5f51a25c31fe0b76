/*
 * Tests the wait objects that AssetManager hands out for loading objects, levels and manifests
 * from bundles, and the waits of the typed pools. A test starts a BundleWorld or PoolWorld, asks
 * for a load, steps the world until StillWaiting turns false and then reads the result and Error.
 * Damage to bundle files is done before Start, so that the world runs with it from the beginning.
 * The failure cases matter as much as the good ones: a failed or unloaded bundle, or a dropped
 * pool entry, must end the wait with a text and not leave it waiting for ever.
 */
using Engine;

namespace Zanthel.Tests.Content;

public class WaitObjectTests
{
    [Fact]
    public void AsyncObjectWaitLoadsTheAssetOnceItsBundleAndDependenciesAreOpen()
    {
        using var world = new BundleWorld().Start();

        var wait = AssetManager.LoadObject(BundleWorld.Login, "Login", typeof(SceneObject));
        Assert.True(wait.StillWaiting);
        // Asking too early is allowed: the wait gives null until the load is done.
        Assert.Null(wait.GetObject());
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 10));

        Assert.True(string.IsNullOrEmpty(wait.Error));
        var login = wait.GetObject<SceneObject>();
        Assert.NotNull(login);
        // the template's material came out of ui/common, and the material's texture out of base/core
        var material = login.GetComponent<MaterialHolder>()!.Material;
        Assert.NotNull(material);
        Assert.NotNull(material.GetTexture("_MainTex"));
        // Asking for a type the object does not have gives null and does not throw, so a caller
        // has to check the result even when Error is empty.
        Assert.Null(wait.GetObject<Texture2D>());
        Assert.Equal(0, AssetManager.PendingCount);
    }

    [Fact]
    public void AsyncObjectWaitOnAFailedBundleEndsWithTheBundlesError()
    {
        using var world = new BundleWorld();
        world.Corrupt(BundleWorld.Solo);
        world.Start();

        var wait = AssetManager.LoadObject(BundleWorld.Solo, "a", typeof(TextAsset));
        // GetAssetBundle returns something for a failed entry too, so it tells that loading has
        // ended and not that it went well. The step that makes it so must also end the wait, which
        // is why no further step follows.
        Assert.True(world.StepUntil(() => world.Manager.GetAssetBundle(BundleWorld.Solo) is not null, 10));

        // the frame in which the entry failed also ended the wait
        Assert.False(wait.StillWaiting);
        Assert.Equal($"The asset at: {BundleWorld.Solo} with hash {world.HashOf(BundleWorld.Solo)} in cache is not an asset bundle.", wait.Error);
        Assert.Equal(world.Manager.Find(BundleWorld.Solo)!.Error, wait.Error);
        Assert.Null(wait.GetObject());
    }

    [Fact]
    public void SyncObjectWaitOnANameTheBundleLacksEndsAfterOneAttemptWithoutObjectOrError()
    {
        using var world = new BundleWorld().Start();

        // A missing name leaves Error null, so a caller learns of it only from the null object. A
        // level wait differs: a scene that is not in the bundle does give an error.
        var wait = AssetManager.LoadObjectSync(BundleWorld.Solo, "missing", typeof(TextAsset));
        Assert.IsType<WaitLoadObjectSyncFromBundle>(wait);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 10));

        Assert.Null(wait.GetObject());
        Assert.Null(wait.Error);
    }

    [Fact]
    public void SyncObjectWaitOpensAtOnceAndLoadsInTheNextStep()
    {
        using var world = new BundleWorld().Start();

        var wait = AssetManager.LoadObjectSync(BundleWorld.Solo, "a.txt", typeof(TextAsset));
        // The bundle is already open when the call returns, but the asset is not loaded yet. It
        // takes one step more, so even a sync load has to be waited for.
        Assert.True(BundleWorld.IsOpen(BundleWorld.Solo));
        Assert.True(wait.StillWaiting);
        world.Step();

        Assert.False(wait.StillWaiting);
        Assert.Equal("a", wait.GetObject<TextAsset>()!.Text);
    }

    /// <summary>
    /// The bundle fills {0} and the asset {1}. A colon within the asset name is copied as it is, so
    /// "ui/a" and "b:c" give "ui/a:b:c".
    /// </summary>
    [Theory]
    [InlineData("x", "y", "Load asset bundle x:y failed.")]
    [InlineData("ui/a", "b:c", "Load asset bundle ui/a:b:c failed.")]
    public void WaitsMadeWithAnErrorAreFinishedAtBirth(string bundle, string asset, string expected)
    {
        var objectWait = new WaitLoadObjectAsyncFromBundle("Load asset bundle {0}:{1} failed.", bundle, asset);
        var levelWait = new WaitLoadLevelAsyncFromBundle("Load asset bundle {0}:{1} failed.", bundle, asset);

        Assert.False(objectWait.StillWaiting);
        Assert.Equal(expected, objectWait.Error);
        Assert.Null(objectWait.GetObject());
        // A step on a finished wait returns false, meaning there is nothing more to do, and it
        // needs no world or bundle behind it.
        Assert.False(objectWait.Step());
        Assert.False(levelWait.StillWaiting);
        Assert.Equal(expected, levelWait.Error);
        Assert.Equal(0f, levelWait.Progress);
    }

    [Fact]
    public void ManifestWaitStoresTheManifestAndClosesTheManifestBundle()
    {
        // Started without a manifest, so the one found at the end can only have come from this
        // wait.
        using var world = new BundleWorld().Start(loadManifest: false);

        var wait = AssetManager.LoadLocalManifest(BundleWorld.ManifestBundle)!;
        Assert.IsType<WaitLoadManifest>(wait);
        Assert.True(BundleWorld.IsOpen(BundleWorld.ManifestBundle));
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 10));

        Assert.Null(wait.Error);
        Assert.Same(AssetManager.Manifest, wait.GetObject());
        Assert.Equal(world.HashOf(BundleWorld.Login), AssetManager.Manifest!.GetBundleHash(BundleWorld.Login));
        // The manifest goes on being used from AssetManager after its bundle is closed and its
        // entry removed, so the bundle is needed only while the wait runs.
        Assert.False(BundleWorld.IsOpen(BundleWorld.ManifestBundle));
        Assert.Null(world.Manager.Find(BundleWorld.ManifestBundle));
        Assert.Equal(0, AssetManager.PendingCount);
    }

    [Fact]
    public void ManifestWaitOnABundleWithoutManifestFailsAndClosesTheBundle()
    {
        using var world = new BundleWorld();
        // a bundle of the right name that holds no manifest
        File.Copy(world.PathOf(BundleWorld.Solo), world.PathOf(BundleWorld.ManifestBundle), overwrite: true);
        world.Start(loadManifest: false);

        var wait = AssetManager.LoadLocalManifest(BundleWorld.ManifestBundle);

        // the file opened, but as misc/solo: the manifest's asset is not in it
        Assert.NotNull(wait);
        // The bundle file itself opens, so the failure comes from the wait, which finds no
        // manifest inside. It has to clean up as after a success: no bundle stays open and no
        // entry stays in the manager, which would otherwise be found by a later attempt.
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 10));
        Assert.Equal($"The bundle {BundleWorld.ManifestBundle} holds no bundle manifest.", wait.Error);
        Assert.False(AssetManager.HasManifest);
        Assert.Empty(BundleWorld.OpenBundles());
        Assert.Null(world.Manager.Find(BundleWorld.ManifestBundle));
    }

    [Fact]
    public void ManifestWaitWhoseBundleFailedEndsWithTheErrorAndDropsTheEntry()
    {
        // This world starts with its manifest loaded, which lets the last check show that a failed
        // remote load does not throw away the one in use.
        using var world = new BundleWorld().Start();
        // no content server is set: the remote manifest's download fails after its retries
        var wait = AssetManager.LoadRemoteManifest(BundleWorld.ManifestBundle);

        Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));

        // Only the start of the text is compared, as the rest depends on how the download failed.
        // The entry is dropped with the failure.
        Assert.StartsWith("http load error: ", wait.Error);
        Assert.Null(world.Manager.Find(BundleWorld.ManifestBundle));
        // the manifest loaded before stays
        Assert.True(AssetManager.HasManifest);
    }

    /// <summary>
    /// Both kinds of slash separate folders, and the extension is cut from what is left:
    /// "Some\Folder\Town.scene" becomes "Town.scene" and then "Town". The scene is afterwards found
    /// under that short name.
    /// </summary>
    [Theory]
    [InlineData("Town")]
    [InlineData("Town.scene")]
    [InlineData("Assets/Scenes/Town.scene")]
    [InlineData("Some\\Folder\\Town.scene")]
    public void LevelWaitsLoadTheSceneByItsLastPathElementWithoutExtension(string sceneName)
    {
        using var world = new BundleWorld().Start();

        var wait = AssetManager.LoadLevel(BundleWorld.Town, sceneName, LoadSceneMode.Additive);
        Assert.Equal("Town", ((WaitLoadLevelAsyncFromBundle)wait).SceneName);
        Assert.Equal(0f, wait.Progress);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 20));

        Assert.Null(wait.Error);
        Assert.Equal(1f, wait.Progress);
        var scene = SceneManager.GetSceneByName("Town");
        Assert.NotNull(scene);
        // The scene is loaded additively beside what is open, and its single root object shows
        // that the contents arrived and not just the scene's name.
        var gate = Assert.Single(scene.GetRootObjects());
        Assert.NotNull(gate.GetComponent<MaterialHolder>()!.Prefab);
    }

    [Fact]
    public void SyncLevelWaitLoadsTheSceneInOneStepAndReportsFullProgress()
    {
        using var world = new BundleWorld().Start();

        var wait = AssetManager.LoadLevelSync(BundleWorld.Town, "Town.scene", LoadSceneMode.Additive);
        Assert.IsType<WaitLoadLevelSyncFromBundle>(wait);
        // The sync wait reports 1 before the world has stepped, where the async one starts at 0.
        // Progress therefore does not tell whether a sync load has finished; StillWaiting does.
        Assert.Equal(1f, wait.Progress);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 10));

        Assert.Null(wait.Error);
        Assert.NotNull(SceneManager.GetSceneByName("Town"));
    }

    [Fact]
    public void LevelWaitWhoseEntryCarriesAnEmptyErrorTextLoadsTheScene()
    {
        using var world = new BundleWorld().Start();
        world.Manager.LoadAssetBundle(BundleWorld.Town, false);
        Assert.True(world.StepUntil(() => world.Manager.GetAssetBundle(BundleWorld.Town) is not null, 10));
        // The bundle is loaded first so that an entry exists to carry the text. An empty error has
        // to count as no error: a wait that tested only for null would stop here and never load
        // the scene.
        world.Manager.Find(BundleWorld.Town)!.Error = "";

        var wait = AssetManager.LoadLevel(BundleWorld.Town, "Town", LoadSceneMode.Additive);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 20));

        Assert.True(string.IsNullOrEmpty(wait.Error));
        Assert.NotNull(SceneManager.GetSceneByName("Town"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelWaitForASceneTheBundleLacksEndsWithAnError(bool sync)
    {
        using var world = new BundleWorld().Start();

        var wait = sync
            ? AssetManager.LoadLevelSync(BundleWorld.Solo, "Nowhere", LoadSceneMode.Additive)
            : AssetManager.LoadLevel(BundleWorld.Solo, "Nowhere", LoadSceneMode.Additive);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 10));

        // Only the presence of an error is checked, since the sync and the async wait share this
        // test and need not use the same words.
        Assert.False(string.IsNullOrEmpty(wait.Error));
        Assert.Null(SceneManager.GetSceneByName("Nowhere"));
    }

    [Fact]
    public void LevelWaitOnAFailedBundleEndsWithTheBundlesError()
    {
        using var world = new BundleWorld();
        // Core is damaged and not Town, the bundle asked for. The wait must fail through the
        // dependency and pass on the error of Core's entry.
        world.Corrupt(BundleWorld.Core);
        world.Start();

        var wait = AssetManager.LoadLevel(BundleWorld.Town, "Town", LoadSceneMode.Additive);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 10));

        Assert.Equal(world.Manager.Find(BundleWorld.Core)!.Error, wait.Error);
        Assert.Null(SceneManager.GetSceneByName("Town"));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("object sync")]
    [InlineData("level")]
    [InlineData("level sync")]
    public void AWaitWhoseBundleIsDestroyedBeforeItsLoadStartsEndsWithAnError(string kind)
    {
        using var world = new BundleWorld().Start();

        WaitLoadAsset wait = kind switch
        {
            "object" => AssetManager.LoadObject(BundleWorld.Login, "Login", typeof(SceneObject)),
            "object sync" => AssetManager.LoadObjectSync(BundleWorld.Login, "Login", typeof(SceneObject)),
            "level" => AssetManager.LoadLevel(BundleWorld.Town, "Town", LoadSceneMode.Additive),
            _ => AssetManager.LoadLevelSync(BundleWorld.Town, "Town", LoadSceneMode.Additive),
        };
        // Both object kinds begin with "object" and load from Login, while both level kinds load
        // from Town. The expected text names the bundle, so this choice has to match the switch
        // above.
        var bundle = kind.StartsWith("object", StringComparison.Ordinal) ? BundleWorld.Login : BundleWorld.Town;
        Assert.True(wait.StillWaiting);
        // Destroyed before any step, so the wait has not begun its own load and meets a missing
        // bundle when it first runs. A single step has to be enough to end it and take it off the
        // pending list.
        world.Manager.DestroyAssetBundle(bundle, false);
        world.Step();

        Assert.False(wait.StillWaiting);
        Assert.Equal($"The bundle {bundle} was unloaded before the load finished.", wait.Error);
        Assert.Equal(0, AssetManager.PendingCount);
        Assert.Null(SceneManager.GetSceneByName("Town"));
    }

    [Theory]
    [InlineData("sprite", "ui/icons: Sword")]
    [InlineData("texture", "ui/textures: Bg")]
    [InlineData("font", "ui/fonts: Main")]
    [InlineData("material", "ui/common: red")]
    [InlineData("data asset", "data/sounds: Click")]
    public void TypedPoolWaitOnAnEntryDroppedWhileItLoadsEndsWithAnErrorNamingTheAsset(string kind, string asset)
    {
        using var world = new PoolWorld().Start();

        // The pools and waits differ in type, so the helper brings them down to one common shape:
        // the wait itself and two functions for its outcome.
        var (wait, error, loaded) = kind switch
        {
            "sprite" => DropWhileLoading(PoolWorld.Sprites, PoolWorld.Sprites.LoadAsync(PoolWorld.Sword, false)),
            "texture" => DropWhileLoading(PoolWorld.TexturePool, PoolWorld.TexturePool.LoadAsync(PoolWorld.Bg, false)),
            "font" => DropWhileLoading(FontPool.Instance, FontPool.Instance.Load(new AssetID(PoolWorld.Fonts, "Main"))),
            "material" => DropWhileLoading(MaterialPool.Instance, MaterialPool.Instance.Load(new AssetID(BundleWorld.Common, "red"))),
            _ => DropWhileLoading(ScriptablePool.Instance, ScriptablePool.Instance.Load(new AssetID(PoolWorld.Sounds, "Click"))),
        };

        // The drop alone does not end the wait. It finds out when the world runs on, and then ends
        // with the error instead of waiting for an entry that will never be filled.
        Assert.True(wait.StillWaiting);
        Assert.True(world.RoutineGoesOnAfter(wait));
        Assert.Equal($"The pool dropped {asset} before it was loaded.", error());
        Assert.Null(loaded());
        Assert.True(world.DrainAll());
    }

    // drops the entry of a load just started: its only count given back, then every unused entry cleared
    private static (WaitInstruction Wait, Func<string?> Error, Func<EngineObject?> Loaded) DropWhileLoading<TPool, TAsset, TEntry, TWait>(
        AssetPool<TPool, TAsset, TEntry> pool, TWait wait)
        where TPool : AssetPool<TPool, TAsset, TEntry>, new()
        where TAsset : EngineObject
        where TEntry : AssetCache<TAsset, TEntry>
        where TWait : WaitInstruction, IAssetWait<TAsset>
    {
        // The new load is the only user, so one Release takes the count to 0. Without it
        // ClearAllUnused would pass the entry over, as it removes only those without users.
        Assert.Single(pool.Caches).Value.Release();
        pool.ClearAllUnused();
        Assert.Empty(pool.Caches);
        // Error and LoadedObject are passed as functions because they have no final value yet; the
        // test calls them after the wait has ended.
        return (wait, () => wait.Error, () => wait.LoadedObject);
    }
}
