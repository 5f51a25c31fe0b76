using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>
/// The queued form of the typed asset pools (sprites, textures): requests with a completion callback,
/// queued when their bundle is on the device and started under a limit of loads in flight, an optional
/// synchronous load, and a sweep once a second of frame time with a cap on releases.
/// </summary>
public abstract class QueuedAssetPool<TPool, TAsset, TEntry, TItem> : AssetPool<TPool, TAsset, TEntry>
    where TPool : QueuedAssetPool<TPool, TAsset, TEntry, TItem>, new()
    where TAsset : EngineObject
    where TEntry : AssetCache<TAsset, TEntry>
    where TItem : struct
{
    private float _lastSweepTime;
    private readonly Queue<TItem> _loadQueue = new();
    private readonly int _initialMaxLoadingCount;
    private int _maxLoadingCount;
    private int _loadingCount;

    private protected QueuedAssetPool(float defaultReleaseAfterFree, int maxLoadingCount)
        : base(defaultReleaseAfterFree)
    {
        _initialMaxLoadingCount = maxLoadingCount;
        this._maxLoadingCount = maxLoadingCount;
    }

    /// <summary>Queued requests waiting to start.</summary>
    internal int QueuedCount => _loadQueue.Count;

    /// <summary>Queued requests started and not yet finished.</summary>
    internal int LoadingCount => _loadingCount;

    /// <summary>The tag of the negative loading count message, "[Pool] loadingCount is occur error ".</summary>
    private protected abstract string LoadingCountError { get; }

    private protected override bool RealTimeClock => false;

    /// <summary>The asset name as the pool asks for it (extension added, lower-cased).</summary>
    private protected abstract string NormaliseName(string assetName);

    /// <summary>A queue item of a request.</summary>
    private protected abstract TItem MakeItem(AssetID assetID, Action<TAsset?> complete);

    /// <summary>The identifier and callback of a queue item.</summary>
    private protected abstract void ReadItem(in TItem item, out AssetID assetID, out Action<TAsset?> complete);

    /// <summary>The entry with one more user, and a new wait on it.</summary>
    private protected abstract IAssetWait<TAsset> LoadWait(AssetID assetID, bool isSync);

    /// <summary>
    /// Loads an asset and calls <paramref name="complete"/> once, with the asset or with none on failure
    /// (logged). Each load counts one user, whom <see cref="AssetPool{TPool,TAsset,TEntry}.Free"/> removes.
    /// </summary>
    public void Load(AssetID assetID, Action<TAsset?> complete, bool isSync)
    {
        ArgumentNullException.ThrowIfNull(complete);
        EnsureFrameListener();
        assetID.AssetName = NormaliseName(assetID.AssetName ?? "");
        if (isSync)
            Scheduler.RunCoroutine(RequestRoutine(assetID, complete, true, false));
        else if (AssetManager.HasManifest && AssetManager.IsVersionCached(assetID.BundleName))
            _loadQueue.Enqueue(MakeItem(assetID, complete));
        else
            Scheduler.RunCoroutine(RequestRoutine(assetID, complete, false, false));
    }

    /// <summary>Sets the base number of queued loads in flight.</summary>
    public void SetMaxLoadingCount(int value) => _maxLoadingCount = value;

    private protected override void ProcessFrame()
    {
        StartQueuedLoads();
        var now = Time.CurrentTime;
        if (now - _lastSweepTime >= 1f)
        {
            _lastSweepTime = now;
            SweepExpired();
        }
    }

    private void StartQueuedLoads()
    {
        if (_loadQueue.Count == 0)
            return;
        var limit = _maxLoadingCount + _loadQueue.Count / 5;
        while (_loadQueue.Count > 0 && _loadingCount < limit)
        {
            _loadingCount++;
            ReadItem(_loadQueue.Dequeue(), out var assetID, out var complete);
            Scheduler.RunCoroutine(RequestRoutine(assetID, complete, false, true));
        }
    }

    private IEnumerator RequestRoutine(AssetID assetID, Action<TAsset?> complete, bool sync, bool queued)
    {
        var started = Session;
        var wait = LoadWait(assetID, sync);
        if (wait.StillWaiting)
            yield return wait;
        if (started != Session)
            yield break;
        if (queued)
        {
            _loadingCount--;
            if (_loadingCount < 0)
                Debug.LogError(LoadingCountError + _loadingCount);
        }
        if (string.IsNullOrEmpty(wait.Error))
        {
            complete(wait.LoadedObject);
        }
        else
        {
            Logger.LogError(wait.Error);
            complete(null);
        }
    }

    internal override void Restart()
    {
        base.Restart();
        _loadQueue.Clear();
        _loadingCount = 0;
    }

    internal override void Reset()
    {
        base.Reset();
        _loadQueue.Clear();
        _loadingCount = 0;
        _lastSweepTime = 0;
        _maxLoadingCount = _initialMaxLoadingCount;
    }
}
