using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

public class InputStateTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            var i = Input;
            seen.Add($"{(i.PointerPressed ? "P" : "-")}{(i.PointerHeld ? "H" : "-")}{(i.PointerReleased ? "R" : "-")}" +
                     $"{(i.GetKeyDown(Key.Left) ? "k" : "-")}{(i.GetKey(Key.Left) ? "K" : "-")}");
        }
    }

    [Fact]
    public void EdgesLastOneFrame_AndAQuickClickIsAPressThenARelease()
    {
        var world = TestWorld.Create();
        var probe = GameObject.Create(world, "p").AddComponent<Probe>();
        world.Input.SetPointer(true, new Vector2(10, 20));
        world.Input.SetKey(Key.Left, true);
        world.Frames(2);
        world.Input.SetPointer(false, new Vector2(10, 20));
        world.Input.SetKey(Key.Left, false);
        world.Frames(1);
        world.Input.Tap(new Vector2(5, 5));
        world.Frames(3);
        Assert.Equal(["PH-kK", "-H--K", "--R--", "PH---", "--R--", "-----"], probe.seen);
        Assert.Equal(new Vector2(5, 5), world.Input.PointerPosition);
    }

    [Fact]
    public void AQuickKeyIsAPressNowAndLetGoNextFrame_AndAKeyHeldMeanwhileStaysHeld()
    {
        var world = TestWorld.Create();
        var probe = GameObject.Create(world, "p").AddComponent<Probe>();
        world.Input.TapKey(Key.Left);
        world.Frames(3);
        // Tapped while already held (the host feeds what it saw): held on, as the host says next frame.
        world.Input.SetKey(Key.Left, true);
        world.Frames(1);
        world.Input.TapKey(Key.Left);
        world.Frames(1);
        world.Input.SetKey(Key.Left, true);
        world.Frames(1);
        Assert.Equal(["---kK", "-----", "-----", "---kK", "----K", "----K"], probe.seen);
    }

    [Fact]
    public void TiltIsClampedToOneEitherWay()
    {
        var world = TestWorld.Create();
        world.Input.SetTilt(3f);
        world.Frames(1);
        Assert.Equal(1f, world.Input.Tilt);
        world.Input.SetTilt(-0.25f);
        world.Frames(1);
        Assert.Equal(-0.25f, world.Input.Tilt);
    }
}
