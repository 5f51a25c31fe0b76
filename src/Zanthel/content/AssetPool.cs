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
    private readonly Dictionary<AssetID, TEntry> caches = new(AssetIDComparer.Default);
    private readonly Dictionary<TAsset, TEntry> lookup = new(ReferenceEqualityComparer.Instance);
    private readonly float initialReleaseAfterFree;
    private float defaultReleaseAfterFree;
    private readonly Func<AssetID, TEntry, bool> expiryFilter;
    private readonly Func<AssetID, TEntry, bool> unusedFilter;
    private readonly Action processFrame;
    private LinkedListNode<Action>? frameListener;
    private int releasedThisSweep;
    private float sweepNow;
    private int session;

    private protected AssetPool(float defaultReleaseAfterFree)
    {
        initialReleaseAfterFree = defaultReleaseAfterFree;
        this.defaultReleaseAfterFree = defaultReleaseAfterFree;
        expiryFilter = IsExpired;
        unusedFilter = IsUnused;
        processFrame = ProcessFrame;
        EnsureFrameListener();
    }

    /// <summary>The pool's release delay; writing it sets the delay of every entry there is now.</summary>
    public float DefaultReleaseAfterFree
    {
        get => defaultReleaseAfterFree;
        set
        {
            defaultReleaseAfterFree = value;
            foreach (var entry in caches.Values)
                entry.DefaultReleaseAfterFree = value;
        }
    }

    /// <summary>The entries by identifier (for tests and tools).</summary>
    internal IReadOnlyDictionary<AssetID, TEntry> Caches => caches;

    /// <summary>The loaded entries by asset (for tests and tools).</summary>
    internal IReadOnlyDictionary<TAsset, TEntry> Lookup => lookup;

    /// <summary>The table the entries enter their loaded asset into.</summary>
    private protected Dictionary<TAsset, TEntry> LookupTable => lookup;

    /// <summary>Changes at every restart: a request of an earlier game ends without counting or calling back.</summary>
    private protected int Session => session;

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
        if (!caches.TryGetValue(assetID, out var entry))
        {
            entry = CreateEntry(assetID, isSync);
            if (NewEntriesTakePoolDelay)
                entry.DefaultReleaseAfterFree = defaultReleaseAfterFree;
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
    public void Free(TAsset? asset, bool destroy)
    {
        if (asset is null)
        {
            Logger.LogError(NullFreeMessage);
            return;
        }
        if (!lookup.TryGetValue(asset, out var entry))
        {
            Logger.LogWarning("Try to free an instance {0} not allocated by this pool.", asset.Name);
            return;
        }
        entry.Release();
        if (!destroy || entry.ReferenceCount != 0)
            return;
        entry.Drop(giveBackBundle: true);
        if (caches.TryGetValue(entry.AssetID, out var known) && ReferenceEquals(known, entry))
            caches.Remove(entry.AssetID);
    }

    /// <summary>Forgets every entry; nothing is released or unloaded.</summary>
    public void Clear()
    {
        foreach (var entry in caches.Values)
            entry.Drop(giveBackBundle: false);
        caches.Clear();
        lookup.Clear();
    }

    /// <summary>Releases at once every entry that failed or has no user.</summary>
    public void ClearAllUnused() => caches.RemoveAll(unusedFilter);

    /// <summary>
    /// Lets go of the old game's entries at a restart, before the asset manager is built anew: those without a
    /// user are released as <see cref="ClearAllUnused"/> does, the others forgotten; loads under way end with an
    /// error, and the requests of the old game end without calling back.
    /// </summary>
    internal virtual void Restart()
    {
        session++;
        ClearAllUnused();
        foreach (var entry in caches.Values)
            entry.Abandon(PooledLoads.RestartedText(entry.AssetID));
        Clear();
    }

    /// <summary>Releases the entries whose delay has passed, at most <see cref="MaxReleasesPerSweep"/>; drops failed ones.</summary>
    private protected void SweepExpired()
    {
        releasedThisSweep = 0;
        sweepNow = RealTimeClock ? Time.RealtimeSinceStartup : Time.CurrentTime;
        if (caches.Count != 0)
            caches.RemoveAll(expiryFilter);
    }

    private bool IsExpired(AssetID assetID, TEntry entry)
    {
        if (!string.IsNullOrEmpty(entry.Error))
        {
            entry.Drop(giveBackBundle: false);
            return true;
        }
        if (entry.ReferenceCount != 0 || releasedThisSweep >= MaxReleasesPerSweep)
            return false;
        if (!(sweepNow > entry.LastFreeTime + entry.ReleaseAfterFree))
            return false;
        releasedThisSweep++;
        entry.Drop(giveBackBundle: true);
        return true;
    }

    private bool IsUnused(AssetID assetID, TEntry entry)
    {
        if (!string.IsNullOrEmpty(entry.Error))
        {
            entry.Drop(giveBackBundle: false);
            return true;
        }
        if (entry.ReferenceCount != 0)
            return false;
        entry.Drop(giveBackBundle: true);
        return true;
    }

    // The scheduler drops every listener when it is cleared (a restart does that); the next use of the
    // pool registers its frame work again.
    private protected void EnsureFrameListener()
    {
        if (frameListener?.List is null)
            frameListener = Scheduler.AddFrameListener(processFrame);
    }

    /// <summary>Drops every entry and registers the frame work anew (tests start each case here).</summary>
    internal virtual void Reset()
    {
        if (frameListener?.List is not null)
            Scheduler.RemoveFrameListener(frameListener);
        frameListener = null;
        Clear();
        defaultReleaseAfterFree = initialReleaseAfterFree;
        EnsureFrameListener();
    }
}
