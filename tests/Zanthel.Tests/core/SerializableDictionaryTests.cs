namespace Zanthel.Tests.Core;

public class SerializableDictionaryTests
{
    [Fact]
    public void StoringCopiesTheEntriesAndRestoringReplacesThem()
    {
        var d = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        d.OnBeforeStore();
        Assert.Equal([("a", 1), ("b", 2)], d.data!.Select(p => (p.Key, p.Value)));

        d["c"] = 3;
        d.data = [new() { Key = "x", Value = 9 }, new() { Key = "y", Value = 8 }];
        d.OnAfterRestore();

        Assert.Equal([("x", 9), ("y", 8)], d.Select(p => (p.Key, p.Value)));
        Assert.Null(d.data);
    }

    [Fact]
    public void RestoringARepeatedKeyFailsAndKeepsTheEntriesBeforeIt()
    {
        var d = new SerializableDictionary<int, string>
        {
            data = [new() { Key = 1, Value = "one" }, new() { Key = 2, Value = "two" }, new() { Key = 1, Value = "again" }],
        };

        Assert.Throws<ArgumentException>(d.OnAfterRestore);
        Assert.Equal([1, 2], d.Keys);
    }
}
