using System.Diagnostics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Collection;

/// <summary>The collection on a real preference file, with the game stopped or the disk refusing in the middle of a save.</summary>
public sealed class CollectionSavingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pawlix-tests-" + Guid.NewGuid().ToString("N"));

    public CollectionSavingTests() => Directory.CreateDirectory(_folder);

    private string DatabasePath => Path.Combine(_folder, "prefs.db");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // The killed child may still be letting go of the file; the system cleans temp eventually.
        }
    }

    [Fact]
    public async Task AGameKilledDuringItsVeryFirstStart_KeepsAllFiveStartingCatsOrNone()
    {
        using (var child = StartPrefsWriter("first-start", DatabasePath))
        {
            try
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
                Assert.Equal("paused", line);   // the first row of the starting collection has just been written
            }
            finally
            {
                child.Kill();   // SIGKILL: no disposing, no closing
                await child.WaitForExitAsync();
            }
        }

        using (var store = new SqlitePreferenceStore(DatabasePath, NullLog.Instance))
        {
            Assert.False(store.HasKey(PrefKeys.CountCats), "the count reached the disk without its rows");
            Assert.Empty(store.Keys);
        }

        // The next start is then simply a first start.
        using var again = new SqlitePreferenceStore(DatabasePath, NullLog.Instance);
        var w = new RosterWorld(again).Started();
        Assert.Equal([0, 1, 3, 4, 5], w.Roster.myCats);
    }

    [Fact]
    public void AddingACatThatTheDiskRefuses_LeavesTheStoredCountWithItsRows()
    {
        var log = new MemoryLog();
        using (var store = new SqlitePreferenceStore(DatabasePath, log))
        {
            var w = new RosterWorld(store).Started();
            Refuse(store, "MyCats5");

            w.Roster.AddCat(7);

            Assert.Equal([0, 1, 3, 4, 5, 7], w.Roster.myCats);   // the game goes on with the new cat
        }

        using var reopened = new SqlitePreferenceStore(DatabasePath, NullLog.Instance);
        Assert.Equal(5, reopened.GetInt(PrefKeys.CountCats));
        Assert.False(reopened.HasKey(PrefKeys.MyCats(5)));
        Assert.Single(log.Lines);
    }

    // A trigger that fails the insert of one key, as a disk that fills up right then would. Planted through the
    // store's own connection: while the game has its file open, no other connection can reach it.
    private static void Refuse(SqlitePreferenceStore store, string key) =>
        store.ExecuteInside($"CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN new.key = '{key}' BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END");

    private static Process StartPrefsWriter(params string[] args) => Support.PrefsWriterChild.Start(args);
}
