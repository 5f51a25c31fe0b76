using Engine;

/// <summary>
/// The shader "UI/Effect" that every UI effect material draws with: the default UI colour (main texture ×
/// "_Color" × vertex colour) with, by keyword, a blur of the main texture, an inner bevel, an overlay texture
/// and grey, in that order, in any combination. It is registered when the game loads, before the first scene.
/// </summary>
/// <remarks>
/// Keywords and what they read (the parameter block of <see cref="UIEffectMaterialKey"/> writes them):
/// <list type="bullet">
/// <item>"UIEFFECT_BLUR": "_BlurDistance", how far the blur reaches, in texels of the main texture.</item>
/// <item>"UIEFFECT_INNER_BEVEL": "_HighlightColor" and "_ShadowColor" with their modes "_HighlightColorMode" and
/// "_ShadowColorMode", and "_HighlightOffset" (xy, in texture units), sampled along the tangent's two texture
/// directions (rightward xy, upward zw).</item>
/// <item>"UIEFFECT_OVERLAY", or "UIEFFECT_OVERLAY_ANIMATION" scrolling by "_OverlaySpeed" (overlay widths a
/// second): "_OverlayTex" sampled at the second texture coordinates, combined by "_OverlayColorMode".</item>
/// <item>"UIEFFECT_GRAYSCALE" (full grey) or "UIEFFECT_GRAYSCALE_LERP" with "_GrayLerp" (the share of the
/// colour that stays).</item>
/// </list>
/// Colour modes are those of <c>Zanthel.ColorModeEnum</c>: 0 lays the effect colour over by its alpha, 1 adds it,
/// 2 screens it. Bevel and overlay apply only where the second texture coordinates are set: the copies an
/// outer bevel adds behind a graphic have none. Later effects add their keyword sections the same way: a
/// block of uniforms and one function under the keyword, and one call in <c>main</c>.
/// </remarks>
public static class UIEffectShader
{
    /// <summary>The keywords the program is compiled for.</summary>
    public static readonly string[] Keywords =
    [
        "UIEFFECT_BLUR",
        "UIEFFECT_OVERLAY",
        "UIEFFECT_OVERLAY_ANIMATION",
        "UIEFFECT_INNER_BEVEL",
        "UIEFFECT_GRAYSCALE",
        "UIEFFECT_GRAYSCALE_LERP",
    ];

    // The standard UI vertex stage, with the UI mesh's second texture coordinates and tangents passed on where a
    // keyword reads them (so that grey and blur draw in the drawing library's batch like any other UI).
    private const string Vertex = """
        #if defined(UIEFFECT_OVERLAY) || defined(UIEFFECT_OVERLAY_ANIMATION) || defined(UIEFFECT_INNER_BEVEL)
        #define UIEFFECT_READS_UV1
        #endif
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #if defined(UIEFFECT_READS_UV1) || defined(Z_MESH)
        in vec2 vertexTexCoord2;
        #endif
        #ifdef UIEFFECT_INNER_BEVEL
        in vec4 vertexTangent;
        #endif
        #ifdef Z_MESH
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 z_ViewProjection;
        out vec2 fragTexCoord2;
        #else
        uniform mat4 mvp;
        uniform vec3 z_UiNormal;
        #endif
        uniform vec3 z_ViewPos;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragViewDir;
        out vec2 fragTexCoord1;
        out vec4 fragTangent;
        void main()
        {
        #ifdef Z_MESH
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragTexCoord2 = vertexTexCoord2;
            gl_Position = z_ViewProjection * world;
        #else
            vec4 world = vec4(vertexPosition, 1.0);
            fragNormal = z_UiNormal;
            gl_Position = mvp * world;
        #endif
            fragPosition = world.xyz;
            fragViewDir = world.xyz - z_ViewPos;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
        #ifdef UIEFFECT_READS_UV1
            fragTexCoord1 = vertexTexCoord2;
        #else
            fragTexCoord1 = vec2(0.0);
        #endif
        #ifdef UIEFFECT_INNER_BEVEL
            fragTangent = vertexTangent;
        #else
            fragTangent = vec4(0.0);
        #endif
        }
        """;

