using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Catching;

/// <summary>
/// The shipped net lists overlap (common 0–11, bronze 2 and 6–13, silver 10–18, golden 16–23): a cat caught with one
/// net, or brought by the collection server, is one the others can no longer give. Played through as a player does —
/// nets bought in the store, real catches, the store opened after them — over many seeds.
/// </summary>
public class CrossNetTests
{
    private const int Seeds = 40;

    private static void Buy(StoreWorld w, int net)
    {
        w.Open(SceneNames.Store);
        w.BuyNet(net);
        w.Frames(3);
        Assert.Equal(SceneNames.Basurero, w.World.ActiveSceneName);
    }

    private static int Owned(StoreWorld w) => w.Prefs.GetInt(PrefKeys.CountCats);

    [Fact]
    public void AfterACommonNetCatchesTwo_ABronzeNetGivesThirteen_ThenTheStoreSellsNoNetAtAll()
    {
        var nothingNew = new List<int>();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            using var w = new StoreWorld(p =>
            {
                Owning.AllBut(2, 13)(p);
                p.SetInt(PrefKeys.Money, 100 + 1500);
            }, open: false, seed: seed);

            Buy(w, 1);
            NetHand.CatchACat(w.World);
            Assert.Equal(2, w.Prefs.GetInt(PrefKeys.MyCats(22)));   // 2 is the one common cat missing

            Buy(w, 2);
            NetHand.CatchACat(w.World);
            if (Owned(w) != Owning.AllCats) nothingNew.Add(seed);
            else Assert.Equal(13, w.Prefs.GetInt(PrefKeys.MyCats(23)));

            w.Open(SceneNames.Store);
            for (var n = 1; n <= 4; n++) Assert.False(w.CanPress($"Canvas/Nets/Net{n}/Picture"), $"net {n} still on sale");
            Assert.True(w.World.Find("Canvas/Nets/Agotado 1")!.GetComponent<UIImage>()!.Enabled);
            Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));
        }
        Assert.Empty(nothingNew);
    }

    [Fact]
    public void AfterTheServerBringsNineteen_AGoldenNetGivesTwenty()
    {
        var nothingNew = new List<int>();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            using var w = new StoreWorld(p =>
            {
                Owning.AllBut(19, 20)(p);
                p.SetInt(PrefKeys.Money, 10000);
                p.SetInt(PrefKeys.ShowPlayButton, 1);
                DailyReward.TakenToday(p);
            }, open: false, seed: seed);

            w.Open(SceneNames.Menu);
            w.World.Find("GameCenter")!.GetComponent<CatServer>()!.AddGato(19);

            Buy(w, 4);
            NetHand.CatchACat(w.World);
            if (Owned(w) != Owning.AllCats) nothingNew.Add(seed);
            else Assert.Equal(20, w.Prefs.GetInt(PrefKeys.MyCats(23)));
        }
        Assert.Empty(nothingNew);
    }

    [Fact]
    public void EachNetBoughtByANewPlayerGivesANewCat_UntilItsKindIsSoldOut()
    {
        // A new player's collection, coins for everything: buy each kind again and again while it is on sale.
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, 1_000_000), open: false, seed: 7);
        for (var net = 1; net <= 4; net++)
        {
            while (true)
            {
                w.Open(SceneNames.Store);
                if (!w.CanPress($"Canvas/Nets/Net{net}/Picture")) break;
                var before = Owned(w);
                Buy(w, net);
                NetHand.CatchACat(w.World);
                Assert.Equal(before + 1, Owned(w));
                Assert.True(w.World.Find(NetManager.ObjectName)!.GetComponent<NetManager>()!.newCat);
                Assert.Contains(w.Prefs.GetInt(PrefKeys.MyCats(before)), w.Nets.ContentsOf(net)!);
            }
            Assert.True(w.Nets.SoldOut(net));
        }
        Assert.Equal(Owning.AllCats, Owned(w));
    }
}
