/*
 * Tests how routines started on a behaviour are driven: when they first run, what each wait
 * instruction holds them for, and what ends them. The constructor puts a Runner in the scene and
 * runs one frame, so tests begin with a live behaviour and some time already on the clock.
 * Routines write to the shared _log or to local flags, and tests advance frames through _host and
 * compare the order of entries. Several checks depend on which frame a routine resumes in, so
 * adding or removing a step changes their results.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class RoutineTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Runner _runner;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        _runner = new SceneObject("runner").AddComponent<Runner>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Empty on purpose: it is there to own the routines, and its being enabled or destroyed
    /// decides whether they live.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private sealed class Gate : WaitInstruction
    {
        public bool Open;
        public int Polls;
        /// <summary>
        /// Reading this has a side effect: it counts the poll. A test that read it directly would
        /// spoil the count it checks.
        /// </summary>
        public override bool StillWaiting
        {
            get
            {
                Polls++;
                return !Open;
            }
        }
    }

    /// <summary>
    /// Logs the frame number at each resume. It yields n times, so it takes n + 1 resumes to reach
    /// the end.
    /// </summary>
    private IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _log.Add($"f{Time.FrameCount}");
            yield return null;
        }
        _log.Add("end");
    }

    [Fact]
    public void FirstStepRunsAtStartThenOncePerFrame()
    {
        var start = Time.FrameCount;
        // The first entry is written inside StartRoutine, before a frame passes. With n at 2, the
        // next step logs a second frame and the one after that logs the end.
        var r = _runner.StartRoutine(Frames(2));
        Assert.Equal([$"f{start}"], _log);
        _host.Step();
        _host.Step();
        Assert.Equal([$"f{start}", $"f{start + 1}", "end"], _log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void ScaledSecondsStandStillAtTimeScaleZeroButRealtimeRuns()
    {
        var scaled = false;
        var real = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaled = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        _runner.StartRoutine(Scaled());
        _runner.StartRoutine(Real());
        Time.TimeScale = 0;
        // Forty frames of 1/60 s make about 0.67 s, past the half second waited for, but at time
        // scale zero none of it counts as scaled time.
        _host.StepFrames(40, 1 / 60f);
        Assert.False(scaled);
        Assert.True(real);
        Time.TimeScale = 1;
        _host.StepFrames(40, 1 / 60f);
        Assert.True(scaled);
    }

    [Fact]
    public void WaitInstructionIsPolledOncePerFrameAndAlreadyDoneWaitResumesNextStep()
    {
        var gate = new Gate();
        var after = false;
        IEnumerator Body() { yield return gate; after = true; }
        _runner.StartRoutine(Body());
        _host.StepFrames(3);
        // Three frames, three polls: starting the routine does not poll the gate itself.
        Assert.Equal(3, gate.Polls);
        gate.Open = true;
        // Opening the gate resumes nothing by itself; the routine goes on when the next frame
        // polls it.
        Assert.False(after);
        _host.Step();
        Assert.True(after);

        var doneOp = new TestOp();
        // Finished before it is yielded, yet the routine still gives up control and goes on in the
        // next step.
        doneOp.Finish();
        var resumed = false;
        IEnumerator OnDone() { yield return doneOp; resumed = true; }
        _runner.StartRoutine(OnDone());
        Assert.False(resumed);
        _host.Step();
        Assert.True(resumed);
    }

    /// <summary>
    /// Lets a test end the operation by hand, through the base class's Complete.
    /// </summary>
    private sealed class TestOp : AsyncOperation
    {
        public void Finish() => Complete();
    }

    [Fact]
    public void UntilWhileEndOfFrameAndNestedRoutines()
    {
        var flag = false;
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner"); yield return null; order.Add("inner-end"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            order.Add("until");
            // Yielding an enumerator runs it as a nested routine, and the outer one waits until it
            // has ended; hence inner-end comes before after-inner.
            yield return Inner();
            order.Add("after-inner");
            yield return new WaitForEndOfFrame();
            order.Add("eof");
        }
        _runner.StartRoutine(Outer());
        _host.StepFrames(2);
        // Nothing has run past the first wait while the flag is down.
        Assert.Empty(order);
        flag = true;
        _host.StepFrames(4);
        Assert.Equal(["until", "inner", "inner-end", "after-inner", "eof"], order);
    }

    private sealed class FixedProbe : Behaviour
    {
        public List<string> Log = new();
        protected override void FixedUpdate() => Log.Add($"fixed{Time.FrameCount}");
        protected override void Update() => Log.Add($"update{Time.FrameCount}");
    }

    [Fact]
    public void WaitForFixedUpdateResumesAfterEachFixedStepAndNotInAFrameWithoutOne()
    {
        Time.FixedDeltaTime = 0.05f;
        var probe = new SceneObject("probe").AddComponent<FixedProbe>();
        // Probe and routine write to the same list, so the order between fixed steps, resumes and
        // updates can be compared.
        probe.Log = _log;
        IEnumerator AfterFixedSteps()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return new WaitForFixedUpdate();
                _log.Add($"resumed{Time.FrameCount}" + (Time.InFixedTimeStep ? " in the step" : ""));
            }
        }
        // The time left over plays out as follows: 0.0167 + 0.02 is below 0.05, so no step;
        // another 0.02 makes 0.0567, one step, leaving 0.0067; then 0.1 makes 0.1067, two steps.
        // The three resumes therefore fall one in the second frame and two in the third.
        var f = Time.FrameCount;
        var r = _runner.StartRoutine(AfterFixedSteps());
        _host.Step(0.02f); // 1/60 left from the first frame + 0.02: no fixed step in this frame
        _host.Step(0.02f); // one fixed step
        _host.Step(0.1f);  // two fixed steps
        Assert.Equal(
        [
            $"update{f + 1}",
            $"fixed{f + 2}", $"resumed{f + 2} in the step", $"update{f + 2}",
            $"fixed{f + 3}", $"resumed{f + 3} in the step", $"fixed{f + 3}", $"resumed{f + 3} in the step", $"update{f + 3}",
        ], _log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void RoutinesEndWhenBehaviourIsDisabledOrDestroyed()
    {
        var r1 = _runner.StartRoutine(Frames(100));
        // Disabling ends the routine at once, with no step between. The behaviour is enabled again
        // so that destruction can be tried on a fresh routine.
        _runner.Enabled = false;
        Assert.False(r1.IsRunning);
        _runner.Enabled = true;
        var r2 = _runner.StartRoutine(Frames(100));
        EngineObject.Destroy(_runner.SceneObject);
        // Destruction is checked after a step, unlike disabling.
        _host.Step();
        Assert.False(r2.IsRunning);
    }

    [Fact]
    public void StopByHandleAndStopAll()
    {
        var a = _runner.StartRoutine(Frames(100));
        var b = _runner.StartRoutine(Frames(100));
        // Both routines come from the same method; the handle picks out which one stops.
        _runner.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        _runner.StopAllRoutines();
        Assert.False(b.IsRunning);
    }

    [Fact]
    public void ThrowingRoutineIsLoggedAndEnds()
    {
        var messages = new List<LogType>();
        Action<string, string, LogType> h = (_, _, t) => messages.Add(t);
        Application.LogMessageReceived += h;
        try
        {
            // The yield before the throw puts the exception in the next frame's step and not
            // inside StartRoutine. The step itself must not throw: the exception goes to the log.
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("x"); }
            var r = _runner.StartRoutine(Bad());
            _host.Step();
            Assert.False(r.IsRunning);
            Assert.Contains(LogType.Exception, messages);
        }
        finally
        {
            // The log event is static, so the handler is removed even when a check fails.
            Application.LogMessageReceived -= h;
        }
    }
}
