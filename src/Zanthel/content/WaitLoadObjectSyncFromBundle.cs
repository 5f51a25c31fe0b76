using Engine;
using Zanthel;

/// <summary>
/// Loads one asset synchronously out of a bundle, in the first step after the bundle and all its
/// dependencies are open (or ends with the error of the one that failed). The load is tried once.
/// </summary>
public sealed class WaitLoadObjectSyncFromBundle : WaitLoadObject
{
    private readonly string _bundleName;
    private readonly string _assetName;
    private readonly Type _assetType;
    private EngineObject? _loadedObject;
    private readonly AssetBundleManager _manager;
    private bool _attempted;

    /// <summary>A load of <paramref name="assetName"/> as <paramref name="assetType"/> from the bundle <paramref name="bundleName"/>.</summary>
    public WaitLoadObjectSyncFromBundle(AssetBundleManager manager, string bundleName, string assetName, Type assetType)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(assetType);
        this._manager = manager;
        this._bundleName = bundleName;
        this._assetName = assetName;
        this._assetType = assetType;
    }

    /// <inheritdoc />
    public override bool StillWaiting => Error is null && !_attempted;

    /// <inheritdoc />
    public override EngineObject? GetObject() => _loadedObject;

    internal override bool Step()
    {
        if (_attempted)
            return false;
        var entry = _manager.GetAssetBundle(_bundleName);
        if (entry is null)
            return !EndIfBundleDropped(_manager, _bundleName);
        if (!string.IsNullOrEmpty(entry.Error))
        {
            Error = entry.Error;
            return false;
        }
        _loadedObject = entry.Bundle!.LoadAsset(_assetName, _assetType);
        _attempted = true;
        return false;
    }
}
