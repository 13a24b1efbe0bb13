using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// The kinematic bodies riding one parent transform (the cats stacked on the tower). The parent's world pose is
/// worked out once per step for the whole group; riders whose parent and own local pose did not change cost one
/// version compare each, and riders outside the simulation band are parked out of Aether altogether.
/// </summary>
internal sealed class RiderGroup
{
    public RiderGroup(Transform parent) => Parent = parent;

    public Transform Parent { get; }
    public List<PhysicsBody> Riders { get; } = new();
    public int SyncedParentVersion = int.MinValue;
    public int SyncedBandStamp = -1;
    public Vector2 SyncedParentScale = new(float.NaN);
    public int ListIndex = -1;

    // The parent's world mapping, refreshed when it moved: world = Origin + AxisX * local.X + AxisY * local.Y.
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public float RotationDegrees;

    public void Add(PhysicsBody b)
    {
        b.Group = this;
        b.ListIndex = Riders.Count;
        Riders.Add(b);
    }

    public void Remove(PhysicsBody b)
    {
        var last = Riders.Count - 1;
        var i = b.ListIndex;
        if (i < 0 || i > last || Riders[i] != b) return;
        Riders[i] = Riders[last];
        Riders[i].ListIndex = i;
        Riders.RemoveAt(last);
        b.Group = null;
        b.ListIndex = -1;
    }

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
