using Engine;
using Zanthel;

/// <summary>
/// One bundle task, watched once a frame by the updater: either a download from the content server, written
/// into the cache and then (unless only the file is wanted) opened, or a plain open of a bundle file already on
/// the device. A failed attempt (network, HTTP or file error, or a file that is not the bundle asked for) is
/// retried up to 6 times. A finished transfer gives its slot in the queue to the next download while its file
/// is written on the thread pool: to a temporary file beside the target, checked in full (its length, that it
/// opens as a bundle of the expected hash, every entry's CRC-32 and every asset's digest; without a hash, that it
/// holds a bundle manifest), and only then renamed into place, so the cache holds the old file or the new one,
/// never a part of one nor a damaged one. A download that must be signed (the remote manifest, when the client
/// holds a content key) also fetches the signature beside it, and its body is refused, before anything is
/// written, unless the signature is there and matches. Everything else runs on the main thread.
/// </summary>
public sealed class AssetBundleDownload
{
    private static int s_maxWritesPerFrame = 5;
    private static int s_writesThisFrame;

    private readonly AssetBundleDownloadQueue? _queue;
    private readonly string _url = "";
    private WebRequest? _request;
    private bool _started;
    private string _cachePath = "";
    private readonly AssetBundleCache _cache;
    private BundleOpenRequest? _openRequest;
    private readonly string _bundleName;
    private readonly Hash128 _hash;
    private long _downloadedBytes;
    private float _progress;
    private long _downloadSpeed;
    private float _speedTimer;
    private float _speedElapsed;
    private long _speedBytes;
    private readonly int _retryLimit = 6;
    private int _retryCount;
    private Bundle? _bundle;
    private string _error = "";
    private bool _downloadOnly;
    private CacheWrite? _write;
    private bool _attemptFinished;
    private string _signatureUrl = "";
    private byte[]? _signatureKey;
    private WebRequest? _signatureRequest;

