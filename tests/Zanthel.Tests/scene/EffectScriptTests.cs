/*
 * Drives effect playback and sorting orders from Lua chunks and checks the outcome from C#.
 * Objects built in C# are handed over as Lua globals, a chunk acts on them, the host steps frames,
 * and results come back through globals, return values or the components themselves. The
 * scheduler, the order managers and the log sink are static state, so the constructor prepares
 * them before the Lua state starts and Dispose clears them again. Errors logged by Lua land in a
 * list that must be empty when a test ends.
 */
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

/// <summary>Effects and render orders driven from Lua, as a game's scripts drive them.</summary>
public class EffectScriptTests : IDisposable
{
    private const float Frame = 0.125f;

    private readonly TestHost _host = new();
    private readonly LuaState _state = new();
    private readonly List<string> _errors = new();

    public EffectScriptTests()
    {
        Scheduler.Clear();
        Scheduler.CheckInstance();
        OverrideOrderGroupMgr.Instance.OnGameStop();
        EffectOrderGroup.OnGameStop();
        // Set before binding and start, so that an error logged during either is collected too.
        LuaLogger.Sink = (level, text) => { if (level == LuaLogLevel.Error) _errors.Add(text); };
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
    }

    public void Dispose()
    {
        OverrideOrderGroupMgr.Instance.OnGameStop();
        // The grouping test leaves an interval of 3 on the shared manager, which would otherwise
        // carry over to later tests.
        OverrideOrderGroupMgr.Instance.SetGroupCanvasOrderInterval(10);
        EffectOrderGroup.OnGameStop();
        Scheduler.Clear();
        _state.Dispose();
        LuaLogger.ResetSink();
        _host.Dispose();
    }

    private T Run<T>(string code) => _state.DoString<T>(code, "=test");

    [Fact]
    public void AScriptPlaysAnEffectListensToItsEventsAndPausesIt()
    {
        var kit = new EffectKit(duration: 2f, fadeout: 0.5f);
        _state.SetGlobal("fx", kit.Control);
        // The listener early is kept in a local because removing it needs the same function value
        // that was added.
        _state.DoString("""
            log = {}
            local function note(what) return function() log[#log + 1] = what end end
            fx:Reset()
            local early = note("early")
            fx.FinishEvent:Add(early)
            fx.FinishEvent:Remove(early)
            fx.FadeoutEvent:Add(note("fadeout"))
            fx:WaitFinsh(note("finish"))
            fx.PlaybackSpeed = 2
            fx:Play()
            about = string.format("%s %s %g %g %g %s %s", tostring(fx.IsLooping), tostring(fx.IsNoScalable), fx.Duration,
              fx.Fadeout, fx.PlaybackSpeed, tostring(fx.IsStopped), tostring(fx.IsPaused))
            """, "=test");
        Assert.Equal("false false 2 0.5 2 false false", _state.GetGlobal<string>("about"));
        _host.StepFrames(2, Frame);
        Assert.True(Run<bool>("fx:Pause() return fx.IsPaused"));
        _host.StepFrames(10, Frame);
        // Two frames of 0.125 s at speed 2 give 0.5 s of effect time; the ten paused frames add
        // none.
        Assert.Equal(0.5f, kit.Control.Elapsed);
        Assert.False(Run<bool>("fx:Resume() return fx.IsPaused"));
        // 2.5 s of effect time at twice the speed
        Assert.True(_host.StepUntil(() => Run<bool>("return fx.IsStopped"), 20, Frame));
        Assert.Equal("fadeout finish", Run<string>("return table.concat(log, ' ')"));

        // assigning replaces every listener, nil drops them; Stop fires the fade-out at once
        _state.DoString("""
            log = {}
            fx:Reset()
            fx.FadeoutEvent:Add(function() log[#log + 1] = "dropped" end)
            fx.FadeoutEvent = function() log[#log + 1] = "fadeout" end
            fx.FinishEvent = function() log[#log + 1] = "finish" end
            fx.FinishEvent = nil
            fx:WaitFadout(function() log[#log + 1] = "waited" end)
            fx:Play()
            """, "=test");
        _host.Step(Frame);
        _state.DoString("fx:Stop() fx:Refresh()", "=test");
        Assert.True(_host.StepUntil(() => kit.Control.IsStopped, 40, Frame));
        // One fade-out listener is left of three: the assignment dropped the first, and WaitFadout
        // replaced the assigned one. The finish listener went when nil was assigned.
        Assert.Equal("waited", Run<string>("return table.concat(log, ' ')"));
        Assert.Null(kit.Control.FinishEvent);
        Assert.Empty(_errors);
    }

