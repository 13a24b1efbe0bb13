/*
 * Pins down how raw pointer, key, tilt, pad and stick input turns into per-frame state: held
 * flags, one-frame edges and consumed presses. Input is set first and takes effect when a frame
 * samples it. The first tests step a world, and two of them use a component that records what a
 * game script would see; the pad and stick tests call Sample directly on a bare InputState.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

public class InputStateTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// One string per Update with a fixed slot for each flag: pointer pressed, held, released,
        /// then Left key down and held. "PH-kK" is therefore the first frame of a press on both.
        /// </summary>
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
        // Frames 1 and 2 hold, frame 3 lets go. The tap has no release call of its own, yet gives
        // a press on frame 4, a release on frame 5 and nothing on frame 6.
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
        // Repeats the held state after the tap, so the last frame reads "----K" and not a release.
        // The tap itself adds no second "k", because the key was already down.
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
        // A value inside the range passes through unchanged, sign included; only the 3 above was
        // cut to 1.
        world.Input.SetTilt(-0.25f);
        world.Frames(1);
        Assert.Equal(-0.25f, world.Input.Tilt);
    }

    [Theory]
    [InlineData(PadButton.Left, Key.Left)]
    [InlineData(PadButton.Right, Key.Right)]
    [InlineData(PadButton.Up, Key.Up)]
    [InlineData(PadButton.Down, Key.Down)]
    [InlineData(PadButton.South, Key.Enter)]
    [InlineData(PadButton.East, Key.Escape)]
    public void APadButtonPressesTheKeyItStandsFor_AndUsingTheKeyUpUsesThePressToo(PadButton button, Key key)
    {
        var input = new InputState();
        input.SetPadButton(button, true);
        input.Sample();
        Assert.True(input.GetKey(key));
        Assert.True(input.GetKeyDown(key));
        Assert.True(input.GetPadButtonDown(button));
        Assert.True(input.AnyFreePress);
        // Consuming the key also uses up the pad button that pressed it, so one press can't be
        // acted on twice. It lasts until the next Sample, after which the key is free again though
        // still held.
        input.Consume(key);
        Assert.False(input.GetKeyDown(key));
        Assert.False(input.GetPadButtonDown(button));
        Assert.False(input.AnyFreePress);
        Assert.False(input.IsFree(key));

        input.Sample();                              // still held: no new press
        Assert.True(input.GetKey(key));
        Assert.False(input.GetKeyDown(key));
        Assert.True(input.IsFree(key));
        input.ReleasePad();
        input.Sample();
        Assert.False(input.GetKey(key));
    }

    [Fact]
    public void TheStickCountsAsAPressOnceWhenPushedOutOfItsRest()
    {
        var input = new InputState();
        // 0.3 counts as rest and 0.8 as pushed, so the threshold lies between them. Staying at 0.8
        // for another Sample is no new press, though Stick still reports the position.
        input.SetStick(new Vector2(0.3f, 0));
        input.Sample();
        Assert.False(input.AnyFreePress);
        input.SetStick(new Vector2(0.8f, 0));
        input.Sample();
        Assert.True(input.AnyFreePress);
        input.Sample();
        Assert.False(input.AnyFreePress);
        Assert.Equal(new Vector2(0.8f, 0), input.Stick);
        input.ConsumeStick();
        Assert.True(input.StickConsumed);
    }
}
