using Engine;

namespace Zanthel;

/// <summary>Component access and layers from a scene object.</summary>
public static class GameObjectExtensions
{
    /// <summary>The component of that type on the object, or a new one added to it.</summary>
    public static Component GetOrAddComponent(this SceneObject obj, Type type) => obj.GetComponent(type) ?? obj.AddComponent(type);

    /// <summary>The component of type T on the object, or a new one added to it.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>True when the object has a component of that type.</summary>
    public static bool HasComponent(this SceneObject obj, Type type)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent(type) is not null;
    }

    /// <summary>
    /// The first component of type T on the object or on one of its parents, nearest first; unlike the engine's
    /// parent search it also looks at inactive objects.
    /// </summary>
    public static T? GetComponentInParentHard<T>(this SceneObject obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Sets the layer of the object and of every descendant, depth-first in child order.</summary>
    public static void SetLayerRecursively(this SceneObject obj, int layer)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Layer = layer;
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            SetLayerRecursively(transform.GetChild(i).SceneObject, layer);
    }
}
