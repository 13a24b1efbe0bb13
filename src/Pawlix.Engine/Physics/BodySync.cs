using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;

namespace Pawlix.Engine;

/// <summary>
/// Keeps Aether bodies and transforms in step.
///
/// Before a step, a body whose transform was moved by code (its WorldVersion changed since the last sync) is
/// teleported there. After the step, dynamic bodies that moved, and kinematic ones with a velocity, write their
/// pose back to the transform (world to local when parented).
///
/// Kinematic rigidbodies under a parent ("riders": cats stacked on the tower) follow the parent instead. They are
/// kept in one group per parent, in the order of their height on it. When the parent moved, each rider near the
/// <see cref="Physics2DWorld.SimulationBand"/> gets the velocity that carries it to its new pose during the step
/// (rather than a teleport), so a dynamic cat resting on it is carried along by friction. Riders outside the band are
/// parked: their Aether body is taken out of the Aether world (no broad-phase proxies, no island, no solver time, not
/// even a place in the list its step walks), and since the group finds
/// the riders near the band by a range lookup, a parked rider costs nothing at all while it stays far away; it is woken
/// and put in place as soon as it comes back into the band. A rider moved by code tells its group, which looks at it on
/// the next step wherever it is.
/// </summary>
internal sealed class BodySync
{
    private readonly List<PhysicsBody> _free = new();
    private readonly List<RiderGroup> _groups = new();
    private readonly Dictionary<Transform, RiderGroup> _groupsByParent = new();
    private readonly List<PhysicsBody> _reclassify = new();
    private readonly List<PhysicsBody> _movedRiders = new();
    private readonly List<Collider2D> _leftTheirBody = new();
    private HeightBand? _band;
    private int _bandStamp;

    public List<Collider2D> CollidersToReattach => _leftTheirBody;

    /// <summary>The physics engine's world: parked riders are taken out of it, so its step never walks them.</summary>
    public nkast.Aether.Physics2D.Dynamics.World? Aether { get; set; }

    /// <summary>Called for a parked body that came back into the world (its contact filters may be out of date).</summary>
    public Action<PhysicsBody>? Returned { get; set; }

    private void Park(PhysicsBody r)
    {
        r.Parked = true;
        if (Aether != null && r.Body.World == Aether) Aether.Remove(r.Body);
        else r.Body.Enabled = false;
    }

    /// <summary>Puts a parked body back into the world now (before anything changes it).</summary>
    public void Unpark(PhysicsBody r) => Unpark(r, lookAgain: true);

    private void Unpark(PhysicsBody r, bool lookAgain)
    {
        if (!r.Parked) return;
        r.Parked = false;
        if (Aether != null && r.Body.World == null)
        {
            Aether.Add(r.Body);
            Returned?.Invoke(r);
        }
        r.Body.Enabled = r.Simulated;
        // Woken from outside the sync: looked at on the next step, which parks it again if it is still far from the band.
        if (lookAgain) r.Group?.OnRiderMoved(r);
    }

    /// <summary>Every parked body back into the world (the scene is changing: the world's own list must see them all).</summary>
    public void UnparkAll()
    {
        foreach (var g in _groups)
            for (var i = 0; i < g.Count; i++) Unpark(g[i]);
    }
    public int FreeCount => _free.Count;
    public int RiderGroupCount => _groups.Count;

    public HeightBand? Band
    {
        get => _band;
        set
        {
            if (_band == value) return;
            _band = value;
            _bandStamp++;
        }
    }

    // --- Membership ------------------------------------------------------------------------------

    public void Add(PhysicsBody b) => Place(b);

    public void Remove(PhysicsBody b)
    {
        Unplace(b);
        _reclassify.Remove(b);
    }

    /// <summary>Called when the body type, the simulated flag or the parent changed.</summary>
    public void Reclassify(PhysicsBody b)
    {
        Unplace(b);
        Place(b);
    }

    private void Place(PhysicsBody b)
    {
        if (!b.Simulated) return;
        if (b.WantsToRide)
        {
            var parent = b.Transform.Parent!;
            if (!_groupsByParent.TryGetValue(parent, out var g))
            {
                g = new RiderGroup(parent) { ListIndex = _groups.Count };
                _groups.Add(g);
                _groupsByParent.Add(parent, g);
            }
            g.Add(b);
            g.OnRiderMoved(b);
            b.SyncedLocalVersion = int.MinValue;
            // A rider is moved by its parent only; whatever velocity it had (it was falling) is dropped.
            b.Body.LinearVelocity = default;
            b.Body.AngularVelocity = 0;
        }
        else
        {
            b.IsFree = true;
            b.ListIndex = _free.Count;
            _free.Add(b);
            b.SyncedWorldVersion = int.MinValue;
            b.SyncedParent = b.Transform.Parent;
        }
    }

