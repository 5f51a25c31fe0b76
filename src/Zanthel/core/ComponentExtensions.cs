using Engine;

namespace Zanthel;

/// <summary>Component access from a component.</summary>
public static class ComponentExtensions
{
    /// <summary>The component of that type on the component's object, or a new one added to it.</summary>
    public static Component GetOrAddComponent(this Component obj, Type type) => obj.SceneObject.GetOrAddComponent(type);

    /// <summary>The component of type T on the component's object, or a new one added to it.</summary>
    public static T GetOrAddComponent<T>(this Component obj)
        where T : Component, new() => obj.SceneObject.GetOrAddComponent<T>();

    /// <summary>As <see cref="GetOrAddComponent{T}(Component)"/>; a component it adds is marked to stay out of saved scenes and builds.</summary>
    public static T GetOrAddComponentDontSave<T>(this Component obj)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.SceneObject.GetComponent<T>() is { } found)
            return found;
        var added = obj.SceneObject.AddComponent<T>();
        added.HideFlags |= HideFlags.DontSave;
        return added;
    }

    /// <summary>True when the component's object has a component of that type.</summary>
    public static bool HasComponent(this Component obj, Type type) => obj.SceneObject.HasComponent(type);

    /// <summary>True when the component's object has a component of type T.</summary>
    public static bool HasComponent<T>(this Component obj)
        where T : class => obj.SceneObject.GetComponent<T>() is not null;

    /// <summary>
    /// The first component of type T on the component's object or on one of its parents, nearest first; unlike
    /// the engine's parent search it also looks at inactive objects.
    /// </summary>
    public static T? GetComponentInParentHard<T>(this Component obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.SceneObject.GetComponentInParentHard<T>();
    }
}
