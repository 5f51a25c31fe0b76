using System.Buffers.Binary;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine;
using Zanthel;

namespace Zanthel.Benchmarks.Net;

/// <summary>
/// Time from the server writing one 32-byte frame to its delivery, over loopback. The baseline is a
/// bare blocking read of the same 36 bytes; the client's main thread steps engine frames until its
/// listener got the frame (as fast as steps go, so the time is the hand-over from the receiving thread).
/// <see cref="StepsPerFrame"/> reports how many steps ran meanwhile. <see cref="LuaListenerDelivery"/> is the
/// path scripts use: the session obfuscation on, and a script function added with <c>ListenMessage</c> that
/// gets the payload as a Lua string (the only allocation, in Lua's own heap).
/// </summary>
[MemoryDiagnoser]
public class NetDeliveryBenchmarks
{
    private LoopbackLink? _link;
    private readonly byte[] _frame = new byte[36];
    private readonly byte[] _readBuffer = new byte[36];

    private Socket? _serverSide;
    private Socket? _bareClient;
    private TestHost? _host;
    private LuaBinding.LuaState? _lua;
    private long _delivered;
    private long _steps;
    private long _operations;

    public NetDeliveryBenchmarks() => BinaryPrimitives.WriteUInt32LittleEndian(_frame, 32);

    [GlobalSetup(Target = nameof(BareSocketRoundTrip))]
    public void SetupBare()
    {
        _link = new LoopbackLink();
        _bareClient = _link.ConnectBare();
        _serverSide = _link.Accept();
    }

    [GlobalSetup(Target = nameof(NetClientDelivery))]
    public void SetupClient()
    {
        _link = new LoopbackLink();
        var client = _link.ConnectClient();
        _host = _link.Host;
        client.ReceiveEvent += (_, _) => _delivered++;
        _serverSide = _link.Accept();
        client.StartReceive();
    }

    [GlobalSetup(Target = nameof(LuaListenerDelivery))]
    public void SetupLua()
    {
        _link = new LoopbackLink();
        var client = _link.ConnectClient();
        _host = _link.Host;
        _lua = new LuaBinding.LuaState();
        _lua.OpenLibs();
        LuaBinder.Bind(_lua);
        _lua.Start();
        _lua.SetGlobal("client", client);
        _serverSide = _link.Accept();
        _lua.DoString("""
            received = 0
            client:SetIsNeedEncryptMsg(true)
            client:TrySendEncryptKeyToServer()
            client:ListenMessage(function(message) received = received + #message end)
            """);
        // added after the script's listener, so it counts frames the script has seen
        client.ReceiveEvent += (_, _) => _delivered++;
        client.StartReceive();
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

    [Benchmark]
    public long LuaListenerDelivery() => NetClientDelivery();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_operations > 0)
            Console.WriteLine($"// engine steps run while a frame was on its way: {StepsPerFrame:F2}");
        if (_lua is not null)
        {
            Console.WriteLine($"// payload bytes the script got: {_lua.GetGlobal<long>("received")} for {_delivered} frames");
            _lua.DoString("client:SetIsNeedEncryptMsg(false) client:ClearEncryptKey()");
            _lua.Dispose();
        }
        _link?.Dispose();
    }
}