    private const string Fragment = """
        // ---- the base: the default UI colour ----
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        in vec2 fragTexCoord1;
        in vec4 fragTangent;

        // an effect colour over the colour under it, by the effect's alpha: 0 laid over, 1 added, 2 screened
        vec3 uieffect_Combine(vec3 under, vec4 effect, int mode)
        {
            vec3 c = effect.rgb * effect.a;
            if (mode == 1)
                return under + c;
            if (mode == 2)
                return under + (vec3(1.0) - under) * c;
            return mix(under, effect.rgb, effect.a);
        }

        // ---- UIEFFECT_BLUR: a Gaussian over 7 × 7 taps reaching "_BlurDistance" texels each way ----
        #ifdef UIEFFECT_BLUR
        uniform float _BlurDistance;
        vec4 uieffect_Sample(vec2 uv)
        {
            vec2 reach = _BlurDistance / vec2(textureSize(_MainTex, 0));
            vec4 sum = vec4(0.0);
            float weights = 0.0;
            for (int y = -3; y <= 3; y++)
            {
                for (int x = -3; x <= 3; x++)
                {
                    float w = exp(-float(x * x + y * y) / 4.5);
                    vec4 t = texture(_MainTex, uv + vec2(float(x), float(y)) / 3.0 * reach);
                    // weighted by coverage, so clear texels lend no colour to the edges
                    sum += vec4(t.rgb * t.a, t.a) * w;
                    weights += w;
                }
            }
            sum /= weights;
            return sum.a > 0.0 ? vec4(sum.rgb / sum.a, sum.a) : vec4(0.0);
        }
        #else
        vec4 uieffect_Sample(vec2 uv)
        {
            return texture(_MainTex, uv);
        }
        #endif

        // ---- UIEFFECT_INNER_BEVEL: light from the offset's side, inside the graphic's edges ----
        #ifdef UIEFFECT_INNER_BEVEL
        uniform vec4 _HighlightColor;
        uniform int _HighlightColorMode;
        uniform vec4 _ShadowColor;
        uniform int _ShadowColorMode;
        uniform vec4 _HighlightOffset;
        // A covered texel whose neighbour towards the light is clear catches the highlight; one whose neighbour
        // away from the light is clear lies in shadow. The tangent holds the texture's rightward (xy) and upward
        // (zw) directions on this quad, so glyphs packed turned light the same way.
        vec3 uieffect_InnerBevel(vec3 rgb, float alpha, vec2 uv)
        {
            vec2 toLight = -fragTangent.xy * _HighlightOffset.x + fragTangent.zw * _HighlightOffset.y;
            float lit = alpha * (1.0 - texture(_MainTex, uv + toLight).a);
            float shaded = alpha * (1.0 - texture(_MainTex, uv - toLight).a);
            rgb = uieffect_Combine(rgb, vec4(_HighlightColor.rgb, _HighlightColor.a * lit), _HighlightColorMode);
            return uieffect_Combine(rgb, vec4(_ShadowColor.rgb, _ShadowColor.a * shaded), _ShadowColorMode);
        }
        #endif

        // ---- UIEFFECT_OVERLAY, UIEFFECT_OVERLAY_ANIMATION: a second texture at the second coordinates ----
        #if defined(UIEFFECT_OVERLAY) || defined(UIEFFECT_OVERLAY_ANIMATION)
        uniform sampler2D _OverlayTex;
        uniform int _OverlayColorMode;
        #ifdef UIEFFECT_OVERLAY_ANIMATION
        uniform float _OverlaySpeed;
        #endif
        vec3 uieffect_Overlay(vec3 rgb)
        {
            vec2 uv = fragTexCoord1;
        #ifdef UIEFFECT_OVERLAY_ANIMATION
            // rightwards, round and round, "_OverlaySpeed" overlay widths a second
            uv.x = fract(uv.x - fract(z_Time * _OverlaySpeed));
        #endif
            return uieffect_Combine(rgb, texture(_OverlayTex, uv), _OverlayColorMode);
        }
        #endif

        // ---- UIEFFECT_GRAYSCALE, UIEFFECT_GRAYSCALE_LERP: the colour's luminance, all or in part ----
        #if defined(UIEFFECT_GRAYSCALE) || defined(UIEFFECT_GRAYSCALE_LERP)
        #ifdef UIEFFECT_GRAYSCALE_LERP
        uniform float _GrayLerp;
        #endif
        vec3 uieffect_Gray(vec3 rgb)
        {
            vec3 grey = vec3(dot(rgb, vec3(0.299, 0.587, 0.114)));
        #ifdef UIEFFECT_GRAYSCALE_LERP
            return mix(grey, rgb, _GrayLerp);
        #else
            return grey;
        #endif
        }
        #endif

        void main()
        {
            vec4 texel = uieffect_Sample(fragTexCoord);
            vec4 c = texel * _Color * fragColor;
            // the copies an outer bevel adds have no second coordinates: bevel and overlay leave them alone
            bool marked = fragTexCoord1 != vec2(0.0);
        #ifdef UIEFFECT_INNER_BEVEL
            if (marked)
                c.rgb = uieffect_InnerBevel(c.rgb, texel.a, fragTexCoord);
        #endif
        #if defined(UIEFFECT_OVERLAY) || defined(UIEFFECT_OVERLAY_ANIMATION)
            if (marked)
                c.rgb = uieffect_Overlay(c.rgb);
        #endif
        #if defined(UIEFFECT_GRAYSCALE) || defined(UIEFFECT_GRAYSCALE_LERP)
            c.rgb = uieffect_Gray(c.rgb);
        #endif
            finalColor = vec4(z_ApplyFog(c.rgb, fragPosition), c.a);
        }
        """;

    /// <summary>The program of "UI/Effect": transparent (alpha blended unless the material says otherwise), drawn in the transparent queue.</summary>
    public static ShaderProgram Program { get; } =
        new ShaderProgram(UIEffectMaterialKey.ShaderName, Fragment, ShaderKind.Transparent, Vertex, Keywords)
            .WithDefault("_HighlightColor", new System.Numerics.Vector4(1, 1, 1, 1))
            .WithDefault("_ShadowColor", new System.Numerics.Vector4(0, 0, 0, 1));

    /// <summary>
    /// Registers the program under "UI/Effect" when no program of that name is registered (content that brings its
    /// own keeps it); later calls do nothing.
    /// </summary>
    public static void OnGameLoad()
    {
        if (!ShaderRegistry.Contains(UIEffectMaterialKey.ShaderName))
            ShaderRegistry.Register(Program);
    }
}
