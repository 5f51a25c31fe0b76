using Engine;

namespace Zanthel;

/// <summary>
/// The table of a pool: its entries by identifier and by loaded asset, the frees, and the sweep that
/// drops failed entries and releases those whose users are gone for their release delay. Shared by the
/// template pool and the typed asset pools. Main thread only.
/// </summary>
/// <param name="releaseBelowZero">
/// True when the sweep also releases an entry whose count went below 0 (the template pool); the typed
/// pools keep such an entry.
/// </param>
internal sealed class PoolEntries<TAsset, TEntry>(bool releaseBelowZero)
    where TAsset : EngineObject
    where TEntry : class, IPoolEntry<TAsset>
{
    private readonly Dictionary<AssetID, TEntry> _caches = new(AssetIDComparer.Default);
    private readonly Dictionary<TAsset, TEntry> _lookup = new(ReferenceEqualityComparer.Instance);
    private Func<AssetID, TEntry, bool>? _expiryFilter;
    private Func<AssetID, TEntry, bool>? _unusedFilter;
    private int _releasedThisSweep;
    private int _maxReleasesThisSweep;
    private float _sweepNow;

    /// <summary>The entries by identifier.</summary>
    public Dictionary<AssetID, TEntry> Caches => _caches;

    /// <summary>The loaded entries by asset; the entries enter their asset here once loaded.</summary>
    public Dictionary<TAsset, TEntry> Lookup => _lookup;

    /// <summary>
    /// Drops the failed entries and releases, at most <paramref name="maxReleases"/>, the loaded ones whose
    /// delay has passed at <paramref name="now"/> (strictly after the last release plus the delay).
    /// </summary>
    public void Sweep(float now, int maxReleases)
    {
        _releasedThisSweep = 0;
        _maxReleasesThisSweep = maxReleases;
        _sweepNow = now;
        if (_caches.Count != 0)
            _caches.RemoveAll(_expiryFilter ??= IsExpired);
    }

    /// <summary>
    /// Removes a user of <paramref name="asset"/>; with <paramref name="destroy"/> an entry left with no
    /// user is released at once. None and assets this pool did not hand out are logged.
    /// </summary>
    public void Free(TAsset? asset, bool destroy, Logger logger, string nullFreeMessage)
    {
        if (asset is null)
        {
            logger.LogError(nullFreeMessage);
            return;
        }
        if (!_lookup.TryGetValue(asset, out var entry))
        {
            logger.LogWarning("Try to free an instance {0} not allocated by this pool.", asset.Name);
            return;
        }
        entry.Release();
        if (!destroy || entry.ReferenceCount != 0)
            return;
        entry.Drop(giveBackBundle: true);
        if (_caches.TryGetValue(entry.AssetID, out var known) && ReferenceEquals(known, entry))
            _caches.Remove(entry.AssetID);
    }

    /// <summary>Releases at once every entry that failed or has no user.</summary>
    public void ClearAllUnused() => _caches.RemoveAll(_unusedFilter ??= IsUnused);

    /// <summary>Forgets every entry; nothing is released or unloaded.</summary>
    public void Clear()
    {
        foreach (var entry in _caches.Values)
            entry.Drop(giveBackBundle: false);
        _caches.Clear();
        _lookup.Clear();
    }

    /// <summary>
    /// Lets go of the old game's entries at a restart: those without a user are released as
    /// <see cref="ClearAllUnused"/> does, the others forgotten, and loads under way end with an error.
    /// </summary>
    public void Restart()
    {
        ClearAllUnused();
        foreach (var entry in _caches.Values)
            entry.Abandon(PooledLoads.RestartedText(entry.AssetID));
        Clear();
    }

    private bool IsExpired(AssetID assetID, TEntry entry)
    {
        if (!string.IsNullOrEmpty(entry.Error))
        {
            entry.Drop(giveBackBundle: false);
            return true;
        }
        var count = entry.ReferenceCount;
        if ((count > 0 || (count < 0 && !releaseBelowZero)) || _releasedThisSweep >= _maxReleasesThisSweep)
            return false;
        if (!(_sweepNow > entry.LastFreeTime + entry.ReleaseAfterFree))
            return false;
        _releasedThisSweep++;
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
}
