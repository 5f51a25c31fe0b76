using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.ExceptionServices;

namespace Zanthel;

/// <summary>
/// The connection to the game server: one TCP stream of frames, each a 4-byte little-endian unsigned
/// payload length followed by the payload. All socket work is asynchronous; every completion a script
/// can observe (connect results, send confirmations, received frames, disconnects) is handed to the
/// main thread through <see cref="Scheduler.PostTask"/>. A client connects at most once.
/// </summary>
public sealed class NetClient : INetFrameSink
{
    /// <summary>Result of <see cref="Connect"/>: true when connected.</summary>
    public delegate void ConnectDelegate(bool isCompleted);

    /// <summary>The message was written completely to the socket.</summary>
    public delegate void SendDelegate();

    /// <summary>One received payload: the first <paramref name="length"/> bytes of <paramref name="message"/>, valid during the call only.</summary>
    public delegate void ReceiveDelegate(byte[] message, uint length);

    /// <summary>The connection is gone.</summary>
    public delegate void DisconnectDelegate();

    /// <summary>The longest payload accepted by default (16 MiB).</summary>
    public const int DefaultMaxFrameLength = 16 * 1024 * 1024;

    /// <summary>How long one connect attempt to one address may take by default, in milliseconds.</summary>
    public const int DefaultConnectTimeout = 10_000;

    /// <summary>How long a send under way may make no progress, without a send time-out, before the connection is given up (ms).</summary>
    public const int DefaultSendStallTimeout = 60_000;

    /// <summary>The longest payload that can be accepted at all.</summary>
    public const int MaxAllowedFrameLength = 0x7FFFFFC7 - 4 - ReceiveChunk;

    private const int ReceiveBufferCapacity = 4096;
    private const int PayloadCapacity = 16384;
    private const int ReceiveChunk = 2048;

    // Receives that complete at once are handled in a loop; past this many the rest waits for the
    // next frame, so a flood of data cannot hold one frame for long.
    private const int ReceivesPerStep = 64;

    // Bound of the waits in Disconnect while the send time-out is infinite.
    private const int DisconnectFlushTimeout = 5000;

    private const int SendIdle = 0;
    private const int SendInFlight = 1;
    private const int SendFinished = 2;

    private static readonly Logger s_logger = LogSystem.GetLogger("NetClient");

    private Socket? _socket;
    private readonly NetReceiveBuffer _receiveBuffer = new(ReceiveBufferCapacity);
    private readonly NetFrameCutter _cutter;
    private readonly Queue<NetMessageWriter> _sendQueue = new();
    private bool _sending;

    private int _closed;
    private bool _connecting;
    private int _receiveTimeout;
    private int _sendTimeout;
    private byte[]? _keepAlive;
    private int _connectTimeout = DefaultConnectTimeout;
    private int _sendStallTimeout = DefaultSendStallTimeout;

    private readonly SocketAsyncEventArgs _receiveArgs = new();
    private readonly SocketAsyncEventArgs _sendArgs = new();
    private readonly Action _receiveCompletedTask;
    private readonly Action _continueReceiveTask;
    private readonly Action _sendCompletedTask;
    private readonly Action _sendFailedTask;
    private bool _receiveActive;
    private int _postedReceives;

    private NetMessageWriter? _inFlight;
    private int _sendState;
    private readonly ManualResetEventSlim _sendDone = new(true);
    private bool _drainingSends;
    private bool _syncSendCompleted;
    private string? _sendFailure;
    private bool _sendFailed;
    private Timer? _stallTimer;

    /// <summary>A client with no socket yet.</summary>
    public NetClient()
    {
        _cutter = new NetFrameCutter(_receiveBuffer, PayloadCapacity, DefaultMaxFrameLength);
        _receiveArgs.Completed += OnReceiveIoCompleted;
        _sendArgs.Completed += OnSendIoCompleted;
        _receiveCompletedTask = OnReceiveCompletedTask;
        _continueReceiveTask = OnContinueReceiveTask;
        _sendCompletedTask = OnSendCompletedTask;
        _sendFailedTask = OnSendFailedTask;
    }

    /// <summary>Raised when the connection is found closed or broken; may be raised more than once.</summary>
    public event DisconnectDelegate? DisconnectEvent;

