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

    private static readonly Logger s_logger = LogSystem.GetLogger("AssetManager");
    private static AssetBundleCache s_cache = null!;
    private static AssetBundleDownloadQueue s_queue = null!;
    private static AssetBundleUpdater s_updater = null!;
    private static AssetBundleManager s_manager = null!;
    private static AssetBundleFileInfo s_fileInfo = null!;
    // a reset during a pass empties it, which ends the pass
    private static readonly FrameCallbackList<WaitLoadAsset> s_pendingWaits = new();
    private static LinkedListNode<Action>? s_frameListener;

    private static readonly Action s_frameWork = FrameWork;
    private static ShutdownWait? s_shutdown;
    // the content key the game set; none: the one the packaged content ships
    private static string? s_manifestPublicKey;

    // The first use builds the content system from the folders set by then. A packaged file list that cannot be
    // read there must not leave the type unusable for the rest of the process: it starts with nothing packaged
    // and says so, and Reset (a restart) reads the list again.
    static AssetManager() => Start();

    // builds the content system as the type's first use does
    internal static void Start()
    {
        try
        {
            Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_logger.LogError($"The packaged file list cannot be read ({e.Message}); no bundle counts as packaged until the content system starts again.");
            Create(AssetBundleCache.WithoutPackagedFiles());
        }
    }

    private static void Create(AssetBundleCache? cache = null)
    {
        s_cache = cache ?? new AssetBundleCache();
        s_queue = new AssetBundleDownloadQueue();
        s_updater = new AssetBundleUpdater(s_cache, s_queue);
        SetManifestKey();
        s_manager = new AssetBundleManager(s_updater);
        s_fileInfo = new AssetBundleFileInfo();
    }

    /// <summary>
    /// Drops the frame work, every wait and every bundle, and builds the content system anew from the
    /// current folders (tests start each case from here).
    /// </summary>
    internal static void Reset()
    {
        RemoveFrameWork();
        s_manager.UnloadAll();
        ClearPending();
        s_shutdown = null;
        Create();
    }

    /// <summary>The bundle manager (for the pools and for tests).</summary>
    internal static AssetBundleManager BundleManager => s_manager;

    /// <summary>The updater.</summary>
    internal static AssetBundleUpdater Updater => s_updater;

    /// <summary>The bundle cache.</summary>
    internal static AssetBundleCache Cache => s_cache;

    /// <summary>Waits stepped every frame.</summary>
    internal static int PendingCount => s_pendingWaits.Count;

    /// <summary>The handle of the registered frame work, or none.</summary>
    internal static LinkedListNode<Action>? FrameListenerHandle => s_frameListener?.List is null ? null : s_frameListener;

    // ---- properties ----

    /// <summary>Raised with a download's address when it starts.</summary>
    public static event Action<string>? DownloadStartEvent
    {
        add => s_queue.StartEvent += value;
        remove => s_queue.StartEvent -= value;
    }

    /// <summary>Raised with a download's address when it finishes.</summary>
    public static event Action<string>? DownloadFinishEvent
    {
        add => s_queue.FinishEvent += value;
        remove => s_queue.FinishEvent -= value;
    }

    /// <summary>The download cache folder (created on first use).</summary>
    public static string CachePath => s_cache.GetCacheDirectory();

    /// <summary>The base address of the content server.</summary>
    public static string DownloadingURL
    {
        get => s_updater.DownloadUrl;
        set => s_updater.DownloadUrl = value;
    }

    /// <summary>The content version text, the query of downloads without a hash.</summary>
    public static string AssetVersion
    {
        get => s_updater.AssetVersion;
        set => s_updater.AssetVersion = value;
    }

    /// <summary>When set, bundles on the device are opened whatever their hash.</summary>
    public static bool IgnoreHashCheck
    {
        get => s_updater.IgnoreHashCheck;
        set => s_updater.IgnoreHashCheck = value;
    }

    /// <summary>
    /// The public key (PEM) that the remote manifest must be signed with; empty when content is taken unsigned.
    /// By default the packaged content's key file "AssetBundle.pub", which <c>zanthel-pack --sign</c> writes; a
    /// game may set another, or "" to take unsigned content, and null goes back to the default.
    /// </summary>
    /// <exception cref="ArgumentException">The text holds no P-256 public key.</exception>
    public static string? ManifestPublicKey
    {
        get => s_updater.ManifestPublicKey;
        set
        {
            if (!string.IsNullOrEmpty(value) && !ContentSignature.TryReadPublicKey(value, out _, out var why))
                throw new ArgumentException($"The content key is refused: {why}.", nameof(value));
            s_manifestPublicKey = value;
            SetManifestKey();
        }
    }

    // The key the game set, else the packaged one; a packaged key file that cannot be read or used refuses
    // every remote manifest rather than taking unchecked content.
    private static void SetManifestKey()
    {
        if (s_manifestPublicKey is not null)
        {
            s_updater.ManifestPublicKey = s_manifestPublicKey;
            return;
        }
        var file = ContentSignature.PublicKeyFile;
        string text;
        try
        {
            if (!StreamingAssets.Existed(file))
            {
                s_updater.ManifestPublicKey = "";
                return;
            }
            text = StreamingAssets.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_logger.LogError("The content key {0} of the packaged content cannot be read: {1}", file, e.Message);
            s_updater.RefuseRemoteManifests($"the packaged {file} cannot be read");
            return;
        }
        if (!ContentSignature.TryReadPublicKey(text, out _, out var why))
        {
            s_logger.LogError("The content key {0} of the packaged content cannot be used: {1}", file, why);
            s_updater.RefuseRemoteManifests($"the packaged {file}: {why}");
            return;
        }
        s_updater.ManifestPublicKey = text;
    }

    /// <summary>The variant list (not used by loading).</summary>
    public static string[] ActiveVariants
    {
        get => s_manager.ActiveVariants;
        set => s_manager.ActiveVariants = value;
    }

    /// <summary>The bundle manifest, or none before it is loaded.</summary>
    public static BundleManifest? Manifest => s_manager.Manifest;

    /// <summary>True once the manifest is loaded.</summary>
    public static bool HasManifest => s_manager.Manifest is not null;

    // ---- cache and version ----

    /// <summary>Deletes the download cache folder.</summary>
    public static void ClearCache() => s_cache.Clear();

    /// <summary>The content version text.</summary>
    public static string LoadVersion() => s_cache.LoadVersion();

    /// <summary>Stores the content version text.</summary>
    public static void SaveVersion(string version) => s_cache.SaveVersion(version);

    /// <summary>True when the packaged content lists <paramref name="filePath"/>.</summary>
    public static bool ExistedInStreaming(string filePath) => s_cache.IsPackaged(filePath);

    /// <summary>True when the bundle is on the device at its manifest hash.</summary>
    public static bool IsVersionCached(string bundleName) => s_cache.IsCached(bundleName, RequireManifest().GetBundleHash(bundleName));

    /// <summary>True when the bundle is on the device at <paramref name="hash"/>.</summary>
    public static bool IsVersionCached(string bundleName, Hash128 hash) => s_cache.IsCached(bundleName, hash);

    // ---- manifests ----

    /// <summary>
    /// Starts the frame work (once) and loads the manifest from the manifest bundle on the device; the
    /// manifest wait, or none (logged) when the manifest bundle is not there.
    /// </summary>
    public static WaitLoadObject? LoadLocalManifest(string manifestAssetBundleName)
    {
        AddFrameWork();
        if (!s_manager.LoadManifestBundleLocal(manifestAssetBundleName))
        {
            s_logger.LogError("Can not load local manifest: {0}", manifestAssetBundleName);
            return null;
        }
        var wait = new WaitLoadManifest(s_manager, manifestAssetBundleName);
        s_pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Downloads the manifest bundle (with the content version as query) and loads the manifest from it.</summary>
    public static WaitLoadObject LoadRemoteManifest(string manifestAssetBundleName)
    {
        s_manager.LoadManifestBundleRemote(manifestAssetBundleName);
        var wait = new WaitLoadManifest(s_manager, manifestAssetBundleName);
        s_pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Every bundle that <paramref name="assetBundleName"/> depends on, directly or not.</summary>
    public static string[] GetDependBundles(string assetBundleName) => RequireManifest().GetAllDependencies(assetBundleName);

    /// <summary>The bundles that a load of <paramref name="assetBundleName"/> would download.</summary>
    public static string[] GetBundlesWithoutCached(string assetBundleName) => s_manager.GetBundlesWithoutCached(assetBundleName);

    private static BundleManifest RequireManifest() =>
        s_manager.Manifest ?? throw new InvalidOperationException("The bundle manifest is not loaded.");

    // ---- file info and updates ----

    /// <summary>Fetches "file_info.txt" from the content server: the size of every bundle.</summary>
    public static WaitLoadFileInfo LoadFileInfo()
    {
        // a fetch from an empty address could only fail; say so instead of asking the network
        if (string.IsNullOrEmpty(DownloadingURL))
            return new WaitLoadFileInfo(s_fileInfo, "The downloading url is empty, can not load file info.");
        return s_fileInfo.Load(DownloadingURL + "/file_info.txt");
    }

    /// <summary>Downloads the bundle at its manifest hash into the cache, without opening it.</summary>
    public static WaitUpdateAssetBundle UpdateBundle(string bundleName) => s_updater.UpdateBundle(bundleName, RequireManifest().GetBundleHash(bundleName));

    /// <summary>Downloads the bundle at <paramref name="hash"/> into the cache, without opening it.</summary>
    public static WaitUpdateAssetBundle UpdateBundle(string bundleName, Hash128 hash) => s_updater.UpdateBundle(bundleName, hash);

    // ---- bundles and objects ----

    /// <summary>Opens the bundle and its dependencies at once from the device, counting one reference; none when it is not there.</summary>
    public static Bundle? LoadBundleLocal(string assetBundleName) => s_manager.LoadAssetBundleSync(assetBundleName);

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
        if (!s_manager.LoadAssetBundle(assetBundleName, false))
            return new WaitLoadObjectAsyncFromBundle("Load asset bundle {0}:{1} failed.", assetBundleName, assetName);
        var wait = new WaitLoadObjectAsyncFromBundle(s_manager, assetBundleName, assetName, assetType);
        s_pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Opens the bundle and dependencies now and loads the asset synchronously once they are open; counts one bundle reference.</summary>
    public static WaitLoadObject LoadObjectSync(AssetID assetID, Type assetType) => LoadObjectSync(assetID.BundleName, assetID.AssetName, assetType);

    /// <summary>Opens the bundle and dependencies now and loads the asset synchronously once they are open; counts one bundle reference.</summary>
    public static WaitLoadObject LoadObjectSync(string assetBundleName, string assetName, Type assetType)
    {
        if (!s_manager.LoadAssetBundle(assetBundleName, true))
            return new WaitLoadObjectAsyncFromBundle("Load asset bundle {0}:{1} failed.", assetBundleName, assetName);
        var wait = new WaitLoadObjectSyncFromBundle(s_manager, assetBundleName, assetName, assetType);
        s_pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Loads a scene asynchronously once its bundle and dependencies are open; counts one bundle reference.</summary>
    public static WaitLoadLevel LoadLevel(AssetID assetID, LoadSceneMode loadMode) => LoadLevel(assetID.BundleName, assetID.AssetName, loadMode);

    /// <summary>Loads a scene asynchronously once its bundle and dependencies are open; counts one bundle reference.</summary>
    public static WaitLoadLevel LoadLevel(string assetBundleName, string sceneName, LoadSceneMode loadMode)
    {
        if (!s_manager.LoadAssetBundle(assetBundleName, false))
            return new WaitLoadLevelAsyncFromBundle("Load Level {0}:{1} failed.", assetBundleName, sceneName);
        var wait = new WaitLoadLevelAsyncFromBundle(s_manager, assetBundleName, sceneName, loadMode);
        s_pendingWaits.Add(wait);
        return wait;
    }

    /// <summary>Opens the bundle and dependencies now and loads the scene synchronously once they are open; counts one bundle reference.</summary>
    public static WaitLoadLevel LoadLevelSync(AssetID assetID, LoadSceneMode loadMode) => LoadLevelSync(assetID.BundleName, assetID.AssetName, loadMode);

    /// <summary>Opens the bundle and dependencies now and loads the scene synchronously once they are open; counts one bundle reference.</summary>
    public static WaitLoadLevel LoadLevelSync(string assetBundleName, string sceneName, LoadSceneMode loadMode)
    {
        if (!s_manager.LoadAssetBundle(assetBundleName, true))
            return new WaitLoadLevelAsyncFromBundle("Load Level {0}:{1} failed.", assetBundleName, sceneName);
        var wait = new WaitLoadLevelSyncFromBundle(s_manager, assetBundleName, sceneName, loadMode);
        s_pendingWaits.Add(wait);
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
        s_manager.UnloadAssetBundle(assetBundleName);
        if (!isFullName)
        {
            for (var i = 0; i < names.Length; i++)
                names[i] = names[i][(names[i].LastIndexOf('/') + 1)..];
        }
        return names;
    }

    /// <summary>Releases one reference of the bundle; false when it is not registered.</summary>
    public static bool UnloadAsseBundle(string assetBundle) => s_manager.UnloadAssetBundle(assetBundle);

    /// <summary>Closes every bundle that nobody holds, at once.</summary>
    public static void UnloadAllUnUsedAssetBundle() => s_manager.UnloadAllUnusedAssetBundle();

    /// <summary>Sets the base number of opens at once and the most files written per frame.</summary>
    public static void SetAssetBundleLoadMaxCount(int loadCount, int writeCount)
    {
        s_manager.SetLoadMaxCount(loadCount);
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
        if (s_shutdown is { IsDone: false })
            return s_shutdown;
        s_updater.MarkDownloadsOnly();
        s_manager.Manifest = null;
        ClearPending();
        s_shutdown = new ShutdownWait();
        // the opens under way only end while the frame work runs
        AddFrameWork();
        return s_shutdown;
    }

    private sealed class ShutdownWait : WaitInstruction
    {
        public bool IsDone { get; private set; }

        public override bool StillWaiting => !TryFinish();

        public bool TryFinish()
        {
            if (IsDone)
                return true;
            if (!ReferenceEquals(s_shutdown, this) || s_manager.HasLoadingBundles())
                return false;
            IsDone = true;
            s_shutdown = null;
            RemoveFrameWork();
            s_manager.UnloadAll();
            return true;
        }
    }

    // ---- frame work ----

    private static void AddFrameWork()
    {
        // registered once; a handle that the scheduler dropped (Clear) is registered again
        if (s_frameListener?.List is null)
            s_frameListener = Scheduler.AddFrameListener(s_frameWork);
    }

    private static void RemoveFrameWork()
    {
        if (s_frameListener?.List is not null)
            Scheduler.RemoveFrameListener(s_frameListener);
        s_frameListener = null;
    }

    private static void ClearPending() => s_pendingWaits.Clear();

    // Each stage guards itself: an exception must not cost the whole frame work, which the scheduler
    // would drop for good.
    private static void FrameWork()
    {
        try
        {
            s_updater.Tick();
        }
        catch (Exception e)
        {
            s_logger.LogError(e);
        }
        try
        {
            s_manager.Tick();
        }
        catch (Exception e)
        {
            s_logger.LogError(e);
        }
        if (s_pendingWaits.Count != 0)
            StepWaits();
        s_shutdown?.TryFinish();
    }

    // waits added during the pass are stepped from the next frame, after the ones stepped now, in their order
    private static void StepWaits()
    {
        var n = s_pendingWaits.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (s_pendingWaits[i] is not { } wait)
                    continue;
                bool more;
                try
                {
                    more = wait.Step();
                }
                catch (Exception e)
                {
                    s_logger.LogError(e);
                    wait.Error ??= e.Message;
                    more = false;
                }
                if (!more)
                    s_pendingWaits.RemoveAt(i);
            }
        }
        finally
        {
            s_pendingWaits.EndPass();
        }
    }
}
