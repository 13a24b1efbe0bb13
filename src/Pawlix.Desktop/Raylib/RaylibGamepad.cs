using System.Numerics;
using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;
using RlPad = Raylib_cs.GamepadButton;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Feeds the first gamepad that is plugged in (looked for every frame, so one plugged in mid-game works at once) to
/// the world's input: its buttons by position (Raylib names them so: the lower face button is South whatever is
/// printed on it) and its left stick. A button that went down while a desktop panel took the input stays hidden from
/// the game until it is let go, as the keys do.
/// </summary>
internal sealed class RaylibGamepad
{
    private const int MaxPads = 4;

    private static readonly (PadButton Button, RlPad Raylib)[] Buttons =
    [
        (PadButton.South, RlPad.RightFaceDown), (PadButton.East, RlPad.RightFaceRight),
        (PadButton.West, RlPad.RightFaceLeft), (PadButton.North, RlPad.RightFaceUp),
        (PadButton.Start, RlPad.MiddleRight), (PadButton.Select, RlPad.MiddleLeft),
        (PadButton.Up, RlPad.LeftFaceUp), (PadButton.Down, RlPad.LeftFaceDown),
        (PadButton.Left, RlPad.LeftFaceLeft), (PadButton.Right, RlPad.LeftFaceRight),
    ];

    private readonly bool[] _swallowed = new bool[Buttons.Length];

    /// <summary>The pad read this frame, or -1.</summary>
    public static int Find()
    {
        for (var i = 0; i < MaxPads; i++)
            if (Rl.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <summary>Whether the pad's button (by position) went down this frame, for the desktop's own panels.</summary>
    public static bool Pressed(PadButton button)
    {
        var pad = Find();
        if (pad < 0) return false;
        foreach (var (b, raylib) in Buttons)
            if (b == button) return Rl.IsGamepadButtonPressed(pad, raylib);
        return false;
    }

    /// <summary>Whether any of the pad's buttons went down this frame.</summary>
    public static bool AnyPressed()
    {
        var pad = Find();
        if (pad < 0) return false;
        foreach (var (_, raylib) in Buttons)
            if (Rl.IsGamepadButtonPressed(pad, raylib)) return true;
        return false;
    }

    /// <param name="taken">A desktop panel took this frame's input: the game sees no button held.</param>
    public void Feed(InputState input, bool taken)
    {
        var pad = Find();
        if (pad < 0)
        {
            input.ReleasePad();
            Array.Clear(_swallowed);
            return;
        }
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Rl.IsGamepadButtonDown(pad, Buttons[i].Raylib);
            if (taken) _swallowed[i] |= down;
            else if (_swallowed[i] && !down) _swallowed[i] = false;
            input.SetPadButton(Buttons[i].Button, down && !taken && !_swallowed[i]);
        }
        var stick = taken ? Vector2.Zero : new Vector2(
            RaylibInput.ApplyDeadZone(Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX)),
            // Raylib's stick y grows downward; the game's grows up.
            -RaylibInput.ApplyDeadZone(Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY)));
        input.SetStick(stick);
    }
}
