using System.Diagnostics;
using Engine;
using LuaBinding;

/// <summary>
/// The registry of everything the scripts may use: a tree of modules holding the bound classes,
/// enumerations and delegate constructors, and the preload list of types bound on first require. Bind runs
/// once per Lua state in the boot sequence. Scripts address everything by module path and name, so where
/// each class goes is part of the interface with them.
/// </summary>
/// <remarks>
/// Module tree: the global table (the client's own classes and the framework classes without their
/// namespace), Engine (the engine layer's classes, with Engine.SceneManagement, Engine.Networking,
/// Engine.Rendering, Engine.Events and the delegate modules of its classes), Zanthel (singleton holders,
/// the delegate modules of framework classes and the signal listener's constructor), Game, System
/// (delegate constructors of the common callback types, Uri, and System.IO limited to the game's folders),
/// then the delegate modules of own classes. A delegate constructor called with a function (and optionally
/// a table as self) gives a host callback of its type; a plain function also serves where a callback of a
/// registered type is expected.
///
/// This file holds only the order: the methods below call one binding per class, in the order the
/// registry gives, and each binding sits in the file of its area (LuaBinder.Boot, Core, Objects, Input,
/// Content, Scene, Quality, Actors, Rendering, UI, UIFx, Audio, Net, Bridges, System). A class added later gets its binding in
/// its own area's file (a new area gets a new file, LuaBinder.&lt;Area&gt;.cs) and one call here, at the
/// place the registry gives it.
/// </remarks>
public static partial class LuaBinder
{
    /// <summary>Builds the whole tree in <paramref name="state"/> and logs how long it took.</summary>
    public static void Bind(LuaState state)
    {
        var clock = Stopwatch.StartNew();
        state.BeginModule(null);
        BindGlobalClasses(state);
        state.BeginModule("Engine");
        BindEngine(state);
        state.EndModule();
        BindGlobalNestedTypes(state);
        state.BeginModule("Zanthel");
        BindZanthel(state);
        state.EndModule();
        BindPackages(state);
        state.BeginModule("Game");
        BindGame(state);
        state.EndModule();
        state.BeginModule("System");
        BindSystem(state);
        state.EndModule();
        BindOwnDelegateModules(state);
        state.EndModule();
        state.BeginPreLoad();
        BindPreloads(state);
        state.EndPreLoad();
        LuaLogger.Log(string.Format("Register lua type cost time: {0}", (float)clock.Elapsed.TotalSeconds));
    }

    // the global table: the client's own classes, then the framework classes entered without their namespace
    private static void BindGlobalClasses(LuaState s)
    {
        BindLuaLogger(s);
        BindFPSSampler(s);
        BindEditorResourceMgr(s);
        BindUtilU3d(s);
        BindMoveableObject(s);
        BindCameraFollow(s);
        BindFazhen(s);
        BindMaterialSwitcher(s);
        BindGameLayers(s);
        BindQualityBudget(s);
        BindZipUtils(s);
        BindOcclusionObject(s);
        BindLuaUInt64(s);
        BindTrailRendererController(s);
        BindOverrideOrderGroupMgr(s);
        BindSceneOptimizeMgr(s);
        BindFontTextureReBuild(s);
        BindQingGongState(s);
        BindActorQingGongObject(s);
        BindEffectOrderGroup(s);
        BindShowFPS(s);

        BindAssetID(s);
        BindScheduler(s);
        BindSignalHandle(s);
        BindAccordionElement(s);
        BindUIEventTable(s);
        BindUI3DDisplay(s);
        BindAssetBundleFileInfo(s);
        BindEventTriggerListener(s);
        BindUIGrayscale(s);
        BindMinimapCamera(s);
        BindSortingOrderOverrider(s);
        BindRichTextGroup(s);
        BindGridView(s);
        BindEffectControl(s);
        BindDeviceTool(s);
        BindWebView(s);
        BindAudioRecorder(s);
        BindAudioGVoice(s);
        BindAudioPlayer(s);
        BindImagePicker(s);
        BindChannelAgent(s);
        BindNetClient(s);
        BindPageView(s);
        BindQualityConfig(s);
        BindQualityControlActive(s);
        BindChannelUserInfo(s);
        BindDialogManager(s);
        BindUIVariable(s);
        BindUIVariableType(s);
        BindUIVariableTable(s);
        BindSimpleShadow(s);
        BindZanthelRenderer(s);

        BindAssetManager(s);
        BindStreamingAssets(s);
        BindPostEffects(s);
        BindDigests(s);
        BindListViewDelegate(s);
        BindListViewCell(s);
        BindListViewPageScroll(s);
        BindListViewPageScroll2(s);
        BindListViewSimpleDelegate(s);
        BindGameRoot(s);
        BindGridFindWay(s);
        BindGridCellType(s);
        BindGestureListener(s);
        BindGesture(s);
        BindCameraCullingDistance(s);
        BindEncryptMgr(s);
        BindRuntimeAssetHelper(s);
    }

