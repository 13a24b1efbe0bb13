/*
 * Checks how HttpWebClient ends an answer that is too long, too slow or no longer wanted, how it
 * decodes text, and how a world's frame survives a queued handler that throws. The web tests start
 * a LocalServer and give the client a FrameLoopQueue; they wait for the posted answer and drain
 * it, or let a world's Step run after a scene change. LocalServer works on background tasks,
 * chooses its behaviour from the request path, and reports back through BytesSent, SlowWaiting and
 * SlowAbandoned.
 */
using System.Net;
using System.Net.Sockets;

namespace Pawlix.Engine.Tests.Services;

/// <summary>What a web answer may not do to the game: fill its memory, break its frame, outlive its scene.</summary>
public sealed class WebClientLimitsTests
{
    [Theory]
    [InlineData("/big", true)]
    [InlineData("/big-unsized", true)]
    [InlineData("/small", false)]
    public async Task AnAnswerPastTheCap_IsAnError_AndIsNotReadWhole(string path, bool tooLong)
    {
        using var server = new LocalServer();
        var queue = new FrameLoopQueue();
        // 64 * 1024 is the 65536 quoted in the expected error. /small, at 1000 bytes, stays well
        // under it.
        using var client = new HttpWebClient(queue, maxAnswerBytes: 64 * 1024);

        var request = client.Get(server.Url + path.TrimStart('/'));
        // A queue that is no longer empty means the answer has been posted; draining earlier would
        // find nothing and leave the request unfinished.
        await WaitUntil(() => !queue.IsEmpty);
        queue.Drain();

        if (tooLong)
        {
            Assert.Equal("the answer is longer than 65536 bytes", request.Error);
            Assert.Equal("", request.Text);
            // The server meant to send 64 MB; the client stopped listening long before.
            Assert.True(server.BytesSent < 16 * 1024 * 1024, $"{server.BytesSent} bytes were sent");
        }
        else
        {
            Assert.Null(request.Error);
            Assert.Equal(new string('c', 1000), request.Text);
        }
    }

    [Fact]
    public async Task AnAnswerThatDrips_RunsOutOfTheTimeLimit_BodyIncluded()
    {
        using var server = new LocalServer();
        var queue = new FrameLoopQueue();
        // One second against a body that would take 100000 × 200 ms, over five hours, so the limit
        // must cover reading the body and not just the wait for headers.
        using var client = new HttpWebClient(queue, timeout: TimeSpan.FromSeconds(1));

        // Headers at once, then a byte every 200 ms for ever: each read is quick, the whole never ends.
        var request = client.Get(server.Url + "drip");
        await WaitUntil(() => !queue.IsEmpty);
        queue.Drain();

        Assert.True(request.IsDone);
        Assert.Contains("Timeout", request.Error);
        // The bytes that did arrive are dropped: a request that ends in an error carries no
        // partial text.
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData("/latin1", "año 1")]
    [InlineData("/utf8", "año 2")]
    public async Task TheAnswersCharacterSetIsHonoured(string path, string text)
    {
        using var server = new LocalServer();
        var queue = new FrameLoopQueue();
        using var client = new HttpWebClient(queue);

        var request = client.Get(server.Url + path.TrimStart('/'));
        await WaitUntil(() => !queue.IsEmpty);
        queue.Drain();

        Assert.Null(request.Error);
        Assert.Equal(text, request.Text);
    }

    [Fact]
    public void TheDefaultCapIsSmall() => Assert.InRange(HttpWebClient.DefaultMaxAnswerBytes, 64 * 1024, 4 * 1024 * 1024);

    [Fact]
    public void AHandlerThatThrows_IsLogged_AndTheRestOfTheQueueAndTheFrameGoOn()
    {
        var log = new MemoryLog();
        var world = TestWorld.Create(log);
        world.Faults.Throw = false;   // expected
        var after = false;
        // Posted ahead of the handler that sets the flag, so the flag can turn true only if the
        // queue carries on past the exception.
        world.Queue.Post(() => throw new InvalidOperationException("the answer was not what I hoped"));
        world.Queue.Post(() => after = true);

        world.Step(1f / 60);

        Assert.True(after);
        Assert.Contains(log.Lines, l => l == "A web answer's handler failed: InvalidOperationException: the answer was not what I hoped");
        // A second frame shows that the failure left the world able to step again.
        world.Step(1f / 60);
    }

