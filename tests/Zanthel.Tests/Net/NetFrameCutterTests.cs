/*
 * Tests the frame cutter without sockets. A FrameFeeder stands in for the receive path: each
 * Receive call hands in one piece of the stream, and the frames cut from it collect in Frames.
 * Fixed cases cover split lengths, array growth, the length limit and allocation, while random
 * streams are cut into random pieces and compared with their source frames or with a simple model.
 * The rule behind them is that the result depends on the bytes and not on how they were split.
 */
using System.Buffers.Binary;
using CsCheck;
using Zanthel;

namespace Zanthel.Tests.Net;

public class NetFrameCutterTests
{
    /// <summary>
    /// Empty frames sit between filled ones, so a cutter that stops at or skips a zero length would
    /// lose its place in the stream.
    /// </summary>
    private static readonly byte[][] s_sample =
    [
        [1, 2, 3],
        [],
        [.. Enumerable.Range(0, 40).Select(i => (byte)i)],
        [],
        [0xFF],
    ];

    [Fact]
    public void TwoFramesInOneReceiveComeOutInOrder()
    {
        var feeder = new FrameFeeder();
        feeder.Receive(FrameFeeder.Encode([[1, 2, 3], [4]]));
        Assert.Equal([[1, 2, 3], [4]], feeder.Frames);
        // With both frames complete, no bytes may stay behind in the buffer.
        Assert.Equal(0, feeder.Buffer.GetAvailable());
    }

    [Fact]
    public void AZeroLengthFrameIsFourZeroBytes()
    {
        var feeder = new FrameFeeder();
        feeder.Receive([0, 0, 0, 0]);
        Assert.Single(feeder.Frames);
        Assert.Empty(feeder.Frames[0]);
    }

    [Fact]
    public void ALengthPrefixSplitOverTwoReceivesWaitsForTheRest()
    {
        var feeder = new FrameFeeder();
        var stream = FrameFeeder.Encode([[7, 8]]);
        feeder.Receive(stream.AsSpan(0, 2));
        Assert.Empty(feeder.Frames);
        // Five of the six bytes are in now: the whole length and one payload byte of two, which is
        // still not enough for a frame.
        feeder.Receive(stream.AsSpan(2, 3));
        Assert.Empty(feeder.Frames);
        feeder.Receive(stream.AsSpan(5));
        Assert.Equal([[7, 8]], feeder.Frames);
    }

    [Fact]
    public void StreamsSplitAtEveryPossibleBoundaryDecodeToTheSameFrames()
    {
        var stream = FrameFeeder.Encode(s_sample);
        for (var first = 0; first <= stream.Length; first++)
        {
            // The sample encodes to 64 bytes, five lengths of 4 plus 44 of payload, which gives
            // 2,145 ways to choose the two cuts. Equal cuts and cuts at the ends also feed in
            // empty pieces.
            for (var second = first; second <= stream.Length; second++)
            {
                var feeder = new FrameFeeder();
                feeder.Receive(stream.AsSpan(0, first));
                feeder.Receive(stream.AsSpan(first, second - first));
                feeder.Receive(stream.AsSpan(second));
                Assert.Equal(s_sample, feeder.Frames);
            }
        }
    }

    [Fact]
    public void AFrameLargerThanEveryBufferArrivesWhole()
    {
        var payload = new byte[100_000];
        new Random(7).NextBytes(payload);
        var feeder = new FrameFeeder();
        var stream = FrameFeeder.Encode([payload, [5]]);
        // The stream is 100,009 bytes, so the last piece is shorter than 2048 and needs the
        // Math.Min.
        for (var offset = 0; offset < stream.Length; offset += 2048)
            feeder.Receive(stream.AsSpan(offset, Math.Min(2048, stream.Length - offset)));
        Assert.Equal([payload, [5]], feeder.Frames);
    }

    [Fact]
    public void ThePayloadArrayGrowsToExactlyTheLongestFrameAndIsReused()
    {
        var feeder = new FrameFeeder();
        Assert.Equal(16384, feeder.Cutter.Payload.Length);
        feeder.Receive(FrameFeeder.Encode([new byte[20000]]));
        var grown = feeder.Cutter.Payload;
        Assert.Equal(20000, grown.Length);
        // Both lengths fit into the 20000 bytes already there, so the array must be the same
        // object afterwards.
        feeder.Receive(FrameFeeder.Encode([new byte[300], new byte[19999]]));
        Assert.Same(grown, feeder.Cutter.Payload);
        Assert.Equal(3, feeder.Frames.Count);
    }

    /// <summary>
    /// The first two values have the top bit set and would be negative as int; 1001 is the smallest
    /// length above the limit.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFFFFu)]
    [InlineData(0x80000000u)]
    [InlineData(1001u)]
    public void ALengthAboveTheMaximumIsRefusedFromTheHeaderAlone(uint announced)
    {
        var feeder = new FrameFeeder(maxFrameLength: 1000);
        var header = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(header, announced);
        // Four header bytes are all the cutter gets, so it must refuse before any payload arrives
        // and report the length through RefusedLength.
        Assert.False(feeder.Receive(header));
        Assert.Equal(announced, feeder.Cutter.RefusedLength);
        // Nothing was allocated for the refused frame.
        Assert.Equal(16384, feeder.Cutter.Payload.Length);
        Assert.Equal(4096, feeder.Buffer.GetBuffer().Length);
    }

    [Fact]
    public void ALengthAtTheMaximumIsAccepted()
    {
        // The limit is inclusive: 1000 passes here, while 1001 is refused in the test above.
        var feeder = new FrameFeeder(maxFrameLength: 1000);
        Assert.True(feeder.Receive(FrameFeeder.Encode([new byte[1000]])));
        Assert.Single(feeder.Frames);
    }

