/*
 * Checks how materials store properties, keywords, shader and render queue, and how they fall back
 * to global state. Names and the ids from Shader.PropertyToID lead to the same value, which the
 * tests show by writing through one and reading through the other. A material answers from its own
 * values first, then from the globals on Shader, and takes its queue from the shader unless one is
 * set.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MaterialTests : IDisposable
{
    /// <summary>
    /// Globals are static and show through materials that lack a value, so they are cleared on both
    /// sides: before, against leftovers of other tests, and after, so that none are passed on.
    /// </summary>
    public MaterialTests() => Shader.ResetGlobals();

    public void Dispose() => Shader.ResetGlobals();

    [Theory]
    [InlineData("Zanthel/Lit", ShaderKind.Lit, 2000)]
    [InlineData("Unlit/Texture", ShaderKind.Unlit, 2000)]
    [InlineData("Mobile/Lit/Diffuse", ShaderKind.Lit, 2000)]
    [InlineData("Legacy/Transparent/Diffuse", ShaderKind.Transparent, 3000)]
    [InlineData("UI/Default", ShaderKind.Transparent, 3000)]
    public void ShaderNamesMapToOurShaders(string name, ShaderKind kind, int queue)
    {
        // The name decides the kind, and the kind the queue: the opaque shaders get 2000 and the
        // transparent ones 3000. "UI/Default" counts as transparent, yet the UI prefix alone is
        // not enough, as "UI/Glow" is not found.
        var s = Shader.Find(name);
        Assert.NotNull(s);
        Assert.Equal(kind, s!.Kind);
        Assert.Equal(queue, s.RenderQueue);
        Assert.True(s.IsSupported);
        // Repeated lookups return one shared instance, so shaders can be compared by reference.
        Assert.Same(s, Shader.Find(name));
    }

    [Theory]
    [InlineData("UI/Glow")]
    [InlineData("UI/Effect")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownShaderIsNotFound(string? name) => Assert.Null(Shader.Find(name));

    [Fact]
    public void PropertyIdsAreStableAndNamed()
    {
        var id = Shader.PropertyToID("_Glow");
        Assert.Equal(id, Shader.PropertyToID("_Glow"));
        // Names are case-sensitive: "_Glow" and "_glow" are separate properties.
        Assert.NotEqual(id, Shader.PropertyToID("_glow"));
        Assert.Equal("_Glow", Shader.PropertyName(id));
    }

    [Fact]
    public void ValuesByIdAndByNameMeetAndCopiesAreIndependent()
    {
        var m = new Material(Shader.Lit) { Name = "rock" };
        var glow = Shader.PropertyToID("_Glow");
        m.SetFloat(glow, 2.5f);
        m.SetInt("_Steps", 3);
        m.SetColor("_TintColor", Color.Red);
        m.SetVector(Shader.PropertyToID("_Wind"), new Vector4(1, 2, 3, 4));
        m.SetMatrix("_Bend", Matrix4x4.CreateScale(2));
        Assert.Equal(2.5f, m.GetFloat("_Glow"));
        Assert.Equal(3, m.GetInt(Shader.PropertyToID("_Steps")));
        Assert.Equal(Color.Red, m.GetColor(ShaderIds.TintColor));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wind"));
        Assert.Equal(2f, m.GetMatrix("_Bend").M11);

        var copy = new Material(m);
        // Written after the copy was made, so the original keeps 2.5 only if the two do not share
        // storage.
        copy.SetFloat(glow, 9);
        Assert.Equal(2.5f, m.GetFloat(glow));
        Assert.Equal(9f, copy.GetFloat(glow));
        Assert.Equal("rock", copy.Name);
    }

    [Fact]
    public void MainColourDefaultsToWhiteAndMainTextureIsAProperty()
    {
        var m = new Material(Shader.Unlit);
        Assert.Equal(Color.White, m.Color);
        var t = new Texture2D(2, 2);
        m.MainTexture = t;
        Assert.Same(t, m.GetTexture("_MainTex"));
        m.MainTextureScale = new Vector2(2, 3);
        m.MainTextureOffset = new Vector2(0.5f, 0.25f);
        // Scale and offset are packed into one vector, the scale in X and Y and the offset in Z
        // and W.
        Assert.Equal(new Vector4(2, 3, 0.5f, 0.25f), m.GetVector(ShaderIds.MainTexST));
        // The material is not told about the destruction, so the null must come from the getter
        // noticing that its texture is gone.
        EngineObject.DestroyImmediate(t);
        Assert.Null(m.MainTexture);
    }

    [Fact]
    public void KeywordsTurnOnAndOffOnceEach()
    {
        var m = new Material(Shader.Lit);
        m.EnableKeyword("ENABLE_RIM");
        m.EnableKeyword("ENABLE_RIM");
        m.EnableKeyword("ENABLE_TINT_COLOR");
        Assert.Equal(["ENABLE_RIM", "ENABLE_TINT_COLOR"], m.ShaderKeywords);
        m.DisableKeyword("ENABLE_RIM");
        Assert.False(m.IsKeywordEnabled("ENABLE_RIM"));
        Assert.True(m.IsKeywordEnabled("ENABLE_TINT_COLOR"));
        // Assigning the list replaces the old keywords, drops empty strings and keeps the first of
        // each duplicate in order.
        m.ShaderKeywords = ["A", "A", "", "B"];
        Assert.Equal(["A", "B"], m.ShaderKeywords);
    }

    [Fact]
    public void VersionGrowsOnEveryChange()
    {
        var m = new Material(Shader.Lit);
        var v0 = m.Version;
        m.SetFloat("_X", 1);
        var v1 = m.Version;
        m.EnableKeyword("K");
        var v2 = m.Version;
        // Only growth is checked, not the step, so a change may raise the version by more than
        // one.
        Assert.True(v0 < v1 && v1 < v2);
    }

    [Fact]
    public void GlobalValuesAndKeywordsShowThroughWhereTheMaterialHasNone()
    {
        var m = new Material(Shader.Lit);
        // Set after the material was created, so the fallback must be looked up on reading and not
        // copied in by the constructor.
        Shader.SetGlobalColor("_FogColor", Color.Green);
        Shader.SetGlobalFloat("_FogDensity", 0.2f);
        Shader.EnableKeyword("FOG_ON");
        Assert.Equal(Color.Green, m.GetColor("_FogColor"));
        Assert.Equal(0.2f, m.GetFloat(Shader.PropertyToID("_FogDensity")));
        Assert.True(m.IsKeywordEnabled("FOG_ON"));
        m.SetColor("_FogColor", Color.Blue);
        Assert.Equal(Color.Blue, m.GetColor("_FogColor"));
    }

    [Fact]
    public void RenderQueueFollowsTheShaderUntilSet()
    {
        var m = new Material(Shader.Lit);
        Assert.Equal(2000, m.RenderQueue);
        m.RenderQueue = 3100;
        Assert.Equal(3100, m.RenderQueue);
        // -1 removes the override, and the queue follows the shader again, here to the transparent
        // 3000.
        m.RenderQueue = -1;
        m.Shader = Shader.Transparent;
        Assert.Equal(3000, m.RenderQueue);
    }

    [Fact]
    public void PropertyBlockHoldsItsOwnValues()
    {
        var b = new MaterialPropertyBlock();
        Assert.True(b.IsEmpty);
        b.SetColor("_Color", Color.Red);
        b.SetFloat("_Glow", 3);
        Assert.Equal(Color.Red, b.GetColor(ShaderIds.Color));
        Assert.Equal(3f, b.GetFloat(Shader.PropertyToID("_Glow")));
        b.Clear();
        Assert.True(b.IsEmpty);
    }
}
