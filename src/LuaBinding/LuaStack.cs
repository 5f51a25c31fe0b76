using System.Runtime.CompilerServices;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// The stack of the Lua thread that called a host function: typed reads of the arguments and pushes of
/// the results. A host function returns the number of results it pushed, or <see cref="Error"/>'s result.
/// Check methods throw <see cref="LuaScriptError"/>, which the caller sees as a Lua error.
/// </summary>
public readonly unsafe struct LuaStack
{
    /// <summary>Wraps a raw Lua thread pointer.</summary>
    public LuaStack(IntPtr handle)
    {
        Handle = handle;
    }

    /// <summary>The raw lua_State pointer of the calling thread.</summary>
    public IntPtr Handle { get; }

    /// <summary>The Lua state this thread belongs to.</summary>
    public LuaState State => LuaState.FromHandle(Handle);

    /// <summary>The number of values on the stack (the argument count on entry).</summary>
    public int Top
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => lua_gettop(Handle);
    }

    /// <summary>Sets the stack top (pops or pads with nil).</summary>
    public void SetTop(int top) => lua_settop(Handle, top);

    /// <summary>Pops n values.</summary>
    public void Pop(int n) => lua_settop(Handle, -n - 1);

    /// <summary>The type of the value at an index.</summary>
    public LuaType TypeOf(int idx) => (LuaType)lua_type(Handle, idx);

    /// <summary>True when the value at the index is nil or absent.</summary>
    public bool IsNoneOrNil(int idx) => lua_type(Handle, idx) <= LUA_TNIL;

    /// <summary>True when the value at the index is an integer-valued number.</summary>
    public bool IsInteger(int idx) => lua_isinteger(Handle, idx) != 0;

    /// <summary>The number at the index, or 0 when it is not a number.</summary>
    public double ToNumber(int idx) => lua_tonumberx(Handle, idx, null);

    /// <summary>The integer at the index, or 0.</summary>
    public long ToInteger(int idx) => lua_tointegerx(Handle, idx, null);

    /// <summary>The truth of the value at the index (nil and false are false).</summary>
    public bool ToBoolean(int idx) => lua_toboolean(Handle, idx) != 0;

    /// <summary>The text of a string or number at the index, or null.</summary>
    public string? ToString(int idx) => LuaStrings.ToString(Handle, idx);

    /// <summary>The bytes of a string at the index (exact length), or null.</summary>
    public byte[]? ToBytes(int idx) => LuaStrings.ToBytes(Handle, idx);

    /// <summary>A span over the bytes of a string at the index; valid while the value stays on the stack.</summary>
    public ReadOnlySpan<byte> ToSpan(int idx) => LuaStrings.Span(Handle, idx);

    /// <summary>The Lua type name of the value at the index.</summary>
    public string TypeName(int idx) => LuaStrings.TypeName(Handle, idx);

    /// <summary>The value at the index converted to <typeparamref name="T"/> (a usage error when it cannot be).</summary>
    public T Get<T>(int idx) => LuaMarshal<T>.Get(Handle, idx);

    /// <summary>Pushes a value of <typeparamref name="T"/>; returns the number of Lua values pushed.</summary>
    public int Push<T>(T value) => LuaMarshal<T>.Push(Handle, value);

    /// <summary>The number at the index; a usage error when it is not a number.</summary>
    public double CheckNumber(int idx)
    {
        int isnum;
        double d = lua_tonumberx(Handle, idx, &isnum);
        if (isnum == 0)
            throw ArgError(idx, "number");
        return d;
    }

    /// <summary>The integer at the index; a usage error when it is not an integer.</summary>
    public long CheckInteger(int idx)
    {
        int isnum;
        long v = lua_tointegerx(Handle, idx, &isnum);
        if (isnum == 0)
        {
            if (lua_isnumber(Handle, idx) != 0)
                throw new LuaScriptError(idx, "number has no integer representation");
            throw ArgError(idx, "number");
        }
        return v;
    }

    /// <summary>The string at the index (numbers are converted); a usage error otherwise.</summary>
    public string CheckString(int idx) => LuaStrings.ToString(Handle, idx) ?? throw ArgError(idx, "string");

    /// <summary>The number at the index, or a default when it is nil or absent.</summary>
    public double OptNumber(int idx, double def) => IsNoneOrNil(idx) ? def : CheckNumber(idx);

    /// <summary>The integer at the index, or a default when it is nil or absent.</summary>
    public long OptInteger(int idx, long def) => IsNoneOrNil(idx) ? def : CheckInteger(idx);

    /// <summary>The string at the index, or a default when it is nil or absent.</summary>
    public string OptString(int idx, string def) => IsNoneOrNil(idx) ? def : CheckString(idx);

    /// <summary>A usage error for the argument at the index; the script sees "bad argument #n to 'f' (X expected, got Y)".</summary>
    public LuaScriptError ArgError(int idx, string expected) =>
        new(idx, $"{expected} expected, got {LuaStrings.TypeName(Handle, idx)}");

    /// <summary>Pushes nil.</summary>
    public void PushNil() => lua_pushnil(Handle);

    /// <summary>Pushes a float.</summary>
    public void PushNumber(double n) => lua_pushnumber(Handle, n);

    /// <summary>Pushes an integer.</summary>
    public void PushInteger(long n) => lua_pushinteger(Handle, n);

    /// <summary>Pushes a boolean.</summary>
    public void PushBoolean(bool b) => lua_pushboolean(Handle, b ? 1 : 0);

    /// <summary>Pushes a string (null pushes nil).</summary>
    public void PushString(string? s) => LuaStrings.Push(Handle, s);

    /// <summary>Pushes bytes as a Lua string of exactly that length.</summary>
    public void PushBytes(ReadOnlySpan<byte> bytes) => LuaStrings.PushBytes(Handle, bytes);

    /// <summary>The absolute form of an index (one that no later push changes).</summary>
    public int AbsIndex(int idx) => lua_absindex(Handle, idx);

    /// <summary>
    /// Raw table walk: pops a key and pushes the next key and its value (true), or pushes nothing at the
    /// end (false). Start with nil; never convert a key in place while walking.
    /// </summary>
    public bool Next(int tableIdx) => lua_next(Handle, tableIdx) != 0;

    /// <summary>The address of a table, function, user data or thread at the index, or zero.</summary>
    public IntPtr ToPointer(int idx) => lua_topointer(Handle, idx);

    /// <summary>Makes sure <paramref name="n"/> more values fit on the stack; false when they cannot.</summary>
    public bool CheckStack(int n) => lua_checkstack(Handle, n) != 0;

    /// <summary>Pushes a copy of the value at the index.</summary>
    public void PushValue(int idx) => lua_pushvalue(Handle, idx);

    /// <summary>
    /// Reports a Lua error to the calling script without unwinding the host: the message is raised in the
    /// caller once the host function has returned. Return this method's result from the host function.
    /// </summary>
    public int Error(string message) => LuaState.RaiseOnReturn(Handle, message);
}
