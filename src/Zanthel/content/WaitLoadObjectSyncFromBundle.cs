using Engine;
using Zanthel;

/// <summary>
/// Loads one asset synchronously out of a bundle, in the first step after the bundle and all its
/// dependencies are open (or ends with the error of the one that failed). The load is tried once.
/// </summary>
public sealed class WaitLoadObjectSyncFromBundle : WaitLoadObject
{
    private readonly string bundleName;
    private readonly string assetName;
    private readonly Type assetType;
    private EngineObject? loadedObject;
    private readonly AssetBundleManager manager;
    private bool attempted;

    /// <summary>A load of <paramref name="assetName"/> as <paramref name="assetType"/> from the bundle <paramref name="bundleName"/>.</summary>
    public WaitLoadObjectSyncFromBundle(AssetBundleManager manager, string bundleName, string assetName, Type assetType)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(assetType);
        this.manager = manager;
        this.bundleName = bundleName;
        this.assetName = assetName;
        this.assetType = assetType;
    }

    /// <inheritdoc />
    public override bool StillWaiting => Error is null && !attempted;

    /// <inheritdoc />
    public override EngineObject? GetObject() => loadedObject;

    internal override bool Step()
    {
        if (attempted)
            return false;
        var entry = manager.GetAssetBundle(bundleName);
        if (entry is null)
            return !EndIfBundleDropped(manager, bundleName);
        if (!string.IsNullOrEmpty(entry.Error))
        {
            Error = entry.Error;
            return false;
        }
        loadedObject = entry.Bundle!.LoadAsset(assetName, assetType);
        attempted = true;
        return false;
    }
}
