using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the boot object, the Lua host's logger and the script utilities. Paths that scripts hand over are
    // held to the game's folders, as for System.IO: scripts come from downloaded content.
    private static void BindLuaLogger(LuaState s)
    {
        s.BeginStaticClass(typeof(LuaLogger))
            .StaticProperty("Enabled", () => LuaLogger.Enabled, v => LuaLogger.Enabled = v)
            .StaticMethod("Log", (string m) => LuaLogger.Log(m))
            .StaticMethod("LogWarning", (string m) => LuaLogger.LogWarning(m))
            .StaticMethod("LogError", (string m) => LuaLogger.LogError(m))
            .End();
    }

    private static void BindFPSSampler(LuaState s)
    {
        s.BeginClass<FPSSampler>()
            .Property("SamplePeriod", x => x.SamplePeriod, (x, v) => x.SamplePeriod = v)
            .Property("ThresholdDeltaTime", x => x.ThresholdDeltaTime, (x, v) => x.ThresholdDeltaTime = v)
            .Event<Action<int>>("FPSEvent", (x, h) => x.FPSEvent += h, (x, h) => x.FPSEvent -= h)
            .End();
    }

    private static void BindUtilU3d(LuaState s)
    {
        s.BeginStaticClass(typeof(UtilU3d))
            .StaticMethod("CacheData", (string key, object? value) => UtilU3d.CacheData(key, value))
            .StaticMethod("DelCacheData", (string key) => UtilU3d.DelCacheData(key))
            .StaticMethod("DelCacheData", (string key, object? ignored) => UtilU3d.DelCacheData(key, ignored))
            .StaticMethod("GetCacheData", (string key) => UtilU3d.GetCacheData(key))
            .StaticMethod("SetFilterLogType", (LogType type) => UtilU3d.SetFilterLogType(type))
            .StaticMethod("RequestGet", (string url) => UtilU3d.RequestGet(url))
            .StaticMethod("RequestGet", (string url, Action<bool, string>? complete) => UtilU3d.RequestGet(url, complete))
            .StaticMethod("Download", (string url, string path, Action<bool, string>? complete) => UtilU3d.Download(url, ScriptFiles.ForWriting(path), complete))
            .StaticMethod("Upload", (string url, string path, Action<bool, string>? complete) => UtilU3d.Upload(url, ScriptFiles.ForReading(path), complete))
            .StaticMethod("WatchFunRunTime", (Action action, float logTime, string format) => UtilU3d.WatchFunRunTime(action, logTime, format))
            .StaticMethod("Screenshot", (string path, Action<bool, string>? callback, int size) => UtilU3d.Screenshot(path, callback, size))
            .StaticMethod("DeleteFile", (string path) => UtilU3d.DeleteFile(ScriptFiles.ForWriting(path)))
            .StaticMethod("ForceReSetCamera", UtilU3d.ForceReSetCamera)
            .StaticMethod("IsFileInfoLimit", (string path, int length) => UtilU3d.IsFileInfoLimit(ScriptFiles.ForReading(path), length))
            .StaticMethod("GetFileInfoLength", (string path) => UtilU3d.GetFileInfoLength(ScriptFiles.ForReading(path)))
            .End();
    }

    private static void BindGameRoot(LuaState s)
    {
        s.BeginClass<GameRoot>()
            .StaticProperty("Instance", () => GameRoot.Instance)
            .Method("Restart", x => x.Restart())
            .Method("PruneLuaBundles", x => x.PruneLuaBundles())
            .Method("SetBuglyUserID", (GameRoot x, string id) => x.SetCrashReportUserID(id))
            .Method("SetBuglySceneID", (GameRoot x, int id) => x.SetCrashReportSceneID(id))
            .Method("LimitScreenResolution", (GameRoot x, int limit) => x.LimitScreenResolution(limit))
            .StaticMethod("IsLuaFileExist", (string p) => GameRoot.IsLuaFileExist(p))
            .StaticMethod("GetAliasResPath", (string p) => GameRoot.GetAliasResPath(p))
            .Method("UpdateLogEnable", (GameRoot x, bool close) => x.UpdateLogEnable(close))
            .Method("ReduceMemory", x => x.ReduceMemory())
            .End();
    }

    private static void BindRuntimeAssetHelper(LuaState s)
    {
        s.BeginStaticClass(typeof(RuntimeAssetHelper))
            .StaticMethod("WriteWebRequestData", (string path, WebRequest request) => RuntimeAssetHelper.WriteWebRequestData(ScriptFiles.ForWriting(path), request))
            .StaticMethod("TryWriteWebRequestData", (string path, WebRequest request) => RuntimeAssetHelper.TryWriteWebRequestData(ScriptFiles.ForWriting(path), request))
            .StaticMethod("IntToString", (int value, string format) => RuntimeAssetHelper.IntToString(value, format))
            .End();
    }
}
