using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the client's scene classes (camera follow, order groups, effects, raw-image loaders, the script
    // helpers of the scene tools) and the engine's scene management
    private static void BindEditorResourceMgr(LuaState s)
    {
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

    private static void BindCameraFollow(LuaState s)
    {
        s.BeginClass<CameraFollow>()
            .Property("FieldOfView", x => x.FieldOfView, (x, v) => x.FieldOfView = v)
            .End();
    }

    private static void BindOverrideOrderGroupMgr(LuaState s)
    {
        s.BeginClass<OverrideOrderGroupMgr>()
            .Method("OnGameStartup", x => x.OnGameStartup())
            .Method("OnGameStop", x => x.OnGameStop())
            .End();
    }

    private static void BindEffectOrderGroup(LuaState s)
    {
        s.BeginClass<EffectOrderGroup>()
            .StaticMethod("OnGameStop", EffectOrderGroup.OnGameStop)
            .StaticProperty("CurrentOrder", () => EffectOrderGroup.CurrentOrder)
            .End();
    }

    private static void BindEffectControl(LuaState s)
    {
        s.BeginClass<EffectControl>().End();
    }

    private static void BindSceneManagement(LuaState s)
    {
        s.BeginModule("SceneManagement");
        s.RegEnum<LoadSceneMode>();
        s.BeginClass<Scene>()
            .Property("Name", x => x.Name)
            .Property("Path", x => x.Path)
            .Property("BuildIndex", x => x.BuildIndex)
            .Property("IsLoaded", x => x.IsLoaded)
            .Property("IsValid", x => x.IsValid)
            .Property("RootCount", x => x.RootCount)
            .Method("GetRootObjects", x => x.GetRootObjects())
            .End();
        s.BeginStaticClass(typeof(SceneManager))
            .StaticProperty("ActiveScene", () => SceneManager.ActiveScene)
            .StaticProperty("SceneCount", () => SceneManager.SceneCount)
            .StaticMethod("GetSceneAt", (int i) => SceneManager.GetSceneAt(i))
            .StaticMethod("GetSceneByName", (string name) => SceneManager.GetSceneByName(name))
            .StaticMethod("SetActiveScene", (Scene scene) => SceneManager.SetActiveScene(scene))
            .StaticMethod("LoadScene", (int index) => SceneManager.LoadScene(index))
            .StaticMethod("LoadScene", (string name) => SceneManager.LoadScene(name))
            .StaticMethod("LoadScene", (string name, LoadSceneMode mode) => SceneManager.LoadScene(name, mode))
            .StaticMethod("LoadSceneAsync", (int index) => SceneManager.LoadSceneAsync(index))
            .StaticMethod("LoadSceneAsync", (string name) => SceneManager.LoadSceneAsync(name))
            .StaticMethod("LoadSceneAsync", (string name, LoadSceneMode mode) => SceneManager.LoadSceneAsync(name, mode))
            .StaticMethod("UnloadSceneAsync", (string name) => SceneManager.UnloadSceneAsync(name))
            .StaticEvent<Action<Scene?, Scene>>("ActiveSceneChanged", h => SceneManager.ActiveSceneChanged += h, h => SceneManager.ActiveSceneChanged -= h)
            .End();
        s.BeginClass<SceneLoadOperation>().End();
        s.EndModule();
    }

    private static void BindOverrideOrderGroupMgrSingleton(LuaState s)
    {
        s.BeginClass<Singleton<OverrideOrderGroupMgr>>("Singleton_OverrideOrderGroupMgr")
            .StaticProperty("Instance", () => Singleton<OverrideOrderGroupMgr>.Instance)
            .End();
    }

    private static void BindLoadRawImageURL(LuaState s)
    {
        s.BeginClass<LoadRawImageURL>()
            .Property("URL", x => x.URL, (x, v) => x.URL = v)
            .End();
    }

    // the module Game
    private static void BindGameSceneClasses(LuaState s)
    {
        s.BeginClass<Game.GameObjectAttach>().End();
        s.BeginClass<Game.LoadRawImage>().End();
    }
}
