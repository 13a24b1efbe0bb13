using nkast.Aether.Physics2D.Dynamics;

namespace Pawlix.Engine;

/// <summary>
/// One Aether body and what it stands for: a Rigidbody2D, or a lone collider with no rigidbody above it (a static body).
/// Also keeps what the transform sync needs to skip bodies nothing touched.
/// </summary>
internal sealed class PhysicsBody : IHeightOrdered
{
    public PhysicsBody(Body body, Transform transform, Rigidbody2D? rigidbody, List<Collider2D> colliders)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        Colliders = colliders;
        body.Tag = this;
    }

    public Body Body { get; }
    public Transform Transform { get; }
    public Rigidbody2D? Rigidbody { get; }
    /// <summary>For a rigidbody, the rigidbody's own list; for a static body, its one collider.</summary>
    public List<Collider2D> Colliders { get; }

    // --- Where the sync keeps it -----------------------------------------------------------------
    public RiderGroup? Group;
    public int ListIndex = -1;
    public bool IsFree;
    public bool Parked;
    public bool Simulated = true;
    /// <summary>Already on its group's list of riders to look at on the next step.</summary>
    public bool MovedInGroup;

    int IHeightOrdered.OrderIndex { get => ListIndex; set => ListIndex = value; }

    // --- What the transform looked like when the body last matched it ---------------------------
    public int SyncedWorldVersion = int.MinValue;
    public int SyncedLocalVersion = int.MinValue;
    public Transform? SyncedParent;

    /// <summary>Colliders on other objects below the rigidbody's: their pose relative to the body is checked every step.</summary>
    public int ForeignColliderCount;

    public bool IsKinematic => Body.BodyType == BodyType.Kinematic;
    public bool IsDynamic => Body.BodyType == BodyType.Dynamic;

    /// <summary>A kinematic rigidbody under a parent rides it: its transform drives it, batched per parent.</summary>
    public bool WantsToRide => Rigidbody != null && IsKinematic && Transform.Parent != null;

    public void TeleportToTransform()
    {
        Body.SetTransform(Transform.Position.ToAether(), Transform.Rotation * AetherMath.DegToRad);
        if (IsDynamic) Body.Awake = true;
    }

    public void TeleportTo(System.Numerics.Vector2 position, float degrees)
    {
        Body.SetTransform(position.ToAether(), degrees * AetherMath.DegToRad);
    }

    /// <summary>Rebuilds fixtures of colliders whose scale or pose under the body changed; gathers the ones that left the body.</summary>
    public void RefreshShapes(List<Collider2D> leftTheBody)
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            switch (c.CheckShape(this))
            {
                case ShapeState.Stale: c.RebuildFixtures(); break;
                case ShapeState.Moved: leftTheBody.Add(c); break;
            }
        }
    }

    public void RecountForeign()
    {
        ForeignColliderCount = 0;
        foreach (var c in Colliders)
            if (c.Transform != Transform) ForeignColliderCount++;
    }

    /// <summary>Spreads the rigidbody's mass over its solid fixtures so the total is exactly the mass asked for.</summary>
    public void RecomputeMass()
    {
        if (Rigidbody == null || !IsDynamic) return;
        float area = 0;
        foreach (var f in Body.FixtureList)
            if (!f.IsSensor) area += f.Shape.MassData.Area;
        var density = area > 1e-9f ? Rigidbody.Mass / area : 0;
        foreach (var f in Body.FixtureList)
        {
            var d = f.IsSensor ? 0 : density;
            if (f.Shape.Density != d) f.Shape.Density = d;
        }
        Body.ResetMassData();
        if (area <= 1e-9f && Rigidbody.Mass > 0) Body.Mass = Rigidbody.Mass;
    }
}

internal enum ShapeState
{
    UpToDate,
    Stale,
    Moved,
}
