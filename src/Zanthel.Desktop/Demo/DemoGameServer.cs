using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's small game server on the loopback address: it speaks the client's frame format (a 4-byte
/// little-endian payload length, then the payload) and answers every message. A session that sends the
/// 260-byte key message (FF FF 00 00 and a 256-byte key) is greeted and from then on talks obfuscated:
/// payload byte i XORed with key byte (i mod 256), both ways. "ping N" is answered "pong N", any other
/// text "echo TEXT". Sockets are served on threads of the server's own; what happens is queued as notes
/// for the main thread to log.
/// </summary>
public sealed class DemoGameServer : IDisposable
{
    /// <summary>The longest payload the server takes; a longer frame ends the session.</summary>
    public const int MaxFrameLength = 64 * 1024;

    private const int KeyLength = 256;
    private const int KeyMessageLength = KeyLength + 4;

    private readonly Socket _listener;
    private readonly Thread _acceptThread;
    private readonly List<(Socket Socket, Thread Thread)> _sessions = [];
    private readonly ConcurrentQueue<string> _notes = new();
    private int _sessionCount;
    private long _answers;
    private volatile bool _stopping;

    private DemoGameServer(Socket listener)
    {
        _listener = listener;
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "Demo server accept" };
        _acceptThread.Start();
    }

    /// <summary>The loopback port the server listens on.</summary>
    public int Port { get; }

    /// <summary>Sessions accepted so far.</summary>
    public int Sessions => Volatile.Read(ref _sessionCount);

    /// <summary>Messages answered so far, over all sessions.</summary>
    public long Answers => Interlocked.Read(ref _answers);

    /// <summary>
    /// Starts a server on 127.0.0.1 at <paramref name="port"/> (0: a free port the system picks); none, with
    /// the reason in <paramref name="error"/>, when the address cannot be bound.
    /// </summary>
    public static DemoGameServer? TryStart(int port, out string? error)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
            listener.Listen(8);
        }
        catch (SocketException e)
        {
            listener.Dispose();
            error = e.Message;
            return null;
        }
        error = null;
        return new DemoGameServer(listener);
    }

    /// <summary>The next note of what happened on the server's threads (sessions opened and closed), or false.</summary>
    public bool TryTakeNote(out string note) => _notes.TryDequeue(out note!);

    /// <summary>Stops listening, closes every session and waits for the server's threads to end.</summary>
    public void Dispose()
    {
        if (_stopping)
            return;
        _stopping = true;
        _listener.Dispose();
        // at teardown the demo server waits, at most two seconds, for its threads, so that no session outlives it
#pragma warning disable RS0030
        _acceptThread.Join(TimeSpan.FromSeconds(2));
#pragma warning restore RS0030
        List<(Socket Socket, Thread Thread)> sessions;
        lock (_sessions)
            sessions = [.. _sessions];
        foreach (var (socket, _) in sessions)
            socket.Dispose();
        foreach (var (_, thread) in sessions)
            // at teardown the demo server waits, at most two seconds, for its threads, so that no session outlives it
#pragma warning disable RS0030
            thread.Join(TimeSpan.FromSeconds(2));
#pragma warning restore RS0030
    }

    private void AcceptLoop()
    {
        while (!_stopping)
        {
            Socket socket;
            try
            {
                socket = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            var number = Interlocked.Increment(ref _sessionCount);
            var thread = new Thread(() => Serve(socket, number)) { IsBackground = true, Name = $"Demo server session {number}" };
            lock (_sessions)
            {
                if (_stopping)
                {
                    socket.Dispose();
                    return;
                }
                _sessions.Add((socket, thread));
            }
            thread.Start();
        }
    }

    private void Serve(Socket socket, int number)
    {
        _notes.Enqueue($"demo server: session {number} opened by {socket.RemoteEndPoint}");
        byte[]? key = null;
        var header = new byte[4];
        var answered = 0;
        var why = "the client closed the connection";
        try
        {
            while (ReadExactly(socket, header))
            {
                var length = BinaryPrimitives.ReadUInt32LittleEndian(header);
                if (length > MaxFrameLength)
                {
                    why = $"a frame of {length} bytes is longer than {MaxFrameLength}";
                    break;
                }
                var payload = new byte[length];
                if (!ReadExactly(socket, payload))
                    break;
                if (IsKeyMessage(payload))
                {
                    key = payload[4..];
                    Send(socket, Encoding.UTF8.GetBytes($"hello session {number}"), key);
                    _notes.Enqueue($"demo server: session {number} sent its session key; messages are obfuscated from now on");
                    continue;
                }
                if (key is not null)
                    Xor(payload, key);
                Send(socket, Answer(Encoding.UTF8.GetString(payload)), key);
                answered++;
                Interlocked.Increment(ref _answers);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            why = _stopping ? "the server stopped" : e.Message;
        }
        finally
        {
            socket.Dispose();
            lock (_sessions)
                _sessions.RemoveAll(s => s.Socket == socket);
        }
        _notes.Enqueue($"demo server: session {number} closed after {answered} answers ({why})");
    }

    /// <summary>The server's answer to one plain message.</summary>
    private static byte[] Answer(string message) =>
        Encoding.UTF8.GetBytes(message.StartsWith("ping ", StringComparison.Ordinal) ? "pong " + message[5..] : "echo " + message);

    /// <summary>True for the client's key message: 260 bytes starting FF FF 00 00.</summary>
    private static bool IsKeyMessage(ReadOnlySpan<byte> payload) =>
        payload.Length == KeyMessageLength && payload[0] == 0xFF && payload[1] == 0xFF && payload[2] == 0 && payload[3] == 0;

    /// <summary>XORs byte i of <paramref name="data"/> with key byte (i mod key length).</summary>
    private static void Xor(Span<byte> data, ReadOnlySpan<byte> key)
    {
        for (var i = 0; i < data.Length; i++)
            data[i] ^= key[i % key.Length];
    }

    private static void Send(Socket socket, byte[] payload, byte[]? key)
    {
        if (key is not null)
            Xor(payload, key);
        var frame = new byte[4 + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)payload.Length);
        payload.CopyTo(frame, 4);
        var sent = 0;
        while (sent < frame.Length)
            sent += socket.Send(frame, sent, frame.Length - sent, SocketFlags.None);
    }

    // false when the peer closed the connection before the buffer was full
    private static bool ReadExactly(Socket socket, byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n == 0)
                return false;
            read += n;
        }
        return true;
    }
}
