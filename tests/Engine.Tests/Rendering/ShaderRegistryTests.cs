/*
 * Checks how shader names resolve to programs, how keywords select compiled variants and which
 * values a draw passes on. Tests register programs or set materials, put cubes before the camera
 * made in the constructor and step the host; `RecordingBackend` then lists the variants compiled
 * and the batches drawn. Global keywords and values are static, so they are reset both before and
 * after each test. The program registry is static as well, which is why the tests register under
 * names of their own.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ShaderRegistryTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingBackend _backend = new();

    public ShaderRegistryTests()
    {
        Screen.SetSize(800, 600);
        // Clears global keywords and values that earlier tests may have left, since they would
        // change which variants are picked here.
        Shader.ResetGlobals();
        RenderSystem.Backend = _backend;
        new SceneObject("cam").AddComponent<Camera>();
    }

    public void Dispose()
    {
        RenderSystem.Backend = null;
        Shader.ResetGlobals();
        _host.Dispose();
    }

    /// <summary>
    /// Places the cube at z = 6, where the constructor's camera sees it; `x` keeps several cubes
    /// apart.
    /// </summary>
    private static MeshRenderer Cube(Material material, float x = 0)
    {
        var go = new SceneObject("cube");
        go.Transform.Position = new Vector3(x, 0, 6);
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Declares its uniforms in several forms (sampler, vector, precision word, array) to exercise
    /// the parser; `_Steps` is declared only for that. `fragTexCoord` and `finalColor` are used
    /// undeclared, so the engine has to supply them.
    /// </summary>
    private const string GlowFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform highp float _Glow;
        uniform vec4 _Steps[3];
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color;
        #ifdef GLOW_ON
            c.rgb += vec3(_Glow);
        #endif
            finalColor = c;
        }
        """;

    [Fact]
    public void ARegisteredNameIsSupportedAndDrawsWithItsProgram()
    {
        var glow = new ShaderProgram("Tests/Glow", GlowFragment, keywords: ["GLOW_ON"]) { RenderQueue = 2450 }.WithDefault("_Glow", 0.25f);
        ShaderRegistry.Register(glow);
        var shader = Shader.Find("Tests/Glow");
        Assert.NotNull(shader);
        Assert.True(shader!.IsSupported);
        Assert.Same(glow, shader.Program);
        // The material takes its queue from the program, as none is set on it.
        Assert.Equal(2450, new Material(shader).RenderQueue);
        // the material properties it declares, arrays and precision words included; the engine's own are not
        Assert.Equal(["_MainTex", "_Color", "_Glow", "_Steps"], glow.Uniforms.Select(u => u.Name));
        Assert.Equal(3, glow.Uniforms[3].ArrayLength);

        Cube(new Material(shader));
        _host.Step();
        var batch = Assert.Single(_backend.Batches);
        Assert.Equal("Tests/Glow", batch.Program);
        // The material sets no `_Glow`, so the 0.25 comes from the program's declared default.
        Assert.Equal(0.25f, batch.Values["_Glow"].X);
        Assert.Equal(Vector4.One, batch.Values["_Color"]);
        // the standard vertex stage brings the main texture's scale and offset
        Assert.Equal(new Vector4(1, 1, 0, 0), batch.Values["_MainTex_ST"]);
    }

    [Fact]
    public void UnknownNamesFallBackAndALaterRegistrationTakesOverAFoundName()
    {
        Assert.Null(Shader.Find("Tests/Nowhere"));
        // Unlike `Find`, this never leaves the caller without a shader here: the placeholder draws
        // with the unlit program but reports itself as unsupported.
        var placeholder = Shader.FindOrUnsupported("Tests/Nowhere");
        Assert.False(placeholder.IsSupported);
        Assert.Same(ShaderRegistry.Unlit, placeholder.Program);

        // found by its word first, then registered under the name content uses
        var found = Shader.Find("Tests/Late/Transparent")!;
        Assert.Same(ShaderRegistry.Transparent, found.Program);
        // The kind is deliberately at odds with the word in the name, so the checks below can tell
        // the registered program from the name rule.
        var late = new ShaderProgram("Tests/Late/Transparent", GlowFragment, ShaderKind.Lit);
        ShaderRegistry.Register(late);
        // The `Shader` object found earlier is updated in place, so materials already holding it
        // pick up the new program too.
        Assert.Same(late, found.Program);
        Assert.Equal(ShaderKind.Lit, found.Kind);
        Assert.Same(found, Shader.Find("Tests/Late/Transparent"));
    }

    // Switches the lit program's height fog on for its own camera only, and off again after its render.
    private sealed class HeightFogOn : Behaviour
    {
        /// <summary>
        /// Runs before the camera's batches choose their variants; a choice made any earlier would
        /// miss the keyword.
        /// </summary>
        protected override void OnPreRender()
        {
            Shader.EnableKeyword(ShaderRegistry.VerticalFogKeyword);
            Shader.SetGlobalColor("_VerticalFogColor", new Color(0.5f, 0.6f, 0.7f, 1f));
            Shader.SetGlobalVector("_VerticalFogParam", new Vector4(0.4f, 2f, -1f, 0f));
        }

        /// <summary>
        /// The colour and vector are not cleared here: it is the keyword that selects the fog
        /// variant.
        /// </summary>
        protected override void OnPostRender() => Shader.DisableKeyword(ShaderRegistry.VerticalFogKeyword);
    }

    [Fact]
    public void AGlobalKeywordSwitchedOnBeforeACameraRendersPicksThatCamerasVariants()
    {
        SceneObject.Find("cam")!.AddComponent<HeightFogOn>();
        // Draws the same cube without the component, so a keyword that leaked would appear in this
        // camera's batch.
        var plain = new SceneObject("plain").AddComponent<Camera>();
        plain.Depth = 1;
        Cube(new Material(Shader.Lit));
        _host.Step();

        var fogged = _backend.Batches.Single(b => b.Camera == "cam");
        Assert.Equal(["ENABLE_VERTICAL_FOG"], fogged.Keywords);
        Assert.Equal(new Vector4(0.5f, 0.6f, 0.7f, 1f), fogged.Values["_VerticalFogColor"]);
        Assert.Equal(new Vector4(0.4f, 2f, -1f, 0f), fogged.Values["_VerticalFogParam"]);
        // `Single` also shows that the fog variant was compiled just once.
        Assert.Contains("#define ENABLE_VERTICAL_FOG\n", _backend.Compiled.Single(v => v.Keywords.Contains("ENABLE_VERTICAL_FOG")).FragmentSource);
        Assert.Empty(_backend.Batches.Single(b => b.Camera == "plain").Keywords);
    }

    [Fact]
    public void AnUnregisteredNameIsNoLongerFoundUntilItIsRegisteredAgain()
    {
        var gone = new ShaderProgram("Tests/Gone", GlowFragment, ShaderKind.Transparent);
        ShaderRegistry.Register(gone);
        var shader = Shader.Find("Tests/Gone")!;
        // Made while the program is registered, to follow what happens to a live material as the
        // name goes and comes back.
        var material = new Material(shader);
        Assert.Same(gone, material.Shader.Program);

        Assert.True(ShaderRegistry.Unregister("Tests/Gone"));
        Assert.False(ShaderRegistry.Contains("Tests/Gone"));
        Assert.Null(Shader.Find("Tests/Gone"));
        // a material made before draws with our program of the shader's kind
        Assert.Same(ShaderRegistry.Transparent, material.Shader.Program);
        // The second call finds nothing to remove and says so by returning false.
        Assert.False(ShaderRegistry.Unregister("Tests/Gone"));

        ShaderRegistry.Register(gone);
        // The same `Shader` object comes back, which is how the older material regains its program
        // without being touched.
        Assert.Same(shader, Shader.Find("Tests/Gone"));
        Assert.Same(gone, material.Shader.Program);
        // The registry outlives the test, so the name is taken out again.
        ShaderRegistry.Unregister("Tests/Gone");

        // a name the name rules know stays found; our own programs stay registered
        ShaderRegistry.Register(new ShaderProgram("Tests/Gone/Lit", GlowFragment, ShaderKind.Lit));
        var byWord = Shader.Find("Tests/Gone/Lit")!;
        Assert.True(ShaderRegistry.Unregister("Tests/Gone/Lit"));
        // The word `Lit` in the name still resolves it, to the same object but now with the
        // engine's lit program.
        Assert.Same(byWord, Shader.Find("Tests/Gone/Lit"));
        Assert.Same(ShaderRegistry.Lit, byWord.Program);
        // Built-in programs refuse removal, and the lit shader keeps its program.
        Assert.False(ShaderRegistry.Unregister(Shader.LitName));
        Assert.Same(ShaderRegistry.Lit, Shader.Lit.Program);
    }

    [Fact]
    public void AKeywordSetCompilesOnceInWhateverOrderItIsSwitchedOn()
    {
        // Both materials end up with the same set: `a` switches on rim and then tint, while `b`
        // has tint of its own and gets rim from the global keyword.
        var a = new Material(Shader.Lit);
        a.EnableKeyword("ENABLE_RIM");
        a.EnableKeyword("ENABLE_TINT_COLOR");
        var b = new Material(Shader.Lit);
        b.EnableKeyword("ENABLE_TINT_COLOR");
        b.EnableKeyword("SOMETHING_ELSE"); // not one of the program's: makes no variant
        Shader.EnableKeyword("ENABLE_RIM"); // a global keyword counts for every material
        Cube(a, -2);
        Cube(b, 2);
        // Several frames, so a variant compiled anew each frame would be counted more than once.
        _host.StepFrames(3);

        var lit = _backend.Compiled.Where(v => v.Program == ShaderRegistry.Lit && v.Use == ShaderUse.Mesh).ToList();
        var variant = Assert.Single(lit);
        // Tint comes first although `a` switched rim on first: the list has a fixed order, so
        // equal sets match.
        Assert.Equal(["ENABLE_TINT_COLOR", "ENABLE_RIM"], variant.Keywords);
        Assert.Contains("#define ENABLE_TINT_COLOR\n", variant.FragmentSource);
        Assert.Contains("#define ENABLE_RIM\n", variant.VertexSource);
        // GLSL requires the version line ahead of the other code, so the defines have to come
        // after it.
        Assert.StartsWith("#version 330\n", variant.FragmentSource);

        // Material `a` keeps its own rim keyword and reuses the first variant. Only `b` drops to
        // tint alone, which adds one variant and makes two.
        Shader.DisableKeyword("ENABLE_RIM");
        _host.StepFrames(2);
        lit = _backend.Compiled.Where(v => v.Program == ShaderRegistry.Lit && v.Use == ShaderUse.Mesh).ToList();
        Assert.Equal(2, lit.Count);
        Assert.Equal(["ENABLE_TINT_COLOR"], lit[1].Keywords);

        // without a backend nothing compiles
        RenderSystem.Backend = null;
        var before = _backend.Compiled.Count;
        // This set has not been compiled yet, so the unchanged count proves that compiling was
        // skipped, not that a cached variant was reused.
        a.EnableKeyword("ENABLE_MAIN_COLOR");
        _host.Step();
        Assert.Equal(before, _backend.Compiled.Count);
        Assert.Null(RenderSystem.LastFrame[0][0].Variant);
    }

    [Fact]
    public void TheLitDrawPassesItsRimValues()
    {
        var m = new Material(Shader.Lit);
        m.EnableKeyword("ENABLE_RIM");
        m.SetFloat("_RimFresnel", 1.5f);
        m.SetColor("_RimColor", Color.Red);
        var r = Cube(m);
        // The values come from two places: the block gives the intensity, the material the fresnel
        // and colour. All of them must reach the same batch.
        var block = new MaterialPropertyBlock();
        block.SetFloat("_RimIntensity", 3.5f);
        r.SetPropertyBlock(block);
        _host.Step();

        var batch = Assert.Single(_backend.Batches);
        Assert.Equal(["ENABLE_RIM"], batch.Keywords);
        Assert.Equal(3.5f, batch.Values["_RimIntensity"].X);
        Assert.Equal(1.5f, batch.Values["_RimFresnel"].X);
        Assert.Equal((Vector4)Color.Red, batch.Values["_RimColor"]);
        Assert.Equal((BlendMode.One, BlendMode.Zero, true), (batch.Src, batch.Dst, batch.ZWrite));

        // unset, the rim is white at strength 1
        _backend.Batches.Clear();
        r.SetPropertyBlock(null);
        m.Properties.Clear();
        _host.Step();
        batch = Assert.Single(_backend.Batches);
        Assert.Equal(Vector4.One, batch.Values["_RimColor"]);
        Assert.Equal(1f, batch.Values["_RimIntensity"].X);
    }

    /// <summary>
    /// Null leaves the property unset, which is not the same as 0: unset keeps the default factor,
    /// while 0 selects `Zero`. In the last row 42 is rejected for the source alone, and the
    /// destination still takes its 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha)]
    [InlineData(1f, 1f, BlendMode.One, BlendMode.One)]
    [InlineData(5f, 1f, BlendMode.SrcAlpha, BlendMode.One)]
    [InlineData(42f, 0f, BlendMode.SrcAlpha, BlendMode.Zero)] // a number that is no factor keeps the default
    public void ATransparentDrawBlendsAsItsMaterialSays(float? src, float? dst, BlendMode expectedSrc, BlendMode expectedDst)
    {
        var m = new Material(Shader.Transparent);
        if (src is { } s)
            m.SetFloat("_SrcBlend", s);
        if (dst is { } d)
            m.SetFloat("_DstBlend", d);
        Cube(m);
        // an opaque material's numbers do not make it blend
        var opaque = new Material(Shader.Lit);
        opaque.SetFloat("_SrcBlend", 1);
        opaque.SetFloat("_DstBlend", 1);
        Cube(opaque, 3);
        _host.Step();

        var glass = _backend.Batches.Single(b => b.Program == Shader.TransparentName);
        // Depth writing stays off for the transparent draw whichever factors it uses.
        Assert.Equal((expectedSrc, expectedDst, false), (glass.Src, glass.Dst, glass.ZWrite));
        var solid = _backend.Batches.Single(b => b.Program == Shader.LitName);
        Assert.Equal((BlendMode.One, BlendMode.Zero, true), (solid.Src, solid.Dst, solid.ZWrite));
    }

    [Fact]
    public void AVariantTheBackendCannotCompileIsReportedOnce()
    {
        var broken = new ShaderProgram("Tests/Broken", "void main() { finalColor = nonsense; }");
        ShaderRegistry.Register(broken);
        // The switch fails whatever is compiled, so the outcome does not depend on the source text
        // above.
        _backend.CompileSucceeds = false;
        var logged = new List<string>();
        // The log type is put in front of the text so that the final check can pick out errors.
        void OnLog(string text, string stack, LogType type) => logged.Add($"{type}:{text}");
        Application.LogMessageReceived += OnLog;
        try
        {
            Cube(new Material("Tests/Broken"));
            // Three frames give the renderer a chance to retry or to report again, and it must do
            // neither.
            _host.StepFrames(3);
        }
        finally
        {
            Application.LogMessageReceived -= OnLog;
        }
        // `Single` shows that the failed variant was kept and not handed to the backend a second
        // time.
        var variant = _backend.Compiled.Single(v => v.Program == broken);
        Assert.True(variant.Failed);
        Assert.Single(logged, l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("'Tests/Broken (Mesh)' did not compile"));
    }
}
