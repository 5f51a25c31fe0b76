/*
 * Runs WebRequest against a loopback server that is created anew for each test. Most tests go
 * through Finished, which sends the request and waits for IsDone, and then check the status, error
 * and body. The path asked for picks the server's behaviour: a whole answer, an HTTP error, a
 * stall, an early close or a body whose parts the test releases one by one. The last two tests
 * also step a TestHost, because completion callbacks and routines are driven by the loop's frames.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// An upper limit, not a delay: waits end as soon as their condition holds. It has to stay well
    /// above the 0.3 second timeout used below.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(10);
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    // Polls with a bound; the transfer runs on the thread pool.
    private static void WaitUntil(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, s_bound));

    /// <summary>
    /// Needs no running loop, since IsDone is set by the transfer itself. It returns the same
    /// request, which the caller still has to dispose.
    /// </summary>
    private static WebRequest Finished(WebRequest request)
    {
        request.Send();
        WaitUntil(() => request.IsDone);
        return request;
    }

    [Fact]
    public void GetReturnsStatusBodyBytesAndText()
    {
        using var request = Finished(WebRequest.Get(_server.Url("/text")));
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Null(request.Error);
        Assert.Equal(200L, request.ResponseCode);
        Assert.Equal("hello 世界", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("hello 世界"), request.Data);
        // Counts bytes, not characters: the text has 8 characters but takes 12 bytes, as 世 and 界
        // need three each.
        Assert.Equal(request.Data.Length, request.DownloadedBytes);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(("GET", "/text"), _server.Requests.Select(r => (r.Method, r.Path)).Single());
    }

    [Fact]
    public void TextFollowsTheCharsetTheServerNames()
    {
        using var request = Finished(WebRequest.Get(_server.Url("/latin1")));
        // In ISO-8859-1 the é is the single byte 0xE9, which is not valid UTF-8 at the end of a
        // text, so decoding must use the charset from the Content-Type header.
        Assert.Equal("café", request.Text);
    }

    [Fact]
    public void ALargeBodyArrivesWhole()
    {
        using var request = Finished(WebRequest.Get(_server.Url("/bytes/300000")));
        // The pattern repeats every 251 bytes, so a lost block shows: dropping 4096 bytes would
        // shift the rest by 80.
        Assert.Equal(LoopbackHttpServer.Pattern(300_000), request.Data);
        Assert.Equal(300_000L, request.DownloadedBytes);
    }

    [Theory]
    [InlineData("/missing", 404L, "HTTP/1.1 404 Not Found", "no such file")]
    [InlineData("/error", 500L, "HTTP/1.1 500 Internal Server Error", "")]
    public void StatusOf400OrMoreIsAnHttpErrorWithItsBody(string path, long code, string error, string body)
    {
        using var request = Finished(WebRequest.Get(_server.Url(path)));
        // The two error flags exclude each other here: an answer did arrive, so this is no network
        // error. Error holds the status line, and an empty body reads as an empty text.
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void AStalledTransferEndsAtTheTimeOutAsANetworkError()
    {
        using var request = WebRequest.Get(_server.Url("/stall"));
        // Set before sending. The server goes silent after 10 of 100 bytes but keeps the
        // connection open, so the timeout is what ends the transfer.
        request.Timeout = 0.3f;
        Finished(request);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(200L, request.ResponseCode); // the headers had arrived
        Assert.Equal(10L, request.DownloadedBytes);
    }

    [Fact]
    public void DisposeCancelsAStalledTransferAtOnce()
    {
        var request = WebRequest.Get(_server.Url("/stall"));
        var operation = request.Send();
        // Waiting for the 10 bytes makes sure that Dispose meets a transfer in mid-body; 10 of the
        // 100 announced bytes is a progress of 0.1.
        WaitUntil(() => request.DownloadedBytes == 10);
        Assert.False(request.IsDone);
        Assert.InRange(request.Progress, 0.099f, 0.101f);

        request.Dispose();
        // There is no wait here: both the request and its operation must be done by the time
        // Dispose returns.
        Assert.True(request.IsDone);
        Assert.True(operation.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request aborted", request.Error);
        request.Dispose(); // twice is harmless
    }

    [Fact]
    public void AConnectionClosedMidBodyIsANetworkError()
    {
        using var request = Finished(WebRequest.Get(_server.Url("/cut")));
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.StartsWith("Connection closed", request.Error);
        // The status line arrived before the close, so the code stays 200 although the request
        // failed. Callers have to check the error flags, not just the code.
        Assert.Equal(200L, request.ResponseCode);
        Assert.Equal(10L, request.DownloadedBytes);
    }

    [Fact]
    public void AConnectionClosedWithoutAnAnswerIsANetworkErrorWithCodeZero()
    {
        using var request = Finished(WebRequest.Get(_server.Url("/drop")));
        Assert.True(request.IsNetworkError);
        // Zero stands for no status received, and Data is empty rather than null.
        Assert.Equal(0L, request.ResponseCode);
        Assert.Empty(request.Data);
    }

    [Fact]
    public void ARefusedConnectionIsANetworkError()
    {
        // Port 0 lets the system pick a free port. Stopping the listener then leaves a port number
        // on which a connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop(); // nothing listens there now

        using var request = Finished(WebRequest.Get($"http://127.0.0.1:{port}/x"));
        Assert.True(request.IsNetworkError);
        Assert.StartsWith("Cannot connect to destination host", request.Error);
        Assert.Equal(0L, request.ResponseCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("/bundles/ui/common?v=1")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public void AnAddressThatIsNotHttpFailsAtOnce(string url)
    {
        // Get does not throw for an empty, relative or non-HTTP address; the failure is reported
        // through the request.
        using var request = WebRequest.Get(url);
        var operation = request.Send();
        // Checked without waiting, so the failure must be known when Send returns.
        Assert.True(operation.IsDone || request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0L, request.ResponseCode);
    }

    [Fact]
    public void PutSendsACopyOfTheBytes()
    {
        var data = LoopbackHttpServer.Pattern(1000);
        using var request = WebRequest.Put(_server.Url("/put"), data);
        data[0] = 99; // changed after the request was made: not sent
        Finished(request);
        Assert.Equal("1000", request.Text);
        // The server records a request before it answers, so the entry is there once the request
        // is done.
        var received = _server.Requests.Single();
        Assert.Equal("PUT", received.Method);
        // Compared with a fresh pattern, because data now begins with 99 where the sent copy has
        // 0.
        Assert.Equal(LoopbackHttpServer.Pattern(1000), received.Body);
    }

    [Fact]
    public void ProgressAndDownloadedBytesFollowTheTransfer()
    {
        using var request = WebRequest.Get(_server.Url("/gated/4000"));
        Assert.False(request.IsSent);
        Assert.Equal(0f, request.Progress);
        var operation = request.Send();
        Assert.True(request.IsSent);
        for (var part = 1; part <= 3; part++)
        {
            // The server waits on its gate before each quarter, so one release lets exactly 1000
            // of the 4000 bytes through and the count cannot run past the expected value. Progress
            // then reads 0.25, 0.5 and 0.75.
            _server.ReleaseChunk();
            var expected = part * 1000L;
            WaitUntil(() => request.DownloadedBytes == expected);
            Assert.False(request.IsDone);
            Assert.Equal(part / 4f, request.Progress, 4);
            Assert.Equal(part / 4f, operation.Progress, 4);
            Assert.Empty(request.Data); // the body is handed out once complete
        }
        _server.ReleaseChunk();
        WaitUntil(() => request.IsDone);
        // No loop runs in this test, so the operation's IsDone has to follow the request without a
        // frame.
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(LoopbackHttpServer.Pattern(4000), request.Data);
    }

    [Fact]
    public void SendingTwiceGivesTheSameOperationAndOneTransfer()
    {
        using var request = WebRequest.Get(_server.Url("/text"));
        var first = request.Send();
        Assert.Same(first, request.Send());
        WaitUntil(() => request.IsDone);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void ARequestDisposedBeforeSendingFailsAsAborted()
    {
        var request = WebRequest.Get(_server.Url("/text"));
        request.Dispose();
        // Sending after Dispose does not throw; the request is done at once, with the abort as its
        // error.
        request.Send();
        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void ManyRequestsRunAtOnce()
    {
        // Each body has its own length, from 1000 to 1015 bytes, so answers handed to the wrong
        // request would be noticed.
        var requests = Enumerable.Range(0, 16).Select(i => WebRequest.Get(_server.Url($"/bytes/{1000 + i}"))).ToList();
        requests.ForEach(r => r.Send());
        WaitUntil(() => requests.All(r => r.IsDone));
        for (var i = 0; i < requests.Count; i++)
        {
            Assert.Equal(1000 + i, requests[i].Data.Length);
            requests[i].Dispose();
        }
    }

    [Fact]
    public void TheOperationCompletesOnTheMainThreadAtFrameStart()
    {
        using var host = new TestHost();
        var mainThread = Environment.CurrentManagedThreadId;
        using var request = WebRequest.Get(_server.Url("/text"));
        var operation = request.Send();
        int? completedOn = null;
        long? completedInFrame = null;
        // Subscribing after Send is early enough: the callback is raised by the loop, and no frame
        // is stepped until StepUntilReal below.
        operation.Completed += _ =>
        {
            completedOn = Environment.CurrentManagedThreadId;
            completedInFrame = Time.FrameCount;
        };
        // Only the operation is watched: the loop completes it, nobody polls the request.
        Assert.True(host.StepUntilReal(() => operation.IsDone, s_bound));
        Assert.Equal(mainThread, completedOn);
        // Stepping stops once the operation is done, so the frame count still has the value the
        // callback saw.
        Assert.Equal(Time.FrameCount, completedInFrame);
        Assert.Equal("hello 世界", request.Text);
    }

    [Fact]
    public void ARoutineCanYieldTheOperation()
    {
        using var host = new TestHost();
        var fetcher = new SceneObject("fetcher").AddComponent<Fetcher>();
        // Has to be set before the first step, because Start launches the routine that reads it.
        fetcher.Url = _server.Url("/text");
        Assert.True(host.StepUntilReal(() => fetcher.Result is not null, s_bound));
        Assert.Equal("hello 世界", fetcher.Result);
    }

    private sealed class Fetcher : Behaviour
    {
        public string Url { get; set; } = "";

        /// <summary>
        /// Stays null until the routine ends, on success or failure, so the test can wait on it.
        /// </summary>
        public string? Result { get; private set; }

        protected override void Start() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            // The using spans the yield: the request stays alive while the routine waits and is
            // disposed after Result has been read from it.
            using var request = WebRequest.Get(Url);
            yield return request.Send();
            Result = request.IsNetworkError || request.IsHttpError ? "failed: " + request.Error : request.Text;
        }
    }
}
