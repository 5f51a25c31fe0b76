using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Zanthel;

/// <summary>
/// Script-side operations on <see cref="NetClient"/>: listeners that hand payloads to script functions,
/// and the optional obfuscation of payloads with a session key that the client draws itself and sends
/// to the server in a key message. The obfuscation XORs payload byte i with key byte (i mod 256); the
/// length prefix is never touched. Switch and key are shared by every client.
/// </summary>
public static class NetClientExtensions
{
    /// <summary>One received payload; the binding layer hands it to the script as a string of exactly its length.</summary>
    public delegate void ReceiveMessageDelegate(ArraySegment<byte> message);

    /// <summary>Length of the session key in bytes.</summary>
    public const int ECNRYPT_KEY_LEN = 256;

    /// <summary>Length of the key message: marker, two zero bytes, then the key.</summary>
    public const int KeyMessageLength = ECNRYPT_KEY_LEN + 4;

    private static bool s_isNeedEncryptMg;
    private static byte[]? s_encryptKey;

    /// <summary>True while obfuscation is switched on.</summary>
    internal static bool IsNeedEncryptMsg => s_isNeedEncryptMg;

    /// <summary>The session key, or null (tests).</summary>
    internal static byte[]? EncryptKey
    {
        get => s_encryptKey;
        set => s_encryptKey = value;
    }

    /// <summary>
    /// Calls <paramref name="receiveDelegate"/> with every received payload, its obfuscation removed (the
    /// client removes it once per frame, before its listeners run). The segment is over the client's shared
    /// payload array, valid during the call only. The returned handle takes it off again with
    /// <see cref="UnlistenMessage"/>.
    /// </summary>
    public static NetClient.ReceiveDelegate ListenMessage(this NetClient client, ReceiveMessageDelegate receiveDelegate)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(receiveDelegate);
        NetClient.ReceiveDelegate handle = (message, length) => receiveDelegate(new ArraySegment<byte>(message, 0, (int)length));
        client.ReceiveEvent += handle;
        return handle;
    }

    /// <summary>Removes a listener added by <see cref="ListenMessage"/>.</summary>
    public static void UnlistenMessage(this NetClient client, NetClient.ReceiveDelegate handle)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.ReceiveEvent -= handle;
    }

    /// <summary>Adds <paramref name="handler"/> to the client's disconnect event; it is its own handle.</summary>
    public static NetClient.DisconnectDelegate ListenDisconnect(this NetClient client, NetClient.DisconnectDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.DisconnectEvent += handler;
        return handler;
    }

    /// <summary>Removes a handler added by <see cref="ListenDisconnect"/>.</summary>
    public static void UnlistenDisconnect(this NetClient client, NetClient.DisconnectDelegate handle)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.DisconnectEvent -= handle;
    }

    /// <summary>Switches obfuscation on or off, for every client.</summary>
    public static void SetIsNeedEncryptMsg(this NetClient client, bool _isNeedEncryptMg) => s_isNeedEncryptMg = _isNeedEncryptMg;

    /// <summary>
    /// With obfuscation on, sends the key message (drawing the session key first if there is none yet);
    /// with it off, does nothing. An existing key is sent again unchanged.
    /// </summary>
    public static void TrySendEncryptKeyToServer(this NetClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (!s_isNeedEncryptMg)
            return;
        s_encryptKey ??= NewKey();
        client.SendMsg(BuildKeyMessage(s_encryptKey));
    }

    /// <summary>Forgets the session key; the next key message draws a new one.</summary>
    public static void ClearEncryptKey(this NetClient client)
    {
        if (s_encryptKey is not null)
            CryptographicOperations.ZeroMemory(s_encryptKey);
        s_encryptKey = null;
    }

    /// <summary>
    /// Sends <paramref name="data"/>, obfuscated in place first when obfuscation is on and a key exists
    /// (the caller's array holds the obfuscated bytes afterwards).
    /// </summary>
    public static void TrySendEncryptMsg(this NetClient client, byte[] data, NetClient.SendDelegate? sendDelegate = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(data);
        if (s_isNeedEncryptMg && s_encryptKey is { } key)
            Xor(data.AsSpan(), key);
        client.SendMsg(data, sendDelegate);
    }

    /// <summary>Removes the obfuscation of the first <paramref name="dataLen"/> bytes in place, when obfuscation is on and a key exists.</summary>
    public static void TryDecryptMsg(this NetClient client, byte[] data, int dataLen)
    {
        if (!s_isNeedEncryptMg || dataLen < 1 || s_encryptKey is not { } key)
            return;
        Xor(Prefix(data, dataLen), key);
    }

    /// <summary>Obfuscates the first <paramref name="dataLen"/> bytes in place, whatever the switch says; nothing without a key.</summary>
    public static void EncryptMsg(this NetClient client, byte[] data, int dataLen)
    {
        var span = Prefix(data, dataLen);
        if (s_encryptKey is { } key)
            Xor(span, key);
    }

    /// <summary>The same operation as <see cref="EncryptMsg"/>.</summary>
    public static void DecryptMsg(this NetClient client, byte[] data, int dataLen) => EncryptMsg(client, data, dataLen);

    /// <summary>The 260-byte key message: FF FF, two zero bytes, then the 256 key bytes.</summary>
    internal static byte[] BuildKeyMessage(byte[] key)
    {
        var message = new byte[KeyMessageLength];
        BinaryPrimitives.WriteUInt16LittleEndian(message, ushort.MaxValue);
        key.AsSpan(0, ECNRYPT_KEY_LEN).CopyTo(message.AsSpan(4));
        return message;
    }

    // Each byte is drawn independently and uniformly from 0 to 254 by the cryptographic generator.
    private static byte[] NewKey()
    {
        var key = new byte[ECNRYPT_KEY_LEN];
        for (var i = 0; i < key.Length; i++)
            key[i] = (byte)RandomNumberGenerator.GetInt32(255);
        return key;
    }

    private static Span<byte> Prefix(byte[] data, int dataLen)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(dataLen);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dataLen, data.Length);
        return data.AsSpan(0, dataLen);
    }

    /// <summary>XORs byte i of <paramref name="data"/> with key byte (i mod key length); the key index starts at 0 with every call.</summary>
    internal static void Xor(Span<byte> data, ReadOnlySpan<byte> key)
    {
        var width = Vector<byte>.Count;
        while (data.Length > 0)
        {
            var block = data[..Math.Min(data.Length, key.Length)];
            var i = 0;
            if (Vector.IsHardwareAccelerated && key.Length % width == 0)
            {
                var blockVectors = MemoryMarshal.Cast<byte, Vector<byte>>(block);
                var keyVectors = MemoryMarshal.Cast<byte, Vector<byte>>(key);
                for (var v = 0; v < blockVectors.Length; v++)
                    blockVectors[v] ^= keyVectors[v];
                i = blockVectors.Length * width;
            }
            for (; i < block.Length; i++)
                block[i] ^= key[i];
            data = data[block.Length..];
        }
    }
}
