using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// A Lua function held by the host. Calls are protected calls with a traceback handler on the main
/// thread; a Lua error throws <see cref="LuaException"/> with the message and traceback. A function made
/// with a bound <see cref="Self"/> passes it first (as a method's self). Calls of up to six arguments and
/// one result allocate nothing (LuaFunction.Calls.g.cs, written by tools/Overloads).
/// </summary>
public sealed partial class LuaFunction : LuaReference
{
    internal LuaFunction(LuaState state, int reference, LuaTable? self = null) : base(state, reference)
    {
        Self = self;
    }

    /// <summary>The table passed as the first argument of every call, or none.</summary>
    public LuaTable? Self { get; }

    private IntPtr Begin(out int top)
    {
        ThrowIfDead();
        var L = State.Handle;
        top = lua_gettop(L);
        LuaState.PushTraceback(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        if (Self is { } self)
            self.PushOn(L);
        return L;
    }

    private int SelfCount => Self is null ? 0 : 1;

    private static void Run(IntPtr L, int top, int nargs, int nresults)
    {
        int status = lua_pcall(L, nargs, nresults, top + 1);
        if (status != LUA_OK)
        {
            var e = LuaState.ExceptionFromTop(L, status);
            lua_settop(L, top);
            throw e;
        }
    }

    /// <summary>Calls with the given values (boxed; for the general case) and returns all results.</summary>
    public object?[] CallAll(params object?[] args)
    {
        var L = Begin(out int top);
        try
        {
            foreach (var a in args)
                State.PushAny(L, a);
            Run(L, top, SelfCount + args.Length, LUA_MULTRET);
            int n = lua_gettop(L) - top - 1;
            var results = new object?[n];
            for (int i = 0; i < n; i++)
                results[i] = State.ToAny(L, top + 2 + i);
            return results;
        }
        finally
        {
            lua_settop(L, top);
        }
    }
}
