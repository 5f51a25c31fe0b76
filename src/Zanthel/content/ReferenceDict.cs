using Engine;
using Zanthel;

/// <summary>
/// Ties pooled content to the objects that use it: one <see cref="SpriteReference"/> per image that shows
/// a pooled sprite and one <see cref="PrefabReference"/> per instance made by the template pool, held
/// weakly by the user's instance id (the user keeps its reference alive through a holder component).
/// A reference whose user went away hands its content to <see cref="ReleaseSprite"/> or
/// <see cref="ReleasePrefab"/>, from any thread; <see cref="Update"/>, the scheduler's last step of every
/// frame, frees it on the main thread and, every 5 seconds of game time, drops the dead entries.
/// </summary>
public static class ReferenceDict
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ReferenceDict");

    private static readonly WeakDictionary<int, SpriteReference> s_spriteReferences = new();
    private static readonly WeakDictionary<int, PrefabReference> s_prefabReferences = new();

    // Each release list has its own lock and a spare list: Update swaps them under the lock and frees
    // outside it, so a free never runs under a lock and no item is freed twice.
    private static List<SceneObject> s_pendingPrefabs = [];
    private static List<SceneObject> s_freeingPrefabs = [];
    private static readonly Lock s_prefabLock = new();
    private static List<Sprite> s_pendingSprites = [];
    private static List<Sprite> s_freeingSprites = [];
    private static readonly Lock s_spriteLock = new();

    // Items in each list, so a frame with nothing released takes no lock.
    private static volatile int s_pendingPrefabCount;
    private static volatile int s_pendingSpriteCount;

    private static float s_lastSweepTime;

    // Bumped by Reset under both list locks: a reference counted before it gives nothing back after it.
    private static volatile int s_generation;
    private static readonly float s_sweepInterval = 5f;

    static ReferenceDict() => Scheduler.ReferenceDictionarySweep = Update;

    /// <summary>The sprite references by image instance id (for tests and tools).</summary>
    internal static WeakDictionary<int, SpriteReference> SpriteReferences => s_spriteReferences;

    /// <summary>The template references by instance id (for tests and tools).</summary>
    internal static WeakDictionary<int, PrefabReference> PrefabReferences => s_prefabReferences;

    /// <summary>
    /// The pools' current life: references record it when they count something and give nothing back once
    /// <see cref="Reset"/> has started a new one (the runtime may reclaim such a reference at any time later).
    /// </summary>
    internal static int Generation => s_generation;

    /// <summary>Releases waiting for the next <see cref="Update"/>: sprites and templates.</summary>
    internal static int PendingCount => s_pendingSpriteCount + s_pendingPrefabCount;

    /// <summary>
    /// The reference of <paramref name="image"/>, made if the image has no live one, now showing
    /// <paramref name="sprite"/>: a different sprite before is freed and the new one counted once.
    /// </summary>
    public static SpriteReference AddSpriteReference(Image image, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        var key = image.InstanceId;
        if (!s_spriteReferences.TryGetValue(key, out var reference))
        {
            reference = new SpriteReference();
            s_spriteReferences[key] = reference;
        }
        reference!.SetSprite(sprite);
        return reference;
    }

    /// <summary>
    /// The reference of the instance <paramref name="go"/>, made if it has no live one, now holding
    /// <paramref name="prefab"/>: a different template before is freed and the new one counted once.
    /// </summary>
    public static PrefabReference AddPrefabReference(SceneObject go, SceneObject prefab)
    {
        ArgumentNullException.ThrowIfNull(go);
        var key = go.InstanceId;
        if (!s_prefabReferences.TryGetValue(key, out var reference))
        {
            reference = new PrefabReference();
            s_prefabReferences[key] = reference;
        }
        reference!.SetPrefab(prefab);
        return reference;
    }

    /// <summary>
    /// Hands the template counted for the instance <paramref name="go"/> to the release list, as its
    /// holder does when it is destroyed, and forgets its entry: for instances destroyed, or about to be,
    /// whose holder may never hear of it. Nothing when nothing is counted. Main thread.
    /// </summary>
    internal static void ReleasePrefabReference(SceneObject go)
    {
        if (s_prefabReferences.TryGetValue(go.InstanceId, out var reference))
            reference!.Release(true);
        s_prefabReferences.TryRemove(go.InstanceId);
    }

    /// <summary>Queues a sprite to be freed in the sprite pool at the next <see cref="Update"/>. Any thread.</summary>
    public static void ReleaseSprite(Sprite sprite) => ReleaseSprite(sprite, s_generation);

    /// <summary>Queues a sprite counted in <paramref name="countedIn"/>; nothing when the pools were reset since.</summary>
    internal static void ReleaseSprite(Sprite sprite, int countedIn)
    {
        lock (s_spriteLock)
        {
            if (countedIn != s_generation)
                return;
            s_pendingSprites.Add(sprite);
            s_pendingSpriteCount = s_pendingSprites.Count;
        }
    }

    /// <summary>Queues a template to be freed in the template pool at the next <see cref="Update"/>. Any thread.</summary>
    public static void ReleasePrefab(SceneObject prefab) => ReleasePrefab(prefab, s_generation);

    /// <summary>Queues a template counted in <paramref name="countedIn"/>; nothing when the pools were reset since.</summary>
    internal static void ReleasePrefab(SceneObject prefab, int countedIn)
    {
        lock (s_prefabLock)
        {
            if (countedIn != s_generation)
                return;
            s_pendingPrefabs.Add(prefab);
            s_pendingPrefabCount = s_pendingPrefabs.Count;
        }
    }

    /// <summary>
    /// Once a frame, main thread: frees the queued sprites, then the queued templates, newest first, and
    /// every 5 seconds of game time drops the entries whose reference is gone.
    /// </summary>
    public static void Update()
    {
        if (s_pendingSpriteCount != 0)
            FreeSprites();
        if (s_pendingPrefabCount != 0)
            FreePrefabs();
        var now = Time.CurrentTime;
        if (now - s_lastSweepTime >= s_sweepInterval)
        {
            s_lastSweepTime = now;
            s_spriteReferences.GC();
            s_prefabReferences.GC();
        }
    }

    private static void FreeSprites()
    {
        List<Sprite> freeing;
        lock (s_spriteLock)
        {
            freeing = s_pendingSprites;
            s_pendingSprites = s_freeingSprites;
            s_freeingSprites = freeing;
            s_pendingSpriteCount = 0;
        }
        for (var i = freeing.Count - 1; i >= 0; i--)
        {
            try
            {
                SpritePool.Instance.Free(freeing[i], false);
            }
            catch (Exception e)
            {
                // the others are still freed, each once
                s_logger.LogError(e);
            }
        }
        freeing.Clear();
    }

    private static void FreePrefabs()
    {
        List<SceneObject> freeing;
        lock (s_prefabLock)
        {
            freeing = s_pendingPrefabs;
            s_pendingPrefabs = s_freeingPrefabs;
            s_freeingPrefabs = freeing;
            s_pendingPrefabCount = 0;
        }
        for (var i = freeing.Count - 1; i >= 0; i--)
        {
            try
            {
                PrefabPool.Instance.Free(freeing[i], false);
            }
            catch (Exception e)
            {
                s_logger.LogError(e);
            }
        }
        freeing.Clear();
    }

    /// <summary>
    /// At a restart, before the pools let go of the old game's content: the releases already queued are freed, and
    /// every live reference forgets what it counts, so that the pools, cleared next, are never asked to free it.
    /// </summary>
    internal static void Restart()
    {
        if (s_pendingSpriteCount != 0)
            FreeSprites();
        if (s_pendingPrefabCount != 0)
            FreePrefabs();
        foreach (var key in s_spriteReferences.Keys.ToArray())
        {
            if (s_spriteReferences.TryGetValue(key, out var reference))
                reference!.Forget();
        }
        foreach (var key in s_prefabReferences.Keys.ToArray())
        {
            if (s_prefabReferences.TryGetValue(key, out var reference))
                reference!.Forget();
        }
        Reset();
    }

    /// <summary>
    /// Forgets every reference and queued release and restarts the sweep clock (tests start each case here);
    /// references made before give nothing back from now on, whenever they are released or reclaimed.
    /// </summary>
    internal static void Reset()
    {
        lock (s_spriteLock)
        {
            lock (s_prefabLock)
            {
                s_generation++;
                s_pendingSprites.Clear();
                s_pendingSpriteCount = 0;
                s_pendingPrefabs.Clear();
                s_pendingPrefabCount = 0;
            }
        }
        foreach (var key in s_spriteReferences.Keys.ToArray())
            s_spriteReferences.Remove(key);
        foreach (var key in s_prefabReferences.Keys.ToArray())
            s_prefabReferences.Remove(key);
        s_lastSweepTime = 0;
    }
}
