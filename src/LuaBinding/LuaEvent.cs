namespace LuaBinding;

/// <summary>How one bound event adds and removes a handler of its delegate type.</summary>
internal sealed class LuaEventBinding
{
    public LuaEventBinding(string name, Type delegateType, Action<object?, Delegate> add, Action<object?, Delegate> remove)
    {
        Name = name;
        DelegateType = delegateType;
        AddHandler = add;
        RemoveHandler = remove;
    }

    public string Name { get; }

    public Type DelegateType { get; }

    public Action<object?, Delegate> AddHandler { get; }

    public Action<object?, Delegate> RemoveHandler { get; }

    /// <summary>Handlers made from Lua functions, so that Remove(fn) finds the delegate Add(fn) made.</summary>
    public List<(object? Target, LuaFunction Function, Delegate Handler)> FromFunctions { get; } = new();
}

/// <summary>An event of a host object as scripts see it: Add(handler) and Remove(handler).</summary>
public sealed class LuaEvent
{
    private readonly LuaEventBinding _binding;
    private readonly object? _target;

    internal LuaEvent(LuaEventBinding binding, object? target)
    {
        _binding = binding;
        _target = target;
    }

    /// <summary>Adds a handler given as a delegate object or as a Lua function.</summary>
    internal static int Add(LuaStack L)
    {
        var self = L.State.ToObject(L.Handle, 1) as LuaEvent ?? throw new LuaScriptError("bad self (event expected)");
        var b = self._binding;
        if (L.TypeOf(2) == LuaType.Function)
        {
            var fn = new LuaFunction(L.State, LuaState.RefValue(L.Handle, 2));
            var d = L.State.MakeDelegate(b.DelegateType, fn);
            b.AddHandler(self._target, d);
            b.FromFunctions.Add((self._target, fn, d));
            return 0;
        }
        var handler = L.State.ToObject(L.Handle, 2) as Delegate;
        if (handler is null || !b.DelegateType.IsInstanceOfType(handler))
            throw L.ArgError(2, b.DelegateType.Name);
        b.AddHandler(self._target, handler);
        return 0;
    }

    /// <summary>Removes a handler given as the same delegate object or the same Lua function.</summary>
    internal static int Remove(LuaStack L)
    {
        var self = L.State.ToObject(L.Handle, 1) as LuaEvent ?? throw new LuaScriptError("bad self (event expected)");
        var b = self._binding;
        if (L.TypeOf(2) == LuaType.Function)
        {
            for (int i = b.FromFunctions.Count - 1; i >= 0; i--)
            {
                var (target, fn, d) = b.FromFunctions[i];
                if (!ReferenceEquals(target, self._target) || !fn.IsAlive || !L.State.RawEqualsReference(L.Handle, 2, fn))
                    continue;
                b.RemoveHandler(self._target, d);
                b.FromFunctions.RemoveAt(i);
                fn.Dispose();
                return 0;
            }
            return 0;
        }
        if (L.State.ToObject(L.Handle, 2) is Delegate handler)
            b.RemoveHandler(self._target, handler);
        return 0;
    }

    /// <inheritdoc />
    public override string ToString() => $"event {_binding.Name}";
}
