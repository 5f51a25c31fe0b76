using System.Collections;
using System.Net;
using System.Net.Sockets;
using Engine;
using Zanthel;

namespace Zanthel.Benchmarks.Net;

/// <summary>
/// One TCP connection over loopback for the network benchmarks: a listener, its accepted server side, and
/// the reading end, either a bare socket or a <see cref="NetClient"/> connected under an engine test host.
/// </summary>
internal sealed class LoopbackLink : IDisposable
{
    private readonly Socket _listener;

    public LoopbackLink()
    {
        _listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(1);
    }

    public Socket? ServerSide { get; private set; }

    public Socket? BareClient { get; private set; }

    public TestHost? Host { get; private set; }

    public NetClient? Client { get; private set; }

    /// <summary>Connects a bare blocking socket to the listener.</summary>
    public Socket ConnectBare()
    {
        BareClient = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        BareClient.Connect(_listener.LocalEndPoint!);
        return BareClient;
    }

    /// <summary>Starts a test host with an idle scheduler and connects a <see cref="NetClient"/>, stepping until it answers.</summary>
    public NetClient ConnectClient()
    {
        Host = new TestHost();
        Scheduler.Clear();
        Scheduler.RunCoroutine(Idle());
        Client = new NetClient();
        bool? connected = null;
        Client.Connect("127.0.0.1", ((IPEndPoint)_listener.LocalEndPoint!).Port, ok => connected = ok);
        if (!Host.StepUntilReal(() => connected is not null, TimeSpan.FromSeconds(10)) || connected != true)
            throw new InvalidOperationException("The client did not connect.");
        return Client;
    }

    /// <summary>Accepts the connection on the server side.</summary>
    public Socket Accept() => ServerSide = _listener.Accept();

    /// <summary>Disconnects the client and closes every socket; the host stays until <see cref="Dispose"/>.</summary>
    public void CloseSockets()
    {
        Client?.Disconnect();
        BareClient?.Dispose();
        ServerSide?.Dispose();
        _listener.Dispose();
    }

    public void Dispose()
    {
        CloseSockets();
        Scheduler.Clear();
        Host?.Dispose();
    }

    private static IEnumerator Idle()
    {
        yield break;
    }
}
