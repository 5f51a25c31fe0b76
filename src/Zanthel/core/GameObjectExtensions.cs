using Engine;

namespace Zanthel;

/// <summary>Component access from a scene object.</summary>
public static class GameObjectExtensions
{
    /// <summary>The component of that type on the object, or a new one added to it.</summary>
    public static Component GetOrAddComponent(this SceneObject obj, Type type) => obj.GetComponent(type) ?? obj.AddComponent(type);

    /// <summary>The component of type T on the object, or a new one added to it.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
