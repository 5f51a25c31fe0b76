using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the component and data asset types that saved files name by full type name. Only concrete
/// types derived from the expected base resolve, so content cannot make objects of arbitrary types.
/// </summary>
internal static class SavedTypes
{
    private static readonly Dictionary<string, Type> s_found = new(StringComparer.Ordinal);

    public static Type? Find(string? fullName, Type baseType)
    {
        if (string.IsNullOrEmpty(fullName))
            return null;
        Type? type;
        lock (s_found)
        {
            if (!s_found.TryGetValue(fullName, out type))
            {
                type = Search(fullName);
                if (type is not null)
                    s_found[fullName] = type;
            }
        }
        return type is not null && baseType.IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters ? type : null;
    }

    private static Type? Search(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            Type? type;
            try
            {
                type = assembly.GetType(fullName, throwOnError: false);
            }
            catch (Exception e) when (e is FileLoadException or BadImageFormatException or ArgumentException)
            {
                continue;
            }
            if (type is not null)
                return type;
        }
        return null;
    }

    /// <summary>The stored fields of a type by name (public fields and fields marked <see cref="SerializedFieldAttribute"/>), also without a leading underscore.</summary>
    public static FieldInfo? StoredField(Type type, string name)
    {
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(type, out var fields))
            {
                fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                foreach (var f in Cloner.StoredFields(type))
                    fields.TryAdd(f.Name, f);
                // "_size" is also stored as "size", unless the type has a field of that name
                foreach (var f in Cloner.StoredFields(type))
                    fields.TryAdd(f.Name.TrimStart('_'), f);
                s_byName[type] = fields;
            }
            return fields.TryGetValue(name, out var field) ? field : null;
        }
    }

    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_byName = new();
}
