using System.Collections;
using Engine;
using Zanthel;

namespace Zanthel.Tests.Core;

public class SchedulerTests
{
    [Fact]
    public void HostIsAPersistentObjectNamedSchedulerMadeByTheFirstRoutine()
    {
        using var host = new SchedulerHost(createHostObject: false);
        Assert.Null(SceneObject.Find("Scheduler"));

        SchedulerHost.CreateHostObject();

        var obj = SceneObject.Find("Scheduler");
        Assert.NotNull(obj);
        Assert.NotNull(obj.GetComponent<Scheduler>());
        Assert.True(obj.Scene?.IsPersistent);
    }

    [Fact]
    public void NothingRunsUntilTheHostExistsThenPostedTasksRunInTheFirstFrame()
    {
        using var host = new SchedulerHost(createHostObject: false);
        var ran = 0;
        Scheduler.PostTask(() => ran++);
        Scheduler.AddFrameListener(() => ran += 10);
        host.StepFrames(3);
        Assert.Equal(0, ran);

        SchedulerHost.CreateHostObject();
        host.Step();

        Assert.Equal(11, ran);
    }

    [Fact]
    public void ListenersRunEveryFrameInOrderOfAddition()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        Scheduler.AddFrameListener(() => seen.Add("a"));
        Scheduler.AddFrameListener(() => seen.Add("b"));

        host.StepFrames(2);

