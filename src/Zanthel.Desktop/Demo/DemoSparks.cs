using Engine;

namespace Zanthel.Desktop;

/// <summary>Makes the particles of the emitter on its object fade out as they rise (their colour over life).</summary>
public sealed class DemoSparks : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<ParticleSystem>() is not { } sparks)
            return;
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.White, 0), new GradientColorKey(new Color(0.6f, 0.5f, 1f), 1)],
            [new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.15f), new GradientAlphaKey(0, 1)]);
        sparks.ColorOverLifetime = fade;
    }
}
