/*
 * Drives the quality classes from Lua through their bindings and checks the results from C#. The
 * constructor starts a world whose bundle holds a three-level table, then opens, binds and starts
 * a Lua state. Tests run script chunks that leave their findings in globals, and read these back
 * with GetGlobal or a returning DoString. Because the table, level and listeners of QualityConfig
 * are static, they are reset both before and after each test.
 */
using Engine;
using LuaBinding;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Scene;

/// <summary>Scripts load a quality table from a bundle, choose levels, hear the changes and keep features within a budget.</summary>
public sealed class QualityScriptTests : IDisposable
{
    private const string Settings = "data/settings";

    /// <summary>
    /// The light counts 0, 2 and 4 and the shadow qualities differ from level to level, so reading
    /// either one tells which record was applied.
    /// </summary>
    private const string Table = """
        {"type": "Zanthel.QualityConfig", "fields": {"levels": [
          {"name": "Low", "pixelLightCount": 0, "shadows": "Disable", "antiAliasing": 0, "vSyncCount": 0},
          {"name": "Medium", "pixelLightCount": 2, "shadows": "HardOnly", "antiAliasing": 2},
          {"name": "High", "pixelLightCount": 4, "shadows": "All", "antiAliasing": 4, "shadowCascade4Split": [0.1, 0.25, 0.5]}]}}
        """;

    private readonly BundleWorld _world = new(source => source
        .Bundle("settings", Settings)
        .Text("settings/Quality.asset", Table));

    private readonly LuaState _state = new();

    public QualityScriptTests()
    {
        _world.Start();
        // Whatever table, level or listeners earlier code left behind would otherwise leak into
        // this test: clearing drops the table, and the stop puts the level back to 2 and empties
        // the listener list.
        QualityConfig.ClearInstance();
        QualityConfig.OnGameStop();
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
    }

    public void Dispose()
    {
        // Listeners added by a script call into this Lua state. Once it is gone they must not run,
        // so the stop drops any that remain before another test changes the level.
        _state.Dispose();
        QualityConfig.ClearInstance();
        QualityConfig.OnGameStop();
        _world.Dispose();
    }

    /// <summary>
    /// Loading finishes in a later step: the callback stores the table in the global config, and
    /// the world is stepped until it is there. A second load needs config set to nil first, or the
    /// wait would end at once on the old table.
    /// </summary>
    private void LoadTable()
    {
        _state.DoString("""
            AssetManager.LoadObject(AssetID.New('data/settings', 'Quality'), typeof(QualityConfig), function(o) config = o end)
            """);
        Assert.True(_world.StepUntil(() => _state.DoString<bool>("return config ~= nil")));
    }

    [Fact]
    public void ALoadedTableIsInUseAndAScriptChoosesALevelAndHearsIt()
    {
        LoadTable();
        // loaded at the level of start: High is applied at once
        Assert.Same(QualityConfig.Instance, _state.GetGlobal<QualityConfig>("config"));
        Assert.Equal((4, ShadowQuality.All, 4), (QualitySettings.PixelLightCount, QualitySettings.Shadows, QualitySettings.AntiAliasing));
        Assert.Equal(new System.Numerics.Vector3(0.1f, 0.25f, 0.5f), QualitySettings.ShadowCascade4Split);

        // Setting 0 twice is heard once, as "0:0", level 0 with 0 lights. The change to 1 comes
        // after the listener has left, so it is applied but not heard; level was read before it
        // and stays 0.
        _state.DoString("""
            heard = {}
            node = QualityConfig.ListenQualityChanged(function()
              heard[#heard + 1] = QualityConfig.QualityLevel .. ':' .. Engine.QualitySettings.PixelLightCount
            end)
            QualityConfig.QualityLevel = 0
            QualityConfig.QualityLevel = 0
            level = QualityConfig.QualityLevel
            count = QualityConfig.Instance:GetLevelCount()
            names = QualityConfig.Instance:GetLevel(1).Name .. ' ' .. QualityConfig.Instance:GetLevel('High').Name
            missing = QualityConfig.Instance:GetLevel('Ultra') == nil
            QualityConfig.UnlistenQualtiy(node)
            QualityConfig.UnlistenQualtiy(node)
            QualityConfig.QualityLevel = 1
            """);
        Assert.Equal("0:0", _state.DoString<string>("return table.concat(heard, ' ')"));
        Assert.Equal((0, 3), (_state.GetGlobal<int>("level"), _state.GetGlobal<int>("count")));
        Assert.Equal("Medium High", _state.GetGlobal<string>("names"));
        Assert.True(_state.GetGlobal<bool>("missing"));
        Assert.Equal((2, ShadowQuality.HardOnly), (QualitySettings.PixelLightCount, QualitySettings.Shadows));

        // Active writes a record without choosing its level. Low is therefore in the engine while
        // the level remains 1, and its override 1, HardOnly, replaces its stored Disable. That is
        // why shadowsNow is taken before the call.
        _state.DoString("""
            QualityConfig.SetOverrideShadowQuality(1, Engine.ShadowQuality.Disable)
            shadowsNow = tostring(Engine.QualitySettings.Shadows)
            low = QualityConfig.Instance:GetLevel(0)
            low.OverrideShadows = 1
            low:Active()
            """);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        Assert.Equal(0, QualitySettings.PixelLightCount);
        // level 1 is the current one: its override showed at once (enumerations are numbers in scripts)
        Assert.Equal(((int)ShadowQuality.Disable).ToString(), _state.GetGlobal<string>("shadowsNow"));

        // the table unloaded from memory: a new load makes a new one
        _state.DoString("QualityConfig.ClearInstance() cleared = QualityConfig.Instance == nil config = nil");
        Assert.True(_state.GetGlobal<bool>("cleared"));
        LoadTable();
        Assert.NotNull(QualityConfig.Instance);
        // The override given to level 1 lived in the record of the destroyed table, so the freshly
        // loaded one has none.
        Assert.Equal(QualityLevel.NoShadowOverride, QualityConfig.Instance.GetLevel(1)!.overrideShadowQuality);
        Assert.Empty(_world.EngineErrors);
    }

