using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Keeps input that the desktop's own panels took away from the game: while a panel takes it, the game sees nothing
/// held; a key or press that began then stays hidden from the game until it is let go (so the Escape that closed an
/// advert does not also pause the game, or close the options panel behind it).
/// </summary>
internal sealed class RaylibInputGate
{
    private static readonly (Key Key, RlKey Raylib)[] Keys =
    [
        (Key.Left, RlKey.Left), (Key.Right, RlKey.Right), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down),
        (Key.Space, RlKey.Space), (Key.Escape, RlKey.Escape), (Key.Enter, RlKey.Enter), (Key.F11, RlKey.F11),
        (Key.Tab, RlKey.Tab),
    ];

    private readonly bool[] _swallowed = new bool[Keys.Length];
    private bool _pointerSwallowed;

    /// <summary>Called after the frame's input was fed: takes it all (<paramref name="taken"/>) or hides what is still swallowed.</summary>
    public void Apply(InputState input, bool taken)
    {
        var mouseDown = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left) || Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        if (taken)
        {
            _pointerSwallowed |= mouseDown;
            input.SetPointer(false, input.PointerPosition);
        }
        else if (_pointerSwallowed)
        {
            if (mouseDown) input.SetPointer(false, input.PointerPosition);
            else _pointerSwallowed = false;
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            var down = Rl.IsKeyDown(Keys[i].Raylib);
            if (taken) _swallowed[i] |= down;
            else if (_swallowed[i] && !down) _swallowed[i] = false;
            if (taken || _swallowed[i]) input.SetKey(Keys[i].Key, false);
        }
    }
}
