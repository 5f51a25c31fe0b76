using System.Globalization;
using Engine;
using Zanthel;

/// <summary>
/// Loads a scene asynchronously out of a bundle, once the bundle and all its dependencies are open (or
/// ends with the error of the one that failed). The scene is named by its last path element without
/// extension.
/// </summary>
public sealed class WaitLoadLevelAsyncFromBundle : WaitLoadLevel
{
    private readonly AssetBundleManager? _manager;
    private readonly string _bundleName;
    private readonly string _sceneName;
    private readonly LoadSceneMode _loadMode;
    private SceneLoadOperation? _operation;

    /// <summary>A load of the scene <paramref name="sceneName"/> from the bundle <paramref name="bundleName"/>.</summary>
    public WaitLoadLevelAsyncFromBundle(AssetBundleManager manager, string bundleName, string sceneName, LoadSceneMode loadMode)
    {
        ArgumentNullException.ThrowIfNull(manager);
        this._manager = manager;
        this._bundleName = bundleName;
        this._sceneName = SceneNames.Strip(sceneName);
        this._loadMode = loadMode;
    }

    /// <summary>A wait that is finished at birth, its error the formatted text.</summary>
    public WaitLoadLevelAsyncFromBundle(string format, params object?[] args)
    {
        _bundleName = "";
        _sceneName = "";
        Error = string.Format(CultureInfo.InvariantCulture, format, args);
    }

    /// <summary>The name the scene is loaded by.</summary>
    public string SceneName => _sceneName;

    /// <inheritdoc />
    public override bool StillWaiting
    {
        get
        {
            if (_operation is null)
                return Error is null;
            if (!_operation.IsDone)
                return true;
            TakeSceneError();
            return false;
        }
    }

    /// <inheritdoc />
    public override float Progress => _operation?.Progress ?? 0f;

    internal override bool Step()
    {
        if (_manager is null || _operation is not null)
            return false;
        var entry = _manager.GetAssetBundle(_bundleName);
        if (entry is null)
            return !EndIfBundleDropped(_manager, _bundleName);
        if (!string.IsNullOrEmpty(entry.Error))
        {
            Error = entry.Error;
            return false;
        }
        _operation = SceneManager.LoadSceneAsync(_sceneName, _loadMode);
        if (_operation.IsDone)
            TakeSceneError();
        return false;
    }

    // a scene that the bundle lacks, or that cannot be read, must not end the wait as a success
    private void TakeSceneError()
    {
        if (Error is null && _operation!.Error is { Length: > 0 } error)
            Error = error;
    }
}
