namespace Pawlix.Desktop.Tests;

/// <summary>A machine without sound: the window opens, the game plays silently, and says so once, in our words, in its log.</summary>
public class SoundlessStartTests
{
    [Fact]
    public void Without_a_sound_device_the_console_stays_quiet_and_the_log_says_so_once()
    {
        using var tmp = new TempDir();
        // Leave the sound library no way to a device, even on a machine that has one: an empty ALSA configuration
        // (every probe fails and ALSA reports each one) and no sound server.
        var alsaConfig = tmp["alsa.conf"];
        File.WriteAllText(alsaConfig, "");
        var env = new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = alsaConfig,
            ["PULSE_SERVER"] = "unix:" + tmp["no-such-socket"],
            ["PIPEWIRE_REMOTE"] = tmp["no-such-socket"],
        };
        var r = PawlixProcess.RunWithDisplay(env, "--frames", "3", "--data-dir", tmp["data"]);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(r.Stderr.Trim().Length == 0, "standard error should stay empty:\n" + r);
        Assert.DoesNotContain("AUDIO", r.Stdout);
        Assert.DoesNotContain("ALSA", r.Stdout);
        var log = File.ReadAllLines(Path.Combine(tmp["data"], "pawlix.log"));
        Assert.Single(log, l => l == "No sound device; playing silently");
    }
}
