/*
 * Drives two blob shadows from Lua and checks the values the scripts read as well as the quads
 * that come out. The constructor opens the libraries, binds the engine and starts the state, then
 * places two props with different materials and steps once. Each chunk is followed by another step
 * before the meshes are looked at, and its results come back through Lua globals.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

/// <summary>A script shapes a prop's blob shadow and moves it to another material; the quads follow.</summary>
public class SimpleShadowScriptTests : IDisposable
{
    private readonly GroundWorld _w = new();
    private readonly LuaState _state = new();
    private readonly Material _blob = GroundWorld.Blob("blob");
    private readonly Material _soft = GroundWorld.Blob("soft");

    public SimpleShadowScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        GroundWorld.Shadow("Crate", new Vector3(0, 1, 0), _blob);
        GroundWorld.Shadow("Barrel", new Vector3(2, 0, 0), _soft);
        _w.Host.Step();
    }

    public void Dispose()
    {
        _state.Dispose();
        _w.Dispose();
    }

    [Fact]
    public void AScriptSetsTheSizeAndTheMaterialOfAPropsShadowAndTheQuadFollows()
    {
        // Globals are filled before the shadow is written to, so the asserts on size, mask, offset
        // and rate see the values it started with.
        _state.DoString("""
            local shadow = Engine.SceneObject.Find("Crate"):GetComponent(typeof(SimpleShadow))
            size = shadow.ShadowSize
            mask, offset, rate = shadow.GroundMask, shadow.Offset, shadow.ScaleDistance
            shadow.ShadowSize = Vector2.New(2, 3)
            shadow.ScaleDistance = 0
            shadow.Offset = 0.05
            """, "=shape");
        _w.Host.Step();
        Assert.Equal(new Vector2(0.5f, 0.5f), _state.GetGlobal<Vector2>("size"));
        Assert.Equal(GroundWorld.GroundMask, _state.GetGlobal<int>("mask"));
        Assert.Equal(0f, _state.GetGlobal<float>("offset"));
        Assert.Equal(1f, _state.GetGlobal<float>("rate"));
        // the crate stands still: the new shape shows all the same
        var quad = Assert.Single(GroundWorld.Quads(GroundWorld.MeshOf(_blob)!));
        // The crate hangs 1 above the ground, where a rate of 1 would halve the quad; the rate of
        // 0 set by the script keeps the full 2 by 3.
        Assert.Equal(new Vector2(2, 3), Math(GroundWorld.SizeOf(quad)));
        Assert.Equal(0.05f, GroundWorld.CentreOf(quad).Y, 3);

        _state.DoString("""
            local crate = Engine.SceneObject.Find("Crate"):GetComponent(typeof(SimpleShadow))
            local barrel = Engine.SceneObject.Find("Barrel"):GetComponent(typeof(SimpleShadow))
            crate.ShadowMaterial = barrel.ShadowMaterial
            moved = crate.ShadowMaterial == barrel.ShadowMaterial
            -- stored alone: the barrel's shadow stays in the mesh it is in
            barrel:RawSetShadowMaterial(nil)
            raw = barrel.ShadowMaterial
            """, "=material");
        _w.Host.Step();
        Assert.True(_state.GetGlobal<bool>("moved"));
        Assert.Null(_state.GetGlobal<Material>("raw"));
        Assert.Empty(GroundWorld.Quads(GroundWorld.MeshOf(_blob)!));
        // One quad is the crate's, the other the barrel's, which is still drawn here although its
        // stored material is now nil.
        Assert.Equal(2, GroundWorld.Quads(GroundWorld.MeshOf(_soft)!).Length);
    }

    // sizes to three decimals: the ground ray starts far above and comes back a little off
    private static Vector2 Math(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
