/*
 * Instantiates engine objects in ordered passes. Clone picks the route by kind: scene objects and
 * components go through CloneTree, while cloneable assets copy themselves. CloneTree has
 * CreateShells build the whole hierarchy and record which copy stands for which original, then
 * fills stored fields through CopyFields and CopyValue, and activates the result last. Shells must
 * all exist before any field is copied, because a field may point to an object later in the tree.
 * Two static caches, each under its own lock, keep reflection results per type.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copies of scene objects: objects, active flags, components and their stored fields. References
/// inside the original to its own objects and components point into the copy; other references are kept.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static EngineObject Clone(EngineObject original, Transform? parent, bool worldPositionStays)
    {
        switch (original)
        {
            case SceneObject so:
                return CloneTree(so, parent, worldPositionStays);
            case Component c:
            {
                // The component's whole object is cloned, children included, and the counterpart
                // is found by position: a component at index 2 of the original yields index 2 of
                // the copy, since CreateShells adds components in the same order.
                var copy = CloneTree(c.SceneObject, parent, worldPositionStays);
                var index = c.SceneObject._components.IndexOf(c);
                return copy._components[index];
            }
            // The parent and worldPositionStays arguments have no effect here; an asset without
            // this interface ends in the exception below.
            case ICloneableAsset a:
                return a.CloneAsset();
            default:
                throw new NotSupportedException($"Objects of type '{original.GetType().Name}' cannot be instantiated.");
        }
    }

    private static SceneObject CloneTree(SceneObject root, Transform? parent, bool worldPositionStays)
    {
        // Keys compare by reference, so an Equals override cannot make two originals share one
        // copy.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(SceneObject From, SceneObject To)>();
        var copyRoot = CreateShells(root, null, map, pairs);
        copyRoot.Name = root.Name + "(Clone)";

        // Placement: the copy takes the original's local values under its new parent.
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                // The world pose is taken from the original and written back after reparenting,
                // which would otherwise leave local values to be read relative to the new parent.
                // Scale is not restored, so a scaled parent still affects the copy's size.
                var pos = root.Transform.Position;
                var rot = root.Transform.Rotation;
                copyRoot.Transform.SetParentForClone(parent);
                copyRoot.Transform.Position = pos;
                copyRoot.Transform.Rotation = rot;
            }
            else
            {
                copyRoot.Transform.SetParentForClone(parent);
            }
        }

        foreach (var (from, to) in pairs)
        {
            for (var i = 0; i < from._components.Count; i++)
                CopyFields(from._components[i], to._components[i], map);
        }

        // Activate last, so creation callbacks see fully copied data.
        copyRoot.FinishConstruction(parent is null || parent.SceneObject.ActiveInHierarchy);
        return copyRoot;
    }

    private static SceneObject CreateShells(SceneObject from, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(SceneObject, SceneObject)> pairs)
    {
        var to = SceneObject.CreateShell(from, parent);
        map[from] = to;
        map[from.Transform] = to.Transform;
        to.Transform.CopyFrom(from.Transform);
        if (from.Transform is RectTransform frt && to.Transform is RectTransform trt)
            trt.CopyRectFrom(frt);
        // Starts at 1 because the transform in slot 0 was mapped and copied above.
        for (var i = 1; i < from._components.Count; i++)
        {
            var c = from._components[i];
            var copy = ComponentFactory.Create(c.GetType());
            to.AddShellComponent(copy);
            // The enabled flag is a private field of Behaviour, where StoredFields stops, so it is
            // carried over here, before activation reads it.
            if (c is Behaviour b && copy is Behaviour cb)
                cb.CopyEnabledFrom(b);
            map[c] = copy;
        }
        pairs.Add((from, to));
        for (var i = 0; i < from.Transform.ChildCount; i++)
            CreateShells(from.Transform.GetChild(i).SceneObject, to.Transform, map, pairs);
        return to;
    }

    /// <summary>The stored fields of a type: public instance fields and fields marked <see cref="SerializedFieldAttribute"/>, base types included.</summary>
    public static FieldInfo[] StoredFields(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached))
                return cached;
            var list = new List<FieldInfo>();
            // Each level is read with DeclaredOnly because GetFields on a derived type leaves out
            // private fields of its bases. The returned array is the cached one, so callers must
            // not modify it.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                        continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializedFieldAttribute), false))
                        list.Add(f);
                }
            }
            var arr = list.ToArray();
            s_fields[type] = arr;
            return arr;
        }
    }

    /// <summary>
    /// OnBeforeStore lets the original bring its stored fields up to date before they are read;
    /// OnAfterRestore runs once all are written, and OnCloned comes last so it can rely on both.
    /// </summary>
    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        if (from is Transform)
            return;
        (from as IStoredCallbacks)?.OnBeforeStore();
        foreach (var f in StoredFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
        (to as IStoredCallbacks)?.OnAfterRestore();
        if (to is ICloneCallback cb)
            cb.OnCloned(from);
    }

    /// <summary>A deep copy of a stored record (a serialisable class and what it holds); engine objects it refers to are shared.</summary>
    internal static object CopyRecord(object record) => CopyValue(record, record.GetType(), new Dictionary<EngineObject, EngineObject>())!;

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // Objects outside the cloned tree, such as a shared material, miss the map and
                // stay shared. CopyRecord passes an empty map, so there every engine object is
                // kept.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }
        var type = value.GetType();
        // A value without references is already complete as boxed, so it needs no field-by-field
        // work.
        if (type.IsPrimitive || type.IsEnum || type.IsValueType && !HasReferences(type))
            return value;
        if (value is Array arr)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, arr.Length);
            for (var i = 0; i < arr.Length; i++)
                copy.SetValue(CopyValue(arr.GetValue(i), elem, map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            // The count only sets the capacity; the list starts empty and Add fills it in order.
            // The map tracks engine objects only, so one list held by two fields becomes two
            // lists.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
                copy.Add(CopyValue(item, elem, map));
            return copy;
        }
        if (value is AnimationCurve curve)
            return new AnimationCurve(curve.Keys) { PreWrapMode = curve.PreWrapMode, PostWrapMode = curve.PostWrapMode };
        if (value is Gradient gradient)
        {
            var copy = new Gradient();
            copy.SetKeys(gradient.ColorKeys, gradient.AlphaKeys);
            return copy;
        }
        // The copy comes from the parameterless constructor, so fields that are not stored keep
        // what it gave them. A class lacking the attribute or a public constructor of that kind
        // falls through and is shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsValueType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            (value as IStoredCallbacks)?.OnBeforeStore();
            foreach (var f in StoredFields(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            (copy as IStoredCallbacks)?.OnAfterRestore();
            return copy;
        }
        if (type.IsValueType)
        {
            // A struct holding references: copy its stored fields one by one.
            object boxed = value;
            // The box already carries the struct's full contents, so only stored fields are
            // replaced and the others keep their values, references included.
            foreach (var f in StoredFields(type))
                f.SetValue(boxed, CopyValue(f.GetValue(value), f.FieldType, map));
            return boxed;
        }
        // Anything else (runtime-only objects) is shared, as a plain reference.
        return value;
    }

    private static readonly Dictionary<Type, bool> s_hasRefs = new();

    private static bool HasReferences(Type t)
    {
        lock (s_hasRefs)
        {
            if (s_hasRefs.TryGetValue(t, out var r))
                return r;
            // The runtime check is a generic method, so it has to be closed over a type known only
            // at run time. A struct of three floats gives false, one with a string field gives
            // true.
            r = (bool)typeof(System.Runtime.CompilerServices.RuntimeHelpers)
                .GetMethod(nameof(System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences))!
                .MakeGenericMethod(t).Invoke(null, null)!;
            s_hasRefs[t] = r;
            return r;
        }
    }
}

/// <summary>Assets that can be instantiated (copied).</summary>
public interface ICloneableAsset
{
    EngineObject CloneAsset();
}

/// <summary>A component that copies runtime state of its own after instantiation copied its stored fields.</summary>
public interface ICloneCallback
{
    void OnCloned(Component original);
}
