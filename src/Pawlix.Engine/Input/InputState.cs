using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// What the player did, sampled once at the start of each frame by the host.
/// Screen positions are in pixels of the game's picture, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _heldNext = new bool[KeyCount];
    private bool _pointerHeldNext;
    private Vector2 _pointerNext;
    private float _tiltNext;
    private bool _focusNext = true;

    /// <summary>Primary pointer went down this frame (a touch began, or the left mouse button).</summary>
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The accelerometer's x, about -1..1; a gamepad stick stands in on the desktop.</summary>
    public float Tilt { get; private set; }

    /// <summary>Whether the game's window has the keyboard focus (always, where there is no window to lose it).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus this frame (another window came on top, or the player switched away).</summary>
    public bool FocusLost { get; private set; }

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    // --- Feeding (host / tests): set what is true now; Sample() turns it into this frame's state. ---

    public void SetPointer(bool held, Vector2 position)
    {
        _pointerHeldNext = held;
        _pointerNext = position;
    }

    public void SetKey(Key key, bool held) => _heldNext[(int)key] = held;

    public void SetTilt(float value) => _tiltNext = Math.Clamp(value, -1f, 1f);

    public void SetFocus(bool focused) => _focusNext = focused;

    /// <summary>Turns the fed state into this frame's edges. Called once per frame by the world.</summary>
    internal void Sample()
    {
        PointerPressed = _pointerHeldNext && !PointerHeld;
        PointerReleased = !_pointerHeldNext && PointerHeld;
        PointerHeld = _pointerHeldNext;
        PointerPosition = _pointerNext;
        Tilt = _tiltNext;
        FocusLost = HasFocus && !_focusNext;
        HasFocus = _focusNext;
        for (var i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _heldNext[i] && !_held[i];
            _held[i] = _heldNext[i];
        }
    }

    /// <summary>A press and release within one frame (a quick click between two samples) is reported as a press now and a release next frame.</summary>
    public void Tap(Vector2 position)
    {
        SetPointer(true, position);
        _releaseAfterNextSample = true;
    }

    private bool _releaseAfterNextSample;
    private readonly bool[] _keyReleaseAfterNextSample = new bool[KeyCount];

    /// <summary>A key pressed and released within one frame: reported as pressed (and held) now, let go next frame.</summary>
    public void TapKey(Key key)
    {
        _heldNext[(int)key] = true;
        _keyReleaseAfterNextSample[(int)key] = true;
    }

    internal void AfterSample()
    {
        if (_releaseAfterNextSample)
        {
            _releaseAfterNextSample = false;
            _pointerHeldNext = false;
        }
        for (var i = 0; i < KeyCount; i++)
        {
            if (!_keyReleaseAfterNextSample[i]) continue;
            _keyReleaseAfterNextSample[i] = false;
            _heldNext[i] = false;
        }
    }
}
