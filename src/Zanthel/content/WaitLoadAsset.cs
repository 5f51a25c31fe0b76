using System.Globalization;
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

    /// <summary>The error of a load whose bundle was closed and forgotten before the load could start.</summary>
    internal const string BundleUnloadedError = "The bundle {0} was unloaded before the load finished.";

    // A bundle that is no longer registered (destroyed, or released and swept while it was still opening)
    // will never become usable: the wait ends with an error instead of being stepped for ever.
    private protected bool EndIfBundleDropped(AssetBundleManager manager, string bundleName)
    {
        if (manager.Find(bundleName) is not null)
            return false;
        Error = string.Format(CultureInfo.InvariantCulture, BundleUnloadedError, bundleName);
        return true;
    }
}