    [Fact]
    public void AListenerErrorReachesTheScriptThatSetTheLevelAndARestartDropsTheListeners()
    {
        // The Lua error passes through the C# setter and back into the script, where pcall catches
        // it. The level was stored before the listeners ran, so after is 1. The later change to 0
        // has no pcall around it: a listener that survived OnGameStop would fail the whole chunk.
        _state.DoString("""
            made = QualityConfig.New()
            madeCount = made:GetLevelCount()
            QualityConfig.ListenQualityChanged(function() error('listener failed') end)
            ok, message = pcall(function() QualityConfig.QualityLevel = 1 end)
            after = QualityConfig.QualityLevel
            QualityConfig.OnGameStop()
            QualityConfig.QualityLevel = 0
            restarted = QualityConfig.QualityLevel
            """);
        Assert.Equal(0, _state.GetGlobal<int>("madeCount"));
        Assert.False(_state.GetGlobal<bool>("ok"));
        Assert.Contains("listener failed", _state.GetGlobal<string>("message"));
        Assert.Equal((1, 0), (_state.GetGlobal<int>("after"), _state.GetGlobal<int>("restarted")));
    }

    [Fact]
    public void AScriptOverridesTheLevelOfAControl()
    {
        var prop = new SceneObject("Prop");
        var holder = new SceneObject("Props");
        // Kept inactive until the items are assigned, so that the control has them when it wakes.
        holder.SetActive(false);
        holder.AddComponent<QualityControlActive>().Controls =
            [new QualityControlActive.ControlItem { Target = prop, EnabledLevels = [false, true, true] }];
        holder.SetActive(true);
        // At the starting level 2 the prop is on. Override 0 selects the first entry, false, and
        // the reset returns to level 2 and its true.
        _state.DoString("""
            control = Engine.SceneObject.Find('Props'):GetComponent(typeof(QualityControlActive))
            control:SetOverrideLevel(0)
            """);
        Assert.False(prop.ActiveSelf);
        _state.DoString("control:ResetOverrideLevel()");
        Assert.True(prop.ActiveSelf);
    }

    [Fact]
    public void AScriptKeepsItsFeaturesWithinABudget()
    {
        // With a budget of 10, a (4) and b (6) fill it exactly. Adding c (1) at the highest
        // priority switches off a, the lowest, which leaves 6 + 1 = 7. Removing c gives 6, the
        // second removal changes nothing, and the budget of 20 lets a return: 10.
        _state.DoString("""
            calls = {}
            local function feature(name)
              return function() calls[#calls + 1] = name .. '+' end, function() calls[#calls + 1] = name .. '-' end
            end
            budget = QualityBudget.New(10)
            local onA, offA = feature('a')
            local onB, offB = feature('b')
            local onC, offC = feature('c')
            a = budget:AddPayload(1, 4, onA, offA)
            b = budget:AddPayload(2, 6, onB, offB)
            c = budget:AddPayload(3, 1, onC, offC)
            first = budget.Payload .. ' ' .. tostring(a.EnableTable) .. ' ' .. a.Priority
            budget:RemovePayload(c)
            budget:RemovePayload(c)
            budget:SetBudget(20)
            second = budget.Payload .. '/' .. budget.Budget
            budget:AddPayload(0, 1, function() error('enable failed') end, function() end)
            third = budget.Payload
            isHandle = getmetatable(a) ~= nil and QualityBudget.PayloadHandle ~= nil
            """);
        Assert.Equal("a+ b+ a- c+ a+", _state.DoString<string>("return table.concat(calls, ' ')"));
        Assert.Equal("7 false 1", _state.GetGlobal<string>("first"));
        Assert.Equal("10/20", _state.GetGlobal<string>("second"));
        // The feature whose enable callback failed still counts as on, 10 + 1 = 11; the error is
        // logged and does not stop the script.
        Assert.Equal(11, _state.GetGlobal<int>("third"));
        Assert.True(_state.GetGlobal<bool>("isHandle"));
        Assert.Contains(_world.EngineErrors, e => e.Contains("enable failed"));
    }
}
