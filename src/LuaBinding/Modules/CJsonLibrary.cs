using System.Globalization;
using System.Text;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding.Modules;

/// <summary>
/// The JSON modules "cjson" and "cjson.safe": encode(value), decode(text), new() and the options
/// encode_sparse_array(convert, ratio, safe), encode_max_depth(n), decode_max_depth(n),
/// encode_number_precision(n), encode_keep_buffer(keep), encode_invalid_numbers(allow) and
/// decode_invalid_numbers(allow), each returning the settings in force; the value cjson.null stands for
/// JSON null. Tables whose keys are all positive integers encode as arrays (nil holes as null), others
/// as objects with string or number keys. Whole numbers in JSON decode as Lua integers. The safe form
/// returns nil and the error text where the plain one raises.
/// </summary>
public static unsafe class CJsonLibrary
{
    /// <summary>Stores "cjson" and "cjson.safe" in the registry's loaded-modules table.</summary>
    public static void Open(LuaState state)
    {
        var L = state.Handle;
        int top = lua_gettop(L);
        Push(state, L, safe: false);
        LuaModuleTables.SetLoaded(L, "cjson");
        lua_settop(L, top);
        Push(state, L, safe: true);
        LuaModuleTables.SetLoaded(L, "cjson.safe");
        lua_settop(L, top);
    }

    /// <summary>Pushes a new module table with its own settings.</summary>
    public static void Push(LuaState state, IntPtr L, bool safe)
    {
        var config = new Config();
        lua_createtable(L, 0, 13);
        LuaModuleTables.SetFunction(state, L, "encode", Guard(safe, s => Encode(s, config)));
        LuaModuleTables.SetFunction(state, L, "decode", Guard(safe, s => Decode(s, config)));
        LuaModuleTables.SetFunction(state, L, "new", s =>
        {
            Push(s.State, s.Handle, safe);
            return 1;
        });
        LuaModuleTables.SetFunction(state, L, "encode_sparse_array", s =>
        {
            if (!s.IsNoneOrNil(1)) config.SparseConvert = s.ToBoolean(1);
            if (!s.IsNoneOrNil(2)) config.SparseRatio = (int)PositiveOrZero(s, 2);
            if (!s.IsNoneOrNil(3)) config.SparseSafe = (int)PositiveOrZero(s, 3);
            s.PushBoolean(config.SparseConvert);
            s.PushInteger(config.SparseRatio);
            s.PushInteger(config.SparseSafe);
            return 3;
        });
        LuaModuleTables.SetFunction(state, L, "encode_max_depth", s => IntOption(s, ref config.EncodeMaxDepth, 1));
        LuaModuleTables.SetFunction(state, L, "decode_max_depth", s => IntOption(s, ref config.DecodeMaxDepth, 1));
        LuaModuleTables.SetFunction(state, L, "encode_number_precision", s =>
        {
            if (!s.IsNoneOrNil(1))
            {
                long p = s.CheckInteger(1);
                if (p < 1 || p > 14)
                    throw new LuaScriptError("bad argument #1 to 'encode_number_precision' (expected integer between 1 and 14)");
                config.Precision = (int)p;
            }
            s.PushInteger(config.Precision);
            return 1;
        });
        LuaModuleTables.SetFunction(state, L, "encode_keep_buffer", s => BoolOption(s, ref config.KeepBuffer));
        LuaModuleTables.SetFunction(state, L, "encode_invalid_numbers", s => BoolOption(s, ref config.EncodeInvalidNumbers));
        LuaModuleTables.SetFunction(state, L, "decode_invalid_numbers", s => BoolOption(s, ref config.DecodeInvalidNumbers));
        LuaStrings.PushLiteral(L, "null"u8);
        lua_pushlightuserdata(L, IntPtr.Zero);
        lua_rawset(L, -3);
        LuaModuleTables.SetString(L, "_NAME", safe ? "cjson.safe" : "cjson");
        LuaModuleTables.SetString(L, "_VERSION", "2.1.0");
    }

