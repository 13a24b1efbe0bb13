using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Store;

/// <summary>
/// A net kind none of whose cats is missing from the collection is shown as sold out, with the mark of the language;
/// every other kind stays on sale. The shipped lists overlap, so each case leaves one cat missing in each other kind.
/// </summary>
public class SoldOutTests
{
    private static readonly string[] Marks =
        ["Agotado 0", "AgotadoE 0", "Agotado 1", "AgotadoE 1", "Agotado 2", "AgotadoE 2", "Agotado 3", "AgotadoE 3"];

    [Theory]
    [InlineData(0, 1, new[] { 12, 19 }, "Agotado 0")]           // 12 is bronze and silver, 19 golden
    [InlineData(1, 1, new[] { 12, 19 }, "AgotadoE 0")]
    [InlineData(0, 2, new[] { 0, 14, 19 }, "Agotado 1")]        // no cat is bronze alone
    [InlineData(1, 2, new[] { 0, 14, 19 }, "AgotadoE 1")]
    [InlineData(0, 3, new[] { 0, 2, 19 }, "Agotado 2")]
    [InlineData(2, 3, new[] { 0, 2, 19 }, "AgotadoE 2")]
    [InlineData(0, 4, new[] { 0, 2, 14 }, "Agotado 3")]
    [InlineData(1, 4, new[] { 0, 2, 14 }, "AgotadoE 3")]
    public void AKindWithNoCatMissingIsHiddenWithItsCounterAndTheMarkOfTheLanguageShows(int idiom, int net, int[] missing, string mark)
    {
        using var w = new StoreWorld(p => { Owning.AllBut(missing)(p); p.SetInt(PrefKeys.Idiom, idiom); });

        for (var n = 1; n <= 4; n++)
        {
            var soldOut = n == net;
            Assert.Equal(!soldOut, w.World.Find($"Canvas/Nets/Net{n}") != null);
            Assert.Equal(!soldOut, w.World.Find($"cantidadRed{n}") != null);
            Assert.Equal(!soldOut, w.CanPress($"Canvas/Nets/Net{n}/Picture"));
        }
        foreach (var name in Marks)
            Assert.Equal(name == mark, w.World.Find("Canvas/Nets/" + name)!.GetComponent<UIImage>()!.Enabled);
    }

    [Fact]
    public void ANewPlayerSeesEveryNetOnSale_AndWithEveryCatOwnedEveryNetIsSoldOut()
    {
        using (var w = new StoreWorld())
        {
            foreach (var name in Marks) Assert.False(w.World.Find("Canvas/Nets/" + name)!.GetComponent<UIImage>()!.Enabled);
            for (var n = 1; n <= 4; n++) Assert.True(w.CanPress($"Canvas/Nets/Net{n}/Picture"));
        }
        using (var w = new StoreWorld(p => { Owning.AllBut()(p); p.SetInt(PrefKeys.Idiom, 1); }))
        {
            for (var n = 1; n <= 4; n++) Assert.False(w.CanPress($"Canvas/Nets/Net{n}/Picture"));
            foreach (var name in Marks)
                Assert.Equal(name.StartsWith("AgotadoE", StringComparison.Ordinal), w.World.Find("Canvas/Nets/" + name)!.GetComponent<UIImage>()!.Enabled);
        }
    }

    [Fact]
    public void ACatAddedWhileTheGameRuns_BehindTheNetsBack_SellsItsKindOutOnTheNextVisit()
    {
        // Only 19 missing: the golden net is the one kind still on sale.
        using var w = new StoreWorld(Owning.AllBut(19), open: false);
        w.Open(SceneNames.Store);
        Assert.True(w.CanPress("Canvas/Nets/Net4/Picture"));

        // The collection server adds it: nothing tells the nets, and nothing needs to.
        w.World.Find("TotalCats")!.GetComponent<Cats>()!.AddCat(19);
        w.Open(SceneNames.Menu);
        w.Open(SceneNames.Store);

        Assert.False(w.CanPress("Canvas/Nets/Net4/Picture"));
        Assert.True(w.World.Find("Canvas/Nets/Agotado 3")!.GetComponent<UIImage>()!.Enabled);
    }

    [Fact]
    public void ASoldOutNetCannotBeBoughtEvenByAStrayCall()
    {
        using var w = new StoreWorld(p => { Owning.AllBut(19)(p); p.SetInt(PrefKeys.Money, 5000); });
        w.Store.setNet(2);
        w.Store.BuyNet();
        Assert.Equal(5000, w.Prefs.GetInt(PrefKeys.Money));
        Assert.False(w.Prefs.HasKey(PrefKeys.Net(2)));
        Assert.False(w.Prefs.HasKey(PrefKeys.TempNet));
        Assert.Equal(SceneNames.Store, w.World.ActiveSceneName);
    }
}
