/*
 * Runs the server program as a child process with a fault prepared on disk or in its arguments,
 * and judges it by exit code and output alone. xUnit makes a new instance for each case, so each
 * has a temporary folder of its own, made by the constructor and removed by Dispose. The read-only
 * cases mount the data folder over itself, and _mounted carries that to Dispose. Where the mount
 * cannot be made, such a case ends early without starting the server.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Pawlix.Server.Tests.Operations;

/// <summary>A server that cannot start says why in one line and exits 1; no stack trace, no crash.</summary>
public sealed class StartFaultTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pawlix-faults-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The folder to unmount, or null when nothing was mounted.
    /// </summary>
    private string? _mounted;

    public StartFaultTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Unmounted before the delete, which could not remove anything under a read-only mount.
        if (_mounted != null) Run("umount", _mounted);
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The first string picks the case in the switch, the second is a piece of the line expected on
    /// stderr. A name without a case would prepare no fault at all.
    /// </summary>
    [Theory]
    [InlineData("random bytes", "collections.db is not a SQLite database")]
    [InlineData("a folder", "collections.db is a folder, not a database file")]
    [InlineData("a foreign table", "has a table \"cats\" that is not this server's")]
    [InlineData("a folder for the log", "collections.db-wal is a folder")]
    [InlineData("a read-only mount", "the file system is read-only")]
    [InlineData("a read-only mount, no data folder yet", "cannot make the data folder")]
    [InlineData("not a connection string", "ConnectionStrings:Postgres is not a PostgreSQL connection string")]
    [InlineData("no PostgreSQL there", "cannot use PostgreSQL: Failed to connect to 127.0.0.1:1")]
    [InlineData("a setting that is no number", "a setting cannot be read")]
    public async Task AStartThatCannotWorkSaysWhyInOneLineAndExits1(string fault, string said)
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var db = Path.Combine(data, "collections.db");
        // The data folder must stay at index 1, where a case below replaces it.
        List<string> args = ["--urls=http://127.0.0.1:0", $"--Pawlix:DataDir={data}"];
        switch (fault)
        {
            case "random bytes":
                // A fixed pattern, the same on each run: 0, 138, 25 and so on. It does not begin
                // with the SQLite header, so the file cannot pass for a database.
                File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251)).ToArray());
                break;
            case "a folder":
                Directory.CreateDirectory(db);
                break;
            case "a foreign table":
                // Unpooled, so the file is closed before the server opens it.
                using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
                {
                    c.Open();
                    using var command = c.CreateCommand();
                    // A valid database with the right table name but other columns, so only a look
                    // at the table's shape can tell it apart.
                    command.CommandText = "CREATE TABLE cats (name TEXT, owner TEXT)";
                    command.ExecuteNonQuery();
                }
                break;
            case "a folder for the log":
                Directory.CreateDirectory(db + "-wal");
                break;
            case "a read-only mount":
            case "a read-only mount, no data folder yet":
                if (!MountReadOnly(data)) return;
                // The parent is read-only, so making the folder "new" in it must fail.
                if (fault.EndsWith("yet", StringComparison.Ordinal)) args[1] = $"--Pawlix:DataDir={Path.Combine(data, "new")}";
                break;
            case "not a connection string":
                // The password is there to be searched for below: an error that echoed the
                // connection string would show it.
                args.Add("--ConnectionStrings:Postgres=this is not one;Password=hunter2");
                break;
            case "no PostgreSQL there":
                // Timeout=3 bounds the wait should the connection not be refused at once.
                args.Add("--ConnectionStrings:Postgres=Host=127.0.0.1;Port=1;Username=u;Password=hunter2;Timeout=3");
                break;
            case "a setting that is no number":
                args.Add("--Pawlix:Burst=plenty");
                break;
        }

        var (exit, stdout, stderr) = await ServerProcess.RunAsync(args);
        Assert.Equal(1, exit);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("pawlix-server: ", lines[0]);
        Assert.Contains(said, lines[0]);
        Assert.DoesNotContain("hunter2", stderr + stdout);
        // A .NET stack trace starts its frames with this text.
        Assert.DoesNotContain("   at ", stderr + stdout);
        // A read-only store is not mistaken for another server's.
        Assert.DoesNotContain("another server", lines[0]);
    }

    [Fact]
    public async Task HelpListsTheSettingsAndStartsNothing()
    {
        var data = Path.Combine(_folder, "never");
        var (exit, stdout, _) = await ServerProcess.RunAsync(["--help", $"--Pawlix:DataDir={data}", "--urls=http://127.0.0.1:0"]);
        Assert.Equal(0, exit);
        foreach (var setting in new[] { "--urls", "Pawlix:DataDir", "ConnectionStrings:Postgres", "Pawlix:MetricsUrl", "backup FILE" }) Assert.Contains(setting, stdout);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public async Task ASecondServerProcessOnTheSameStoreIsRefusedWhileTheFirstRuns()
    {
        using var backend = Backend.Sqlite();
        using var first = await ServerProcess.StartAsync(backend);
        // Nothing beside the database keeps the second one out: the lock is on the database file itself.
        foreach (var file in Directory.GetFiles(backend.DataDir).Where(f => !f.EndsWith("collections.db", StringComparison.Ordinal) && !f.Contains("collections.db-", StringComparison.Ordinal)))
            File.Delete(file);
        // The first server runs until the method ends. Both ask for port 0, so a clash of ports
        // cannot be what stops the second.
        var (exit, _, stderr) = await ServerProcess.RunAsync(["--urls=http://127.0.0.1:0", .. backend.Args()]);
        Assert.Equal(1, exit);
        Assert.Contains("another server is already using", stderr);
    }

    /// <summary>A read-only bind mount of the folder onto itself; false where this machine does not allow it (not root).</summary>
    private bool MountReadOnly(string folder)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        if (Run("mount", "--bind", folder, folder) != 0) return false;
        // Noted between the two mounts, so that Dispose unmounts the folder even if the remount
        // fails.
        _mounted = folder;
        return Run("mount", "-o", "remount,ro,bind", folder) == 0;
    }

    /// <summary>
    /// Waits for the command to end and returns its exit code. The arguments go as a list, so a
    /// path with spaces stays one argument.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
