using System.Collections;
using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>
/// One template of the template pool: its load, its reference count and the frame time of its last
/// release. While the count is above 0 the template stays loaded; once it is 0 for
/// <see cref="ReleaseAfterFree"/> seconds the pool drops the entry and gives its bundle reference back.
/// </summary>
public sealed class PrefabCache : IPoolEntry<SceneObject>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("PrefabCache");

    private SceneObject? _prefab;
    private int _referenceCount;
    private readonly AssetID _assetID;
    private readonly Dictionary<SceneObject, PrefabCache> _prefabCaches;
    private PoolStrategy? _strategy;
    private float _defaultReleaseAfterFree = 30f;
    // the bundle manager that counted this entry's bundle reference, which goes back to it with the entry
    private AssetBundleManager? _bundleCountedBy;
    // dropped by its pool; a load that ends afterwards gives back what it took
    private bool _removed;

    /// <summary>An entry of <paramref name="assetID"/> that enters itself into <paramref name="prefabCaches"/> once loaded.</summary>
    public PrefabCache(AssetID assetID, Dictionary<SceneObject, PrefabCache> prefabCaches)
    {
        ArgumentNullException.ThrowIfNull(prefabCaches);
        this._assetID = assetID;
        this._prefabCaches = prefabCaches;
        ReleaseAfterFree = _defaultReleaseAfterFree;
    }

    /// <summary>Users of the template.</summary>
    public int ReferenceCount => _referenceCount;

    /// <summary>The identifier of the template.</summary>
    public AssetID AssetID => _assetID;

    /// <summary>Frame time of the last release; -1 before the first.</summary>
    public float LastFreeTime { get; private set; } = -1f;

    /// <summary>Seconds the entry waits at count 0 before it is released: the template's strategy's, else the pool's default.</summary>
    public float ReleaseAfterFree { get; private set; }

    /// <summary>Load with the asset manager's synchronous form.</summary>
    public bool IsSync { get; set; }

    /// <summary>Why the load failed, or why a load that ended after the entry was dropped kept nothing; none while fine.</summary>
    public string? Error { get; private set; }

    /// <summary>True once the template is loaded.</summary>
    public bool IsLoaded => _prefab is not null;

    /// <summary>The template, or none before it is loaded.</summary>
    public SceneObject? Prefab => _prefab;

    SceneObject? IPoolEntry<SceneObject>.Loaded => _prefab;

    void IPoolEntry<SceneObject>.Drop(bool giveBackBundle) => Drop(giveBackBundle);

    void IPoolEntry<SceneObject>.Abandon(string error) => Abandon(error);

    /// <summary>True when the pool that made this entry no longer has it.</summary>
    internal bool Removed => _removed;

    /// <summary>Adds a user.</summary>
    public void Retain() => _referenceCount++;

    /// <summary>Removes a user and stamps the frame time; a count below 0 is logged.</summary>
    public void Release()
    {
        _referenceCount--;
        LastFreeTime = Time.CurrentTime;
        if (_referenceCount < 0)
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[PrefabCache] referenceCount is error {0} {1}", _assetID, _referenceCount));
    }

    /// <summary>Sets the pool's default delay; it applies unless the template carries a strategy.</summary>
    public void SetDefaultReleaseAfterFree(float value)
    {
        _defaultReleaseAfterFree = value;
        ReleaseAfterFree = _strategy is not null ? _strategy.PrefabReleaseAfterFree : _defaultReleaseAfterFree;
    }

    /// <summary>Starts loading the template on the scheduler.</summary>
    public void StartLoad() => Scheduler.RunCoroutine(LoadRoutine());

    /// <summary>
    /// Drops the entry from its pool: the template leaves the pool's template map and, when
    /// <paramref name="giveBackBundle"/>, the bundle reference of its load is given back.
    /// </summary>
    internal void Drop(bool giveBackBundle)
    {
        _removed = true;
        if (_prefab is not null && _prefabCaches.TryGetValue(_prefab, out var known) && ReferenceEquals(known, this))
            _prefabCaches.Remove(_prefab);
        if (giveBackBundle)
            PooledLoads.GiveBack(_assetID, ref _bundleCountedBy);
    }

    /// <summary>Ends a load under way with <paramref name="error"/> (a restart), so that the entry's waits finish.</summary>
    internal void Abandon(string error)
    {
        if (_prefab is null && string.IsNullOrEmpty(Error))
            Error = error;
    }

    private IEnumerator LoadRoutine()
    {
        var wait = PooledLoads.Start(_assetID, typeof(SceneObject), IsSync, out _bundleCountedBy);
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
        if (wait.GetObject() is not SceneObject template)
        {
            Error = string.Format(CultureInfo.InvariantCulture, "This asset: {0} is not a GameObject", _assetID);
            PooledLoads.GiveBack(_assetID, ref _bundleCountedBy);
            yield break;
        }
        if (_removed && _referenceCount <= 0)
        {
            // nobody counts on it any more: keep nothing, and end the waits still made on this entry
            Error = PooledLoads.GiveBackDropped(_assetID, ref _bundleCountedBy);
            yield break;
        }
        _strategy = template.GetComponent<PoolStrategy>();
        ReleaseAfterFree = _strategy is not null ? _strategy.PrefabReleaseAfterFree : _defaultReleaseAfterFree;
        if (_prefabCaches.ContainsKey(template))
            s_logger.LogWarning("The prefab {0} has been loaded.", _assetID);
        _prefabCaches[template] = this;
        _prefab = template;
    }
}
