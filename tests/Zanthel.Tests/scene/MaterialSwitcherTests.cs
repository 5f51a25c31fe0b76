/*
 * Checks how MaterialSwitcher.Switch applies a stored material set, chosen by index or by name.
 * Each test points a switcher at an engine renderer and then looks at whichever renderer should
 * have received the set: the framework renderer on the same object if there is one, otherwise the
 * engine renderer. The remaining tests cover requests that must leave the materials alone, such as
 * bad indices, unknown names, missing sets and a destroyed renderer.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A material switcher hands a stored set to the framework renderer when there is one, else to the engine renderer.</summary>
public class MaterialSwitcherTests : IDisposable
{
    private readonly RenderWorld _world = new();
    private readonly Material _cloth = RenderWorld.Lit("cloth");
    private readonly Material _skin = RenderWorld.Lit("skin");
    private readonly Material _gold = RenderWorld.Lit("gold");
    private readonly Material _ice = RenderWorld.Lit("ice");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The switcher sits on its own object, so its Renderer reference is the only link to the
    /// target. "gold" appears twice, at 1 and 3, to show which one a name picks.
    /// </summary>
    private MaterialSwitcher Switcher(Renderer renderer)
    {
        var switcher = new SceneObject("switcher").AddComponent<MaterialSwitcher>();
        switcher.Renderer = renderer;
        switcher.Materials =
        [
            new MaterialSwitcher.MaterialRecord { name = "plain", materials = [_cloth, _skin] },
            new MaterialSwitcher.MaterialRecord { name = "gold", materials = [_gold, _gold] },
            new MaterialSwitcher.MaterialRecord { name = "ice", materials = [_ice] },
            new MaterialSwitcher.MaterialRecord { name = "gold", materials = [_ice, _ice] },
        ];
        return switcher;
    }

    [Fact]
    public void ASetGoesToTheFrameworkRendererWhichDrawsIt()
    {
        var framework = RenderWorld.Cube("role", Vector3.Zero, _cloth);
        var engine = framework.SceneObject.GetComponent<MeshRenderer>()!;
        var switcher = Switcher(engine);
        _world.Host.Step();
        Assert.Equal([_cloth], RenderWorld.DrawnMaterials(_world.Camera, framework));

        switcher.Switch(2);
        // The framework renderer gets the stored array itself, not a copy, so changing an element
        // of the set later reaches the renderer too.
        Assert.Same(switcher.Materials![2].materials, framework.Materials);
        _world.Host.Step();
        Assert.Equal([_ice], RenderWorld.DrawnMaterials(_world.Camera, framework));

        // by name: the first set of that name, compared exactly
        switcher.Switch("gold");
        // Comparing references tells set 1 from set 3, which has the same name.
        Assert.Same(switcher.Materials[1].materials, framework.Materials);
        // Names are case-sensitive: "Ice" matches nothing, so the gold set stays in place.
        switcher.Switch("Ice");
        Assert.Same(switcher.Materials[1].materials, framework.Materials);
    }

    [Fact]
    public void WithoutAFrameworkRendererTheEngineRenderersSharedMaterialsAreSet()
    {
        var o = new SceneObject("prop");
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [_cloth];
        var switcher = Switcher(renderer);

        switcher.Switch(0);
        // The number of materials follows the set: one becomes two here and goes back to one with
        // "ice".
        Assert.Equal([_cloth, _skin], renderer.SharedMaterials);
        switcher.Switch("ice");
        Assert.Equal([_ice], renderer.SharedMaterials);
        Assert.Equal("ice", switcher.Materials![2].Name);
    }

    [Theory]
    [InlineData(4)]  // one past the last of four sets
    [InlineData(5)]
    [InlineData(-1)]
    public void AnIndexOutsideTheSetsChangesNothing(int index)
    {
        var framework = RenderWorld.Cube("role", Vector3.Zero, _cloth);
        var switcher = Switcher(framework.SceneObject.GetComponent<MeshRenderer>()!);
        var before = framework.Materials;
        switcher.Switch(index);
        switcher.Switch("none");
        switcher.Switch("");
        // The same array must still be there, so even assigning an equal copy would fail.
        Assert.Same(before, framework.Materials);
    }

    [Fact]
    public void NoSetsOrNoRendererChangeNothing()
    {
        var o = new SceneObject("prop");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [_cloth];
        // Its Materials are never filled in, so both kinds of lookup meet a switcher without sets.
        var empty = new SceneObject("empty").AddComponent<MaterialSwitcher>();
        empty.Renderer = renderer;
        empty.Switch(0);
        empty.Switch("gold");
        Assert.Equal([_cloth], renderer.SharedMaterials);

        // the renderer destroyed after the switcher was made
        var orphan = Switcher(renderer);
        SceneObject.DestroyImmediate(o);
        // The index and the name are both valid here, leaving the destroyed renderer as the sole
        // obstacle. The check is that neither call throws.
        orphan.Switch(1);
        orphan.Switch("ice");
    }
}
