using Npgsql;
using NpgsqlTypes;

namespace Pawlix.Server.Storage;

/// <summary>
/// Collections in PostgreSQL, for a deployment of several stateless servers behind a load balancer: nothing is
/// cached here, every read asks the database, so all servers answer alike. Writes are grouped into one
/// statement per transaction; PostgreSQL answers the commit once it is synced (synchronous_commit on).
/// </summary>
public sealed class PostgresCatStore : ICatStore
{
    private const int WritersSideBySide = 4;

    private readonly NpgsqlDataSource _source;
    private readonly WriteBatcher _batcher;

    private PostgresCatStore(NpgsqlDataSource source, ServerSettings settings)
    {
        _source = source;
        _batcher = new WriteBatcher(CommitAsync, settings.MaxBatch, settings.WriteQueue, WritersSideBySide);
    }

    public string Kind => "postgres";

    public static async Task<PostgresCatStore> OpenAsync(string connectionString, ServerSettings settings, CancellationToken cancel)
    {
        var options = new NpgsqlConnectionStringBuilder(connectionString);
        // The same two statements over and over: prepared once per connection unless the deployment says otherwise.
        if (options.MaxAutoPrepare == 0) options.MaxAutoPrepare = 8;
        var source = NpgsqlDataSource.Create(options.ConnectionString);
        try
        {
            await using var connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            // Several servers may start at once on a new database; one creates the table, the rest wait for it.
            await using (var command = new NpgsqlCommand("""
                SELECT pg_advisory_xact_lock(7210512);
                CREATE TABLE IF NOT EXISTS cats (
                    player_key char(32) NOT NULL,
                    game varchar(32) NOT NULL,
                    cat smallint NOT NULL,
                    PRIMARY KEY (player_key, game, cat)
                );
                """, connection, transaction))
            {
                await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            await transaction.CommitAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            await source.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new PostgresCatStore(source, settings);
    }

    public Task AddAsync(string game, string key, short cat, CancellationToken cancel) =>
        _batcher.AddAsync(new CatRow(key, game, cat), cancel);

    public async ValueTask<string> ListAsync(string key, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand("SELECT DISTINCT cat FROM cats WHERE player_key = $1 ORDER BY cat");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = key, NpgsqlDbType = NpgsqlDbType.Char });
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var cats = new List<short>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false)) cats.Add(reader.GetInt16(0));
        return CatList.Format(cats);
    }

    public async Task CheckAsync(CancellationToken cancel)
    {
        await using var command = _source.CreateCommand("SELECT 1");
        await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await _batcher.DisposeAsync().ConfigureAwait(false);
        await _source.DisposeAsync().ConfigureAwait(false);
    }

    private async Task CommitAsync(IReadOnlyList<CatRow> rows)
    {
        // Rows in one order in every batch, so two batches side by side never wait on each other in a circle.
        var sorted = rows.Distinct().OrderBy(r => r.Key, StringComparer.Ordinal).ThenBy(r => r.Game, StringComparer.Ordinal).ThenBy(r => r.Cat).ToArray();
        var keys = new string[sorted.Length];
        var games = new string[sorted.Length];
        var cats = new short[sorted.Length];
        for (var i = 0; i < sorted.Length; i++) (keys[i], games[i], cats[i]) = (sorted[i].Key, sorted[i].Game, sorted[i].Cat);
        // One statement, one implicit transaction: every row of the batch is committed or none is.
        await using var command = _source.CreateCommand("""
            INSERT INTO cats (player_key, game, cat)
            SELECT * FROM unnest($1::char(32)[], $2::varchar(32)[], $3::smallint[])
            ON CONFLICT DO NOTHING
            """);
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = keys });
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = games });
        command.Parameters.Add(new NpgsqlParameter<short[]> { TypedValue = cats });
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }
}
