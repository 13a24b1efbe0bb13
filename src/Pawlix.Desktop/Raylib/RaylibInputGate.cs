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
    private readonly bool[] _swallowed = new bool[KeyMap.Rows.Length];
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

        var rows = KeyMap.Rows;
        for (var i = 0; i < rows.Length; i++)
        {
            var down = Rl.IsKeyDown(rows[i].Raylib);
            if (taken) _swallowed[i] |= down;
            else if (_swallowed[i] && !down) _swallowed[i] = false;
            if (taken || _swallowed[i]) input.SetKey(rows[i].Key, false);
        }
    }
}
