/*
 * Checks which materials, queue and property block a ZanthelRenderer gives the engine renderer
 * beside it, and when its culling boxes are registered. With neither a keyword nor a queue set,
 * the own materials are drawn as they are; otherwise variants come from RendererMaterialCache,
 * keyed by source material, queue and keyword mask. Changes on a live renderer are followed by a
 * host step and then read from the camera's batches. The cache and CullingManager are shared
 * instances, so the culling test compares against the count it found at its start.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>What a framework renderer hands its engine renderer for each camera pass.</summary>
public class ZanthelRendererTests : IDisposable
{
    private readonly RenderWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void WithoutOverrideTheOwnMaterialsAreDrawnAndAKeywordSwitchesToVariantsAndBack()
    {
        var stone = RenderWorld.Lit("stone");
        var r = RenderWorld.Cube("rock", new Vector3(0, 0, 0), stone);
        _w.Host.Step();
        Assert.Equal(new[] { stone }, RenderWorld.DrawnMaterials(_w.Camera, r));
        Assert.Equal(new Material?[] { stone }, r.EngineRenderer!.SharedMaterials);

        r.SetKeyword(ShaderKeywordExtensions.Rim);
        _w.Host.Step();
        var rim = Assert.Single(RenderWorld.DrawnMaterials(_w.Camera, r));
        Assert.NotSame(stone, rim);
        Assert.Equal(new[] { "ENABLE_RIM" }, rim.Keywords);
        // The keyword is set on the variant alone; the source must stay clean because other
        // renderers may draw with it.
        Assert.Empty(stone.Keywords);
        // DontSave is used as a mask here, so the variant may carry further flags as long as these
        // bits are all set.
        Assert.Equal(HideFlags.DontSave, rim.HideFlags & HideFlags.DontSave);
        // Materials goes on listing the source, so reading it back never hands out a variant.
        Assert.Same(stone, Assert.Single(r.Materials!));

        r.UnsetKeyword(ShaderKeywordExtensions.Rim);
        _w.Host.Step();
        Assert.Equal(new[] { stone }, RenderWorld.DrawnMaterials(_w.Camera, r));

        // a queue override alone draws variants too, in that queue
        r.RenderQueue = 2450;
        _w.Host.Step();
        var queued = Assert.Single(RenderWorld.BatchesOf(_w.Camera, r));
        Assert.NotSame(stone, queued.Material);
        Assert.Equal(2450, queued.RenderQueue);
    }

    [Fact]
    public void ARendererWakingWithKeywordsHandsItsVariantsOverBeforeAnyFrame()
    {
        var stone = RenderWorld.Lit("stone");
        var o = new SceneObject("rock");
        // The object stays inactive while it is put together, so that it wakes with its material
        // and keyword already set.
        o.SetActive(false);
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var engine = o.AddComponent<MeshRenderer>();
        var r = o.AddComponent<ZanthelRenderer>();
        r.Materials = [stone];
        r.SetKeyword(1);
        o.SetActive(true);
        // Bit 1 gives the mask 0b10, and -1 means no queue override. No host step has run, so the
        // variant can only have been handed over on waking.
        Assert.Same(RendererMaterialCache.Instance.GetMaterial(stone, -1, 0b10), engine.SharedMaterial);
    }

    [Fact]
    public void EqualSourceQueueAndMaskShareOneVariantAndAnyDifferenceGivesAnother()
    {
        var stone = RenderWorld.Lit("stone");
        var a = RenderWorld.Cube("a", new Vector3(-2, 0, 0), stone);
        var b = RenderWorld.Cube("b", new Vector3(0, 0, 0), stone);
        var c = RenderWorld.Cube("c", new Vector3(2, 0, 0), stone);
        var d = RenderWorld.Cube("d", new Vector3(2, 2, 0), stone);
        // The keys come out as (stone, -1, 1) for a and b, (stone, 2100, 1) for c and (stone, -1,
        // 2) for d, which makes three variants for four renderers.
        a.SetKeyword(0);
        b.SetKeyword(0);
        c.SetKeyword(0);
        c.RenderQueue = 2100;
        d.SetKeyword(1);
        _w.Host.Step();

        var va = Assert.Single(RenderWorld.DrawnMaterials(_w.Camera, a));
        Assert.Same(va, Assert.Single(RenderWorld.DrawnMaterials(_w.Camera, b)));
        var vc = Assert.Single(RenderWorld.DrawnMaterials(_w.Camera, c));
        var vd = Assert.Single(RenderWorld.DrawnMaterials(_w.Camera, d));
        Assert.Equal(3, new[] { va, vc, vd }.Distinct().Count());
        Assert.Equal(new[] { "ENABLE_MAIN_COLOR" }, vc.Keywords);
        Assert.Equal(2100, vc.RenderQueue);
        Assert.Equal(new[] { "ENABLE_TINT_COLOR" }, vd.Keywords);
        // the same key asked directly gives the same object
        Assert.Same(va, RendererMaterialCache.Instance.GetMaterial(stone, -1, 1));
    }

    [Fact]
    public void AMissingOrDestroyedMaterialStaysMissingAmongVariants()
    {
        var stone = RenderWorld.Lit("stone");
        var gone = RenderWorld.Lit("gone");
        // The three slots cover no material, a live one and one destroyed after it was assigned,
        // whose C# reference is still there.
        var r = RenderWorld.Cube("rock", Vector3.Zero, null, stone, gone);
        EngineObject.DestroyImmediate(gone);
        r.SetKeyword(2);
        _w.Host.Step();
        var shared = r.EngineRenderer!.SharedMaterials;
        // Empty slots are kept rather than closed up, so each variant stays at the index of its
        // source.
        Assert.Equal(3, shared.Length);
        Assert.Null(shared[0]);
        Assert.NotNull(shared[1]);
        Assert.NotSame(stone, shared[1]);
        Assert.Null(shared[2]);
    }

    [Fact]
    public void TheVariantArrayIsReusedUntilTheMaterialCountChanges()
    {
        var r = RenderWorld.Cube("rock", Vector3.Zero, RenderWorld.Lit("stone"));
        var first = r.GetVariantMaterials();
        // Both calls return one array, so a caller must not treat it as its own copy. Going from
        // one material to two forces a new one.
        Assert.Same(first, r.GetVariantMaterials());
        r.Materials = [RenderWorld.Lit("a"), RenderWorld.Lit("b")];
        var second = r.GetVariantMaterials();
        Assert.NotSame(first, second);
        Assert.Equal(2, second.Length);
    }

    [Fact]
    public void WithoutMaterialsNothingIsHandedOver()
    {
        var stone = RenderWorld.Lit("stone");
        var r = RenderWorld.Cube("rock", Vector3.Zero);
        r.Materials = null;
        r.EngineRenderer!.SharedMaterial = stone;
        r.SetKeyword(2);
        // Reading the property creates the block, so the frame runs with both a keyword and a
        // block set, and still the material given straight to the engine renderer survives.
        _ = r.PropertyBlock;
        _w.Host.Step();
        Assert.Same(stone, RenderWorld.DrawnMaterials(_w.Camera, r).Single());
    }

    [Fact]
    public void ThePropertyBlockGoesWithEachDrawAndClearingItStopsIt()
    {
        var r = RenderWorld.Cube("rock", Vector3.Zero, RenderWorld.Lit("stone"));
        var block = r.PropertyBlock;
        Assert.Same(block, r.PropertyBlock);
        Assert.True(block.IsEmpty);
        block.SetFloat(ShaderProperty.RimIntensity, 3.5f);
        _w.Host.Step();
        var drawn = Assert.Single(RenderWorld.BatchesOf(_w.Camera, r)).Properties;
        Assert.Equal(3.5f, drawn!.GetFloat(ShaderProperty.RimIntensity));

        // a change made between frames reaches the next draw
        block.SetFloat(ShaderProperty.RimIntensity, 1f);
        // The block is edited in place and not assigned again; the renderer has to pass its
        // current content on for each draw.
        _w.Host.Step();
        Assert.Equal(1f, Assert.Single(RenderWorld.BatchesOf(_w.Camera, r)).Properties!.GetFloat(ShaderProperty.RimIntensity));

        r.ClearPropertyBlock();
        _w.Host.Step();
        Assert.Null(Assert.Single(RenderWorld.BatchesOf(_w.Camera, r)).Properties);
        // Clearing takes the block off the engine renderer as well, and the next read of
        // PropertyBlock makes a new, empty one instead of reviving the old.
        Assert.False(r.EngineRenderer!.HasPropertyBlock);
        var fresh = r.PropertyBlock;
        Assert.NotSame(block, fresh);
        Assert.True(fresh.IsEmpty);
    }

    [Fact]
    public void CustomBoundsRegisterOnceAndLeaveWithClearDisableOrDestroy()
    {
        var manager = CullingManager.Instance;
        var before = manager.Count;
        var r = RenderWorld.Cube("rock", Vector3.Zero, RenderWorld.Lit("stone"));
        // Clearing without ever having set boxes must not lower the count.
        r.ClearCustomBounds();
        Assert.Equal(before, manager.Count);

        var boxes = new[] { new Bounds(Vector3.Zero, Vector3.One) };
        r.SetCustomBounds(boxes);
        // Setting boxes a second time replaces them under the one registration, so the count rises
        // by 1 and not by 2.
        r.SetCustomBounds(boxes);
        Assert.Equal(before + 1, manager.Count);
        Assert.Same(boxes, r.CustomBounds);

        r.Enabled = false;
        Assert.Equal(before, manager.Count);
        // set while disabled: joins at once
        r.SetCustomBounds(boxes);
        Assert.Equal(before + 1, manager.Count);
        r.Enabled = true;
        // The renderer had already joined while disabled, so enabling it must not register it
        // twice.
        Assert.Equal(before + 1, manager.Count);

        r.ClearCustomBounds();
        Assert.Null(r.CustomBounds);
        Assert.Equal(before, manager.Count);
        r.Enabled = false;
        // Enabling registers only a renderer that has boxes; after the clear, the count stays
        // where it was.
        r.Enabled = true;
        Assert.Equal(before, manager.Count);

        r.SetCustomBounds(boxes);
        r.Enabled = false;
        // enabled again with boxes: joins again
        r.Enabled = true;
        Assert.True(r.IsCullingRegistered);
        // Destroying a registered renderer takes it out of the manager, which would otherwise hold
        // on to a dead object.
        EngineObject.DestroyImmediate(r.SceneObject);
        Assert.Equal(before, manager.Count);
    }

    [Fact]
    public void SmallMembersDoWhatTheySay()
    {
        var r = RenderWorld.Cube("rock", Vector3.Zero, RenderWorld.Lit("stone"));
        var effects = r.FindAllEffect();
        Assert.Empty(effects);
        // Each call returns a new collection, so changing one result does not show in the next.
        Assert.NotSame(effects, r.FindAllEffect());
        var before = r.EngineRenderer!.SharedMaterials;
        r.SetDefaultMaterial(RenderWorld.Lit("x"));
        r.AddDefaultMaterial(RenderWorld.Lit("y"));
        // The two default-material calls leave the engine renderer's materials alone, whatever
        // they are given.
        Assert.Equal(before, r.EngineRenderer.SharedMaterials);
        Assert.Same(r.SceneObject.GetComponent<MeshRenderer>(), r.EngineRenderer);
        Assert.Equal(-1, r.RenderQueue);
        Assert.False(r.IsStatic);
    }

    [Fact]
    public void AKeywordBitOutsideTheMaskIsAnAssertionAndActsModulo32()
    {
        var r = RenderWorld.Cube("rock", Vector3.Zero, RenderWorld.Lit("stone"));
        r.SetKeyword(34);
        // 34 modulo 32 is 2, as a C# shift of an int uses only the low five bits of its count. The
        // assertion is logged, but the bit is set all the same.
        Assert.True(r.ShaderKeywords.HasKeyword(2));
        Assert.Contains(_w.Logs, l => l.Type == LogType.Assert);
        // Unsetting wraps in the same way, so the same wrong index clears the bit it set.
        r.UnsetKeyword(34);
        Assert.True(r.ShaderKeywords.IsEmpty);
    }
}
