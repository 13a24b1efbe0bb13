/*
 * Builds one circle in the carrying body's space, and asks for a rebuild when the radius changes.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using NVector2 = System.Numerics.Vector2;

namespace Pawlix.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    private protected override void CreateShapes(ShapeMapper map, List<Shape> into)
    {
        // The larger scale axis wins: radius 0.5 under scale (2, 3) gives 1.5, not an ellipse.
        var r = _radius * map.LengthScale;
        if (r <= 0) return;
        into.Add(new CircleShape(r, 1f) { Position = map.Map(Offset) });
    }
}
