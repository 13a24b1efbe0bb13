/*
 * Checks MoveElement on a one-element scene written as JSON, stepped by hand at 60 frames a
 * second. Make builds the world from the fields a test gives and returns it with the element and
 * its component. The first step both starts an untriggered run and glides once, so tests read
 * startTime and the first position after that step. A run is over on the frame whose time passes
 * startTime plus timeCreate; the element is then put back at startPosition, and either runs again
 * or, if one-shot, is removed.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

/// <summary>Moving elements: the glide, the end of a run, one-shot removal, pause and slow motion, and waiting for a launch.</summary>
public class MoveElementTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// The fields text is pasted in as bare JSON properties, without braces of its own. Position
    /// and scale are JSON arrays, also given as text.
    /// </summary>
    private static (World world, GameObject element, MoveElement move) Make(string fields, string position = "[0, 0]", string scale = "[1, 1]",
        bool animator = false)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        // Begins with a comma because it is pasted right after the SpriteRenderer entry; the empty
        // text leaves the component list valid.
        var anim = animator ? """, { "type": "Animator", "States": [ { "Name": "fly", "Frames": [ "a", "b" ], "Fps": 6 } ] }""" : "";
        assets.AddSceneText("M", $$"""
            { "objects": [
              { "name": "Main Camera", "components": [ { "type": "Camera" } ] },
              { "name": "Element", "position": {{position}}, "scale": {{scale}}, "components": [
                { "type": "SpriteRenderer", "Sprite": "thing" }{{anim}},
                { "type": "MoveElement", {{fields}} } ] } ] }
            """);
        var world = TestWorlds.Open(assets, "M", s => s with { Log = new MemoryLog() });
        var element = world.Find("Element")!;
        return (world, element, element.GetComponent<MoveElement>()!);
    }

    [Fact]
    public void GlidesAFractionOfTheRemainingDistanceEachFrame()
    {
        var (world, element, move) = Make(""" "finalPosition": [10, -4], "speed": 1.5, "timeCreate": 100 """, "[2, 4]");
        var expected = new Vector2(2, 4);
        for (var i = 0; i < 90; i++)
        {
            world.Step(Frame);
            // The share covered in one frame is 1.5 / 60 = 0.025. The first frame covers 0.025 of
            // the 8 units left on each axis, from (2, 4) to (2.2, 3.8), and each later frame
            // covers the same share of a smaller distance.
            var k = MathF.Min(1, 1.5f * Frame);
            expected += (new Vector2(10, -4) - expected) * k;
            Assert.Equal(expected.X, element.Transform.Position.X, 4);
            Assert.Equal(expected.Y, element.Transform.Position.Y, 4);
        }
        Assert.True(move.isLaunching);
        // Gliding leaves startPosition alone; it is the place the element returns to when the run
        // ends.
        Assert.Equal(new Vector2(2, 4), move.startPosition);
        // It slows as it nears the target and never overshoots.
        Assert.InRange(element.Transform.Position.X, 2, 10);
    }

    [Fact]
    public void AFactorAboveOneIsHeldAtOne()
    {
        // The raw factor is 1000 / 60, about 16.7, which would throw the element to about (50,
        // 50). Held at one, it lands exactly on the target in a single frame.
        var (world, element, _) = Make(""" "finalPosition": [3, 3], "speed": 1000, "timeCreate": 100 """);
        world.Step(Frame);
        Assert.Equal(new Vector2(3, 3), element.Transform.Position);
    }

    [Fact]
    public void AtTheEndOfARunItJumpsBackToItsStartAndRunsAgain()
    {
        var (world, element, move) = Make(""" "finalPosition": [5, 0], "speed": 2, "timeCreate": 0.5 """, "[-1, 2]");
        world.Step(Frame);
        var firstStart = move.startTime;
        var frames = 0;
        // Uses the same strict bound as the component: a frame whose time equals the end still
        // belongs to the run, and the first one past it leaves the loop.
        while (world.Time.Time <= firstStart + 0.5f)
        {
            world.Step(Frame);
            frames++;
            // The frame that ends the run is left out, because by then the element is back at x =
            // -1.
            if (world.Time.Time <= firstStart + 0.5f) Assert.True(element.Transform.Position.X > -1);
        }
        // The frame whose time passes the end has glided, then been put back.
        Assert.Equal(new Vector2(-1, 2), element.Transform.Position);
        // The next run counts from the time of this frame, not from the exact moment the last one
        // was due to end.
        Assert.Equal(world.Time.Time, move.startTime);
        // Half a second is 30 frames at this rate, with one either way for float rounding in the
        // summed time.
        Assert.InRange(frames, 29, 31);
        world.Step(Frame);
        Assert.True(element.Transform.Position.X > -1);
        Assert.False(element.IsDestroyed);
    }

    [Fact]
    public void WithTimeCreateZeroItJumpsBackEveryFrameAfterTheFirst()
    {
        var (world, element, _) = Make(""" "finalPosition": [6, 6], "speed": 3, "timeCreate": 0 """, "[1, 1]");
        // On the first frame the time equals startTime and is not past it, so the glide to about
        // (1.25, 1.25) stays. On later frames the time is past the end at once, and each reset
        // moves startTime to now, so the same happens again on the next frame.
        world.Step(Frame);
        Assert.NotEqual(new Vector2(1, 1), element.Transform.Position);
        for (var i = 0; i < 5; i++)
        {
            world.Step(Frame);
            Assert.Equal(new Vector2(1, 1), element.Transform.Position);
        }
    }

    [Fact]
    public void AOneShotElementFinishesItsLastFrameThenDisappears()
    {
        var (world, element, move) = Make(""" "finalPosition": [5, 0], "speed": 2, "timeCreate": 0.25, "oneShoot": true, "speedRotate": 90, "speedZoom": 0.6 """);
        world.Step(Frame);
        // Needed to foresee the last frame: the loop stops when one more step would pass start +
        // 0.25, with 0.0001 allowed for rounding. The single step after it is then the one that
        // removes the element.
        var start = move.startTime;
        while (world.Time.Time + Frame <= start + 0.25f + 0.0001f) world.Step(Frame);
        Assert.False(element.IsDestroyed);
        var rotation = element.Transform.Rotation;
        var scale = element.Transform.LocalScale;
        world.Step(Frame);
        // The last frame still reset, spun and grew before the removal at its end.
        Assert.True(element.IsDestroyed);
        Assert.Equal(Vector2.Zero, element.Transform.Position);
        // One frame adds 90 / 60 = 1.5 degrees and 0.6 / 60 = 0.01 of scale, measured from the
        // values taken just before it. The transform can still be read after the element is
        // destroyed.
        Assert.Equal(rotation + 90 * Frame, element.Transform.Rotation, 3);
        Assert.Equal(scale.X + 0.6f * Frame, element.Transform.LocalScale.X, 4);
        Assert.Null(world.Find("Element"));
    }

    [Fact]
    public void SpinsAndGrowsWithTheFrameDuration()
    {
        var (world, element, _) = Make(""" "finalPosition": [0, 0], "timeCreate": 100, "speedRotate": -45, "speedZoom": 0.3 """, scale: "[-2, 1]");
        world.Step(Frame);
        // With the step above this makes 60 frames, one full second, so the speeds can be read off
        // directly: -45 degrees, and 0.3 more size on each axis.
        for (var i = 0; i < 59; i++) world.Step(Frame);
        Assert.Equal(-45f, element.Transform.Rotation, 1);
        // A mirrored element grows in size too: its x scale goes further below zero.
        Assert.Equal(-2.3f, element.Transform.LocalScale.X, 2);
        Assert.Equal(1.3f, element.Transform.LocalScale.Y, 2);
    }

    [Fact]
    public void PausedItNeitherGlidesNorSpinsAndItsRunWaits()
    {
        var (world, element, move) = Make(""" "finalPosition": [5, 0], "speed": 1, "timeCreate": 0.5, "speedRotate": 30 """);
        world.Step(Frame);
        var p = element.Transform.Position;
        world.Time.TimeScale = 0;
        // These 120 frames would be two seconds, four times the run's length, yet the game time
        // stands still and never reaches the run's end.
        for (var i = 0; i < 120; i++) world.Step(Frame);
        Assert.Equal(p, element.Transform.Position);
        // Half a degree, all of it from the one step made before the pause.
        Assert.Equal(30 * Frame, element.Transform.Rotation, 4);
        Assert.True(world.Time.Time < move.startTime + 0.5f);
    }

    [Fact]
    public void SlowedDownItDoesNotGlideButSpinsAndGrowsAtTheScaledPace()
    {
        var (world, element, _) = Make(""" "finalPosition": [5, 0], "speed": 1, "timeCreate": 100, "speedRotate": 60, "speedZoom": 1 """);
        world.Step(Frame);
        var p = element.Transform.Position;
        var r = element.Transform.Rotation;
        var s = element.Transform.LocalScale.X;
        world.Time.TimeScale = 0.5f;
        // Sixty frames at half pace are half a second of game time: 60 * 0.5 = 30 degrees and 1 *
        // 0.5 = 0.5 of scale. The glide does not merely slow down, it stops.
        for (var i = 0; i < 60; i++) world.Step(Frame);
        Assert.Equal(p, element.Transform.Position);
        Assert.Equal(r + 30, element.Transform.Rotation, 2);
        Assert.Equal(s + 0.5f, element.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void WithATriggerItWaitsHiddenAndStillUntilLaunchedThenGlidesFromWhereItStands()
    {
        var (world, element, move) = Make(""" "finalPosition": [5, 5], "speed": 2, "timeCreate": 0.3, "withTrigger": true, "speedRotate": 90 """,
            "[-3, 0]", animator: true);
        world.Step(Frame);
        var sprite = element.GetComponent<SpriteRenderer>()!;
        var animator = element.GetComponent<Animator>()!;
        Assert.False(move.isLaunching);
        Assert.False(sprite.Enabled);
        Assert.False(animator.Enabled);
        // A second is over three times the run's length, so this shows that the run's clock does
        // not count while the element waits.
        for (var i = 0; i < 60; i++) world.Step(Frame);
        Assert.Equal(new Vector2(-3, 0), element.Transform.Position);
        Assert.Equal(0, element.Transform.Rotation);
        Assert.False(element.IsDestroyed);

        // Moved away from its scene position so that the checks can tell which of the two places
        // Launch takes as the start.
        element.Transform.Position = new Vector2(-4, 1);
        // Launch takes effect at once: the flag, both components, the start place and the start
        // time are checked before another frame runs.
        move.Launch();
        Assert.True(move.isLaunching);
        Assert.True(sprite.Enabled);
        Assert.True(animator.Enabled);
        Assert.Equal(new Vector2(-4, 1), move.startPosition);
        Assert.Equal(world.Time.Time, move.startTime);
        world.Step(Frame);
        var k = 2 * Frame;
        // The factor is 2 / 60, and the target (5, 5) is 9 and 4 units away from (-4, 1), so one
        // frame leads to about (-3.7, 1.133).
        Assert.Equal(-4 + 9 * k, element.Transform.Position.X, 4);
        Assert.Equal(1 + 4 * k, element.Transform.Position.Y, 4);
        // The run then loops from the launch place.
        var launchedAt = move.startTime;
        // A changed startTime is the sign that the element has jumped back. The run takes about 18
        // frames, so the limit of 60 is reached only if it never loops.
        for (var i = 0; i < 60 && move.startTime == launchedAt; i++) world.Step(Frame);
        Assert.NotEqual(launchedAt, move.startTime);
        Assert.Equal(new Vector2(-4, 1), element.Transform.Position);
    }

    [Fact]
    public void ASecondLaunchRestartsTheRunFromWhereTheElementStands()
    {
        var (world, element, move) = Make(""" "finalPosition": [5, 0], "speed": 1, "timeCreate": 10, "withTrigger": true """);
        world.Step(Frame);
        move.Launch();
        // Half a second into a ten-second run no reset is due, so the element stands somewhere
        // along its glide when it is launched again.
        for (var i = 0; i < 30; i++) world.Step(Frame);
        var here = element.Transform.Position;
        move.Launch();
        Assert.Equal(here, move.startPosition);
        Assert.Equal(world.Time.Time, move.startTime);
        Assert.True(move.isLaunching);
    }

    [Fact]
    public void AnElementWithoutATriggerRunsFromItsStart()
    {
        var (world, element, move) = Make(""" "finalPosition": [1, 0], "speed": 1, "timeCreate": 5 """, animator: true);
        // Without a trigger this single step is enough to launch: no call to Launch is made, and
        // the sprite and animator stay enabled.
        world.Step(Frame);
        Assert.True(move.isLaunching);
        Assert.True(element.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(element.GetComponent<Animator>()!.Enabled);
        Assert.True(element.Transform.Position.X > 0);
    }
}