        Assert.Equal(["a", "b", "a", "b"], seen);
    }

    [Fact]
    public void ListenerRemovingItselfIsGoneAndThePassGoesOn()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        LinkedListNode<Action>? self = null;
        Scheduler.AddFrameListener(() => seen.Add("a"));
        self = Scheduler.AddFrameListener(() =>
        {
            seen.Add("b");
            Scheduler.RemoveFrameListener(self!);
        });
        Scheduler.AddFrameListener(() => seen.Add("c"));

        host.StepFrames(2);

        Assert.Equal(["a", "b", "c", "a", "c"], seen);
    }

    [Fact]
    public void ListenerAddedDuringThePassRunsInItExceptWhenAddedByTheLast()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        var added = false;
        Scheduler.AddFrameListener(() =>
        {
            seen.Add("first");
            if (!added)
            {
                added = true;
                Scheduler.AddFrameListener(() => seen.Add("fromFirst"));
            }
        });
        Scheduler.AddFrameListener(() => seen.Add("last"));

        host.Step();
        Assert.Equal(["first", "last", "fromFirst"], seen);

        // "fromFirst" is last now; what it would add waits, so add one from the last listener instead.
        seen.Clear();
        var lastAdded = false;
        Scheduler.AddFrameListener(() =>
        {
            seen.Add("newLast");
            if (!lastAdded)
            {
                lastAdded = true;
                Scheduler.AddFrameListener(() => seen.Add("fromLast"));
            }
        });
        host.Step();
        Assert.Equal(["first", "last", "fromFirst", "newLast"], seen);

        seen.Clear();
        host.Step();
        Assert.Equal(["first", "last", "fromFirst", "newLast", "fromLast"], seen);
    }

    [Fact]
    public void ListenerRemovedByAnotherDuringThePassDoesNotRunAndTheRestDo()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        LinkedListNode<Action>? b = null;
        Scheduler.AddFrameListener(() =>
        {
            seen.Add("a");
            if (b?.List != null)
                Scheduler.RemoveFrameListener(b);
        });
        b = Scheduler.AddFrameListener(() => seen.Add("b"));
        Scheduler.AddFrameListener(() => seen.Add("c"));

        host.Step();

        Assert.Equal(["a", "c"], seen);
    }

    [Fact]
    public void ListenerRemovingItselfAndItsSuccessorLeavesTheRestToRun()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        LinkedListNode<Action>? a = null, b = null;
        a = Scheduler.AddFrameListener(() =>
        {
            seen.Add("a");
            Scheduler.RemoveFrameListener(a!);
            Scheduler.RemoveFrameListener(b!);
        });
        b = Scheduler.AddFrameListener(() => seen.Add("b"));
        Scheduler.AddFrameListener(() => seen.Add("c"));

        host.Step();
        host.Step();

        Assert.Equal(["a", "c", "c"], seen);
    }

    [Fact]
    public void ClearDuringTheListenerPassEndsIt()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        Scheduler.AddFrameListener(() =>
        {
            seen.Add("a");
            Scheduler.Clear();
        });
        Scheduler.AddFrameListener(() => seen.Add("b"));

        host.StepFrames(2);

        Assert.Equal(["a"], seen);
    }

    [Fact]
    public void ListenerThatThrowsEveryFrameRunsOnceAndIsLoggedOnceWithItsFullText()
    {
        using var host = new SchedulerHost();
        using var log = new RecordingAppender();
        var calls = 0;
        var after = 0;
        Scheduler.AddFrameListener(() =>
        {
            calls++;
            throw new InvalidOperationException("listener broke");
        });
        Scheduler.AddFrameListener(() => after++);

        host.StepFrames(3);

        Assert.Equal(1, calls);
        Assert.Equal(3, after);
        var error = Assert.Single(log.Errors("Scheduler"));
        Assert.StartsWith("System.InvalidOperationException: listener broke", error.Message);
        Assert.Contains(" at ", error.Message);
    }

    [Fact]
    public void ListenerWithoutACallbackIsRemovedAfterItsFirstTurn()
    {
        using var host = new SchedulerHost();
        using var log = new RecordingAppender();
        var handle = Scheduler.AddFrameListener(null!);

        host.StepFrames(2);

        Assert.Null(handle.List);
        Assert.Single(log.Errors("Scheduler"));
    }

    [Fact]
    public void RemoveFrameListenerRefusesEmptyAndStaleHandles()
    {
        using var host = new SchedulerHost();
        var ran = 0;
        var handle = Scheduler.AddFrameListener(() => ran++);
        Scheduler.RemoveFrameListener(handle);
        var kept = Scheduler.AddFrameListener(() => ran += 10);

        Assert.Throws<ArgumentNullException>(() => Scheduler.RemoveFrameListener(null!));
        Assert.Throws<InvalidOperationException>(() => Scheduler.RemoveFrameListener(handle));
        Scheduler.Clear();
        Assert.Throws<InvalidOperationException>(() => Scheduler.RemoveFrameListener(kept));
        var foreign = new LinkedList<Action>().AddLast(() => { });
        Assert.Throws<InvalidOperationException>(() => Scheduler.RemoveFrameListener(foreign));

        Scheduler.AddFrameListener(() => ran += 100);
        host.Step();
        Assert.Equal(100, ran);
    }

    [Fact]
    public void PostedThenNextFrameThenDueTimedTasksEachInQueuingOrder()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        Scheduler.Delay(() => seen.Add("timed1"), 0f);
        Scheduler.Delay(() => seen.Add("next1"));
        Scheduler.PostTask(() => seen.Add("post1"));
        Scheduler.Delay(() => seen.Add("timed2"), -1f);
        Scheduler.Delay(() => seen.Add("next2"));
        Scheduler.PostTask(() => seen.Add("post2"));

        host.Step();

        Assert.Equal(["post1", "post2", "next1", "next2", "timed1", "timed2"], seen);
    }

    [Theory]
    [InlineData("post")]
    [InlineData("next")]
    [InlineData("timed0")]
    public void TaskQueuedByAListenerRunsInTheSameFrameAndByATaskInTheNext(string kind)
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        void Queue(string what)
        {
            Action task = () => seen.Add(what);
            switch (kind)
            {
                case "post": Scheduler.PostTask(task); break;
                case "next": Scheduler.Delay(task); break;
                default: Scheduler.Delay(task, 0f); break;
            }
        }
        var handle = Scheduler.AddFrameListener(() => Queue("fromListener"));
        Scheduler.PostTask(() => Queue("fromTask"));

        host.Step();
        Scheduler.RemoveFrameListener(handle);
        Assert.Equal(["fromListener"], seen);

        host.Step();
        Assert.Equal(["fromListener", "fromTask"], seen);
    }

    [Fact]
    public void TimedTasksCountRealTimeAndWaitUntilDue()
    {
        using var host = new SchedulerHost();
        Time.TimeScale = 0f;
        var ran = new List<string>();
        Scheduler.Delay(() => ran.Add("late"), 1.0f);
        Scheduler.Delay(() => ran.Add("early"), 0.5f);
        Scheduler.Delay(() => ran.Add("never"), float.NaN);

        host.StepFrames(2, 0.2f);
        Assert.Empty(ran);
        host.Step(0.2f);
        Assert.Equal(["early"], ran);
        host.StepFrames(2, 0.2f);
        Assert.Equal(["early", "late"], ran);
        host.StepFrames(5, 0.25f);
        Assert.Equal(["early", "late"], ran);
    }

    [Fact]
    public void TwoTimedTasksDueInTheSameFrameRunInQueuingOrderAfterTheOthers()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        Scheduler.Delay(() => seen.Add("b"), 0.3f);
        Scheduler.Delay(() => seen.Add("a"), 0.1f);
        host.Step(0.5f);

        Assert.Equal(["b", "a"], seen);

        seen.Clear();
        Scheduler.Delay(() => seen.Add("timed"), 0.1f);
        host.Step(0.05f);
        Scheduler.PostTask(() => seen.Add("posted"));
        Scheduler.Delay(() => seen.Add("next"));
        host.Step(0.1f);
        Assert.Equal(["posted", "next", "timed"], seen);
    }

    [Fact]
    public void ThrowingTaskIsLoggedAndTheRestStillRun()
    {
        using var host = new SchedulerHost();
        using var log = new RecordingAppender();
        var seen = new List<string>();
        Scheduler.PostTask(() => seen.Add("a"));
        Scheduler.PostTask(() => throw new FormatException("task broke"));
        Scheduler.PostTask(() => seen.Add("b"));

        host.StepFrames(2);

        Assert.Equal(["a", "b"], seen);
        var error = Assert.Single(log.Errors("Scheduler"));
        Assert.StartsWith("System.FormatException: task broke", error.Message);
    }

    [Fact]
    public void ClearFromATaskDropsTheRestOfTheFrame()
    {
        using var host = new SchedulerHost();
        var seen = new List<string>();
        Scheduler.PostTask(() => seen.Add("a"));
        Scheduler.PostTask(() =>
        {
            seen.Add("clear");
            Scheduler.Clear();
        });
        Scheduler.PostTask(() => seen.Add("dropped"));
        Scheduler.Delay(() => seen.Add("droppedNext"));
        Scheduler.Delay(() => seen.Add("droppedTimed"), 0f);

        host.StepFrames(2);

        Assert.Equal(["a", "clear"], seen);
    }

    [Fact]
    public void ClearEmptiesEveryQueue()
    {
        using var host = new SchedulerHost();
        var ran = 0;
        Scheduler.AddFrameListener(() => ran++);
        Scheduler.PostTask(() => ran++);
        Scheduler.Delay(() => ran++);
        Scheduler.Delay(() => ran++, 0.1f);

        Scheduler.Clear();
        host.StepFrames(20);

        Assert.Equal(0, ran);
    }

    [Fact]
    public void DestroyingTheHostEmptiesTheQueuesAndTheNextRoutineMakesANewOne()
    {
        using var host = new SchedulerHost();
        var ran = 0;
        Scheduler.AddFrameListener(() => ran++);
        Scheduler.PostTask(() => ran++);
        var first = SceneObject.Find("Scheduler");
        EngineObject.Destroy(first);
        host.Step();
        Assert.Null(SceneObject.Find("Scheduler"));
        var before = ran;
        host.StepFrames(2);
        Assert.Equal(before, ran);

        Scheduler.PostTask(() => ran += 100);
        SchedulerHost.CreateHostObject();
        host.Step();

        Assert.Equal(before + 100, ran);
        Assert.NotSame(first, SceneObject.Find("Scheduler"));
    }

    [Fact]
    public void RunCoroutineStepsARoutineAndStopShcCoroutineStopsIt()
    {
        using var host = new SchedulerHost(createHostObject: false);
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var routine = Scheduler.RunCoroutine(Count());
        host.StepFrames(3);
        Assert.Equal(4, steps);
        Assert.True(routine.IsRunning);

        Scheduler.StopShcCoroutine(routine);
        host.StepFrames(3);
        Assert.Equal(4, steps);
        Assert.False(routine.IsRunning);
    }

    private sealed class RoutineStarter : Behaviour
    {
        public Action? OnStart;

        protected override void Start() => OnStart?.Invoke();
    }

    [Fact]
    public void ARoutineTakesItsFirstStepInTheCallAndOutlivesTheBehaviourThatStartedIt()
    {
        using var host = new SchedulerHost();
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var stepsWhenStarted = -1;
        var starter = new SceneObject("starter").AddComponent<RoutineStarter>();
        starter.OnStart = () =>
        {
            Scheduler.RunCoroutine(Count());
            stepsWhenStarted = steps;
        };

        host.Step();
        Assert.Equal(1, stepsWhenStarted);

        var afterStart = steps;
        starter.Enabled = false;
        starter.SceneObject.SetActive(false);
        host.StepFrames(3);
        Assert.Equal(afterStart + 3, steps);
        var beforeDestroy = steps;
        EngineObject.Destroy(starter.SceneObject);
        host.StepFrames(2);
        Assert.Equal(beforeDestroy + 2, steps);
    }

    [Fact]
    public void AStraySchedulerComponentRunsNothing()
    {
        using var host = new SchedulerHost();
        var ran = 0;
        Scheduler.AddFrameListener(() => ran++);
        var stray = new SceneObject("stray").AddComponent<Scheduler>();

        host.StepFrames(2);
        EngineObject.Destroy(stray.SceneObject);
        host.StepFrames(2);

        Assert.Equal(4, ran);
    }

    [Fact]
    public void PostTaskFromEightThreadsLosesNothingAndKeepsEachThreadsOrder()
    {
        using var host = new SchedulerHost();
        const int threads = 8;
        const int perThread = 125_000;
        var ran = new int[threads][];
        var order = new int[threads];
        var outOfOrder = 0;
        var total = 0;
        for (var t = 0; t < threads; t++)
            ran[t] = new int[perThread];

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                var seq = i;
                Scheduler.PostTask(() =>
                {
                    ran[t][seq]++;
                    if (order[t] != seq)
                        outOfOrder++;
                    order[t] = seq + 1;
                    total++;
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());

        Assert.True(host.Host.StepUntilReal(() => total == threads * perThread, TimeSpan.FromSeconds(60)));
        workers.ForEach(w => w.Join());
        host.StepFrames(2);

        Assert.Equal(threads * perThread, total);
        Assert.Equal(0, outOfOrder);
        Assert.All(ran, counts => Assert.All(counts, c => Assert.Equal(1, c)));
    }

    [Fact]
    public void ClearWhileOtherThreadsPostKeepsTheQueueWhole()
    {
        using var host = new SchedulerHost();
        var stop = 0;
        var posted = 0;
        var ran = 0;
        var workers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            while (Volatile.Read(ref stop) == 0)
            {
                Scheduler.PostTask(() => ran++);
                Interlocked.Increment(ref posted);
            }
        })).ToList();
        workers.ForEach(w => w.Start());

        for (var i = 0; i < 200; i++)
        {
            Scheduler.Clear();
            host.Step();
        }
        Volatile.Write(ref stop, 1);
        workers.ForEach(w => w.Join());

        // Once the posters stop, what is left runs in one frame and nothing runs after it.
        host.Step();
        var settled = ran;
        Scheduler.PostTask(() => ran += 1000);
        host.Step();
        Assert.Equal(settled + 1000, ran);
        Assert.True(ran <= Volatile.Read(ref posted) + 1000);
    }
}
