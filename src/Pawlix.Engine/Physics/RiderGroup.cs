using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// The kinematic bodies riding one parent transform (the cats stacked on the tower), kept in the order of their local
/// height. The parent's world pose is worked out once per step for the whole group, and only the riders near the
/// simulation band are looked at when it moves: the ones far below stay parked out of Aether and cost nothing.
/// </summary>
internal sealed class RiderGroup
{
    private readonly HeightOrder<PhysicsBody> _riders = new();
    private readonly List<PhysicsBody> _moved = new();

    public RiderGroup(Transform parent) => Parent = parent;

    public Transform Parent { get; }
    public int Count => _riders.Count;
    public PhysicsBody this[int index] => _riders[index];

    public int SyncedParentVersion = int.MinValue;
    public int SyncedBandStamp = -1;
    public Vector2 SyncedParentScale = new(float.NaN);
    public int ListIndex = -1;

    /// <summary>The index range looked at on the last step the parent moved; riders outside it are parked.</summary>
    public int WindowStart, WindowEnd;
    /// <summary>The order's <see cref="HeightOrder{T}.Reorders"/> when the window was taken: a reorder makes it stale.</summary>
    public int WindowReorders = -1;

    /// <summary>The widest local |x| of any rider: how far a tilted parent can lift one above its height line.</summary>
    public float MaxAbsLocalX;

    // The parent's world mapping, refreshed when it moved: world = Origin + AxisX * local.X + AxisY * local.Y.
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public float RotationDegrees;

    public int Reorders => _riders.Reorders;

    /// <summary>Riders whose own transform changed since the last step (moved by code, re-parented, removed).</summary>
    public List<PhysicsBody> Moved => _moved;

    public void Add(PhysicsBody b)
    {
        b.Group = this;
        var local = b.Transform.LocalPosition;
        MaxAbsLocalX = MathF.Max(MaxAbsLocalX, MathF.Abs(local.X));
        _riders.Insert(b, local.Y);
        b.Transform.Rider = b;
    }

    public void Remove(PhysicsBody b)
    {
        if (b.Group != this) return;
        _riders.Remove(b);
        b.Group = null;
        b.ListIndex = -1;
        if (b.Transform.Rider == b) b.Transform.Rider = null;
    }

    /// <summary>The rider's transform changed: it is looked at on the next step, wherever it is, and takes its new place.</summary>
    public void OnRiderMoved(PhysicsBody b)
    {
        if (b.Group != this) return;
        if (!b.MovedInGroup)
        {
            b.MovedInGroup = true;
            _moved.Add(b);
        }
        var local = b.Transform.LocalPosition;
        MaxAbsLocalX = MathF.Max(MaxAbsLocalX, MathF.Abs(local.X));
        if (b.Transform.Parent == Parent) _riders.Rekey(b, local.Y);
    }

    /// <summary>The index range of riders whose pose may fall inside the band (all of them without a band).</summary>
    public (int start, int end) Near(HeightBand? band) =>
        band is { } b ? _riders.Near(Origin, AxisX, AxisY, MaxAbsLocalX, 0f, b.MinY, b.MaxY) : (0, _riders.Count);

    /// <summary>Exact for any chain of parents (the mapping is affine), at three parent walks per step.</summary>
    public void CaptureParentPose()
    {
        Origin = Parent.TransformPoint(Vector2.Zero);
        AxisX = Parent.TransformPoint(Vector2.UnitX) - Origin;
        AxisY = Parent.TransformPoint(Vector2.UnitY) - Origin;
        RotationDegrees = Parent.Rotation;
    }

    public Vector2 WorldPointOf(Vector2 local) => Origin + AxisX * local.X + AxisY * local.Y;

    /// <summary>The nearest rigidbody with a live body above the riders: its motion during the step is passed on to them.</summary>
    public PhysicsBody? FindCarrier()
    {
        for (var t = Parent; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            var handle = rb?.Handle;
            if (handle != null && handle.Simulated && handle.Group == null) return handle;
        }
        return null;
    }
}
