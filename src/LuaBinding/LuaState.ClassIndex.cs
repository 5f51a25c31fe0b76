using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

public sealed unsafe partial class LuaState
{
    // The instance __index and __newindex of a class with properties. They are host C functions, not
    // Lua functions: a Lua metamethod function costs a nested interpreter call on every method lookup,
    // while these find a method with one raw table read and call a getter or setter directly, without
    // a second Lua call. The getter and setter tables hold callable slots (integers), not functions.

    // upvalues of InstanceIndex
    private const int UpMembers = 1;
    private const int UpGetters = 2;
    private const int UpInfo = 3;

    // upvalues of InstanceNewIndex
    private const int UpSetters = 1;
    private const int UpSetterInfo = 2;

    /// <summary>Pushes the instance __index of a class: its members, getter slots and info table as upvalues.</summary>
    private static void PushInstanceIndex(IntPtr L, int members, int getters, int info)
    {
        lua_pushvalue(L, members);
        lua_pushvalue(L, getters);
        lua_pushvalue(L, info);
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&InstanceIndex, 3);
    }

    /// <summary>Pushes the instance __newindex of a class: its setter slots and info table as upvalues.</summary>
    private static void PushInstanceNewIndex(IntPtr L, int setters, int info)
    {
        lua_pushvalue(L, setters);
        lua_pushvalue(L, info);
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&InstanceNewIndex, 2);
    }

    /// <summary>
    /// obj[key]: a method of the class, else the value of its getter, else the same from the bound base
    /// classes (found directly once the classes are linked, so the walk only runs for a miss), else nil.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int InstanceIndex(IntPtr L)
    {
        try
        {
            // stack: self, key
            lua_pushvalue(L, 2);
            if (lua_rawget(L, lua_upvalueindex(UpMembers)) != LUA_TNIL)
                return 1;
            lua_pushvalue(L, 2);
            if (lua_rawget(L, lua_upvalueindex(UpGetters)) == LUA_TNUMBER)
                return CallSlot(L, -1);
            lua_settop(L, 2);
            return IndexBases(L);
        }
        catch (Exception e)
        {
            return RaiseException(L, e);
        }
    }

    /// <summary>obj[key] = value: the setter of the class or of a bound base class; no setter is a Lua error.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int InstanceNewIndex(IntPtr L)
    {
        try
        {
            // stack: self, key, value; a setter takes self, value
            lua_pushvalue(L, 2);
            if (lua_rawget(L, lua_upvalueindex(UpSetters)) != LUA_TNUMBER)
            {
                lua_settop(L, 3);
                if (!FindInBases(L, lua_upvalueindex(UpSetterInfo), "setters"u8))
                    return RaiseOnReturn(L, NoSetterText(L));
            }
            long slot = lua_tointegerx(L, -1, null);
            lua_settop(L, 3);
            lua_remove(L, 2);
            s_callables[slot]!.Call(L);
            return 0;
        }
        catch (Exception e)
        {
            return RaiseException(L, e);
        }
    }

    /// <summary>Calls the callable whose slot is at an index with the stack as it is (self at 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CallSlot(IntPtr L, int idx) => s_callables[lua_tointegerx(L, idx, null)]!.Call(L);

    /// <summary>The base-class part of <see cref="InstanceIndex"/>; stack: self, key.</summary>
    private static int IndexBases(IntPtr L)
    {
        lua_pushvalue(L, lua_upvalueindex(UpInfo));
        int info = lua_gettop(L);
        while (true)
        {
            LuaStrings.PushLiteral(L, "base"u8);
            if (lua_rawget(L, info) != LUA_TTABLE)
            {
                lua_pushnil(L);
                return 1;
            }
            lua_replace(L, info);
            if (RawGetIn(L, info, "members"u8) != LUA_TNIL)
                return 1;
            lua_settop(L, info);
            if (RawGetIn(L, info, "getters"u8) == LUA_TNUMBER)
                return CallSlot(L, -1);
            lua_settop(L, info);
        }
    }

    /// <summary>
    /// Looks the key (index 2) up in the named table of each bound base class of the info table at an
    /// index; on a hit leaves the value on top and returns true, else leaves the stack as it was.
    /// </summary>
    private static bool FindInBases(IntPtr L, int infoIdx, ReadOnlySpan<byte> tableName)
    {
        int top = lua_gettop(L);
        lua_pushvalue(L, infoIdx);
        int info = top + 1;
        while (true)
        {
            LuaStrings.PushLiteral(L, "base"u8);
            if (lua_rawget(L, info) != LUA_TTABLE)
            {
                lua_settop(L, top);
                return false;
            }
            lua_replace(L, info);
            if (RawGetIn(L, info, tableName) != LUA_TNIL)
                return true;
            lua_settop(L, info);
        }
    }

    /// <summary>Pushes info[tableName][key] (key at index 2) and returns its type.</summary>
    private static int RawGetIn(IntPtr L, int info, ReadOnlySpan<byte> tableName)
    {
        LuaStrings.PushLiteral(L, tableName);
        lua_rawget(L, info);
        lua_pushvalue(L, 2);
        int t = lua_rawget(L, -2);
        lua_remove(L, -2);
        return t;
    }

    private static string NoSetterText(IntPtr L)
    {
        var key = LuaStrings.ToString(L, 2) ?? LuaStrings.TypeName(L, 2);
        LuaStrings.PushLiteral(L, "name"u8);
        lua_rawget(L, lua_upvalueindex(UpSetterInfo));
        var name = LuaStrings.ToString(L, -1) ?? "?";
        lua_settop(L, -2);
        return $"field or property '{key}' of '{name}' does not exist or cannot be set";
    }
}
