using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// What the player did, sampled once at the start of each frame by the host.
/// Screen positions are in pixels of the game's picture, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int PadCount = (int)PadButton.Right + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _heldNext = new bool[KeyCount];
    private readonly bool[] _merged = new bool[KeyCount];
    private readonly bool[] _consumed = new bool[KeyCount];
    private bool _pointerHeldNext;
    private Vector2 _pointerNext;
    private float _tiltNext;
    private bool _focusNext = true;

    private readonly bool[] _padHeld = new bool[PadCount];
    private readonly bool[] _padPressed = new bool[PadCount];
    private readonly bool[] _padNext = new bool[PadCount];
    private Vector2 _stickNext;
    private bool _stickPushedNow;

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

    /// <summary>The key is held, on the keyboard or through the pad button that stands for it (<see cref="PadKeys"/>).</summary>
    public bool GetKey(Key key) => _held[(int)key];
    /// <summary>The key went down this frame and nothing has used it up yet (<see cref="Consume(Key)"/>).</summary>
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    /// <summary>
    /// The pad buttons that press the game's keys: the D-pad the arrows, South (A) Enter, East (B) Escape, West (X) Space. So
    /// everything a key does (steering, turning a page, going back) a pad does too.
    /// </summary>
    public static ReadOnlySpan<(PadButton Button, Key Key)> PadKeys => PadKeyMap;

    private static readonly (PadButton Button, Key Key)[] PadKeyMap =
    [
        (PadButton.Left, Key.Left), (PadButton.Right, Key.Right), (PadButton.Up, Key.Up), (PadButton.Down, Key.Down),
        (PadButton.South, Key.Enter), (PadButton.East, Key.Escape), (PadButton.West, Key.Space),
    ];

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];
    public bool GetPadButtonDown(PadButton button) => _padPressed[(int)button];

    /// <summary>The pad's left stick, each axis -1..1 (dead zone already taken out), y up.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>
    /// A key or pad button went down this frame, or the stick was pushed out of its rest, and no component has used it
    /// up: the player is on keys or a pad.
    /// </summary>
    public bool AnyFreePress
    {
        get
        {
            for (var i = 0; i < KeyCount; i++)
                if (_pressed[i]) return true;
            for (var i = 0; i < PadCount; i++)
                if (_padPressed[i]) return true;
            return _stickPushedNow && !StickConsumed;
        }
    }

    /// <summary>Uses up this frame's press of a key: later readers (the interface's focus among them) no longer see it go down.</summary>
    public void Consume(Key key)
    {
        _pressed[(int)key] = false;
        _consumed[(int)key] = true;
        foreach (var (b, k) in PadKeyMap)
            if (k == key) _padPressed[(int)b] = false;
    }

    /// <summary>Held and not used up this frame by a component that steers with it.</summary>
    public bool IsFree(Key key) => _held[(int)key] && !_consumed[(int)key];

    /// <summary>A component steered with the stick this frame; the interface's focus leaves it alone.</summary>
    public bool StickConsumed { get; private set; }

    public void ConsumeStick() => StickConsumed = true;

    public void Consume(PadButton button)
    {
        _padPressed[(int)button] = false;
        foreach (var (b, k) in PadKeyMap)
            if (b == button) Consume(k);
    }

    // --- Feeding (host / tests): set what is true now; Sample() turns it into this frame's state. ---

    public void SetPointer(bool held, Vector2 position)
    {
        _pointerHeldNext = held;
        _pointerNext = position;
    }

    public void SetKey(Key key, bool held) => _heldNext[(int)key] = held;

    public void SetTilt(float value) => _tiltNext = Math.Clamp(value, -1f, 1f);

    public void SetFocus(bool focused) => _focusNext = focused;

    public void SetPadButton(PadButton button, bool held) => _padNext[(int)button] = held;

    public void SetStick(Vector2 value) => _stickNext = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    /// <summary>No pad button held and the stick at rest (the pad was unplugged, or a desktop panel took the input).</summary>
    public void ReleasePad()
    {
        Array.Clear(_padNext);
        _stickNext = Vector2.Zero;
    }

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
        Array.Clear(_consumed);
        StickConsumed = false;
        for (var i = 0; i < PadCount; i++)
        {
            _padPressed[i] = _padNext[i] && !_padHeld[i];
            _padHeld[i] = _padNext[i];
        }
        var wasPushed = Stick.LengthSquared() >= StickPushed * StickPushed;
        Stick = _stickNext;
        _stickPushedNow = !wasPushed && Stick.LengthSquared() >= StickPushed * StickPushed;
        Array.Copy(_heldNext, _merged, KeyCount);
        foreach (var (b, k) in PadKeyMap) _merged[(int)k] |= _padHeld[(int)b];
        for (var i = 0; i < KeyCount; i++)
        {
            var held = _merged[i];
            _pressed[i] = held && !_held[i];
            _held[i] = held;
        }
    }

    /// <summary>How far the stick must be pushed to count as a direction.</summary>
    public const float StickPushed = 0.5f;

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
