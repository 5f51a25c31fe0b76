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

    private SceneObject? prefab;
    private readonly Dictionary<SceneObject, GameObjectCache> instanceMap;
    private readonly HashSet<SceneObject>? inactiveOut;
    private PoolStrategy? strategy;
    private readonly List<CacheItem> cacheItems = [];
    private int spawnCount;
    private float defaultReleaseAfterFree = 30f;
    private int defaultPoolCount = 16;
    private float releaseAfterFree = 30f;
    private int poolCount = 16;
    private bool ownsPrefab;
    private readonly Predicate<CacheItem> expiryFilter;
    private float sweepNow;
    // a template load under way, and the spawn waits not yet read: the cache is busy while either lasts
    private bool loadPending;
    private int openWaits;
    // dropped by its pool; what reaches it afterwards is given back
    private bool removed;
    private AssetID assetID;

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
        this.instanceMap = instanceMap;
        this.inactiveOut = inactiveOut;
        expiryFilter = TryReleaseItem;
    }

    /// <summary>Instances out.</summary>
    public int SpawnCount => spawnCount;

    /// <summary>Instances parked for reuse.</summary>
    public int CacheCount => cacheItems.Count;

    /// <summary>Why the template could not be had; none while fine.</summary>
    public string? Error { get; private set; }

    /// <summary>True while the template is loading or a spawn wait on this cache has not been read yet.</summary>
    public bool Loading => loadPending || Volatile.Read(ref openWaits) > 0;

    /// <summary>True once the template is here.</summary>
    public bool IsLoaded => prefab is not null;

    /// <summary>The template, or none.</summary>
    public SceneObject? Prefab => prefab;

    /// <summary>Seconds of real time a parked instance may wait: the template's strategy's, else the default.</summary>
    public float ReleaseAfterFree => releaseAfterFree;

    /// <summary>The most parked instances: the template's strategy's, else the default.</summary>
    public int PoolCount => poolCount;

    internal bool Removed => removed;

    /// <summary>Uses <paramref name="prefab"/> as the template; its strategy, if any, sets the delay and the count.</summary>
    public void SetPrefab(SceneObject prefab)
    {
        this.prefab = prefab;
        strategy = prefab.GetComponent<PoolStrategy>();
        releaseAfterFree = strategy is not null ? strategy.InstanceReleaseAfterFree : defaultReleaseAfterFree;
        poolCount = strategy is not null ? strategy.InstancePoolCount : defaultPoolCount;
    }

    /// <summary>Sets the default delay, which applies unless the template carries a strategy.</summary>
    public void SetDefaultReleaseAfterFree(float value)
    {
        defaultReleaseAfterFree = value;
        releaseAfterFree = strategy is not null ? strategy.InstanceReleaseAfterFree : defaultReleaseAfterFree;
    }

    /// <summary>Sets the default count of parked instances, which applies unless the template carries a strategy.</summary>
    public void SetDefaultPoolCount(int value)
    {
        defaultPoolCount = value;
        poolCount = strategy is not null ? strategy.InstancePoolCount : defaultPoolCount;
    }

    /// <summary>Loads the template through the template pool; this cache then owns one count on it.</summary>
    public void Load(AssetID assetID)
    {
        this.assetID = assetID;
        loadPending = true;
        PrefabPool.Instance.Load(assetID, OnLoaded, false);
    }

    private void OnLoaded(SceneObject? loaded)
    {
        loadPending = false;
        if (loaded is null)
        {
            Error ??= string.Format(CultureInfo.InvariantCulture, "This asset: {0} is not a GameObject", assetID);
            return;
        }
        if (removed)
        {
            // the pool let this cache go while the template was on its way: nobody will free it
            PrefabPool.Instance.Free(loaded, false);
            return;
        }
        SetPrefab(loaded);
        ownsPrefab = true;
    }

    /// <summary>Gives the template back to the template pool when this cache loaded it, and forgets it.</summary>
    public void ReleasePrefab()
    {
        if (prefab is null)
            return;
        if (ownsPrefab)
            PrefabPool.Instance.Free(prefab, false);
        ownsPrefab = false;
        prefab = null;
    }

    /// <summary>An instance under <paramref name="parent"/>: the last parked one, or a new one.</summary>
    public SceneObject? Spawn(Transform? parent)
    {
        spawnCount++;
        if (TakeParked() is { } parked)
        {
            parked.Transform.SetParent(parent, true);
            PlaceLikeTemplate(parked);
            HandOut(parked);
            return parked;
        }
        var instance = PrefabPool.Instance.Instantiate(prefab);
        if (instance is null)
        {
            spawnCount--;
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
        spawnCount++;
        if (TakeParked() is { } parked)
        {
            PlaceLikeTemplate(parked);
            HandOut(parked);
            callback(parked);
            return;
        }
        queue.Instantiate(prefab!, priority, instance =>
        {
            if (instance is null)
                spawnCount--;
            else
                HandOut(instance);
            callback(instance);
        });
    }

    private void HandOut(SceneObject instance)
    {
        instanceMap[instance] = this;
        // the holder of an instance that never becomes active is told nothing when it is destroyed
        if (!instance.ActiveInHierarchy)
            inactiveOut?.Add(instance);
    }

    private SceneObject? TakeParked()
    {
        while (cacheItems.Count > 0)
        {
            var last = cacheItems.Count - 1;
            var instance = cacheItems[last].CacheObject;
            cacheItems.RemoveAt(last);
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
        if (prefab is null)
            return;
        var from = prefab.Transform;
        var to = instance.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    /// <summary>Takes an instance back: parked, or destroyed with <paramref name="destroy"/> or when the cache is full.</summary>
    public void Free(SceneObject instance, bool destroy)
    {
        spawnCount--;
        if (!destroy && !removed && cacheItems.Count < poolCount)
            cacheItems.Add(new CacheItem(instance, Time.RealtimeSinceStartup));
        else
            DestroyInstance(instance);
    }

    /// <summary>An instance that was out was destroyed without coming back.</summary>
    internal void InstanceGone() => spawnCount--;

    /// <summary>Destroys the parked instances that waited longer than the delay.</summary>
    public void ReleaseExpired()
    {
        if (cacheItems.Count == 0)
            return;
        sweepNow = Time.RealtimeSinceStartup;
        cacheItems.RemoveAll(expiryFilter);
    }

    private bool TryReleaseItem(CacheItem item)
    {
        if (item.CacheObject.IsDestroyed)
        {
            LogDestroyedInstance();
            ReferenceDict.ReleasePrefabReference(item.CacheObject);
            return true;
        }
        if (sweepNow <= item.LastFreeTime + releaseAfterFree)
            return false;
        DestroyInstance(item.CacheObject);
        return true;
    }

    /// <summary>Destroys every parked instance.</summary>
    public void ClearAll()
    {
        foreach (var item in cacheItems)
            DestroyInstance(item.CacheObject);
        cacheItems.Clear();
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
        Debug.LogError("The instance of prefab '" + (prefab is null ? "" : prefab.Name) + "'in the pool has been destroy.");

    /// <summary>A spawn wait on this cache was made.</summary>
    internal void WaitOpened() => Interlocked.Increment(ref openWaits);

    /// <summary>A spawn wait on this cache was read or reclaimed; may run on the runtime's finaliser thread.</summary>
    internal void WaitClosed() => Interlocked.Decrement(ref openWaits);

    /// <summary>
    /// The pool let this cache go: instances that come back are destroyed, a template that arrives is
    /// given back, and waits that still expect an instance end with <paramref name="error"/> when given.
    /// </summary>
    internal void MarkRemoved(string? error)
    {
        removed = true;
        if (error is not null && Error is null)
            Error = error;
    }
}
