using Zanthel;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Net;

/// <summary>
/// A headless loop with the scheduler running, a log recorder and a loopback server; clients made
/// through it are closed at the end so none of their completions reach a later test.
/// </summary>
internal sealed class NetTestContext : IDisposable
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(10);
    private readonly List<NetClient> _clients = [];

    public NetTestContext(bool serverReads = true, int serverReceiveBufferSize = 0)
    {
        NetMessageWriter.ClearPool();
        Scheduler = new SchedulerHost();
        Log = new RecordingAppender();
        Server = new TestTcpServer(serverReads, receiveBufferSize: serverReceiveBufferSize);
        MainThread = Environment.CurrentManagedThreadId;
    }

    public SchedulerHost Scheduler { get; }

    public RecordingAppender Log { get; }

    public TestTcpServer Server { get; }

    public int MainThread { get; }

    public long Frame => Engine.Time.FrameCount;

    /// <summary>Steps frames until the condition holds, for at most 10 s of wall time.</summary>
    public bool StepUntil(Func<bool> condition) => Scheduler.Host.StepUntilReal(condition, s_bound);

    public void Step() => Scheduler.Step();

    public NetClient NewClient()
    {
        var client = new NetClient();
        _clients.Add(client);
        return client;
    }

    /// <summary>A client connected to the server, receiving, with its peer accepted.</summary>
    public (NetClient Client, TestPeer Peer) Connect(bool startReceive = true)
    {
        var client = NewClient();
        bool? result = null;
        client.Connect("127.0.0.1", Server.Port, ok => result = ok);
        Assert.True(StepUntil(() => result is not null && Server.Peer is not null), "connect did not finish");
        Assert.True(result);
        if (startReceive)
            client.StartReceive();
        return (client, Server.Peer!);
    }

    public IEnumerable<string> Messages(LogSeverity severity) =>
        Log.Items.Where(i => i.ModuleName == "NetClient" && i.Severity == severity).Select(i => i.Message);

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Close();
        Server.Dispose();
        Scheduler.StepFrames(2);
        Log.Dispose();
        Scheduler.Dispose();
        NetMessageWriter.ClearPool();
    }
}
