/*
 * Checks the sending side: SendMsg puts a length and payload on the wire, keeps messages in order,
 * and runs the optional delegate on the main thread once the message has left the socket. Tests
 * send through a connected client, step the context, and compare the confirmations with the frames
 * the peer collected. Confirmation and arrival are separate events, so tests that check both wait
 * for both. The remaining cases cover a throwing delegate, the limit on pooled writers and sending
 * without a connection.
 */
using Zanthel;

namespace Zanthel.Tests.Net;

public class NetClientSendTests : IDisposable
{
    private readonly NetTestContext _net = new();

    public void Dispose() => _net.Dispose();

    [Theory]
    [InlineData(new byte[] { 0xA1, 0xB2, 0xC3 }, new byte[] { 3, 0, 0, 0, 0xA1, 0xB2, 0xC3 })]
    [InlineData(new byte[0], new byte[] { 0, 0, 0, 0 })]
    public void AMessageGoesOnTheWireAsLengthThenPayload(byte[] payload, byte[] wire)
    {
        var (client, peer) = _net.Connect();
        client.SendMsg(payload);
        Assert.True(_net.StepUntil(() => peer.ReceivedCount >= wire.Length));
        // The wait ends as soon as enough bytes are there; the extra frames would expose surplus
        // ones.
        _net.Scheduler.StepFrames(2);
        Assert.Equal(wire, peer.Received);
    }

    [Fact]
    public void MessagesLeaveInOrderAndAreConfirmedInOrderOnTheMainThread()
    {
        var (client, peer) = _net.Connect();
        var confirmed = new List<int>();
        var threads = new HashSet<int>();
        for (var i = 0; i < 5; i++)
        {
            // Each delegate needs its own copy, since it runs after the loop has moved on.
            var n = i;
            client.SendMsg([(byte)n, (byte)(n * 3)], () =>
            {
                confirmed.Add(n);
                threads.Add(Environment.CurrentManagedThreadId);
            });
        }
        Assert.True(_net.StepUntil(() => confirmed.Count == 5 && peer.Frames.Count == 5));
        Assert.Equal([0, 1, 2, 3, 4], confirmed);
        Assert.Equal([_net.MainThread], threads);
        Assert.Equal(Enumerable.Range(0, 5).Select(n => new[] { (byte)n, (byte)(n * 3) }), peer.Frames);
    }

    [Fact]
    public void LargeMessagesInterleavedWithSmallOnesArriveWholeAndInOrder()
    {
        var (client, peer) = _net.Connect();
        var random = new Random(3);
        var payloads = new List<byte[]>();
        for (var i = 0; i < 6; i++)
        {
            // Messages 0, 2 and 4 have 3,000,000 bytes and the others 10, so small messages queue
            // up behind sends that take longer.
            var payload = new byte[i % 2 == 0 ? 3_000_000 : 10];
            random.NextBytes(payload);
            payloads.Add(payload);
            client.SendMsg(payload);
        }
        Assert.True(_net.StepUntil(() => peer.Frames.Count == payloads.Count));
        Assert.Equal(payloads, peer.Frames);
    }

    [Fact]
    public void ASendDelegateThatThrowsDoesNotStopTheQueue()
    {
        var (client, peer) = _net.Connect();
        var confirmed = new List<int>();
        client.SendMsg([1], () => confirmed.Add(1));
        client.SendMsg([2], () => throw new InvalidOperationException("delegate failed"));
        client.SendMsg([3], () => confirmed.Add(3));
        // A confirmation means the frame left the client's socket, not that the peer's reading thread has
        // it yet: wait for both.
        Assert.True(_net.StepUntil(() => confirmed.Count == 2 && peer.Frames.Count == 3));
        // The failing delegate leaves a gap in the confirmations but none in the frames: message 2
        // had already been sent when its delegate threw.
        Assert.Equal([1, 3], confirmed);
        Assert.Equal([[1], [2], [3]], peer.Frames);
        // The error is logged under Scheduler and not NetClient, because the delegate runs as
        // scheduled work.
        Assert.Contains(_net.Log.Items, i => i.ModuleName == "Scheduler" && i.Severity == LogSeverity.Error && i.Message.Contains("delegate failed"));
    }

    [Fact]
    public void ThePoolNeverHoldsMoreThanEightWritersHoweverManyWereInFlight()
    {
        var (client, peer) = _net.Connect();
        var confirmed = 0;
        // All 50 sends are issued before any step, so they outnumber the eight writers the pool
        // may keep.
        for (var i = 0; i < 50; i++)
            client.SendMsg(new byte[100], () => confirmed++);
        Assert.True(_net.StepUntil(() => confirmed == 50));
        // The count is static, not per client. The lower bound of 1 shows that writers do return
        // to the pool.
        Assert.InRange(NetMessageWriter.PooledCount, 1, 8);
        Assert.True(_net.StepUntil(() => peer.Frames.Count == 50));
    }

    [Fact]
    public void SendingWithoutAConnectionDropsTheMessageAndRaisesDisconnect()
    {
        var client = _net.NewClient();
        var disconnects = 0;
        var confirmed = false;
        client.DisconnectEvent += () => disconnects++;
        client.SendMsg([1], () => confirmed = true);
        // The event is raised inside SendMsg itself, as no step has run yet.
        Assert.Equal(1, disconnects);
        client.SendMsg([2]);
        Assert.Equal(2, disconnects);
        // A confirmation would come through the scheduler, so it gets two frames to appear before
        // its absence is checked.
        _net.Scheduler.StepFrames(2);
        Assert.False(confirmed);
    }
}
