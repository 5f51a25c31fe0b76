using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>
/// The phone bridges' own main-thread queue. Listeners that the phone side calls on its threads only wrap the call
/// into a task and <see cref="PostTask"/> it; the task runs on the main thread in the next frame step of the component
/// on the persistent "Scheduler" object. Same shape as <see cref="Scheduler"/>, and independent of it.
/// </summary>
public sealed class SdkScheduler : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("SdkScheduler");

    private static readonly FrameListenerList s_listeners = new(s_logger, "The frame listener is not registered with the bridge queue.");
    private static readonly MainThreadTaskQueue s_tasks = new(s_logger);

    private static SdkScheduler? s_instance;

    /// <summary>The component that runs the queue, made first if there is none and the application is playing.</summary>
    public static SdkScheduler? Instance
    {
        get
        {
            CheckInstance();
            return s_instance;
        }
    }

    /// <summary>Queues a task for the main thread's next frame step. Safe to call from any thread.</summary>
    public static void PostTask(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        s_tasks.Post(task);
    }

    /// <summary>Appends a callback that runs every frame until removed; the returned node is its handle.</summary>
    public static LinkedListNode<Action> AddFrameListener(Action action) => s_listeners.Add(action);

    /// <summary>Removes a frame listener; an argument error for an empty handle, an invalid-operation error for one not registered.</summary>
    public static void RemoveFrameListener(LinkedListNode<Action> handle) => s_listeners.Remove(handle);

    /// <summary>Queues a task for the next frame.</summary>
    public static void Delay(Action task) => s_tasks.Delay(task);

    /// <summary>Queues a task to run once <paramref name="time"/> real seconds have passed.</summary>
    public static void Delay(Action task, float time) => s_tasks.Delay(task, time);

    /// <summary>Starts a stepwise routine on the queue's component, making the component first if needed.</summary>
    public static Routine RunCoroutine(IEnumerator coroutine)
    {
        var host = Instance ?? throw new InvalidOperationException("The bridge queue has no host object while the application is not running.");
        return host.StartRoutine(coroutine);
    }

    /// <summary>Makes the component on a persistent "Scheduler" object when there is none and the application is playing.</summary>
    public static void CheckInstance()
    {
        if (s_instance == null && Application.IsPlaying)
        {
            var host = new SceneObject("Scheduler");
            host.AddComponent<SdkScheduler>();
            DontDestroyOnLoad(host);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // A component placed in a scene serves as well as one made on demand; a second one stays idle.
        // Tasks posted before any component existed are kept: an early phone answer must not be lost.
        if (s_instance == null)
            s_instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this))
            return;
        s_instance = null;
        s_listeners.Clear();
        s_tasks.Clear();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Only the registered component runs the queues; a stray second one would run the listeners twice.
        if (ReferenceEquals(s_instance, this))
            Step();
    }

    /// <summary>One frame of the queue: listeners, posted, next-frame and due timed tasks.</summary>
    internal static void Step()
    {
        s_listeners.Run();
        s_tasks.RunQueued();
    }
}
