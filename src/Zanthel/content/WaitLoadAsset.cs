using Engine;

namespace Zanthel;

/// <summary>
/// A load that the asset manager steps once a frame: object, manifest and scene loads from bundles.
/// A routine that yields it resumes once <see cref="WaitInstruction.StillWaiting"/> is false; an empty
/// <see cref="Error"/> then means success.
/// </summary>
public abstract class WaitLoadAsset : WaitInstruction
{
    /// <summary>Why the load failed; null or empty while all is well.</summary>
    public string? Error { get; protected internal set; }

    /// <summary>This frame's step; true while the wait needs further steps.</summary>
    internal abstract bool Step();
}
