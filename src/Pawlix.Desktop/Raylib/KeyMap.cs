using Pawlix.Engine;
using RlKey = Raylib_cs.KeyboardKey;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// The one table of which keyboard keys are which of the game's keys. A game key may have several rows (the main
/// Enter and the keypad's); a new game key needs only a row here.
/// </summary>
internal static class KeyMap
{
    public static readonly (Key Key, RlKey Raylib)[] Rows =
    [
        (Key.Left, RlKey.Left),
        (Key.Right, RlKey.Right),
        (Key.Up, RlKey.Up),
        (Key.Down, RlKey.Down),
        (Key.Space, RlKey.Space),
        (Key.Escape, RlKey.Escape),
        (Key.Enter, RlKey.Enter),
        (Key.Enter, RlKey.KpEnter),
        (Key.F11, RlKey.F11),
        (Key.Tab, RlKey.Tab),
        (Key.Shift, RlKey.LeftShift),
        (Key.Shift, RlKey.RightShift),
    ];

    /// <summary>The game's key for a keyboard key, or null when the game does not read it.</summary>
    public static Key? GameKey(RlKey raylib)
    {
        foreach (var (key, r) in Rows)
            if (r == raylib)
                return key;
        return null;
    }
}
