/*
 * Walks the start prompt and the daily present with keys and writes what the focus sees after each
 * step to the test output. It checks nothing except that the two awaited focuses arrive, so its
 * worth is in reading the log.
 */
using Pawlix.Engine;
using Xunit.Abstractions;

namespace Pawlix.Game.Tests.Focus;

public class ExploreTests(ITestOutputHelper output)
{
    private void Dump(KeyPlayer p, string what)
    {
        output.WriteLine($"== {what}: scene {p.World.ActiveSceneName} focus {p.Focused} ring={p.Focus.RingShown}");
        output.WriteLine("   " + string.Join(" | ", p.Focus.Reachable.Select(b => KeyPlayer.PathOf(b.GameObject))));
    }

    [Fact]
    public void Explore()
    {
        using var p = new KeyPlayer(presentToday: true, seed: 5);
        p.Until(() => p.Focused == "Canvas/PressStart", "prompt");
        Dump(p, "prompt");
        p.Key(Key.Enter);
        p.Until(() => p.Focused.EndsWith("Present"), "present");
        Dump(p, "present");
        p.Key(Key.Down); Dump(p, "down");
        p.Key(Key.Down); Dump(p, "down");
        p.Key(Key.Enter); Dump(p, "enter");
        // Eight dumps 60 frames apart follow what Enter set going.
        for (var i = 0; i < 8; i++) { p.Frames(60); Dump(p, "s" + i); }
    }
}
