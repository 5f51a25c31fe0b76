using Zanthel;

namespace Zanthel.Tests.Core;

public class SignalEventTests
{
    [Fact]
    public void ListenersRunInOrderOfAdditionWithTheSameArray()
    {
        var signal = new SignalEvent();
        var seen = new List<string>();
        var args = new object[] { 7 };
        signal.Add(a => seen.Add("a" + a[0]));
        signal.Add(a => seen.Add("b" + a[0]));
        signal.Add(a => Assert.Same(args, a));

        signal.Invoke(args);

        Assert.Equal(["a7", "b7"], seen);
    }

    [Fact]
    public void SameListenerAddedTwiceRunsTwice()
    {
        var signal = new SignalEvent();
        var count = 0;
        SignalDelegate listener = _ => count++;
        signal.Add(listener);
        signal.Add(listener);

        signal.Invoke([]);

        Assert.Equal(2, count);
    }

    [Fact]
    public void ListenerDisposingItsOwnHandleIsRemovedAndLaterListenersStillRun()
    {
        var signal = new SignalEvent();
        var seen = new List<string>();
        SignalHandle? self = null;
        signal.Add(_ => seen.Add("a"));
        self = signal.Add(_ =>
        {
            seen.Add("b");
            self!.Dispose();
        });
        signal.Add(_ => seen.Add("c"));

        signal.Invoke([]);
        signal.Invoke([]);

        Assert.Equal(["a", "b", "c", "a", "c"], seen);
    }

    [Fact]
    public void ListenerAddedDuringInvokeRunsInTheSameInvocationUnlessAddedByTheLast()
    {
        var signal = new SignalEvent();
        var seen = new List<string>();
        var addedByFirst = false;
        var addedByLast = false;
        signal.Add(_ =>
        {
            seen.Add("first");
            if (!addedByFirst)
            {
                addedByFirst = true;
                signal.Add(_ => seen.Add("fromFirst"));
            }
        });
        signal.Add(_ =>
        {
            seen.Add("second");
        });

        signal.Invoke([]);
        Assert.Equal(["first", "second", "fromFirst"], seen);

        // "fromFirst" is now last: what it adds waits for the next invocation.
        seen.Clear();
        signal.Add(_ =>
        {
            seen.Add("last");
            if (!addedByLast)
            {
                addedByLast = true;
                signal.Add(_ => seen.Add("fromLast"));
            }
        });
        signal.Invoke([]);
        Assert.Equal(["first", "second", "fromFirst", "last"], seen);
    }

    [Fact]
    public void ThrowingListenerStopsTheInvocationAndReachesTheCaller()
    {
        var signal = new SignalEvent();
        var after = 0;
        signal.Add(_ => throw new FormatException("boom"));
        signal.Add(_ => after++);

        Assert.Throws<FormatException>(() => signal.Invoke([]));
        Assert.Equal(0, after);

        // The signal itself is unchanged: both listeners are still there.
        Assert.Throws<FormatException>(() => signal.Invoke([]));
    }

    [Fact]
    public void DisposeTwiceDoesNothingTheSecondTime()
    {
        var signal = new SignalEvent();
        var count = 0;
        var handle = signal.Add(_ => count++);

        handle.Dispose();
        handle.Dispose();
        signal.Invoke([]);

        Assert.Equal(0, count);
    }

    [Fact]
    public void DisposeAfterClearDoesNothing()
    {
        var signal = new SignalEvent();
        var handle = signal.Add(_ => { });
        signal.Clear();

        handle.Dispose();
        handle.Dispose();
    }

    [Fact]
    public void SignalThatNeverHadAListenerInvokesAndClearsQuietly()
    {
        var signal = new SignalEvent();
        signal.Invoke([]);
        signal.Clear();
    }

    [Fact]
    public void AfterClearAddReturnsAWorkingHandle()
    {
        var signal = new SignalEvent();
        var old = 0;
        var fresh = 0;
        signal.Add(_ => old++);
        signal.Clear();
        var handle = signal.Add(_ => fresh++);

        signal.Invoke([]);
        handle.Dispose();
        signal.Invoke([]);

        Assert.Equal(0, old);
        Assert.Equal(1, fresh);
    }

    [Fact]
    public void ListenerRemovedByAnotherDuringInvokeDoesNotRunAndTheRestDo()
    {
        var signal = new SignalEvent();
        var seen = new List<string>();
        SignalHandle? b = null;
        signal.Add(_ =>
        {
            seen.Add("a");
            b!.Dispose();
        });
        b = signal.Add(_ => seen.Add("b"));
        signal.Add(_ => seen.Add("c"));

        signal.Invoke([]);

        Assert.Equal(["a", "c"], seen);
    }

    [Fact]
    public void ClearDuringInvokeEndsIt()
    {
        var signal = new SignalEvent();
        var seen = new List<string>();
        signal.Add(_ =>
        {
            seen.Add("a");
            signal.Clear();
        });
        signal.Add(_ => seen.Add("b"));

        signal.Invoke([]);
        signal.Invoke([]);

        Assert.Equal(["a"], seen);
    }

    [Fact]
    public void DisposingAnotherListenersHandleKeepsTheOthers()
    {
        var signal = new SignalEvent();
        var seen = new List<string>();
        signal.Add(_ => seen.Add("a"));
        var b = signal.Add(_ => seen.Add("b"));
        signal.Add(_ => seen.Add("c"));

        b.Dispose();
        signal.Invoke([]);

        Assert.Equal(["a", "c"], seen);
    }
}
