using System.Runtime.CompilerServices;
using System.Text;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding.Native;

/// <summary>UTF-8 string traffic between managed strings and the Lua stack, without temporary arrays.</summary>
internal static unsafe class LuaStrings
{
    private const int StackLimit = 1024;

    /// <summary>Pushes a managed string as a Lua string (UTF-8); null pushes nil.</summary>
    public static void Push(IntPtr L, string? s)
    {
        if (s is null)
        {
            lua_pushnil(L);
            return;
        }
        int max = s.Length * 3;
        if (max <= StackLimit)
        {
            byte* buf = stackalloc byte[max + 1];
            int n;
            fixed (char* c = s)
                n = Encoding.UTF8.GetBytes(c, s.Length, buf, max);
            lua_pushlstring(L, buf, (nuint)n);
        }
        else
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            fixed (byte* b = bytes)
                lua_pushlstring(L, b, (nuint)bytes.Length);
        }
    }

    /// <summary>Pushes raw bytes as a Lua string of exactly that length.</summary>
    public static void PushBytes(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* b = bytes)
            lua_pushlstring(L, b == null ? (byte*)&b : b, (nuint)bytes.Length);
    }

    /// <summary>Pushes a UTF-8 literal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushLiteral(IntPtr L, ReadOnlySpan<byte> utf8)
    {
        fixed (byte* b = utf8)
            lua_pushlstring(L, b, (nuint)utf8.Length);
    }

    /// <summary>
    /// The text of a string or number at an index, as Lua converts it, or null for any other value.
    /// A number is converted on a copy so that the stack slot keeps its type.
    /// </summary>
    public static string? ToString(IntPtr L, int idx)
    {
        int t = lua_type(L, idx);
        if (t == LUA_TSTRING)
        {
            nuint len;
            byte* p = lua_tolstring(L, idx, &len);
            return Encoding.UTF8.GetString(p, (int)len);
        }
        if (t == LUA_TNUMBER)
        {
            lua_pushvalue(L, idx);
            nuint len;
            byte* p = lua_tolstring(L, -1, &len);
            var s = Encoding.UTF8.GetString(p, (int)len);
            lua_settop(L, -2);
            return s;
        }
        return null;
    }

    /// <summary>The bytes of a string at an index (exact length), or null when it is not a string or number.</summary>
    public static byte[]? ToBytes(IntPtr L, int idx)
    {
        int t = lua_type(L, idx);
        if (t != LUA_TSTRING && t != LUA_TNUMBER)
            return null;
        if (t == LUA_TNUMBER)
            lua_pushvalue(L, idx);
        nuint len;
        byte* p = lua_tolstring(L, t == LUA_TNUMBER ? -1 : idx, &len);
        var bytes = new ReadOnlySpan<byte>(p, (int)len).ToArray();
        if (t == LUA_TNUMBER)
            lua_settop(L, -2);
        return bytes;
    }

    /// <summary>A span over a Lua string's bytes; valid while the string stays on the stack.</summary>
    public static ReadOnlySpan<byte> Span(IntPtr L, int idx)
    {
        nuint len;
        byte* p = lua_tolstring(L, idx, &len);
        return p == null ? default : new ReadOnlySpan<byte>(p, (int)len);
    }

    /// <summary>The Lua type name of the value at an index ("no value" for none).</summary>
    public static string TypeName(IntPtr L, int idx)
    {
        int t = lua_type(L, idx);
        return TypeName(t);
    }

    /// <summary>The Lua name of a type tag.</summary>
    public static string TypeName(int t) => t switch
    {
        LUA_TNONE => "no value",
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TLIGHTUSERDATA => "userdata",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        LUA_TUSERDATA => "userdata",
        LUA_TTHREAD => "thread",
        _ => "unknown",
    };
}
