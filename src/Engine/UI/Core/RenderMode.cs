namespace Engine;

/// <summary>Where a root canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// Over the view of a camera, at a distance in front of it: drawn by that camera in its pass (nearer
    /// objects cover it) and hit through it. Without a camera, as an overlay.
    /// </summary>
    ScreenSpaceCamera = 1,

    /// <summary>As a flat object in the world.</summary>
    WorldSpace = 2,
}
