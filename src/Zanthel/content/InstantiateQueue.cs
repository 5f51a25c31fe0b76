using Engine;

namespace Zanthel;

/// <summary>
/// Spreads instantiations of templates over frames: at most <see cref="InstantiateCountPerFrame"/>
/// instances between two of its per-frame steps, the rest queued and served in later frames, highest
/// priority first. Instances are made by the template pool, so each holds its template count. Main
/// thread only.
/// </summary>
public sealed class InstantiateQueue
{
    /// <summary>A waiting instantiation.</summary>
    public readonly record struct InstantiateRequest(SceneObject prefab, Action<SceneObject?> callback, int priority);

    /// <summary>Orders requests by priority only.</summary>
    public sealed class PriorityComparer : IComparer<InstantiateRequest>
    {
        private static PriorityComparer? s_default;

        private PriorityComparer()
        {
        }

        /// <summary>The shared comparer, made on first use.</summary>
        public static PriorityComparer Default => s_default ??= new PriorityComparer();

        /// <summary>Less, equal or greater by priority.</summary>
        public int Compare(InstantiateRequest x, InstantiateRequest y) => x.priority.CompareTo(y.priority);
    }

    private static readonly Logger s_logger = LogSystem.GetLogger("InstantiateQueue");

    private LinkedListNode<Action>? _frameListener;
    private int _instantiatedThisFrame;
    private readonly PriorityQueue<InstantiateRequest> _requests = new(PriorityComparer.Default);
    private readonly Action _processFrame;

    /// <summary>A queue with a budget of 1 a frame, stepped every frame from now on.</summary>
    public InstantiateQueue()
    {
        _processFrame = ProcessFrame;
        EnsureFrameListener();
    }

    /// <summary>A queue for shared use; none until set.</summary>
    public static InstantiateQueue? Global { get; set; }

    /// <summary>The most instances made between two per-frame steps.</summary>
    public int InstantiateCountPerFrame { get; set; } = 1;

    /// <summary>Requests waiting for a later frame.</summary>
    public int Count => _requests.Count;

    /// <summary>
    /// Makes an instance of <paramref name="prefab"/> now while the budget lasts, else queues the request;
    /// <paramref name="callback"/> receives the instance either way (none when the template is gone).
    /// </summary>
    internal void Instantiate(SceneObject prefab, int priority, Action<SceneObject?> callback)
    {
        EnsureFrameListener();
        if (_instantiatedThisFrame < InstantiateCountPerFrame)
        {
            var instance = PrefabPool.Instance.Instantiate(prefab);
            _instantiatedThisFrame++;
            callback(instance);
            return;
        }
        _requests.Push(new InstantiateRequest(prefab, callback, priority));
    }

    private void ProcessFrame()
    {
        try
        {
            while (_requests.Count > 0 && _instantiatedThisFrame < InstantiateCountPerFrame)
            {
                var request = _requests.Pop();
                _instantiatedThisFrame++;
                // one failing request must not stop the queue: log it and serve the next
                try
                {
                    request.callback(PrefabPool.Instance.Instantiate(request.prefab));
                }
                catch (Exception e)
                {
                    s_logger.LogError(e);
                }
            }
        }
        finally
        {
            _instantiatedThisFrame = 0;
        }
    }

    // The scheduler drops every listener when it is cleared (a restart does that); the next request
    // registers the step again, so the budget keeps being renewed.
    private void EnsureFrameListener()
    {
        if (_frameListener?.List is null)
            _frameListener = Scheduler.AddFrameListener(_processFrame);
    }
}
