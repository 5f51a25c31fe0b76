using Engine;

namespace Zanthel;

/// <summary>
/// The entry point of all content loading: it wires the bundle cache, the download queue, the updater,
/// the bundle manager and the bundle file info, keeps the waits of loads under way and drives all of
/// them once a frame. <see cref="LoadLocalManifest"/> starts the frame work; <see cref="Dispose"/> ends
/// it. Main thread only.
/// </summary>
public static partial class AssetManager
{
    /// <summary>Progress of a content update: progress 0 to 1, bytes per second, bytes so far, total bytes.</summary>
    public delegate void UpdateDelegate(float progress, int downloadSpeed, int bytesDownloaded, int contentLength);

    private static readonly Logger logger = LogSystem.GetLogger("AssetManager");
    private static AssetBundleCache cache = null!;
    private static AssetBundleDownloadQueue queue = null!;
    private static AssetBundleUpdater updater = null!;
    private static AssetBundleManager manager = null!;
    private static AssetBundleFileInfo fileInfo = null!;
    // a reset during a pass empties it, which ends the pass
    private static readonly FrameCallbackList<WaitLoadAsset> pendingWaits = new();
    private static LinkedListNode<Action>? frameListener;

    private static readonly Action frameWork = FrameWork;
    private static ShutdownWait? shutdown;
    // the content key the game set; none: the one the packaged content ships
    private static string? manifestPublicKey;

    static AssetManager() => Create();

    private static void Create()
    {
        cache = new AssetBundleCache();
        queue = new AssetBundleDownloadQueue();
        updater = new AssetBundleUpdater(cache, queue);
        SetManifestKey();
        manager = new AssetBundleManager(updater);
        fileInfo = new AssetBundleFileInfo();
    }

    /// <summary>
    /// Drops the frame work, every wait and every bundle, and builds the content system anew from the
    /// current folders (tests start each case from here).
    /// </summary>
    internal static void Reset()
    {
        RemoveFrameWork();
        manager.UnloadAll();
        ClearPending();
        shutdown = null;
        Create();
    }

    /// <summary>The bundle manager (for the pools and for tests).</summary>
    internal static AssetBundleManager BundleManager => manager;

    /// <summary>The updater.</summary>
    internal static AssetBundleUpdater Updater => updater;

    /// <summary>The bundle cache.</summary>
    internal static AssetBundleCache Cache => cache;

    /// <summary>Waits stepped every frame.</summary>
    internal static int PendingCount => pendingWaits.Count;

    /// <summary>The handle of the registered frame work, or none.</summary>
    internal static LinkedListNode<Action>? FrameListenerHandle => frameListener?.List is null ? null : frameListener;

    // ---- properties ----

    /// <summary>Raised with a download's address when it starts.</summary>
    public static event Action<string>? DownloadStartEvent
    {
        add => queue.StartEvent += value;
        remove => queue.StartEvent -= value;
    }

    /// <summary>Raised with a download's address when it finishes.</summary>
    public static event Action<string>? DownloadFinishEvent
    {
        add => queue.FinishEvent += value;
        remove => queue.FinishEvent -= value;
    }

    /// <summary>The download cache folder (created on first use).</summary>
    public static string CachePath => cache.GetCacheDirectory();

    /// <summary>The base address of the content server.</summary>
    public static string DownloadingURL
    {
        get => updater.DownloadUrl;
        set => updater.DownloadUrl = value;
    }

    /// <summary>The content version text, the query of downloads without a hash.</summary>
    public static string AssetVersion
    {
        get => updater.AssetVersion;
        set => updater.AssetVersion = value;
    }

    /// <summary>When set, bundles on the device are opened whatever their hash.</summary>
    public static bool IgnoreHashCheck
    {
        get => updater.IgnoreHashCheck;
        set => updater.IgnoreHashCheck = value;
    }

    /// <summary>
    /// The public key (PEM) that the remote manifest must be signed with; empty when content is taken unsigned.
    /// By default the packaged content's key file "AssetBundle.pub", which <c>zanthel-pack --sign</c> writes; a
    /// game may set another, or "" to take unsigned content, and null goes back to the default.
    /// </summary>
    /// <exception cref="ArgumentException">The text holds no P-256 public key.</exception>
    public static string? ManifestPublicKey
    {
        get => updater.ManifestPublicKey;
        set
        {
            if (!string.IsNullOrEmpty(value) && !ContentSignature.TryReadPublicKey(value, out _, out var why))
                throw new ArgumentException($"The content key is refused: {why}.", nameof(value));
            manifestPublicKey = value;
            SetManifestKey();
        }
    }

