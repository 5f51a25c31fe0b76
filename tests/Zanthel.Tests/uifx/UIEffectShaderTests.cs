/*
 * Follows the "UI/Effect" shader from its registered name to the variant a material picks. The
 * first test looks the shader up and checks its kind, queue and keywords; the theory makes a
 * material from a parameter block, asks ShaderVariants for its variant and compares the two.
 * Material and shader source meet only by the names of keywords and uniforms, so a name changed on
 * one side alone fails here.
 */
using Engine;

namespace Zanthel.Tests.UIFx;

/// <summary>The "UI/Effect" program as the game's load registers it: found, transparent, and reading every value the parameter block writes.</summary>
public sealed class UIEffectShaderTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so registration is repeated many times and
    /// has to be harmless when the shader is already there.
    /// </summary>
    public UIEffectShaderTests() => UIEffectShader.OnGameLoad();

    [Fact]
    public void TheNameIsFoundAsATransparentProgramOfItsKeywords()
    {
        var shader = Shader.Find("UI/Effect");
        Assert.NotNull(shader);
        Assert.True(shader!.IsSupported);
        Assert.Same(UIEffectShader.Program, shader.Program);
        Assert.Equal(ShaderKind.Transparent, shader.Kind);
        Assert.Equal(Shader.TransparentQueue, new Material(shader).RenderQueue);
        Assert.Same(shader, Shader.Find("UI/Effect"));
        Assert.Equal(
            ["UIEFFECT_BLUR", "UIEFFECT_OVERLAY", "UIEFFECT_OVERLAY_ANIMATION", "UIEFFECT_INNER_BEVEL", "UIEFFECT_GRAYSCALE", "UIEFFECT_GRAYSCALE_LERP"],
            shader.Program.Keywords);

        // registering again keeps the one there
        UIEffectShader.OnGameLoad();
        Assert.Same(UIEffectShader.Program, Shader.Find("UI/Effect")!.Program);
    }

    /// <summary>
    /// Each row is a block, the keywords it asks for and the values its material must carry. Full
    /// grey needs no value, so its list is empty, while level 9 needs _GrayLerp. An overlay with a
    /// speed asks for the animation keyword in place of the plain one.
    /// </summary>
    public static TheoryData<UIEffectMaterialKey, string[], string[]> Blocks => new()
    {
        { new UIEffectMaterialKey { blur = 2 }, ["UIEFFECT_BLUR"], ["_BlurDistance"] },
        { new UIEffectMaterialKey { grayscale = 255 }, ["UIEFFECT_GRAYSCALE"], [] },
        { new UIEffectMaterialKey { grayscale = 9 }, ["UIEFFECT_GRAYSCALE_LERP"], ["_GrayLerp"] },
        { new UIEffectMaterialKey { overlayTexture = new Texture2D(2, 2) }, ["UIEFFECT_OVERLAY"], ["_OverlayTex", "_OverlayColorMode"] },
        {
            new UIEffectMaterialKey { overlayTexture = new Texture2D(2, 2), overlaySpeed = 1, innerBevel = true, blur = 1, grayscale = 255 },
            ["UIEFFECT_BLUR", "UIEFFECT_OVERLAY_ANIMATION", "UIEFFECT_INNER_BEVEL", "UIEFFECT_GRAYSCALE"],
            ["_BlurDistance", "_OverlayTex", "_OverlayColorMode", "_OverlaySpeed", "_HighlightColor", "_HighlightColorMode", "_ShadowColor", "_ShadowColorMode", "_HighlightOffset"]
        },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void EachBlocksVariantDefinesItsKeywordsAndDeclaresTheValuesTheMaterialCarries(UIEffectMaterialKey block, string[] keywords, string[] values)
    {
        var material = block.CreateMaterial()!;
        var variant = ShaderVariants.For(material, ShaderUse.Ui);
        Assert.Equal(keywords, variant.Keywords);
        // The line break in the searched text matters: without it, UIEFFECT_OVERLAY would also be
        // found in the define of UIEFFECT_OVERLAY_ANIMATION.
        foreach (var k in keywords)
            Assert.Contains($"#define {k}\n", variant.FragmentSource);
        var declared = variant.Uniforms.Select(u => u.Name).ToHashSet();
        // Both sides are needed: a value the variant does not declare has nowhere to go, and a
        // uniform the material does not set would miss its parameter.
        foreach (var v in values)
        {
            Assert.Contains(v, declared);
            Assert.True(material.HasProperty(v), v);
        }
    }
}
