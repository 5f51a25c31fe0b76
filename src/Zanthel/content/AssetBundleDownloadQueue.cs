using Zanthel;

/// <summary>
/// Limits how many bundle downloads run at once (4 by default): the rest wait, and the oldest waiting one
/// starts first when a running one finishes. Raises a start and a finish notification, with the download's
/// address, for every attempt. Main thread only.
/// </summary>
public sealed class AssetBundleDownloadQueue
{
    private static readonly Logger logger = LogSystem.GetLogger("AssetBundleDownloadQueue");

    private int maxRunning = 4;
    private readonly Queue<AssetBundleDownload> waiting = new();
    private readonly LinkedList<AssetBundleDownload> running = new();
    private Action<string>? startEvent;
    private Action<string>? finishEvent;

    /// <summary>Raised with the download's address each time a download (or a retry of it) starts.</summary>
    public event Action<string>? StartEvent
    {
        add => startEvent += value;
        remove => startEvent -= value;
    }

    /// <summary>Raised with the download's address each time a download attempt finishes, well or not.</summary>
    public event Action<string>? FinishEvent
    {
        add => finishEvent += value;
        remove => finishEvent -= value;
    }

    /// <summary>Most downloads running at once.</summary>
    public int MaxRunning
    {
        get => maxRunning;
        set => maxRunning = value;
    }

    /// <summary>Downloads started and not yet finished.</summary>
    internal int RunningCount => running.Count;

    /// <summary>Downloads waiting for a free slot.</summary>
    internal int WaitingCount => waiting.Count;

    /// <summary>Starts the download now when fewer than <see cref="MaxRunning"/> run, else puts it at the end of the waiting line.</summary>
    public void Enqueue(AssetBundleDownload download)
    {
        ArgumentNullException.ThrowIfNull(download);
        if (running.Count < maxRunning)
            StartDownload(download);
        else
            waiting.Enqueue(download);
    }

    /// <summary>Begins the download, counts it as running and raises the start notification.</summary>
    public void StartDownload(AssetBundleDownload download)
    {
        ArgumentNullException.ThrowIfNull(download);
        download.Begin();
        var node = download.RunningNode;
        if (node.List is null)
            running.AddLast(node);
        Raise(startEvent, download.Url);
    }

    /// <summary>
    /// Ends one attempt of the download: no longer running, the finish notification, and then either its retry
    /// (started again at once) or the oldest waiting downloads while slots are free.
    /// </summary>
    public void OnFinished(AssetBundleDownload download, bool retry)
    {
        ArgumentNullException.ThrowIfNull(download);
        var node = download.RunningNode;
        if (node.List == running)
            running.Remove(node);
        Raise(finishEvent, download.Url);
        if (retry)
        {
            StartDownload(download);
            return;
        }
        while (running.Count < maxRunning && waiting.Count > 0)
            StartDownload(waiting.Dequeue());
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
                logger.LogError(e);
            }
        }
    }
}
