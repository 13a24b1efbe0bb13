/*
 * Tests SqliteCatStore where the answer to a save, the journal and the database can disagree. The
 * store's constructor takes a callback for the journal write, a delay for commits and a journal
 * size, with which the tests hold a write, put off commits or keep the ring small. A power cut is
 * acted out in a fixed order: save, copy the journal while the store is open, close it, remove or
 * change the database, put the copy back, open a new store. Moving the copy back before the close
 * would put it under a store still in use.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using Pawlix.Server.Storage;
using Pawlix.Server.Tests.Support;

namespace Pawlix.Server.Tests.Storage;

/// <summary>
/// A SQLite save is answered only once its journal record is on disk, and a save whose database commit never
/// reached disk (a power cut: the database syncs only every few tens of milliseconds) is there after the next start.
/// </summary>
public sealed class DurableSaveTests
{
    private const string Key = "0d4753a9802fe6af7d3bab0c91cb07f3";
    private const string Other = "a6b1c2d3e4f5a6b7c8d9e0f1a2b3c4d5";
    /// <summary>
    /// A bound for waits that normally end much sooner; it turns a hang into a failed test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>A journal write that waits to be let through, one at a time, and may fail.</summary>
    private sealed class HeldWrite
    {
        /// <summary>
        /// Gains one permit for each write that reaches the callback, so a test can wait for
        /// exactly that moment.
        /// </summary>
        private readonly SemaphoreSlim _started = new(0);
        private readonly SemaphoreSlim _release = new(0);
        /// <summary>
        /// Read only after the release, so it must be set before Release is called for the write it
        /// should fail.
        /// </summary>
        public Exception? Fails;

        /// <summary>
        /// Given to the store as its journal callback. It blocks the write until a permit comes or
        /// ten seconds pass; null lets the write succeed, an exception makes the save fail with it.
        /// </summary>
        public Exception? AfterWrite(SafeFileHandle _)
        {
            _started.Release();
            _release.Wait(Patience);
            return Fails;
        }

        /// <summary>
        /// Gives false when no write has begun in time, which is why callers assert the result.
        /// </summary>
        public Task<bool> StartedAsync() => _started.WaitAsync(Patience);
        public void Release(int count = 1) => _release.Release(count);
    }

    [Fact]
    public async Task ASaveIsNotAnsweredNorListedBeforeItsRecordIsWritten_AndFailsWhenTheWriteFails()
    {
        using var folder = Backend.Sqlite();
        var write = new HeldWrite();
        var store = new SqliteCatStore(folder.DataDir, new ServerSettings(), write.AfterWrite);
        try
        {
            // Asked for once before the save, so the calls below cover a list that was already
            // read; the next test covers one that was not.
            Assert.Equal("", await store.ListAsync(Key, CancellationToken.None));
            var save = store.AddAsync("Pawlix", Key, 7, CancellationToken.None);
            Assert.True(await write.StartedAsync());
            // Gives an answer sent too early the time to show itself.
            await Task.Delay(50);
            Assert.False(save.IsCompleted);
            Assert.Equal("", await store.ListAsync(Key, CancellationToken.None));
            write.Release();
            await save.WaitAsync(Patience);
            Assert.Equal("7", await store.ListAsync(Key, CancellationToken.None));

            write.Fails = new IOException("disk gone");
            var failing = store.AddAsync("Pawlix", Key, 8, CancellationToken.None);
            Assert.True(await write.StartedAsync());
            write.Release();
            await Assert.ThrowsAsync<IOException>(() => failing.WaitAsync(Patience));
        }
        finally
        {
            // Closing must not hang or fail: the error is cleared, and spare permits let through a
            // write still held after a failed assertion as well as any the close makes.
            write.Fails = null;
            write.Release(8);
            await store.DisposeAsync();
        }
    }

    [Fact]
    public async Task ASaveIsListedOnceAnswered_BeforeTheDatabaseHasCommittedIt_AndIsCommittedByTheClose()
    {
        using var folder = Backend.Sqlite();
        // Counts through a separate connection, which sees committed rows only and none of what
        // the store still holds back.
        string Committed()
        {
            using var reader = new SqliteConnection($"Data Source={Path.Combine(folder.DataDir, SqliteCatStore.FileName)};Pooling=False;Mode=ReadOnly");
            reader.Open();
            using var command = reader.CreateCommand();
            command.CommandText = "SELECT count(*) FROM cats";
            return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!;
        }
        // An hour is far longer than the test runs, so no held commit comes due before the close.
        var store = new SqliteCatStore(folder.DataDir, new ServerSettings(), null, holdCommits: TimeSpan.FromHours(1));
        try
        {
            await store.AddAsync("Pawlix", Key, 9, CancellationToken.None).WaitAsync(Patience);
            await store.AddAsync("Other", Key, 4, CancellationToken.None).WaitAsync(Patience);
            // Both saves are answered by now, yet the table is still empty.
            Assert.Equal("0", Committed());
            // Not asked for before, so read from the database and what waits for its commit.
            Assert.Equal("4 9", await store.ListAsync(Key, CancellationToken.None));
        }
        finally
        {
            await store.DisposeAsync();
        }
        Assert.Equal("2", Committed());
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public async Task SavesWhoseCommitsNeverReachedDisk_AreThereAfterTheNextStart()
    {
        using var folder = Backend.Sqlite();
        // Saved out of order, so the "1 2 3" below also shows that the list is sorted.
        var journalAtTheCut = await SaveAndKeepTheJournal(folder.DataDir, 3, 1, 2);
        // ...and a database that had not synced any of them.
        SqliteConnection.ClearAllPools();
        // The database goes together with its log and shared-memory files, so the journal is the
        // only place left that holds the saves. File.Delete ignores a file that is not there.
        foreach (var file in new[] { "", "-wal", "-shm" }) File.Delete(Path.Combine(folder.DataDir, SqliteCatStore.FileName + file));
        PutBack(journalAtTheCut, folder.DataDir);

        // The journal copy is put back once only, so the second start shows that what the first
        // one recovered was kept.
        for (var start = 0; start < 2; start++)
        {
            var reopened = new SqliteCatStore(folder.DataDir, new ServerSettings());
            try
            {
                Assert.Equal("1 2 3", await reopened.ListAsync(Key, CancellationToken.None));
            }
            finally
            {
                await reopened.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task ARowTheDatabaseNowRefuses_IsSkippedWhenTheJournalIsReadBack_AndTheStartGoesOn()
    {
        using var folder = Backend.Sqlite();
        // 666 is recorded before 7, so reading back must get past the refused row to reach the
        // good one.
        var journalAtTheCut = await SaveAndKeepTheJournal(folder.DataDir, 666, 7);
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder.DataDir, SqliteCatStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Emptying the table leaves the journal as the only source of 7; the trigger refuses
            // 666 and lets other cats in.
            command.CommandText = "DELETE FROM cats; CREATE TRIGGER refuse BEFORE INSERT ON cats WHEN NEW.cat = 666 BEGIN SELECT RAISE(ABORT, 'refused'); END";
            command.ExecuteNonQuery();
        }
        PutBack(journalAtTheCut, folder.DataDir);

        var reopened = new SqliteCatStore(folder.DataDir, new ServerSettings());
        try
        {
            Assert.Equal("7", await reopened.ListAsync(Key, CancellationToken.None));
        }
        finally
        {
            await reopened.DisposeAsync();
            SqliteConnection.ClearAllPools();
        }
    }

    [Fact]
    public async Task WithARingOfFourBlocks_EverySaveOfALongRunIsAnsweredAndKept()
    {
        using var folder = Backend.Sqlite();
        // A ring of 16384 bytes, to be shared by 2400 saves.
        var store = new SqliteCatStore(folder.DataDir, new ServerSettings(), null, journalBytes: 4 * 4096);
        try
        {
            // Many more records than the ring holds, from many writers at once: the ring is reused again and again.
            await Task.WhenAll(Enumerable.Range(0, 16).Select(async writer =>
            {
                // Even writers save under Key, odd ones under Other, each a block of 150: writers
                // 0 and 1 take 0 to 149, writers 14 and 15 take 1050 to 1199. Eight blocks give
                // each key 0 to 1199 without gaps or repeats.
                for (short cat = 0; cat < 150; cat++)
                    await store.AddAsync("Pawlix", writer % 2 == 0 ? Key : Other, (short)(writer / 2 * 150 + cat), CancellationToken.None);
            })).WaitAsync(TimeSpan.FromSeconds(60));
            var expected = string.Join(" ", Enumerable.Range(0, 1200));
            Assert.Equal(expected, await store.ListAsync(Key, CancellationToken.None));
            Assert.Equal(expected, await store.ListAsync(Other, CancellationToken.None));
        }
        finally
        {
            await store.DisposeAsync();
            SqliteConnection.ClearAllPools();
        }
    }

    // Saves the cats, one after another, and copies the journal as a power cut would find it right after the last
    // answer (every one of them recorded); the store is then closed. Returns the copy.
    private static async Task<string> SaveAndKeepTheJournal(string dataDir, params short[] cats)
    {
        var copy = Path.Combine(dataDir, "journal-at-the-cut");
        var store = new SqliteCatStore(dataDir, new ServerSettings());
        try
        {
            foreach (var cat in cats) await store.AddAsync("Pawlix", Key, cat, CancellationToken.None).WaitAsync(Patience);
            // Must come before the dispose, which commits the saves to the database and may change
            // the journal.
            File.Copy(Path.Combine(dataDir, SaveJournal.FileName), copy);
        }
        finally
        {
            await store.DisposeAsync();
        }
        return copy;
    }

    /// <summary>
    /// Call it only while no store is open on the folder. The copy is moved, so it serves once.
    /// </summary>
    private static void PutBack(string journalCopy, string dataDir) =>
        File.Move(journalCopy, Path.Combine(dataDir, SaveJournal.FileName), overwrite: true);
}
