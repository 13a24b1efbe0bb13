using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Pawlix.Server.Storage;

/// <summary>
/// The database's commits, a few milliseconds' worth of batches at a time. Saves are made durable by the
/// <see cref="SaveJournal"/>, not by the database, so a batch need not wait for a commit of its own: the writer keeps
/// one transaction open for up to <c>holdFor</c>, each batch in a savepoint of its own (a batch the database refuses
/// is rolled back alone), and commits it whole. A save to a player that every commit touches then costs the log one
/// page a commit rather than one a save (here about a fifth more saves a second, and a shorter tail).
/// <para>
/// Until their commit the rows are not in the database for anyone else; <see cref="Unseen"/> holds them by player for
/// the reads, added before their saves are answered and taken away only after their commit. Should a commit fail,
/// the rows stay held (and shown) and go into the next transaction. Every method but <see cref="Unseen"/> is called
/// under the store's writer lock.
/// </para>
/// </summary>
internal sealed class HeldCommits
{
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _insert;
    private readonly long _holdTicks;
    private readonly SqliteCommand _begin, _commit, _rollback, _savepoint, _release, _rollbackToSavepoint;
    // Rows added since the last commit: in the open transaction, or (once one was lost) waiting for the next.
    private readonly List<CatRow> _held = new();
    private readonly Lock _unseenGate = new();
    private readonly Dictionary<string, List<short>> _unseen = new(StringComparer.Ordinal);
    private bool _open;
    private bool _lost;
    // From a failed commit until one succeeds; read by the health check on any thread.
    private volatile bool _failing;
    private long _openedAt;

    public HeldCommits(SqliteConnection writer, SqliteCommand insert, TimeSpan holdFor)
    {
        _writer = writer;
        _insert = insert;
        _holdTicks = (long)(holdFor.TotalSeconds * Stopwatch.Frequency);
        _begin = Command("BEGIN");
        _commit = Command("COMMIT");
        _rollback = Command("ROLLBACK");
        _savepoint = Command("SAVEPOINT batch");
        _release = Command("RELEASE batch");
        _rollbackToSavepoint = Command("ROLLBACK TO batch");
    }

    /// <summary>Rows that wait for a commit.</summary>
    public bool Holding => _open || _lost;

    /// <summary>The last commit failed and none has worked since (any thread).</summary>
    public bool Failing => _failing;

    /// <summary>Adds a batch to the open transaction; throws, with none of its rows added, when the database refuses it.</summary>
    public void Add(IReadOnlyList<CatRow> rows)
    {
        Begin();
        Run(_savepoint);
        try
        {
            Insert(rows);
            Run(_release);
        }
        catch (SqliteException)
        {
            RollBackTheBatch();
            throw;
        }
        _held.AddRange(rows);
        lock (_unseenGate)
        {
            foreach (var row in rows)
            {
                if (!_unseen.TryGetValue(row.Key, out var cats)) _unseen[row.Key] = cats = new List<short>(4);
                cats.Add(row.Cat);
            }
        }
    }

    /// <summary>Commits once the transaction has been open for the hold, or a lost one waits: whether it did.</summary>
    public bool CommitIfDue()
    {
        if (_lost || (_open && Stopwatch.GetTimestamp() - _openedAt >= _holdTicks))
        {
            CommitNow();
            return true;
        }
        return false;
    }

    /// <summary>Everything held into the database, committed; throws if it cannot (the rows stay held).</summary>
    public void CommitNow()
    {
        if (!Holding) return;
        Begin();
        try
        {
            Run(_commit);
        }
        catch (SqliteException)
        {
            if (InTransaction) TryRun(_rollback);
            Lose();
            _failing = true;
            throw;
        }
        _open = false;
        _failing = false;
        lock (_unseenGate)
        {
            foreach (var row in _held)
            {
                if (!_unseen.TryGetValue(row.Key, out var cats)) continue;
                cats.Remove(row.Cat);
                if (cats.Count == 0) _unseen.Remove(row.Key);
            }
        }
        _held.Clear();
    }

    /// <summary>The player's cats held for a commit still to come (any thread).</summary>
    public short[] Unseen(string key)
    {
        lock (_unseenGate) return _unseen.TryGetValue(key, out var cats) ? cats.ToArray() : [];
    }

    private void Begin()
    {
        if (_open) return;
        Run(_begin);
        _open = true;
        _openedAt = Stopwatch.GetTimestamp();
        if (!_lost) return;
        try
        {
            Insert(_held);
        }
        catch (SqliteException)
        {
            if (InTransaction) TryRun(_rollback);
            _open = false;
            _failing = true;
            throw;
        }
        _lost = false;
    }

    private void RollBackTheBatch()
    {
        // A statement's error leaves the transaction; some (a full disk, a failing device) take it with them.
        if (InTransaction && TryRun(_rollbackToSavepoint) && TryRun(_release)) return;
        if (InTransaction) TryRun(_rollback);
        Lose();
    }

    private void Lose()
    {
        _open = false;
        _lost = _held.Count > 0;
    }

    private bool InTransaction => SQLitePCL.raw.sqlite3_get_autocommit(_writer.Handle) == 0;

    private void Insert(IReadOnlyList<CatRow> rows)
    {
        _insert.Transaction = null;
        foreach (var row in rows)
        {
            _insert.Parameters[0].Value = row.Key;
            _insert.Parameters[1].Value = row.Game;
            _insert.Parameters[2].Value = row.Cat;
            _insert.ExecuteNonQuery();
        }
    }

    private SqliteCommand Command(string sql)
    {
        var command = _writer.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    private static void Run(SqliteCommand command) => command.ExecuteNonQuery();

    private static bool TryRun(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }
}
