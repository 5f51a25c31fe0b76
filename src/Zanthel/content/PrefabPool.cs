using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>
/// Loads object templates by identifier and counts their users. Every instance it makes holds one count
/// on its template until the instance is gone. A template whose count has stood at 0 for its release
/// delay (frame time) is dropped by a sweep, once a second and at most 5 a sweep, and its bundle
/// reference given back. Loads of templates whose bundle is on the device are queued and started a few
/// at a time. Main thread only.
/// </summary>
public sealed class PrefabPool : Singleton<PrefabPool>
{
    private const int MaxReleasesPerSweep = 5;

    private static readonly Logger s_logger = LogSystem.GetLogger("PrefabPool");

    // the template pool also releases an entry whose count went below 0, once its delay has passed
    private readonly PoolEntries<SceneObject, PrefabCache> _entries = new(releaseBelowZero: true);
    private float _defaultReleaseAfterFree = 30f;
    private float _lastSweepTime;
    private readonly Queue<PrefabLoadItem> _loadQueue = new();
    private int _maxLoadingCount = 1;
    private int _loadingCount;
    // changes at every restart: a request of an earlier game ends without counting or calling back
    private int _session;
    private readonly Action _tick;
    private LinkedListNode<Action>? _frameListener;

    /// <summary>A pool with its own frame work; the pool of the program is <see cref="Singleton{T}.Instance"/>.</summary>
    public PrefabPool()
    {
        _tick = Tick;
        EnsureFrameListener();
    }

