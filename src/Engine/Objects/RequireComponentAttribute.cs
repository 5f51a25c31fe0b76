using System.Reflection;

namespace Engine;

/// <summary>
/// On a component class: adding it to an object with <see cref="SceneObject.AddComponent(Type)"/> first adds each
/// named component the object does not have yet (and theirs in turn). Objects loaded from scenes and templates
/// come with their components as stored.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    private static readonly Dictionary<Type, Type[]> s_cache = new();

    public RequireComponentAttribute(Type requiredComponent, Type? requiredComponent2 = null, Type? requiredComponent3 = null)
    {
        ArgumentNullException.ThrowIfNull(requiredComponent);
        RequiredComponent = requiredComponent;
        RequiredComponent2 = requiredComponent2;
        RequiredComponent3 = requiredComponent3;
    }

    public Type RequiredComponent { get; }
    public Type? RequiredComponent2 { get; }
    public Type? RequiredComponent3 { get; }

    /// <summary>The component types a type requires, from its own and its base classes' attributes.</summary>
    internal static Type[] For(Type type)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var known))
                return known;
            var list = new List<Type>();
            foreach (var a in type.GetCustomAttributes<RequireComponentAttribute>(inherit: true))
            {
                foreach (var t in new[] { a.RequiredComponent, a.RequiredComponent2, a.RequiredComponent3 })
                {
                    if (t is not null && t != type && !list.Contains(t))
                        list.Add(t);
                }
            }
            var result = list.ToArray();
            s_cache[type] = result;
            return result;
        }
    }
}
