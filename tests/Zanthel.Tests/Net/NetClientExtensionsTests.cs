using CsCheck;
using Zanthel;

namespace Zanthel.Tests.Net;

public class NetClientExtensionsTests : IDisposable
{
    private readonly NetTestContext _net = new();

    /// <summary>
    /// Resetting before the test as well as after it keeps a key left by other code in the same
    /// process from leaking in.
    /// </summary>
    public NetClientExtensionsTests() => Reset();

    public void Dispose()
    {
        Reset();
        _net.Dispose();
    }

    private static void Reset()
    {
        // A throwaway client will do here, because the key being cleared is held statically and
        // not by a connection.
        var client = new NetClient();
        client.SetIsNeedEncryptMsg(false);
        client.ClearEncryptKey();
    }

    // Key byte i is i for i < 255, and 0 for the last one (a key never holds 255).
    private static byte[] CountingKey() => [.. Enumerable.Range(0, 256).Select(i => (byte)(i % 255))];

    /// <summary>
    /// The key message must be the first thing the peer receives. Its 264 bytes are a 4-byte
    /// length, a 4-byte marker and the 256 key bytes, so the key starts at offset 8.
    /// </summary>
    private byte[] KeyFromWire(TestPeer peer)
    {
        Assert.True(_net.StepUntil(() => peer.ReceivedCount >= 264));
        return peer.Received.AsSpan(8, 256).ToArray();
    }

    [Fact]
    public void WithTheSwitchOffNoKeyMessageIsSentAndPayloadsGoUnchanged()
    {
        var (client, peer) = _net.Connect();
        client.TrySendEncryptKeyToServer();
        var data = new byte[] { 1, 2, 3 };
        client.TrySendEncryptMsg(data);
        Assert.True(_net.StepUntil(() => peer.ReceivedCount >= 7));
        // Waiting for 7 bytes (4 of length, 3 of payload) would not notice a key message sent
        // afterwards; the extra frames would reveal it.
        _net.Scheduler.StepFrames(3);
        Assert.Equal(new byte[] { 3, 0, 0, 0, 1, 2, 3 }, peer.Received);
        Assert.Equal(new byte[] { 1, 2, 3 }, data);
        Assert.Null(NetClientExtensions.EncryptKey);
    }

    [Fact]
    public void TheKeyMessageIs264BytesOnTheWireAndASecondCallResendsTheSameKey()
    {
        var (client, peer) = _net.Connect();
        client.SetIsNeedEncryptMsg(true);
        client.TrySendEncryptKeyToServer();
        client.TrySendEncryptKeyToServer();
        // Two key messages of 264 bytes each make 528.
        Assert.True(_net.StepUntil(() => peer.ReceivedCount >= 528));
        var wire = peer.Received;
        Assert.Equal(528, wire.Length);
        // The length 04 01 00 00 is 260 in little-endian order: the 4 marker bytes FF FF 00 00
        // plus 256 key bytes.
        Assert.Equal(new byte[] { 0x04, 0x01, 0x00, 0x00, 0xFF, 0xFF, 0x00, 0x00 }, wire[..8]);
        var key = wire[8..264];
        Assert.DoesNotContain((byte)255, key);
        Assert.Equal(wire[..264], wire[264..]);
        Assert.Equal(NetClientExtensions.EncryptKey, key);
    }

