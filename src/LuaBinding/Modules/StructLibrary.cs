using System.Buffers.Binary;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding.Modules;

/// <summary>
/// The "struct" library: struct.pack(fmt, ...), struct.unpack(fmt, s [, i]) and struct.size(fmt).
/// Format: "&lt;" little, "&gt;" big, "=" or "!" native endian ("!n" also aligns items to at most n bytes);
/// "x" a pad byte; "b"/"B" signed/unsigned char; "h"/"H" short; "l"/"L" long (8 bytes); "T" size_t;
/// "i"/"I" int, optionally with a size 1 to 8 ("i2"); "f" float; "d" double; "s" a zero-terminated
/// string; "cn" a string of n bytes ("c0": the length of the string given, or when unpacking the value
/// read just before); spaces are ignored. Integers unpack as Lua integers; unpack also returns the index
/// after the last byte read.
/// </summary>
public static unsafe class StructLibrary
{
    /// <summary>Sets the global "struct" and package.loaded.struct.</summary>
    public static void Open(LuaState state)
    {
        var L = state.Handle;
        int top = lua_gettop(L);
        Push(state, L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        LuaStrings.PushLiteral(L, "struct"u8);
        lua_pushvalue(L, -3);
        lua_rawset(L, -3);
        lua_settop(L, top + 1);
        LuaModuleTables.SetLoaded(L, "struct");
        lua_settop(L, top);
    }

    /// <summary>Pushes the library table.</summary>
    public static void Push(LuaState state, IntPtr L)
    {
        lua_createtable(L, 0, 3);
        LuaModuleTables.SetFunction(state, L, "pack", Pack);
        LuaModuleTables.SetFunction(state, L, "unpack", Unpack);
        LuaModuleTables.SetFunction(state, L, "size", Size);
    }

    private ref struct Format
    {
        private readonly string _fmt;
        private int _pos;

        public Format(string fmt)
        {
            _fmt = fmt;
            _pos = 0;
            Little = BitConverter.IsLittleEndian;
            MaxAlign = 1;
        }

        public bool Little;
        public int MaxAlign;

        /// <summary>The next item: its option and size; false at the end.</summary>
        public bool Next(out char option, out int size)
        {
            while (_pos < _fmt.Length)
            {
                char c = _fmt[_pos++];
                switch (c)
                {
                    case ' ':
                        continue;
                    case '<': Little = true; continue;
                    case '>': Little = false; continue;
                    case '=': Little = BitConverter.IsLittleEndian; continue;
                    case '!':
                        MaxAlign = ReadSize(8);
                        continue;
                    case 'x': case 'b': case 'B': option = c; size = 1; return true;
                    case 'h': case 'H': option = c; size = 2; return true;
                    case 'l': case 'L': case 'T': option = c; size = 8; return true;
                    case 'f': option = c; size = 4; return true;
                    case 'd': option = c; size = 8; return true;
                    case 's': option = c; size = 0; return true;
                    case 'i': case 'I':
                        option = c;
                        size = ReadSize(4);
                        if (size < 1 || size > 8)
                            throw new LuaScriptError($"integral size {size} is not in [1, 8]");
                        return true;
                    case 'c':
                        option = c;
                        size = ReadSize(1);
                        return true;
                    default:
                        throw new LuaScriptError($"invalid format option '{c}'");
                }
            }
            option = '\0';
            size = 0;
            return false;
        }

        private int ReadSize(int def)
        {
            if (_pos >= _fmt.Length || !char.IsAsciiDigit(_fmt[_pos]))
                return def;
            long n = 0;
            while (_pos < _fmt.Length && char.IsAsciiDigit(_fmt[_pos]))
            {
                n = n * 10 + (_fmt[_pos++] - '0');
                if (n > int.MaxValue)
                    throw new LuaScriptError("size too large in format");
            }
            return (int)n;
        }

        public int Padding(int offset, int size)
        {
            int align = Math.Min(size, MaxAlign);
            if (align <= 1 || (align & (align - 1)) != 0)
                return 0;
            return (align - (offset & (align - 1))) & (align - 1);
        }
    }

    private static int Pack(LuaStack L)
    {
        var fmt = new Format(L.CheckString(1));
        var buffer = new List<byte>(32);
        int arg = 2;
        while (fmt.Next(out char opt, out int size))
        {
            if (opt is not ('s' or 'c' or 'x'))
                Pad(buffer, fmt.Padding(buffer.Count, size));
            switch (opt)
            {
                case 'x':
                    buffer.Add(0);
                    break;
                case 'b': case 'B': case 'h': case 'H': case 'l': case 'L': case 'T': case 'i': case 'I':
                {
                    long v = L.IsInteger(arg) ? L.ToInteger(arg) : (long)L.CheckNumber(arg);
                    arg++;
                    WriteInteger(buffer, v, size, fmt.Little);
                    break;
                }
                case 'f':
                {
                    Span<byte> b = stackalloc byte[4];
                    float f = (float)L.CheckNumber(arg++);
                    if (fmt.Little) BinaryPrimitives.WriteSingleLittleEndian(b, f); else BinaryPrimitives.WriteSingleBigEndian(b, f);
                    foreach (var x in b) buffer.Add(x);
                    break;
                }
                case 'd':
                {
                    Span<byte> b = stackalloc byte[8];
                    double d = L.CheckNumber(arg++);
                    if (fmt.Little) BinaryPrimitives.WriteDoubleLittleEndian(b, d); else BinaryPrimitives.WriteDoubleBigEndian(b, d);
                    foreach (var x in b) buffer.Add(x);
                    break;
                }
                case 'c':
                {
                    var s = L.ToBytes(arg) ?? throw L.ArgError(arg, "string");
                    arg++;
                    int n = size == 0 ? s.Length : size;
                    if (s.Length < n)
                        throw new LuaScriptError($"bad argument #{arg - 1} to 'pack' (string too short)");
                    for (int i = 0; i < n; i++) buffer.Add(s[i]);
                    break;
                }
                case 's':
                {
                    var s = L.ToBytes(arg) ?? throw L.ArgError(arg, "string");
                    arg++;
                    if (Array.IndexOf(s, (byte)0) >= 0)
                        throw new LuaScriptError($"bad argument #{arg - 1} to 'pack' (string contains zeros)");
                    buffer.AddRange(s);
                    buffer.Add(0);
                    break;
                }
            }
        }
        L.PushBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(buffer));
        return 1;
    }

