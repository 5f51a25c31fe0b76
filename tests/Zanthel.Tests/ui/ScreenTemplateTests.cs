/*
 * Loads screen layouts from bundles in a test world and checks which variable or event table each
 * bind ends up on. Both tests take the same path: a JSON template goes into a bundle, the load is
 * stepped until it finishes, and the loaded object is instantiated before its components are read.
 * Each layout nests a second table that repeats a name from the root's table, so a bind that
 * resolved to the wrong one shows up.
 */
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
        // The load finishes over stepped frames, so the object may be asked for only once it no
        // longer waits.
        Assert.True(world.StepUntil(() => !load.StillWaiting));
        var template = load.GetObject<SceneObject>();
        Assert.NotNull(template);

        // Two instances of one template, so that state shared between them would show below.
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);

        var table = first.GetComponent<UIVariableTable>()!;
        var gold = table.FindVariable("gold")!;
        // The expected value must be a long: a boxed int 120 does not equal a boxed long 120, and
        // the comparison would fail.
        Assert.Equal((UIVariableType.Integer, (object)120L), (gold.Type, gold.ValueObject));
        Assert.Equal("背包", table.FindVariable("title")!.GetString());
        Assert.Equal(new AssetID("ui/icons", "bag"), table.FindVariable("icon")!.ValueObject);
        Assert.NotSame(gold, second.GetComponent<UIVariableTable>()!.FindVariable("gold"));

        ProbeBind Probe(SceneObject root, string path) => root.Transform.Find(path)!.GetComponent<ProbeBind>()!;
        var slotTable = first.Transform.Find("Slot")!.GetComponent<UIVariableTable>();
        Assert.Equal([gold], Probe(first, "Gold").Bound);
        // Details is inactive, yet the bind below it already holds its variables, in the order of
        // its names list.
        Assert.Equal([table.FindVariable("title")!, table.FindVariable("icon")!], Probe(first, "Details/Title").Bound);
        // Without a table of its own in the layout, a bind takes the one on its parent Slot rather
        // than the root's; the next bind, a sibling, has its table set and keeps the root's.
        Assert.Same(slotTable, Probe(first, "Slot/Slot Gold").VariableTable);
        Assert.Same(table, Probe(first, "Slot/Bag Gold").VariableTable);

        // 121 differs from the loaded 120, so each bind on this variable counts one change. Slot
        // Gold reads the nested table's variable of the same name and stays at 0, and so does the
        // second instance.
        gold.SetValue("121");
        Assert.Equal([1, 0, 1], new[] { "Gold", "Slot/Slot Gold", "Slot/Bag Gold" }.Select(p => Probe(first, p).Changes));
        Assert.Equal(0, Probe(second, "Gold").Changes);
        Assert.Empty(world.EngineErrors);
    }

    // a screen whose root declares its events (one twice, one empty), a button that raises one, a nested table
    // whose key bind was pointed back at the root's table in the layout, and a slider bind whose slider the
    // layout left out
    private const string EventsTemplate = """
        {"name": "Shop", "components": [
          {"type": "Zanthel.UIEventTable", "fields": {"events": ["buy", "", "buy", "search"]}}],
         "children": [
          {"name": "Buy", "components": [
            {"type": "Engine.Button"},
            {"type": "Zanthel.UIEventBindClick", "fields": {"eventName": "buy"}}]},
          {"name": "Volume", "components": [{"type": "Zanthel.UIEventBindSlider", "fields": {"eventName": "buy"}}]},
          {"name": "Goods", "components": [{"type": "Zanthel.UIEventTable", "fields": {"events": ["buy"]}}],
           "children": [
            {"name": "Search", "components": [
              {"type": "Engine.InputField"},
              {"type": "Zanthel.UIEventBindInputFieldKey", "fields": {"eventTable": {"$object": ""},
                "keyEvents": [{"eventName": "search", "keyCode": "Return"}, {"eventName": "buy", "keyCode": "F1"}]}}]}]}]}
        """;

    [Fact]
    public void AScreensEventsAndBindsComeFromItsLayout()
    {
        using var world = new BundleWorld(source => source.Bundle("shop", "ui/shop").Text("shop/Shop.template", EventsTemplate)).Start();
        var load = AssetManager.LoadObject(new AssetID("ui/shop", "Shop"), typeof(SceneObject));
        Assert.True(world.StepUntil(() => !load.StillWaiting));
        var shop = EngineObject.Instantiate(load.GetObject<SceneObject>()!);

        var table = shop.GetComponent<UIEventTable>()!;
        // Four declared entries give two events: the empty name and the repeated "buy" are
        // dropped, and the rest keep their declared order.
        Assert.Equal(["buy", "search"], table.GetEventMap().Keys);
        var buys = 0;
        table.ListenEvent("buy", _ => buys++);
        var buy = shop.Transform.Find("Buy")!.SceneObject;
        Assert.Same(table, buy.GetComponent<UIEventBindClick>()!.EventTable);
        // The click handlers are executed directly on the object, so the test needs no pointer
        // position, raycast or event system.
        ExecuteEvents.Execute(buy, new PointerEventData(null), ExecuteEvents.PointerClickHandler);
        // One click raises the event once, although the root's list names "buy" twice.
        Assert.Equal(1, buys);

        var search = shop.Transform.Find("Goods/Search")!.GetComponent<UIEventBindInputFieldKey>()!;
        Assert.Same(table, search.EventTable);
        // Both keys must resolve in the root's table. The nested one declares only "buy", so
        // "search" could not come from there, and its "buy" is a different event from the one
        // expected for F1.
        Assert.Equal([(KeyCode.Return, table.FindEvent("search")), (KeyCode.F1, table.FindEvent("buy"))],
            search.KeyEvents!.Select(k => (k!.keyCode, k.Event)));
        // the layout left the slider out: the bind says so and does nothing
        Assert.Null(shop.Transform.Find("Volume")!.GetComponent<Slider>());
        // Comparing the whole list also proves that the message comes just once and that the click
        // and key binds log nothing under this module.
        Assert.Equal(["Volume has no Slider for its UIEventBindSlider; the bind does nothing."],
            world.Log.Items.Where(i => i.ModuleName == "UIEventBind").Select(i => i.Message));
        // The missing slider is reported through the framework's log only and must not surface as
        // an engine error.
        Assert.Empty(world.EngineErrors);
    }
}
