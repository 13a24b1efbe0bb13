/*
 * Exercises SqlitePreferenceStore against real files: a writer process that is killed, files it
 * cannot use, and valid files altered by other SQL. The bad-file test builds a file, opens the
 * store on it, and expects one log line, the original bytes under a new name and an empty working
 * store. The upkeep test expects the opposite, with every value kept and nothing logged or set
 * aside. Files are always prepared while no store is open, and each store is disposed before the
 * next one opens the same path.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Pawlix.PrefsWriter;

namespace Pawlix.Engine.Tests.Storage;

/// <summary>What only the file-backed store has to get right: surviving a kill and recovering from a bad file.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DatabasePath => Path.Combine(_folder.Path, "prefs.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task WritesThatReturned_SurviveSigkillOfTheWritingProcess()
    {
        const int count = 100;
        using var writer = StartPrefsWriter(DatabasePath, count);
        try
        {
            // The line is the writer's signal that its writes have returned. Killing it sooner
            // would test unfinished writes, which the store does not promise to keep.
            var line = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            Assert.Equal("written", line);
        }
        finally
        {
            // Process.Kill is SIGKILL on Linux: no finalizers, no Dispose, no checkpoint.
            writer.Kill();
            // Waits until the process is really gone, so it no longer holds the database when the
            // store opens it.
            await writer.WaitForExitAsync();
        }

        var log = new MemoryLog();
        using var store = new SqlitePreferenceStore(DatabasePath, log);
        for (var i = 0; i < count; i++)
        {
            // The default -1 is never a written value, so a missing key0 cannot pass for its
            // stored 0.
            Assert.Equal(i, store.GetInt($"key{i}", -1));
            // Quarters are exact in binary, so plain equality is enough: i = 3 gives 0.75.
            Assert.Equal(i / 4f, store.GetFloat($"f{i}", -1f));
            Assert.Equal($"cat {i}", store.GetString($"s{i}"));
        }

        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each name selects a case in MakeBadFile; a name without one would write no file, and reading
    /// the bytes back would fail.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "garbage", "short garbage", "foreign table", "prefs with other columns",
        "truncated to 5000 bytes", "unsupported schema format", "table page zeroed", "cells scrambled",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnreadableOrForeignFile_IsSetAsideIntact_AndTheStoreStartsEmpty(string badFile)
    {
        var log = new MemoryLog();
        var damagedNames = new List<string>();

        // Twice, so the second set-aside (usually in the same second) must pick a fresh name.
        for (var round = 1; round <= 2; round++)
        {
            // The bytes are captured before the store touches the file, for comparison with the
            // copy that was set aside.
            var badBytes = MakeBadFile(badFile);
            using (var store = new SqlitePreferenceStore(DatabasePath, log))
            {
                // Both SQL-made files contain a row named "key", so these asserts also show that
                // nothing is carried over from a foreign layout.
                Assert.False(store.HasKey("key"));
                Assert.Equal(0, store.GetInt("key"));
                store.SetInt("fresh", round);
            }

            // The log is shared by both rounds, so the count must equal the round number: one
            // complaint for each bad file.
            Assert.Equal(round, log.Lines.Count);
            var match = Regex.Match(log.Lines[^1],
                @"^Preference store .*prefs\.db was unreadable \(.+\); moved it to (prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?) and started empty$");
            Assert.True(match.Success, log.Lines[^1]);
            var damagedName = match.Groups[1].Value;
            // Reusing the first name would overwrite the earlier copy, which is why the pattern
            // allows a numeric suffix after the time.
            Assert.DoesNotContain(damagedName, damagedNames);
            damagedNames.Add(damagedName);
            Assert.Equal(badBytes, File.ReadAllBytes(Path.Combine(_folder.Path, damagedName)));

            // The fresh store is healthy: it reopens with its value and without another complaint.
            using (var store = new SqlitePreferenceStore(DatabasePath, log))
                Assert.Equal(round, store.GetInt("fresh"));
            Assert.Equal(round, log.Lines.Count);
        }

        var setAside = Directory.GetFiles(_folder.Path, "prefs.db.damaged-*").Select(Path.GetFileName);
        // Sorted on both sides because the listing order is not fixed. Equality also shows that no
        // unreported copy was left behind.
        Assert.Equal(damagedNames.Order(), setAside.Order());
    }

    private byte[] MakeBadFile(string kind)
    {
        // Clears the last round's database and files beside it whose names start the same way,
        // since a leftover journal could be applied to the new file. Copies already set aside are
        // kept.
        foreach (var file in Directory.GetFiles(_folder.Path, "prefs.db*").Where(f => !f.Contains(".damaged-")))
            File.Delete(file);

        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(12).NextBytes(bytes);
                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "short garbage":
                File.WriteAllText(DatabasePath, "key=value\nnot a database at all\n");
                break;
            case "foreign table":
                MakeSqliteFile("CREATE TABLE settings (name TEXT, val INTEGER); INSERT INTO settings VALUES ('key', 1);");
                break;
            case "prefs with other columns":
                MakeSqliteFile("CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('key', '1');");
                break;
            case "truncated to 5000 bytes":
                StoreFiles.WriteLivedIn(DatabasePath);
                // The header at the start survives the cut, so the file still looks like SQLite
                // and the damage shows only when its contents are read or checked.
                File.WriteAllBytes(DatabasePath, File.ReadAllBytes(DatabasePath)[..5000]);
                break;
            case "unsupported schema format":
                StoreFiles.WriteLivedIn(DatabasePath);
                // Overwrites the four-byte, big-endian schema format number in the SQLite header
                // with 9, which is above the formats SQLite supports.
                Patch(44, [0, 0, 0, 9]);
                break;
            case "table page zeroed":
                StoreFiles.WriteLivedIn(DatabasePath);
                // Offset 4096 skips the first page when pages are 4096 bytes, so the header and
                // schema stay readable while the page after them becomes zeros.
                Patch(4096, new byte[4096]);
                break;
            case "cells scrambled":
                // Garbage over the cells of the table's last page: the page header is intact, its records are not.
                StoreFiles.WriteLivedIn(DatabasePath);
                var length = (int)new FileInfo(DatabasePath).Length;
                var noise = new byte[2048];
                new Random(7).NextBytes(noise);
                // Only the last 2048 bytes change, so the file keeps its length.
                Patch(length - 2048, noise);
                break;
        }

        return File.ReadAllBytes(DatabasePath);
    }

    private void Patch(int offset, byte[] bytes)
    {
        // OpenWrite neither truncates nor recreates an existing file, so bytes outside the patch
        // stay as they were.
        using var file = File.OpenWrite(DatabasePath);
        file.Position = offset;
        file.Write(bytes);
    }

    [Theory]
    [InlineData("ANALYZE")]
    [InlineData("CREATE INDEX by_kind ON prefs (kind)")]
    [InlineData("CREATE VIEW money AS SELECT value FROM prefs WHERE key = 'Money'")]
    [InlineData("CREATE TRIGGER keep_log AFTER UPDATE ON prefs BEGIN SELECT 1; END")]
    [InlineData("CREATE TABLE cats (name TEXT); INSERT INTO cats VALUES ('Mittens')")]
    [InlineData("VACUUM")]
    public void UpkeepBesideOurTable_KeepsTheFileAndEveryValue(string sql)
    {
        StoreFiles.WriteLivedIn(DatabasePath);
        // Runs after the store's data is written and before the store under test opens, so the
        // change is already there when the file is checked.
        StoreFiles.Execute(DatabasePath, sql);

        var log = new MemoryLog();
        using (var store = new SqlitePreferenceStore(DatabasePath, log))
        {
            Assert.Equal(3694, store.GetInt("Money"));
            // 299 % 24 is 11, so a lost key, which reads as 0, would fail here.
            Assert.Equal(299 % 24, store.GetInt("MyCats299"));
            // Writing and then reopening shows that the altered file still accepts changes, not
            // only reads.
            store.SetInt("Money", 3700);
        }
        using (var store = new SqlitePreferenceStore(DatabasePath, log))
            Assert.Equal(3700, store.GetInt("Money"));

        Assert.Empty(log.Lines);
        Assert.Empty(StoreFiles.SetAside(DatabasePath));
    }

    private void MakeSqliteFile(string sql)
    {
        // Without pooling, disposing the connection closes the file, so it can be read, moved or
        // deleted straight away.
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The DELETE journal mode keeps the content in the database file itself, with no
        // write-ahead log beside it, so the bytes read back are the whole database.
        command.CommandText = "PRAGMA journal_mode = DELETE; " + sql;
        command.ExecuteNonQuery();
    }

    private static Process StartPrefsWriter(string databasePath, int count)
    {
        // The writer is a project reference of this test project, so its dll sits beside ours.
        var writerDll = typeof(PrefsWriterProgram).Assembly.Location;
        // Output can be redirected only with UseShellExecute off, and the test needs that output
        // to know when to kill the writer.
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Each item is passed as a separate argument, so a folder path with spaces needs no
        // quoting. The order is the dll, the database path, then the count.
        foreach (var arg in new[] { writerDll, databasePath, count.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the prefs writer");
    }

    // The dotnet that runs these tests: <root>/shared/Microsoft.NETCore.App/<version>/ → <root>/dotnet.
    private static string DotnetHost()
    {
        // Three steps up from the version folder pass Microsoft.NETCore.App and shared and end at
        // the root.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        // Where the layout differs and no host is found there, the bare name leaves the search to
        // the PATH.
        return File.Exists(host) ? host : "dotnet";
    }
}
