using Engine;
using Zanthel;

/// <summary>
/// The content-loading entry points of the editor build. This build loads content from bundles only, so
/// each does nothing and gives its fixed result, except that a development build loads object templates
/// for the level tools (<see cref="LoadGameObject"/>).
/// </summary>
public static class EditorResourceMgr
{
    /// <summary>
    /// In a development build, the object template <paramref name="assetName"/> of the bundle
    /// <paramref name="bundleName"/>, loaded at once from the bundle on the device (which keeps the reference the
    /// load counted); nothing is instantiated. No object in a release build, or when the bundle or the
    /// template is missing.
    /// </summary>
    public static SceneObject? LoadGameObject(string bundleName, string assetName)
    {
        if (!Application.IsDevelopmentBuild || string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(assetName))
            return null;
        // at once: a synchronous load through the asset manager's waits ends only in its next step
        return AssetManager.LoadObjectLocal(bundleName, assetName, typeof(SceneObject)) as SceneObject;
    }

    /// <summary>No object.</summary>
    public static EngineObject? LoadObject(string bundleName, string assetName, Type type) => null;

    /// <summary>False: nothing was loaded.</summary>
    public static bool LoadLevelSync(string bundleName, string assetName, LoadSceneMode loadSceneMode) => false;

    /// <summary>No operation.</summary>
    public static AsyncOperation? LoadLevelAsync(string bundleName, string assetName, LoadSceneMode loadSceneMode) => null;

    /// <summary>Does nothing.</summary>
    public static void CacheOrginalInstanceMapping(SceneObject instance, SceneObject template)
    {
    }

    /// <summary>Does nothing.</summary>
    public static void SweepOriginalInstanceIdMap()
    {
    }

    /// <summary>0: no mapping is kept.</summary>
    public static int GetOriginalInstanceId(SceneObject instance) => 0;

    /// <summary>The empty text.</summary>
    public static string GetAssetPath(EngineObject asset) => "";

    /// <summary>Does nothing.</summary>
    public static void OutputAssetPathMap()
    {
    }

    /// <summary>True.</summary>
    public static bool IsCanLoadAssetInGameObj(SceneObject gameObject, string bundleName, string assetName) => true;
}
