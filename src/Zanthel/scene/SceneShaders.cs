using Engine;

namespace Zanthel;

/// <summary>
/// The programs of the level's sky and background, registered under the names levels give their shaders: the
/// gradient sky box that <see cref="Sky"/> drives and the textured background dome of
/// <see cref="BackgroundDome"/>. The height fog of <see cref="VerticalFog"/> is drawn by the engine's lit
/// program. Registration happens once, before content that names these shaders loads: the boot object does it
/// as it wakes, and the sky and dome components do it when their class is first used.
/// </summary>
public static class SceneShaders
{
    /// <summary>The gradient sky box ("_MainTex" the baked gradient; sun, moon, star space and cross-fade by keyword).</summary>
    public const string GradientSkyboxName = "Zanthel/Skybox/BakedGradient";

    /// <summary>The background dome: "_MainTex" scaled and offset by "_MainTex_ST", unlit, cut out below half alpha.</summary>
    public const string BackgroundDomeName = "Zanthel/Background/Dome";

    // The baked gradient runs from the horizon (0) to straight overhead (1), mirrored below the horizon; the
    // stretch narrows the band of the horizon's colour (4 spreads the gradient evenly over the height).
    // The sun glows round the direction towards the first directional light, raised by "_SunOffset"; the moon
    // is "_MoonTex" on a square facing "_MoonDirSize".xyz, w hundredths of the sky's radius across; the stars are a cube map turned
    // by "_SpaceTrans" and added; the cross-fade mixes in the second baked gradient.
    private const string GradientSkyboxFragment = """
        uniform sampler2D _MainTex;
        uniform float _Stretch;
        uniform float _Exposure;
        uniform vec4 _SunColor;
        uniform float _SunOffset;
        uniform sampler2D _MoonTex;
        uniform vec4 _MoonDirSize;
        uniform float _MoonAlpha;
        uniform samplerCube _SpaceTex;
        uniform mat4 _SpaceTrans;
        uniform float _SpaceAlpha;
        uniform sampler2D _BlendTex;
        uniform float _BlendFactor;

        void main()
        {
            vec3 d = normalize(fragViewDir);
            vec2 uv = vec2(0.5, pow(clamp(abs(d.y), 0.0, 1.0), 4.0 / max(_Stretch, 0.001)));
            vec3 c = texture(_MainTex, uv).rgb;
        #ifdef BLEND_ON
            c = mix(c, texture(_BlendTex, uv).rgb, clamp(_BlendFactor, 0.0, 1.0));
        #endif
        #ifdef SPACE_ON
            c += texture(_SpaceTex, (_SpaceTrans * vec4(d, 0.0)).xyz).rgb * _SpaceAlpha;
        #endif
        #ifdef SUN_ON
            vec3 toSun = vec3(0.3, 0.45, 0.84);
            for (int i = 0; i < z_LightCount; i++)
            {
                if (z_LightVector[i].w < 0.0)
                {
                    toSun = -z_LightVector[i].xyz;
                    break;
                }
            }
            toSun = normalize(toSun + vec3(0.0, _SunOffset, 0.0));
            float sun = max(dot(d, toSun), 0.0);
            c += _SunColor.rgb * (pow(sun, 32.0) * 0.5 + pow(sun, 600.0) * 4.0);
        #endif
        #ifdef MOON_ON
            vec3 m = normalize(_MoonDirSize.xyz);
            if (dot(d, m) > 0.0)
            {
                vec3 right = normalize(cross(abs(m.y) > 0.99 ? vec3(1.0, 0.0, 0.0) : vec3(0.0, 1.0, 0.0), m));
                vec3 up = cross(m, right);
                vec2 moonUv = vec2(dot(d, right), dot(d, up)) / (0.02 * max(_MoonDirSize.w, 0.001)) + 0.5;
                if (moonUv.x >= 0.0 && moonUv.x <= 1.0 && moonUv.y >= 0.0 && moonUv.y <= 1.0)
                {
                    vec4 moon = texture(_MoonTex, moonUv);
                    c = mix(c, moon.rgb, moon.a * clamp(_MoonAlpha, 0.0, 1.0));
                }
            }
        #endif
            finalColor = vec4(c * _Exposure, 1.0);
        }
        """;

    private const string BackgroundDomeFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color;
            if (c.a < 0.5)
                discard;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    private static bool s_registered;

    /// <summary>Registers the programs (once; later calls do nothing).</summary>
    public static void Register()
    {
        if (s_registered)
            return;
        s_registered = true;
        ShaderRegistry.Register(new ShaderProgram(GradientSkyboxName, GradientSkyboxFragment, ShaderKind.Unlit,
                keywords: [Sky.SunOnKeyword, Sky.MoonOnKeyword, Sky.SpaceOnKeyword, Sky.BlendOnKeyword])
            .WithDefault("_Stretch", 16f)
            .WithDefault("_Exposure", 1f));
        ShaderRegistry.Register(new ShaderProgram(BackgroundDomeName, BackgroundDomeFragment, ShaderKind.Unlit));
    }
}
