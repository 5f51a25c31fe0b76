using System.Buffers.Binary;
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

    private LoopbackLink? _link;
    private Socket? _bareClient;
    private Thread? _producer;
    private volatile bool _stop;
    private readonly byte[] _readBuffer = new byte[2048];

    private TestHost? _host;
    private long _delivered;

    [GlobalSetup(Target = nameof(BareSocketRead))]
    public void SetupBare()
    {
        _link = new LoopbackLink();
        _bareClient = _link.ConnectBare();
        StartProducer();
    }

    [GlobalSetup(Target = nameof(NetClientReceive))]
    public void SetupClient()
    {
        _link = new LoopbackLink();
        var client = _link.ConnectClient();
        _host = _link.Host;
        client.ReceiveEvent += OnFrame;
        StartProducer();
        client.StartReceive();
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
        _link?.CloseSockets();
        _producer?.Join(TimeSpan.FromSeconds(5));
        _link?.Dispose();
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
        var serverSide = _link!.Accept();
        _producer = new Thread(() =>
        {
            try
            {
                while (!_stop)
                    serverSide.Send(block);
            }
            catch (Exception)
            {
                // The reader went away at clean-up.
            }
        })
        { IsBackground = true, Name = "frame producer" };
        _producer.Start();
    }
}
