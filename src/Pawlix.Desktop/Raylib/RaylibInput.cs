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
    private bool _focusSeen;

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

        FeedKeys(input);

        // Told only once the window has had the focus: a window that never gets it (no window manager) never loses it.
        var focused = Rl.IsWindowFocused();
        _focusSeen |= focused;
        if (_focusSeen) input.SetFocus(focused);

        var pad = RaylibGamepad.Find();
        var stick = pad >= 0 ? Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX) : 0f;
        input.SetTilt(ApplyDeadZone(stick));
    }

    /// <summary>
    /// Keys held now, and keys pressed since the last frame that are already up again: Raylib's key state only
    /// compares two polls, so a press and release that both came between two frames (a quick tap, xdotool key) leave
    /// no trace in it; its queue of pressed keys, filled by the window library's key events on every platform it runs
    /// on, still holds them. Such a key is a press now and a release next frame, as a quick click is.
    /// </summary>
    private void FeedKeys(InputState input)
    {
        Span<bool> held = stackalloc bool[KeyCount];
        foreach (var (key, raylib) in KeyMap.Rows)
            held[(int)key] |= Rl.IsKeyDown(raylib);
        var tapped = _pressedSinceLastFrame;
        Array.Clear(tapped);
        AnyKeyPressedSinceLastFrame = false;
        // Every frame, so the queue (a handful of keys long) never fills with keys the game does not read.
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
        {
            AnyKeyPressedSinceLastFrame = true;
            if (KeyMap.GameKey((RlKey)k) is { } key)
                tapped[(int)key] = true;
        }
        for (var i = 0; i < KeyCount; i++)
        {
            if (!held[i] && tapped[i]) input.TapKey((Key)i);
            else input.SetKey((Key)i, held[i]);
        }
    }

    private readonly bool[] _pressedSinceLastFrame = new bool[KeyCount];

    /// <summary>Whether the key went down since the last frame, however soon it was let go (read after <see cref="Feed"/>).</summary>
    public bool PressedSinceLastFrame(Key key) => _pressedSinceLastFrame[(int)key];

    /// <summary>Whether any key at all, read by the game or not, went down since the last frame (read after <see cref="Feed"/>).</summary>
    public bool AnyKeyPressedSinceLastFrame { get; private set; }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Zero inside the dead zone, then rescaled so the full range 0..1 is still reachable.</summary>
    public static float ApplyDeadZone(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= TiltDeadZone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (magnitude - TiltDeadZone) / (1f - TiltDeadZone));
    }
}
