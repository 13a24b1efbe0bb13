using System.Diagnostics;

namespace Pawlix.Desktop.Tests;

/// <summary>Runs the built pawlix program as a separate process and collects its output.</summary>
internal static class PawlixProcess
{
    /// <summary>A guard against a hung window, not a measure of speed.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>The program's dll, copied next to the tests by the project reference.</summary>
    public static string Dll => typeof(Program).Assembly.Location;

    public static Result Run(params string[] args) => Start("dotnet", [Dll, .. args], null);

    /// <summary>Runs with a display: the one we have, else a fresh Xvfb through xvfb-run.</summary>
    public static Result RunWithDisplay(params string[] args) => RunWithDisplay(null, args);

    /// <summary>Runs with a display and these environment variables (a null value removes one).</summary>
    public static Result RunWithDisplay(IReadOnlyDictionary<string, string?>? env, params string[] args) =>
        StartWithDisplay("dotnet", [Dll, .. args], null, env);

    /// <summary>Runs any program (a published pawlix) with a display, from <paramref name="workDir"/>.</summary>
    public static Result StartWithDisplay(string file, string[] args, string? workDir, IReadOnlyDictionary<string, string?>? env)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Start(file, args, workDir, env);
        const string xvfbRun = "/usr/bin/xvfb-run";
        var runner = File.Exists(xvfbRun) ? xvfbRun : FindOnPath("xvfb-run");
        if (runner == null)
            Assert.Fail("No DISPLAY and no xvfb-run: install the xvfb package (apt-get install xvfb xauth) to run the window test");
        // xvfb-run -a picks a free display number and only then starts the server; test runs starting at the same
        // moment can pick the same one, and the loser's Xvfb fails to start. That is worth another go, not a failure.
        for (var attempt = 1; ; attempt++)
        {
            var result = Start(runner, ["-a", "-s", "-screen 0 1280x1024x24", file, .. args], workDir, env);
            if (attempt == 3 || !result.Stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)) return result;
            Thread.Sleep(Random.Shared.Next(200, 1200));
        }
    }

    public static Result Start(string file, string[] args, string? workDir, IReadOnlyDictionary<string, string?>? env = null, TimeSpan? limit = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? Path.GetTempPath(),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit ?? Limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(file)} {string.Join(' ', args)} did not finish within {limit ?? Limit}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fresh temporary folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pawlix-test-" + Guid.NewGuid().ToString("N"));

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