    private void Unplace(PhysicsBody b)
    {
        if (b.Group is { } g)
        {
            g.Remove(b);
            Unpark(b);
        }
        else if (b.IsFree)
        {
            var last = _free.Count - 1;
            var i = b.ListIndex;
            _free[i] = _free[last];
            _free[i].ListIndex = i;
            _free.RemoveAt(last);
            b.IsFree = false;
            b.ListIndex = -1;
        }
    }

    // --- Before the step -------------------------------------------------------------------------

    /// <summary>How many riders the last step looked at because their parent moved (the cost that must not grow with the tower).</summary>
    public int RidersLookedAt { get; private set; }

    public void BeforeStep(float dt, NVector2 gravity)
    {
        RidersLookedAt = 0;
        SyncFreeBodies(gravity);
        for (var i = 0; i < _groups.Count; i++) SyncRiders(_groups[i], dt);
        DropEmptyGroups();
        if (_reclassify.Count > 0)
        {
            foreach (var b in _reclassify) Reclassify(b);
            _reclassify.Clear();
        }
    }

    private void SyncFreeBodies(NVector2 gravity)
    {
        for (var i = 0; i < _free.Count; i++)
        {
            var b = _free[i];
            var t = b.Transform;
            if (t.Parent != b.SyncedParent)
            {
                b.SyncedParent = t.Parent;
                if (b.WantsToRide) { _reclassify.Add(b); continue; }
            }
            var version = t.WorldVersion;
            if (version != b.SyncedWorldVersion)
            {
                b.TeleportToTransform();
                b.RefreshShapes(_leftTheirBody);
                b.SyncedWorldVersion = version;
            }
            else if (b.ForeignColliderCount > 0)
            {
                b.RefreshShapes(_leftTheirBody);
            }
            if (b.Rigidbody is { } rb && b.IsDynamic && b.Body.Awake) rb.BeforeStep(gravity);
        }
    }

    private void SyncRiders(RiderGroup g, float dt)
    {
        var parentVersion = g.Parent.WorldVersion;
        var bandChanged = g.SyncedBandStamp != _bandStamp;
        var parentMoved = parentVersion != g.SyncedParentVersion || bandChanged;
        if (!parentMoved)
        {
            // The usual quiet step: only riders moved by code need anything.
            if (g.Moved.Count == 0) return;
            g.CaptureParentPose();
            SyncMovedRiders(g, dt, null, false, 0, 0);
            return;
        }

        g.CaptureParentPose();
        var scale = g.Parent.LossyScale;
        var scaleChanged = scale != g.SyncedParentScale;
        g.SyncedParentScale = scale;
        g.SyncedParentVersion = parentVersion;
        g.SyncedBandStamp = _bandStamp;
        var carrier = g.FindCarrier();

        // The riders near the band now, and those that were near it last time (still awake, maybe due to park).
        var (start, end) = g.Near(_band);
        int from, to;
        if (g.WindowReorders == g.Reorders)
        {
            from = Math.Min(start, g.WindowStart);
            to = Math.Min(g.Count, Math.Max(end, g.WindowEnd));
        }
        else
        {
            (from, to) = (0, g.Count);
        }
        for (var i = from; i < to; i++) SyncRider(g, g[i], dt, carrier, scaleChanged);
        RidersLookedAt += to - from;
        g.WindowStart = start;
        g.WindowEnd = end;
        g.WindowReorders = g.Reorders;
        SyncMovedRiders(g, dt, carrier, scaleChanged, from, to);
    }

