using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Pawlix.Bench;

/// <summary>What the published build's starts measured: the game's and the bare window's first frames, and the first scene loads.</summary>
internal sealed record PublishedStarts(List<double> Game, List<double> Bare, List<double> SceneLoads, string Why);

/// <summary>
/// The game as players get it: published with the README's command (native code, for this machine), next to the bare
/// window program (the least a program on the same window library can do to show the same window with one picture,
/// self-contained and ReadyToRun).
/// Both are started in turn, so they share the machine's load; the first frame's time comes from each one's own line.
/// </summary>
internal static partial class PublishedBench
{
    public static PublishedStarts Run(int starts, int sceneLoads, Action<string> progress)
    {
        var root = Path.Combine(Path.GetTempPath(), $"pawlix-bench-published-{Environment.ProcessId}");
        try
        {
            var rid = RuntimeInformation.RuntimeIdentifier;
            var gameDir = Path.Combine(root, "game");
            var bareDir = Path.Combine(root, "bare");
            foreach (var (project, dir) in new[] { ("src/Pawlix.Desktop", gameDir), ("bench/Pawlix.BareWindow", bareDir) })
            {
                progress($"publishing {project} for {rid}");
                var (code, output) = ChildProcess.Run("dotnet", ["publish", Path.Combine(Paths.Root, project), "-r", rid, "-o", dir], TimeSpan.FromMinutes(10));
                if (code != 0) return new([], [], [], $"dotnet publish {project} exited {code}: {output.Split('\n').LastOrDefault(l => l.Contains("error"))?.Trim()}");
            }
            var game = Path.Combine(gameDir, OperatingSystem.IsWindows() ? "pawlix.exe" : "pawlix");
            var bare = Path.Combine(bareDir, OperatingSystem.IsWindows() ? "pawlix-bare.exe" : "pawlix-bare");
            // The splash's own picture, as the game's first frame shows it.
            var picture = Path.Combine(gameDir, "assets", "sprites", "ui", "studio_logo.png");

            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            var why = "";
            // One start of each first, not counted: the files come into the cache.
            for (var i = -1; i < starts; i++)
            {
                var dataDir = Path.Combine(root, $"data-{i + 1}");
                var g = StartGame(game, ["--data-dir", dataDir, "--frames", "3"], dataDir, FirstFrame(), ref why);
                var b = StartBare(bare, picture, ref why);
                if (i < 0) continue;
                if (g is { } gv) gameTimes.Add(gv);
                if (b is { } bv) bareTimes.Add(bv);
            }
            var loads = new List<double>();
            for (var i = 0; i < sceneLoads; i++)
            {
                var dataDir = Path.Combine(root, $"scene-{i}");
                var (code, output) = ChildProcess.Run(game, ["--headless", "--frames", "1", "--scene", "Game", "--data-dir", dataDir], TimeSpan.FromSeconds(60));
                var m = SceneLoad().Match(ReadLog(dataDir));
                if (m.Success) loads.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                else why = $"the published pawlix exited {code} without the scene-load line: {output.Trim()}";
            }
            return new(gameTimes, bareTimes, loads, why);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static double? StartGame(string exe, string[] args, string dataDir, Regex line, ref string why)
    {
        var cmd = WindowBench.WithDisplay(exe, args, out why);
        if (cmd == null) return null;
        var (code, output) = ChildProcess.Run(cmd.Value.file, cmd.Value.args, TimeSpan.FromSeconds(60));
        var m = line.Match(ReadLog(dataDir));
        if (m.Success) return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        why = $"the published pawlix exited {code} without the first-frame line: {output.Trim()}";
        return null;
    }

    private static double? StartBare(string exe, string picture, ref string why)
    {
        var cmd = WindowBench.WithDisplay(exe, [picture], out why);
        if (cmd == null) return null;
        var (code, output) = ChildProcess.Run(cmd.Value.file, cmd.Value.args, TimeSpan.FromSeconds(60));
        var m = FirstFrame().Match(output);
        if (m.Success) return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        why = $"pawlix-bare exited {code} without the first-frame line: {output.Trim()}";
        return null;
    }

    /// <summary>The game's log (it writes nothing to the console).</summary>
    public static string ReadLog(string dataDir)
    {
        var log = Path.Combine(dataDir, "pawlix.log");
        return File.Exists(log) ? File.ReadAllText(log) : "";
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started")]
    public static partial Regex FirstFrame();

    [GeneratedRegex(@"First scene 'Game' loaded in ([\d.]+) ms")]
    private static partial Regex SceneLoad();
}
