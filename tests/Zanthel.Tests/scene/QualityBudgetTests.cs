using CsCheck;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A budget switches features on and off by priority to keep their summed payload within it.</summary>
public sealed class QualityBudgetTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _calls = new();
    private readonly List<(string Text, LogType Type)> _logs = new();

    public QualityBudgetTests() => Application.LogMessageReceived += OnLog;

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(string text, string stack, LogType type) => _logs.Add((text, type));

    // features are named a, b, c... in the order they are added; "a+" is a's enable callback, "a-" its disable
    private QualityBudget.PayloadHandle Add(QualityBudget budget, char name, int priority, int payload) =>
        budget.AddPayload(priority, payload, () => _calls.Add(name + "+"), () => _calls.Add(name + "-"));

    private List<QualityBudget.PayloadHandle> AddAll(QualityBudget budget, string features)
    {
        var handles = new List<QualityBudget.PayloadHandle>();
        var name = 'a';
        foreach (var feature in features.Split(' '))
        {
            var parts = feature.Split(':');
            handles.Add(Add(budget, name++, int.Parse(parts[0]), int.Parse(parts[1])));
        }
        return handles;
    }

    private string Calls() => string.Join(" ", _calls);

    [Theory]
    // the second overloads: free = 10 - 6 + 6 = 10 > 6, so the first goes off and the second on
    [InlineData(10, "1:6 2:6", "a+ a- b+", 6)]
    // free = 10 - 6 = 4 (the higher priority is not counted), 4 <= 6: the second is added off
    [InlineData(10, "2:6 1:6", "a+ b-", 6)]
    [InlineData(12, "1:6 2:6", "a+ b+", 12)]
    // the first two fill it exactly; the third frees room by switching off only the lowest
    [InlineData(10, "1:4 2:6 3:1", "a+ b+ a- c+", 7)]
    // a feature that would exactly fill the room lower priorities free is added off
    [InlineData(10, "1:4 2:6 3:10", "a+ b+ c-", 10)]
    // a higher priority than every enabled one, but too big for the whole budget
    [InlineData(5, "1:2 2:6", "a+ b-", 2)]
    public void FeaturesAreAddedOnOrOffByPriority(int limit, string features, string calls, int payload)
    {
        var budget = new QualityBudget(limit);
        var handles = AddAll(budget, features);
        Assert.Equal(calls, Calls());
        Assert.Equal(payload, budget.Payload);
        Assert.Equal(limit, budget.Budget);
        // each handle says whether its feature ended up on: the last callback of its name
        for (var i = 0; i < handles.Count; i++)
        {
            var name = (char)('a' + i);
            Assert.Equal(_calls.Last(c => c[0] == name)[1] == '+', handles[i].EnableTable);
        }
    }

    [Fact]
    public void OnePriorityGoesOffOldestFirstAndComesBackInTheOrderItWent()
    {
        var budget = new QualityBudget(9);
        AddAll(budget, "1:3 1:3 1:3");
        budget.SetBudget(3);
        Assert.Equal("a+ b+ c+ a- b-", Calls());
        Assert.Equal(3, budget.Payload);
        budget.SetBudget(9);
        Assert.Equal("a+ b+ c+ a- b- a+ b+", Calls());
        Assert.Equal(9, budget.Payload);
        // back on, they join the end of the list: now c is the oldest
        budget.SetBudget(6);
        Assert.Equal("c-", _calls[^1]);
    }

    [Fact]
    public void ARaisedBudgetSwitchesEverythingOnHighestPriorityFirst()
    {
        var budget = new QualityBudget(2);
        AddAll(budget, "1:2 3:2 2:2 5:3");
        Assert.Equal("a+ b- c- d-", Calls());
        _calls.Clear();
        budget.SetBudget(100);
        Assert.Equal("d+ b+ c+", Calls());
        Assert.Equal(9, budget.Payload);
        // an equal budget changes nothing; a lower one switches off lowest first
        budget.SetBudget(100);
        budget.SetBudget(4);
        Assert.Equal("d+ b+ c+ a- c- b-", Calls());
        Assert.Equal(3, budget.Payload);
    }

    [Fact]
    public void AnUpgradeStopsAtTheFirstFeatureThatDoesNotFit()
    {
        var budget = new QualityBudget(10);
        AddAll(budget, "5:8 4:6 3:1");
        Assert.Equal("a+ b- c+", Calls());
        budget.SetBudget(0);
        Assert.Equal("a+ b- c+ c- a-", Calls());
        // a (priority 5, payload 8) does not fit in 7: c, small enough, is not tried
        budget.SetBudget(7);
        Assert.Equal(0, budget.Payload);
        Assert.Equal("a+ b- c+ c- a-", Calls());
    }

    [Fact]
    public void RemovingCallsNothingAndLeavesTheFreedRoomUntilTheNextBudget()
    {
        var budget = new QualityBudget(10);
        var handles = AddAll(budget, "2:6 1:6");
        budget.RemovePayload(handles[0]);
        Assert.Equal("a+ b-", Calls());
        Assert.Equal(0, budget.Payload);
        budget.SetBudget(10);
        Assert.Equal("a+ b- b+", Calls());
        Assert.Equal(6, budget.Payload);
        Assert.True(handles[1].EnableTable);
    }

    [Fact]
    public void ASecondRemovalAndAHandleOfAnotherBudgetChangeNothing()
    {
        var budget = new QualityBudget(10);
        var other = new QualityBudget(10);
        var handles = AddAll(budget, "1:3 1:4");
        var foreign = Add(other, 'x', 1, 5);
        budget.RemovePayload(handles[0]);
        budget.RemovePayload(handles[0]);
        budget.RemovePayload(foreign);
        budget.RemovePayload(null);
        Assert.Equal(4, budget.Payload);
        Assert.Equal(5, other.Payload);
        // the remaining feature still moves as it should
        budget.SetBudget(0);
        Assert.Equal("b-", _calls[^1]);
        Assert.Equal(0, budget.Payload);
        other.RemovePayload(foreign);
        Assert.Equal(0, other.Payload);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheBudgetGoesOn()
    {
        var budget = new QualityBudget(10);
        var first = budget.AddPayload(1, 6, () => throw new InvalidOperationException("on failed"), () => throw new InvalidOperationException("off failed"));
        var second = budget.AddPayload(2, 6, null, null);
        Assert.False(first.EnableTable);
        Assert.True(second.EnableTable);
        Assert.Equal(6, budget.Payload);
        Assert.Equal([("on failed", LogType.Error), ("off failed", LogType.Error)], _logs);
    }

    [Fact]
    public void RandomChangesKeepThePayloadTheSumOfTheFeaturesOnAndWithinTheBudget()
    {
        // an operation: 0 adds (priority, payload), 1 removes the feature at (index), 2 sets the budget to (value)
        var op = Gen.Select(Gen.Int[0, 2], Gen.Int[0, 6], Gen.Int[0, 12]);
        Gen.Select(Gen.Int[0, 20], op.List[1, 40]).Sample((start, ops) =>
        {
            var budget = new QualityBudget(start);
            var on = new Dictionary<int, bool>();
            var features = new List<(int Id, int Payload, QualityBudget.PayloadHandle Handle)>();
            var next = 0;
            foreach (var (kind, a, b) in ops)
            {
                if (kind == 0)
                {
                    var id = next++;
                    var calls = 0;
                    var handle = budget.AddPayload(a, b, () => { on[id] = true; calls++; }, () => { on[id] = false; calls++; });
                    if (calls != 1 || on[id] != handle.EnableTable)
                        return false;
                    features.Add((id, b, handle));
                }
                else if (kind == 1 && features.Count > 0)
                {
                    var removed = features[a % features.Count];
                    features.Remove(removed);
                    budget.RemovePayload(removed.Handle);
                    budget.RemovePayload(removed.Handle);
                }
                else if (kind == 2)
                {
                    budget.SetBudget(b);
                }
                var sum = 0;
                foreach (var f in features)
                {
                    if (on[f.Id] != f.Handle.EnableTable)
                        return false;
                    if (on[f.Id])
                        sum += f.Payload;
                }
                if (sum != budget.Payload || budget.Payload > budget.Budget)
                    return false;
            }
            return true;
        }, iter: 2000);
    }
}
