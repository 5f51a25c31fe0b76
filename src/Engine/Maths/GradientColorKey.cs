namespace Engine;

/// <summary>A colour of a <see cref="Gradient"/> at a time 0..1 (its alpha is ignored; alpha has its own keys).</summary>
public struct GradientColorKey
{
    /// <summary>The colour at <see cref="Time"/>.</summary>
    public Color Color;

    /// <summary>Where the key sits, 0..1.</summary>
    public float Time;

    /// <summary>A colour key.</summary>
    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
