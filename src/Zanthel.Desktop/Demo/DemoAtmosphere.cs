using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo world's sky and air: a gradient sky behind everything, light from the sky's colours, and linear fog
/// from the start to the end distance in the sky's horizon colour; all set as the scene starts.
/// </summary>
public sealed class DemoAtmosphere : Behaviour
{
    // set by the scene file
    [SerializedField] private Material? _skybox = null;
    [SerializedField] private float _fogStart = 6f;
    [SerializedField] private float _fogEnd = 26f;
    [SerializedField] private float _ambientIntensity = 1f;

    protected override void Awake()
    {
        RenderSettings.Skybox = _skybox;
        RenderSettings.AmbientMode = _skybox is null ? AmbientMode.Flat : AmbientMode.Skybox;
        RenderSettings.AmbientIntensity = _ambientIntensity;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = _fogStart;
        RenderSettings.FogEndDistance = _fogEnd;
        if (_skybox is not null && _skybox.HasProperty("_EquatorColor"))
            RenderSettings.FogColor = _skybox.GetColor("_EquatorColor");
    }

    protected override void OnDestroy() => RenderSettings.Reset();
}
