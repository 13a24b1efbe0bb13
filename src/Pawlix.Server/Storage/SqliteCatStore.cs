using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using Pawlix.Server.Observability;

namespace Pawlix.Server.Storage;

/// <summary>
/// Collections in one SQLite file in the data folder (WAL; no write is answered before it is on disk).
/// Writes are grouped by a <see cref="WriteBatcher"/>. Each batch's record is written to the
/// <see cref="SaveJournal"/> beside the database, which is what makes it durable, while the database takes the batch
/// into a commit that gathers a few milliseconds of them (<see cref="HeldCommits"/>, which also shows the rows to
/// reads until then); a timer syncs the database every 50 ms, after which the journal may overwrite the records of
/// what it committed. Reads are served from a <see cref="CatListCache"/>, which is sound because one server owns the
/// file: it holds an exclusive lock on the database file itself while it runs, so no second server can open the
/// same store, whatever happens to anything beside it.
/// </summary>
public sealed class SqliteCatStore : ICatStore
{
    public const string FileName = "collections.db";

    private readonly FileStream _guard;
    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _insert;
    private readonly WriteBatcher _batcher;
    private readonly CatListCache _cache;
    private readonly ServerMetrics _metrics;
    private readonly long _walLimit;

    public SqliteCatStore(string dataDir, ServerSettings settings, ServerMetrics? metrics = null) : this(dataDir, settings, null, metrics)
    {
    }

    /// <param name="afterJournalWrite">Called after each journal write, before its saves are answered, for tests that hold it back or make it fail.</param>
    /// <param name="journalBytes">The save journal's ring, for a new journal.</param>
    /// <param name="holdCommits">How long the database's commits gather batches (tests hold them longer).</param>
    internal SqliteCatStore(string dataDir, ServerSettings settings, Func<SafeFileHandle, Exception?>? afterJournalWrite, ServerMetrics? metrics = null,
        long journalBytes = SaveJournal.DefaultRingBytes, TimeSpan? holdCommits = null)
    {
        _metrics = metrics ?? new ServerMetrics();
        _walLimit = Math.Max(1, settings.WalLimitMegabytes) * 1024L * 1024;
        Path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw StoreFiles.Explain("cannot make the data folder", dataDir, e);
        }
        if (Directory.Exists(Path)) throw new StartFailedException($"{Path} is a folder, not a database file");
        foreach (var beside in new[] { "-wal", "-shm" })
            if (Directory.Exists(Path + beside)) throw new StartFailedException($"{Path + beside} is a folder; SQLite keeps its {beside[1..]} file under that name");
        try
        {
            // An exclusive lock (flock) on the database file, held until the store is closed. SQLite's own locks
            // are of another kind (fcntl) and do not meet it; a backup opens the file through SQLite and is let in.
            _guard = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw StoreFiles.Explain("cannot write the database in the data folder", Path, e);
        }

