using Engine;

namespace Zanthel;

/// <summary>
/// The full-screen programs of the camera's post effects (<see cref="PostEffects"/>) and of the UI camera's
/// pass (<see cref="UICameraPostEffect"/>), registered under the names content gives their shaders. Every pass
/// reads its source as "_MainTex" with "_MainTex_TexelSize". Registration happens once, before content that
/// names these shaders loads: the boot object does it as it wakes, and both components do it when their
/// class is first used.
/// </summary>
public static class PostEffectShaders
{
    /// <summary>Down-sample: a box of four taps around each pixel of the smaller picture.</summary>
    public const string DownSampleName = "Zanthel/PostEffects/DownSample";

    /// <summary>Bright pass: what lies above "_Threshhold", per channel (alpha included).</summary>
    public const string BrightPassName = "Zanthel/PostEffects/BrightPass";

    /// <summary>Blur: seven weighted taps along "_Offsets".xy (in texture units).</summary>
    public const string BlurName = "Zanthel/PostEffects/Blur";

    /// <summary>
    /// Combine: bloom ("_BloomTex" times "_BloomIntensity", added with "_BLOOM_ADD" or screened with
    /// "_BLOOM_SCREEN"), colour curves ("_CurveTex" rows 0 to 2 for red, green and blue, with "_COLOR_CURVE"),
    /// saturation ("_Saturation" with "_SATURATION") and vignette ("_VignetteIntensity" with "_VIGNETTE_INTENSITY").
    /// </summary>
    public const string CombineName = "Zanthel/PostEffects/Combine";

    /// <summary>Wave: the picture displaced by a sine wave of "_WaveStrength".xy, blurred along "_Offsets".xy.</summary>
    public const string WaveName = "Zanthel/PostEffects/Wave";

    /// <summary>
    /// Motion blur: a radial blur towards the centre, "_fSampleDist" apart, drawn over what the destination holds
    /// with an alpha that grows by "_fSampleStrength" away from the centre (blending by source alpha).
    /// </summary>
    public const string MotionBlurName = "Zanthel/PostEffects/MotionBlur";

    /// <summary>UI camera: the picture over the camera's background colour "_CameraColor", by the picture's alpha.</summary>
    public const string UICameraName = "Zanthel/PostEffects/UICamera";

    private const string DownSampleFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;

        void main()
        {
            vec2 d = _MainTex_TexelSize.xy;
            vec4 c = texture(_MainTex, fragTexCoord + vec2(-d.x, -d.y));
            c += texture(_MainTex, fragTexCoord + vec2(d.x, -d.y));
            c += texture(_MainTex, fragTexCoord + vec2(-d.x, d.y));
            c += texture(_MainTex, fragTexCoord + vec2(d.x, d.y));
            finalColor = c * 0.25;
        }
        """;

    private const string BrightPassFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _Threshhold;

        void main()
        {
            finalColor = max(texture(_MainTex, fragTexCoord) - _Threshhold, vec4(0.0));
        }
        """;

    // a seven-tap Gaussian along one direction
    private const string BlurFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _Offsets;

