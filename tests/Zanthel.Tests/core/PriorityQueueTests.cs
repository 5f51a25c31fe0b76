using Zanthel;

namespace Zanthel.Tests.Core;

public class PriorityQueueTests
{
    [Fact]
    public void PopsGreatestFirstAndKeepsTheHeapShape()
    {
        var q = new PriorityQueue<int>();
        foreach (var v in new[] { 5, 1, 9, 3 })
            q.Push(v);

        Assert.Equal(9, q[0]);
        Assert.Equal(5, q[1]);
        Assert.Equal([9, 5, 1, 3], q.ToArray());

        Assert.Equal([9, 5, 3, 1], new[] { q.Pop(), q.Pop(), q.Pop(), q.Pop() });
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void GrowsToTwiceItsCapacityWhenFull()
    {
        var q = new PriorityQueue<int>(16);
        for (var i = 0; i < 17; i++)
            q.Push(i);

        Assert.Equal(17, q.Count);
        Assert.Equal(32, Capacity(q));
    }

    [Fact]
    public void ClearKeepsTheCapacityAndPushReusesIt()
    {
        var q = new PriorityQueue<int>(4);
        for (var i = 0; i < 8; i++)
            q.Push(i);
        q.Clear();
        q.Push(42);

        Assert.Equal(1, q.Count);
        Assert.Equal(42, q.Top());
        Assert.Equal(8, Capacity(q));
    }

    [Fact]
    public void QueueOfCapacityZeroGrows()
    {
        var q = new PriorityQueue<int>(0);
        q.Push(2);
        q.Push(7);
        q.Push(4);

        Assert.Equal([7, 4, 2], new[] { q.Pop(), q.Pop(), q.Pop() });
    }

    [Fact]
    public void PopAndClearDropTheirReferences()
    {
        var q = new PriorityQueue<string>(StringComparer.Ordinal);
        q.Push("b");
        q.Push("a");
        q.Pop();
        var slots = Slots(q);
        Assert.Equal("a", slots[0]);
        Assert.Null(slots[1]);

        q.Clear();
        Assert.All(Slots(q), Assert.Null);
    }

    [Theory]
    [InlineData("Top")]
    [InlineData("Pop")]
    public void TopAndPopOfAnEmptyQueueFail(string op)
    {
        var q = new PriorityQueue<int>();
        var e = Assert.Throws<InvalidOperationException>(() => op == "Top" ? q.Top() : q.Pop());
        Assert.Equal("The PriorityQueue is empty.", e.Message);
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void ComparerDecidesThePriority()
    {
        var q = new PriorityQueue<int>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        foreach (var v in new[] { 5, 1, 9, 3 })
            q.Push(v);

        Assert.Equal([1, 3, 5, 9], new[] { q.Pop(), q.Pop(), q.Pop(), q.Pop() });
    }

    [Fact]
    public void EnumerationIsTheSlotsAtTheCall()
    {
        var q = new PriorityQueue<int>();
        q.Push(1);
        q.Push(2);
        using var e = q.GetEnumerator();
        q.Push(3);

        var seen = new List<int>();
        while (e.MoveNext())
            seen.Add(e.Current);
        Assert.Equal([2, 1], seen);
    }

    [Fact]
    public void IndexerOutsideTheElementsFails()
    {
        var q = new PriorityQueue<int>();
        q.Push(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => q[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => q[-1]);
    }

    [Fact]
    public void EveryPopReturnsTheGreatestElementHeld()
    {
        var rng = new Random(1234);
        for (var round = 0; round < 200; round++)
        {
            var q = new PriorityQueue<int>(rng.Next(0, 4));
            var model = new List<int>();
            for (var step = 0; step < 60; step++)
            {
                if (model.Count > 0 && rng.Next(3) == 0)
                {
                    var max = model.Max();
                    model.Remove(max);
                    Assert.Equal(max, q.Pop());
                }
                else
                {
                    var v = rng.Next(-20, 20);
                    model.Add(v);
                    q.Push(v);
                }
                Assert.Equal(model.Count, q.Count);
            }
        }
    }

    private static object?[] Slots<T>(PriorityQueue<T> q) =>
        ((T[])typeof(PriorityQueue<T>).GetField("_heap", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(q)!)
            .Cast<object?>().ToArray();

    private static int Capacity<T>(PriorityQueue<T> q) => Slots(q).Length;
}
