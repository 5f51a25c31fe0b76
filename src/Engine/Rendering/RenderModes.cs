namespace Engine;

/// <summary>Where the ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>The sky: the gradient sky's three colours, or the trilight colours under any other sky.</summary>
    Skybox = 0,

    /// <summary>Three colours: from above (sky), from the horizon (equator) and from below (ground).</summary>
    Trilight = 1,

    /// <summary>One colour from every side (<see cref="RenderSettings.AmbientLight"/>).</summary>
    Flat = 3,

    /// <summary>Set by the game: drawn as <see cref="Flat"/>.</summary>
    Custom = 4,
}

/// <summary>What lit surfaces reflect.</summary>
public enum DefaultReflectionMode
{
    /// <summary>The sky's colours.</summary>
    Skybox = 0,

    /// <summary>The cube map <see cref="RenderSettings.CustomReflection"/>.</summary>
    Custom = 1,
}

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>None at the start distance, full at the end distance.</summary>
    Linear = 1,

    /// <summary>Clear part e^(-density × distance).</summary>
    Exponential = 2,

    /// <summary>Clear part e^(-(density × distance)²).</summary>
    ExponentialSquared = 3,
}
