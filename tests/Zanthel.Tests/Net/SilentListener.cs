using System.Net;
using System.Net.Sockets;

namespace Zanthel.Tests.Net;

/// <summary>
/// A listener that never answers: its accept queue is filled by connections nobody accepts, so further
/// connection requests are dropped and connecting to it hangs.
/// </summary>
internal sealed class SilentListener : IDisposable
{
    private readonly Socket _socket;
    private readonly List<Socket> _fillers = [];

    public SilentListener(IPAddress address, int port)
    {
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            _socket.Bind(new IPEndPoint(address, port));
            _socket.Listen(1);
            for (var i = 0; i < 3; i++)
            {
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                _ = filler.ConnectAsync(_socket.LocalEndPoint!);
                _fillers.Add(filler);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public int Port => ((IPEndPoint)_socket.LocalEndPoint!).Port;

    public void Dispose()
    {
        foreach (var filler in _fillers)
            filler.Dispose();
        _socket.Dispose();
    }
}
