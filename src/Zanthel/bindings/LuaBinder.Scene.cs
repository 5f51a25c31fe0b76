/*
 * Registers the client's scene classes and the engine's scene management with a Lua state, so that
 * scripts can steer the follow camera, effects, shadows, render order, post effects and level
 * loading. Most methods bind one class or a small group: they open it on the LuaState, map script
 * names to C# lambdas and close it with End. They do not call one another and share only the
 * LuaState and its currently open module, into which a class is registered unless the method opens
 * a module itself. Names in quotes are the contract with the scripts and are kept as they are
 * spelled, independent of later C# renames.
 */
using System.Numerics;
using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the client's scene classes (camera follow, order groups, effects, raw-image loaders, the script
    // helpers of the scene tools) and the engine's scene management
    private static void BindEditorResourceMgr(LuaState s)
    {
        // The load methods pass the two strings b and a on in the order given, and since both are
        // strings a swap raises no type error. LoadObject also needs a Type, while the level calls
        // need a LoadSceneMode; neither has a shorter form here. Parameterless methods are passed
        // as method groups. The spelling CacheOrginalInstanceMapping is the name scripts call, so
        // correcting only the string would break them.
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

    /// <summary>
    /// Binds the follow camera. No constructor is offered: a script gets an instance from
    /// elsewhere, with the static Bind taking the scene object to work on.
    /// </summary>
    private static void BindCameraFollow(LuaState s)
    {
        // Property and Field entries look the same to a script; both read and write through the
        // lambdas. The setters assign directly, so Distance, MinDistance and MaxDistance, or the
        // pitch and yaw limits, are not compared with each other at this level;
        // ClampRotationAndDistance is bound as a call of its own. Names with a small first letter,
        // such as autoRotationCD, are case-sensitive in Lua and must be written just so. In
        // DOFieldOfView the end value comes first and the duration second. CreateFocalPoint
        // accepts null.
        s.BeginClass<CameraFollow>()
            .StaticMethod("Bind", (SceneObject o) => CameraFollow.Bind(o))
            .Property("Target", x => x.Target, (x, v) => x.Target = v)
            .Property("FieldOfView", x => x.FieldOfView, (x, v) => x.FieldOfView = v)
            .Property("AudioListener", x => x.AudioListener, (x, v) => x.AudioListener = v)
            .Property("AutoRotation", x => x.AutoRotation, (x, v) => x.AutoRotation = v)
            .Property("StopCameraUpdate", x => x.StopCameraUpdate, (x, v) => x.StopCameraUpdate = v)
            .Field("TargetOffset", x => x.TargetOffset, (x, v) => x.TargetOffset = v)
            .Field("SmoothOffsetSpeed", x => x.SmoothOffsetSpeed, (x, v) => x.SmoothOffsetSpeed = v)
            .Field("AllowRotation", x => x.AllowRotation, (x, v) => x.AllowRotation = v)
            .Field("IsChangeAngle", x => x.IsChangeAngle, (x, v) => x.IsChangeAngle = v)
            .Field("AllowXRotation", x => x.AllowXRotation, (x, v) => x.AllowXRotation = v)
            .Field("AllowYRotation", x => x.AllowYRotation, (x, v) => x.AllowYRotation = v)
            .Field("OriginAngle", x => x.OriginAngle, (x, v) => x.OriginAngle = v)
            .Field("RotationSensitivity", x => x.RotationSensitivity, (x, v) => x.RotationSensitivity = v)
            .Field("MinPitchAngle", x => x.MinPitchAngle, (x, v) => x.MinPitchAngle = v)
            .Field("MaxPitchAngle", x => x.MaxPitchAngle, (x, v) => x.MaxPitchAngle = v)
            .Field("MinYawAngle", x => x.MinYawAngle, (x, v) => x.MinYawAngle = v)
            .Field("MaxYawAngle", x => x.MaxYawAngle, (x, v) => x.MaxYawAngle = v)
            .Field("RotationSmoothing", x => x.RotationSmoothing, (x, v) => x.RotationSmoothing = v)
            .Field("AutoSmoothing", x => x.AutoSmoothing, (x, v) => x.AutoSmoothing = v)
            .Field("AllowZoom", x => x.AllowZoom, (x, v) => x.AllowZoom = v)
            .Field("Distance", x => x.Distance, (x, v) => x.Distance = v)
            .Field("MaxDistance", x => x.MaxDistance, (x, v) => x.MaxDistance = v)
            .Field("MinDistance", x => x.MinDistance, (x, v) => x.MinDistance = v)
            .Field("ZoomSmoothing", x => x.ZoomSmoothing, (x, v) => x.ZoomSmoothing = v)
            .Field("autoRotationCD", x => x.autoRotationCD, (x, v) => x.autoRotationCD = v)
            .Field("autoRotationSpeedX", x => x.autoRotationSpeedX, (x, v) => x.autoRotationSpeedX = v)
            .Field("autoRotationSpeedY", x => x.autoRotationSpeedY, (x, v) => x.autoRotationSpeedY = v)
            .Field("bestRotationX", x => x.bestRotationX, (x, v) => x.bestRotationX = v)
            .Method("MoveToTarget", x => x.MoveToTarget())
            .Method("CreateFocalPoint", (CameraFollow x, SceneObject? o) => x.CreateFocalPoint(o))
            .Method("SyncFieldOfView", x => x.SyncFieldOfView())
            .Method("DOFieldOfView", (CameraFollow x, float end, float duration) => x.DOFieldOfView(end, duration))
            .Method("Swipe", (CameraFollow x, float dx, float dy) => x.Swipe(dx, dy))
            .Method("Pinch", (CameraFollow x, float delta) => x.Pinch(delta))
            .Method("SyncImmediate", x => x.SyncImmediate())
            .Method("SyncRotation", x => x.SyncRotation())
            .Method("ClampRotationAndDistance", x => x.ClampRotationAndDistance())
            .Method("ChangeAngle", (CameraFollow x, float pitch, float yaw) => x.ChangeAngle(pitch, yaw))
            .Method("SetIsFlyState", (CameraFollow x, bool fly) => x.SetIsFlyState(fly))
            .End();
    }

    // the ground magic circle: size, facing and the length of its animation
    private static void BindFazhen(LuaState s)
    {
        // Play takes the elapsed time before the total time. Both are floats, so exchanging them
        // gives no error, only a wrong animation. SetSize needs a Vector2, while SetRotateY takes
        // a single angle that is passed on without conversion.
        s.BeginClass<Fazhen>()
            .Method("SetSize", (Fazhen x, Vector2 size) => x.SetSize(size))
            .Method("SetRotateY", (Fazhen x, float angle) => x.SetRotateY(angle))
            .Method("Play", (Fazhen x, float elapseTime, float totalTime) => x.Play(elapseTime, totalTime))
            .End();
    }

    // a renderer's material sets, switched by index or by name
    private static void BindMaterialSwitcher(LuaState s)
    {
        // The two overloads share one script name and are told apart by the argument type, int or
        // string. The index is passed on unshifted, so it follows the C# counting and not Lua's
        // count from 1.
        s.BeginClass<MaterialSwitcher>()
            .Method("Switch", (MaterialSwitcher x, int index) => x.Switch(index))
            .Method("Switch", (MaterialSwitcher x, string name) => x.Switch(name))
            .End();
    }

    // the occlusion materials of an object's renderers, for the scripts
    private static void BindOcclusionObject(LuaState s)
    {
        // Items has no setter, so a script cannot swap the whole collection. The record type that
        // describes a renderer and its occlusion material is bound in BindOcclusionObjectTypes; a
        // script that wants to create such records needs both registrations.
        s.BeginClass<OcclusionObject>()
            .Property("Items", x => x.Items)
            .End();
    }

    // the record type of the occlusion materials, in the module OcclusionObject
    private static void BindOcclusionObjectTypes(LuaState s)
    {
        // The C# record is nested in the class OcclusionObject, and the module repeats that outer
        // name so that the script path resembles the C# one.
        s.BeginModule("OcclusionObject");
        // Scripts can create an empty record and then fill in its two fields, because the
        // constructor takes no arguments. The type's spelling, OcclusionItme, is that of the C#
        // type, and scripts depend on it.
        s.BeginClass<OcclusionObject.OcclusionItme>()
            .Constructor(() => new OcclusionObject.OcclusionItme())
            .Field("renderer", x => x.renderer, (x, v) => x.renderer = v)
            .Field("occlusionMaterial", x => x.occlusionMaterial, (x, v) => x.occlusionMaterial = v)
            .End();
        // Leaves the OcclusionObject module, so that classes bound afterwards do not end up under
        // it.
        s.EndModule();
    }

    // the trail cleaner of objects that jump
    private static void BindTrailRendererController(LuaState s)
    {
        // The one method takes no arguments and is called on the controller a script holds; the
        // class has no constructor or settings here.
        s.BeginClass<TrailRendererController>()
            .Method("RefreshTrailRender", x => x.RefreshTrailRender())
            .End();
    }

    // the debug read-out of frame rate and memory
    private static void BindShowFPS(LuaState s)
    {
        // SetSwich is static, so a script can call it without holding an instance. The three
        // fields belong to one ShowFPS object and need an instance to read or write. The method's
        // spelling is the name scripts use.
        s.BeginClass<ShowFPS>()
            .StaticMethod("SetSwich", (bool on) => ShowFPS.SetSwich(on))
            .Field("fpsMeasuringDelta", x => x.fpsMeasuringDelta, (x, v) => x.fpsMeasuringDelta = v)
            .Field("text", x => x.text, (x, v) => x.text = v)
            .Field("format", x => x.format, (x, v) => x.format = v)
            .End();
    }

    // the minimap's camera and its conversion between world positions and map coordinates
    private static void BindMinimapCamera(LuaState s)
    {
        // Instance is a getter lambda, so the minimap camera is looked up on each read and a
        // script should not expect one from before the camera existed. It has no setter. The two
        // conversions run in opposite directions: one takes a Vector3 world position, the other a
        // Vector2 map coordinate.
        s.BeginClass<MinimapCamera>()
            .StaticProperty("Instance", () => MinimapCamera.Instance)
            .Property("MapTexture", x => x.MapTexture, (x, v) => x.MapTexture = v)
            .Method("TransformWorldToUV", (MinimapCamera x, Vector3 position) => x.TransformWorldToUV(position))
            .Method("TransformUVToWorld", (MinimapCamera x, Vector2 uv) => x.TransformUVToWorld(uv))
            .End();
    }

    /// <summary>
    /// Binds the culling distances per layer: a small record of a layer and its distance, and the
    /// component that uses such values.
    /// </summary>
    private static void BindCameraCullingDistance(LuaState s)
    {
        // A record can be made empty and filled later, or made complete in one call: the arguments
        // 8 and 50 give layer 8 and distance 50 through the object initializer. The lambda names
        // both fields, so the order of the script arguments does not depend on the order of the
        // fields in C#.
        s.BeginClass<CameraLayerInfo>()
            .Constructor(() => new CameraLayerInfo())
            .Constructor((int layer, float distance) => new CameraLayerInfo { layer = layer, distance = distance })
            .Field("layer", x => x.layer, (x, v) => x.layer = v)
            .Field("distance", x => x.distance, (x, v) => x.distance = v)
            .End();
        // CullDistances can be replaced as a whole, while SetDistance changes the distance of one
        // layer. UpdateDistances is bound as a separate call, and the setter lambda for
        // CullDistances does not make that call.
        s.BeginClass<CameraCullingDistance>()
            .Field("CullDistances", x => x.CullDistances, (x, v) => x.CullDistances = v)
            .Method("UpdateDistances", x => x.UpdateDistances())
            .Method("SetDistance", (CameraCullingDistance x, int layer, float distance) => x.SetDistance(layer, distance))
            .End();
    }

    // the render-order groups of the root canvases; scripts also reach the one instance through the holder
    private static void BindOverrideOrderGroupMgr(LuaState s)
    {
        // AddToGroup states its return type, Canvas?, so the result may be null. A script should
        // keep the returned canvas, since RemoveFromGroup asks for a canvas together with the
        // member, and SetGroupCanvasDirty for a canvas alone; both accept null. The constructor
        // makes a further manager; the shared one is reached through the class bound in
        // BindOverrideOrderGroupMgrSingleton. Startup, stop and Update are ordinary calls here,
        // made when the script makes them.
        s.BeginClass<OverrideOrderGroupMgr>()
            .Constructor(() => new OverrideOrderGroupMgr())
            .Method("OnGameStartup", x => x.OnGameStartup())
            .Method("OnGameStop", x => x.OnGameStop())
            .Method("SetGroupCanvasOrderInterval", (OverrideOrderGroupMgr x, int interval) => x.SetGroupCanvasOrderInterval(interval))
            .Method("AddToGroup", Canvas? (OverrideOrderGroupMgr x, IOverrideOrder? member) => x.AddToGroup(member))
            .Method("RemoveFromGroup", (OverrideOrderGroupMgr x, Canvas? canvas, IOverrideOrder? member) => x.RemoveFromGroup(canvas, member))
            .Method("SetGroupCanvasDirty", (OverrideOrderGroupMgr x, Canvas? canvas) => x.SetGroupCanvasDirty(canvas))
            .Method("Update", x => x.Update())
            .End();
    }

    // scripts batch a level's static meshes once it has loaded
    private static void BindSceneOptimizeMgr(LuaState s)
    {
        // StaticBatch is static and takes no arguments, so a script can call it on the class
        // without using the constructor that is also offered.
        s.BeginClass<SceneOptimizeMgr>()
            .Constructor(() => new SceneOptimizeMgr())
            .StaticMethod("StaticBatch", SceneOptimizeMgr.StaticBatch)
            .End();
    }

    /// <summary>
    /// Binds a static class, so there is no instance to create or hold; a script passes the effect
    /// object with each call.
    /// </summary>
    private static void BindEffectOrderGroup(LuaState s)
    {
        // The object for RefreshRenderOrder is declared nullable and is handed on without a check
        // here. OnGameStop needs no argument and is therefore passed directly as a method group.
        s.BeginStaticClass(typeof(EffectOrderGroup))
            .StaticMethod("RefreshRenderOrder", (SceneObject? effectObj) => EffectOrderGroup.RefreshRenderOrder(effectObj))
            .StaticMethod("OnGameStop", EffectOrderGroup.OnGameStop)
            .End();
    }

    /// <summary>
    /// Lets a script read and change the sorting order that the component holds, and nothing else
    /// of it.
    /// </summary>
    private static void BindSortingOrderOverrider(LuaState s)
    {
        s.BeginClass<SortingOrderOverrider>()
            .Property("SortingOrder", x => x.SortingOrder, (x, v) => x.SortingOrder = v)
            .End();
    }

    // the lifetime of a pooled effect; its two events take listeners by Add and Remove, and an assignment
    // replaces every listener (nil drops them)
    private static void BindEffectControl(LuaState s)
    {
        // Each event is registered twice under one name: Event supplies adding and removing, and
        // the Property with a null getter supplies assignment only, so reading the event as a
        // value is not offered. With two listeners added, assigning a third leaves just that
        // third. The assignment compiles only while the C# members are plain delegates; declaring
        // them with the event keyword would forbid it outside EffectControl. A listener added
        // twice runs twice and needs removing twice. WaitFinsh and WaitFadout are spelled as
        // scripts call them.
        s.BeginClass<EffectControl>()
            .Property("IsLooping", x => x.IsLooping)
            .Property("IsNoScalable", x => x.IsNoScalable)
            .Property("Duration", x => x.Duration)
            .Property("Fadeout", x => x.Fadeout)
            .Property("PlaybackSpeed", x => x.PlaybackSpeed, (x, v) => x.PlaybackSpeed = v)
            .Property("IsPaused", x => x.IsPaused)
            .Property("IsStopped", x => x.IsStopped)
            .Event<Action>("FadeoutEvent", (x, h) => x.FadeoutEvent += h, (x, h) => x.FadeoutEvent -= h)
            .Property<Action?>("FadeoutEvent", null, (x, v) => x.FadeoutEvent = v)
            .Event<Action>("FinishEvent", (x, h) => x.FinishEvent += h, (x, h) => x.FinishEvent -= h)
            .Property<Action?>("FinishEvent", null, (x, v) => x.FinishEvent = v)
            .Method("Play", x => x.Play())
            .Method("Stop", x => x.Stop())
            .Method("Pause", x => x.Pause())
            .Method("Resume", x => x.Resume())
            .Method("Reset", x => x.Reset())
            .Method("Refresh", x => x.Refresh())
            .Method("WaitFinsh", (EffectControl x, Action? callback) => x.WaitFinsh(callback))
            .Method("WaitFadout", (EffectControl x, Action? callback) => x.WaitFadout(callback))
            .End();
    }

    // the blob shadow: its material (moving it to that material's mesh, or stored alone) and its shape on the ground
    private static void BindSimpleShadow(LuaState s)
    {
        // Both ways of setting the material can be read back only through ShadowMaterial, since
        // RawSetShadowMaterial is a method and has no getter beside it. The raw form declares its
        // material nullable. The remaining properties are plain reads and writes, with no check on
        // size or distance at this level.
        s.BeginClass<SimpleShadow>()
            .Property("ShadowMaterial", x => x.ShadowMaterial, (x, v) => x.ShadowMaterial = v)
            .Property("ShadowSize", x => x.ShadowSize, (x, v) => x.ShadowSize = v)
            .Property("GroundMask", x => x.GroundMask, (x, v) => x.GroundMask = v)
            .Property("Offset", x => x.Offset, (x, v) => x.Offset = v)
            .Property("ScaleDistance", x => x.ScaleDistance, (x, v) => x.ScaleDistance = v)
            .Method("RawSetShadowMaterial", (SimpleShadow x, Material? material) => x.RawSetShadowMaterial(material))
            .End();
    }

    // the framework renderer: materials, keyword bits, property block and the custom boxes of the frustum culling
    private static void BindZanthelRenderer(LuaState s)
    {
        // CustomBounds can only be read; boxes are changed through SetCustomBounds or
        // ClearCustomBounds. The array form accepts null, while the table form goes through
        // ArrayOf, which never gives null: an empty table becomes an empty array. ArrayOf also
        // disposes the table, so the lambda must not touch it afterwards. SetKeyword and
        // UnsetKeyword take an int, unlike the string keywords of Material. EngineRenderer and
        // PropertyBlock give access to the objects themselves but cannot be reassigned.
        s.BeginClass<ZanthelRenderer>()
            .Property("Materials", x => x.Materials, (x, v) => x.Materials = v)
            .Property("RenderQueue", x => x.RenderQueue, (x, v) => x.RenderQueue = v)
            .Property("IsStatic", x => x.IsStatic, (x, v) => x.IsStatic = v)
            .Property("CustomBounds", x => x.CustomBounds)
            .Property("EngineRenderer", x => x.EngineRenderer)
            .Property("PropertyBlock", x => x.PropertyBlock)
            .Method("SetKeyword", (ZanthelRenderer x, int keyword) => x.SetKeyword(keyword))
            .Method("UnsetKeyword", (ZanthelRenderer x, int keyword) => x.UnsetKeyword(keyword))
            .Method("ClearPropertyBlock", x => x.ClearPropertyBlock())
            .Method("SetCustomBounds", (ZanthelRenderer x, Bounds[]? bounds) => x.SetCustomBounds(bounds))
            .Method("SetCustomBounds", (ZanthelRenderer x, LuaTable bounds) => x.SetCustomBounds(ArrayOf<Bounds>(bounds)))
            .Method("ClearCustomBounds", x => x.ClearCustomBounds())
            .Method("FindAllEffect", x => x.FindAllEffect())
            .Method("SetDefaultMaterial", (ZanthelRenderer x, Material? material) => x.SetDefaultMaterial(material))
            .Method("AddDefaultMaterial", (ZanthelRenderer x, Material? material) => x.AddDefaultMaterial(material))
            .End();
    }

    // the main camera's post effects: the six switches, the blur, wave and motion-blur values, and their tweens
    private static void BindPostEffects(LuaState s)
    {
        // MotionBlurDist and MotionBlurStrength can be set but not read, as their getter is null.
        // Their type float is written out because a null getter gives the compiler nothing to
        // infer it from. The three Do methods take the end value first and the duration second,
        // with no start value to pass; both are floats, so a swap goes unnoticed by the type
        // check.
        s.BeginClass<PostEffects>()
            .Property("EnableBloom", x => x.EnableBloom, (x, v) => x.EnableBloom = v)
            .Property("EnableColorCurve", x => x.EnableColorCurve, (x, v) => x.EnableColorCurve = v)
            .Property("EnableSaturation", x => x.EnableSaturation, (x, v) => x.EnableSaturation = v)
            .Property("EnableVignette", x => x.EnableVignette, (x, v) => x.EnableVignette = v)
            .Property("EnableBlur", x => x.EnableBlur, (x, v) => x.EnableBlur = v)
            .Property("EnableMotionBlur", x => x.EnableMotionBlur, (x, v) => x.EnableMotionBlur = v)
            .Property("BlurSpread", x => x.BlurSpread, (x, v) => x.BlurSpread = v)
            .Property("WaveStrength", x => x.WaveStrength, (x, v) => x.WaveStrength = v)
            .Property<float>("MotionBlurDist", null, (x, v) => x.MotionBlurDist = v)
            .Property<float>("MotionBlurStrength", null, (x, v) => x.MotionBlurStrength = v)
            .Method("DoBlurSpread", (PostEffects x, float endValue, float duration) => x.DoBlurSpread(endValue, duration))
            .Method("DoWave", (PostEffects x, float endValue, float duration) => x.DoWave(endValue, duration))
            .Method("DoMotionBlurStrength", (PostEffects x, float endValue, float duration) => x.DoMotionBlurStrength(endValue, duration))
            .End();
    }

    /// <summary>
    /// Binds the scene types into a module of their own. Registering anything further for it has to
    /// happen between the BeginModule and EndModule calls.
    /// </summary>
    private static void BindSceneManagement(LuaState s)
    {
        // Gives a single-level name, so where the module ends up depends on which module the
        // caller has open.
        s.BeginModule("SceneManagement");
        // Needed by the LoadScene and LoadSceneAsync forms that take a mode; scripts get the
        // values to pass from here.
        s.RegEnum<LoadSceneMode>();
        // Read-only: a script can query a scene and fetch its root objects, but changes such as
        // loading or activating go through SceneManager.
        s.BeginClass<Scene>()
            .Property("Name", x => x.Name)
            .Property("Path", x => x.Path)
            .Property("BuildIndex", x => x.BuildIndex)
            .Property("IsLoaded", x => x.IsLoaded)
            .Property("IsValid", x => x.IsValid)
            .Property("RootCount", x => x.RootCount)
            .Method("GetRootObjects", x => x.GetRootObjects())
            .End();
        // A scene can be loaded by index, by name, or by name with a mode; an index cannot be
        // combined with a mode here, and unloading takes only a name. GetSceneAt passes its index
        // on unshifted, so with SceneCount it follows the C# counting. ActiveSceneChanged supports
        // adding and removing listeners but, unlike the events of EffectControl, no assignment
        // that replaces them. Its first argument may be null, so a listener has to check it before
        // reading the scene's members.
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
        // Bound without members: a script can hold such an operation and pass it along, but finds
        // nothing to read on it in this registration.
        s.BeginClass<SceneLoadOperation>().End();
        // Returns the LuaState to the module that was open before, so that the next Bind method
        // registers in the right place.
        s.EndModule();
    }

    /// <summary>
    /// Makes the shared OverrideOrderGroupMgr reachable, as opposed to one a script constructs for
    /// itself.
    /// </summary>
    private static void BindOverrideOrderGroupMgrSingleton(LuaState s)
    {
        // The name is given explicitly because the runtime name of a generic type contains a
        // backtick and an argument count, which cannot be written as a Lua identifier. Each closed
        // generic type is a class of its own, so another singleton would need its own registration
        // and its own name. Instance is read through the lambda on access and cannot be replaced.
        s.BeginClass<Singleton<OverrideOrderGroupMgr>>("Singleton_OverrideOrderGroupMgr")
            .StaticProperty("Instance", () => Singleton<OverrideOrderGroupMgr>.Instance)
            .End();
    }

    /// <summary>
    /// Binds the image loader through its address alone; a script reads or assigns URL, and the
    /// rest is up to the property's setter.
    /// </summary>
    private static void BindLoadRawImageURL(LuaState s)
    {
        s.BeginClass<LoadRawImageURL>()
            .Property("URL", x => x.URL, (x, v) => x.URL = v)
            .End();
    }

    // the module Game
    private static void BindGameSceneClasses(LuaState s)
    {
        // No module is opened here, unlike in BindSceneManagement, so the caller must have Game
        // open before this call, or both classes land in another module. They are registered
        // without members, which makes the types known to scripts but lists nothing to call on
        // them.
        s.BeginClass<Game.GameObjectAttach>().End();
        s.BeginClass<Game.LoadRawImage>().End();
    }
}
