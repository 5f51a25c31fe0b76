using Engine;

namespace Zanthel;

/// <summary>
/// Runs a task repeatedly, counting scaled game time (it stands still while the time scale is 0).
/// Lives on a frame listener of the scheduler until disposed.
/// </summary>
public sealed class RepeatedTimer : IDisposable
{
    private static readonly Logger s_logger = LogSystem.GetLogger("RepeatedTimer");

    private readonly Action _task;
    private LinkedListNode<Action>? _handle;

    private RepeatedTimer(float delay, float interval, Action task)
    {
        LeftTime = delay;
        RepeatTime = interval;
        _task = task;
        _handle = Scheduler.AddFrameListener(Tick);
    }

    /// <summary>Seconds until the next firing.</summary>
    public float LeftTime { get; private set; }

    /// <summary>Seconds between firings.</summary>
    public float RepeatTime { get; }

    /// <summary>Multiplier of the elapsed time; 1 at creation.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Starts a timer that fires every <paramref name="interval"/> seconds, the first time one interval from now.</summary>
    public static RepeatedTimer Repeat(float interval, Action task) => new(interval, interval, task);

    /// <summary>Starts a timer that fires after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public static RepeatedTimer Repeat(float delay, float interval, Action task) => new(delay, interval, task);

    /// <summary>Stops the timer. Disposing again does nothing.</summary>
    public void Dispose()
    {
        var handle = _handle;
        _handle = null;
        // A listener the scheduler already dropped (by Clear) has nothing left to remove.
        if (handle?.List != null)
            Scheduler.RemoveFrameListener(handle);
    }

    private void Tick()
    {
        LeftTime -= Time.DeltaTime * Speed;
        if (!(LeftTime <= 0f))
            return;
        try
        {
            _task();
        }
        catch (Exception e)
        {
            s_logger.LogError(e);
        }
        // At most one firing a frame; the overshoot is dropped.
        LeftTime = RepeatTime;
    }
}
