namespace LuaBinding.Binding;

/// <summary>The parameter lists of bound members as scripts see them, for error texts.</summary>
internal static class Signatures
{
    /// <summary>
    /// "string name, integer count": the parameters of the host delegate an overload calls, self left out for
    /// an instance member; "..." for a raw host function, which takes anything.
    /// </summary>
    public static string Parameters(Overload overload, LuaState state, bool instance)
    {
        if (NilStrings.Function(overload) is not { } fn)
            return "...";
        var parameters = fn.Method.GetParameters();
        var names = new List<string>(parameters.Length);
        for (int i = instance ? 1 : 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            names.Add(string.IsNullOrEmpty(p.Name) ? state.ScriptTypeName(p.ParameterType) : state.ScriptTypeName(p.ParameterType) + " " + p.Name);
        }
        return string.Join(", ", names);
    }
}
