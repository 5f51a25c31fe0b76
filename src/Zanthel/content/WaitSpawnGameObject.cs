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
    private readonly GameObjectCache cache;
    private SceneObject? instance;
    private readonly InstantiateQueue? instantiateQueue;
    private readonly int instantiatePriority;
    private bool requested;
    // set once the cache has been told this wait is over (read, failed or reclaimed)
    private int closed;

    /// <summary>A wait on <paramref name="cache"/>, spawning through <paramref name="instantiateQueue"/> when one is given.</summary>
    public WaitSpawnGameObject(GameObjectCache cache, InstantiateQueue? instantiateQueue, int instantiatePriority)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
        this.instantiateQueue = instantiateQueue;
        this.instantiatePriority = instantiatePriority;
        cache.WaitOpened();
    }

    /// <summary>Why there is no instance; none or empty on success.</summary>
    public string? Error { get; private set; }

    /// <inheritdoc />
    public override bool StillWaiting
    {
        get
        {
            if (!string.IsNullOrEmpty(cache.Error))
            {
                Close();
                Error = cache.Error;
                return false;
            }
            if (!cache.IsLoaded)
                return instance is null;
            if (instantiateQueue is null)
                return false;
            if (!requested)
            {
                requested = true;
                cache.SpawnAsync(instantiateQueue, instantiatePriority, spawned => instance = spawned);
            }
            return instance is null;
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
            if (instance is not null)
            {
                Close();
                return instance;
            }
            if (!cache.IsLoaded)
                return null;
            if (instantiateQueue is null)
                instance = cache.Spawn(null);
            Close();
            return instance;
        }
    }

    private void Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
            return;
        cache.WaitClosed();
        GC.SuppressFinalize(this);
    }

    // a wait dropped unread must not keep its cache, and so its template, loaded for ever
    ~WaitSpawnGameObject()
    {
        if (Interlocked.Exchange(ref closed, 1) == 0)
            cache.WaitClosed();
    }
}
