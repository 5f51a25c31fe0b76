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

    private static readonly Logger logger = LogSystem.GetLogger("Scheduler");

    private static readonly LinkedList<Action> frameTasks = new();
    private static readonly MainThreadTaskQueue tasks = new(logger);

    private static Scheduler? instance;

    // Counts listener removals, so the pass notices when the successor it took was removed meanwhile.
    private static int listenerRemovals;

    /// <summary>
    /// Hook for the reference dictionary's per-frame sweep, the last act of every frame step.
    /// </summary>
    internal static Action? ReferenceDictionarySweep;

    private static Scheduler? Instance
    {
        get
        {
            CheckInstance();
            return instance;
        }
    }

    /// <summary>Appends a callback that runs every frame until removed; the returned node is its handle.</summary>
    public static LinkedListNode<Action> AddFrameListener(Action action) => frameTasks.AddLast(action);

    /// <summary>
    /// Removes a frame listener. Fails with an argument error for an empty handle and with an
    /// invalid-operation error for a listener that is no longer registered.
    /// </summary>
    public static void RemoveFrameListener(LinkedListNode<Action> handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.List != frameTasks)
            throw new InvalidOperationException("The frame listener is not registered with the scheduler.");
        listenerRemovals++;
        frameTasks.Remove(handle);
    }

    /// <summary>Queues a task for the main thread's next run list. Safe to call from any thread.</summary>
    public static void PostTask(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        tasks.Post(task);
    }

    /// <summary>Queues a task for the next run list.</summary>
    public static void Delay(Action task) => tasks.Delay(task);

    /// <summary>Queues a task to run once <paramref name="time"/> real seconds have passed.</summary>
    public static void Delay(Action task, float time) => tasks.Delay(task, time);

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
        listenerRemovals++;
        frameTasks.Clear();
        tasks.Clear();
    }

    /// <summary>Makes the scheduler's object while the application runs, if it is missing.</summary>
    internal static void CheckInstance()
    {
        if (instance == null && Application.IsPlaying)
        {
            var host = new SceneObject("Scheduler");
            instance = host.AddComponent<Scheduler>();
            DontDestroyOnLoad(host);
        }
    }

    /// <inheritdoc />
    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this))
            return;
        instance = null;
        Clear();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Only the host runs the queues; a stray second component would run the listeners twice.
        if (ReferenceEquals(instance, this))
            Step();
    }

    /// <summary>One frame of the scheduler: listeners, posted, next-frame and due timed tasks, then the sweep.</summary>
    internal static void Step()
    {
        RunFrameListeners();
        tasks.RunQueued();
        ReferenceDictionarySweep?.Invoke();
    }

    private static void RunFrameListeners()
    {
        var node = frameTasks.First;
        while (node != null)
            node = RunFrameListenersFrom(node);
    }

    // Runs listeners from the given one until the pass ends (null) or one throws; a listener that
    // throws is dropped and logged, and the pass goes on with the returned node. The handler sits
    // outside the loop so the loop itself stays tight.
    private static LinkedListNode<Action>? RunFrameListenersFrom(LinkedListNode<Action> first)
    {
        LinkedListNode<Action>? node = first;
        LinkedListNode<Action>? next = null;
        var removals = 0;
        try
        {
            while (node != null)
            {
                // The successor is taken before the call, so a listener can remove itself, and one
                // added by the listener that was last when its turn began waits for the next frame.
                next = node.Next;
                removals = listenerRemovals;
                node.Value();
                node = removals == listenerRemovals ? next : SuccessorAfterRemovals(node, next);
            }
            return null;
        }
        catch (Exception e)
        {
            // A listener that failed once is dropped, before logging in case an appender throws too.
            if (node!.List == frameTasks)
                RemoveFrameListener(node);
            logger.LogError(e);
            return SuccessorAfterRemovals(node, next);
        }
    }

    // A successor removed during the call does not run: go on after the listener that ran instead,
    // or end the pass when that one is gone too (Clear).
    private static LinkedListNode<Action>? SuccessorAfterRemovals(LinkedListNode<Action> ran, LinkedListNode<Action>? next)
    {
        if (next == null || next.List == frameTasks)
            return next;
        return ran.List == frameTasks ? ran.Next : null;
    }
}
