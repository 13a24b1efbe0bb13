using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// Position, rotation (degrees, counter-clockwise) and scale of an object, relative to its parent.
/// World values are derived on demand by walking the parent chain; chains are shallow in this game.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever this transform's local values change; world changes are seen through the parents' versions too.</summary>
    public int LocalVersion { get; private set; }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Changed(); }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>The physics body riding the parent with this transform, told when the local pose changes.</summary>
    internal PhysicsBody? Rider;

    /// <summary>This transform's place among its parent's <see cref="StackedChildren"/>, told when the local pose changes.</summary>
    internal StackEntry? Stacked;

    private void Changed()
    {
        LocalVersion++;
        if (Rider is { Group: { } group } rider) group.OnRiderMoved(rider);
        if (Stacked is { } entry) entry.Owner.OnChildMoved(entry);
    }

    /// <summary>Sum of the local versions up the chain: changes whenever the world pose may have changed.</summary>
    public int WorldVersion
    {
        get
        {
            int v = LocalVersion;
            for (var p = Parent; p != null; p = p.Parent) v += p.LocalVersion;
            return v;
        }
    }

    public Vector2 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector2 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector2 TransformPoint(Vector2 local)
    {
        var scaled = local * _localScale;
        var rotated = Rotate(scaled, _localRotation);
        var p = _localPosition + rotated;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Rotate(p - _localPosition, -_localRotation);
        return new Vector2(
            _localScale.X == 0 ? 0 : unrotated.X / _localScale.X,
            _localScale.Y == 0 ? 0 : unrotated.Y / _localScale.Y);
    }

    /// <summary>Direction of the local x axis in world space.</summary>
    public Vector2 Right => Rotate(Vector2.UnitX, Rotation);

    /// <summary>Direction of the local y axis in world space.</summary>
    public Vector2 Up => Rotate(Vector2.UnitY, Rotation);

    public void Translate(Vector2 delta) => LocalPosition += delta;

    public void Rotate(float degrees) => LocalRotation += degrees;

    /// <summary>Re-parents the object. With <paramref name="keepWorldPose"/> the world position and rotation stay where they are.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var oldParentActive = GameObject.ActiveInHierarchy;
        if (Stacked is { } entry) entry.Owner.Leave(entry);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            Changed();
        }
        // Joins once the pose is set, so the stack keys it by its local height on the new parent.
        if (parent?.GameObject.GetComponent<StackedChildren>() is { } stack) stack.Join(this);
        GameObject.OnParentChanged(oldParentActive);
    }

    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public string Path => Parent == null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
