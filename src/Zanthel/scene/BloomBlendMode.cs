/// <summary>How <see cref="PostEffects"/> lays its bloom over the picture.</summary>
public enum BloomBlendMode
{
    /// <summary>Screened: 1 − (1 − picture) × (1 − bloom), never brighter than white.</summary>
    Screen = 0,

    /// <summary>Added to the picture.</summary>
    Add = 1,
}
