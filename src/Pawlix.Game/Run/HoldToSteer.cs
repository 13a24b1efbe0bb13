using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Hold-to-steer for the pointer, beside the controller on "GameController": while the primary pointer is held on a
/// half of the screen (below the top tenth) the controller's hold flag of that half is set, so the cat keeps moving
/// for as long as the button or finger stays down; letting go clears both. However quick the tap, it pushes for at
/// least <see cref="shortestPush"/>, so one tap is a nudge the player can see. A hold that began on the interface, on
/// a coin, during the tutorial or while steering by tilt does not steer.
/// </summary>
public sealed class HoldToSteer : Component
{
    /// <summary>The controller whose hold flags are set; found on the same object when not given.</summary>
    public GameController? gameController;
    /// <summary>Game seconds a steering press pushes at least, even when the pointer is let go sooner.</summary>
    public float shortestPush = 0.1f;

    private bool _steering;
    private int _tapSide;
    private float _tapUntil;
    private bool _wasFirstDrop = true;
    private int _moneyBefore;
    private int _moneyLayer = -1;
    private Camera? _camera;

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

    protected override void Update()
    {
        var gc = gameController;
        if (gc == null) return;
        var input = Input;
        if (input.PointerPressed)
        {
            _steering = PressSteers(gc, input);
            _tapSide = _steering ? Side(input) : 0;
            _tapUntil = Time.Time + shortestPush;
        }
        if (!input.PointerHeld || input.PointerReleased) _steering = false;

        var side = _steering ? Side(input) : Time.Time < _tapUntil ? _tapSide : 0;
        var left = side < 0;
        var right = side > 0;
        gc.leftTouch = left;
        gc.rightTouch = right;
        _wasFirstDrop = gc.firstDrop;
        _moneyBefore = gc.money;
    }

    /// <summary>The half the pointer is on: −1 left, +1 right, 0 the top tenth or the middle column.</summary>
    private int Side(InputState input)
    {
        int w = World.Screen.Width, h = World.Screen.Height;
        var p = input.PointerPosition;
        if (p.Y >= h - h / 10) return 0;
        return p.X < w / 2 ? -1 : p.X > w / 2 ? 1 : 0;
    }

    /// <summary>Whether a press that began this frame is a steering press (the same kind the controller steers with).</summary>
    private bool PressSteers(GameController gc, InputState input)
    {
        // The state before this frame's press: the press that closes the tutorial only starts the countdown.
        if (_wasFirstDrop || gc.firstDrop || gc.controller != 0 || gc.gameOver) return false;
        if (World.Ui.PressStartedOnUi) return false;
        // A press that picked up a coin does not steer, whichever of the two components looked first.
        if (gc.money != _moneyBefore) return false;
        if (_camera != null && World.Physics.OverlapPoint(_camera.ScreenToWorldPoint(input.PointerPosition)) is { } hit
            && hit.GameObject.Layer == _moneyLayer) return false;
        return true;
    }
}
