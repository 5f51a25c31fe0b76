using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// A Lua function held by the host. Calls are protected calls with a traceback handler on the main
/// thread; a Lua error throws <see cref="LuaException"/> with the message and traceback. A function made
/// with a bound <see cref="Self"/> passes it first (as a method's self). Calls of up to six arguments and
/// one result allocate nothing.
/// </summary>
public sealed class LuaFunction : LuaReference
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

    /// <summary>Calls the function with 0 argument(s) and no results.</summary>
    public void Call()
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            Run(L, top, nargs, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 0 argument(s) and returns its first result as <typeparamref name="R"/>.</summary>
    public R Invoke<R>()
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            Run(L, top, nargs, 1);
            return LuaMarshal<R>.Get(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 1 argument(s) and no results.</summary>
    public void Call<A1>(A1 a1)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            Run(L, top, nargs, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 1 argument(s) and returns its first result as <typeparamref name="R"/>.</summary>
    public R Invoke<A1, R>(A1 a1)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            Run(L, top, nargs, 1);
            return LuaMarshal<R>.Get(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 2 argument(s) and no results.</summary>
    public void Call<A1, A2>(A1 a1, A2 a2)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            Run(L, top, nargs, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 2 argument(s) and returns its first result as <typeparamref name="R"/>.</summary>
    public R Invoke<A1, A2, R>(A1 a1, A2 a2)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            Run(L, top, nargs, 1);
            return LuaMarshal<R>.Get(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 3 argument(s) and no results.</summary>
    public void Call<A1, A2, A3>(A1 a1, A2 a2, A3 a3)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            nargs += LuaMarshal<A3>.Push(L, a3);
            Run(L, top, nargs, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 3 argument(s) and returns its first result as <typeparamref name="R"/>.</summary>
    public R Invoke<A1, A2, A3, R>(A1 a1, A2 a2, A3 a3)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            nargs += LuaMarshal<A3>.Push(L, a3);
            Run(L, top, nargs, 1);
            return LuaMarshal<R>.Get(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 4 argument(s) and no results.</summary>
    public void Call<A1, A2, A3, A4>(A1 a1, A2 a2, A3 a3, A4 a4)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            nargs += LuaMarshal<A3>.Push(L, a3);
            nargs += LuaMarshal<A4>.Push(L, a4);
            Run(L, top, nargs, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 4 argument(s) and returns its first result as <typeparamref name="R"/>.</summary>
    public R Invoke<A1, A2, A3, A4, R>(A1 a1, A2 a2, A3 a3, A4 a4)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            nargs += LuaMarshal<A3>.Push(L, a3);
            nargs += LuaMarshal<A4>.Push(L, a4);
            Run(L, top, nargs, 1);
            return LuaMarshal<R>.Get(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 5 argument(s) and no results.</summary>
    public void Call<A1, A2, A3, A4, A5>(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            nargs += LuaMarshal<A3>.Push(L, a3);
            nargs += LuaMarshal<A4>.Push(L, a4);
            nargs += LuaMarshal<A5>.Push(L, a5);
            Run(L, top, nargs, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 5 argument(s) and returns its first result as <typeparamref name="R"/>.</summary>
    public R Invoke<A1, A2, A3, A4, A5, R>(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            nargs += LuaMarshal<A3>.Push(L, a3);
            nargs += LuaMarshal<A4>.Push(L, a4);
            nargs += LuaMarshal<A5>.Push(L, a5);
            Run(L, top, nargs, 1);
            return LuaMarshal<R>.Get(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 6 argument(s) and no results.</summary>
    public void Call<A1, A2, A3, A4, A5, A6>(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            nargs += LuaMarshal<A3>.Push(L, a3);
            nargs += LuaMarshal<A4>.Push(L, a4);
            nargs += LuaMarshal<A5>.Push(L, a5);
            nargs += LuaMarshal<A6>.Push(L, a6);
            Run(L, top, nargs, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function with 6 argument(s) and returns its first result as <typeparamref name="R"/>.</summary>
    public R Invoke<A1, A2, A3, A4, A5, A6, R>(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6)
    {
        var L = Begin(out int top);
        try
        {
            int nargs = SelfCount;
            nargs += LuaMarshal<A1>.Push(L, a1);
            nargs += LuaMarshal<A2>.Push(L, a2);
            nargs += LuaMarshal<A3>.Push(L, a3);
            nargs += LuaMarshal<A4>.Push(L, a4);
            nargs += LuaMarshal<A5>.Push(L, a5);
            nargs += LuaMarshal<A6>.Push(L, a6);
            Run(L, top, nargs, 1);
            return LuaMarshal<R>.Get(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }
}
