using Engine;
using Zanthel;

/// <summary>
/// Loads the bundle manifest out of the manifest bundle, stores it in the bundle manager and closes the
/// manifest bundle again, on success and on failure.
/// </summary>
public sealed class WaitLoadManifest : WaitLoadObjectAsyncFromBundle
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AssetManager");

    /// <summary>A load of the manifest out of the bundle <paramref name="bundleName"/>.</summary>
    public WaitLoadManifest(AssetBundleManager manager, string bundleName)
        : base(manager, bundleName, SavedFormat.ManifestAssetName, typeof(BundleManifest))
    {
    }

    internal override bool Step()
    {
        if (request is null && Error is null && base.Step())
            return true;
        if (Error is not null)
        {
            manager!.DestroyAssetBundle(bundleName, false);
            return false;
        }
        if (request is null || !request.IsDone)
            return true;
        manager!.DestroyAssetBundle(bundleName, false);
        if (request.Asset is BundleManifest manifest)
        {
            manager.Manifest = manifest;
        }
        else
        {
            // a manifest bundle without a manifest must not pass for a loaded manifest
            Error = $"The bundle {bundleName} holds no bundle manifest.";
            s_logger.LogError(Error);
        }
        return false;
    }
}
