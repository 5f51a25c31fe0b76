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
}
