using Engine;
using Zanthel;

/// <summary>
/// The registry of bundles that are open or being opened, by name. A load opens the bundle together
/// with every bundle the manifest lists as its dependency and counts a reference on each; at most
/// <c>maxLoading</c> opens (plus one per ten queued) run at once; a bundle nobody has held for a second
/// is closed by a sweep every 0.2 s, two at most per sweep. Main thread only; the asset manager drives
/// <see cref="Tick"/> once a frame.
/// </summary>
public sealed class AssetBundleManager
{
    private const float SweepInterval = 0.2f;
    private const int MaxUnloadsPerSweep = 2;

    private static readonly Logger s_logger = LogSystem.GetLogger("AssetBundleManager");

    private readonly AssetBundleUpdater _updater;
    private BundleManifest? _manifest;
    private float _lastSweepTime;
    private int _sweepUnloads;
    private string[] _activeVariants = [];
    private readonly LinkedList<AssetBundleItem> _loading = new();
    private readonly Dictionary<string, AssetBundleItem> _bundles = new(StringComparer.Ordinal);
    private readonly Queue<AssetBundleItem> _loadQueue = new();
    private int _maxLoading = 5;

    // made once, so the sweeps allocate nothing
    private readonly Func<string, AssetBundleItem, bool> _sweepTest;
    private readonly Func<string, AssetBundleItem, bool> _unusedTest;

    /// <summary>A manager that opens and downloads bundles through <paramref name="updater"/>.</summary>
    public AssetBundleManager(AssetBundleUpdater updater)
    {
        ArgumentNullException.ThrowIfNull(updater);
        this._updater = updater;
        _sweepTest = SweepTest;
        _unusedTest = UnloadIfUnused;
    }

    /// <summary>The bundle manifest: every bundle's hash and dependencies; none until loaded.</summary>
    public BundleManifest? Manifest
    {
        get => _manifest;
        set => _manifest = value;
    }

    /// <summary>The variant list; kept and returned, not used by loading.</summary>
    public string[] ActiveVariants
    {
        get => _activeVariants;
        set => _activeVariants = value ?? [];
    }

    /// <summary>Number of registered entries.</summary>
    public int Count => _bundles.Count;

    /// <summary>Entries whose open has started and has not been seen to end.</summary>
    internal int LoadingCount => _loading.Count;

    /// <summary>Entries waiting for their open to start.</summary>
    internal int QueuedCount => _loadQueue.Count;

    /// <summary>The registered entry of <paramref name="name"/>, whatever its state; none if not registered.</summary>
    internal AssetBundleItem? Find(string name) => _bundles.GetValueOrDefault(name);

    /// <summary>The names of all registered entries.</summary>
    internal IReadOnlyCollection<string> Names => _bundles.Keys;

    /// <summary>Sets the base number of opens running at once.</summary>
    public void SetLoadMaxCount(int count) => _maxLoading = count;

    /// <summary>Opens the manifest bundle <paramref name="name"/> from the device, by its bare name; false when there is no such file.</summary>
    public bool LoadManifestBundleLocal(string name)
    {
        CheckNotRegistered(name);
        return RegisterManifestBundle(name, _updater.LoadBundle(name, true));
    }

    /// <summary>Downloads and opens the manifest bundle <paramref name="name"/> from the content server.</summary>
    public bool LoadManifestBundleRemote(string name)
    {
        CheckNotRegistered(name);
        return RegisterManifestBundle(name, _updater.LoadBundle(name));
    }