    // The key the game set, else the packaged one; a packaged key file that cannot be read or used refuses
    // every remote manifest rather than taking unchecked content.
    private static void SetManifestKey()
    {
        if (manifestPublicKey is not null)
        {
            updater.ManifestPublicKey = manifestPublicKey;
            return;
        }
        var file = ContentSignature.PublicKeyFile;
        string text;
        try
        {
            if (!StreamingAssets.Existed(file))
            {
                updater.ManifestPublicKey = "";
                return;
            }
            text = StreamingAssets.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The content key {0} of the packaged content cannot be read: {1}", file, e.Message);
            updater.RefuseRemoteManifests($"the packaged {file} cannot be read");
            return;
        }
        if (!ContentSignature.TryReadPublicKey(text, out _, out var why))
        {
            logger.LogError("The content key {0} of the packaged content cannot be used: {1}", file, why);
            updater.RefuseRemoteManifests($"the packaged {file}: {why}");
            return;
        }
        updater.ManifestPublicKey = text;
    }

    /// <summary>The variant list (not used by loading).</summary>
    public static string[] ActiveVariants
    {
        get => manager.ActiveVariants;
        set => manager.ActiveVariants = value;
    }

    /// <summary>The bundle manifest, or none before it is loaded.</summary>
    public static BundleManifest? Manifest => manager.Manifest;

    /// <summary>True once the manifest is loaded.</summary>
    public static bool HasManifest => manager.Manifest is not null;

    // ---- cache and version ----

    /// <summary>Deletes the download cache folder.</summary>
    public static void ClearCache() => cache.Clear();

    /// <summary>The content version text.</summary>
    public static string LoadVersion() => cache.LoadVersion();

    /// <summary>Stores the content version text.</summary>
    public static void SaveVersion(string version) => cache.SaveVersion(version);

    /// <summary>True when the packaged content lists <paramref name="filePath"/>.</summary>
    public static bool ExistedInStreaming(string filePath) => cache.IsPackaged(filePath);

    /// <summary>True when the bundle is on the device at its manifest hash.</summary>
    public static bool IsVersionCached(string bundleName) => cache.IsCached(bundleName, RequireManifest().GetBundleHash(bundleName));

    /// <summary>True when the bundle is on the device at <paramref name="hash"/>.</summary>
    public static bool IsVersionCached(string bundleName, Hash128 hash) => cache.IsCached(bundleName, hash);

    // ---- manifests ----

