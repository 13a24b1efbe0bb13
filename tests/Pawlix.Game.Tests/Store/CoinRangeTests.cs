/*
 * Seeds a coin balance, mostly near one end of the int range, drives one earning or spending path
 * through a test world, then reads the stored balance back. Earning cases expect a sum past the
 * top to stop there, while a sum from the bottom is added as usual. Spending cases expect a
 * refused purchase to leave both the balance and the bought item's count as they were. Each case
 * builds its own world and preferences, so no balance carries over from another.
 */
using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Store;

/// <summary>
/// Every path that changes "Money", walked with balances at both ends of the range: an addition stops at the top
/// instead of wrapping to a debt, and a balance damaged to the bottom never pays for anything by wrapping round.
/// </summary>
public class CoinRangeTests
{
    private const int Top = int.MaxValue;
    private const int Bottom = int.MinValue;

    /// <summary>
    /// The video pays 150: from Top - 151 it ends at Top - 1, from Top - 150 exactly on Top, and
    /// from Top - 100 the 50 coins of excess are dropped.
    /// </summary>
    [Theory]
    [InlineData(Top - 100, Top)]
    [InlineData(Top - 150, Top)]
    [InlineData(Top - 151, Top - 1)]
    [InlineData(Bottom, Bottom + 150)]
    public void AFinishedVideo(int balance, int after)
    {
        using var w = new ServicesWorld();
        w.Prefs.SetInt(PrefKeys.Money, balance);
        w.Ads.ShowRewardedAd();
        w.Frames(5);
        Assert.Equal(after, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Theory]
    [InlineData(Top - 10, Top)]
    [InlineData(Bottom, Bottom + 200)]
    public void ADailyReward(int balance, int after)
    {
        // With the last play on the day before and one consecutive day stored, the present adds
        // 200, so Top - 10 would overflow by 190.
        using var w = new RewardWorld(new DateTime(2027, 1, 5, 18, 0, 0), p =>
        {
            p.SetString(PrefKeys.PlayDate, "2027-01-04T10:00:00");
            p.SetInt(PrefKeys.ConsecutiveDays, 1);
            p.SetInt(PrefKeys.Money, balance);
        });
        w.OpenPresent();
        w.Seconds(5.2f);
        Assert.Equal(after, w.Prefs.GetInt(PrefKeys.Money));
    }

    public enum Banking { OneByOne, Hurried, LeftBeforeTheEnd, AllAtOnce }

    [Theory]
    [InlineData(Banking.OneByOne, Top - 2, Top)]
    [InlineData(Banking.OneByOne, Bottom, Bottom + 8)]
    [InlineData(Banking.Hurried, Top - 2, Top)]
    [InlineData(Banking.Hurried, Bottom, Bottom + 8)]
    [InlineData(Banking.LeftBeforeTheEnd, Top - 2, Top)]
    [InlineData(Banking.LeftBeforeTheEnd, Bottom, Bottom + 8)]
    [InlineData(Banking.AllAtOnce, Top - 2, Top)]
    [InlineData(Banking.AllAtOnce, Bottom, Bottom + 8)]
    public void ARunsCoinsBanked(Banking how, int balance, int after)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Money, balance);
        // One below the top, so the first coin counted fills this total and the other seven must
        // not wrap it.
        prefs.SetInt(PrefKeys.TotalMoney, Top - 1);
        var w = new HudWorld(0, prefs);
        w.EndRunAndShowPanel(5, money: 8);
        if (how == Banking.AllAtOnce)
        {
            w.GameOver.ColectMoney();
        }
        else
        {
            w.PressFrame(GameOver.BankingInterval);      // banking starts
            if (how == Banking.Hurried) w.PressFrame(GameOver.BankingInterval);
            // Leaving after banking has started must still credit all eight coins.
            if (how == Banking.LeftBeforeTheEnd) w.World.LoadScene(SceneNames.Menu);
            w.Frames(20, GameOver.BankingInterval);
        }
        Assert.Equal(after, prefs.GetInt(PrefKeys.Money));
        // Coins banked one by one count in "TotalMoney" too, which stops at the top as well.
        Assert.Equal(how == Banking.AllAtOnce ? Top - 1 : Top, prefs.GetInt(PrefKeys.TotalMoney));
    }

    /// <summary>
    /// The net costs 1500, so 1500 is just enough and 1499 is not. Bottom + 1499 less 1500 is one
    /// below int.MinValue and would wrap to Top, so a check made on the subtracted result would let
    /// a debt buy the net.
    /// </summary>
    [Theory]
    [InlineData(Top, true, Top - 1500)]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    [InlineData(Bottom, false, Bottom)]
    [InlineData(Bottom + 1499, false, Bottom + 1499)]
    public void ANetBought(int balance, bool sold, int after)
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, balance));
        w.BuyNet(2);
        Assert.Equal(after, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(sold ? 1 : 0, w.Prefs.GetInt(PrefKeys.Net(2)));
        Assert.Equal(sold ? SceneNames.Basurero : SceneNames.Store, w.World.ActiveSceneName);
    }

    /// <summary>
    /// Same wrap at a price of 350: Bottom + 349 is the highest balance whose subtraction still
    /// passes int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(Top, true, Top - 350)]
    [InlineData(Bottom, false, Bottom)]
    [InlineData(Bottom + 349, false, Bottom + 349)]
    public void ABoostBought(int balance, bool sold, int after)
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, balance));
        w.BuyBoost(5);
        Assert.Equal(after, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(sold ? 4 : 0, w.Prefs.GetInt(PrefKeys.MultiplyCash));
    }

    [Fact]
    public void AVideoAtTheTopOfTheRangeStillLeavesABalanceThatBuys()
    {
        using (var ads = new ServicesWorld())
        {
            // Adding 150 here gives 2147483750, which is 103 past int.MaxValue.
            ads.Prefs.SetInt(PrefKeys.Money, 2147483600);
            ads.Ads.ShowRewardedAd();
            ads.Frames(5);
            Assert.Equal(Top, ads.Prefs.GetInt(PrefKeys.Money));
        }
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Money, Top));
        w.Frames(1);
        Assert.Equal("$2147483647", w.Counter.Text);
        w.BuyBoost(1);
        Assert.Equal(Top - 400, w.Prefs.GetInt(PrefKeys.Money));
    }
}
