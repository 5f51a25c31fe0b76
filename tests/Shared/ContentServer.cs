using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Zanthel.TestFixtures;

/// <summary>What <see cref="ContentServer"/> does instead of serving a path.</summary>
public enum ServerFault
{
    /// <summary>Answers 404.</summary>
    NotFound,

    /// <summary>Sends the headers and half of the body, then nothing until the server stops.</summary>
    Stall,

    /// <summary>Sends the headers and half of the body, then closes the connection.</summary>
    CutBody,

    /// <summary>Sends a body of the right length with every byte inverted.</summary>
    WrongBytes,

    /// <summary>Answers only once <see cref="ContentServer.Release"/> is called for the path (or never).</summary>
    Hold,
}

/// <summary>
/// A small HTTP/1.1 content server on 127.0.0.1 serving the files of a folder (the server folder that the packer
/// writes) by path, ignoring the query, with keep-alive connections. Faults can be set per path for a number of
/// requests. Every request target (path and query) is recorded.
/// </summary>
public sealed class ContentServer : LoopbackServer
{
    private readonly ConcurrentDictionary<TcpClient, byte> _clients = new();
    private readonly Dictionary<string, (ServerFault Fault, int Remaining)> _faults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TaskCompletionSource> _holds = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _overrides = new(StringComparer.Ordinal);

    public ContentServer(string root)
        : base(backlog: 256)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder served.</summary>
    public string Root { get; }

    /// <summary>Every request target received, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>How many requests asked for <paramref name="path"/> (query ignored).</summary>
    public int CountRequests(string path) => Requests.Count(r => PathOf(r) == path);

    /// <summary>Applies <paramref name="fault"/> to the next <paramref name="times"/> requests of <paramref name="path"/>.</summary>
    public void SetFault(string path, ServerFault fault, int times = int.MaxValue)
    {
        lock (_faults)
            _faults[path] = (fault, times);
    }

    /// <summary>Lets the held answers of <paramref name="path"/> go, and later requests of it be served at once.</summary>
    public void Release(string path)
    {
        lock (_faults)
        {
            _faults.Remove(path);
            if (_holds.Remove(path, out var hold))
                hold.TrySetResult();
        }
    }

    /// <summary>Serves <paramref name="content"/> for <paramref name="path"/> instead of the file.</summary>
    public void Serve(string path, byte[] content) => _overrides[path] = content;

    protected override void OnStopped()
    {
        foreach (var client in _clients.Keys)
            client.Dispose();
    }

    private static string PathOf(string target)
    {
        var query = target.IndexOf('?');
        return Uri.UnescapeDataString(query < 0 ? target : target[..query]);
    }

    protected override void OnAccepted(TcpClient client)
    {
        client.NoDelay = true;
        _clients[client] = 0;
    }

    protected override async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            var filled = 0;
            while (!Stopping.IsCancellationRequested)
            {
                int end;
                while ((end = HeadEnd(buffer, filled)) < 0)
                {
                    if (filled == buffer.Length)
                        return;
                    var n = await stream.ReadAsync(buffer.AsMemory(filled), Stopping);
                    if (n == 0)
                        return;
                    filled += n;
                }
                var head = Encoding.ASCII.GetString(buffer, 0, end);
                Buffer.BlockCopy(buffer, end + 4, buffer, 0, filled - end - 4);
                filled -= end + 4;
                var lineEnd = head.IndexOf('\r');
                var requestLine = lineEnd < 0 ? head : head[..lineEnd];
                var parts = requestLine.Split(' ');
                var target = parts.Length > 1 ? parts[1] : "/";
                Requests.Enqueue(target);
                if (!await AnswerAsync(stream, PathOf(target)))
                    return;
            }
        }
        catch (Exception)
        {
            // the client went away or the server stops
        }
        finally
        {
            _clients.TryRemove(client, out _);
            client.Dispose();
        }
    }

    // false when the connection must close after this answer
    private async Task<bool> AnswerAsync(NetworkStream stream, string path)
    {
        var token = Stopping;
        ServerFault? fault = null;
        Task? hold = null;
        lock (_faults)
        {
            if (_faults.TryGetValue(path, out var rule) && rule.Remaining > 0)
            {
                fault = rule.Fault;
                _faults[path] = (rule.Fault, rule.Remaining - 1);
                if (rule.Fault == ServerFault.Hold)
                {
                    if (!_holds.TryGetValue(path, out var source))
                        _holds[path] = source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    hold = source.Task;
                }
            }
        }
        if (hold is not null)
            await hold.WaitAsync(token);

        var body = Content(path);
        if (body is null || fault == ServerFault.NotFound)
        {
            var missing = "no such file"u8.ToArray();
            await WriteAsync(stream, 404, "Not Found", missing, missing.Length);
            return true;
        }
        switch (fault)
        {
            case ServerFault.Stall:
                await WriteAsync(stream, 200, "OK", body.AsMemory(0, body.Length / 2), body.Length);
                await Task.Delay(Timeout.Infinite, token);
                return false;
            case ServerFault.CutBody:
                await WriteAsync(stream, 200, "OK", body.AsMemory(0, body.Length / 2), body.Length);
                return false;
            case ServerFault.WrongBytes:
                var wrong = (byte[])body.Clone();
                for (var i = 0; i < wrong.Length; i++)
                    wrong[i] ^= 0xFF;
                await WriteAsync(stream, 200, "OK", wrong, wrong.Length);
                return true;
            default:
                await WriteAsync(stream, 200, "OK", body, body.Length);
                return true;
        }
    }

    private byte[]? Content(string path)
    {
        if (_overrides.TryGetValue(path, out var content))
            return content;
        var relative = path.TrimStart('/');
        if (relative.Length == 0 || relative.Split('/').Contains(".."))
            return null;
        var file = Path.Combine(Root, relative);
        try
        {
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private async Task WriteAsync(NetworkStream stream, int code, string reason, ReadOnlyMemory<byte> body, long announced)
    {
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {code} {reason}\r\nContent-Length: {announced}\r\nContent-Type: application/octet-stream\r\n\r\n");
        await stream.WriteAsync(head, Stopping);
        await stream.WriteAsync(body, Stopping);
        await stream.FlushAsync(Stopping);
    }

    private static int HeadEnd(byte[] buffer, int filled)
    {
        for (var i = 0; i + 3 < filled; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
                return i;
        }
        return -1;
    }
}
