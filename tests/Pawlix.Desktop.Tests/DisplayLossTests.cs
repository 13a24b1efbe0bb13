/*
 * Plays a run to its end in a real window on a private Xvfb display, kills that display and checks
 * how the game shuts down: its exit code, the last line of its log and the coins in its store. A
 * short headless run prepares the data folder first, then the display server starts, then the
 * game. The test follows the game through its log, polled until the run is over.
 */
using System.Diagnostics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests;

/// <summary>The X server going away under the window: the finished run is banked and the log says why the game closed.</summary>
public class DisplayLossTests
{
    /// <summary>
    /// Given to the game by --set, then expected in both the log and the store.
    /// </summary>
    private const int RunCoins = 500;

    [Fact]
    public void A_display_that_goes_away_after_a_game_over_still_banks_the_runs_coins()
    {
        var xvfb = PawlixProcess.FindOnPath("Xvfb");
        Assert.True(xvfb != null, "no Xvfb: install the xvfb package (apt-get install xvfb) to run the window test");
        using var tmp = new TempDir();
        var data = tmp["data"];
        // A player who has played before: the first start shows the tutorial, which holds the first cat back.
        var first = PawlixProcess.Run("--headless", "--frames", "5", "--scene", "Game", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.ToString());

        // A display of our own, so it can be killed; it writes the number it picked on its standard output.
        using var server = Process.Start(new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1280x1024x24"])
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        })!;
        // Drained and dropped, so the server cannot stall on a full pipe.
        _ = server.StandardError.ReadToEndAsync();
        try
        {
            var display = server.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(display), "Xvfb did not start");

            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[]
                     {
                         PawlixProcess.Dll, "--frames", "100000000", "--scene", "Game", "--data-dir", data,
                         "--set", "GameController.GameController.life=1",
                         "--set", $"GameController.GameController.money={RunCoins}",
                     })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = ":" + display;
            // With a Wayland session also on offer, the window could open there and outlive the
            // killed server.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(psi)!;
            var stderr = new System.Text.StringBuilder();
            game.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            game.BeginErrorReadLine();
            _ = game.StandardOutput.ReadToEndAsync();
            var log = Path.Combine(data, "pawlix.log");
            // Ends on the log line, the deadline or an early exit; the two assertions after it
            // tell which.
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (!LogSays(log, "Run over: ") && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(20);
            Assert.False(game.HasExited, $"the game ended early: {stderr}");
            Assert.True(LogSays(log, "Run over: "), "the run did not end");

            server.Kill();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not close");
            // The wait with a limit can return before the last error output is handed over; this
            // one waits for it, so the message below has it all.
            game.WaitForExit();

            Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}: {stderr}");
            var lines = File.ReadAllLines(log);
            Assert.Equal("Closing: the display went away", lines[^1]);
            Assert.Contains(lines, l => l.StartsWith("Run over: ", StringComparison.Ordinal) && l.EndsWith($", {RunCoins} coins to bank", StringComparison.Ordinal));
            // SQLite removes its write-ahead log when the last connection closes cleanly. This
            // must be checked before the store is opened below, which may create the file again.
            Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")), "the store was not closed");
            using var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), NullLog.Instance);
            Assert.Equal(RunCoins, store.GetInt("Money"));
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }

    private static bool LogSays(string log, string text)
    {
        if (!File.Exists(log)) return false;
        // The game still has the log open for writing while this polls, so the share mode must
        // allow that.
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
    }
}
