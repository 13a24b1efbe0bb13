/*
 * Maps the box's four corners into the carrying body's space as one polygon, and asks for a
 * rebuild when the size changes.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVector2 = System.Numerics.Vector2;

namespace Pawlix.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private NVector2 _size = NVector2.One;

    public NVector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    private protected override void CreateShapes(ShapeMapper map, List<Shape> into)
    {
        var h = _size * 0.5f;
        if (h.X <= 0 || h.Y <= 0) return;
        var c = Offset;
        var v = new Vertices(4)
        {
            map.Map(c + new NVector2(-h.X, -h.Y)),
            map.Map(c + new NVector2(h.X, -h.Y)),
            map.Map(c + new NVector2(h.X, h.Y)),
            map.Map(c + new NVector2(-h.X, h.Y)),
        };
        // Positive sides can still be flattened by a zero scale on one axis, so the mapped area is
        // checked too.
        if (MathF.Abs(v.GetSignedArea()) < 1e-8f) return;
        // A scale negative on one axis mirrors the corners into clockwise order.
        v.ForceCounterClockWise();
        into.Add(new PolygonShape(v, 1f));
    }
}
