/*
 * Runs SceneOptimizeMgr.StaticBatch on small hand-built hierarchies and checks which meshes it
 * passes to the engine in which group. Each test builds a tagged root and perhaps a hero light,
 * makes the call, then reads the lists that the constructor's event handlers filled. Group order
 * and the order of names inside a group are both asserted, so the order in which Statics creates
 * its objects matters.
 */
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

/// <summary>
/// A level's static meshes grouped by how the hero light affects them and combined under the tagged object,
/// read from the calls the engine's static batching reports.
/// </summary>
public sealed class StaticBatchTests : IDisposable
{
    /// <summary>
    /// Both texts are compared whole with the logged errors, so they must match the messages of the
    /// batching code character for character.
    /// </summary>
    private const string NoTag = "没有找到StaticBatching标记，将影响静态合批";
    private const string NoLight = "没有找到Hero light灯光，将影响静态合批效率!";

    private readonly TestHost _host = new();
    private readonly List<(string Message, LogType Type)> _log = [];
    /// <summary>
    /// One entry per combine call, in call order; names are copied out at once, so later changes to
    /// the objects don't alter the record.
    /// </summary>
    private readonly List<(string[] Objects, SceneObject? Root)> _calls = [];

    public StaticBatchTests()
    {
        // Both events are static and outlive the test, so Dispose must remove the same handlers,
        // or this instance would go on recording the calls of later tests.
        Application.LogMessageReceived += OnLog;
        StaticBatchingUtility.Combined += OnCombined;
    }

    public void Dispose()
    {
        StaticBatchingUtility.Combined -= OnCombined;
        Application.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(string message, string stack, LogType type) => _log.Add((message, type));

    private void OnCombined(SceneObject?[] objects, SceneObject? root) => _calls.Add((objects.Select(o => o!.Name).ToArray(), root));

    /// <summary>
    /// Filtered anew on each read, and limited to errors, so other log output doesn't fail a test.
    /// </summary>
    private List<string> Errors => _log.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();

    private static SceneObject Mesh(string name, Transform parent, int layer = 0, bool receiveShadows = true, bool active = true)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, false);
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        o.AddComponent<MeshRenderer>().ReceiveShadows = receiveShadows;
        // Deactivated last, when the mesh and renderer are already in place.
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// Covers both layers (0 and 9) with and without shadow receiving, plus two ways of being
    /// inactive: Rock by itself and Stone through its parent. Expected lists follow this order of
    /// creation, with Stone last as the child of the last object.
    /// </summary>
    private static SceneObject Statics()
    {
        var root = new SceneObject("Statics") { Tag = SceneOptimizeMgr.StaticBatchingTag };
        Mesh("Wall", root.Transform);
        Mesh("Roof", root.Transform, layer: 9);
        Mesh("Lamp", root.Transform, receiveShadows: false);
        Mesh("Fence", root.Transform, layer: 9, receiveShadows: false);
        Mesh("Rock", root.Transform, active: false);
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(root.Transform, false);
        Mesh("Stone", hidden.Transform, receiveShadows: false);
        hidden.SetActive(false);
        // outside the tagged object: never batched
        Mesh("Elsewhere", new SceneObject("Loose").Transform);
        return root;
    }

    /// <summary>
    /// The light is looked up by its object's name, so the name constant matters here and not the
    /// light's own settings.
    /// </summary>
    private static Light HeroLight(int cullingMask)
    {
        var light = new SceneObject(SceneOptimizeMgr.HeroLightName).AddComponent<Light>();
        light.CullingMask = cullingMask;
        return light;
    }

