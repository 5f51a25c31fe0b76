using Engine;
using Zanthel;

/// <summary>
/// Turns the need for a bundle at a hash into an open of a file already on the device, or a download from the
/// content server followed by an open. A request for a bundle and hash that a task is already working on joins
/// that task. Content updates download a bundle without opening it. Every task is watched once a frame by
/// <see cref="Tick"/>. With a content key (<see cref="ManifestPublicKey"/>) the remote manifest is taken only
/// with a valid signature beside it on the server; without one, the first download from a plain http address
/// that is not on this machine logs that content is not authenticated. Main thread only.
/// </summary>
public sealed class AssetBundleUpdater
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AssetBundleUpdater");
    private readonly AssetBundleCache _cache;
    private readonly AssetBundleDownloadQueue _queue;
    private readonly LinkedList<AssetBundleDownload> _operations = new();
    private string _downloadUrl = "";
    private string _assetVersion = "";
    private bool _ignoreHashCheck;
    private string _manifestPublicKey = "";
    private byte[]? _manifestKey;
    private string _manifestKeyProblem = "";
    private bool _warnedUnauthenticated;

    /// <summary>An updater over the cache and the download queue.</summary>
    public AssetBundleUpdater(AssetBundleCache cache, AssetBundleDownloadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(queue);
        this._cache = cache;
        this._queue = queue;
    }

    /// <summary>Base address of the content server; empty until set.</summary>
    public string DownloadUrl
    {
        get => _downloadUrl;
        set => _downloadUrl = value ?? "";
    }

    /// <summary>The content version text, the version query of downloads without hash.</summary>
    public string AssetVersion
    {
        get => _assetVersion;
        set => _assetVersion = value ?? "";
    }

    /// <summary>When set, bundles on the device are opened whatever their hash.</summary>
    public bool IgnoreHashCheck
    {
        get => _ignoreHashCheck;
        set => _ignoreHashCheck = value;
    }

    /// <summary>
    /// The public key (PEM) that the remote manifest must be signed with; empty for none. A text that holds no
    /// P-256 public key makes every remote manifest refused (see <see cref="RefuseRemoteManifests"/>).
    /// </summary>
    public string ManifestPublicKey
    {
        get => _manifestPublicKey;
        set
        {
            _manifestPublicKey = value ?? "";
            _manifestKey = null;
            _manifestKeyProblem = "";
            if (_manifestPublicKey.Length == 0)
                return;
            if (ContentSignature.TryReadPublicKey(_manifestPublicKey, out var key, out var why))
                _manifestKey = key;
            else
                _manifestKeyProblem = why;
        }
    }

    /// <summary>True when the remote manifest must come with a valid signature.</summary>
    public bool RequiresSignedManifest => _manifestKey is not null || _manifestKeyProblem.Length != 0;

    /// <summary>
    /// Refuses every remote manifest, for <paramref name="problem"/>: the content key the game ships cannot be
    /// used, and content that cannot be checked is not taken.
    /// </summary>
    public void RefuseRemoteManifests(string problem)
    {
        _manifestKey = null;
        _manifestKeyProblem = problem;
    }

    /// <summary>The bundle cache.</summary>
    public AssetBundleCache Cache => _cache;

    /// <summary>The download queue.</summary>
    public AssetBundleDownloadQueue Queue => _queue;

    /// <summary>Tasks being watched.</summary>
    internal int OperationCount => _operations.Count;

    /// <summary>
    /// Downloads the bundle at the hash into the cache without opening it: a wait that fails at once for an
    /// invalid hash, is finished at once when the bundle is on the device, or waits on the (joined) download.
    /// </summary>
    public WaitUpdateAssetBundle UpdateBundle(string name, Hash128 hash)
    {
        if (!hash.IsValid)
            return new WaitUpdateAssetBundle("Bundle hash is invalid.");
        if (_cache.IsCached(name, hash))
            return new WaitUpdateAssetBundle();
        var running = Find(name, hash);
        if (running is not null)
            return new WaitUpdateAssetBundle(running);
        var download = new AssetBundleDownload(_queue, GetBundleUrl(name, hash.ToString()), _cache, name, hash, downloadOnly: true);
        Add(download);
        return new WaitUpdateAssetBundle(download);
    }

    /// <summary>"{base}/{name}?v={version}", nothing escaped; the empty text while the base address is not set.</summary>
    public string GetBundleUrl(string name, string version) =>
        string.IsNullOrEmpty(_downloadUrl) ? "" : string.Format("{0}/{1}?v={2}", _downloadUrl, name, version);

    /// <summary>
    /// Opens the bundle at the hash: from the device when it is there (or whatever its hash, with
    /// <see cref="IgnoreHashCheck"/>), else by a download (joined to a running one) that ends when the bundle is open.
    /// None when an open from the device finds nothing.
    /// </summary>
    public AssetBundleLoadOperation? LoadBundle(string name, Hash128 hash, bool sync)
    {
        if (!_ignoreHashCheck && !_cache.IsCached(name, hash))
        {
            var running = Find(name, hash);
            if (running is not null)
            {
                running.DownloadOnly = false; // a pending content update now also opens the bundle
                return new AssetBundleLoadOperation(running);
            }
            var download = new AssetBundleDownload(_queue, GetBundleUrl(name, hash.ToString()), _cache, name, hash, downloadOnly: false);
            Add(download);
            return new AssetBundleLoadOperation(download);
        }
        return OpenBundle(name, hash, sync);
    }

    /// <summary>Downloads the bundle of the bare name (the remote manifest) with the content version as query, whatever is cached, and opens it.</summary>
    public AssetBundleLoadOperation LoadBundle(string name)
    {
        for (var node = _operations.First; node is not null; node = node.Next)
        {
            if (string.Equals(node.Value.BundleName, name, StringComparison.Ordinal))
            {
                node.Value.DownloadOnly = false;
                return new AssetBundleLoadOperation(node.Value);
            }
        }
        var download = new AssetBundleDownload(_queue, GetBundleUrl(name, _assetVersion), _cache, name, downloadOnly: false);
        if (_manifestKeyProblem.Length != 0)
            download.Refuse($"The remote manifest {name} is refused: the content key cannot be used: {_manifestKeyProblem}.");
        else if (_manifestKey is not null)
            download.RequireSignature(GetBundleUrl(name + ContentSignature.SignatureSuffix, _assetVersion), _manifestKey);
        Add(download);
        return new AssetBundleLoadOperation(download);
    }

    /// <summary>Opens the bundle of the bare name from the device only, at once or not; none when no file is found.</summary>
    public AssetBundleLoadOperation? LoadBundle(string name, bool sync)
    {
        if (sync)
        {
            var opened = _cache.LoadFromFile(name);
            return opened is null ? null : new AssetBundleLoadOperation(opened);
        }
        var open = _cache.LoadFromFileAsync(name);
        if (open is null)
            return null;
        var task = new AssetBundleDownload(_cache, open, name);
        _operations.AddLast(task);
        return new AssetBundleLoadOperation(task);
    }

    /// <summary>Opens the bundle at the hash (any hash with <see cref="IgnoreHashCheck"/>) from the device only; none when no file is found.</summary>
    public AssetBundleLoadOperation? OpenBundle(string name, Hash128 hash, bool sync)
    {
        if (sync)
        {
            var opened = _cache.LoadFromFile(name, hash, _ignoreHashCheck);
            return opened is null ? null : new AssetBundleLoadOperation(opened);
        }
        var open = _cache.LoadFromFileAsync(name, hash, _ignoreHashCheck);
        if (open is null)
            return null;
        var task = new AssetBundleDownload(_cache, open, name, hash);
        _operations.AddLast(task);
        return new AssetBundleLoadOperation(task);
    }

    /// <summary>The bundle at the hash (any hash with <see cref="IgnoreHashCheck"/>) opened at once from the device, or none.</summary>
    public Bundle? LoadBundleSync(string name, Hash128 hash) => _cache.LoadFromFile(name, hash, _ignoreHashCheck);

    /// <summary>The bundle of the bare name opened at once from the device, or none.</summary>
    public Bundle? LoadBundleSync(string name) => _cache.LoadFromFile(name);

    /// <summary>True when the bundle at the hash is in the cache or listed among the packaged files.</summary>
    public bool IsCached(string name, Hash128 hash) => _cache.IsCached(name, hash);

    /// <summary>Downloads in flight are still written, but no longer opened (for shutting content down).</summary>
    public void MarkDownloadsOnly()
    {
        for (var node = _operations.First; node is not null; node = node.Next)
        {
            if (node.Value.IsStarted)
                node.Value.DownloadOnly = true;
        }
    }

    /// <summary>One frame: every task in order; tasks that are over leave the list. Then a new frame's file-write count.</summary>
    public void Tick()
    {
        var node = _operations.First;
        while (node is not null)
        {
            var next = node.Next;
            if (!node.Value.Tick())
                _operations.Remove(node);
            node = next;
        }
        AssetBundleDownload.ResetFrameWrites();
    }

    private AssetBundleDownload? Find(string name, Hash128 hash)
    {
        for (var node = _operations.First; node is not null; node = node.Next)
        {
            var task = node.Value;
            if (task.Hash == hash && string.Equals(task.BundleName, name, StringComparison.Ordinal))
                return task;
        }
        return null;
    }

    // a task refused at birth (its name leads out of the cache) is over already: it is neither watched nor queued
    private void Add(AssetBundleDownload download)
    {
        if (download.GetError().Length != 0)
            return;
        WarnIfUnauthenticated(download.Url);
        _operations.AddLast(download);
        _queue.Enqueue(download);
    }

    // Plain http from another machine, with no key to check the manifest: anyone on the way may change what the
    // client runs. Said once.
    private void WarnIfUnauthenticated(string address)
    {
        if (_warnedUnauthenticated || RequiresSignedManifest)
            return;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp || uri.IsLoopback)
            return;
        _warnedUnauthenticated = true;
        s_logger.LogWarning("Content comes from {0} over plain http and is not authenticated: anyone on the way can change it, "
            + "scripts included. Sign the manifest with zanthel-pack --sign KEYFILE and ship the public key with the game.",
            uri.GetLeftPart(UriPartial.Authority));
    }
}
