namespace Engine;

/// <summary>
/// A copy of <see cref="RenderSettings"/> taken for one camera, with what the shaders receive worked out: the
/// ambient light from above, the horizon and below, and the sky colours that surfaces reflect.
/// </summary>
public readonly record struct RenderEnvironment
{
    public Material? Skybox { get; init; }
    public AmbientMode AmbientMode { get; init; }
    public float AmbientIntensity { get; init; }
    public Color AmbientLight { get; init; }
    public Color AmbientSkyColor { get; init; }
    public Color AmbientEquatorColor { get; init; }
    public Color AmbientGroundColor { get; init; }
    public DefaultReflectionMode DefaultReflectionMode { get; init; }
    public Cubemap? CustomReflection { get; init; }
    public float ReflectionIntensity { get; init; }
    public bool Fog { get; init; }
    public FogMode FogMode { get; init; }
    public Color FogColor { get; init; }
    public float FogDensity { get; init; }
    public float FogStartDistance { get; init; }
    public float FogEndDistance { get; init; }

    /// <summary>The settings as they are now.</summary>
    public static RenderEnvironment Capture() => new()
    {
        Skybox = RenderSettings.Skybox is { IsDestroyed: false } sky ? sky : null,
        AmbientMode = RenderSettings.AmbientMode,
        AmbientIntensity = RenderSettings.AmbientIntensity,
        AmbientLight = RenderSettings.AmbientLight,
        AmbientSkyColor = RenderSettings.AmbientSkyColor,
        AmbientEquatorColor = RenderSettings.AmbientEquatorColor,
        AmbientGroundColor = RenderSettings.AmbientGroundColor,
        DefaultReflectionMode = RenderSettings.DefaultReflectionMode,
        CustomReflection = RenderSettings.CustomReflection is { IsDestroyed: false } cube ? cube : null,
        ReflectionIntensity = RenderSettings.ReflectionIntensity,
        Fog = RenderSettings.Fog,
        FogMode = RenderSettings.FogMode,
        FogColor = RenderSettings.FogColor,
        FogDensity = RenderSettings.FogDensity,
        FogStartDistance = RenderSettings.FogStartDistance,
        FogEndDistance = RenderSettings.FogEndDistance,
    };

    /// <summary>
    /// The sky's colours from above, at the horizon and from below: those of a gradient sky material
    /// ("_SkyColor", "_EquatorColor", "_GroundColor"), else the trilight colours.
    /// </summary>
    public (Color Top, Color Horizon, Color Bottom) SkyColors()
    {
        if (Skybox is { } sky && (sky.HasProperty(ShaderIds.SkyColor) || ReferenceEquals(sky.Shader.Program, ShaderRegistry.GradientSky)))
            return (SkyValue(sky, ShaderIds.SkyColor), SkyValue(sky, ShaderIds.EquatorColor), SkyValue(sky, ShaderIds.GroundColor));
        return (AmbientSkyColor, AmbientEquatorColor, AmbientGroundColor);
    }

    /// <summary>
    /// The ambient light from above, at the horizon and from below, times <see cref="AmbientIntensity"/>: the
    /// sky's colours in the sky mode, the trilight colours in the trilight mode, and <see cref="AmbientLight"/>
    /// three times in the flat and custom modes.
    /// </summary>
    public (Color Top, Color Horizon, Color Bottom) AmbientColors()
    {
        var (top, horizon, bottom) = AmbientMode switch
        {
            AmbientMode.Skybox => SkyColors(),
            AmbientMode.Trilight => (AmbientSkyColor, AmbientEquatorColor, AmbientGroundColor),
            _ => (AmbientLight, AmbientLight, AmbientLight),
        };
        var k = AmbientIntensity;
        return (Scale(top, k), Scale(horizon, k), Scale(bottom, k));
    }

    private static Color SkyValue(Material sky, int id) => sky.HasProperty(id) ? sky.GetColor(id) : (Color)sky.Shader.Program.Default(id);

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
