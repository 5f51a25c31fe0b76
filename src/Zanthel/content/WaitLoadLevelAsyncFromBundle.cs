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
    private readonly AssetBundleManager? manager;
    private readonly string bundleName;
    private readonly string sceneName;
    private readonly LoadSceneMode loadMode;
    private SceneLoadOperation? operation;

    /// <summary>A load of the scene <paramref name="sceneName"/> from the bundle <paramref name="bundleName"/>.</summary>
    public WaitLoadLevelAsyncFromBundle(AssetBundleManager manager, string bundleName, string sceneName, LoadSceneMode loadMode)
    {
        ArgumentNullException.ThrowIfNull(manager);
        this.manager = manager;
        this.bundleName = bundleName;
        this.sceneName = SceneNames.Strip(sceneName);
        this.loadMode = loadMode;
    }

    /// <summary>A wait that is finished at birth, its error the formatted text.</summary>
    public WaitLoadLevelAsyncFromBundle(string format, params object?[] args)
    {
        bundleName = "";
        sceneName = "";
        Error = string.Format(CultureInfo.InvariantCulture, format, args);
    }

    /// <summary>The name the scene is loaded by.</summary>
    public string SceneName => sceneName;

    /// <inheritdoc />
    public override bool StillWaiting
    {
        get
        {
            if (operation is null)
                return Error is null;
            if (!operation.IsDone)
                return true;
            TakeSceneError();
            return false;
        }
    }

    /// <inheritdoc />
    public override float Progress => operation?.Progress ?? 0f;

    internal override bool Step()
    {
        if (manager is null || operation is not null)
            return false;
        var entry = manager.GetAssetBundle(bundleName);
        if (entry is null)
            return !EndIfBundleDropped(manager, bundleName);
        if (!string.IsNullOrEmpty(entry.Error))
        {
            Error = entry.Error;
            return false;
        }
        operation = SceneManager.LoadSceneAsync(sceneName, loadMode);
        if (operation.IsDone)
            TakeSceneError();
        return false;
    }

    // a scene that the bundle lacks, or that cannot be read, must not end the wait as a success
    private void TakeSceneError()
    {
        if (Error is null && operation!.Error is { Length: > 0 } error)
            Error = error;
    }
}
