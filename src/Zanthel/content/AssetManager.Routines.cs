using System.Collections;
using Engine;

namespace Zanthel;

// The forms that take callbacks: each runs a stepwise routine of the scheduler that waits for the
// load and then calls back.
public static partial class AssetManager
{
    /// <summary>Loads the remote manifest; <paramref name="complete"/> gets the error text (none on success).</summary>
    public static void LoadRemoteManifest(string manifestAssetBundleName, Action<string?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        var wait = LoadRemoteManifest(manifestAssetBundleName);
        Scheduler.RunCoroutine(WaitThen(wait, () => complete(wait.Error)));
    }

    /// <summary>Fetches the file info; <paramref name="complete"/> gets the error text and the file info.</summary>
    public static void LoadFileInfo(Action<string?, AssetBundleFileInfo> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        var wait = LoadFileInfo();
        Scheduler.RunCoroutine(WaitThen(wait, () => complete(wait.Error, wait.FileInfo)));
    }

    /// <summary>Downloads the bundle at its manifest hash, reporting progress every frame; <paramref name="complete"/> gets the error text.</summary>
    public static void UpdateBundle(string bundleName, UpdateDelegate update, Action<string?> complete) =>
        RunUpdate(UpdateBundle(bundleName), update, complete);

    /// <summary>Downloads the bundle at <paramref name="hash"/>, reporting progress every frame; <paramref name="complete"/> gets the error text.</summary>
    public static void UpdateBundle(string bundleName, Hash128 hash, UpdateDelegate update, Action<string?> complete) =>
        RunUpdate(UpdateBundle(bundleName, hash), update, complete);

    private static void RunUpdate(WaitUpdateAssetBundle wait, UpdateDelegate? update, Action<string?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        if (!string.IsNullOrEmpty(wait.Error))
        {
            complete(wait.Error);
            return;
        }
        Scheduler.RunCoroutine(UpdateRoutine(wait, update, complete));
    }

    private static IEnumerator UpdateRoutine(WaitUpdateAssetBundle wait, UpdateDelegate? update, Action<string?> complete)
    {
        var listener = Scheduler.AddFrameListener(() => update?.Invoke(wait.Progress, wait.DownloadSpeed, wait.BytesDownloaded, wait.ContentLength));
        yield return wait;
        if (listener.List is not null)
            Scheduler.RemoveFrameListener(listener);
        complete(wait.Error);
    }

    /// <summary>Loads an asset asynchronously; <paramref name="complete"/> gets it, or none on failure (logged).</summary>
    public static void LoadObject(AssetID assetID, Type assetType, Action<EngineObject?> complete) =>
        LoadObject(assetID.BundleName, assetID.AssetName, assetType, complete);

    /// <summary>Loads an asset asynchronously; <paramref name="complete"/> gets it, or none on failure (logged).</summary>
    public static void LoadObject(string assetBundleName, string assetName, Type assetType, Action<EngineObject?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        RunObject(LoadObject(assetBundleName, assetName, assetType), complete);
    }

    /// <summary>Loads an asset synchronously once its bundle is open; <paramref name="complete"/> gets it, or none on failure (logged).</summary>
    public static void LoadObjectSync(AssetID assetID, Type assetType, Action<EngineObject?> complete) =>
        LoadObjectSync(assetID.BundleName, assetID.AssetName, assetType, complete);

    /// <summary>Loads an asset synchronously once its bundle is open; <paramref name="complete"/> gets it, or none on failure (logged).</summary>
    public static void LoadObjectSync(string assetBundleName, string assetName, Type assetType, Action<EngineObject?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        RunObject(LoadObjectSync(assetBundleName, assetName, assetType), complete);
    }

    private static void RunObject(WaitLoadObject wait, Action<EngineObject?> complete) =>
        Scheduler.RunCoroutine(WaitThen(wait, () =>
        {
            LogFailure(wait.Error);
            complete(wait.GetObject());
        }));

    /// <summary>Loads a scene asynchronously; <paramref name="complete"/> is called at the end (a failure is logged).</summary>
    public static void LoadLevel(AssetID assetID, LoadSceneMode loadMode, Action complete) =>
        LoadLevel(assetID.BundleName, assetID.AssetName, loadMode, complete, null);

    /// <summary>
    /// Loads a scene asynchronously; <paramref name="progress"/>, when given, gets the load's progress every
    /// frame, and <paramref name="complete"/> is called at the end (a failure is logged).
    /// </summary>
    public static void LoadLevel(string assetBundleName, string levelName, LoadSceneMode loadMode, Action complete, Action<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(complete);
        var wait = LoadLevel(assetBundleName, levelName, loadMode);
        Scheduler.RunCoroutine(LevelRoutine(wait, complete, progress));
    }

    private static IEnumerator LevelRoutine(WaitLoadLevel wait, Action complete, Action<float>? progress)
    {
        var listener = progress is null ? null : Scheduler.AddFrameListener(() => progress(wait.Progress));
        yield return wait;
        if (listener?.List is not null)
            Scheduler.RemoveFrameListener(listener);
        LogFailure(wait.Error);
        complete();
    }

    /// <summary>Loads a scene synchronously once its bundle is open; <paramref name="complete"/> is called at the end (a failure is logged).</summary>
    public static void LoadLevelSync(AssetID assetID, LoadSceneMode loadMode, Action complete) =>
        LoadLevelSync(assetID.BundleName, assetID.AssetName, loadMode, complete);

    /// <summary>Loads a scene synchronously once its bundle is open; <paramref name="complete"/> is called at the end (a failure is logged).</summary>
    public static void LoadLevelSync(string assetBundleName, string levelName, LoadSceneMode loadMode, Action complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        var wait = LoadLevelSync(assetBundleName, levelName, loadMode);
        Scheduler.RunCoroutine(WaitThen(wait, () =>
        {
            LogFailure(wait.Error);
            complete();
        }));
    }

    private static void LogFailure(string? error)
    {
        if (!string.IsNullOrEmpty(error))
            s_logger.LogError(error);
    }

    private static IEnumerator WaitThen(WaitInstruction wait, Action then)
    {
        yield return wait;
        then();
    }
}