    /// <summary>
    /// Starts the frame work (once) and loads the manifest from the manifest bundle on the device; the
    /// manifest wait, or none (logged) when the manifest bundle is not there.
    /// </summary>
    public static WaitLoadObject? LoadLocalManifest(string manifestAssetBundleName)
    {
        AddFrameWork();
        if (!manager.LoadManifestBundleLocal(manifestAssetBundleName))
        {
            logger.LogError("Can not load local manifest: {0}", manifestAssetBundleName);
            return null;
        }
        var wait = new WaitLoadManifest(manager, manifestAssetBundleName);
        pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Downloads the manifest bundle (with the content version as query) and loads the manifest from it.</summary>
    public static WaitLoadObject LoadRemoteManifest(string manifestAssetBundleName)
    {
        manager.LoadManifestBundleRemote(manifestAssetBundleName);
        var wait = new WaitLoadManifest(manager, manifestAssetBundleName);
        pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Every bundle that <paramref name="assetBundleName"/> depends on, directly or not.</summary>
    public static string[] GetDependBundles(string assetBundleName) => RequireManifest().GetAllDependencies(assetBundleName);

    /// <summary>The bundles that a load of <paramref name="assetBundleName"/> would download.</summary>
    public static string[] GetBundlesWithoutCached(string assetBundleName) => manager.GetBundlesWithoutCached(assetBundleName);

    private static BundleManifest RequireManifest() =>
        manager.Manifest ?? throw new InvalidOperationException("The bundle manifest is not loaded.");

    // ---- file info and updates ----

    /// <summary>Fetches "file_info.txt" from the content server: the size of every bundle.</summary>
    public static WaitLoadFileInfo LoadFileInfo()
    {
        // a fetch from an empty address could only fail; say so instead of asking the network
        if (string.IsNullOrEmpty(DownloadingURL))
            return new WaitLoadFileInfo(fileInfo, "The downloading url is empty, can not load file info.");
        return fileInfo.Load(DownloadingURL + "/file_info.txt");
    }

    /// <summary>Downloads the bundle at its manifest hash into the cache, without opening it.</summary>
    public static WaitUpdateAssetBundle UpdateBundle(string bundleName) => updater.UpdateBundle(bundleName, RequireManifest().GetBundleHash(bundleName));

    /// <summary>Downloads the bundle at <paramref name="hash"/> into the cache, without opening it.</summary>
    public static WaitUpdateAssetBundle UpdateBundle(string bundleName, Hash128 hash) => updater.UpdateBundle(bundleName, hash);

    // ---- bundles and objects ----

    /// <summary>Opens the bundle and its dependencies at once from the device, counting one reference; none when it is not there.</summary>
    public static Bundle? LoadBundleLocal(string assetBundleName) => manager.LoadAssetBundleSync(assetBundleName);

    /// <summary>Loads an asset at once from a bundle on the device (counting one bundle reference); none when either is missing.</summary>
    public static EngineObject? LoadObjectLocal(AssetID assetID, Type assetType) => LoadObjectLocal(assetID.BundleName, assetID.AssetName, assetType);

    /// <summary>Loads an asset at once from a bundle on the device (counting one bundle reference); none when either is missing.</summary>
    public static EngineObject? LoadObjectLocal(string assetBundleName, string assetName, Type assetType) =>
        LoadBundleLocal(assetBundleName)?.LoadAsset(assetName, assetType);

    /// <summary>Loads an asset asynchronously once its bundle and dependencies are open; counts one bundle reference.</summary>
    public static WaitLoadObject LoadObject(AssetID assetID, Type assetType) => LoadObject(assetID.BundleName, assetID.AssetName, assetType);

    /// <summary>Loads an asset asynchronously once its bundle and dependencies are open; counts one bundle reference.</summary>
    public static WaitLoadObject LoadObject(string assetBundleName, string assetName, Type assetType)
    {
        if (!manager.LoadAssetBundle(assetBundleName, false))
            return new WaitLoadObjectAsyncFromBundle("Load asset bundle {0}:{1} failed.", assetBundleName, assetName);
        var wait = new WaitLoadObjectAsyncFromBundle(manager, assetBundleName, assetName, assetType);
        pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Opens the bundle and dependencies now and loads the asset synchronously once they are open; counts one bundle reference.</summary>
    public static WaitLoadObject LoadObjectSync(AssetID assetID, Type assetType) => LoadObjectSync(assetID.BundleName, assetID.AssetName, assetType);

    /// <summary>Opens the bundle and dependencies now and loads the asset synchronously once they are open; counts one bundle reference.</summary>
    public static WaitLoadObject LoadObjectSync(string assetBundleName, string assetName, Type assetType)
    {
        if (!manager.LoadAssetBundle(assetBundleName, true))
            return new WaitLoadObjectAsyncFromBundle("Load asset bundle {0}:{1} failed.", assetBundleName, assetName);
        var wait = new WaitLoadObjectSyncFromBundle(manager, assetBundleName, assetName, assetType);
        pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Loads a scene asynchronously once its bundle and dependencies are open; counts one bundle reference.</summary>
    public static WaitLoadLevel LoadLevel(AssetID assetID, LoadSceneMode loadMode) => LoadLevel(assetID.BundleName, assetID.AssetName, loadMode);

    /// <summary>Loads a scene asynchronously once its bundle and dependencies are open; counts one bundle reference.</summary>
    public static WaitLoadLevel LoadLevel(string assetBundleName, string sceneName, LoadSceneMode loadMode)
    {
        if (!manager.LoadAssetBundle(assetBundleName, false))
            return new WaitLoadLevelAsyncFromBundle("Load Level {0}:{1} failed.", assetBundleName, sceneName);
        var wait = new WaitLoadLevelAsyncFromBundle(manager, assetBundleName, sceneName, loadMode);
        pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Opens the bundle and dependencies now and loads the scene synchronously once they are open; counts one bundle reference.</summary>
    public static WaitLoadLevel LoadLevelSync(AssetID assetID, LoadSceneMode loadMode) => LoadLevelSync(assetID.BundleName, assetID.AssetName, loadMode);

    /// <summary>Opens the bundle and dependencies now and loads the scene synchronously once they are open; counts one bundle reference.</summary>
    public static WaitLoadLevel LoadLevelSync(string assetBundleName, string sceneName, LoadSceneMode loadMode)
    {
        if (!manager.LoadAssetBundle(assetBundleName, true))
            return new WaitLoadLevelAsyncFromBundle("Load Level {0}:{1} failed.", assetBundleName, sceneName);
        var wait = new WaitLoadLevelSyncFromBundle(manager, assetBundleName, sceneName, loadMode);
        pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>The names of the assets in the bundle, cut after their last '/' unless <paramref name="isFullName"/> is set.</summary>
    public static string[] GetAssetsNamesInBundle(string assetBundleName, bool isFullName)
    {
        var bundle = LoadBundleLocal(assetBundleName);
        if (bundle is null)
            return [];
        var names = bundle.GetAllAssetNames();
        // the listing took a reference only to read the names: give it back
        manager.UnloadAssetBundle(assetBundleName);
        if (!isFullName)
        {
            for (var i = 0; i < names.Length; i++)
                names[i] = names[i][(names[i].LastIndexOf('/') + 1)..];
        }
        return names;
    }

    /// <summary>Releases one reference of the bundle; false when it is not registered.</summary>
    public static bool UnloadAsseBundle(string assetBundle) => manager.UnloadAssetBundle(assetBundle);

    /// <summary>Closes every bundle that nobody holds, at once.</summary>
    public static void UnloadAllUnUsedAssetBundle() => manager.UnloadAllUnusedAssetBundle();

    /// <summary>Sets the base number of opens at once and the most files written per frame.</summary>
    public static void SetAssetBundleLoadMaxCount(int loadCount, int writeCount)
    {
        manager.SetLoadMaxCount(loadCount);
        AssetBundleDownload.SetMaxWritesPerFrame(writeCount);
    }

    // ---- shutting down ----

    /// <summary>
    /// Shuts the content system down: downloads in flight are still written but not opened, the manifest
    /// is dropped and pending waits stop. The returned wait ends once every open under way has ended;
    /// then the frame work stops and every bundle is closed.
    /// </summary>
    public static WaitInstruction Dispose()
    {
        if (shutdown is { IsDone: false })
            return shutdown;
        updater.MarkDownloadsOnly();
        manager.Manifest = null;
        ClearPending();
        shutdown = new ShutdownWait();
        // the opens under way only end while the frame work runs
        AddFrameWork();
        return shutdown;
    }

    private sealed class ShutdownWait : WaitInstruction
    {
        public bool IsDone { get; private set; }

        public override bool StillWaiting => !TryFinish();

        public bool TryFinish()
        {
            if (IsDone)
                return true;
            if (!ReferenceEquals(shutdown, this) || manager.HasLoadingBundles())
                return false;
            IsDone = true;
            shutdown = null;
            RemoveFrameWork();
            manager.UnloadAll();
            return true;
        }
    }

    // ---- frame work ----

    private static void AddFrameWork()
    {
        // registered once; a handle that the scheduler dropped (Clear) is registered again
        if (frameListener?.List is null)
            frameListener = Scheduler.AddFrameListener(frameWork);
    }

    private static void RemoveFrameWork()
    {
        if (frameListener?.List is not null)
            Scheduler.RemoveFrameListener(frameListener);
        frameListener = null;
    }

    private static void ClearPending() => pendingWaits.Clear();

    // Each stage guards itself: an exception must not cost the whole frame work, which the scheduler
    // would drop for good.
    private static void FrameWork()
    {
        try
        {
            updater.Tick();
        }
        catch (Exception e)
        {
            logger.LogError(e);
        }
        try
        {
            manager.Tick();
        }
        catch (Exception e)
        {
            logger.LogError(e);
        }
        if (pendingWaits.Count != 0)
            StepWaits();
        shutdown?.TryFinish();
    }

    // waits added during the pass are stepped from the next frame, after the ones stepped now, in their order
    private static void StepWaits()
    {
        var n = pendingWaits.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (pendingWaits[i] is not { } wait)
                    continue;
                bool more;
                try
                {
                    more = wait.Step();
                }
                catch (Exception e)
                {
                    logger.LogError(e);
                    wait.Error ??= e.Message;
                    more = false;
                }
                if (!more)
                    pendingWaits.RemoveAt(i);
            }
        }
        finally
        {
            pendingWaits.EndPass();
        }
    }
}
