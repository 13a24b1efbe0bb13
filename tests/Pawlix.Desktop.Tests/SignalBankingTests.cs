using System.Diagnostics;
using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests;

/// <summary>A system shutdown or a Ctrl+C on the end screen banks the coins the finished run still holds.</summary>
public class SignalBankingTests
{
    private const int RunCoins = 37;

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "Ctrl+C (SIGINT)")]
    public void A_close_signal_after_a_game_over_banks_the_runs_coins(string signalName, string said)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        // A player who has played before: the first start shows the tutorial, which holds the first cat back.
        var first = PawlixProcess.Run("--headless", "--frames", "5", "--scene", "Game", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.ToString());

        // One life and coins in hand; with nobody steering, the next cat that misses ends the run.
        // Through env, which puts Ctrl+C's signal back to its default (a test run in the background ignores it).
        var psi = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "--default-signal=INT", "dotnet", PawlixProcess.Dll, "--headless", "--frames", "100000000",
                     "--scene", "Game", "--data-dir", data,
                     "--set", "GameController.GameController.life=1",
                     "--set", $"GameController.GameController.money={RunCoins}",
                 })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var log = Path.Combine(data, "pawlix.log");
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!RunIsOver(log) && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(20);
        Assert.False(game.HasExited, "the game ended early");
        Assert.True(RunIsOver(log), "the run did not end");

        Process.Start("kill", [$"-{signalName}", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not close");

        Assert.Equal(0, game.ExitCode);
        var lines = File.ReadAllLines(log);
        Assert.Equal($"Closing: {said}", lines[^1]);
        Assert.Contains(lines, l => l.StartsWith("Run over: ", StringComparison.Ordinal) && l.EndsWith($", {RunCoins} coins to bank", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")), "the store was not closed");
        using var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), NullLog.Instance);
        Assert.True(store.HasKey("Money"), "nothing was banked");
        Assert.Equal(RunCoins, store.GetInt("Money"));
    }

    private static bool RunIsOver(string log)
    {
        if (!File.Exists(log)) return false;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Contains("Run over: ", StringComparison.Ordinal);
    }
}
