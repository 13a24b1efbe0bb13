/*
 * Runs the .ci/postgres script through bash to start a database cluster in a fresh temporary
 * folder and to stop it again. Start locates the script, runs it and reads the connection string
 * from its output. Dispose reuses the same script and folder, stopping the cluster before deleting
 * its files.
 */
using System.Diagnostics;

namespace Pawlix.Server.Tests.Support;

/// <summary>
/// A PostgreSQL cluster of a test's own, started with the repository's .ci/postgres, for settings that would reach
/// every other test on the shared one (server-wide ones, set with ALTER SYSTEM).
/// </summary>
public sealed class PrivateCluster : IDisposable
{
    private readonly string _script;
    private readonly string _folder;

    private PrivateCluster(string script, string folder, string connectionString)
    {
        _script = script;
        _folder = folder;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    public static PrivateCluster Start()
    {
        var script = FindScript();
        var folder = Path.Combine(Path.GetTempPath(), "pawlix-pg-" + Guid.NewGuid().ToString("N")[..8]);
        var (code, output) = Run(script, "start", folder);
        if (code != 0) throw new InvalidOperationException($".ci/postgres start failed ({code}): {output}");
        // Trim drops the final newline, so the last element is the last printed line and not an
        // empty string: "a\nb\n" gives "b".
        return new PrivateCluster(script, folder, output.Trim().Split('\n')[^1]);
    }

    public void Dispose()
    {
        // The exit code is ignored, so the folder is deleted even when the stop reports failure.
        Run(_script, "stop", _folder);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string FindScript()
    {
        // Parent is null at the file system root, which ends the climb.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var script = Path.Combine(folder.FullName, ".ci", "postgres");
            if (File.Exists(script)) return script;
        }
        throw new InvalidOperationException("no .ci/postgres above " + AppContext.BaseDirectory);
    }

    private static (int code, string output) Run(string script, string action, string folder)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { script, action, folder }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both streams are drained while the script runs; a full pipe would otherwise block it
        // until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120))) process.Kill(entireProcessTree: true);
        // Kill does not wait for the exit, and ExitCode throws until the process has ended.
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }
}
