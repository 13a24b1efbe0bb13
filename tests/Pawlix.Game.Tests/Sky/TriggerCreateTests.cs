/*
 * Puts one hidden object with TriggerCreate and MoveElement into a SkyWorld and follows it from
 * the start of a run to its removal. TriggerCreate draws xRand as the world is built. While frames
 * run it compares the controller's towerSize with its trigger, and if the draw was 0 it shows the
 * sprite, starts the glide and switches itself off. Make returns the world with the object's
 * parts, and each test sets the tower size before running frames. Tests about chance build many
 * worlds with different seeds, since a run draws once.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Sky;

/// <summary>Launched sky objects: once per run, at the tower size, and only in the runs whose draw was 0.</summary>
public class TriggerCreateTests
{
    /// <summary>
    /// The raw string uses two dollar signs, so single braces are plain JSON and double braces
    /// insert the values. The glide runs from (-6, 20) to (7, 23).
    /// </summary>
    private static string SkyObject(int trigger, int random) => $$"""
        { "name": "Thing", "position": [-6, 20], "components": [
          { "type": "SpriteRenderer", "Sprite": "sky/bird_0" },
          { "type": "Animator", "States": [ { "Name": "fly", "Frames": [ "sky/bird_0", "sky/bird_1" ], "Fps": 6 } ] },
          { "type": "MoveElement", "finalPosition": [7, 23], "speed": 0.3, "timeCreate": 5, "oneShoot": true, "withTrigger": true },
          { "type": "TriggerCreate", "trigger": {{trigger}}, "random": {{random}} } ] }
        """;

    /// <summary>
    /// The draw has already happened when this returns, so callers can read xRand before the first
    /// frame.
    /// </summary>
    private static (SkyWorld w, GameObject thing, TriggerCreate trigger, MoveElement move) Make(int trigger, int random, int seed = 1)
    {
        var w = new SkyWorld(SkyWorld.Scene(extraObjects: SkyObject(trigger, random)), seed: seed);
        var go = w.World.Find("Thing")!;
        return (w, go, go.GetComponent<TriggerCreate>()!, go.GetComponent<MoveElement>()!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithRandomZeroOrOneTheObjectIsLaunchedInEveryRun(int random)
    {
        // Twenty seeds rule out luck: with a one-in-three chance, twenty zeros in a row would
        // hardly ever occur.
        for (var seed = 1; seed <= 20; seed++)
        {
            var (w, _, t, move) = Make(15, random, seed);
            Assert.Equal(0, t.xRand);
            w.Controller.towerSize = 15;
            w.Frames(1);
            Assert.True(t.launched);
            Assert.True(move.isLaunching);
        }
    }

    [Fact]
    public void ItWaitsHiddenUntilTheTowerReachesTheTriggerThenLaunchesOnceAndSwitchesItselfOff()
    {
        // A random of 1 makes the draw 0 for certain, so the tower size alone decides here.
        var (w, thing, t, move) = Make(15, 1);
        Assert.Same(w.Controller, t.manager);
        var sprite = thing.GetComponent<SpriteRenderer>()!;
        w.Controller.towerSize = 14;
        // Two seconds at one cat below the trigger: time passing must not launch it.
        w.Frames(120);
        Assert.False(t.launched);
        Assert.False(move.isLaunching);
        Assert.False(sprite.Enabled);
        Assert.Equal(new Vector2(-6, 20), thing.Transform.Position);

        w.Controller.towerSize = 15;
        w.Frames(1);
        Assert.True(t.launched);
        // Switching itself off is what prevents a second launch.
        Assert.False(t.Enabled);
        Assert.True(move.isLaunching);
        Assert.True(sprite.Enabled);
        Assert.True(thing.GetComponent<Animator>()!.Enabled);
        // The glide's start is taken from where the object stood at launch.
        Assert.Equal(new Vector2(-6, 20), move.startPosition);
        var launchedAt = move.startTime;

        // The tower keeps growing: no second launch restarts the run.
        for (var size = 16; size < 40; size++)
        {
            w.Controller.towerSize = size;
            w.Frames(5);
            // A second launch would set startTime again and send the object back to its start.
            Assert.Equal(launchedAt, move.startTime);
        }
        Assert.True(thing.Transform.Position.X > -6);
    }

    [Fact]
    public void ALaunchedOneShotObjectGlidesAcrossOnceAndIsGone()
    {
        var (w, thing, _, move) = Make(3, 1);
        w.Controller.towerSize = 3;
        // Launches the object, so the samples below begin with the glide under way.
        w.Frames(1);
        var xs = new List<float>();
        Assert.True(w.RunUntil(() =>
        {
            // Checked first, because the condition also runs in the frame in which the object has
            // just been destroyed.
            if (!thing.IsDestroyed) xs.Add(thing.Transform.Position.X);
            return thing.IsDestroyed;
        }, 60 * 6));
        // Near 0 and not near the 5 s of timeCreate: startTime is set again as the glide ends, so
        // it no longer marks the launch.
        Assert.InRange(w.World.Time.Time - move.startTime, 0, 0.05f);
        // The way from -6 to beyond 3 shows that it crossed the middle before it went.
        Assert.True(xs.Max() > 3, $"got to {xs.Max()}");
    }

    [Fact]
    public void ABigTowerAtTheStartLaunchesInTheFirstFrames()
    {
        var (w, _, t, _) = Make(0, 1);
        w.Frames(1);
        Assert.True(t.launched); // towerSize 0 ≥ trigger 0
    }

    [Fact]
    public void WithRandomThreeTheObjectIsLaunchedInAboutOneRunOutOfThree()
    {
        var launched = 0;
        const int Runs = 300;
        var draws = new HashSet<int>();
        for (var seed = 1; seed <= Runs; seed++)
        {
            var (w, _, t, move) = Make(10, 3, seed);
            draws.Add(t.xRand);
            // Above the trigger of 10, so the draw is the one thing that can hold the object back.
            w.Controller.towerSize = 12;
            w.Frames(2);
            Assert.Equal(t.xRand == 0, t.launched);
            Assert.Equal(t.launched, move.isLaunching);
            // Without a launch the component stays enabled; being switched off is a mark of having
            // launched.
            Assert.Equal(t.xRand != 0, t.Enabled);
            if (t.launched) launched++;
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, draws);
        // One third of 300 is 100 launches; the limits allow about 75 to 126, roughly three times
        // the usual spread to either side.
        Assert.InRange(launched / (double)Runs, 0.25, 0.42);
    }

    [Fact]
    public void InARunWhoseDrawIsNotZeroTheObjectStaysHiddenForGood()
    {
        for (var seed = 1; seed < 50; seed++)
        {
            var (w, thing, t, move) = Make(10, 4, seed);
            // Skips the seeds that would launch it; the first other draw is enough for the test.
            if (t.xRand == 0) continue;
            // Fifty times the trigger, so no growth of the tower can make up for the draw.
            w.Controller.towerSize = 500;
            w.Frames(30);
            Assert.False(t.launched);
            Assert.False(move.isLaunching);
            Assert.False(thing.GetComponent<SpriteRenderer>()!.Enabled);
            return;
        }
        // Keeps the test from passing when no seed gave a draw to check.
        Assert.Fail("no run drew other than 0");
    }

    [Fact]
    public void EachRunDrawsAgain()
    {
        var prefs = new MemoryPreferenceStore();
        var draws = new HashSet<int>();
        for (var run = 0; run < 40; run++)
        {
            // The store is shared while the seed changes, so a draw remembered between runs would
            // show up as missing values.
            var w = new SkyWorld(SkyWorld.Scene(extraObjects: SkyObject(10, 5)), seed: 100 + run, prefs: prefs);
            draws.Add(w.World.Find("Thing")!.GetComponent<TriggerCreate>()!.xRand);
        }
        // With random 5 the draws are 0 to 4; 5 itself is not among them.
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3, 4 }, draws);
    }
}
