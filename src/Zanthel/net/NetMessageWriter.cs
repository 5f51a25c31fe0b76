using System.Buffers.Binary;

namespace Zanthel;

/// <summary>
/// One framed outgoing message: the 4-byte little-endian payload length and the payload, in a reused
/// in-memory stream. Writers come from a small shared pool (main thread only) and go back to it once sent.
/// </summary>
public sealed class NetMessageWriter
{
    /// <summary>The most writers the pool keeps.</summary>
    public const int PoolCapacity = 8;

    private static readonly Stack<NetMessageWriter> s_pool = new(PoolCapacity);

    private uint _payloadLength;
    private MemoryStream? _stream;

    /// <summary>How many bytes of the frame are already written to the socket.</summary>
    public int SentOffset { get; set; }

    /// <summary>Any object of the owner's; the client keeps the message's send delegate here.</summary>
    public object? UserState { get; set; }

    /// <summary>Writers waiting in the pool.</summary>
    internal static int PooledCount => s_pool.Count;

    /// <summary>A writer from the pool, or a new one when the pool is empty.</summary>
    public static NetMessageWriter Get() => s_pool.Count > 0 ? s_pool.Pop() : new NetMessageWriter();

    /// <summary>Clears the writer and puts it back in the pool, unless the pool is full.</summary>
    public static void Release(NetMessageWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (s_pool.Count >= PoolCapacity)
            return;
        writer._payloadLength = 0;
        writer.SentOffset = 0;
        writer.UserState = null;
        s_pool.Push(writer);
    }

    /// <summary>Replaces the writer's content with the frame of <paramref name="data"/>.</summary>
    public void WriteMessage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_stream is null)
        {
            _stream = new MemoryStream(data.Length + 4);
        }
        else
        {
            _stream.Position = 0;
            _stream.SetLength(0);
        }
        Span<byte> prefix = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(prefix, (uint)data.Length);
        _stream.Write(prefix);
        _stream.Write(data);
        _payloadLength = (uint)data.Length;
    }

    /// <summary>The stream's storage (possibly longer than the frame); null before the first write.</summary>
    public byte[]? GetBuffer() => _stream?.GetBuffer();

    /// <summary>The frame length (payload + 4), or 0 before the first write.</summary>
    public int GetLength() => _stream is null ? 0 : (int)_stream.Length;

    /// <summary>The payload length of the last write (0 after release).</summary>
    internal uint PayloadLength => _payloadLength;

    /// <summary>Empties the pool (tests).</summary>
    internal static void ClearPool() => s_pool.Clear();
}
