using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Pawlix.Engine;

/// <summary>
/// Preferences in a SQLite file, one row per key. Reads come from an in-memory mirror loaded at open,
/// so per-frame reads never touch the disk; each write (or batch of writes) is committed before it returns.
/// A file that cannot be read whole is set aside and the store starts empty. A write the disk refuses is
/// reported once and switches saving off for the rest of the session: the game goes on in memory and the
/// file keeps exactly what was committed before.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    // Exactly how SQLite keeps our table in sqlite_master; a prefs table of any other shape is not ours.
    // The key compares byte for byte (BINARY), so "MyCats12", "mycats12" and "MyCats012" are three keys.
    // The value column has no declared type on purpose: no affinity, so "007" stays the text "007".
    // WITHOUT ROWID: the table is the key index itself.
    private const string TableSql =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY COLLATE BINARY, kind TEXT NOT NULL, value) WITHOUT ROWID";

    private const string IntKind = "int", FloatKind = "float", StringKind = "string";

    private readonly MemoryPreferenceStore _mirror = new();
    private readonly ILog _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert, _delete;
    private readonly SqliteParameter _keyParam, _kindParam, _valueParam, _deleteKeyParam;
    private bool _disposed;

    public SqlitePreferenceStore(string databasePath, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        DatabasePath = Path.GetFullPath(databasePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable($"its folder cannot be made ({e.Message.TrimEnd('.')})", e);
        }

        CheckPaths();
        _connection = OpenOrSetAside();

        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _keyParam = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kindParam = _upsert.Parameters.Add("$kind", SqliteType.Text);
        // No declared type: each value is bound as what it is (integer or text).
        _valueParam = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKeyParam = _delete.Parameters.Add("$key", SqliteType.Text);
    }

    public string DatabasePath { get; }

    /// <summary>Why saving stopped, once a write has failed (or the file could only be opened for reading); null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised once, on the thread that wrote, when saving stops; the text is the same as <see cref="SaveProblem"/>.</summary>
    public event Action<string>? SavingStopped;

    /// <summary>Called after each row is written, before its commit when it is part of a batch: lets a test kill the process in between.</summary>
    internal Action? AfterEachRow { get; set; }

    public bool HasKey(string key) => Live.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Live.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Live.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Live.GetString(key, defaultValue);
    public IReadOnlyCollection<string> Keys => Live.Keys;

    public void SetInt(string key, int value) => Commit(new PreferenceBatch().SetInt(key, value));

    public void SetFloat(string key, float value) => Commit(new PreferenceBatch().SetFloat(key, value));

    public void SetString(string key, string value) => Commit(new PreferenceBatch().SetString(key, value));

    // The database is written first, so the mirror never holds a value the disk refused while saving works.
    public void Commit(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        _ = Live;
        if (batch.Writes.Count == 0) return;
        Save(() =>
        {
            if (batch.Writes.Count == 1)
            {
                Upsert(batch.Writes[0]);
                return;
            }
            using var transaction = _connection.BeginTransaction();
            _upsert.Transaction = _delete.Transaction = transaction;
            try
            {
                foreach (var write in batch.Writes) Upsert(write);
                transaction.Commit();
            }
            finally
            {
                _upsert.Transaction = _delete.Transaction = null;
            }
        });
        _mirror.Commit(batch);
    }

    public void DeleteAll()
    {
        _ = Live;
        Save(() => Execute(_connection, "DELETE FROM prefs"));
        _mirror.DeleteAll();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        // Pooling is off, so this really closes the file (and SQLite folds the WAL back in).
        _connection.Dispose();
    }

    /// <summary>
    /// Runs SQL on the store's own connection. No other connection can reach the file while the store has it, so
    /// this is how a test makes the file refuse writes (a trigger standing in for a full disk) mid-session.
    /// </summary>
    internal void ExecuteInside(string sql) => Execute(_connection, sql);

    private MemoryPreferenceStore Live => _disposed ? throw new ObjectDisposedException(nameof(SqlitePreferenceStore)) : _mirror;

    private void Upsert((string key, object? value) write)
    {
        if (write.value == null)
        {
            _deleteKeyParam.Value = write.key;
            _delete.ExecuteNonQuery();
            AfterEachRow?.Invoke();
            return;
        }
        _keyParam.Value = write.key;
        (_kindParam.Value, _valueParam.Value) = write.value switch
        {
            int number => (IntKind, (object)(long)number),
            // Round-trip text: SQLite would turn a NaN REAL into NULL; text keeps every float, -0 included.
            float single => (FloatKind, single.ToString(CultureInfo.InvariantCulture)),
            string text => (StringKind, text),
            _ => throw new ArgumentException($"a preference cannot hold a {write.value.GetType().Name}"),
        };
        _upsert.ExecuteNonQuery();
        AfterEachRow?.Invoke();
    }

    /// <summary>Runs a write unless saving is off; a failure (the transaction rolled back) switches saving off.</summary>
    private void Save(Action write)
    {
        if (SaveProblem != null) return;
        try
        {
            write();
        }
        catch (SqliteException e)
        {
            StopSaving($"could not save the game to {DatabasePath} ({Reason(e)}); saving is off until the game restarts, nothing saved before is lost");
        }
    }

    private void StopSaving(string problem)
    {
        SaveProblem = problem;
        _log.Line(problem);
        SavingStopped?.Invoke(problem);
    }

    // --- Opening ----------------------------------------------------------------------------------

    /// <summary>Paths SQLite would follow or trip over with an unhelpful "disk I/O error".</summary>
    private void CheckPaths()
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            var path = DatabasePath + suffix;
            var name = suffix == "" ? "it" : Path.GetFileName(path);
            if (Directory.Exists(path)) throw Unusable($"{name} is a folder");
            var info = new FileInfo(path);
            // Following a dangling link would create the save wherever the link points.
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true })
                throw Unusable($"{name} is a link to a missing file");
        }
    }

    private SqliteConnection OpenOrSetAside()
    {
        try
        {
            return Open();
        }
        catch (DamagedFileException damage)
        {
            // Open() has closed its connection; with pooling off nothing holds the file any more.
            string movedTo;
            try
            {
                movedTo = SetAside();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw Unusable($"it is damaged ({damage.Message}) and cannot be moved aside ({e.Message.TrimEnd('.')})", e);
            }
            _log.Line($"Preference store {DatabasePath} was unreadable ({damage.Message}); moved it to {Path.GetFileName(movedTo)} and started empty");
            _mirror.DeleteAll();
            try
            {
                return Open();
            }
            catch (DamagedFileException again)
            {
                throw Unusable($"a fresh file cannot be read back ({again.Message})");
            }
        }
    }

    private SqliteConnection Open()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // The file is ours alone while the game runs (below): a wait at open only delays saying who has it.
            DefaultTimeout = 1,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            try
            {
                connection.Open();
            }
            catch (SqliteException e)
            {
                throw Unusable(Reason(e), e);
            }
            // The connection keeps every lock it takes until it closes, and the first write below takes the file
            // whole: a second copy of the game (even one whose side lock file was deleted) cannot read or write it.
            // A file only open for reading is left in the ordinary mode, which can still read a WAL file it may not write.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") != 1) Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");

            // Look before changing anything, so a damaged or foreign file is set aside untouched.
            var hasTable = ReadWhole(connection);
            Prepare(connection, hasTable);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Checks the file and loads the mirror; true when our table exists. Damage throws <see cref="DamagedFileException"/>.</summary>
    private bool ReadWhole(SqliteConnection connection)
    {
        try
        {
            var problem = QuickCheck(connection);
            if (problem != null) throw new DamagedFileException($"integrity check: {problem}");
            var hasTable = CheckSchema(connection);
            if (hasTable) Load(connection);
            return hasTable;
        }
        catch (SqliteException e) when (IsHeldElsewhere(e))
        {
            throw Unusable(HeldElsewhere, e);
        }
        catch (SqliteException e) when (!IsEnvironmentFault(e))
        {
            throw new DamagedFileException(Reason(e));
        }
        catch (SqliteException e)
        {
            throw Unusable(Reason(e), e);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or InvalidOperationException)
        {
            // A NULL or mistyped cell where the table cannot hold one: the pages lie.
            throw new DamagedFileException(e.Message.TrimEnd('.'));
        }
    }

    /// <summary>The first problem SQLite's own check finds in the file, or null when it is sound.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        var result = command.ExecuteScalar() as string;
        if (result == "ok") return null;
        // Kept to one line for the log: SQLite heads its report with "*** in database main ***" on a line of its own.
        var lines = (result ?? "no answer").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join("; ", lines.Where(line => !line.StartsWith("***", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Whether our table exists. A prefs table of another shape, or a file of tables with none called prefs, is
    /// someone else's file. Anything SQLite's upkeep or a curious player adds beside our table (statistics,
    /// indexes, views, triggers, tables) is left alone.
    /// </summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var (hasTable, otherTable) = (false, (string?)null);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, sql FROM sqlite_master";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var (type, name) = (reader.GetString(0), reader.GetString(1));
            var sql = reader.IsDBNull(2) ? "" : reader.GetString(2);
            if (type == "table" && name == "prefs")
            {
                if (sql != TableSql) throw new DamagedFileException("not a preference file: its prefs table has another shape");
                hasTable = true;
            }
            else if (type == "table" && !name.StartsWith("sqlite_", StringComparison.Ordinal))
            {
                otherTable ??= name;
            }
        }

        if (!hasTable && otherTable != null) throw new DamagedFileException($"not a preference file: unexpected table '{otherTable}'");
        return hasTable;
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetString(1);
            var value = reader.GetValue(2);
            // Rows we could not have written are skipped; they read as absent until overwritten.
            switch (kind)
            {
                case IntKind when value is long number && number is >= int.MinValue and <= int.MaxValue:
                    _mirror.SetInt(key, (int)number);
                    break;
                case FloatKind when value is string text &&
                                    float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var single):
                    _mirror.SetFloat(key, single);
                    break;
                case StringKind when value is string text:
                    _mirror.SetString(key, text);
                    break;
            }
        }
    }

    /// <summary>Switches the file to WAL and makes our table. A file the disk only lets us read still opens, with saving off.</summary>
    private void Prepare(SqliteConnection connection, bool hasTable)
    {
        // SQLite quietly opens a file it may not write for reading only; say so now rather than at the first write.
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            StopSaving($"the saved game {DatabasePath} can only be read (the file or its folder is read-only); this session will not be saved");
            return;
        }
        try
        {
            // WAL appends each commit to prefs.db-wal. A SIGKILL right after a write cannot lose it
            // even with synchronous=NORMAL (the bytes are already in the OS); FULL also fsyncs the WAL
            // on every commit, so a write that returned survives a power cut too. Writes are rare.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            // IF NOT EXISTS: SQLite keeps the same text in sqlite_master, and a file made a moment ago elsewhere is fine.
            if (!hasTable) Execute(connection, TableSql.Replace("CREATE TABLE", "CREATE TABLE IF NOT EXISTS", StringComparison.Ordinal));
            // Takes the file's exclusive lock now rather than at the first save, and keeps it (see the locking mode).
            Execute(connection, "BEGIN EXCLUSIVE; COMMIT");
        }
        catch (SqliteException e) when (IsHeldElsewhere(e))
        {
            throw Unusable(HeldElsewhere, e);
        }
        catch (SqliteException e) when (PrimaryCode(e) == raw.SQLITE_READONLY)
        {
            StopSaving($"the saved game {DatabasePath} can only be read ({Reason(e)}); this session will not be saved");
        }
        catch (SqliteException e)
        {
            throw Unusable(Reason(e), e);
        }
    }

    // Faults of the machine rather than of the file's content: busy, locked, read-only, full, I/O, permissions.
    // They never justify moving the file: moving a file the disk is failing on, or another program holds,
    // would lose its data.
    private static bool IsEnvironmentFault(SqliteException e) =>
        PrimaryCode(e) is raw.SQLITE_PERM or raw.SQLITE_ABORT or raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_NOMEM
            or raw.SQLITE_READONLY or raw.SQLITE_INTERRUPT or raw.SQLITE_IOERR or raw.SQLITE_FULL or raw.SQLITE_CANTOPEN
            or raw.SQLITE_PROTOCOL or raw.SQLITE_NOLFS or raw.SQLITE_AUTH;

    // An extended code (SQLITE_IOERR_WRITE, say) carries its primary code in its low byte.
    private static int PrimaryCode(SqliteException e) => e.SqliteErrorCode & 0xFF;

    private static bool IsHeldElsewhere(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 5 /* BUSY */ or 6 /* LOCKED */;

    private const string HeldElsewhere = "another copy of the game, or another program, has it open";

    // "SQLite Error 11: 'database disk image is malformed'." → "database disk image is malformed".
    private static string Reason(SqliteException e)
    {
        var message = e.Message;
        var start = message.IndexOf('\'');
        var end = message.LastIndexOf('\'');
        return start >= 0 && end > start ? message[(start + 1)..end] : message.TrimEnd('.');
    }

    private PreferenceStoreException Unusable(string why, Exception? inner = null) =>
        new($"cannot use the saved game {DatabasePath}: {why}", inner);

    private string SetAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{DatabasePath}.damaged-{stamp}";
        for (var n = 2; Exists(target); n++) target = $"{DatabasePath}.damaged-{stamp}-{n}";

        File.Move(DatabasePath, target);
        // The WAL may hold the newest commits; keep it beside the main file so the pair still opens.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(DatabasePath + suffix)) File.Move(DatabasePath + suffix, target + suffix);
        }

        return target;

        static bool Exists(string path) =>
            File.Exists(path) || File.Exists(path + "-wal") || File.Exists(path + "-shm");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The file's content cannot be trusted; the message says why, for the log.</summary>
    private sealed class DamagedFileException(string message) : Exception(message);
}