    [Fact]
    public void SteadyStreamOfSmallFramesAllocatesNothingButTheirCopies()
    {
        var feeder = new FrameFeeder();
        // 37-byte frames never line up with 2048-byte receives, so frames straddle receives.
        var stream = FrameFeeder.Encode(Enumerable.Range(0, 2000).Select(i => new byte[33]));
        var storage = feeder.Buffer.GetBuffer();
        var payload = feeder.Cutter.Payload;
        var counter = new CountingSink();
        // The reading starts after the stream, feeder and sink exist, so their allocations stay
        // out of the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var offset = 0; offset < stream.Length; offset += 2048)
        {
            var part = stream.AsSpan(offset, Math.Min(2048, stream.Length - offset));
            // These steps bypass the feeder's Receive, whose collected frames would count as
            // allocations. PrepareWrite comes first because it makes room and gives the write
            // position.
            var position = feeder.Buffer.PrepareWrite(2048);
            part.CopyTo(feeder.Buffer.GetBuffer().AsSpan(position));
            // Only the copied bytes are committed: the stream has 74,000 bytes, so its last part
            // holds 272 and not 2048.
            feeder.Buffer.CommitWrite(part.Length);
            feeder.Cutter.CutAll(counter);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2000, counter.Frames);
        Assert.Equal(0, allocated);
        // The same arrays as at the start show that unused space is reclaimed and neither array
        // was replaced along the way.
        Assert.Same(storage, feeder.Buffer.GetBuffer());
        Assert.Same(payload, feeder.Cutter.Payload);
    }

    /// <summary>
    /// Counting without copying the payload keeps the sink itself from allocating.
    /// </summary>
    private sealed class CountingSink : INetFrameSink
    {
        public int Frames;

        public void OnFrame(byte[] payload, int length) => Frames++;
    }

    // ---- properties ----

    private static readonly Gen<byte[][]> s_frames = Gen.OneOf(
            Gen.Byte.Array[0, 40],
            Gen.Byte.Array[0, 3000],
            Gen.Byte.Array[4000, 9000])
        .Array[0, 12];

    [Fact]
    public void RandomFramesCutIntoRandomPiecesDecodeToTheSameFrames()
    {
        // Frames reach 9000 bytes and pieces 5000, so a piece may hold several frames and a frame
        // may span several pieces.
        Gen.Select(s_frames, Gen.Int[1, 5000].Array[1, 40])
            .Sample((frames, cuts) =>
            {
                var stream = FrameFeeder.Encode(frames);
                var feeder = new FrameFeeder();
                var offset = 0;
                var i = 0;
                while (offset < stream.Length)
                {
                    // The piece sizes repeat when they run out, and the last piece is cut down to
                    // the bytes that remain.
                    var size = Math.Min(cuts[i++ % cuts.Length], stream.Length - offset);
                    Assert.True(feeder.Receive(stream.AsSpan(offset, size)));
                    offset += size;
                }
                Assert.Equal(frames, feeder.Frames);
                Assert.Equal(0, feeder.Buffer.GetAvailable());
            }, iter: 300);
    }

    [Fact]
    public void RandomBytesGiveFramesOrACleanRefusal()
    {
        var sawFrames = 0;
        var sawRefusals = 0;
        // Bytes that are mostly small make short lengths common, so streams hold frames before any refusal.
        var bytesGen = Gen.Frequency((8, Gen.Byte[0, 0]), (3, Gen.Byte[1, 40]), (1, Gen.Byte)).Array[0, 600];
        Gen.Select(bytesGen, Gen.Int[1, 64].Array[1, 20])
            .Sample((bytes, cuts) =>
            {
                // The low limit of 64 lets random lengths fall on either side of it.
                var feeder = new FrameFeeder(maxFrameLength: 64);
                var offset = 0;
                for (var i = 0; offset < bytes.Length; i++)
                {
                    var size = Math.Min(cuts[i % cuts.Length], bytes.Length - offset);
                    // After a refusal the rest of the stream has no meaning, so feeding stops,
                    // just as the model returns at that point.
                    if (!feeder.Receive(bytes.AsSpan(offset, size)))
                        break;
                    offset += size;
                }

                var (expected, refused) = Model(bytes, 64);
                Assert.Equal(expected, feeder.Frames);
                Assert.Equal(refused, feeder.Refused);
                if (expected.Count > 0)
                    sawFrames++;
                if (refused)
                    sawRefusals++;
            }, iter: 1000, threads: 1);
        // This guards against a test that passes because the generator made hardly any frames or
        // refusals. The plain counters are also why sampling runs on one thread.
        Assert.True(sawFrames > 50 && sawRefusals > 50, $"frames {sawFrames}, refusals {sawRefusals}");
    }

    // What a stream means: frames one after another until the bytes run out or a length is too long.
    private static (List<byte[]> Frames, bool Refused) Model(byte[] bytes, int max)
    {
        var frames = new List<byte[]>();
        var offset = 0;
        // Fewer than four bytes cannot hold a length, so a short tail simply ends the stream.
        while (bytes.Length - offset >= 4)
        {
            var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));
            // The limit is checked before the payload is known to be complete, matching a cutter
            // that refuses from the header alone. Comparing uint with int widens both to long, so
            // 0x80000000 counts as large and not as negative.
            if (length > max)
                return (frames, true);
            // An incomplete last frame is not a refusal: the bytes 2, 0, 0, 0, 7 give no frames
            // and false.
            if (bytes.Length - offset - 4 < length)
                break;
            frames.Add(bytes.AsSpan(offset + 4, (int)length).ToArray());
            offset += 4 + (int)length;
        }
        return (frames, false);
    }
}
