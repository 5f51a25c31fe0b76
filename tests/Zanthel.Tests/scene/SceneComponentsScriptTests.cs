/*
 * Runs Lua snippets against live scene objects to check that the bound components behave from a
 * script as they do from C#. The constructor readies one Lua state per test beside a RenderWorld,
 * and each test builds its objects in C#, lets a script find them by name, then checks the same
 * objects from C#. Script globals such as switcher and cleaner carry over from one DoString to the
 * next within a test. Drawn materials and trail points are read after a host step.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

/// <summary>Scripts switch material sets, refresh a trail cleaner and read and fill occlusion records.</summary>
public class SceneComponentsScriptTests : IDisposable
{
    private readonly RenderWorld _world = new();
    private readonly LuaState _state = new();

    public SceneComponentsScriptTests()
    {
        // The libraries and bindings go in before Start, and each script relies on all three calls
        // having run.
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
    }

    public void Dispose()
    {
        // The Lua state goes first, while the world whose objects its globals refer to still
        // exists.
        _state.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void AScriptSwitchesARolesMaterialSetByIndexAndByName()
    {
        var cloth = RenderWorld.Lit("cloth");
        var gold = RenderWorld.Lit("gold");
        var role = RenderWorld.Cube("Role", Vector3.Zero, cloth);
        var switcher = role.SceneObject.AddComponent<MaterialSwitcher>();
        switcher.Renderer = role.SceneObject.GetComponent<MeshRenderer>();
        switcher.Materials =
        [
            new MaterialSwitcher.MaterialRecord { name = "plain", materials = [cloth] },
            new MaterialSwitcher.MaterialRecord { name = "5", materials = [gold] },
        ];
        // The string "5" has to match the second set's name and draw gold. Read as a number it
        // would be index 5, past the two sets, and cloth would stay.
        _state.DoString("""
            switcher = Engine.SceneObject.Find("Role"):GetComponent(typeof(MaterialSwitcher))
            switcher:Switch("5")
            """, "=switch");
        _world.Host.Step();
        Assert.Equal([gold], RenderWorld.DrawnMaterials(_world.Camera, role));

        // a number picks by index: 5 is past the sets and changes nothing, 0 is the first
        _state.DoString("switcher:Switch(5)", "=switch");
        // Comparing references shows that the role still holds the very array of set 1, not an
        // equal copy put in by the failed switch.
        Assert.Same(switcher.Materials[1].materials, role.Materials);
        _state.DoString("switcher:Switch(0)", "=switch");
        _world.Host.Step();
        Assert.Equal([cloth], RenderWorld.DrawnMaterials(_world.Camera, role));
    }

    [Fact]
    public void AScriptAddsATrailCleanerAndRefreshesItAfterATeleport()
    {
        var prop = new SceneObject("Prop");
        var trail = prop.AddComponent<TrailRenderer>();
        // A long lifetime keeps points from expiring between steps, so the counts below change
        // only through movement and clearing.
        trail.Time = 60f;
        _world.Host.Step();
        prop.Transform.Position = new Vector3(0.5f, 0f, 0f);
        _world.Host.Step();
        Assert.Equal(2, trail.PositionCount);

        _state.DoString("""
            local prop = Engine.SceneObject.Find("Prop")
            cleaner = prop:AddComponent(typeof(TrailRendererController))
            """, "=trail");
        // Adding the component already clears the two points, before any step. The next step then
        // lays a single fresh one.
        Assert.Equal(0, trail.PositionCount);
        _world.Host.Step();
        Assert.Equal(1, trail.PositionCount);

        _state.DoString("""
            local t = Engine.SceneObject.Find("Prop").Transform
            t.Position = Vector3.New(20, 0, 0)
            cleaner:RefreshTrailRender()
            """, "=trail");
        // The refresh comes after the move, so no old point is left to join x = 0.5 to x = 20, and
        // the next point is laid at the new place.
        Assert.Equal(0, trail.PositionCount);
        _world.Host.Step();
        Assert.Equal(new Vector3(20f, 0f, 0f), trail.GetPosition(trail.PositionCount - 1));
        Assert.Equal(1, trail.PositionCount);
    }

    [Fact]
    public void AScriptReadsTheOcclusionRecordsAndMakesItsOwn()
    {
        var house = new SceneObject("House");
        var renderer = house.AddComponent<MeshRenderer>();
        var occlusion = house.AddComponent<OcclusionObject>();
        var ghost = new Material(Shader.Unlit) { Name = "ghost" };
        // The second record starts without values so that the script has one to fill in.
        occlusion.SetItems([new OcclusionObject.OcclusionItme { renderer = renderer, occlusionMaterial = ghost }, new OcclusionObject.OcclusionItme()]);
        _state.SetGlobal("ghost", ghost);

        _state.DoString("""
            local items = Engine.SceneObject.Find("House"):GetComponent(typeof(OcclusionObject)).Items
            count = items.Length
            name = items[0].occlusionMaterial.Name
            items[1].renderer = items[0].renderer
            items[1].occlusionMaterial = ghost
            local record = OcclusionObject.OcclusionItme.New()
            empty = record.renderer == nil and record.occlusionMaterial == nil
            record.occlusionMaterial = ghost
            made = record
            """, "=occlusion");
        Assert.Equal(2, _state.GetGlobal<int>("count"));
        Assert.Equal("ghost", _state.GetGlobal<string>("name"));
        Assert.True(_state.GetGlobal<bool>("empty"));
        // Indexing from the script starts at 0, so items[1] is the second record, and writes
        // through it must reach the one the component holds.
        Assert.Same(renderer, occlusion.Items[1].renderer);
        Assert.Same(ghost, occlusion.Items[1].occlusionMaterial);
        Assert.Same(ghost, _state.GetGlobal<OcclusionObject.OcclusionItme>("made")!.occlusionMaterial);
    }
}
