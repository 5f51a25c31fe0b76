namespace Engine;

/// <summary>The world axes along which a rigid body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether the drawn pose of a rigid body is smoothed between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass × acceleration), over the next fixed step.</summary>
    Force = 0,
    /// <summary>An impulse (mass × velocity change), at once.</summary>
    Impulse = 1,
    /// <summary>A velocity change, at once, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>An acceleration, over the next fixed step, whatever the mass.</summary>
    Acceleration = 5,
}
