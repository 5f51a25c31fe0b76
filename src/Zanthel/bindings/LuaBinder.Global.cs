/*
 * Exposes C# types to Lua scripts by registering them on a LuaState. BindGlobalClasses registers a
 * run of classes itself and calls helpers for the rest, among them BindFrameworkClasses and
 * BindAssetManager; the other methods take the same state and add singletons, delegate types and
 * preloads. Each class is one fluent chain from BeginClass or BeginStaticClass to End, and
 * delegate types sit between BeginModule and EndModule, so a chain or module must be closed before
 * the next begins. The string literals are the names scripts use, while the lambdas hold the C#
 * calls, so a C# member can be renamed without touching scripts, but a changed literal breaks
 * them.
 */
using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    /// <summary>
    /// Runs straight through with no conditions, and the state is the only thing the helpers share.
    /// Each helper is called between two finished chains, never inside one, so a new class should
    /// be added after an End and before the next Begin.
    /// </summary>
    private static void BindGlobalClasses(LuaState s)
    {
        // A property registered with two lambdas can be read and written from scripts, as Enabled
        // is here; one registered with a getter alone gives scripts no way to assign it.
        s.BeginStaticClass(typeof(LuaLogger))
            .StaticProperty("Enabled", () => LuaLogger.Enabled, v => LuaLogger.Enabled = v)
            .StaticMethod("Log", (string m) => LuaLogger.Log(m))
            .StaticMethod("LogWarning", (string m) => LuaLogger.LogWarning(m))
            .StaticMethod("LogError", (string m) => LuaLogger.LogError(m))
            .End();

        // An event needs two lambdas, one to subscribe and one to unsubscribe. C# removes a
        // handler only when it equals one that was added, and removing an unknown handler does
        // nothing, so a script has to unsubscribe with the same delegate it subscribed with.
        s.BeginClass<FPSSampler>()
            .Property("SamplePeriod", x => x.SamplePeriod, (x, v) => x.SamplePeriod = v)
            .Property("ThresholdDeltaTime", x => x.ThresholdDeltaTime, (x, v) => x.ThresholdDeltaTime = v)
            .Event<Action<int>>("FPSEvent", (x, h) => x.FPSEvent += h, (x, h) => x.FPSEvent -= h)
            .End();

        BindEditorResourceMgr(s);
        BindUtilU3d(s);
        BindCameraFollow(s);

        // The getters are lambdas, so a layer value is read from GameLayers when a script asks for
        // it and not frozen at binding time. No setters are given, which keeps the layers
        // read-only for scripts.
        s.BeginStaticClass(typeof(GameLayers))
            .StaticProperty("Default", () => GameLayers.Default)
            .StaticProperty("Walkable", () => GameLayers.Walkable)
            .StaticProperty("Clickable", () => GameLayers.Clickable)
            .StaticProperty("MainRole", () => GameLayers.MainRole)
            .StaticProperty("Role", () => GameLayers.Role)
            .StaticProperty("AreaAtmosphere", () => GameLayers.AreaAtmosphere)
            .StaticProperty("Water", () => GameLayers.Water)
            .StaticProperty("BigBuilding", () => GameLayers.BigBuilding)
            .StaticProperty("SmallBuilding", () => GameLayers.SmallBuilding)
            .StaticProperty("UIEffect1", () => GameLayers.UIEffect1)
            .StaticProperty("UIEffect2", () => GameLayers.UIEffect2)
            .StaticProperty("UIEffect3", () => GameLayers.UIEffect3)
            .End();

        BindZipUtils(s);

        // No constructor or Instance is registered on this class itself. Scripts reach the shared
        // object through Singleton_OverrideOrderGroupMgr, which BindZanthel registers.
        s.BeginClass<OverrideOrderGroupMgr>()
            .Method("OnGameStartup", x => x.OnGameStartup())
            .Method("OnGameStop", x => x.OnGameStop())
            .End();

        // In one-argument lambdas x needs no type because BeginClass fixes it. Once a method takes
        // more arguments their types are written out, since nothing else in the chain states them;
        // they also define what a script may pass.
        s.BeginClass<FontTextureReBuild>()
            .Method("OnGameStop", x => x.OnGameStop())
            .Method("SetIsOpen", (FontTextureReBuild x, bool v) => x.SetIsOpen(v))
            .Method("SetCanRefresh", (FontTextureReBuild x, bool v) => x.SetCanRefresh(v))
            .Method("Update", x => x.Update())
            .End();

        // Begun with BeginClass although only static members are exposed, so scripts get no
        // instance methods and no constructor for it here.
        s.BeginClass<EffectOrderGroup>()
            .StaticMethod("OnGameStop", EffectOrderGroup.OnGameStop)
            .StaticProperty("CurrentOrder", () => EffectOrderGroup.CurrentOrder)
            .End();

        // Registers AssetID among others, the type that many of the AssetManager overloads bound
        // by the next call accept.
        BindFrameworkClasses(s);

        BindAssetManager(s);

        s.BeginStaticClass(typeof(StreamingAssets))
            .StaticMethod("ReadAllText", (string p) => StreamingAssets.ReadAllText(p))
            .StaticMethod("Existed", (string p) => StreamingAssets.Existed(p))
            .End();

        BindDigests(s);

        // The two crash report setters go by script names that differ from the C# methods they
        // call, so searching the C# code for the script name finds only this registration. The
        // user id is a string and the scene id an int. UpdateLogEnable passes its flag on without
        // negating it, and the parameter is named close, so check the method itself before
        // deciding what true means.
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

        // New is bound to a lambda that ignores its argument and constructs nothing, so a script
        // that calls it gets no object. The rest forwards to static methods, and the state they
        // work on belongs to EncryptMgr, not to the script.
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

        BindRuntimeAssetHelper(s);
    }

    // framework classes, entered without their namespace
    private static void BindFrameworkClasses(LuaState s)
    {
        // AssetID is handled as a value type: the setters take x by ref because assigning to a
        // by-value parameter would change only the lambda's own copy and the script's write would
        // be lost. IsEmpty and Empty have getters only. Scripts can get an AssetID in three ways:
        // the two-string constructor with the bundle name first, Parse on a single text, or Empty.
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
            .End();

        // Delay is registered twice under one name: a call with just a function takes the first
        // form, and a call with a function and a number takes the second. RemoveFrameListener
        // accepts a LinkedListNode<Action> and not the function itself, so a script can't
        // unregister by passing its callback again; it has to keep the node. The result of
        // AddFrameListener is handed back to the script by the expression lambda.
        s.BeginStaticClass(typeof(Scheduler))
            .StaticMethod("AddFrameListener", (Action a) => Scheduler.AddFrameListener(a))
            .StaticMethod("RemoveFrameListener", (LinkedListNode<Action> h) => Scheduler.RemoveFrameListener(h))
            .StaticMethod("PostTask", (Action a) => Scheduler.PostTask(a))
            .StaticMethod("Delay", (Action a) => Scheduler.Delay(a))
            .StaticMethod("Delay", (Action a, float time) => Scheduler.Delay(a, time))
            .StaticMethod("Clear", Scheduler.Clear)
            .End();

        // Dispose is the only operation offered on a handle; without a constructor here, scripts
        // can only use handles that C# code gives them.
        s.BeginClass<SignalHandle>()
            .Method("Dispose", x => x.Dispose())
            .End();

        // The constructor is exposed, so a script can create its own instance and fill it through
        // Load with a url or Parse with a text, besides receiving one from
        // WaitLoadFileInfo.FileInfo.
        s.BeginClass<AssetBundleFileInfo>()
            .Constructor(() => new AssetBundleFileInfo())
            .Method("IsLoaded", x => x.IsLoaded())
            .Method("IsLoading", x => x.IsLoading())
            .Method("GetSize", (AssetBundleFileInfo x, string name) => x.GetSize(name))
            .Method("Load", (AssetBundleFileInfo x, string url) => x.Load(url))
            .Method("EndLoad", x => x.EndLoad())
            .Method("Parse", (AssetBundleFileInfo x, string text) => x.Parse(text))
            .End();

        s.BeginClass<RichTextGroup>()
            .StaticMethod("ClearPool", RichTextGroup.ClearPool)
            .End();

        // An empty chain registers the type without any members of its own.
        s.BeginClass<EffectControl>().End();

        // Methods passed by name take their script signature straight from the C# method, while a
        // lambda pins it. Adding a parameter to a method passed by name therefore changes or
        // breaks the binding, whereas a lambda keeps the script signature as long as its call
        // still compiles.
        s.BeginStaticClass(typeof(DeviceTool))
            .StaticMethod("GetDeviceID", DeviceTool.GetDeviceID)
            .StaticMethod("GetVersion", DeviceTool.GetVersion)
            .StaticMethod("GetNetworkAccessibility", DeviceTool.GetNetworkAccessibility)
            .StaticMethod("Quit", DeviceTool.Quit)
            .StaticMethod("SetScreenBrightness", (float b) => DeviceTool.SetScreenBrightness(b))
            .StaticMethod("GetScreenBrightness", DeviceTool.GetScreenBrightness)
            .StaticMethod("GetUserScreenBrightness", DeviceTool.GetUserScreenBrightness)
            .StaticMethod("GetScreenSafeArea", () =>
            {
                // The method reports through three out parameters, which a script can't supply, so
                // locals receive them and are returned together.
                DeviceTool.GetScreenSafeArea(out var area, out var width, out var height);
                // The order area, width, height is what callers depend on when they unpack the
                // result by position, and it matches the out parameters.
                return (area, width, height);
            })
            .StaticMethod("GetScreenSafeAreaFix", () =>
            {
                // Same conversion as for GetScreenSafeArea, with the same result order, so a
                // script can switch between the two without changing how it unpacks the values.
                DeviceTool.GetScreenSafeAreaFix(out var area, out var width, out var height);
                return (area, width, height);
            })
            .StaticMethod("GetObbFilePath", DeviceTool.GetObbFilePath)
            .StaticMethod("IsEmulator", DeviceTool.IsEmulator)
            .StaticMethod("IsAndroid64", DeviceTool.IsAndroid64)
            .End();

        s.BeginStaticClass(typeof(WebView))
            .StaticMethod("Open", (string url) => WebView.Open(url))
            .End();

        s.BeginStaticClass(typeof(AudioRecorder))
            .StaticMethod("Start", AudioRecorder.Start)
            .StaticMethod("Stop", AudioRecorder.Stop)
            .End();

        // The complete callbacks are nullable and passed on unchanged, so a script may leave them
        // nil. Each carries a bool and two strings that can themselves be null, which script
        // handlers must expect. InitFeesVoice starts with four strings in a row, so swapping two
        // of them would still compile here; keep the order equal to that of the C# method.
        s.BeginStaticClass(typeof(AudioGVoice))
            .StaticMethod("InitFeesVoice", (string appID, string appKey, string openID, string serverInfo, int language, Action<bool, string?, string?>? complete) =>
                AudioGVoice.InitFeesVoice(appID, appKey, openID, serverInfo, language, complete))
            .StaticMethod("StartRecorder", AudioGVoice.StartRecorder)
            .StaticMethod("StopRecorder", (Action<bool, string?, string?>? complete) => AudioGVoice.StopRecorder(complete))
            .StaticMethod("StartPlay", (string fileID, Action<bool, string?, string?>? complete) => AudioGVoice.StartPlay(fileID, complete))
            .StaticMethod("StopPlay", AudioGVoice.StopPlay)
            .StaticMethod("SpeechToText", (string fileID, Action<bool, string?, string?>? complete) => AudioGVoice.SpeechToText(fileID, complete))
            .End();

        s.BeginStaticClass(typeof(AudioPlayer))
            .StaticMethod("Play", (string uri, Action? complete) => AudioPlayer.Play(uri, complete))
            .StaticMethod("Stop", AudioPlayer.Stop)
            .End();

        // Both methods share one shape, so a script can use the same handler for camera and photo.
        // The sizes are two adjacent ints, pickSize before scaleSize, and the compiler won't
        // notice if they are exchanged. Both strings given to the callback may be null.
        s.BeginStaticClass(typeof(ImagePicker))
            .StaticMethod("PickFromCamera", (int pickSize, int scaleSize, Action<string?, string?>? complete) => ImagePicker.PickFromCamera(pickSize, scaleSize, complete))
            .StaticMethod("PickFromPhoto", (int pickSize, int scaleSize, Action<string?, string?>? complete) => ImagePicker.PickFromPhoto(pickSize, scaleSize, complete))
            .End();

        // The events are static, so a subscribed handler stays referenced until it is removed,
        // however long ago the script object behind it went out of use. Their payloads differ:
        // InitializedEvent gives a bool, LoginEvent and ReserveEvent a string that may be null,
        // LogoutEvent and ExitEvent nothing. Login, Logout, Pay and the Report methods expect a
        // ChannelUserInfo, which scripts create through the constructor bound further down.
        s.BeginStaticClass(typeof(ChannelAgent))
            .StaticEvent<Action<bool>>("InitializedEvent", h => ChannelAgent.InitializedEvent += h, h => ChannelAgent.InitializedEvent -= h)
            .StaticEvent<Action<string?>>("LoginEvent", h => ChannelAgent.LoginEvent += h, h => ChannelAgent.LoginEvent -= h)
            .StaticEvent<Action<string?>>("ReserveEvent", h => ChannelAgent.ReserveEvent += h, h => ChannelAgent.ReserveEvent -= h)
            .StaticEvent<Action>("LogoutEvent", h => ChannelAgent.LogoutEvent += h, h => ChannelAgent.LogoutEvent -= h)
            .StaticEvent<Action>("ExitEvent", h => ChannelAgent.ExitEvent += h, h => ChannelAgent.ExitEvent -= h)
            .StaticMethod("GetChannelID", ChannelAgent.GetChannelID)
            .StaticMethod("GetAgentID", ChannelAgent.GetAgentID)
            .StaticMethod("GetInitUrl", ChannelAgent.GetInitUrl)
            .StaticMethod("GetAliasPathMapPath", ChannelAgent.GetAliasPathMapPath)
            .StaticMethod("GetEncryptKey", ChannelAgent.GetEncryptKey)
            .StaticMethod("GetOutlog", ChannelAgent.GetOutlog)
            .StaticMethod("Initialize", ChannelAgent.Initialize)
            .StaticMethod("Login", (ChannelUserInfo u) => ChannelAgent.Login(u))
            .StaticMethod("Reserve", (string content) => ChannelAgent.Reserve(content))
            .StaticMethod("Logout", (ChannelUserInfo u) => ChannelAgent.Logout(u))
            .StaticMethod("Pay", (ChannelUserInfo u, string orderID, string productID, double amount) => ChannelAgent.Pay(u, orderID, productID, amount))
            .StaticMethod("ReportEnterZone", (ChannelUserInfo u) => ChannelAgent.ReportEnterZone(u))
            .StaticMethod("ReportCreateRole", (ChannelUserInfo u) => ChannelAgent.ReportCreateRole(u))
            .StaticMethod("ReportLoginRole", (ChannelUserInfo u) => ChannelAgent.ReportLoginRole(u))
            .StaticMethod("ReportLogoutRole", (ChannelUserInfo u) => ChannelAgent.ReportLogoutRole(u))
            .StaticMethod("ReportLevelUp", (ChannelUserInfo u) => ChannelAgent.ReportLevelUp(u))
            .StaticMethod("FacebookActive", (string type) => ChannelAgent.FacebookActive(type))
            .StaticMethod("CloseSplash", ChannelAgent.CloseSplash)
            .End();

        // SendMsg and TrySendEncryptMsg each have two forms, told apart by the extra completion
        // delegate. ListenMessage takes a ReceiveMessageDelegate but UnlistenMessage wants a
        // ReceiveDelegate, so the receiver passed in can't be used to stop listening; the script
        // must keep the handle. The delegate types named here are made from Lua functions by the
        // factories in BindZanthel and BindOwnDelegateModules, so a changed delegate signature has
        // to be followed there too.
        s.BeginClass<NetClient>()
            .Constructor(() => new NetClient())
            .Property("MaxFrameLength", x => x.MaxFrameLength, (x, v) => x.MaxFrameLength = v)
            .Property("ConnectTimeout", x => x.ConnectTimeout, (x, v) => x.ConnectTimeout = v)
            .Property("SendStallTimeout", x => x.SendStallTimeout, (x, v) => x.SendStallTimeout = v)
            .Property("ReceiveTimeout", x => x.ReceiveTimeout, (x, v) => x.ReceiveTimeout = v)
            .Property("SendTimeout", x => x.SendTimeout, (x, v) => x.SendTimeout = v)
            .Property("IsConnected", x => x.IsConnected)
            .Event<NetClient.DisconnectDelegate>("DisconnectEvent", (x, h) => x.DisconnectEvent += h, (x, h) => x.DisconnectEvent -= h)
            .Event<NetClient.ReceiveDelegate>("ReceiveEvent", (x, h) => x.ReceiveEvent += h, (x, h) => x.ReceiveEvent -= h)
            .Method("Connect", (NetClient x, string host, int port, NetClient.ConnectDelegate? done) => x.Connect(host, port, done))
            .Method("SetKeepAlive", (NetClient x, uint on, uint time, uint interval) => x.SetKeepAlive(on, time, interval))
            .Method("SendMsg", (NetClient x, byte[] data) => x.SendMsg(data))
            .Method("SendMsg", (NetClient x, byte[] data, NetClient.SendDelegate? done) => x.SendMsg(data, done))
            .Method("StartReceive", x => x.StartReceive())
            .Method("Disconnect", x => x.Disconnect())
            // the session extensions, as methods of the client
            .Method("ListenMessage", (NetClient x, NetClientExtensions.ReceiveMessageDelegate receiver) => x.ListenMessage(receiver))
            .Method("UnlistenMessage", (NetClient x, NetClient.ReceiveDelegate handle) => x.UnlistenMessage(handle))
            .Method("ListenDisconnect", (NetClient x, NetClient.DisconnectDelegate handler) => x.ListenDisconnect(handler))
            .Method("UnlistenDisconnect", (NetClient x, NetClient.DisconnectDelegate handle) => x.UnlistenDisconnect(handle))
            .Method("SetIsNeedEncryptMsg", (NetClient x, bool on) => x.SetIsNeedEncryptMsg(on))
            .Method("TrySendEncryptKeyToServer", x => x.TrySendEncryptKeyToServer())
            .Method("ClearEncryptKey", x => x.ClearEncryptKey())
            .Method("TrySendEncryptMsg", (NetClient x, byte[] data) => x.TrySendEncryptMsg(data))
            .Method("TrySendEncryptMsg", (NetClient x, byte[] data, NetClient.SendDelegate? done) => x.TrySendEncryptMsg(data, done))
            .End();

        // Every property has a setter and the constructor is exposed, because scripts fill this
        // object themselves before handing it to ChannelAgent. The script name paramStr starts
        // with a lower-case letter, unlike its neighbours, and Lua names are case-sensitive.
        s.BeginClass<ChannelUserInfo>()
            .Constructor(() => new ChannelUserInfo())
            .Property("ZoneID", x => x.ZoneID, (x, v) => x.ZoneID = v)
            .Property("ZoneName", x => x.ZoneName, (x, v) => x.ZoneName = v)
            .Property("RoleID", x => x.RoleID, (x, v) => x.RoleID = v)
            .Property("RoleName", x => x.RoleName, (x, v) => x.RoleName = v)
            .Property("RoleLevel", x => x.RoleLevel, (x, v) => x.RoleLevel = v)
            .Property("Currency", x => x.Currency, (x, v) => x.Currency = v)
            .Property("Diamond", x => x.Diamond, (x, v) => x.Diamond = v)
            .Property("VIP", x => x.VIP, (x, v) => x.VIP = v)
            .Property("GuildName", x => x.GuildName, (x, v) => x.GuildName = v)
            .Property("UserID", x => x.UserID, (x, v) => x.UserID = v)
            .Property("CreateTime", x => x.CreateTime, (x, v) => x.CreateTime = v)
            .Property("ProductName", x => x.ProductName, (x, v) => x.ProductName = v)
            .Property("ProductDesc", x => x.ProductDesc, (x, v) => x.ProductDesc = v)
            .Property("Ratio", x => x.Ratio, (x, v) => x.Ratio = v)
            .Property("paramStr", x => x.paramStr, (x, v) => x.paramStr = v)
            .Method("GetJson", x => x.GetJson())
            .End();

        // ShowConfirm pairs each label with its action, confirm first and cancel second, so the
        // arguments alternate between string and function. Either action may be null.
        s.BeginStaticClass(typeof(DialogManager))
            .StaticMethod("ShowMessage", (string title, string message, string buttonLabel, Action? listener) =>
                DialogManager.ShowMessage(title, message, buttonLabel, listener))
            .StaticMethod("ShowConfirm", (string title, string message, string confirmLabel, Action? confirm, string cancelLabel, Action? cancel) =>
                DialogManager.ShowConfirm(title, message, confirmLabel, confirm, cancelLabel, cancel))
            .End();
    }

    // modules of own classes' nested types, directly under the global table
    private static void BindGlobalNestedTypes(LuaState s)
    {
    }

    private static void BindZanthel(LuaState s)
    {
        // The name is given explicitly because the runtime name of a closed generic type isn't a
        // valid Lua identifier. Each closed Singleton<T> is a separate type with its own static
        // Instance, so every manager needs its own registration.
        s.BeginClass<Singleton<OverrideOrderGroupMgr>>("Singleton_OverrideOrderGroupMgr")
            .StaticProperty("Instance", () => Singleton<OverrideOrderGroupMgr>.Instance)
            .End();
        // Gives scripts the object on which they call SetIsOpen, SetCanRefresh and Update, bound
        // in BindGlobalClasses.
        s.BeginClass<Singleton<FontTextureReBuild>>("Singleton_FontTextureReBuild")
            .StaticProperty("Instance", () => Singleton<FontTextureReBuild>.Instance)
            .End();
        s.BeginClass<LoadRawImageURL>()
            .Property("URL", x => x.URL, (x, v) => x.URL = v)
            .End();
        // Opens a module with the same name as the NetClient class, so its nested delegate types
        // appear to scripts under that name. What is registered up to EndModule lands in this
        // module, so leaving out the EndModule would put later registrations in the wrong place.
        s.BeginModule("NetClient");
        // Each factory receives a Lua function and returns a C# delegate that calls it. When
        // DisconnectEvent is raised, for example, the delegate runs fn.Call() and the script
        // function gets no arguments.
        s.RegDelegate<NetClient.DisconnectDelegate>("DisconnectDelegate", fn => () => fn.Call());
        // Both values are forwarded in the delegate's order, so a script handler is written as a
        // function of message and length.
        s.RegDelegate<NetClient.ReceiveDelegate>("ReceiveDelegate", fn => (message, length) => fn.Call(message, length));
        // The outer lambda takes the Lua function and the inner one is the delegate; the
        // connection result reaches the script as its single argument.
        s.RegDelegate<NetClient.ConnectDelegate>("ConnectDelegate", fn => completed => fn.Call(completed));
        s.RegDelegate<NetClient.SendDelegate>("SendDelegate", fn => () => fn.Call());
        s.EndModule();
    }

    /// <summary>
    /// The types are qualified with Game, and both are registered without any members.
    /// </summary>
    private static void BindGame(LuaState s)
    {
        s.BeginClass<Game.GameObjectAttach>().End();
        s.BeginClass<Game.LoadRawImage>().End();
    }

    // delegate-only modules of own classes, directly under the global table
    private static void BindOwnDelegateModules(LuaState s)
    {
        // The class has no binding of its own; its extension methods are registered on NetClient,
        // and this module exists only to hold the delegate type. ToArray copies the payload into a
        // new array before the call, so what the script keeps doesn't depend on the buffer the
        // message came from.
        s.BeginModule("NetClientExtensions");
        // the script gets the payload as a Lua string
        s.RegDelegate<NetClientExtensions.ReceiveMessageDelegate>("ReceiveMessageDelegate", fn => message => fn.Call(message.ToArray()));
        s.EndModule();
    }

    // engine types bound when a script first requires them
    private static void BindPreloads(LuaState s)
    {
        // Only hands over the binder as a delegate; BindMeshRenderer isn't run here. Path, binder
        // and type must describe the same class, as nothing in this call ties the three together
        // at compile time.
        s.AddPreLoad("Engine.MeshRenderer", BindMeshRenderer, typeof(MeshRenderer));
        s.AddPreLoad("Engine.RenderTexture", BindRenderTexture, typeof(RenderTexture));
    }

    // the content system's entry point, so that scripts can start it (LoadLocalManifest) and load through it
    private static void BindAssetManager(LuaState s)
    {
        // The wait types have getters only: a script polls StillWaiting and then checks Error, but
        // can't alter the operation. Each read goes to the live object, so repeated reads can show
        // progress.
        s.BeginClass<WaitLoadAsset>()
            .Property("Error", x => x.Error)
            .Property("StillWaiting", x => x.StillWaiting)
            .End();
        // GetObject is a method and not a property, so scripts call it with a colon and
        // parentheses, unlike Error or Progress.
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
        // Carries the byte counts and speed as well as Progress, so a script can show download
        // details by polling, without passing an UpdateDelegate to UpdateBundle.
        s.BeginClass<WaitUpdateAssetBundle>()
            .Property("Error", x => x.Error)
            .Property("StillWaiting", x => x.StillWaiting)
            .Property("BytesDownloaded", x => x.BytesDownloaded)
            .Property("ContentLength", x => x.ContentLength)
            .Property("DownloadSpeed", x => x.DownloadSpeed)
            .Property("Progress", x => x.Progress)
            .End();

        // Overloads share one script name and differ by argument count or type. LoadObject takes 2
        // arguments (id, type), 3 (bundle, asset, type or id, type, complete) or 4; with 3, only
        // the argument types separate the two forms. LoadLevel follows the same pattern with a
        // mode, and its 4-argument form passes null for progress, which the 5-argument form
        // supplies. The Sync variants offer fewer forms: LoadLevelSync has none with an AssetID.
        // UnloadAsseBundle is spelled this way for scripts too, so correcting the literal would
        // break callers.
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
            .StaticMethod("LoadLocalManifest", (string name) => AssetManager.LoadLocalManifest(name))
            .StaticMethod("LoadRemoteManifest", (string name) => AssetManager.LoadRemoteManifest(name))
            .StaticMethod("LoadRemoteManifest", (string name, Action<string?> complete) => AssetManager.LoadRemoteManifest(name, complete))
            .StaticMethod("GetDependBundles", (string name) => AssetManager.GetDependBundles(name))
            .StaticMethod("GetBundlesWithoutCached", (string name) => AssetManager.GetBundlesWithoutCached(name))
            .StaticMethod("LoadFileInfo", AssetManager.LoadFileInfo)
            .StaticMethod("UpdateBundle", (string name) => AssetManager.UpdateBundle(name))
            .StaticMethod("UpdateBundle", (string name, AssetManager.UpdateDelegate update, Action<string?> complete) => AssetManager.UpdateBundle(name, update, complete))
            .StaticMethod("LoadBundleLocal", (string name) => AssetManager.LoadBundleLocal(name))
            .StaticMethod("LoadObjectLocal", (AssetID id, Type type) => AssetManager.LoadObjectLocal(id, type))
            .StaticMethod("LoadObjectLocal", (string bundle, string asset, Type type) => AssetManager.LoadObjectLocal(bundle, asset, type))
            .StaticMethod("LoadObject", (AssetID id, Type type) => AssetManager.LoadObject(id, type))
            .StaticMethod("LoadObject", (string bundle, string asset, Type type) => AssetManager.LoadObject(bundle, asset, type))
            .StaticMethod("LoadObject", (AssetID id, Type type, Action<EngineObject?> complete) => AssetManager.LoadObject(id, type, complete))
            .StaticMethod("LoadObject", (string bundle, string asset, Type type, Action<EngineObject?> complete) => AssetManager.LoadObject(bundle, asset, type, complete))
            .StaticMethod("LoadObjectSync", (AssetID id, Type type) => AssetManager.LoadObjectSync(id, type))
            .StaticMethod("LoadObjectSync", (string bundle, string asset, Type type) => AssetManager.LoadObjectSync(bundle, asset, type))
            .StaticMethod("LoadObjectSync", (string bundle, string asset, Type type, Action<EngineObject?> complete) => AssetManager.LoadObjectSync(bundle, asset, type, complete))
            .StaticMethod("LoadLevel", (AssetID id, LoadSceneMode mode) => AssetManager.LoadLevel(id, mode))
            .StaticMethod("LoadLevel", (string bundle, string scene, LoadSceneMode mode) => AssetManager.LoadLevel(bundle, scene, mode))
            .StaticMethod("LoadLevel", (AssetID id, LoadSceneMode mode, Action complete) => AssetManager.LoadLevel(id, mode, complete))
            .StaticMethod("LoadLevel", (string bundle, string scene, LoadSceneMode mode, Action complete) => AssetManager.LoadLevel(bundle, scene, mode, complete, null))
            .StaticMethod("LoadLevel", (string bundle, string scene, LoadSceneMode mode, Action complete, Action<float>? progress) => AssetManager.LoadLevel(bundle, scene, mode, complete, progress))
            .StaticMethod("LoadLevelSync", (string bundle, string scene, LoadSceneMode mode) => AssetManager.LoadLevelSync(bundle, scene, mode))
            .StaticMethod("LoadLevelSync", (string bundle, string scene, LoadSceneMode mode, Action complete) => AssetManager.LoadLevelSync(bundle, scene, mode, complete))
            .StaticMethod("GetAssetsNamesInBundle", (string name, bool fullName) => AssetManager.GetAssetsNamesInBundle(name, fullName))
            .StaticMethod("UnloadAsseBundle", (string name) => AssetManager.UnloadAsseBundle(name))
            .StaticMethod("UnloadAllUnUsedAssetBundle", AssetManager.UnloadAllUnUsedAssetBundle)
            .StaticMethod("SetAssetBundleLoadMaxCount", (int load, int write) => AssetManager.SetAssetBundleLoadMaxCount(load, write))
            .StaticMethod("Dispose", AssetManager.Dispose)
            .End();
        // Adds the nested delegate type under the name of the static class just bound, in the same
        // way as the NetClient module.
        s.BeginModule("AssetManager");
        // A script's update function receives four values in the order progress, speed, done,
        // length; inserting or moving one would shift the arguments of existing scripts without
        // any compile error on their side.
        s.RegDelegate<AssetManager.UpdateDelegate>("UpdateDelegate", fn => (progress, speed, done, length) => fn.Call(progress, speed, done, length));
        s.EndModule();
    }
}
