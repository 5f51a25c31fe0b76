using System.Runtime.CompilerServices;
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

    // Checks the function and its self, then puts the handler (unless it sits in the first slot), the
    // function and its self above the stack's top; nothing throws once something is pushed.
    private IntPtr Begin(out int top, out int handler)
    {
        ThrowIfDead();
        var self = Self;
        self?.ThrowIfDead();
        var L = State.Handle;
        top = lua_gettop(L);
        handler = LuaState.PushHandler(L, top);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        if (self is not null)
            lua_rawgeti(L, LUA_REGISTRYINDEX, self.Reference);
        return L;
    }

    private int SelfCount => Self is null ? 0 : 1;

    // Where the function sits and its results land: above the handler when that was pushed.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int FunctionSlot(int top, int handler) => handler > top ? top + 2 : top + 1;

    private static void Run(IntPtr L, int top, int handler, int nargs, int nresults)
    {
        int status = lua_pcall(L, nargs, nresults, handler);
        if (status != LUA_OK)
        {
            var e = LuaState.ExceptionFromTop(L, status);
            lua_settop(L, top);
            throw e;
        }
    }

    // After a call without results: only a pushed handler is left to take off.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void End(IntPtr L, int top, int handler)
    {
        if (handler > top)
            lua_settop(L, top);
    }

    /// <summary>Calls with the given values (boxed; for the general case) and returns all results.</summary>
    public object?[] CallAll(params object?[] args)
    {
        var L = Begin(out int top, out int handler);
        try
        {
            foreach (var a in args)
                State.PushAny(L, a);
            Run(L, top, handler, SelfCount + args.Length, LUA_MULTRET);
            int first = FunctionSlot(top, handler);
            int n = lua_gettop(L) - first + 1;
            var results = new object?[n];
            for (int i = 0; i < n; i++)
                results[i] = State.ToAny(L, first + i);
            return results;
        }
        finally
        {
            lua_settop(L, top);
        }
    }
}
