using System.Buffers.Binary;
using System.Collections;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine;
using Zanthel;

namespace Zanthel.Benchmarks.Net;

/// <summary>
/// Receive throughput of 32-byte frames over loopback, server and client in one process. The baseline
/// reads the same stream with a bare blocking socket loop in 2048-byte reads and does no framing; the
/// client cuts every frame and hands it to a listener on the main thread, stepping engine frames.
/// One operation consumes 32,768 frames (1,179,648 bytes).
/// </summary>
[MemoryDiagnoser]
public class NetReceiveBenchmarks
{
    private const int PayloadLength = 32;
    private const int FrameLength = PayloadLength + 4;
    private const int FramesPerOperation = 32768;

    private Socket? _listener;
    private Socket? _serverSide;
    private Socket? _bareClient;
    private Thread? _producer;
    private volatile bool _stop;
    private readonly byte[] _readBuffer = new byte[2048];

    private TestHost? _host;
    private NetClient? _client;
    private long _delivered;

    [GlobalSetup(Target = nameof(BareSocketRead))]
    public void SetupBare()
    {
        Listen();
        _bareClient = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _bareClient.Connect(_listener!.LocalEndPoint!);
        StartProducer();
    }

    [GlobalSetup(Target = nameof(NetClientReceive))]
    public void SetupClient()
    {
        Listen();
        _host = new TestHost();
        Scheduler.Clear();
        Scheduler.RunCoroutine(Idle());
        _client = new NetClient();
        bool? connected = null;
        _client.Connect("127.0.0.1", ((IPEndPoint)_listener!.LocalEndPoint!).Port, ok => connected = ok);
        if (!_host.StepUntilReal(() => connected is not null, TimeSpan.FromSeconds(10)) || connected != true)
            throw new InvalidOperationException("The client did not connect.");
        _client.ReceiveEvent += OnFrame;
        StartProducer();
        _client.StartReceive();
    }

    private void OnFrame(byte[] message, uint length) => _delivered++;

    [Benchmark(Baseline = true)]
    public int BareSocketRead()
    {
        var socket = _bareClient!;
        var remaining = FramesPerOperation * FrameLength;
        var sum = 0;
        while (remaining > 0)
        {
            var n = socket.Receive(_readBuffer, 0, Math.Min(_readBuffer.Length, remaining), SocketFlags.None);
            if (n <= 0)
                throw new InvalidOperationException("The producer stopped.");
            sum += _readBuffer[0];
            remaining -= n;
        }
        return sum;
    }

    [Benchmark]
    public long NetClientReceive()
    {
        var host = _host!;
        var target = _delivered + FramesPerOperation;
        while (_delivered < target)
            host.Step(1f / 60f);
        return _delivered;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop = true;
        _client?.Disconnect();
        _bareClient?.Dispose();
        _serverSide?.Dispose();
        _listener?.Dispose();
        _producer?.Join(TimeSpan.FromSeconds(5));
        Scheduler.Clear();
        _host?.Dispose();
    }

    private void Listen()
    {
        _listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(1);
    }

    // The server side: accepts one connection and writes frames into it as fast as the reader takes them.
    private void StartProducer()
    {
        var block = new byte[FrameLength * 1820];
        for (var offset = 0; offset < block.Length; offset += FrameLength)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(block.AsSpan(offset), PayloadLength);
            block[offset + 4] = 1;
        }
        _serverSide = _listener!.Accept();
        _producer = new Thread(() =>
        {
            try
            {
                while (!_stop)
                    _serverSide.Send(block);
            }
            catch (Exception)
            {
                // The reader went away at clean-up.
            }
        })
        { IsBackground = true, Name = "frame producer" };
        _producer.Start();
    }

    private static IEnumerator Idle()
    {
        yield break;
    }
}
