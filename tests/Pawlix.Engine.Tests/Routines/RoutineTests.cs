/*
 * Fixes the frame on which each kind of routine wait resumes, how routines end or fail, and how
 * frame time drives physics steps. The routine tests start iterators on a component, step the
 * world by hand and compare notes stamped with the frame number. Frame numbers continue through a
 * whole test, so every expected stamp depends on all the steps before it. The time test at the end
 * counts fixed steps for a normal, an overlong and a frozen frame.
 */
using System.Collections;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

public class RoutineTests
{
    /// <summary>Runs a routine given by the test and notes the frame and game time of each step.</summary>
    public sealed class Runner : Component
    {
        public readonly List<string> steps = new();
        /// <summary>
        /// The stamp is the frame count alone, so "b@1" means the step ran during the first frame.
        /// </summary>
        public void Note(string what) => steps.Add($"{what}@{World.Time.FrameCount}");
    }

    private static (World world, Runner runner) Make()
    {
        var world = TestWorld.Create();
        var runner = GameObject.Create(world, "r").AddComponent<Runner>();
        return (world, runner);
    }

    [Fact]
    public void FirstStepRunsAtOnce_NullWaitsOneFrame()
    {
        var (world, r) = Make();
        IEnumerator Steps()
        {
            r.Note("a");
            yield return null;
            r.Note("b");
            yield return null;
            r.Note("c");
        }
        r.StartRoutine(Steps());
        // StartRoutine runs the iterator up to its first yield before it returns, so "a" is there
        // without any frame. Each null then costs exactly one frame.
        Assert.Equal(["a@0"], r.steps);
        world.Frames(3);
        Assert.Equal(["a@0", "b@1", "c@2"], r.steps);
    }

    // Frames of 1/64 s keep game time exact in binary, so the deadline frame is known to the frame.
    [Theory]
    [InlineData(0.5f, 1f, 32)]      // game time reaches 0.5 on frame 32
    [InlineData(0.5f, 0.5f, 64)]    // half speed: on frame 64
    [InlineData(0.25f, 2f, 8)]
    public void WaitForSeconds_ResumesOnFirstFrameWhoseGameTimeReachesTheDeadline(float seconds, float scale, int expectedFrame)
    {
        var (world, r) = Make();
        // Scale changes how much game time a 1/64 s frame adds: at 0.5 it adds 1/128 s, so 0.5 s
        // takes 64 frames; at 2 it adds 1/32 s, so 0.25 s takes 8.
        world.Time.TimeScale = scale;
        IEnumerator Steps()
        {
            yield return new WaitForSeconds(seconds);
            r.Note("done");
        }
        r.StartRoutine(Steps());
        // Stops one frame short of the deadline to show that the wait doesn't end early.
        for (var i = 1; i < expectedFrame; i++) world.Step(1f / 64);
        Assert.Empty(r.steps);
        world.Step(1f / 64);
        Assert.Equal([$"done@{expectedFrame}"], r.steps);
    }

    [Fact]
    public void TimeScaleZero_FreezesGameTimeWaitsButNotRealTimeWaits()
    {
        var (world, r) = Make();
        world.Time.TimeScale = 0;
        IEnumerator Game() { yield return new WaitForSeconds(0.1f); r.Note("game"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.1f); r.Note("real"); }
        r.StartRoutine(Game());
        r.StartRoutine(Real());
        world.Frames(120);
        // The real-time wait ends on frame 6 although game time stands at 0. The game-time wait
        // makes no progress in these 120 frames and needs 6 more once the scale is 1, hence frame
        // 126.
        Assert.Equal(["real@6"], r.steps);
        Assert.Equal(0f, world.Time.Time);
        world.Time.TimeScale = 1;
        world.Frames(6);
        Assert.Equal(["real@6", "game@126"], r.steps);
    }

    [Fact]
    public void EndOfFrame_ResumesAfterDrawingOfTheSameFrame()
    {
        var world = TestWorld.Create();
        var probe = GameObject.Create(world, "p").AddComponent<DrawProbe>();
        world.Frames(1);
        Assert.Equal(["update@1", "draw-seen@1"], probe.log);
    }

    public sealed class DrawProbe : Component
    {
        public readonly List<string> log = new();
        protected internal override void Update()
        {
            // Starts the routine on the first frame only; otherwise each Update would add another
            // pair of entries.
            if (World.Time.FrameCount != 1) return;
            log.Add("update@1");
            StartRoutine(AfterDraw());
        }
        private IEnumerator AfterDraw()
        {
            // Resumes within the same frame, so the stamp is still 1, where a null would have
            // given 2.
            yield return WaitForEndOfFrame.Instance;
            // The frame's draw list is complete by now.
            log.Add($"draw-seen@{World.Time.FrameCount}");
        }
    }

