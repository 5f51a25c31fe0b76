/*
 * Checks how host code holds Lua values and how Lua holds host objects. Tests build a
 * LuaTestState, define globals with a Lua chunk and fetch them through the state as LuaFunction or
 * LuaTable references. Disposing a reference, or losing a proxy to Lua's garbage collector, only
 * marks work as pending; State.Collect performs the release, so the tests measure registry slots
 * or LiveObjectCount on both sides of that call.
 */
using LuaBinding;

namespace LuaBinding.Tests;

public class ReferenceTests
{
    private sealed class Thing
    {
    }

    // how many registry slots hold the global function F
    private static int RegistrySize(LuaState s) => s.DoString<int>("local n = 0 for _, v in pairs(debug.getregistry()) do if v == F then n = n + 1 end end return n");

    [Fact]
    public void MissingGlobalFunctionIsReportedAndNull()
    {
        using var t = new LuaTestState();
        Assert.Null(t.State.GetFunction("Nope"));
        Assert.Contains(t.Lines, l => l.Text == "Lua function Nope does not exist");
        Assert.Null(t.State.GetFunction("Nope2", reportMissing: false));
        Assert.DoesNotContain(t.Lines, l => l.Text.Contains("Nope2"));
    }

    [Fact]
    public void FunctionCallWithArgumentsAndResults()
    {
        using var t = new LuaTestState();
        t.Run("M = { f = function(a, b, c) return a .. b .. tostring(c) end }");
        using var fn = t.State.GetFunction("M.f")!;
        Assert.Equal("x2true", fn.Invoke<string, int, bool, string>("x", 2, true));
        // The long and the null reach Lua as 1 and nil, so tostring(c) gives "nil" and the first
        // result is "a1nil".
        var all = fn.CallAll("a", 1L, null);
        Assert.Equal("a1nil", all[0]);
    }

    [Fact]
    public void TableReadsAndWrites()
    {
        using var t = new LuaTestState();
        t.Run("T = { name = 'n', 10, 20 }");
        using var table = t.State.GetTable("T")!;
        Assert.Equal("n", table.Get<string>("name"));
        // Positional entries count from 1 as in Lua, so index 2 is 20; the name key adds nothing
        // to Length.
        Assert.Equal(20, table.Get<int>(2));
        Assert.Equal(2, table.Length);
        table.Set("added", 5.5);
        Assert.Equal(5.5, t.Eval<double>("T.added"));
    }

    [Fact]
    public void DisposedReferencesAreReleasedOnCollect()
    {
        using var t = new LuaTestState();
        t.Run("function F() end");
        // Flushes releases already pending, so that the later Collect can return the count exactly
        // to this baseline.
        t.State.Collect();
        int before = RegistrySize(t.State);
        var refs = new List<LuaFunction>();
        for (int i = 0; i < 50; i++)
            refs.Add(t.State.GetFunction("F")!);
        // Fetching the same function again takes a fresh slot, so 50 fetches of F add 50 entries.
        Assert.Equal(before + 50, RegistrySize(t.State));
        foreach (var r in refs)
            r.Dispose();
        // released only once a frame, by Collect
        Assert.Equal(before + 50, RegistrySize(t.State));
        t.State.Collect();
        Assert.Equal(before, RegistrySize(t.State));
        Assert.Throws<ObjectDisposedException>(() => refs[0].Call());
    }

    [Fact]
    public void ReferencesDroppedOnAnotherThreadAreQueued()
    {
        using var t = new LuaTestState();
        t.Run("function F() end");
        t.State.Collect();
        int before = RegistrySize(t.State);
        var refs = new List<LuaFunction>();
        for (int i = 0; i < 20; i++)
            refs.Add(t.State.GetFunction("F")!);
        var worker = new Thread(() =>
        {
            foreach (var r in refs)
                r.Dispose();
        });
        worker.Start();
        // Joining first guarantees that all 20 disposals are queued before Collect runs on the
        // test's own thread.
        worker.Join();
        t.State.Collect();
        Assert.Equal(before, RegistrySize(t.State));
    }

    [Fact]
    public void HostObjectIsReleasedAfterItsProxyIsCollected()
    {
        using var t = new LuaTestState();
        var weak = PushAndForget(t.State);
        Assert.Equal(1, t.State.LiveObjectCount);
        t.Run("x = nil");
        t.State.FullGc();
        // Lua has dropped the proxy, but the host object stays counted until Collect handles the
        // release.
        Assert.Equal(1, t.State.LiveObjectCount);
        t.State.Collect();
        Assert.Equal(0, t.State.LiveObjectCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// Without NoInlining, the local could stay alive in the caller's frame and keep the weak
    /// reference from dying.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PushAndForget(LuaState s)
    {
        var thing = new Thing();
        s.SetGlobal("x", thing);
        return new WeakReference(thing);
    }

    [Fact]
    public void ObjectPushedAgainAfterProxyCollectionKeepsItsNewProxy()
    {
        using var t = new LuaTestState();
        var thing = new Thing();
        t.State.SetGlobal("x", thing);
        t.Run("x = nil");
        t.State.FullGc();
        // pushed again before the frame's release: the pending release must not free the new proxy
        t.State.SetGlobal("y", thing);
        t.State.Collect();
        Assert.Same(thing, t.State.GetGlobal<object>("y"));
        // One rather than two shows the old proxy left no extra entry; zero would mean the new one
        // was freed.
        Assert.Equal(1, t.State.LiveObjectCount);
    }

    [Fact]
    public void UsingAReferenceAfterStateDisposalThrows()
    {
        // Not a using declaration, because the state has to be disposed halfway through the test.
        var t = new LuaTestState();
        t.Run("function F() end");
        var fn = t.State.GetFunction("F")!;
        t.Dispose();
        Assert.Throws<ObjectDisposedException>(() => fn.Call());
        // Disposing a reference that outlives its state must not throw.
        fn.Dispose();
    }
}
