using Zanthel;

/// <summary>
/// Limits how many bundle downloads run at once (4 by default): the rest wait, and the oldest waiting one
/// starts first when a running one finishes. Raises a start and a finish notification, with the download's
/// address, for every attempt. Main thread only.
/// </summary>
public sealed class AssetBundleDownloadQueue
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AssetBundleDownloadQueue");

    private int _maxRunning = 4;
    private readonly Queue<AssetBundleDownload> _waiting = new();
    private readonly LinkedList<AssetBundleDownload> _running = new();
    private Action<string>? _startEvent;
    private Action<string>? _finishEvent;

    /// <summary>Raised with the download's address each time a download (or a retry of it) starts.</summary>
    public event Action<string>? StartEvent
    {
        add => _startEvent += value;
        remove => _startEvent -= value;
    }

    /// <summary>Raised with the download's address each time a download attempt finishes, well or not.</summary>
    public event Action<string>? FinishEvent
    {
        add => _finishEvent += value;
        remove => _finishEvent -= value;
    }

    /// <summary>Most downloads running at once.</summary>
    public int MaxRunning
    {
        get => _maxRunning;
        set => _maxRunning = value;
    }

    /// <summary>Downloads started and not yet finished.</summary>
    internal int RunningCount => _running.Count;

    /// <summary>Downloads waiting for a free slot.</summary>
    internal int WaitingCount => _waiting.Count;

    /// <summary>Starts the download now when fewer than <see cref="MaxRunning"/> run, else puts it at the end of the waiting line.</summary>
    public void Enqueue(AssetBundleDownload download)
    {
        ArgumentNullException.ThrowIfNull(download);
        if (_running.Count < _maxRunning)
            StartDownload(download);
        else
            _waiting.Enqueue(download);
    }

    /// <summary>Begins the download, counts it as running and raises the start notification.</summary>
    public void StartDownload(AssetBundleDownload download)
    {
        ArgumentNullException.ThrowIfNull(download);
        download.Begin();
        var node = download.RunningNode;
        if (node.List is null)
            _running.AddLast(node);
        Raise(_startEvent, download.Url);
    }

    /// <summary>
    /// Ends one attempt of the download: no longer running, the finish notification, and then either its retry
    /// (started again at once) or the oldest waiting downloads while slots are free.
    /// </summary>
    public void OnFinished(AssetBundleDownload download, bool retry)
    {
        ArgumentNullException.ThrowIfNull(download);
        var node = download.RunningNode;
        if (node.List == _running)
            _running.Remove(node);
        Raise(_finishEvent, download.Url);
        if (retry)
        {
            StartDownload(download);
            return;
        }
        while (_running.Count < _maxRunning && _waiting.Count > 0)
            StartDownload(_waiting.Dequeue());
    }

    // a listener that throws is logged and does not keep the others or the downloads from running
    private static void Raise(Action<string>? listeners, string url)
    {
        if (listeners is null)
            return;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(url);
            }
            catch (Exception e)
            {
                s_logger.LogError(e);
            }
        }
    }
}
