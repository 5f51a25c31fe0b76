/*
 * Checks how the net client connects, using real sockets on the loopback interface and a server
 * owned by NetTestContext. Connect returns before the outcome is known, so a test keeps the
 * callback's answer in a nullable variable, where null means "not reported yet", and calls
 * StepUntil until it is set. The assertions then look at the answer, the client's state, the
 * logged warnings and the server's count of accepted connections. Attempts the client turns down
 * at once are the exception: their callback has run by the time Connect returns.
 */
using System.Net;
using System.Net.Sockets;
using Zanthel;

namespace Zanthel.Tests.Net;

public class NetClientConnectTests : IDisposable
{
    private readonly NetTestContext _net = new();

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe never listens and is closed
    /// on return, so connecting to that port is refused.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    [Fact]
    public void ConnectReportsTrueOnTheMainThread()
    {
        var client = _net.NewClient();
        bool? result = null;
        var thread = 0;
        client.Connect("127.0.0.1", _net.Server.Port, ok =>
        {
            result = ok;
            thread = Environment.CurrentManagedThreadId;
        });
        // Still null straight after the call: the callback is not run inside Connect but waits for
        // the stepping on the next line.
        Assert.Null(result);
        Assert.True(_net.StepUntil(() => result is not null));
        Assert.True(result);
        Assert.Equal(_net.MainThread, thread);
        Assert.True(client.IsConnected);
        // The client can be connected before the server has accepted, so the count is waited for,
        // not read once.
        Assert.True(_net.StepUntil(() => _net.Server.AcceptedCount == 1));
    }

    [Fact]
    public void AHostNameIsResolved()
    {
        var client = _net.NewClient();
        bool? result = null;
        // The server listens on IPv4 only: an IPv6 address listed first is refused and the next one tried.
        client.Connect("localhost", _net.Server.Port, ok => result = ok);
        Assert.True(_net.StepUntil(() => result is not null));
        Assert.True(result);
    }

    [Fact]
    public void AServerThatIsNotListeningGivesFalseAndAWarning()
    {
        var client = _net.NewClient();
        bool? result = null;
        client.Connect("127.0.0.1", FreePort(), ok => result = ok);
        Assert.True(_net.StepUntil(() => result is not null));
        Assert.False(result);
        Assert.Contains(_net.Messages(LogSeverity.Warning), m => m.StartsWith("Socket connect: ", StringComparison.Ordinal));
        Assert.False(client.IsConnected);
    }

