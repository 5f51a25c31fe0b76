using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo world's light and distance fog, taken from its gradient sky as the scene starts: light from above
/// in the sky's colour overhead, from the sides in its colour at <c>sideLightAt</c> of its gradient, from below
/// in the ground colour; and linear fog from the start to the end distance in the sky's colour at
/// <c>fogAt</c> (its horizon, 0), the haze far things fade into. The sky box itself is the <see cref="Sky"/>'s.
/// </summary>
public sealed class DemoAtmosphere : Behaviour
{
    // set by the scene file
    [SerializedField] private Sky? _sky = null;
    [SerializedField] private float _sideLightAt = 0.35f;
    [SerializedField] private float _fogAt = 0f;
    [SerializedField] private Color _groundColor = new(0.3f, 0.28f, 0.26f, 1f);
    [SerializedField] private float _fogStart = 6f;
    [SerializedField] private float _fogEnd = 26f;
    [SerializedField] private float _ambientIntensity = 1f;

    protected override void Awake()
    {
        RenderSettings.AmbientIntensity = _ambientIntensity;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = _fogStart;
        RenderSettings.FogEndDistance = _fogEnd;
        if (_sky?.SkyGradient is not { } gradient)
        {
            RenderSettings.AmbientMode = AmbientMode.Flat;
            return;
        }
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = gradient.Evaluate(1f);
        RenderSettings.AmbientEquatorColor = gradient.Evaluate(_sideLightAt);
        RenderSettings.AmbientGroundColor = _groundColor;
        RenderSettings.FogColor = gradient.Evaluate(_fogAt);
    }

    protected override void OnDestroy() => RenderSettings.Reset();
}
