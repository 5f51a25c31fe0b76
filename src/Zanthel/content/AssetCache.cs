using System.Collections;
using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>
/// Base of the entries of the typed asset pools: one loaded asset of an identifier, its reference count,
/// the time of its last release and the bundle reference its load counted. The entry enters its asset
/// into the pool's lookup table once the load succeeds.
/// </summary>
public abstract class AssetCache<TAsset, TEntry> : IPoolEntry<TAsset>
    where TAsset : EngineObject
    where TEntry : AssetCache<TAsset, TEntry>
{
    private TAsset? loadedObject;
    private int referenceCount;
    private readonly AssetID assetID;
    private readonly Dictionary<TAsset, TEntry> lookup;
    private float defaultReleaseAfterFree;
    // the bundle manager that counted this entry's bundle reference, which goes back to it with the entry
    private AssetBundleManager? bundleCountedBy;
    // dropped by its pool; a load that ends afterwards gives back what it took
    private bool removed;

    private protected AssetCache(AssetID assetID, Dictionary<TAsset, TEntry> lookup, float defaultReleaseAfterFree)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        this.assetID = assetID;
        this.lookup = lookup;
        this.defaultReleaseAfterFree = defaultReleaseAfterFree;
    }

    /// <summary>The identifier of the asset.</summary>
    public AssetID AssetID => assetID;

    /// <summary>Users of the asset.</summary>
    public int ReferenceCount => referenceCount;

    /// <summary>Time of the last release; -1 before the first.</summary>
    public float LastFreeTime { get; private set; } = -1f;

    /// <summary>The entry's delay setting; setting it also sets <see cref="ReleaseAfterFree"/>.</summary>
    public float DefaultReleaseAfterFree
    {
        get => defaultReleaseAfterFree;
        set
        {
            defaultReleaseAfterFree = value;
            ReleaseAfterFree = value;
        }
    }

    /// <summary>Seconds the entry waits at count 0 before it is released; 0 until the load succeeded.</summary>
    public float ReleaseAfterFree { get; private set; }

    /// <summary>Why the load failed, or why a load that ended after the entry was dropped kept nothing; none while loading or loaded.</summary>
    public string? Error { get; set; }

    /// <summary>The asset, or none until loaded.</summary>
    internal TAsset? Loaded => loadedObject;

    TAsset? IPoolEntry<TAsset>.Loaded => loadedObject;

    void IPoolEntry<TAsset>.Drop(bool giveBackBundle) => Drop(giveBackBundle);

    void IPoolEntry<TAsset>.Abandon(string error) => Abandon(error);

    /// <summary>Load with the asset manager's synchronous form.</summary>
    private protected bool Sync { get; set; }

    /// <summary>True when the pool that made this entry no longer has it.</summary>
    internal bool Removed => removed;

    /// <summary>Adds a user.</summary>
    public void Retain() => referenceCount++;

    /// <summary>Removes a user and stamps the time; a count below 0 is logged.</summary>
    public void Release()
    {
        referenceCount--;
        LastFreeTime = RealTimeClock ? Time.RealtimeSinceStartup : Time.CurrentTime;
        if (referenceCount < 0)
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[{0}] referenceCount is error {1} {2}", CountErrorTag, assetID, referenceCount));
    }

    /// <summary>True when release times are real time since start, false for frame time.</summary>
    private protected abstract bool RealTimeClock { get; }

    /// <summary>The tag of the negative count message.</summary>
    private protected abstract string CountErrorTag { get; }

    /// <summary>The type asked of the asset manager.</summary>
    private protected abstract Type RequestType { get; }

    /// <summary>The loaded object as this pool's asset type, or none.</summary>
    private protected abstract TAsset? Accept(EngineObject? loaded);

    /// <summary>The entry's error when the loaded object is of another type ({0}: the identifier).</summary>
    private protected abstract string NotOfTypeFormat { get; }

    /// <summary>The warning when another identifier loaded the same object ({0}: the identifier).</summary>
    private protected abstract string AlreadyLoadedFormat { get; }

    /// <summary>The class-wide logger of the entry class.</summary>
    private protected abstract Logger Logger { get; }

    /// <summary>Frees what the asset holds in memory when the entry is dropped (textures).</summary>
    private protected virtual void UnloadObject(TAsset asset)
    {
    }

    /// <summary>Starts loading the asset on the scheduler.</summary>
    internal void StartLoad() => Scheduler.RunCoroutine(LoadRoutine());

    /// <summary>
    /// Drops the entry from its pool: its asset leaves the lookup table and, when
    /// <paramref name="giveBackBundle"/>, the asset is unloaded where the pool does that and the bundle
    /// reference of its load is given back.
    /// </summary>
    internal void Drop(bool giveBackBundle)
    {
        removed = true;
        var sharedWithOther = false;
        if (loadedObject is not null && lookup.TryGetValue(loadedObject, out var known))
        {
            if (ReferenceEquals(known, this))
                lookup.Remove(loadedObject);
            else
                sharedWithOther = true;
        }
        if (!giveBackBundle)
            return;
        // an object that another identifier loaded too stays in memory for that entry
        if (loadedObject is not null && !sharedWithOther)
            UnloadObject(loadedObject);
        PooledLoads.GiveBack(assetID, ref bundleCountedBy);
    }

    /// <summary>Ends a load under way with <paramref name="error"/> (a restart), so that the entry's waits finish.</summary>
    internal void Abandon(string error)
    {
        if (loadedObject is null && string.IsNullOrEmpty(Error))
            Error = error;
    }

    private IEnumerator LoadRoutine()
    {
        var wait = PooledLoads.Start(assetID, RequestType, Sync, out bundleCountedBy);
        yield return wait;
        if (removed && !string.IsNullOrEmpty(Error))
        {
            // abandoned at a restart while it loaded: it keeps nothing
            PooledLoads.GiveBack(assetID, ref bundleCountedBy);
            yield break;
        }
        if (!string.IsNullOrEmpty(wait.Error))
        {
            Error = wait.Error;
            PooledLoads.GiveBack(assetID, ref bundleCountedBy);
            yield break;
        }
        var asset = Accept(wait.GetObject());
        if (asset is null)
        {
            Error = string.Format(CultureInfo.InvariantCulture, NotOfTypeFormat, assetID);
            PooledLoads.GiveBack(assetID, ref bundleCountedBy);
            yield break;
        }
        if (removed && referenceCount <= 0)
        {
            // nobody counts on it any more: keep nothing, and end the waits still made on this entry
            Error = PooledLoads.GiveBackDropped(assetID, ref bundleCountedBy);
            yield break;
        }
        ReleaseAfterFree = defaultReleaseAfterFree;
        if (lookup.ContainsKey(asset))
            Logger.LogWarning(AlreadyLoadedFormat, assetID);
        lookup[asset] = (TEntry)this;
        loadedObject = asset;
    }
}
