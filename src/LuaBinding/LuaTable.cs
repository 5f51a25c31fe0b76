using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>A Lua table held by the host. Reads and writes are raw (no metamethods run).</summary>
public sealed class LuaTable : LuaReference
{
    internal LuaTable(LuaState state, int reference) : base(state, reference)
    {
    }

    /// <summary>The value at a string key, by its natural host type.</summary>
    public object? this[string key]
    {
        get => Get<object>(key);
        set => Set(key, value);
    }

    /// <summary>The value at an integer key, by its natural host type.</summary>
    public object? this[long key]
    {
        get => Get<object>(key);
        set => Set(key, value);
    }

    /// <summary>The raw length (border) of the table's sequence.</summary>
    public int Length
    {
        get
        {
            var L = Push(out int top);
            int n = (int)lua_rawlen(L, -1);
            lua_settop(L, top);
            return n;
        }
    }

    /// <summary>Reads the value at a string key as <typeparamref name="T"/>.</summary>
    public T Get<T>(string key)
    {
        var L = Push(out int top);
        try
        {
            LuaStrings.Push(L, key);
            lua_rawget(L, -2);
            return LuaMarshal<T>.Get(L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Reads the value at an integer key as <typeparamref name="T"/>.</summary>
    public T Get<T>(long key)
    {
        var L = Push(out int top);
        try
        {
            lua_rawgeti(L, -1, key);
            return LuaMarshal<T>.Get(L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Writes a value at a string key.</summary>
    public void Set<T>(string key, T value)
    {
        var L = Push(out int top);
        try
        {
            LuaStrings.Push(L, key);
            LuaMarshal<T>.Push(L, value);
            lua_rawset(L, -3);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Writes a value at an integer key.</summary>
    public void Set<T>(long key, T value)
    {
        var L = Push(out int top);
        try
        {
            LuaMarshal<T>.Push(L, value);
            lua_rawseti(L, -2, key);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>The function at a string key, or none.</summary>
    public LuaFunction? GetFunction(string key)
    {
        var L = Push(out int top);
        try
        {
            LuaStrings.Push(L, key);
            lua_rawget(L, -2);
            return lua_type(L, -1) == LUA_TFUNCTION ? new LuaFunction(State, luaL_ref(L, LUA_REGISTRYINDEX)) : null;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Every key and value pair, in the table's iteration order.</summary>
    public List<KeyValuePair<object?, object?>> ToList()
    {
        var L = Push(out int top);
        var list = new List<KeyValuePair<object?, object?>>();
        try
        {
            lua_pushnil(L);
            while (lua_next(L, top + 1) != 0)
            {
                list.Add(new(State.ToAny(L, -2), State.ToAny(L, -1)));
                lua_settop(L, -2);
            }
            return list;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private IntPtr Push(out int top)
    {
        ThrowIfDead();
        var L = State.Handle;
        top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return L;
    }
}
