using System.Buffers;
using System.Net;
using System.Text;

namespace Engine;

/// <summary>
/// One HTTP GET or PUT. <see cref="Send"/> starts the transfer on the thread pool over one shared connection pool;
/// the main thread polls the request (<see cref="IsDone"/>, <see cref="Progress"/>, <see cref="DownloadedBytes"/>)
/// or yields the returned operation in a routine, and never waits for the network. Once done, exactly one of
/// three outcomes holds: a network error (<see cref="IsNetworkError"/>: no connection, time-out, dispose, or the
/// connection closed before the whole body arrived), an HTTP error (<see cref="IsHttpError"/>: a status of 400 or
/// more), or success. <see cref="Dispose"/> cancels a transfer in flight.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private const int ChunkSize = 64 * 1024;
    private const int MaxInitialCapacity = 16 * 1024 * 1024;

    private static readonly HttpClient s_client = CreateClient();
    private static readonly Lock s_inFlightLock = new();
    private static readonly List<WebRequest> s_inFlight = [];
    private static readonly List<WebRequest> s_arrived = [];
    private static EngineLoop? s_hookedLoop;

    private readonly byte[]? _upload;
    private WebRequestOperation? _operation;
    private CancellationTokenSource? _cancel;
    private volatile bool _aborted;
    private bool _disposed;
    private Result? _result; // published once, by whichever of the transfer and Dispose ends first
    private long _downloadedBytes;
    private long _contentLength = -1;
    private long _responseCode;
    private string? _text;

    private WebRequest(string url, string method, byte[]? upload)
    {
        Url = url ?? "";
        Method = method;
        _upload = upload;
    }

    /// <summary>A GET of the address (not sent yet).</summary>
    public static WebRequest Get(string url) => new(url, "GET", null);

    /// <summary>A PUT of the bytes (copied now) to the address (not sent yet).</summary>
    public static WebRequest Put(string url, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new WebRequest(url, "PUT", (byte[])data.Clone());
    }

    /// <summary>The address.</summary>
    public string Url { get; }

    /// <summary>"GET" or "PUT".</summary>
    public string Method { get; }

    /// <summary>
    /// Seconds the whole transfer may take before it fails as a network error; 0 (the default) or less for no limit.
    /// Takes effect when the request is sent.
    /// </summary>
    public float Timeout { get; set; }

    /// <summary>Whether <see cref="Send"/> was called.</summary>
    public bool IsSent => _operation is not null;

    /// <summary>Whether the transfer has ended, well or not.</summary>
    public bool IsDone
    {
        get
        {
            var done = Volatile.Read(ref _result) is not null;
            if (done && _operation is { IsDone: false } operation)
            {
                CompleteOperation(operation);
            }
            return done;
        }
    }

    /// <summary>
    /// Download progress, 0 to 1: the share of the announced body received so far; 0 while the size is unknown;
    /// 1 once done.
    /// </summary>
    public float Progress
    {
        get
        {
            if (Volatile.Read(ref _result) is not null)
            {
                return 1f;
            }
            var length = Interlocked.Read(ref _contentLength);
            return length > 0 ? Math.Min(1f, (float)((double)DownloadedBytes / length)) : 0f;
        }
    }

    /// <summary>Bytes of the response body received so far.</summary>
    public long DownloadedBytes => Interlocked.Read(ref _downloadedBytes);

    /// <summary>The HTTP status code once the response headers arrived; 0 while there is none (and after most network errors).</summary>
    public long ResponseCode => Interlocked.Read(ref _responseCode);

    /// <summary>Whether the transfer failed below HTTP: no connection, time-out, dispose, or a body cut short.</summary>
    public bool IsNetworkError => Volatile.Read(ref _result)?.NetworkError ?? false;

    /// <summary>Whether the server answered with a status of 400 or more.</summary>
    public bool IsHttpError => Volatile.Read(ref _result)?.HttpError ?? false;

    /// <summary>What went wrong (network or HTTP error), or null.</summary>
    public string? Error => Volatile.Read(ref _result)?.Error;

    /// <summary>The response body once done (also for HTTP errors; what arrived for a body cut short); empty before.</summary>
    public byte[] Data => Volatile.Read(ref _result)?.Body ?? [];

    /// <summary>The response body as text (the charset the server named, else UTF-8); empty before done.</summary>
    public string Text
    {
        get
        {
            var result = Volatile.Read(ref _result);
            if (result is null)
            {
                return "";
            }
            return _text ??= Decode(result.Body, result.CharSet);
        }
    }

    /// <summary>
    /// Starts the transfer and returns its operation. A second call returns the same operation; an address that is
    /// not absolute http or https fails at once as a network error.
    /// </summary>
    public WebRequestOperation Send()
    {
        if (_operation is not null)
        {
            return _operation;
        }
        var operation = new WebRequestOperation(this);
        _operation = operation;
        Track(this);

        if (_disposed)
        {
            Publish(Result.Network("Request aborted"));
        }
        else if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
        {
            Publish(Result.Network("Malformed URL"));
        }
        else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Publish(Result.Network($"Unsupported URL scheme \"{uri.Scheme}\""));
        }
        else
        {
            var cancel = new CancellationTokenSource();
            if (Timeout > 0f)
            {
                // Beyond a month the limit means none; CancelAfter takes at most about 49 days.
                cancel.CancelAfter(TimeSpan.FromSeconds(Math.Min(Timeout, 30 * 24 * 3600.0)));
            }
            _cancel = cancel;
            _ = Task.Run(() => TransferAsync(uri, cancel));
        }
        return operation;
    }

    /// <summary>Cancels a transfer in flight (it ends as the network error "Request aborted") and lets go of it.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _aborted = true;
        try
        {
            _cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer already ended and released its token source.
        }
        if (_operation is not null)
        {
            Publish(Result.Network("Request aborted"));
            if (!_operation.IsDone)
            {
                CompleteOperation(_operation);
            }
        }
    }

    private async Task TransferAsync(Uri uri, CancellationTokenSource cancel)
    {
        var token = cancel.Token;
        MemoryStream? body = null;
        byte[]? chunk = null;
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (_upload is not null)
            {
                message.Content = new ByteArrayContent(_upload);
                message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
            }
            using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (long)response.StatusCode;
            Interlocked.Exchange(ref _responseCode, code);
            var length = response.Content.Headers.ContentLength ?? -1;
            if (length > Array.MaxLength)
            {
                Publish(Result.Network($"Response too large ({length} bytes)"));
                return;
            }
            Interlocked.Exchange(ref _contentLength, length);

            body = new MemoryStream(length > 0 ? (int)Math.Min(length, MaxInitialCapacity) : 0);
            chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
            await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            {
                int read;
                while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkSize), token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > Array.MaxLength)
                    {
                        Publish(Result.Network("Response too large", Bytes(body)));
                        return;
                    }
                    body.Write(chunk, 0, read);
                    Interlocked.Add(ref _downloadedBytes, read);
                }
            }
            if (length >= 0 && body.Length < length)
            {
                Publish(Result.Network($"Connection closed after {body.Length} of {length} bytes", Bytes(body)));
                return;
            }

            var charSet = response.Content.Headers.ContentType?.CharSet;
            if (code >= 400)
            {
                var error = $"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}".TrimEnd();
                Publish(new Result(NetworkError: false, HttpError: true, error, Bytes(body), charSet));
            }
            else
            {
                Publish(new Result(NetworkError: false, HttpError: false, Error: null, Bytes(body), charSet));
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Publish(Result.Network(_aborted ? "Request aborted" : "Request timeout", Bytes(body)));
        }
        catch (HttpRequestException e)
        {
            Publish(Result.Network(Describe(e.HttpRequestError, e), Bytes(body)));
        }
        catch (HttpIOException e)
        {
            Publish(Result.Network(Describe(e.HttpRequestError, e), Bytes(body)));
        }
        catch (Exception e)
        {
            // Nothing may escape a pool thread: every failure becomes the request's outcome.
            Publish(Result.Network(e.Message, Bytes(body)));
        }
        finally
        {
            if (chunk is not null)
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
            cancel.Dispose();
        }
    }

    private static string Describe(HttpRequestError error, Exception e) => error switch
    {
        HttpRequestError.NameResolutionError => $"Cannot resolve destination host ({e.Message})",
        HttpRequestError.ConnectionError => $"Cannot connect to destination host ({e.Message})",
        HttpRequestError.ResponseEnded => "Connection closed before the whole response arrived",
        HttpRequestError.SecureConnectionError => $"Secure connection failed ({e.Message})",
        _ => e.Message,
    };

    private static byte[] Bytes(MemoryStream? body)
    {
        if (body is null || body.Length == 0)
        {
            return [];
        }
        // Hand over the stream's own array when it is exactly full: no second copy of a large body.
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    private void Publish(Result result) => Interlocked.CompareExchange(ref _result, result, null);

    private static string Decode(byte[] body, string? charSet)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(charSet.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset: read it as UTF-8.
            }
        }
        var preamble = encoding.Preamble;
        var skip = preamble.Length > 0 && body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(body, skip, body.Length - skip);
    }

    private static void CompleteOperation(WebRequestOperation operation)
    {
        try
        {
            operation.MarkDone();
        }
        catch (Exception e)
        {
            Debug.LogException(e); // a throwing completion listener must not break the poller
        }
    }

    // Requests in flight, so that their operations complete at the start of a frame even when nobody polls them.
    private static void Track(WebRequest request)
    {
        lock (s_inFlightLock)
        {
            s_inFlight.Add(request);
            var loop = EngineLoop.Current;
            if (loop is not null && !ReferenceEquals(loop, s_hookedLoop))
            {
                s_hookedLoop = loop;
                loop.AddHook(LoopPhase.FrameStart, CompleteArrived);
            }
        }
    }

    private static void CompleteArrived()
    {
        lock (s_inFlightLock)
        {
            for (var i = s_inFlight.Count - 1; i >= 0; i--)
            {
                var request = s_inFlight[i];
                if (Volatile.Read(ref request._result) is not null)
                {
                    s_arrived.Add(request);
                    s_inFlight.RemoveAt(i);
                }
            }
        }
        // Listeners run outside the lock (they may send new requests), oldest request first.
        for (var i = s_arrived.Count - 1; i >= 0; i--)
        {
            if (s_arrived[i]._operation is { IsDone: false } operation)
            {
                CompleteOperation(operation);
            }
        }
        s_arrived.Clear();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5), // pick up DNS changes of long-running sessions
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private sealed record Result(bool NetworkError, bool HttpError, string? Error, byte[] Body, string? CharSet)
    {
        public static Result Network(string error, byte[]? body = null) =>
            new(NetworkError: true, HttpError: false, error, body ?? [], null);
    }
}
