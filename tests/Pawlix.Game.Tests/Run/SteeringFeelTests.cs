using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

/// <summary>
/// How steering feels in the shipped play scenes: a held key or mouse button moves the falling cat at a brisk,
/// steady pace, the drift dies soon after letting go, one quick tap is a nudge the eye can see, and the extreme mode
/// pushes twice as hard. Pressed and released through the input, frame by frame.
/// </summary>
public class SteeringFeelTests
{
    /// <summary>Units on screen per pixel at 540 × 960: the camera shows 16 units of height.</summary>
    private const float PixelsPerUnit = 960 / 16f;

    /// <summary>A run past its countdown whose falling cat is parked high above everything, with no gravity, so only steering moves it.</summary>
    private static (PlayWorld play, GameController gc, Rigidbody2D body) Playing(string scene, Action<IPreferenceStore>? prefill = null)
    {
        var play = new PlayWorld(scene, prefill: prefill);
        play.Frames(1);
        var gc = play.Controller;
        Assert.True(play.RunUntil(() => !gc.ShowFirst, 10 * 60));
        var body = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        body.Position = new Vector2(0, 60);
        body.Velocity = Vector2.Zero;
        body.GravityScale = 0;
        play.Frames(1);
        return (play, gc, body);
    }

    private static float X(Rigidbody2D body) => body.Position.X;

    [Theory]
    [InlineData("Game")]
    [InlineData("GameXtreme")]
    public void AHeldKeyMovesTheCatAtASteadyBriskPace_AndItStopsSoonAfterLettingGo(string scene)
    {
        var (play, _, body) = Playing(scene);
        play.World.Input.SetKey(Key.Right, true);
        // Positions at 0.1 s of holding and every 0.3 s after: 18 frames are 15 whole physics steps, so every stretch holds as many pushes.
        var x = new float[5];
        play.Frames(6);
        x[0] = X(body);
        for (var i = 1; i < 5; i++)
        {
            play.Frames(18);
            x[i] = X(body);
        }
        play.World.Input.SetKey(Key.Right, false);
        var released = X(body);
        play.Frames(15);
        var after = body.Velocity.X;
        play.Frames(60);

        var pace = (x[4] - x[2]) / 0.6f;
        var extreme = scene == "GameXtreme" ? 2 : 1;
        // Brisk: a cat that appears 3 units beside the tower is over it in under a second (half that in the extreme mode).
        Assert.InRange(pace, 3f * extreme, 4.2f * extreme);
        // Steady, and at that pace a tenth of a second after the key went down.
        for (var i = 1; i < 5; i++) Assert.InRange((x[i] - x[i - 1]) / 0.3f / pace, 0.95f, 1.05f);
        // Soon still: a quarter second after letting go it has all but stopped, having slid on less than a quarter of a cat's width.
        Assert.True(MathF.Abs(after) < 0.05f * pace, $"still moving at {after} after 0.25 s");
        Assert.InRange(X(body) - released, 0f, 0.25f * extreme);
    }

    [Fact]
    public void TheExtremeModePushesTwiceAsHardAsTheNormalOne()
    {
        float Moved(string scene)
        {
            var (play, _, body) = Playing(scene);
            var x0 = X(body);
            play.World.Input.SetKey(Key.Left, true);
            play.Frames(60);
            play.World.Input.SetKey(Key.Left, false);
            play.Frames(40);
            return x0 - X(body);
        }
        // A held key pushes in the physics steps: a second of holding is 50 of them, one more or less by where the
        // second begins between two steps (the two scenes' countdowns end at different points).
        Assert.InRange(Moved("GameXtreme") / Moved("Game"), 1.96f, 2.04f);
    }

    [Theory]
    [InlineData(true)]   // a press and a release between two frames
    [InlineData(false)]  // a key tapped for one frame
    public void OneQuickTapIsANudgeTheEyeCanSee(bool mouse)
    {
        var (play, _, body) = Playing("Game");
        var x0 = X(body);
        if (mouse) play.World.Input.Tap(new Vector2(400, 300));
        else play.World.Input.SetKey(Key.Right, true);
        play.Frames(1);
        play.World.Input.SetKey(Key.Right, false);
        play.Frames(60);
        var pixels = (X(body) - x0) * PixelsPerUnit;
        if (mouse) Assert.InRange(pixels, 12f, 30f);
        else Assert.InRange(pixels, 1f, 6f);   // a key's push lasts exactly as long as the key is down
    }

    [Fact]
    public void HoldingTheMouseButtonOnAHalfSteersLikeHoldingTheArrowKey()
    {
        float Moved(bool mouse)
        {
            var (play, _, body) = Playing("Game");
            var x0 = X(body);
            for (var i = 0; i < 45; i++)
            {
                if (mouse) play.World.Input.SetPointer(true, new Vector2(100, 400));
                else play.World.Input.SetKey(Key.Left, true);
                play.Frames(1);
            }
            play.World.Input.SetPointer(false, new Vector2(100, 400));
            play.World.Input.SetKey(Key.Left, false);
            play.Frames(30);
            return x0 - X(body);
        }
        var keys = Moved(mouse: false);
        var button = Moved(mouse: true);
        Assert.True(keys > 1.5f, $"keys moved {keys}");
        Assert.InRange(button / keys, 0.95f, 1.1f);
    }
}
