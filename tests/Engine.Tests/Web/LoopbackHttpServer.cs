using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Zanthel.TestFixtures;

namespace Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the web request tests. Every answer closes its connection.
/// Paths: /text (200, UTF-8 text), /latin1 (200, ISO-8859-1 text), /bytes/N (200, N bytes), /missing (404),
/// /error (500), /put (200, echoes the body's length), /stall (headers and 10 of 100 bytes, then nothing),
/// /cut (10 of 1000 announced bytes, then the connection closes), /drop (closes without answering),
/// /gated/N (N bytes in four parts, each sent when the test calls <see cref="ReleaseChunk"/>).
/// </summary>
public sealed class LoopbackHttpServer : LoopbackServer
{
    private readonly SemaphoreSlim _gate = new(0);

    /// <summary>Requests as received: method, path and body.</summary>
    public ConcurrentQueue<(string Method, string Path, byte[] Body)> Requests { get; } = new();

    /// <summary>Lets a /gated answer send its next part.</summary>
    public void ReleaseChunk() => _gate.Release();

    public static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        for (var i = 0; i < length; i++)
        {
            bytes[i] = (byte)(i % 251);
        }
        return bytes;
    }

    protected override async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (method, path, body) = await ReadRequestAsync(stream);
                Requests.Enqueue((method, path, body));
                await AnswerAsync(stream, path, body);
            }
            catch (Exception)
            {
                // The client went away or the server stops: nothing to answer.
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream, string path, byte[] body)
    {
        var token = Stopping;
        switch (path)
        {
            case "/text":
                await SendAsync(stream, 200, "OK", Encoding.UTF8.GetBytes("hello 世界"), "text/plain; charset=utf-8");
                break;
            case "/latin1":
                await SendAsync(stream, 200, "OK", Encoding.Latin1.GetBytes("café"), "text/plain; charset=iso-8859-1");
                break;
            case "/missing":
                await SendAsync(stream, 404, "Not Found", Encoding.UTF8.GetBytes("no such file"));
                break;
            case "/error":
                await SendAsync(stream, 500, "Internal Server Error", []);
                break;
            case "/put":
                await SendAsync(stream, 200, "OK", Encoding.UTF8.GetBytes(body.Length.ToString()));
                break;
            case "/stall":
                await SendHeadAsync(stream, 200, "OK", 100, null);
                await stream.WriteAsync(Pattern(10), token);
                await stream.FlushAsync(token);
                // Hold the connection open until the client gives up (the read returns 0) or the server stops.
                _ = await stream.ReadAsync(new byte[1], token);
                break;
            case "/cut":
                await SendHeadAsync(stream, 200, "OK", 1000, null);
                await stream.WriteAsync(Pattern(10), token);
                await stream.FlushAsync(token);
                break; // closing now cuts the body short
            case "/drop":
                break;
            default:
                if (path.StartsWith("/bytes/", StringComparison.Ordinal))
                {
                    await SendAsync(stream, 200, "OK", Pattern(int.Parse(path["/bytes/".Length..])));
                }
                else if (path.StartsWith("/gated/", StringComparison.Ordinal))
                {
                    var data = Pattern(int.Parse(path["/gated/".Length..]));
                    await SendHeadAsync(stream, 200, "OK", data.Length, null);
                    var part = data.Length / 4;
                    for (var i = 0; i < 4; i++)
                    {
                        await _gate.WaitAsync(token);
                        var end = i == 3 ? data.Length : (i + 1) * part;
                        await stream.WriteAsync(data.AsMemory(i * part, end - i * part), token);
                        await stream.FlushAsync(token);
                    }
                }
                else
                {
                    await SendAsync(stream, 404, "Not Found", []);
                }
                break;
        }
    }

    private async Task SendAsync(NetworkStream stream, int code, string reason, byte[] body, string? contentType = null)
    {
        await SendHeadAsync(stream, code, reason, body.Length, contentType);
        await stream.WriteAsync(body, Stopping);
        await stream.FlushAsync(Stopping);
    }

    private Task SendHeadAsync(NetworkStream stream, int code, string reason, long length, string? contentType)
    {
        var head = new StringBuilder()
            .Append($"HTTP/1.1 {code} {reason}\r\n")
            .Append($"Content-Length: {length}\r\n")
            .Append("Connection: close\r\n");
        if (contentType is not null)
        {
            head.Append($"Content-Type: {contentType}\r\n");
        }
        head.Append("\r\n");
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), Stopping).AsTask();
    }
}