    private sealed class Config
    {
        public bool SparseConvert;
        public int SparseRatio = 2;
        public int SparseSafe = 10;
        public int EncodeMaxDepth = 1000;
        public int DecodeMaxDepth = 1000;
        public int Precision = 14;
        public bool KeepBuffer = true;
        public bool EncodeInvalidNumbers;
        public bool DecodeInvalidNumbers = true;
        public readonly StringBuilder Buffer = new();
    }

    private static LuaHostFunction Guard(bool safe, LuaHostFunction fn)
    {
        if (!safe)
            return fn;
        return s =>
        {
            try
            {
                return fn(s);
            }
            catch (LuaScriptError e)
            {
                s.PushNil();
                s.PushString(e.Message);
                return 2;
            }
        };
    }

    private static long PositiveOrZero(LuaStack s, int idx)
    {
        long v = s.CheckInteger(idx);
        if (v < 0)
            throw new LuaScriptError(idx, "expected a non-negative integer");
        return v;
    }

    private static int IntOption(LuaStack s, ref int value, int min)
    {
        if (!s.IsNoneOrNil(1))
        {
            long v = s.CheckInteger(1);
            if (v < min)
                throw new LuaScriptError(1, $"expected an integer of at least {min}");
            value = (int)Math.Min(v, int.MaxValue);
        }
        s.PushInteger(value);
        return 1;
    }

    private static int BoolOption(LuaStack s, ref bool value)
    {
        if (!s.IsNoneOrNil(1))
            value = s.TypeOf(1) == LuaType.String ? s.ToString(1) is "on" or "true" : s.ToBoolean(1);
        s.PushBoolean(value);
        return 1;
    }

    // ---- encoding ----

    private static int Encode(LuaStack s, Config config)
    {
        if (s.Top != 1)
            throw new LuaScriptError("expected 1 argument");
        var sb = config.KeepBuffer ? config.Buffer.Clear() : new StringBuilder();
        EncodeValue(s.Handle, 1, 0, config, sb);
        s.PushString(sb.ToString());
        return 1;
    }

