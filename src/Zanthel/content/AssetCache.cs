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
    private TAsset? _loadedObject;
    private int _referenceCount;
    private readonly AssetID _assetID;
    private readonly Dictionary<TAsset, TEntry> _lookup;
    private float _defaultReleaseAfterFree;
    // the bundle manager that counted this entry's bundle reference, which goes back to it with the entry
    private AssetBundleManager? _bundleCountedBy;
    // dropped by its pool; a load that ends afterwards gives back what it took
    private bool _removed;

    private protected AssetCache(AssetID assetID, Dictionary<TAsset, TEntry> lookup, float defaultReleaseAfterFree)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        this._assetID = assetID;
        this._lookup = lookup;
        this._defaultReleaseAfterFree = defaultReleaseAfterFree;
    }

    /// <summary>The identifier of the asset.</summary>
    public AssetID AssetID => _assetID;

    /// <summary>Users of the asset.</summary>
    public int ReferenceCount => _referenceCount;

    /// <summary>Time of the last release; -1 before the first.</summary>
    public float LastFreeTime { get; private set; } = -1f;

    /// <summary>The entry's delay setting; setting it also sets <see cref="ReleaseAfterFree"/>.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            ReleaseAfterFree = value;
        }
    }

    /// <summary>Seconds the entry waits at count 0 before it is released; 0 until the load succeeded.</summary>
    public float ReleaseAfterFree { get; private set; }

    /// <summary>Why the load failed, or why a load that ended after the entry was dropped kept nothing; none while loading or loaded.</summary>
    public string? Error { get; set; }

    /// <summary>The asset, or none until loaded.</summary>
    internal TAsset? Loaded => _loadedObject;

    TAsset? IPoolEntry<TAsset>.Loaded => _loadedObject;

    void IPoolEntry<TAsset>.Drop(bool giveBackBundle) => Drop(giveBackBundle);

    void IPoolEntry<TAsset>.Abandon(string error) => Abandon(error);

    /// <summary>Load with the asset manager's synchronous form.</summary>
    private protected bool Sync { get; set; }

    /// <summary>True when the pool that made this entry no longer has it.</summary>
    internal bool Removed => _removed;

    /// <summary>Adds a user.</summary>
    public void Retain() => _referenceCount++;

    /// <summary>Removes a user and stamps the time; a count below 0 is logged.</summary>
    public void Release()
    {
        _referenceCount--;
        LastFreeTime = RealTimeClock ? Time.RealtimeSinceStartup : Time.CurrentTime;
        if (_referenceCount < 0)
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[{0}] referenceCount is error {1} {2}", CountErrorTag, _assetID, _referenceCount));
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
        _removed = true;
        var sharedWithOther = false;
        if (_loadedObject is not null && _lookup.TryGetValue(_loadedObject, out var known))
        {
            if (ReferenceEquals(known, this))
                _lookup.Remove(_loadedObject);
            else
                sharedWithOther = true;
        }
        if (!giveBackBundle)
            return;
        // an object that another identifier loaded too stays in memory for that entry
        if (_loadedObject is not null && !sharedWithOther)
            UnloadObject(_loadedObject);
        PooledLoads.GiveBack(_assetID, ref _bundleCountedBy);
    }

    /// <summary>Ends a load under way with <paramref name="error"/> (a restart), so that the entry's waits finish.</summary>
    internal void Abandon(string error)
    {
        if (_loadedObject is null && string.IsNullOrEmpty(Error))
            Error = error;
    }

    private IEnumerator LoadRoutine()
    {
        var wait = PooledLoads.Start(_assetID, RequestType, Sync, out _bundleCountedBy);
        yield return wait;
        if (_removed && !string.IsNullOrEmpty(Error))
        {
            // abandoned at a restart while it loaded: it keeps nothing
            PooledLoads.GiveBack(_assetID, ref _bundleCountedBy);
            yield break;
        }
        if (!string.IsNullOrEmpty(wait.Error))
        {
            Error = wait.Error;
            PooledLoads.GiveBack(_assetID, ref _bundleCountedBy);
            yield break;
        }
        var asset = Accept(wait.GetObject());
        if (asset is null)
        {
            Error = string.Format(CultureInfo.InvariantCulture, NotOfTypeFormat, _assetID);
            PooledLoads.GiveBack(_assetID, ref _bundleCountedBy);
            yield break;
        }
        if (_removed && _referenceCount <= 0)
        {
            // nobody counts on it any more: keep nothing, and end the waits still made on this entry
            Error = PooledLoads.GiveBackDropped(_assetID, ref _bundleCountedBy);
            yield break;
        }
        ReleaseAfterFree = _defaultReleaseAfterFree;
        if (_lookup.ContainsKey(asset))
            Logger.LogWarning(AlreadyLoadedFormat, _assetID);
        _lookup[asset] = (TEntry)this;
        _loadedObject = asset;
    }
}
