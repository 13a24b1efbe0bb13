using Npgsql;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Storage;

/// <summary>When a batch of saves on PostgreSQL counts as done, and what a batch that goes wrong leaves behind.</summary>
public class PostgresCommitTests
{
    /// <summary>
    /// A synchronous standby that never answers holds every synchronous commit back. A save must wait for it like
    /// any durable commit (the rows may commit without waiting, but the answer may not), and go through once the
    /// database stops asking for the standby.
    /// </summary>
    [PostgresFact]
    public async Task ASaveIsAnsweredOnlyOnceTheLogIsSyncedPastItsCommit()
    {
        using var cluster = PrivateCluster.Start();
        await using var store = await PostgresCatStore.OpenAsync(cluster.ConnectionString, new ServerSettings(), default);
        var key = Keys.Fresh();
        await store.AddAsync("Pawlix", key, 1, default);

        Task save;
        await ReloadAsync(cluster, "ALTER SYSTEM SET synchronous_standby_names = 'nobody'");
        try
        {
            save = store.AddAsync("Pawlix", key, 2, default);
            var first = await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(1)));
            Assert.NotSame(save, first);
        }
        finally
        {
            // Whatever happened above, the store's close must not wait for a standby forever.
            await ReloadAsync(cluster, "ALTER SYSTEM RESET synchronous_standby_names");
        }
        await save.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("1 2", await store.ListAsync(key, default));
    }

    [PostgresFact]
    public async Task AFailedBatchIsReportedAndTheConnectionItUsedTakesTheNextSave()
    {
        using var backend = Backend.Postgres();
        // One connection in the pool, so the next save gets the very connection the failed batch ran on.
        var oneConnection = new NpgsqlConnectionStringBuilder(backend.ConnectionString) { MaxPoolSize = 1 }.ToString();
        await using var store = await PostgresCatStore.OpenAsync(oneConnection, new ServerSettings(), default);
        var key = Keys.Fresh();

        // No game at all (the requests' checks never let one through): PostgreSQL refuses the insert inside the
        // batch's transaction.
        var refused = await Assert.ThrowsAsync<PostgresException>(() => store.AddAsync(null!, key, 1, default));
        Assert.Equal(PostgresErrorCodes.NotNullViolation, refused.SqlState);

        await store.AddAsync("Pawlix", key, 2, default);
        Assert.Equal("2", await store.ListAsync(key, default));
    }

    [PostgresTheory]
    [InlineData(33, 6)]
    [InlineData(32, 33)]
    public async Task AKeyOrGameLongerThanItsColumnIsRefused_NotCutToFitAndStored(int keyLength, int gameLength)
    {
        // The requests' checks never let one through; anything else that calls the store must not lose the tail.
        using var backend = Backend.Postgres();
        await using var store = await PostgresCatStore.OpenAsync(backend.ConnectionString!, new ServerSettings(), default);
        var key = (Keys.Fresh() + "0123456789abcdef")[..keyLength];
        var game = new string('g', gameLength);

        var refused = await Assert.ThrowsAsync<PostgresException>(() => store.AddAsync(game, key, 1, default));
        Assert.Equal(PostgresErrorCodes.StringDataRightTruncation, refused.SqlState);
        Assert.Equal("", await store.ListAsync(key[..32], default));
    }

    private static async Task ReloadAsync(PrivateCluster cluster, string alter)
    {
        await using var connection = new NpgsqlConnection(cluster.ConnectionString);
        await connection.OpenAsync();
        await using (var command = new NpgsqlCommand(alter, connection)) await command.ExecuteNonQueryAsync();
        await using (var reload = new NpgsqlCommand("SELECT pg_reload_conf()", connection)) await reload.ExecuteNonQueryAsync();
        // The setting reaches each session at its next command; give the postmaster's signal a moment to land.
        await Task.Delay(200);
    }
}
