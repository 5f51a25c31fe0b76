using System.Globalization;
using Engine;
using Zanthel;

/// <summary>
/// Loads one asset asynchronously out of a bundle, once the bundle and all its dependencies are open
/// (or ends with the error of the one that failed).
/// </summary>
public class WaitLoadObjectAsyncFromBundle : WaitLoadObject
{
    private protected readonly string bundleName;
    private protected readonly string assetName;
    private protected readonly Type assetType;
    private protected readonly AssetBundleManager? manager;
    private protected AssetLoadRequest? request;

    /// <summary>A load of <paramref name="assetName"/> as <paramref name="assetType"/> from the bundle <paramref name="bundleName"/>.</summary>
    public WaitLoadObjectAsyncFromBundle(AssetBundleManager manager, string bundleName, string assetName, Type assetType)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(assetType);
        this.manager = manager;
        this.bundleName = bundleName;
        this.assetName = assetName;
        this.assetType = assetType;
    }

    /// <summary>A wait that is finished at birth, its error the formatted text.</summary>
    public WaitLoadObjectAsyncFromBundle(string format, params object?[] args)
    {
        bundleName = "";
        assetName = "";
        assetType = typeof(EngineObject);
        Error = string.Format(CultureInfo.InvariantCulture, format, args);
    }

    /// <inheritdoc />
    public override bool StillWaiting => request is null ? Error is null : !request.IsDone;

    /// <inheritdoc />
    public override EngineObject? GetObject() => request is { IsDone: true } ? request.Asset : null;

    internal override bool Step()
    {
        if (manager is null || request is not null)
            return false;
        var entry = manager.GetAssetBundle(bundleName);
        if (entry is null)
            return !EndIfBundleDropped(manager, bundleName);
        if (!string.IsNullOrEmpty(entry.Error))
        {
            Error = entry.Error;
            return false;
        }
        request = entry.Bundle!.LoadAssetAsync(assetName, assetType);
        return false;
    }
}
