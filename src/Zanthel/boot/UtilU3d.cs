using System.Collections;
using System.Diagnostics;
using Engine;
using Zanthel;
using Debug = Engine.Debug;

/// <summary>
/// Helpers that scripts call: a value cache that lives for the process, the engine log filter, web GET,
/// download and upload with completion callbacks (success, text), timing of a function, screenshots,
/// small file helpers and a camera reset. Main thread only.
/// </summary>
public static class UtilU3d
{
    /// <summary>The text passed to a screenshot callback when no file appeared in time.</summary>
    public const string ScreenshotFailed = "截屏出错！";

    /// <summary>Seconds of real time that a screenshot may take to appear.</summary>
    public const float ScreenshotTimeLimit = 1f;

    private static readonly Dictionary<string, object?> s_cacheDataDic = new(StringComparer.Ordinal);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing an earlier one.</summary>
    public static void CacheData(string key, object? value) => s_cacheDataDic[key] = value;

    /// <summary>Stores an empty value under <paramref name="key"/> (the key stays); the second argument plays no part.</summary>
    public static void DelCacheData(string key, object? _ = null) => s_cacheDataDic[key] = null;

    /// <summary>The value stored under <paramref name="key"/>, or none.</summary>
    /// <remarks>A script object of a Lua state that has since been closed (by a restart) reads as none.</remarks>
    public static object? GetCacheData(string key)
    {
        var value = s_cacheDataDic.GetValueOrDefault(key);
        return value is LuaBinding.LuaReference { IsAlive: false } ? null : value;
    }

    /// <summary>The engine log shows only messages of <paramref name="logType"/> and more severe.</summary>
    public static void SetFilterLogType(LogType logType) => Debug.FilterLogType = logType;

    /// <summary>Sends a GET and lets the answer go.</summary>
    public static void RequestGet(string url) => StartWebRoutine(Get(url, null));

    /// <summary>Sends a GET; <paramref name="complete"/> gets (true, body) or (false, the error).</summary>
    public static void RequestGet(string url, Action<bool, string>? complete) => StartWebRoutine(Get(url, complete));

    /// <summary>
    /// Sends a GET and stores the body at <paramref name="path"/> (its folder made when missing, the file
    /// written under a temporary name and renamed); <paramref name="complete"/> gets (true, "") or (false, the
    /// error). An error status writes nothing.
    /// </summary>
    public static void Download(string url, string path, Action<bool, string>? complete) => StartWebRoutine(DownloadRoutine(url, path, complete));

