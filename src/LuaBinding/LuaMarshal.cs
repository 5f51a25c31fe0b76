/*
 * Converts values for one T in both directions. Get and Push first run through typeof tests for
 * numbers, booleans, vectors and the like, which the JIT settles when it compiles for a value
 * type, then hand the rest to GetSlow and PushSlow, which switch on the kind worked out by KindOf.
 * Nullables and tuples go through delegates that reflection builds once per T; these lead back
 * into LuaMarshal of the inner types. Check answers for overload choice without converting, and
 * for numbers and booleans it is stricter than Get. A value Get cannot convert raises a
 * LuaScriptError carrying its index.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// Moves values of one host type between the host and the Lua stack, chosen once per type.
/// </summary>
/// <remarks>
/// nil is null; booleans, integers of every width (64-bit values keep their exact value; an unsigned
/// 64-bit value above the signed range travels as the integer of the same bits), floats and strings map to
/// the Lua types; a byte array, and a byte array segment, is a Lua string of exactly its length (a segment is
/// pushed straight from its array, with no copy on the host side); enumerations are integers;
/// <see cref="Vector2"/>, <see cref="Vector3"/>, <see cref="Vector4"/> and <see cref="Quaternion"/> are tables
/// with the fields x, y, z, w sharing the metatable of the global Vector2, Vector3, Vector4 or Quaternion;
/// <see cref="Engine.Color"/> and <see cref="Engine.Color32"/> are tables with r, g, b, a (globals Color and
/// Color32) and <see cref="Engine.Rect"/> a table with x, y, width, height (global Rect);
/// Lua functions and tables become <see cref="LuaFunction"/> and <see cref="LuaTable"/> references; a
/// registered delegate type is made from a Lua function through its delegate constructor; a value tuple
/// pushes one value per item (out parameters as extra results); any other host object travels as its
/// proxy user data.
/// </remarks>
public static unsafe class LuaMarshal<T>
{
    /// <summary>
    /// Static fields of a generic class exist once per closed type, so KindOf runs once for each T
    /// and later calls only read the result.
    /// </summary>
    private static readonly Kind s_kind = KindOf(typeof(T));
    /// <summary>
    /// Null unless T is a value tuple; PushSlow calls it only for Kind.Tuple.
    /// </summary>
    private static readonly Func<IntPtr, T, int>? s_tuplePush = MakeTuplePusher();

    /// <summary>
    /// Bool to Char and the vector-like kinds matter only to Check in this class, since Get and
    /// Push settle those types by typeof. A new kind needs a test in KindOf and a look at Check,
    /// GetSlow and PushSlow, whose default branches treat it as a host class.
    /// </summary>
    internal enum Kind
    {
        Bool, SByte, Byte, Short, UShort, Int, UInt, Long, ULong, Float, Double, Char,
        String, Bytes, ByteSegment, Enum, Vector2, Vector3, Vector4, Quaternion, ValueTable,
        Function, Table, Object, Delegate, Tuple, HostClass, HostStruct, Nullable, Type,
    }

    /// <summary>The number of Lua values a push of <typeparamref name="T"/> makes (tuples make one per item).</summary>
    public static int Width => s_kind == Kind.Tuple ? typeof(T).GetGenericArguments().Length : 1;

    /// <summary>Reads the value at an index; a usage error when it has the wrong type.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Get(IntPtr L, int idx)
    {
        // For a value type T the JIT keeps just the matching branch and drops the box and unbox of
        // the double cast, so these reads allocate nothing for the cast. A type missing from this
        // chain still works if GetSlow knows its kind.
        if (typeof(T) == typeof(double)) return (T)(object)GetNumber(L, idx);
        if (typeof(T) == typeof(float)) return (T)(object)(float)GetNumber(L, idx);
        // The limits passed to GetInteger make the narrowing cast lossless: 2147483648 raises an
        // error here and does not wrap to a negative int.
        if (typeof(T) == typeof(int)) return (T)(object)(int)GetInteger(L, idx, int.MinValue, int.MaxValue);
        if (typeof(T) == typeof(long)) return (T)(object)GetInteger(L, idx, long.MinValue, long.MaxValue);
        // Follows Lua truth and raises no error: nil, false and a missing argument give false,
        // while 0 and the empty string give true.
        if (typeof(T) == typeof(bool)) return (T)(object)(lua_toboolean(L, idx) != 0);
        if (typeof(T) == typeof(uint)) return (T)(object)(uint)GetInteger(L, idx, 0, uint.MaxValue);
        if (typeof(T) == typeof(short)) return (T)(object)(short)GetInteger(L, idx, short.MinValue, short.MaxValue);
        if (typeof(T) == typeof(ushort)) return (T)(object)(ushort)GetInteger(L, idx, 0, ushort.MaxValue);
        if (typeof(T) == typeof(byte)) return (T)(object)(byte)GetInteger(L, idx, 0, byte.MaxValue);
        if (typeof(T) == typeof(sbyte)) return (T)(object)(sbyte)GetInteger(L, idx, sbyte.MinValue, sbyte.MaxValue);
        if (typeof(T) == typeof(char)) return (T)(object)(char)GetInteger(L, idx, 0, char.MaxValue);
        if (typeof(T) == typeof(ulong)) return (T)(object)GetULong(L, idx);
        if (typeof(T) == typeof(Vector3)) return (T)(object)LuaValues.GetVector3(L, idx);
        if (typeof(T) == typeof(Vector2)) return (T)(object)LuaValues.GetVector2(L, idx);
        if (typeof(T) == typeof(Vector4)) return (T)(object)LuaValues.GetVector4(L, idx);
        if (typeof(T) == typeof(Quaternion)) return (T)(object)LuaValues.GetQuaternion(L, idx);
        if (typeof(T) == typeof(Engine.Color)) return (T)(object)LuaValues.GetColor(L, idx);
        if (typeof(T) == typeof(Engine.Color32)) return (T)(object)LuaValues.GetColor32(L, idx);
        if (typeof(T) == typeof(Engine.Rect)) return (T)(object)LuaValues.GetRect(L, idx);
        return GetSlow(L, idx);
    }

    /// <summary>Pushes a value; returns the number of Lua values pushed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Push(IntPtr L, T value)
    {
        // The same typeof chain as in Get, with the same effect; each branch pushes exactly one
        // value.
        if (typeof(T) == typeof(double)) { lua_pushnumber(L, (double)(object)value!); return 1; }
        if (typeof(T) == typeof(float)) { lua_pushnumber(L, (float)(object)value!); return 1; }
        if (typeof(T) == typeof(int)) { lua_pushinteger(L, (int)(object)value!); return 1; }
        if (typeof(T) == typeof(long)) { lua_pushinteger(L, (long)(object)value!); return 1; }
        if (typeof(T) == typeof(bool)) { lua_pushboolean(L, (bool)(object)value! ? 1 : 0); return 1; }
        // Widening from uint to the 64-bit Lua integer keeps the value positive: 4294967295 stays
        // 4294967295.
        if (typeof(T) == typeof(uint)) { lua_pushinteger(L, (uint)(object)value!); return 1; }
        if (typeof(T) == typeof(short)) { lua_pushinteger(L, (short)(object)value!); return 1; }
        if (typeof(T) == typeof(ushort)) { lua_pushinteger(L, (ushort)(object)value!); return 1; }
        if (typeof(T) == typeof(byte)) { lua_pushinteger(L, (byte)(object)value!); return 1; }
        if (typeof(T) == typeof(sbyte)) { lua_pushinteger(L, (sbyte)(object)value!); return 1; }
        if (typeof(T) == typeof(char)) { lua_pushinteger(L, (char)(object)value!); return 1; }
        // Keeps the 64 bits and lets the sign change: 18446744073709551615 is pushed as -1, and
        // GetULong turns -1 back into the same number.
        if (typeof(T) == typeof(ulong)) { lua_pushinteger(L, unchecked((long)(ulong)(object)value!)); return 1; }
        if (typeof(T) == typeof(Vector3)) { LuaValues.Push(L, (Vector3)(object)value!); return 1; }
        if (typeof(T) == typeof(Vector2)) { LuaValues.Push(L, (Vector2)(object)value!); return 1; }
        if (typeof(T) == typeof(Vector4)) { LuaValues.Push(L, (Vector4)(object)value!); return 1; }
        if (typeof(T) == typeof(Quaternion)) { LuaValues.Push(L, (Quaternion)(object)value!); return 1; }
        if (typeof(T) == typeof(Engine.Color)) { LuaValues.Push(L, (Engine.Color)(object)value!); return 1; }
        if (typeof(T) == typeof(Engine.Color32)) { LuaValues.Push(L, (Engine.Color32)(object)value!); return 1; }
        if (typeof(T) == typeof(Engine.Rect)) { LuaValues.Push(L, (Engine.Rect)(object)value!); return 1; }
        // Must be caught before PushSlow, which has no case for segments and would send one out as
        // a proxy object through its default branch.
        if (typeof(T) == typeof(ArraySegment<byte>)) { LuaStrings.PushBytes(L, ((ArraySegment<byte>)(object)value!).AsSpan()); return 1; }
        return PushSlow(L, value);
    }

    /// <summary>True when the value at an index can be read as <typeparamref name="T"/> (used to choose overloads).</summary>
    public static bool Check(IntPtr L, int idx)
    {
        // A missing argument has type LUA_TNONE (-1), not LUA_TNIL (0), so the nil tests below do
        // not accept it, although GetSlow reads both as null.
        int t = lua_type(L, idx);
        switch (s_kind)
        {
            case Kind.Bool:
                // Only a real boolean matches, though Get would take any value; otherwise a bool
                // overload would match every argument.
                return t == LUA_TBOOLEAN;
            case Kind.Float:
            case Kind.Double:
                // Tests the type and not convertibility, so the string "10" does not match here
                // even though GetNumber can read it.
                return t == LUA_TNUMBER;
            case Kind.SByte: case Kind.Byte: case Kind.Short: case Kind.UShort: case Kind.Int:
            case Kind.UInt: case Kind.Long: case Kind.ULong: case Kind.Char: case Kind.Enum:
                // Asks for Lua's integer subtype: 3 matches but 3.0 does not, so int and double
                // overloads can be told apart. Get itself would accept 3.0 as 3.
                return t == LUA_TNUMBER && lua_isinteger(L, idx) != 0;
            case Kind.String:
            case Kind.Bytes:
            case Kind.ByteSegment:
                return t == LUA_TSTRING || t == LUA_TNIL;
            case Kind.Vector2: case Kind.Vector3: case Kind.Vector4: case Kind.Quaternion: case Kind.ValueTable:
                // The fields are not looked at, so one table matches Vector2, Vector3 and Color
                // alike. Nil fails because these are structs.
                return t == LUA_TTABLE;
            case Kind.Function:
                return t == LUA_TFUNCTION || t == LUA_TNIL;
            case Kind.Table:
                return t == LUA_TTABLE || t == LUA_TNIL;
            case Kind.Object:
                // Anything fits object, a missing argument included.
                return true;
            case Kind.Delegate:
                // The type test comes first, so the proxy is looked up only for user data.
                return t == LUA_TFUNCTION || t == LUA_TNIL || (t == LUA_TUSERDATA && LuaState.FromHandle(L).ToObject(L, idx) is T);
            case Kind.Nullable:
                // Nil means no value; anything else is judged by the Check of the underlying type.
                return t == LUA_TNIL || NullableCheck(L, idx);
            case Kind.Type:
                // Any table passes here; whether it really is a class table is found out only when
                // GetSlow calls TypeOfClassTable.
                return t == LUA_TNIL || t == LUA_TTABLE || (t == LUA_TUSERDATA && LuaState.FromHandle(L).ToObject(L, idx) is Type);
            case Kind.HostStruct:
                // No nil test, unlike the default branch: a struct has no null to stand for it.
                return t == LUA_TUSERDATA && LuaState.FromHandle(L).ToObject(L, idx) is T;
            default:
                return t == LUA_TNIL || (t == LUA_TUSERDATA && LuaState.FromHandle(L).ToObject(L, idx) is T);
        }
    }

    /// <summary>
    /// Reads with Lua's own conversion, so a numeric string such as "10" is accepted. The isnum
    /// flag is needed because a failed conversion also returns 0.
    /// </summary>
    private static double GetNumber(IntPtr L, int idx)
    {
        int isnum;
        double d = lua_tonumberx(L, idx, &isnum);
        if (isnum == 0)
            throw ArgError(L, idx, "number");
        return d;
    }

    /// <summary>
    /// Reads an integer and holds it to the inclusive range min to max. Lua's conversion takes
    /// floats with an exact integer value and strings that spell one: for a byte, 3.0 gives 3, 3.5
    /// has no integer representation and 256 is out of range.
    /// </summary>
    private static long GetInteger(IntPtr L, int idx, long min, long max)
    {
        int isnum;
        long v = lua_tointegerx(L, idx, &isnum);
        if (isnum == 0)
        {
            // Separates a number that is merely not integral, such as 3.5, from a value that is no
            // number at all, so that the script gets the fitting message.
            if (lua_isnumber(L, idx) != 0)
                throw new LuaScriptError(idx, "number has no integer representation");
            throw ArgError(L, idx, "number");
        }
        if (v < min || v > max)
            throw new LuaScriptError(idx, $"number out of range for {typeof(T).Name}");
        return v;
    }

    /// <summary>
    /// Tries the integer reading first and reinterprets its bits, so -1 becomes
    /// 18446744073709551615. Only what does not fit a signed 64-bit integer goes on to the float
    /// reading.
    /// </summary>
    private static ulong GetULong(IntPtr L, int idx)
    {
        int isnum;
        long v = lua_tointegerx(L, idx, &isnum);
        if (isnum != 0)
            return unchecked((ulong)v);
        double d = lua_tonumberx(L, idx, &isnum);
        // The bound is 2 to the power 64, the first double past the range. The float 1e19 passes
        // and becomes 10000000000000000000; 1.5 fails the Floor test, and so does NaN, which is
        // unequal even to itself.
        if (isnum == 0 || d < 0 || d >= 18446744073709551616.0 || d != Math.Floor(d))
            throw ArgError(L, idx, "unsigned integer");
        return (ulong)d;
    }

    /// <summary>
    /// Returns the error without throwing it, so that callers can write it after throw, also inside
    /// a ?? expression.
    /// </summary>
    internal static LuaScriptError ArgError(IntPtr L, int idx, string expected) =>
        new(idx, $"{expected} expected, got {LuaStrings.TypeName(L, idx)}");

    /// <summary>
    /// Reads the kinds that Get does not settle by typeof. Where T can be null, nil and a missing
    /// argument both give default, hence the tests for t &lt;= LUA_TNIL, which cover 0 and -1.
    /// </summary>
    private static T GetSlow(IntPtr L, int idx)
    {
        int t = lua_type(L, idx);
        switch (s_kind)
        {
            case Kind.String:
                if (t <= LUA_TNIL)
                    return default!;
                return (T)(object)(LuaStrings.ToString(L, idx) ?? throw ArgError(L, idx, "string"));
            case Kind.Bytes:
                if (t <= LUA_TNIL)
                    return default!;
                return (T)(object)(LuaStrings.ToBytes(L, idx) ?? throw ArgError(L, idx, "string"));
            case Kind.ByteSegment:
                if (t <= LUA_TNIL)
                    return default!;
                return (T)(object)new ArraySegment<byte>(LuaStrings.ToBytes(L, idx) ?? throw ArgError(L, idx, "string"));
            case Kind.Enum:
                // The whole signed range is let through because an enum over ulong with its top
                // bit set arrives as a negative integer.
                return EnumFromInteger(GetInteger(L, idx, long.MinValue, long.MaxValue));
            case Kind.Function:
                if (t <= LUA_TNIL)
                    return default!;
                if (t != LUA_TFUNCTION)
                    throw ArgError(L, idx, "function");
                // Each read wraps a new reference, so reading the same Lua function twice gives
                // two LuaFunction objects.
                return (T)(object)new LuaFunction(LuaState.FromHandle(L), LuaState.RefValue(L, idx));
            case Kind.Table:
                if (t <= LUA_TNIL)
                    return default!;
                if (t != LUA_TTABLE)
                    throw ArgError(L, idx, "table");
                return (T)(object)new LuaTable(LuaState.FromHandle(L), LuaState.RefValue(L, idx));
            case Kind.Object:
                return (T)LuaState.FromHandle(L).ToAny(L, idx)!;
            case Kind.Delegate:
            {
                if (t <= LUA_TNIL)
                    return default!;
                var state = LuaState.FromHandle(L);
                // A Lua function is wrapped as T by the state; user data must already hold a
                // delegate of exactly this type, or the read fails.
                if (t == LUA_TFUNCTION)
                    return (T)(object)state.MakeDelegate(typeof(T), L, idx);
                if (state.ToObject(L, idx) is T d)
                    return d;
                throw ArgError(L, idx, typeof(T).Name);
            }
            case Kind.Nullable:
                // Nil is settled before the helper runs, so bool? can tell nil (no value) from
                // false, where plain bool reads both as false.
                return t <= LUA_TNIL ? default! : NullableGet(L, idx);
            case Kind.Type:
            {
                if (t <= LUA_TNIL)
                    return default!;
                var state = LuaState.FromHandle(L);
                // A script may name a type by its class table or by a Type object held in user
                // data; a table that stands for no class gives null and ends in the error below.
                var type = t == LUA_TTABLE ? state.TypeOfClassTable(L, idx) : state.ToObject(L, idx) as Type;
                return (T)(object)(type ?? throw ArgError(L, idx, "Type"));
            }
            case Kind.HostStruct:
            {
                // The pattern unboxes a copy, so changing the returned struct does not change the
                // one behind the proxy.
                if (LuaState.FromHandle(L).ToObject(L, idx) is T value)
                    return value;
                throw ArgError(L, idx, typeof(T).Name);
            }
            case Kind.Tuple:
                // A tuple is spread over several Lua values, and a read covers a single index.
                throw new LuaScriptError("a tuple cannot be read from Lua");
            default:
            {
                if (t <= LUA_TNIL)
                    return default!;
                if (LuaState.FromHandle(L).ToObject(L, idx) is T value)
                    return value;
                throw ArgError(L, idx, typeof(T).Name);
            }
        }
    }

    /// <summary>
    /// Pushes the kinds that Push does not settle by typeof and returns how many values went on the
    /// stack: one, except for tuples.
    /// </summary>
    private static int PushSlow(IntPtr L, T value)
    {
        switch (s_kind)
        {
            case Kind.String:
                LuaStrings.Push(L, (string?)(object?)value);
                return 1;
            case Kind.Bytes:
                if (value is null)
                    lua_pushnil(L);
                else
                    LuaStrings.PushBytes(L, (byte[])(object)value);
                return 1;
            case Kind.Enum:
                lua_pushinteger(L, EnumToInteger(value));
                return 1;
            case Kind.Function:
            case Kind.Table:
                if (value is null)
                    lua_pushnil(L);
                else
                    ((LuaReference)(object)value).PushOn(L);
                return 1;
            case Kind.Object:
                LuaState.FromHandle(L).PushAny(L, value);
                return 1;
            case Kind.Tuple:
                // Set whenever the kind is Tuple, since MakeTuplePusher goes by the same KindOf
                // result.
                return s_tuplePush!(L, value);
            case Kind.Nullable:
                // An empty nullable must stop here, because NullableHelper.Push reads Value, which
                // throws when there is none.
                if (value is null)
                {
                    lua_pushnil(L);
                    return 1;
                }
                return NullablePush(L, value);
            default:
                // Host classes and structs, delegates and Type objects end up here.
                LuaState.FromHandle(L).PushObject(L, value);
                return 1;
        }
    }

    /// <summary>
    /// Cuts the integer to the enum's size and reinterprets the bits, so one cast per size serves
    /// signed and unsigned enums. For a ushort enum, 40000 becomes the short -25536, whose bits
    /// read as ushort are 40000 again.
    /// </summary>
    private static T EnumFromInteger(long v)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1: { var b = (byte)v; return Unsafe.As<byte, T>(ref b); }
            case 2: { var s = (short)v; return Unsafe.As<short, T>(ref s); }
            case 4: { var i = (int)v; return Unsafe.As<int, T>(ref i); }
            default: return Unsafe.As<long, T>(ref v);
        }
    }

    /// <summary>
    /// Signedness matters when widening: the byte 200 must be read as byte to give 200, since as
    /// sbyte it would give -56. Eight-byte values fill the Lua integer, so their bits go over
    /// unchanged.
    /// </summary>
    private static long EnumToInteger(T value)
    {
        var unsigned = s_enumUnsigned;
        switch (Unsafe.SizeOf<T>())
        {
            case 1: return unsigned ? Unsafe.As<T, byte>(ref value) : Unsafe.As<T, sbyte>(ref value);
            case 2: return unsigned ? Unsafe.As<T, ushort>(ref value) : Unsafe.As<T, short>(ref value);
            case 4: return unsigned ? Unsafe.As<T, uint>(ref value) : Unsafe.As<T, int>(ref value);
            default: return Unsafe.As<T, long>(ref value);
        }
    }

    /// <summary>
    /// IsEnum has to be tested first because GetUnderlyingType throws for a type that is not an
    /// enum.
    /// </summary>
    private static readonly bool s_enumUnsigned = typeof(T).IsEnum &&
        Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T))) is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;

    // ---- nullable value types: nil is no value ----

    private static readonly MethodInfo? s_nullableGet = typeof(T).IsGenericType && typeof(T).GetGenericTypeDefinition() == typeof(Nullable<>)
        ? typeof(NullableHelper).GetMethod(nameof(NullableHelper.Get))!.MakeGenericMethod(typeof(T).GetGenericArguments()[0])
        : null;
    /// <summary>
    /// Static fields are initialized in the order they are written, so s_nullableGet must stay
    /// above this field and the two after it; they use its null to tell that T is not nullable. The
    /// delegates spare each call the reflection.
    /// </summary>
    private static readonly Func<IntPtr, int, T>? s_nullableGetFn = s_nullableGet?.CreateDelegate<Func<IntPtr, int, T>>();
    private static readonly Func<IntPtr, T, int>? s_nullablePushFn = s_nullableGet is null ? null
        : typeof(NullableHelper).GetMethod(nameof(NullableHelper.Push))!.MakeGenericMethod(typeof(T).GetGenericArguments()[0]).CreateDelegate<Func<IntPtr, T, int>>();
    private static readonly Func<IntPtr, int, bool>? s_nullableCheckFn = s_nullableGet is null ? null
        : typeof(NullableHelper).GetMethod(nameof(NullableHelper.Check))!.MakeGenericMethod(typeof(T).GetGenericArguments()[0]).CreateDelegate<Func<IntPtr, int, bool>>();

    /// <summary>
    /// This and the next two are called only when the kind is Nullable, which is when the delegates
    /// are set.
    /// </summary>
    private static T NullableGet(IntPtr L, int idx) => s_nullableGetFn!(L, idx);
    private static int NullablePush(IntPtr L, T value) => s_nullablePushFn!(L, value);
    private static bool NullableCheck(IntPtr L, int idx) => s_nullableCheckFn!(L, idx);

    // ---- tuples: one Lua value per item ----

    private static Func<IntPtr, T, int>? MakeTuplePusher()
    {
        // Works out the kind afresh, so the result does not depend on s_kind being initialized
        // before s_tuplePush.
        if (KindOf(typeof(T)) != Kind.Tuple)
            return null;
        var args = typeof(T).GetGenericArguments();
        // The method is found by name, "Push" plus the number of items: a tuple of int and string
        // uses Push2 closed over those two types. Renaming or overloading the methods of TuplePush
        // would break this lookup.
        var method = typeof(TuplePush).GetMethod("Push" + args.Length)!.MakeGenericMethod(args);
        return method.CreateDelegate<Func<IntPtr, T, int>>();
    }

    /// <summary>
    /// The order of the tests matters: enums, vectors, nullables and tuples are value types too and
    /// must be recognized before the general IsValueType test makes them HostStruct. What is left,
    /// interfaces included, is HostClass.
    /// </summary>
    internal static Kind KindOf(Type t)
    {
        if (t == typeof(bool)) return Kind.Bool;
        if (t == typeof(sbyte)) return Kind.SByte;
        if (t == typeof(byte)) return Kind.Byte;
        if (t == typeof(short)) return Kind.Short;
        if (t == typeof(ushort)) return Kind.UShort;
        if (t == typeof(int)) return Kind.Int;
        if (t == typeof(uint)) return Kind.UInt;
        if (t == typeof(long)) return Kind.Long;
        if (t == typeof(ulong)) return Kind.ULong;
        if (t == typeof(float)) return Kind.Float;
        if (t == typeof(double)) return Kind.Double;
        if (t == typeof(char)) return Kind.Char;
        if (t == typeof(string)) return Kind.String;
        if (t == typeof(byte[])) return Kind.Bytes;
        if (t == typeof(ArraySegment<byte>)) return Kind.ByteSegment;
        if (t.IsEnum) return Kind.Enum;
        if (t == typeof(Vector2)) return Kind.Vector2;
        if (t == typeof(Vector3)) return Kind.Vector3;
        if (t == typeof(Vector4)) return Kind.Vector4;
        if (t == typeof(Quaternion)) return Kind.Quaternion;
        if (t == typeof(Engine.Color) || t == typeof(Engine.Color32) || t == typeof(Engine.Rect)) return Kind.ValueTable;
        if (t == typeof(LuaFunction)) return Kind.Function;
        if (t == typeof(LuaTable)) return Kind.Table;
        if (t == typeof(object)) return Kind.Object;
        if (t == typeof(Type)) return Kind.Type;
        // Delegate and MulticastDelegate themselves have no signature to wrap a Lua function in,
        // so they fall through to HostClass.
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate)) return Kind.Delegate;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Nullable<>)) return Kind.Nullable;
        // Goes by the name, so one test covers every number of items; the backtick leaves out the
        // ValueTuple without items.
        if (t.IsValueType && t.IsGenericType && t.FullName!.StartsWith("System.ValueTuple`", StringComparison.Ordinal)) return Kind.Tuple;
        if (t.IsValueType) return Kind.HostStruct;
        return Kind.HostClass;
    }
}

/// <summary>
/// Gives the underlying type a name, U, constrained to struct, which LuaMarshal cannot do for its
/// own unconstrained T. The methods are looked up by name through reflection, so they must stay
/// public and without overloads.
/// </summary>
internal static class NullableHelper
{
    public static U? Get<U>(IntPtr L, int idx) where U : struct => LuaMarshal<U>.Get(L, idx);

    /// <summary>
    /// Needs a value to be present; PushSlow has already turned an empty one into nil.
    /// </summary>
    public static int Push<U>(IntPtr L, U? value) where U : struct => LuaMarshal<U>.Push(L, value!.Value);

    public static bool Check<U>(IntPtr L, int idx) where U : struct => LuaMarshal<U>.Check(L, idx);
}

/// <summary>
/// Operands of + are evaluated from left to right, so Item1 is pushed first and becomes the first
/// Lua result. The sum of the counts is what the caller reports as the number of values pushed.
/// </summary>
internal static class TuplePush
{
    public static int Push2<A, B>(IntPtr L, ValueTuple<A, B> v) =>
        LuaMarshal<A>.Push(L, v.Item1) + LuaMarshal<B>.Push(L, v.Item2);

    public static int Push3<A, B, C>(IntPtr L, ValueTuple<A, B, C> v) =>
        LuaMarshal<A>.Push(L, v.Item1) + LuaMarshal<B>.Push(L, v.Item2) + LuaMarshal<C>.Push(L, v.Item3);

    public static int Push4<A, B, C, D>(IntPtr L, ValueTuple<A, B, C, D> v) =>
        LuaMarshal<A>.Push(L, v.Item1) + LuaMarshal<B>.Push(L, v.Item2) + LuaMarshal<C>.Push(L, v.Item3) +
        LuaMarshal<D>.Push(L, v.Item4);

    public static int Push5<A, B, C, D, E>(IntPtr L, ValueTuple<A, B, C, D, E> v) =>
        LuaMarshal<A>.Push(L, v.Item1) + LuaMarshal<B>.Push(L, v.Item2) + LuaMarshal<C>.Push(L, v.Item3) +
        LuaMarshal<D>.Push(L, v.Item4) + LuaMarshal<E>.Push(L, v.Item5);
}
