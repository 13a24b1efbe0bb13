/*
 * Drives purchases in the store scene and checks what they leave in the preferences, on the
 * counter, in the log and in the active scene. Each test builds its own StoreWorld, sets up money
 * or stock in Prefs, then acts through BuyNet, BuyBoost or Press and reads the stored keys back.
 * Prices come from the store component, so the tests hold when prices change. A net purchase ends
 * in the catching scene while a boost purchase stays in the store, so a test that needs something
 * from the store scene must read it before buying a net. Flash timings are counted in frames of
 * 1/60 s.
 */
using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Store;

/// <summary>Buying nets and boosts in the shipped store, pressing its buttons through the input like a player.</summary>
public class PurchaseTests
{
    private static readonly Color White = Color.White;

    /// <summary>
    /// Net 3 is missing from the cases because the next test buys it on its own, with another kind
    /// already in stock.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void ANetBoughtWithExactlyItsPriceLeavesZeroAndOpensTheCatchingSceneWithIt(int net)
    {
        using var w = new StoreWorld();
        var price = w.Store.NetPrice(net);
        w.Prefs.SetInt(PrefKeys.Money, price);

        w.BuyNet(net);

        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));
        // A stored zero and a missing key both show as "$0", so the key is checked too: spending
        // the last coin writes 0 and does not delete the entry.
        Assert.True(w.Prefs.HasKey(PrefKeys.Money));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(net)));
        Assert.Equal(net, w.Prefs.GetInt(PrefKeys.TempNet));
        Assert.Equal(SceneNames.Basurero, w.World.ActiveSceneName);
    }

    [Fact]
    public void BuyingTheSilverNetWithNoSilverStockMakesOneAndNamesIt()
    {
        // Four nets of kind 2 are held beforehand, so a purchase that raised the wrong kind's
        // stock would show up as 5 there. The 7 coins above the price must be what is left.
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Net(2), 4));
        w.Prefs.SetInt(PrefKeys.Money, w.Store.Red3 + 7);
        Assert.False(w.Prefs.HasKey(PrefKeys.Net(3)));

        w.BuyNet(3);

        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(3)));
        Assert.Equal(4, w.Prefs.GetInt(PrefKeys.Net(2)));
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.TempNet));
        Assert.Equal(7, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(SceneNames.Basurero, w.World.ActiveSceneName);
    }

    [Fact]
    public void ABoostBoughtWithExactlyItsPriceShowsZeroOnTheCounterAndClosesItsPanel()
    {
        using var w = new StoreWorld();
        w.Prefs.SetInt(PrefKeys.Money, w.Store.product5);
        w.Frames(1);

        w.BuyBoost(5);

        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));
        // No cash boost was held, so 4 is exactly what one purchase of boost 5 adds.
        Assert.Equal(4, w.Prefs.GetInt(PrefKeys.MultiplyCash));
        Assert.Equal("$0", w.Counter.Text);
        Assert.False(w.ProductPanel.ActiveSelf);
        Assert.Equal(SceneNames.Store, w.World.ActiveSceneName);
    }

    [Fact]
    public void OneCoinShortWritesNothingAndFlashesTheCounterRedUntilItEndsWhite()
    {
        // One run is already waiting, so an unchanged count reads 1 and cannot be confused with a
        // key that is absent.
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.ExtraLife4, 1));
        w.Prefs.SetInt(PrefKeys.Money, w.Store.product2 - 1);
        w.Frames(1);
        var before = w.Prefs.GetInt(PrefKeys.Money);

        w.BuyBoost(2);

        Assert.Equal(before, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.ExtraLife4));
        Assert.True(w.ProductPanel.ActiveSelf);
        Assert.NotEqual(White, w.Counter.Color);
        w.Frames(30);   // 0.5 s: past the first red (0.4 s), inside the first white (0.2 s)
        Assert.Equal(White, w.Counter.Color);
        w.Frames(12);   // 0.7 s: red again
        Assert.NotEqual(White, w.Counter.Color);
        w.Frames(60);   // 1.7 s: the three reds are over
        Assert.Equal(White, w.Counter.Color);
        Assert.Equal(before, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(SceneNames.Store, w.World.ActiveSceneName);
    }

    /// <summary>
    /// Presses Buy twice without selecting again, which works because a refusal leaves the panel
    /// open. The second press comes about 1 s into the first flash.
    /// </summary>
    [Fact]
    public void ASecondRefusalDuringTheFlashStartsItAgainFromItsFirstRed()
    {
        using var w = new StoreWorld();
        w.Prefs.SetInt(PrefKeys.Money, 0);
        w.Press("Canvas/Nets/Net4/Picture");
        w.Press("Canvas/NetPanel/Buy");
        w.Frames(60);   // the flash lasts 1.6 s (red 0.4, white 0.2, three times): this is its middle
        w.Press("Canvas/NetPanel/Buy");

        // Had the first flash gone on, it would be over (white) from here; a fresh one is red at 0.7 s and 1.3 s.
        w.Frames(42);
        Assert.NotEqual(White, w.Counter.Color);
        w.Frames(36);
        Assert.NotEqual(White, w.Counter.Color);
        w.Frames(24);
        // 42 + 36 + 24 = 102 frames, or 1.7 s after the second refusal, just past the 1.6 s that a
        // full flash takes.
        Assert.Equal(White, w.Counter.Color);
    }

    [Fact]
    public void WithMoneyNeverWrittenTheCounterShowsZeroAndEveryPricedPurchaseIsRefused()
    {
        using var w = new StoreWorld();
        Assert.Equal("$0", w.Counter.Text);

        for (var net = 1; net <= 4; net++)
        {
            // An item priced at 0 can be afforded without money, and buying it would write the
            // very keys that must stay absent below.
            if (w.Store.NetPrice(net) == 0) continue;
            w.BuyNet(net);
        }
        for (var boost = 1; boost <= 6; boost++)
        {
            if (w.Store.ProductPrice(boost) == 0) continue;
            w.BuyBoost(boost);
        }

        // The keys must be absent, not merely zero: neither showing the counter nor refusing a
        // purchase may store a default.
        Assert.False(w.Prefs.HasKey(PrefKeys.Money));
        Assert.False(w.Prefs.HasKey(PrefKeys.TempNet));
        Assert.False(w.Prefs.HasKey(PrefKeys.ExtraLife4));
        Assert.False(w.Prefs.HasKey(PrefKeys.MultiplyCash));
        for (var net = 1; net <= 4; net++) Assert.False(w.Prefs.HasKey(PrefKeys.Net(net)));
        Assert.Equal(SceneNames.Store, w.World.ActiveSceneName);
        Assert.Equal("$0", w.Counter.Text);
    }

    /// <summary>
    /// The expected values are sums of the runs each boost adds: 3 + 5 = 8 for boosts 1 and 2, 7 +
    /// 7 = 14 for 3 twice, 2 + 6 = 8 for 4 and 6, and 4 + 4 = 8 for 5 twice.
    /// </summary>
    [Theory]
    [InlineData(1, 2, PrefKeys.ExtraLife4, 8)]
    [InlineData(3, 3, PrefKeys.ExtraLife4, 14)]
    [InlineData(4, 6, PrefKeys.MultiplyCash, 8)]
    [InlineData(5, 5, PrefKeys.MultiplyCash, 8)]
    public void BoostsOfOneKindAddUp(int first, int second, string key, int expected)
    {
        using var w = new StoreWorld();
        // The money covers both prices exactly, so ending at 0 shows that each was charged once.
        w.Prefs.SetInt(PrefKeys.Money, w.Store.ProductPrice(first) + w.Store.ProductPrice(second));

        w.BuyBoost(first);
        w.BuyBoost(second);

        Assert.Equal(expected, w.Prefs.GetInt(key));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void TheCashBoostOfTwoRunsIsLogged_AndAddsItsTwoRuns()
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, 100000));
        w.BuyBoost(5);
        // Boost 5 is bought first to show that it does not log this line; only then can the line
        // be credited to boost 4. The count goes from 4 to 6.
        Assert.False(w.Log.Contains("Buy cash"));
        var before = w.Prefs.GetInt(PrefKeys.MultiplyCash);
        w.BuyBoost(4);
        Assert.True(w.Log.Contains("Buy cash"));
        Assert.Equal(before + 2, w.Prefs.GetInt(PrefKeys.MultiplyCash));
    }

    [Fact]
    public void ALivesBoostMakesTheNextRunStartWithDoubledLivesAndIsUsedUp()
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, 100000));
        w.BuyBoost(1);
        w.Open(SceneNames.Game);
        var doubled = w.World.Find("GameController")!.GetComponent<GameController>()!.life;
        // The boost added 3 runs and opening the game scene took one, leaving 2.
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.ExtraLife4));

        // The 2 runs left would double the next run as well, so they are cleared to get a plain
        // life count to compare with. Comparing two runs keeps the test independent of the scene's
        // configured lives.
        w.Prefs.SetInt(PrefKeys.ExtraLife4, 0);
        w.Open(SceneNames.Menu);
        w.Open(SceneNames.Game);
        var plain = w.World.Find("GameController")!.GetComponent<GameController>()!.life;
        Assert.Equal(2 * plain, doubled);
    }

    [Fact]
    public void ACashBoostMakesTheNextRunsCoinRainFasterAndIsUsedUp()
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, 100000));
        w.BuyBoost(4);
        w.Open(SceneNames.Game);
        var rain = w.World.Find("GameController")!.GetComponent<ThrowMoney>()!;
        Assert.Equal((10, 50), (rain.bottomRange, rain.topRange));
        // Boost 4 adds 2 runs and the run just started used one.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.MultiplyCash));
        Assert.True(w.Log.Contains("Money extra"));
    }

    [Fact]
    public void UsingAHeldNetNamesItSpendsNothingAndOpensTheCatchingScene()
    {
        using var w = new StoreWorld(p =>
        {
            p.SetInt(PrefKeys.Money, 50);
            p.SetInt(PrefKeys.Net(2), 2);
        });

        w.Press("Canvas/Nets/Net2/Picture");
        w.Press("Canvas/NetPanel/Usar");

        // The first 2 is the kind of net in use, the second the number held. Using a net leaves
        // the stock alone; the catch is what lowers it.
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.TempNet));
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.Net(2)));
        Assert.Equal(50, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(SceneNames.Basurero, w.World.ActiveSceneName);
    }

    [Fact]
    public void BuyingANetMarksTheStoresNewMarkSeen()
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, 100000));
        var mark = w.World.Find("Canvas/Nets/MarkNets")!.GetComponent<UIImage>()!;
        // The key is read from the mark itself and before buying, since the purchase leaves the
        // store scene.
        var key = mark.GetComponent<GUIElementPosition>()!.playerPref;
        Assert.True(mark.Enabled);

        w.BuyNet(1);
        Assert.Equal(1, w.Prefs.GetInt(key));

        w.Open(SceneNames.Store);
        Assert.False(w.World.Find("Canvas/Nets/MarkNets")!.GetComponent<UIImage>()!.Enabled);
    }

    [Fact]
    public void BuyAndUseAreOutOfReachUntilAnItemIsSelected()
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, 100000));
        Assert.False(w.CanPress("Canvas/NetPanel/Buy"));
        Assert.False(w.CanPress("Canvas/ProductPanel/Buy"));
        // Zero stands for no net selected; kinds count from 1.
        Assert.Equal(0, w.Store.actualNet);

        w.Press("Canvas/Boosts/Boost3/Picture");
        Assert.True(w.CanPress("Canvas/ProductPanel/Buy"));
        Assert.False(w.CanPress("Canvas/NetPanel/Buy"));

        // Selecting a net replaces the open boost panel, so one Buy button at most is within
        // reach.
        w.Press("Canvas/Nets/Net1/Picture");
        Assert.True(w.CanPress("Canvas/NetPanel/Buy"));
        Assert.False(w.CanPress("Canvas/ProductPanel/Buy"));
    }

    [Fact]
    public void TheBackButtonAndEscapeLeadToTheMenu()
    {
        using var w = new StoreWorld();
        w.Press("Canvas/Back");
        w.Frames(1);
        Assert.Equal(SceneNames.Menu, w.World.ActiveSceneName);

        w.Open(SceneNames.Store);
        // No item panel is open here, so a single Escape leaves the store. The key is released
        // again in a frame of its own.
        w.World.Input.SetKey(Key.Escape, true);
        w.Frames(1);
        w.World.Input.SetKey(Key.Escape, false);
        w.Frames(1);
        Assert.Equal(SceneNames.Menu, w.World.ActiveSceneName);
    }

    [Fact]
    public void AStrayBuyWithNoNetSelectedSellsNothing()
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, 100));
        // Calls the store directly because its Buy button cannot be pressed without a selection. A
        // sale would land under kind 0, hence the check on that key.
        w.Store.BuyNet();
        w.Frames(1);
        Assert.Equal(100, w.Prefs.GetInt(PrefKeys.Money));
        Assert.False(w.Prefs.HasKey(PrefKeys.TempNet));
        Assert.False(w.Prefs.HasKey(PrefKeys.Net(0)));
        Assert.Equal(SceneNames.Store, w.World.ActiveSceneName);
    }
}
