using System.Globalization;
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Sways the "Tower" body that the stacked cats ride: from ten cats on it is pushed from side to side, harder the
/// taller the tower, and braked when it moves fast through the middle; once the run is over it is held still.
/// </summary>
public sealed class TowerBehaviour : Component
{
    /// <summary>The force of the current physics step.</summary>
    public Vector2 move;
    /// <summary>The horizontal force chosen for the sway, carried from step to step.</summary>
    public float moveX;
    /// <summary>The play scene's controller.</summary>
    public GameController? gameController;
    /// <summary>True until the first sway step.</summary>
    public bool firstMove;
    /// <summary>Divisor of the force: 1000 normal, 600 extreme.</summary>
    public float speed;

    private Rigidbody2D? _body;
    private bool _fast;

    protected override void Start()
    {
        move.Y = 0;
        firstMove = true;
        gameController = GameController.Find(World);
        speed = gameController != null && gameController.mode != 0 ? 600 : 1000;
        _body = GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        var gc = gameController;
        if (gc == null || _body == null) return;

        if (GameController.Exists(gc.bottomCat) && gc.towerSize >= 10 && gc.life >= 1)
        {
            var push = gc.towerSize / speed;
            var x = Transform.Position.X;
            if (firstMove)
            {
                World.Log.Line("empezo");
                firstMove = false;
                moveX = push;
            }
            else if (x > 0.1f) moveX = -push;
            else if (x < -0.1f) moveX = push;

            move.X = moveX;
            var v = _body.Velocity;
            _body.AddForce(move);
            var fast = !(v.X > -0.5f && v.X < 0.5f);
            if (fast)
            {
                // Brakes against the motion if the next step still finds the tower in the middle.
                moveX = -v.X;
                // Said when the tower turns fast, not at every step it stays so: a swaying hour would flood the log.
                if (!_fast) World.Log.Line(string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00})"));
            }
            _fast = fast;
        }
        else if (gc.life <= 0)
        {
            _body.Velocity = Vector2.Zero;
        }
    }
}