    [Fact]
    public void AnUnresolvableNameGivesFalseAndTheResolveWarning()
    {
        var client = _net.NewClient();
        bool? result = null;
        // The "invalid" top-level domain is reserved and never resolves, so the failure comes from
        // name resolution and not from a connection attempt.
        client.Connect("no-such-host.invalid", 1234, ok => result = ok);
        Assert.True(_net.StepUntil(() => result is not null));
        Assert.False(result);
        Assert.Contains("Connect failed: can not resolve DNS.", _net.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void AClientWhoseAttemptFailedReportsFalseAtOnceWithoutTouchingTheNetwork()
    {
        var client = _net.NewClient();
        bool? first = null;
        client.Connect("127.0.0.1", FreePort(), ok => first = ok);
        Assert.True(_net.StepUntil(() => first is not null));

        bool? second = null;
        // The server is listening on this port, so a false here can only come from the client's
        // earlier failure. It is asserted without stepping, which shows that the callback ran
        // within the call.
        client.Connect("127.0.0.1", _net.Server.Port, ok => second = ok);
        Assert.False(second);
        // Gives a stray attempt some frames in which to reach the server before the count is read.
        _net.Scheduler.StepFrames(3);
        Assert.Equal(0, _net.Server.AcceptedCount);
    }

    [Fact]
    public void ASecondConnectWhileTheFirstIsUnderWayReportsFalseAtOnce()
    {
        var client = _net.NewClient();
        bool? first = null;
        bool? second = null;
        client.Connect("127.0.0.1", _net.Server.Port, ok => first = ok);
        client.Connect("127.0.0.1", _net.Server.Port, ok => second = ok);
        Assert.False(second);
        // The attempt under way must survive the refused second call and still report its own
        // result.
        Assert.True(_net.StepUntil(() => first is not null));
        Assert.True(first);
    }

    [Fact]
    public void EveryAddressIsTriedInTurn()
    {
        // 127.0.0.2 is on the loopback interface but nothing listens there on this port.
        var client = _net.NewClient();
        bool? result = null;
        client.ConnectTo([IPAddress.Parse("127.0.0.2"), IPAddress.Loopback], _net.Server.Port, ok => result = ok);
        Assert.True(_net.StepUntil(() => result is not null));
        Assert.True(result);
        // Exactly one warning: the first address failed and was logged, the second succeeded. A
        // success without it would mean the first address was never tried.
        Assert.Single(_net.Messages(LogSeverity.Warning), m => m.StartsWith("Socket connect: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAddressThatDoesNotAnswerTimesOutAndTheNextIsTried()
    {
        // A listener whose accept queue is full drops further connection requests: connecting hangs.
        using var silent = new SilentListener(IPAddress.Parse("127.0.0.3"), _net.Server.Port);
        var client = _net.NewClient();
        // Kept short so the silent address is given up soon; StepUntil has to see the second
        // address succeed as well.
        client.ConnectTimeout = 300;
        bool? result = null;
        client.ConnectTo([IPAddress.Parse("127.0.0.3"), IPAddress.Loopback], _net.Server.Port, ok => result = ok);
        Assert.True(_net.StepUntil(() => result is not null));
        Assert.True(result);
        // The words "timed out" tell this failure from a refused connection, which logs the same
        // prefix.
        Assert.Contains(_net.Messages(LogSeverity.Warning), m => m.StartsWith("Socket connect: ", StringComparison.Ordinal) && m.Contains("timed out"));
    }

    [Fact]
    public void OnlyAddressTimingOutGivesFalse()
    {
        // Port 0 lets the system choose, and silent.Port below tells which one it took. With no
        // further address to try, the time-out becomes the final answer.
        using var silent = new SilentListener(IPAddress.Parse("127.0.0.3"), 0);
        var client = _net.NewClient();
        client.ConnectTimeout = 200;
        bool? result = null;
        client.Connect("127.0.0.3", silent.Port, ok => result = ok);
        Assert.True(_net.StepUntil(() => result is not null));
        Assert.False(result);
    }

    [Fact]
    public void TimeOutsAndKeepAliveSetBeforeConnectingReachTheSocket()
    {
        var client = _net.NewClient();
        // No connection exists yet, so the client has to remember these values and apply them when
        // it connects.
        client.ReceiveTimeout = 1234;
        client.SendTimeout = 2345;
        client.SetKeepAlive(1, 5000, 1000);
        bool? result = null;
        client.Connect("127.0.0.1", _net.Server.Port, ok => result = ok);
        Assert.True(_net.StepUntil(() => result is not null));
        var socket = client.Socket!;
        Assert.Equal(1234, socket.ReceiveTimeout);
        Assert.Equal(2345, socket.SendTimeout);
        // The option comes back as an integer, where anything but zero means keep-alive is on.
        Assert.NotEqual(0, (int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive)!);

        // Once connected, a new value must reach the live socket at once, not just the client's
        // own copy.
        client.ReceiveTimeout = 99;
        Assert.Equal(99, socket.ReceiveTimeout);
        client.Disconnect();
        // The closed socket is not asked any more.
        client.SendTimeout = 7;
        // After Disconnect the client answers from its own stored values: 7 was set after closing,
        // 99 while still connected.
        Assert.Equal(7, client.SendTimeout);
        Assert.Equal(99, client.ReceiveTimeout);
    }

    [Fact]
    public void MacAddressIsTheFirstNonEmptyHardwareAddress()
    {
        // Interfaces with an empty address are passed over, and if none is left the expected value
        // is an empty string, not null.
        var expected = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
            .Select(n => n.GetPhysicalAddress().ToString())
            .FirstOrDefault(a => a.Length > 0) ?? "";
        Assert.Equal(expected, NetworkInfo.GetMacAddress());
    }
}