    private void CheckNotRegistered(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_bundles.ContainsKey(name))
            throw new InvalidOperationException($"The bundle {name} is already registered; its manifest cannot be loaded again until it is closed.");
    }

    private bool RegisterManifestBundle(string name, AssetBundleLoadOperation? operation)
    {
        if (operation is null)
            return false;
        var entry = new AssetBundleItem(operation, name) { ReferenceCount = 1 };
        _bundles.Add(name, entry);
        _loading.AddLast(entry);
        return true;
    }

    /// <summary>
    /// The entry of <paramref name="name"/> once it can be used: its bundle and all its dependencies are
    /// open, or it or one of them failed (the entry then carries the error). None while still opening.
    /// </summary>
    public AssetBundleItem? GetAssetBundle(string name)
    {
        if (name is null || !_bundles.TryGetValue(name, out var entry))
            return null;
        if (!string.IsNullOrEmpty(entry.Error))
            return entry;
        if (entry.Bundle is null)
            return null;
        var ready = true;
        foreach (var dependency in entry.Dependencies)
        {
            if (dependency is null)
                continue;
            if (!string.IsNullOrEmpty(dependency.Error))
            {
                entry.Error = dependency.Error;
                return entry;
            }
            if (dependency.Bundle is null)
                ready = false;
        }
        return ready ? entry : null;
    }

    /// <summary>Opens <paramref name="name"/> and its dependencies at once from the device; the bundle, or none.</summary>
    public Bundle? LoadAssetBundleSync(string name)
    {
        var entry = LoadAssetBundleSyncInternal(name);
        if (entry is null)
            return null;
        if (entry.Bundle is { IsOpen: true } bundle)
            return bundle;
        // the caller gets nothing to give back, so the reference is not kept
        entry.Release();
        return null;
    }

    /// <summary>
    /// Opens <paramref name="name"/> and its dependencies at once from the device and counts one
    /// reference; the entry (which may still be opening, or failed, when it was registered before), or none.
    /// </summary>
    public AssetBundleItem? LoadAssetBundleSyncInternal(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_bundles.TryGetValue(name, out var known))
        {
            known.Retain();
            return known;
        }
        if (_manifest is null)
            throw new InvalidOperationException($"The manifest is not loaded, so the bundle {name} cannot be opened.");
        var hash = _manifest.GetBundleHash(name);
        if (!hash.IsValid)
        {
            s_logger.LogError("The bundle {0} is not record in the manifest.", name);
            return null;
        }
        AssetBundleItem entry;
        if (TakeOpenOfRemoved(name) is { } inFlight)
        {
            entry = new AssetBundleItem(inFlight, name);
            _loading.AddLast(entry);
        }
        else
        {
            var bundle = _updater.LoadBundleSync(name, hash);
            if (bundle is null)
                return null;
            entry = new AssetBundleItem(bundle, name);
        }
        _bundles.Add(name, entry);
        var names = _manifest.GetAllDependencies(name);
        var dependencies = new AssetBundleItem?[names.Length];
        for (var i = 0; i < names.Length; i++)
            dependencies[i] = LoadAssetBundleSyncInternal(names[i]);
        entry.Dependencies = dependencies;
        entry.Retain();
        return entry;
    }

    /// <summary>Loads <paramref name="name"/> and its dependencies, counting one reference; true when an entry exists or was made.</summary>
    public bool LoadAssetBundle(string name, bool sync) => LoadAssetBundleInternal(name, sync) is not null;

    /// <summary>
    /// Loads <paramref name="name"/> and its dependencies and counts one reference: an open started now
    /// (<paramref name="sync"/>) or queued. The entry, whatever its state, or none when it cannot be loaded.
    /// </summary>
    public AssetBundleItem? LoadAssetBundleInternal(string name, bool sync)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_bundles.TryGetValue(name, out var known))
        {
            known.Retain();
            return known;
        }
        if (_manifest is null)
        {
            s_logger.LogError("The manifest is null, can not load {0}", name);
            return null;
        }
        var hash = _manifest.GetBundleHash(name);
        if (!hash.IsValid)
        {
            s_logger.LogError("The bundle {0} is not record in the manifest.", name);
            return null;
        }
        AssetBundleItem entry;
        if (TakeOpenOfRemoved(name) is { } inFlight)
        {
            entry = new AssetBundleItem(inFlight, name);
            _loading.AddLast(entry);
        }
        else if (sync)
        {
            var operation = _updater.LoadBundle(name, hash, true);
            if (operation is null || !string.IsNullOrEmpty(operation.GetError()))
            {
                s_logger.LogError("Load bundle {0} with hash {1} is failed.", name, hash);
                return null;
            }
            entry = new AssetBundleItem(operation, name);
            _loading.AddLast(entry);
        }
        else
        {
            entry = new AssetBundleItem(name);
            _loadQueue.Enqueue(entry);
        }
        _bundles.Add(name, entry);
        var names = _manifest.GetAllDependencies(name);
        var dependencies = new AssetBundleItem?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            dependencies[i] = LoadAssetBundleInternal(names[i], sync);
            if (dependencies[i] is null)
                s_logger.LogError("Missing dependency bundle {0}.", names[i]);
        }
        entry.Dependencies = dependencies;
        entry.Retain();
        return entry;
    }

    // An entry dropped while its open was under way still has that open in flight; a new entry of the
    // same name takes it over instead of opening the same file a second time.
    private AssetBundleLoadOperation? TakeOpenOfRemoved(string name)
    {
        for (var node = _loading.First; node is not null; node = node.Next)
        {
            var entry = node.Value;
            if (entry.Removed && entry.Operation is { } operation && string.Equals(entry.Name, name, StringComparison.Ordinal))
            {
                if (entry.PollOpen())
                {
                    // the open ended meanwhile: close what it opened, as the dropped entry would have
                    CloseRemoved(entry);
                    _loading.Remove(node);
                    return null;
                }
                _loading.Remove(node);
                return operation;
            }
        }
        return null;
    }

    /// <summary>Releases one reference of <paramref name="name"/>; false when it is not registered.</summary>
    public bool UnloadAssetBundle(string name)
    {
        if (name is null || !_bundles.TryGetValue(name, out var entry))
            return false;
        // counted whatever the entry's state, so an entry released while opening (or failed) closes too
        entry.Release();
        return true;
    }

    /// <summary>Closes and removes every entry that nobody holds, at once.</summary>
    public void UnloadAllUnusedAssetBundle() => _bundles.RemoveAll(_unusedTest);

    private bool UnloadIfUnused(string name, AssetBundleItem entry)
    {
        if (entry.ReferenceCount > 0)
            return false;
        entry.Unload(true);
        entry.Removed = true;
        return true;
    }

    /// <summary>Closes and removes <paramref name="name"/> whatever its count; what was loaded from it is destroyed when <paramref name="unloadAllLoadedObjects"/> is set.</summary>
    public void DestroyAssetBundle(string name, bool unloadAllLoadedObjects)
    {
        if (name is null || !_bundles.Remove(name, out var entry))
            return;
        entry.Unload(unloadAllLoadedObjects);
        entry.Removed = true;
    }

    /// <summary>True while some started open has not ended.</summary>
    public bool HasLoadingBundles()
    {
        for (var node = _loading.First; node is not null; node = node.Next)
        {
            if (!node.Value.PollOpen())
                return true;
        }
        return false;
    }

    /// <summary>Closes every bundle, keeping what was loaded from them, and forgets every entry.</summary>
    public void UnloadAll()
    {
        foreach (var entry in _bundles.Values)
        {
            if (entry.Bundle is { IsOpen: true } bundle)
                bundle.Unload(false);
            entry.Removed = true;
        }
        _bundles.Clear();
        foreach (var entry in _loadQueue)
            entry.Removed = true;
        _loadQueue.Clear();
        // opens still under way stay watched, so what they open is closed when they end
        var node = _loading.First;
        while (node is not null)
        {
            var next = node.Next;
            var entry = node.Value;
            entry.Removed = true;
            if (entry.PollOpen())
            {
                CloseRemoved(entry);
                _loading.Remove(node);
            }
            node = next;
        }
    }

    /// <summary>
    /// The names of the bundles that a load of <paramref name="name"/> would have to download: the bundle
    /// and its dependencies, in manifest order, that are not on the device at their manifest hash.
    /// </summary>
    public string[] GetBundlesWithoutCached(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var current = _manifest ?? throw new InvalidOperationException("The manifest is not loaded.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<string>();
        if (!_updater.IsCached(name, current.GetBundleHash(name)) && seen.Add(name))
            result.Add(name);
        foreach (var dependency in current.GetAllDependencies(name))
        {
            if (!seen.Contains(dependency) && !_updater.IsCached(dependency, current.GetBundleHash(dependency)) && seen.Add(dependency))
                result.Add(dependency);
        }
        return result.ToArray();
    }

    /// <summary>Once a frame: ends finished opens, sweeps unused bundles every 0.2 s, starts queued opens.</summary>
    public void Tick()
    {
        var node = _loading.First;
        while (node is not null)
        {
            var next = node.Next;
            var entry = node.Value;
            if (entry.PollOpen())
            {
                _loading.Remove(node);
                if (entry.Removed)
                    CloseRemoved(entry);
            }
            node = next;
        }

        var now = Time.CurrentTime;
        float elapsed = now - _lastSweepTime;
        if (elapsed >= (double)SweepInterval)
        {
            _lastSweepTime = now;
            _sweepUnloads = 0;
            _bundles.RemoveAll(_sweepTest);
        }

        QueueLoad();
    }

    private bool SweepTest(string name, AssetBundleItem entry)
    {
        if (_sweepUnloads >= MaxUnloadsPerSweep || !entry.TryUnloadUnused())
            return false;
        _sweepUnloads++;
        entry.Removed = true;
        return true;
    }

    // an open that ended after its entry was dropped closes its bundle: nobody else will
    private static void CloseRemoved(AssetBundleItem entry)
    {
        if (entry.Bundle is { IsOpen: true } bundle)
            bundle.Unload(true);
    }

    /// <summary>Starts the opens of queued entries, as many as the limit allows this frame.</summary>
    public void QueueLoad()
    {
        if (_loadQueue.Count == 0)
            return;
        var n = _maxLoading + _loadQueue.Count / 10 - _loading.Count;
        while (n > 0 && _loadQueue.Count > 0)
        {
            var entry = _loadQueue.Dequeue();
            if (entry.Removed)
                continue;
            n--;
            var hash = _manifest?.GetBundleHash(entry.Name) ?? Hash128.None;
            var operation = hash.IsValid ? _updater.LoadBundle(entry.Name, hash, false) : null;
            if (operation is not null && string.IsNullOrEmpty(operation.GetError()))
            {
                entry.Operation = operation;
                _loading.AddLast(entry);
                continue;
            }
            // an entry whose open cannot start ends with the error, so the waits on it end too
            var error = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Load bundle {0} with hash {1} is failed.", entry.Name, hash);
            s_logger.LogError(error);
            entry.Error = error;
        }
    }
}
