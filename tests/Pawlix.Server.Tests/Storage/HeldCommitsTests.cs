/*
 * Exercises HeldCommits against a real SQLite file rather than a fake. The constructor opens the
 * writing connection and prepares the insert command, and each test hands both to a HeldCommits
 * with a hold time of its choosing. Tests add batches built by Cats, then compare two views:
 * Unseen for what is still held, and Stored, which reads through a second connection. xUnit builds
 * a new instance for each test, so tables and triggers added by one do not reach another.
 */
using Microsoft.Data.Sqlite;
using Pawlix.Server.Storage;
using Pawlix.Server.Tests.Support;

namespace Pawlix.Server.Tests.Storage;

/// <summary>
/// Batches gathered into one commit: until it, their rows are nowhere in the database for another reader but are
/// shown by player; a batch the database refuses goes alone; a commit comes only once the hold is over.
/// </summary>
public sealed class HeldCommitsTests : IDisposable
{
    private const string Key = "0d4753a9802fe6af7d3bab0c91cb07f3";
    private const string Other = "a6b1c2d3e4f5a6b7c8d9e0f1a2b3c4d5";
    private readonly Backend _folder = Backend.Sqlite();
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _insert;

    public HeldCommitsTests()
    {
        // Without pooling, disposing a connection really closes its handle on held.db instead of
        // keeping it for reuse.
        _writer = new SqliteConnection($"Data Source={Path.Combine(_folder.DataDir, "held.db")};Pooling=False");
        _writer.Open();
        using (var create = _writer.CreateCommand())
        {
            // WAL lets Stored read the last committed state while the writer has a transaction
            // open. The trigger's ABORT undoes only the failing statement, so rows inserted
            // earlier in the same batch are left for HeldCommits to take back.
            create.CommandText = """
                PRAGMA journal_mode = WAL;
                CREATE TABLE cats (player_key TEXT NOT NULL, game TEXT NOT NULL, cat INTEGER NOT NULL, PRIMARY KEY (player_key, game, cat)) WITHOUT ROWID;
                CREATE TRIGGER refuse BEFORE INSERT ON cats WHEN NEW.cat = 666 BEGIN SELECT RAISE(ABORT, 'refused'); END;
                """;
            create.ExecuteNonQuery();
        }
        _insert = _writer.CreateCommand();
        // OR IGNORE turns a repeated primary key into a no-op, so a cat added twice for one player
        // and game is stored once.
        _insert.CommandText = "INSERT OR IGNORE INTO cats (player_key, game, cat) VALUES ($key, $game, $cat)";
        _insert.Parameters.Add("$key", SqliteType.Text);
        _insert.Parameters.Add("$game", SqliteType.Text);
        _insert.Parameters.Add("$cat", SqliteType.Integer);
    }

    public void Dispose()
    {
        // The command and its connection go before the folder that holds their database file.
        _insert.Dispose();
        _writer.Dispose();
        _folder.Dispose();
    }

    private static CatRow[] Cats(string key, params short[] cats) => cats.Select(c => new CatRow(key, "Pawlix", c)).ToArray();

    // What another connection reads: only what is committed.
    private long[] Stored(string key)
    {
        using var reader = new SqliteConnection($"Data Source={Path.Combine(_folder.DataDir, "held.db")};Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT cat FROM cats WHERE player_key = $key ORDER BY cat";
        command.Parameters.AddWithValue("$key", key);
        using var rows = command.ExecuteReader();
        var cats = new List<long>();
        while (rows.Read()) cats.Add(rows.GetInt64(0));
        return cats.ToArray();
    }

    [Fact]
    public void HeldRowsAreShownByPlayer_NotStored_UntilTheCommit_ThenStoredAndNoLongerHeld()
    {
        var held = new HeldCommits(_writer, _insert, TimeSpan.FromHours(1));
        held.Add(Cats(Key, 3, 1));
        held.Add(Cats(Other, 2));
        held.Add(Cats(Key, 3));

        // Held rows come back in the order they were added, repeats included, while the table ends
        // up with just 1 and 3.
        Assert.Equal(new short[] { 3, 1, 3 }, held.Unseen(Key));
        Assert.Empty(Stored(Key));
        Assert.False(held.CommitIfDue());
        Assert.Empty(Stored(Other));

        held.CommitNow();
        Assert.Equal(new long[] { 1, 3 }, Stored(Key));
        Assert.Equal(new long[] { 2 }, Stored(Other));
        Assert.Empty(held.Unseen(Key));
        Assert.Empty(held.Unseen(Other));
        Assert.False(held.Holding);
    }

    [Fact]
    public void ACommitThatFails_LeavesItsRowsHeldAndShown_AndTheNextCommitStoresThem()
    {
        // A commit refused at its very end: a deferred reference to a player the database does not know yet.
        using (var schema = _writer.CreateCommand())
        {
            schema.CommandText = """
                PRAGMA foreign_keys = ON;
                CREATE TABLE players (key TEXT PRIMARY KEY);
                CREATE TABLE known (player_key TEXT NOT NULL REFERENCES players (key) DEFERRABLE INITIALLY DEFERRED);
                CREATE TRIGGER known_only AFTER INSERT ON cats WHEN NEW.cat = 7 BEGIN INSERT INTO known VALUES (NEW.player_key); END;
                """;
            schema.ExecuteNonQuery();
        }
        var held = new HeldCommits(_writer, _insert, TimeSpan.Zero);
        held.Add(Cats(Key, 7, 8));

        Assert.Throws<SqliteException>(held.CommitNow);
        Assert.True(held.Failing);
        Assert.True(held.Holding);
        Assert.Equal(new short[] { 7, 8 }, held.Unseen(Key));
        Assert.Empty(Stored(Key));

        using (var known = _writer.CreateCommand())
        {
            known.CommandText = $"INSERT INTO players VALUES ('{Key}')";
            known.ExecuteNonQuery();
        }
        held.Add(Cats(Other, 2));
        // A successful Add does not clear Failing; the commit that follows does.
        Assert.True(held.Failing);
        held.CommitNow();
        Assert.False(held.Failing);
        Assert.Equal(new long[] { 7, 8 }, Stored(Key));
        Assert.Equal(new long[] { 2 }, Stored(Other));
        Assert.Empty(held.Unseen(Key));
        Assert.False(held.Holding);
    }

    [Fact]
    public void ABatchTheDatabaseRefusesGoesAlone_AndTheBatchesAroundItAreCommitted()
    {
        var held = new HeldCommits(_writer, _insert, TimeSpan.Zero);
        held.Add(Cats(Key, 1));
        // Cat 2 is inserted before 666 is refused, yet it must vanish too: a batch is kept whole
        // or not at all.
        var refused = Assert.Throws<SqliteException>(() => held.Add(Cats(Key, 2, 666)));
        Assert.Contains("refused", refused.Message);
        held.Add(Cats(Key, 4));

        Assert.Equal(new short[] { 1, 4 }, held.Unseen(Key));
        // With a hold of zero the commit is due at once, so this returns true.
        Assert.True(held.CommitIfDue());
        Assert.Equal(new long[] { 1, 4 }, Stored(Key));
    }
}
