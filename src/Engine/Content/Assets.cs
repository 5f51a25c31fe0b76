namespace Engine;

/// <summary>Memory of loaded assets.</summary>
public static class Assets
{
    /// <summary>
    /// Unloads one asset (a texture, a text asset, a sound...) from memory: its data is released, it is
    /// destroyed, and the bundle it came from makes a new one on the next load. Scene objects and
    /// components are not assets and are refused with a logged error.
    /// </summary>
    public static void UnloadAsset(EngineObject? asset)
    {
        if (asset is null || asset.IsDestroyed)
            return;
        if (asset is not AssetObject)
        {
            Debug.LogError($"UnloadAsset takes assets only; use Destroy for {asset}.");
            return;
        }
        Bundle.Forget(asset);
        EngineObject.DestroyImmediate(asset);
    }

    /// <summary>Frees the assets that nothing uses any more.</summary>
    public static AsyncOperation UnloadUnusedAssets() => Application.UnloadUnusedAssets();
}
