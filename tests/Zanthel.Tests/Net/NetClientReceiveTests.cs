/*
 * Checks how a client turns the peer's byte stream back into frames, each a 4-byte little-endian
 * length followed by its payload. The peer sends raw bytes or ready-made frames; receives complete
 * on a worker thread, and stepping the context then raises ReceiveEvent on the main thread. The
 * nested Received class records payload, engine frame and thread of each delivery. Other tests
 * look at the client's buffers directly, to check that they grow only as needed and that an
 * oversized length is refused without allocating.
 */
using System.Buffers.Binary;
using Zanthel;

namespace Zanthel.Tests.Net;

public class NetClientReceiveTests : IDisposable
{
    private readonly NetTestContext _net = new();

    public void Dispose() => _net.Dispose();

    private sealed class Received
    {
        public List<byte[]> Frames { get; } = [];
        public List<long> AtFrame { get; } = [];
        public HashSet<int> Threads { get; } = [];

        public void Listen(NetClient client) => client.ReceiveEvent += (message, length) =>
        {
            // The array is the client's reusable one and may be longer than the message, so
            // exactly length bytes are copied out.
            Frames.Add(message.AsSpan(0, (int)length).ToArray());
            AtFrame.Add(Engine.Time.FrameCount);
            Threads.Add(Environment.CurrentManagedThreadId);
        };
    }

    [Fact]
    public void AZeroLengthFrameIsDeliveredWithLengthZero()
    {
        var (client, peer) = _net.Connect();
        // Null separates a listener that was not called from one that was called with length 0.
        uint? length = null;
        client.ReceiveEvent += (_, n) => length = n;
        peer.Send([0, 0, 0, 0]);
        Assert.True(_net.StepUntil(() => length is not null));
        Assert.Equal(0u, length);
    }

    [Fact]
    public void TwoFramesInOneReceiveAreDeliveredInOrderInOneStepOnTheMainThread()
    {
        var (client, peer) = _net.Connect();
        var received = new Received();
        received.Listen(client);
        peer.Send([.. TestPeer.Frame([1, 2]), .. TestPeer.Frame([3])]);
        Assert.True(_net.StepUntil(() => received.Frames.Count == 2));
        Assert.Equal([[1, 2], [3]], received.Frames);
        // Equal engine frame counts show that both frames came out in the same step and not one
        // per step.
        Assert.Equal(received.AtFrame[0], received.AtFrame[1]);
        // The set collapses repeats, so comparing it with a single id also rules out deliveries on
        // other threads.
        Assert.Equal([_net.MainThread], received.Threads);
    }

    /// <summary>
    /// The frame is 12 bytes long: 2 splits it inside the length, 4 directly after the length, and
    /// 9 after five of the eight payload bytes.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(9)]
    public void AFrameSplitOverReceivesIsDeliveredOnceItsLastByteArrived(int firstPart)
    {
        var (client, peer) = _net.Connect();
        var received = new Received();
        received.Listen(client);
        var frame = TestPeer.Frame([10, 11, 12, 13, 14, 15, 16, 17]);
        peer.Send(frame[..firstPart]);
        // Waiting for exactly this many buffered bytes makes sure the first part was received by
        // itself. It also shows that a complete length stays in the buffer until its payload is
        // there.
        Assert.True(_net.StepUntil(() => client.ReceiveBuffer.GetAvailable() == firstPart));
        Assert.Empty(received.Frames);
        peer.Send(frame[firstPart..]);
        Assert.True(_net.StepUntil(() => received.Frames.Count == 1));
        Assert.Equal([frame[4..]], received.Frames);
    }

    [Fact]
    public void AFrameOf20000BytesGrowsThePayloadArrayToExactlyThatAndShorterFramesReuseIt()
    {
        var (client, peer) = _net.Connect();
        var received = new Received();
        received.Listen(client);
        // The array starts at 16384 bytes, so 20000 is the first length here that forces it to
        // grow.
        Assert.Equal(16384, client.PayloadArray.Length);
        var big = new byte[20000];
        new Random(1).NextBytes(big);
        peer.SendFrame(big);
        Assert.True(_net.StepUntil(() => received.Frames.Count == 1));
        var grown = client.PayloadArray;
        Assert.Equal(20000, grown.Length);
        peer.SendFrame([5, 6]);
        Assert.True(_net.StepUntil(() => received.Frames.Count == 2));
        // The longer array is kept, and the 2-byte frame fills just its start. Listeners therefore
        // cannot take the array's length as the message length.
        Assert.Same(grown, client.PayloadArray);
        Assert.Equal(big, received.Frames[0]);
        Assert.Equal([5, 6], received.Frames[1]);
    }

