/*
 * Runs Lua chunks against a ZanthelRenderer on a cube and checks from C# what the engine then
 * draws. The constructor opens the Lua libraries, binds the classes, starts the state and steps
 * one frame before a script looks the cube up by name. Each test alternates a chunk with a host
 * step, since the changes are read from the batches of the frame that follows. Other results come
 * back as Lua globals, which keep their values from one chunk to the next.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

/// <summary>A script drives framework renderers: a rim flash by keyword bit, queues, materials, blocks and culling boxes.</summary>
public class ZanthelRendererScriptTests : IDisposable
{
    private readonly RenderWorld _w = new();
    private readonly LuaState _state = new();
    private readonly Material _stone = RenderWorld.Lit("stone");
    private readonly ZanthelRenderer _rock;

    public ZanthelRendererScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        _rock = RenderWorld.Cube("Rock", Vector3.Zero, _stone);
        _w.Host.Step();
    }

    public void Dispose()
    {
        // The Lua state goes first, while the scene objects its globals refer to still exist.
        _state.Dispose();
        _w.Dispose();
    }

    [Fact]
    public void AScriptFlashesTheRimAndSetsTheQueueAndMaterials()
    {
        // The argument 2 is a bit index, not a mask, and comes out as ENABLE_RIM. Materials is a
        // C# array rather than a Lua table, so its first entry is at 0.
        _state.DoString("""
            local rock = Engine.SceneObject.Find("Rock"):GetComponent(typeof(ZanthelRenderer))
            rock:SetKeyword(2)
            engine = rock.EngineRenderer
            queue = rock.RenderQueue
            static = rock.IsStatic
            first = rock.Materials[0]
            """, "=flash");
        _w.Host.Step();
        Assert.Same(_rock.EngineRenderer, _state.GetGlobal<Renderer>("engine"));
        // -1 stands for no queue override.
        Assert.Equal(-1, _state.GetGlobal<int>("queue"));
        Assert.False(_state.GetGlobal<bool>("static"));
        Assert.Same(_stone, _state.GetGlobal<Material>("first"));
        Assert.Equal(new[] { "ENABLE_RIM" }, RenderWorld.DrawnMaterials(_w.Camera, _rock).Single().Keywords);

        _state.DoString("""
            local rock = Engine.SceneObject.Find("Rock"):GetComponent(typeof(ZanthelRenderer))
            rock:UnsetKeyword(2)
            rock.RenderQueue = 2200
            rock.IsStatic = true
            local moss = Engine.Material.New(rock.Materials[0])
            moss.Name = "moss"
            -- the array of another renderer's materials, as materials are swapped whole
            local engine = rock.EngineRenderer
            engine.SharedMaterial = moss
            rock.Materials = engine.SharedMaterials
            """, "=queue");
        _w.Host.Step();
        var drawn = Assert.Single(RenderWorld.BatchesOf(_w.Camera, _rock));
        Assert.Equal(2200, drawn.RenderQueue);
        Assert.Empty(drawn.Material.Keywords);
        // The queue override makes the renderer draw a variant instead of moss itself, so the name
        // shows which source the variant was made from.
        Assert.Equal("moss", drawn.Material.Name);
        Assert.True(_rock.IsStatic);
    }

    [Fact]
    public void AScriptUsesThePropertyBlockTheCullingBoxesAndTheSmallMembers()
    {
        // This cube lends its bounds, 200 units to the side, to the rock at the origin.
        RenderWorld.Cube("Far", new Vector3(200, 0, 0), RenderWorld.Lit("far"));
        _w.Camera.SceneObject.AddComponent<CullingCamera>();
        _state.DoString("""
            local rock = Engine.SceneObject.Find("Rock"):GetComponent(typeof(ZanthelRenderer))
            block = rock.PropertyBlock
            sameBlock = rock.PropertyBlock == block
            rock:ClearPropertyBlock()
            freshBlock = rock.PropertyBlock ~= block
            -- culled by a box far outside the view, though the cube itself is in it
            local far = Engine.SceneObject.Find("Far"):GetComponent(typeof(ZanthelRenderer))
            rock:SetCustomBounds({ far.EngineRenderer.Bounds })
            boxes = #rock.CustomBounds
            effects = #rock:FindAllEffect()
            rock:SetDefaultMaterial(nil)
            rock:AddDefaultMaterial(rock.Materials[0])
            """, "=block");
        Assert.True(_state.GetGlobal<bool>("sameBlock"));
        Assert.True(_state.GetGlobal<bool>("freshBlock"));
        // The Lua table given to SetCustomBounds arrives as a Bounds array of one entry, and the
        // length operator works on that array too.
        Assert.Equal(1, _state.GetGlobal<int>("boxes"));
        Assert.Equal(0, _state.GetGlobal<int>("effects"));
        _w.Host.Step();
        Assert.Empty(RenderWorld.BatchesOf(_w.Camera, _rock));
        // Culling by boxes keeps the rock out of the batches without touching Enabled, so a
        // script's own use of that switch is not disturbed.
        Assert.True(_rock.EngineRenderer!.Enabled);

        _state.DoString("""
            local rock = Engine.SceneObject.Find("Rock"):GetComponent(typeof(ZanthelRenderer))
            rock:ClearCustomBounds()
            cleared = rock.CustomBounds == nil
            """, "=clear");
        Assert.True(_state.GetGlobal<bool>("cleared"));
        _w.Host.Step();
        Assert.Single(RenderWorld.BatchesOf(_w.Camera, _rock));
    }
}
