using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The air's hold on a falling cat's sideways drift, on every cat template: while the cat falls in a play scene its
/// sideways speed dies away at <see cref="drag"/> per second, so steering stops soon after the push ends. Only the
/// sideways speed: the body's own drag would slow the fall too, and the fall has its own pace.
/// </summary>
public sealed class SidewaysDrag : Component
{
    /// <summary>Damping of the sideways speed, per second (the same law as a body's drag).</summary>
    public float drag;

    private Rigidbody2D? _body;
    private CatBehaviour? _cat;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
        _cat = GetComponent<CatBehaviour>();
    }

    protected override void FixedUpdate()
    {
        // Only a cat that is still falling in a play scene (the menu's rain keeps its own drift).
        if (_body == null || _cat == null || _cat.gameController == null) return;
        if (!_cat.activeScript)
        {
            // Landed or missed: it never falls again, so it leaves the physics steps (a tall tower is thousands of these).
            Enabled = false;
            return;
        }
        if (_body.BodyType != RigidbodyType2D.Dynamic) return;
        var v = _body.Velocity;
        _body.Velocity = new Vector2(v.X / (1 + drag * Time.FixedDeltaTime), v.Y);
    }
}