    /// <summary>A download of the bundle at the hash from <paramref name="url"/>, written to its cache file.</summary>
    public AssetBundleDownload(AssetBundleDownloadQueue? queue, string url, AssetBundleCache cache, string bundleName, Hash128 hash, bool downloadOnly)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this._queue = queue;
        this._url = url ?? "";
        this._cache = cache;
        this._bundleName = bundleName;
        this._hash = hash;
        this._downloadOnly = downloadOnly;
        _speedTimer = 0.05f;
        RunningNode = new LinkedListNode<AssetBundleDownload>(this);
        // a name that leads out of the cache is never fetched: the task is over before it starts
        if (cache.GetCacheFilePath(bundleName).Length == 0)
            _error = AssetBundleCache.RefusedNameText(bundleName);
    }

    /// <summary>A download of a bundle without hash (the remote manifest), written to the cache under its bare name.</summary>
    public AssetBundleDownload(AssetBundleDownloadQueue? queue, string url, AssetBundleCache cache, string bundleName, bool downloadOnly)
        : this(queue, url, cache, bundleName, Hash128.None, downloadOnly)
    {
    }

    /// <summary>A plain open of a bundle file on the device, already requested.</summary>
    public AssetBundleDownload(AssetBundleCache cache, BundleOpenRequest openRequest, string bundleName)
        : this(cache, openRequest, bundleName, Hash128.None)
    {
    }

    /// <summary>A plain open of the bundle at the hash, already requested.</summary>
    public AssetBundleDownload(AssetBundleCache cache, BundleOpenRequest openRequest, string bundleName, Hash128 hash)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this._cache = cache;
        this._openRequest = openRequest;
        this._bundleName = bundleName;
        this._hash = hash;
        RunningNode = new LinkedListNode<AssetBundleDownload>(this);
    }

    /// <summary>
    /// Makes this download (not yet begun) one that must be signed: every attempt also fetches
    /// <paramref name="signatureAddress"/>, and the body is taken only when that is its signature under
    /// <paramref name="publicKey"/> (SubjectPublicKeyInfo bytes). A missing or wrong signature fails the attempt.
    /// </summary>
    internal void RequireSignature(string signatureAddress, byte[] publicKey)
    {
        _signatureUrl = signatureAddress ?? "";
        _signatureKey = publicKey;
    }

    /// <summary>Ends this download (not yet begun) before it starts, with <paramref name="text"/> as its error.</summary>
    internal void Refuse(string text) => _error = text;

    /// <summary>The address of the signature this download must carry, or "" when it needs none.</summary>
    public string SignatureUrl => _signatureKey is null ? "" : _signatureUrl;

    /// <summary>The request address ("" for a plain open).</summary>
    public string Url => _url;

    /// <summary>The bundle's name.</summary>
    public string BundleName => _bundleName;

    /// <summary>The bundle's hash; the null hash for a bundle fetched without one.</summary>
    public Hash128 Hash => _hash;

    /// <summary>The opened bundle, once open.</summary>
    public Bundle? Bundle => _bundle;

    /// <summary>When set, the downloaded file is only written, not opened.</summary>
    public bool DownloadOnly
    {
        get => _downloadOnly;
        set => _downloadOnly = value;
    }

    /// <summary>True while a web request of this task exists (false again once it is over).</summary>
    public bool IsStarted => _request is not null;

    /// <summary>True once the task is over: failed, its bundle open, or (download only) its file written.</summary>
    public bool IsDone => _error.Length != 0 || (_downloadOnly && _started && _request is null) || _bundle is not null;

    /// <summary>The web request of the current attempt, if any.</summary>
    internal WebRequest? Request => _request;

    /// <summary>The slot of this task in its queue's running list.</summary>
    internal LinkedListNode<AssetBundleDownload> RunningNode { get; }

    /// <summary>The error text; empty while all is well.</summary>
    public string GetError() => _error;

    /// <summary>Download progress, 0 to 1, as the request last reported it.</summary>
    public float GetProgress() => _progress;

    /// <summary>Bytes received by the current attempt as of the last poll (the low 32 bits).</summary>
    public int GetBytesDownloaded() => unchecked((int)_downloadedBytes);

    /// <summary>Bytes per second of the last speed sample (the low 32 bits).</summary>
    public int GetDownloadSpeed() => unchecked((int)_downloadSpeed);

    /// <summary>Always 0: the task does not report the size it expects.</summary>
    public int GetContentLength() => 0;

    /// <summary>Takes the next speed sample after <paramref name="seconds"/> and starts counting afresh.</summary>
    public void ResetSpeed(float seconds)
    {
        _speedTimer = seconds;
        _speedElapsed = 0;
        _speedBytes = 0;
    }

    /// <summary>Sets how many downloaded files all tasks together write in one frame (5 by default).</summary>
    public static void SetMaxWritesPerFrame(int count) => s_maxWritesPerFrame = count;

    /// <summary>Starts a new frame's count of file writes (the updater calls this once a frame).</summary>
    public static void ResetFrameWrites() => s_writesThisFrame = 0;

    /// <summary>Sends the web request of the next attempt. A task whose name was refused sends nothing.</summary>
    public void Begin()
    {
        if (_request is not null)
            throw new InvalidOperationException($"The download of {_bundleName} is already under way.");
        if (_error.Length != 0)
            return;
        _cachePath = _hash.IsValid ? _cache.GetCacheFilePath(_bundleName, _hash) : _cache.GetCacheFilePath(_bundleName);
        // each attempt counts its own bytes, so a retry does not report a negative amount
        _downloadedBytes = 0;
        _attemptFinished = false;
        _request = WebRequest.Get(_url);
        _request.Send();
        if (_signatureKey is not null)
        {
            _signatureRequest = WebRequest.Get(_signatureUrl);
            _signatureRequest.Send();
        }
        _started = true;
    }

    /// <summary>One frame of the task; false once it needs no more watching (see <see cref="IsDone"/>).</summary>
    public bool Tick()
    {
        if (_request is not null)
            OnRequestDone();
        else
            UpdateOpen();
        if (_error.Length != 0 && RunningNode.List is not null)
            _queue?.OnFinished(this, false); // never leave a slot taken by a task that is over
        return !IsDone;
    }

    private void OnRequestDone()
    {
        var current = _request!;
        // read the outcome once: a transfer ending between two reads must not pass as a success
        var done = current.IsDone;
        var received = current.DownloadedBytes;
        var delta = received - _downloadedBytes;
        _downloadedBytes = received;
        _progress = current.Progress;
        SampleSpeed(delta);

        if (done && current.IsNetworkError)
        {
            FailAttempt($"http load error: {_url} {current.Error}");
            return;
        }
        var code = current.ResponseCode;
        if ((done && current.IsHttpError) || code < 0 || code >= 400)
        {
            FailAttempt($"http load error: {_url} {code}");
            return;
        }
        if (!done)
            return;
        if (_write is null)
        {
            byte[]? signature = null;
            if (_signatureKey is not null && !TakeSignature(out signature))
                return;
            if (s_writesThisFrame >= s_maxWritesPerFrame)
            {
                // the file is written on a later frame; the slot is given up now
                FinishAttempt();
                return;
            }
            s_writesThisFrame++;
            _write = CacheWrite.Start(current.Data, received, _cachePath, _bundleName, _url, _hash, signature, _signatureKey);
            // the transfer is over: its slot goes to the next download while the file is written
            FinishAttempt();
            return;
        }
        if (!_write.IsDone)
            return;
        var failure = _write.Failure;
        _write = null;
        if (failure is not null)
        {
            FailAttempt(failure);
            return;
        }
        current.Dispose();
        _request = null;
        EndSignatureRequest();
        OpenDownloaded();
    }

    // The signature of a finished body: false while it is still coming, or when the attempt failed because the
    // signature could not be had (the attempt is then retried like any failed transfer).
    private bool TakeSignature(out byte[]? signature)
    {
        signature = null;
        var fetch = _signatureRequest;
        if (fetch is null || !fetch.IsDone)
            return false;
        var code = fetch.ResponseCode;
        if (fetch.IsNetworkError)
        {
            FailAttempt($"The remote manifest {_bundleName} at: {_url} is refused: its signature could not be fetched from {_signatureUrl}: {fetch.Error}");
            return false;
        }
        if (fetch.IsHttpError || code < 0 || code >= 400)
        {
            FailAttempt($"The remote manifest {_bundleName} at: {_url} is refused: it has no signature ({_signatureUrl} answered {code}).");
            return false;
        }
        signature = fetch.Data;
        return true;
    }

    private void EndSignatureRequest()
    {
        _signatureRequest?.Dispose();
        _signatureRequest = null;
    }

    private void FinishAttempt()
    {
        _attemptFinished = true;
        _queue?.OnFinished(this, false);
    }

    private void FailAttempt(string text)
    {
        _request?.Dispose();
        _request = null;
        EndSignatureRequest();
        _retryCount++;
        if (_retryCount <= _retryLimit)
        {
            if (_queue is null)
                Begin();
            else if (_attemptFinished)
            {
                // its slot went to the next download when the transfer ended: it queues again, as not yet started
                _started = false;
                _queue.Enqueue(this);
            }
            else
                _queue.OnFinished(this, true);
            return;
        }
        _error = text;
        if (!_attemptFinished)
            _queue?.OnFinished(this, false);
    }

    private void OpenDownloaded()
    {
        if (_downloadOnly)
            return;
        _openRequest = _hash.IsValid ? _cache.LoadFromFileAsync(_bundleName, _hash, false) : _cache.LoadFromFileAsync(_bundleName);
        if (_openRequest is null)
        {
            _error = _hash.IsValid
                ? $"The asset at: {_url} with hash {_hash} is not in the cache."
                : $"The asset at: {_url} is not in the cache.";
        }
    }

    private void UpdateOpen()
    {
        if (_openRequest is null || !_openRequest.IsDone || _bundle is not null || _error.Length != 0)
            return;
        var opened = _openRequest.Bundle;
        if (opened is not null)
        {
            _bundle = opened;
            return;
        }
        // an open refused because a bundle of this name is already open says nothing about the file: keep it
        if (Bundle.GetLoaded(_bundleName) is not null)
        {
            _error = $"The asset bundle {_bundleName} is already open.";
            return;
        }
        if (_hash.IsValid)
        {
            DeleteCacheQuietly(() => _cache.DeleteCacheFile(_bundleName, _hash));
            _error = $"The asset at: {_bundleName} with hash {_hash} in cache is not an asset bundle.";
        }
        else
        {
            DeleteCacheQuietly(() => _cache.DeleteCacheFile(_bundleName));
            _error = $"The asset at: {_bundleName} in cache is not an asset bundle.";
        }
    }

    private void SampleSpeed(long delta)
    {
        var dt = Time.UnscaledDeltaTime;
        _speedTimer -= dt;
        _speedElapsed += dt;
        _speedBytes += delta;
        if (_speedTimer <= 0f)
        {
            _downloadSpeed = _speedElapsed > 0f ? (long)(_speedBytes / _speedElapsed) : 0;
            _speedTimer = _downloadSpeed != 0 ? 0.5f : 0.05f;
            _speedElapsed = 0f;
            _speedBytes = 0;
        }
    }

    private static void DeleteCacheQuietly(Action delete)
    {
        try
        {
            delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the error text already tells the caller; the next open finds the file again and tries once more
        }
    }

    /// <summary>
    /// The file write of one finished transfer, done on the thread pool so that frames never wait for the disk:
    /// the body goes to a temporary file beside the target, is checked in full and is then renamed into place.
    /// The main thread polls <see cref="IsDone"/>.
    /// </summary>
    private sealed class CacheWrite
    {
        private volatile bool _done;

        /// <summary>True once the write is over; <see cref="Failure"/> is then final.</summary>
        public bool IsDone => _done;

        /// <summary>What went wrong, or none when the file is in place.</summary>
        public string? Failure { get; private set; }

        public static CacheWrite Start(byte[] data, long received, string path, string bundleName, string url, Hash128 hash, byte[]? signature, byte[]? publicKey)
        {
            var write = new CacheWrite();
            ThreadPool.UnsafeQueueUserWorkItem(static state =>
            {
                var (job, data, received, path, bundleName, url, hash, signature, publicKey) = state;
                try
                {
                    // a body that must be signed is checked before a byte of it is written
                    job.Failure = publicKey is not null && !ContentSignature.Verify(data, signature, publicKey)
                        ? $"The remote manifest {bundleName} at: {url} is refused: its signature does not match the content key."
                        : Write(data, received, path, bundleName, url, hash);
                }
                catch (Exception e)
                {
                    // nothing may escape a pool thread: every failure becomes the attempt's error
                    job.Failure = e.Message;
                }
                job._done = true;
            }, (write, data, received, path, bundleName, url, hash, signature, publicKey), preferLocal: false);
            return write;
        }

        private static string? Write(byte[] data, long received, string path, string bundleName, string url, Hash128 hash)
        {
            string? temporary = null;
            try
            {
                var directory = Path.GetDirectoryName(path)!;
                Directory.CreateDirectory(directory);
                temporary = Path.Combine(directory, "." + Path.GetFileName(path) + ".download");
                long written;
                using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
                {
                    file.Write(data);
                    written = file.Length;
                }
                if (written != received || data.Length != received)
                    return $"The asset at: {url} was written with {written} of {received} bytes.";
                var refused = Verify(temporary, bundleName, url, hash);
                if (refused is not null)
                    return refused;
                File.Move(temporary, path, overwrite: true);
                temporary = null;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return e.Message;
            }
            finally
            {
                if (temporary is not null)
                    DeleteQuietly(temporary);
            }
        }

        // A good file in the cache is never replaced by one that does not open, nor by another version, nor by one
        // whose content is damaged anywhere (every entry's CRC-32 and every asset's digest are read through): what
        // enters the cache opens and loads. A bundle fetched without hash (the remote manifest) must hold a manifest.
        private static string? Verify(string path, string bundleName, string url, Hash128 hash)
        {
            if (!BundleFile.TryVerify(path, out var header, out var reason))
            {
                return header is null
                    ? $"The asset at: {url} from the server is not an asset bundle: {reason}."
                    : $"The asset bundle {bundleName} at: {url} from the server is damaged: {reason}.";
            }
            if (hash.IsValid && header!.Hash != hash)
                return $"The asset at: {url} with hash {hash} from the server is the asset bundle {header.Name} with hash {header.Hash}.";
            if (!hash.IsValid && !BundleFile.TryReadManifest(path, out _, out reason))
                return $"The asset bundle {bundleName} at: {url} from the server is no bundle manifest: {reason}.";
            return null;
        }

        private static void DeleteQuietly(string path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a leftover temporary file is never taken for a cached bundle, and the next attempt overwrites it
            }
        }
    }
}
