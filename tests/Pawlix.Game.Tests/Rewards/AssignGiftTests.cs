/*
 * Opens the menu on chosen preferences to see when the starting coins are granted, then spends
 * them on a net in the store to show that they cover a first purchase.
 */
using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Rewards;

/// <summary>The starting coins, given by the shipped menu to a player who has never had any.</summary>
public class AssignGiftTests
{
    [Theory]
    [InlineData(null, 1000)]
    [InlineData(0, 0)]
    [InlineData(37, 37)]
    public void TheMenuGivesAThousandCoinsOnlyWhenMoneyWasNeverWritten(int? stored, int expected)
    {
        // Opening is held back so the money is stored before the menu looks. The key's presence
        // decides, not its amount: a stored 0 stays 0, and only null, which writes nothing, leads
        // to 1000.
        using var w = new StoreWorld(p => { if (stored is { } v) p.SetInt(PrefKeys.Money, v); }, open: false);
        w.Open(SceneNames.Menu);
        Assert.Equal(expected, w.Prefs.GetInt(PrefKeys.Money));
        Assert.True(w.Prefs.HasKey(PrefKeys.Money));
    }

    [Fact]
    public void ANewPlayerBuysACommonNetWithTheStartingCoins()
    {
        using var w = new StoreWorld(open: false);
        w.Open(SceneNames.Menu);
        w.Open(SceneNames.Store);
        Assert.Equal("$" + AssignGift.StartingCoins, w.Counter.Text);
        var price = w.Store.Red1;
        Assert.InRange(price, 1, AssignGift.StartingCoins);

        w.BuyNet(1);

        Assert.Equal(SceneNames.Basurero, w.World.ActiveSceneName);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(1)));
        Assert.Equal(AssignGift.StartingCoins - price, w.Prefs.GetInt(PrefKeys.Money));
    }
}
