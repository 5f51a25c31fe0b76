using Engine;

/// <summary>
/// The content-loading entry points of the editor build. This build loads content from bundles only, so
/// each does nothing and gives its fixed result.
/// </summary>
public static class EditorResourceMgr
{
    /// <summary>No object: this build has no project content to load from.</summary>
    public static SceneObject? LoadGameObject(string bundleName, string assetName) => null;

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
