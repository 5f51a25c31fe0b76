namespace Engine;

/// <summary>The small set of shaders the backend draws with; every shader name maps to one of them.</summary>
public enum ShaderKind
{
    /// <summary>Colour times main texture, no lighting.</summary>
    Unlit,

    /// <summary>Colour times main texture, lit by the scene's lights and ambient colour.</summary>
    Lit,

    /// <summary>Unlit, alpha blended, drawn after opaque geometry, back to front.</summary>
    Transparent,
}
