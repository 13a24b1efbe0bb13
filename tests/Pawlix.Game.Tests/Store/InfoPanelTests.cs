/*
 * Presses item pictures in a running store scene and reads back what the net and boost panels
 * show. Each test builds its own StoreWorld, and starting preferences go in through its callback.
 * Expected prices come from the store's own price methods, so a price can change without touching
 * those checks. Language 0 gives Spanish titles and 1 English ones, while 2 leaves the title
 * empty.
 */
using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Store;

/// <summary>The two information panels of the shipped store: names, descriptions, prices and the use control.</summary>
public class InfoPanelTests
{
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
        // The net panel is opened first so that finding it inactive below proves the boost press
        // closed it, not just that it was never open.
        w.Press("Canvas/Nets/Net1/Picture");
        w.Press($"Canvas/Boosts/Boost{boost}/Picture");

        Assert.True(w.ProductPanel.ActiveInHierarchy);
        Assert.False(w.NetPanel.ActiveSelf);
        Assert.Equal(title, w.Text("Canvas/ProductPanel/Title"));
        Assert.Equal("$" + w.Store.ProductPrice(boost), w.Text("Canvas/ProductPanel/Costo"));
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

        // The boost panel opens while the language is 1, and the switch back to 0 leaves its
        // English title standing. The net title above changed within one frame.
        w.Press("Canvas/Boosts/Boost1/Picture");
        w.Prefs.SetInt(PrefKeys.Idiom, 0);
        w.Frames(1);
        Assert.Equal("Double of lifes for 3 matches", w.Text("Canvas/ProductPanel/Title"));
    }

    [Fact]
    public void UsarShowsOnlyWithANetOfThatKindInStockAndAppearsAfterAPurchase()
    {
        // Three states of stock are set up: kind 2 has a stored zero, kind 3 has no key and kind 4
        // holds one net. Only kind 4 lets Usar be pressed.
        using var w = new StoreWorld(p =>
        {
            p.SetInt(PrefKeys.Net(2), 0);
            p.SetInt(PrefKeys.Net(4), 1);
        });
        w.Prefs.SetInt(PrefKeys.Money, w.Store.Red2);
        w.Press("Canvas/Nets/Net2/Picture");
        Assert.False(w.CanPress("Canvas/NetPanel/Usar"));
        w.Press("Canvas/Nets/Net3/Picture");
        Assert.False(w.CanPress("Canvas/NetPanel/Usar"));
        w.Press("Canvas/Nets/Net4/Picture");
        Assert.True(w.CanPress("Canvas/NetPanel/Usar"));

        w.BuyNet(2);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(2)));
        // A net purchase moves on to the catching scene, so the store must be opened again before
        // its panel can be read.
        w.Open(SceneNames.Store);
        w.Press("Canvas/Nets/Net2/Picture");
        Assert.True(w.CanPress("Canvas/NetPanel/Usar"));
    }

    [Fact]
    public void APriceOfZeroReadsZeroDollarsAndIsBoughtWithNoCoins()
    {
        using var w = new StoreWorld();
        // The prices are overwritten on the live store before the pictures are pressed, since the
        // panel texts are expected to follow these fields at that moment.
        w.Store.Red2 = 0;
        w.Store.product6 = 0;
        w.Press("Canvas/Nets/Net2/Picture");
        Assert.Equal("$0", w.Text("Canvas/NetPanel/Costo"));
        w.Press("Canvas/Boosts/Boost6/Picture");
        Assert.Equal("$0", w.Text("Canvas/ProductPanel/Costo"));

        // Money was never written and counts as 0, which is enough for a price of 0. Boost 6 then
        // adds 6 to MultiplyCash.
        w.Press("Canvas/ProductPanel/Buy");
        Assert.Equal(6, w.Prefs.GetInt(PrefKeys.MultiplyCash));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void EveryOfferShowsThePriceTheStoreCharges()
    {
        using var w = new StoreWorld();
        for (var net = 1; net <= 4; net++)
            Assert.Equal("$" + w.Store.NetPrice(net), w.Text($"Canvas/Nets/Net{net}/Price"));
        for (var boost = 1; boost <= 6; boost++)
            Assert.Equal("$" + w.Store.ProductPrice(boost), w.Text($"Canvas/Boosts/Boost{boost}/Price"));
    }
}
