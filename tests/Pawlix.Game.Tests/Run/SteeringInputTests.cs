using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

/// <summary>The play scenes' hold flags: set while the pointer is held on a half of the screen, cleared when it is let go.</summary>
public class SteeringInputTests
{
    private static (PlayWorld play, GameController gc) Playing(Action<IPreferenceStore>? prefill = null, bool tutorialSeen = true, string scene = "Game")
    {
        var play = new PlayWorld(scene, prefill: prefill, tutorialSeen: tutorialSeen);
        play.Frames(1);
        if (tutorialSeen) Assert.True(play.RunUntil(() => !play.Controller.ShowFirst, 10 * 60));
        return (play, play.Controller);
    }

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
        Assert.Equal(5, gc.money);
        Release(play);

        // The pause button, top right: pressing it is not a push to the right.
        Assert.Equal((false, false), Hold(play, new Vector2(445, 865)));
        Release(play);
    }

    /// <summary>
    /// A shipped coin, held still in the air: a press on it or just beside it (within the touch slop) picks it up and
    /// does not steer; a press clearly beside it steers and leaves it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(CoinTouch.Slop - 0.05f, true)]
    [InlineData(CoinTouch.Slop + 0.3f, false)]
    public void APressOnACoinOrJustBesideItPicksItUp_APressClearlyBesideItSteers(float beyondEdge, bool picked)
    {
        var (play, gc) = Playing();
        var world = play.World;
        var ground = gc.GetComponent<ThrowMoney>()!.moneyObjects[2];
        var coin = world.Instantiate(ground, world.MainCamera!.ScreenToWorldPoint(new Vector2(140, 400)));
        coin.GetComponent<Rigidbody2D>()!.IsKinematic = true;
        play.Frames(1);
        var circle = coin.GetComponent<CircleCollider2D>()!;
        var radius = circle.Radius * MathF.Abs(coin.Transform.LossyScale.X);
        // Beside it toward the middle of the left half, still on the left half.
        var at = coin.Transform.Position + new Vector2(radius + beyondEdge, 0) * (beyondEdge == 0 ? 0 : 1);
        var screen = world.MainCamera!.WorldToScreenPoint(at);
        Assert.True(screen.X < 270, $"the press at {screen} must stay on the left half");

        var steered = Hold(play, screen);
        Release(play);

        Assert.Equal(picked, coin.IsDestroyed);
        Assert.Equal(picked ? 5 : 0, gc.money);
        Assert.Equal(!picked, steered.left);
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
        Assert.False(gc.firstDrop);
    }

    [Fact]
    public void WhileHeldTheCatKeepsMoving_AndAfterLettingGoItDoesNot()
    {
        var (play, gc) = Playing();
        var body = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        body.Position = new Vector2(0, 60);
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        Hold(play, new Vector2(450, 300), frames: 40);
        Assert.True(body.Velocity.X > 2f, $"vx {body.Velocity.X}");
        Release(play, frames: 20);
        var x = body.Position.X;
        play.Frames(30);
        Assert.InRange(body.Position.X - x, -0.01f, 0.01f);
    }

    /// <summary>A falling cat of the shipped scene held still high up; then a control held for one second at a frame rate.</summary>
    private static (float moved, float speed) HeldForASecond(int rate, Action<InputState, bool> hold, Action<IPreferenceStore>? prefill = null)
    {
        var (play, gc) = Playing(prefill);
        var world = play.World;
        var body = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        body.Position = new Vector2(-4, 60);
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        var x = body.Position.X;
        var dt = 1f / rate;
        hold(world.Input, true);
        world.Frames(rate, dt);
        var speed = body.Velocity.X;
        hold(world.Input, false);
        world.Frames(rate / 2, dt);
        return (body.Position.X - x, speed);
    }

    public static TheoryData<string> Controls => new() { "key", "half", "tilt" };

    private static Action<InputState, bool> Control(string control) => control switch
    {
        "key" => (input, on) => input.SetKey(Key.Right, on),
        "half" => (input, on) => input.SetPointer(on, new Vector2(450, 300)),
        _ => (input, on) => input.SetTilt(on ? 0.7f : 0),
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void AHeldControlMovesTheCatAsFarAtAnyFrameRate(string control)
    {
        Action<IPreferenceStore>? prefill = control == "tilt" ? p => p.SetInt(PrefKeys.Controller, 1) : null;
        var (at60, speed60) = HeldForASecond(60, Control(control), prefill);
        Assert.True(at60 > 0.3f, $"moved {at60}");
        foreach (var rate in new[] { 30, 144 })
        {
            var (moved, speed) = HeldForASecond(rate, Control(control), prefill);
            // One physics step's worth of push either way (the first and last frame fall differently on the steps).
            Assert.InRange(moved, at60 * 0.97f, at60 * 1.03f);
            Assert.InRange(speed, speed60 * 0.97f, speed60 * 1.03f);
        }
    }

    /// <summary>
    /// The pushes a falling cat of the shipped scene, held still high up with no air drag, has had after a script of
    /// what the player does at given seconds, played at a frame rate. The script starts <paramref name="phase"/>
    /// seconds off the physics steps' grid; its times fall on a frame at 30, 60 and 144 frames a second alike.
    /// </summary>
    private static float Pushes(string scene, int rate, float phase, params (double at, Action<InputState> act)[] script)
    {
        var (play, gc) = Playing(scene: scene);
        using var _ = play;
        var world = play.World;
        var body = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        gc.fallingCat.GetComponent<SidewaysDrag>()!.drag = 0;
        body.LinearDrag = 0;
        body.Position = new Vector2(0, 60);
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        if (phase > 0) world.Step(phase);
        var next = 0;
        for (var frame = 0; frame < rate; frame++)
        {
            while (next < script.Length && script[next].at * rate <= frame + 1e-6) script[next++].act(world.Input);
            world.Step(1f / rate);
        }
        var strength = gc.mode != 0 ? 2 * gc.strongMoveX : gc.strongMoveX;
        return body.Velocity.X * body.Mass / (strength * GameTime.FixedStep);
    }

    private static readonly Vector2 RightHalf = new(450, 300);

    [Theory]
    [InlineData("Game", 30)]
    [InlineData("Game", 60)]
    [InlineData("Game", 144)]
    [InlineData("GameXtreme", 30)]
    [InlineData("GameXtreme", 60)]
    [InlineData("GameXtreme", 144)]
    public void AHalfHeldPushesAsAKeyHeldOverTheSameTimePlusThePress_AndAQuickTapPushesSevenTimes_AtAnyFrameRate(string scene, int rate)
    {
        foreach (var phase in new[] { 0f, 0.005f, 0.01f, 0.015f })
        {
            var key = Pushes(scene, rate, phase, (1 / 6.0, i => i.SetKey(Key.Right, true)), (1 / 2.0, i => i.SetKey(Key.Right, false)));
            var half = Pushes(scene, rate, phase, (1 / 6.0, i => i.SetPointer(true, RightHalf)), (1 / 2.0, i => i.SetPointer(false, RightHalf)));
            // Held for a third of a second: 16 or 17 steps of 1.2 pushes, whichever the phase.
            Assert.True(MathF.Abs(key - 16 * 1.2f) < 0.01f || MathF.Abs(key - 17 * 1.2f) < 0.01f, $"phase {phase}: key {key}");
            Assert.True(MathF.Abs(half - (key + 1)) < 0.01f, $"phase {phase}: half {half}, key {key}");
            // A tap quicker than a frame: the press's push, then its half held for 0.1 s, five steps of 1.2.
            var tap = Pushes(scene, rate, phase, (1 / 6.0, i => i.Tap(RightHalf)));
            Assert.True(MathF.Abs(tap - 7) < 0.01f, $"phase {phase}: tap {tap}");
        }
    }

    [Fact]
    public void AHeldKeyPushesSixtyTimesASecond_AsOnePushAFrameDidAtSixtyFramesASecond()
    {
        var prefs = PlayFixture.Seen();
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs);
        world.Frames(1);
        var gc = world.Controller();
        while (gc.ShowFirst) world.Frames(1);
        var body = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        body.Position = new Vector2(0, 40);
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        world.Input.SetKey(Key.Right, true);
        world.Frames(60, 1f / 144);    // 60 frames at 144 a second: 0.42 s, 20 or 21 physics steps
        world.Input.SetKey(Key.Right, false);
        world.Frames(10, 1f / 144);
        // strongMoveX 20 on a mass of 1: each push is 20 × FixedStep of speed; 1.2 pushes a step.
        var pushes = body.Velocity.X / (20 * GameTime.FixedStep);
        Assert.InRange(pushes, 20 * 1.2f - 0.01f, 21 * 1.2f + 0.01f);
    }
}
