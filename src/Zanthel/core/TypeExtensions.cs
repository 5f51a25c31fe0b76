using System.Reflection;

namespace Zanthel;

/// <summary>Reflection helpers.</summary>
public static class TypeExtensions
{
    /// <summary>True for a value type that is neither primitive nor an enumeration.</summary>
    public static bool IsStruct(this Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsValueType && !type.IsPrimitive && !type.IsEnum;
    }

    /// <summary>
    /// The fields of the type with the flags, then those of each base class from the nearest up (the root object
    /// class excluded), leaving out a field whose name and declaring class are already listed.
    /// </summary>
    public static FieldInfo[] GetFieldInfosIncludingBaseClasses(this Type type, BindingFlags bindingFlags)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<FieldInfo>(type.GetFields(bindingFlags));
        for (var b = type.BaseType; b is not null && b != typeof(object); b = b.BaseType)
        {
            foreach (var f in b.GetFields(bindingFlags))
            {
                var listed = false;
                foreach (var r in result)
                {
                    if (r.Name == f.Name && r.DeclaringType == f.DeclaringType)
                    {
                        listed = true;
                        break;
                    }
                }
                if (!listed)
                    result.Add(f);
            }
        }
        return result.ToArray();
    }
}
