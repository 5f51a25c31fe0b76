/*
 * Drives ten canvas graphics through random sequences of steps and checks the reference counting
 * of UIEffectMaterialCache. s_step generates the steps, Apply performs one on its slot, and a
 * Frame step advances the host and calls CheckHeldReferences. Apply may put a new object into the
 * slots array, so the final clean-up destroys whatever the array holds by then. References are
 * compared only after the host has stepped, since graphics take up their new materials when it
 * does.
 */
using System.Numerics;
using CsCheck;
using Engine;

namespace Zanthel.Tests.UIFx;

/// <summary>Random grey, blur, enable, disable and destroy steps over many graphics: every reference the effects take goes back.</summary>
public sealed class UIEffectBalanceTests
{
    private const int Slots = 10;

    private enum Op
    {
        Grey,
        Blur,
        ToggleEffect,
        ToggleObject,
        DestroyGrey,
        DestroyBlur,
        DestroyEffect,
        Replace,
        Frame,
    }

    private readonly record struct Step(Op Op, int Slot, int Level, float Blur);

    /// <summary>
    /// The thresholds are running totals out of 100: Grey has 25 in 100, Blur 20, and Frame the 22
    /// left over, so several changes often pile up before a frame. Levels reach outside a byte on
    /// purpose, as only the low eight bits count: 256 asks for no grey and -300 for 212. The second
    /// generators bring up the edge values often.
    /// </summary>
    private static readonly Gen<Step> s_step =
        from op in Gen.Int[0, 99].Select(r => r switch
        {
            < 25 => Op.Grey,
            < 45 => Op.Blur,
            < 53 => Op.ToggleEffect,
            < 60 => Op.ToggleObject,
            < 65 => Op.DestroyGrey,
            < 69 => Op.DestroyBlur,
            < 73 => Op.DestroyEffect,
            < 78 => Op.Replace,
            _ => Op.Frame,
        })
        from slot in Gen.Int[0, Slots - 1]
        from level in Gen.OneOf<int>(Gen.Int[-300, 300], Gen.OneOf(0, 128, 255, 256))
        from blur in Gen.OneOf<float>(Gen.Float[-2f, 6f], Gen.OneOf(0f, 2.7f))
        select new Step(op, slot, level, blur);

    private static SceneObject Make(Canvas canvas, int slot)
    {
        var go = SceneObject.CreateUI("slot " + slot);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = new Vector2(40, 40);
        // Slots stand 60 apart and are 40 wide, so neighbours do not overlap.
        rt.AnchoredPosition = new Vector2(slot * 60 - 300, slot % 3 * 60);
        if (slot % 3 == 0)
            go.AddComponent<RawImage>();
        else
            go.AddComponent<Image>();
        return go;
    }

    private static void Apply(Step s, SceneObject[] slots, Canvas canvas, TestHost host)
    {
        var go = slots[s.Slot];
        switch (s.Op)
        {
            case Op.Grey:
                (go.GetComponent<UIGrayscale>() ?? go.AddComponent<UIGrayscale>()).GrayScale = s.Level;
                break;
            case Op.Blur:
                (go.GetComponent<UIBlur>() ?? go.AddComponent<UIBlur>()).Blur = s.Blur;
                break;
            // The guard finds the component first; when the object has none, no case matches and
            // the step does nothing.
            case Op.ToggleEffect when go.GetComponent<UIMaterialEffect>() is { } effect:
                effect.Enabled = !effect.Enabled;
                break;
            case Op.ToggleObject:
                go.SetActive(!go.ActiveSelf);
                break;
            case Op.DestroyGrey when go.GetComponent<UIGrayscale>() is { } grey:
                EngineObject.Destroy(grey);
                break;
            case Op.DestroyBlur when go.GetComponent<UIBlur>() is { } blur:
                EngineObject.Destroy(blur);
                break;
            case Op.DestroyEffect when go.GetComponent<UIMaterialEffect>() is { } effect:
                EngineObject.Destroy(effect);
                break;
            case Op.Replace:
                EngineObject.Destroy(go);
                // The new object takes the slot at once, so CheckHeldReferences no longer counts
                // the old one. Its effects must have given their references back by the next frame
                // check, or the cache's total comes out too high.
                slots[s.Slot] = Make(canvas, s.Slot);
                break;
            case Op.Frame:
                host.Step();
                CheckHeldReferences(slots);
                break;
        }
    }

