using ContentPacker;
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Core;

/// <summary>A data asset that content can name, holding a saved dictionary.</summary>
public sealed class PriceList : DataAsset
{
    public SerializableDictionary<string, int> Prices = new();
}

/// <summary>A component that templates carry, holding a saved dictionary.</summary>
public sealed class Inventory : Behaviour
{
    public SerializableDictionary<string, int>? Counts;
}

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

    [Fact]
    public void ASavedDictionaryComesBackFromABundleAndThroughInstantiation()
    {
        using var folder = new TempFolder();
        var source = new SourceBuilder(folder.Sub("src"));
        source.Bundle("shop", "data/shop")
            .Text("shop/Prices.asset", """
                {"type": "Zanthel.Tests.Core.PriceList",
                 "fields": {"Prices": {"data": [{"Key": "sword", "Value": 30}, {"Key": "shield", "Value": 20}]}}}
                """)
            .Text("shop/Twice.asset", """
                {"type": "Zanthel.Tests.Core.PriceList",
                 "fields": {"Prices": {"data": [{"Key": "bow", "Value": 5}, {"Key": "arrow", "Value": 1}, {"Key": "bow", "Value": 6}]}}}
                """)
            .Text("shop/Bag.prefab", """
                {"name": "Bag", "components": [{"type": "Zanthel.Tests.Core.Inventory",
                  "fields": {"Counts": {"data": [{"Key": "potion", "Value": 3}]}}}]}
                """);
        var packed = Packer.Pack(new PackOptions { SourceFolder = source.Root, OutputFolder = folder.Sub("out") });
        var warnings = new List<string>();
        Action<string, string, LogType> onLog = (text, _, type) =>
        {
            if (type == LogType.Warning)
                warnings.Add(text);
        };
        Application.LogMessageReceived += onLog;
        var bundle = Bundle.LoadFromFile(Path.Combine(folder.Sub("out"), packed.Bundles.Single().RelativePath))!;
        try
        {
            var prices = bundle.LoadAsset<PriceList>("Prices")!;
            Assert.Equal([("sword", 30), ("shield", 20)], prices.Prices.Select(p => (p.Key, p.Value)));
            Assert.Null(prices.Prices.data);

            // a repeated key is logged; the entries before it stay
            var twice = bundle.LoadAsset<PriceList>("Twice")!;
            Assert.Equal([("bow", 5), ("arrow", 1)], twice.Prices.Select(p => (p.Key, p.Value)));
            Assert.Contains(warnings, w => w.Contains("Prices") && w.Contains("bow"));

            var template = bundle.LoadAsset<SceneObject>("Bag")!;
            var counts = template.GetComponent<Inventory>()!.Counts!;
            Assert.Equal(3, counts["potion"]);
            counts["elixir"] = 1;
            var copy = EngineObject.Instantiate(template).GetComponent<Inventory>()!.Counts!;
            Assert.NotSame(counts, copy);
            Assert.Equal([("potion", 3), ("elixir", 1)], copy.Select(p => (p.Key, p.Value)));
            Assert.Null(copy.data);
        }
        finally
        {
            Application.LogMessageReceived -= onLog;
            bundle.Unload(true);
        }
    }
}
