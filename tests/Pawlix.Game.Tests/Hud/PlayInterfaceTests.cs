/*
 * Runs the real play scene in a PlayWorld and steps it by frames to check interface parts that
 * depend on how far a run has come. One test takes a single world through tutorial, countdown and
 * play. The other builds a world per data row, with boost counts stored before the scene loads,
 * and reads the announcement line early and again 420 frames later.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Hud;

/// <summary>The shipped play scene's numbers and their icons come and go together.</summary>
public class PlayInterfaceTests
{
    [Fact]
    public void TheCoinAndLifeNumbersShowWithTheirIcons_NotDuringTheTutorialOrTheCountdown()
    {
        using var play = new PlayWorld("Game", tutorialSeen: false);
        play.Frames(2);
        UIText Number(string name) => play.World.Find("CanvasHud/" + name)!.GetComponent<UIText>()!;
        UIImage Icon(string name) => play.World.Find("CanvasGame/" + name)!.GetComponent<UIImage>()!;
        // Holds two icons and two numbers to the same flag, so one that switches at a different
        // time from its partner fails.
        void Agree(bool shown)
        {
            Assert.Equal(shown, Icon("Coins").Enabled);
            Assert.Equal(shown, Icon("Lives").Enabled);
            Assert.Equal(shown, Number("CoinsValue").Enabled);
            Assert.Equal(shown, Number("LivesValue").Enabled);
        }

        Agree(false);                                  // the tutorial
        play.Tap(100, 300);
        play.Tap(100, 300);
        Assert.True(play.Controller.ShowFirst);
        Agree(false);                                  // the countdown
        Assert.True(play.RunUntil(() => !play.Controller.ShowFirst, 10 * 60));
        // ShowFirst has only just turned false; one more frame lets the interface follow it.
        play.Frames(1);
        Agree(true);
    }

    /// <summary>
    /// One boost is used up at the start, so 3 stored lives leave "2 partidas más" and 1 stored is
    /// "la última". With both boosts the lives text comes first; null means the line stays
    /// disabled.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, "¡Vidas dobles en esta partida!\nQuedan 2 partidas más")]
    [InlineData(0, 2, 1, "Faster coin rain this run!\n1 more run to come")]
    [InlineData(1, 1, 0, "¡Vidas dobles en esta partida!\nEra la última\n¡Más monedas del cielo en esta partida!\nEra la última")]
    [InlineData(0, 0, 1, null)]
    public void ARunStartSaysWhichBoostsItUsesAndHowManyRunsStillWait(int lives, int cash, int idiom, string? expected)
    {
        using var play = new PlayWorld("Game", prefill: p =>
        {
            p.SetInt(PrefKeys.Idiom, idiom);
            if (lives > 0) p.SetInt(PrefKeys.ExtraLife4, lives);
            if (cash > 0) p.SetInt(PrefKeys.MultiplyCash, cash);
        });
        var line = play.World.Find("CanvasHud/RunBoosts")!.GetComponent<UIText>()!;
        play.Frames(2);
        Assert.Equal(expected != null, line.Enabled);
        if (expected != null) Assert.Equal(expected, line.Text);
        Assert.Equal(lives > 0, play.Controller.livesBoosted);

        // Gone after its seconds, with play going on.
        play.Frames(60 * 7);
        Assert.False(line.Enabled);
    }
}
