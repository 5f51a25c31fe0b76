using Engine;
using Zanthel;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.UI;

/// <summary>A screen as game teams ship it: a template in a content bundle whose root carries the variable table.</summary>
public class ScreenTemplateTests
{
    private const string Bundle = "ui/bag";

    // the root's table, a bind reading it, one in an inactive part, and a nested table whose bind was pointed
    // back at the root's table in the layout
    private const string Template = """
        {"name": "Bag", "components": [
          {"type": "Zanthel.UIVariableTable", "fields": {"variables": [
            {"name": "gold", "type": "Integer", "integerValue": 120},
            {"name": "title", "type": "String", "stringValue": "背包"},
            {"name": "icon", "type": "Asset", "assetValue": {"bundleName": "ui/icons", "assetName": "bag", "assetGUID": "9c1d"}}]}}],
         "children": [
          {"name": "Gold", "components": [{"type": "Zanthel.Tests.UI.ProbeBind", "fields": {"names": ["gold"]}}]},
          {"name": "Details", "active": false, "children": [
            {"name": "Title", "components": [{"type": "Zanthel.Tests.UI.ProbeBind", "fields": {"names": ["title", "icon"]}}]}]},
          {"name": "Slot", "components": [
            {"type": "Zanthel.UIVariableTable", "fields": {"variables": [{"name": "gold", "type": "Integer", "integerValue": 5}]}}],
           "children": [
            {"name": "Slot Gold", "components": [{"type": "Zanthel.Tests.UI.ProbeBind", "fields": {"names": ["gold"]}}]},
            {"name": "Bag Gold", "components": [{"type": "Zanthel.Tests.UI.ProbeBind",
              "fields": {"names": ["gold"], "variableTable": {"$object": ""}}}]}]}]}
        """;

    [Fact]
    public void EachInstanceOfAScreenHasItsOwnVariablesAndItsBindsFindThem()
    {
        using var world = new BundleWorld(source => source.Bundle("bag", Bundle).Text("bag/Bag.template", Template)).Start();
        var load = AssetManager.LoadObject(new AssetID(Bundle, "Bag"), typeof(SceneObject));
        Assert.True(world.StepUntil(() => !load.StillWaiting));
        var template = load.GetObject<SceneObject>();
        Assert.NotNull(template);

        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);

        var table = first.GetComponent<UIVariableTable>()!;
        var gold = table.FindVariable("gold")!;
        Assert.Equal((UIVariableType.Integer, (object)120L), (gold.Type, gold.ValueObject));
        Assert.Equal("背包", table.FindVariable("title")!.GetString());
        Assert.Equal(new AssetID("ui/icons", "bag"), table.FindVariable("icon")!.ValueObject);
        Assert.NotSame(gold, second.GetComponent<UIVariableTable>()!.FindVariable("gold"));

        ProbeBind Probe(SceneObject root, string path) => root.Transform.Find(path)!.GetComponent<ProbeBind>()!;
        var slotTable = first.Transform.Find("Slot")!.GetComponent<UIVariableTable>();
        Assert.Equal([gold], Probe(first, "Gold").Bound);
        Assert.Equal([table.FindVariable("title")!, table.FindVariable("icon")!], Probe(first, "Details/Title").Bound);
        Assert.Same(slotTable, Probe(first, "Slot/Slot Gold").VariableTable);
        Assert.Same(table, Probe(first, "Slot/Bag Gold").VariableTable);

        gold.SetValue("121");
        Assert.Equal([1, 0, 1], new[] { "Gold", "Slot/Slot Gold", "Slot/Bag Gold" }.Select(p => Probe(first, p).Changes));
        Assert.Equal(0, Probe(second, "Gold").Changes);
        Assert.Empty(world.EngineErrors);
    }
}
