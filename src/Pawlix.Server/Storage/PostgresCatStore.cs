using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using NpgsqlTypes;
using Pawlix.Server.Observability;

namespace Pawlix.Server.Storage;

/// <summary>
/// Collections in PostgreSQL, for a deployment of several servers behind a load balancer on one database, any of
/// which may take any request. Writes are grouped into one statement per transaction; a save is answered once the
/// database's log is synced past its commit (see InsertAsync). Reads come from a <see cref="CatListCache"/> kept in step with every server's
/// commits: each batch announces the rows it inserted on <see cref="Channel"/> ("key cat", one notification a
/// row, in the insert's own transaction), and every server listens there on a connection of its own.
/// </summary>
/// <remarks>
/// Why no stale list survives in the cache:
/// - PostgreSQL hands a notification to listeners only once its transaction is committed and visible to new
///   snapshots, and a fill's query starts after its ticket is taken. So a commit whose notification is applied
///   before the ticket is in what the fill reads; one applied between the ticket and the keeping counts the slot
///   up and the fill is not kept; one applied after the keeping adds to the kept list. Commits only add cats, so
///   applying one to a list that already holds it changes nothing.
/// - Only notifications received while listening are applied, so the cache is used only while listening. From the
///   moment the connection is lost until LISTEN is in force again, commits may go by unannounced: reads go to the
///   database meanwhile, and once LISTEN is in force (every later commit will be announced) the cache is emptied
///   before it is used again. The emptying holds every lock and counts every slot up, so a fill that read before
///   it (perhaps during the gap) is dropped or not kept, and any fill after it reads after LISTEN took effect.
/// - What a server may still answer from a gap it has not noticed yet: a connection that dies without closing
///   (a cut network) is found by a probe after <see cref="ProbeEvery"/> of silence that must answer within
///   <see cref="ProbeTimeout"/>; until then a list cached before the cut may lack newer cats.
/// - Rows written by anything else must announce themselves the same way (pg_notify on the channel in the same
///   transaction), or servers holding that player's list will not show them until the list leaves the cache.
/// - All of this assumes the reads and the listening go to the primary that takes the writes: a standby that lags
///   could hand a fill a list older than notifications already applied.
/// Channel names are per database, not per schema: deployments sharing one database share the channel.
/// </remarks>
public sealed class PostgresCatStore : ICatStore
{
    /// <summary>Where every batch announces the rows it inserted, as "key cat" (the key's 32 characters, a space, the cat).</summary>
    public const string Channel = "pawlix_cats";

    /// <summary>
    /// A statement whose transaction commits only once the database's log is synced past it, as the deployment's
    /// synchronous_commit asks (a synchronous standby included). It must write to the log: a transaction that only
    /// takes an id (txid_current()) commits without waiting. The message is one small log record that nothing
    /// reads; logical decoding passes it to plugins under the prefix "pawlix", where they ignore it.
    /// </summary>
    internal const string SyncTheLog = "SELECT pg_logical_emit_message(true, 'pawlix', 'synced')";

    // Commits in flight at once, each on a connection of its own.
    private const int WritersSideBySide = 4;

    // A batch costs a round trip and a sync whatever it holds, and ~10 µs a row more. Two batches start at once
    // with whatever waits; a third or fourth only with 16 saves, so that a few saves do not hold a writer (and a
    // sync) while many queue behind them. Under 64 clients' saves that took 62–71k to 69–76k saves/s.
    private static readonly WriteBatcher.FillFirst FillBatches = new(AtOnceBelow: 2, Rows: 16);
    internal static readonly TimeSpan ProbeEvery = TimeSpan.FromSeconds(5);
    internal static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(5);

    private readonly NpgsqlDataSource _source;
    private readonly NpgsqlDataSource _writeSource;
    private readonly NpgsqlDataSource _listenSource;
    private readonly WriteBatcher _batcher;
    private readonly CatListCache _cache;
    private readonly CancellationTokenSource _stop = new();
    private Task _listener = Task.CompletedTask;
    private ILogger _log = NullLogger.Instance;
    private volatile bool _listening;
    private int _listenerProcessId;
    private readonly ServerMetrics _metrics;
    // This server's own last notification of each batch, with when its commit came back: the lag when it arrives.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> _ownNotifications = new(StringComparer.Ordinal);
    private volatile bool _commitsFailing;

