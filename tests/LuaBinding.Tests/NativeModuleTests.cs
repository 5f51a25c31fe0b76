/*
 * Tests the host-side versions of the struct, cjson, mime.core and socket.core modules through
 * short Lua scripts. WithModules() makes the modules available on a fresh state, and each test
 * evaluates an expression and compares the result or the error text. Many expressions wrap several
 * statements in a function called on the spot, because Eval puts "return" before its text. The
 * socket tests talk to real listeners on the loopback address, on ports chosen by the system.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LuaBinding;
using LuaBinding.Modules;

namespace LuaBinding.Tests;

public class NativeModuleTests
{
    private static LuaTestState WithModules()
    {
        var t = new LuaTestState();
        var s = t.State;
        // Preloaded modules are opened when a script first requires them, so these two
        // registrations must sit between BeginPreLoad and EndPreLoad. cjson is opened directly
        // instead, and struct is used by the tests as a global with no step here.
        s.BeginPreLoad();
        s.RegFunction("socket.core", SocketCoreLibrary.Open);
        s.RegFunction("mime.core", MimeCoreLibrary.Open);
        s.EndPreLoad();
        CJsonLibrary.Open(s);
        return t;
    }

    // ---- struct ----

    [Theory]
    [InlineData("<i4", "1", "01000000")]
    [InlineData(">i4", "1", "00000001")]
    [InlineData("<h", "-2", "feff")]
    [InlineData(">H", "65535", "ffff")]
    [InlineData("<b", "-1", "ff")]
    [InlineData("<i8", "-2", "feffffffffffffff")]
    [InlineData("<d", "1.5", "000000000000f83f")]
    [InlineData("<f", "1.5", "0000c03f")]
    [InlineData("s", "'ab'", "616200")]
    [InlineData("c3", "'xyz'", "78797a")]
    [InlineData("!4 b i4", "1, 2", "0100000002000000")]
    public void StructPackGivesTheExpectedBytes(string fmt, string args, string hex)
    {
        using var t = WithModules();
        // "s" adds a closing zero byte and "c3" does not. In "!4 b i4" the byte is followed by
        // three zeros, so that the 4-byte integer starts at a multiple of 4: 01 000000 02000000.
        var bytes = t.Eval<byte[]>($"struct.pack('{fmt}', {args})");
        Assert.Equal(hex, Convert.ToHexString(bytes).ToLowerInvariant());
    }

    [Fact]
    public void StructUnpackReadsValuesAndNextIndex()
    {
        using var t = WithModules();
        // The last result is the index after the data read: 2 + 1 + 3 ("hi" and its zero) + 8 = 14
        // bytes, so 15. Without "!" no padding is added.
        Assert.Equal("7 -3 hi 2.5 15", t.Eval<string>(
            "(function() local a, b, c, d, n = struct.unpack('<I2 b s d', struct.pack('<I2 b s d', 7, -3, 'hi', 2.5)); return a .. ' ' .. b .. ' ' .. c .. ' ' .. d .. ' ' .. n end)()"));
        // "c0" takes its length from the value read just before it, here 3, and that value is not
        // returned: the first result is "abc".
        Assert.Equal("abc", t.Eval<string>("(struct.unpack('<i2 c0', struct.pack('<i2', 3) .. 'abcdef'))"));
        // Eight 0xFF bytes are -1 as a signed i8; four of them are 4294967295 as an unsigned I4.
        Assert.Equal(-1L, t.Eval<long>("(struct.unpack('<i8', string.rep('\\255', 8)))"));
        Assert.Equal(4294967295L, t.Eval<long>("(struct.unpack('<I4', string.rep('\\255', 4)))"));
        Assert.Equal(5L, t.Eval<long>("select(2, struct.unpack('<i4', 'xxxxyyyy', 1))"));
        Assert.Equal(13L, t.Eval<long>("struct.size('<i4 d b')"));
    }

    [Theory]
    [InlineData("struct.unpack('<i4', 'ab')", "data string too short")]
    [InlineData("struct.pack('<q', 1)", "invalid format option 'q'")]
    [InlineData("struct.size('s')", "no fixed size")]
    [InlineData("struct.pack('<i9', 1)", "not in [1, 8]")]
    public void StructErrorsAreLuaErrors(string code, string expected)
    {
        using var t = WithModules();
        var ex = Assert.Throws<LuaException>(() => t.Run(code));
        Assert.Contains(expected, ex.Message);
    }

    // ---- cjson ----

    [Theory]
    [InlineData("{1, 2, 3}", "[1,2,3]")]
    [InlineData("{a = 1}", "{\"a\":1}")]
    [InlineData("{}", "{}")]
    [InlineData("'a/b\"\\n'", "\"a\\/b\\\"\\n\"")]
    [InlineData("1.5", "1.5")]
    [InlineData("2^53", "9.007199254741e+15")]
    [InlineData("2.0", "2")]
    [InlineData("true", "true")]
    [InlineData("require('cjson').null", "null")]
    [InlineData("{1, nil, 3}", "[1,null,3]")]
    [InlineData("{[1] = 'x', [2] = {y = false}}", "[\"x\",{\"y\":false}]")]
    [InlineData("math.maxinteger", "9223372036854775807")]
    public void CJsonEncodes(string lua, string json)
    {
        using var t = WithModules();
        // Floats are written with 14 significant digits, so 2^53 is rounded to 9.007199254741e+15
        // and 2.0 becomes 2, while the integer math.maxinteger keeps all its digits. An empty
        // table is encoded as an object, and a small hole in an array as null.
        Assert.Equal(json, t.Eval<string>($"require('cjson').encode({lua})"));
    }

    [Fact]
    public void CJsonDecodes()
    {
        using var t = WithModules();
        t.Run("""
            local cjson = require('cjson')
            v = cjson.decode('{"a": [1, 2.5, "x\\u00e9\\ud83d\\ude00"], "b": null, "c": true, "big": 9223372036854775807}')
            """);
        Assert.Equal(1L, t.Eval<long>("v.a[1]"));
        Assert.True(t.Eval<bool>("math.type(v.a[1]) == 'integer'"));
        Assert.Equal(2.5, t.Eval<double>("v.a[2]"));
        Assert.Equal("xé😀", t.Eval<string>("v.a[3]"));
        Assert.True(t.Eval<bool>("v.b == require('cjson').null"));
        Assert.Equal(long.MaxValue, t.Eval<long>("v.big"));
    }

    /// <summary>
    /// Each object has a single key, so the text can be compared without depending on table order.
    /// </summary>
    [Fact]
    public void CJsonRoundTripsNestedData()
    {
        using var t = WithModules();
        Assert.Equal("{\"k\":[[1],{\"z\":\"q\"}]}", t.Eval<string>(
            "require('cjson').encode(require('cjson').decode('{\"k\":[[1],{\"z\":\"q\"}]}'))"));
    }

    /// <summary>
    /// The table that contains itself is caught by the nesting limit, so the error speaks of depth
    /// and not of a cycle.
    /// </summary>
    [Theory]
    [InlineData("require('cjson').decode('{\"a\":')", "Expected value but found the end")]
    [InlineData("require('cjson').decode('[1,]')", "Expected value but found invalid token")]
    [InlineData("require('cjson').encode(print)", "Cannot serialise function")]
    [InlineData("require('cjson').encode({[1] = 1, [100] = 2})", "excessively sparse array")]
    [InlineData("require('cjson').encode(0/0)", "must not be NaN or Infinity")]
    [InlineData("(function() local t = {} t.t = t return require('cjson').encode(t) end)()", "excessive nesting")]
    public void CJsonErrorsRaiseInThePlainForm(string code, string expected)
    {
        using var t = WithModules();
        var ex = Assert.Throws<LuaException>(() => t.Run(code));
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// cjson.safe hands back nil and the message where plain cjson raises, so the script gets both
    /// values and no exception reaches the host.
    /// </summary>
    [Fact]
    public void CJsonSafeReturnsNilAndError()
    {
        using var t = WithModules();
        Assert.Equal("nil|Expected value but found invalid token at character 1", t.Eval<string>(
            "(function() local v, e = require('cjson.safe').decode('oops') return tostring(v) .. '|' .. e end)()"));
        Assert.Equal("[1]", t.Eval<string>("require('cjson.safe').encode({1})"));
    }

    [Fact]
    public void CJsonOptions()
    {
        using var t = WithModules();
        // With the option on, a sparse array is written as an object with string keys. Lua does
        // not fix the order in which a table is walked, so Replace turns the other possible order
        // into the expected one.
        Assert.Equal("{\"1\":1,\"100\":2}", t.Eval<string>(
            "(function() local c = require('cjson').new() c.encode_sparse_array(true) return c.encode({[1] = 1, [100] = 2}) end)()")
            .Replace("{\"100\":2,\"1\":1}", "{\"1\":1,\"100\":2}"));
        Assert.Equal("0.33", t.Eval<string>("(function() local c = require('cjson').new() c.encode_number_precision(2) return c.encode(1/3) end)()"));
        // Called without an argument, an option function only reports its current value.
        Assert.Equal(1000L, t.Eval<long>("require('cjson').encode_max_depth()"));
        var ex = Assert.Throws<LuaException>(() => t.Run("local c = require('cjson').new() c.decode_max_depth(2) c.decode('[[[1]]]')"));
        Assert.Contains("too many nested", ex.Message);
    }

    // ---- mime.core ----

    [Theory]
    [InlineData("", "")]
    [InlineData("f", "Zg==")]
    [InlineData("fo", "Zm8=")]
    [InlineData("foo", "Zm9v")]
    [InlineData("foobar", "Zm9vYmFy")]
    public void MimeBase64RoundTrips(string text, string encoded)
    {
        using var t = WithModules();
        // The outer parentheses keep the first result only, since these functions also return a
        // second one. With a single chunk the last group is padded at once: "f" gives "Zg==".
        Assert.Equal(encoded, t.Eval<string>($"(require('mime.core').b64('{text}'))"));
        Assert.Equal(text, t.Eval<string>($"(require('mime.core').unb64('{encoded}'))"));
    }

    /// <summary>
    /// Given two chunks, b64 encodes the full groups of three bytes and returns the rest unencoded:
    /// "foo" becomes "Zm9v", and "ba" is held back to be put before the next chunk.
    /// </summary>
    [Fact]
    public void MimeBase64KeepsIncompleteGroupsForTheNextChunk()
    {
        using var t = WithModules();
        Assert.Equal("Zm9v|ba", t.Eval<string>("(function() local a, b = require('mime.core').b64('foo', 'ba') return a .. '|' .. b end)()"));
    }

    /// <summary>
    /// A lone CR, a lone LF and a CR LF pair each count as one line break, and two LFs as two. The
    /// rows hold escapes as text: Lua decodes the input, and the Replace calls decode the expected
    /// value.
    /// </summary>
    [Theory]
    [InlineData("a\\nb", "a\\r\\nb")]
    [InlineData("a\\r\\nb", "a\\r\\nb")]
    [InlineData("a\\rb", "a\\r\\nb")]
    [InlineData("a\\n\\nb", "a\\r\\n\\r\\nb")]
    public void MimeEolNormalisesLineEndings(string input, string expected)
    {
        using var t = WithModules();
        Assert.Equal(expected.Replace("\\r", "\r").Replace("\\n", "\n"), t.Eval<string>($"(require('mime.core').eol(0, '{input}'))"));
    }

    [Fact]
    public void MimeWrapAndDot()
    {
        using var t = WithModules();
        // The first 3 is the room left on the current line and the last the line length, so a
        // break falls after "abc" and "def" just fills the next line.
        Assert.Equal("abc\r\ndef", t.Eval<string>("(require('mime.core').wrp(3, 'abcdef', 3))"));
        // A dot at the start of a line is doubled, as SMTP needs in a message body.
        Assert.Equal("a\r\n..b", t.Eval<string>("(require('mime.core').dot(0, 'a\\r\\n.b'))"));
    }

    // ---- socket.core ----

    [Fact]
    public async Task SocketTcpClientTalksToALoopbackServer()
    {
        using var t = WithModules();
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The server runs as a task because Eval blocks this thread until the script is done.
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[5];
            int read = 0;
            // One read may return fewer than the five bytes of "hello", so reading goes on until
            // they are in.
            while (read < 5)
                read += await stream.ReadAsync(buffer.AsMemory(read));
            await stream.WriteAsync(Encoding.ASCII.GetBytes("got " + Encoding.ASCII.GetString(buffer) + "\r\nrest"));
            // Closing the sending side marks the end of the stream, which receive('*a') waits for.
            // The line read before it ends at the CR LF, which '*l' removes, leaving "rest".
            client.Client.Shutdown(SocketShutdown.Send);
        });
        t.State.SetGlobal("port", port);
        var result = t.Eval<string>("""
            (function()
              local socket = require('socket.core')
              local c = socket.tcp()
              c:settimeout(5)
              assert(c:connect('127.0.0.1', port))
              assert(c:send('hello') == 5)
              local line = assert(c:receive('*l'))
              local rest = c:receive('*a')
              c:close()
              return line .. '|' .. rest
            end)()
            """);
        // Awaiting the task brings out any failure on the server side, and the limit keeps a stuck
        // server from hanging the run.
        await server.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("got hello|rest", result);
    }

    [Fact]
    public void SocketReportsRefusedConnectionAndTimeouts()
    {
        using var t = WithModules();
        int closedPort;
        // The probe gets a free port from the system and is disposed at the end of the block, so
        // the port then has no listener and connecting is refused.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        t.State.SetGlobal("port", closedPort);
        Assert.Equal("nil connection refused", t.Eval<string>(
            "(function() local c = require('socket.core').tcp() local ok, e = c:connect('127.0.0.1', port) return tostring(ok) .. ' ' .. e end)()"));

        // This listener never accepts, yet connect succeeds because the system completes the
        // handshake for a listening socket. No data ever arrives, so receive gives up after 0.05
        // seconds.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        t.State.SetGlobal("port", ((IPEndPoint)silent.LocalEndpoint).Port);
        Assert.Equal("timeout", t.Eval<string>(
            "(function() local c = require('socket.core').tcp() c:settimeout(0.05) assert(c:connect('127.0.0.1', port)) local v, e = c:receive(4) c:close() return e end)()"));
    }

    [Fact]
    public void SocketClockAdvances()
    {
        using var t = WithModules();
        // The bound only fits seconds counted from the Unix epoch; a clock starting at zero with
        // the process would fail.
        Assert.True(t.Eval<double>("require('socket.core').gettime()") > 1.6e9);
    }
}