    [Fact]
    public void AFrameLargerThanTheReceiveBufferArrivesWhole()
    {
        var (client, peer) = _net.Connect();
        var received = new Received();
        received.Listen(client);
        var big = new byte[1_000_000];
        new Random(2).NextBytes(big);
        peer.SendFrame(big);
        // The small frame behind the large one shows that the stream position is still right after
        // the long payload.
        peer.SendFrame([9]);
        Assert.True(_net.StepUntil(() => received.Frames.Count == 2));
        Assert.Equal(big, received.Frames[0]);
        Assert.Equal([9], received.Frames[1]);
    }

    [Fact]
    public void AFrameThatArrivedIsDeliveredByTheNextStep()
    {
        var (client, peer) = _net.Connect();
        var received = new Received();
        received.Listen(client);
        for (var round = 0; round < 5; round++)
        {
            // The count is taken before sending; read afterwards, it might already include this
            // receive and the wait would not end.
            var posted = client.PostedReceives;
            peer.SendFrame([(byte)round]);
            // The receive completes on a worker thread; once it has handed over, one more step delivers it.
            Assert.True(_net.StepUntil(() => client.PostedReceives > posted));
            _net.Step();
            Assert.Equal(round + 1, received.Frames.Count);
        }
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheNextFrameIsStillDelivered()
    {
        var (client, peer) = _net.Connect();
        var calls = 0;
        client.ReceiveEvent += (message, _) =>
        {
            calls++;
            if (message[0] == 1)
                throw new InvalidOperationException("listener failed");
        };
        // Both frames go out in one send, so the second may already be waiting when the listener
        // throws on the first.
        peer.Send([.. TestPeer.Frame([1]), .. TestPeer.Frame([2])]);
        Assert.True(_net.StepUntil(() => calls == 2));
        Assert.Contains(_net.Messages(LogSeverity.Error), m => m.Contains("listener failed"));
        Assert.True(client.IsConnected);
    }

    /// <summary>
    /// A max of 0 keeps the default limit. The two large values have the top bit set and would turn
    /// negative as int, slipping past a signed comparison; 1001 is one above a limit of 1000.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFFFFu, 0)]
    [InlineData(0x80000000u, 0)]
    [InlineData(1001u, 1000)]
    public void AFrameLengthAboveTheMaximumIsRefusedLoggedAndDisconnects(uint announced, int max)
    {
        var (client, peer) = _net.Connect();
        if (max > 0)
            client.MaxFrameLength = max;
        var disconnects = 0;
        var frames = 0;
        client.DisconnectEvent += () => disconnects++;
        client.ReceiveEvent += (_, _) => frames++;
        var header = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(header, announced);
        // A valid frame goes ahead of the bad header and still has to be delivered. No payload
        // follows the header, so the refusal rests on the length alone.
        peer.Send([.. TestPeer.Frame([7]), .. header]);
        Assert.True(_net.StepUntil(() => disconnects > 0));
        Assert.Equal(1, frames);
        Assert.Contains(_net.Messages(LogSeverity.Error), m => m.Contains(announced.ToString()));
        Assert.False(client.IsConnected);
        // Nothing was allocated for it.
        Assert.Equal(16384, client.PayloadArray.Length);
        // The receive buffer also keeps its 4096 bytes and does not grow towards the announced
        // length.
        Assert.Equal(4096, client.ReceiveBuffer.GetBuffer().Length);
        Assert.True(_net.StepUntil(() => peer.Ended));
    }

    [Fact]
    public void TheDefaultMaximumIs16MiBAndTheSettingIsChecked()
    {
        var client = _net.NewClient();
        Assert.Equal(16 * 1024 * 1024, client.MaxFrameLength);
        Assert.Throws<ArgumentOutOfRangeException>(() => client.MaxFrameLength = -1);
    }

    [Fact]
    public void StartingToReceiveTwiceKeepsOneReceiveOutstanding()
    {
        var (client, peer) = _net.Connect();
        // Connect already returns a receiving client, so this is the second start. Two receives
        // running at once could take bytes of the stream out of order.
        client.StartReceive();
        var received = new Received();
        received.Listen(client);
        // The first two bytes hold the frame's index, so a lost, repeated or swapped frame would
        // show in the comparison.
        var payloads = Enumerable.Range(0, 200).Select(i => new byte[] { (byte)i, (byte)(i >> 8), 1, 2, 3 }).ToList();
        peer.Send([.. payloads.SelectMany(TestPeer.Frame)]);
        Assert.True(_net.StepUntil(() => received.Frames.Count == payloads.Count));
        Assert.Equal(payloads, received.Frames);
    }
}
