using System.Numerics;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// Vectors and quaternions as Lua tables with the fields x, y, z, w; colours with r, g, b, a (floats, or
/// integers 0 to 255 for <see cref="Engine.Color32"/>); rectangles with x, y, width, height. Reading accepts
/// any table (a missing field reads as 0); pushing makes a table with the shared metatable of the matching
/// global class.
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

    public static Engine.Color GetColor(IntPtr L, int idx)
    {
        RequireTable(L, idx, "Color");
        idx = lua_absindex(L, idx);
        return new Engine.Color(Field(L, idx, "r"u8), Field(L, idx, "g"u8), Field(L, idx, "b"u8), Field(L, idx, "a"u8));
    }

    public static Engine.Color32 GetColor32(IntPtr L, int idx)
    {
        RequireTable(L, idx, "Color32");
        idx = lua_absindex(L, idx);
        return new Engine.Color32(Byte(L, idx, "r"u8), Byte(L, idx, "g"u8), Byte(L, idx, "b"u8), Byte(L, idx, "a"u8));
    }

    public static Engine.Rect GetRect(IntPtr L, int idx)
    {
        RequireTable(L, idx, "Rect");
        idx = lua_absindex(L, idx);
        return new Engine.Rect(Field(L, idx, "x"u8), Field(L, idx, "y"u8), Field(L, idx, "width"u8), Field(L, idx, "height"u8));
    }

    public static void Push(IntPtr L, Engine.Color c)
    {
        lua_createtable(L, 0, 4);
        SetField(L, "r"u8, c.R);
        SetField(L, "g"u8, c.G);
        SetField(L, "b"u8, c.B);
        SetField(L, "a"u8, c.A);
        SetMeta(L, LuaState.FromHandle(L).ColorMetaRef);
    }

    public static void Push(IntPtr L, Engine.Color32 c)
    {
        lua_createtable(L, 0, 4);
        SetInteger(L, "r"u8, c.R);
        SetInteger(L, "g"u8, c.G);
        SetInteger(L, "b"u8, c.B);
        SetInteger(L, "a"u8, c.A);
        SetMeta(L, LuaState.FromHandle(L).Color32MetaRef);
    }

    public static void Push(IntPtr L, Engine.Rect r)
    {
        lua_createtable(L, 0, 4);
        SetField(L, "x"u8, r.X);
        SetField(L, "y"u8, r.Y);
        SetField(L, "width"u8, r.Width);
        SetField(L, "height"u8, r.Height);
        SetMeta(L, LuaState.FromHandle(L).RectMetaRef);
    }

    private static byte Byte(IntPtr L, int idx, ReadOnlySpan<byte> name)
    {
        LuaStrings.PushLiteral(L, name);
        lua_rawget(L, idx);
        var v = lua_tonumberx(L, -1, null);
        lua_settop(L, -2);
        return (byte)Math.Clamp(Math.Round(v), 0, 255);
    }

    private static void SetInteger(IntPtr L, ReadOnlySpan<byte> name, long value)
    {
        LuaStrings.PushLiteral(L, name);
        lua_pushinteger(L, value);
        lua_rawset(L, -3);
    }

    internal static void RequireTable(IntPtr L, int idx, string what)
    {
        if (lua_type(L, idx) != LUA_TTABLE)
            throw new LuaScriptError(idx, $"{what} expected, got {LuaStrings.TypeName(L, idx)}");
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
