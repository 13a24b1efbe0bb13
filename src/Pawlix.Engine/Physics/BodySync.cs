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
/// kept in one group per parent, so a step checks the parent's version once and each rider with a field compare.
/// When the parent moved, each rider gets the velocity that carries it to its new pose during the step (rather than a
/// teleport), so a dynamic cat resting on it is carried along by friction. Riders outside the
/// <see cref="Physics2DWorld.SimulationBand"/> are parked: their Aether body is disabled (no broad-phase proxies, no
/// island, no solver time) and they only cost the band test while their parent moves; they are woken and put in place
/// as soon as they come back into the band.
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
            if (b.Parked)
            {
                b.Parked = false;
                b.Body.Enabled = b.Simulated;
            }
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

    public void BeforeStep(float dt, NVector2 gravity)
    {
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
        var riders = g.Riders;
        if (!parentMoved)
        {
            // The usual quiet step: only riders moved by code need anything.
            var poseCaptured = false;
            for (var i = 0; i < riders.Count; i++)
            {
                var r = riders[i];
                if (r.Transform.LocalVersion == r.SyncedLocalVersion && r.Transform.Parent == g.Parent) continue;
                if (!poseCaptured) { g.CaptureParentPose(); poseCaptured = true; }
                SyncRider(g, r, dt, null, false);
            }
            return;
        }

        g.CaptureParentPose();
        var scale = g.Parent.LossyScale;
        var scaleChanged = scale != g.SyncedParentScale;
        g.SyncedParentScale = scale;
        g.SyncedParentVersion = parentVersion;
        g.SyncedBandStamp = _bandStamp;
        var carrier = g.FindCarrier();
        for (var i = 0; i < riders.Count; i++) SyncRider(g, riders[i], dt, carrier, scaleChanged);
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
            if (!r.Parked)
            {
                r.Parked = true;
                r.Body.Enabled = false;
            }
            // Marked as seen so quiet steps skip it; waking always teleports it into place.
            r.SyncedLocalVersion = t.LocalVersion;
            return;
        }

        if (r.Parked || localChanged)
        {
            if (r.Parked)
            {
                r.Parked = false;
                r.Body.Enabled = true;
            }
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
            if (g.Riders.Count > 0) continue;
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
            foreach (var r in g.Riders) { r.Group = null; r.ListIndex = -1; }
        _free.Clear();
        _groups.Clear();
        _groupsByParent.Clear();
        _reclassify.Clear();
        _movedRiders.Clear();
        _leftTheirBody.Clear();
    }
}