    private static void Pad(List<byte> buffer, int n)
    {
        for (int i = 0; i < n; i++)
            buffer.Add(0);
    }

    private static void WriteInteger(List<byte> buffer, long v, int size, bool little)
    {
        for (int i = 0; i < size; i++)
        {
            int shift = little ? i : size - 1 - i;
            buffer.Add(shift < 8 ? (byte)(v >> (shift * 8)) : (byte)(v < 0 ? 0xFF : 0));
        }
    }

    private static int Unpack(LuaStack L)
    {
        var fmt = new Format(L.CheckString(1));
        var data = L.ToBytes(2) ?? throw L.ArgError(2, "string");
        long start = L.OptInteger(3, 1);
        if (start < 1)
            throw new LuaScriptError("bad argument #3 to 'unpack' (offset must be 1 or greater)");
        int pos = (int)Math.Min(start - 1, data.Length);
        int n = 0;
        long lastInteger = 0;
        while (fmt.Next(out char opt, out int size))
        {
            if (opt is not ('s' or 'c' or 'x'))
                pos += fmt.Padding(pos, size);
            if (opt != 's' && (opt != 'c' || size != 0) && pos + size > data.Length)
                throw new LuaScriptError("bad argument #2 to 'unpack' (data string too short)");
            L.State.ThrowIfDisposed();
            lua_checkstack(L.Handle, 2);
            switch (opt)
            {
                case 'x':
                    pos += 1;
                    break;
                case 'b': case 'h': case 'l': case 'i':
                case 'B': case 'H': case 'L': case 'T': case 'I':
                {
                    long v = ReadInteger(data.AsSpan(pos, size), fmt.Little, signed: opt is 'b' or 'h' or 'l' or 'i');
                    pos += size;
                    lastInteger = v;
                    L.PushInteger(v);
                    n++;
                    break;
                }
                case 'f':
                {
                    var b = data.AsSpan(pos, 4);
                    L.PushNumber(fmt.Little ? BinaryPrimitives.ReadSingleLittleEndian(b) : BinaryPrimitives.ReadSingleBigEndian(b));
                    pos += 4;
                    n++;
                    break;
                }
                case 'd':
                {
                    var b = data.AsSpan(pos, 8);
                    L.PushNumber(fmt.Little ? BinaryPrimitives.ReadDoubleLittleEndian(b) : BinaryPrimitives.ReadDoubleBigEndian(b));
                    pos += 8;
                    n++;
                    break;
                }
                case 'c':
                    pos = UnpackChars(L, data, pos, size, ref n, lastInteger);
                    break;
                case 's':
                {
                    int end = Array.IndexOf(data, (byte)0, pos);
                    if (end < 0)
                        throw new LuaScriptError("unfinished string in data");
                    L.PushBytes(data.AsSpan(pos, end - pos));
                    pos = end + 1;
                    n++;
                    break;
                }
            }
        }
        L.PushInteger(pos + 1);
        return n + 1;
    }

    // An integer of bytes.Length bytes in the given order; bytes past the eighth are ignored, and a signed
    // one shorter than eight bytes is sign-extended.
    private static long ReadInteger(ReadOnlySpan<byte> bytes, bool little, bool signed)
    {
        int size = bytes.Length;
        ulong u = 0;
        for (int i = 0; i < size; i++)
        {
            int shift = little ? i : size - 1 - i;
            if (shift < 8)
                u |= (ulong)bytes[i] << (shift * 8);
        }
        long v = (long)u;
        if (signed && size < 8)
        {
            int bits = size * 8;
            v = (v << (64 - bits)) >> (64 - bits);
        }
        return v;
    }

    // Pushes a fixed-length string; "c0" takes its length from the integer unpacked just before, which it
    // replaces. Returns the position after it.
    private static int UnpackChars(LuaStack L, byte[] data, int pos, int size, ref int n, long lastInteger)
    {
        int len = size;
        if (len == 0)
        {
            if (n == 0 || lastInteger < 0)
                throw new LuaScriptError("format 'c0' needs a previous size");
            L.Pop(1);
            n--;
            len = (int)lastInteger;
            if (pos + len > data.Length)
                throw new LuaScriptError("bad argument #2 to 'unpack' (data string too short)");
        }
        L.PushBytes(data.AsSpan(pos, len));
        n++;
        return pos + len;
    }

    private static int Size(LuaStack L)
    {
        var fmt = new Format(L.CheckString(1));
        long total = 0;
        while (fmt.Next(out char opt, out int size))
        {
            if (opt == 's' || (opt == 'c' && size == 0))
                throw new LuaScriptError("options 'c0' and 's' have no fixed size");
            if (opt != 'c' && opt != 'x')
                total += fmt.Padding((int)total, size);
            total += size;
        }
        L.PushInteger(total);
        return 1;
    }
}
