/*
 * Drives the store as a player would, pressing item pictures and buttons by their canvas path and
 * comparing the texts on screen with literal figures or with the store's own price methods.
 * Starting balance, stock and language are written to the preferences before the store opens, or
 * changed later to see what the open screen picks up. The tests depend on one difference: the net
 * panel's title is refreshed on later frames, while the boost panel's title is set when an item is
 * pressed. Purchases are then checked through the balance and the item's stored count.
 */
using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Store;

/// <summary>The two information panels of the shipped store: names, descriptions, prices and the use control.</summary>
public class InfoPanelTests
{
    /// <summary>
    /// Idiom 0 gives Spanish and 1 English. Idiom 2 has no text, so the title is empty, yet the
    /// panel still opens and shows the price.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Red común")]
    [InlineData(0, 4, "Red de oro")]
    [InlineData(1, 4, "Golden net")]
    [InlineData(1, 2, "Bronze net")]
    [InlineData(2, 3, "")]
    public void TheNetPanelShowsTheNetsNameInTheLanguageAndItsPrice(int idiom, int net, string title)
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Idiom, idiom));
        w.Press($"Canvas/Nets/Net{net}/Picture");

        Assert.True(w.NetPanel.ActiveInHierarchy);
        Assert.False(w.ProductPanel.ActiveSelf);
        Assert.Equal(title, w.Text("Canvas/NetPanel/Title"));
        Assert.Equal("$" + w.Store.NetPrice(net), w.Text("Canvas/NetPanel/Costo"));
        // The pressed net must also become the store's current selection, not just the one
        // displayed.
        Assert.Equal(net, w.Store.actualNet);
    }

    [Theory]
    [InlineData(0, 1, "Doble de vidas por 3 partidas")]
    [InlineData(1, 4, "Get double of benefits falling from the sky for 2 matches")]
    [InlineData(1, 6, "Get double of benefits falling from the sky for 6 matches")]
    [InlineData(2, 2, "")]
    public void TheBoostPanelShowsTheDescriptionInTheLanguageAndThePrice(int idiom, int boost, string title)
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Idiom, idiom));
        // Opening the net panel first gives the later check on it a meaning: picking a boost has
        // to close it.
        w.Press("Canvas/Nets/Net1/Picture");
        w.Press($"Canvas/Boosts/Boost{boost}/Picture");

        Assert.True(w.ProductPanel.ActiveInHierarchy);
        Assert.False(w.NetPanel.ActiveSelf);
        Assert.Equal(title, w.Text("Canvas/ProductPanel/Title"));
        Assert.Equal("$" + w.Store.ProductPrice(boost), w.Text("Canvas/ProductPanel/Costo"));
    }

    // The store's own figures, as the player reads them: every boost's price, what it gives and its description.
    [Theory]
    [InlineData(1, 400, PrefKeys.ExtraLife4, 3, "Doble de vidas por 3 partidas", "Double of lifes for 3 matches")]
    [InlineData(2, 600, PrefKeys.ExtraLife4, 5, "Doble de vidas por 5 partidas", "Double of lifes for 5 matches")]
    [InlineData(3, 800, PrefKeys.ExtraLife4, 7, "Doble de vidas por 7 partidas", "Double of lifes for 7 matches")]
    [InlineData(4, 200, PrefKeys.MultiplyCash, 2, "Obten el doble de beneficios que caen del cielo durante 2 partidas", "Get double of benefits falling from the sky for 2 matches")]
    [InlineData(5, 350, PrefKeys.MultiplyCash, 4, "Obten el doble de beneficios que caen del cielo durante 4 partidas", "Get double of benefits falling from the sky for 4 matches")]
    [InlineData(6, 500, PrefKeys.MultiplyCash, 6, "Obten el doble de beneficios que caen del cielo durante 6 partidas", "Get double of benefits falling from the sky for 6 matches")]
    public void EachBoostShowsItsOwnDescriptionAndPrice_AndSellsForExactlyThat(int boost, int price, string key, int runs, string spanish, string english)
    {
        // The balance equals the price, so the sale must be allowed at the exact amount and leave
        // zero. No language is stored, and the texts come out in Spanish.
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, price));
        Assert.Equal("$" + price, w.Text($"Canvas/Boosts/Boost{boost}/Price"));
        w.Press($"Canvas/Boosts/Boost{boost}/Picture");
        Assert.Equal(spanish, w.Text("Canvas/ProductPanel/Title"));
        Assert.Equal("$" + price, w.Text("Canvas/ProductPanel/Costo"));
        w.Prefs.SetInt(PrefKeys.Idiom, 1);
        // The second press is needed because an open boost panel keeps the title it was given; a
        // frame alone would leave it in Spanish.
        w.Press($"Canvas/Boosts/Boost{boost}/Picture");
        Assert.Equal(english, w.Text("Canvas/ProductPanel/Title"));

        w.Press("Canvas/ProductPanel/Buy");
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(runs, w.Prefs.GetInt(key));
        // Boosts 1 to 3 fill one counter and 4 to 6 the other. HasKey is stricter than reading
        // zero: the purchase must not even create the other counter.
        Assert.False(w.Prefs.HasKey(key == PrefKeys.ExtraLife4 ? PrefKeys.MultiplyCash : PrefKeys.ExtraLife4));
    }

    [Theory]
    [InlineData(1, 100, "Red común", "Common net")]
    [InlineData(2, 1500, "Red de bronce", "Bronze net")]
    [InlineData(3, 4000, "Red de plata", "Silver net")]
    [InlineData(4, 10000, "Red de oro", "Golden net")]
    public void EachNetShowsItsOwnNameAndPrice_AndSellsForExactlyThat(int net, int price, string spanish, string english)
    {
        // One coin more than the price, so the remaining 1 shows that the price was subtracted and
        // the balance not simply cleared.
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, price + 1));
        Assert.Equal("$" + price, w.Text($"Canvas/Nets/Net{net}/Price"));
        w.Press($"Canvas/Nets/Net{net}/Picture");
        Assert.Equal(spanish, w.Text("Canvas/NetPanel/Title"));
        Assert.Equal("$" + price, w.Text("Canvas/NetPanel/Costo"));
        w.Prefs.SetInt(PrefKeys.Idiom, 1);
        // No second press here: one frame is enough for the open net panel to change language.
        w.Frames(1);
        Assert.Equal(english, w.Text("Canvas/NetPanel/Title"));
        w.Press("Canvas/NetPanel/Buy");
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(net)));
    }

    [Fact]
    public void GoingFromItemToItemEachPanelShowsTheOneLastPicked()
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Idiom, 1));
        string[] prices = ["$400", "$600", "$800", "$200", "$350", "$500"];
        // The order goes back to earlier items and picks 4 twice running, so a text left over from
        // another item, or a repeated press that closed or blanked the panel, would show up.
        foreach (var boost in new[] { 1, 2, 3, 2, 6, 5, 4, 4, 1 })
        {
            w.Press($"Canvas/Boosts/Boost{boost}/Picture");
            Assert.Equal(prices[boost - 1], w.Text("Canvas/ProductPanel/Costo"));
            // Expected match counts: boosts 1 to 3 give 3, 5 and 7, and the rest (boost - 3) * 2,
            // so boost 5 gives 4.
            Assert.EndsWith(boost <= 3 ? $"{new[] { 3, 5, 7 }[boost - 1]} matches" : $"{(boost - 3) * 2} matches", w.Text("Canvas/ProductPanel/Title"));
        }
        string[] nets = ["$100", "$1500", "$4000", "$10000"];
        foreach (var net in new[] { 4, 1, 3, 2, 2, 4 })
        {
            w.Press($"Canvas/Nets/Net{net}/Picture");
            Assert.Equal(nets[net - 1], w.Text("Canvas/NetPanel/Costo"));
        }
    }

    [Fact]
    public void TheCoinCounterFollowsTheBalanceEveryFrame()
    {
        using var w = new StoreWorld();
        Assert.Equal("$0", w.Counter.Text);
        // Covers rises, falls, a return to an earlier value, zero and a debt, which reads "$-3"
        // with the sign after the dollar.
        foreach (var balance in new[] { 5, 7, 5, 0, -3, 1000 })
        {
            w.Prefs.SetInt(PrefKeys.Money, balance);
            w.Frames(1);
            Assert.Equal("$" + balance, w.Counter.Text);
        }
        // The balance stays at 1000 while the text is wiped, so a counter that redraws only when
        // the balance changes would stay empty.
        w.Counter.Text = "";
        w.Frames(1);
        Assert.Equal("$1000", w.Counter.Text);
    }

    [Fact]
    public void TheOpenNetPanelFollowsALanguageChangeTheBoostPanelShowsWhatWasTrueWhenItOpened()
    {
        using var w = new StoreWorld();
        w.Press("Canvas/Nets/Net3/Picture");
        Assert.Equal("Red de plata", w.Text("Canvas/NetPanel/Title"));
        w.Prefs.SetInt(PrefKeys.Idiom, 1);
        w.Frames(1);
        Assert.Equal("Silver net", w.Text("Canvas/NetPanel/Title"));

        w.Press("Canvas/Boosts/Boost1/Picture");
        // The boost panel was opened in English, so its title must stay English after the switch
        // back to Spanish.
        w.Prefs.SetInt(PrefKeys.Idiom, 0);
        w.Frames(1);
        Assert.Equal("Double of lifes for 3 matches", w.Text("Canvas/ProductPanel/Title"));
    }

    [Fact]
    public void UsarShowsOnlyWithANetOfThatKindInStockAndAppearsAfterAPurchase()
    {
        using var w = new StoreWorld(p =>
        {
            // Net 2 has a stored zero, net 3 has no key and net 4 has one in stock: the first two
            // must both hide the control.
            p.SetInt(PrefKeys.Net(2), 0);
            p.SetInt(PrefKeys.Net(4), 1);
        });
        // Set after the store opens because the price is read from it; the balance covers exactly
        // one net 2.
        w.Prefs.SetInt(PrefKeys.Money, w.Store.Red2);
        w.Press("Canvas/Nets/Net2/Picture");
        Assert.False(w.CanPress("Canvas/NetPanel/Usar"));
        w.Press("Canvas/Nets/Net3/Picture");
        Assert.False(w.CanPress("Canvas/NetPanel/Usar"));
        w.Press("Canvas/Nets/Net4/Picture");
        Assert.True(w.CanPress("Canvas/NetPanel/Usar"));

        w.BuyNet(2);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(2)));
        // A successful net purchase leaves the store for another scene, so the store has to be
        // reopened before its panel can be pressed again.
        w.Open(SceneNames.Store);
        w.Press("Canvas/Nets/Net2/Picture");
        Assert.True(w.CanPress("Canvas/NetPanel/Usar"));
    }

    [Fact]
    public void APriceOfZeroReadsZeroDollarsAndIsBoughtWithNoCoins()
    {
        using var w = new StoreWorld();
        // The prices are changed on the running store, so the panels must read them at the press.
        // The item list is not checked here.
        w.Store.Red2 = 0;
        w.Store.product6 = 0;
        w.Press("Canvas/Nets/Net2/Picture");
        Assert.Equal("$0", w.Text("Canvas/NetPanel/Costo"));
        w.Press("Canvas/Boosts/Boost6/Picture");
        Assert.Equal("$0", w.Text("Canvas/ProductPanel/Costo"));

        // The balance was never set and reads as 0, which must be enough for a price of 0 and stay
        // 0 afterwards.
        w.Press("Canvas/ProductPanel/Buy");
        Assert.Equal(6, w.Prefs.GetInt(PrefKeys.MultiplyCash));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void EveryOfferShowsThePriceTheStoreCharges()
    {
        // Compares each list label with the price method instead of fixed figures, so a label that
        // no longer matches the store's own price fails even if both were edited.
        using var w = new StoreWorld();
        for (var net = 1; net <= 4; net++)
            Assert.Equal("$" + w.Store.NetPrice(net), w.Text($"Canvas/Nets/Net{net}/Price"));
        for (var boost = 1; boost <= 6; boost++)
            Assert.Equal("$" + w.Store.ProductPrice(boost), w.Text($"Canvas/Boosts/Boost{boost}/Price"));
    }
}
