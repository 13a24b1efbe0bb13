/*
 * Checks what moves the falling cat sideways (presses, arrow keys, tilt, the countdown's guidance,
 * auto-aim) and what must not. Playing hands out a run with the cat at rest, high up and without
 * gravity, so a test can read steering straight from body.Velocity.X. Input is set on the world,
 * frames are stepped, and the speed is compared with pushes of 20 × GameTime.FixedStep, which is
 * 0.4 on a mass of 1. Pushes reach the body only in a physics step, so a few frames must pass
 * before each reading.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

public class SteeringTests
{
    /// <summary>A run past its countdown, with a falling cat high up and still far from everything.</summary>
    private static (World world, GameController gc, Rigidbody2D body) Playing(int mode = 0, Action<IPreferenceStore>? prefill = null)
    {
        var prefs = PlayFixture.Seen();
        // Extra preferences go in before the world is created, so that the run starts with them;
        // the tilt test needs this.
        prefill?.Invoke(prefs);
        var world = PlayFixture.Create(PlayFixture.Scene(mode: mode), prefs);
        world.Frames(1);
        var gc = world.Controller();
        while (gc.ShowFirst) world.Frames(1);
        var cat = gc.fallingCat!;
        var body = cat.GetComponent<Rigidbody2D>()!;
        // Placed only after the countdown, which would itself pull the cat to the middle. Clearing
        // the velocity drops the speed it gained while falling.
        body.Position = new Vector2(0, 40);
        body.Velocity = Vector2.Zero;
        body.GravityScale = 0;
        return (world, gc, body);
    }

    /// <summary>Horizontal velocity the cat picks up over a frame pair after the press (forces act at the next physics step).</summary>
    private static float AfterPress(World world, Rigidbody2D body, float x, float y)
    {
        world.Input.Tap(new Vector2(x, y));
        world.Frames(3);
        // This is the whole velocity, not the change, so the body must be at rest before the
        // press.
        return body.Velocity.X;
    }

    [Theory]
    [InlineData(100, 100, -1)]
    [InlineData(269.5f, 863.9f, -1)]
    [InlineData(270.5f, 100, 1)]
    [InlineData(539, 863.9f, 1)]
    [InlineData(270, 100, 0)]      // exactly the middle column
    [InlineData(100, 864, 0)]      // the top tenth (960 - 96)
    [InlineData(500, 950, 0)]
    public void APressSteersByScreenHalf_ExceptInTheTopTenthAndOnTheMiddleColumn(float x, float y, int direction)
    {
        var (world, _, body) = Playing();
        var vx = AfterPress(world, body, x, y);
        // Math.Sign gives 0 only for exactly zero, so the rows with direction 0 allow no drift at
        // all.
        Assert.Equal(direction, Math.Sign(vx));
        // One push of strongMoveX on a mass of 1 at once; then the half stays held for the frame of the press (the
        // quick tap's shortest push, 0.1 s, is not over yet after three frames).
        var push = 20 * GameTime.FixedStep;
        // In numbers: 0.4 for the press plus one to three steps of 0.48, so 0.88 to 1.84, with a
        // little room for rounding.
        if (direction != 0) Assert.InRange(MathF.Abs(vx), push + 1.2f * push - 1e-4f, push + 3 * 1.2f * push + 1e-4f);
    }

    [Fact]
    public void PressesRefuseToSteerDuringPauseCountdownAndGameOver_AndWithTilt()
    {
        var (world, gc, body) = Playing();
        world.Time.TimeScale = 0;
        world.Input.Tap(new Vector2(100, 100));
        world.Frames(3);
        world.Time.TimeScale = 1;
        // A push kept back during the pause would show only when time runs again, so the speed is
        // read after these frames.
        world.Frames(3);
        Assert.Equal(0, body.Velocity.X);

        gc.ShowFirst = true;
        Assert.Equal(0, AfterPress(world, body, 100, 100));
        world.Input.SetKey(Key.Left, true);
        world.Frames(3);
        world.Input.SetKey(Key.Left, false);
        Assert.Equal(0, body.Velocity.X);
        // Each flag is put back before the next one is set, so that each refusal has a single
        // cause.
        gc.ShowFirst = false;

        gc.gameOver = true;
        Assert.Equal(0, AfterPress(world, body, 100, 100));
        gc.gameOver = false;

        gc.controller = 1;
        Assert.Equal(0, AfterPress(world, body, 100, 100));
    }

    [Fact]
    public void ArrowKeysPushEveryFrame_BothAtOnceCancel_AndTheExtremeModePushesTwiceAsHard()
    {
        var (world, _, body) = Playing();
        Hold(world, 6, Key.Right);
        // Six frames are 0.1 s, which is five physics steps of 1.2 pushes: 6 × 0.4 = 2.4. Six is
        // also the shortest hold that fills whole steps; other counts could vary by a step.
        Assert.Equal(6 * 20 * GameTime.FixedStep, body.Velocity.X, 3);   // six frames, six pushes
        var before = body.Velocity.X;
        Hold(world, 6, Key.Left, Key.Right);
        // Nothing slows the body here, so opposite pushes that cancel leave the earlier 2.4
        // untouched.
        Assert.Equal(before, body.Velocity.X, 4);

        var (xworld, _, xbody) = Playing(mode: 1);
        Hold(xworld, 6, Key.Left);
        Assert.Equal(-6 * 2 * 20 * GameTime.FixedStep, xbody.Velocity.X, 3);
    }

    /// <summary>Holds the keys for some frames, then lets go and lets the last pushes reach the body.</summary>
    private static void Hold(World world, int frames, params Key[] keys)
    {
        // All keys go down before the first frame and come up together, so two keys overlap for
        // the whole hold.
        foreach (var k in keys) world.Input.SetKey(k, true);
        world.Frames(frames);
        foreach (var k in keys) world.Input.SetKey(k, false);
        world.Frames(3);
    }

    [Fact]
    public void AMissedCatCanNoLongerBeSteered()
    {
        var (world, gc, body) = Playing();
        // The flag is cleared by hand instead of playing out a miss. The body read below still
        // belongs to this cat, even if another one were dropped.
        gc.fallingCat!.GetComponent<CatBehaviour>()!.activeScript = false;
        world.Input.SetKey(Key.Right, true);
        world.Frames(3);
        Assert.Equal(0, body.Velocity.X);
    }

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(1, 40f)]
    public void TiltPushesByTheAccelerometer_EvenDuringTheCountdown(int mode, float factor)
    {
        var (world, gc, body) = Playing(mode, p => p.SetInt(PrefKeys.Controller, 1));
        // The countdown flag is set again because it blocks presses and keys, but must not block
        // tilt.
        gc.ShowFirst = true;
        world.Input.SetTilt(-0.5f);
        world.Frames(6);
        world.Input.SetTilt(0);
        world.Frames(3);
        // Tilt is scaled by frame time: 6 frames of 1/60 s make 0.1, times 20 × 20 × -0.5 × 0.02
        // gives -0.4, and -0.8 in the extreme mode.
        Assert.Equal(6 * PlayWorld.Frame * 20 * factor * -0.5f * GameTime.FixedStep, body.Velocity.X, 3);
    }

    [Fact]
    public void TheCountdownGuidesTheFirstCatToTheMiddle()
    {
        foreach (var mode in new[] { 0, 1 })
        {
            // Playing is no use here, as it waits until the countdown is over.
            var world = PlayFixture.Create(PlayFixture.Scene(mode: mode));
            world.Frames(1);
            var gc = world.Controller();
            var cat = gc.fallingCat!;
            cat.Transform.Position = new Vector2(3, cat.Transform.Position.Y);
            // Read before the frame, because the normal mode's pull depends on the height the cat
            // had then.
            var y = cat.Transform.Position.Y;
            world.Frames(1);
            var k = mode == 1 ? 1.8f : 10f / y;
            // One frame takes away a share k × 1/60 of the distance to the middle. In the extreme
            // mode that is 3 × 1.8 / 60 = 0.09, so x ends near 2.91.
            Assert.InRange(cat.Transform.Position.X, 3 - 3 * PlayWorld.Frame * k * 1.01f, 3 - 3 * PlayWorld.Frame * k * 0.95f);
            // activeScript goes false after a miss too, so the tower size below is what proves a
            // landing. The 600 frames only stop an endless wait.
            for (var f = 0; f < 600 && cat.GetComponent<CatBehaviour>()!.activeScript; f++) world.Frames(1);
            Assert.Equal(2, gc.towerSize);          // it came down on the base cat
        }
    }

    [Fact]
    public void AutoAimKeepsTheCatAboveTheTopCat()
    {
        var (world, gc, _) = Playing();
        gc.IA = true;
        gc.topCat!.Transform.LocalPosition = new Vector2(0.7f, gc.topCat.Transform.LocalPosition.Y);
        world.Frames(2);
        // Playing left the cat at x 0, so only auto-aim can have brought it to 0.7.
        Assert.Equal(0.7f, gc.fallingCat!.Transform.Position.X, 4);
    }

    private static TouchMoney Coin(World world, int value, Vector2 screenPoint)
    {
        var coin = GameObject.Create(world, "Coin");
        coin.Layer = world.Layers.NameToLayer("Money");
        // The screen point is turned into a world point with the camera as it stands now, so press
        // the same point before the view moves. Without a rigid body the coin does not fall away.
        coin.Transform.Position = world.MainCamera!.ScreenToWorldPoint(screenPoint);
        var box = coin.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        var touch = coin.AddComponent<TouchMoney>();
        touch.value = value;
        return touch;
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    public void APressOnACoinCollectsItInsteadOfSteering(int mode, int money)
    {
        var (world, gc, body) = Playing(mode);
        var coin = Coin(world, 5, new Vector2(100, 100));
        // Zero speed shows that the coin took the press; the extreme mode then pays double, 10 for
        // a coin of 5.
        Assert.Equal(0, AfterPress(world, body, 100, 100));
        Assert.Equal(money, gc.money);
        Assert.True(coin.GameObject.IsDestroyed);
    }

    [Fact]
    public void ACoinPressDuringPauseCollectsNothing_AfterTheRunItStillCounts()
    {
        var (world, gc, body) = Playing();
        var coin = Coin(world, 5, new Vector2(100, 100));
        world.Time.TimeScale = 0;
        world.Input.Tap(new Vector2(100, 100));
        world.Frames(3);
        Assert.Equal(0, gc.money);
        Assert.False(coin.GameObject.IsDestroyed);
        world.Time.TimeScale = 1;

        // The same coin is pressed again, now with the run over: steering is refused in this
        // state, collecting is not.
        gc.life = 0;
        gc.gameOver = true;
        AfterPress(world, body, 100, 100);
        Assert.Equal(5, gc.money);
    }
}