    // the engine layer's classes, under their own names in the module Engine
    private static void BindEngine(LuaState s)
    {
        s.RegEnum<LogType>();
        s.RegEnum<RuntimePlatform>();
        s.RegEnum<PrimitiveType>();
        s.RegEnum<Space>();
        s.RegEnum<KeyCode>();
        s.RegEnum<LightType>();
        s.RegEnum<CameraClearFlags>();
        s.RegEnum<TextAnchor>();
        s.RegEnum<HideFlags>();
        s.RegEnum<Ease>();
        BindTweener(s);
        BindEngineObjects(s);
        BindTransforms(s);
        BindAnimatorStateInfo(s);
        BindPhysics(s);
        BindTime(s);
        BindApplication(s);
        BindScreen(s);
        BindDebug(s);
        BindAnimators(s);
        BindInput(s);
        BindSystemInfo(s);
        BindStoredSettings(s);
        BindAsyncOperation(s);
        BindBundles(s);
        BindEngineAssets(s);
        BindMaterials(s);
        BindTextures(s);
        BindRenderers(s);
        BindAudioClip(s);
        BindAudioSource(s);
        BindAssets(s);
        BindEngineUI(s);
        BindEventSystems(s);
        BindSceneManagement(s);
        BindPlayables(s);
        BindNetworking(s);
        BindRenderingModule(s);
        BindEngineEvents(s);
        BindApplicationDelegates(s);
    }

    // modules of own classes' nested types, directly under the global table
    private static void BindGlobalNestedTypes(LuaState s)
    {
        BindOcclusionObjectTypes(s);
        BindQualityBudgetTypes(s);
    }

    // the module Zanthel: singleton holders, then the delegate modules of framework classes, then the
    // constructor of the signal listener type (Zanthel.SignalDelegate)
    private static void BindZanthel(LuaState s)
    {
        BindListView(s);
        BindUIBlock(s);
        BindOverrideOrderGroupMgrSingleton(s);
        BindFontTextureReBuildSingleton(s);
        BindLoadRawImageURL(s);
        BindEventTriggerListenerDelegates(s);
        BindListViewDelegates(s);
        BindNetClientDelegates(s);
        BindSignalDelegate(s);
    }

    // the engine's own packages, each in its module under the global table: the recycling scroller and the gestures
    private static void BindPackages(LuaState s)
    {
        BindScroller(s);
        BindGestures(s);
    }

    private static void BindGame(LuaState s)
    {
        BindGameSceneClasses(s);
    }

    // delegate-only modules of own classes, directly under the global table
    private static void BindOwnDelegateModules(LuaState s)
    {
        BindNetClientExtensionsDelegates(s);
        BindListViewDelegateDelegates(s);
        BindListViewCellDelegates(s);
        BindListViewSimpleDelegateDelegates(s);
    }

    // engine types bound when a script first requires them
    private static void BindPreloads(LuaState s)
    {
        s.AddPreLoad("Engine.MeshRenderer", BindMeshRenderer, typeof(MeshRenderer));
        s.AddPreLoad("Engine.BoxCollider", BindBoxCollider, typeof(BoxCollider));
        s.AddPreLoad("Engine.MeshCollider", BindMeshCollider, typeof(MeshCollider));
        s.AddPreLoad("Engine.SphereCollider", BindSphereCollider, typeof(SphereCollider));
        s.AddPreLoad("Engine.CharacterController", BindCharacterController, typeof(CharacterController));
        s.AddPreLoad("Engine.CapsuleCollider", BindCapsuleCollider, typeof(CapsuleCollider));
        s.AddPreLoad("Engine.Animation", BindAnimation, typeof(Animation));
        s.AddPreLoad("Engine.AnimationClip", BindAnimationClip, typeof(AnimationClip));
        s.AddPreLoad("Engine.AnimationState", BindAnimationState, typeof(AnimationState));
        s.AddPreLoad("Engine.BlendWeights", BindBlendWeights, typeof(BlendWeights));
        s.AddPreLoad("Engine.RenderTexture", BindRenderTexture, typeof(RenderTexture));
        s.AddPreLoad("Engine.Rigidbody", BindRigidbody, typeof(Rigidbody));
    }
}
