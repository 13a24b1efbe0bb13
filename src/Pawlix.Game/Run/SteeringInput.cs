using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Everything the player steers the falling cat with, beside the controller on "GameController": the arrow keys, the
/// pointer on a half of the screen, the controller's hold flags and the tilt (a gamepad's stick on the desktop), read
/// as one sideways axis. A press on a half is one push at once (<see cref="GameController.MoveIzq"/> /
/// <see cref="GameController.MoveDer"/>); while the pointer stays down, or however quick the tap for at least
/// <see cref="shortestPush"/>, the hold flag of that half is set. What is held pushes in the physics step, so a second
/// of holding pushes the same at any frame rate: as hard as one push a frame at 60 frames a second, the rate the
/// steering was tuned at. The pointer, as the keys, acts from the frame's first physics step, so a press acts from
/// the same moment of game time whatever the frame rate. A press that began on the interface, on a coin, during the
/// tutorial or while steering by tilt does not steer. The scene's auto-aim (<see cref="GameController.IA"/>) steers
/// here too.
/// </summary>
public sealed class SteeringInput : Component
{
    /// <summary>Pushes a second that a held key or half gives: one a frame at the frame rate the steering was tuned at.</summary>
    public const float HeldPushesPerSecond = 60f;

    /// <summary>The controller steered; found on the same object when not given.</summary>
    public GameController? gameController;
    /// <summary>Game seconds a steering press pushes at least, even when the pointer is let go sooner.</summary>
    public float shortestPush = 0.1f;

    private bool _steering;
    private int _tapSide;
    private float _tapLeft;
    private int _pointerFrame = -1;
    private int _pressFrame = -1;
    private bool _wasFirstDrop = true;
    private int _moneyBefore;
    private int _moneyLayer = -1;
    private Camera? _camera;
    private int _stepsThisFrame;
    private int _unseenAxis;
    private int _lastStepAxis;

    protected override void Start()
    {
        gameController ??= GetComponent<GameController>() ?? GameController.Find(World);
        _moneyLayer = World.Layers.NameToLayer("Money");
        _camera = World.MainCamera;
        if (gameController != null)
        {
            _wasFirstDrop = gameController.firstDrop;
            _moneyBefore = gameController.money;
        }
    }

    /// <summary>
    /// The held axis, in pushes: −1 per control held to the left, +1 per control held to the right (a key and a
    /// half held the same way push twice as hard, both ways cancel).
    /// </summary>
    public int HeldAxis
    {
        get
        {
            var gc = gameController;
            if (gc == null) return 0;
            var input = Input;
            var axis = 0;
            if (gc.leftTouch) axis--;
            if (gc.rightTouch) axis++;
            if (input.GetKey(Key.Left)) axis--;
            if (input.GetKey(Key.Right)) axis++;
            return axis;
        }
    }

    protected override void FixedUpdate()
    {
        var gc = gameController;
        if (gc == null) return;
        // The pointer acts from the frame's first physics step, as the keys do: read late, it would act a frame
        // later, and a frame is longer at a lower frame rate.
        ReadPointer(gc);
        SetHoldFlags(gc);
        var step = GameTime.FixedStep;
        var axis = HeldAxis;
        _lastStepAxis = axis;
        // A key held only on frames on which no physics step ran, and let go before the next: still a push.
        if (axis == 0) axis = _unseenAxis;
        _unseenAxis = 0;
        _stepsThisFrame++;
        if (axis != 0) gc.Push(axis * HeldPushesPerSecond * step);
        if (gc.controller == 1) gc.TiltPush(Input.Tilt, step);
        // A quick tap holds its half for shortestPush of game time, counted in steps rather than frames.
        if (_tapLeft > 0) _tapLeft = _tapLeft - step > 1e-4f ? _tapLeft - step : 0;
    }

    protected override void Update()
    {
        var gc = gameController;
        if (gc == null) return;

        // Auto-aim (a scene's switch): the falling cat stays straight above the top cat.
        if (gc.IA && GameController.Exists(gc.fallingCat) && GameController.Exists(gc.topCat))
        {
            var cat = gc.fallingCat!.Transform;
            cat.Position = new Vector2(gc.topCat!.Transform.Position.X, cat.Position.Y);
        }

        // A frame on which no physics step ran reads the pointer here; its push reaches the body at the next step.
        var stepped = _stepsThisFrame > 0;
        if (!stepped)
        {
            ReadPointer(gc);
            SetHoldFlags(gc);
        }
        // A press that picked up a coin does not steer, whichever of the two components looked first.
        if (_pressFrame == Time.FrameCount && _tapSide != 0 && gc.money != _moneyBefore)
        {
            _steering = false;
            _tapSide = 0;
            _tapLeft = 0;
            SetHoldFlags(gc);
        }

        // What was held on a frame that no physics step saw, and not held at the last step either.
        var held = HeldAxis;
        if (!stepped && held != 0 && held != _lastStepAxis) _unseenAxis = held;
        _stepsThisFrame = 0;

        _wasFirstDrop = gc.firstDrop;
        _moneyBefore = gc.money;
    }

    /// <summary>This frame's press and release of the pointer, once a frame: a steering press is one push at once.</summary>
    private void ReadPointer(GameController gc)
    {
        if (_pointerFrame == Time.FrameCount) return;
        _pointerFrame = Time.FrameCount;
        var input = Input;
        if (input.PointerPressed)
        {
            _pressFrame = Time.FrameCount;
            _steering = PressSteers(gc, input);
            _tapSide = _steering ? Side(input) : 0;
            _tapLeft = _tapSide != 0 ? shortestPush : 0;
            // The press itself is one push, as a tap on a phone is.
            if (_tapSide < 0) gc.MoveIzq();
            else if (_tapSide > 0) gc.MoveDer();
        }
        if (!input.PointerHeld || input.PointerReleased) _steering = false;
    }

    /// <summary>The hold flags from the pointer: the half it is held on, or the half of a quick tap still pushing.</summary>
    private void SetHoldFlags(GameController gc)
    {
        var side = _steering ? Side(Input) : _tapLeft > 0 ? _tapSide : 0;
        gc.leftTouch = side < 0;
        gc.rightTouch = side > 0;
    }

    /// <summary>The half the pointer is on: −1 left, +1 right, 0 the top tenth or the middle column.</summary>
    private int Side(InputState input)
    {
        int w = World.Screen.Width, h = World.Screen.Height;
        var p = input.PointerPosition;
        if (p.Y >= h - h / 10) return 0;
        return p.X < w / 2 ? -1 : p.X > w / 2 ? 1 : 0;
    }

    /// <summary>Whether a press that began this frame is a steering press.</summary>
    private bool PressSteers(GameController gc, InputState input)
    {
        // The state before this frame's press: the press that closes the tutorial only starts the countdown.
        if (_wasFirstDrop || gc.firstDrop || gc.controller != 0 || gc.gameOver) return false;
        // A press during the pause is no push, not even once play goes on.
        if (Time.TimeScale != 1f) return false;
        if (World.Ui.PressStartedOnUi) return false;
        // A press that picked up a coin does not steer, whichever of the two components looked first.
        if (gc.money != _moneyBefore) return false;
        if (_camera != null && CoinTouch.At(World, _camera.ScreenToWorldPoint(input.PointerPosition), _moneyLayer) != null) return false;
        return true;
    }
}
