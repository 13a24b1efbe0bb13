/*
 * Starts a real server for each test over a temporary backend and talks to it through HTTP,
 * checking what outlives a single answer: stored cats, request limits, refusals and log entries.
 * Most tests save with Post.php under a fresh key and then read the list back with Mostrar.php, so
 * the list is the proof of what was or was not stored. The restart and bulk-save checks are
 * written once and run per database kind. Server settings are overridden through command-line
 * style arguments.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace Pawlix.Server.Tests.Http;

/// <summary>What a running server must do beyond the protocol table: keep what it answered, limit, log.</summary>
public class ServerBehaviourTests
{
    [Fact]
    public Task CollectionsSurviveARestartOnSqlite() => CollectionsSurviveARestart("sqlite");

    [PostgresFact]
    public Task CollectionsSurviveARestartOnPostgres() => CollectionsSurviveARestart("postgres");

    /// <summary>
    /// The first server is disposed at the end of its block, before the second starts on the same
    /// backend, so the list can only come from storage. Cats saved as 9, 1, 4 must come back in
    /// ascending order.
    /// </summary>
    private static async Task CollectionsSurviveARestart(string kind)
    {
        using var backend = Backend.Create(kind);
        var key = Keys.Fresh();
        await using (var server = await RunningServer.StartAsync(backend))
        {
            foreach (var cat in new[] { 9, 1, 4 }) Assert.Equal(200, (await server.GetAsync($"/Post.php/Pawlix/{key}/{cat}")).status);
        }
        await using (var again = await RunningServer.StartAsync(backend))
        {
            Assert.Equal((200, "1 4 9"), await again.GetAsync($"/Mostrar.php/{key}/1"));
        }
    }

    [Fact]
    public Task ManySavesAtOnceAreAllKeptOnSqlite() => ManySavesAtOnceAreAllKept("sqlite");

    [PostgresFact]
    public Task ManySavesAtOnceAreAllKeptOnPostgres() => ManySavesAtOnceAreAllKept("postgres");

    // Hundreds of saves in flight together are committed in groups; every one answered 200 must be listed.
    private static async Task ManySavesAtOnceAreAllKept(string kind)
    {
        using var backend = Backend.Create(kind);
        // Both limits are raised far above the 400 requests sent, otherwise the rate limiter would
        // answer some of them with 429.
        await using var server = await RunningServer.StartAsync(backend, "--Pawlix:Burst=100000", "--Pawlix:RequestsPerSecond=100000");
        var keys = Enumerable.Range(0, 4).Select(_ => Keys.Fresh()).ToArray();
        // Request i goes to key i % 4 with cat i / 4 % 60, so each key gets 100 saves: cats 0 to
        // 59, then 0 to 39 again. For example, i = 241 repeats cat 0 for key 1. The query is lazy;
        // Task.WhenAll enumerates it and so starts the requests together.
        var saves = Enumerable.Range(0, 400).Select(i => server.GetAsync($"/Post.php/Pawlix/{keys[i % 4]}/{i / 4 % 60}"));
        Assert.All(await Task.WhenAll(saves), r => Assert.Equal(200, r.status));

        // The 40 repeated saves per key must not add second entries, so each list holds exactly 60
        // cats.
        var expected = string.Join(' ', Enumerable.Range(0, 60));
        foreach (var key in keys) Assert.Equal((200, expected), await server.GetAsync($"/Mostrar.php/{key}/1"));
    }

    [Fact]
    public async Task AListReadBeforeASaveShowsTheSaveAfterIt()
    {
        // The SQLite server answers loads from memory; a save must reach a list that is already held there.
        using var backend = Backend.Sqlite();
        await using var server = await RunningServer.StartAsync(backend);
        var key = Keys.Fresh();
        // This read must come before the save: it is what gets the still empty list held in
        // memory.
        Assert.Equal((200, ""), await server.GetAsync($"/Mostrar.php/{key}/1"));
        await server.GetAsync($"/Post.php/Pawlix/{key}/8");
        Assert.Equal((200, "8"), await server.GetAsync($"/Mostrar.php/{key}/1"));
        // The list is per key, not per game: a cat saved under another game name joins it, while
        // saving 8 again leaves it unchanged.
        await server.GetAsync($"/Post.php/Other/{key}/2");
        await server.GetAsync($"/Post.php/Pawlix/{key}/8");
        Assert.Equal((200, "2 8"), await server.GetAsync($"/Mostrar.php/{key}/1"));
    }

    [Fact]
    public async Task AClientPastItsAllowanceGets429UntilTheBucketRefillsAndHealthIsNeverLimited()
    {
        using var backend = Backend.Sqlite();
        await using var server = await RunningServer.StartAsync(backend, "--Pawlix:Burst=3", "--Pawlix:RequestsPerSecond=1");
        var key = Keys.Fresh();
        // Three requests use up the burst of 3. The two refused ones below must follow within
        // about a second, before a new one is allowed.
        for (var i = 0; i < 3; i++) Assert.Equal(200, (await server.GetAsync($"/Post.php/Pawlix/{key}/{i}")).status);

        Assert.Equal((429, "too many requests\n"), await server.GetAsync($"/Post.php/Pawlix/{key}/3"));
        Assert.Equal(429, (await server.GetAsync($"/Mostrar.php/{key}/1")).status);
        // Five checks are more than a whole burst, and the bucket is already empty, so a counted
        // health request would show up as 429.
        for (var i = 0; i < 5; i++) Assert.Equal(200, (await server.GetAsync("/health")).status);

        // At one request per second, 1.5 seconds earns back the single request needed next. Its
        // list also proves that the refused save of cat 3 was not stored.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        Assert.Equal((200, "0 1 2"), await server.GetAsync($"/Mostrar.php/{key}/1"));
    }

    [Fact]
    public async Task OversizedRequestsAreRefusedAndStoreNothing()
    {
        using var backend = Backend.Sqlite();
        await using var server = await RunningServer.StartAsync(backend);
        var key = Keys.Fresh();

        Assert.Equal(HttpStatusCode.RequestUriTooLong, await StatusOf(server, $"/Post.php/Pawlix/{key}/1?{new string('a', 2000)}"));

        using (var withBody = new HttpRequestMessage(HttpMethod.Get, $"/Post.php/Pawlix/{key}/1") { Content = new StringContent("cats") })
        using (var response = await server.Http.SendAsync(withBody))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);

        using (var manyHeaders = new HttpRequestMessage(HttpMethod.Get, $"/Post.php/Pawlix/{key}/1"))
        {
            for (var i = 0; i < 40; i++) manyHeaders.Headers.Add($"X-Extra-{i}", "1");
            using var response = await server.Http.SendAsync(manyHeaders);
            Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, response.StatusCode);
        }

        // Each refused request named a valid key and cat, so an empty list shows that refusal came
        // before any save.
        Assert.Equal((200, ""), await server.GetAsync($"/Mostrar.php/{key}/1"));
    }

    [Theory]
    [InlineData("/Mostrar.php/{key}/1")]
    [InlineData("/Post.php/Pawlix/{key}/3")]
    [InlineData("/Post.php/Pawlix/{key}/-3")]
    public async Task AnswersArePlainUtf8Text(string path)
    {
        using var backend = Backend.Sqlite();
        await using var server = await RunningServer.StartAsync(backend);
        // Attribute arguments must be constants, so the paths carry a literal {key} that is
        // swapped for a fresh one on each run.
        using var response = await server.Http.GetAsync(path.Replace("{key}", Keys.Fresh()));
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
    }

    [Fact]
    public async Task OnlyGetIsServed()
    {
        using var backend = Backend.Sqlite();
        await using var server = await RunningServer.StartAsync(backend);
        var key = Keys.Fresh();
        // The same path would save cat 1 with GET, which is why the list is read afterwards.
        using var response = await server.Http.PostAsync($"/Post.php/Pawlix/{key}/1", null);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal((200, ""), await server.GetAsync($"/Mostrar.php/{key}/1"));
    }

    [Fact]
    public async Task EachRequestIsLoggedWithItsRouteStatusAndClientButNeverThePlayerKey()
    {
        using var backend = Backend.Sqlite();
        var log = new CollectedLog();
        // The level is set explicitly for the category prefix that the request entries fall under,
        // so the test does not depend on the configured default.
        await using var server = await RunningServer.StartAsync(backend, b => b.Logging.AddProvider(log), "--Logging:LogLevel:Pawlix.Server=Information");
        var key = Keys.Fresh();
        await server.GetAsync($"/Post.php/Pawlix/{key}/12");
        await server.GetAsync($"/Post.php/Pawlix/{key}/x");

        // The entry is written as the request ends, which may be just after the client has read the answer.
        List<CollectedLog.Entry> requests = [];
        // Polls for up to about two seconds and stops as soon as both entries are there.
        for (var i = 0; i < 200 && requests.Count < 2; i++)
        {
            await Task.Delay(10);
            requests = log.Entries.Where(e => e.Category == "Pawlix.Server.Http.RequestLog").ToList();
        }
        Assert.Equal(2, requests.Count);
        // Entries may arrive in either order; sorting by status puts the accepted save (200) first
        // and the rejected cat "x" (400) second.
        requests = requests.OrderBy(e => (int)e.Values["Status"]!).ToList();
        Assert.Equal("/Post.php/{game}/{key}/{cat}", requests[0].Values["Route"]);
        Assert.Equal("12", requests[0].Values["Cat"]);
        Assert.Equal(200, requests[0].Values["Status"]);
        Assert.Equal(400, requests[1].Values["Status"]);
        Assert.Equal("127.0.0.1", requests[0].Values["Client"]);
        // Searches every collected entry, not just the two request entries, and looks in the
        // structured values as well as the message text.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(key) || e.Values.Values.Any(v => v?.ToString()?.Contains(key) == true));
    }

    [Fact]
    public async Task ASecondServerOnTheSameDataFolderIsRefused()
    {
        using var backend = Backend.Sqlite();
        // Stays running until the test ends, so the folder is still in use when the second start
        // is tried.
        await using var first = await RunningServer.StartAsync(backend);
        var refused = await Assert.ThrowsAsync<StartFailedException>(() => RunningServer.StartAsync(backend));
        Assert.Contains("another server is already using", refused.Message);
    }

    [Fact]
    public async Task ListeningIsOnLoopbackByDefault()
    {
        Assert.Equal("http://127.0.0.1:5080", ServerApp.DefaultUrl);
        // And a started server answers there only: the address it reports is loopback.
        using var backend = Backend.Sqlite();
        await using var server = await RunningServer.StartAsync(backend);
        // Parsing needs a literal IP address; a host name in the reported URL would throw instead
        // of passing.
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(new Uri(server.BaseUrl).Host)));
    }

    /// <summary>
    /// HttpClient returns error statuses from GetAsync without throwing, so a refusal can be
    /// compared like any other status.
    /// </summary>
    private static async Task<HttpStatusCode> StatusOf(RunningServer server, string path)
    {
        using var response = await server.Http.GetAsync(path);
        return response.StatusCode;
    }
}
