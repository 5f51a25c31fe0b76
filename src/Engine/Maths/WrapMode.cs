namespace Engine;

/// <summary>
/// What a curve or animation does outside its keyed time range. The numbers are those stored in content
/// (curve texts and templates), so they must not change.
/// </summary>
public enum WrapMode
{
    /// <summary>The owner's default; curves treat it as <see cref="Clamp"/>.</summary>
    Default = 0,

    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp = 1,

    /// <summary>Repeat the keyed range from its start.</summary>
    Loop = 2,

    /// <summary>Run the keyed range forwards, then backwards, and so on.</summary>
    PingPong = 4,

    /// <summary>Hold the end value for ever; for curves the same as <see cref="Clamp"/>.</summary>
    ClampForever = 8,
}
