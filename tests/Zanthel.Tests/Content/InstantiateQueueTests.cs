/*
 * Checks when, and in what order, an instantiate queue serves its requests while a test world is
 * stepped. Each test queues requests with a priority and a callback, steps the world, then
 * compares what the callbacks recorded with the expected order. Where Served keeps that record,
 * the tag equals the priority, except in the scheduler test, where both requests have priority 0.
 */
using Engine;

namespace Zanthel.Tests.Content;

public class InstantiateQueueTests
{
    private sealed class Served
    {
        public readonly List<int> Order = [];

        /// <summary>
        /// The null check stands before the tag is added because the queue catches what a callback
        /// throws: a null instance shows up as a tag missing from Order, and the comparison in the
        /// test then fails.
        /// </summary>
        public Action<SceneObject?> For(int tag) => instance =>
        {
            Assert.NotNull(instance);
            Order.Add(tag);
        };
    }

    [Fact]
    public void WithABudgetOfOneTheFirstOfThreeIsMadeAtOnceAndTheOthersInTheFramesAfterTheNext()
    {
        using var world = new PoolWorld().Start();
        var template = world.LoadTemplate(PoolWorld.Spark);
        var queue = new InstantiateQueue();
        world.Step();
        var served = new Served();

        // Nothing was served in this step yet, so priority 1 is made inside the call, before the
        // higher 2 and 9 are even queued.
        queue.Instantiate(template, 1, served.For(1));
        queue.Instantiate(template, 2, served.For(2));
        queue.Instantiate(template, 9, served.For(9));
        Assert.Equal([1], served.Order);

        // this step's budget was used by the request made at once
        world.Step();
        Assert.Equal([1], served.Order);
        world.Step();
        Assert.Equal([1, 9], served.Order);
        world.Step();
        Assert.Equal([1, 9, 2], served.Order);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void BudgetOfZeroServesNothingUntilItIsRaised()
    {
        using var world = new PoolWorld().Start();
        var template = world.LoadTemplate(PoolWorld.Spark);
        // With no budget even the first request has to wait, so all three compete and priority
        // alone decides: 5 and 3 in one step, then 1.
        var queue = new InstantiateQueue { InstantiateCountPerFrame = 0 };
        var served = new Served();

        queue.Instantiate(template, 1, served.For(1));
        queue.Instantiate(template, 5, served.For(5));
        queue.Instantiate(template, 3, served.For(3));
        world.Step(3);
        Assert.Empty(served.Order);
        Assert.Equal(3, queue.Count);

        queue.InstantiateCountPerFrame = 2;
        world.Step();
        Assert.Equal([5, 3], served.Order);
        world.Step();
        Assert.Equal([5, 3, 1], served.Order);
    }

    [Fact]
    public void CallbackThatThrowsIsLoggedAndTheQueueGoesOn()
    {
        using var world = new PoolWorld().Start();
        var template = world.LoadTemplate(PoolWorld.Spark);
        var queue = new InstantiateQueue { InstantiateCountPerFrame = 0 };
        var served = new Served();
        queue.Instantiate(template, 9, _ => throw new InvalidOperationException("callback failed"));
        queue.Instantiate(template, 5, served.For(5));
        queue.Instantiate(template, 1, served.For(1));

        // The failing request still uses up a place: of the two in this step 9 throws and 5 is
        // served, leaving 1 for the next.
        queue.InstantiateCountPerFrame = 2;
        world.Step();
        Assert.Equal([5], served.Order);
        Assert.Contains(world.Errors("InstantiateQueue"), e => e.Contains("callback failed"));

        world.Step();
        Assert.Equal([5, 1], served.Order);
        // The last step served one request of a possible two, so this one is made inside the call.
        queue.Instantiate(template, 0, served.For(0));
        Assert.Equal([5, 1, 0], served.Order);
    }

    [Fact]
    public void TemplateDestroyedWhileItsRequestWaitedGivesTheCallbackNone()
    {
        using var world = new PoolWorld().Start();
        var template = new SceneObject("Doomed");
        var queue = new InstantiateQueue { InstantiateCountPerFrame = 0 };
        var calls = new List<SceneObject?>();
        // The list's own Add takes the null that a Served callback would reject.
        queue.Instantiate(template, 0, calls.Add);
        EngineObject.DestroyImmediate(template);

        queue.InstantiateCountPerFrame = 1;
        world.Step();

        Assert.Equal([null], calls);
        Assert.Equal(["Try to Instantiate a null Prefab."], world.Errors("PrefabPool"));
    }

    [Fact]
    public void QueueRegistersItsStepAgainAfterTheSchedulerWasCleared()
    {
        using var world = new PoolWorld().Start();
        var template = world.LoadTemplate(PoolWorld.Spark);
        var queue = new InstantiateQueue();
        var served = new Served();
        // Clearing comes after the queue is constructed, so a step registered only at construction
        // would be lost and the second request would stay waiting.
        Scheduler.Clear();

        queue.Instantiate(template, 0, served.For(0));
        queue.Instantiate(template, 0, served.For(1));
        world.Step();
        world.Step();

        Assert.Equal([0, 1], served.Order);
    }
}
