using System.Runtime.CompilerServices;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding.Binding;

/// <summary>One typed signature of a bound member: its argument count, a type test, and the call.</summary>
internal abstract class Overload : LuaCallable
{
    /// <summary>The Lua argument count (self included), or -1 for any.</summary>
    public abstract int Arity { get; }

    /// <summary>The number of results of a successful call.</summary>
    public abstract int Results { get; }

    /// <summary>True when the arguments on the stack fit this signature.</summary>
    public abstract bool Matches(IntPtr L, LuaState s);

    /// <summary>Reads the arguments, calls the host and pushes the results.</summary>
    public abstract int Invoke(IntPtr L, LuaState s);

    /// <summary>
    /// The stack indexes (bit i for index i + 1) of string arguments that must not be nil: the host
    /// parameter is not declared nullable. Set once at registration.
    /// </summary>
    internal uint NilRefused;

    /// <summary>Called directly when the member has this one overload.</summary>
    public sealed override int Call(IntPtr L)
    {
        if (NilRefused != 0)
            RefuseNil(L);
        return Invoke(L, Owner!);
    }

    /// <summary>Throws the usual bad-argument error for the first string argument that is nil or missing.</summary>
    internal void RefuseNil(IntPtr L)
    {
        if (FirstNil(L) is var idx and > 0)
            throw new LuaScriptError(idx, $"string expected, got {LuaStrings.TypeName(L, idx)}");
    }

    /// <summary>The first stack index whose string argument is nil or missing although it must not be, or 0.</summary>
    internal int FirstNil(IntPtr L)
    {
        uint mask = NilRefused;
        for (int idx = 1; mask != 0; idx++, mask >>= 1)
        {
            if ((mask & 1) != 0 && lua_type(L, idx) <= LUA_TNIL)
                return idx;
        }
        return 0;
    }
}

/// <summary>A raw host function in an overload set: takes any arguments, tried last.</summary>
internal sealed class RawOverload : Overload
{
    private readonly LuaHostFunction _fn;
    private readonly bool _refuseDestroyedSelf;

    /// <param name="fn">The function.</param>
    /// <param name="refuseDestroyedSelf">An instance method that refuses a destroyed engine object as self.</param>
    /// <param name="signature">How the function is called, for the script API reference: "(a: T) -> R".</param>
    public RawOverload(LuaHostFunction fn, bool refuseDestroyedSelf = false, string? signature = null)
    {
        _fn = fn;
        _refuseDestroyedSelf = refuseDestroyedSelf;
        Signature = signature;
    }

    /// <summary>How the function is called, as its binding wrote it down; none when it did not.</summary>
    public string? Signature { get; }

    public override int Arity => -1;

    public override int Results => -1;

    public override bool Matches(IntPtr L, LuaState s) => true;

    public override int Invoke(IntPtr L, LuaState s)
    {
        if (_refuseDestroyedSelf)
            s.ToSelf(L);
        return _fn(new LuaStack(L));
    }
}

/// <summary>
/// The overloads of one member name. One overload is called directly; several are chosen by argument
/// count first and then by the argument types, in registration order.
/// </summary>
internal sealed class OverloadSet : LuaCallable
{
    private Overload[] _overloads = Array.Empty<Overload>();
    private readonly string? _className;
    private readonly bool _instance;

    /// <param name="name">The member's name.</param>
    /// <param name="className">The class's name, for error texts; none for a property's accessor.</param>
    /// <param name="instance">Instance methods take self as their first argument.</param>
    public OverloadSet(string name, string? className = null, bool instance = false)
    {
        Name = name;
        _className = className;
        _instance = instance;
    }

    public string Name { get; }

    /// <summary>What Lua calls: the overload itself when there is only one.</summary>
    public LuaCallable Target => _overloads.Length == 1 ? _overloads[0] : this;

