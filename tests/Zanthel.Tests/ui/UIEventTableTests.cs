/*
 * Checks how an event table and the binds beneath it work together, from declared names to a
 * listener being called. Screen builds an inactive root with a table and its names, and Bind adds
 * a pointer bind with its event name. Activating the root lets the binds look for their table, and
 * the test subscribes through ListenEvent. A click or press from the rig then reaches the bind
 * through the event system, and the bind invokes the event it found. Names have to be in place
 * before the map is first built, because that happens once.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>The event table of a screen and the binds that raise its events, driven through the engine's event system.</summary>
public sealed class UIEventTableTests : IDisposable
{
    private readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // a screen as layout data gives it: built inactive, so that nothing runs before the whole tree is there
    private (SceneObject Root, UIEventTable Table) Screen(string name, params string?[] events)
    {
        var root = _rig.Create(name, Vector2.Zero, active: false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(1280, 720);
        root.GetComponent<Image>()!.RaycastTarget = false;
        var table = root.AddComponent<UIEventTable>();
        // The parameter allows null names so that a test can check they are skipped.
        table.Events = events!;
        return (root, table);
    }

    /// <summary>
    /// Meant to be called while the tree is still inactive, so that the event name is there when
    /// the bind wakes.
    /// </summary>
    private static T Bind<T>(SceneObject on, string eventName) where T : UIEventBindPointer, new()
    {
        var bind = on.AddComponent<T>();
        bind.EventName = eventName;
        return bind;
    }

    [Fact]
    public void TheMapHasOneEventPerNameAndLetsGoOfTheNames()
    {
        var (_, table) = Screen("Bag", "open", "close", "open", null, "", "Open");

        var map = table.GetEventMap();
        // Six entries leave three keys: the second open, the null and the empty name are dropped,
        // while Open stays because names are case-sensitive. The comparison also fixes the order,
        // which is that of first appearance.
        Assert.Equal(["open", "close", "Open"], map.Keys);
        // Building the map consumes the names, so they can't be read back from the table
        // afterwards.
        Assert.Null(table.Events);
        Assert.Same(map["open"], table.FindEvent("open"));
        Assert.Null(table.FindEvent("OPEN"));
        // A lookup answers null for an empty or null name, whereas ListenEvent and ClearEvent
        // below throw on null.
        Assert.Null(table.FindEvent(""));
        Assert.Null(table.FindEvent(null));
        // the map is built once: names given later change nothing
        table.Events = ["late"];
        Assert.Null(table.FindEvent("late"));
        Assert.Same(map, table.GetEventMap());
        Assert.Throws<ArgumentNullException>(() => table.ListenEvent(null!, _ => { }));
        Assert.Throws<ArgumentNullException>(() => table.ClearEvent(null!));
    }

    [Fact]
    public void AnUndeclaredEventWarnsAndItsHandleDoesNothing()
    {
        var (_, table) = Screen("Bag", "open");
        var calls = 0;

        // An undeclared name still yields a handle, so a caller can dispose it without a null
        // check, even twice.
        var handle = table.ListenEvent("shut", _ => calls++);
        table.ClearEvent("shut");
        handle.Dispose();
        handle.Dispose();
        // Raises the one declared event, to show that the refused listener was not attached to it
        // instead.
        table.FindEvent("open")!.Invoke([]);

        Assert.Equal(0, calls);
        Assert.Equal(
            ["Bag is trying to listen event shut, but it does not existed.", "Bag is trying to clear event shut, but it does not existed."],
            _rig.Warnings("UIEventTable"));
        Assert.All(_rig.Items("UIEventTable"), i => Assert.Same(table, i.Context));
    }

    [Fact]
    public void AClickRaisesTheEventWithNoArgumentsOncePerListenerUntilItsHandleIsDisposedOrTheEventCleared()
    {
        // The name is declared twice on purpose: both entries share one event, so a click must
        // still reach each listener once.
        var (root, table) = Screen("Shop", "buy", "buy");
        var button = _rig.Create("Buy", Vector2.Zero, root.Transform);
        button.AddComponent<Button>();
        Bind<UIEventBindClick>(button, "buy");
        root.SetActive(true);
        var calls = new List<object[]>();
        var handle = table.ListenEvent("buy", calls.Add);
        var others = 0;
        table.ListenEvent("buy", _ => others++);
        _rig.Host.Step();

        _rig.Click(button);
        Assert.Single(calls);
        // The listener gets an empty array, not null, when the event carries no arguments.
        Assert.Empty(calls[0]);
        Assert.Equal(1, others);

        // Disposing removes this listener alone: calls stays at one entry while others goes from 1
        // to 2.
        handle.Dispose();
        _rig.Click(button);
        Assert.Single(calls);
        Assert.Equal(2, others);

        table.ClearEvent("buy");
        _rig.Click(button);
        Assert.Equal(2, others);
        var again = 0;
        // ClearEvent dropped the listeners but kept the event, so it can be listened to again
        // without a warning. This listener is then removed by ClearAllEvents before it is ever
        // called.
        table.ListenEvent("buy", _ => again++);
        table.ClearAllEvents();
        _rig.Click(button);
        Assert.Equal(0, again);
        // Looks in the engine log too, so that an error reported there without being thrown still
        // fails the test.
        Assert.Empty(_rig.EngineLog(LogType.Exception).Concat(_rig.EngineLog(LogType.Error)));
    }

    [Fact]
    public void ANonInteractableButtonRaisesNothingWhileATouchBindStillRaisesDownAndUp()
    {
        var (root, table) = Screen("Shop", "click", "down", "up", "touch down", "touch up");
        var button = _rig.Create("Buy", Vector2.Zero, root.Transform);
        var control = button.AddComponent<Button>();
        Bind<UIEventBindClick>(button, "click");
        Bind<UIEventBindPressDown>(button, "down");
        Bind<UIEventBindPressUp>(button, "up");
        var touch = button.AddComponent<UIEventBindTouch>();
        touch.DownEventName = "touch down";
        touch.UpEventName = "touch up";
        root.SetActive(true);
        var raised = new List<string>();
        // Each pass captures its own name, so an entry in raised tells which event fired.
        foreach (var name in table.GetEventMap().Keys)
            table.ListenEvent(name, _ => raised.Add(name));
        _rig.Host.Step();

        control.Interactable = false;
        _rig.Press(button);
        // The click and press binds respect the control's Interactable flag; the touch bind raises
        // regardless of it.
        Assert.Equal(["touch down"], raised);
        _rig.Release();
        Assert.Equal(["touch down", "touch up"], raised);

        raised.Clear();
        control.Interactable = true;
        _rig.Click(button);
        // The down events precede the up events and the click comes last. Within a phase the order
        // matches the one in which the binds were added, press before touch.
        Assert.Equal(["down", "touch down", "up", "touch up", "click"], raised);

        // a group that blocks interaction counts as well
        raised.Clear();
        // The group sits on the root and the button's own flag is true again, so the block has to
        // come from an ancestor.
        root.AddComponent<CanvasGroup>().Interactable = false;
        _rig.Click(button);
        Assert.Equal(["touch down", "touch up"], raised);
    }

    [Fact]
    public void ABindWithoutAControlRaisesOnItsOwnObject()
    {
        var (root, table) = Screen("Map", "tap");
        var image = _rig.Create("Picture", Vector2.Zero, root.Transform);
        // The picture has no Button or other control, so there is no Interactable flag that could
        // hold the event back.
        Bind<UIEventBindClick>(image, "tap");
        root.SetActive(true);
        var taps = 0;
        table.ListenEvent("tap", _ => taps++);
        _rig.Host.Step();

        _rig.Click(image);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void ABindUsesTheNearestTableAboveFoundAtItsCreationAndKeepsTheEventItFound()
    {
        var (outer, outerTable) = Screen("Outer", "open");
        var inner = _rig.Create("Inner", new Vector2(0, 200), outer.Transform, active: false);
        var innerTable = inner.AddComponent<UIEventTable>();
        innerTable.Events = ["open"];
        // A second inactive level, so that activating Inner alone does not yet wake the button.
        var hidden = _rig.Create("Hidden", Vector2.Zero, inner.Transform, active: false);
        var button = _rig.Create("Button", Vector2.Zero, hidden.Transform);
        var bind = Bind<UIEventBindClick>(button, "open");
        var onOuter = Bind<UIEventBindClick>(_rig.Create("Outer Button", new Vector2(0, -200), outer.Transform), "open");
        outer.SetActive(true);
        var seen = new List<string>();
        outerTable.ListenEvent("open", _ => seen.Add("outer"));
        innerTable.ListenEvent("open", _ => seen.Add("inner"));

        // created only when its own object first becomes active; the tables above were inactive until then
        Assert.Null(bind.EventTable);
        Assert.Same(outerTable, onOuter.EventTable);
        inner.SetActive(true);
        hidden.SetActive(true);
        // Both tables lie above the button and both declare open; the nearer one wins.
        Assert.Same(innerTable, bind.EventTable);
        _rig.Host.Step();
        _rig.Click(button);
        Assert.Equal(["inner"], seen);

        // moved under the other table, it keeps the table and the event it has
        button.Transform.SetParent(outer.Transform, false);
        _rig.Host.Step();
        _rig.Click(button);
        // A bind that searched again after the move would have added outer as the second entry.
        Assert.Equal(["inner", "inner"], seen);
    }

    [Fact]
    public void ADisabledTableIsFoundAsWellAndAMissingOneLeavesTheBindSilent()
    {
        var (root, table) = Screen("Screen", "go");
        table.Enabled = false;
        var bind = _rig.Create("Button", Vector2.Zero, root.Transform).AddComponent<UIEventBindClick>();
        bind.EventName = "go";
        // Created outside the screen, with no table above it.
        var stray = _rig.Create("Stray", new Vector2(0, 200)).AddComponent<UIEventBindClick>();
        stray.EventName = "go";
        root.SetActive(true);
        var calls = 0;
        table.ListenEvent("go", _ => calls++);
        _rig.Host.Step();

        Assert.Same(table, bind.EventTable);
        // The bind's lookup hands out the table's own event object, so both sides share its
        // listeners.
        Assert.Same(table.FindEvent("go"), bind.FindEvent("go"));
        Assert.Null(bind.FindEvent("gone"));
        Assert.Null(stray.EventTable);
        Assert.Null(stray.FindEvent("go"));
        _rig.Click(bind.SceneObject);
        _rig.Click(stray.SceneObject);
        // The one call comes from the bind under the disabled table; the stray click adds nothing
        // and, as the next line checks, causes no warning.
        Assert.Equal(1, calls);
        Assert.Empty(_rig.Warnings("UIEventBind"));
    }
}
