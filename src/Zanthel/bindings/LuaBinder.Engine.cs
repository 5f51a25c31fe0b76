/*
 * Publishes the engine's object model to Lua: objects, components, assets, rendering, audio,
 * input, scenes and web requests. BindEngine does nearly all of it in one pass, first enums and
 * classes in the module its caller has open, then the nested modules SceneManagement, Networking,
 * Rendering, Events and Application. BindMeshRenderer and BindRenderTexture stand apart and open
 * the module Engine themselves. The open module is state kept in the LuaState, so each BeginModule
 * needs its EndModule and moving a line across one changes the name scripts must use. Time,
 * Application, Screen, Debug, SystemInfo and StoredSettings are also bound, member for member, by
 * separate methods of this class, and a change to one list has to be made in the other.
 */
using System.Numerics;
using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the engine layer's classes, under their own names in the module Engine
    private static void BindEngine(LuaState s)
    {
        // These enums are registered before any nested module is opened, so they sit beside the
        // classes that use them. LoadSceneMode and ShadowCastingMode are left for their own
        // modules further down.
        s.RegEnum<LogType>();
        s.RegEnum<RuntimePlatform>();
        s.RegEnum<PrimitiveType>();
        s.RegEnum<Space>();
        s.RegEnum<KeyCode>();
        s.RegEnum<LightType>();
        s.RegEnum<CameraClearFlags>();
        s.RegEnum<TextAnchor>();
        s.RegEnum<HideFlags>();
        // Ease is the argument of Tweener.SetEase, bound next.
        s.RegEnum<Ease>();
        // No constructor is registered, so scripts work on tweeners they are handed. Kill has a
        // form without an argument and one with the complete flag, chosen by argument count.
        s.BeginClass<Tweener>()
            .Property("Duration", x => x.Duration)
            .Property("IsActive", x => x.IsActive)
            .Property("IsComplete", x => x.IsComplete)
            .Method("SetEase", (Tweener x, Ease e) => x.SetEase(e))
            .Method("Kill", x => x.Kill())
            .Method("Kill", (Tweener x, bool complete) => x.Kill(complete))
            .End();

        // Destroy, DestroyImmediate and DontDestroyOnLoad declare their argument nullable and pass
        // it on as it is, while Instantiate requires an object. Two forms of Instantiate take
        // three arguments, so count alone does not separate them: (o, parent, true) is the parent
        // form and (o, position, rotation) the placement form, told apart by the types of the
        // second and third arguments.
        s.BeginClass<EngineObject>()
            .Property("Name", x => x.Name, (x, v) => x.Name = v)
            .Property("InstanceId", x => x.InstanceId)
            .Method("ToString", x => x.ToString())
            .StaticMethod("Destroy", (EngineObject? o) => EngineObject.Destroy(o))
            .StaticMethod("Destroy", (EngineObject? o, float delay) => EngineObject.Destroy(o, delay))
            .StaticMethod("DestroyImmediate", (EngineObject? o) => EngineObject.DestroyImmediate(o))
            .StaticMethod("DontDestroyOnLoad", (EngineObject? o) => EngineObject.DontDestroyOnLoad(o))
            .StaticMethod("Instantiate", (EngineObject o) => EngineObject.Instantiate(o))
            .StaticMethod("Instantiate", (EngineObject o, Transform? parent) => EngineObject.Instantiate(o, parent))
            .StaticMethod("Instantiate", (EngineObject o, Transform? parent, bool worldPositionStays) => EngineObject.Instantiate(o, parent, worldPositionStays))
            .StaticMethod("Instantiate", (EngineObject o, Vector3 position, Quaternion rotation) => EngineObject.Instantiate(o, position, rotation))
            .End();

        // GetComponent is bound in the form that takes a Type, since a generic method cannot be
        // put in a delegate without fixing its type argument. Scripts therefore pass the class
        // they want as a value.
        s.BeginClass<Component>()
            .Property("SceneObject", x => x.SceneObject)
            .Property("Transform", x => x.Transform)
            .Property("Tag", x => x.Tag, (x, v) => x.Tag = v)
            .Method("GetComponent", (Component x, Type t) => x.GetComponent(t))
            .Method("CompareTag", (Component x, string tag) => x.CompareTag(tag))
            .End();

        // Enabled can be switched from Lua; IsActiveAndEnabled is only reported.
        s.BeginClass<Behaviour>()
            .Property("Enabled", x => x.Enabled, (x, v) => x.Enabled = v)
            .Property("IsActiveAndEnabled", x => x.IsActiveAndEnabled)
            .End();

        // ActiveSelf and ActiveInHierarchy have getters only, so a script changes activity through
        // SetActive. Components are added and looked up by Type, as on Component. The Layer
        // property and SetLayerRecursively both take the layer as a plain int, not as an enum.
        s.BeginClass<SceneObject>()
            .Constructor(() => new SceneObject())
            .Constructor((string name) => new SceneObject(name))
            .Property("Transform", x => x.Transform)
            .Property("ActiveSelf", x => x.ActiveSelf)
            .Property("ActiveInHierarchy", x => x.ActiveInHierarchy)
            .Property("Layer", x => x.Layer, (x, v) => x.Layer = v)
            .Property("Tag", x => x.Tag, (x, v) => x.Tag = v)
            .Property("Scene", x => x.Scene)
            .Method("SetActive", (SceneObject x, bool v) => x.SetActive(v))
            .Method("SetLayerRecursively", (SceneObject x, int layer) => x.SetLayerRecursively(layer))
            .Method("CompareTag", (SceneObject x, string tag) => x.CompareTag(tag))
            .Method("AddComponent", (SceneObject x, Type t) => x.AddComponent(t))
            .Method("GetComponent", (SceneObject x, Type t) => x.GetComponent(t))
            .Method("GetComponents", (SceneObject x, Type t) => x.GetComponents(t))
            .StaticMethod("Find", (string name) => SceneObject.Find(name))
            .End();

        // Positions, scales and rotations are System.Numerics structs, so a getter hands out a
        // copy: changing a field of the value in Lua leaves the transform as it was until the
        // whole value is assigned back. Indexes for GetChild and SetSiblingIndex are passed on
        // unshifted, with no adjustment for Lua's habit of counting from 1. Several overloads
        // differ only by type: the second argument of Rotate is either a Space or a number of
        // degrees, and LookAt takes either a point or another Transform.
        s.BeginClass<Transform>()
            .Property("Parent", x => x.Parent, (x, v) => x.Parent = v)
            .Property("Root", x => x.Root)
            .Property("ChildCount", x => x.ChildCount)
            .Property("LocalPosition", x => x.LocalPosition, (x, v) => x.LocalPosition = v)
            .Property("LocalRotation", x => x.LocalRotation, (x, v) => x.LocalRotation = v)
            .Property("LocalScale", x => x.LocalScale, (x, v) => x.LocalScale = v)
            .Property("LocalEulerAngles", x => x.LocalEulerAngles, (x, v) => x.LocalEulerAngles = v)
            .Property("Position", x => x.Position, (x, v) => x.Position = v)
            .Property("Rotation", x => x.Rotation, (x, v) => x.Rotation = v)
            .Property("EulerAngles", x => x.EulerAngles, (x, v) => x.EulerAngles = v)
            .Property("LossyScale", x => x.LossyScale)
            .Property("Forward", x => x.Forward, (x, v) => x.Forward = v)
            .Property("Right", x => x.Right)
            .Property("Up", x => x.Up)
            .Method("GetChild", (Transform x, int i) => x.GetChild(i))
            .Method("Find", (Transform x, string path) => x.Find(path))
            .Method("SetParent", (Transform x, Transform? parent) => x.SetParent(parent))
            .Method("SetParent", (Transform x, Transform? parent, bool worldPositionStays) => x.SetParent(parent, worldPositionStays))
            .Method("SetPositionAndRotation", (Transform x, Vector3 p, Quaternion r) => x.SetPositionAndRotation(p, r))
            .Method("Translate", (Transform x, Vector3 d) => x.Translate(d))
            .Method("Translate", (Transform x, Vector3 d, Space space) => x.Translate(d, space))
            .Method("Rotate", (Transform x, Vector3 euler) => x.Rotate(euler))
            .Method("Rotate", (Transform x, Vector3 euler, Space space) => x.Rotate(euler, space))
            .Method("Rotate", (Transform x, Vector3 axis, float degrees) => x.Rotate(axis, degrees))
            .Method("LookAt", (Transform x, Vector3 target) => x.LookAt(target))
            .Method("LookAt", (Transform x, Transform target) => x.LookAt(target))
            .Method("TransformPoint", (Transform x, Vector3 p) => x.TransformPoint(p))
            .Method("InverseTransformPoint", (Transform x, Vector3 p) => x.InverseTransformPoint(p))
            .Method("TransformDirection", (Transform x, Vector3 d) => x.TransformDirection(d))
            .Method("InverseTransformDirection", (Transform x, Vector3 d) => x.InverseTransformDirection(d))
            .Method("GetSiblingIndex", x => x.GetSiblingIndex())
            .Method("SetSiblingIndex", (Transform x, int i) => x.SetSiblingIndex(i))
            .Method("SetAsFirstSibling", x => x.SetAsFirstSibling())
            .Method("SetAsLastSibling", x => x.SetAsLastSibling())
            .Method("IsChildOf", (Transform x, Transform parent) => x.IsChildOf(parent))
            .Method("DetachChildren", x => x.DetachChildren())
            .End();

        // Rect is read-only; the size is changed through SizeDelta, the anchors or
        // SetSizeWithCurrentAnchors. The axis there is a bare int, as no enum is registered for it
        // in this method.
        s.BeginClass<RectTransform>()
            .Property("AnchorMin", x => x.AnchorMin, (x, v) => x.AnchorMin = v)
            .Property("AnchorMax", x => x.AnchorMax, (x, v) => x.AnchorMax = v)
            .Property("Pivot", x => x.Pivot, (x, v) => x.Pivot = v)
            .Property("AnchoredPosition", x => x.AnchoredPosition, (x, v) => x.AnchoredPosition = v)
            .Property("SizeDelta", x => x.SizeDelta, (x, v) => x.SizeDelta = v)
            .Property("Rect", x => x.Rect)
            .Method("SetSizeWithCurrentAnchors", (RectTransform x, int axis, float size) => x.SetSizeWithCurrentAnchors(axis, size))
            .End();

        // Keep this list in step with BindTime, which registers the same nine properties.
        s.BeginStaticClass(typeof(Time))
            .StaticProperty("DeltaTime", () => Time.DeltaTime)
            .StaticProperty("UnscaledDeltaTime", () => Time.UnscaledDeltaTime)
            .StaticProperty("CurrentTime", () => Time.CurrentTime)
            .StaticProperty("UnscaledTime", () => Time.UnscaledTime)
            .StaticProperty("RealtimeSinceStartup", () => Time.RealtimeSinceStartup)
            .StaticProperty("TimeScale", () => Time.TimeScale, v => Time.TimeScale = v)
            .StaticProperty("FrameCount", () => Time.FrameCount)
            .StaticProperty("FixedDeltaTime", () => Time.FixedDeltaTime, v => Time.FixedDeltaTime = v)
            .StaticProperty("TimeSinceLevelLoad", () => Time.TimeSinceLevelLoad)
            .End();

        // Keep in step with BindApplication. The delegate types that fit the two events are
        // registered at the end of this method, in a module also called Application.
        s.BeginStaticClass(typeof(Application))
            .StaticProperty("PersistentDataPath", () => Application.PersistentDataPath)
            .StaticProperty("PackagedContentPath", () => Application.PackagedContentPath)
            .StaticProperty("DataPath", () => Application.DataPath)
            .StaticProperty("IsPlaying", () => Application.IsPlaying)
            .StaticProperty("IsDevelopmentBuild", () => Application.IsDevelopmentBuild)
            .StaticProperty("Platform", () => Application.Platform)
            .StaticProperty("IsMobilePlatform", () => Application.IsMobilePlatform)
            .StaticProperty("Version", () => Application.Version)
            .StaticProperty("ProductName", () => Application.ProductName)
            .StaticProperty("Identifier", () => Application.Identifier)
            .StaticProperty("TargetFrameRate", () => Application.TargetFrameRate, v => Application.TargetFrameRate = v)
            .StaticProperty("RunInBackground", () => Application.RunInBackground, v => Application.RunInBackground = v)
            .StaticMethod("Quit", Application.Quit)
            .StaticEvent<Action>("LowMemory", h => Application.LowMemory += h, h => Application.LowMemory -= h)
            .StaticEvent<Action<string, string, LogType>>("LogMessageReceived", h => Application.LogMessageReceived += h, h => Application.LogMessageReceived -= h)
            .End();

        // Same members as BindScreen.
        s.BeginStaticClass(typeof(Screen))
            .StaticProperty("Width", () => Screen.Width)
            .StaticProperty("Height", () => Screen.Height)
            .StaticProperty("Dpi", () => Screen.Dpi)
            .StaticProperty("FullScreen", () => Screen.FullScreen)
            .StaticMethod("SetResolution", (int w, int h, bool full) => Screen.SetResolution(w, h, full))
            .StaticMethod("CaptureScreenshot", (string path) => Screen.CaptureScreenshot(path))
            .End();

        // Same members as BindDebug.
        s.BeginStaticClass(typeof(Debug))
            .StaticMethod("Log", (object? m) => Debug.Log(m))
            .StaticMethod("LogWarning", (object? m) => Debug.LogWarning(m))
            .StaticMethod("LogError", (object? m) => Debug.LogError(m))
            .End();

        // Everything here only reads input state. Keys are given as KeyCode values, registered
        // above, while mouse buttons are plain ints passed through unchanged.
        s.BeginStaticClass(typeof(Input))
            .StaticMethod("GetKey", (KeyCode k) => Input.GetKey(k))
            .StaticMethod("GetKeyDown", (KeyCode k) => Input.GetKeyDown(k))
            .StaticMethod("GetKeyUp", (KeyCode k) => Input.GetKeyUp(k))
            .StaticMethod("GetMouseButton", (int b) => Input.GetMouseButton(b))
            .StaticMethod("GetMouseButtonDown", (int b) => Input.GetMouseButtonDown(b))
            .StaticMethod("GetMouseButtonUp", (int b) => Input.GetMouseButtonUp(b))
            .StaticProperty("AnyKey", () => Input.AnyKey)
            .StaticProperty("MousePosition", () => Input.MousePosition)
            .StaticProperty("MouseScrollDelta", () => Input.MouseScrollDelta)
            .StaticProperty("InputString", () => Input.InputString)
            .StaticProperty("TouchCount", () => Input.TouchCount)
            .End();

        // Same members as BindSystemInfo.
        s.BeginStaticClass(typeof(SystemInfo))
            .StaticProperty("ProcessorType", () => SystemInfo.ProcessorType)
            .StaticProperty("ProcessorCount", () => SystemInfo.ProcessorCount)
            .StaticProperty("SystemMemorySize", () => SystemInfo.SystemMemorySize)
            .StaticProperty("GraphicsDeviceName", () => SystemInfo.GraphicsDeviceName)
            .StaticProperty("GraphicsMemorySize", () => SystemInfo.GraphicsMemorySize)
            .End();

        // Same members as BindStoredSettings, including the paired getters with and without a
        // default.
        s.BeginStaticClass(typeof(StoredSettings))
            .StaticMethod("GetInt", (string k) => StoredSettings.GetInt(k))
            .StaticMethod("GetInt", (string k, int d) => StoredSettings.GetInt(k, d))
            .StaticMethod("GetFloat", (string k) => StoredSettings.GetFloat(k))
            .StaticMethod("GetFloat", (string k, float d) => StoredSettings.GetFloat(k, d))
            .StaticMethod("GetString", (string k) => StoredSettings.GetString(k))
            .StaticMethod("GetString", (string k, string d) => StoredSettings.GetString(k, d))
            .StaticMethod("SetInt", (string k, int v) => StoredSettings.SetInt(k, v))
            .StaticMethod("SetFloat", (string k, float v) => StoredSettings.SetFloat(k, v))
            .StaticMethod("SetString", (string k, string v) => StoredSettings.SetString(k, v))
            .StaticMethod("HasKey", (string k) => StoredSettings.HasKey(k))
            .StaticMethod("DeleteKey", (string k) => StoredSettings.DeleteKey(k))
            .StaticMethod("DeleteAll", StoredSettings.DeleteAll)
            .StaticMethod("Save", StoredSettings.Save)
            .End();

        // Progress and completion are bound here. The request classes further down list only what
        // they add, such as Bundle or Asset.
        s.BeginClass<AsyncOperation>()
            .Property("IsDone", x => x.IsDone)
            .Property("Progress", x => x.Progress)
            .End();

        // Hash is handed over as text, so Lua needs no binding for the hash type and can compare
        // it with the text from BundleManifest.GetBundleHash using ==. LoadAsset may leave out the
        // type, but LoadAssetAsync is bound only in the form that names it. Both unload calls need
        // their flag spelled out by the script, since no shorter form is registered.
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

        // GetBundleHash converts to text in the same way as Bundle.Hash; if one of them changed
        // its form, comparisons between the two in scripts would stop matching.
        s.BeginClass<BundleManifest>()
            .Method("GetAllBundles", x => x.GetAllBundles())
            .Method("GetBundleHash", (BundleManifest x, string name) => x.GetBundleHash(name).ToString())
            .Method("GetAllDependencies", (BundleManifest x, string name) => x.GetAllDependencies(name))
            .End();

        // Adds the opened bundle as a read-only property.
        s.BeginClass<BundleOpenRequest>()
            .Property("Bundle", x => x.Bundle)
            .End();

        // Adds the loaded asset as a read-only property.
        s.BeginClass<AssetLoadRequest>()
            .Property("Asset", x => x.Asset)
            .End();

        // The same asset is offered as a string and as raw bytes, so a script can pick the form it
        // needs for text or binary content.
        s.BeginClass<TextAsset>()
            .Property("Text", x => x.Text)
            .Property("Bytes", x => x.Bytes)
            .End();

        // Registers the type with no members of its own here, which still gives Lua a class under
        // this name.
        s.BeginClass<DataAsset>().End();

        // Both constructors take one argument, so its type decides: a Material is the source for
        // the new one, a string is a shader name. Shader properties and keywords are addressed by
        // name, and the value's type is part of the method name because a Lua number does not say
        // whether an int or a float is meant.
        s.BeginClass<Material>()
            .Constructor((Material m) => new Material(m))
            .Constructor((string shaderName) => new Material(shaderName))
            .Property("Color", x => x.Color, (x, v) => x.Color = v)
            .Property("MainTexture", x => x.MainTexture, (x, v) => x.MainTexture = v)
            .Property("RenderQueue", x => x.RenderQueue, (x, v) => x.RenderQueue = v)
            .Property("ShaderName", x => x.ShaderName)
            .Method("EnableKeyword", (Material x, string k) => x.EnableKeyword(k))
            .Method("DisableKeyword", (Material x, string k) => x.DisableKeyword(k))
            .Method("IsKeywordEnabled", (Material x, string k) => x.IsKeywordEnabled(k))
            .Method("HasProperty", (Material x, string name) => x.HasProperty(name))
            .Method("SetFloat", (Material x, string name, float v) => x.SetFloat(name, v))
            .Method("GetFloat", (Material x, string name) => x.GetFloat(name))
            .Method("SetInt", (Material x, string name, int v) => x.SetInt(name, v))
            .Method("GetInt", (Material x, string name) => x.GetInt(name))
            .End();

        // Opened as a normal class although the members listed are static. The keyword methods
        // here take no material, unlike those of the same names on Material.
        s.BeginClass<Shader>()
            .StaticMethod("Find", (string name) => Shader.Find(name))
            .StaticMethod("PropertyToID", (string name) => Shader.PropertyToID(name))
            .StaticMethod("EnableKeyword", (string k) => Shader.EnableKeyword(k))
            .StaticMethod("DisableKeyword", (string k) => Shader.DisableKeyword(k))
            .StaticMethod("IsKeywordEnabled", (string k) => Shader.IsKeywordEnabled(k))
            .StaticMethod("SetGlobalColor", (string name, Color c) => Shader.SetGlobalColor(name, c))
            .End();

        // Size is read-only in Lua.
        s.BeginClass<Texture>()
            .Property("Width", x => x.Width)
            .Property("Height", x => x.Height)
            .End();

        // The constructor takes width and height. LoadImage takes a byte array, so image data
        // reaches it in memory rather than as a path. Pixel coordinates are passed on unshifted.
        s.BeginClass<Texture2D>()
            .Constructor((int w, int h) => new Texture2D(w, h))
            .Method("GetPixel", (Texture2D x, int px, int py) => x.GetPixel(px, py))
            .Method("SetPixel", (Texture2D x, int px, int py, Color c) => x.SetPixel(px, py, c))
            .Method("Apply", x => x.Apply())
            .Method("LoadImage", (Texture2D x, byte[] data) => x.LoadImage(data))
            .Method("EncodeToPng", x => x.EncodeToPng())
            .End();

        // Getters only: a script can inspect a sprite but not alter or construct it through this
        // binding.
        s.BeginClass<Sprite>()
            .Property("Texture", x => x.Texture)
            .Property("Rect", x => x.Rect)
            .Property("Pivot", x => x.Pivot)
            .Property("PixelsPerUnit", x => x.PixelsPerUnit)
            .End();

        // SharedMaterial and Material are separate engine properties and each is forwarded to its
        // own, so a script must choose between them deliberately. Enabled is bound here as well as
        // on Behaviour.
        s.BeginClass<Renderer>()
            .Property("Enabled", x => x.Enabled, (x, v) => x.Enabled = v)
            .Property("SharedMaterial", x => x.SharedMaterial, (x, v) => x.SharedMaterial = v)
            .Property("Material", x => x.Material, (x, v) => x.Material = v)
            .Property("SortingOrder", x => x.SortingOrder, (x, v) => x.SortingOrder = v)
            .Property("IsVisible", x => x.IsVisible)
            .End();

        // Main is a static property within an instance class: scripts read it from the class
        // itself, not from a camera, and it has no setter. ClearFlags uses the CameraClearFlags
        // enum registered above.
        s.BeginClass<Camera>()
            .Property("FieldOfView", x => x.FieldOfView, (x, v) => x.FieldOfView = v)
            .Property("Orthographic", x => x.Orthographic, (x, v) => x.Orthographic = v)
            .Property("OrthographicSize", x => x.OrthographicSize, (x, v) => x.OrthographicSize = v)
            .Property("NearClipPlane", x => x.NearClipPlane, (x, v) => x.NearClipPlane = v)
            .Property("FarClipPlane", x => x.FarClipPlane, (x, v) => x.FarClipPlane = v)
            .Property("CullingMask", x => x.CullingMask, (x, v) => x.CullingMask = v)
            .Property("ClearFlags", x => x.ClearFlags, (x, v) => x.ClearFlags = v)
            .Property("BackgroundColor", x => x.BackgroundColor, (x, v) => x.BackgroundColor = v)
            .Property("Depth", x => x.Depth, (x, v) => x.Depth = v)
            .StaticProperty("Main", () => Camera.Main)
            .End();

        // Type takes a LightType value, registered with the enums at the top.
        s.BeginClass<Light>()
            .Property("Type", x => x.Type, (x, v) => x.Type = v)
            .Property("Color", x => x.Color, (x, v) => x.Color = v)
            .Property("Intensity", x => x.Intensity, (x, v) => x.Intensity = v)
            .Property("Range", x => x.Range, (x, v) => x.Range = v)
            .End();

        // C# does not allow a static class as a type argument, which is what the typeof form of
        // BeginStaticClass gets round, here and for the other static classes.
        s.BeginStaticClass(typeof(RenderSettings))
            .StaticProperty("AmbientLight", () => RenderSettings.AmbientLight, v => RenderSettings.AmbientLight = v)
            .End();

        // Read-only description of a clip. Playback is controlled on AudioSource, not here.
        s.BeginClass<AudioClip>()
            .Property("Length", x => x.Length)
            .Property("Samples", x => x.Samples)
            .Property("Channels", x => x.Channels)
            .Property("Frequency", x => x.Frequency)
            .End();

        // IsPlaying has no setter; a script changes playback through the methods. PlayOneShot gets
        // its clip as an argument, so it does not require the script to set the Clip property
        // first.
        s.BeginClass<AudioSource>()
            .Property("Clip", x => x.Clip, (x, v) => x.Clip = v)
            .Property("Volume", x => x.Volume, (x, v) => x.Volume = v)
            .Property("Pitch", x => x.Pitch, (x, v) => x.Pitch = v)
            .Property("Loop", x => x.Loop, (x, v) => x.Loop = v)
            .Property("Mute", x => x.Mute, (x, v) => x.Mute = v)
            .Property("IsPlaying", x => x.IsPlaying)
            .Method("Play", x => x.Play())
            .Method("PlayDelayed", (AudioSource x, float delay) => x.PlayDelayed(delay))
            .Method("PlayOneShot", (AudioSource x, AudioClip clip) => x.PlayOneShot(clip))
            .Method("Stop", x => x.Stop())
            .Method("Pause", x => x.Pause())
            .Method("UnPause", x => x.UnPause())
            .End();

        // UnloadAsset declares its argument nullable and forwards it unchanged. UnloadUnusedAssets
        // takes nothing, so the method itself can be passed without a lambda.
        s.BeginStaticClass(typeof(Assets))
            .StaticMethod("UnloadAsset", (EngineObject? o) => Assets.UnloadAsset(o))
            .StaticMethod("UnloadUnusedAssets", Assets.UnloadUnusedAssets)
            .End();

        // Called while no nested module has been opened by this method, so its registrations start
        // in the same module as the classes above.
        BindEngineUI(s);
        // Like the call before it, this must return with its own modules closed; one left open
        // would make SceneManagement and the modules after it nest in the wrong place.
        BindEventSystems(s);

        // From here to the matching EndModule, names are registered one level deeper, under
        // SceneManagement.
        s.BeginModule("SceneManagement");
        s.RegEnum<LoadSceneMode>();
        // Getters and one method only; making a scene active or loading one goes through
        // SceneManager.
        s.BeginClass<Scene>()
            .Property("Name", x => x.Name)
            .Property("Path", x => x.Path)
            .Property("BuildIndex", x => x.BuildIndex)
            .Property("IsLoaded", x => x.IsLoaded)
            .Property("IsValid", x => x.IsValid)
            .Property("RootCount", x => x.RootCount)
            .Method("GetRootObjects", x => x.GetRootObjects())
            .End();
        // The one-argument forms of LoadScene and LoadSceneAsync accept an index or a name and are
        // told apart by type; a load mode can be given only together with a name. Unloading is
        // bound by name alone. The first argument of ActiveSceneChanged may be null, so a Lua
        // handler has to be ready for nil there.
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
        // Registered without members of its own, to give the operation type a name in Lua.
        s.BeginClass<SceneLoadOperation>().End();
        s.EndModule();

        // Opened only after SceneManagement was closed, so the two are siblings and neither
        // contains the other.
        s.BeginModule("Networking");
        // Requests come from Get or Put, as no constructor is bound. Creating and sending are
        // separate steps, which lets a script set Timeout, the only writable property, before it
        // calls Send. Failures are split into IsNetworkError and IsHttpError, so a script that
        // wants to catch both has to test both. Dispose is exposed so that the script can release
        // a request when it has finished with the data.
        s.BeginClass<WebRequest>()
            .StaticMethod("Get", (string url) => WebRequest.Get(url))
            .StaticMethod("Put", (string url, byte[] data) => WebRequest.Put(url, data))
            .Property("Url", x => x.Url)
            .Property("Method", x => x.Method)
            .Property("Timeout", x => x.Timeout, (x, v) => x.Timeout = v)
            .Property("IsDone", x => x.IsDone)
            .Property("Progress", x => x.Progress)
            .Property("ResponseCode", x => x.ResponseCode)
            .Property("IsNetworkError", x => x.IsNetworkError)
            .Property("IsHttpError", x => x.IsHttpError)
            .Property("Error", x => x.Error)
            .Property("Data", x => x.Data)
            .Property("Text", x => x.Text)
            .Method("Send", x => x.Send())
            .Method("Dispose", x => x.Dispose())
            .Method("GetByteDownloads", x => x.GetByteDownloads())
            .End();
        // Request leads from the operation back to the web request, so a script holding only the
        // operation can still reach the response.
        s.BeginClass<WebRequestOperation>()
            .Property("Request", x => x.Request)
            .End();
        s.EndModule();

        // This module holds a single enum, but scripts still need the Rendering prefix to find it.
        s.BeginModule("Rendering");
        s.RegEnum<ShadowCastingMode>();
        s.EndModule();

        // Delegate types for callbacks, open across the call below so that the event classes and
        // the delegates share one module.
        s.BeginModule("Events");
        // Runs inside Events on purpose: moved above BeginModule, its classes would be registered
        // one level higher.
        BindEngineEventClasses(s);
        // The same C# type, Action, is registered again as LowMemoryCallback below, with the same
        // conversion under another name.
        s.RegDelegate<Action>("Action", fn => () => fn.Call());
        // A C# generic such as Action<bool> has no spelling that is a valid Lua name, so the
        // argument types are joined with underscores. A new signature follows the same pattern:
        // the name lists the types in order, and the lambda passes the arguments to fn.Call in
        // that order.
        s.RegDelegate<Action<bool>>("Action_bool", fn => a => fn.Call(a));
        s.RegDelegate<Action<Vector2>>("Action_Vector2", fn => a => fn.Call(a));
        s.RegDelegate<Action<string>>("Action_string", fn => a => fn.Call(a));
        s.RegDelegate<Action<int>>("Action_int", fn => a => fn.Call(a));
        s.RegDelegate<Action<float>>("Action_float", fn => a => fn.Call(a));
        // Two arguments, handed to Lua in the order the name gives them: scene first, then load
        // mode.
        s.RegDelegate<Action<Scene, LoadSceneMode>>("Action_Scene_LoadSceneMode", fn => (a, b) => fn.Call(a, b));
        s.RegDelegate<Action<Scene>>("Action_Scene", fn => a => fn.Call(a));
        // Has the same delegate type as SceneManager.ActiveSceneChanged, so a delegate made with
        // it fits that event. The nullable first argument carries over, and the Lua function can
        // see nil there.
        s.RegDelegate<Action<Scene?, Scene>>("Action_Scene_Scene", fn => (a, b) => fn.Call(a, b));
        s.EndModule();

        // The same two delegates as in BindApplicationDelegates, this time within the module that
        // was open when BindEngine was called.
        s.BeginModule("Application");
        s.RegDelegate<Action>("LowMemoryCallback", fn => () => fn.Call());
        s.RegDelegate<Action<string, string, LogType>>("LogCallback", fn => (a, b, c) => fn.Call(a, b, c));
        s.EndModule();
    }

    /// <summary>
    /// Opens Engine itself, unlike BindEngine, which relies on its caller for that. Called while
    /// Engine is already open, it would register into an Engine nested inside Engine.
    /// </summary>
    private static void BindMeshRenderer(LuaState s)
    {
        s.BeginModule("Engine");
        // No members are listed, so this adds the type alone, enough to name it in Lua, for
        // example where a method wants a Type.
        s.BeginClass<MeshRenderer>().End();
        s.EndModule();
    }

    /// <summary>
    /// Follows the same pattern as BindMeshRenderer and likewise expects no module to be open when
    /// it starts.
    /// </summary>
    private static void BindRenderTexture(LuaState s)
    {
        s.BeginModule("Engine");
        // Width and Height are bound directly here, repeating the two getters of Texture, so this
        // class does not depend on BindEngine having registered them.
        s.BeginClass<RenderTexture>()
            .Property("Width", x => x.Width)
            .Property("Height", x => x.Height)
            .End();
        s.EndModule();
    }
}