        try
        {
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = true,
                DefaultTimeout = 30,
            }.ToString();
            _writer = new SqliteConnection(_connectionString);
            _writer.Open();
            Execute(_writer, $"""
                PRAGMA page_size = 1024;
                PRAGMA journal_mode = WAL;
                PRAGMA synchronous = NORMAL;
                PRAGMA wal_autocheckpoint = 0;
                PRAGMA journal_size_limit = {_walLimit};
                CREATE TABLE IF NOT EXISTS cats (
                    player_key TEXT NOT NULL,
                    game TEXT NOT NULL,
                    cat INTEGER NOT NULL,
                    PRIMARY KEY (player_key, game, cat)
                ) WITHOUT ROWID;
                CREATE TABLE IF NOT EXISTS health_probe (id INTEGER PRIMARY KEY, at INTEGER NOT NULL);
                """);
            CheckShape(_writer, Path);
            _insert = _writer.CreateCommand();
            _insert.CommandText = "INSERT OR IGNORE INTO cats (player_key, game, cat) VALUES ($key, $game, $cat)";
            _insert.Parameters.Add("$key", SqliteType.Text);
            _insert.Parameters.Add("$game", SqliteType.Text);
            _insert.Parameters.Add("$cat", SqliteType.Integer);
            _insert.Prepare();
            // Shared for everything: SQLite writes, truncates and may remove the file while we hold it.
            _wal = File.OpenHandle(Path + "-wal", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            _journal = new SaveJournal(System.IO.Path.Combine(dataDir, SaveJournal.FileName), afterJournalWrite, journalBytes);
            // Saves answered before the last run ended, whose commits may not have reached disk: added again.
            _held = new HeldCommits(_writer, _insert, holdCommits ?? HoldCommits);
            if (_journal.Recovered.Count > 0) AddAgain(_journal.Recovered);
            _journal.Start(MakeJournalRoom);
        }
        catch (Exception e)
        {
            _journal?.Dispose();
            _wal?.Dispose();
            _writer?.Dispose();
            SqliteConnection.ClearAllPools();
            _guard.Dispose();
            if (e is SqliteException or IOException or UnauthorizedAccessException) throw StoreFiles.Explain("cannot open the database", Path, e);
            throw;
        }

