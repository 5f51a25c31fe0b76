using System.Globalization;
using Engine;
using Zanthel;

/// <summary>
/// Loads a scene synchronously out of a bundle, in the first step after the bundle and all its
/// dependencies are open (or ends with the error of the one that failed).
/// </summary>
public sealed class WaitLoadLevelSyncFromBundle : WaitLoadLevel
{
    private readonly AssetBundleManager manager;
    private readonly string bundleName;
    private readonly string sceneName;
    private readonly LoadSceneMode loadMode;
    private bool loaded;

    /// <summary>A load of the scene <paramref name="sceneName"/> from the bundle <paramref name="bundleName"/>.</summary>
    public WaitLoadLevelSyncFromBundle(AssetBundleManager manager, string bundleName, string sceneName, LoadSceneMode loadMode)
    {
        ArgumentNullException.ThrowIfNull(manager);
        this.manager = manager;
        this.bundleName = bundleName;
        this.sceneName = SceneNames.Strip(sceneName);
        this.loadMode = loadMode;
    }

    /// <summary>The name the scene is loaded by.</summary>
    public string SceneName => sceneName;

    /// <inheritdoc />
    public override bool StillWaiting => Error is null && !loaded;

    /// <inheritdoc />
    public override float Progress => 1f;

    internal override bool Step()
    {
        if (loaded)
            return false;
        var entry = manager.GetAssetBundle(bundleName);
        if (entry is null)
            return !EndIfBundleDropped(manager, bundleName);
        if (!string.IsNullOrEmpty(entry.Error))
        {
            Error = entry.Error;
            return false;
        }
        // a scene that the bundle lacks, or that cannot be read, must not end the wait as a success
        if (SceneManager.LoadScene(sceneName, loadMode) is null)
            Error = string.Format(CultureInfo.InvariantCulture, "Load Level {0}:{1} failed.", bundleName, sceneName);
        loaded = true;
        return false;
    }
}
