using System.Collections;
using Engine;
using LuaBinding;
using LuaBinding.Modules;
using Zanthel;

/// <summary>
/// The boot object: the component of the first scene through which the client starts. It owns the one Lua
/// state of the process, runs "startup.lua" out of the content bundles, and forwards every frame, focus
/// change, pause, low-memory warning, click sound and developer command to the script functions of the same
/// meaning. A restart stops the scripts and reloads the first scene one frame later. Main thread only.
/// </summary>
/// <remarks>
/// Scripts see the platform flag PLATFORM_ANDROID (true: this client runs the Android build of the scripts,
/// from the "luajit/" bundles) and GAME_ASSETBUNDLE (true: scripts come from content bundles). The flags
/// PLATFORM_IOS, PLATFORM_DESKTOP and PLATFORM_EDITOR are never set.
/// </remarks>
public sealed class GameRoot : Behaviour
{
    /// <summary>The name of the Android platform flag global.</summary>
    public const string AndroidFlagGlobal = "PLATFORM_ANDROID";

    /// <summary>The name of the scene object that holds the loading view.</summary>
    public const string LoadingObjectName = "Loading";

    private static readonly ILogAppender s_consoleAppender = new LogConsole();
    private static bool s_consoleAppenderAdded;
    private static readonly Action s_onLowMemory = OnLowMemoryWarning;
    private static readonly LuaHostFunction s_addLuaBundle = AddLuaBundle;
    private static readonly LuaHostFunction s_openSocketCore = LuaOpen_Socket_Core;
    private static readonly LuaHostFunction s_openMimeCore = LuaOpen_Mime_Core;

    // the loading view's template, set in the scene
    [SerializedField] private SceneObject? _loadingPrefab = null;

    private SceneObject? _loading;
    private LuaState? _luaState;
    private LuaBundleLoader? _luaLoader;
    private LuaFunction? _luaUpdate;
    private LuaFunction? _luaStop;
    private LuaFunction? _luaFocus;
    private LuaFunction? _luaPause;
    private LuaFunction? _luaExecuteGm;
    private LuaFunction? _luaCollectgarbage;
    private LuaFunction? _luaCheckMemoryLeak;
    private LuaFunction? _luaPlayAudio;
    private LuaLooper? _looper;
    private bool _teardownPending;
    private Action? _updateEvent;

    /// <summary>The live boot object, or none.</summary>
    public static GameRoot? Instance { get; private set; }

    // this boot object's garbage-collector call, as the seam for lower folders holds it
    private Func<string, double>? _collectgarbageCall;

    /// <summary>Raised when a restart stops the scripts.</summary>
    public event Action? StopEvent;

    /// <summary>Takes listeners; nothing raises it.</summary>
    public event Action? UpdateEvent
    {
        add => Swap(ref _updateEvent, value, adding: true);
        remove => Swap(ref _updateEvent, value, adding: false);
    }

    /// <summary>The Lua state; none before the game starts and once a restart began.</summary>
    public LuaState? LuaState => _luaState;

    /// <summary>The loading view in use.</summary>
    public SceneObject? Loading => _loading;

    /// <summary>The template of the loading view (the scene sets it).</summary>
    public SceneObject? LoadingPrefab
    {
        get => _loadingPrefab;
        set => _loadingPrefab = value;
    }

    /// <summary>The Lua file lookup; none once a restart began.</summary>
    public LuaBundleLoader? LuaLoader => _luaLoader;

    /// <summary>True while the teardown of a restart waits for the next frame.</summary>
    public bool IsRestarting => _teardownPending;

    // ---- creation and start ----

    /// <inheritdoc />
    protected override void Awake()
    {
        // the keyword names are the game's from its load on; a restart's new boot object names nothing again
        ShaderKeywordExtensions.OnGameLoad();
        GroundShaders.Register();
        // the level's sky and background programs, before any level naming them loads
        SceneShaders.Register();
        // the camera's post-effect programs, before any level naming them loads
        PostEffectShaders.Register();
        // the UI effect program (blur, bevel, overlay, grey), before any screen asks for it
        UIEffectShader.OnGameLoad();
        UpdateLogEnable(false);
        LuaLogger.Log("game root awake");
        _loading = SceneObject.Find(LoadingObjectName);
        if (_loading == null && _loadingPrefab != null)
        {
            _loading = Instantiate(_loadingPrefab);
            _loading.Name = _loading.Name.Replace("(Clone)", "");
            DontDestroyOnLoad(_loading);
        }
        InitCrashReport();
        Instance = this;
        BootObject.Attach(_collectgarbageCall ??= Collectgarbage);
        DontDestroyOnLoad(SceneObject);
        // one console appender for the process: a restart's new boot object must not print every line twice
        if (!s_consoleAppenderAdded)
        {
            LogSystem.AddAppender(s_consoleAppender);
            s_consoleAppenderAdded = true;
        }
        Application.LowMemory -= s_onLowMemory;
        Application.LowMemory += s_onLowMemory;
    }

