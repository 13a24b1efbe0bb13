namespace Pawlix.Engine.Tests.Core;

/// <summary>Writes its name on every frame step and may do one thing more.</summary>
public sealed class StepLog : Component
{
    public List<string> Log = new();
    public Action? Then;

    protected internal override void Update()
    {
        Log.Add(Name);
        Then?.Invoke();
    }
}

/// <summary>Switched-off components are not walked each frame, and the calls keep their order when they come back.</summary>
public class StepListTests
{
    [Fact]
    public void Switched_off_components_leave_the_walk_and_come_back_in_their_place()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var steps = Enumerable.Range(0, 5).Select(i =>
        {
            var c = GameObject.Create(world, "s" + i).AddComponent<StepLog>();
            c.Log = log;
            return c;
        }).ToList();
        world.Frames(1);
        var walked = world.Objects.FrameStepperCount;

        steps[2].Enabled = false;
        steps[3].GameObject.SetActive(false);
        log.Clear();
        world.Frames(1);
        Assert.Equal(["s0", "s1", "s4"], log);
        Assert.Equal(walked - 2, world.Objects.FrameStepperCount);

        // Switched on during the walk: one further on is still called this frame, one already passed is not.
        steps[1].Then = () => steps[3].GameObject.SetActive(true);
        steps[4].Then = () => steps[2].Enabled = true;
        log.Clear();
        world.Frames(1);
        Assert.Equal(["s0", "s1", "s3", "s4"], log);

        steps[1].Then = steps[4].Then = null;
        log.Clear();
        world.Frames(1);
        Assert.Equal(["s0", "s1", "s2", "s3", "s4"], log);
        Assert.Equal(walked, world.Objects.FrameStepperCount);

        // Switching itself off in its own step does not skip the next one.
        steps[1].Then = () => steps[1].Enabled = false;
        log.Clear();
        world.Frames(2);
        Assert.Equal(["s0", "s1", "s2", "s3", "s4", "s0", "s2", "s3", "s4"], log);
    }
}
