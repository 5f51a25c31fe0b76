/*
 * Follows a grey level or a blur from its component to the material that is drawn. UIGrayscale and
 * UIBlur write into the parameter block of the one UIMaterialEffect on their object, which takes a
 * shared material from UIEffectMaterialCache when the graphic's material is rebuilt. An empty
 * block, a disabled effect or a missing shader leaves the graphic with its own material. The tests
 * therefore set values, step the host and then read MaterialForRendering. The cache is static, so
 * its counts are compared with those taken at the start of a test.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UIFx;

/// <summary>Grey and blur through the shared effect material: what a graphic draws with, when it changes and what it holds.</summary>
public sealed class UIMaterialEffectTests : IDisposable
{
    private readonly UIEffectWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Graphic Graphic(string kind, string name, Vector2 center) => kind switch
    {
        "raw image" => _w.Add<RawImage>(name, center),
        "text" => _w.Add<Text>(name, center),
        _ => _w.Add<Image>(name, center),
    };

    /// <summary>
    /// An empty keyword list means that the graphic's own material is expected. Taken as low eight
    /// bits, -1 is 255 and so full grey, while 256 is 0 and so no effect at all.
    /// </summary>
    public static TheoryData<string, int, string[]> GreyLevels => new()
    {
        { "image", 255, ["UIEFFECT_GRAYSCALE"] },
        { "raw image", 128, ["UIEFFECT_GRAYSCALE_LERP"] },
        { "text", 128, ["UIEFFECT_GRAYSCALE_LERP"] },
        { "image", -1, ["UIEFFECT_GRAYSCALE"] },
        { "image", 1, ["UIEFFECT_GRAYSCALE_LERP"] },
        { "text", 0, [] },
        { "raw image", 256, [] },
    };

    [Theory]
    [MemberData(nameof(GreyLevels))]
    public void TheGreyLevelPicksTheKeywordsItsLowEightBitsAskFor(string kind, int level, string[] keywords)
    {
        var graphic = Graphic(kind, "grey", Vector2.Zero);
        var grey = graphic.SceneObject.AddComponent<UIGrayscale>();
        grey.GrayScale = level;
        _w.Host.Step();

        // The component returns the level as it was set, -1 or 256 included; only the effect's
        // parameters are cut to a byte.
        Assert.Equal(level, grey.GrayScale);
        var drawn = graphic.MaterialForRendering;
        if (keywords.Length == 0)
        {
            Assert.Same(graphic.Material, drawn);
        }
        else
        {
            Assert.Equal("UI/Effect", drawn.ShaderName);
            Assert.Equal(keywords, drawn.Keywords);
        }
        if (level == 128)
            Assert.Equal(1f - 128f / 255f, drawn.GetFloat("_GrayLerp"), 6);
        // Checks what the canvas really batches, beyond what the graphic reports. It is limited to
        // the plain image, whose single batch must use this very material.
        if (kind == "image")
            Assert.Same(drawn, Assert.Single(_w.DrawnMaterials()));
        Assert.Empty(_w.Errors);
    }

    /// <summary>
    /// Each row is the blur set and the distance the effect uses. The fraction is dropped, not
    /// rounded, so 2.7 gives 2 and 0.5 gives 0; negative values and NaN also end as 0, which means
    /// no blur.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2f)]
    [InlineData(4f, 4f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void TheBlurIsCutDownToWholeTexels(float blur, float distance)
    {
        var image = _w.Add<Image>("soft", Vector2.Zero);
        var effect = image.SceneObject.AddComponent<UIBlur>();
        effect.Blur = blur;
        _w.Host.Step();

        // UIBlur keeps the value it was given; the cut shows only in the effect's parameters.
        Assert.Equal(blur, effect.Blur);
        // The test never adds a UIMaterialEffect itself: it is there because UIBlur was added.
        Assert.Equal(distance, image.SceneObject.GetComponent<UIMaterialEffect>()!.GetEffectParameters().blur);
        var drawn = image.MaterialForRendering;
        if (distance == 0)
        {
            Assert.Same(image.Material, drawn);
        }
        else
        {
            Assert.Equal(["UIEFFECT_BLUR"], drawn.Keywords);
            Assert.Equal(distance, drawn.GetFloat("_BlurDistance"));
        }
    }

    [Fact]
    public void EqualBlocksShareOneMaterialAndChangingOneLeavesTheOthersAlone()
    {
        // The asserts below look at the difference from this count: one entry while both share a
        // block, two once they differ.
        var before = UIEffectMaterialCache.Count;
        var a = _w.Add<Image>("a", new Vector2(-300, 0));
        var b = _w.Add<RawImage>("b", new Vector2(300, 0));
        var greyA = a.SceneObject.AddComponent<UIGrayscale>();
        var greyB = b.SceneObject.AddComponent<UIGrayscale>();
        greyA.GrayScale = 255;
        greyB.GrayScale = 255;
        _w.Host.Step();
        var shared = a.MaterialForRendering;
        Assert.Same(shared, b.MaterialForRendering);
        Assert.Equal(before + 1, UIEffectMaterialCache.Count);

        // Only b moves to another block. The shared material must not be edited for it, as a still
        // draws with it, so b gets a second one.
        greyB.GrayScale = 128;
        _w.Host.Step();
        Assert.Same(shared, a.MaterialForRendering);
        Assert.NotSame(shared, b.MaterialForRendering);
        Assert.Equal(["UIEFFECT_GRAYSCALE"], shared.Keywords);
        Assert.False(shared.IsDestroyed);
        Assert.Equal(before + 2, UIEffectMaterialCache.Count);

        // both on one block again: one material is left, the lerp one is destroyed with its last user
        var lerp = b.MaterialForRendering;
        // The cache still holds the full grey material through a, so b gets that same object back
        // and not a new one.
        greyB.GrayScale = 255;
        _w.Host.Step();
        Assert.Same(shared, b.MaterialForRendering);
        Assert.True(lerp.IsDestroyed);
        Assert.Equal(before + 1, UIEffectMaterialCache.Count);
    }

    [Fact]
    public void GreyAndBlurOnOneObjectMeetInOneMaterial()
    {
        var image = _w.Add<Image>("both", Vector2.Zero);
        image.SceneObject.AddComponent<UIBlur>().Blur = 3;
        image.SceneObject.AddComponent<UIGrayscale>().GrayScale = 200;
        _w.Host.Step();
        // The blur and the grey were added separately, yet they write to one effect; two effects
        // could not put both keywords on one material.
        Assert.Single(image.SceneObject.GetComponents<UIMaterialEffect>());
        var drawn = image.MaterialForRendering;
        Assert.Equal(["UIEFFECT_BLUR", "UIEFFECT_GRAYSCALE_LERP"], drawn.Keywords);
        Assert.Equal(3f, drawn.GetFloat("_BlurDistance"));
        // Level 200 leaves 1 - 200/255 of the colour, about 0.216.
        Assert.Equal(1f - 200f / 255f, drawn.GetFloat("_GrayLerp"), 6);
    }

    [Fact]
    public void DisablingDrawsTheOwnMaterialWithItsClippingAndKeepsTheSharedOneForEnabling()
    {
        // The mask gives the image a clip rectangle, which has to survive the change of material
        // in both directions.
        var mask = _w.Add<RectMask>("mask", Vector2.Zero);
        var image = _w.Add<Image>("clipped", new Vector2(30, 0), mask.Transform);
        image.SceneObject.AddComponent<UIGrayscale>().GrayScale = 255;
        _w.Host.Step();
        var effect = image.SceneObject.GetComponent<UIMaterialEffect>()!;
        var shared = image.MaterialForRendering;
        Assert.Equal("UI/Effect", shared.ShaderName);
        Assert.True(image.ClipEnabled);
        // Kept to compare after disabling and again after enabling.
        var clip = image.ClipRect;
        var count = UIEffectMaterialCache.Count;

        effect.Enabled = false;
        _w.Host.Step();
        Assert.Same(image.Material, image.MaterialForRendering);
        // The canvas must have rebuilt its batches too, not just the graphic its answer.
        Assert.Same(image.Material, Assert.Single(_w.DrawnMaterials()));
        Assert.True(image.ClipEnabled);
        Assert.Equal(clip, image.ClipRect);
        Assert.True(_w.Canvas.DrawList!.Batches[0].Clip);
        // kept, not given back
        Assert.Same(shared, effect.HeldMaterial);
        Assert.False(shared.IsDestroyed);
        Assert.Equal(count, UIEffectMaterialCache.Count);

        effect.Enabled = true;
        _w.Host.Step();
        // The same object as before, since the effect never gave up its reference while disabled.
        Assert.Same(shared, image.MaterialForRendering);
        Assert.Equal(clip, image.ClipRect);
        Assert.Same(shared, Assert.Single(_w.DrawnMaterials()));
    }

    [Fact]
    public void DestroyingTheGreyClearsOnlyTheGrey()
    {
        var overlay = new Texture2D(4, 4);
        var image = _w.Add<Image>("many", Vector2.Zero);
        image.SceneObject.AddComponent<UIBlur>().Blur = 2;
        var grey = image.SceneObject.AddComponent<UIGrayscale>();
        grey.GrayScale = 255;
        var effect = image.SceneObject.GetComponent<UIMaterialEffect>()!;
        // GetEffectParameters returns a copy, so the changes reach the effect only through
        // ApplyEffectParameters. The block already carries the blur and the grey, which are kept
        // by starting from it.
        var block = effect.GetEffectParameters();
        block.overlayTexture = overlay;
        block.overlayColorMode = ColorModeEnum.Additive;
        block.innerBevel = true;
        block.highlightOffset = new Vector2(0.01f, 0.01f);
        effect.ApplyEffectParameters(block);
        // Applying a block does not mark the graphic dirty by itself; without this call nothing
        // would ask for the new material.
        effect.MarkMaterialDirty();
        _w.Host.Step();
        Assert.Equal(["UIEFFECT_BLUR", "UIEFFECT_OVERLAY", "UIEFFECT_INNER_BEVEL", "UIEFFECT_GRAYSCALE"], image.MaterialForRendering.Keywords);

        EngineObject.Destroy(grey);
        _w.Host.StepFrames(2);
        var left = effect.GetEffectParameters();
        // Only the grey field is back to zero. The blur from UIBlur and the overlay and bevel set
        // by hand must come through unchanged.
        Assert.Equal(0, left.grayscale);
        Assert.Equal(2f, left.blur);
        Assert.Same(overlay, left.overlayTexture);
        Assert.Equal(ColorModeEnum.Additive, left.overlayColorMode);
        Assert.True(left.innerBevel);
        Assert.Equal(new Vector2(0.01f, 0.01f), left.highlightOffset);
        Assert.Equal(["UIEFFECT_BLUR", "UIEFFECT_OVERLAY", "UIEFFECT_INNER_BEVEL"], image.MaterialForRendering.Keywords);
        // its own level stays as it was
        Assert.Equal(255, grey.GrayScale);
    }

    [Fact]
    public void DestroyingTheBlurChangesNothing()
    {
        var image = _w.Add<Image>("soft", Vector2.Zero);
        var blur = image.SceneObject.AddComponent<UIBlur>();
        blur.Blur = 5;
        _w.Host.Step();
        var drawn = image.MaterialForRendering;
        // Unlike destroying the grey, this leaves the blur in the effect's parameters, so the
        // graphic goes on drawing with the same material.
        EngineObject.Destroy(blur);
        _w.Host.StepFrames(2);
        Assert.Same(drawn, image.MaterialForRendering);
        Assert.False(drawn.IsDestroyed);
    }

    [Fact]
    public void ADestroyedEffectGivesItsMaterialBack()
    {
        var before = UIEffectMaterialCache.Count;
        // Count is the number of materials and TotalReferences the number of holds on them. Two
        // users of one material add 1 to the first and 2 to the second, so the test needs both.
        var references = UIEffectMaterialCache.TotalReferences;
        var image = _w.Add<Image>("grey", new Vector2(-300, 0));
        image.SceneObject.AddComponent<UIGrayscale>().GrayScale = 64;
        var other = _w.Add<Image>("other", new Vector2(300, 0));
        other.SceneObject.AddComponent<UIGrayscale>().GrayScale = 64;
        _w.Host.Step();
        var shared = image.MaterialForRendering;
        Assert.Equal(before + 1, UIEffectMaterialCache.Count);

        // the effect alone: the graphic draws its own material again, the other user keeps the shared one
        EngineObject.Destroy(image.SceneObject.GetComponent<UIMaterialEffect>()!);
        _w.Host.StepFrames(2);
        Assert.Same(image.Material, image.MaterialForRendering);
        Assert.False(shared.IsDestroyed);
        // One of the two holds is gone and the other image's is left.
        Assert.Equal(references + 1, UIEffectMaterialCache.TotalReferences);

        // the last user's whole object: the material goes with it
        EngineObject.Destroy(other.SceneObject);
        _w.Host.StepFrames(2);
        Assert.True(shared.IsDestroyed);
        Assert.Equal(before, UIEffectMaterialCache.Count);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void ApplyingParametersNeverMarksTheMaterialDirty()
    {
        var image = _w.Add<Image>("quiet", Vector2.Zero);
        var grey = image.SceneObject.AddComponent<UIGrayscale>();
        grey.GrayScale = 255;
        _w.Host.Step();
        var effect = image.SceneObject.GetComponent<UIMaterialEffect>()!;
        // Held since the step above, when the graphic's material was rebuilt.
        var held = effect.HeldMaterial;
        Assert.NotNull(held);

        // an equal block keeps the held material
        effect.ApplyEffectParameters(effect.GetEffectParameters());
        Assert.Same(held, effect.HeldMaterial);

        var block = effect.GetEffectParameters();
        block.grayscale = 10;
        effect.ApplyEffectParameters(block);
        // A block that differs gives up the held material at once, while the new one is fetched
        // only at the next rebuild.
        Assert.Null(effect.HeldMaterial);
        // The caller has to ask for that rebuild, so several changes can be applied before a
        // single MarkMaterialDirty.
        Assert.False(image.MaterialDirty);
        effect.MarkMaterialDirty();
        Assert.True(image.MaterialDirty);
        _w.Host.Step();
        Assert.Equal(["UIEFFECT_GRAYSCALE_LERP"], image.MaterialForRendering.Keywords);
    }

    [Fact]
    public void AMissingShaderLeavesTheOwnMaterialIsLoggedAndAskedForAgain()
    {
        // Affects the whole process, as the registry is static. UIEffectWorld.Dispose registers
        // the shader again, even if an assert below fails.
        Assert.True(ShaderRegistry.Unregister("UI/Effect"));
        var image = _w.Add<Image>("plain", Vector2.Zero);
        var grey = image.SceneObject.AddComponent<UIGrayscale>();
        grey.GrayScale = 255;
        _w.Host.Step();
        Assert.Same(image.Material, image.MaterialForRendering);
        Assert.Equal(["Can not found shader: 'UI/Effect'"], _w.Errors);
        // A failed request leaves no reference behind, so there is nothing to give back later.
        Assert.Null(image.SceneObject.GetComponent<UIMaterialEffect>()!.HeldMaterial);

        // nothing held: the next rebuild asks again
        image.SetMaterialDirty();
        _w.Host.Step();
        // The second error proves that the failure is not remembered; otherwise the effect could
        // not recover once the shader is back.
        Assert.Equal(2, _w.Errors.Count);

        UIEffectShader.OnGameLoad();
        image.SetMaterialDirty();
        _w.Host.Step();
        Assert.Equal(["UIEFFECT_GRAYSCALE"], image.MaterialForRendering.Keywords);
        // Still two errors: the third request succeeded and logged nothing.
        Assert.Equal(2, _w.Errors.Count);
    }

    [Fact]
    public void AnObjectWithoutAGraphicDoesNothing()
    {
        var before = UIEffectMaterialCache.Count;
        // RectMask only serves as a component to create the object with; the test needs one that
        // is not a Graphic.
        var plain = _w.Add<RectMask>("no graphic", Vector2.Zero).SceneObject;
        var grey = plain.AddComponent<UIGrayscale>();
        grey.GrayScale = 255;
        plain.AddComponent<UIBlur>().Blur = 3;
        _w.Host.StepFrames(2);
        var effect = Assert.Single(plain.GetComponents<UIMaterialEffect>());
        // The parameters are stored even with no graphic to draw them, but no material is taken
        // from the cache.
        Assert.Equal(255, effect.GetEffectParameters().grayscale);
        Assert.Null(effect.HeldMaterial);
        Assert.Equal(before, UIEffectMaterialCache.Count);
        EngineObject.Destroy(plain);
        _w.Host.Step();
        // Destroying an effect that holds nothing must not release anything or log an error.
        Assert.Equal(before, UIEffectMaterialCache.Count);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void AGreyFromTheTemplateTakesEffectWhenTheObjectWakes()
    {
        var template = SceneObject.CreateUI("Template");
        // Switched off before the components are added, so they get their values while the object
        // is inactive.
        template.SetActive(false);
        template.AddComponent<Image>();
        template.AddComponent<UIGrayscale>().GrayScale = 255;
        template.AddComponent<UIBlur>().Blur = 4;
        // The levels have to survive copying, as nothing sets them again on the copy before it is
        // switched on.
        var copy = EngineObject.Instantiate(template, _w.Canvas.Transform);
        copy.SetActive(true);
        _w.Host.Step();
        Assert.Equal(["UIEFFECT_BLUR", "UIEFFECT_GRAYSCALE"], copy.GetComponent<Image>()!.MaterialForRendering.Keywords);
        Assert.Equal(255, copy.GetComponent<UIGrayscale>()!.GrayScale);
    }
}
