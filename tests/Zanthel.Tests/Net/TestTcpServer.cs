using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Zanthel.Tests.Net;

/// <summary>
/// A small game server on the loopback interface for the client's tests: it accepts connections on a
/// thread of its own, records what each peer sends (unless told not to read), and sends, closes or
/// resets on request.
/// </summary>
internal sealed class TestTcpServer : IDisposable
{
    private readonly Socket _listener;
    private readonly List<TestPeer> _peers = [];
    private readonly bool _read;
    private readonly Thread _acceptThread;

    public TestTcpServer(bool read = true, IPAddress? address = null, int port = 0, int receiveBufferSize = 0)
    {
        _read = read;
        _listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        if (receiveBufferSize > 0)
            _listener.ReceiveBufferSize = receiveBufferSize;
        _listener.Bind(new IPEndPoint(address ?? IPAddress.Loopback, port));
        _listener.Listen(16);
        EndPoint = (IPEndPoint)_listener.LocalEndPoint!;
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "test server accept" };
        _acceptThread.Start();
    }

    public IPEndPoint EndPoint { get; }

    public int Port => EndPoint.Port;

    public int AcceptedCount
    {
        get
        {
            lock (_peers)
                return _peers.Count;
        }
    }

    /// <summary>The first accepted peer, or null.</summary>
    public TestPeer? Peer
    {
        get
        {
            lock (_peers)
                return _peers.Count > 0 ? _peers[0] : null;
        }
    }

    private void AcceptLoop()
    {
        while (true)
        {
            Socket socket;
            try
            {
                socket = _listener.Accept();
            }
            catch (Exception)
            {
                return;
            }
            var peer = new TestPeer(socket, _read);
            lock (_peers)
                _peers.Add(peer);
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_peers)
        {
            foreach (var peer in _peers)
                peer.Dispose();
        }
    }
}

/// <summary>One connection accepted by <see cref="TestTcpServer"/>.</summary>
internal sealed class TestPeer : IDisposable
{
    private readonly Socket _socket;
    private readonly MemoryStream _received = new();
    private volatile bool _ended;

    public TestPeer(Socket socket, bool read)
    {
        _socket = socket;
        if (read)
            new Thread(ReadLoop) { IsBackground = true, Name = "test server peer" }.Start();
    }

    /// <summary>True once the client's side ended the stream (or it broke).</summary>
    public bool Ended => _ended;

    public int ReceivedCount
    {
        get
        {
            lock (_received)
                return (int)_received.Length;
        }
    }

    public byte[] Received
    {
        get
        {
            lock (_received)
                return _received.ToArray();
        }
    }

    /// <summary>The whole frames received so far.</summary>
    public List<byte[]> Frames => Decode(Received);

    private void ReadLoop()
    {
        var buffer = new byte[65536];
        try
        {
            while (true)
            {
                var n = _socket.Receive(buffer);
                if (n <= 0)
                    break;
                lock (_received)
                    _received.Write(buffer, 0, n);
            }
        }
        catch (Exception)
        {
            // A reset or a local close ends the loop the same way.
        }
        _ended = true;
    }

    public void Send(byte[] bytes) => _socket.Send(bytes);

    public void SendFrame(byte[] payload) => Send(Frame(payload));

    /// <summary>Ends the stream in an orderly way.</summary>
    public void Close()
    {
        _socket.Shutdown(SocketShutdown.Both);
        _socket.Close();
    }

    /// <summary>Aborts the connection: the client gets a reset.</summary>
    public void Reset()
    {
        _socket.LingerState = new LingerOption(true, 0);
        _socket.Close();
    }

    public void Dispose() => _socket.Dispose();

    public static byte[] Frame(byte[] payload)
    {
        var frame = new byte[payload.Length + 4];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)payload.Length);
        payload.CopyTo(frame, 4);
        return frame;
    }

    public static List<byte[]> Decode(byte[] stream)
    {
        var frames = new List<byte[]>();
        var offset = 0;
        while (stream.Length - offset >= 4)
        {
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(stream.AsSpan(offset));
            if (stream.Length - offset - 4 < length)
                break;
            frames.Add(stream.AsSpan(offset + 4, length).ToArray());
            offset += 4 + length;
        }
        return frames;
    }
}
