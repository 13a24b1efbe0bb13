using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;

namespace Pawlix.Server.Storage;

/// <summary>
/// Collections in one SQLite file in the data folder (WAL; no write is answered before its commit is on disk).
/// Writes are grouped by a <see cref="WriteBatcher"/>, and while one batch's log sync runs the next batch is
/// written (<see cref="WalSync"/>); reads are served from a <see cref="CatListCache"/>, which is sound because one
/// server owns the file: a lock file in the data folder keeps a second server away.
/// </summary>
public sealed class SqliteCatStore : ICatStore
{
    public const string FileName = "collections.db";
    private const string LockName = "server.lock";

    private readonly FileStream _lock;
    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _insert;
    private readonly WriteBatcher _batcher;
    private readonly CatListCache _cache;

    public SqliteCatStore(string dataDir, ServerSettings settings) : this(dataDir, settings, null)
    {
    }

    /// <param name="flush">The log's disk sync, for tests that hold it back or make it fail; null for the real one.</param>
    internal SqliteCatStore(string dataDir, ServerSettings settings, Func<SafeFileHandle, Exception?>? flush)
    {
        Directory.CreateDirectory(dataDir);
        Path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            _lock = new FileStream(System.IO.Path.Combine(dataDir, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            throw new InvalidOperationException($"another server is already using the data folder {dataDir}");
        }

        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _writer = new SqliteConnection(_connectionString);
        _writer.Open();
        Execute(_writer, """
            PRAGMA page_size = 1024;
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            PRAGMA wal_autocheckpoint = 0;
            CREATE TABLE IF NOT EXISTS cats (
                player_key TEXT NOT NULL,
                game TEXT NOT NULL,
                cat INTEGER NOT NULL,
                PRIMARY KEY (player_key, game, cat)
            ) WITHOUT ROWID;
            """);
        _insert = _writer.CreateCommand();
        _insert.CommandText = "INSERT OR IGNORE INTO cats (player_key, game, cat) VALUES ($key, $game, $cat)";
        _insert.Parameters.Add("$key", SqliteType.Text);
        _insert.Parameters.Add("$game", SqliteType.Text);
        _insert.Parameters.Add("$cat", SqliteType.Integer);
        _insert.Prepare();

        _walSync = new WalSync(Path + "-wal", flush);
        _cache = new CatListCache(settings.CacheEntries);
        _batcher = new WriteBatcher(Commit, settings.MaxBatch, settings.WriteQueue, BatchesInFlight);
        // Checkpoints copy the log back into the database and sync it: done here, off the writer, so no save
        // waits for one (SQLite would otherwise run it inside whichever commit crosses the threshold).
        _checkpoints = new Timer(_ => Checkpoint(), null, CheckpointEvery, CheckpointEvery);
    }

    // One batch being written while others wait for their sync: more would only queue on the one writer.
    private const int BatchesInFlight = 3;
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);
    private readonly WalSync _walSync;
    private readonly Lock _writing = new();
    private readonly Timer _checkpoints;
    private int _checkpointing;

    public string Path { get; }

    public string Kind => "sqlite";

    public Task AddAsync(string game, string key, short cat, CancellationToken cancel) =>
        _batcher.AddAsync(new CatRow(key, game, cat), cancel);

    public ValueTask<string> ListAsync(string key, CancellationToken cancel) =>
        ValueTask.FromResult(_cache.TryGet(key, out var text) ? text : _cache.GetOrLoad(key, Read));

    public Task CheckAsync(CancellationToken cancel)
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master";
        command.ExecuteScalar();
        return Task.CompletedTask;
    }

    public async ValueTask DisposeAsync()
    {
        await _checkpoints.DisposeAsync().ConfigureAwait(false);
        await _batcher.DisposeAsync().ConfigureAwait(false);
        Checkpoint();
        _walSync.Dispose();
        _insert.Dispose();
        _writer.Dispose();
        SqliteConnection.ClearAllPools();
        _lock.Dispose();
    }

    // Batches take turns on the one writer connection and its prepared statement; their syncs overlap.
    private async Task Commit(IReadOnlyList<CatRow> rows)
    {
        lock (_writing) Write(rows);
        // In the log now, and on disk once a sync that starts after this has finished: only then is it answered.
        await _walSync.SyncedAsync().ConfigureAwait(false);
        _cache.Committed(rows);
    }

    private void Write(IReadOnlyList<CatRow> rows)
    {
        using (var transaction = _writer.BeginTransaction())
        {
            _insert.Transaction = transaction;
            foreach (var row in rows)
            {
                _insert.Parameters[0].Value = row.Key;
                _insert.Parameters[1].Value = row.Game;
                _insert.Parameters[2].Value = row.Cat;
                _insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    private void Checkpoint()
    {
        // One at a time; a slow disk must not pile them up.
        if (Interlocked.Exchange(ref _checkpointing, 1) == 1) return;
        try
        {
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)");
        }
        catch (SqliteException)
        {
            // Busy or failing now: the log keeps every commit, and the next checkpoint tries again.
        }
        finally
        {
            Volatile.Write(ref _checkpointing, 0);
        }
    }

    private short[] Read(string key)
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT DISTINCT cat FROM cats WHERE player_key = $key ORDER BY cat";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        var cats = new List<short>();
        while (reader.Read()) cats.Add((short)reader.GetInt32(0));
        return cats.ToArray();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
