/*
 * Keeps the routines of one loop in a list and moves them on in three phases: StepFixed for
 * fixed-step waits, StepEndOfFrame for end-of-frame waits and StepFrame for the other waits. Start
 * runs the first step at once, inside its caller; later steps come from the phases, and
 * Routine.Step records what to wait for next. Ended routines stay listed until StepFrame compacts
 * the list or StopAll empties it.
 */
using System.Collections;

namespace Engine;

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
        // Listed before its first step, so a child routine started within that step lands behind
        // its parent.
        _active.Add(r);
        r.Step(this, _loop.FrameCount);
    }

    internal void AddEndOfFrame(Routine r) => _endOfFrame.Add(r);

    internal long FixedStepIndex => _loop.FixedStepIndex;

    /// <summary>The routine phase: resumes every routine whose wait is over.</summary>
    internal void StepFrame()
    {
        var frame = _loop.FrameCount;
        // Taken up front: routines started during this pass are appended past it and have already
        // had their first step.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            // A routine that yielded in frame 10 is passed over until frame 11.
            if (!r.IsRunning || r.YieldFrame >= frame)
                continue;
            if (r.Wait is RoutineWait.EndOfFrame or RoutineWait.FixedStep)
                continue;
            // Ready can run a caller's condition, which may stop the routine, so IsRunning is read
            // again.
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
            // A routine that yielded at fixed index 5 resumes once the index reaches 6.
            if (r.IsRunning && r.Wait == RoutineWait.FixedStep && _loop.FixedStepIndex > r.FixedIndex)
                r.Step(this, frame);
        }
    }

    /// <summary>The end-of-frame phase.</summary>
    internal void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
            return;
        // Moved to a second list because a resumed routine may yield WaitForEndOfFrame again; it
        // then joins the emptied list for the next pass, and the list being enumerated stays
        // unchanged.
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