    private static void EncodeValue(IntPtr L, int idx, int depth, Config config, StringBuilder sb)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TSTRING:
                EncodeString(LuaStrings.ToString(L, idx)!, sb);
                break;
            case LUA_TNUMBER:
                EncodeNumber(L, idx, config, sb);
                break;
            case LUA_TBOOLEAN:
                sb.Append(lua_toboolean(L, idx) != 0 ? "true" : "false");
                break;
            case LUA_TNIL:
                sb.Append("null");
                break;
            case LUA_TLIGHTUSERDATA when lua_touserdata(L, idx) == IntPtr.Zero:
                sb.Append("null");
                break;
            case LUA_TTABLE:
                EncodeTable(L, lua_absindex(L, idx), depth + 1, config, sb);
                break;
            default:
                throw new LuaScriptError($"Cannot serialise {LuaStrings.TypeName(L, idx)}: type not supported");
        }
    }

    private static void EncodeNumber(IntPtr L, int idx, Config config, StringBuilder sb)
    {
        if (lua_isinteger(L, idx) != 0)
        {
            sb.Append(lua_tointegerx(L, idx, null).ToString(CultureInfo.InvariantCulture));
            return;
        }
        double d = lua_tonumberx(L, idx, null);
        if (double.IsNaN(d) || double.IsInfinity(d))
        {
            if (!config.EncodeInvalidNumbers)
                throw new LuaScriptError("Cannot serialise number: must not be NaN or Infinity");
            sb.Append(double.IsNaN(d) ? "nan" : d > 0 ? "inf" : "-inf");
            return;
        }
        if (d == Math.Floor(d) && Math.Abs(d) < 1e15)
        {
            sb.Append(((long)d).ToString(CultureInfo.InvariantCulture));
            return;
        }
        // as C formats "%.14g": a lower-case exponent
        sb.Append(d.ToString("G" + config.Precision, CultureInfo.InvariantCulture).Replace('E', 'e'));
    }

    private static void EncodeString(string str, StringBuilder sb)
    {
        sb.Append('"');
        foreach (char c in str)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '/': sb.Append("\\/"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c == 0x7F)
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    private static void EncodeTable(IntPtr L, int idx, int depth, Config config, StringBuilder sb)
    {
        if (depth > config.EncodeMaxDepth)
            throw new LuaScriptError($"Cannot serialise, excessive nesting ({depth})");
        if (lua_checkstack(L, 3) == 0)
            throw new LuaScriptError("Cannot serialise, stack overflow");
        long length = ArrayLength(L, idx, config);
        if (length >= 0)
        {
            sb.Append('[');
            for (long i = 1; i <= length; i++)
            {
                if (i > 1)
                    sb.Append(',');
                lua_rawgeti(L, idx, i);
                EncodeValue(L, -1, depth, config, sb);
                lua_settop(L, -2);
            }
            sb.Append(']');
            return;
        }
        sb.Append('{');
        bool first = true;
        lua_pushnil(L);
        while (lua_next(L, idx) != 0)
        {
            if (!first)
                sb.Append(',');
            first = false;
            int kt = lua_type(L, -2);
            if (kt == LUA_TSTRING)
            {
                EncodeString(LuaStrings.ToString(L, -2)!, sb);
            }
            else if (kt == LUA_TNUMBER)
            {
                var key = new StringBuilder();
                EncodeNumber(L, -2, config, key);
                EncodeString(key.ToString(), sb);
            }
            else
            {
                throw new LuaScriptError("Cannot serialise table: table key must be a number or string");
            }
            sb.Append(':');
            EncodeValue(L, -1, depth, config, sb);
            lua_settop(L, -2);
        }
        sb.Append('}');
    }

    /// <summary>The array length of a table, or -1 when it encodes as an object.</summary>
    private static long ArrayLength(IntPtr L, int idx, Config config)
    {
        long max = 0, items = 0;
        lua_pushnil(L);
        while (lua_next(L, idx) != 0)
        {
            if (lua_type(L, -2) == LUA_TNUMBER && lua_isinteger(L, -2) != 0)
            {
                long k = lua_tointegerx(L, -2, null);
                if (k >= 1)
                {
                    max = Math.Max(max, k);
                    items++;
                    lua_settop(L, -2);
                    continue;
                }
            }
            else if (lua_type(L, -2) == LUA_TNUMBER)
            {
                double d = lua_tonumberx(L, -2, null);
                if (d >= 1 && d == Math.Floor(d))
                {
                    max = Math.Max(max, (long)d);
                    items++;
                    lua_settop(L, -2);
                    continue;
                }
            }
            lua_settop(L, -3);
            return -1;
        }
        if (items == 0)
            return -1;
        if (config.SparseRatio > 0 && max > items * config.SparseRatio && max > config.SparseSafe)
        {
            if (!config.SparseConvert)
                throw new LuaScriptError("Cannot serialise table: excessively sparse array");
            return -1;
        }
        return max;
    }

    // ---- decoding ----

    private static int Decode(LuaStack s, Config config)
    {
        if (s.Top != 1)
            throw new LuaScriptError("expected 1 argument");
        var text = s.ToBytes(1) ?? throw new LuaScriptError("bad argument #1 to 'decode' (string expected)");
        var parser = new Parser(s.Handle, text, config);
        parser.SkipWhitespace();
        parser.ParseValue(0);
        parser.SkipWhitespace();
        if (!parser.AtEnd)
            throw parser.Error("the end");
        return 1;
    }

    private ref struct Parser
    {
        // L is the Lua state's own name in the C interface
#pragma warning disable IDE1006
        private readonly IntPtr _L;
#pragma warning restore IDE1006
        private readonly ReadOnlySpan<byte> _text;
        private readonly Config _config;
        private int _pos;

        public Parser(IntPtr L, byte[] text, Config config)
        {
            _L = L;
            _text = text;
            _config = config;
            _pos = 0;
        }

        public bool AtEnd => _pos >= _text.Length;

        public LuaScriptError Error(string expected)
        {
            string found = AtEnd ? "the end" : "invalid token";
            return new LuaScriptError($"Expected {expected} but found {found} at character {_pos + 1}");
        }

        public void SkipWhitespace()
        {
            while (_pos < _text.Length && _text[_pos] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
                _pos++;
        }

        public void ParseValue(int depth)
        {
            if (AtEnd)
                throw Error("value");
            if (lua_checkstack(_L, 3) == 0)
                throw new LuaScriptError("Found too many nested data structures");
            byte c = _text[_pos];
            switch (c)
            {
                case (byte)'{': ParseObject(depth + 1); return;
                case (byte)'[': ParseArray(depth + 1); return;
                case (byte)'"': ParseString(); return;
                case (byte)'t': Literal("true"u8); lua_pushboolean(_L, 1); return;
                case (byte)'f': Literal("false"u8); lua_pushboolean(_L, 0); return;
                case (byte)'n':
                    if (_config.DecodeInvalidNumbers && Matches("nan"u8))
                    {
                        _pos += 3;
                        lua_pushnumber(_L, double.NaN);
                        return;
                    }
                    Literal("null"u8);
                    lua_pushlightuserdata(_L, IntPtr.Zero);
                    return;
                default:
                    if (c == '-' || (c >= '0' && c <= '9') || (_config.DecodeInvalidNumbers && (c == 'i' || c == 'I' || c == 'N')))
                    {
                        ParseNumber();
                        return;
                    }
                    throw Error("value");
            }
        }

        private bool Matches(ReadOnlySpan<byte> word) =>
            _pos + word.Length <= _text.Length && _text.Slice(_pos, word.Length).SequenceEqual(word);

        private void Literal(ReadOnlySpan<byte> word)
        {
            if (!Matches(word))
                throw Error("value");
            _pos += word.Length;
        }

        private void ParseObject(int depth)
        {
            if (depth > _config.DecodeMaxDepth)
                throw new LuaScriptError($"Found too many nested data structures ({depth}) at character {_pos + 1}");
            _pos++;
            lua_createtable(_L, 0, 0);
            SkipWhitespace();
            if (!AtEnd && _text[_pos] == '}')
            {
                _pos++;
                return;
            }
            while (true)
            {
                SkipWhitespace();
                if (AtEnd || _text[_pos] != '"')
                    throw Error("object key string");
                ParseString();
                SkipWhitespace();
                if (AtEnd || _text[_pos] != ':')
                    throw Error("colon");
                _pos++;
                SkipWhitespace();
                ParseValue(depth);
                lua_rawset(_L, -3);
                SkipWhitespace();
                if (AtEnd)
                    throw Error("comma or object end");
                if (_text[_pos] == ',')
                {
                    _pos++;
                    continue;
                }
                if (_text[_pos] == '}')
                {
                    _pos++;
                    return;
                }
                throw Error("comma or object end");
            }
        }

        private void ParseArray(int depth)
        {
            if (depth > _config.DecodeMaxDepth)
                throw new LuaScriptError($"Found too many nested data structures ({depth}) at character {_pos + 1}");
            _pos++;
            lua_createtable(_L, 0, 0);
            SkipWhitespace();
            if (!AtEnd && _text[_pos] == ']')
            {
                _pos++;
                return;
            }
            for (long i = 1; ; i++)
            {
                SkipWhitespace();
                ParseValue(depth);
                lua_rawseti(_L, -2, i);
                SkipWhitespace();
                if (AtEnd)
                    throw Error("comma or array end");
                if (_text[_pos] == ',')
                {
                    _pos++;
                    continue;
                }
                if (_text[_pos] == ']')
                {
                    _pos++;
                    return;
                }
                throw Error("comma or array end");
            }
        }

        private void ParseString()
        {
            _pos++;
            var bytes = new List<byte>();
            while (true)
            {
                if (AtEnd)
                    throw Error("string end");
                byte c = _text[_pos++];
                if (c == '"')
                    break;
                if (c < 0x20)
                    throw new LuaScriptError($"Expected value but found invalid token at character {_pos}");
                if (c != '\\')
                {
                    bytes.Add(c);
                    continue;
                }
                if (AtEnd)
                    throw Error("escape");
                byte e = _text[_pos++];
                switch (e)
                {
                    case (byte)'"': bytes.Add((byte)'"'); break;
                    case (byte)'\\': bytes.Add((byte)'\\'); break;
                    case (byte)'/': bytes.Add((byte)'/'); break;
                    case (byte)'b': bytes.Add(8); break;
                    case (byte)'f': bytes.Add(12); break;
                    case (byte)'n': bytes.Add(10); break;
                    case (byte)'r': bytes.Add(13); break;
                    case (byte)'t': bytes.Add(9); break;
                    case (byte)'u':
                    {
                        int cp = Hex4();
                        if (cp >= 0xD800 && cp <= 0xDBFF)
                        {
                            if (!Matches("\\u"u8))
                                throw new LuaScriptError($"Expected value but found invalid unicode escape code at character {_pos}");
                            _pos += 2;
                            int low = Hex4();
                            if (low < 0xDC00 || low > 0xDFFF)
                                throw new LuaScriptError($"Expected value but found invalid unicode escape code at character {_pos}");
                            cp = 0x10000 + ((cp - 0xD800) << 10) + (low - 0xDC00);
                        }
                        else if (cp >= 0xDC00 && cp <= 0xDFFF)
                        {
                            throw new LuaScriptError($"Expected value but found invalid unicode escape code at character {_pos}");
                        }
                        Span<byte> utf8 = stackalloc byte[4];
                        int n = new Rune(cp).EncodeToUtf8(utf8);
                        for (int i = 0; i < n; i++)
                            bytes.Add(utf8[i]);
                        break;
                    }
                    default:
                        throw new LuaScriptError($"Expected value but found invalid escape code at character {_pos}");
                }
            }
            LuaStrings.PushBytes(_L, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
        }

        private int Hex4()
        {
            if (_pos + 4 > _text.Length)
                throw new LuaScriptError($"Expected value but found invalid unicode escape code at character {_pos}");
            int v = 0;
            for (int i = 0; i < 4; i++)
            {
                int h = _text[_pos + i] switch
                {
                    >= (byte)'0' and <= (byte)'9' and var d => d - '0',
                    >= (byte)'a' and <= (byte)'f' and var d => d - 'a' + 10,
                    >= (byte)'A' and <= (byte)'F' and var d => d - 'A' + 10,
                    _ => -1,
                };
                if (h < 0)
                    throw new LuaScriptError($"Expected value but found invalid unicode escape code at character {_pos}");
                v = v * 16 + h;
            }
            _pos += 4;
            return v;
        }

        private void ParseNumber()
        {
            int start = _pos;
            if (_config.DecodeInvalidNumbers)
            {
                bool neg = _text[_pos] == '-';
                int p = neg ? _pos + 1 : _pos;
                foreach (var word in new[] { "inf", "Infinity", "infinity", "NaN", "nan" })
                {
                    var w = Encoding.ASCII.GetBytes(word);
                    if (p + w.Length <= _text.Length && _text.Slice(p, w.Length).SequenceEqual(w))
                    {
                        _pos = p + w.Length;
                        lua_pushnumber(_L, word.StartsWith("n", StringComparison.OrdinalIgnoreCase) ? double.NaN
                            : neg ? double.NegativeInfinity : double.PositiveInfinity);
                        return;
                    }
                }
            }
            if (_text[_pos] == '-')
                _pos++;
            bool integral = true;
            int digits = 0;
            while (_pos < _text.Length && _text[_pos] >= '0' && _text[_pos] <= '9') { _pos++; digits++; }
            if (digits == 0)
                throw Error("value");
            if (_pos < _text.Length && _text[_pos] == '.')
            {
                integral = false;
                _pos++;
                int frac = 0;
                while (_pos < _text.Length && _text[_pos] >= '0' && _text[_pos] <= '9') { _pos++; frac++; }
                if (frac == 0)
                    throw Error("value");
            }
            if (_pos < _text.Length && (_text[_pos] == 'e' || _text[_pos] == 'E'))
            {
                integral = false;
                _pos++;
                if (_pos < _text.Length && (_text[_pos] == '+' || _text[_pos] == '-'))
                    _pos++;
                int exp = 0;
                while (_pos < _text.Length && _text[_pos] >= '0' && _text[_pos] <= '9') { _pos++; exp++; }
                if (exp == 0)
                    throw Error("value");
            }
            var span = _text.Slice(start, _pos - start);
            if (integral && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
                lua_pushinteger(_L, l);
            else
                lua_pushnumber(_L, double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture));
        }
    }
}
