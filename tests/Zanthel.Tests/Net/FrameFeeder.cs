using System.Buffers.Binary;
using Zanthel;

namespace Zanthel.Tests.Net;

/// <summary>
/// Feeds bytes to a frame cutter the way the client does (receives of at most 2048 bytes into its
/// receive buffer) and collects what comes out.
/// </summary>
internal sealed class FrameFeeder : INetFrameSink
{
    public const int Chunk = 2048;

    public FrameFeeder(int maxFrameLength = 16 * 1024 * 1024)
    {
        Buffer = new NetReceiveBuffer(4096);
        Cutter = new NetFrameCutter(Buffer, 16384, maxFrameLength);
    }

    public NetReceiveBuffer Buffer { get; }

    public NetFrameCutter Cutter { get; }

    public List<byte[]> Frames { get; } = [];

    public bool Refused { get; private set; }

    /// <summary>Delivers one received piece; false once the stream was refused.</summary>
    public bool Receive(ReadOnlySpan<byte> piece)
    {
        while (piece.Length > 0 && !Refused)
        {
            var part = piece[..Math.Min(Chunk, piece.Length)];
            var position = Buffer.PrepareWrite(Chunk);
            part.CopyTo(Buffer.GetBuffer().AsSpan(position));
            Assert.True(Buffer.CommitWrite(part.Length));
            Cut();
            piece = piece[part.Length..];
        }
        return !Refused;
    }

    private void Cut()
    {
        if (Cutter.CutAll(this) == NetFrameStatus.TooLong)
            Refused = true;
    }

    void INetFrameSink.OnFrame(byte[] payload, int length) => Frames.Add(payload.AsSpan(0, length).ToArray());

    public static byte[] Encode(IEnumerable<byte[]> payloads)
    {
        var stream = new MemoryStream();
        Span<byte> prefix = stackalloc byte[4];
        foreach (var payload in payloads)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(prefix, (uint)payload.Length);
            stream.Write(prefix);
            stream.Write(payload);
        }
        return stream.ToArray();
    }
}
