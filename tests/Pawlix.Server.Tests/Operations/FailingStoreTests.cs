using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Win32.SafeHandles;
using Pawlix.Server.Observability;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Operations;

/// <summary>
/// A store that cannot commit (a full disk, a failing device): the balancer is told through /health, and the log
/// gets one entry for the fault and one line with the count of its repeats, not one stack trace a save.
/// </summary>
public sealed class FailingStoreTests
{
    [Fact]
    public async Task HealthIs503WhileSavesCannotCommit_RepeatsAreCounted_AndAllRecoversWithTheDisk()
    {
        using var backend = Backend.Sqlite();
        using var failingFolder = Backend.Sqlite();
        var broken = true;
        var failing = new SqliteCatStore(failingFolder.DataDir, new ServerSettings(), (SafeFileHandle _) => broken ? new IOException("No space left on device") : null);
        var log = new CollectedLog();
        try
        {
            await using var server = await RunningServer.StartAsync(backend, b =>
            {
                b.Logging.AddProvider(log);
                b.Services.AddSingleton<ICatStore>(failing);
            }, "--Pawlix:Burst=100000", "--Pawlix:RequestsPerSecond=100000");
            var key = Keys.Fresh();
            Assert.Equal(200, (await server.GetAsync("/health")).status);

            var saves = await Task.WhenAll(Enumerable.Range(0, 50).Select(cat => server.GetAsync($"/Post.php/Pawlix/{key}/{cat}")));
            Assert.All(saves, s => Assert.Equal((503, "storage unavailable\n"), s));
            Assert.Equal(503, (await server.GetAsync("/health")).status);
            // Reads still work.
            Assert.Equal(200, (await server.GetAsync($"/Mostrar.php/{key}/1")).status);

            server.Services.GetRequiredService<FaultLog>().Flush();
            var faults = log.Entries.Where(e => e.Category == typeof(FaultLog).FullName).ToList();
            Assert.Equal(2, faults.Count);
            Assert.Equal("Storing a cat failed", faults[0].Message);
            Assert.Equal(49L, faults[1].Values["Count"]);
            Assert.Contains("No space left on device", (string)faults[1].Values["Reason"]!);

            broken = false;
            Assert.Equal(200, (await server.GetAsync("/health")).status);
            Assert.Equal(200, (await server.GetAsync($"/Post.php/Pawlix/{key}/7")).status);
            Assert.Contains("7", (await server.GetAsync($"/Mostrar.php/{key}/1")).body.Split(' '));
        }
        finally
        {
            await failing.DisposeAsync();
        }
    }

    [Fact]
    public async Task HealthFailsWhileTheDatabaseRefusesItsCommits_ThoughTheJournalTakesEverySave()
    {
        using var folder = Backend.Sqlite();
        var metrics = new ServerMetrics();
        // Held commits come due after 200 ms, so the check below runs between two of them.
        var store = new SqliteCatStore(folder.DataDir, new ServerSettings(), null, metrics, holdCommits: TimeSpan.FromMilliseconds(200));
        var refuse = true;
        // A commit hook that says no turns each COMMIT into a rollback and an error, as a disk that takes no more of
        // the database's log does; the journal, whose room is taken up front, still takes the saves.
        SQLitePCL.raw.sqlite3_commit_hook(store.Writer.Handle, _ => refuse ? 1 : 0, null);
        try
        {
            var key = Keys.Fresh();
            await store.AddAsync("Pawlix", key, 0, default);
            await Eventually.True(() => metrics.CommitFailures.Value > 0, "the held commit tried and refused");
            // A save answered after the failure, its record on disk, the database still refusing.
            await store.AddAsync("Pawlix", key, 1, default);
            await Assert.ThrowsAsync<SqliteException>(() => store.CheckAsync(default));
            Assert.Equal("0 1", await store.ListAsync(key, default));

            refuse = false;
            await store.CheckAsync(default);
            using var reader = new SqliteConnection($"Data Source={store.Path};Mode=ReadOnly;Pooling=False");
            reader.Open();
            using var stored = reader.CreateCommand();
            stored.CommandText = "SELECT count(*) FROM cats WHERE player_key = $key";
            stored.Parameters.AddWithValue("$key", key);
            Assert.Equal(2L, stored.ExecuteScalar());
        }
        finally
        {
            await store.DisposeAsync();
        }
    }
}
