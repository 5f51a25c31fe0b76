using System.Collections;

namespace Engine;

/// <summary>
/// A stepwise routine started on a behaviour. Each step runs up to the next yielded value, which says
/// what to wait for: null (the next frame), a <see cref="WaitInstruction"/> (polled once a frame),
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, an <see cref="AsyncOperation"/>,
/// another <see cref="Routine"/> or a nested <see cref="IEnumerator"/> (run as a child routine).
/// A wait that is already satisfied when yielded still resumes only at the next routine step: the next
/// frame's routine phase (for end-of-frame waits, the end of the current frame).
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator _body;

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        _body = body;
        Owner = owner;
    }

    /// <summary>The behaviour that started the routine (null for loop-level routines).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the routine was stopped before its end.</summary>
    public bool WasStopped { get; private set; }

    internal RoutineWait Wait;
    internal object? WaitTarget;
    internal long YieldFrame;
    internal long FixedIndex;
    internal Routine? Parent;

    /// <summary>Stops the routine (and the child routine it waits for).</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        WasStopped = true;
        if (WaitTarget is Routine child && child.Parent == this)
            child.Stop();
        Finish();
    }

    internal void Finish()
    {
        IsRunning = false;
        WaitTarget = null;
        Owner?.Routines?.Remove(this);
        (_body as IDisposable)?.Dispose();
    }

    /// <summary>Runs one step; false when the routine ended.</summary>
    internal bool Step(RoutineScheduler scheduler, long frame)
    {
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogException(e, Owner);
            more = false;
        }
        if (!IsRunning)
            return false;
        if (!more)
        {
            Finish();
            return false;
        }
        YieldFrame = frame;
        var y = _body.Current;
        switch (y)
        {
            case null:
                Wait = RoutineWait.NextFrame;
                WaitTarget = null;
                break;
            case WaitForSeconds s:
                s.Arm();
                Wait = RoutineWait.Instruction;
                WaitTarget = s;
                break;
            case WaitForSecondsRealtime r:
                r.Arm();
                Wait = RoutineWait.Instruction;
                WaitTarget = r;
                break;
            case WaitInstruction w:
                Wait = RoutineWait.Instruction;
                WaitTarget = w;
                break;
            case WaitForEndOfFrame:
                Wait = RoutineWait.EndOfFrame;
                WaitTarget = null;
                scheduler.AddEndOfFrame(this);
                break;
            case WaitForFixedUpdate:
                Wait = RoutineWait.FixedStep;
                WaitTarget = null;
                FixedIndex = scheduler.FixedStepIndex;
                break;
            case AsyncOperation op:
                Wait = RoutineWait.Async;
                WaitTarget = op;
                break;
            case Routine other:
                Wait = RoutineWait.Routine;
                WaitTarget = other;
                break;
            case IEnumerator nested:
                var child = new Routine(nested, Owner) { Parent = this };
                Wait = RoutineWait.Routine;
                WaitTarget = child;
                Owner?.Routines?.Add(child);
                scheduler.Start(child);
                break;
            default:
                // Any other value waits one frame.
                Wait = RoutineWait.NextFrame;
                WaitTarget = null;
                break;
        }
        return true;
    }

    /// <summary>True when the routine's wait is over.</summary>
    internal bool Ready()
    {
        switch (Wait)
        {
            case RoutineWait.NextFrame:
                return true;
            case RoutineWait.Instruction:
                try
                {
                    return !((WaitInstruction)WaitTarget!).StillWaiting;
                }
                catch (Exception e)
                {
                    Debug.LogException(e, Owner);
                    Stop();
                    return false;
                }
            case RoutineWait.Async:
                return ((AsyncOperation)WaitTarget!).IsDone;
            case RoutineWait.Routine:
                return !((Routine)WaitTarget!).IsRunning;
            default:
                return false;
        }
    }
}

internal enum RoutineWait
{
    NextFrame,
    Instruction,
    EndOfFrame,
    FixedStep,
    Async,
    Routine,
}
