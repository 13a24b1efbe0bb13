using Pawlix.Engine;
using Pawlix.Game;
using Pawlix.Testing;

namespace Pawlix.Desktop.Tests;

/// <summary>The real window played with the keyboard alone, keys sent by the window system as a player's would be.</summary>
public class KeyboardWindowTests
{
    [Fact]
    public void WithKeysAloneAPlayerGoesFromTheStartPromptToTheStoreAndBuysANet()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        // Today's present already taken, so the menu comes up with nothing over it.
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), NullLog.Instance))
        {
            store.SetString(PrefKeys.PlayDate, "2027-01-05T09:00:00");
            store.SetInt(PrefKeys.ConsecutiveDays, 1);
        }
        // Each key held a tenth of a second, as a finger does; the waits let the menu climb and the scenes open. The
        // splash is cut short so that the start prompt can be pressed before the stand-in advert is ready: no offer of a
        // video comes up to take the keys.
        var script = $$"""
            set -m
            dotnet '{{PawlixProcess.Dll}}' --assets '{{SourceTree.Assets}}' --data-dir '{{data}}' --now 2027-01-05T12:00 --seed 5 --frames 100000 --set BrindleStudio.BrindleStudio.duration=0.2 &
            game=$!
            window=$(timeout 90 xdotool search --sync --onlyvisible --name '^Pawlix$' | head -n 1)
            if [ -z "$window" ]; then echo "no window"; kill -9 "$game"; exit 1; fi
            press() { xdotool keydown --window "$window" "$1"; sleep 0.1; xdotool keyup --window "$window" "$1"; sleep 0.4; }
            sleep 1.5
            press Return
            sleep 8
            press Down
            press Down
            press Return
            sleep 2
            press Return
            press Return
            sleep 2
            kill -TERM "$game"
            wait "$game"
            echo "exit $?"
            """;

        var r = PawlixProcess.StartWithDisplay("bash", ["-c", script], null, null);

        Assert.True(r.Stdout.Contains("exit 0"), r.ToString());
        var log = File.ReadAllText(Path.Combine(data, "pawlix.log"));
        using var saved = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), NullLog.Instance);
        // The store's first net, bought: one in stock, named for the catching scene, its price paid from the starting coins.
        Assert.True(saved.GetInt(PrefKeys.Net(1)) == 1, $"Net1 is {saved.GetInt(PrefKeys.Net(1))}\n{log}\n{r}");
        Assert.Equal(1, saved.GetInt(PrefKeys.TempNet));
        Assert.True(saved.GetInt(PrefKeys.Money) < 1000);
    }
}
