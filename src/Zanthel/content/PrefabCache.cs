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
    private static readonly Logger logger = LogSystem.GetLogger("PrefabCache");

    private SceneObject? prefab;
    private int referenceCount;
    private readonly AssetID assetID;
    private readonly Dictionary<SceneObject, PrefabCache> prefabCaches;
    private PoolStrategy? strategy;
    private float defaultReleaseAfterFree = 30f;
    // the bundle manager that counted this entry's bundle reference, which goes back to it with the entry
    private AssetBundleManager? bundleCountedBy;
    // dropped by its pool; a load that ends afterwards gives back what it took
    private bool removed;

    /// <summary>An entry of <paramref name="assetID"/> that enters itself into <paramref name="prefabCaches"/> once loaded.</summary>
    public PrefabCache(AssetID assetID, Dictionary<SceneObject, PrefabCache> prefabCaches)
    {
        ArgumentNullException.ThrowIfNull(prefabCaches);
        this.assetID = assetID;
        this.prefabCaches = prefabCaches;
        ReleaseAfterFree = defaultReleaseAfterFree;
    }

    /// <summary>Users of the template.</summary>
    public int ReferenceCount => referenceCount;

    /// <summary>The identifier of the template.</summary>
    public AssetID AssetID => assetID;

    /// <summary>Frame time of the last release; -1 before the first.</summary>
    public float LastFreeTime { get; private set; } = -1f;

    /// <summary>Seconds the entry waits at count 0 before it is released: the template's strategy's, else the pool's default.</summary>
    public float ReleaseAfterFree { get; private set; }

    /// <summary>Load with the asset manager's synchronous form.</summary>
    public bool IsSync { get; set; }

    /// <summary>Why the load failed, or why a load that ended after the entry was dropped kept nothing; none while fine.</summary>
    public string? Error { get; private set; }

    /// <summary>True once the template is loaded.</summary>
    public bool IsLoaded => prefab is not null;

    /// <summary>The template, or none before it is loaded.</summary>
    public SceneObject? Prefab => prefab;

    SceneObject? IPoolEntry<SceneObject>.Loaded => prefab;

    void IPoolEntry<SceneObject>.Drop(bool giveBackBundle) => Drop(giveBackBundle);

    void IPoolEntry<SceneObject>.Abandon(string error) => Abandon(error);

    /// <summary>True when the pool that made this entry no longer has it.</summary>
    internal bool Removed => removed;

    /// <summary>Adds a user.</summary>
    public void Retain() => referenceCount++;

    /// <summary>Removes a user and stamps the frame time; a count below 0 is logged.</summary>
    public void Release()
    {
        referenceCount--;
        LastFreeTime = Time.CurrentTime;
        if (referenceCount < 0)
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[PrefabCache] referenceCount is error {0} {1}", assetID, referenceCount));
    }

    /// <summary>Sets the pool's default delay; it applies unless the template carries a strategy.</summary>
    public void SetDefaultReleaseAfterFree(float value)
    {
        defaultReleaseAfterFree = value;
        ReleaseAfterFree = strategy is not null ? strategy.PrefabReleaseAfterFree : defaultReleaseAfterFree;
    }

    /// <summary>Starts loading the template on the scheduler.</summary>
    public void StartLoad() => Scheduler.RunCoroutine(LoadRoutine());

    /// <summary>
    /// Drops the entry from its pool: the template leaves the pool's template map and, when
    /// <paramref name="giveBackBundle"/>, the bundle reference of its load is given back.
    /// </summary>
    internal void Drop(bool giveBackBundle)
    {
        removed = true;
        if (prefab is not null && prefabCaches.TryGetValue(prefab, out var known) && ReferenceEquals(known, this))
            prefabCaches.Remove(prefab);
        if (giveBackBundle)
            PooledLoads.GiveBack(assetID, ref bundleCountedBy);
    }

    /// <summary>Ends a load under way with <paramref name="error"/> (a restart), so that the entry's waits finish.</summary>
    internal void Abandon(string error)
    {
        if (prefab is null && string.IsNullOrEmpty(Error))
            Error = error;
    }

    private IEnumerator LoadRoutine()
    {
        var wait = PooledLoads.Start(assetID, typeof(SceneObject), IsSync, out bundleCountedBy);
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
        if (wait.GetObject() is not SceneObject template)
        {
            Error = string.Format(CultureInfo.InvariantCulture, "This asset: {0} is not a GameObject", assetID);
            PooledLoads.GiveBack(assetID, ref bundleCountedBy);
            yield break;
        }
        if (removed && referenceCount <= 0)
        {
            // nobody counts on it any more: keep nothing, and end the waits still made on this entry
            Error = PooledLoads.GiveBackDropped(assetID, ref bundleCountedBy);
            yield break;
        }
        strategy = template.GetComponent<PoolStrategy>();
        ReleaseAfterFree = strategy is not null ? strategy.PrefabReleaseAfterFree : defaultReleaseAfterFree;
        if (prefabCaches.ContainsKey(template))
            logger.LogWarning("The prefab {0} has been loaded.", assetID);
        prefabCaches[template] = this;
        prefab = template;
    }
}
