using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// On an object whose children stack up on it (the cats of the tower: each joins at the top and stays): the children
/// are kept in the order of their height on it, so drawing looks up only the ones near the camera's view — a range
/// lookup instead of a test of every child each frame — and a tall stack costs what a short one does. What is drawn
/// does not change: every child that could be in view is still tested exactly.
/// </summary>
public sealed class StackedChildren : Component
{
    private readonly HeightOrder<StackEntry> _order = new();

    internal int Count => _order.Count;
    internal StackEntry this[int index] => _order[index];

    /// <summary>The widest local |x| of a child so far.</summary>
    internal float MaxAbsLocalX { get; private set; }

    /// <summary>How far a child's picture reaches from its origin at most, in this object's local units.</summary>
    internal float MaxReach { get; private set; }

    protected internal override void Awake()
    {
        World.Drawing.Register(this);
        for (var i = 0; i < Transform.ChildCount; i++) Join(Transform.GetChild(i));
    }

    protected internal override void OnDestroy()
    {
        World.Drawing.Unregister(this);
        while (_order.Count > 0) Leave(_order[_order.Count - 1]);
    }

    /// <summary>A child came under this object.</summary>
    internal void Join(Transform child)
    {
        if (IsDestroyed || !Awoken || child.Stacked != null) return;
        var entry = new StackEntry(this, child);
        child.Stacked = entry;
        _order.Insert(entry, child.LocalPosition.Y);
        MaxAbsLocalX = MathF.Max(MaxAbsLocalX, MathF.Abs(child.LocalPosition.X));
        if (child.GameObject.GetComponent<SpriteRenderer>() is { Awoken: true } r) World.Drawing.Stack(r, entry);
        OnPictureChanged(entry);
    }

    /// <summary>The child left (re-parented or removed): its picture is drawn the ordinary way again, if it still has one.</summary>
    internal void Leave(StackEntry entry)
    {
        _order.Remove(entry);
        entry.Child.Stacked = null;
        if (entry.Renderer is { } r) World.Drawing.Unstack(r);
    }

    internal void OnChildMoved(StackEntry entry)
    {
        var local = entry.Child.LocalPosition;
        MaxAbsLocalX = MathF.Max(MaxAbsLocalX, MathF.Abs(local.X));
        _order.Rekey(entry, local.Y);
        OnPictureChanged(entry);
    }

    /// <summary>The child's picture or scale changed: the widest reach grows to hold it (it never shrinks, which is safe).</summary>
    internal void OnPictureChanged(StackEntry entry)
    {
        if (entry.Renderer is not { Sprite: { } sprite }) return;
        var scale = entry.Child.LocalScale;
        var size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pivot = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * size;
        MaxReach = MathF.Max(MaxReach, size.Length() / 2 + pivot.Length());
    }

    /// <summary>The index range of children that may show in the world's height range [minY, maxY].</summary>
    internal (int start, int end) Near(float minY, float maxY)
    {
        var t = Transform;
        var origin = t.TransformPoint(Vector2.Zero);
        var axisX = t.TransformPoint(Vector2.UnitX) - origin;
        var axisY = t.TransformPoint(Vector2.UnitY) - origin;
        // The children's own frames are mapped through this one: no world extent exceeds its largest stretch.
        var stretch = MathF.Sqrt(axisX.LengthSquared() + axisY.LengthSquared());
        return _order.Near(origin, axisX, axisY, MaxAbsLocalX, MaxReach * stretch, minY, maxY);
    }
}

/// <summary>One child of a <see cref="StackedChildren"/>: its place in the order and its picture.</summary>
internal sealed class StackEntry(StackedChildren owner, Transform child) : IHeightOrdered
{
    public StackedChildren Owner { get; } = owner;
    public Transform Child { get; } = child;
    public SpriteRenderer? Renderer;
    public int OrderIndex { get; set; } = -1;
}
