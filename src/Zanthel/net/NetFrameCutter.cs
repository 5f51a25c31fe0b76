using System.Buffers.Binary;

namespace Zanthel;

/// <summary>How a run of <see cref="NetFrameCutter.CutAll"/> ended.</summary>
internal enum NetFrameStatus
{
    /// <summary>Every whole frame was handed on; the rest of the next frame has not arrived yet.</summary>
    NeedMore,

    /// <summary>The next frame announces a length above the maximum; the stream cannot go on.</summary>
    TooLong,
}

/// <summary>Takes the frames cut by <see cref="NetFrameCutter"/>.</summary>
internal interface INetFrameSink
{
    /// <summary>One frame: its payload is the first <paramref name="length"/> bytes of <paramref name="payload"/>, valid during the call.</summary>
    void OnFrame(byte[] payload, int length);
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
    /// Hands every whole frame in the buffer to <paramref name="sink"/>, in order, and consumes them. The
    /// sink must not touch the receive buffer.
    /// </summary>
    public NetFrameStatus CutAll(INetFrameSink sink)
    {
        // One pass with the positions in locals; the frames are consumed together at the end.
        var storage = _buffer.GetBuffer();
        var start = _buffer.GetReadPosition();
        var end = _buffer.GetWritePosition();
        var read = start;
        try
        {
            while (end - read >= 4)
            {
                var announced = BinaryPrimitives.ReadUInt32LittleEndian(storage.AsSpan(read, 4));
                // Refused from the header alone, before anything is allocated for it.
                if (announced > (uint)MaxFrameLength)
                {
                    RefusedLength = announced;
                    return NetFrameStatus.TooLong;
                }
                var length = (int)announced;
                if (end - read - 4 < length)
                    break;
                var payload = Payload;
                if (payload.Length < length)
                    Payload = payload = new byte[length];
                storage.AsSpan(read + 4, length).CopyTo(payload);
                read += length + 4;
                sink.OnFrame(payload, length);
            }
            return NetFrameStatus.NeedMore;
        }
        finally
        {
            if (read > start)
                _buffer.Consume(read - start);
        }
    }
}
