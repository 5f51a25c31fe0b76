/*
 * Loads leap assets from a test bundle and drives one leap from a Lua script. The constructor
 * names the layers, starts the bundle world, resets the shared asset pool and binds the Lua state,
 * in that order, and Dispose undoes it from the Lua state back to the layers. Loads finish through
 * callbacks, so the tests step the world until the result has arrived. The script test then passes
 * a Lua-loaded asset and a Lua callback to a real actor and checks the states it hears.
 */
using System.Numerics;
using Engine;
using LuaBinding;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Actors;

/// <summary>Leap assets as content carries them, and leaps as scripts see them.</summary>
public sealed class LeapContentTests : IDisposable
{
    /// <summary>
    /// The Lua script below spells this path out again, so the two must change together.
    /// </summary>
    private const string Leaps = "data/leaps";

    // a hop: up at 5 per second, straight down to -5 per second after one second
    private const string Hop = """
        {"type": "ActorQingGongObject", "fields": {
          "enableVerticalCurve": true,
          "verticalCurve": {"keys": [{"time": 0, "value": 5, "inTangent": -10, "outTangent": -10},
                                     {"time": 1, "value": -5, "inTangent": -10, "outTangent": -10}]},
          "enableHorizonCurve": false,
          "horizonCurve": {"keys": [{"time": 0, "value": 1}, {"time": 4, "value": 1}]}}}
        """;

    /// <summary>
    /// Hop is valid; Backwards breaks the rule on the time, and Early the rule on curve keys.
    /// </summary>
    private readonly BundleWorld _world = new(source => source
        .Bundle("leaps", Leaps)
        .Text("leaps/Hop.asset", Hop)
        .Text("leaps/Backwards.asset", """{"type": "ActorQingGongObject", "fields": {"time": -1, "enableVerticalCurve": true}}""")
        .Text("leaps/Early.asset", """
            {"type": "ActorQingGongObject", "fields": {"enableHorizonCurve": true,
              "horizonCurve": {"keys": [{"time": -0.5, "value": 2}, {"time": 1, "value": 2}]}}}
            """));

    private readonly LuaState _state = new();

    public LeapContentTests()
    {
        // Also empties the shared leap grid, so nothing left by another test reaches this one.
        LeapWorld.NameLayers();
        _world.Start();
        ScriptablePool.Instance.Reset();
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
    }

    /// <summary>
    /// The Lua state goes first, while the pool and the world it used still exist; the shared layer
    /// names go last.
    /// </summary>
    public void Dispose()
    {
        _state.Dispose();
        ScriptablePool.Instance.Reset();
        _world.Dispose();
        LeapWorld.ResetShared();
    }

    /// <summary>
    /// Returns null when the pool answers without an asset, which is how a refusal shows.
    /// </summary>
    private DataAsset? LoadThroughPool(string name)
    {
        DataAsset? loaded = null;
        var done = false;
        ScriptablePool.Instance.Load(new AssetID(Leaps, name), asset =>
        {
            loaded = asset;
            done = true;
        });
        // Waits on the flag rather than on the asset, because a refused asset also ends in a
        // callback, with null.
        Assert.True(_world.StepUntil(() => done));
        return loaded;
    }

    [Fact]
    public void ALeapAssetLoadsThroughTheDataAssetPoolWithItsCurves()
    {
        var hop = Assert.IsType<ActorQingGongObject>(LoadThroughPool("Hop"));
        Assert.True(hop.EnableVerticalCurve);
        Assert.False(hop.EnableHorizonCurve);
        // The curve falls in a straight line from 5 to -5 within one second, so it crosses 0 half
        // way.
        Assert.Equal(0f, hop.VerticalCurve!.Evaluate(0.5f), 4);
        // A disabled curve is still loaded with both keys; its last key, at 4 s, would otherwise
        // make the time 4.
        Assert.Equal(2, hop.HorizonCurve!.Length);
        // the disabled forward curve does not count towards the time
        Assert.Equal(1f, hop.Time);
        Assert.Empty(_world.EngineErrors);
    }

    [Theory]
    [InlineData("Backwards", "the time is -1, not 0 or more")]
    [InlineData("Early", "horizonCurve has a key at -0.5 s, before the leap begins")]
    public void ANegativeTimeOrKeyIsRefusedWithAnErrorNamingTheAsset(string name, string why)
    {
        Assert.Null(LoadThroughPool(name));
        // The message gives the asset name in lower case, so Backwards is looked for as backwards.
        Assert.Contains(_world.EngineErrors, e => e.Contains($"the data asset {name.ToLowerInvariant()} is refused: {why}"));
    }

    [Fact]
    public void AScriptLoadsALeapAndHearsTheStatesOfTheActorThatLeaps()
    {
        // The names table maps each state's value back to its name, so heard collects readable
        // text. The global hop stays nil until the load callback sets it.
        _state.DoString("""
            made = ActorQingGongObject.New()
            madeParts = tostring(made.Time) .. ' ' .. tostring(made.EnableVerticalCurve) .. ' ' .. tostring(made.VerticalCurve)
            AssetManager.LoadObject(AssetID.New('data/leaps', 'Hop'), typeof(ActorQingGongObject), function(o) hop = o end)
            local names = {}
            for _, name in ipairs({'None', 'Up', 'Down', 'ReadyToGround', 'OnGround'}) do names[QingGongState[name]] = name end
            heard = {}
            onState = System.Action_QingGongState(function(state) heard[#heard + 1] = names[state] end)
            """);
        // A new leap has time 0, which Lua prints as 0.0 for a float, and a missing curve arrives
        // as nil.
        Assert.Equal("0.0 false nil", _state.GetGlobal<string>("madeParts"));
        Assert.True(_world.StepUntil(() => _state.DoString<bool>("return hop ~= nil")));
        Assert.Equal(1.0, _state.DoString<double>("return hop.Time"), 4);
        Assert.True(_state.DoString<bool>("return hop.EnableVerticalCurve and not hop.EnableHorizonCurve and hop.HorizonCurve ~= nil"));

        LeapWorld.Ground(0f);
        var role = new SceneObject("Role") { Layer = LeapWorld.Role };
        role.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
        var leap = role.AddComponent<ActorQingGong>();
        // The Lua function comes back as a C# delegate, so the actor's callback can call it
        // directly.
        var onState = _state.GetGlobal<Action<QingGongState>>("onState");
        // Passes each state to Lua first, then disables the leap on landing; the wait below ends
        // on that, and the landing itself is still recorded.
        leap.SetStateChangeCallBack(state =>
        {
            onState(state);
            if (state == QingGongState.OnGround)
                leap.Enabled = false;
        });
        // Uses the very asset the script loaded, read back from its global.
        leap.AddJumpForce(_state.GetGlobal<ActorQingGongObject>("hop"));
        Assert.True(_world.StepUntil(() => !leap.Enabled, 100));
        // The exact text also shows that each state was heard once and in order.
        Assert.Equal("Up Down ReadyToGround OnGround", _state.DoString<string>("return table.concat(heard, ' ')"));
    }
}
