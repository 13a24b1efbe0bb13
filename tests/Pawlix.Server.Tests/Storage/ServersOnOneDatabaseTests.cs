using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Storage;

/// <summary>
/// Several servers on one PostgreSQL database, each answering loads from its own cache: a save through any of
/// them, or a row written with its notification by anything else, reaches every cached list; a listener that
/// loses its connection empties its cache and picks up again; payloads it cannot read leave it standing.
/// </summary>
public class ServersOnOneDatabaseTests
{
    [PostgresTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ASaveThroughOneServerIsSeenThroughAnother(bool cachedFirst)
    {
        using var backend = Backend.Postgres();
        await using var a = await RunningServer.StartAsync(backend);
        await using var b = await RunningServer.StartAsync(backend);
        var storeA = await ListeningStoreOf(a);
        var storeB = await ListeningStoreOf(b);
        var key = Keys.Fresh();
        if (cachedFirst)
        {
            await HoldAsync(storeA, key, async () => Assert.Equal((200, ""), await a.GetAsync($"/Mostrar.php/{key}/1")));
            await HoldAsync(storeB, key, async () => Assert.Equal((200, ""), await b.GetAsync($"/Mostrar.php/{key}/1")));
        }

        Assert.Equal(200, (await a.GetAsync($"/Post.php/Pawlix/{key}/7")).status);
        Assert.Equal(200, (await a.GetAsync($"/Post.php/Other/{key}/3")).status);
        Assert.Equal((200, "3 7"), await Eventually.Equal((200, "3 7"), () => b.GetAsync($"/Mostrar.php/{key}/1")));
        // A's own list is right at once, without waiting for its notification.
        Assert.Equal((200, "3 7"), await a.GetAsync($"/Mostrar.php/{key}/1"));
        // The list B held was brought up to date where it was, not read again.
        if (cachedFirst) Assert.True(storeB.IsCached(key));
    }

    [PostgresFact]
    public async Task AServerSeesItsOwnSaveAtOnceInAListItHolds()
    {
        using var backend = Backend.Postgres();
        await using var store = await OpenListeningAsync(backend);
        var key = Keys.Fresh();
        var expected = new List<short>();
        await HoldAsync(store, key, async () => Assert.Equal("", await store.ListAsync(key, default)));
        for (short cat = 0; cat < 40; cat++)
        {
            Assert.Equal(CatList.Format(expected), await store.ListAsync(key, default));
            await store.AddAsync("Pawlix", key, cat, default);
            expected.Add(cat);
            // No waiting: the answer to the save means this server's own list already has it.
            Assert.Equal(CatList.Format(expected), await store.ListAsync(key, default));
        }
        Assert.True(store.IsCached(key));
    }

    [PostgresFact]
    public async Task ARowWrittenByAnotherWriterWithItsNotificationArrives()
    {
        using var backend = Backend.Postgres();
        await using var store = await OpenListeningAsync(backend);
        var key = Keys.Fresh();
        await HoldAsync(store, key, async () => Assert.Equal("", await store.ListAsync(key, default)));

        await ExecuteAsync(backend, $"""
            INSERT INTO cats VALUES ('{key}', 'Pawlix', 12), ('{key}', 'Pawlix', 2);
            SELECT pg_notify('{PostgresCatStore.Channel}', '{key} 12'), pg_notify('{PostgresCatStore.Channel}', '{key} 2');
            """);

        Assert.Equal("2 12", await Eventually.Equal("2 12", () => store.ListAsync(key, default).AsTask()));
    }

    [PostgresFact]
    public async Task ManySavesAtOnceThroughOneServerAllReachAnother()
    {
        // Saves pour in faster than they commit: batches of many rows, several commits in flight at once.
        using var backend = Backend.Postgres();
        await using var a = await OpenListeningAsync(backend);
        await using var b = await OpenListeningAsync(backend);
        var key = Keys.Fresh();
        await HoldAsync(b, key, async () => Assert.Equal("", await b.ListAsync(key, default)));

        var cats = Enumerable.Range(0, 500).Select(c => (short)c).ToArray();
        await Task.WhenAll(cats.Select(c => a.AddAsync("Pawlix", key, c, default)));

        var expected = CatList.Format(cats);
        Assert.Equal(expected, await Eventually.Equal(expected, () => b.ListAsync(key, default).AsTask()));
        Assert.True(b.IsCached(key));
    }

    [PostgresFact]
    public async Task ALostListeningConnectionEmptiesTheCacheAndListeningResumes()
    {
        using var backend = Backend.Postgres();
        var log = new CollectedLog();
        await using var a = await OpenListeningAsync(backend);
        await using var b = await OpenListeningAsync(backend, log);
        var key = Keys.Fresh();
        await HoldAsync(b, key, async () => Assert.Equal("", await b.ListAsync(key, default)));
        // A row whose notification B never gets, as if it had been committed while B's connection was down.
        await ExecuteAsync(backend, $"INSERT INTO cats VALUES ('{key}', 'Pawlix', 1)");
        Assert.Equal("", await b.ListAsync(key, default));

        var lost = b.ListenerProcessId;
        await ExecuteAsync(backend, $"SELECT pg_terminate_backend({lost})");
        await Eventually.True(() => b.Listening && b.ListenerProcessId != lost, "B listens again on a new connection");

        Assert.False(b.IsCached(key));
        Assert.Equal("1", await b.ListAsync(key, default));
        await a.AddAsync("Pawlix", key, 5, default);
        Assert.Equal("1 5", await Eventually.Equal("1 5", () => b.ListAsync(key, default).AsTask()));
        Assert.Contains(log.Entries, e => e.Message.StartsWith("Listening for saves stopped", StringComparison.Ordinal));
    }

    [PostgresFact]
    public async Task AStoreThatIsNotListeningReadsTheDatabaseEveryTime()
    {
        using var backend = Backend.Postgres();
        await using var store = await PostgresCatStore.OpenAsync(backend.ConnectionString!, new ServerSettings(), default);
        var key = Keys.Fresh();
        Assert.Equal("", await store.ListAsync(key, default));
        Assert.False(store.IsCached(key));
        await ExecuteAsync(backend, $"INSERT INTO cats VALUES ('{key}', 'Pawlix', 4)");
        Assert.Equal("4", await store.ListAsync(key, default));
    }

    [PostgresFact]
    public async Task PayloadsThatAreNotKeyAndCatAreIgnoredAndListeningGoesOn()
    {
        using var backend = Backend.Postgres();
        var log = new CollectedLog();
        await using var store = await OpenListeningAsync(backend, log);
        var key = Keys.Fresh();
        await HoldAsync(store, key, async () => Assert.Equal("", await store.ListAsync(key, default)));
        var pid = store.ListenerProcessId;

        string[] malformed = ["", "garbage", $"{key}", $"{key} ", $"{key} x", $"{key} -1", $"{key} 40000", $"{key} 1 2", $"{key[..31]} 3"];
        var notifies = string.Join(", ", malformed.Select(p => $"pg_notify('{PostgresCatStore.Channel}', '{p}')"));
        await ExecuteAsync(backend, $"SELECT {notifies}, pg_notify('{PostgresCatStore.Channel}', '{key} 6')");

        Assert.Equal("6", await Eventually.Equal("6", () => store.ListAsync(key, default).AsTask()));
        Assert.True(store.Listening);
        Assert.Equal(pid, store.ListenerProcessId);
        var ignored = log.Entries.Where(e => e.Message.StartsWith("Ignored a notification", StringComparison.Ordinal)).Select(e => e.Values["Payload"]).ToList();
        Assert.All(malformed, p => Assert.Contains(p, ignored));
    }

    /// <summary>
    /// Loads until the store holds the list: a fill overtaken by any commit to its slot of the cache (any server's,
    /// any test's on this cluster) is answered but not kept, and asking again keeps it.
    /// </summary>
    private static async Task HoldAsync(PostgresCatStore store, string key, Func<Task> load)
    {
        for (var tries = 0; tries < 50 && !store.IsCached(key); tries++) await load();
        Assert.True(store.IsCached(key), "the list was never kept");
    }

    private static async Task<PostgresCatStore> ListeningStoreOf(RunningServer server)
    {
        var store = (PostgresCatStore)server.Services.GetRequiredService<ICatStore>();
        await Eventually.True(() => store.Listening, "the server listens for saves");
        return store;
    }

    private static async Task<PostgresCatStore> OpenListeningAsync(Backend backend, CollectedLog? log = null)
    {
        var store = await PostgresCatStore.OpenAsync(backend.ConnectionString!, new ServerSettings(), default);
        store.StartListening((log ?? new CollectedLog()).CreateLogger(nameof(PostgresCatStore)));
        await Eventually.True(() => store.Listening, "the store listens for saves");
        return store;
    }

    private static async Task ExecuteAsync(Backend backend, string sql)
    {
        await using var connection = new NpgsqlConnection(backend.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
