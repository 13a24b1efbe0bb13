using System.Diagnostics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests;

/// <summary>The window driven from outside as a player (and a system) would: a quick click, Ctrl+C, no display at all.</summary>
public class WindowInputTests
{
    [Fact]
    public void Ctrl_C_closes_the_window_cleanly_with_a_closing_line()
    {
        using var tmp = new TempDir();
        var assets = WindowSmokeTests.DemoAssets(tmp["assets"]);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Click.json"), Path.Combine(assets, "scenes", "Click.json"));
        var data = tmp["data"];
        // Job control on (set -m), so the game started in the background does not ignore Ctrl+C as jobs otherwise do.
        var script = $"""
            set -m
            dotnet '{PawlixProcess.Dll}' --assets '{assets}' --scene Click --frames 100000 --data-dir '{data}' &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name '^Pawlix$' | head -n 1)
            sleep 1.5
            kill -INT "$game"
            wait "$game"
            echo "exit $?"
            """;

        var r = PawlixProcess.StartWithDisplay("bash", ["-c", script], null, null);

        Assert.True(r.Stdout.Contains("exit 0"), r.ToString());
        var log = File.ReadAllLines(Path.Combine(data, "pawlix.log"));
        Assert.Equal("Closing: Ctrl+C (SIGINT)", log[^1]);
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")), "the store was not closed");
    }

    [Theory]
    [InlineData(null, "no display (DISPLAY is not set)")]
    [InlineData(":97", "the display :97 does not answer")]
    public void Without_a_display_the_window_run_says_so_in_one_line(string? display, string why)
    {
        using var tmp = new TempDir();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var r = PawlixProcess.Start("dotnet", [PawlixProcess.Dll, "--frames", "5", "--data-dir", tmp["data"]], null, env);

        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Equal($"pawlix: cannot open a window: {why} (use --headless to run without one)", r.Stderr.Trim());
    }

    [Fact]
    public void SIGTERM_ends_a_headless_run_cleanly_with_a_closing_line()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { PawlixProcess.Dll, "--headless", "--frames", "100000000", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!File.Exists(Path.Combine(data, "prefs.db-wal")) && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(50);
        Thread.Sleep(500);
        Assert.False(game.HasExited, "the game ended early");

        Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not close");

        Assert.Equal(0, game.ExitCode);
        Assert.Equal("Closing: SIGTERM", File.ReadAllLines(Path.Combine(data, "pawlix.log"))[^1]);
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")), "the store was not closed");
    }
}