    [Fact]
    public void MeshesOnALayerTheHeroLightLeavesOutGoToDefaultAndTheRestSplitByShadowReceiving()
    {
        var root = Statics();
        // All bits but bit 9, so the light reaches layer 0 and misses Roof and Fence.
        HeroLight(~(1 << 9));

        SceneOptimizeMgr.StaticBatch();

        Assert.Equal(3, _calls.Count);
        // "receiveShadows", "lightEffective", "default", in that order; inactive ones count
        Assert.Equal(["Wall", "Rock"], _calls[0].Objects);
        Assert.Equal(["Lamp", "Stone"], _calls[1].Objects);
        Assert.Equal(["Roof", "Fence"], _calls[2].Objects);
        Assert.All(_calls, c => Assert.Same(root, c.Root));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// No hero object at all is accepted silently, while one that lacks a Light logs an error. The
    /// batching result is the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void WithoutAHeroLightsMaskEveryMeshGoesToDefault(bool heroWithoutLight, bool logged)
    {
        var root = Statics();
        if (heroWithoutLight)
            _ = new SceneObject(SceneOptimizeMgr.HeroLightName);

        SceneOptimizeMgr.StaticBatch();

        // the two empty groups combine nothing
        var call = Assert.Single(_calls);
        Assert.Equal(["Wall", "Roof", "Lamp", "Fence", "Rock", "Stone"], call.Objects);
        Assert.Same(root, call.Root);
        Assert.Equal(logged ? [NoLight] : [], Errors);
    }

    [Fact]
    public void AHeroLightThatLightsEveryLayerLeavesDefaultEmpty()
    {
        Statics();
        // -1 has every bit set, layer 9 included, so Roof and Fence now join the groups chosen by
        // shadow receiving. The third group is empty and makes no call.
        HeroLight(-1);

        SceneOptimizeMgr.StaticBatch();

        Assert.Equal([["Wall", "Roof", "Rock"], ["Lamp", "Fence", "Stone"]], _calls.Select(c => c.Objects));
    }

    [Fact]
    public void WithoutTheTagNothingIsBatchedAndTheErrorIsLogged()
    {
        // The object has the name used elsewhere but not the tag, which shows that the name
        // doesn't count.
        Mesh("Wall", new SceneObject("Statics").Transform);
        HeroLight(-1);

        SceneOptimizeMgr.StaticBatch();

        Assert.Empty(_calls);
        Assert.Equal([NoTag], Errors);
    }

    [Fact]
    public void TheTaggedObjectIsFoundInactiveAndInAnotherLoadedScene()
    {
        var detail = SceneManager.CreateScene("Detail");
        var root = new SceneObject("Detail Statics");
        SceneManager.MoveObjectToScene(root, detail);
        // Barrel hangs above the tagged object and must stay out; batching starts at the tag and
        // not at the scene's root.
        Mesh("Barrel", root.Transform);
        var tagged = new SceneObject("Tagged") { Tag = SceneOptimizeMgr.StaticBatchingTag };
        tagged.Transform.SetParent(root.Transform, false);
        Mesh("Crate", tagged.Transform);
        // Switching off the parent makes the tagged object inactive too, so a search limited to
        // active objects would miss it.
        root.SetActive(false);

        SceneOptimizeMgr.StaticBatch();

        var call = Assert.Single(_calls);
        Assert.Equal(["Crate"], call.Objects);
        Assert.Same(tagged, call.Root);
    }

    [Fact]
    public void AScriptBatchesTheLevelThroughTheBinding()
    {
        var root = Statics();
        HeroLight(~(1 << 9));
        using var state = new LuaState();
        state.OpenLibs();
        // The bindings are registered before the state starts and before the script runs, since
        // the script uses SceneOptimizeMgr as a global.
        LuaBinder.Bind(state);
        state.Start();

        // "made" is assigned without "local", so it becomes a global that the test can read back;
        // "manager" would not be visible.
        state.DoString("""
            SceneOptimizeMgr.StaticBatch()
            local manager = SceneOptimizeMgr.New()
            made = manager ~= nil
            """);

        Assert.True(state.GetGlobal<bool>("made"));
        Assert.Equal(3, _calls.Count);
        Assert.Equal(["Roof", "Fence"], _calls[2].Objects);
        Assert.Same(root, _calls[0].Root);
        Assert.Empty(Errors);
    }
}
