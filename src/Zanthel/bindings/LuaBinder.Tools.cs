/*
 * Exposes the client's helper classes for resources, caching, web transfers, zip archives, digests
 * and saved downloads to Lua. Each Bind method registers its own class or classes on the LuaState
 * and keeps no state between calls. Most entries are thin lambdas that pass their arguments on in
 * the same order; where a file is read or written, ScriptFiles usually turns the script's path
 * into a reading or writing path before the helper sees it. ZipFile is the exception in form:
 * ZipFileFromLua reads its arguments from the Lua stack itself.
 */
using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // The first-run and script tools. Paths that scripts hand over are held to the game's folders, as for
    // System.IO: scripts come from downloaded content.
    private static void BindEditorResourceMgr(LuaState s)
    {
        // The typed lambda parameters give the argument types a script has to supply; the entries
        // without arguments are plain method groups. Arguments are handed on unchanged and in the
        // same order.
        s.BeginStaticClass(typeof(EditorResourceMgr))
            .StaticMethod("LoadGameObject", (string b, string a) => EditorResourceMgr.LoadGameObject(b, a))
            .StaticMethod("LoadObject", (string b, string a, Type t) => EditorResourceMgr.LoadObject(b, a, t))
            .StaticMethod("LoadLevelSync", (string b, string a, LoadSceneMode m) => EditorResourceMgr.LoadLevelSync(b, a, m))
            .StaticMethod("LoadLevelAsync", (string b, string a, LoadSceneMode m) => EditorResourceMgr.LoadLevelAsync(b, a, m))
            .StaticMethod("CacheOrginalInstanceMapping", (SceneObject o, SceneObject t) => EditorResourceMgr.CacheOrginalInstanceMapping(o, t))
            .StaticMethod("SweepOriginalInstanceIdMap", EditorResourceMgr.SweepOriginalInstanceIdMap)
            .StaticMethod("GetOriginalInstanceId", (SceneObject o) => EditorResourceMgr.GetOriginalInstanceId(o))
            .StaticMethod("GetAssetPath", (EngineObject o) => EditorResourceMgr.GetAssetPath(o))
            .StaticMethod("OutputAssetPathMap", EditorResourceMgr.OutputAssetPathMap)
            .StaticMethod("IsCanLoadAssetInGameObj", (SceneObject o, string b, string a) => EditorResourceMgr.IsCanLoadAssetInGameObj(o, b, a))
            .End();
    }

    private static void BindUtilU3d(LuaState s)
    {
        // The direction of the transfer decides the path check: Download stores to disk and asks
        // for a writing path, Upload sends a file and asks for a reading one. DeleteFile counts as
        // writing, since it changes the disk. Overloads sharing a name, such as the two of
        // RequestGet, differ in the number of arguments.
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

    private static void BindCameraFollow(LuaState s)
    {
        // Only the field of view is bound, for reading and writing.
        s.BeginClass<CameraFollow>()
            .Property("FieldOfView", x => x.FieldOfView, (x, v) => x.FieldOfView = v)
            .End();
    }

    private static void BindZipUtils(LuaState s)
    {
        // The source goes through ForReading and the archive or target folder through ForWriting,
        // in packing and unpacking alike. UnZip accepts nil for the password and the callback.
        s.BeginStaticClass(typeof(ZipUtils))
            .StaticMethod("ZipFile", ZipFileFromLua)
            .StaticMethod("ZipDirectory", (string folder, string zipedPath, string name, Action? action, bool isEncrypt) =>
                ZipUtils.ZipDirectory(ScriptFiles.ForReading(folder), ScriptFiles.ForWriting(zipedPath), name, action, isEncrypt))
            .StaticMethod("UnZip", (string zipFile, string target, Action? action, string? password, bool overWrite) =>
                ZipUtils.UnZip(ScriptFiles.ForReading(zipFile), ScriptFiles.ForWriting(target), action, password, overWrite))
            .End();
    }

    // seven arguments: read from the stack
    private static int ZipFileFromLua(LuaStack L)
    {
        // Stack slots count from 1, in the order the script wrote the arguments. The reads run top
        // to bottom, so a bad argument stops the call before ZipUtils is reached.
        var file = ScriptFiles.ForReading(L.CheckString(1));
        var zipedPath = ScriptFiles.ForWriting(L.CheckString(2));
        // A name left out becomes the empty string, not null.
        var name = L.OptString(3, "");
        var action = L.Get<Action?>(4);
        // The casts narrow to int. In C#'s default unchecked context only the low 32 bits remain,
        // so 4294967297 would arrive as 1.
        var level = (int)L.CheckInteger(5);
        var blockSize = (int)L.CheckInteger(6);
        // This slot is read for its truth value and not checked for type, so a missing seventh
        // argument means false.
        var encrypt = L.ToBoolean(7);
        ZipUtils.ZipFile(file, zipedPath, name, action, level, blockSize, encrypt);
        // The number returned is the count of results left for Lua: none here.
        return 0;
    }

    private static void BindDigests(LuaState s)
    {
        // This MD5 is a static helper with its own methods, not the class of the same name in
        // System.Security.Cryptography. Only the file form takes a path, so only it goes through
        // ScriptFiles.
        s.BeginStaticClass(typeof(MD5))
            .StaticMethod("GetMD5FromString", (string data) => MD5.GetMD5FromString(data))
            .StaticMethod("GetMD5FromFile", (string path) => MD5.GetMD5FromFile(ScriptFiles.ForReading(path)))
            .End();
        s.BeginStaticClass(typeof(MD52))
            .StaticMethod("GetMD5", (string data) => MD52.GetMD5(data))
            .End();
    }

    private static void BindRuntimeAssetHelper(LuaState s)
    {
        // Both writers take the target path first and resolve it for writing before the request is
        // touched. IntToString works on its arguments alone and needs no path step.
        s.BeginStaticClass(typeof(RuntimeAssetHelper))
            .StaticMethod("WriteWebRequestData", (string path, WebRequest request) => RuntimeAssetHelper.WriteWebRequestData(ScriptFiles.ForWriting(path), request))
            .StaticMethod("TryWriteWebRequestData", (string path, WebRequest request) => RuntimeAssetHelper.TryWriteWebRequestData(ScriptFiles.ForWriting(path), request))
            .StaticMethod("IntToString", (int value, string format) => RuntimeAssetHelper.IntToString(value, format))
            .End();
    }
}
