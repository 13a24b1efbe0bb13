/*
 * Takes the play scene from the tutorial through the countdown into play, checking at each stage
 * that the coin and life numbers are enabled exactly when their icons are. The numbers sit under
 * CanvasHud and the icons under CanvasGame, so neither canvas alone can switch a pair together.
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
        void Agree(bool shown)
        {
            Assert.Equal(shown, Icon("Coins").Enabled);
            Assert.Equal(shown, Icon("Lives").Enabled);
            Assert.Equal(shown, Number("CoinsValue").Enabled);
            Assert.Equal(shown, Number("LivesValue").Enabled);
        }

        Agree(false);                                  // the tutorial
        // It takes both taps to leave the tutorial; ShowFirst then stays true for as long as the
        // countdown lasts.
        play.Tap(100, 300);
        play.Tap(100, 300);
        Assert.True(play.Controller.ShowFirst);
        Agree(false);                                  // the countdown
        Assert.True(play.RunUntil(() => !play.Controller.ShowFirst, 10 * 60));
        // One more frame lets the images and texts react to ShowFirst turning false.
        play.Frames(1);
        Agree(true);
    }
}
