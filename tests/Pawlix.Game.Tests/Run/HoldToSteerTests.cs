/*
 * Drives the shipped "Game" scene with a simulated pointer and reads back the controller's
 * leftTouch and rightTouch. Playing gets a run past its countdown, or leaves the tutorial up when
 * asked. Hold then presses for some frames and returns the flags while the pointer is still down.
 * Nothing lifts the pointer until Release is called, so consecutive Hold calls form one long
 * press, and a test that needs a fresh press must call Release first.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

/// <summary>The play scenes' hold flags: set while the pointer is held on a half of the screen, cleared when it is let go.</summary>
public class HoldToSteerTests
{
    private static (PlayWorld play, GameController gc) Playing(Action<IPreferenceStore>? prefill = null, bool tutorialSeen = true)
    {
        var play = new PlayWorld("Game", prefill: prefill, tutorialSeen: tutorialSeen);
        play.Frames(1);
        if (tutorialSeen) Assert.True(play.RunUntil(() => !play.Controller.ShowFirst, 10 * 60));
        return (play, play.Controller);
    }

    /// <summary>
    /// The pointer is set again before every frame, and the flags are read with it still down, so
    /// the result describes the hold itself and not its release.
    /// </summary>
    private static (bool left, bool right) Hold(PlayWorld play, Vector2 at, int frames = 5)
    {
        for (var i = 0; i < frames; i++)
        {
            play.World.Input.SetPointer(true, at);
            play.Frames(1);
        }
        return (play.Controller.leftTouch, play.Controller.rightTouch);
    }

    private static void Release(PlayWorld play, int frames = 10)
    {
        play.World.Input.SetPointer(false, Vector2.Zero);
        play.Frames(frames);
    }

    /// <summary>
    /// The rows sit on either side of each border: x 269 steers left, 270 neither way and 271
    /// right, while y 863 still steers and 864 does not.
    /// </summary>
    [Theory]
    [InlineData(100, 300, true, false)]
    [InlineData(269, 863, true, false)]
    [InlineData(271, 100, false, true)]
    [InlineData(270, 300, false, false)]   // the middle column
    [InlineData(100, 864, false, false)]   // the top tenth
    public void AHeldPointerSetsTheFlagOfItsHalf_AndLettingGoClearsBoth(float x, float y, bool left, bool right)
    {
        var (play, gc) = Playing();
        Assert.Equal((left, right), Hold(play, new Vector2(x, y)));
        Release(play);
        Assert.False(gc.leftTouch);
        Assert.False(gc.rightTouch);
    }

    [Fact]
    public void TheFlagFollowsThePointerAcrossTheMiddle()
    {
        var (play, _) = Playing();
        Assert.Equal((true, false), Hold(play, new Vector2(100, 300)));
        Assert.Equal((false, true), Hold(play, new Vector2(450, 300)));
        Assert.Equal((false, false), Hold(play, new Vector2(450, 900)));
    }

    [Fact]
    public void AHoldThatBeganOnACoinOrOnTheInterfaceDoesNotSteer()
    {
        var (play, gc) = Playing();
        var world = play.World;
        var coin = GameObject.Create(world, "Coin");
        coin.Layer = world.Layers.NameToLayer("Money");
        coin.Transform.Position = world.MainCamera!.ScreenToWorldPoint(new Vector2(100, 300));
        coin.AddComponent<BoxCollider2D>().IsTrigger = true;
        coin.AddComponent<TouchMoney>().value = 5;
        play.Frames(1);
        Assert.Equal((false, false), Hold(play, new Vector2(100, 300)));
        // The money shows that the press really reached the coin, so the cleared flags come from a
        // hold that began on it.
        Assert.Equal(5, gc.money);
        Release(play);

        // The pause button, top right: pressing it is not a push to the right.
        Assert.Equal((false, false), Hold(play, new Vector2(445, 865)));
        Release(play);
    }

    [Fact]
    public void NoHoldSteersWithTilt_OrFromThePressThatClosesTheTutorial()
    {
        var (tilt, _) = Playing(p => p.SetInt(PrefKeys.Controller, 1));
        Assert.Equal((false, false), Hold(tilt, new Vector2(100, 300)));

        var (play, gc) = Playing(tutorialSeen: false);
        play.World.Input.Tap(new Vector2(100, 300));
        play.Frames(2);
        Assert.Equal(1, gc.StepCount);
        // The second press turns the last page and starts the run: held on, it still pushes nothing.
        Assert.Equal((false, false), Hold(play, new Vector2(100, 300), frames: 30));
        // A cleared firstDrop proves that the run has started, so the flags stayed off in a live
        // run and not behind an open tutorial.
        Assert.False(gc.firstDrop);
    }

    [Fact]
    public void WhileHeldTheCatKeepsMoving_AndAfterLettingGoItDoesNot()
    {
        var (play, gc) = Playing();
        var body = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        body.Position = new Vector2(0, 60);
        // Without gravity, and at height 60, the cat cannot land during the 90 frames that follow,
        // so its sideways speed comes from steering alone.
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        Hold(play, new Vector2(450, 300), frames: 40);
        Assert.True(body.Velocity.X > 2f, $"vx {body.Velocity.X}");
        Release(play, frames: 20);
        var x = body.Position.X;
        play.Frames(30);
        Assert.InRange(body.Position.X - x, -0.01f, 0.01f);
    }
}
