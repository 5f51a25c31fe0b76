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
    private static readonly List<Action> executing = [];

    // Also the lock that guards it: the only state other threads touch.
    private static readonly List<Action> postTasks = [];
    private static readonly List<Action> nextFrameTasks = [];
    private static readonly List<TimedTask> delayTasks = [];

    private static Scheduler? instance;

    // Number of tasks in postTasks, so an empty frame need not take the lock.
    private static volatile int postedCount;

    // The listener the running pass will call next. Removing it moves the pass on to its successor,
    // so a listener removed during the pass never runs again and the rest of the pass still runs.
    private static LinkedListNode<Action>? nextListener;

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
        if (handle == nextListener)
            nextListener = handle.Next;
        frameTasks.Remove(handle);
    }

    /// <summary>Queues a task for the main thread's next run list. Safe to call from any thread.</summary>
    public static void PostTask(Action task)
    {
        lock (postTasks)
        {
            postTasks.Add(task);
            postedCount = postTasks.Count;
        }
    }

    /// <summary>Queues a task for the next run list.</summary>
    public static void Delay(Action task) => nextFrameTasks.Add(task);

    /// <summary>Queues a task to run once <paramref name="time"/> real seconds have passed.</summary>
    public static void Delay(Action task, float time) =>
        delayTasks.Add(new TimedTask(Engine.Time.RealtimeSinceStartup + time, task));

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
        nextListener = null;
        frameTasks.Clear();
        executing.Clear();
        lock (postTasks)
        {
            postTasks.Clear();
            postedCount = 0;
        }
        nextFrameTasks.Clear();
        delayTasks.Clear();
    }

    private static void CheckInstance()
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
        if (instance != this)
            return;
        instance = null;
        Clear();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Only the host runs the queues; a stray second component would run the listeners twice.
        if (instance == this)
            Step();
    }

    /// <summary>One frame of the scheduler: listeners, posted, next-frame and due timed tasks, then the sweep.</summary>
    internal static void Step()
    {
        RunFrameListeners();
        if (postedCount != 0)
        {
            lock (postTasks)
            {
                executing.AddRange(postTasks);
                postTasks.Clear();
                postedCount = 0;
            }
        }
        if (nextFrameTasks.Count != 0)
        {
            executing.AddRange(nextFrameTasks);
            nextFrameTasks.Clear();
        }
        if (delayTasks.Count != 0)
            CollectDueTimedTasks();
        RunExecuting();
        ReferenceDictionarySweep?.Invoke();
    }

    private static void RunFrameListeners()
    {
        var node = frameTasks.First;
        while (node != null)
        {
            nextListener = node.Next;
            try
            {
                node.Value();
            }
            catch (Exception e)
            {
                // A listener that failed once is dropped, before logging in case an appender throws too.
                if (node.List == frameTasks)
                    RemoveFrameListener(node);
                logger.LogError(e);
            }
            node = nextListener;
        }
    }

    private static void CollectDueTimedTasks()
    {
        var now = Engine.Time.RealtimeSinceStartup;
        var kept = 0;
        for (var i = 0; i < delayTasks.Count; i++)
        {
            var timed = delayTasks[i];
            if (timed.Time <= now)
                executing.Add(timed.Task);
            else
                delayTasks[kept++] = timed;
        }
        delayTasks.RemoveRange(kept, delayTasks.Count - kept);
    }

    private static void RunExecuting()
    {
        // The count is read again every step: Clear from a task ends the pass.
        for (var i = 0; i < executing.Count; i++)
        {
            try
            {
                executing[i]();
            }
            catch (Exception e)
            {
                logger.LogError(e);
            }
        }
        executing.Clear();
    }
}