    [Fact]
    public async Task RequestsStillRunning_AreCancelledWhenTheirSceneIsLeft()
    {
        using var server = new LocalServer();
        var queue = new FrameLoopQueue();
        // Far longer than the 30 seconds WaitUntil allows, so a timeout cannot be what ends the
        // request here.
        using var client = new HttpWebClient(queue, timeout: TimeSpan.FromMinutes(5));
        var assets = AssetLibrary.ForTests();
        assets.AddSceneText("Asking", """{ "objects": [ { "name": "Asker" } ] }""");
        assets.AddSceneText("Next", """{ "objects": [ { "name": "Other" } ] }""");
        var world = new World(WorldServices.ForTests(assets) with { Queue = queue, Web = client });
        world.Scenes.LoadNow("Asking");

        var request = world.Web.Get(server.Url + "slow");
        // The scene must not change before the server holds the request; cancelled earlier, it
        // might never reach the server, and SlowAbandoned would stay false.
        await WaitUntil(() => server.SlowWaiting);
        world.LoadScene("Next");
        world.Step(1f / 60);

        Assert.True(request.IsDone);
        Assert.Equal("cancelled: the scene that asked was left", request.Error);
        // The request being marked done is not enough: this waits for the server to see the
        // connection close, proof that the transfer itself was dropped.
        await WaitUntil(() => server.SlowAbandoned);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Only a guard against hanging forever; the local server answers at once.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting");
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// /big and /big-unsized pour out 64 MB (with and without a length), /small 1000 bytes, /slow never answers,
    /// /drip sends its headers and then a byte now and then, /latin1 and /utf8 a short text in those encodings.
    /// </summary>
    private sealed class LocalServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which is known only after Start; the
        /// constructor therefore builds Url afterwards.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Added to by serving tasks and read by the test's thread, hence Interlocked on both
        /// sides.
        /// </summary>
        private long _sent;

        public LocalServer()
        {
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
            _ = Task.Run(AcceptAsync);
        }

        public string Url { get; }
        public long BytesSent => Interlocked.Read(ref _sent);
        public bool SlowWaiting { get; private set; }
        public bool SlowAbandoned { get; private set; }

        public void Dispose() => _listener.Stop();

        private async Task AcceptAsync()
        {
            while (true)
            {
                TcpClient connection;
                // Stop in Dispose makes the pending accept throw, and that is how this loop ends.
                try { connection = await _listener.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                // Each connection gets its own task, so a /slow or /drip request does not keep the
                // next one from being accepted.
                _ = Task.Run(() => ServeAsync(connection));
            }
        }

        private async Task ServeAsync(TcpClient connection)
        {
            using var _ = connection;
            var stream = connection.GetStream();
            var reader = new StreamReader(stream);
            var first = await reader.ReadLineAsync() ?? "";
            // Skips the headers up to the blank line. The path comes from the first line: "GET
            // /big HTTP/1.1" splits into three parts, and index 1 is "/big".
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
            var path = first.Split(' ').ElementAtOrDefault(1) ?? "/";
            try
            {
                switch (path)
                {
                    case "/small":
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n" + new string('c', 1000));
                        break;
                    case "/big" or "/big-unsized":
                        // 67108864 is the 1024 chunks of 65536 bytes sent below. Without the
                        // header, the end of the body is marked by the connection closing, so the
                        // client cannot learn the size in advance and has to count what it reads.
                        var head = path == "/big" ? "Content-Length: 67108864\r\n" : "";
                        await Write(stream, $"HTTP/1.1 200 OK\r\n{head}Connection: close\r\n\r\n");
                        var chunk = new byte[64 * 1024];
                        Array.Fill(chunk, (byte)'x');
                        for (var i = 0; i < 1024; i++)
                        {
                            await stream.WriteAsync(chunk);
                            // Counts what the socket accepted, which includes bytes still in
                            // system buffers that the client never read. The test therefore allows
                            // 16 MB instead of holding the count to the 64 KB cap.
                            Interlocked.Add(ref _sent, chunk.Length);
                        }
                        break;
                    case "/drip":
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100000\r\nConnection: close\r\n\r\n");
                        for (var i = 0; i < 100000; i++)
                        {
                            await Write(stream, "9");
                            await Task.Delay(200);
                        }
                        break;
                    case "/latin1":
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=iso-8859-1\r\nContent-Length: 5\r\nConnection: close\r\n\r\n");
                        // 0xF1 is ñ in ISO-8859-1 and is not valid UTF-8 in this position, so the
                        // text comes out right only if the charset header is obeyed.
                        await stream.WriteAsync(new byte[] { (byte)'a', 0xF1, (byte)'o', (byte)' ', (byte)'1' });
                        break;
                    case "/utf8":
                        // No charset is named, so this covers the client's default. The length is
                        // 6 for five characters because ñ takes two bytes in UTF-8.
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 6\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync("año 2"u8.ToArray());
                        break;
                    case "/slow":
                        SlowWaiting = true;
                        // Waits for the client to hang up: a read returns 0 (or fails) once it has.
                        var buffer = new byte[1];
                        try { while (await stream.ReadAsync(buffer) > 0) { } }
                        catch (IOException) { }
                        SlowAbandoned = true;
                        break;
                }
            }
            catch (IOException)
            {
                // The client hung up mid-answer: what a capped read does.
            }
        }

        private static Task Write(NetworkStream stream, string text) => stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(text)).AsTask();
    }
}
