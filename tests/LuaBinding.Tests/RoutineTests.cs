/*
 * Runs Lua coroutines against a hand-stepped engine host and checks when they resume. Start wires
 * a LuaLooper to a fresh Lua state, and from then on time passes only when a test steps the host.
 * Tests start routines from a Lua chunk, step some frames, then read Lua globals and
 * RunningRoutineCount to see what ran.
 */
using Engine;
using LuaBinding;

namespace LuaBinding.Tests;

public class RoutineTests
{
    /// <summary>
    /// A wait that ends only when the test clears Waiting, so the resume depends on neither frames
    /// nor seconds.
    /// </summary>
    private sealed class Flag : WaitInstruction
    {
        public bool Waiting = true;
        public override bool StillWaiting => Waiting;
    }

    /// <summary>
    /// The caller owns the host and the Lua state; the nested using blocks dispose the state before
    /// the host.
    /// </summary>
    private static (TestHost Host, LuaTestState Lua, LuaLooper Looper) Start()
    {
        var host = new TestHost();
        var t = new LuaTestState();
        var go = new SceneObject("root");
        var looper = go.AddComponent<LuaLooper>();
        looper.LuaState = t.State;
        t.State.OpenRoutines(looper);
        t.State.BeginModule(null);
        // Flag is registered between BeginModule and EndModule, before the state starts, as one
        // test hands an instance to Lua.
        t.State.BeginClass<Flag>().End();
        t.State.EndModule();
        t.State.Start();
        return (host, t, looper);
    }

    [Fact]
    public void RoutineWaitsForFrames()
    {
        var (host, t, _) = Start();
        using (host)
        using (t)
        {
            t.Run("log = {} coroutine.start(function() log[#log+1] = 'a'; coroutine.step(); log[#log+1] = 'b'; coroutine.step(3); log[#log+1] = 'c' end)");
            // The body runs at once up to its first yield, so 'a' is logged before any frame.
            Assert.Equal(1L, t.Eval<long>("#log"));
            host.Step();
            Assert.Equal(2L, t.Eval<long>("#log"));
            host.StepFrames(2);
            // step(3) began in frame 1, so frames 2 and 3 add nothing and 'c' arrives in frame 4.
            Assert.Equal(2L, t.Eval<long>("#log"));
            host.Step();
            Assert.Equal("abc", t.Eval<string>("table.concat(log)"));
            Assert.Equal(0, t.State.RunningRoutineCount);
        }
    }

    [Fact]
    public void RoutineWaitsForGameSeconds()
    {
        var (host, t, _) = Start();
        using (host)
        using (t)
        {
            t.Run("done = false coroutine.start(function() coroutine.wait(0.5); done = true end)");
            // Four frames of 0.1 make 0.4 seconds, still short of the 0.5 waited for.
            host.StepFrames(4, 0.1f);
            Assert.False(t.Eval<bool>("done"));
            Assert.True(host.StepUntil(() => t.Eval<bool>("done"), 10, 0.1f));
        }
    }

    [Fact]
    public void RoutineWaitsForHostWaitObject()
    {
        var (host, t, _) = Start();
        using (host)
        using (t)
        {
            var flag = new Flag();
            t.State.SetGlobal("flag", flag);
            // Values after the function become its arguments: f is the flag and x is 7, which must
            // survive the wait.
            t.Run("got = nil coroutine.start(function(f, x) coroutine.waitfor(f); got = x end, flag, 7)");
            host.StepFrames(5);
            Assert.True(t.Eval<bool>("got == nil"));
            flag.Waiting = false;
            Assert.True(host.StepUntil(() => t.Eval<bool>("got == 7"), 5));
        }
    }

    [Fact]
    public void ErrorInRoutineIsLoggedAndEndsOnlyThatRoutine()
    {
        var (host, t, _) = Start();
        using (host)
        using (t)
        {
            t.Run("n = 0 coroutine.start(function() coroutine.step(); error('routine broke') end) coroutine.start(function() for i = 1, 3 do coroutine.step(); n = n + 1 end end)");
            host.StepFrames(4);
            // The second routine counts in frames 1 to 3, although the first one fails in frame 1.
            Assert.Equal(3L, t.Eval<long>("n"));
            Assert.Contains(t.Lines, l => l.Level == LuaLogLevel.Error && l.Text.Contains("routine broke"));
            Assert.Equal(0, t.State.RunningRoutineCount);
        }
    }

    [Fact]
    public void StoppedRoutineDoesNotResume()
    {
        var (host, t, _) = Start();
        using (host)
        using (t)
        {
            // The loop never ends by itself, so only the stop can bring the running count to zero;
            // co is global so that a later chunk can reach it.
            t.Run("n = 0 co = coroutine.start(function() while true do coroutine.step(); n = n + 1 end end)");
            host.StepFrames(2);
            t.Run("coroutine.stop(co)");
            host.StepFrames(3);
            // Two frames ran before the stop; had the routine gone on, the next three would have
            // made it 5.
            Assert.Equal(2L, t.Eval<long>("n"));
            Assert.Equal(0, t.State.RunningRoutineCount);
        }
    }

    [Fact]
    public void LooperCallsTheBeatsAndSurvivesErrors()
    {
        var (host, t, _) = Start();
        using (host)
        using (t)
        {
            // The counter rises before the error is raised, so the failing second call is counted
            // too.
            t.Run("updates, lates = 0, 0 function UpdateBeat(dt, udt) updates = updates + 1; if updates == 2 then error('beat broke') end end function LateUpdateBeat() lates = lates + 1 end");
            host.StepFrames(3);
            Assert.Equal(3L, t.Eval<long>("updates"));
            // Three late beats show that the failed update in frame 2 did not cost that frame its
            // LateUpdateBeat.
            Assert.Equal(3L, t.Eval<long>("lates"));
            Assert.Single(t.Lines, l => l.Level == LuaLogLevel.Error && l.Text.Contains("beat broke"));
        }
    }
}
