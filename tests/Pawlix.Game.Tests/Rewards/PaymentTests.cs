/*
 * Follows the daily present from opening to payment on the real menu, at a fixed date. Most tests
 * store a last play date and a streak, open the present, let some seconds pass in the RewardWorld
 * and compare the stored money before and after the five-second mark. The others check what
 * cancels the payment, what still pays when the player leaves early, and how music and the Escape
 * key behave meanwhile. The preferences are still read after a world is disposed, which is how
 * payments made on closing are seen.
 */
using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Rewards;

/// <summary>Opening the present on the shipped menu, and the payment five seconds later.</summary>
public class PaymentTests
{
    /// <summary>
    /// The day after the play date stored below, so a streak of 1 becomes day 2, which is worth 200
    /// coins.
    /// </summary>
    private static readonly DateTime Tuesday = new(2027, 1, 5, 18, 30, 0);

    /// <summary>
    /// Builds the preference setup for a player on day 1 of a streak who last played yesterday. The
    /// extra step runs last, so a test can add to these values or replace them.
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
        // The two waits bracket the five seconds: nothing is paid at 4.8, and at 5.2 the balance
        // has gone from 40 to 240.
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
        // Emptying the store after the menu has started also removes its starting coins. The day
        // is then set by hand and ButtonReward called directly, which pays at once, without the
        // wait.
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
        // Hiding the panel after two seconds cancels the payment for good: the money stays at 40
        // and the day is not recorded either.
        w.Panel.SetActive(false);
        w.Seconds(5);
        Assert.Equal(40, w.Prefs.GetInt(PrefKeys.Money));
        Assert.False(w.Prefs.HasKey(PrefKeys.Day));
    }

    [Fact]
    public void NothingIsPaidWhenOnlyTheGlowWasHidden()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 40)));
        w.OpenPresent();
        // The glow alone also decides: with it hidden nothing is paid, and the panel, normally
        // closed by the payment, stays up.
        w.Glow.SetActive(false);
        w.Seconds(6);
        Assert.Equal(40, w.Prefs.GetInt(PrefKeys.Money));
        Assert.True(w.PanelShown);
    }

    [Fact]
    public void WithMusicOnThePresentPlaysTheRewardTuneAloneForItsMoment()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday());
        var music = w.World.Find("Music")!;
        var main = music.GetComponent<AudioSource>()!;
        // The tune plays on a second source, held by the first child of the music object, while
        // the main source is only muted. After 2.4 seconds the two mutes have changed over again.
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
            p.SetInt(PrefKeys.Money, 0);
        }));
        var second = w.World.Find("Music")!.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;

        w.OpenPresent();

        // Either state counts as silence: a source that is not playing, or one that plays muted.
        Assert.False(second.IsPlaying && !second.Mute);
        w.Seconds(5.2f);
        Assert.Equal(200, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void WaitUserStartsThePaymentWithoutThePresent()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 1)));
        // The glow is normally shown by opening the present. It is switched on by hand here
        // because a hidden glow stops the payment.
        w.Glow.SetActive(true);
        w.Calendar.WaitUser();
        w.Seconds(5.2f);
        Assert.Equal(201, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 200)]
    [InlineData(3, 350)]
    [InlineData(4, 500)]
    [InlineData(5, 800)]
    [InlineData(6, 1200)]
    [InlineData(7, 1500)]
    public void EachStreakDayShowsAndPaysItsOwnCoins(int day, int coins)
    {
        using var w = new RewardWorld(Tuesday, p =>
        {
            // Day 1 of a streak that starts again after day 7; any other day follows the one before, earned yesterday.
            p.SetString(PrefKeys.PlayDate, "2027-01-04T10:00:00");
            p.SetInt(PrefKeys.ConsecutiveDays, day == 1 ? 7 : day - 1);
            // A balance that is not zero shows that the coins are added and do not replace it: day
            // 3 must end at 353.
            p.SetInt(PrefKeys.Money, 3);
        });
        Assert.Equal($"Day {day}", w.DayTitle);
        Assert.Equal($"${coins}", w.Amount.Text);
        w.OpenPresent();
        w.Seconds(5.2f);
        Assert.Equal(3 + coins, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(day, w.Prefs.GetInt(PrefKeys.Day));
    }

    [Fact]
    public void OpeningThePresentShowsTheHeapOfCoinsAndTheGlow()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday());
        var heap = w.Panel.Transform.Find("Window/Millones")!.GameObject;
        Assert.False(heap.ActiveInHierarchy);
        Assert.False(w.Glow.ActiveInHierarchy);
        Assert.False(w.Amount.Enabled);
        w.OpenPresent();
        Assert.True(heap.ActiveInHierarchy);
        Assert.True(w.Glow.ActiveInHierarchy);
    }

    /// <summary>
    /// The ways to leave while a payment is pending. GameCloses has no case in the switch below,
    /// since disposing the world is the whole of it.
    /// </summary>
    public enum Leaving { GameCloses, QuitButton, SceneChange }

    [Theory]
    [InlineData(Leaving.GameCloses)]
    [InlineData(Leaving.QuitButton)]
    [InlineData(Leaving.SceneChange)]
    public void AnOpenedPresentPaysEvenWhenTheGameClosesOrTheMenuGoesWithinItsFiveSeconds(Leaving how)
    {
        // Disposed in the finally block instead of by using, because the last checks must read the
        // preferences after the world has shut down.
        var w = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 40)));
        try
        {
            w.OpenPresent();
            w.Seconds(1);
            Assert.Equal(40, w.Prefs.GetInt(PrefKeys.Money));
            switch (how)
            {
                case Leaving.QuitButton:
                    // Yes only requests the quit; the world goes on until it is disposed below.
                    w.World.Find("Canvas")!.GetComponent<QuitGame>()!.Yes();
                    w.Frames(1);
                    Assert.True(w.World.QuitRequested);
                    break;
                case Leaving.SceneChange:
                    w.World.LoadScene(SceneNames.Store);
                    w.Frames(2);
                    // A scene change pays immediately, while the world still runs. The same 240
                    // after disposal then shows that closing does not pay a second time.
                    Assert.Equal(240, w.Prefs.GetInt(PrefKeys.Money));
                    break;
            }
        }
        finally
        {
            // What closing the window, a quit or SIGTERM end with: the world shuts down with the store still open.
            w.Dispose();
        }
        Assert.Equal(240, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.Day));
        Assert.Equal("2027-01-05T18:30:00", w.Prefs.GetString(PrefKeys.Date));
    }

    [Fact]
    public void APresentPaidOnTimeIsNotPaidAgainOnClosing_AndOneNeverOpenedPaysNothing()
    {
        var paid = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 40)));
        paid.OpenPresent();
        paid.Seconds(5.2f);
        paid.Dispose();
        // A second payment on closing would have made this 440.
        Assert.Equal(240, paid.Prefs.GetInt(PrefKeys.Money));

        var unopened = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 40)));
        Assert.True(unopened.PanelShown);
        unopened.Dispose();
        Assert.Equal(40, unopened.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(2, unopened.Streak);   // the day was counted when the panel showed
    }

    [Fact]
    public void EscapeWithTheRewardPanelUpOpensThePresent_NeverTheQuitQuestionBeneathIt()
    {
        using var w = new RewardWorld(Tuesday, DayOneYesterday(p => p.SetInt(PrefKeys.Money, 40)));
        Assert.True(w.PanelShown);

        // Escape acts as opening the present while the panel is up, so the glow shows and the quit
        // question does not.
        w.World.PressKey(Key.Escape);
        Assert.True(w.Glow.ActiveInHierarchy);
        Assert.False(w.World.Find("Canvas/QuitPanel") != null);
        // More keys during the wait must not reach the menu beneath: if Escape raised the quit
        // question there, Enter could confirm it.
        w.World.PressKey(Key.Escape);
        w.World.PressKey(Key.Enter);
        Assert.False(w.World.QuitRequested);
        Assert.Null(w.World.Find("Canvas/QuitPanel"));

        w.Seconds(5);
        Assert.Equal(240, w.Prefs.GetInt(PrefKeys.Money));
        Assert.False(w.PanelShown);
        // With the panel gone, Escape on the menu asks again.
        w.World.PressKey(Key.Escape);
        Assert.NotNull(w.World.Find("Canvas/QuitPanel"));
    }
}
