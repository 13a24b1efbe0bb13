/*
 * Checks the store's visible feedback: the label on each boost item that counts waiting runs, and
 * the line in an item panel that explains a refusal. Both tests fill the preferences, press real
 * buttons and then compare texts and visibility in either language.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Store;

/// <summary>What the store shows a player of the boosts waiting and of a purchase refused.</summary>
public class VisibleBoostsTests
{
    private static UIText Left(StoreWorld w, int boost) => w.World.Find($"Canvas/Boosts/Boost{boost}/Left")!.GetComponent<UIText>()!;

    [Fact]
    public void EachBoostItemSaysHowManyRunsOfItsKindWait_AndABuyShowsAtOnce()
    {
        // Boosts 1 to 3 share the ExtraLife4 count, so one stored run appears on all three; 4 to 6
        // share MultiplyCash, still unset, so their labels are hidden.
        using var w = new StoreWorld(p => { p.SetInt(PrefKeys.Money, 5000); p.SetInt(PrefKeys.ExtraLife4, 1); });
        w.Frames(2);
        for (var b = 1; b <= 3; b++)
        {
            Assert.True(Left(w, b).Enabled);
            Assert.Equal("Activo\n1 partida", Left(w, b).Text);
        }
        for (var b = 4; b <= 6; b++) Assert.False(Left(w, b).Enabled);

        // The language changes while the store is open, so the labels checked below must be built
        // from the current setting.
        w.Prefs.SetInt(PrefKeys.Idiom, 1);
        w.Press("Canvas/Boosts/Boost5/Picture");
        w.Press("Canvas/ProductPanel/Buy");
        w.Frames(1);
        Assert.Equal(4, w.Prefs.GetInt(PrefKeys.MultiplyCash));
        for (var b = 4; b <= 6; b++)
        {
            Assert.True(Left(w, b).Enabled);
            Assert.Equal("Active\n4 runs", Left(w, b).Text);
            Assert.True(w.World.Find($"Canvas/Boosts/Boost{b}/Left")!.GetComponent<UIImage>()!.Enabled);
        }
    }

    [Theory]
    [InlineData("Canvas/Boosts/Boost3/Picture", "Canvas/ProductPanel", 0, "Te faltan monedas")]
    [InlineData("Canvas/Nets/Net4/Picture", "Canvas/NetPanel", 1, "Not enough coins")]
    public void ARefusedPurchaseSaysSoByThePrice_ForAsLongAsTheCounterFlashes(string item, string panel, int idiom, string words)
    {
        using var w = new StoreWorld(p => { p.SetInt(PrefKeys.Money, 10); p.SetInt(PrefKeys.Idiom, idiom); });
        w.Press(item);
        // An ordinary Find returns null for a hidden object, so the line is fetched this way and
        // the reference kept.
        var line = w.FindEvenHidden(panel + "/NotEnough")!;
        Assert.False(line.ActiveSelf);

        w.Press(panel + "/Buy");
        Assert.True(line.ActiveSelf);
        Assert.Equal(words, line.GetComponent<UIText>()!.Text);
        Assert.Equal(10, w.Prefs.GetInt(PrefKeys.Money));
        // Still up through the flash (1.6 s), gone when it ends white.
        w.Frames(80);
        // 80 frames are about 1.33 s, inside the 1.6 s flash; 30 more make about 1.83 s, past its
        // end.
        Assert.True(line.ActiveSelf);
        w.Frames(30);
        Assert.False(line.ActiveSelf);
        Assert.Equal(Color.White, w.Counter.Color);
    }
}