    private PostgresCatStore(NpgsqlDataSource source, NpgsqlDataSource writeSource, NpgsqlDataSource listenSource, ServerSettings settings, ServerMetrics? metrics)
    {
        _source = source;
        _writeSource = writeSource;
        _listenSource = listenSource;
        _metrics = metrics ?? new ServerMetrics();
        _cache = new CatListCache(settings.CacheEntries);
        _metrics.Registry.AddBeforeCollectCallback(() => _metrics.CacheEntries.Set(_cache.Count));
        // A batch's commit completes on the thread pool's thread that read the database's reply; its saves are
        // answered there, which spares each a hand-off to the pool (a few per cent of the save rate; on SQLite,
        // whose commits complete otherwise, it was slower).
        _batcher = new WriteBatcher(CommitAsync, settings.MaxBatch, settings.WriteQueue, WritersSideBySide, answerInline: true, FillBatches);
    }

    public string Kind => "postgres";

    /// <summary>True while notifications are being received and the cache is used.</summary>
    internal bool Listening => _listening;

    /// <summary>Whether the player's list is held in this server's cache.</summary>
    internal bool IsCached(string key) => _cache.TryGet(key, out _);

    /// <summary>The database's process id for the listening connection (0 while there is none).</summary>
    internal int ListenerProcessId => Volatile.Read(ref _listenerProcessId);

