using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the content system (identifiers, file info, the asset manager and its waits, the packaged content
    // reader), zip and obfuscation tools, and the engine's bundles and assets. Paths that scripts hand
    // over are held to the game's folders, as for System.IO: scripts come from downloaded content.
    private static void BindZipUtils(LuaState s)
    {
        s.BeginStaticClass(typeof(ZipUtils))
            .StaticMethod("ZipFile", ZipFileFromLua,
                "(file: string, zipedPath: string, name: string?, action: System.Action?, level: integer, blockSize: integer, isEncrypt: boolean)")
            .StaticMethod("ZipDirectory", (string folder, string zipedPath, string name, Action? action, bool isEncrypt) =>
                ZipUtils.ZipDirectory(ScriptFiles.ForReading(folder), ScriptFiles.ForWriting(zipedPath), name, action, isEncrypt))
            .StaticMethod("UnZip", (string zipFile, string target, Action? action, string? password, bool overWrite) =>
                ZipUtils.UnZip(ScriptFiles.ForReading(zipFile), ScriptFiles.ForWriting(target), action, password, overWrite))
            .End();
    }

    // seven arguments: read from the stack
    private static int ZipFileFromLua(LuaStack L)
    {
        var file = ScriptFiles.ForReading(L.CheckString(1));
        var zipedPath = ScriptFiles.ForWriting(L.CheckString(2));
        var name = L.OptString(3, "");
        var action = L.Get<Action?>(4);
        var level = (int)L.CheckInteger(5);
        var blockSize = (int)L.CheckInteger(6);
        var encrypt = L.ToBoolean(7);
        ZipUtils.ZipFile(file, zipedPath, name, action, level, blockSize, encrypt);
        return 0;
    }

    private static void BindAssetID(LuaState s)
    {
        s.BeginClass<AssetID>()
            .Constructor((string bundleName, string assetName) => new AssetID(bundleName, assetName))
            .StructProperty("BundleName", x => x.BundleName, (ref AssetID x, string v) => x.BundleName = v)
            .StructProperty("AssetName", x => x.AssetName, (ref AssetID x, string v) => x.AssetName = v)
            .Property("IsEmpty", x => x.IsEmpty)
            .StaticProperty("Empty", () => AssetID.Empty)
            .StaticMethod("Parse", (string text) => AssetID.Parse(text))
            .Method("GetAssetPath", x => x.GetAssetPath())
            .Method("ToString", x => x.ToString())
            .Method("Equals", (AssetID x, AssetID other) => x.Equals(other))
            .Method("GetHashCode", (AssetID x) => x.GetHashCode())
            .End();
    }

    private static void BindAssetBundleFileInfo(LuaState s)
    {
        s.BeginClass<AssetBundleFileInfo>()
            .Constructor(() => new AssetBundleFileInfo())
            .Method("IsLoaded", x => x.IsLoaded())
            .Method("IsLoading", x => x.IsLoading())
            .Method("GetSize", (AssetBundleFileInfo x, string name) => x.GetSize(name))
            .Method("Load", (AssetBundleFileInfo x, string url) => x.Load(url))
            .Method("EndLoad", x => x.EndLoad())
            .Method("Parse", (AssetBundleFileInfo x, string text) => x.Parse(text))
            .End();
    }

    // the content system's entry point, so that scripts can start it (LoadLocalManifest) and load through it
    private static void BindAssetManager(LuaState s)
    {
        BindWaitObjects(s);
        s.BeginStaticClass(typeof(AssetManager))
            .StaticEvent<Action<string>>("DownloadStartEvent", h => AssetManager.DownloadStartEvent += h, h => AssetManager.DownloadStartEvent -= h)
            .StaticEvent<Action<string>>("DownloadFinishEvent", h => AssetManager.DownloadFinishEvent += h, h => AssetManager.DownloadFinishEvent -= h)
            .StaticProperty("CachePath", () => AssetManager.CachePath)
            .StaticProperty("DownloadingURL", () => AssetManager.DownloadingURL, v => AssetManager.DownloadingURL = v)
            .StaticProperty("AssetVersion", () => AssetManager.AssetVersion, v => AssetManager.AssetVersion = v)
            .StaticProperty("IgnoreHashCheck", () => AssetManager.IgnoreHashCheck, v => AssetManager.IgnoreHashCheck = v)
            .StaticProperty("ActiveVariants", () => AssetManager.ActiveVariants, v => AssetManager.ActiveVariants = v)
            .StaticProperty("Manifest", () => AssetManager.Manifest)
            .StaticProperty("HasManifest", () => AssetManager.HasManifest)
            .StaticMethod("ClearCache", AssetManager.ClearCache)
            .StaticMethod("LoadVersion", AssetManager.LoadVersion)
            .StaticMethod("SaveVersion", (string v) => AssetManager.SaveVersion(v))
            .StaticMethod("ExistedInStreaming", (string p) => AssetManager.ExistedInStreaming(p))
            .StaticMethod("IsVersionCached", (string name) => AssetManager.IsVersionCached(name))
            .StaticMethod("IsVersionCached", (string name, string hash) => AssetManager.IsVersionCached(name, Hash128.Parse(hash)))
            .StaticMethod("LoadLocalManifest", (string name) => AssetManager.LoadLocalManifest(name))
            .StaticMethod("LoadRemoteManifest", (string name) => AssetManager.LoadRemoteManifest(name))
            .StaticMethod("LoadRemoteManifest", (string name, Action<string?> complete) => AssetManager.LoadRemoteManifest(name, complete))
            .StaticMethod("GetDependBundles", (string name) => AssetManager.GetDependBundles(name))
            .StaticMethod("GetBundlesWithoutCached", (string name) => AssetManager.GetBundlesWithoutCached(name))
            .StaticMethod("LoadFileInfo", () => AssetManager.LoadFileInfo())
            .StaticMethod("LoadFileInfo", (Action<string?, AssetBundleFileInfo> complete) => AssetManager.LoadFileInfo(complete))
            .StaticMethod("UpdateBundle", (string name) => AssetManager.UpdateBundle(name))
            // scripts hold bundle hashes as their text (the manifest's GetBundleHash); text that is none reads as the invalid hash
            .StaticMethod("UpdateBundle", (string name, string hash) => AssetManager.UpdateBundle(name, Hash128.Parse(hash)))
            .StaticMethod("UpdateBundle", (string name, AssetManager.UpdateDelegate update, Action<string?> complete) => AssetManager.UpdateBundle(name, update, complete))
            .StaticMethod("UpdateBundle", (string name, string hash, AssetManager.UpdateDelegate update, Action<string?> complete) =>
                AssetManager.UpdateBundle(name, Hash128.Parse(hash), update, complete))
            .StaticMethod("LoadBundleLocal", (string name) => AssetManager.LoadBundleLocal(name))
            .StaticMethod("LoadObjectLocal", (AssetID id, Type type) => AssetManager.LoadObjectLocal(id, type))
            .StaticMethod("LoadObjectLocal", (string bundle, string asset, Type type) => AssetManager.LoadObjectLocal(bundle, asset, type))
            .StaticMethod("LoadObject", (AssetID id, Type type) => AssetManager.LoadObject(id, type))
            .StaticMethod("LoadObject", (string bundle, string asset, Type type) => AssetManager.LoadObject(bundle, asset, type))
            .StaticMethod("LoadObject", (AssetID id, Type type, Action<EngineObject?> complete) => AssetManager.LoadObject(id, type, complete))
            .StaticMethod("LoadObject", (string bundle, string asset, Type type, Action<EngineObject?> complete) => AssetManager.LoadObject(bundle, asset, type, complete))
            .StaticMethod("LoadObjectSync", (AssetID id, Type type) => AssetManager.LoadObjectSync(id, type))
            .StaticMethod("LoadObjectSync", (string bundle, string asset, Type type) => AssetManager.LoadObjectSync(bundle, asset, type))
            .StaticMethod("LoadObjectSync", (AssetID id, Type type, Action<EngineObject?> complete) => AssetManager.LoadObjectSync(id, type, complete))
            .StaticMethod("LoadObjectSync", (string bundle, string asset, Type type, Action<EngineObject?> complete) => AssetManager.LoadObjectSync(bundle, asset, type, complete))
            .StaticMethod("LoadLevel", (AssetID id, LoadSceneMode mode) => AssetManager.LoadLevel(id, mode))
            .StaticMethod("LoadLevel", (string bundle, string scene, LoadSceneMode mode) => AssetManager.LoadLevel(bundle, scene, mode))
            .StaticMethod("LoadLevel", (AssetID id, LoadSceneMode mode, Action complete) => AssetManager.LoadLevel(id, mode, complete))
            .StaticMethod("LoadLevel", (string bundle, string scene, LoadSceneMode mode, Action complete) => AssetManager.LoadLevel(bundle, scene, mode, complete, null))
            .StaticMethod("LoadLevel", (string bundle, string scene, LoadSceneMode mode, Action complete, Action<float>? progress) => AssetManager.LoadLevel(bundle, scene, mode, complete, progress))
            .StaticMethod("LoadLevelSync", (AssetID id, LoadSceneMode mode) => AssetManager.LoadLevelSync(id, mode))
            .StaticMethod("LoadLevelSync", (string bundle, string scene, LoadSceneMode mode) => AssetManager.LoadLevelSync(bundle, scene, mode))
            .StaticMethod("LoadLevelSync", (AssetID id, LoadSceneMode mode, Action complete) => AssetManager.LoadLevelSync(id, mode, complete))
            .StaticMethod("LoadLevelSync", (string bundle, string scene, LoadSceneMode mode, Action complete) => AssetManager.LoadLevelSync(bundle, scene, mode, complete))
            .StaticMethod("GetAssetsNamesInBundle", (string name, bool fullName) => AssetManager.GetAssetsNamesInBundle(name, fullName))
            .StaticMethod("UnloadAsseBundle", (string name) => AssetManager.UnloadAsseBundle(name))
            .StaticMethod("UnloadAllUnUsedAssetBundle", AssetManager.UnloadAllUnUsedAssetBundle)
            .StaticMethod("Dispose", AssetManager.Dispose)
            .End();
        s.BeginModule("AssetManager");
        s.RegDelegate<AssetManager.UpdateDelegate>("UpdateDelegate", fn => (progress, speed, done, length) => fn.Call(progress, speed, done, length));
        s.EndModule();
    }

    // what the asset manager's loads return
    private static void BindWaitObjects(LuaState s)
    {
        s.BeginClass<WaitLoadAsset>()
            .Property("Error", x => x.Error)
            .Property("StillWaiting", x => x.StillWaiting)
            .End();
        s.BeginClass<WaitLoadObject>()
            .Method("GetObject", x => x.GetObject())
            .End();
        s.BeginClass<WaitLoadLevel>()
            .Property("Progress", x => x.Progress)
            .End();
        s.BeginClass<WaitLoadFileInfo>()
            .Property("FileInfo", x => x.FileInfo)
            .Property("Error", x => x.Error)
            .Property("StillWaiting", x => x.StillWaiting)
            .End();
        s.BeginClass<WaitUpdateAssetBundle>()
            .Property("Error", x => x.Error)
            .Property("StillWaiting", x => x.StillWaiting)
            .Property("BytesDownloaded", x => x.BytesDownloaded)
            .Property("ContentLength", x => x.ContentLength)
            .Property("DownloadSpeed", x => x.DownloadSpeed)
            .Property("Progress", x => x.Progress)
            .End();
    }

    private static void BindStreamingAssets(LuaState s)
    {
        s.BeginStaticClass(typeof(StreamingAssets))
            .StaticMethod("ReadAllText", (string p) => StreamingAssets.ReadAllText(p))
            .StaticMethod("Existed", (string p) => StreamingAssets.Existed(p))
            .End();
    }

    private static void BindDigests(LuaState s)
    {
        s.BeginStaticClass(typeof(MD5))
            .StaticMethod("GetMD5FromString", (string data) => MD5.GetMD5FromString(data))
            .StaticMethod("GetMD5FromFile", (string path) => MD5.GetMD5FromFile(ScriptFiles.ForReading(path)))
            .End();
        s.BeginStaticClass(typeof(MD52))
            .StaticMethod("GetMD5", (string data) => MD52.GetMD5(data))
            .End();
    }

    private static void BindEncryptMgr(LuaState s)
    {
        s.BeginStaticClass(typeof(EncryptMgr))
            .StaticMethod("New", _ => 0)
            .StaticMethod("InitEncryptKey", EncryptMgr.InitEncryptKey)
            .StaticMethod("SetIsEncryptPath", (bool v) => EncryptMgr.SetIsEncryptPath(v))
            .StaticMethod("IsEncryptAsset", EncryptMgr.IsEncryptAsset)
            .StaticMethod("GetEncryptPath", (string p) => EncryptMgr.GetEncryptPath(p))
            .StaticMethod("ReadEncryptFile", (string p) => EncryptMgr.ReadEncryptFile(p))
            .StaticMethod("DecryptAssetBundle", (string p, string t) => EncryptMgr.DecryptAssetBundle(p, t))
            .StaticMethod("DecryptAgentAssets", (string p) => EncryptMgr.DecryptAgentAssets(p))
            .End();
    }

    private static void BindBundles(LuaState s)
    {
        s.BeginClass<Bundle>()
            .Property("Name", x => x.Name)
            .Property("Hash", x => x.Hash.ToString())
            .Property("IsOpen", x => x.IsOpen)
            .StaticMethod("LoadFromFile", (string path) => Bundle.LoadFromFile(path))
            .StaticMethod("LoadFromFileAsync", (string path) => Bundle.LoadFromFileAsync(path))
            .StaticMethod("GetLoaded", (string name) => Bundle.GetLoaded(name))
            .StaticMethod("UnloadAllBundles", (bool objects) => Bundle.UnloadAllBundles(objects))
            .Method("Contains", (Bundle x, string name) => x.Contains(name))
            .Method("GetAllAssetNames", x => x.GetAllAssetNames())
            .Method("GetAllScenePaths", x => x.GetAllScenePaths())
            .Method("LoadAsset", (Bundle x, string name) => x.LoadAsset(name))
            .Method("LoadAsset", (Bundle x, string name, Type type) => x.LoadAsset(name, type))
            .Method("LoadAssetAsync", (Bundle x, string name, Type type) => x.LoadAssetAsync(name, type))
            .Method("Unload", (Bundle x, bool objects) => x.Unload(objects))
            .End();

        s.BeginClass<BundleManifest>()
            .Method("GetAllBundles", x => x.GetAllBundles())
            .Method("GetBundleHash", (BundleManifest x, string name) => x.GetBundleHash(name).ToString())
            .Method("GetAllDependencies", (BundleManifest x, string name) => x.GetAllDependencies(name))
            .End();

        s.BeginClass<BundleOpenRequest>()
            .Property("Bundle", x => x.Bundle)
            .End();

        s.BeginClass<AssetLoadRequest>()
            .Property("Asset", x => x.Asset)
            .End();
    }

    private static void BindEngineAssets(LuaState s)
    {
        s.BeginClass<TextAsset>()
            .Property("Text", x => x.Text)
            .Property("Bytes", x => x.Bytes)
            .End();

        s.BeginClass<DataAsset>().End();
    }

    private static void BindAssets(LuaState s)
    {
        s.BeginStaticClass(typeof(Assets))
            .StaticMethod("UnloadAsset", (EngineObject? o) => Assets.UnloadAsset(o))
            .StaticMethod("UnloadUnusedAssets", Assets.UnloadUnusedAssets)
            .End();
    }
}
