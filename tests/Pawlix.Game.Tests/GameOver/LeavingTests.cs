/*
 * Checks that coins from a finished run reach the stored money however the player leaves, and that
 * an unfinished run's coins do not. HudWorld ends the run, frames of one banking interval bank
 * coins one at a time, and Depart or a button then takes the scene away. Two stored values tell
 * the paths apart: Money receives all the coins, while TotalMoney grows with those banked one by
 * one and not with the rest banked on leaving.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.GameOverTests; // not ".GameOver": that would hide the GameOver component

/// <summary>Coins earned in a finished run survive the player leaving the end screen before banking is done.</summary>
public class LeavingTests
{
    /// <summary>
    /// Used as a frame length, so that one frame is one banking step and coins can be counted in
    /// frames.
    /// </summary>
    private const float Interval = GameOver.BankingInterval;

    /// <summary>Ways the play scene goes away under a running end screen.</summary>
    public static TheoryData<string> Departures => new() { "scene change", "interface removed", "game closed" };

    private static void Depart(HudWorld w, string how)
    {
        switch (how)
        {
            case "scene change": w.World.LoadScene("Menu"); break;
            case "interface removed": w.World.Destroy(w.Hud); break;
            // Shutdown gets no frame afterwards, so the coins must be stored by the time it
            // returns. The other two departures get one short frame first.
            default: w.World.Shutdown(); return;   // what the host does when the window closes
        }
        w.Frame(1f / 60);
    }

    [Theory]
    [MemberData(nameof(Departures))]
    public void LeavingMidBankingBanksTheRest(string how)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Money, 50);
        var w = new HudWorld(0, prefs);
        var controller = w.Controller;
        w.EndRunAndShowPanel(5, money: 100);
        w.PressFrame(Interval);
        // The press frame banks the first coin and these nine bank one each: 50 + 10 = 60.
        w.Frames(9, Interval);
        Assert.Equal(60, prefs.GetInt(PrefKeys.Money));

        Depart(w, how);

        Assert.Equal(150, prefs.GetInt(PrefKeys.Money));
        // The 90 coins left over go to Money in one go, 60 + 90 = 150, and TotalMoney stays at the
        // 10 counted singly.
        Assert.Equal(10, prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(0, controller.money);
    }

    [Theory]
    [MemberData(nameof(Departures))]
    public void LeavingBeforeAnyPressBanksEverything(string how)
    {
        var w = new HudWorld();
        w.EndRun(5, money: 42);
        w.Frame();

        Depart(w, how);

        Assert.Equal(42, w.Prefs.GetInt(PrefKeys.Money));
        // No coin was banked singly, so the key is never written, although all 42 coins are in
        // Money.
        Assert.False(w.Prefs.HasKey(PrefKeys.TotalMoney));
    }

    [Theory]
    [InlineData("PanelGameOver/Window/ButtonMenu", "Menu")]
    [InlineData("PanelGameOver/Window/ButtonRetry", "Play")]
    public void APanelButtonWhosePressStartsBankingLeavesWithEveryCoinBanked(string button, string scene)
    {
        var w = new HudWorld();
        var controller = w.Controller;
        w.EndRunAndShowPanel(5, money: 100);

        // The frame lasts one interval, so the press that starts banking also banks one coin. That
        // is the 1 found in TotalMoney below; the other 99 are banked on leaving.
        w.PressFrameAt(w.CentreOf(button), Interval);   // the press is also the banking press
        Assert.Equal(2, w.GameOver.StateMachine);
        w.Frame(1f / 60);                              // release: the button asks for the scene
        w.Frame(1f / 60);

        Assert.Equal(scene, w.World.ActiveSceneName);
        Assert.Equal(100, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(0, controller.money);
    }

    [Fact]
    public void EscapeOnTheEndPanelGoesHomeBankingAsTheHomeButtonDoes()
    {
        var w = new HudWorld();
        var controller = w.Controller;
        w.EndRunAndShowPanel(5, money: 100);

        w.World.Input.SetKey(Key.Escape, true);
        w.Frame(1f / 60);
        w.World.Input.SetKey(Key.Escape, false);
        w.Frame(1f / 60);

        Assert.Equal("Menu", w.World.ActiveSceneName);
        Assert.Equal(100, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(0, controller.money);
    }

    [Fact]
    public void ACoinTouchedAfterBankingEndedIsBankedOnLeaving()
    {
        var w = new HudWorld();
        w.EndRunAndShowPanel(5, money: 5);
        w.PressFrame(Interval);
        // The press and six more frames give seven steps for five coins, so banking has run out
        // before the late coin arrives.
        w.Frames(6, Interval);
        Assert.Equal(5, w.Prefs.GetInt(PrefKeys.Money));

        w.Controller.money += 3;   // a coin still falling was touched
        // Four more intervals do not restart the counting: TotalMoney stays at 5, and the 3 late
        // coins join Money when the scene goes, 5 + 3 = 8.
        w.Frames(4, Interval);
        w.World.LoadScene("Menu");
        w.Frame();

        Assert.Equal(8, w.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(5, w.Prefs.GetInt(PrefKeys.TotalMoney));
    }

    [Fact]
    public void LeavingAnUnfinishedRunThroughThePausePanelForfeitsItsCoins()
    {
        var w = new HudWorld();
        // The lives have not run out, so these 20 coins are lost and neither key is created.
        w.Controller.money = 20;
        w.Button("ButtonPausa").Click();
        Assert.Equal(0, w.World.Time.TimeScale);

        w.Button("PausePanel/Window/ButtonMenu").Click();
        w.Frame();

        Assert.Equal("Menu", w.World.ActiveSceneName);
        Assert.Equal(1, w.World.Time.TimeScale);
        Assert.False(w.Prefs.HasKey(PrefKeys.Money));
        Assert.False(w.Prefs.HasKey(PrefKeys.TotalMoney));
    }
}
