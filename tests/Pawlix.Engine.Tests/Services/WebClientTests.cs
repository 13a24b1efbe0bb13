/*
 * Checks that HttpWebClient and FakeWebClient leave a request unfinished until the frame loop
 * queue is drained, and that errors and refusals come out in the right form. A test calls Get,
 * confirms that IsDone is still false, drains the queue and then reads Error, Text or RefusedWith.
 * Real HTTP goes through TinyServer, which answers from a background task, so WaitUntil polls the
 * queue before the drain. The refusal test needs neither client nor queue and completes a
 * WebRequest by hand.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pawlix.Engine.Tests.Services;

/// <summary>Web answers must reach the game only through the frame loop queue.</summary>
public sealed class WebClientTests
{
    [Theory]
    [InlineData("ftp://example.com/cats.txt")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("")]
    public void HttpWebClient_RejectsNonHttpUrls_WithAnErrorOnTheNextDrain(string url)
    {
        var queue = new FrameLoopQueue();
        using var client = new HttpWebClient(queue);

        var request = client.Get(url);
        // Even a URL that can be turned down at once waits for the drain, so the caller has time
        // to attach a handler and sees one order of events for good and bad URLs alike.
        Assert.False(request.IsDone);

        queue.Drain();
        Assert.True(request.IsDone);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal("", request.Text);
    }

    [Fact]
    public async Task HttpWebClient_DeliversBodyOrStatus_OnlyWhenTheQueueIsDrained()
    {
        using var server = new TinyServer();
        var queue = new FrameLoopQueue();
        using var client = new HttpWebClient(queue);

        // The 404 page does have a body, "no such page", yet Text is expected to be empty: a
        // refusal is told through Error and RefusedWith.
        foreach (var (path, error, text, refused) in new[] { ("hello", (string?)null, "hello", (int?)null), ("missing", "HTTP/1.1 404 Not Found", "", (int?)404) })
        {
            var request = client.Get(server.Url + path);
            var completedOn = -1;
            // Records the thread the handler runs on. The starting -1 matches no managed thread,
            // so a handler that never ran fails the comparison.
            request.OnComplete(_ => completedOn = Environment.CurrentManagedThreadId);

            // The answer has been posted, but nothing is delivered until the frame loop drains.
            await WaitUntil(() => !queue.IsEmpty);
            Assert.False(request.IsDone);

            // Read after the awaits, since the test may resume on a different thread from the one
            // it started on.
            var frameLoopThread = Environment.CurrentManagedThreadId;
            queue.Drain();
            Assert.True(request.IsDone);
            Assert.Equal(error, request.Error);
            Assert.Equal(text, request.Text);
            Assert.Equal(refused, request.RefusedWith);   // a server that answered, with its refusal
            Assert.Equal(frameLoopThread, completedOn);
        }
    }

    [Theory]
    [InlineData("HTTP/1.1 429 Too Many Requests", 429)]
    [InlineData("HTTP/2 400 Bad Request", 400)]
    [InlineData("Connection refused (127.0.0.1:9)", null)]
    [InlineData("cancelled: the scene that asked was left", null)]
    [InlineData("HTTP/1.1 Not a status", null)]
    [InlineData(null, null)]
    public void ARefusalIsTheStatusOfAServerThatAnswered_NeverAFailureToReachOne(string? error, int? refused)
    {
        var request = new WebRequest("http://example.test/");
        request.Complete(error, "");
        // The number is expected only where a status code follows the HTTP version: "HTTP/2 400
        // Bad Request" gives 400, while "HTTP/1.1 Not a status" has no number there and gives
        // null.
        Assert.Equal(refused, request.RefusedWith);
    }

    [Fact]
    public void FakeWebClient_RecordsUrls_AndAnswersFromQueueThenHandler_OnDrain()
    {
        var queue = new FrameLoopQueue();
        var client = new FakeWebClient(queue, url => url.EndsWith("/ok") ? (null, "from handler") : ("offline", ""));
        client.Enqueue(null, "canned");

        // The handler would answer this URL too, so "canned" shows that the enqueued answer goes
        // first; the second Get finds it used up and falls through to the handler.
        var canned = client.Get("https://cats.test/ok");
        var handled = client.Get("https://cats.test/ok");
        var failed = client.Get("https://cats.test/other");
        Assert.False(canned.IsDone || handled.IsDone || failed.IsDone);

        queue.Drain();
        Assert.Equal((null, "canned"), (canned.Error, canned.Text));
        Assert.Equal((null, "from handler"), (handled.Error, handled.Text));
        Assert.Equal(("offline", ""), (failed.Error, failed.Text));
        Assert.Equal(["https://cats.test/ok", "https://cats.test/ok", "https://cats.test/other"], client.RequestedUrls);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Only a guard against hanging forever; the local server answers at once.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the web answer");
            await Task.Delay(10);
        }
    }

    /// <summary>Answers /hello with 200 "hello" and anything else with 404, on a free local port.</summary>
    private sealed class TinyServer : IDisposable
    {
        private readonly HttpListener _listener = new();

        public TinyServer()
        {
            // An HttpListener prefix has to name its port, so a free one is looked up beforehand.
            Url = $"http://127.0.0.1:{FreePort()}/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public string Url { get; }

        public void Dispose() => _listener.Close();

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    // Close makes this pending call throw. The filter below ends the loop quietly
                    // only when the listener has stopped; otherwise the exception ends the task.
                    context = await _listener.GetContextAsync();
                }
                catch (Exception) when (!_listener.IsListening)
                {
                    return;
                }

                var found = context.Request.Url?.AbsolutePath == "/hello";
                context.Response.StatusCode = found ? 200 : 404;
                var body = Encoding.UTF8.GetBytes(found ? "hello" : "no such page");
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        }

        private static int FreePort()
        {
            // The port is read while the probe still holds it, and the probe is released on return
            // so that HttpListener can bind to the same number.
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
    }
}
