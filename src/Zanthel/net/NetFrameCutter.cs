using System.Buffers.Binary;

namespace Zanthel;

/// <summary>What <see cref="NetFrameCutter.Next"/> found at the read position.</summary>
internal enum NetFrameStatus
{
    /// <summary>A whole frame: its payload is at the start of the payload array.</summary>
    Frame,

    /// <summary>Not all bytes of the next frame have arrived yet.</summary>
    NeedMore,

    /// <summary>The next frame announces a length above the maximum; the stream cannot go on.</summary>
    TooLong,
}

/// <summary>
/// Cuts frames (4-byte little-endian unsigned payload length, then the payload) out of a receive buffer
/// into one reused payload array. A frame costs one copy, and no allocation unless it is longer than
/// every frame before it.
/// </summary>
internal sealed class NetFrameCutter
{
    private readonly NetReceiveBuffer _buffer;

    public NetFrameCutter(NetReceiveBuffer buffer, int payloadCapacity, int maxFrameLength)
    {
        _buffer = buffer;
        Payload = new byte[payloadCapacity];
        MaxFrameLength = maxFrameLength;
    }

    /// <summary>Holds the payload of the frame last cut; replaced by a larger one when a frame does not fit, never shrunk.</summary>
    public byte[] Payload { get; private set; }

    /// <summary>The longest payload accepted.</summary>
    public int MaxFrameLength { get; set; }

    /// <summary>The announced length of the frame refused last (for the log).</summary>
    public uint RefusedLength { get; private set; }

    /// <summary>
    /// Cuts the next frame: on <see cref="NetFrameStatus.Frame"/> its payload is in the first
    /// <paramref name="length"/> bytes of <see cref="Payload"/> and its bytes are consumed.
    /// </summary>
    public NetFrameStatus Next(out int length)
    {
        length = 0;
        var available = _buffer.GetAvailable();
        if (available < 4)
            return NetFrameStatus.NeedMore;
        var storage = _buffer.GetBuffer();
        var read = _buffer.GetReadPosition();
        var announced = BinaryPrimitives.ReadUInt32LittleEndian(storage.AsSpan(read, 4));
        // Refused from the header alone, before anything is allocated for it.
        if (announced > (uint)MaxFrameLength)
        {
            RefusedLength = announced;
            return NetFrameStatus.TooLong;
        }
        var n = (int)announced;
        if (available - 4L < n)
            return NetFrameStatus.NeedMore;
        if (Payload.Length < n)
            Payload = new byte[n];
        Buffer.BlockCopy(storage, read + 4, Payload, 0, n);
        _buffer.Consume(n + 4);
        length = n;
        return NetFrameStatus.Frame;
    }
}
