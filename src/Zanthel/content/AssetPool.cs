using Engine;

namespace Zanthel;

/// <summary>
/// Base of the typed asset pools: entries by identifier and by loaded asset, reference counts, frees,
/// and the sweep that drops entries whose count has stood at 0 for their release delay and gives their
/// bundle reference back. Main thread only.
/// </summary>
public abstract class AssetPool<TPool, TAsset, TEntry> : Singleton<TPool>
    where TPool : AssetPool<TPool, TAsset, TEntry>, new()
    where TAsset : EngineObject
    where TEntry : AssetCache<TAsset, TEntry>
{
    // the typed pools keep an entry whose count went below 0
    private readonly PoolEntries<TAsset, TEntry> _entries = new(releaseBelowZero: false);
    private readonly float _initialReleaseAfterFree;
    private float _defaultReleaseAfterFree;
    private readonly Action _processFrame;
    private LinkedListNode<Action>? _frameListener;
    private int _session;

    private protected AssetPool(float defaultReleaseAfterFree)
    {
        _initialReleaseAfterFree = defaultReleaseAfterFree;
        this._defaultReleaseAfterFree = defaultReleaseAfterFree;
        _processFrame = ProcessFrame;
        EnsureFrameListener();
    }

    /// <summary>The pool's release delay; writing it sets the delay of every entry there is now.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            foreach (var entry in _entries.Caches.Values)
                entry.DefaultReleaseAfterFree = value;
        }
    }

    /// <summary>The entries by identifier (for tests and tools).</summary>
    internal IReadOnlyDictionary<AssetID, TEntry> Caches => _entries.Caches;

    /// <summary>The loaded entries by asset (for tests and tools).</summary>
    internal IReadOnlyDictionary<TAsset, TEntry> Lookup => _entries.Lookup;

    /// <summary>The table the entries enter their loaded asset into.</summary>
    private protected Dictionary<TAsset, TEntry> LookupTable => _entries.Lookup;

    /// <summary>Changes at every restart: a request of an earlier game ends without counting or calling back.</summary>
    private protected int Session => _session;

    /// <summary>The class-wide logger of the pool class.</summary>
    private protected abstract Logger Logger { get; }

    /// <summary>The error logged for a free of none.</summary>
    private protected abstract string NullFreeMessage { get; }

    /// <summary>A new entry of <paramref name="assetID"/>.</summary>
    private protected abstract TEntry CreateEntry(AssetID assetID, bool isSync);

    /// <summary>True when new entries start with the pool's delay rather than their class's.</summary>
    private protected virtual bool NewEntriesTakePoolDelay => false;

    /// <summary>The most entries one sweep releases.</summary>
    private protected abstract int MaxReleasesPerSweep { get; }

    /// <summary>True when release delays are measured in real time since start, false for frame time.</summary>
    private protected abstract bool RealTimeClock { get; }

    /// <summary>The pool's frame work.</summary>
    private protected abstract void ProcessFrame();

    /// <summary>The entry of <paramref name="assetID"/>, made and started if new, with one more user.</summary>
    private protected TEntry Acquire(AssetID assetID, bool isSync)
    {
        EnsureFrameListener();
        var caches = _entries.Caches;
        if (!caches.TryGetValue(assetID, out var entry))
        {
            entry = CreateEntry(assetID, isSync);
            if (NewEntriesTakePoolDelay)
                entry.DefaultReleaseAfterFree = _defaultReleaseAfterFree;
            entry.StartLoad();
            entry.Retain();
            caches.Add(assetID, entry);
        }
        else
        {
            entry.Retain();
        }
        return entry;
    }

    /// <summary>
    /// Removes a user of <paramref name="asset"/>; with <paramref name="destroy"/> an entry left with no
    /// user is released at once. None and assets this pool did not hand out are logged.
    /// </summary>
    public void Free(TAsset? asset, bool destroy) => _entries.Free(asset, destroy, Logger, NullFreeMessage);

    /// <summary>Forgets every entry; nothing is released or unloaded.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>Releases at once every entry that failed or has no user.</summary>
    public void ClearAllUnused() => _entries.ClearAllUnused();

    /// <summary>
    /// Lets go of the old game's entries at a restart, before the asset manager is built anew: those without a
    /// user are released as <see cref="ClearAllUnused"/> does, the others forgotten; loads under way end with an
    /// error, and the requests of the old game end without calling back.
    /// </summary>
    internal virtual void Restart()
    {
        _session++;
        _entries.Restart();
    }

    /// <summary>Releases the entries whose delay has passed, at most <see cref="MaxReleasesPerSweep"/>; drops failed ones.</summary>
    private protected void SweepExpired() =>
        _entries.Sweep(RealTimeClock ? Time.RealtimeSinceStartup : Time.CurrentTime, MaxReleasesPerSweep);

    // The scheduler drops every listener when it is cleared (a restart does that); the next use of the
    // pool registers its frame work again.
    private protected void EnsureFrameListener()
    {
        if (_frameListener?.List is null)
            _frameListener = Scheduler.AddFrameListener(_processFrame);
    }

    /// <summary>Drops every entry and registers the frame work anew (tests start each case here).</summary>
    internal virtual void Reset()
    {
        if (_frameListener?.List is not null)
            Scheduler.RemoveFrameListener(_frameListener);
        _frameListener = null;
        Clear();
        _defaultReleaseAfterFree = _initialReleaseAfterFree;
        EnsureFrameListener();
    }
}
