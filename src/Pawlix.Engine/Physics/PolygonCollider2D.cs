using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NVector2 = System.Numerics.Vector2;

namespace Pawlix.Engine;

/// <summary>
/// An outline of points in the object's local space (shifted by <see cref="Collider2D.Offset"/>). A concave outline, or one
/// with more corners than Aether takes, is split into convex pieces; an outline that crosses itself is refused.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private NVector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <exception cref="ArgumentException">Fewer than three points, no area, or edges that cross each other.</exception>
    public NVector2[] Points
    {
        get => _points;
        set
        {
            var problem = Check(value);
            if (problem != null) throw new ArgumentException($"PolygonCollider2D points: {problem}");
            _points = value;
            ShapeChanged();
        }
    }

    /// <summary>Why these points make no usable outline, or null when they do.</summary>
    public static string? Check(IReadOnlyList<NVector2>? points)
    {
        if (points == null || points.Count < 3) return "an outline needs at least three points";
        var v = new Vertices(points.Count);
        foreach (var p in points) v.Add(p.ToAether());
        if (!v.IsSimple()) return "the outline crosses itself; give the corners in order around the shape";
        if (MathF.Abs(v.GetSignedArea()) < 1e-8f) return "the outline has no area";
        return null;
    }

    private protected override void CreateShapes(ShapeMapper map, List<Shape> into)
    {
        var v = new Vertices(_points.Length);
        foreach (var p in _points) v.Add(map.Map(p + Offset));
        if (MathF.Abs(v.GetSignedArea()) < 1e-8f) return;
        v.ForceCounterClockWise();
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            into.Add(new PolygonShape(v, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-8f) continue;
            piece.ForceCounterClockWise();
            into.Add(new PolygonShape(piece, 1f));
        }
    }
}