        _cache = new CatListCache(settings.CacheEntries);
        _metrics.Registry.AddBeforeCollectCallback(() =>
        {
            _metrics.CacheEntries.Set(_cache.Count);
            _metrics.WalBytes.Set(WalBytes);
        });
        _batcher = new WriteBatcher(Commit, settings.MaxBatch, settings.WriteQueue, BatchesInFlight);
        // Checkpoints copy the log back into the database and sync it: done here, off the writer, so no save
        // waits for one (SQLite would otherwise run it inside whichever commit crosses the threshold).
        _checkpoints = new Timer(_ => Checkpoint(), null, CheckpointEvery, CheckpointEvery);
        // A commit comes with the next batch once the hold is over; this one for when no batch comes.
        var commitEvery = holdCommits ?? HoldCommits;
        _commits = new Timer(_ =>
        {
            lock (_writing) CommitHeldIfDue();
        }, null, commitEvery, commitEvery);
    }

    // How long the database's commits gather batches: 1 ms took saves from 115–119k to 139k a second here, 2 ms to
    // 144–152k; 5 ms no further, with a longer tail.
    private static readonly TimeSpan HoldCommits = TimeSpan.FromMilliseconds(2);
    private readonly HeldCommits _held;
    private readonly Timer _commits;

    // Batches committed and waiting for their journal record, at most: this only bounds the memory a stalled disk
    // can tie up.
    private const int BatchesInFlight = 32;
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(50);
    private readonly SafeFileHandle _wal;
    private readonly SaveJournal _journal;
    private readonly Lock _writing = new();
    private readonly Timer _checkpoints;
    private int _checkpointing;
    private volatile bool _commitsFailing;

    public string Path { get; }

    public string Kind => "sqlite";

    /// <summary>The write-ahead log's size now.</summary>
    public long WalBytes
    {
        get
        {
            try
            {
                return RandomAccess.GetLength(_wal);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                return 0;
            }
        }
    }

    public Task AddAsync(string game, string key, short cat, CancellationToken cancel) =>
        _batcher.AddAsync(new CatRow(key, game, cat), cancel);

    public ValueTask<string> ListAsync(string key, CancellationToken cancel)
    {
        if (_cache.TryGet(key, out var text))
        {
            _metrics.CacheHits.Inc();
            return ValueTask.FromResult(text);
        }
        _metrics.CacheMisses.Inc();
        return ValueTask.FromResult(_cache.GetOrLoad(key, Read));
    }

    /// <summary>The connection every write goes through (tests reach its SQLite handle).</summary>
    internal SqliteConnection Writer => _writer;

    public async Task CheckAsync(CancellationToken cancel)
    {
        using (var connection = new SqliteConnection(_connectionString))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM sqlite_master";
            command.ExecuteScalar();
        }
        // Reads may work while writes do not (a full disk): after a failed commit, healthy again only once a
        // write of its own gets to disk, since a balancer that stops sending saves would leave no other way back.
        // A save's journal record can get to disk while the database refuses its commits (the journal's room is
        // taken up front): that is failing too, until a commit works.
        if (!_commitsFailing && !_held.Failing) return;
        lock (_writing)
        {
            _held.CommitNow();
            Execute(_writer, $"INSERT OR REPLACE INTO health_probe (id, at) VALUES (1, {Stopwatch.GetTimestamp()})");
        }
        await _journal.AppendAsync([]).ConfigureAwait(false);
        _commitsFailing = false;
    }

    public async ValueTask DisposeAsync()
    {
        await _checkpoints.DisposeAsync().ConfigureAwait(false);
        await _commits.DisposeAsync().ConfigureAwait(false);
        await _batcher.DisposeAsync().ConfigureAwait(false);
        var allCommitted = CommitHeld();
        Checkpoint();
        _journal.Close(storeSynced: allCommitted && SyncLog() == null);
        _wal.Dispose();
        _insert.Dispose();
        _writer.Dispose();
        SqliteConnection.ClearAllPools();
        _guard.Dispose();
    }

    // Called by the batcher's one loop: the database takes the batch in before the first await, so the loop goes on
    // to the next batch while this one waits for its journal record.
    private async Task Commit(IReadOnlyList<CatRow> rows)
    {
        var written = Stopwatch.GetTimestamp();
        Task? journaled = null;
        try
        {
            lock (_writing)
            {
                // The batch's record is written while the database takes it in (see HeldCommits): answered once
                // the record is on disk. Both under the lock, so that no record is reclaimed before its commit.
                journaled = _journal.AppendAsync(rows);
                _held.Add(rows);
                CommitHeldIfDue();
            }
            await journaled.ConfigureAwait(false);
            _metrics.SyncSeconds.Observe(Stopwatch.GetElapsedTime(written).TotalSeconds);
        }
        catch
        {
            // A record written for rows the database refused is harmless: adding them again at the next start
            // skips what it still refuses.
            _ = journaled?.ContinueWith(static t => t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
            _commitsFailing = true;
            _metrics.CommitFailures.Inc();
            throw;
        }
        _commitsFailing = false;
        _metrics.SavesPerCommit.Observe(rows.Count);
        _cache.Committed(rows);
    }

    // Under the writer lock. A failed commit is not the batch's: its rows stay held, shown and journaled, and go
    // into the next commit; /health says so meanwhile.
    private void CommitHeldIfDue()
    {
        try
        {
            var placed = _journal.PlacedEnd;
            if (!_held.CommitIfDue()) return;
            _committedUpTo = placed;
        }
        catch (SqliteException)
        {
            _commitsFailing = true;
            _metrics.CommitFailures.Inc();
            return;
        }
        if (WalBytes > _walLimit) Restart();
    }

    // Everything held committed (false if it could not be).
    private bool CommitHeld()
    {
        lock (_writing)
        {
            try
            {
                _held.CommitNow();
                return true;
            }
            catch (SqliteException)
            {
                _commitsFailing = true;
                _metrics.CommitFailures.Inc();
                return false;
            }
            catch (ObjectDisposedException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// A passive checkpoint copies what it can while saves go on, every <see cref="CheckpointEvery"/> (each syncs the
    /// database file, off the writer's path); under steady
    /// saves it never catches the end of the log, and SQLite starts the log over only once all of it is copied
    /// (see <see cref="Restart"/>).
    /// </summary>
    private void Checkpoint()
    {
        // One at a time; a slow disk must not pile them up.
        if (Interlocked.Exchange(ref _checkpointing, 1) == 1) return;
        try
        {
            ReclaimCommitted();
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)");
        }
        catch (IOException)
        {
            // The journal keeps its records until a sync works; the next round tries again.
        }
        catch (SqliteException)
        {
            // Busy or failing now: the log keeps every commit, and the next checkpoint tries again.
        }
        catch (ObjectDisposedException)
        {
            // Closing: the last checkpoint runs in DisposeAsync.
        }
        finally
        {
            Volatile.Write(ref _checkpointing, 0);
        }
    }

    /// <summary>
    /// Past the limit the writer stops for what the passive checkpoints have not copied yet (the log written since
    /// the last one, 50 ms at most), and the next commit writes the log from its start again: commits waiting for
    /// their sync are in the database by then, synced. The file keeps its size (journal_size_limit cuts it back to
    /// the limit), so the log is overwritten rather than grown again from nothing. Saves of new players wrote
    /// 160 MB of log a second here, tens of MB between two passive checkpoints of the timer's.
    /// </summary>
    private void Restart()
    {
        try
        {
            // Busy (a passive checkpoint of the timer's under way) leaves it for the next batch.
            Execute(_writer, "PRAGMA wal_checkpoint(RESTART)");
        }
        catch (SqliteException)
        {
            // The batch is committed all the same; the next one tries again.
        }
    }

    // The rows of the journal's records, in one commit, then synced. A row the database now refuses was answered
    // with that refusal and is skipped; any other failure stops the start and leaves the journal as it is.
    private void AddAgain(IReadOnlyList<CatRow> rows)
    {
        lock (_writing)
        {
            try
            {
                _held.Add(rows);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == Refused)
            {
                foreach (var row in rows)
                {
                    try
                    {
                        _held.Add([row]);
                    }
                    catch (SqliteException one) when (one.SqliteErrorCode == Refused)
                    {
                    }
                }
            }
            _held.CommitNow();
        }
        if (SyncLog() is { } failure) throw failure;
    }

    private const int Refused = 19; // SQLITE_CONSTRAINT, which a trigger's RAISE gives too

    // Where the records placed before the last commit end: every one of them holds rows it committed.
    private long _committedUpTo;

    // The journal's records whose rows the database has committed: on disk with the log's sync, then free.
    private void ReclaimCommitted() => Reclaim(commitFirst: false);

    // For a full ring: what is held committed first, so that every record placed by now may be freed.
    private void MakeJournalRoom() => Reclaim(commitFirst: true);

    private void Reclaim(bool commitFirst)
    {
        long mark;
        // Under the writer's lock no batch is between its record and its taking in. With nothing held, every
        // record placed by now holds committed rows only. A failed commit leaves every record in place.
        lock (_writing)
        {
            if (commitFirst) _held.CommitNow();
            mark = _held.Holding ? _committedUpTo : _journal.PlacedEnd;
        }
        if (SyncLog() is { } failure) throw new IOException($"syncing {Path}-wal failed: {failure.Message}", failure);
        _journal.Reclaimed(mark);
    }

    // The database's log to disk: every commit made before the call is then durable.
    private Exception? SyncLog()
    {
        try
        {
            RandomAccess.FlushToDisk(_wal);
            return null;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return e;
        }
    }

    private short[] Read(string key)
    {
        // What waits for a commit first, then the database: a row taken from the first after this read was
        // committed before it was taken, so the database's read that follows has it.
        var unseen = _held.Unseen(key);
        var stored = ReadStored(key);
        if (unseen.Length == 0) return stored;
        return stored.Concat(unseen).Distinct().Order().ToArray();
    }

    private short[] ReadStored(string key)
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

    /// <summary>A table "cats" made by something else would take saves it cannot list, or none: refuse it at start.</summary>
    private static void CheckShape(SqliteConnection connection, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('cats') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read()) columns.Add(reader.GetString(0));
        if (!columns.SequenceEqual(["player_key", "game", "cat"]))
            throw new StartFailedException($"{path} has a table \"cats\" that is not this server's (columns {string.Join(", ", columns)}; expected player_key, game, cat)");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
