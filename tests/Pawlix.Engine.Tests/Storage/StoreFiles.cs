using Microsoft.Data.Sqlite;

namespace Pawlix.Engine.Tests.Storage;

/// <summary>Real preference files on disk, healthy and otherwise, for the store's tests.</summary>
internal static class StoreFiles
{
    /// <summary>The keys a player's file holds after some play, plus enough rows to fill several pages.</summary>
    public static void WriteLivedIn(string databasePath)
    {
        using var store = new SqlitePreferenceStore(databasePath, NullLog.Instance);
        var batch = new PreferenceBatch()
            .SetInt("Money", 3694).SetInt("countCats", 5).SetInt("Music", 1).SetInt("Idiom", 1)
            .SetString("PlayDate", "23/12/2026 19:00:00").SetFloat("RecordY", 41.3f);
        for (var k = 0; k < 300; k++) batch.SetInt($"MyCats{k}", k % 24);
        store.Commit(batch);
    }

    /// <summary>Runs SQL on the file through a plain connection, leaving it in rollback-journal mode (one file, no WAL).</summary>
    public static void Execute(string databasePath, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = DELETE; " + sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Every prefs row as an independent reader sees it, or null when the file is not a sound preference file.</summary>
    public static Dictionary<string, (string kind, object value)>? ReadIndependently(string databasePath)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = databasePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                if (check.ExecuteScalar() as string != "ok") return null;
            }
            using (var schema = connection.CreateCommand())
            {
                schema.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
                if (schema.ExecuteScalar() as string != TableSql) return null;
            }
            var rows = new Dictionary<string, (string, object)>(StringComparer.Ordinal);
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, kind, value FROM prefs";
            using var reader = read.ExecuteReader();
            while (reader.Read()) rows[reader.GetString(0)] = (reader.GetString(1), reader.GetValue(2));
            return rows;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            return null;
        }
    }

    public const string TableSql =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY COLLATE BINARY, kind TEXT NOT NULL, value) WITHOUT ROWID";

    /// <summary>Files set aside so far beside <paramref name="databasePath"/>.</summary>
    public static string[] SetAside(string databasePath) =>
        Directory.GetFiles(Path.GetDirectoryName(databasePath)!, Path.GetFileName(databasePath) + ".damaged-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            .ToArray();
}
