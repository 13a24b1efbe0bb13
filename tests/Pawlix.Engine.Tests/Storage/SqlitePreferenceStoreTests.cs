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
            var line = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            Assert.Equal("written", line);
        }
        finally
        {
            // Process.Kill is SIGKILL on Linux: no finalizers, no Dispose, no checkpoint.
            writer.Kill();
            await writer.WaitForExitAsync();
        }

        var log = new MemoryLog();
        using var store = new SqlitePreferenceStore(DatabasePath, log);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i, store.GetInt($"key{i}", -1));
            Assert.Equal(i / 4f, store.GetFloat($"f{i}", -1f));
            Assert.Equal($"cat {i}", store.GetString($"s{i}"));
        }

        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> BadFiles => new() { "garbage", "short garbage", "foreign table", "prefs with other columns", "extra table" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnreadableOrForeignFile_IsSetAsideIntact_AndTheStoreStartsEmpty(string badFile)
    {
        var log = new MemoryLog();
        var damagedNames = new List<string>();

        // Twice, so the second set-aside (usually in the same second) must pick a fresh name.
        for (var round = 1; round <= 2; round++)
        {
            var badBytes = MakeBadFile(badFile);
            using (var store = new SqlitePreferenceStore(DatabasePath, log))
            {
                Assert.False(store.HasKey("key"));
                Assert.Equal(0, store.GetInt("key"));
                store.SetInt("fresh", round);
            }

            Assert.Equal(round, log.Lines.Count);
            var match = Regex.Match(log.Lines[^1],
                @"^Preference store .*prefs\.db was unreadable \(.+\); moved it to (prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?) and started empty$");
            Assert.True(match.Success, log.Lines[^1]);
            var damagedName = match.Groups[1].Value;
            Assert.DoesNotContain(damagedName, damagedNames);
            damagedNames.Add(damagedName);
            Assert.Equal(badBytes, File.ReadAllBytes(Path.Combine(_folder.Path, damagedName)));

            // The fresh store is healthy: it reopens with its value and without another complaint.
            using (var store = new SqlitePreferenceStore(DatabasePath, log))
                Assert.Equal(round, store.GetInt("fresh"));
            Assert.Equal(round, log.Lines.Count);
        }

        var setAside = Directory.GetFiles(_folder.Path, "prefs.db.damaged-*").Select(Path.GetFileName);
        Assert.Equal(damagedNames.Order(), setAside.Order());
    }

    private byte[] MakeBadFile(string kind)
    {
        foreach (var file in Directory.GetFiles(_folder.Path, "prefs.db*").Where(f => !f.Contains(".damaged-")))
            File.Delete(file);

        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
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
            case "extra table":
                using (new SqlitePreferenceStore(DatabasePath, NullLog.Instance)) { }
                MakeSqliteFile("CREATE TABLE cats (name TEXT);");
                break;
        }

        return File.ReadAllBytes(DatabasePath);
    }

    private void MakeSqliteFile(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = DELETE; " + sql;
        command.ExecuteNonQuery();
    }

    private static Process StartPrefsWriter(string databasePath, int count)
    {
        // The writer is a project reference of this test project, so its dll sits beside ours.
        var writerDll = typeof(PrefsWriterProgram).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { writerDll, databasePath, count.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the prefs writer");
    }

    // The dotnet that runs these tests: <root>/shared/Microsoft.NETCore.App/<version>/ → <root>/dotnet.
    private static string DotnetHost()
    {
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }
}
