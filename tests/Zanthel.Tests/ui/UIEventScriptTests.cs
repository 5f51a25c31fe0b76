/*
 * Runs Lua chunks against a live screen and checks that a script can listen to, clear and raise UI
 * events. The constructor opens and binds a fresh Lua state, builds the screen while it is
 * inactive, then activates it and steps one frame. A test passes chunks to Run, moves the pointer
 * through the rig, and reads Lua globals back to see what the callbacks did. Globals and functions
 * stored in _G carry state from one chunk to the next, because a chunk's locals are out of reach
 * once it has returned.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.UI;

/// <summary>Scripts listening to a screen's events and to an object's raw input through the registry, on the real Lua VM.</summary>
public sealed class UIEventScriptTests : IDisposable
{
    private readonly ScreenRig _rig = new();
    private readonly LuaState _state = new();
    private readonly SceneObject _button;
    private readonly SceneObject _toggle;
    private readonly EventTriggerListener _listener;

    public UIEventScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        // Built inactive so that the table has its names and the binds their event names before
        // activation wakes them.
        var root = _rig.Create("Bag Screen", Vector2.Zero, active: false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(1280, 720);
        root.GetComponent<Image>()!.RaycastTarget = false;
        root.AddComponent<UIEventTable>().Events = ["open", "equip"];
        _button = _rig.Create("Open", new Vector2(-200, 0), root.Transform);
        _button.AddComponent<Button>();
        _button.AddComponent<UIEventBindClick>().EventName = "open";
        _toggle = _rig.Create("Equip", new Vector2(0, 0), root.Transform);
        // No Toggle is added by hand, because adding the bind brings its control along.
        _toggle.AddComponent<UIEventBindToggle>().EventName = "equip";
        _listener = _rig.Create("Portrait", new Vector2(200, 0), root.Transform).AddComponent<EventTriggerListener>();
        root.SetActive(true);
        _rig.Host.Step();
    }

    public void Dispose()
    {
        // The Lua state goes first, while the scene objects its chunks refer to still exist.
        _state.Dispose();
        _rig.Dispose();
    }

    private T Run<T>(string chunk) => _state.DoString<T>(chunk);

    private void Run(string chunk) => _state.DoString(chunk);

    /// <summary>
    /// Declares a local, so it has to be joined to the front of the chunk that uses screen. The
    /// trailing newline keeps the two pieces on separate lines.
    /// </summary>
    private const string FindTable = "local screen = Engine.SceneObject.Find('Bag Screen'):GetComponent(typeof(UIEventTable))\n";

    [Fact]
    public void AScriptListensByNameAClickCallsItWithNoArgumentsAndDisposingTheHandleStopsIt()
    {
        // argCount starts at -1, so a 0 proves that the callback ran and got an empty array. The
        // table equipped is bound as the delegate's self, which is how the second callback appends
        // to it. openHandle is global because a later chunk disposes it.
        Run(FindTable + """
            opened, argCount = 0, -1
            openHandle = screen:ListenEvent('open', function(args) opened = opened + 1; argCount = args.Length end)
            equipped = {}
            screen:ListenEvent('equip', Zanthel.SignalDelegate(function(self, args) self[#self + 1] = tostring(args[0]) end, equipped))
            """);

        _rig.Click(_button);
        Assert.Equal("1 0", Run<string>("return opened .. ' ' .. argCount"));
        _rig.Click(_toggle);
        _rig.Click(_toggle);
        // The toggle starts off, so two clicks give true and then false.
        Assert.Equal("true,false", Run<string>("return table.concat(equipped, ',')"));

        // The second Dispose must be harmless, or the chunk would raise an error here.
        Run("openHandle:Dispose() openHandle:Dispose()");
        _rig.Click(_button);
        Assert.Equal(1, Run<long>("return opened"));
    }

    [Fact]
    public void ClearingAndTheTablesErrorsReachTheScript()
    {
        // The listeners add 1, 10 and 100, so the sum tells which of them ran. The two pcall
        // results show that a nil name raises an error in both methods. The functions put in _G
        // close over calls and screen and so keep them usable after the chunk ends.
        var result = Run<string>(FindTable + """
            local calls = 0
            screen:ListenEvent('open', function() calls = calls + 1 end)
            screen:ListenEvent('equip', function() calls = calls + 10 end)
            screen:ClearEvent('open')
            local inert = screen:ListenEvent('close', function() calls = calls + 100 end)
            inert:Dispose()
            screen:ClearEvent('close')
            local noName = select(2, pcall(screen.ListenEvent, screen, nil, function() end))
            local clearNoName = pcall(screen.ClearEvent, screen, nil)
            _G.count = function() return calls end
            _G.clearAll = function() screen:ClearAllEvents() end
            return tostring(noName ~= nil) .. ' ' .. tostring(clearNoName)
            """);
        Assert.Equal("true false", result);

        _rig.Click(_button);
        _rig.Click(_toggle);
        // With open cleared and close undeclared, the two clicks add only the 10 of equip.
        Assert.Equal(10, Run<long>("return count()"));
        Run("clearAll()");
        _rig.Click(_toggle);
        Assert.Equal(10, Run<long>("return count()"));
        Assert.Equal(
            ["Bag Screen is trying to listen event close, but it does not existed.", "Bag Screen is trying to clear event close, but it does not existed."],
            _rig.Warnings("UIEventTable"));
    }

    [Fact]
    public void AScriptSeesThePointerOfAClickOnAListenerAndCanRaiseTheHandlerItself()
    {
        // onClick is kept in a local so that stop can remove the very function that was added. The
        // table clicks does two jobs: its array part holds positions, and its downs field counts
        // presses without affecting #clicks.
        Run("""
            local listener = Engine.SceneObject.Find('Portrait'):GetComponent(typeof(EventTriggerListener))
            clicks = {}
            local function onClick(data) clicks[#clicks + 1] = string.format('%d,%d', data.Position.x, data.Position.y) end
            listener.PointerClickEvent:Add(onClick)
            listener.PointerDownEvent:Add(Zanthel.EventTriggerListener.PointerEventDelegate(function(self, data) self.downs = (self.downs or 0) + 1 end, clicks))
            _G.stop = function() listener.PointerClickEvent:Remove(onClick) end
            _G.raise = function(data) listener:OnPointerClick(data) end
            """);
        var at = ScreenRig.CenterOf(_listener.SceneObject);

        _rig.Click(_listener.SceneObject);
        // Needs whole coordinates, since Lua formats them with %d while C# prints the floats
        // themselves.
        Assert.Equal($"{at.X},{at.Y} 1", Run<string>("return table.concat(clicks, ' ') .. ' ' .. clicks.downs"));

        // a script raising the handler runs the subscribers as a click does
        _state.GetGlobal<LuaFunction>("raise").Call(new PointerEventData(_rig.EventSystem) { Position = new Vector2(7, 9) });
        Assert.Equal($"{at.X},{at.Y} 7,9", Run<string>("return table.concat(clicks, ' ')"));

        Run("stop()");
        _rig.Click(_listener.SceneObject);
        // The two entries are the first click and the raised one; the click after stop added none.
        // The two downs come from the two real clicks, as raising OnPointerClick causes no press.
        Assert.Equal(2, Run<long>("return #clicks"));
        Assert.Equal(2, Run<long>("return clicks.downs"));
    }
}
