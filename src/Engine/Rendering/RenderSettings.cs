namespace Engine;

/// <summary>
/// Scene-wide lighting, sky, reflection and fog. Each camera's list takes a copy when the camera draws, so a
/// component may change them for one camera in its before-render callback and put them back after it.
/// </summary>
public static class RenderSettings
{
    private static readonly Color s_ambientLight = new(0.3f, 0.3f, 0.35f);
    private static readonly Color s_skyColor = new(0.212f, 0.227f, 0.259f);
    private static readonly Color s_equatorColor = new(0.114f, 0.125f, 0.133f);
    private static readonly Color s_groundColor = new(0.047f, 0.043f, 0.035f);
    private static readonly Color s_fogColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>The sky drawn behind everything by cameras that clear to the sky; none: they clear to their background colour.</summary>
    public static Material? Skybox { get; set; }

    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;

    /// <summary>Multiplies the ambient light of every mode.</summary>
    public static float AmbientIntensity { get; set; } = 1f;

    /// <summary>The ambient colour of the flat and custom modes.</summary>
    public static Color AmbientLight { get; set; } = s_ambientLight;

    /// <summary>Ambient light from above (trilight).</summary>
    public static Color AmbientSkyColor { get; set; } = s_skyColor;

    /// <summary>Ambient light from the horizon (trilight).</summary>
    public static Color AmbientEquatorColor { get; set; } = s_equatorColor;

    /// <summary>Ambient light from below (trilight).</summary>
    public static Color AmbientGroundColor { get; set; } = s_groundColor;

    public static DefaultReflectionMode DefaultReflectionMode { get; set; } = DefaultReflectionMode.Skybox;

    /// <summary>The cube map reflected in the custom reflection mode.</summary>
    public static Cubemap? CustomReflection { get; set; }

    /// <summary>Multiplies what lit surfaces reflect.</summary>
    public static float ReflectionIntensity { get; set; } = 1f;

    /// <summary>True: the lit and transparent shaders fog every pixel by its distance from the camera.</summary>
    public static bool Fog { get; set; }

    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public static Color FogColor { get; set; } = s_fogColor;

    /// <summary>Thickness of the exponential modes.</summary>
    public static float FogDensity { get; set; } = 0.01f;

    /// <summary>Where linear fog starts, in world units from the camera.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>Where linear fog is full.</summary>
    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>Puts every setting back to its default.</summary>
    public static void Reset()
    {
        Skybox = null;
        AmbientMode = AmbientMode.Flat;
        AmbientIntensity = 1f;
        AmbientLight = s_ambientLight;
        AmbientSkyColor = s_skyColor;
        AmbientEquatorColor = s_equatorColor;
        AmbientGroundColor = s_groundColor;
        DefaultReflectionMode = DefaultReflectionMode.Skybox;
        CustomReflection = null;
        ReflectionIntensity = 1f;
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = s_fogColor;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
    }
}
