using System.Buffers.Binary;
using System.Collections;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine;
using Zanthel;

namespace Zanthel.Benchmarks.Net;

/// <summary>
/// Time from the server writing one 32-byte frame to its delivery, over loopback. The baseline is a
/// bare blocking read of the same 36 bytes; the client's main thread steps engine frames until its
/// listener got the frame (as fast as steps go, so the time is the hand-over from the receiving thread).
/// <see cref="StepsPerFrame"/> reports how many steps ran meanwhile.
/// </summary>
[MemoryDiagnoser]
public class NetDeliveryBenchmarks
{
    private Socket? _listener;
    private Socket? _serverSide;
    private Socket? _bareClient;
    private readonly byte[] _frame = new byte[36];
    private readonly byte[] _readBuffer = new byte[36];

    private TestHost? _host;
    private NetClient? _client;
    private long _delivered;
    private long _steps;
    private long _operations;

    [GlobalSetup(Target = nameof(BareSocketRoundTrip))]
    public void SetupBare()
    {
        Listen();
        _bareClient = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _bareClient.Connect(_listener!.LocalEndPoint!);
        Accept();
    }

    [GlobalSetup(Target = nameof(NetClientDelivery))]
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
        _client.ReceiveEvent += (_, _) => _delivered++;
        Accept();
        _client.StartReceive();
    }

    /// <summary>Average engine steps run between the write and the delivery (printed at clean-up).</summary>
    public double StepsPerFrame => _operations == 0 ? 0 : (double)_steps / _operations;

    [Benchmark(Baseline = true)]
    public int BareSocketRoundTrip()
    {
        _serverSide!.Send(_frame);
        var read = 0;
        while (read < _readBuffer.Length)
            read += _bareClient!.Receive(_readBuffer, read, _readBuffer.Length - read, SocketFlags.None);
        return read;
    }

    [Benchmark]
    public long NetClientDelivery()
    {
        var target = _delivered + 1;
        _serverSide!.Send(_frame);
        while (_delivered < target)
        {
            _host!.Step(1f / 60f);
            _steps++;
        }
        _operations++;
        return _delivered;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_operations > 0)
            Console.WriteLine($"// engine steps run while a frame was on its way: {StepsPerFrame:F2}");
        _client?.Disconnect();
        _bareClient?.Dispose();
        _serverSide?.Dispose();
        _listener?.Dispose();
        Scheduler.Clear();
        _host?.Dispose();
    }

    private void Listen()
    {
        _listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(1);
        BinaryPrimitives.WriteUInt32LittleEndian(_frame, 32);
    }

    private void Accept() => _serverSide = _listener!.Accept();

    private static IEnumerator Idle()
    {
        yield break;
    }
}
