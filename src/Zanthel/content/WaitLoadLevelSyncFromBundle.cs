using System.Globalization;
using Engine;
using Zanthel;

/// <summary>
/// Loads a scene synchronously out of a bundle, in the first step after the bundle and all its
/// dependencies are open (or ends with the error of the one that failed).
/// </summary>
public sealed class WaitLoadLevelSyncFromBundle : WaitLoadLevel
{
    private readonly AssetBundleManager _manager;
    private readonly string _bundleName;
    private readonly string _sceneName;
    private readonly LoadSceneMode _loadMode;
    private bool _loaded;

    /// <summary>A load of the scene <paramref name="sceneName"/> from the bundle <paramref name="bundleName"/>.</summary>
    public WaitLoadLevelSyncFromBundle(AssetBundleManager manager, string bundleName, string sceneName, LoadSceneMode loadMode)
    {
        ArgumentNullException.ThrowIfNull(manager);
        this._manager = manager;
        this._bundleName = bundleName;
        this._sceneName = SceneNames.Strip(sceneName);
        this._loadMode = loadMode;
    }

    /// <summary>The name the scene is loaded by.</summary>
    public string SceneName => _sceneName;

    /// <inheritdoc />
    public override bool StillWaiting => Error is null && !_loaded;

    /// <inheritdoc />
    public override float Progress => 1f;

    internal override bool Step()
    {
        if (_loaded)
            return false;
        var entry = _manager.GetAssetBundle(_bundleName);
        if (entry is null)
            return !EndIfBundleDropped(_manager, _bundleName);
        if (!string.IsNullOrEmpty(entry.Error))
        {
            Error = entry.Error;
            return false;
        }
        // a scene that the bundle lacks, or that cannot be read, must not end the wait as a success
        if (SceneManager.LoadScene(_sceneName, _loadMode) is null)
            Error = string.Format(CultureInfo.InvariantCulture, "Load Level {0}:{1} failed.", _bundleName, _sceneName);
        _loaded = true;
        return false;
    }
}
