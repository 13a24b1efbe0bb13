/*
 * Runs the backup command as a process of its own and reads the copy back, through a second server
 * or straight with SQL. Each test makes its own store folder with Backend and passes it on through
 * backend.Args(), so the command works on the same files as the server or store before it. The
 * tests differ in the state the command meets: saves under way, saves that only the journal holds,
 * or a target it must refuse. Pools are cleared because a pooled connection can keep its file open
 * after it is disposed.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Pawlix.Server.Tests.Operations;

/// <summary>`pawlix-server backup FILE` copies the running store under a write load; the copy, put in a fresh data folder, holds every save answered before it began.</summary>
public sealed class BackupTests
{
    [Fact]
    public async Task ABackupUnderWriteLoadRestoresEveryAnsweredSave()
    {
        using var backend = Backend.Sqlite();
        using var restored = Backend.Sqlite();
        var file = Path.Combine(restored.DataDir, "copy.db");
        var keys = Enumerable.Range(0, 8).Select(_ => Keys.Fresh()).ToArray();
        var answered = new ConcurrentQueue<(string key, int cat)>();

        using (var server = await ServerProcess.StartAsync(backend))
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 16 });
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 16).Select(c => Task.Run(async () =>
            {
                for (var n = 0; !stop.IsCancellationRequested; n++)
                {
                    // Sixteen writers share eight keys, each from its own starting number: writer
                    // 3 saves from 6000 and writer 11 from 22000, both under key 3. The remainder
                    // keeps a cat within 0 to 32767, so writer 15, starting at 30000, wraps to 0
                    // after 2768 saves.
                    var (key, cat) = (keys[c % keys.Length], (c * 2000 + n) % 32768);
                    try
                    {
                        using var response = await http.GetAsync($"{server.BaseUrl}/Post.php/Pawlix/{key}/{cat}", stop.Token);
                        // Only a save answered with 200 is a promise the copy can be held to;
                        // other answers are dropped.
                        if ((int)response.StatusCode == 200) answered.Enqueue((key, cat));
                    }
                    catch (OperationCanceledException)
                    {
                    }
                }
            })).ToArray();

            while (answered.Count < 1000) await Task.Delay(5);
            // Taken before the command starts: these saves must be in the copy, while later ones
            // may or may not be.
            var beforeBackup = answered.ToArray();
            var (exit, stdout, stderr) = await ServerProcess.RunAsync(["backup", file, .. backend.Args()], Path.GetTempPath());
            // The queue only grows, so 1000 answers before and 1400 after would give 400 saves
            // answered during the backup.
            var duringBackup = answered.Count - beforeBackup.Length;
            stop.Cancel();
            await Task.WhenAll(writers);

            Assert.True(exit == 0, stderr);
            Assert.Contains($"to {file}", stdout);
            Assert.True(duringBackup > 0, "the saves went on while the backup ran");

            // Put in place as the README says: the copy becomes collections.db of a fresh data folder.
            File.Move(file, Path.Combine(restored.DataDir, "collections.db"));
            await using var again = await RunningServer.StartAsync(restored);
            foreach (var group in beforeBackup.GroupBy(a => a.key))
            {
                // The body is one line of numbers parted by spaces. An empty body would fail in
                // int.Parse, which is right here, as each group has at least one answered save.
                var listed = (await again.GetAsync($"/Mostrar.php/{group.Key}/1")).body.Split(' ').Select(int.Parse).ToHashSet();
                Assert.All(group, a => Assert.Contains(a.cat, listed));
            }
        }
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Builds by hand a store whose journal is ahead of its database: save, copy the journal,
    /// close, empty the table, put the journal back.
    /// </summary>
    [Fact]
    public async Task SavesTheJournalHoldsAndTheDatabaseHasNotCommitted_AreInTheCopy()
    {
        using var backend = Backend.Sqlite();
        var key = Keys.Fresh();
        var journalCopy = Path.Combine(backend.DataDir, "journal-now");
        var store = new Pawlix.Server.Storage.SqliteCatStore(backend.DataDir, new ServerSettings());
        try
        {
            foreach (var cat in new short[] { 5, 6 }) await store.AddAsync("Pawlix", key, cat, CancellationToken.None);
            // Copied while the store is open and after both answers, so both records are in it
            // whatever the close does to the journal.
            File.Copy(Path.Combine(backend.DataDir, Pawlix.Server.Storage.SaveJournal.FileName), journalCopy);
        }
        finally
        {
            await store.DisposeAsync();
        }
        // The folder as a running server can leave it for a moment: the saves answered, their records in the
        // journal, the database without them.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(backend.DataDir, "collections.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // With the rows gone, 5 and 6 can reach the backup from the journal only.
            command.CommandText = "DELETE FROM cats";
            command.ExecuteNonQuery();
        }
        File.Move(journalCopy, Path.Combine(backend.DataDir, Pawlix.Server.Storage.SaveJournal.FileName), overwrite: true);
        SqliteConnection.ClearAllPools();

        var file = Path.Combine(backend.DataDir, "copy.db");
        var (exit, stdout, stderr) = await ServerProcess.RunAsync(["backup", file, .. backend.Args()], Path.GetTempPath());
        Assert.True(exit == 0, stderr);
        Assert.Contains("backed up 2 cats of 1 players", stdout);
        // A read-only open does not create a missing file, so a backup that wrote nothing fails
        // here.
        using var copy = new SqliteConnection($"Data Source={file};Pooling=False;Mode=ReadOnly");
        copy.Open();
        using var read = copy.CreateCommand();
        read.CommandText = "SELECT group_concat(cat, ' ') FROM (SELECT cat FROM cats ORDER BY cat)";
        Assert.Equal("5 6", read.ExecuteScalar());
    }

    [Fact]
    public async Task ABackupRefusesToWriteOverAFileAndNamesPgDumpForPostgres()
    {
        using var backend = Backend.Sqlite();
        var there = Path.Combine(backend.DataDir, "there.db");
        await File.WriteAllTextAsync(there, "mine");
        // One start and stop leaves a real store in the folder, so the refusal below is about the
        // target file.
        await using (await RunningServer.StartAsync(backend)) { }

        var (exit, _, stderr) = await ServerProcess.RunAsync(["backup", there, .. backend.Args()]);
        Assert.Equal(1, exit);
        Assert.Contains("is already there", stderr);
        Assert.Equal("mine", await File.ReadAllTextAsync(there));

        (exit, _, stderr) = await ServerProcess.RunAsync(["backup", Path.Combine(backend.DataDir, "x.db"), "--ConnectionStrings:Postgres=Host=127.0.0.1"]);
        // No data folder is passed this time: the Postgres connection string is what brings the
        // refusal.
        Assert.Equal(1, exit);
        Assert.Contains("pg_dump", stderr);
        SqliteConnection.ClearAllPools();
    }
}