    /// <summary>
    /// Raised once per received frame, on the main thread. With the session obfuscation on and a key drawn
    /// (<see cref="NetClientExtensions"/>), the payload is de-obfuscated in place once before the first
    /// listener runs, so every listener sees the same plain bytes.
    /// </summary>
    public event ReceiveDelegate? ReceiveEvent;

    /// <summary>
    /// The longest payload accepted. A frame announcing more is refused from its length prefix alone:
    /// the error is logged and the connection closed.
    /// </summary>
    public int MaxFrameLength
    {
        get => _cutter.MaxFrameLength;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxAllowedFrameLength);
            _cutter.MaxFrameLength = value;
        }
    }

    /// <summary>How long a connect attempt to one resolved address may take, in milliseconds; 0 or less waits for the system.</summary>
    public int ConnectTimeout
    {
        get => _connectTimeout;
        set => _connectTimeout = value;
    }

    /// <summary>The socket's receive time-out in milliseconds (0: none), kept for a socket not made yet.</summary>
    public int ReceiveTimeout
    {
        get => _receiveTimeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, -1);
            _receiveTimeout = value;
            ApplyOption(static (s, v) => s.ReceiveTimeout = v, value);
        }
    }

    /// <summary>
    /// The socket's send time-out in milliseconds (0: none), kept for a socket not made yet. When set, it
    /// also bounds a send under way that makes no progress: the connection is then closed.
    /// </summary>
    public int SendTimeout
    {
        get => _sendTimeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, -1);
            _sendTimeout = value;
            ApplyOption(static (s, v) => s.SendTimeout = v, value);
        }
    }

    /// <summary>
    /// How long a send under way may make no progress while <see cref="SendTimeout"/> is 0, in milliseconds
    /// (0 or less: for ever); a server that stops reading then ends in the disconnect path like any other fault.
    /// </summary>
    public int SendStallTimeout
    {
        get => _sendStallTimeout;
        set => _sendStallTimeout = value;
    }

    /// <summary>True while the socket is connected and not closed by the client.</summary>
    public bool IsConnected => Volatile.Read(ref _closed) == 0 && Volatile.Read(ref _socket) is { Connected: true };

    internal Socket? Socket => Volatile.Read(ref _socket);

    internal NetReceiveBuffer ReceiveBuffer => _receiveBuffer;

    internal byte[] PayloadArray => _cutter.Payload;

    internal int QueuedMessages => _sendQueue.Count;

    /// <summary>Receive completions handed to the main thread so far (tests).</summary>
    internal int PostedReceives => Volatile.Read(ref _postedReceives);

    private bool IsClosed => Volatile.Read(ref _closed) != 0;

    // ---- connect ----

    /// <summary>
    /// Resolves <paramref name="host"/> and connects to each of its addresses in turn until one accepts;
    /// the result reaches <paramref name="completeDelegate"/> on the main thread. A client that already
    /// made a socket (or is connecting) reports false at once.
    /// </summary>
    public void Connect(string host, int port, ConnectDelegate? completeDelegate)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_connecting || Volatile.Read(ref _socket) is not null)
        {
            completeDelegate?.Invoke(false);
            return;
        }
        _connecting = true;
        var timeout = _connectTimeout;
        _ = Task.Run(() => ResolveAndConnectAsync(host, port, completeDelegate, timeout));
    }

    /// <summary>Connects to the given addresses in turn (the resolver's part skipped).</summary>
    internal void ConnectTo(IPAddress[] addresses, int port, ConnectDelegate? completeDelegate)
    {
        if (_connecting || Volatile.Read(ref _socket) is not null)
        {
            completeDelegate?.Invoke(false);
            return;
        }
        _connecting = true;
        var timeout = _connectTimeout;
        _ = Task.Run(() => ConnectAddressesAsync(addresses, port, completeDelegate, timeout));
    }

    private async Task ResolveAndConnectAsync(string host, int port, ConnectDelegate? completeDelegate, int timeout)
    {
        IPAddress[] addresses;
        try
        {
            addresses = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
        }
        catch (Exception)
        {
            addresses = [];
        }
        if (addresses.Length == 0)
        {
            PostConnectResult(completeDelegate, false, ["Connect failed: can not resolve DNS."]);
            return;
        }
        await ConnectAddressesAsync(addresses, port, completeDelegate, timeout).ConfigureAwait(false);
    }

    private async Task ConnectAddressesAsync(IPAddress[] addresses, int port, ConnectDelegate? completeDelegate, int timeout)
    {
        var warnings = new List<string>();
        foreach (var address in addresses)
        {
            if (IsClosed)
                return;
            Socket socket;
            IPEndPoint endPoint;
            try
            {
                endPoint = new IPEndPoint(address, port);
                socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            }
            catch (Exception e)
            {
                warnings.Add("Connect failed: " + e.Message);
                continue;
            }
            ApplyOptions(socket, warnings);
            Interlocked.Exchange(ref _socket, socket);
            // The main thread may have closed the client meanwhile; it sets the flag before it looks at the socket.
            if (IsClosed)
            {
                socket.Dispose();
                return;
            }
            using var cts = timeout > 0 ? new CancellationTokenSource(timeout) : null;
            try
            {
                await socket.ConnectAsync(endPoint, cts?.Token ?? CancellationToken.None).ConfigureAwait(false);
                // Receives read waiting bytes without blocking; only the flush in Disconnect blocks.
                socket.Blocking = false;
                PostConnectResult(completeDelegate, true, warnings);
                return;
            }
            catch (Exception) when (IsClosed)
            {
                // Closed while connecting: ignored.
                return;
            }
            catch (OperationCanceledException)
            {
                warnings.Add($"Socket connect: connecting to {endPoint} timed out after {timeout} ms.");
            }
            catch (Exception e)
            {
                warnings.Add("Socket connect: " + e.Message);
            }
            socket.Dispose();
        }
        if (warnings.Count == 0)
            warnings.Add("Connect failed: no address to connect to.");
        PostConnectResult(completeDelegate, false, warnings);
    }

    private void PostConnectResult(ConnectDelegate? completeDelegate, bool connected, List<string> warnings) =>
        Scheduler.PostTask(() =>
        {
            _connecting = false;
            foreach (var warning in warnings)
                s_logger.LogWarning(warning);
            completeDelegate?.Invoke(connected);
        });

    private void ApplyOptions(Socket socket, List<string> warnings)
    {
        try
        {
            if (_receiveTimeout != 0)
                socket.ReceiveTimeout = _receiveTimeout;
            if (_sendTimeout != 0)
                socket.SendTimeout = _sendTimeout;
        }
        catch (Exception e)
        {
            warnings.Add("Socket options: " + e.Message);
        }
        if (_keepAlive is { } keepAlive && !TrySetKeepAlive(socket, keepAlive, out var error))
            warnings.Add("Socket keep-alive: " + error);
    }

    private void ApplyOption(Action<Socket, int> apply, int value)
    {
        var socket = Volatile.Read(ref _socket);
        if (socket is null || IsClosed)
            return;
        try
        {
            apply(socket, value);
        }
        catch (ObjectDisposedException)
        {
            // Closed meanwhile: the value is kept and changes nothing more.
        }
    }

    /// <summary>
    /// Sets the socket-level keep-alive option with a 12-byte value: the three numbers as unsigned 32-bit
    /// little-endian integers in this order. Kept for a socket not made yet.
    /// </summary>
    public void SetKeepAlive(uint onOff, uint keepAliveTime, uint keepAliveInterval)
    {
        var value = new byte[12];
        BinaryPrimitives.WriteUInt32LittleEndian(value.AsSpan(0), onOff);
        BinaryPrimitives.WriteUInt32LittleEndian(value.AsSpan(4), keepAliveTime);
        BinaryPrimitives.WriteUInt32LittleEndian(value.AsSpan(8), keepAliveInterval);
        _keepAlive = value;
        var socket = Volatile.Read(ref _socket);
        if (socket is not null && !IsClosed && !TrySetKeepAlive(socket, value, out var error))
            s_logger.LogWarning("Socket keep-alive: " + error);
    }

    private static bool TrySetKeepAlive(Socket socket, byte[] value, out string error)
    {
        try
        {
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, value);
            error = "";
            return true;
        }
        catch (ObjectDisposedException)
        {
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    // ---- send ----

    /// <summary>
    /// Frames <paramref name="data"/> and queues it; messages leave in call order, one at a time, and each
    /// <paramref name="sendDelegate"/> runs on the main thread once its message is written. While not
    /// connected the message is dropped and <see cref="DisconnectEvent"/> raised.
    /// </summary>
    public void SendMsg(byte[] data, SendDelegate? sendDelegate = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsConnected)
        {
            CloseSocket();
            RaiseDisconnect();
            return;
        }
        var writer = NetMessageWriter.Get();
        writer.WriteMessage(data);
        writer.SentOffset = 0;
        writer.UserState = sendDelegate;
        _sendQueue.Enqueue(writer);
        if (!_sending)
            SendNext();
    }

    private void SendNext()
    {
        if (_sendQueue.Count == 0)
        {
            _sending = false;
            return;
        }
        var writer = _sendQueue.Dequeue();
        _sending = true;
        _inFlight = writer;
        _sendDone.Reset();
        Volatile.Write(ref _sendState, SendInFlight);
        try
        {
            var socket = Volatile.Read(ref _socket) ?? throw new InvalidOperationException("The client has no socket.");
            ArmStallTimer();
            _sendArgs.SetBuffer(writer.GetBuffer(), 0, writer.GetLength());
            _sendArgs.UserToken = writer;
            if (!socket.SendAsync(_sendArgs))
                OnSendIo(onMainThread: true);
        }
        catch (Exception e)
        {
            _inFlight = null;
            Volatile.Write(ref _sendState, SendIdle);
            _sendDone.Set();
            DisarmStallTimer();
            s_logger.LogWarning("Socket send error: " + e.Message);
            _sending = false;
            CloseAndRaise();
        }
    }

    private void OnSendIoCompleted(object? sender, SocketAsyncEventArgs args) => OnSendIo(onMainThread: false);

    // The end of one send call: on a worker for a completion that waited, on the main thread for one that
    // completed at once. The rest of a partly written frame is sent from here, on the same thread.
    private void OnSendIo(bool onMainThread)
    {
        var args = _sendArgs;
        while (true)
        {
            if (Volatile.Read(ref _sendState) != SendInFlight)
                return;
            if (IsClosed)
            {
                FinishSend();
                return;
            }
            if (args.SocketError != SocketError.Success)
            {
                FailSend(new SocketException((int)args.SocketError).Message);
                return;
            }
            var writer = (NetMessageWriter)args.UserToken!;
            writer.SentOffset += args.BytesTransferred;
            var length = writer.GetLength();
            if (writer.SentOffset >= length)
            {
                if (!FinishSend())
                    return;
                if (onMainThread && _drainingSends)
                    _syncSendCompleted = true;
                else
                    Scheduler.PostTask(_sendCompletedTask);
                return;
            }
            ArmStallTimer();
            try
            {
                args.SetBuffer(writer.SentOffset, length - writer.SentOffset);
                if (Volatile.Read(ref _socket) is not { } socket || socket.SendAsync(args))
                    return;
            }
            catch (Exception) when (IsClosed)
            {
                FinishSend();
                return;
            }
            catch (Exception e)
            {
                FailSend(e.Message);
                return;
            }
        }
    }

    // Ends the send under way; false when the stall timer ended it first.
    private bool FinishSend()
    {
        if (Interlocked.CompareExchange(ref _sendState, SendFinished, SendInFlight) != SendInFlight)
            return false;
        DisarmStallTimer();
        _sendDone.Set();
        return true;
    }

    private void FailSend(string message)
    {
        if (Interlocked.CompareExchange(ref _sendState, SendFinished, SendInFlight) != SendInFlight)
            return;
        DisarmStallTimer();
        _sendFailure = message;
        Volatile.Write(ref _sendFailed, true);
        _sendDone.Set();
        Scheduler.PostTask(_sendFailedTask);
    }

    private void OnSendFailedTask()
    {
        if (IsClosed)
            return;
        s_logger.LogWarning("Socket send: " + _sendFailure);
        CloseAndRaise();
    }

    private void OnSendCompletedTask()
    {
        Exception? failure = null;
        do
        {
            _syncSendCompleted = false;
            var writer = _inFlight;
            if (writer is null)
                break;
            _inFlight = null;
            var sendDelegate = writer.UserState as SendDelegate;
            NetMessageWriter.Release(writer);
            if (sendDelegate is not null)
            {
                try
                {
                    sendDelegate();
                }
                catch (Exception e)
                {
                    failure = e;
                }
            }
            // Sends that complete at once are confirmed here in the same pass instead of one per frame.
            _drainingSends = true;
            try
            {
                SendNext();
            }
            finally
            {
                _drainingSends = false;
            }
        }
        while (_syncSendCompleted && failure is null);
        if (_syncSendCompleted)
            Scheduler.PostTask(_sendCompletedTask);
        // The scheduler logs the delegate's exception; the queue went on regardless.
        if (failure is not null)
            ExceptionDispatchInfo.Throw(failure);
    }

    // The bound on a send that makes no progress: the send time-out, else the stall time-out.
    private int StallTimeout => _sendTimeout > 0 ? _sendTimeout : _sendStallTimeout;

    private void ArmStallTimer()
    {
        var timeout = StallTimeout;
        if (timeout <= 0)
            return;
        var timer = Volatile.Read(ref _stallTimer);
        if (timer is null)
        {
            timer = new Timer(static state => ((NetClient)state!).OnSendStalled(), this, Timeout.Infinite, Timeout.Infinite);
            if (Interlocked.CompareExchange(ref _stallTimer, timer, null) is { } existing)
            {
                timer.Dispose();
                timer = existing;
            }
        }
        try
        {
            timer.Change(timeout, Timeout.Infinite);
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void DisarmStallTimer()
    {
        try
        {
            Volatile.Read(ref _stallTimer)?.Change(Timeout.Infinite, Timeout.Infinite);
        }
        catch (ObjectDisposedException)
        {
        }
    }

    // Timer thread: the send under way made no progress for the whole send time-out (the server stopped reading).
    private void OnSendStalled()
    {
        if (IsClosed)
            return;
        FailSend($"no progress for {StallTimeout} ms; the server stopped reading.");
    }

    // ---- receive ----

    /// <summary>Starts receiving; frames then reach <see cref="ReceiveEvent"/> on the main thread until the connection ends.</summary>
    public void StartReceive()
    {
        // One receive loop at a time (also when a listener calls this): a second would write into the
        // region of the buffer that the first one owns.
        if (_receiveActive)
            return;
        _receiveActive = true;
        ReceiveLoop();
    }

    // Runs while _receiveActive is set; clears it when receiving ends.
    private void ReceiveLoop()
    {
        for (var i = 0; i < ReceivesPerStep; i++)
        {
            int count;
            SocketError error;
            try
            {
                var socket = Volatile.Read(ref _socket) ?? throw new InvalidOperationException("The client has no socket.");
                var position = _receiveBuffer.PrepareWrite(ReceiveChunk);
                // Bytes already waiting are read at once on this thread (the socket does not block); only an
                // empty socket waits for an asynchronous completion.
                count = socket.Receive(_receiveBuffer.GetBuffer(), position, ReceiveChunk, SocketFlags.None, out error);
                if (error == SocketError.WouldBlock)
                {
                    _receiveArgs.SetBuffer(_receiveBuffer.GetBuffer(), position, ReceiveChunk);
                    if (socket.ReceiveAsync(_receiveArgs))
                        return;
                    count = _receiveArgs.BytesTransferred;
                    error = _receiveArgs.SocketError;
                }
            }
            catch (Exception e)
            {
                _receiveActive = false;
                s_logger.LogWarning("Socket receive: " + e.Message);
                CloseAndRaise();
                return;
            }
            if (!CompleteReceive(count, error))
            {
                _receiveActive = false;
                return;
            }
        }
        // The rest waits for the next frame.
        Scheduler.PostTask(_continueReceiveTask);
    }

    private void OnReceiveIoCompleted(object? sender, SocketAsyncEventArgs args)
    {
        // Counted after the hand-over, so whoever sees the count can rely on the task being queued.
        Scheduler.PostTask(_receiveCompletedTask);
        Interlocked.Increment(ref _postedReceives);
    }

    private void OnReceiveCompletedTask()
    {
        if (CompleteReceive(_receiveArgs.BytesTransferred, _receiveArgs.SocketError))
            ReceiveLoop();
        else
            _receiveActive = false;
    }

    private void OnContinueReceiveTask()
    {
        if (IsConnected)
            ReceiveLoop();
        else
            _receiveActive = false;
    }

    // Main thread: the end of one receive. True when receiving goes on.
    private bool CompleteReceive(int count, SocketError error)
    {
        // Completions of receives that were under way when the socket closed are ignored.
        if (IsClosed)
            return false;
        if (error != SocketError.Success)
        {
            s_logger.LogWarning("Socket receive: " + new SocketException((int)error).Message);
            CloseAndRaise();
            return false;
        }
        if (count <= 0)
        {
            s_logger.LogInfo("Socket receive: the server closed the connection.");
            CloseAndRaise();
            return false;
        }
        ProcessReceived(count);
        return IsConnected;
    }

    private void ProcessReceived(int count)
    {
        if (!_receiveBuffer.CommitWrite(count))
            s_logger.LogError("NetClient receive buffer submit out of range.");
        if (_cutter.CutAll(this) == NetFrameStatus.TooLong)
        {
            s_logger.LogError($"NetClient frame length {_cutter.RefusedLength} exceeds the maximum of {_cutter.MaxFrameLength} bytes; closing the connection.");
            CloseAndRaise();
        }
    }

    void INetFrameSink.OnFrame(byte[] payload, int length)
    {
        var handlers = ReceiveEvent;
        if (handlers is null)
            return;
        this.TryDecryptMsg(payload, length);
        try
        {
            handlers(payload, (uint)length);
        }
        catch (Exception e)
        {
            s_logger.LogError(e);
        }
    }

    // ---- disconnect ----

    /// <summary>
    /// Writes the queued messages (after the one being sent has finished), shuts the socket down, closes it
    /// and raises <see cref="DisconnectEvent"/>. Queued messages get no send confirmation. Does nothing
    /// while not connected.
    /// </summary>
    public void Disconnect()
    {
        var socket = Volatile.Read(ref _socket);
        if (socket is null || !IsConnected)
            return;
        try
        {
            var bound = _sendTimeout > 0 ? _sendTimeout : DisconnectFlushTimeout;
            // Only after the send under way finished: a flush beside it would interleave the two frames on the wire.
            // a disconnect lets the send under way finish first, bounded by the send time-out, so that no frame is cut on the wire
#pragma warning disable RS0030
            if (_sending && !_sendDone.Wait(bound))
#pragma warning restore RS0030
            {
                s_logger.LogWarning($"Socket disconnect: the message being sent did not finish within {bound} ms; {_sendQueue.Count} queued messages were dropped.");
                _sendQueue.Clear();
            }
            else if (Volatile.Read(ref _sendFailed))
            {
                // Part of a frame may be on the wire: nothing sensible can follow it.
                s_logger.LogWarning($"Socket disconnect: the message being sent failed; {_sendQueue.Count} queued messages were dropped.");
                _sendQueue.Clear();
            }
            if (_sendQueue.Count > 0)
            {
                var frames = new List<ArraySegment<byte>>(_sendQueue.Count);
                foreach (var writer in _sendQueue)
                    frames.Add(new ArraySegment<byte>(writer.GetBuffer()!, 0, writer.GetLength()));
                _sendQueue.Clear();
                if (_sendTimeout <= 0)
                    socket.SendTimeout = bound;
                socket.Blocking = true;
                socket.Send(frames);
            }
            socket.Shutdown(SocketShutdown.Both);
            CloseSocket();
        }
        catch (Exception e)
        {
            s_logger.LogWarning("Socket disconnect: " + e.Message);
            // The stream may hold part of a frame now: it is closed rather than left open.
            CloseSocket();
            return;
        }
        RaiseDisconnect();
    }

    private void CloseSocket()
    {
        _sendQueue.Clear();
        // Nothing to close before the first connect attempt made a socket; a connect resolving now goes on.
        if (Volatile.Read(ref _socket) is null)
            return;
        // The flag goes up before the socket is read again: a connect attempt that swaps in its next
        // socket looks at the flag after the swap, so one of the two always sees the other.
        Interlocked.Exchange(ref _closed, 1);
        Volatile.Read(ref _stallTimer)?.Dispose();
        try
        {
            Volatile.Read(ref _socket)?.Dispose();
        }
        catch (Exception)
        {
            // Closing never fails the caller.
        }
    }

    /// <summary>Closes the socket without raising anything (tests' clean-up).</summary>
    internal void Close() => CloseSocket();

    private void CloseAndRaise()
    {
        CloseSocket();
        RaiseDisconnect();
    }

    private void RaiseDisconnect()
    {
        try
        {
            DisconnectEvent?.Invoke();
        }
        catch (Exception e)
        {
            s_logger.LogError(e);
        }
    }
}
