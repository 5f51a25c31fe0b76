namespace Zanthel;

/// <summary>
/// The task side of a main-thread queue: tasks posted from any thread, next-frame tasks and tasks delayed by
/// real seconds, gathered and run once a frame by <see cref="RunQueued"/>. <see cref="Scheduler"/> and
/// <see cref="SdkScheduler"/> each own one, beside their <see cref="FrameListenerList"/>.
/// </summary>
internal sealed class MainThreadTaskQueue(Logger logger)
{
    private readonly List<Action> executing = [];

    // Guarded by postLock: the only state other threads touch.
    private readonly List<Action> postTasks = [];
    private readonly Lock postLock = new();
    private readonly List<Action> nextFrameTasks = [];
    private readonly List<Scheduler.TimedTask> delayTasks = [];

    // Number of tasks in postTasks, so an empty frame need not take the lock.
    private volatile int postedCount;

    /// <summary>Queues a task for the next run. Safe to call from any thread.</summary>
    public void Post(Action task)
    {
        lock (postLock)
        {
            postTasks.Add(task);
            postedCount = postTasks.Count;
        }
    }

    /// <summary>Queues a task for the next run.</summary>
    public void Delay(Action task) => nextFrameTasks.Add(task);

    /// <summary>Queues a task for the first run once <paramref name="time"/> real seconds have passed.</summary>
    public void Delay(Action task, float time) => delayTasks.Add(new Scheduler.TimedTask(Engine.Time.RealtimeSinceStartup + time, task));

    /// <summary>Drops every queued task, including those of a run in progress that have not run yet.</summary>
    public void Clear()
    {
        executing.Clear();
        lock (postLock)
        {
            postTasks.Clear();
            postedCount = 0;
        }
        nextFrameTasks.Clear();
        delayTasks.Clear();
    }

    /// <summary>Runs the posted, then the next-frame, then the due timed tasks, each in the order queued.</summary>
    public void RunQueued()
    {
        if (postedCount != 0)
        {
            lock (postLock)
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
            CollectDueTasks();
        RunExecuting();
    }

    private void CollectDueTasks()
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

    private void RunExecuting()
    {
        // The count is read again every step: Clear from a task ends the run.
        for (var i = 0; i < executing.Count; i++)
        {
            try
            {
                executing[i]();
            }
            catch (Exception e)
            {
                // A failing task is logged and skipped; the tasks behind it still run.
                logger.LogError(e);
            }
        }
        executing.Clear();
    }
}