    /// <summary>The overloads, typed ones first, each group in the order they were added.</summary>
    public Overload[] Overloads => _overloads;

    public void Add(Overload o)
    {
        Array.Resize(ref _overloads, _overloads.Length + 1);
        _overloads[^1] = o;
        // typed overloads first, raw ones last
        Array.Sort(_overloads, (a, b) => (a.Arity < 0 ? 1 : 0).CompareTo(b.Arity < 0 ? 1 : 0));
    }

    public override int Call(IntPtr L)
    {
        var overloads = _overloads;
        var s = Owner!;
        // a missing argument reads as no value, so one overload needs no count check
        if (overloads.Length == 1)
            return overloads[0].Call(L);
        int top = lua_gettop(L);
        foreach (var o in overloads)
        {
            if ((o.Arity == top || o.Arity < 0) && o.Matches(L, s) && (o.NilRefused == 0 || o.FirstNil(L) == 0))
                return o.Invoke(L, s);
        }
        throw new LuaScriptError(NoMatch(L, top));
    }

    // Names the member, what it was given and every form it has, so that a script writer sees at once which
    // argument was wrong. Only a failed call comes here: reflection is fine.
    private string NoMatch(IntPtr L, int top)
    {
        var s = Owner!;
        var from = _instance ? 2 : 1;
        var given = new List<string>();
        for (int i = from; i <= top; i++)
            given.Add(s.ScriptTypeName(L, i));
        var forms = _overloads.Select(o => "(" + Signatures.Parameters(o, s, _instance) + ")").ToArray();
        var member = _className is null ? Name : _className + (_instance ? ":" : ".") + Name;
        var list = forms.Length == 1 ? forms[0] : string.Join(", ", forms[..^1]) + " or " + forms[^1];
        return $"no overload of '{Name}' takes the arguments ({string.Join(", ", given)}); {member} takes {list}";
    }
}

/// <summary>
/// Reads the self argument (index 1) of an instance member. A destroyed engine object is refused: its
/// members do not run.
/// </summary>
internal static class SelfOf<T>
{
    private static readonly bool s_isValueType = typeof(T).IsValueType;

    /// <summary>True when a self of this type can be an engine object.</summary>
    public static bool MayBeEngineObject { get; } = !typeof(T).IsValueType &&
        (typeof(T).IsInterface || typeof(T).IsAssignableFrom(typeof(Engine.EngineObject)) ||
         typeof(Engine.EngineObject).IsAssignableFrom(typeof(T)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Get(IntPtr L, LuaState s)
    {
        if (s.ToSelf(L) is T self)
            return self;
        throw Invalid(L);
    }

    /// <summary>The boxed self of a value type, for setters that write into it.</summary>
    public static object Box(IntPtr L, LuaState s)
    {
        var o = s.ToObject(L, 1);
        if (o is T)
            return o;
        throw Invalid(L);
    }

    public static bool Check(IntPtr L, LuaState s) => s.ToObject(L, 1) is T;

    private static LuaScriptError Invalid(IntPtr L) =>
        new($"bad self ({typeof(T).Name} expected, got {LuaStrings.TypeName(L, 1)}); call the method with ':'");

    public static bool IsValueType => s_isValueType;
}

internal sealed class StructSetter<TSelf, V> : Overload where TSelf : struct
{
    private readonly RefSetter<TSelf, V> _fn;

    public StructSetter(RefSetter<TSelf, V> fn) => _fn = fn;

    public override int Arity => 2;

    public override int Results => 0;

    public override bool Matches(IntPtr L, LuaState s) => SelfOf<TSelf>.Check(L, s) && LuaMarshal<V>.Check(L, 2);

    public override int Invoke(IntPtr L, LuaState s)
    {
        var box = SelfOf<TSelf>.Box(L, s);
        _fn(ref Unsafe.Unbox<TSelf>(box), LuaMarshal<V>.Get(L, 2));
        return 0;
    }
}
