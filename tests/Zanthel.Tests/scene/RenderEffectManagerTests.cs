/*
 * Exercises the callbacks through which a render-effect manager changes the shader keywords and
 * property block a renderer is drawn with. A test makes managers with NewManager, attaches effects
 * to them through Effect, steps a frame of the RenderWorld and compares the recorded calls, and in
 * one case the drawn batch. TestManager logs its callbacks and applies a visible change, while
 * TestEffect carries the switches a test flips between frames. The static TestEffect.Manager links
 * the two and has to be set before an effect first reads its manager. Dispose unregisters the
 * managers, because their registration is reached through a static method rather than through the
 * world.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>Render-effect managers changing framework renderers' keywords and property blocks per draw.</summary>
public class RenderEffectManagerTests : IDisposable
{
    private readonly RenderWorld _w = new();
    private readonly List<TestManager> _managers = new();

    public void Dispose()
    {
        // A manager may already have unregistered itself during a test, so unregistering the same
        // node a second time has to be harmless.
        foreach (var m in _managers)
            ZanthelRenderer.UnregisterEffectManager(m.ManagerNode);
        TestEffect.Manager = null;
        _w.Dispose();
    }

    /// <summary>Records its calls; each effect that acts sets its keyword bit and writes its strength into the block.</summary>
    private sealed class TestManager : RenderEffectManager
    {
        public readonly List<string> Calls = new();
        public Action? OnEnd;

        protected override void SetupRendererStart(ZanthelRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? propertyBlock) =>
            Calls.Add("start " + renderer.Name);

        protected override void SetupRendererEffect(ZanthelRenderer renderer, RenderEffect effect, ref ShaderKeywords keywords, ref MaterialPropertyBlock? propertyBlock)
        {
            Calls.Add(effect.Name);
            var e = (TestEffect)effect;
            keywords.SetKeyword(e.Bit);
            // The block is created by the first acting effect that finds none and then reused, so
            // with several effects in one draw the last strength written wins.
            propertyBlock ??= new MaterialPropertyBlock();
            propertyBlock.SetFloat(ShaderProperty.RimIntensity, e.Strength);
            // Runs while the manager is still going through its effects, which lets a test disable
            // an effect in the middle of that walk.
            e.During?.Invoke();
        }

        protected override void SetupRendererEnd(ZanthelRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? propertyBlock)
        {
            Calls.Add("end");
            OnEnd?.Invoke();
        }
    }

    private sealed class TestEffect : RenderEffect
    {
        // the manager effects made next belong to
        public static TestManager? Manager;

        private TestManager _manager = null!;
        public bool Static;
        public bool Takes = true;
        public int Bit = 2;
        public float Strength = 1f;
        public Action? During;

        public override bool IsStatic => Static;

        /// <summary>
        /// The first read captures the static Manager and keeps it, so pointing Manager elsewhere
        /// for later effects does not move this one.
        /// </summary>
        public override RenderEffectManager EffectManager => _manager ??= Manager!;

        public override bool IsTakeEffect(ZanthelRenderer renderer) => Takes;
    }

    private TestManager NewManager()
    {
        var m = new TestManager();
        _managers.Add(m);
        return m;
    }

    // an effect built inactive so that it wakes with its settings
    private static TestEffect Effect(TestManager manager, string name, bool isStatic, float strength = 1f, int bit = 2)
    {
        // Set before the component exists, since the effect keeps whatever manager it finds here
        // at its first read.
        TestEffect.Manager = manager;
        var o = new SceneObject(name);
        o.SetActive(false);
        var e = o.AddComponent<TestEffect>();
        e.Static = isStatic;
        e.Strength = strength;
        e.Bit = bit;
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void EachDrawRunsStartTheActingEffectsStaticFirstThenEndAndTheirChangesAreDrawn()
    {
        var manager = NewManager();
        var dynamicA = Effect(manager, "dynamic a", isStatic: false, strength: 2f);
        Effect(manager, "static", isStatic: true, strength: 1f);
        var dynamicB = Effect(manager, "dynamic b", isStatic: false, strength: 3f, bit: 0);
        dynamicB.Takes = false;
        var stone = RenderWorld.Lit("stone");
        var r = RenderWorld.Cube("rock", Vector3.Zero, stone);
        // Drops whatever the setup recorded, so that the list holds the coming frame alone.
        manager.Calls.Clear();

        _w.Host.Step();
        Assert.Equal(new[] { "start rock", "static", "dynamic a", "end" }, manager.Calls);
        var batch = Assert.Single(RenderWorld.BatchesOf(_w.Camera, r));
        // Both acting effects set bit 2, which reads back as this one keyword; had "dynamic b"
        // acted, its bit 0 would have been set too.
        Assert.Equal(new[] { "ENABLE_RIM" }, batch.Material.Keywords);
        // The static effect writes 1 first and "dynamic a" then overwrites it with 2.
        Assert.Equal(2f, batch.Properties!.GetFloat(ShaderProperty.RimIntensity));
        // the managers changed a copy of the mask; the block they made is the renderer's own
        Assert.True(r.ShaderKeywords.IsEmpty);
        Assert.Equal(2f, r.PropertyBlock.GetFloat(ShaderProperty.RimIntensity));

        // a disabled effect has left its list
        dynamicA.Enabled = false;
        manager.Calls.Clear();
        _w.Host.Step();
        Assert.Equal(new[] { "start rock", "static", "end" }, manager.Calls);
        dynamicA.Enabled = true;
        // This effect was not acting, so destroying it must leave the sequence of the others
        // unchanged.
        EngineObject.DestroyImmediate(dynamicB.SceneObject);
        manager.Calls.Clear();
        _w.Host.Step();
        Assert.Equal(new[] { "start rock", "static", "dynamic a", "end" }, manager.Calls);
    }

    /// <summary>
    /// Removes an effect from inside its own callback and a manager from inside its end callback,
    /// the two places where a walk over a changing list could skip the following entry.
    /// </summary>
    [Fact]
    public void AnEffectOrManagerLeavingDuringItsCallDoesNotMakeTheNextMissItsTurn()
    {
        var first = NewManager();
        var second = NewManager();
        var a = Effect(first, "a", isStatic: false);
        var b = Effect(first, "b", isStatic: false);
        a.During = () => a.Enabled = false;
        first.OnEnd = () =>
        {
            ZanthelRenderer.UnregisterEffectManager(first.ManagerNode);
            first.OnEnd = null;
        };
        Effect(second, "c", isStatic: false);
        RenderWorld.Cube("rock", Vector3.Zero, RenderWorld.Lit("stone"));
        _w.Host.Step();
        Assert.Equal(new[] { "start rock", "a", "b", "end" }, first.Calls);
        Assert.Equal(new[] { "start rock", "c", "end" }, second.Calls);
        Assert.False(a.Enabled);
        Assert.True(b.Enabled);

        first.Calls.Clear();
        _w.Host.Step();
        Assert.Empty(first.Calls);
        // The second manager's calls were not cleared, so "c" counts once for each of the two
        // frames.
        Assert.Equal(2, second.Calls.Count(c => c == "c"));
    }

    [Fact]
    public void AStaticRendererKeepsTheEffectSetOfItsFirstDrawUntilItIsDestroyed()
    {
        var manager = NewManager();
        var early = Effect(manager, "early", isStatic: true);
        var scenery = RenderWorld.Cube("scenery", new Vector3(-1, 0, 0), RenderWorld.Lit("stone"));
        scenery.IsStatic = true;
        var prop = RenderWorld.Cube("prop", new Vector3(1, 0, 0), RenderWorld.Lit("stone"));
        // The count is compared with this baseline, so the test does not depend on what was cached
        // before the first draw.
        var cached = manager.CachedRendererCount;
        _w.Host.Step();
        // Two renderers were drawn but the count rises by one, because only the scenery is marked
        // static.
        Assert.Equal(cached + 1, manager.CachedRendererCount);

        Effect(manager, "late", isStatic: true);
        manager.Calls.Clear();
        _w.Host.Step();
        // The scenery's set was fixed in the first frame and lacks "late"; the prop is not static
        // and picks it up.
        Assert.Equal(new[] { "start scenery", "early", "end" }, Calls(manager, "scenery"));
        Assert.Equal(new[] { "start prop", "early", "late", "end" }, Calls(manager, "prop"));

        // the kept set is still asked whether each effect acts
        early.Takes = false;
        manager.Calls.Clear();
        _w.Host.Step();
        Assert.Equal(new[] { "start scenery", "end" }, Calls(manager, "scenery"));

        // Destroying the renderer's object also drops its cached set, which brings the count back
        // to the baseline.
        EngineObject.DestroyImmediate(scenery.SceneObject);
        Assert.Equal(cached, manager.CachedRendererCount);
    }

    // The calls of one renderer's draw in the last frame: from its start to the next end.
    private static List<string> Calls(TestManager manager, string renderer)
    {
        // IndexOf finds the first match, so the calls must be cleared before the frame or an older
        // draw would be returned.
        var start = manager.Calls.IndexOf("start " + renderer);
        Assert.True(start >= 0, string.Join(", ", manager.Calls));
        var end = manager.Calls.IndexOf("end", start);
        // Both ends are included: a start at index 3 and an end at index 6 give 4 entries.
        return manager.Calls.GetRange(start, end - start + 1);
    }
}
