using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pawlix.Engine;

/// <summary>
/// Preferences in a SQLite file, one row per key. Reads come from an in-memory mirror loaded at open,
/// so per-frame reads never touch the disk; each write is committed before it returns.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    // Exactly how SQLite keeps our table in sqlite_master; any other layout is not our file.
    // The key compares byte for byte (BINARY), so "MyCats12", "mycats12" and "MyCats012" are three keys.
    // The value column has no declared type on purpose: no affinity, so "007" stays the text "007".
    // WITHOUT ROWID: the table is the key index itself, and loading it reads every page of the file.
    private const string TableSql =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY COLLATE BINARY, kind TEXT NOT NULL, value) WITHOUT ROWID";

    private const string IntKind = "int", FloatKind = "float", StringKind = "string";

    private readonly MemoryPreferenceStore _mirror = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParam, _kindParam, _valueParam;
    private bool _disposed;

    public SqlitePreferenceStore(string databasePath, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);

        _connection = OpenOrSetAside(log);

        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _keyParam = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kindParam = _upsert.Parameters.Add("$kind", SqliteType.Text);
        // No declared type: each value is bound as what it is (integer or text).
        _valueParam = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
    }

    public string DatabasePath { get; }

    public bool HasKey(string key) => Live.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Live.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Live.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Live.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Write(key, IntKind, (long)value);
        _mirror.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        // Stored as round-trip text: SQLite would turn a NaN REAL into NULL; text keeps every float, -0 included.
        Write(key, FloatKind, value.ToString(CultureInfo.InvariantCulture));
        _mirror.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StringKind, value);
        _mirror.SetString(key, value);
    }

    public void DeleteAll()
    {
        _ = Live;
        Execute(_connection, "DELETE FROM prefs");
        _mirror.DeleteAll();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        // Pooling is off, so this really closes the file (and SQLite folds the WAL back in).
        _connection.Dispose();
    }

    private MemoryPreferenceStore Live => _disposed ? throw new ObjectDisposedException(nameof(SqlitePreferenceStore)) : _mirror;

    // The database is written first, so the mirror never holds a value that did not reach the disk.
    private void Write(string key, string kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ = Live;
        _keyParam.Value = key;
        _kindParam.Value = kind;
        _valueParam.Value = value;
        _upsert.ExecuteNonQuery();
    }

    private SqliteConnection OpenOrSetAside(ILog log)
    {
        try
        {
            return Open();
        }
        catch (Exception ex) when (IsNotOurDatabase(ex))
        {
            // Open() has closed its connection; with pooling off nothing holds the file any more.
            var movedTo = SetAside();
            var reason = ex.Message.TrimEnd('.');
            log.Line($"Preference store {DatabasePath} was unreadable ({reason}); moved it to {Path.GetFileName(movedTo)} and started empty");
            _mirror.DeleteAll();
            return Open();
        }
    }

    private SqliteConnection Open()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Look before changing anything, so a foreign file is set aside untouched.
            var hasTable = CheckSchema(connection);
            // WAL appends each commit to prefs.db-wal. A SIGKILL right after a write cannot lose it
            // even with synchronous=NORMAL (the bytes are already in the OS); FULL also fsyncs the WAL
            // on every commit, so a write that returned survives a power cut too. Writes are rare.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (!hasTable) Execute(connection, TableSql);
            Load(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Whether our table exists; throws if the file holds anything else.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var hasTable = false;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, sql FROM sqlite_master";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var (type, name) = (reader.GetString(0), reader.GetString(1));
            var sql = reader.IsDBNull(2) ? "" : reader.GetString(2);
            if (type != "table" || name != "prefs" || sql != TableSql)
                throw new ForeignSchemaException($"not a preference file: unexpected {type} '{name}'");
            hasTable = true;
        }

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
            var value = reader.GetValue(2);
            // Rows we could not have written are skipped; they read as absent until overwritten.
            switch (reader.GetString(1))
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

    // Only "this is not a preference database" justifies moving the file. Busy, locked, read-only or
    // I/O errors propagate: moving a file another copy of the game holds open would lose its data.
    private static bool IsNotOurDatabase(Exception ex) => ex switch
    {
        ForeignSchemaException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB,
        _ => false,
    };

    private const int SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;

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

    private sealed class ForeignSchemaException(string message) : Exception(message);
}
