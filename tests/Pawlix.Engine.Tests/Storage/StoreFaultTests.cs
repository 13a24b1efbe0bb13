/*
 * Puts SqlitePreferenceStore and DataFolderLock up against bad paths, refused writes, read-only
 * files and a second user of the same data. Tests arrange the fault on real files in a temporary
 * folder, often starting from StoreFiles.WriteLivedIn, then check the exception or the single log
 * line. Where values matter, the store is closed first and the file is reopened or read
 * independently, since an open store may be answering from memory. xUnit builds a new instance for
 * each test case, so each has its own folder, and Dispose lifts immutable marks before disposing
 * of it.
 */
using System.Diagnostics;

namespace Pawlix.Engine.Tests.Storage;

/// <summary>
/// What the machine can do to the saved game besides damaging it: paths that are not files, a disk that refuses
/// writes, a second copy of the game. Each ends in one clear line, never a stack trace, and never moves the file.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _immutable = new();

    private string DatabasePath => Path.Combine(_folder.Path, "prefs.db");

    public void Dispose()
    {
        // Has to come before the folder goes: a file with the immutable attribute cannot be
        // deleted, even by root.
        foreach (var path in _immutable) Run("chattr", "-i", path);
        _folder.Dispose();
    }

    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("dangling link", "it is a link to a missing file")]
    [InlineData("fifo", "disk I/O error")]
    [InlineData("folder as -wal", "prefs.db-wal is a folder")]
    [InlineData("folder as -shm", "prefs.db-shm is a folder")]
    [InlineData("link in place of the folder", "its folder cannot be made")]
    public void APathThatIsNoFile_IsOneClearLine_AndNothingIsMoved(string arrangement, string why)
    {
        // A local copy, because the last arrangement points it at a path inside a linked folder.
        var databasePath = DatabasePath;
        switch (arrangement)
        {
            case "folder": Directory.CreateDirectory(databasePath); break;
            case "dangling link": File.CreateSymbolicLink(databasePath, Path.Combine(_folder.Path, "gone", "prefs.db")); break;
            case "fifo": Run("mkfifo", databasePath); break;
            case "folder as -wal":
                // The main file is healthy here and below, so the folder sitting on the side
                // file's name is the one thing wrong.
                StoreFiles.WriteLivedIn(databasePath);
                Directory.CreateDirectory(databasePath + "-wal");
                break;
            case "folder as -shm":
                StoreFiles.WriteLivedIn(databasePath);
                Directory.CreateDirectory(databasePath + "-shm");
                break;
            case "link in place of the folder":
                File.CreateSymbolicLink(Path.Combine(_folder.Path, "data"), Path.Combine(_folder.Path, "nowhere", "data"));
                // The link leads to nowhere/data, but nowhere is a plain file, so the data folder
                // can neither be found nor created through it.
                File.WriteAllText(Path.Combine(_folder.Path, "nowhere"), "a file where a folder should be");
                databasePath = Path.Combine(_folder.Path, "data", "prefs.db");
                break;
        }
        // Sorted, because directory listings come in no promised order. The same listing
        // afterwards must match, so a file renamed, set aside or newly made would show.
        var before = Directory.GetFileSystemEntries(_folder.Path).Order().ToArray();
        var log = new MemoryLog();

        var e = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(databasePath, log));

        Assert.StartsWith($"cannot use the saved game {databasePath}: {why}", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.IsAssignableFrom<IOException>(e);   // the program's one-line start failure, exit 1
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder.Path).Order().ToArray());
        // The exception carries the whole message; a log line as well would tell the player twice.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AWriteTheDiskRefuses_IsReportedOnce_TheGameGoesOnInMemory_AndTheFileKeepsWhatWasCommitted()
    {
        StoreFiles.WriteLivedIn(DatabasePath);
        var log = new MemoryLog();
        var stopped = new List<string>();
        using (var store = new SqlitePreferenceStore(DatabasePath, log))
        {
            store.SavingStopped += stopped.Add;
            // Committed before the triggers exist, so 4000 is the value the file must still hold
            // at the end.
            store.SetInt("Money", 4000);
            // From here on the file refuses every write, as a full or failing disk does.
            store.ExecuteInside("CREATE TRIGGER refuse BEFORE UPDATE ON prefs BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END;" +
                                             "CREATE TRIGGER refuse_new BEFORE INSERT ON prefs BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END");

            store.SetInt("Money", 4100);
            store.Commit(new PreferenceBatch().SetInt("MyCats300", 7).SetInt("countCats", 301));
            store.SetString("PlayDate", "24/12/2026");
            // No trigger stops a DELETE, so the rows found after reopening show that the store had
            // already given up writing after the first refusal.
            store.DeleteAll();
            store.SetFloat("RecordY", 2f);

            Assert.Equal(2f, store.GetFloat("RecordY"));   // the session still sees its own writes
            Assert.NotNull(store.SaveProblem);
        }

        // Five changes follow the triggers, yet there is one line, and SavingStopped fires once
        // with the same text.
        var line = Assert.Single(log.Lines);
        Assert.Equal($"could not save the game to {DatabasePath} (database or disk is full); saving is off until the game restarts, nothing saved before is lost", line);
        Assert.Equal([line], stopped);

        // Triggers are stored in the database file and would refuse the reopened store's writes
        // too. This runs after the first store is closed, as an open store holds its file.
        StoreFiles.Execute(DatabasePath, "DROP TRIGGER refuse; DROP TRIGGER refuse_new");
        using var reopened = new SqlitePreferenceStore(DatabasePath, log);
        Assert.Equal(4000, reopened.GetInt("Money"));
        Assert.Equal(5, reopened.GetInt("countCats"));
        // WriteLivedIn stops at MyCats299, so this key could come only from the refused batch.
        Assert.False(reopened.HasKey("MyCats300"));
        Assert.Equal(41.3f, reopened.GetFloat("RecordY"));
        Assert.Equal("23/12/2026 19:00:00", reopened.GetString("PlayDate"));
        Assert.Single(log.Lines);
        Assert.Empty(StoreFiles.SetAside(DatabasePath));
    }

    [Fact]
    public void ABatchIsAllOrNothing_WhenARowInTheMiddleIsRefused()
    {
        var log = new MemoryLog();
        using (var store = new SqlitePreferenceStore(DatabasePath, log))
        {
            store.SetInt("countCats", 5);
            // RAISE(FAIL) leaves earlier changes in place and the transaction open, so the row for
            // MyCats5 disappears only if the store itself rolls back. Afterwards countCats must be
            // 5, not 7.
            store.ExecuteInside("CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN new.key = 'MyCats6' BEGIN SELECT RAISE(FAIL, 'disk I/O error'); END");
            store.Commit(new PreferenceBatch().SetInt("MyCats5", 7).SetInt("MyCats6", 8).SetInt("countCats", 7));
        }

        using var reopened = new SqlitePreferenceStore(DatabasePath, log);
        Assert.Equal(5, reopened.GetInt("countCats"));
        Assert.False(reopened.HasKey("MyCats5"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AReadOnlyFile_OpensWithEverySavedValue_AndSaysOnceThatNothingWillBeSaved()
    {
        StoreFiles.WriteLivedIn(DatabasePath);
        MakeReadOnly(DatabasePath);
        var log = new MemoryLog();

        using (var store = new SqlitePreferenceStore(DatabasePath, log))
        {
            Assert.Equal(3694, store.GetInt("Money"));
            store.SetInt("Money", 5000);
            store.SetInt("countCats", 6);
            // The change is visible to this session although the file cannot take it; the last
            // assert finds 3694 still on disk.
            Assert.Equal(5000, store.GetInt("Money"));
        }

        var line = Assert.Single(log.Lines);
        Assert.Contains(DatabasePath, line);
        Assert.True(line.EndsWith("this session will not be saved", StringComparison.Ordinal), line);
        Assert.Empty(StoreFiles.SetAside(DatabasePath));
        // SQLite hands integers back as long. Any other type becomes -1, which fails the
        // comparison instead of throwing a cast error.
        Assert.Equal(3694, StoreFiles.ReadIndependently(DatabasePath)!["Money"].value is long money ? (int)money : -1);
    }

    [Fact]
    public void ASecondCopyOfTheGame_IsRefusedTheDataFolder_UntilTheFirstLetsGo()
    {
        var lockPath = Path.Combine(_folder.Path, "data", "pawlix.lock");
        using (DataFolderLock.Acquire(lockPath))
        {
            var e = Assert.Throws<PreferenceStoreException>(() => DataFolderLock.Acquire(lockPath));
            Assert.Equal($"another copy of the game is already using the data folder {Path.GetDirectoryName(lockPath)}", e.Message);
        }

        // Succeeds only if disposing the first lock released it, whatever that lock may have left
        // on disk.
        using (DataFolderLock.Acquire(lockPath)) { }
    }

    [Fact]
    public void TheOpenStoreHoldsItsFile_SoASecondStoreOnItIsRefused_WhateverHappensToSideFiles()
    {
        using (var first = new SqlitePreferenceStore(DatabasePath, NullLog.Instance))
        {
            first.SetInt("Money", 70);

            var e = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(DatabasePath, NullLog.Instance));
            Assert.Equal($"cannot use the saved game {DatabasePath}: another copy of the game, or another program, has it open", e.Message);

            // The refused attempt must not disturb the first store: this write has to reach the
            // file, and the reopened store reads 80, not 70.
            first.SetInt("Money", 80);
            Assert.Null(first.SaveProblem);
        }

        Assert.Empty(StoreFiles.SetAside(DatabasePath));
        using var next = new SqlitePreferenceStore(DatabasePath, NullLog.Instance);
        Assert.Equal(80, next.GetInt("Money"));
    }

    /// <summary>Read-only even for root, who ignores permission bits: the immutable attribute where the system has it.</summary>
    private void MakeReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.ReadOnly);
            return;
        }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Root writes to a file whatever its mode bits say, so the immutable attribute is added
        // for that user.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Assert.True(Run("chattr", "+i", path) == 0, "chattr +i is needed to make a file read-only for root");
            // Noted only after chattr has succeeded, so Dispose undoes just what was really set.
            _immutable.Add(path);
        }
    }

    private static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        // Arguments are passed one by one, so a path with spaces needs no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