    /// <inheritdoc />
    protected override void Start() => StartGame();

    private void StartGame()
    {
        LuaLogger.Log("gameroot start game");
        // the scheduler runs once its host object exists; frame listeners subscribed from here on must run
        Scheduler.RunCoroutine(NoWork());
        OverrideOrderGroupMgr.Instance.OnGameStartup();
        EncryptMgr.InitEncryptKey();
        _luaLoader = new LuaBundleLoader();
        _luaLoader.LoadAliasResPathMap();
        var state = new LuaState();
        _luaState = state;
        state.FileLoader = _luaLoader;
        state.OpenLibs();
        OpenLuaSocket(state);
        OpenCJson(state);
        LuaLog.OpenLibs(state);
        state.SetGlobalFunction("AddLuaBundle", s_addLuaBundle);
        LuaBinder.Bind(state);
        state.OpenRoutines(this);
        _looper = SceneObject.AddComponent<LuaLooper>();
        _looper.LuaState = state;
        SetGlobalBoolean(state, "GAME_ASSETBUNDLE", true);
        SetGlobalBoolean(state, AndroidFlagGlobal, true);
        _luaLoader.SetupLuaLoader(state);
        state.Start();
        try
        {
            LuaLogger.Log("startup lua");
            state.DoFile("startup.lua");
            _luaUpdate = state.GetFunction("GameUpdate");
            _luaStop = state.GetFunction("GameStop");
            _luaFocus = state.GetFunction("GameFocus");
            _luaPause = state.GetFunction("GamePause");
            _luaExecuteGm = state.GetFunction("ExecuteGm");
            _luaCheckMemoryLeak = state.GetFunction("CheckMemoryLeak");
            _luaCollectgarbage = state.GetFunction("Collectgarbage");
            var dispatcher = EventDispatcher.Instance;
            var enableAttach = state.GetFunction("EnableGameObjAttachEvent");
            var disableAttach = state.GetFunction("DisableGameObjAttachEvent");
            var destroyAttach = state.GetFunction("DestroyGameObjAttachEvent");
            var enableRawImage = state.GetFunction("EnableLoadRawImageEvent");
            var disableRawImage = state.GetFunction("DisableLoadRawImageEvent");
            var destroyRawImage = state.GetFunction("DestroyLoadRawImageEvent");
            var projectileEffect = state.GetFunction("ProjectileSingleEffectEvent");
            var clickEffect = state.GetFunction("UIMouseClickEffectEvent");
            if (dispatcher != null)
            {
                dispatcher.EnableGameObjAttachFunc = enableAttach;
                dispatcher.DisableGameObjAttachFunc = disableAttach;
                dispatcher.DestroyGameObjAttachFunc = destroyAttach;
                dispatcher.EnableLoadRawImageFunc = enableRawImage;
                dispatcher.DisableLoadRawImageFunc = disableRawImage;
                dispatcher.DestroyLoadRawImageFunc = destroyRawImage;
                dispatcher.ProjectileSingleEffectFunc = projectileEffect;
                dispatcher.UIMouseClickEffectFunc = clickEffect;
            }
            _luaPlayAudio = state.GetFunction("PlayAudio");
            ClickSound.OnClick = LuaPlayAudio;
        }
        catch (LuaException e)
        {
            Debug.LogError(e.LuaTraceback.Length == 0 ? e.Message : e.Message + "\n" + e.LuaTraceback);
        }
    }

    private static IEnumerator NoWork()
    {
        yield break;
    }

    private static void OpenLuaSocket(LuaState state)
    {
        LuaConst.openLuaSocket = true;
        state.BeginPreLoad();
        state.RegFunction("socket.core", s_openSocketCore);
        state.RegFunction("mime.core", s_openMimeCore);
        state.EndPreLoad();
    }

    private static void OpenCJson(LuaState state) => CJsonLibrary.Open(state);

    private static void SetGlobalBoolean(LuaState state, string name, bool value) => state.SetGlobal(name, value);

    private static void InitCrashReport()
    {
        CrashReport.Configure(SafeChannelId(), Application.Version, "", 0);
        CrashReport.Init(CrashReport.BuildAppId);
        CrashReport.EnableExceptionHandler();
    }

