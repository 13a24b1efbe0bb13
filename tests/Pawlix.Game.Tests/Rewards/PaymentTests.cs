/*
 * Follows a day's reward from opening the present to the coins arriving in the balance. Most tests
 * start on a Tuesday with day one earned on Monday, which makes the reward day two's 200 coins.
 * OpenPresent reveals the glow and the amount and starts a five-second wait; Seconds then runs the
 * world past it or stops short. The payment is made only if the panel and the glow are both still
 * showing when the wait ends.
 */
using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Rewards;

/// <summary>Opening the present on the shipped menu, and the payment five seconds later.</summary>
public class PaymentTests
{
    private static readonly DateTime Tuesday = new(2027, 1, 5, 18, 30, 0);

    /// <summary>
    /// The optional extra setup runs last, so it can add to the seeded values or replace them.
    /// </summary>
    private static Action<IPreferenceStore> DayOneYesterday(Action<IPreferenceStore>? more = null) => p =>
    {
        p.SetString(PrefKeys.PlayDate, "2027-01-04T10:00:00");
        p.SetInt(PrefKeys.ConsecutiveDays, 1);
        more?.Invoke(p);
    };

    [Fact]
    public void OpeningThePresentShowsTheCoinsAndPaysFiveSecondsLaterThenClosesThePanel()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 40)));
        Assert.Equal("Day 2", w.DayTitle);

        w.OpenPresent();

        Assert.True(w.Glow.ActiveInHierarchy);
        Assert.True(w.Amount.Enabled);
        Assert.Equal("$200", w.Amount.Text);
        Assert.Null(w.World.Find("RewardCanvas/RewardPanel/Window/Present"));
        // 4.8 seconds stop short of the payment and the further 0.4 passes it: 40 becomes 240.
        // Stopping on both sides pins the wait without relying on an exact frame.
        w.Seconds(4.8f);
        Assert.Equal(40, w.Prefs.GetInt(PrefKeys.Money));
        Assert.True(w.PanelShown);

        w.Seconds(0.4f);

        Assert.Equal(240, w.Prefs.GetInt(PrefKeys.Money));
        Assert.False(w.PanelShown);
        Assert.False(w.Glow.ActiveSelf);
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.Day));
        Assert.Equal("2027-01-05T18:30:00", w.Prefs.GetString(PrefKeys.Date));
        Assert.Equal("$240", w.World.Find("Canvas/Coins/MoneyText")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void WithMoneyAbsentThePaymentBecomesTheBalance()
    {
        // The menu's starting coins are given only to a player with no "Money"; stand in a world without them here.
        using var w = new RewardWorld(Tuesday, DayOneYesterday());
        // Opening the menu has already granted coins, so the preferences are cleared afterwards.
        // ButtonReward then pays at once, using NumDay to pick the 200.
        w.Prefs.DeleteAll();
        w.Calendar.NumDay = 2;
        w.Calendar.ButtonReward();
        Assert.Equal(200, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void NothingIsPaidWhenThePanelWasHiddenBeforeTheFiveSeconds()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 40)));
        w.OpenPresent();
        w.Seconds(2);
        w.Panel.SetActive(false);
        w.Seconds(5);
        Assert.Equal(40, w.Prefs.GetInt(PrefKeys.Money));
        // The payment also writes the Day key, so its absence confirms that the payment did not
        // run at all.
        Assert.False(w.Prefs.HasKey(PrefKeys.Day));
    }

    [Fact]
    public void NothingIsPaidWhenOnlyTheGlowWasHidden()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 40)));
        w.OpenPresent();
        w.Glow.SetActive(false);
        w.Seconds(6);
        Assert.Equal(40, w.Prefs.GetInt(PrefKeys.Money));
        // Without the glow the end of the wait does nothing, so the panel is not closed either.
        Assert.True(w.PanelShown);
    }

    [Fact]
    public void WithMusicOnThePresentPlaysTheRewardTuneAloneForItsMoment()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday());
        var music = w.World.Find("Music")!;
        var main = music.GetComponent<AudioSource>()!;
        // The tune has its own source on the first child of Music, so the main track can be muted
        // meanwhile and heard again afterwards.
        var second = music.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;

        w.OpenPresent();

        Assert.True(second.IsPlaying);
        Assert.Equal("jingle_reward", second.Clip?.Name);
        Assert.False(second.Mute);
        Assert.True(main.Mute);
        w.Seconds(2.4f);
        Assert.True(second.Mute);
        Assert.False(main.Mute);
    }

    [Fact]
    public void WithMusicOffThePresentPlaysNoTuneAndStillPays()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday(p =>
        {
            p.SetInt(PrefKeys.Music, 0);
            // A stored 0 keeps the menu from granting starting coins, so the final 200 is the
            // reward alone.
            p.SetInt(PrefKeys.Money, 0);
        }));
        var second = w.World.Find("Music")!.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;

        w.OpenPresent();

        Assert.False(second.IsPlaying && !second.Mute);
        w.Seconds(5.2f);
        Assert.Equal(200, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void WaitUserStartsThePaymentWithoutThePresent()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 1)));
        // The present normally turns the glow on. Here it must be done by hand before waiting, or
        // nothing would be paid; 1 and 200 then make 201.
        w.Glow.SetActive(true);
        w.Calendar.WaitUser();
        w.Seconds(5.2f);
        Assert.Equal(201, w.Prefs.GetInt(PrefKeys.Money));
    }
}
