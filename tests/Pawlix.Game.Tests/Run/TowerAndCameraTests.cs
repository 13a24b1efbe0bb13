/*
 * Checks the sideways sway of the tower and the height the camera follows, with the falling cat
 * taken out of play. Still builds a played scene and hands back the controller, the tower and the
 * log; a test then writes towerSize, life or topCat straight into the controller. Sway tests
 * advance by Step, one physics step at a time, because a choice made in one step is applied in the
 * next. Camera tests advance by whole frames instead.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

public class TowerAndCameraTests
{
    /// <summary>A run whose falling cat is parked out of the way, so only the fields set by the test matter.</summary>
    private static (World world, GameController gc, TowerBehaviour sway, Rigidbody2D tower, MemoryLog log) Still(int mode = 0)
    {
        var log = new MemoryLog();
        var world = PlayFixture.Create(PlayFixture.Scene(mode: mode), log: log);
        // The run needs this frame before fallingCat can be read below.
        world.Frames(1);
        var gc = world.Controller();
        var cat = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        // Kinematic and far off at (30, 300), the cat neither falls onto the tower nor changes its
        // size during a test.
        cat.IsKinematic = true;
        cat.Position = new Vector2(30, 300);
        var tower = world.Find("Tower")!;
        return (world, gc, tower.GetComponent<TowerBehaviour>()!, tower.GetComponent<Rigidbody2D>()!, log);
    }

    /// <summary>Exactly one physics step.</summary>
    private static void Step(World world) => world.Step(GameTime.FixedStep);

    /// <summary>
    /// Ten cats is the threshold: twenty steps at size 9 leave the tower at rest. The push grows
    /// with size, over 1000 in mode 0 (10 gives 0.01) and over 600 in mode 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.01f)]
    [InlineData(1, 10f / 600)]
    public void FromTenCatsTheTowerIsPushedRightFirst_ThenBackTowardTheMiddle(int mode, float firstPush)
    {
        var (world, gc, sway, tower, log) = Still(mode);
        gc.towerSize = 9;
        for (var i = 0; i < 20; i++) Step(world);
        Assert.Equal(Vector2.Zero, tower.Velocity);
        Assert.DoesNotContain("empezo", log.Lines);

        gc.towerSize = 10;
        Step(world);
        Assert.Equal(firstPush, sway.moveX, 6);
        Assert.Equal(firstPush, sway.move.X, 6);
        Assert.True(tower.Velocity.X > 0);

        // Right of the middle the push turns left, and at -0.2 it turns right again; the start is
        // still logged only once.
        tower.Position = new Vector2(0.2f, 0);
        Step(world);
        Assert.Equal(-firstPush, sway.moveX, 6);
        tower.Position = new Vector2(-0.2f, 0);
        Step(world);
        Assert.Equal(firstPush, sway.moveX, 6);
        Assert.Equal(1, log.Lines.Count(l => l == "empezo"));
    }

    [Fact]
    public void InTheMiddleBandTheLastChoiceHolds_AndAFastTowerIsBrakedAgainstItsMotion()
    {
        var (world, gc, sway, tower, log) = Still();
        gc.towerSize = 20;
        Step(world);                    // the first push
        tower.Position = new Vector2(0.1f, 0);
        tower.Velocity = Vector2.Zero;
        // Size 20 would choose 0.02 either way, so -0.3 can only survive the step if the middle
        // band leaves moveX alone.
        sway.moveX = -0.3f;
        Step(world);
        Assert.Equal(-0.3f, sway.move.X, 6);    // x = 0.1 exactly is still the middle

        tower.Position = new Vector2(0.3f, 0);
        // The step applies the -0.02 chosen for the right side, then stores the reversed speed,
        // about -0.6, in moveX for the following step.
        tower.Velocity = new Vector2(0.6f, 0);
        Step(world);
        Assert.Equal(-0.02f, sway.move.X, 6);   // this step still pushes as chosen
        Assert.Equal(-0.6f, sway.moveX, 3);     // and the next brakes, if it finds the tower in the middle
        Assert.Contains(log.Lines, l => l.StartsWith("(0.6"));
    }

    [Fact]
    public void AFastTowerIsLoggedOnceEachTimeItTurnsFast_NotAtEveryStep()
    {
        var (world, gc, _, tower, log) = Still();
        gc.towerSize = 20;
        Step(world);
        var turnedFast = 0;
        var wasFast = false;
        for (var i = 0; i < 200; i++)
        {
            // Fast for ten steps, then slow for ten, over and over.
            var fast = i / 10 % 2 == 0;
            // Position and velocity are set again before each step, since the step itself moves
            // the tower and would blur the fast and slow stretches.
            tower.Position = new Vector2(0.3f, 0);
            tower.Velocity = new Vector2(fast ? 0.8f : 0.1f, 0);
            if (fast && !wasFast) turnedFast++;
            wasFast = fast;
            Step(world);
        }

        // 200 steps make twenty stretches of ten, half of them fast, so a log line per fast step
        // would give 100 instead of 10.
        Assert.Equal(10, turnedFast);
        Assert.Equal(turnedFast, log.Lines.Count(l => l.StartsWith('(')));
        Assert.Single(log.Lines, l => l == "empezo");
    }

    [Fact]
    public void WhenTheLastLifeIsGoneTheTowerIsHeldStill()
    {
        var (world, gc, _, tower, _) = Still();
        gc.towerSize = 40;
        for (var i = 0; i < 30; i++) Step(world);
        // The tower must be moving first, or the zero velocity below would prove nothing.
        Assert.NotEqual(0, tower.Velocity.X);
        gc.life = 0;
        for (var i = 0; i < 5; i++)
        {
            Step(world);
            Assert.Equal(Vector2.Zero, tower.Velocity);
        }
    }

    /// <summary>
    /// The drop is size / 30, capped from 100 cats on: 60 gives 2, so the camera aims at 20 - 2 + 6
    /// = 24. With a single cat the camera does not move at all.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, 2 / 30f)]
    [InlineData(60, 2f)]
    [InlineData(99, 3.3f)]
    [InlineData(100, 3.3333333f)]
    [InlineData(150, 3.3333333f)]
    public void TheCameraClimbsToSixAboveTheTopCat_LessAsTheTowerGrows(int size, float? drop)
    {
        var (world, gc, _, _, _) = Still();
        var camera = world.MainCamera!.Transform;
        var startY = camera.Position.Y;
        gc.towerSize = size;
        gc.topCat!.Transform.LocalPosition = new Vector2(0, 20);
        world.Frames(1);
        if (drop == null)
        {
            world.Frames(300);
            Assert.Equal(startY, camera.Position.Y);
            return;
        }
        var target = 20 - drop.Value + 6;
        // One step: from y toward the target by |y - target| × 1.5 × frame time.
        var before = camera.Position.Y;
        world.Frames(1);
        // The distance counts twice, in the step and in its factor, so the climb slows as it nears
        // the target; the clamp keeps a long step from overshooting.
        var expected = before + (target - before) * Math.Clamp(MathF.Abs(before - target) * 1.5f * PlayWorld.Frame, 0, 1);
        Assert.Equal(expected, camera.Position.Y, 3);
        world.Frames(900);
        // With such easing about 1 / (1.5 × seconds) is left, so the camera stays slightly below
        // the target and a small gap is allowed on that side only.
        Assert.InRange(camera.Position.Y, target - 0.06f, target);
        Assert.Equal(0, camera.Position.X);
    }

    [Fact]
    public void OnceTheRunIsOverTheCameraGoesBackToTheFootOfTheTower()
    {
        var (world, gc, _, _, _) = Still();
        gc.towerSize = 30;
        var top = world.Instantiate(world.Assets.GetTemplate("gato"), new Vector2(0, 25));
        // With its behaviour off and its body kinematic, the cat stays at height 25 as the top of
        // the tower.
        top.GetComponent<CatBehaviour>()!.Enabled = false;
        top.GetComponent<Rigidbody2D>()!.IsKinematic = true;
        gc.topCat = top;
        world.Frames(600);
        // The target here is 25 - 30 / 30 + 6 = 30.
        Assert.True(world.MainCamera!.Transform.Position.Y > 25);
        gc.life = 0;
        world.Frames(600);
        // At the foot no drop for size is taken off, although towerSize is still 30.
        Assert.Equal(gc.bottomCat!.Transform.Position.Y + 6, world.MainCamera.Transform.Position.Y, 2);
    }
}
