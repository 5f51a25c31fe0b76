/*
 * Exercises how a client connection ends: through a local Disconnect call, a peer that closes or
 * resets, or a peer that stops reading. Each test takes a connected client and test peer from the
 * NetTestContext, counts DisconnectEvent, and lets StepUntil drive the work until a condition
 * holds. Frames and byte counts on the peer show what still left the client, while the context's
 * log shows the reason recorded for the ending. The context is disposed after each test, and two
 * tests swap it for one whose server does not read.
 */
using Zanthel;

namespace Zanthel.Tests.Net;

public class NetClientDisconnectTests : IDisposable
{
    private NetTestContext _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void DisconnectWritesTheQueuedMessagesWithoutConfirmingThemAndRaisesTheEventOnce()
    {
        var (client, peer) = _net.Connect();
        var confirmed = new List<int>();
        var disconnects = 0;
        client.DisconnectEvent += () => disconnects++;
        for (var i = 0; i < 4; i++)
        {
            // The lambda must capture a copy. It would otherwise share the loop variable, and a
            // late confirmation would add 4 instead of its own number.
            var n = i;
            client.SendMsg([(byte)n, 0xEE], () => confirmed.Add(n));
        }
        // Four sends leave three queued, because the first is already being sent and no longer
        // counts as queued.
        Assert.Equal(3, client.QueuedMessages);
        client.Disconnect();
        Assert.Equal(1, disconnects);
        Assert.False(client.IsConnected);

        Assert.True(_net.StepUntil(() => peer.Ended));
        // Extra frames give a late confirmation or a second event time to show up before the
        // checks below.
        _net.Scheduler.StepFrames(3);
        Assert.Equal(Enumerable.Range(0, 4).Select(n => new[] { (byte)n, (byte)0xEE }), peer.Frames);
        // Message 0 is left out of these checks: it was already being sent when Disconnect came,
        // so its confirmation may or may not arrive.
        Assert.DoesNotContain(1, confirmed);
        Assert.DoesNotContain(2, confirmed);
        Assert.DoesNotContain(3, confirmed);
        Assert.Equal(1, disconnects);
    }

    [Fact]
    public void DisconnectWaitsForTheMessageBeingSentBeforeFlushingTheQueue()
    {
        var (client, peer) = _net.Connect();
        // 32 MiB is large enough to keep the first send under way while the small messages queue
        // behind it and Disconnect is called.
        var big = new byte[32 * 1024 * 1024];
        new Random(5).NextBytes(big);
        client.SendMsg(big);
        client.SendMsg([1]);
        client.SendMsg([2, 2]);
        client.SendMsg([3, 3, 3]);
        client.Disconnect();

        Assert.True(_net.StepUntil(() => peer.Ended));
        var frames = peer.Frames;
        Assert.Equal(4, frames.Count);
        Assert.Equal(big, frames[0]);
        Assert.Equal([[1], [2, 2], [3, 3, 3]], frames.Skip(1));
        // Each frame costs its payload plus a 4-byte length, so the small ones add 1 + 4, 2 + 4
        // and 3 + 4 bytes. An exact total rules out repeated or stray bytes.
        Assert.Equal(big.Length + 4 + 5 + 6 + 7, peer.ReceivedCount);
    }

    [Fact]
    public void DisconnectWhileNotConnectedDoesNothing()
    {
        var client = _net.NewClient();
        var disconnects = 0;
        client.DisconnectEvent += () => disconnects++;
        client.Disconnect();
        Assert.Equal(0, disconnects);

        var (connected, _) = _net.Connect();
        connected.DisconnectEvent += () => disconnects++;
        connected.Disconnect();
        // The second call finds the client already disconnected. The counter is shared with the
        // client that never connected, so 1 covers both cases.
        connected.Disconnect();
        Assert.Equal(1, disconnects);
    }

    [Fact]
    public void APeerThatClosesEndsInTheDisconnectPathWithALoggedReason()
    {
        var (client, peer) = _net.Connect();
        var disconnects = 0;
        client.DisconnectEvent += () => disconnects++;
        peer.Close();
        Assert.True(_net.StepUntil(() => disconnects == 1));
        Assert.False(client.IsConnected);
        Assert.Contains(_net.Log.Items, i => i.ModuleName == "NetClient" && i.Message.StartsWith("Socket receive: ", StringComparison.Ordinal));

        // Later sends raise the event again; listeners must tolerate repeats.
        client.SendMsg([1]);
        Assert.Equal(2, disconnects);
    }

    [Fact]
    public void APeerThatResetsEndsInTheDisconnectPathWithAWarning()
    {
        var (client, peer) = _net.Connect();
        var disconnects = 0;
        client.DisconnectEvent += () => disconnects++;
        peer.Reset();
        Assert.True(_net.StepUntil(() => disconnects >= 1));
        Assert.False(client.IsConnected);
        Assert.Contains(_net.Messages(LogSeverity.Warning), m => m.StartsWith("Socket receive: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both cases end at a 300 ms limit, once from the send time-out and once from the stall
    /// time-out, which is why one log text fits both.
    /// </summary>
    [Theory]
    [InlineData(300, NetClient.DefaultSendStallTimeout)]
    // without a send time-out the stall time-out bounds the send
    [InlineData(0, 300)]
    public void APeerThatStopsReadingEndsInTheDisconnectPathOnceTheSendTimeOutPasses(int sendTimeout, int stallTimeout)
    {
        // The default server reads what it gets, so this test replaces the context. That is why
        // the field is not readonly; Dispose then cleans up the replacement.
        _net.Dispose();
        _net = new NetTestContext(serverReads: false, serverReceiveBufferSize: 4096);
        var (client, _) = _net.Connect();
        client.SendTimeout = sendTimeout;
        client.SendStallTimeout = stallTimeout;
        var disconnects = 0;
        client.DisconnectEvent += () => disconnects++;
        // 16 MiB is far more than a non-reading peer with a 4096-byte receive buffer takes in, so
        // the sends stall.
        for (var i = 0; i < 16; i++)
            client.SendMsg(new byte[1024 * 1024]);
        Assert.True(_net.StepUntil(() => disconnects > 0));
        Assert.False(client.IsConnected);
        Assert.Contains(_net.Messages(LogSeverity.Warning), m => m.StartsWith("Socket send: ", StringComparison.Ordinal) && m.Contains("no progress for 300 ms", StringComparison.Ordinal));
    }

    [Fact]
    public void DisconnectFromAPeerThatStopsReadingDoesNotHang()
    {
        _net.Dispose();
        _net = new NetTestContext(serverReads: false, serverReceiveBufferSize: 4096);
        var (client, _) = _net.Connect();
        client.SendTimeout = 300;
        var disconnects = 0;
        client.DisconnectEvent += () => disconnects++;
        client.SendMsg(new byte[16 * 1024 * 1024]);
        client.SendMsg([1]);
        client.Disconnect();
        // No step runs between Disconnect and these checks, so the call itself has to give up on
        // the stalled send, raise the event and log the warning before it returns.
        Assert.Equal(1, disconnects);
        Assert.False(client.IsConnected);
        Assert.Contains(_net.Messages(LogSeverity.Warning), m => m.StartsWith("Socket disconnect: ", StringComparison.Ordinal));
    }
}