    [Fact]
    public void TheKeyMessageLayoutByteForByte()
    {
        var message = NetClientExtensions.BuildKeyMessage(CountingKey());
        // The built message has no length prefix, hence 260 bytes here against 264 on the wire.
        Assert.Equal(260, message.Length);
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0x00, 0x00, 0x00, 0x01, 0x02, 0x03 }, message[..8]);
        // Offset 257 lies past the 4 marker bytes at key byte 253, so the tail holds key bytes
        // 253, 254 and the final 0.
        Assert.Equal(new byte[] { 0xFD, 0xFE, 0x00 }, message[257..]);
    }

    [Fact]
    public void KeysAreDrawnAfreshAfterClearAndLookRandom()
    {
        var client = _net.NewClient();
        client.SetIsNeedEncryptMsg(true);
        var keys = new List<byte[]>();
        for (var i = 0; i < 40; i++)
        {
            // Without the clear, a repeated call would resend the existing key and all 40 entries
            // would be equal.
            client.ClearEncryptKey();
            // Without a connection the message is dropped, but the key is drawn.
            client.TrySendEncryptKeyToServer();
            // The clone keeps the recorded key independent of whatever later happens to the static
            // array.
            keys.Add((byte[])NetClientExtensions.EncryptKey!.Clone());
        }
        // Byte arrays compare by reference, so the keys are turned into hex strings for Distinct
        // to compare their contents.
        Assert.Equal(keys.Count, keys.Select(Convert.ToHexString).Distinct().Count());
        var all = keys.SelectMany(k => k).ToArray();
        Assert.DoesNotContain((byte)255, all);
        // 10,240 draws over 255 values: every value turns up.
        Assert.Equal(255, all.Distinct().Count());
    }

    [Fact]
    public void ObfuscationTestVectors()
    {
        NetClientExtensions.EncryptKey = CountingKey();
        var client = _net.NewClient();
        var data = Enumerable.Repeat((byte)0xAA, 300).ToArray();
        client.EncryptMsg(data, data.Length);
        // Key bytes 0 to 7 equal their index, so the results are AA^0 = AA, AA^1 = AB, AA^2 = A8
        // and so on up to AA^7 = AD.
        Assert.Equal(Convert.FromHexString("AAABA8A9AEAFACAD"), data[..8]);
        // Byte 254 uses key byte 254 (0xFE), byte 255 the last key byte (0), byte 256 key byte 0 again.
        Assert.Equal(Convert.FromHexString("54AAAAAB"), data[254..258]);
        // Past byte 255 the key starts again. The index i - 256 stays below 44 here, where each
        // key byte equals its index.
        for (var i = 256; i < 300; i++)
            Assert.Equal((byte)(0xAA ^ (i - 256)), data[i]);

        var text = "hello"u8.ToArray();
        // A length of 3 limits the change to the first three bytes: 68^0 = 68, 65^1 = 64, 6C^2 =
        // 6E, while 6C 6F stay as they were.
        client.EncryptMsg(text, 3);
        Assert.Equal(Convert.FromHexString("68646E6C6F"), text);
    }

    [Fact]
    public void ObfuscatingTwiceGivesBackTheBytes()
    {
        // Keys are limited to the byte values 0 to 254, and payloads run from empty to well past
        // one key length. Sampling stays on one thread because each sample overwrites the static
        // key.
        Gen.Select(Gen.Byte[0, 254].Array[256], Gen.Byte.Array[0, 2000])
            .Sample((key, payload) =>
            {
                NetClientExtensions.EncryptKey = key;
                var client = new NetClient();
                var data = (byte[])payload.Clone();
                client.EncryptMsg(data, data.Length);
                for (var i = 0; i < data.Length; i++)
                    Assert.Equal((byte)(payload[i] ^ key[i % 256]), data[i]);
                client.DecryptMsg(data, data.Length);
                Assert.Equal(payload, data);
            }, iter: 200, threads: 1);
    }

    [Fact]
    public void EncryptMsgChecksItsLength()
    {
        NetClientExtensions.EncryptKey = CountingKey();
        var client = _net.NewClient();
        // The length must lie between 0 and the array's length: 4 is one too many for three bytes,
        // and -1 is below the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => client.EncryptMsg(new byte[3], 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => client.DecryptMsg(new byte[3], -1));
    }

    [Fact]
    public void ASentPayloadIsObfuscatedInPlaceWithTheKeyFromTheKeyMessage()
    {
        var (client, peer) = _net.Connect();
        client.SetIsNeedEncryptMsg(true);
        client.TrySendEncryptKeyToServer();
        var key = KeyFromWire(peer);
        var payload = new byte[300];
        new Random(4).NextBytes(payload);
        // The send overwrites the array it is given, so the plain bytes are kept in payload for
        // the comparison.
        var data = (byte[])payload.Clone();
        client.TrySendEncryptMsg(data);
        // Frame 0 is the key message and frame 1 the payload.
        Assert.True(_net.StepUntil(() => peer.Frames.Count == 2));
        var sent = peer.Frames[1];
        for (var i = 0; i < payload.Length; i++)
            Assert.Equal((byte)(payload[i] ^ key[i % 256]), sent[i]);
        Assert.Equal(sent, data);
    }

    [Fact]
    public void EveryListenerSeesTheSamePlainPayload()
    {
        var (client, peer) = _net.Connect();
        client.SetIsNeedEncryptMsg(true);
        client.TrySendEncryptKeyToServer();
        var key = KeyFromWire(peer);
        var first = new List<byte[]>();
        var second = new List<byte[]>();
        // The listener copies the segment because the client reuses its payload array for later
        // frames.
        client.ListenMessage(m => first.Add(m.ToArray()));
        client.ListenMessage(m => second.Add(m.ToArray()));

        // The plain payloads are a short text, one longer than the key so that the key wraps, and
        // an empty one.
        var plain = new List<byte[]> { "first message"u8.ToArray(), new byte[400], Array.Empty<byte>() };
        foreach (var payload in plain)
        {
            var obfuscated = payload.Select((b, i) => (byte)(b ^ key[i % 256])).ToArray();
            peer.SendFrame(obfuscated);
        }
        Assert.True(_net.StepUntil(() => second.Count == plain.Count));
        Assert.Equal(plain, first);
        Assert.Equal(plain, second);
    }

    [Fact]
    public void ScriptListenersGetThePlainPayloadAsAStringOfItsExactLength()
    {
        using var lua = new LuaBinding.LuaState();
        lua.OpenLibs();
        LuaBinder.Bind(lua);
        lua.Start();
        var (client, peer) = _net.Connect();
        lua.SetGlobal("client", client);
        // Each script listener logs its letter, the string length and the bytes in hex, so a
        // payload 00 01 00 FF becomes a4:000100ff. Hex makes zero bytes and any truncation
        // visible.
        lua.DoString("""
            got = {}
            client:SetIsNeedEncryptMsg(true)
            client:TrySendEncryptKeyToServer()
            local function hex(m) return (m:gsub('.', function(c) return string.format('%02x', c:byte()) end)) end
            first = client:ListenMessage(function(m) got[#got + 1] = 'a' .. #m .. ':' .. hex(m) end)
            client:ListenMessage(function(m) got[#got + 1] = 'b' .. #m .. ':' .. hex(m) end)
            """);
        var key = KeyFromWire(peer);
        // a C# listener added after the scripts' sees the same plain bytes
        var plainSeen = new List<byte[]>();
        // The array can be longer than the message, so the slice has to use the length argument.
        client.ReceiveEvent += (message, length) => plainSeen.Add(message.AsSpan(0, (int)length).ToArray());

        // These cover zero bytes inside a string, an empty string, and 300 bytes, which run past
        // the end of the 256-byte key.
        byte[][] payloads = [[0, 1, 0, 0xFF], [], [.. Enumerable.Range(0, 300).Select(i => (byte)7)]];
        foreach (var payload in payloads)
            peer.SendFrame([.. payload.Select((b, i) => (byte)(b ^ key[i % 256]))]);
        Assert.True(_net.StepUntil(() => plainSeen.Count == payloads.Length));

        var sevens = string.Concat(Enumerable.Repeat("07", 300));
        Assert.Equal($"a4:000100ff b4:000100ff a0: b0: a300:{sevens} b300:{sevens}", lua.DoString<string>("return table.concat(got, ' ')"));
        Assert.Equal(payloads, plainSeen);

        lua.DoString("client:UnlistenMessage(first)");
        // The payload is one byte long, so the key index needs no wrapping here.
        peer.SendFrame([.. "x"u8.ToArray().Select((b, i) => (byte)(b ^ key[i]))]);
        Assert.True(_net.StepUntil(() => plainSeen.Count == payloads.Length + 1));
        Assert.EndsWith(" b1:78", lua.DoString<string>("return table.concat(got, ' ')"));
    }

    [Fact]
    public void AnEmptyFrameReachesTheListenerAsAnEmptyPayload()
    {
        var (client, peer) = _net.Connect();
        // Setting the key directly avoids a key message, which leaves the empty frame as the first
        // traffic on the connection.
        NetClientExtensions.EncryptKey = CountingKey();
        client.SetIsNeedEncryptMsg(true);
        // Null means that no frame has arrived yet, which an empty segment could not express.
        ArraySegment<byte>? got = null;
        client.ListenMessage(m => got = m);
        peer.SendFrame([]);
        Assert.True(_net.StepUntil(() => got is not null));
        Assert.Equal(0, got!.Value.Count);
        Assert.Equal(CountingKey(), NetClientExtensions.EncryptKey);
    }

    [Fact]
    public void AfterClearingTheKeyPayloadsPassUnchanged()
    {
        var (client, peer) = _net.Connect();
        NetClientExtensions.EncryptKey = CountingKey();
        client.SetIsNeedEncryptMsg(true);
        // The switch stays on while the key is gone, so this checks the missing key by itself,
        // first for receiving and then for sending.
        client.ClearEncryptKey();
        var got = new List<byte[]>();
        client.ListenMessage(m => got.Add(m.ToArray()));
        peer.SendFrame([1, 2, 3]);
        Assert.True(_net.StepUntil(() => got.Count == 1));
        Assert.Equal([1, 2, 3], got[0]);

        var data = new byte[] { 4, 5 };
        client.TrySendEncryptMsg(data);
        Assert.True(_net.StepUntil(() => peer.Frames.Count == 1));
        Assert.Equal([4, 5], peer.Frames[0]);
    }

    [Fact]
    public void UnlistenedHandlersHearNothingMore()
    {
        var (client, peer) = _net.Connect();
        var messages = 0;
        var disconnects = 0;
        var messageHandle = client.ListenMessage(_ => messages++);
        NetClient.DisconnectDelegate onDisconnect = () => disconnects++;
        // The returned delegate is the very one passed in, so a caller can keep either as the
        // handle for UnlistenDisconnect.
        Assert.Same(onDisconnect, client.ListenDisconnect(onDisconnect));
        peer.SendFrame([1]);
        Assert.True(_net.StepUntil(() => messages == 1));

        client.UnlistenMessage(messageHandle);
        client.UnlistenDisconnect(onDisconnect);
        peer.SendFrame([2]);
        peer.Close();
        var closed = false;
        // This listener is added after the others are removed and gives the test a signal to wait
        // for, since the counters under test must stay still.
        client.DisconnectEvent += () => closed = true;
        Assert.True(_net.StepUntil(() => closed));
        Assert.Equal(1, messages);
        Assert.Equal(0, disconnects);
    }
}
