using Microsoft.Data.Sqlite;
using Pawlix.Server.Storage;

namespace Pawlix.Server;

/// <summary>
/// `pawlix-server backup FILE`: a consistent copy of the SQLite store while a server runs on it. VACUUM INTO reads
/// one snapshot of the database (what was committed when it began), so saves going on meanwhile neither stop nor
/// tear it; the copy is one plain file, ready to be put in place of collections.db. The server answers a save once
/// its journal record is on disk and commits it to the database a moment later, so the journal is read first and
/// its rows added to the copy: a save answered before the backup began is in one or the other.
/// </summary>
public static class Backup
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args[0].StartsWith('-'))
        {
            errors.WriteLine("pawlix-server: backup needs the file to write: pawlix-server backup FILE");
            return 1;
        }
        try
        {
            var target = Path.GetFullPath(args[0]);
            var configuration = ServerApp.ReadConfiguration(args[1..]);
            if (!string.IsNullOrWhiteSpace(configuration.GetConnectionString("Postgres")))
                throw new StartFailedException("the store is PostgreSQL: back it up with pg_dump (see the README)");
            var settings = ServerApp.ReadSettings(configuration);
            var source = Path.Combine(DataFolder.Resolve(settings.DataDir, AppContext.BaseDirectory), SqliteCatStore.FileName);
            if (!File.Exists(source)) throw new StartFailedException($"there is no store at {source}");
            if (File.Exists(target) || Directory.Exists(target)) throw new StartFailedException($"{target} is already there; name a new file");

            var (cats, players) = Copy(source, target);
            output.WriteLine($"backed up {cats} cats of {players} players from {source} to {target}");
            return 0;
        }
        catch (Exception e)
        {
            errors.WriteLine($"pawlix-server: backup failed: {ServerApp.Describe(e)}");
            return 1;
        }
    }

    private static (long cats, long players) Copy(string source, string target)
    {
        // Before the snapshot: a record overwritten after this read holds rows committed before it.
        var answered = SaveJournal.ReadAnswered(Path.Combine(Path.GetDirectoryName(source)!, SaveJournal.FileName));
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 30 }.ToString()))
        {
            connection.Open();
            using var vacuum = connection.CreateCommand();
            vacuum.CommandText = "VACUUM INTO $target";
            vacuum.Parameters.AddWithValue("$target", target);
            vacuum.ExecuteNonQuery();
        }
        using var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        copy.Open();
        if (answered.Count > 0)
        {
            using var transaction = copy.BeginTransaction();
            using var insert = copy.CreateCommand();
            insert.CommandText = "INSERT OR IGNORE INTO cats (player_key, game, cat) VALUES ($key, $game, $cat)";
            var (key, game, cat) = (insert.Parameters.Add("$key", SqliteType.Text), insert.Parameters.Add("$game", SqliteType.Text), insert.Parameters.Add("$cat", SqliteType.Integer));
            foreach (var row in answered)
            {
                (key.Value, game.Value, cat.Value) = (row.Key, row.Game, row.Cat);
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        using var check = copy.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        if (check.ExecuteScalar() as string != "ok") throw new StartFailedException($"the copy {target} does not pass SQLite's integrity check");
        check.CommandText = "SELECT count(*), count(DISTINCT player_key) FROM cats";
        using var reader = check.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1));
    }
}
