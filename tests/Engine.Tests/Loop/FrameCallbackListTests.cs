/*
 * Checks the frame callback list against changes made while a pass walks over it, and also its
 * order and its allocations. Make builds a list of entries; Pass walks it once between BeginPass
 * and EndPass, runs each entry's one-shot action and returns the names it met. A test hangs a
 * change on an entry, then compares the pass in which the change happens with a later one that
 * shows what stayed.
 */
namespace Engine.Tests;

public class FrameCallbackListTests
{
    private sealed class Entry(string name, int order)
    {
        public string Name { get; } = name;
        public int Order { get; } = order;
        public Action<FrameCallbackList<Entry>>? OnCall { get; set; }
    }

    private static (FrameCallbackList<Entry> List, Dictionary<string, Entry> ByName) Make(params string[] names)
    {
        var list = new FrameCallbackList<Entry>((a, b) => a.Order.CompareTo(b.Order), capacity: 2);
        var byName = new Dictionary<string, Entry>();
        for (var i = 0; i < names.Length; i++)
        {
            // Orders run 10, 20, 30 and so on, which leaves gaps where a test can insert an entry.
            var e = new Entry(names[i], (i + 1) * 10);
            byName[e.Name] = e;
            list.Add(e);
        }
        return (list, byName);
    }

    private static string Pass(FrameCallbackList<Entry> list)
    {
        var called = new List<string>();
        // The bound is fixed here, so additions made by a callback do not lengthen this walk.
        var n = list.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                // An entry removed during the pass leaves a null slot, so the indexes of the
                // others do not shift under the loop.
                if (list[i] is not { } e)
                    continue;
                called.Add(e.Name);
                var act = e.OnCall;
                // Cleared before the call, so the action runs once even if it starts a nested pass
                // over the same entry.
                e.OnCall = null;
                act?.Invoke(list);
            }
        }
        finally
        {
            list.EndPass();
        }
        return string.Join(" ", called);
    }

    // B acts during the first pass; the second pass shows what stays
    [Theory]
    [InlineData("remove self", "A B C D", "A C D")]
    [InlineData("remove next", "A B D", "A B D")]
    [InlineData("remove previous", "A B C D", "B C D")]
    [InlineData("remove self and next", "A B D", "A D")]
    [InlineData("add", "A B C D", "A E B C D")]
    [InlineData("add and remove it", "A B C D", "A B C D")]
    [InlineData("clear", "A B", "")]
    [InlineData("clear and add", "A B", "E")]
    public void ChangesDuringAPass(string change, string firstPass, string secondPass)
    {
        var (list, e) = Make("A", "B", "C", "D");
        // Order 15 puts E between A (10) and B (20).
        var added = new Entry("E", 15);
        e["B"].OnCall = l =>
        {
            switch (change)
            {
                case "remove self": l.Remove(e["B"]); break;
                case "remove next": l.Remove(e["C"]); break;
                case "remove previous": l.Remove(e["A"]); break;
                case "remove self and next": l.Remove(e["B"]); l.Remove(e["C"]); break;
                case "add": l.Add(added); break;
                case "add and remove it": l.Add(added); l.Remove(added); break;
                case "clear": l.Clear(); break;
                case "clear and add": l.Clear(); l.Add(added); break;
            }
        };
        Assert.Equal(firstPass, Pass(list));
        Assert.Equal(secondPass, Pass(list));
        // Splitting an empty string gives one empty part, so the empty case has to be counted as 0
        // separately.
        Assert.Equal(secondPass.Length == 0 ? 0 : secondPass.Split(' ').Length, list.Count);
    }

    [Fact]
    public void OrderHoldsOutsidePassesAndEqualEntriesKeepTheirTurn()
    {
        var list = new FrameCallbackList<Entry>((a, b) => a.Order.CompareTo(b.Order));
        foreach (var (name, order) in new[] { ("late", 5), ("first", 1), ("early", 1), ("mid", 3) })
            list.Add(new Entry(name, order));
        Assert.Equal("first early mid late", Pass(list));

        // With no comparer the list keeps the order of adding, so w comes last despite its order
        // of -1.
        var plain = new FrameCallbackList<Entry>();
        foreach (var name in new[] { "x", "y", "z" })
            plain.Add(new Entry(name, 0));
        plain[0]!.OnCall = l => l.Add(new Entry("w", -1));
        Assert.Equal("x y z", Pass(plain));
        Assert.Equal("x y z w", Pass(plain));
    }

    [Fact]
    public void ANestedPassSeesTheSameHolesAndTheOuterPassGoesOn()
    {
        var (list, e) = Make("A", "B", "C");
        string? inner = null;
        e["A"].OnCall = l =>
        {
            l.Remove(e["B"]);
            // A's action is already cleared, so this inner pass does not recurse. It finds null in
            // B's slot and yields "A C".
            inner = Pass(l);
        };
        Assert.Equal("A C", Pass(list));
        Assert.Equal("A C", inner);
        Assert.Equal("A C", Pass(list));
        // Both passes are closed by now, so one more EndPass has no pass to end and throws.
        Assert.Throws<InvalidOperationException>(list.EndPass);
    }

    [Fact]
    public void APassThatRemovesAndAddsAllocatesNothing()
    {
        var (list, e) = Make("A", "B", "C", "D");
        var b = e["B"];
        void Churn()
        {
            var n = list.BeginPass();
            for (var i = 0; i < n; i++)
            {
                if (ReferenceEquals(list[i], b))
                {
                    list.RemoveAt(i);
                    list.Add(b);
                }
            }
            list.EndPass();
        }
        // A first run lets buffers reach their final size before the measurement starts.
        Churn();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 100; k++)
            Churn();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(4, list.Count);
    }
}
