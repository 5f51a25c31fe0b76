using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>
/// The main thread's deferred work: frame listeners, tasks posted from any thread, next-frame tasks,
/// tasks delayed by real seconds, and stepwise routines for code that is not a component. Everything
/// runs once a frame in the per-frame step of the component on the persistent "Scheduler" object;
/// work queued before that object exists waits for it.
/// </summary>
public sealed class Scheduler : Behaviour
{
    /// <summary>A task due at <see cref="Time"/> real seconds since start.</summary>
    public readonly record struct TimedTask(float Time, Action Task);

    private static readonly Logger s_logger = LogSystem.GetLogger("Scheduler");

    private static readonly FrameListenerList s_listeners = new(s_logger, "The frame listener is not registered with the scheduler.");
    private static readonly MainThreadTaskQueue s_tasks = new(s_logger);

    private static Scheduler? s_instance;

    /// <summary>
    /// Hook for the reference dictionary's per-frame sweep, the last act of every frame step.
    /// </summary>
    internal static Action? ReferenceDictionarySweep;

    private static Scheduler? Instance
    {
        get
        {
            CheckInstance();
            return s_instance;
        }
    }

    /// <summary>Appends a callback that runs every frame until removed; the returned node is its handle.</summary>
    public static LinkedListNode<Action> AddFrameListener(Action action) => s_listeners.Add(action);

    /// <summary>
    /// Removes a frame listener. Fails with an argument error for an empty handle and with an
    /// invalid-operation error for a listener that is no longer registered.
    /// </summary>
    public static void RemoveFrameListener(LinkedListNode<Action> handle) => s_listeners.Remove(handle);

    /// <summary>Queues a task for the main thread's next run list. Safe to call from any thread.</summary>
    public static void PostTask(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        s_tasks.Post(task);
    }

    /// <summary>Queues a task for the next run list.</summary>
    public static void Delay(Action task) => s_tasks.Delay(task);

    /// <summary>Queues a task to run once <paramref name="time"/> real seconds have passed.</summary>
    public static void Delay(Action task, float time) => s_tasks.Delay(task, time);

    /// <summary>Starts a stepwise routine on the scheduler's object and returns its handle.</summary>
    public static Routine RunCoroutine(IEnumerator coroutine)
    {
        var host = Instance ?? throw new InvalidOperationException("The scheduler has no host object while the application is not running.");
        return host.StartRoutine(coroutine);
    }

    /// <summary>Stops a routine started with <see cref="RunCoroutine"/>.</summary>
    public static void StopShcCoroutine(Routine coroutine) => Instance?.StopRoutine(coroutine);

    /// <summary>Drops every frame listener and every queued task.</summary>
    public static void Clear()
    {
        s_listeners.Clear();
        s_tasks.Clear();
    }

    /// <summary>Makes the scheduler's object while the application runs, if it is missing.</summary>
    internal static void CheckInstance()
    {
        if (s_instance == null && Application.IsPlaying)
        {
            var host = new SceneObject("Scheduler");
            s_instance = host.AddComponent<Scheduler>();
            DontDestroyOnLoad(host);
        }
    }

    /// <inheritdoc />
    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this))
            return;
        s_instance = null;
        Clear();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Only the host runs the queues; a stray second component would run the listeners twice.
        if (ReferenceEquals(s_instance, this))
            Step();
    }

    /// <summary>One frame of the scheduler: listeners, posted, next-frame and due timed tasks, then the sweep.</summary>
    internal static void Step()
    {
        s_listeners.Run();
        s_tasks.RunQueued();
        ReferenceDictionarySweep?.Invoke();
    }
}
