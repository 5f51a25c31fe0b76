using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding.Modules;

/// <summary>Small helpers shared by the native modules.</summary>
internal static class LuaModuleTables
{
    /// <summary>Sets table[name] = host function, for the table at the top of the stack.</summary>
    public static void SetFunction(LuaState state, IntPtr L, string name, LuaHostFunction fn)
    {
        LuaStrings.Push(L, name);
        state.PushFunction(L, fn);
        lua_rawset(L, -3);
    }

    /// <summary>Sets table[name] = string, for the table at the top of the stack.</summary>
    public static void SetString(IntPtr L, string name, string value)
    {
        LuaStrings.Push(L, name);
        LuaStrings.Push(L, value);
        lua_rawset(L, -3);
    }

    /// <summary>Stores the value at the top of the stack in the registry's loaded-modules table (leaves it).</summary>
    public static void SetLoaded(IntPtr L, string name)
    {
        PushLoadedTable(L);
        LuaStrings.Push(L, name);
        lua_pushvalue(L, -3);
        lua_rawset(L, -3);
        lua_settop(L, -2);
    }

    /// <summary>Pushes the registry's "_LOADED" table, creating it when missing.</summary>
    public static void PushLoadedTable(IntPtr L)
    {
        LuaStrings.PushLiteral(L, "_LOADED"u8);
        if (lua_rawget(L, LUA_REGISTRYINDEX) != LUA_TTABLE)
        {
            lua_settop(L, -2);
            lua_createtable(L, 0, 4);
            LuaStrings.PushLiteral(L, "_LOADED"u8);
            lua_pushvalue(L, -2);
            lua_rawset(L, LUA_REGISTRYINDEX);
        }
    }
}
