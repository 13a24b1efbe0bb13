/*
 * Follows what the player sees from the loss of the last life to the end of banking, reading
 * texts, colours and visibility from the HUD. The prompt shows until a press opens the panel, and
 * the panel's hint then changes with the banking state. Tests press with the pointer through
 * PressFrame or with the keyboard through Key, and both must lead through the same states. The
 * stored Idiom picks the language: 0 gives Spanish and 1 English.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.GameOverTests;

/// <summary>
/// The visible end of a run: "Game over" and a pulsing "tap to continue" until the first press opens the panel;
/// Enter and Space press as the pointer does; the panel's coin amount and its line about banking.
/// </summary>
public class EndPromptTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for one, so a following call counts as a new
    /// press. Inside this class the method hides the enum of the same name, hence the full
    /// Pawlix.Engine.Key at the callers.
    /// </summary>
    private static void Key(HudWorld w, Key key)
    {
        w.World.Input.SetKey(key, true);
        w.Frame();
        w.World.Input.SetKey(key, false);
        w.Frame();
    }

    [Theory]
    [InlineData(0, "Fin de la partida", "toca para continuar")]
    [InlineData(1, "Game over", "tap to continue")]
    public void WhenTheLastLifeGoesTheRunSaysSo_UntilTheFirstPressOpensThePanel(int idiom, string title, string line)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Idiom, idiom);
        var w = new HudWorld(prefs: prefs);
        Assert.False(w.Child("GameOverPrompt").ActiveSelf);   // not during play

        w.EndRun(5, money: 0);
        w.Frames(2);
        Assert.True(w.Child("GameOverPrompt").ActiveSelf);
        Assert.Equal(title, w.Text("GameOverPrompt/Title").Text);
        Assert.Equal(line, w.Text("GameOverPrompt/TapToContinue").Text);
        Assert.False(w.Child("PanelGameOver").ActiveSelf);

        // The line pulses: its colour fades and comes back over a pulse.
        var alphas = new List<float>();
        // Samples 1.2 seconds of game time. Only the swing between the faintest and strongest
        // alpha is checked, not the length of a pulse.
        for (var i = 0; i < 12; i++)
        {
            w.Frame(0.1f);
            alphas.Add(w.Text("GameOverPrompt/TapToContinue").Color.A);
        }
        Assert.True(alphas.Max() - alphas.Min() > 0.4f, string.Join(", ", alphas));

        w.PressFrame();
        Assert.True(w.Child("PanelGameOver").ActiveSelf);
        Assert.False(w.Child("GameOverPrompt").ActiveSelf);
    }

    [Fact]
    public void EnterAndSpacePressLikeThePointer_OpeningThePanelThenBanking()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Money, 10);
        var w = new HudWorld(prefs: prefs);
        w.EndRun(5, money: 30);
        w.Frame();
        Key(w, Pawlix.Engine.Key.Enter);
        Assert.Equal(1, w.GameOver.StateMachine);
        Assert.True(w.Child("PanelGameOver").ActiveSelf);
        Key(w, Pawlix.Engine.Key.Space);
        Assert.Equal(2, w.GameOver.StateMachine);
        // Key runs two frames, so the exact number of coins moved by now is left open; the next
        // press brings the total to 10 + 30 = 40.
        Assert.True(prefs.GetInt(PrefKeys.Money) > 10);
        Key(w, Pawlix.Engine.Key.Enter);
        w.Frame();
        Assert.Equal(40, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(0, w.Controller.money);
    }

    [Fact]
    public void KeysDuringPlayDoNotEndAnything()
    {
        // Without EndRun the state stays 0, so presses have no panel to open.
        var w = new HudWorld();
        Key(w, Pawlix.Engine.Key.Enter);
        Key(w, Pawlix.Engine.Key.Space);
        Assert.Equal(0, w.GameOver.StateMachine);
        Assert.False(w.Child("PanelGameOver").ActiveSelf);
    }

    [Fact]
    public void OnTheFirstGameOverEverThePanelShowsTheCoinsToBank_NotABlank()
    {
        var w = new HudWorld();   // nothing stored: no "Money" yet
        w.EndRunAndShowPanel(5, money: 12);
        // A missing Money key must read as $0 in the label.
        Assert.Equal("$0 + 12", w.Text("PanelGameOver/Window/TotalMoney").Text);
    }

    [Fact]
    public void ThePanelSaysThatAPressBanksTheCoins_ThenThatAnotherBanksTheRestAtOnce()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Idiom, 1);
        var w = new HudWorld(prefs: prefs);
        var hint = w.Text("PanelGameOver/Window/BankingHint");
        w.EndRunAndShowPanel(5, money: 100);
        Assert.True(hint.Enabled);
        Assert.Equal("Tap again to bank your coins", hint.Text);

        // This press starts banking, and with most of the 100 coins still waiting the hint offers
        // the shortcut.
        w.PressFrame(GameOver.BankingInterval);
        w.Frame(GameOver.BankingInterval);
        Assert.True(hint.Enabled);
        Assert.Equal("Tap to bank them all now", hint.Text);

        // The second press empties the controller, and with nothing left to bank the hint is
        // switched off.
        w.PressFrame();
        w.Frame();
        Assert.Equal(0, w.Controller.money);
        Assert.False(hint.Enabled);
    }

    [Fact]
    public void WithNoCoinsTheBankingLineStaysHidden()
    {
        var w = new HudWorld();
        w.EndRunAndShowPanel(5, money: 0);
        Assert.False(w.Text("PanelGameOver/Window/BankingHint").Enabled);
    }
}