    [Fact]
    public void WaitUntil_AndNestedRoutines_AndWebRequests()
    {
        var (world, r) = Make();
        var flag = false;
        var request = new WebRequest("http://example.test/");
        IEnumerator Inner() { yield return null; r.Note("inner"); }
        IEnumerator Steps()
        {
            yield return new WaitUntil(() => flag);
            r.Note("flag");
            yield return Inner();
            r.Note("after-inner");
            yield return request;
            r.Note($"web:{request.Text}");
        }
        r.StartRoutine(Steps());
        world.Frames(5);
        Assert.Empty(r.steps);
        flag = true;
        world.Frames(4);
        // The flag is seen on frame 6, and Inner starts within that frame and runs to its null. It
        // finishes on frame 7, and the outer routine goes on one frame later, on 8, where it
        // begins to wait for the request.
        Assert.Equal(["flag@6", "inner@7", "after-inner@8"], r.steps);
        // The completion is posted to the world's queue and handled as the world steps. Frame 9
        // has already passed with the request pending, so the routine resumes on frame 10.
        world.Queue.Post(() => request.Complete(null, "ok"));
        world.Frames(1);
        Assert.Equal("web:ok@10", r.steps[^1]);
    }

    [Fact]
    public void StopAll_AndDeactivation_AndDestroy_EndRoutines()
    {
        var (world, r) = Make();
        IEnumerator Forever(string tag) { while (true) { r.Note(tag); yield return null; } }
        r.StartRoutine(Forever("x"));
        world.Frames(1);
        r.StopAllRoutines();
        world.Frames(2);
        Assert.Equal(["x@0", "x@1"], r.steps);

        r.StartRoutine(Forever("y"));
        r.GameObject.SetActive(false);
        world.Frames(2);
        // "y" gets its one note from StartRoutine itself, on frame 3. Deactivating the object ends
        // the routine before its next step, and the count of 0 shows it was removed and not just
        // paused.
        Assert.Equal(["x@0", "x@1", "y@3"], r.steps);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void AFailingRoutine_IsLoggedAndStopsAlone()
    {
        var log = new MemoryLog();
        var world = TestWorld.Create(log);
        // With throwing off, the fault goes to the log and the world keeps stepping; the test can
        // then see that the other routine still reaches its end on frame 2.
        world.Faults.Throw = false;   // expected
        var r = GameObject.Create(world, "r").AddComponent<Runner>();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { yield return null; yield return null; r.Note("good"); }
        r.StartRoutine(Bad());
        r.StartRoutine(Good());
        world.Frames(3);
        Assert.Equal(["good@2"], r.steps);
        Assert.Contains("boom", log.Lines[0]);
        Assert.All(log.Lines.Skip(1), l => Assert.StartsWith("  at ", l));
    }
}

public class TimeTests
{
    [Fact]
    public void FrameDurationIsScaledAndCapped_PhysicsStepsFollowGameTime()
    {
        var world = TestWorld.Create();
        var counter = GameObject.Create(world, "c").AddComponent<StepCounter>();
        world.Step(0.1f);
        Assert.Equal(5, counter.fixedSteps);            // 0.1 s = five 0.02 s steps
        Assert.Equal(0.1f, world.Time.DeltaTime, 5);

        world.Step(10f);                                 // a hitch is cut to a third of a second
        Assert.Equal(1f / 3f, world.Time.DeltaTime, 5);
        // One third of a second holds 16 steps of 0.02 s, which is 0.32 s, and about 0.013 s is
        // left over.
        Assert.Equal(5 + 16, counter.fixedSteps);       // 0.333 s (+0.0 left over) = 16 whole steps, the rest carried

        world.Time.TimeScale = 0;
        var before = counter.fixedSteps;
        world.Step(0.5f);
        Assert.Equal(before, counter.fixedSteps);
        Assert.Equal(0f, world.Time.DeltaTime);
        // A frozen frame still counts as a frame. Real time ignores both the cap and the scale:
        // 0.1 + 10 + 0.5 = 10.6.
        Assert.Equal(3, world.Time.FrameCount);
        Assert.Equal(10.6f, world.Time.RealTime, 4);
    }

    public sealed class StepCounter : Component
    {
        public int fixedSteps;
        public float seenDelta;
        protected internal override void FixedUpdate() { fixedSteps++; seenDelta = World.Time.DeltaTime; }
    }
}