        void main()
        {
            vec2 o = _Offsets.xy;
            vec4 c = texture(_MainTex, fragTexCoord) * 0.2270;
            c += (texture(_MainTex, fragTexCoord + o) + texture(_MainTex, fragTexCoord - o)) * 0.1945;
            c += (texture(_MainTex, fragTexCoord + 2.0 * o) + texture(_MainTex, fragTexCoord - 2.0 * o)) * 0.1216;
            c += (texture(_MainTex, fragTexCoord + 3.0 * o) + texture(_MainTex, fragTexCoord - 3.0 * o)) * 0.0540;
            finalColor = c;
        }
        """;

    // The curve texture holds 256 texels a row, texel i the curve at i / 256; rows 0, 1 and 2 are red, green
    // and blue of its four. Saturation mixes with the luminance; the vignette darkens by the squared distance
    // from the centre (1 at the middle of each edge).
    private const string CombineFragment = """
        uniform sampler2D _MainTex;
        uniform sampler2D _BloomTex;
        uniform float _BloomIntensity;
        uniform sampler2D _CurveTex;
        uniform float _Saturation;
        uniform float _VignetteIntensity;

        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord);
        #if defined(_BLOOM_ADD)
            c.rgb += texture(_BloomTex, fragTexCoord).rgb * _BloomIntensity;
        #elif defined(_BLOOM_SCREEN)
            vec3 b = clamp(texture(_BloomTex, fragTexCoord).rgb * _BloomIntensity, 0.0, 1.0);
            c.rgb = vec3(1.0) - (vec3(1.0) - clamp(c.rgb, 0.0, 1.0)) * (vec3(1.0) - b);
        #endif
        #ifdef _COLOR_CURVE
            vec3 u = clamp(c.rgb, 0.0, 1.0) + vec3(0.5 / 256.0);
            c.r = texture(_CurveTex, vec2(u.r, 0.125)).r;
            c.g = texture(_CurveTex, vec2(u.g, 0.375)).g;
            c.b = texture(_CurveTex, vec2(u.b, 0.625)).b;
        #endif
        #ifdef _SATURATION
            float grey = dot(c.rgb, vec3(0.2126, 0.7152, 0.0722));
            c.rgb = mix(vec3(grey), c.rgb, _Saturation);
        #endif
        #ifdef _VIGNETTE_INTENSITY
            vec2 fromCentre = (fragTexCoord - vec2(0.5)) * 2.0;
            c.rgb *= clamp(1.0 - dot(fromCentre, fromCentre) * _VignetteIntensity, 0.0, 1.0);
        #endif
            finalColor = c;
        }
        """;

    // a wave of about eight crests across the picture, as strong as "_WaveStrength", then five taps along the offset
    private const string WaveFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _Offsets;
        uniform vec4 _WaveStrength;

        void main()
        {
            vec2 uv = fragTexCoord + _WaveStrength.xy * vec2(sin(fragTexCoord.y * 50.0), cos(fragTexCoord.x * 50.0));
            vec2 o = _Offsets.xy;
            vec4 c = texture(_MainTex, uv) * 0.4026;
            c += (texture(_MainTex, uv + o) + texture(_MainTex, uv - o)) * 0.2442;
            c += (texture(_MainTex, uv + 2.0 * o) + texture(_MainTex, uv - 2.0 * o)) * 0.0545;
            finalColor = c;
        }
        """;

    private const string MotionBlurFragment = """
        uniform sampler2D _MainTex;
        uniform float _fSampleDist;
        uniform float _fSampleStrength;

        void main()
        {
            const float steps[10] = float[10](-0.08, -0.05, -0.03, -0.02, -0.01, 0.01, 0.02, 0.03, 0.05, 0.08);
            vec2 toCentre = vec2(0.5) - fragTexCoord;
            float dist = length(toCentre);
            vec2 dir = dist > 0.0 ? toCentre / dist : vec2(0.0);
            vec4 c = texture(_MainTex, fragTexCoord);
            vec4 sum = c;
            for (int i = 0; i < 10; i++)
                sum += texture(_MainTex, fragTexCoord + dir * steps[i] * _fSampleDist);
            sum /= 11.0;
            finalColor = vec4(sum.rgb, clamp(dist * _fSampleStrength, 0.0, 1.0));
        }
        """;

    private const string UICameraFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _CameraColor;

        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord);
            finalColor = vec4(mix(_CameraColor.rgb, c.rgb, clamp(c.a, 0.0, 1.0)), 1.0);
        }
        """;

    private static bool s_registered;

    /// <summary>Gives each of the six passes of <paramref name="effects"/> our program (registering them first), for cameras made in code.</summary>
    public static void AssignTo(PostEffects effects)
    {
        ArgumentNullException.ThrowIfNull(effects);
        Register();
        effects.DownSampleShader = Shader.Find(DownSampleName);
        effects.BrightPassShader = Shader.Find(BrightPassName);
        effects.BlurPassShader = Shader.Find(BlurName);
        effects.CombinePassShader = Shader.Find(CombineName);
        effects.WavePassShader = Shader.Find(WaveName);
        effects.MotionBlurPassShader = Shader.Find(MotionBlurName);
    }

    /// <summary>Registers the programs, once per process.</summary>
    public static void Register()
    {
        if (s_registered)
            return;
        s_registered = true;
        ShaderRegistry.Register(new ShaderProgram(DownSampleName, DownSampleFragment));
        ShaderRegistry.Register(new ShaderProgram(BrightPassName, BrightPassFragment));
        ShaderRegistry.Register(new ShaderProgram(BlurName, BlurFragment));
        ShaderRegistry.Register(new ShaderProgram(CombineName, CombineFragment,
            keywords: [PostEffects.BloomAddKeyword, PostEffects.BloomScreenKeyword, PostEffects.ColorCurveKeyword,
                PostEffects.SaturationKeyword, PostEffects.VignetteKeyword]));
        ShaderRegistry.Register(new ShaderProgram(WaveName, WaveFragment));
        ShaderRegistry.Register(new ShaderProgram(MotionBlurName, MotionBlurFragment)
        {
            SrcBlend = BlendMode.SrcAlpha,
            DstBlend = BlendMode.OneMinusSrcAlpha,
        });
        ShaderRegistry.Register(new ShaderProgram(UICameraName, UICameraFragment).WithDefault("_CameraColor", new System.Numerics.Vector4(0, 0, 0, 1)));
    }
}
