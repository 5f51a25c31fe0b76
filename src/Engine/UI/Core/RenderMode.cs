namespace Engine;

/// <summary>Where a root canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>In screen space at a distance in front of a camera (drawn as screen space).</summary>
    ScreenSpaceCamera = 1,

    /// <summary>As a flat object in the world.</summary>
    WorldSpace = 2,
}
