using System.Text;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding.Modules;

/// <summary>
/// The "mime.core" module, as filters over chunks: b64(C, D) and unb64(C, D) encode or decode C..D as
/// far as whole groups go and return the rest as a second value (with D nil the end is flushed, with
/// padding); eol(ctx, C, marker) turns every line ending of C into the marker (CRLF by default) and
/// returns the new context; wrp(left, C, length) breaks lines at length (76) characters; dot(state, C)
/// doubles dots at line starts. A nil C ends the stream.
/// </summary>
public static class MimeCoreLibrary
{
    private const string Base64 = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    /// <summary>The opener, for the preload table: returns the module table.</summary>
    public static int Open(LuaStack L)
    {
        var state = L.State;
        lua_createtable(L.Handle, 0, 6);
        LuaModuleTables.SetFunction(state, L.Handle, "b64", B64);
        LuaModuleTables.SetFunction(state, L.Handle, "unb64", UnB64);
        LuaModuleTables.SetFunction(state, L.Handle, "eol", Eol);
        LuaModuleTables.SetFunction(state, L.Handle, "wrp", Wrp);
        LuaModuleTables.SetFunction(state, L.Handle, "dot", Dot);
        LuaModuleTables.SetString(L.Handle, "_VERSION", "MIME 1.0.3");
        return 1;
    }

    private static byte[] Concat(byte[]? a, byte[]? b)
    {
        if (a is null) return b ?? Array.Empty<byte>();
        if (b is null) return a;
        var r = new byte[a.Length + b.Length];
        a.CopyTo(r, 0);
        b.CopyTo(r, a.Length);
        return r;
    }

    private static int B64(LuaStack L)
    {
        if (L.IsNoneOrNil(1))
        {
            L.PushNil();
            L.PushNil();
            return 2;
        }
        var input = Concat(L.ToBytes(1) ?? throw L.ArgError(1, "string"), L.ToBytes(2));
        bool last = L.IsNoneOrNil(2);
        int whole = input.Length / 3 * 3;
        var sb = new StringBuilder(input.Length * 4 / 3 + 4);
        for (int i = 0; i < whole; i += 3)
            EncodeGroup(sb, input, i, 3);
        int rest = input.Length - whole;
        if (last)
        {
            if (rest > 0)
                EncodeGroup(sb, input, whole, rest);
            L.PushString(sb.ToString());
            L.PushNil();
        }
        else
        {
            L.PushString(sb.ToString());
            L.PushBytes(input.AsSpan(whole));
        }
        return 2;
    }

    private static void EncodeGroup(StringBuilder sb, byte[] b, int i, int n)
    {
        int v = b[i] << 16 | (n > 1 ? b[i + 1] << 8 : 0) | (n > 2 ? b[i + 2] : 0);
        sb.Append(Base64[(v >> 18) & 63]).Append(Base64[(v >> 12) & 63]);
        sb.Append(n > 1 ? Base64[(v >> 6) & 63] : '=').Append(n > 2 ? Base64[v & 63] : '=');
    }

    private static int UnB64(LuaStack L)
    {
        if (L.IsNoneOrNil(1))
        {
            L.PushNil();
            L.PushNil();
            return 2;
        }
        var input = Concat(L.ToBytes(1) ?? throw L.ArgError(1, "string"), L.ToBytes(2));
        var output = new List<byte>(input.Length * 3 / 4);
        Span<int> group = stackalloc int[4];
        int g = 0, consumed = 0, pad = 0;
        for (int i = 0; i < input.Length; i++)
        {
            byte c = input[i];
            int v = c == '=' ? 0 : Base64.IndexOf((char)c);
            if (v < 0 && c != '=')
                continue; // characters outside the alphabet are ignored
            if (c == '=')
                pad++;
            group[g++] = v;
            if (g == 4)
            {
                int word = group[0] << 18 | group[1] << 12 | group[2] << 6 | group[3];
                output.Add((byte)(word >> 16));
                if (pad < 2) output.Add((byte)(word >> 8));
                if (pad < 1) output.Add((byte)word);
                g = 0;
                pad = 0;
                consumed = i + 1;
            }
        }
        L.PushBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output));
        if (L.IsNoneOrNil(2))
            L.PushNil();
        else
            L.PushBytes(input.AsSpan(consumed));
        return 2;
    }

    private static bool IsCandidate(byte c) => c == '\r' || c == '\n';

    private static int Eol(LuaStack L)
    {
        long ctx = L.OptInteger(1, 0);
        if (L.IsNoneOrNil(2))
        {
            L.PushNil();
            L.PushInteger(0);
            return 2;
        }
        var input = L.ToBytes(2) ?? throw L.ArgError(2, "string");
        var marker = L.IsNoneOrNil(3) ? "\r\n"u8.ToArray() : L.ToBytes(3)!;
        var output = new List<byte>(input.Length + 16);
        foreach (var c in input)
        {
            if (IsCandidate(c))
            {
                if (IsCandidate((byte)ctx))
                {
                    if (ctx == c)
                        output.AddRange(marker);
                    ctx = 0;
                }
                else
                {
                    output.AddRange(marker);
                    ctx = c;
                }
            }
            else
            {
                output.Add(c);
                ctx = 0;
            }
        }
        L.PushBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output));
        L.PushInteger(ctx);
        return 2;
    }

    private static int Wrp(LuaStack L)
    {
        long left = L.CheckInteger(1);
        long length = L.OptInteger(3, 76);
        if (L.IsNoneOrNil(2))
        {
            L.PushString(left < length ? "\r\n" : "");
            L.PushInteger(length);
            return 2;
        }
        var input = L.ToBytes(2) ?? throw L.ArgError(2, "string");
        var output = new List<byte>(input.Length + 16);
        foreach (var c in input)
        {
            switch (c)
            {
                case (byte)'\r':
                    break;
                case (byte)'\n':
                    output.Add((byte)'\r');
                    output.Add((byte)'\n');
                    left = length;
                    break;
                default:
                    if (left <= 0)
                    {
                        left = length;
                        output.Add((byte)'\r');
                        output.Add((byte)'\n');
                    }
                    output.Add(c);
                    left--;
                    break;
            }
        }
        L.PushBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output));
        L.PushInteger(left);
        return 2;
    }

    private static int Dot(LuaStack L)
    {
        long state = L.CheckInteger(1);
        if (L.IsNoneOrNil(2))
        {
            L.PushString("\r\n.\r\n");
            L.PushInteger(2);
            return 2;
        }
        var input = L.ToBytes(2) ?? throw L.ArgError(2, "string");
        var output = new List<byte>(input.Length + 8);
        foreach (var c in input)
        {
            output.Add(c);
            switch (c)
            {
                case (byte)'\r': state = 1; break;
                case (byte)'\n': state = state == 1 ? 2 : 0; break;
                case (byte)'.':
                    if (state == 2)
                        output.Add((byte)'.');
                    state = 0;
                    break;
                default: state = 0; break;
            }
        }
        L.PushBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output));
        L.PushInteger(state);
        return 2;
    }
}
