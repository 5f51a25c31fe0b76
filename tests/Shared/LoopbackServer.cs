using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zanthel.TestFixtures;

/// <summary>
/// The common part of the small HTTP/1.1 test servers: a listener on 127.0.0.1 at a free port, a loop that
/// hands every accepted connection to <see cref="ServeAsync"/> on its own task, and a stop that ends both.
/// </summary>
public abstract class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;

    protected LoopbackServer(int backlog = (int)SocketOptionName.MaxConnections)
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start(backlog);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>The base address, without a trailing '/'.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public string Url(string path) => BaseUrl + path;

    /// <summary>Cancelled when the server stops.</summary>
    protected CancellationToken Stopping => _stop.Token;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        OnStopped();
        try
        {
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // the loop ends with the listener
        }
    }

    /// <summary>Serves one accepted connection; the connection is the server's to close.</summary>
    protected abstract Task ServeAsync(TcpClient client);

    /// <summary>Called on the accept loop for each connection before it is served.</summary>
    protected virtual void OnAccepted(TcpClient client)
    {
    }

    /// <summary>Called once the listener has stopped, before waiting for the accept loop.</summary>
    protected virtual void OnStopped()
    {
    }

    /// <summary>
    /// Reads one request: the head byte by byte up to the blank line, then a body of its Content-Length.
    /// Throws <see cref="IOException"/> when the connection ends first.
    /// </summary>
    protected async Task<(string Method, string Path, byte[] Body)> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, Stopping) == 0)
                throw new IOException("request ended early");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var parts = lines[0].Split(' ');
        var length = 0;
        foreach (var line in lines.Skip(1))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
        }
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, Stopping);
        return (parts[0], parts[1], body);
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            OnAccepted(client);
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';
}