    /// <summary>Riders moved by code since the last step, except those the step has just looked at in [skipFrom, skipTo).</summary>
    private void SyncMovedRiders(RiderGroup g, float dt, PhysicsBody? carrier, bool scaleChanged, int skipFrom, int skipTo)
    {
        var moved = g.Moved;
        for (var i = 0; i < moved.Count; i++)
        {
            var r = moved[i];
            r.MovedInGroup = false;
            if (r.Group != g) continue;
            var index = r.ListIndex;
            if (index >= skipFrom && index < skipTo) continue;
            SyncRider(g, r, dt, carrier, scaleChanged);
            // Awake outside the window (the band did not move to it): widen the window, so it is parked in time.
            if (!r.Parked && r.Group == g && g.WindowReorders == g.Reorders)
            {
                g.WindowStart = Math.Min(g.WindowStart, index);
                g.WindowEnd = Math.Max(g.WindowEnd, index + 1);
            }
        }
        moved.Clear();
    }

    private void SyncRider(RiderGroup g, PhysicsBody r, float dt, PhysicsBody? carrier, bool scaleChanged)
    {
        var t = r.Transform;
        if (t.Parent != g.Parent || !r.WantsToRide) { _reclassify.Add(r); return; }
        var localChanged = t.LocalVersion != r.SyncedLocalVersion;
        var target = g.WorldPointOf(t.LocalPosition);
        var degrees = g.RotationDegrees + t.LocalRotation;

        if (_band is { } band && !band.Contains(target.Y))
        {
            if (!r.Parked) Park(r);
            // Marked as seen so quiet steps skip it; waking always teleports it into place.
            r.SyncedLocalVersion = t.LocalVersion;
            return;
        }

        if (r.Parked || localChanged)
        {
            Unpark(r, lookAgain: false);
            r.TeleportTo(target, degrees);
            if (localChanged || scaleChanged) r.RefreshShapes(_leftTheirBody);
            r.SyncedLocalVersion = t.LocalVersion;
            return;
        }
        if (scaleChanged) r.RefreshShapes(_leftTheirBody);

        // Carry the rider to its new pose over the step so contacts feel the motion.
        var body = r.Body;
        var velocity = (target - body.Position.ToNumerics()) / dt;
        var angular = AetherMath.WrapRadians(degrees * AetherMath.DegToRad - body.Rotation) / dt;
        if (carrier != null)
        {
            var cb = carrier.Body;
            velocity += cb.GetLinearVelocityFromWorldPoint(target.ToAether()).ToNumerics();
            angular += cb.AngularVelocity;
        }
        if (velocity == NVector2.Zero && angular == 0) return;
        body.LinearVelocity = velocity.ToAether();
        body.AngularVelocity = angular;
        _movedRiders.Add(r);
    }

    private void DropEmptyGroups()
    {
        for (var i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            if (g.Count > 0) continue;
            var last = _groups.Count - 1;
            _groups[i] = _groups[last];
            _groups[i].ListIndex = i;
            _groups.RemoveAt(last);
            _groupsByParent.Remove(g.Parent);
        }
    }

    // --- After the step --------------------------------------------------------------------------

    public void AfterStep()
    {
        // Riders stop where the step took them; the next parent move gives them a new velocity.
        foreach (var r in _movedRiders)
        {
            if (r.Group == null) continue;
            r.Body.LinearVelocity = default;
            r.Body.AngularVelocity = 0;
        }
        _movedRiders.Clear();

        for (var i = 0; i < _free.Count; i++)
        {
            var b = _free[i];
            if (b.Rigidbody is not { } rb || !b.Body.Enabled) continue;
            var body = b.Body;
            bool moving = body.BodyType switch
            {
                BodyType.Dynamic => body.Awake,
                BodyType.Kinematic => body.LinearVelocity != default || body.AngularVelocity != 0,
                _ => false,
            };
            if (!moving) continue;
            rb.AfterStep();
            var t = b.Transform;
            t.Position = body.Position.ToNumerics();
            t.Rotation = body.Rotation * AetherMath.RadToDeg;
            b.SyncedWorldVersion = t.WorldVersion;
        }
    }

    /// <summary>Forgets everything (the world is being emptied).</summary>
    public void Clear()
    {
        foreach (var b in _free) { b.IsFree = false; b.ListIndex = -1; }
        foreach (var g in _groups)
            for (var i = 0; i < g.Count; i++)
            {
                var r = g[i];
                r.Group = null;
                r.ListIndex = -1;
                r.MovedInGroup = false;
                if (r.Transform.Rider == r) r.Transform.Rider = null;
            }
        _free.Clear();
        _groups.Clear();
        _groupsByParent.Clear();
        _reclassify.Clear();
        _movedRiders.Clear();
        _leftTheirBody.Clear();
    }
}
