using Engine;

namespace Zanthel;

/// <summary>
/// The wait of a spawn from the instance pool. Without a queue it is done once the template is loaded,
/// and the instance is made at the first read of <see cref="Instance"/>; with a queue it asks the queue
/// once the template is loaded and is done when the instance has come. A failed template ends it with
/// the cache's error.
/// </summary>
public sealed class WaitSpawnGameObject : WaitInstruction
{
    private readonly GameObjectCache _cache;
    private SceneObject? _instance;
    private readonly InstantiateQueue? _instantiateQueue;
    private readonly int _instantiatePriority;
    private bool _requested;
    // set once the cache has been told this wait is over (read, failed or reclaimed)
    private int _closed;

    /// <summary>A wait on <paramref name="cache"/>, spawning through <paramref name="instantiateQueue"/> when one is given.</summary>
    public WaitSpawnGameObject(GameObjectCache cache, InstantiateQueue? instantiateQueue, int instantiatePriority)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this._cache = cache;
        this._instantiateQueue = instantiateQueue;
        this._instantiatePriority = instantiatePriority;
        cache.WaitOpened();
    }

    /// <summary>Why there is no instance; none or empty on success.</summary>
    public string? Error { get; private set; }

    /// <inheritdoc />
    public override bool StillWaiting
    {
        get
        {
            if (!string.IsNullOrEmpty(_cache.Error))
            {
                Close();
                Error = _cache.Error;
                return false;
            }
            if (!_cache.IsLoaded)
                return _instance is null;
            if (_instantiateQueue is null)
                return false;
            if (!_requested)
            {
                _requested = true;
                _cache.SpawnAsync(_instantiateQueue, _instantiatePriority, spawned => _instance = spawned);
            }
            return _instance is null;
        }
    }

    /// <summary>
    /// The instance: none while the template is not loaded; without a queue, made at the first read and
    /// the same one afterwards; with a queue, the one the queue delivered.
    /// </summary>
    public SceneObject? Instance
    {
        get
        {
            if (_instance is not null)
            {
                Close();
                return _instance;
            }
            if (!_cache.IsLoaded)
                return null;
            if (_instantiateQueue is null)
                _instance = _cache.Spawn(null);
            Close();
            return _instance;
        }
    }

    private void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
            return;
        _cache.WaitClosed();
        GC.SuppressFinalize(this);
    }

    // a wait dropped unread must not keep its cache, and so its template, loaded for ever
    ~WaitSpawnGameObject()
    {
        if (Interlocked.Exchange(ref _closed, 1) == 0)
            _cache.WaitClosed();
    }
}
