using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Store;

/// <summary>
/// A net in stock whose kind has sold out since it was bought (the lists overlap, so a catch with another net can own
/// its kind's last missing cat): it is no longer sold, but the player can still pick it and use it; the sold-out mark
/// shows once none is left.
/// </summary>
public class HeldNetTests
{
    private static bool MarkShown(StoreWorld w, string mark) =>
        w.World.Find("Canvas/Nets/" + mark)!.GetComponent<UIImage>()!.Enabled;

    [Fact]
    public void ABronzeNetHeldWhenACommonCatchOwnsItsLastCat_IsStillUsed_ThenItsKindShowsSoldOut()
    {
        // Only 2 is missing: it is in the common list and the bronze one. A bronze net bought earlier is still held.
        using var w = new StoreWorld(p =>
        {
            Owning.AllBut(2)(p);
            p.SetInt(PrefKeys.Net(2), 1);
            p.SetInt(PrefKeys.Money, 100);
            p.SetInt(PrefKeys.Idiom, 1);
        });
        w.BuyNet(1);
        w.Frames(3);
        Assert.Equal(SceneNames.Basurero, w.World.ActiveSceneName);
        NetHand.CatchACat(w.World);
        Assert.Equal(Owning.AllCats, w.Prefs.GetInt(PrefKeys.CountCats));

        // Back in the store: bronze has nothing left to give, but the held net is there to pick and to use.
        w.Open(SceneNames.Store);
        Assert.True(w.Nets.SoldOut(2));
        Assert.False(MarkShown(w, "AgotadoE 1"));
        Assert.Equal("x1", w.Text("Canvas/Nets/cantidadRed2"));
        Assert.Null(w.World.Find("Canvas/Nets/Net2/Price"));
        w.Press("Canvas/Nets/Net2/Picture");
        Assert.True(w.NetPanel.ActiveInHierarchy);
        Assert.Equal("Bronze net", w.Text("Canvas/NetPanel/Title"));
        Assert.Null(w.World.Find("Canvas/NetPanel/Costo"));   // not for sale any more,
        Assert.Null(w.World.Find("Canvas/NetPanel/Hint"));    // and no new cat to promise
        Assert.False(w.CanPress("Canvas/NetPanel/Buy"));
        Assert.True(w.CanPress("Canvas/NetPanel/Usar"));
        Assert.Equal("Use", w.Text("Canvas/NetPanel/Usar/Label"));

        w.Press("Canvas/NetPanel/Usar");
        w.Frames(3);
        Assert.Equal(SceneNames.Basurero, w.World.ActiveSceneName);
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.TempNet));
        NetHand.CatchACat(w.World);
        Assert.Equal("Already yours!", w.World.Find("Canvas/Text")!.GetComponent<UIText>()!.Text);
        Assert.Equal(Owning.AllCats, w.Prefs.GetInt(PrefKeys.CountCats));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Net(2)));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));

        // Used up: now the mark shows and the offer is gone.
        w.Open(SceneNames.Store);
        Assert.True(MarkShown(w, "AgotadoE 1"));
        Assert.False(w.CanPress("Canvas/Nets/Net2/Picture"));
    }

    [Theory]
    [InlineData(1, 0, "Agotado 0")]
    [InlineData(2, 1, "AgotadoE 1")]
    [InlineData(3, 0, "Agotado 2")]
    [InlineData(4, 2, "AgotadoE 3")]
    public void EveryKindHeldWithEveryCatOwned_OffersUseButNoPurchase_AndNoMark(int net, int idiom, string mark)
    {
        using var w = new StoreWorld(p =>
        {
            Owning.AllBut()(p);
            p.SetInt(PrefKeys.Net(net), 2);
            p.SetInt(PrefKeys.Money, 50000);
            p.SetInt(PrefKeys.Idiom, idiom);
        });
        for (var n = 1; n <= 4; n++)
            Assert.Equal(n == net, w.CanPress($"Canvas/Nets/Net{n}/Picture"));
        Assert.False(MarkShown(w, mark));
        Assert.Equal("x2", w.Text($"Canvas/Nets/cantidadRed{net}"));

        Assert.Null(w.World.Find($"Canvas/Nets/Net{net}/Price"));

        w.Press($"Canvas/Nets/Net{net}/Picture");
        Assert.Null(w.World.Find("Canvas/NetPanel/Costo"));
        Assert.False(w.CanPress("Canvas/NetPanel/Buy"));
        Assert.True(w.CanPress("Canvas/NetPanel/Usar"));
        w.Store.BuyNet();                                       // a stray call still sells nothing
        Assert.Equal(50000, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.Net(net)));

        w.Press("Canvas/NetPanel/Usar");
        w.Frames(3);
        Assert.Equal(SceneNames.Basurero, w.World.ActiveSceneName);
        Assert.Equal(net, w.Prefs.GetInt(PrefKeys.TempNet));
    }

    [Fact]
    public void AKindOnSale_StillOffersBothBuyingAndUsingAHeldNet()
    {
        using var w = new StoreWorld(p =>
        {
            p.SetInt(PrefKeys.Net(3), 1);
            p.SetInt(PrefKeys.Money, 5000);
            p.SetInt(PrefKeys.Idiom, 1);
        });
        w.Press("Canvas/Nets/Net3/Picture");
        Assert.Equal("$4000", w.Text("Canvas/NetPanel/Costo"));
        Assert.NotNull(w.World.Find("Canvas/NetPanel/Costo"));
        Assert.Equal("You can unlock a new cat!", w.Text("Canvas/NetPanel/Hint"));
        Assert.True(w.CanPress("Canvas/NetPanel/Buy"));
        Assert.True(w.CanPress("Canvas/NetPanel/Usar"));

        // Another kind picked after it, with none held and still on sale: Buy only.
        w.Press("Canvas/Nets/Net2/Picture");
        Assert.True(w.CanPress("Canvas/NetPanel/Buy"));
        Assert.False(w.CanPress("Canvas/NetPanel/Usar"));
    }
}
