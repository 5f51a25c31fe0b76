using Engine;

namespace Zanthel;

/// <summary>
/// The programs of the quads that lie on the ground, registered once under the names their materials use:
/// "Zanthel/Footprint", a decal that fades itself out by the timing of its second uv set, and
/// "Zanthel/BlobShadow", an alpha-blended texture. Both draw "_MainTex" times "_Color" and are fogged.
/// </summary>
public static class GroundShaders
{
    /// <summary>The footprint decal's program.</summary>
    public const string FootprintName = "Zanthel/Footprint";

    /// <summary>The blob shadow's program.</summary>
    public const string BlobShadowName = "Zanthel/BlobShadow";

    /// <summary>The global value the footprint program reads as the time since the level loaded, in seconds.</summary>
    public const string LevelTimeProperty = "_TimeSinceLevelLoad";

    private static int s_levelTimeId = -1;

    // Whole until the fade starts (the second uv set's x), then fading over the fade length (its y), then nothing.
    private const string FootprintFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _TimeSinceLevelLoad;
        void main()
        {
            float past = _TimeSinceLevelLoad - fragTexCoord2.x;
            float keep = fragTexCoord2.y > 0.0 ? 1.0 - clamp(past / fragTexCoord2.y, 0.0, 1.0) : (past < 0.0 ? 1.0 : 0.0);
            if (keep <= 0.0)
                discard;
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            finalColor = vec4(z_ApplyFog(c.rgb, fragPosition), c.a * keep);
        }
        """;

    private const string BlobShadowFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            finalColor = vec4(z_ApplyFog(c.rgb, fragPosition), c.a);
        }
        """;

    /// <summary>The id of <see cref="LevelTimeProperty"/>, looked up once.</summary>
    public static int LevelTimeId => s_levelTimeId >= 0 ? s_levelTimeId : s_levelTimeId = Shader.PropertyToID(LevelTimeProperty);

    /// <summary>The footprint decal's shader (the programs registered first when they are not yet).</summary>
    public static Shader Footprint
    {
        get
        {
            Register();
            return Shader.Find(FootprintName)!;
        }
    }

    /// <summary>The blob shadow's shader (the programs registered first when they are not yet).</summary>
    public static Shader BlobShadow
    {
        get
        {
            Register();
            return Shader.Find(BlobShadowName)!;
        }
    }

    /// <summary>
    /// Registers both programs unless they are registered already. The game calls it when it loads, before
    /// content materials name them.
    /// </summary>
    public static void Register()
    {
        if (!ShaderRegistry.Contains(FootprintName))
            ShaderRegistry.Register(new ShaderProgram(FootprintName, FootprintFragment, ShaderKind.Transparent));
        if (!ShaderRegistry.Contains(BlobShadowName))
            ShaderRegistry.Register(new ShaderProgram(BlobShadowName, BlobShadowFragment, ShaderKind.Transparent));
    }
}
