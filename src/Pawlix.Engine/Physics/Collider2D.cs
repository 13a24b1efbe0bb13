using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// A shape that touches other shapes. It belongs to the nearest Rigidbody2D on its object or up the parent chain
/// (several colliders under one rigidbody make one compound body); with none, it is a static body of its own.
/// The shape follows the transform's scale, and the object's Layer decides what it may touch.
/// </summary>
public abstract class Collider2D : Component
{
    private static int s_nextId;
    private readonly List<Fixture> _fixtures = new();
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private Vector2 _builtScale;
    private int _builtRelativeVersion;

    internal int Id { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>The body carrying this collider's fixtures, if it is in the world.</summary>
    internal PhysicsBody? Host { get; private set; }

    /// <summary>The static body made for this collider when no rigidbody is above it.</summary>
    internal PhysicsBody? OwnStaticBody { get; set; }

    internal IReadOnlyList<Fixture> Fixtures => _fixtures;

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>Triggers report overlaps and push nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; ShapeChanged(); } }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in _fixtures) f.Friction = value;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in _fixtures) f.Restitution = value;
        }
    }

    /// <summary>World box around the shape as it is now.</summary>
    public ColliderBounds Bounds
    {
        get
        {
            if (Host == null || _fixtures.Count == 0)
            {
                var p = GameObject == null ? Vector2.Zero : Transform.TransformPoint(_offset);
                return new ColliderBounds(p, p);
            }
            Host.Body.GetTransform(out var xf);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in _fixtures)
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out AABB box, ref xf, child);
                    min = Vector2.Min(min, box.LowerBound.ToNumerics());
                    max = Vector2.Max(max, box.UpperBound.ToNumerics());
                }
            return new ColliderBounds(min, max);
        }
    }

    /// <summary>True if the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        foreach (var f in _fixtures)
            if (f.Body.Enabled && f.Body.World != null && f.TestPoint(ref p)) return true;
        return false;
    }

    // --- Shapes ----------------------------------------------------------------------------------

    /// <summary>Adds this collider's Aether shapes, mapped into the body's space, with density 1.</summary>
    private protected abstract void CreateShapes(ShapeMapper map, List<Shape> into);

    /// <summary>Shape data changed: rebuild the fixtures now, or after the step if one is running.</summary>
    private protected void ShapeChanged()
    {
        if (Host == null) return;
        var physics = World.Physics;
        if (physics.IsStepping) physics.Defer(RebuildFixtures);
        else RebuildFixtures();
    }

    internal void BuildFixtures(PhysicsBody host)
    {
        Host = host;
        var map = new ShapeMapper(Transform, host.Transform);
        var physics = World.Physics;
        var shapes = physics.ShapeBuffer;
        shapes.Clear();
        try
        {
            CreateShapes(map, shapes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            World.Log.Line($"{this}: cannot build its shape: {e.Message}");
            shapes.Clear();
        }
        foreach (var shape in shapes)
        {
            var f = host.Body.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = _isTrigger;
            f.Friction = _friction;
            f.Restitution = _bounciness;
            physics.Layers.ApplyTo(f, GameObject.Layer);
            _fixtures.Add(f);
        }
        shapes.Clear();
        _builtScale = Transform.LossyScale;
        _builtRelativeVersion = RelativeVersion(Transform, host.Transform);
        host.RecountForeign();
        host.RecomputeMass();
    }

    internal void RemoveFixtures()
    {
        if (Host == null) return;
        var host = Host;
        foreach (var f in _fixtures) host.Body.Remove(f);
        _fixtures.Clear();
        Host = null;
        host.RecomputeMass();
    }

    /// <summary>The body went away with the whole world (a scene change); nothing to remove from it any more.</summary>
    internal void ForgetBody()
    {
        _fixtures.Clear();
        Host = null;
        OwnStaticBody = null;
        AttachedRigidbody = null;
    }

    internal void RebuildFixtures()
    {
        if (Host is not { } host) return;
        RemoveFixtures();
        BuildFixtures(host);
    }

    /// <summary>Whether the fixtures still match the transform: same scale and, below the body's object, same local pose.</summary>
    internal ShapeState CheckShape(PhysicsBody host)
    {
        if (Transform != host.Transform)
        {
            var v = RelativeVersion(Transform, host.Transform);
            if (v < 0) return ShapeState.Moved;
            if (v != _builtRelativeVersion) return ShapeState.Stale;
        }
        if (OwnStaticBody != null && Transform.Parent != null && World.Physics.FindRigidbodyFor(this) != null) return ShapeState.Moved;
        return Transform.LossyScale != _builtScale ? ShapeState.Stale : ShapeState.UpToDate;
    }

    /// <summary>Sum of local versions from the collider up to (not including) the body's transform; -1 if it is no longer below it.</summary>
    private static int RelativeVersion(Transform t, Transform bodyTransform)
    {
        var v = 0;
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == bodyTransform) return v;
            v += p.LocalVersion;
        }
        return -1;
    }

    internal void ApplyLayer()
    {
        var layers = World.Physics.Layers;
        foreach (var f in _fixtures) layers.ApplyTo(f, GameObject.Layer);
    }

    // --- Lifecycle -------------------------------------------------------------------------------

    protected internal override void OnEnable() => World.Physics.AttachCollider(this);

    protected internal override void OnDisable() => World.Physics.DetachCollider(this);

    internal override void OnLayerChangedInternal()
    {
        if (Host == null) return;
        var physics = World.Physics;
        if (physics.IsStepping) physics.Defer(ApplyLayer);
        else ApplyLayer();
    }
}

/// <summary>Maps points from a collider's local space into the local space of the body carrying it.</summary>
internal readonly struct ShapeMapper
{
    private readonly Transform _collider;
    private readonly Vector2 _bodyPosition;
    private readonly float _bodyRotation;

    public ShapeMapper(Transform collider, Transform body)
    {
        _collider = collider;
        _bodyPosition = body.Position;
        _bodyRotation = body.Rotation;
    }

    public nkast.Aether.Physics2D.Common.Vector2 Map(Vector2 local)
    {
        var world = _collider.TransformPoint(local);
        return Transform.Rotate(world - _bodyPosition, -_bodyRotation).ToAether();
    }

    /// <summary>How much a length (a radius) grows: the larger axis of the scale, as circles stay round.</summary>
    public float LengthScale
    {
        get
        {
            var s = _collider.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}
