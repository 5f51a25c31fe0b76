using Engine;

namespace Zanthel;

/// <summary>
/// Gives its camera its own ambient light, reflection and fog. Just before the camera renders, the ten
/// scene-wide settings it covers (reflection mode, ambient mode, ambient intensity, ambient, sky, equator and
/// ground colours, custom reflection cube map, reflection intensity, fog on or off) are saved and replaced by
/// the component's; after the camera has rendered they are put back, so every other camera sees the scene's
/// own. The render phase sends the after-render callback also when the camera's drawing failed, so a failed
/// draw never leaves this camera's lighting on the scene.
/// </summary>
public sealed class CameraEnvLighting : Behaviour
{
    // stored with the content under these names
    [SerializedField] private DefaultReflectionMode _reflectionMode = DefaultReflectionMode.Custom;
    [SerializedField] private AmbientMode _ambientMode = AmbientMode.Trilight;
    [SerializedField] private float _ambientIntensity;
    [SerializedField] private Color _ambientLight;
    [SerializedField] private Color _ambientSkyColor;
    [SerializedField] private Color _ambientEquatorColor;
    [SerializedField] private Color _ambientGroundColor;
    [SerializedField] private Cubemap? _customReflection;
    [SerializedField] private float _reflectionIntensity = 1f;
    [SerializedField] private bool _fog;

    private Settings _saved;
    private bool _holding;

    /// <summary>The ten scene-wide settings this component covers.</summary>
    private struct Settings
    {
        public DefaultReflectionMode ReflectionMode;
        public AmbientMode AmbientMode;
        public float AmbientIntensity;
        public Color AmbientLight;
        public Color AmbientSkyColor;
        public Color AmbientEquatorColor;
        public Color AmbientGroundColor;
        public Cubemap? CustomReflection;
        public float ReflectionIntensity;
        public bool Fog;
    }

    /// <summary>The reflection mode the camera renders with (set by content).</summary>
    internal DefaultReflectionMode ReflectionMode
    {
        get => _reflectionMode;
        set => _reflectionMode = value;
    }

    public AmbientMode AmbientMode
    {
        get => _ambientMode;
        set => _ambientMode = value;
    }

    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => _ambientIntensity = value;
    }

    /// <summary>The ambient colour of the flat and custom modes.</summary>
    public Color AmbientLight
    {
        get => _ambientLight;
        set => _ambientLight = value;
    }

    public Color AmbientSkyColor
    {
        get => _ambientSkyColor;
        set => _ambientSkyColor = value;
    }

    public Color AmbientEquatorColor
    {
        get => _ambientEquatorColor;
        set => _ambientEquatorColor = value;
    }

    public Color AmbientGroundColor
    {
        get => _ambientGroundColor;
        set => _ambientGroundColor = value;
    }

    /// <summary>The cube map reflected in the custom reflection mode, or none.</summary>
    public Cubemap? CustomReflection
    {
        get => _customReflection;
        set => _customReflection = value;
    }

    public float ReflectionIntensity
    {
        get => _reflectionIntensity;
        set => _reflectionIntensity = value;
    }

    /// <summary>Whether the camera renders with fog.</summary>
    public bool Fog
    {
        get => _fog;
        set => _fog = value;
    }

    protected override void OnPreRender()
    {
        _saved = new Settings
        {
            ReflectionMode = RenderSettings.DefaultReflectionMode,
            AmbientMode = RenderSettings.AmbientMode,
            AmbientIntensity = RenderSettings.AmbientIntensity,
            AmbientLight = RenderSettings.AmbientLight,
            AmbientSkyColor = RenderSettings.AmbientSkyColor,
            AmbientEquatorColor = RenderSettings.AmbientEquatorColor,
            AmbientGroundColor = RenderSettings.AmbientGroundColor,
            CustomReflection = RenderSettings.CustomReflection,
            ReflectionIntensity = RenderSettings.ReflectionIntensity,
            Fog = RenderSettings.Fog,
        };
        _holding = true;
        RenderSettings.DefaultReflectionMode = _reflectionMode;
        RenderSettings.AmbientMode = _ambientMode;
        RenderSettings.AmbientIntensity = _ambientIntensity;
        RenderSettings.AmbientLight = _ambientLight;
        RenderSettings.AmbientSkyColor = _ambientSkyColor;
        RenderSettings.AmbientEquatorColor = _ambientEquatorColor;
        RenderSettings.AmbientGroundColor = _ambientGroundColor;
        RenderSettings.CustomReflection = _customReflection;
        RenderSettings.ReflectionIntensity = _reflectionIntensity;
        RenderSettings.Fog = _fog;
    }

    protected override void OnPostRender() => Restore();

    // switched off between its camera's before- and after-render (which then is not sent to it): the scene's
    // settings go back now
    protected override void OnDisable() => Restore();

    // Puts back what the last before-render saved, once; with nothing saved (enabled after its camera's
    // before-render ran) the scene's settings are left as they are.
    private void Restore()
    {
        if (!_holding)
            return;
        _holding = false;
        RenderSettings.DefaultReflectionMode = _saved.ReflectionMode;
        RenderSettings.AmbientMode = _saved.AmbientMode;
        RenderSettings.AmbientIntensity = _saved.AmbientIntensity;
        RenderSettings.AmbientLight = _saved.AmbientLight;
        RenderSettings.AmbientSkyColor = _saved.AmbientSkyColor;
        RenderSettings.AmbientEquatorColor = _saved.AmbientEquatorColor;
        RenderSettings.AmbientGroundColor = _saved.AmbientGroundColor;
        RenderSettings.CustomReflection = _saved.CustomReflection;
        RenderSettings.ReflectionIntensity = _saved.ReflectionIntensity;
        RenderSettings.Fog = _saved.Fog;
        _saved = default;
    }
}
