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
        var prefs = new MemoryPreferenceStore();
        using var p = new KeyPlayer(prefs);
        p.ToMenu();
        Dump(p, "menu");
        p.Choose("Canvas/SecondMenu/ButtonOptions"); Dump(p, "options");
        p.Key(Key.Escape); p.Frames(2); Dump(p, "options closed");
        p.Choose("Canvas/Menu/ButtonStore"); p.Frames(3); Dump(p, "store");
        p.Key(Key.Enter); p.Frames(2); Dump(p, "store after enter");
        p.Key(Key.Escape); p.Frames(3); Dump(p, "back");
        p.Choose("Canvas/Menu/ButtonCatalog"); p.Frames(3); Dump(p, "catalogue");
        p.Key(Key.Enter); p.Frames(2); Dump(p, "photo");
        p.Key(Key.Escape); p.Frames(2); Dump(p, "photo closed");
        p.Key(Key.Escape); p.Frames(3); Dump(p, "menu again");
        p.Choose("Canvas/Menu/ButtonCatch"); p.Frames(3); Dump(p, "basurero");
        p.Key(Key.Escape); p.Frames(3); Dump(p, "menu again");
        p.Choose("Canvas/Menu/ButtonNormal"); p.Frames(3); Dump(p, "game");
        p.Key(Key.Escape); p.Frames(2); Dump(p, "paused");
    }
}
