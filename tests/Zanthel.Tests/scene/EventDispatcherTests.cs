/*
 * Checks how component reports reach Lua through EventDispatcher. Attach and image components
 * report being enabled, disabled or destroyed; the dispatcher queues these and hands each kind to
 * its Lua function as one list per frame, while effect events are passed on at once. The
 * constructor loads receivers that log the batches they get, and SetReceivers connects them
 * separately, so a test can queue reports first and connect later. Calls returns the log as one
 * string and clears it, so an assertion covers only what came since the last call.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

public class EventDispatcherTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LuaState _state = new();
    private readonly EventDispatcher _dispatcher;
    private readonly List<string> _errors = new();

    /// <summary>
    /// Each receiver logs its kind and the names in its list, such as "enable(a,b)". The list is a
    /// C# one, so it is indexed from 0 to Count - 1. An item that is a number, as it is for a
    /// destroyed component, is logged as "#".
    /// </summary>
    private const string Receivers = """
        calls = {}
        local function batch(kind)
          return function(list)
            local names = {}
            for i = 0, list.Count - 1 do
              local item = list[i]
              names[#names + 1] = type(item) == "number" and "#" or item.SceneObject.Name
            end
            calls[#calls + 1] = kind .. "(" .. table.concat(names, ",") .. ")"
          end
        end
        EnableAttach, DisableAttach, DestroyAttach = batch("enable"), batch("disable"), batch("destroy")
        EnableImage, DisableImage, DestroyImage = batch("image+"), batch("image-"), batch("image x")
        function Calls() local s = table.concat(calls, " ") calls = {} return s end
        """;

    public EventDispatcherTests()
    {
        Scheduler.Clear();
        Scheduler.RunCoroutine(Empty());
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        _state.DoString(Receivers);
        LuaLogger.Sink = (level, text) => { if (level == LuaLogLevel.Error) _errors.Add(text); };
        _dispatcher = new SceneObject("EventDispatcher").AddComponent<EventDispatcher>();
    }

    public void Dispose()
    {
        Scheduler.Clear();
        _host.Dispose();
        _state.Dispose();
        LuaLogger.ResetSink();
    }

    private static System.Collections.IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>
    /// Takes the functions the globals hold at this moment; a test that redefines a global has to
    /// assign the dispatcher's property again.
    /// </summary>
    private void SetReceivers()
    {
        _dispatcher.EnableGameObjAttachFunc = _state.GetFunction("EnableAttach");
        _dispatcher.DisableGameObjAttachFunc = _state.GetFunction("DisableAttach");
        _dispatcher.DestroyGameObjAttachFunc = _state.GetFunction("DestroyAttach");
        _dispatcher.EnableLoadRawImageFunc = _state.GetFunction("EnableImage");
        _dispatcher.DisableLoadRawImageFunc = _state.GetFunction("DisableImage");
        _dispatcher.DestroyLoadRawImageFunc = _state.GetFunction("DestroyImage");
    }

    private string Calls() => _state.DoString<string>("return Calls()");

    private static T Make<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void AFrameWithoutReportsMakesNoCall()
    {
        SetReceivers();
        _state.DoString("local f = EnableAttach EnableAttach = function(l) error('called') end");
        _host.StepFrames(3);
        // An empty batch would be logged as "enable()", so an empty string means that none of the
        // logging receivers ran.
        Assert.Equal("", Calls());
        Assert.Empty(_errors);
    }

    [Fact]
    public void AnAttachEnabledAndDisabledInOneFrameComesFirstInTheDisabledBatch()
    {
        SetReceivers();
        var a = Make<Game.GameObjectAttach>("a");
        var b = Make<Game.GameObjectAttach>("b");
        _host.Step();
        Assert.Equal("enable(a,b)", Calls());

        _dispatcher.OnGameObjAttachEnable(a);
        _dispatcher.OnGameObjAttachDisable(a);
        _dispatcher.OnGameObjAttachEnable(b);
        _host.Step();
        // The disabled batch goes out before the enabled one, and a is in both: its disable does
        // not take back the enable reported just before it.
        Assert.Equal("disable(a) enable(a,b)", Calls());
    }

    [Fact]
    public void AnAttachReportsItsEnableOneFrameLaterOnlyIfStillEnabled()
    {
        SetReceivers();
        var a = Make<Game.GameObjectAttach>("a");
        a.Enabled = false;
        _host.Step();
        // a was enabled when it was made, but that report waits for the frame and is dropped
        // because a is disabled by then.
        Assert.Equal("disable(a)", Calls());

        a.Enabled = true;
        _host.Step();
        Assert.Equal("enable(a)", Calls());
    }

    [Fact]
    public void ADestroyedComponentReachesTheScriptsAsItsIdentity()
    {
        SetReceivers();
        var a = Make<Game.GameObjectAttach>("a");
        var image = Make<Game.LoadRawImage>("img");
        var ids = (a.InstanceId, image.InstanceId);
        _host.StepFrames(2);
        Assert.Equal("enable(a) image+(img)", Calls());
        EngineObject.Destroy(a.SceneObject);
        EngineObject.Destroy(image.SceneObject);
        _host.StepFrames(2);
        // Only the destroy batches arrive, with no "disable(a)" beside them, and each item is an
        // id instead of a component.
        Assert.Equal("destroy(#) image x(#)", Calls());
        _state.DoString($"DestroyAttach = function(l) seen = l[0] end");
        _dispatcher.DestroyGameObjAttachFunc = _state.GetFunction("DestroyAttach");
        var c = Make<Game.GameObjectAttach>("c");
        EngineObject.DestroyImmediate(c);
        _host.Step();
        // The id can still be read from the destroyed component; the cast matches Lua's 64-bit
        // integers.
        Assert.Equal((long)c.InstanceId, _state.GetGlobal<long>("seen"));
        Assert.NotEqual(ids.Item1, c.InstanceId);
    }

    [Fact]
    public void ReportsQueuedBeforeTheReceiversAreSetArriveInOneBatchEach()
    {
        var a = Make<Game.GameObjectAttach>("a");
        var b = Make<Game.GameObjectAttach>("b");
        Make<Game.LoadRawImage>("img");
        _host.StepFrames(3);
        a.Enabled = false;
        _host.Step();
        Assert.Equal("", Calls());
        SetReceivers();
        _host.Step();
        // Reports from several frames wait until a receiver is set. a is in both batches, since
        // its enable was queued frames before its disable.
        Assert.Equal("disable(a) enable(a,b) image+(img)", Calls());
        _host.Step();
        Assert.Equal("", Calls());
    }

    [Fact]
    public void AReceiverThatFailsHasItsBatchEmptiedAndTheOthersStillArrive()
    {
        SetReceivers();
        _state.DoString("DisableAttach = function(l) error('receiver broke') end");
        _dispatcher.DisableGameObjAttachFunc = _state.GetFunction("DisableAttach");
        var a = Make<Game.GameObjectAttach>("a");
        var image = Make<Game.LoadRawImage>("img");
        _host.StepFrames(2);
        // Discards the enable batches, so that the next string holds only what disabling causes.
        Calls();
        a.Enabled = false;
        image.Enabled = false;
        _host.Step();
        Assert.Equal("image-(img)", Calls());
        Assert.Contains("receiver broke", Assert.Single(_errors));
        _host.StepFrames(2);
        // Had the failed batch been kept, these frames would send it again and log a second error.
        Assert.Single(_errors);
    }

    [Fact]
    public void EffectEventsGoToTheScriptsAtOnce()
    {
        _state.DoString("""
            function Hit(effect, position, rotation, withRotation, scale, layer)
              hit = effect.SceneObject.Name .. ' ' .. position.x .. ' ' .. rotation.w .. ' ' .. tostring(withRotation) .. ' ' .. scale.z .. ' ' .. layer
            end
            """);
        var effect = Make<Zanthel.EffectControl>("spark");
        _dispatcher.OnProjectileSingleEffect(effect, new Vector3(1.5f, 0, 0), Quaternion.Identity, true, new Vector3(1, 1, 2), 9);
        Assert.Null(_state.GetGlobal<string>("hit"));
        _dispatcher.ProjectileSingleEffectFunc = _state.GetFunction("Hit");
        _dispatcher.OnProjectileSingleEffect(effect, new Vector3(1.5f, 0, 0), Quaternion.Identity, true, new Vector3(1, 1, 2), 9);
        // No frame was stepped in between. Lua prints whole floats with .0, hence 1.0 and 2.0,
        // while the layer arrives as the integer 9.
        Assert.Equal("spark 1.5 1.0 true 2.0 9", _state.GetGlobal<string>("hit"));
    }

    [Fact]
    public void WithoutADispatcherTheComponentsReportNothing()
    {
        // Connected first, so the silence below is due to the missing dispatcher and not to
        // missing receivers.
        SetReceivers();
        EngineObject.DestroyImmediate(_dispatcher.SceneObject);
        Assert.Null(EventDispatcher.Instance);
        var a = Make<Game.GameObjectAttach>("a");
        _host.StepFrames(2);
        EngineObject.Destroy(a.SceneObject);
        _host.Step();
        Assert.Equal("", Calls());
    }
}
