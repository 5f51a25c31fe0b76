using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>
/// Hands out live instances of object templates and takes them back for reuse: one
/// <see cref="GameObjectCache"/> per template, freed instances parked inactive under a hidden root.
/// A cache that is idle (not loading, nothing parked, nothing out) is dropped by the per-frame sweep and
/// gives its template back. An instance's holder reports its destruction only once it has been active;
/// the sweep itself watches the instances that were out inactive. Main thread only.
/// </summary>
public sealed class GameObjectPool : Singleton<GameObjectPool>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("GameObjectPool");

    private readonly Dictionary<AssetID, GameObjectCache> _assetCaches = new(AssetIDComparer.Default);
    private readonly Dictionary<SceneObject, GameObjectCache> _prefabCaches = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, GameObjectCache> _instanceCaches = new(ReferenceEqualityComparer.Instance);
    // instances handed out while not active in hierarchy, until they are active, back or destroyed
    private readonly HashSet<SceneObject> _inactiveOut = new(ReferenceEqualityComparer.Instance);
    private Transform _root = null!;
    private float _defaultReleaseAfterFree = 30f;
    private int _defaultInstancePoolCount = 16;
    private readonly Func<AssetID, GameObjectCache, bool> _assetSweep;
    private readonly Func<SceneObject, GameObjectCache, bool> _prefabSweep;
    private readonly Func<AssetID, GameObjectCache, bool> _assetUnused;
    private readonly Func<SceneObject, GameObjectCache, bool> _prefabUnused;
    private readonly Predicate<SceneObject> _inactiveOutDone;
    private readonly Action _sweep;
    private LinkedListNode<Action>? _frameListener;

    /// <summary>A pool with its own root and sweep; the pool of the program is <see cref="Singleton{T}.Instance"/>.</summary>
    public GameObjectPool()
    {
        _assetSweep = (_, cache) => SweepCache(cache);
        _prefabSweep = (_, cache) => SweepCache(cache);
        _assetUnused = (_, cache) => ClearCacheIfUnused(cache);
        _prefabUnused = (_, cache) => ClearCacheIfUnused(cache);
        _inactiveOutDone = IsInactiveOutDone;
        _sweep = Sweep;
        EnsureFrameListener();
        CreateRoot();
    }

    /// <summary>Seconds of real time a freed instance may wait for reuse, unless its template carries a strategy; applies to every cache.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            foreach (var cache in _assetCaches.Values)
                cache.SetDefaultReleaseAfterFree(value);
            foreach (var cache in _prefabCaches.Values)
                cache.SetDefaultReleaseAfterFree(value);
        }
    }

    /// <summary>The most freed instances kept per template, unless its template carries a strategy; applies to every cache.</summary>
    public int DefaultInstancePoolCount
    {
        get => _defaultInstancePoolCount;
        set
        {
            _defaultInstancePoolCount = value;
            foreach (var cache in _assetCaches.Values)
                cache.SetDefaultPoolCount(value);
            foreach (var cache in _prefabCaches.Values)
                cache.SetDefaultPoolCount(value);
        }
    }

    /// <summary>The hidden root that parked instances live under.</summary>
    internal Transform Root => _root;

    /// <summary>The caches made by identifier (for tests and tools).</summary>
    internal IReadOnlyDictionary<AssetID, GameObjectCache> AssetCaches => _assetCaches;

    /// <summary>The caches made from templates in hand (for tests and tools).</summary>
    internal IReadOnlyDictionary<SceneObject, GameObjectCache> PrefabCaches => _prefabCaches;

    /// <summary>The instances out (for tests and tools).</summary>
    internal IReadOnlyDictionary<SceneObject, GameObjectCache> InstanceCaches => _instanceCaches;

    /// <summary>The instances out that the sweep watches for destruction (for tests and tools).</summary>
    internal IReadOnlyCollection<SceneObject> InactiveOut => _inactiveOut;

    /// <summary>An instance of the template <paramref name="asset"/> of <paramref name="bundle"/>, made at the first read of the wait's instance.</summary>
    public WaitSpawnGameObject SpawnAsset(string bundle, string asset) => SpawnAssetWithQueue(new AssetID(bundle, asset), null, 0);

    /// <summary>An instance of the template <paramref name="assetID"/>, made at the first read of the wait's instance.</summary>
    public WaitSpawnGameObject SpawnAsset(AssetID assetID) => SpawnAssetWithQueue(assetID, null, 0);

    /// <summary>An instance of the template <paramref name="asset"/> of <paramref name="bundle"/>, made through <paramref name="instantiateQueue"/> when one is given.</summary>
    public WaitSpawnGameObject SpawnAssetWithQueue(string bundle, string asset, InstantiateQueue? instantiateQueue, int instantiatePriority) =>
        SpawnAssetWithQueue(new AssetID(bundle, asset), instantiateQueue, instantiatePriority);

    /// <summary>An instance of the template <paramref name="assetID"/>, made through <paramref name="instantiateQueue"/> when one is given.</summary>
    public WaitSpawnGameObject SpawnAssetWithQueue(AssetID assetID, InstantiateQueue? instantiateQueue, int instantiatePriority)
    {
        Debug.Assert(!assetID.IsEmpty, "The asset identifier of a spawn is empty.");
        EnsureFrameListener();
        if (!_assetCaches.TryGetValue(assetID, out var cache))
        {
            cache = NewCache();
            _assetCaches.Add(assetID, cache);
            cache.Load(assetID);
        }
        return new WaitSpawnGameObject(cache, instantiateQueue, instantiatePriority);
    }

    /// <summary>An instance of a template in hand, at once, under <paramref name="parent"/>.</summary>
    public SceneObject? Spawn(SceneObject prefab, Transform? parent)
    {
        Debug.Assert(prefab is not null, "The template of a spawn is none.");
        if (prefab is null)
            return null;
        EnsureFrameListener();
        if (!_prefabCaches.TryGetValue(prefab, out var cache))
        {
            cache = NewCache();
            cache.SetPrefab(prefab);
            _prefabCaches.Add(prefab, cache);
        }
        return cache.Spawn(parent);
    }

    /// <summary>An instance of the object of the template component <paramref name="prefab"/>, and its component of type T.</summary>
    public T? Spawn<T>(T prefab, Transform? parent)
        where T : Component
    {
        Debug.Assert(prefab is not null, "The template of a spawn is none.");
        if (prefab is null)
            return null;
        var instance = Spawn(prefab.SceneObject, parent);
        var component = instance?.GetComponent<T>();
        if (component is null)
        {
            s_logger.LogError("Can not load prefab with componet: {0}", typeof(T).Name);
            // the caller gets none and could never free it: take the instance back at once
            if (instance is not null)
                Free(instance, destroy: true);
        }
        return component;
    }

    /// <summary>
    /// Takes an instance back for reuse, or destroys it with <paramref name="destroy"/> (or when its cache
    /// is full). An instance this pool did not hand out is destroyed with a warning.
    /// </summary>
    public void Free(SceneObject? instance, bool destroy = false)
    {
        if (instance is null)
        {
            s_logger.LogError("Try to free a null GameObject.");
            return;
        }
        if (_root == null)
        {
            // the application is closing
            EngineObject.Destroy(instance);
            return;
        }
        if (_instanceCaches.Remove(instance, out var cache))
        {
            instance.SetActive(false);
            instance.Transform.SetParent(_root, true);
            cache.Free(instance, destroy);
            return;
        }
        s_logger.LogWarning("Try to free an instance {0} not allocated by this pool.", instance.Name);
        GameObjectCache.DestroyInstance(instance);
    }

    /// <summary>Forgets an instance that was destroyed while it was out, so its cache can go idle.</summary>
    internal void ForgetDestroyed(SceneObject instance)
    {
        if (_instanceCaches.Remove(instance, out var cache))
            cache.InstanceGone();
    }

    /// <summary>Sets the default delay of the cache of <paramref name="assetID"/>, if there is one.</summary>
    public void SetDefaultReleaseAfterFree(AssetID assetID, int value)
    {
        if (_assetCaches.TryGetValue(assetID, out var cache))
            cache.SetDefaultReleaseAfterFree(value);
    }

    /// <summary>
    /// Destroys every parked instance, gives every template back and forgets every cache. Instances
    /// that are out stay alive; a later free destroys them.
    /// </summary>
    public void Clear()
    {
        ClearCaches(_assetCaches);
        ClearCaches(_prefabCaches);
        _assetCaches.Clear();
        _prefabCaches.Clear();
        _instanceCaches.Clear();
        _inactiveOut.Clear();
    }

    private static void ClearCaches<TKey>(Dictionary<TKey, GameObjectCache> caches)
        where TKey : notnull
    {
        foreach (var (key, cache) in caches)
        {
            cache.ClearAll();
            cache.ReleasePrefab();
            cache.MarkRemoved(string.Format(CultureInfo.InvariantCulture, "The pool was cleared before {0} was spawned.", key));
        }
    }

    /// <summary>Destroys the parked instances of every cache and drops the caches that are then idle.</summary>
    public void ClearAllUnused()
    {
        _assetCaches.RemoveAll(_assetUnused);
        _prefabCaches.RemoveAll(_prefabUnused);
    }

    private GameObjectCache NewCache()
    {
        var cache = new GameObjectCache(_instanceCaches, _inactiveOut);
        cache.SetDefaultReleaseAfterFree(_defaultReleaseAfterFree);
        cache.SetDefaultPoolCount(_defaultInstancePoolCount);
        return cache;
    }

    private void Sweep()
    {
        // first, so a cache whose last instance was destroyed this frame can go in this sweep
        if (_inactiveOut.Count != 0)
            _inactiveOut.RemoveWhere(_inactiveOutDone);
        _assetCaches.RemoveAll(_assetSweep);
        _prefabCaches.RemoveAll(_prefabSweep);
    }

    // Done with a watched instance once it is back (parked or destroyed through Free), active (its holder
    // has woken and reports its destruction) or destroyed (then it is forgotten here as its holder would).
    private bool IsInactiveOutDone(SceneObject instance)
    {
        if (instance.IsDestroyed)
        {
            if (_instanceCaches.Remove(instance, out var cache))
            {
                ReferenceDict.ReleasePrefabReference(instance);
                cache.InstanceGone();
            }
            return true;
        }
        return instance.ActiveInHierarchy || !_instanceCaches.ContainsKey(instance);
    }

    private static bool SweepCache(GameObjectCache cache)
    {
        if (!string.IsNullOrEmpty(cache.Error))
        {
            cache.MarkRemoved(null);
            return true;
        }
        cache.ReleaseExpired();
        return DropIfIdle(cache);
    }

    private static bool ClearCacheIfUnused(GameObjectCache cache)
    {
        if (!string.IsNullOrEmpty(cache.Error))
        {
            cache.MarkRemoved(null);
            return true;
        }
        cache.ClearAll();
        return DropIfIdle(cache);
    }

    private static bool DropIfIdle(GameObjectCache cache)
    {
        if (cache.Loading || cache.CacheCount != 0 || cache.SpawnCount != 0)
            return false;
        cache.ReleasePrefab();
        cache.MarkRemoved(null);
        return true;
    }

    private void CreateRoot()
    {
        var rootObject = new SceneObject("GameObjectPool");
        rootObject.SetActive(false);
        EngineObject.DontDestroyOnLoad(rootObject);
        _root = rootObject.Transform;
    }

    // The scheduler drops every listener when it is cleared (a restart does that); the next use of the
    // pool registers its sweep again.
    private void EnsureFrameListener()
    {
        if (_frameListener?.List is null)
            _frameListener = Scheduler.AddFrameListener(_sweep);
    }

    /// <summary>Forgets every cache and instance, makes a new root and registers the sweep anew (tests start each case here).</summary>
    internal void Reset()
    {
        if (_frameListener?.List is not null)
            Scheduler.RemoveFrameListener(_frameListener);
        _frameListener = null;
        foreach (var cache in _assetCaches.Values)
            cache.MarkRemoved(null);
        foreach (var cache in _prefabCaches.Values)
            cache.MarkRemoved(null);
        _assetCaches.Clear();
        _prefabCaches.Clear();
        _instanceCaches.Clear();
        _inactiveOut.Clear();
        _defaultReleaseAfterFree = 30f;
        _defaultInstancePoolCount = 16;
        if (_root != null)
            EngineObject.DestroyImmediate(_root.SceneObject);
        CreateRoot();
        EnsureFrameListener();
    }
}