    public static async Task<PostgresCatStore> OpenAsync(string connectionString, ServerSettings settings, CancellationToken cancel, ServerMetrics? metrics = null)
    {
        var options = new NpgsqlConnectionStringBuilder(connectionString);
        // The same two statements over and over: prepared once per connection unless the deployment says otherwise.
        if (options.MaxAutoPrepare == 0) options.MaxAutoPrepare = 8;
        // The pool's connections only ever run this store's own statements, which leave nothing behind in the
        // session (no settings, no temporary tables, no listening: the listener has a connection of its own, and
        // the start's advisory lock ends with its transaction). Resetting each one on its way back to the pool was
        // a string of statements before every save's insert, about a tenth of the save rate.
        options.NoResetOnClose = true;
        var source = NpgsqlDataSource.Create(options.ConnectionString);
        // The writers' connections, one each. In the readers' pool the commits would go round every connection a
        // burst of reads had opened (64 under the bench's loads), each one's database process asleep and cold by
        // its turn.
        var writeSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(options.ConnectionString) { MaxPoolSize = WritersSideBySide, MinPoolSize = 0 }.ConnectionString);
        // The listening connection is never pooled: a pooled one is reset (UNLISTEN) when handed back.
        var listenSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        try
        {
            await using var connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            // Several servers may start at once on a new database; one creates the table, the rest wait for it.
            // Keys and game names are compared byte for byte ("C"): no language's ordering means anything for
            // them, and the index's comparisons skip the locale's (a few per cent of a save).
            await using (var command = new NpgsqlCommand("""
                SELECT pg_advisory_xact_lock(7210512);
                CREATE TABLE IF NOT EXISTS cats (
                    player_key char(32) COLLATE "C" NOT NULL,
                    game varchar(32) COLLATE "C" NOT NULL,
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
            await writeSource.DisposeAsync().ConfigureAwait(false);
            await listenSource.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new PostgresCatStore(source, writeSource, listenSource, settings, metrics);
    }

    /// <summary>
    /// Starts listening for every server's commits; reads use the cache from the moment it listens. Until then
    /// (and whenever the connection is lost) they go to the database.
    /// </summary>
    public void StartListening(ILogger log)
    {
        if (!_listener.IsCompleted) throw new InvalidOperationException("already listening");
        _log = log;
        _listener = Task.Run(ListenLoopAsync);
    }

    public Task AddAsync(string game, string key, short cat, CancellationToken cancel) =>
        _batcher.AddAsync(new CatRow(key, game, cat), cancel);

    public ValueTask<string> ListAsync(string key, CancellationToken cancel)
    {
        if (_listening && _cache.TryGet(key, out var text))
        {
            _metrics.CacheHits.Inc();
            return ValueTask.FromResult(text);
        }
        _metrics.CacheMisses.Inc();
        return _listening ? FillAsync(key, cancel) : ReadTextAsync(key, cancel);
    }

    public async Task CheckAsync(CancellationToken cancel)
    {
        // After a failed commit, healthy again only once a transaction of its own is synced, as a save's is.
        await using var command = _source.CreateCommand(_commitsFailing ? SyncTheLog : "SELECT 1");
        await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        _commitsFailing = false;
    }

    public async ValueTask DisposeAsync()
    {
        // Queued writes are committed (and announced) first; then the listener stops.
        await _batcher.DisposeAsync().ConfigureAwait(false);
        await _stop.CancelAsync().ConfigureAwait(false);
        await _listener.ConfigureAwait(false);
        _stop.Dispose();
        await _listenSource.DisposeAsync().ConfigureAwait(false);
        await _writeSource.DisposeAsync().ConfigureAwait(false);
        await _source.DisposeAsync().ConfigureAwait(false);
    }

    private async ValueTask<string> ReadTextAsync(string key, CancellationToken cancel) =>
        CatList.Format(await ReadAsync(key, cancel).ConfigureAwait(false));

    private async ValueTask<string> FillAsync(string key, CancellationToken cancel)
    {
        var ticket = _cache.BeginFill(key);
        var cats = await ReadAsync(key, cancel).ConfigureAwait(false);
        return _cache.Fill(ticket, cats);
    }

    private async Task<short[]> ReadAsync(string key, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand("SELECT DISTINCT cat FROM cats WHERE player_key = $1 ORDER BY cat");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = key, NpgsqlDbType = NpgsqlDbType.Char });
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var cats = new List<short>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false)) cats.Add(reader.GetInt16(0));
        return cats.ToArray();
    }

    private async Task CommitAsync(IReadOnlyList<CatRow> rows)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await InsertAsync(rows).ConfigureAwait(false);
        }
        catch
        {
            _commitsFailing = true;
            _metrics.CommitFailures.Inc();
            throw;
        }
        _commitsFailing = false;
        _metrics.SyncSeconds.Observe(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        _metrics.SavesPerCommit.Observe(rows.Count);
    }

    private async Task InsertAsync(IReadOnlyList<CatRow> rows)
    {
        // Rows in one order in every batch, so two batches side by side never wait on each other in a circle.
        var sorted = rows.Distinct().OrderBy(r => r.Key, StringComparer.Ordinal).ThenBy(r => r.Game, StringComparer.Ordinal).ThenBy(r => r.Cat).ToArray();
        var keys = new string[sorted.Length];
        var games = new string[sorted.Length];
        var cats = new short[sorted.Length];
        for (var i = 0; i < sorted.Length; i++) (keys[i], games[i], cats[i]) = (sorted[i].Key, sorted[i].Game, sorted[i].Cat);
        // One round trip, two transactions. The batch's rows and their notifications commit together without
        // waiting for the log to reach disk; then a transaction that writes to the log commits the usual way (see
        // SyncTheLog), and its commit waits until the log is synced up to and past the batch's. Only then is anyone
        // answered.
        // Why not simply one synchronous commit: PostgreSQL keeps notifying commits in order on a lock of the
        // whole database held until the commit is synced, so every batch's sync waited for the one before it
        // (about 56k saves a second here, whatever the number of writers). Without the wait the lock is held
        // for microseconds, and the syncs of the second transactions are shared by the writers side by side.
        // The rows are visible to other servers (and their notifications sent) a sync earlier than they are on
        // disk; should PostgreSQL fail in between, every server's listening connection goes with it, and each
        // empties its cache once it listens again.
        await using var connection = await _writeSource.OpenConnectionAsync().ConfigureAwait(false);
        await using var batch = new NpgsqlBatch(connection);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
        batch.BatchCommands.Add(new NpgsqlBatchCommand("SET LOCAL synchronous_commit TO OFF"));
        // The arrays as text: an explicit cast to the columns' types would cut a longer value to fit without a word,
        // where storing it in the column refuses it.
        var insert = new NpgsqlBatchCommand($"""
            WITH inserted AS (
                INSERT INTO cats (player_key, game, cat)
                SELECT * FROM unnest($1::text[], $2::text[], $3::smallint[])
                ON CONFLICT DO NOTHING
                RETURNING player_key, cat
            )
            SELECT count(pg_notify('{Channel}', rtrim(player_key) || ' ' || cat)) FROM inserted
            """);
        insert.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = keys });
        insert.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = games });
        insert.Parameters.Add(new NpgsqlParameter<short[]> { TypedValue = cats });
        batch.BatchCommands.Add(insert);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
        batch.BatchCommands.Add(new NpgsqlBatchCommand(SyncTheLog));
        // The batch's last row, if it is new, comes back as the batch's last notification, often before the sync
        // below is done: the lag runs from the batch's sending. Rows that were already there send none, so what
        // never comes back is dropped now and then.
        if (_ownNotifications.Count > 1000) _ownNotifications.Clear();
        var last = sorted[^1];
        var lastPayload = $"{last.Key} {last.Cat.ToString(CultureInfo.InvariantCulture)}";
        _ownNotifications[lastPayload] = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            // A batch that fails inside its transaction leaves the connection in it; Npgsql rolls that back
            // before the pool hands the connection out again.
            await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        catch
        {
            _ownNotifications.TryRemove(lastPayload, out _);
            throw;
        }
        // This server's own loads see the save at once, without waiting for its notification to come back.
        _cache.Committed(sorted);
    }

    private async Task ListenLoopAsync()
    {
        var retry = FirstRetry;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _listenSource.OpenConnectionAsync(_stop.Token).ConfigureAwait(false);
                connection.Notification += (_, e) => Apply(e.Payload);
                await using (var listen = new NpgsqlCommand($"LISTEN {Channel}", connection))
                {
                    await listen.ExecuteNonQueryAsync(_stop.Token).ConfigureAwait(false);
                }
                // Every commit from here on is announced to this connection; whatever went by before is forgotten.
                _cache.Empty();
                Volatile.Write(ref _listenerProcessId, connection.ProcessID);
                _listening = true;
                retry = FirstRetry;
                _log.LogInformation("Listening for saves on {Channel}; reads are cached", Channel);
                while (true)
                {
                    if (await connection.WaitAsync(ProbeEvery, _stop.Token).ConfigureAwait(false)) continue;
                    // Silence: make sure the connection is still there rather than cut without a word.
                    await using var probe = new NpgsqlCommand("SELECT 1", connection) { CommandTimeout = (int)ProbeTimeout.TotalSeconds };
                    await probe.ExecuteScalarAsync(_stop.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                var was = _listening;
                _listening = false;
                Volatile.Write(ref _listenerProcessId, 0);
                if (was) _log.LogWarning("Listening for saves stopped ({Reason}); reads go to the database until it resumes", e.Message);
                else _log.LogWarning("Could not listen for saves ({Reason}); trying again in {Retry} ms", e.Message, retry.TotalMilliseconds);
            }
            finally
            {
                _listening = false;
            }
            try
            {
                await Task.Delay(retry, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LastRetry.Ticks));
        }
        _listening = false;
        Volatile.Write(ref _listenerProcessId, 0);
    }

    private void Apply(string payload)
    {
        if (TryParse(payload, out var key, out var cat))
        {
            _cache.Committed(key, cat);
            if (_ownNotifications.TryRemove(payload, out var committed))
                _metrics.NotificationLag.Observe(System.Diagnostics.Stopwatch.GetElapsedTime(committed).TotalSeconds);
        }
        else _log.LogWarning("Ignored a notification on {Channel} that is not \"key cat\": \"{Payload}\"", Channel, payload.Length > 80 ? payload[..80] + "…" : payload);
    }

    /// <summary>"key cat": a 32-character key, one space, a cat from 0 to 32767 in plain digits.</summary>
    internal static bool TryParse(string payload, out string key, out short cat)
    {
        key = "";
        cat = 0;
        var space = payload.IndexOf(' ');
        if (space != 32) return false;
        var digits = payload.AsSpan(space + 1);
        if (digits.Length is 0 or > 5) return false;
        foreach (var c in digits) if (!char.IsAsciiDigit(c)) return false;
        if (!short.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out cat)) return false;
        key = payload[..space];
        return true;
    }
}
