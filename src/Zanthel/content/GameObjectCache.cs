using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>
/// The instances of one template in the instance pool: the freed ones parked for reuse (last freed,
/// first reused; at most <c>poolCount</c>, each for at most <c>releaseAfterFree</c> seconds of real time),
/// how many are out, and the template, loaded through the template pool when the cache was asked for by
/// identifier. Main thread only, but for the count of open spawn waits, which a reclaimed wait lowers.
/// </summary>
public sealed class GameObjectCache
{
    /// <summary>A parked instance and the real time at which it was freed.</summary>
    public readonly record struct CacheItem(SceneObject CacheObject, float LastFreeTime);

    private SceneObject? _prefab;
    private readonly Dictionary<SceneObject, GameObjectCache> _instanceMap;
    private readonly HashSet<SceneObject>? _inactiveOut;
    private PoolStrategy? _strategy;
    private readonly List<CacheItem> _cacheItems = [];
    private int _spawnCount;
    private float _defaultReleaseAfterFree = 30f;
    private int _defaultPoolCount = 16;
    private float _releaseAfterFree = 30f;
    private int _poolCount = 16;
    private bool _ownsPrefab;
    private readonly Predicate<CacheItem> _expiryFilter;
    private float _sweepNow;
    // a template load under way, and the spawn waits not yet read: the cache is busy while either lasts
    private bool _loadPending;
    private int _openWaits;
    // dropped by its pool; what reaches it afterwards is given back
    private bool _removed;
    private AssetID _assetID;

    /// <summary>A cache that enters its instances into the pool's <paramref name="instanceMap"/>.</summary>
    public GameObjectCache(Dictionary<SceneObject, GameObjectCache> instanceMap)
        : this(instanceMap, null)
    {
    }

    /// <summary>
    /// A cache that enters its instances into the pool's <paramref name="instanceMap"/>, and those not
    /// active in hierarchy when handed out also into <paramref name="inactiveOut"/>, which the pool watches.
    /// </summary>
    internal GameObjectCache(Dictionary<SceneObject, GameObjectCache> instanceMap, HashSet<SceneObject>? inactiveOut)
    {
        ArgumentNullException.ThrowIfNull(instanceMap);
        this._instanceMap = instanceMap;
        this._inactiveOut = inactiveOut;
        _expiryFilter = TryReleaseItem;
    }

    /// <summary>Instances out.</summary>
    public int SpawnCount => _spawnCount;

    /// <summary>Instances parked for reuse.</summary>
    public int CacheCount => _cacheItems.Count;

    /// <summary>Why the template could not be had; none while fine.</summary>
    public string? Error { get; private set; }

    /// <summary>True while the template is loading or a spawn wait on this cache has not been read yet.</summary>
    public bool Loading => _loadPending || Volatile.Read(ref _openWaits) > 0;

    /// <summary>True once the template is here.</summary>
    public bool IsLoaded => _prefab is not null;

    /// <summary>The template, or none.</summary>
    public SceneObject? Prefab => _prefab;

    /// <summary>Seconds of real time a parked instance may wait: the template's strategy's, else the default.</summary>
    public float ReleaseAfterFree => _releaseAfterFree;

    /// <summary>The most parked instances: the template's strategy's, else the default.</summary>
    public int PoolCount => _poolCount;

    internal bool Removed => _removed;

    /// <summary>Uses <paramref name="prefab"/> as the template; its strategy, if any, sets the delay and the count.</summary>
    public void SetPrefab(SceneObject prefab)
    {
        this._prefab = prefab;
        _strategy = prefab.GetComponent<PoolStrategy>();
        _releaseAfterFree = _strategy is not null ? _strategy.InstanceReleaseAfterFree : _defaultReleaseAfterFree;
        _poolCount = _strategy is not null ? _strategy.InstancePoolCount : _defaultPoolCount;
    }

    /// <summary>Sets the default delay, which applies unless the template carries a strategy.</summary>
    public void SetDefaultReleaseAfterFree(float value)
    {
        _defaultReleaseAfterFree = value;
        _releaseAfterFree = _strategy is not null ? _strategy.InstanceReleaseAfterFree : _defaultReleaseAfterFree;
    }

    /// <summary>Sets the default count of parked instances, which applies unless the template carries a strategy.</summary>
    public void SetDefaultPoolCount(int value)
    {
        _defaultPoolCount = value;
        _poolCount = _strategy is not null ? _strategy.InstancePoolCount : _defaultPoolCount;
    }

    /// <summary>Loads the template through the template pool; this cache then owns one count on it.</summary>
    public void Load(AssetID assetID)
    {
        this._assetID = assetID;
        _loadPending = true;
        PrefabPool.Instance.Load(assetID, OnLoaded, false);
    }

    private void OnLoaded(SceneObject? loaded)
    {
        _loadPending = false;
        if (loaded is null)
        {
            Error ??= string.Format(CultureInfo.InvariantCulture, "This asset: {0} is not a GameObject", _assetID);
            return;
        }
        if (_removed)
        {
            // the pool let this cache go while the template was on its way: nobody will free it
            PrefabPool.Instance.Free(loaded, false);
            return;
        }
        SetPrefab(loaded);
        _ownsPrefab = true;
    }

