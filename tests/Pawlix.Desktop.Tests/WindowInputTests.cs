using System.Diagnostics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests;

/// <summary>The window driven from outside as a player (and a system) would: a quick click, Ctrl+C, no display at all.</summary>
public class WindowInputTests
{
    [Fact]
    public void SIGTERM_closes_the_window_cleanly_with_a_closing_line()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];

        // SIGTERM: a job a script starts in the background ignores Ctrl+C's SIGINT (tested headless, below).
        var r = PlayClickScene(tmp, "");

        Assert.True(r.Stdout.Contains("exit 0"), r.ToString());
        var log = File.ReadAllLines(Path.Combine(data, "pawlix.log"));
        Assert.Equal("Closing: SIGTERM", log[^1]);
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")), "the store was not closed");
    }

    [Theory]
    [InlineData("quick", 1)]   // xdotool's click: a press and a release sent together, both between two frames
    [InlineData("held", 1)]
    [InlineData("quick, held", 0)]
    public void A_click_reaches_the_button_however_quick_it_is(string clicks, int tutorial)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        var presses = string.Join("\nsleep 0.5\n", clicks.Split(", ").Select(c => c == "quick" ? "xdotool click 1" : "xdotool mousedown 1; sleep 0.3; xdotool mouseup 1"));

        var r = PlayClickScene(tmp, $"""
            xdotool mousemove --window "$window" 270 480
            sleep 0.3
            {presses}
            sleep 1.5
            """);

        Assert.True(r.Stdout.Contains("exit 0"), r.ToString());
        // The full-window button flips "Tutorial" between 0 and 1 on each click that reaches it.
        using var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), NullLog.Instance);
        Assert.True(store.GetInt("Tutorial") == tutorial, $"after {clicks}: Tutorial is {store.GetInt("Tutorial")}\n{r}");
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(data, "pawlix.log")), l => l.StartsWith("Quick clicks", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_still_turns_the_tutorials_pages()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        // A first run shows the tutorial; Enter turns its pages, the keypad's Enter as well. xdotool key sends the press
        // and the release together, both between two frames.
        var script = $"""
            set -m
            dotnet '{PawlixProcess.Dll}' --assets '{SourceTree.Assets}' --scene Game --frames 100000 --data-dir '{data}' &
            game=$!
            window=$(timeout 90 xdotool search --sync --onlyvisible --name '^Pawlix$' | head -n 1)
            if [ -z "$window" ]; then echo "no window"; kill -9 "$game"; exit 1; fi
            sleep 2
            xdotool windowfocus --sync "$window" 2>/dev/null
            xdotool key --delay 0 --window "$window" Return
            sleep 0.5
            xdotool key --delay 0 --window "$window" KP_Enter
            sleep 1
            kill -TERM "$game"
            wait "$game"
            echo "exit $?"
            """;
        var r = PawlixProcess.StartWithDisplay("bash", ["-c", script], null, null);

        Assert.True(r.Stdout.Contains("exit 0"), r.ToString());
        var log = File.ReadAllLines(Path.Combine(data, "pawlix.log"));
        Assert.True(log.Count(l => l == "Check tutorial") == 2, $"pages turned: {log.Count(l => l == "Check tutorial")}\n{string.Join("\n", log)}\n{r}");
        Assert.Contains("Wait", log);   // the last page closed the tutorial and started the countdown
    }

    [Fact]
    public void A_quick_F11_switches_to_full_screen_and_the_window_remembers_it()
    {
        using var tmp = new TempDir();
        // xdotool key sends F11's press and release together, both between two frames.
        var r = PlayClickScene(tmp, """
            xdotool windowfocus --sync "$window" 2>/dev/null
            xdotool key --delay 0 --window "$window" F11
            sleep 1
            """);

        Assert.True(r.Stdout.Contains("exit 0"), r.ToString());
        var place = File.ReadAllText(Path.Combine(tmp["data"], "window.json"));
        Assert.Contains("\"fullscreen\": true", place);
    }

    /// <summary>
    /// Runs the one-button "Click" scene in a window under the test display, runs <paramref name="actions"/> (bash, with
    /// $window set) once the window has shown for 1.5 s, then ends the game with SIGTERM; "exit N" is its exit code.
    /// </summary>
    private static PawlixProcess.Result PlayClickScene(TempDir tmp, string actions)
    {
        var assets = WindowSmokeTests.DemoAssets(tmp["assets"]);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Click.json"), Path.Combine(assets, "scenes", "Click.json"));
        var script = $"""
            set -m
            dotnet '{PawlixProcess.Dll}' --assets '{assets}' --scene Click --frames 100000 --data-dir '{tmp["data"]}' &
            game=$!
            window=$(timeout 90 xdotool search --sync --onlyvisible --name '^Pawlix$' | head -n 1)
            if [ -z "$window" ]; then echo "no window"; kill -9 "$game"; exit 1; fi
            sleep 1.5
            {actions}
            kill -TERM "$game"
            wait "$game"
            echo "exit $?"
            """;
        return PawlixProcess.StartWithDisplay("bash", ["-c", script], null, null);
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

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "Ctrl+C (SIGINT)")]
    public void A_close_signal_ends_a_headless_run_cleanly_with_a_closing_line(string signalName, string said)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        // Through env, which puts Ctrl+C's signal back to its default first: a test run started in the background
        // hands its children SIGINT ignored, and the runtime (rightly) leaves an ignored SIGINT ignored.
        var psi = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--default-signal=INT", "dotnet", PawlixProcess.Dll, "--headless", "--frames", "100000000", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!File.Exists(Path.Combine(data, "prefs.db-wal")) && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(50);
        Thread.Sleep(500);
        Assert.False(game.HasExited, "the game ended early");

        Process.Start("kill", [$"-{signalName}", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not close");

        Assert.Equal(0, game.ExitCode);
        Assert.Equal($"Closing: {said}", File.ReadAllLines(Path.Combine(data, "pawlix.log"))[^1]);
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")), "the store was not closed");
    }
}
