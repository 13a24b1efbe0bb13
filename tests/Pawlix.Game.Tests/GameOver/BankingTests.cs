/*
 * Drives the end screen with simulated presses and frames of chosen length, then compares the
 * stored coin keys with what is left in the controller. The state machine is seen at 1 with the
 * panel open, 2 while banking, 3 once a press has banked the rest, and 4 after one more press.
 * EndRunAndShowPanel brings a test to the open panel, so the next PressFrame starts banking. Money
 * receives every banked coin, while TotalMoney counts only those moved one by one.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.GameOverTests; // not ".GameOver": that would hide the GameOver component

/// <summary>The end screen led by presses, and the run's coins going into "Money" one by one.</summary>
public class BankingTests
{
    private const float Interval = GameOver.BankingInterval;

    [Fact]
    public void TheFirstPressShowsThePanelAndHidesThePauseButton()
    {
        var w = new HudWorld();
        w.EndRun(5, money: 40);
        w.Frame();
        Assert.False(w.Child("PanelGameOver").ActiveSelf);   // the end waits for the player
        Assert.True(w.Child("ButtonPausa").ActiveSelf);

        w.PressFrame();

        Assert.True(w.Child("PanelGameOver").ActiveSelf);
        Assert.False(w.Child("ButtonPausa").ActiveSelf);
        Assert.Equal(1, w.GameOver.StateMachine);
        Assert.Equal(40, w.Controller.money);                 // nothing banked before the second press
        Assert.False(w.Prefs.HasKey(PrefKeys.Money));
    }

    [Fact]
    public void BankingMovesOneCoinEachIntervalOfGameTime()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Money, 300);
        prefs.SetInt(PrefKeys.TotalMoney, 4);
        var w = new HudWorld(0, prefs);
        w.EndRunAndShowPanel(5, money: 100);

        w.PressFrame(Interval);
        Assert.Equal(301, prefs.GetInt(PrefKeys.Money));      // the first coin goes with the press
        Assert.Equal(99, w.Controller.money);

        // The first 0.04 step falls short of the interval, and the second completes it and moves
        // one coin.
        w.Frames(1, 0.04f);
        Assert.Equal(301, prefs.GetInt(PrefKeys.Money));
        w.Frames(1, 0.04f);
        Assert.Equal(302, prefs.GetInt(PrefKeys.Money));

        // Two coins are already across, so 98 full intervals move the rest: 302 + 98 = 400, and
        // TotalMoney goes from 4 to 104.
        w.Frames(98, Interval);
        Assert.Equal(400, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(104, prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(0, w.Controller.money);

        // Further frames must change nothing once the controller is empty.
        w.Frames(10, Interval);
        Assert.Equal(400, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(104, prefs.GetInt(PrefKeys.TotalMoney));
    }

    [Fact]
    public void APressDuringBankingBanksTheRestAtOnce_CountingOnlyTheCoinsMovedOneByOne()
    {
        var w = new HudWorld();
        w.EndRunAndShowPanel(5, money: 100);
        w.PressFrame(Interval);
        w.Frames(9, Interval);
        Assert.Equal(10, w.Prefs.GetInt(PrefKeys.Money));

        // Ten coins went singly, and TotalMoney shows one more counted in this frame, making 11.
        // The other 89 reach Money only.
        w.PressFrame(Interval);

        Assert.Equal(100, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(11, w.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(0, w.Controller.money);
        Assert.Equal(3, w.GameOver.StateMachine);
        w.Frame(Interval);
        w.PressFrame(Interval);
        Assert.Equal(4, w.GameOver.StateMachine);
        Assert.Equal(100, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void ARunWithoutCoinsWritesNoCoinKeys()
    {
        // Banking still enters state 2 with zero coins, but the keys must stay absent, which
        // HasKey tells apart from a stored 0.
        var w = new HudWorld();
        w.EndRunAndShowPanel(5, money: 0);
        w.PressFrame(Interval);
        w.Frames(5, Interval);

        Assert.Equal(2, w.GameOver.StateMachine);
        Assert.False(w.Prefs.HasKey(PrefKeys.Money));
        Assert.False(w.Prefs.HasKey(PrefKeys.TotalMoney));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BankedCoinsStopAtTheLargestNumberInsteadOfWrappingRound(bool bankTheRestAtOnce)
    {
        // Money has room for 7 more coins and TotalMoney for 2, so 100 coins would overflow both.
        // The surplus is dropped, yet the controller still empties.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Money, 2_147_483_640);
        prefs.SetInt(PrefKeys.TotalMoney, 2_147_483_645);
        var w = new HudWorld(0, prefs);
        w.EndRunAndShowPanel(5, money: 100);

        w.PressFrame(Interval);
        if (bankTheRestAtOnce) w.PressFrame(Interval);
        // 120 intervals are more than 100 coins need, so the one-by-one case also runs to its end.
        w.Frames(120, Interval);

        Assert.Equal(int.MaxValue, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(int.MaxValue, prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(0, w.Controller.money);
    }

    [Theory]
    [InlineData(null, 25)]
    [InlineData(300, 325)]
    [InlineData(int.MaxValue - 5, int.MaxValue)]
    public void ColectMoneyAddsTheRunsCoinsWithoutTakingThem(int? stored, int expected)
    {
        // A null stored value leaves the key unset, which counts as 0 and gives 25. The last case
        // would pass int.MaxValue by 20 and is clamped.
        var prefs = new MemoryPreferenceStore();
        if (stored is { } s) prefs.SetInt(PrefKeys.Money, s);
        var w = new HudWorld(0, prefs);
        w.Controller.money = 25;

        w.GameOver.ColectMoney();

        Assert.Equal(expected, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(25, w.Controller.money);
        Assert.False(prefs.HasKey(PrefKeys.TotalMoney));
    }
}
