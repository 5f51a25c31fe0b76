/*
 * Converts between host values and Lua stack values by runtime type, and creates the global
 * classes of the value types that Lua carries as tables. The constructor calls InitValueTypes,
 * which runs DefineValueType for each built-in type and keeps the returned metatable references in
 * the properties. PushAny and ToAny are not exact inverses: an int comes back as a long, a float
 * as a double and a vector as a LuaTable.
 */
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

public sealed unsafe partial class LuaState
{
    /// <summary>
    /// These registry references are zero until InitValueTypes has run, and are only set there.
    /// </summary>
    internal int Vector2MetaRef { get; private set; }
    internal int Vector3MetaRef { get; private set; }
    internal int Vector4MetaRef { get; private set; }
    internal int QuaternionMetaRef { get; private set; }
    internal int ColorMetaRef { get; private set; }
    internal int Color32MetaRef { get; private set; }
    internal int RectMetaRef { get; private set; }

    /// <summary>
    /// Must run after the constructor has stored _helpersRef, because DefineValueType fetches the
    /// "valueType" helper through it.
    /// </summary>
    private void InitValueTypes()
    {
        Vector2MetaRef = DefineValueType("Vector2", "x", "y");
        Vector3MetaRef = DefineValueType("Vector3", "x", "y", "z");
        Vector4MetaRef = DefineValueType("Vector4", "x", "y", "z", "w");
        QuaternionMetaRef = DefineValueType("Quaternion", "x", "y", "z", "w");
        ColorMetaRef = DefineValueType("Color", "r", "g", "b", "a");
        Color32MetaRef = DefineValueType("Color32", "r", "g", "b", "a");
        RectMetaRef = DefineValueType("Rect", "x", "y", "width", "height");
    }

    /// <summary>
    /// Makes the global class of a value type carried as a table (with New and the shared metatable) and
    /// returns the metatable's registry reference.
    /// </summary>
    internal int DefineValueType(string name, params string[] fields)
    {
        Listing?.AddValueTable(name, fields);
        int top = lua_gettop(_L);
        PushHelper(_L, "valueType"u8);
        LuaStrings.Push(_L, name);
        lua_createtable(_L, fields.Length, 0);
        for (int i = 0; i < fields.Length; i++)
        {
            LuaStrings.Push(_L, fields[i]);
            // Lua sequences start at 1, so for Vector2 "x" goes to index 1 and "y" to index 2.
            lua_rawseti(_L, -2, i + 1);
        }
        // The helper leaves two results, the class table and above it the metatable. If it fails,
        // CallProtected cuts the stack back to top before throwing.
        CallProtected(2, 2);
        // luaL_ref pops the metatable, which leaves the class table on top for the global
        // assignment below.
        int meta = luaL_ref(_L, LUA_REGISTRYINDEX);
        lua_rawgeti(_L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        LuaStrings.Push(_L, name);
        // The stack is now class, globals, name, so -3 is the class; once its copy is pushed, -3
        // is the globals table that lua_rawset needs.
        lua_pushvalue(_L, -3);
        lua_rawset(_L, -3);
        lua_settop(_L, top);
        return meta;
    }

    /// <summary>Pushes any host value by its runtime type (numbers, strings, references, objects).</summary>
    public void PushAny(IntPtr L, object? value)
    {
        switch (value)
        {
            case null: lua_pushnil(L); break;
            case string s: LuaStrings.Push(L, s); break;
            case bool b: lua_pushboolean(L, b ? 1 : 0); break;
            case int i: lua_pushinteger(L, i); break;
            case long l: lua_pushinteger(L, l); break;
            case double d: lua_pushnumber(L, d); break;
            case float f: lua_pushnumber(L, f); break;
            case uint u: lua_pushinteger(L, u); break;
            case short sh: lua_pushinteger(L, sh); break;
            case ushort us: lua_pushinteger(L, us); break;
            case byte by: lua_pushinteger(L, by); break;
            case sbyte sb: lua_pushinteger(L, sb); break;
            // Values above long.MaxValue wrap to negative: ulong.MaxValue reaches Lua as -1.
            case ulong ul: lua_pushinteger(L, unchecked((long)ul)); break;
            // A char goes over as its UTF-16 code, not as a string: 'A' becomes 65.
            case char c: lua_pushinteger(L, c); break;
            case byte[] bytes: LuaStrings.PushBytes(L, bytes); break;
            case ArraySegment<byte> segment: LuaStrings.PushBytes(L, segment.AsSpan()); break;
            // A boxed enum does not match the integer cases above, so its underlying value is
            // converted here.
            case Enum e: lua_pushinteger(L, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            case System.Numerics.Vector2 v2: LuaValues.Push(L, v2); break;
            case System.Numerics.Vector3 v3: LuaValues.Push(L, v3); break;
            case System.Numerics.Vector4 v4: LuaValues.Push(L, v4); break;
            case System.Numerics.Quaternion q: LuaValues.Push(L, q); break;
            case Engine.Color col: LuaValues.Push(L, col); break;
            case Engine.Color32 col32: LuaValues.Push(L, col32); break;
            case Engine.Rect rect: LuaValues.Push(L, rect); break;
            case LuaReference r: r.PushOn(L); break;
            default: PushObject(L, value); break;
        }
    }

    /// <summary>
    /// The natural host value of a Lua value: null, bool, long (integers) or double, string, a
    /// <see cref="LuaTable"/> or <see cref="LuaFunction"/> reference, or the host object of a proxy.
    /// </summary>
    public object? ToAny(IntPtr L, int idx)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TBOOLEAN: return lua_toboolean(L, idx) != 0;
            case LUA_TNUMBER:
                // The casts to object stop the conditional from widening the long to double, so
                // Lua's 3 stays a long and 3.0 a double.
                return lua_isinteger(L, idx) != 0 ? (object)lua_tointegerx(L, idx, null) : (object)lua_tonumberx(L, idx, null);
            case LUA_TSTRING: return LuaStrings.ToString(L, idx);
            // RefValue references a pushed copy, so the stack keeps its height, and each call
            // takes a new registry reference.
            case LUA_TTABLE: return new LuaTable(this, RefValue(L, idx));
            case LUA_TFUNCTION: return new LuaFunction(this, RefValue(L, idx));
            case LUA_TUSERDATA: return ToObject(L, idx);
            // Nil, an empty index, coroutines and light userdata all end up as null.
            default: return null;
        }
    }
}
