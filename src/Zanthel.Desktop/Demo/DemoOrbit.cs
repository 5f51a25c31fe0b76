using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>Flies its object round a centre in a level circle, bobbing up and down; its trail fades from pale pink to clear violet.</summary>
public sealed class DemoOrbit : Behaviour
{
    // set by the scene file
    [SerializedField] private Vector3 _centre = new(0, 1.3f, 0);
    [SerializedField] private float _radius = 1f;
    [SerializedField] private float _degreesPerSecond = 90f;
    [SerializedField] private float _bob = 0.3f;

    protected override void Awake()
    {
        if (GetComponent<TrailRenderer>() is { } trail)
        {
            var fade = new Gradient();
            fade.SetKeys([new GradientColorKey(new Color(1f, 0.8f, 0.9f), 0), new GradientColorKey(new Color(0.55f, 0.3f, 1f), 1)],
                [new GradientAlphaKey(0.9f, 0), new GradientAlphaKey(0, 1)]);
            trail.ColorGradient = fade;
        }
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        var a = Time.CurrentTime * _degreesPerSecond * MathF.PI / 180f;
        Transform.Position = _centre + new Vector3(MathF.Cos(a) * _radius, MathF.Sin(a * 2f) * _bob, MathF.Sin(a) * _radius);
    }
}