    private static string SafeChannelId()
    {
        try
        {
            return ChannelAgent.GetChannelID();
        }
        catch (Exception e)
        {
            // the boot goes on without a channel; the report says so
            Debug.LogError($"The account channel gave no channel id: {e.Message}");
            return "";
        }
    }

    // ---- the frame and the device events ----

    /// <inheritdoc />
    protected override void Update()
    {
        var state = _luaState;
        if (state is not null)
        {
            state.Collect();
            CallSafely(_luaUpdate);
        }
        FontTextureReBuild.Instance.Update();
    }

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (_luaState is not null)
            CallSafely(_luaFocus, hasFocus);
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (_luaState is not null)
            CallSafely(_luaPause, paused);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
        if (_collectgarbageCall is not null)
            BootObject.Detach(_collectgarbageCall);
    }

    private static void OnLowMemoryWarning()
    {
        var root = Instance;
        if (root != null)
            root.HandleLowMemory();
    }

    /// <summary>The low-memory handler: script collection, release of dropped references, full runtime collection.</summary>
    private void HandleLowMemory()
    {
        Collectgarbage("collect");
        _luaState?.Collect();
        GC.Collect();
    }

    // ---- restart ----

    /// <summary>
    /// Stops the game and reloads the first scene: the scheduler's work is dropped, "GameStop" runs, the scene
    /// services are reset and every bundle is unloaded; one frame later the Lua state is closed, the boot object
    /// and the loading view are destroyed and the scene of build index 0 loads. While that teardown is pending,
    /// a further restart does nothing.
    /// </summary>
    public void Restart()
    {
        // a second restart before the teardown ran would drop the queued teardown with the scheduler's tasks
        if (_teardownPending)
            return;
        Scheduler.Clear();
        if (_luaState is { } state)
        {
            // the state is dropped and the teardown marked pending before the scripts hear of the stop, so a
            // "GameStop" or stop listener that restarts again finds the restart under way and returns
            _luaState = null;
            _teardownPending = true;
            CallSafely(_luaStop);
            try
            {
                StopEvent?.Invoke();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            Scheduler.Delay(() => Teardown(state));
            Scheduler.RunCoroutine(NoWork());
            _luaLoader = null;
            LuaFileLoader.ClearInstance();
        }
        Tween.KillAll();
        OverrideOrderGroupMgr.Instance.OnGameStop();
        CameraCullObjMgr.Instance.OnGameStop();
        FontTextureReBuild.Instance.OnGameStop();
        EffectOrderGroup.OnGameStop();
        SceneRenderers.OnGameStop();
        QualityConfig.OnGameStop();
        RichTextGroup.ClearPool();
        // the pools let go of the old game's content first, so that nothing of it is given back to the new manager
        ContentPools.Restart();
        // the content system forgets every bundle it holds with them, so the next boot can start it again
        AssetManager.Reset();
        Bundle.UnloadAllBundles(true);
        Application.UnloadUnusedAssets();
        GC.Collect();
        if (_looper != null)
        {
            Destroy(_looper);
            _looper = null;
        }
    }

    private void Teardown(LuaState oldState)
    {
        oldState.Dispose();
        Destroy(SceneObject);
        if (_loading != null)
            Destroy(_loading);
        Bundle.UnloadAllBundles(true);
        Application.UnloadUnusedAssets();
        SceneManager.LoadScene(0);
    }

    // ---- operations for the program and the scripts ----

    /// <summary>Closes the Lua bundles the lookup opened; later reads open them again.</summary>
    public void PruneLuaBundles() => _luaLoader?.PruneLuaBundles();

    /// <summary>Gives the crash-report service the user id.</summary>
    public void SetCrashReportUserID(string userID) => CrashReport.SetUserId(userID);

    /// <summary>Gives the crash-report service the scene number.</summary>
    public void SetCrashReportSceneID(int sceneID) => CrashReport.SetSceneId(sceneID);

    /// <summary>
    /// Caps the shorter side of the render resolution at <paramref name="limit"/>, keeping the aspect ratio
    /// (the longer side truncated); a screen within the limit stays as it is.
    /// </summary>
    public void LimitScreenResolution(int limit)
    {
        int w = Screen.Width, h = Screen.Height;
        if (w > h)
        {
            if (h <= limit)
                return;
            Screen.SetResolution((int)(limit * ((float)w / h)), limit, true);
        }
        else
        {
            if (w <= limit)
                return;
            Screen.SetResolution(limit, (int)(limit * ((float)h / w)), true);
        }
    }

    /// <summary>True when the live boot object's Lua file lookup knows the file.</summary>
    public static bool IsLuaFileExist(string path) => Instance?._luaLoader?.IsLuaFileExist(path) ?? false;

    /// <summary>The alias of a resource path from the live boot object's lookup (the path itself in this client).</summary>
    public static string GetAliasResPath(string path) => Instance?._luaLoader?.GetAliasResPath(path) ?? path;

    /// <summary>
    /// The log switch. Forced closed: the engine's console logger and the Lua log are off. Otherwise, in a
    /// development build whose channel allows console output, everything is logged; else only errors.
    /// </summary>
    public void UpdateLogEnable(bool isForceClose)
    {
        if (isForceClose)
        {
            Debug.LogEnabled = false;
            LuaLogger.Enabled = false;
            return;
        }
        Debug.LogEnabled = true;
        if (Application.IsDevelopmentBuild && SafeOutlog())
        {
            LuaLogger.Enabled = true;
            Debug.FilterLogType = LogType.Log;
        }
        else
        {
            LuaLogger.Enabled = false;
            Debug.FilterLogType = LogType.Error;
        }
    }

    private static bool SafeOutlog()
    {
        try
        {
            return ChannelAgent.GetOutlog();
        }
        catch (Exception e)
        {
            Debug.LogError($"The account channel gave no log setting: {e.Message}");
            return false;
        }
    }

    /// <summary>Frees the pooled scriptable data that nothing uses.</summary>
    public void ReduceMemory() => ScriptablePool.Instance.ClearAllUnused();

    /// <summary>Runs a developer command through the script function "ExecuteGm".</summary>
    public void ExecuteGm(string gm) => CallSafely(_luaExecuteGm, gm);

    /// <summary>Calls the script function "Collectgarbage" with <paramref name="param"/> and returns its number; 0 without it.</summary>
    public double Collectgarbage(string param)
    {
        var fn = _luaCollectgarbage;
        if (fn is null || !fn.IsAlive)
            return 0;
        try
        {
            return fn.Invoke<string, double>(param);
        }
        catch (Exception e)
        {
            LuaLogger.LogException(e);
            return 0;
        }
    }

    /// <summary>Plays a click sound through the script function "PlayAudio".</summary>
    public void LuaPlayAudio(string bundleName, string assetName) => CallSafely(_luaPlayAudio, bundleName, assetName);

    // ---- Lua-callable functions ----

    /// <summary>AddLuaBundle(luaFile, bundlePath): registers one Lua file with the live boot object's lookup.</summary>
    private static int AddLuaBundle(LuaStack L)
    {
        var luaFile = L.TypeOf(1) == LuaType.String ? L.ToString(1)! : throw L.ArgError(1, "string");
        var luaBundle = L.TypeOf(2) == LuaType.String ? L.ToString(2)! : throw L.ArgError(2, "string");
        var loader = Instance?._luaLoader ?? throw new LuaScriptError("AddLuaBundle: no Lua file lookup is being built");
        loader.AddLuaBundle(luaFile, luaBundle);
        return 0;
    }

    /// <summary>The opener of the preloadable module "socket.core".</summary>
    private static int LuaOpen_Socket_Core(LuaStack L) => SocketCoreLibrary.Open(L);

    /// <summary>The opener of the preloadable module "mime.core".</summary>
    private static int LuaOpen_Mime_Core(LuaStack L) => MimeCoreLibrary.Open(L);

    // the listener list is replaced atomically, as the compiler does for the stop event
    private static void Swap(ref Action? field, Action? listener, bool adding)
    {
        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            next = adding ? (Action?)Delegate.Combine(seen, listener) : (Action?)Delegate.Remove(seen, listener);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    // a script function that fails is reported by the binding layer's logger; the next frame runs again
    private static void CallSafely(LuaFunction? fn)
    {
        if (fn is null || !fn.IsAlive)
            return;
        try
        {
            fn.Call();
        }
        catch (Exception e)
        {
            LuaLogger.LogException(e);
        }
    }

    private static void CallSafely<A>(LuaFunction? fn, A a)
    {
        if (fn is null || !fn.IsAlive)
            return;
        try
        {
            fn.Call(a);
        }
        catch (Exception e)
        {
            LuaLogger.LogException(e);
        }
    }

    private static void CallSafely<A, B>(LuaFunction? fn, A a, B b)
    {
        if (fn is null || !fn.IsAlive)
            return;
        try
        {
            fn.Call(a, b);
        }
        catch (Exception e)
        {
            LuaLogger.LogException(e);
        }
    }
}
