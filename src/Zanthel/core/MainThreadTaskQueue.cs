namespace Zanthel;

/// <summary>
/// The task side of a main-thread queue: tasks posted from any thread, next-frame tasks and tasks delayed by
/// real seconds, gathered and run once a frame by <see cref="RunQueued"/>. <see cref="Scheduler"/> and
/// <see cref="SdkScheduler"/> each own one, beside their <see cref="FrameListenerList"/>.
/// </summary>
internal sealed class MainThreadTaskQueue(Logger logger)
{
    private readonly List<Action> _executing = [];

    // Guarded by postLock: the only state other threads touch.
    private readonly List<Action> _postTasks = [];
    private readonly Lock _postLock = new();
    private readonly List<Action> _nextFrameTasks = [];
    private readonly List<Scheduler.TimedTask> _delayTasks = [];

    // Number of tasks in postTasks, so an empty frame need not take the lock.
    private volatile int _postedCount;

    /// <summary>Queues a task for the next run. Safe to call from any thread.</summary>
    public void Post(Action task)
    {
        lock (_postLock)
        {
            _postTasks.Add(task);
            _postedCount = _postTasks.Count;
        }
    }

    /// <summary>Queues a task for the next run.</summary>
    public void Delay(Action task) => _nextFrameTasks.Add(task);

    /// <summary>Queues a task for the first run once <paramref name="time"/> real seconds have passed.</summary>
    public void Delay(Action task, float time) => _delayTasks.Add(new Scheduler.TimedTask(Engine.Time.RealtimeSinceStartup + time, task));

    /// <summary>Drops every queued task, including those of a run in progress that have not run yet.</summary>
    public void Clear()
    {
        _executing.Clear();
        lock (_postLock)
        {
            _postTasks.Clear();
            _postedCount = 0;
        }
        _nextFrameTasks.Clear();
        _delayTasks.Clear();
    }

    /// <summary>Runs the posted, then the next-frame, then the due timed tasks, each in the order queued.</summary>
    public void RunQueued()
    {
        if (_postedCount != 0)
        {
            lock (_postLock)
            {
                _executing.AddRange(_postTasks);
                _postTasks.Clear();
                _postedCount = 0;
            }
        }
        if (_nextFrameTasks.Count != 0)
        {
            _executing.AddRange(_nextFrameTasks);
            _nextFrameTasks.Clear();
        }
        if (_delayTasks.Count != 0)
            CollectDueTasks();
        RunExecuting();
    }

    private void CollectDueTasks()
    {
        var now = Engine.Time.RealtimeSinceStartup;
        var kept = 0;
        for (var i = 0; i < _delayTasks.Count; i++)
        {
            var timed = _delayTasks[i];
            if (timed.Time <= now)
                _executing.Add(timed.Task);
            else
                _delayTasks[kept++] = timed;
        }
        _delayTasks.RemoveRange(kept, _delayTasks.Count - kept);
    }

    private void RunExecuting()
    {
        // The count is read again every step: Clear from a task ends the run.
        for (var i = 0; i < _executing.Count; i++)
        {
            try
            {
                _executing[i]();
            }
            catch (Exception e)
            {
                // A failing task is logged and skipped; the tasks behind it still run.
                logger.LogError(e);
            }
        }
        _executing.Clear();
    }
}
