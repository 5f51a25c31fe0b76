using System.Reflection;

namespace LuaBinding.Binding;

/// <summary>
/// Finds, once per bound method, which of its string parameters are declared without '?': a script that
/// passes nil there gets the usual bad-argument error instead of the host running with a null. The
/// parameters of the bound delegate stand one for one for the Lua arguments (self first), so parameter i
/// is stack index i + 1.
/// </summary>
internal static class NilStrings
{
    private static readonly Dictionary<Type, FieldInfo?> s_functionFields = new();

    /// <summary>The stack-index mask of <see cref="Overload.NilRefused"/> for a typed overload; 0 when none.</summary>
    public static uint Of(Overload overload)
    {
        var type = overload.GetType();
        if (!type.IsGenericType || Array.IndexOf(type.GetGenericArguments(), typeof(string)) < 0)
            return 0;
        if (Function(overload, type) is not { } fn)
            return 0;
        // a restart binds the same methods again: each is read once
        lock (s_masks)
        {
            if (s_masks.TryGetValue(fn.Method, out var known))
                return known;
            var parameters = fn.Method.GetParameters();
            uint mask = 0;
            for (int i = 0; i < parameters.Length && i < 32; i++)
            {
                if (parameters[i].ParameterType == typeof(string) && s_context.Create(parameters[i]).WriteState == NullabilityState.NotNull)
                    mask |= 1u << i;
            }
            s_masks[fn.Method] = mask;
            return mask;
        }
    }

    // both used under the lock of s_masks
    private static readonly Dictionary<MethodInfo, uint> s_masks = new();
    private static readonly NullabilityInfoContext s_context = new();

    /// <summary>The host delegate a typed overload calls (kept in its field _fn), or none for a raw one.</summary>
    internal static Delegate? Function(Overload overload) => Function(overload, overload.GetType());

    // the typed overloads keep the bound delegate in their field _fn
    private static Delegate? Function(Overload overload, Type type)
    {
        FieldInfo? field;
        lock (s_functionFields)
        {
            if (!s_functionFields.TryGetValue(type, out field))
            {
                field = type.GetField("_fn", BindingFlags.Instance | BindingFlags.NonPublic);
                s_functionFields[type] = field;
            }
        }
        return field?.GetValue(overload) as Delegate;
    }
}
