using Engine;

namespace Zanthel;

/// <summary>
/// Runs a task once after a delay of scaled game time, then disposes itself. Lives on a frame
/// listener of the scheduler until then.
/// </summary>
public sealed class DelayTimer : IDisposable
{
    private static readonly Logger s_logger = LogSystem.GetLogger("DelayTimer");

    private readonly Action _task;
    private float _leftTime;
    private LinkedListNode<Action>? _handle;

    private DelayTimer(float delay, Action task)
    {
        _leftTime = delay;
        _task = task;
        _handle = Scheduler.AddFrameListener(Tick);
    }

    /// <summary>Starts a timer that runs <paramref name="task"/> once, <paramref name="delay"/> seconds from now.</summary>
    public static DelayTimer Delay(float delay, Action task) => new(delay, task);

    /// <summary>Stops the timer; its task will not run. Disposing again does nothing.</summary>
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
        _leftTime -= Time.DeltaTime;
        if (!(_leftTime <= 0f))
            return;
        try
        {
            _task();
        }
        catch (Exception e)
        {
            s_logger.LogError(e);
        }
        Dispose();
    }
}
