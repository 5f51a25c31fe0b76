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

/// <summary>Steps the routines of one loop, in start order.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineLoop _loop;
    private readonly List<Routine> _active = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _endOfFrameStep = new();

    internal RoutineScheduler(EngineLoop loop) => _loop = loop;

    /// <summary>Running routines.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _active)
                if (r.IsRunning)
                    n++;
            return n;
        }
    }

    /// <summary>Starts a routine that belongs to no behaviour (stopped only by its handle or the loop's end).</summary>
    public Routine StartDetached(IEnumerator body)
    {
        var r = new Routine(body, null);
        Start(r);
        return r;
    }

    internal void Start(Routine r)
    {
        _active.Add(r);
        r.Step(this, _loop.FrameCount);
    }

    internal void AddEndOfFrame(Routine r) => _endOfFrame.Add(r);

    internal long FixedStepIndex => _loop.FixedStepIndex;

    /// <summary>The routine phase: resumes every routine whose wait is over.</summary>
    internal void StepFrame()
    {
        var frame = _loop.FrameCount;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.IsRunning || r.YieldFrame >= frame)
                continue;
            if (r.Wait is RoutineWait.EndOfFrame or RoutineWait.FixedStep)
                continue;
            if (r.Ready() && r.IsRunning)
                r.Step(this, frame);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the end of a fixed step.</summary>
    internal void StepFixed()
    {
        var frame = _loop.FrameCount;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsRunning && r.Wait == RoutineWait.FixedStep && _loop.FixedStepIndex > r.FixedIndex)
                r.Step(this, frame);
        }
    }

    /// <summary>The end-of-frame phase.</summary>
    internal void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
            return;
        _endOfFrameStep.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        var frame = _loop.FrameCount;
        foreach (var r in _endOfFrameStep)
        {
            if (r.IsRunning && r.Wait == RoutineWait.EndOfFrame)
                r.Step(this, frame);
        }
        _endOfFrameStep.Clear();
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsRunning)
                _active[w++] = r;
        }
        if (w < _active.Count)
            _active.RemoveRange(w, _active.Count - w);
    }

    internal void StopAll()
    {
        for (var i = _active.Count - 1; i >= 0; i--)
            _active[i].Stop();
        _active.Clear();
        _endOfFrame.Clear();
    }
}
