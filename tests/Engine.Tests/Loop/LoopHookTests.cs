/*
 * Checks that hooks attached to a loop phase can be added and removed while that phase is running.
 * AddHook returns an IDisposable, and disposing it takes the hook out. Each test lets its hooks
 * write names into a list, steps the host and compares the calls frame by frame.
 */
namespace Engine.Tests;

public class LoopHookTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // three hooks A, B, C at one phase; B removes one of them in its first call
    [Theory]
    [InlineData("A", "A B C", "B C")]
    [InlineData("B", "A B C", "A C")]
    [InlineData("C", "A B", "A B")]
    public void AHookRemovedDuringThePassNeverMakesAnotherMissItsTurn(string removed, string frame1, string frame2)
    {
        var calls = new List<string>();
        var hooks = new Dictionary<string, IDisposable>();
        var first = true;
        foreach (var name in new[] { "A", "B", "C" })
        {
            var n = name;
            // The handle to dispose is looked up when B runs, not when it is registered, so C's
            // handle exists by then. Removing A, which has already run, must not make C miss its
            // turn; removing C, which has not, drops it from this same frame.
            hooks[n] = _host.Loop.AddHook(LoopPhase.AfterUpdate, () =>
            {
                calls.Add(n);
                if (n == "B" && first)
                {
                    first = false;
                    hooks[removed].Dispose();
                }
            });
        }
        _host.Step();
        Assert.Equal(frame1, string.Join(" ", calls));
        calls.Clear();
        _host.Step();
        Assert.Equal(frame2, string.Join(" ", calls));
    }

    [Fact]
    public void AHookAddedDuringThePassRunsFromTheNextFrameInItsOrder()
    {
        var calls = new List<string>();
        var added = false;
        _host.Loop.AddHook(LoopPhase.FrameEnd, () => calls.Add("late"), order: 10);
        _host.Loop.AddHook(LoopPhase.FrameEnd, () =>
        {
            calls.Add("first");
            // Stops the second frame from adding another "new" hook.
            if (added)
                return;
            added = true;
            // Order 5 lies between 0 and 10, so the hook could still fit ahead of "late" in this
            // frame, but it has to wait for the next one.
            _host.Loop.AddHook(LoopPhase.FrameEnd, () => calls.Add("new"), order: 5);
        }, order: 0);
        _host.Step();
        Assert.Equal("first late", string.Join(" ", calls));
        calls.Clear();
        _host.Step();
        Assert.Equal("first new late", string.Join(" ", calls));
    }

    [Fact]
    public void AHookThatRemovesItselfRunsOnceAndTheNextStillRunsThatFrame()
    {
        var calls = new List<string>();
        // Declared before the call because the lambda captures it; it is assigned before the first
        // step runs the hook.
        IDisposable? self = null;
        self = _host.Loop.AddHook(LoopPhase.Render, () =>
        {
            calls.Add("A");
            self!.Dispose();
        });
        _host.Loop.AddHook(LoopPhase.Render, () => calls.Add("B"));
        _host.Step();
        _host.Step();
        // The first frame gives A B and the second only B.
        Assert.Equal("A B B", string.Join(" ", calls));
    }
}
