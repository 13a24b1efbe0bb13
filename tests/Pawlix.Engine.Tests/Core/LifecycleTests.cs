/*
 * Checks when a world calls Awake, OnEnable, Start, Update, OnDisable and OnDestroy on components,
 * and also covers name lookup, transform parenting and shutdown. Recorder components write entries
 * such as a.Start@1 (tag, call, frame count) into a list, which the tests compare after stepping
 * the world with Frames. Recorder.Journal is static, so it has to point at the running test's list
 * before a recorder is added. Both classes share one xunit collection, which keeps them from
 * running in parallel and writing into each other's lists.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

[Collection("Journal")]
public class LifecycleTests
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// xunit makes a new instance of the class for each test, so each one starts with an empty list
    /// and aims the static journal at it here.
    /// </summary>
    public LifecycleTests() => Recorder.Journal = _journal;

    /// <summary>Makes a recorder that, in its first frame step, creates another recorder.</summary>
    public sealed class Spawner : Component
    {
        /// <summary>
        /// Set before the child is made, so only the first Update spawns; otherwise every frame
        /// would add another recorder.
        /// </summary>
        public bool spawned;
        protected internal override void Update()
        {
            if (spawned) return;
            spawned = true;
            var child = GameObject.Create(World, "late");
            child.AddComponent(new Recorder { tag = "late" });
        }
    }

    [Fact]
    public void CreationRunsAtOnce_StartBeforeFirstFrameStep_AndObjectsMadeMidFrameStartNextFrame()
    {
        var world = TestWorld.Create();
        var go = GameObject.Create(world, "a");
        go.AddComponent(new Recorder { tag = "a" });
        go.AddComponent<Spawner>();
        Assert.Equal(["a.Awake@0", "a.OnEnable@0"], _journal);

        world.Frames(3);

        Assert.Equal(
            [
                "a.Awake@0", "a.OnEnable@0",
                "a.Start@1", "a.Update@1",
                "late.Awake@1", "late.OnEnable@1",   // made during frame 1's frame steps…
                "late.Start@2", "a.Update@2", "late.Update@2", // …starts and steps only in frame 2
                "a.Update@3", "late.Update@3",
            ],
            _journal);
    }

    [Fact]
    public void StartPhaseRunsBeforeAnyFrameStepOfTheSameFrame()
    {
        var world = TestWorld.Create();
        GameObject.Create(world, "a").AddComponent(new Recorder { tag = "a" });
        world.Frames(1);
        GameObject.Create(world, "b").AddComponent(new Recorder { tag = "b" });
        world.Frames(1);
        // Drops the entries of frame 1. That b.Start comes before a.Update, though a was created
        // first, shows that starts are a phase of their own and not part of each component's step.
        var frame2 = _journal.Where(s => s.EndsWith("@2")).ToList();
        Assert.Equal(["b.Start@2", "a.Update@2", "b.Update@2"], frame2);
    }

    [Fact]
    public void InactiveObject_GetsNoCallsUntilActivated_ThenCreationAndStartFollow()
    {
        var world = TestWorld.Create();
        var go = GameObject.Create(world, "a");
        // Must come before AddComponent: on an active object Awake and OnEnable would be recorded
        // at once.
        go.SetActive(false);
        go.AddComponent(new Recorder { tag = "a" });
        world.Frames(2);
        Assert.Empty(_journal);

        go.SetActive(true);
        Assert.Equal(["a.Awake@2", "a.OnEnable@2"], _journal);
        world.Frames(1);
        Assert.Contains("a.Start@3", _journal);
        Assert.Contains("a.Update@3", _journal);

        go.SetActive(false);
        world.Frames(1);
        Assert.DoesNotContain("a.Update@4", _journal);
        Assert.Contains("a.OnDisable@3", _journal);
    }

    [Fact]
    public void DisabledComponent_StartsOnlyWhenEnabled_AndGetsNoFrameSteps()
    {
        var world = TestWorld.Create();
        var go = GameObject.Create(world, "a");
        var rec = new Recorder { tag = "a" };
        // Cleared before the component joins the object: Awake still runs on adding, but OnEnable
        // and Start wait for Enabled.
        rec.Enabled = false;
        go.AddComponent(rec);
        world.Frames(2);
        Assert.Equal(["a.Awake@0"], _journal);
        rec.Enabled = true;
        world.Frames(1);
        Assert.Equal(["a.Awake@0", "a.OnEnable@2", "a.Start@3", "a.Update@3"], _journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_WithChildren()
    {
        var world = TestWorld.Create();
        var parent = GameObject.Create(world, "p");
        parent.AddComponent(new Recorder { tag = "p" });
        var child = GameObject.Create(world, "c", parent.Transform);
        child.AddComponent(new Recorder { tag = "c" });
        world.Frames(1);

        world.Destroy(parent);
        // Destroy only schedules the removal; until the next frame has ended, the parent is intact
        // and its child can still be found.
        Assert.False(parent.IsDestroyed);
        Assert.NotNull(world.Find("c"));
        world.Frames(1);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Find("p"));
        Assert.Null(world.Find("c"));
        Assert.Contains("c.OnDestroy@2", _journal);
        Assert.Contains("p.OnDestroy@2", _journal);
        Assert.Contains("p.Update@2", _journal);     // it still ran in the frame it was destroyed in
        world.Frames(1);
        Assert.DoesNotContain(_journal, s => s.EndsWith("@3"));
    }

    [Fact]
    public void Find_SeesOnlyActiveObjects_AndPaths()
    {
        var world = TestWorld.Create();
        var canvas = GameObject.Create(world, "Canvas");
        var label = GameObject.Create(world, "Label", canvas.Transform);
        Assert.Same(label, world.Find("Label"));
        Assert.Same(label, world.Find("Canvas/Label"));
        // The label's own flag is not touched; an inactive parent is enough to hide it from both
        // forms of lookup.
        canvas.SetActive(false);
        Assert.Null(world.Find("Label"));
        Assert.Null(world.Find("Canvas/Label"));
        Assert.Null(world.Find("Canvas"));
    }

    [Fact]
    public void ChildTransform_FollowsParentPoseInWorldSpace()
    {
        var world = TestWorld.Create();
        var parent = GameObject.Create(world, "p");
        var child = GameObject.Create(world, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector2(1, 0);
        parent.Transform.Position = new Vector2(2, 3);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 2);

        // Local (1, 0) scaled by 2 is (2, 0), turned by 90 degrees is (0, 2), and moved by the
        // parent's (2, 3) is (2, 5).
        AssertClose(new Vector2(2, 5), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);

        // Re-parenting keeps the world pose.
        child.Transform.SetParent(null);
        AssertClose(new Vector2(2, 5), child.Transform.Position);
        // The way back undoes the parent's pose: (2, 5) less (2, 3) is (0, 2), turned back is (2,
        // 0), halved is (1, 0).
        child.Transform.SetParent(parent.Transform);
        AssertClose(new Vector2(2, 5), child.Transform.Position);
        AssertClose(new Vector2(1, 0), child.Transform.LocalPosition);
    }

    /// <summary>
    /// Compares by distance because rotating with floats leaves small rounding errors that exact
    /// equality would reject.
    /// </summary>
    internal static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

[Collection("Journal")]
public class ShutdownTests
{
    [Fact]
    public void Shutdown_RemovesSceneAndPersistentObjectsAtOnce_AndStopsTheLoop()
    {
        var journal = new List<string>();
        Recorder.Journal = journal;
        var world = TestWorld.Create();
        GameObject.Create(world, "scene").AddComponent(new Recorder { tag = "scene" });
        var kept = GameObject.Create(world, "kept");
        kept.AddComponent(new Recorder { tag = "kept" });
        world.KeepAcrossLoads(kept);
        world.Frames(1);

        world.Shutdown();
        Assert.Contains("scene.OnDestroy@1", journal);
        Assert.Contains("kept.OnDestroy@1", journal);
        Assert.True(kept.IsDestroyed);
        var count = journal.Count;
        // Stepping after shutdown is allowed but does nothing: no entry is added and the frame
        // count stays at 1.
        world.Frames(2);
        Assert.Equal(count, journal.Count);
        Assert.Equal(1, world.Time.FrameCount);
    }
}