    // Between frames: the cache counts exactly the references the live effects hold, and every shown graphic
    // draws with its effect's material for the effect's parameters (or its own when they ask for none).
    private static void CheckHeldReferences(SceneObject[] slots)
    {
        var held = 0;
        foreach (var go in slots)
        {
            foreach (var effect in go.GetComponents<UIMaterialEffect>())
            {
                if (effect.HeldMaterial is null)
                    continue;
                // Counted per effect and not per material: two effects sharing one material are
                // two references.
                held++;
                Assert.False(effect.HeldMaterial.IsDestroyed);
            }
        }
        // Equality catches both mistakes: a reference never given back makes the total too high,
        // one given back twice makes it too low.
        Assert.Equal(held, UIEffectMaterialCache.TotalReferences);
        foreach (var go in slots)
        {
            var effects = go.GetComponents<UIMaterialEffect>();
            // What is drawn is foretold only for an active object with exactly one effect, and
            // that one enabled. The count above has already covered the rest.
            if (!go.ActiveInHierarchy || effects.Length != 1 || !effects[0].Enabled)
                continue;
            var graphic = go.GetComponent<Graphic>()!;
            var p = effects[0].GetEffectParameters();
            var drawn = graphic.MaterialForRendering;
            if (p.IsEmpty)
            {
                Assert.Same(graphic.Material, drawn);
                continue;
            }
            // Built in the order the shader lists its keywords, blur before grey, because the
            // comparison below is by order as well. Level 255 is full grey, 1 to 254 the lerp, and
            // 0 adds nothing.
            var keywords = new List<string>();
            if (p.blur > 0)
                keywords.Add("UIEFFECT_BLUR");
            if (p.grayscale == 255)
                keywords.Add("UIEFFECT_GRAYSCALE");
            else if (p.grayscale != 0)
                keywords.Add("UIEFFECT_GRAYSCALE_LERP");
            Assert.Equal(keywords, drawn.Keywords);
        }
    }

    [Fact]
    public void EveryReferenceIsGivenBackAndTheCacheEndsEmpty()
    {
        UIEffectShader.OnGameLoad();
        Debug.WriteToConsole = false;
        // Each of the 150 samples is a list of 20 to 120 steps on a fresh host. They run on one
        // thread because the cache and the screen size are static, so parallel samples would upset
        // each other's counts.
        s_step.Array[20, 120].Sample(steps =>
        {
            var host = new TestHost();
            try
            {
                // A sample that left something in the cache would spoil the next one's counts, so
                // each starts by proving it empty.
                Assert.Equal(0, UIEffectMaterialCache.Count);
                Screen.SetSize(1280, 720);
                var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
                var slots = new SceneObject[Slots];
                for (var i = 0; i < Slots; i++)
                    slots[i] = Make(canvas, i);
                foreach (var s in steps)
                    Apply(s, slots, canvas, host);
                // The last steps need not include a Frame, so one more frame settles them before
                // the check.
                host.Step();
                CheckHeldReferences(slots);

                foreach (var go in slots)
                    EngineObject.Destroy(go);
                host.StepFrames(2);
                // Zero references alone would not show that the entries went too, so Count is
                // checked as well.
                Assert.Equal(0, UIEffectMaterialCache.TotalReferences);
                Assert.Equal(0, UIEffectMaterialCache.Count);
            }
            finally
            {
                // Runs after a failed assertion as well, so that the further samples CsCheck tries
                // while shrinking a failure do not meet a live host.
                host.Dispose();
            }
        }, iter: 150, threads: 1);
    }
}
