using System.Diagnostics;
using System.Runtime.InteropServices;
using Pawlix.PrefsWriter;

namespace Pawlix.Game.Tests.Support;

/// <summary>Starts the prefs writer (a child that saves and then waits to be killed) and reads its first word.</summary>
internal static class PrefsWriterChild
{
    public static Process Start(params string[] args)
    {
        // The writer is a project reference of this test project, so its dll sits beside ours.
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(PrefsWriterProgram).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the prefs writer");
    }

    /// <summary>Runs the child until it says where it stopped ("paused", "done", ...), then kills it (SIGKILL: no disposing, no closing).</summary>
    public static async Task<string?> RunUntilKilled(params string[] args)
    {
        using var child = Start(args);
        try
        {
            return await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }
    }

    // The dotnet that runs these tests: <root>/shared/Microsoft.NETCore.App/<version>/ → <root>/dotnet.
    private static string DotnetHost()
    {
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }
}
