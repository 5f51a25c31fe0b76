namespace Engine;

/// <summary>An alpha of a <see cref="Gradient"/> at a time 0..1.</summary>
public struct GradientAlphaKey
{
    /// <summary>The alpha at <see cref="Time"/>.</summary>
    public float Alpha;

    /// <summary>Where the key sits, 0..1.</summary>
    public float Time;

    /// <summary>An alpha key.</summary>
    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}