    /// <summary>Gives the template back to the template pool when this cache loaded it, and forgets it.</summary>
    public void ReleasePrefab()
    {
        if (_prefab is null)
            return;
        if (_ownsPrefab)
            PrefabPool.Instance.Free(_prefab, false);
        _ownsPrefab = false;
        _prefab = null;
    }

    /// <summary>An instance under <paramref name="parent"/>: the last parked one, or a new one.</summary>
    public SceneObject? Spawn(Transform? parent)
    {
        _spawnCount++;
        if (TakeParked() is { } parked)
        {
            parked.Transform.SetParent(parent, true);
            PlaceLikeTemplate(parked);
            HandOut(parked);
            return parked;
        }
        var instance = PrefabPool.Instance.Instantiate(_prefab);
        if (instance is null)
        {
            _spawnCount--;
            return null;
        }
        instance.Transform.SetParent(parent, false);
        HandOut(instance);
        return instance;
    }

    /// <summary>
    /// An instance for <paramref name="callback"/>: a parked one at once (left under the pool's root),
    /// else a new one from <paramref name="queue"/>, in this frame or a later one.
    /// </summary>
    public void SpawnAsync(InstantiateQueue queue, int priority, Action<SceneObject?> callback)
    {
        _spawnCount++;
        if (TakeParked() is { } parked)
        {
            PlaceLikeTemplate(parked);
            HandOut(parked);
            callback(parked);
            return;
        }
        queue.Instantiate(_prefab!, priority, instance =>
        {
            if (instance is null)
                _spawnCount--;
            else
                HandOut(instance);
            callback(instance);
        });
    }

    private void HandOut(SceneObject instance)
    {
        _instanceMap[instance] = this;
        // the holder of an instance that never becomes active is told nothing when it is destroyed
        if (!instance.ActiveInHierarchy)
            _inactiveOut?.Add(instance);
    }

    private SceneObject? TakeParked()
    {
        while (_cacheItems.Count > 0)
        {
            var last = _cacheItems.Count - 1;
            var instance = _cacheItems[last].CacheObject;
            _cacheItems.RemoveAt(last);
            if (instance.IsDestroyed)
            {
                LogDestroyedInstance();
                ReferenceDict.ReleasePrefabReference(instance);
                continue;
            }
            instance.SetActive(true);
            return instance;
        }
        return null;
    }

    private void PlaceLikeTemplate(SceneObject instance)
    {
        if (_prefab is null)
            return;
        var from = _prefab.Transform;
        var to = instance.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    /// <summary>Takes an instance back: parked, or destroyed with <paramref name="destroy"/> or when the cache is full.</summary>
    public void Free(SceneObject instance, bool destroy)
    {
        _spawnCount--;
        if (!destroy && !_removed && _cacheItems.Count < _poolCount)
            _cacheItems.Add(new CacheItem(instance, Time.RealtimeSinceStartup));
        else
            DestroyInstance(instance);
    }

    /// <summary>An instance that was out was destroyed without coming back.</summary>
    internal void InstanceGone() => _spawnCount--;

    /// <summary>Destroys the parked instances that waited longer than the delay.</summary>
    public void ReleaseExpired()
    {
        if (_cacheItems.Count == 0)
            return;
        _sweepNow = Time.RealtimeSinceStartup;
        _cacheItems.RemoveAll(_expiryFilter);
    }

    private bool TryReleaseItem(CacheItem item)
    {
        if (item.CacheObject.IsDestroyed)
        {
            LogDestroyedInstance();
            ReferenceDict.ReleasePrefabReference(item.CacheObject);
            return true;
        }
        if (_sweepNow <= item.LastFreeTime + _releaseAfterFree)
            return false;
        DestroyInstance(item.CacheObject);
        return true;
    }

    /// <summary>Destroys every parked instance.</summary>
    public void ClearAll()
    {
        foreach (var item in _cacheItems)
            DestroyInstance(item.CacheObject);
        _cacheItems.Clear();
    }

    /// <summary>
    /// Destroys an instance and gives back the template count its holder keeps: a holder that was never
    /// active is told nothing of the destruction (a parked instance of an inactive template never was).
    /// </summary>
    internal static void DestroyInstance(SceneObject instance)
    {
        ReferenceDict.ReleasePrefabReference(instance);
        EngineObject.Destroy(instance);
    }

    private void LogDestroyedInstance() =>
        Debug.LogError("The instance of prefab '" + (_prefab is null ? "" : _prefab.Name) + "'in the pool has been destroy.");

    /// <summary>A spawn wait on this cache was made.</summary>
    internal void WaitOpened() => Interlocked.Increment(ref _openWaits);

    /// <summary>A spawn wait on this cache was read or reclaimed; may run on the runtime's finaliser thread.</summary>
    internal void WaitClosed() => Interlocked.Decrement(ref _openWaits);

    /// <summary>
    /// The pool let this cache go: instances that come back are destroyed, a template that arrives is
    /// given back, and waits that still expect an instance end with <paramref name="error"/> when given.
    /// </summary>
    internal void MarkRemoved(string? error)
    {
        _removed = true;
        if (error is not null && Error is null)
            Error = error;
    }
}