    /// <summary>Seconds an entry waits at count 0 before release, unless its template carries a strategy; applies to every entry.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            foreach (var entry in _entries.Caches.Values)
                entry.SetDefaultReleaseAfterFree(value);
        }
    }

    /// <summary>The entries by identifier (for tests and tools).</summary>
    internal IReadOnlyDictionary<AssetID, PrefabCache> AssetCaches => _entries.Caches;

    /// <summary>The loaded entries by template (for tests and tools).</summary>
    internal IReadOnlyDictionary<SceneObject, PrefabCache> PrefabCaches => _entries.Lookup;

    /// <summary>Queued loads waiting to start.</summary>
    internal int QueuedCount => _loadQueue.Count;

    /// <summary>Queued loads started and not yet finished.</summary>
    internal int LoadingCount => _loadingCount;

    /// <summary>
    /// Loads a template and calls <paramref name="complete"/> with it, or with none on failure (logged).
    /// The asset name gets ".prefab" unless it ends with it and is lower-cased. The count taken stays
    /// with the caller, who gives it back with <see cref="Free"/>.
    /// </summary>
    public void Load(AssetID assetID, Action<SceneObject?> complete, bool isSync)
    {
        ArgumentNullException.ThrowIfNull(complete);
        EnsureFrameListener();
        var name = assetID.AssetName ?? "";
        if (!name.EndsWith(".prefab", StringComparison.Ordinal))
            name += ".prefab";
        assetID.AssetName = name.ToLowerInvariant();
        if (isSync)
            Scheduler.RunCoroutine(LoadRoutine(assetID, complete, true, false));
        else if (AssetManager.HasManifest && AssetManager.IsVersionCached(assetID.BundleName))
            _loadQueue.Enqueue(new PrefabLoadItem(assetID, complete));
        else
            Scheduler.RunCoroutine(LoadRoutine(assetID, complete, false, false));
    }

    /// <summary>The entry of <paramref name="assetID"/>, made and started if new, with one more user, and a wait on it.</summary>
    internal WaitLoadPrefab LoadAsync(AssetID assetID, bool isSync)
    {
        var assetCaches = _entries.Caches;
        if (!assetCaches.TryGetValue(assetID, out var entry))
        {
            entry = new PrefabCache(assetID, _entries.Lookup) { IsSync = isSync };
            entry.SetDefaultReleaseAfterFree(_defaultReleaseAfterFree);
            entry.StartLoad();
            entry.Retain();
            assetCaches.Add(assetID, entry);
        }
        else
        {
            entry.Retain();
        }
        return new WaitLoadPrefab(entry);
    }

    /// <summary>A new instance of <paramref name="prefab"/> that holds one count on it while it lives; none for no template.</summary>
    public SceneObject? Instantiate(SceneObject? prefab)
    {
        if (prefab == null)
        {
            s_logger.LogError("Try to Instantiate a null Prefab.");
            return null;
        }
        var instance = EngineObject.Instantiate(prefab);
        var reference = ReferenceDict.AddPrefabReference(instance, prefab);
        instance.GetOrAddComponent<PrefabReferenceHolder>().SetPrefabReference(reference);
        return instance;
    }

    /// <summary>Adds a user to a loaded template; false when this pool does not know it.</summary>
    public bool Retain(SceneObject? prefab)
    {
        if (prefab is null)
        {
            s_logger.LogError("Try to Retain a null Prefab.");
            return false;
        }
        if (!_entries.Lookup.TryGetValue(prefab, out var entry))
            return false;
        entry.Retain();
        return true;
    }

    /// <summary>Removes a user; with <paramref name="destroy"/> an entry left with no user is released at once.</summary>
    public void Free(SceneObject? prefab, bool destroy) => _entries.Free(prefab, destroy, s_logger, "Try to free a null Prefab.");

    /// <summary>Releases at once every entry that failed or has no user.</summary>
    public void ClearAllUnused() => _entries.ClearAllUnused();

    /// <summary>Forgets every entry without giving any bundle reference back.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>
    /// Lets go of the old game's entries at a restart, before the asset manager is built anew: those without a
    /// user are released as <see cref="ClearAllUnused"/> does, the others forgotten; loads under way end with an
    /// error, queued loads are dropped, and the requests of the old game end without calling back.
    /// </summary>
    internal void Restart()
    {
        _session++;
        _entries.Restart();
        _loadQueue.Clear();
        _loadingCount = 0;
    }

    /// <summary>Sets the base number of queued loads running at once.</summary>
    public void SetMaxLoadingCount(int value) => _maxLoadingCount = value;

    private void Tick()
    {
        StartQueuedLoads();
        var now = Time.CurrentTime;
        if (now - _lastSweepTime >= 1f)
        {
            _lastSweepTime = now;
            _entries.Sweep(now, MaxReleasesPerSweep);
        }
    }

    private void StartQueuedLoads()
    {
        var limit = _maxLoadingCount + _loadQueue.Count / 5;
        while (_loadQueue.Count > 0 && _loadingCount < limit)
        {
            _loadingCount++;
            var item = _loadQueue.Dequeue();
            Scheduler.RunCoroutine(LoadRoutine(item.assetId, item.complete, false, true));
        }
    }

    private IEnumerator LoadRoutine(AssetID assetID, Action<SceneObject?> complete, bool sync, bool queued)
    {
        var started = _session;
        var wait = LoadAsync(assetID, sync);
        if (wait.StillWaiting)
            yield return wait;
        if (started != _session)
            yield break;
        if (queued)
        {
            _loadingCount--;
            if (_loadingCount < 0)
                Debug.LogError("[PrefabPool] loadingCount is occur error " + _loadingCount);
        }
        if (string.IsNullOrEmpty(wait.Error))
        {
            complete(wait.LoadedObject);
        }
        else
        {
            s_logger.LogError(wait.Error);
            complete(null);
        }
    }

    // The scheduler drops every listener when it is cleared (a restart does that); the next use of the
    // pool registers its frame work again.
    private void EnsureFrameListener()
    {
        if (_frameListener?.List is null)
            _frameListener = Scheduler.AddFrameListener(_tick);
    }

    /// <summary>Drops every entry, queued load and count and registers the frame work anew (tests start each case here).</summary>
    internal void Reset()
    {
        if (_frameListener?.List is not null)
            Scheduler.RemoveFrameListener(_frameListener);
        _frameListener = null;
        Clear();
        _loadQueue.Clear();
        _loadingCount = 0;
        _lastSweepTime = 0;
        _maxLoadingCount = 1;
        _defaultReleaseAfterFree = 30f;
        EnsureFrameListener();
    }
}
