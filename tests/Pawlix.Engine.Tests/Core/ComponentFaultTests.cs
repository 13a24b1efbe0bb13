/*
 * Steps a test world in which one component throws on each update while another only counts its
 * frames. With Faults.Throw off the world counts each fault but logs it once; left as
 * TestWorld.Create sets it, the fault comes out of Step as an exception. Broken is created before
 * Counter in both tests, so a counter that advances shows that the rest of the walk still ran.
 */
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

/// <summary>A component that throws: the game goes on, the log says where, once; a test world fails the test.</summary>
public class ComponentFaultTests
{
    private sealed class Broken : Component
    {
        public int calls;
        public GameObject? missing = null;

        protected internal override void Update()
        {
            // Counted before the line that throws, so calls still shows that Update was entered.
            calls++;
            _ = missing!.Name;   // a NullReferenceException every frame
        }
    }

    private sealed class Counter : Component
    {
        public int frames;
        protected internal override void Update() => frames++;
    }

    [Fact]
    public void AFaultIsLoggedWithItsTypeMessageAndFirstFrames_OncePerPlace_AndTheFrameGoesOn()
    {
        var log = new MemoryLog();
        var world = TestWorld.Create(log);
        world.Faults.Throw = false;   // expected: this is what the game does with one
        var broken = GameObject.Create(world, "b").AddComponent<Broken>();
        var counter = GameObject.Create(world, "c").AddComponent<Counter>();
        world.Frames(5);

        Assert.Equal(5, broken.calls);
        Assert.Equal(5, counter.frames);
        // Each of the five faults is counted, although the log below holds only one entry for
        // them.
        Assert.Equal(5, world.Faults.Count);
        var lines = log.Lines;
        Assert.Single(lines, l => l.Contains("failed in Update: NullReferenceException:", StringComparison.Ordinal));
        Assert.InRange(lines.Count(l => l.StartsWith("  at ", StringComparison.Ordinal)), 1, ComponentFaults.FramesLogged);
        Assert.Contains(lines, l => l.StartsWith("  at ", StringComparison.Ordinal) && l.Contains(nameof(Broken), StringComparison.Ordinal));
    }

    [Fact]
    public void ATestWorldEndsTheFrameOfAFaultWithAnException_AfterTheFrameIsDone()
    {
        var world = TestWorld.Create();
        GameObject.Create(world, "b").AddComponent<Broken>();
        var counter = GameObject.Create(world, "c").AddComponent<Counter>();
        var fault = Assert.Throws<ComponentFaultException>(() => world.Step(1f / 60));
        // The world wraps what the component threw; the original exception is kept inside, with
        // its type.
        Assert.IsType<NullReferenceException>(fault.InnerException);
        Assert.Equal(1, counter.frames);   // the rest of the frame ran first
    }
}
