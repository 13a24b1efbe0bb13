using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Pawlix.Desktop.Raylib;

/// <summary>Feeds mouse, keyboard and the first gamepad's left stick (standing in for a phone's tilt) to the world's input.</summary>
internal sealed class RaylibInput
{
    /// <summary>Stick travel ignored around the centre, so a resting pad doesn't drift the cat.</summary>
    public const float TiltDeadZone = 0.15f;

    private bool _pressBeganInPicture;

    public void Feed(InputState input, in PictureRect picture)
    {
        var mouse = Rl.GetMousePosition();
        // Raylib's own state misses a press that was released before the frame began; the counted presses do not.
        var pressed = QuickClicks.TakePresses() > 0 || Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        if (pressed) _pressBeganInPicture = picture.ContainsWindowPoint(mouse);
        // A press that starts on the black bars is not a press on the game.
        var held = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left) && _pressBeganInPicture;
        var position = picture.ToPicture(mouse);
        // A click so quick it began and ended between two frames still counts: a press now, a release next frame.
        if (!held && _pressBeganInPicture && pressed) input.Tap(position);
        else input.SetPointer(held, position);

        input.SetKey(Key.Left, Rl.IsKeyDown(RlKey.Left));
        input.SetKey(Key.Right, Rl.IsKeyDown(RlKey.Right));
        input.SetKey(Key.Up, Rl.IsKeyDown(RlKey.Up));
        input.SetKey(Key.Down, Rl.IsKeyDown(RlKey.Down));
        input.SetKey(Key.Space, Rl.IsKeyDown(RlKey.Space));
        input.SetKey(Key.Escape, Rl.IsKeyDown(RlKey.Escape));
        input.SetKey(Key.Enter, Rl.IsKeyDown(RlKey.Enter) || Rl.IsKeyDown(RlKey.KpEnter));
        input.SetKey(Key.F11, Rl.IsKeyDown(RlKey.F11));
        input.SetKey(Key.Tab, Rl.IsKeyDown(RlKey.Tab));
        input.SetKey(Key.Shift, Rl.IsKeyDown(RlKey.LeftShift) || Rl.IsKeyDown(RlKey.RightShift));

        var pad = RaylibGamepad.Find();
        var stick = pad >= 0 ? Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX) : 0f;
        input.SetTilt(ApplyDeadZone(stick));
    }

    /// <summary>Zero inside the dead zone, then rescaled so the full range 0..1 is still reachable.</summary>
    public static float ApplyDeadZone(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= TiltDeadZone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (magnitude - TiltDeadZone) / (1f - TiltDeadZone));
    }
}
