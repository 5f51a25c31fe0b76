namespace Engine;

/// <summary>How a tween moves from its start to its end value over its duration.</summary>
public enum Ease
{
    /// <summary>At a steady rate.</summary>
    Linear,
    /// <summary>Starts slowly and speeds up.</summary>
    InQuad,
    /// <summary>Starts fast and slows down at the end (the default).</summary>
    OutQuad,
    /// <summary>Slow at both ends.</summary>
    InOutQuad,
}
