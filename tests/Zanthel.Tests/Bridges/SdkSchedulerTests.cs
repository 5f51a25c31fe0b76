/*
 * Tests SdkScheduler, which takes work from any thread and runs it on the main thread during a
 * host step. Within a step, frame listeners run first, then posted tasks, then next-frame tasks
 * and then timed tasks that are due. Tests add marks to a shared trace and compare its order after
 * stepping. The queue outlives the lack of a component, but destroying the component empties it.
 */
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Bridges;

public sealed class SdkSchedulerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingAppender _log = new();
    private readonly List<string> _trace = [];

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// component is made.
    /// </summary>
    public SdkSchedulerTests() => SdkScheduler.CheckInstance();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    private Action Mark(string name) => () => _trace.Add(name);

    [Fact]
    public void ATaskPostedFromAnotherThreadRunsOnTheMainThreadAfterTheFrameListeners()
    {
        var main = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so a task that never ran can't pass the comparison with
        // the main thread.
        var ranOn = -1;
        var handle = SdkScheduler.AddFrameListener(Mark("listener"));
        var poster = new Thread(() => SdkScheduler.PostTask(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            _trace.Add("posted");
        }));
        poster.Start();
        // Once the thread has been joined, the task is certainly queued, so a single step is
        // enough to run it.
        poster.Join();

        _host.Step();
        Assert.Equal(["listener", "posted"], _trace);
        Assert.Equal(main, ranOn);
        SdkScheduler.RemoveFrameListener(handle);
    }

    [Fact]
    public void PostedTasksRunInOrderBeforeNextFrameAndDueTimedTasks()
    {
        _host.Step(0.5f);
        // A delay of 0 is a timed task, while Delay without a time means the next frame. That is
        // why "next" comes before "timed" although it was added later.
        SdkScheduler.Delay(Mark("timed"), 0f);
        SdkScheduler.Delay(Mark("next"));
        SdkScheduler.PostTask(Mark("posted 1"));
        SdkScheduler.PostTask(Mark("posted 2"));
        // Due at 0.5 + 0.5 = 1.0. The steps reach 0.75 and then 1.0, and these binary fractions
        // add up without rounding, so the test shows that a task runs when the time equals its due
        // time.
        SdkScheduler.Delay(Mark("later"), 0.5f);

        _host.Step(0.25f);
        Assert.Equal(["posted 1", "posted 2", "next", "timed"], _trace);
        _host.Step(0.25f); // real time is now exactly the due time of "later"
        Assert.Equal("later", _trace[^1]);
    }

    [Fact]
    public void AThrowingTaskIsLoggedAtErrorAndTheTasksBehindItStillRun()
    {
        SdkScheduler.PostTask(() => throw new InvalidOperationException("phone answer broke"));
        SdkScheduler.PostTask(Mark("after"));
        _host.Step();

        Assert.Equal(["after"], _trace);
        var error = Assert.Single(_log.Errors("SdkScheduler"));
        Assert.Contains("System.InvalidOperationException: phone answer broke", error.Message);
        // The test's own name can only come from the stack trace, so this shows that the log holds
        // the trace as well as the message.
        Assert.Contains(nameof(AThrowingTaskIsLoggedAtErrorAndTheTasksBehindItStillRun), error.Message);
    }

    [Fact]
    public void AThrowingFrameListenerRunsOnceIsLoggedOnceAndIsRemoved()
    {
        var calls = 0;
        SdkScheduler.AddFrameListener(() =>
        {
            calls++;
            throw new InvalidOperationException("listener broke");
        });
        var other = SdkScheduler.AddFrameListener(Mark("other"));
        _host.StepFrames(3);

        Assert.Equal(1, calls);
        Assert.Single(_log.Errors("SdkScheduler"));
        Assert.Equal(["other", "other", "other"], _trace);
        SdkScheduler.RemoveFrameListener(other);
        // A handle can be removed only once; removing it again is reported as an error and not
        // ignored.
        Assert.Throws<InvalidOperationException>(() => SdkScheduler.RemoveFrameListener(other));
    }

    [Fact]
    public void TasksPostedBeforeTheComponentExistsAreKeptForIt()
    {
        _host.Dispose(); // no loop, no component
        SdkScheduler.PostTask(Mark("early answer"));
        using var host = new TestHost();
        host.StepFrames(2);
        Assert.Empty(_trace); // nothing runs the queue yet

        // Reading Instance creates the missing component, which then finds the task posted
        // earlier.
        Assert.NotNull(SdkScheduler.Instance);
        host.Step();
        Assert.Equal(["early answer"], _trace);
    }

    [Fact]
    public void TheComponentStandsOnAPersistentSchedulerObject()
    {
        var sdk = SdkScheduler.Instance!;
        Assert.Equal("Scheduler", sdk.SceneObject.Name);
        Assert.Same(sdk, SdkScheduler.Instance);
        Assert.NotSame(SceneManager.ActiveScene, sdk.SceneObject.Scene);
    }

    [Fact]
    public void ASecondComponentStaysIdle()
    {
        // If this component also worked, the listener would run twice in one step and leave two
        // marks.
        new SceneObject("Another").AddComponent<SdkScheduler>();
        SdkScheduler.AddFrameListener(Mark("listener"));
        _host.Step();
        Assert.Equal(["listener"], _trace);
    }

    [Fact]
    public void DestroyingTheComponentDropsWhatIsPending()
    {
        SdkScheduler.PostTask(Mark("posted"));
        SdkScheduler.Delay(Mark("timed"), 0.1f);
        EngineObject.DestroyImmediate(SdkScheduler.Instance!.SceneObject);
        // A new component is made on purpose: an empty trace then means that the tasks were
        // dropped, not merely left with nothing to run them.
        SdkScheduler.CheckInstance();
        _host.StepFrames(20);
        Assert.Empty(_trace);
    }

    [Fact]
    public void RunCoroutineMakesTheComponentAndRunsTheRoutine()
    {
        // The component made by the constructor is removed first, so the routine can run only if
        // RunCoroutine creates another.
        EngineObject.DestroyImmediate(SdkScheduler.Instance!.SceneObject);
        var routine = SdkScheduler.RunCoroutine(Steps());
        Assert.True(routine.IsRunning);
        _host.Step();
        Assert.Equal(["first", "second"], _trace);

        System.Collections.IEnumerator Steps()
        {
            _trace.Add("first");
            yield return null;
            _trace.Add("second");
        }
    }

    [Fact]
    public void PostsFromManyThreadsAtOnceAllRunInTheNextStepInEachThreadsOrder()
    {
        const int threads = 8;
        const int perThread = 500;
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Seq)>();
        var offMain = 0;
        var posted = 0;
        // Holds the eight threads until all have arrived, so that their posts really overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // The for loop has one variable shared by its closures; without this copy the
                // tasks would read its final value, 500, and not their own number.
                var seq = i;
                SdkScheduler.PostTask(() =>
                {
                    // The counter and the list need no lock as long as tasks run on the main
                    // thread, which is what the test checks.
                    if (Environment.CurrentManagedThreadId != main)
                        offMain++;
                    ran.Add((t, seq));
                });
                Interlocked.Increment(ref posted);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref posted) == threads * perThread, TimeSpan.FromSeconds(10)));

        _host.Step();
        Assert.Equal(threads * perThread, ran.Count);
        Assert.Equal(0, offMain);
        // Only the order within one thread is promised; how the threads' tasks interleave is left
        // open.
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Seq));
        workers.ForEach(w => w.Join());
    }
}
