using System.Numerics;
using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the engine's objects, components, transforms and asynchronous operations
    private static void BindEngineObjects(LuaState s)
    {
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

        s.BeginClass<Component>()
            .Property("SceneObject", x => x.SceneObject)
            .Property("Transform", x => x.Transform)
            .Property("Tag", x => x.Tag, (x, v) => x.Tag = v)
            .Method("GetComponent", (Component x, Type t) => x.GetComponent(t))
            .Method("CompareTag", (Component x, string tag) => x.CompareTag(tag))
            .End();

        s.BeginClass<Behaviour>()
            .Property("Enabled", x => x.Enabled, (x, v) => x.Enabled = v)
            .Property("IsActiveAndEnabled", x => x.IsActiveAndEnabled)
            .End();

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
    }

    private static void BindTransforms(LuaState s)
    {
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

        s.BeginClass<RectTransform>()
            .Property("AnchorMin", x => x.AnchorMin, (x, v) => x.AnchorMin = v)
            .Property("AnchorMax", x => x.AnchorMax, (x, v) => x.AnchorMax = v)
            .Property("Pivot", x => x.Pivot, (x, v) => x.Pivot = v)
            .Property("AnchoredPosition", x => x.AnchoredPosition, (x, v) => x.AnchoredPosition = v)
            .Property("SizeDelta", x => x.SizeDelta, (x, v) => x.SizeDelta = v)
            .Property("Rect", x => x.Rect)
            .Method("SetSizeWithCurrentAnchors", (RectTransform x, int axis, float size) => x.SetSizeWithCurrentAnchors(axis, size))
            .End();
    }

    private static void BindAsyncOperation(LuaState s)
    {
        s.BeginClass<AsyncOperation>()
            .Property("IsDone", x => x.IsDone)
            .Property("Progress", x => x.Progress)
            .End();
    }
}