    /// <summary>
    /// PUTs the bytes of the file at <paramref name="path"/> to <paramref name="url"/> and returns true, or logs
    /// why the file could not be read and returns false (then nothing is sent and nobody is called back).
    /// <paramref name="complete"/> gets (true, "") for a status below 400, else (false, the error, which names the status).
    /// </summary>
    public static bool Upload(string url, string path, Action<bool, string>? complete)
    {
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > int.MaxValue)
                throw new OverflowException($"the file is {file.Length} bytes long, more than one upload can carry");
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception e)
        {
            Debug.LogError("Upload Exception:" + e.Message);
            return false;
        }
        StartWebRoutine(UploadRoutine(url, bytes, complete));
        return true;
    }

    /// <summary>Runs <paramref name="action"/> and returns the milliseconds it took; logs them when at least <paramref name="log_time"/>.</summary>
    public static float WatchFunRunTime(Action action, float log_time, string format)
    {
        var watch = Stopwatch.StartNew();
        action();
        watch.Stop();
        var ms = (float)watch.Elapsed.TotalMilliseconds;
        if (ms >= log_time)
            Debug.Log(string.Format("{0} WatchFunRunTime :  {1}", format, ms));
        return ms;
    }

    /// <summary>
    /// Asks the engine for a screenshot at <paramref name="path"/> (made relative to the persistent data folder)
    /// with the supersampling factor <paramref name="size"/>, then checks once a frame until the file exists
    /// or more than one second of real time has passed: <paramref name="callback"/> gets (true, the relative
    /// path) or (false, "截屏出错！"). Real time, so a paused game (time scale 0) still gets its answer.
    /// </summary>
    public static void Screenshot(string path, Action<bool, string>? callback, int size)
    {
        ArgumentNullException.ThrowIfNull(path);
        var relative = path.Replace(Application.PersistentDataPath + "/", "", StringComparison.Ordinal);
        Screen.CaptureScreenshot(relative, size);
        Scheduler.RunCoroutine(WaitForScreenshot(relative, callback));
    }

    /// <summary>Deletes the file at <paramref name="path"/> when it exists.</summary>
    public static void DeleteFile(string path)
    {
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>
    /// When the main camera exists and is active and enabled, sets the field of view of the orbit camera on it
    /// or its parents to 0; otherwise does nothing.
    /// </summary>
    public static void ForceReSetCamera()
    {
        var camera = Camera.Main;
        if (camera == null || !camera.IsActiveAndEnabled || !camera.SceneObject.ActiveInHierarchy)
            return;
        var follow = camera.GetComponentInParent<CameraFollow>();
        if (follow != null)
            follow.FieldOfView = 0;
    }

    /// <summary>1 when the file does not exist, 2 when it is longer than <paramref name="length"/> bytes, else 0.</summary>
    public static int IsFileInfoLimit(string path, int length)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            return 1;
        return info.Length > length ? 2 : 0;
    }

    /// <summary>The file's length in whole kilobytes, or -1 when it does not exist.</summary>
    public static int GetFileInfoLength(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (int)(info.Length / 1024) : -1;
    }

    // Web routines run on the boot object; before there is one (tools, tests), on the scheduler's object.
    private static void StartWebRoutine(IEnumerator routine)
    {
        var root = GameRoot.Instance;
        if (root != null && root.IsActiveAndEnabled)
            root.StartRoutine(routine);
        else
            Scheduler.RunCoroutine(routine);
    }

    private static IEnumerator Get(string url, Action<bool, string>? complete)
    {
        using var request = WebRequest.Get(url);
        yield return request.Send();
        if (complete is null)
            yield break;
        if (request.IsNetworkError || request.IsHttpError)
            complete(false, request.Error ?? "");
        else
            complete(true, request.Text);
    }

    private static IEnumerator DownloadRoutine(string url, string path, Action<bool, string>? complete)
    {
        using var request = WebRequest.Get(url);
        yield return request.Send();
        if (request.IsNetworkError || request.IsHttpError)
        {
            complete?.Invoke(false, request.Error ?? "");
            yield break;
        }
        bool written;
        try
        {
            RuntimeAssetHelper.WriteAllBytes(path, request.Data);
            written = true;
        }
        catch (Exception e)
        {
            Debug.LogError("DownloadHelper Exception:" + e.Message);
            written = false;
        }
        complete?.Invoke(written, written ? "" : "Exception");
    }

    private static IEnumerator UploadRoutine(string url, byte[] bytes, Action<bool, string>? complete)
    {
        using var request = WebRequest.Put(url, bytes);
        yield return request.Send();
        if (request.IsNetworkError || request.IsHttpError)
            complete?.Invoke(false, request.Error ?? $"HTTP {request.ResponseCode}");
        else
            complete?.Invoke(true, "");
    }

    private static IEnumerator WaitForScreenshot(string relative, Action<bool, string>? callback)
    {
        var start = Time.RealtimeSinceStartupAsDouble;
        var full = Path.Combine(Application.PersistentDataPath, relative);
        while (!File.Exists(full) && Time.RealtimeSinceStartupAsDouble - start <= ScreenshotTimeLimit)
            yield return null;
        if (File.Exists(full))
            callback?.Invoke(true, relative);
        else
            callback?.Invoke(false, ScreenshotFailed);
    }
}