    [Fact]
    public void AScriptGroupsMembersShiftsEffectBandsAndOverridesOrders()
    {
        var root = SceneObject.CreateUI("Screen");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        root.AddComponent<CanvasScaler>();
        var members = new OrderMember[3];
        for (var i = 0; i < members.Length; i++)
        {
            var o = SceneObject.CreateUI("Member " + i);
            o.Transform.SetParent(root.Transform, false);
            members[i] = o.AddComponent<OrderMember>();
        }
        _state.SetGlobal("a", members[0]);
        _state.SetGlobal("b", members[1]);
        _state.SetGlobal("c", members[2]);
        var burst = new SceneObject("Burst");
        var sparks = EffectKit.Particles("Sparks", burst.Transform);
        var glow = new SceneObject("Glow");
        var glowRenderer = EffectKit.Particles("Light", glow.Transform).GetComponent<ParticleSystemRenderer>()!;
        _state.SetGlobal("burst", burst);
        _state.SetGlobal("glow", glow);

        // The members are added in the reverse of their sequence under the canvas, so that the
        // orders show which of the two counts.
        _state.DoString("""
            local mgr = OverrideOrderGroupMgr.Instance
            same = mgr == Zanthel.Singleton_OverrideOrderGroupMgr.Instance
            other = OverrideOrderGroupMgr.New() ~= mgr
            mgr:OnGameStartup()
            mgr:SetGroupCanvasOrderInterval(0)
            mgr:SetGroupCanvasOrderInterval(3)
            group = mgr:AddToGroup(c)
            mgr:AddToGroup(b)
            mgr:AddToGroup(a)
            mgr:Update()
            mgr:RemoveFromGroup(group, b)
            mgr:SetGroupCanvasDirty(group)

            EffectOrderGroup.RefreshRenderOrder(burst)
            EffectOrderGroup.RefreshRenderOrder(burst)
            EffectOrderGroup.RefreshRenderOrder(nil)
            hidden = EffectOrderGroup.CurrentOrder == nil

            local overrider = glow:AddComponent(typeof(SortingOrderOverrider))
            overrider.SortingOrder = 33
            overriden = overrider.SortingOrder
            """, "=test");
        Assert.True(_state.GetGlobal<bool>("same"));
        Assert.True(_state.GetGlobal<bool>("other"));
        Assert.Same(canvas, _state.GetGlobal<Canvas>("group"));
        Assert.Equal(3, OverrideOrderGroupMgr.Instance.GroupCanvasOrderInterval);
        // Orders count up from the canvas's 100 in hierarchy order, so a has 101. b keeps the 102
        // it got before it was removed, and c, now second in the group, has 102 as well.
        Assert.Equal([101, 102, 102], members.Select(m => m.Order));
        _host.Step();
        Assert.Equal((101, 102), (members[0].Order, members[2].Order));
        Assert.Equal(-30000, sparks.GetComponent<ParticleSystemRenderer>()!.SortingOrder);
        // One band of ten has been used, from -30000. The second refresh of burst and the one with
        // nil took none, or this would be -29980 or higher.
        Assert.Equal(-29990, EffectOrderGroup.CurrentOrder);
        // CurrentOrder can be read from C# but comes out as nil in Lua.
        Assert.True(_state.GetGlobal<bool>("hidden"));
        Assert.Equal(33, glowRenderer.SortingOrder);
        Assert.Equal(33, _state.GetGlobal<int>("overriden"));

        _state.DoString("OverrideOrderGroupMgr.Instance:OnGameStop() EffectOrderGroup.OnGameStop()", "=test");
        Assert.Equal(0, OverrideOrderGroupMgr.Instance.CanvasCount);
        Assert.Equal(0, EffectOrderGroup.GroupCount);
        Assert.Empty(_errors);
    }
}
