using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Boot;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the scripts' web helpers: each path answers with a set status
/// and body; PUT bodies are kept by path. One request per connection.
/// </summary>
internal sealed class ScriptWebServer : LoopbackServer
{
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> _answers = new(StringComparer.Ordinal);

    /// <summary>Every request as "METHOD path", in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The bodies that PUT requests carried, by path.</summary>
    public ConcurrentDictionary<string, byte[]> Uploads { get; } = new(StringComparer.Ordinal);

    /// <summary>Answers <paramref name="path"/> with <paramref name="status"/> and <paramref name="body"/>; unknown paths get 404.</summary>
    public void Answer(string path, int status, string body) => _answers[path] = (status, Encoding.UTF8.GetBytes(body));

    protected override async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (method, path, body) = await ReadRequestAsync(stream);
                if (method == "PUT")
                    Uploads[path] = body;
                Requests.Enqueue($"{method} {path}");
                var (status, answer) = _answers.TryGetValue(path, out var a) ? a : (404, "missing"u8.ToArray());
                var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {Reason(status)}\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(reply, Stopping);
                await stream.WriteAsync(answer, Stopping);
            }
            catch (Exception)
            {
                // the client went away or the server stops
            }
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
