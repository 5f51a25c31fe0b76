using System.Numerics;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// Vectors and quaternions as Lua tables with the fields x, y, z, w. Reading accepts any table (a missing
/// field reads as 0); pushing makes a table with the shared metatable of the matching global class.
/// </summary>
internal static unsafe class LuaValues
{
    public static Vector2 GetVector2(IntPtr L, int idx)
    {
        RequireTable(L, idx, "Vector2");
        idx = lua_absindex(L, idx);
        return new Vector2(Field(L, idx, "x"u8), Field(L, idx, "y"u8));
    }

    public static Vector3 GetVector3(IntPtr L, int idx)
    {
        RequireTable(L, idx, "Vector3");
        idx = lua_absindex(L, idx);
        return new Vector3(Field(L, idx, "x"u8), Field(L, idx, "y"u8), Field(L, idx, "z"u8));
    }

    public static Vector4 GetVector4(IntPtr L, int idx)
    {
        RequireTable(L, idx, "Vector4");
        idx = lua_absindex(L, idx);
        return new Vector4(Field(L, idx, "x"u8), Field(L, idx, "y"u8), Field(L, idx, "z"u8), Field(L, idx, "w"u8));
    }

    public static Quaternion GetQuaternion(IntPtr L, int idx)
    {
        RequireTable(L, idx, "Quaternion");
        idx = lua_absindex(L, idx);
        return new Quaternion(Field(L, idx, "x"u8), Field(L, idx, "y"u8), Field(L, idx, "z"u8), Field(L, idx, "w"u8));
    }

    public static void Push(IntPtr L, Vector2 v)
    {
        lua_createtable(L, 0, 2);
        SetField(L, "x"u8, v.X);
        SetField(L, "y"u8, v.Y);
        SetMeta(L, LuaState.FromHandle(L).Vector2MetaRef);
    }

    public static void Push(IntPtr L, Vector3 v)
    {
        lua_createtable(L, 0, 3);
        SetField(L, "x"u8, v.X);
        SetField(L, "y"u8, v.Y);
        SetField(L, "z"u8, v.Z);
        SetMeta(L, LuaState.FromHandle(L).Vector3MetaRef);
    }

    public static void Push(IntPtr L, Vector4 v)
    {
        lua_createtable(L, 0, 4);
        SetField(L, "x"u8, v.X);
        SetField(L, "y"u8, v.Y);
        SetField(L, "z"u8, v.Z);
        SetField(L, "w"u8, v.W);
        SetMeta(L, LuaState.FromHandle(L).Vector4MetaRef);
    }

    public static void Push(IntPtr L, Quaternion q)
    {
        lua_createtable(L, 0, 4);
        SetField(L, "x"u8, q.X);
        SetField(L, "y"u8, q.Y);
        SetField(L, "z"u8, q.Z);
        SetField(L, "w"u8, q.W);
        SetMeta(L, LuaState.FromHandle(L).QuaternionMetaRef);
    }

    internal static void RequireTable(IntPtr L, int idx, string what)
    {
        if (lua_type(L, idx) != LUA_TTABLE)
            throw new LuaScriptError($"bad argument #{idx} ({what} expected, got {LuaStrings.TypeName(L, idx)})");
    }

    internal static float Field(IntPtr L, int idx, ReadOnlySpan<byte> name)
    {
        LuaStrings.PushLiteral(L, name);
        lua_rawget(L, idx);
        var f = (float)lua_tonumberx(L, -1, null);
        lua_settop(L, -2);
        return f;
    }

    internal static void SetField(IntPtr L, ReadOnlySpan<byte> name, double value)
    {
        LuaStrings.PushLiteral(L, name);
        lua_pushnumber(L, value);
        lua_rawset(L, -3);
    }

    internal static void SetMeta(IntPtr L, int metaRef)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, metaRef);
        lua_setmetatable(L, -2);
    }
}
