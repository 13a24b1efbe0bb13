using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Pawlix.Engine;

/// <summary>
/// The 2D physics of a world, on top of Aether. One unit is one metre. The frame loop calls <see cref="Step"/> once per
/// fixed step and <see cref="DeliverContacts"/> right after it, so contact handlers never run inside Aether's step;
/// changes the game makes from them (body type, layer, enabling, removal, re-parenting) land outside the step.
/// </summary>
public sealed class Physics2DWorld
{
    private readonly World _world;
    private readonly nkast.Aether.Physics2D.Dynamics.World _aether;
    private readonly ContactRecorder _recorder = new();
    private readonly ContactDelivery _delivery;
    private readonly List<Action> _deferred = new();
    private readonly List<Collider2D> _reattachBuffer = new();
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private AVector2 _queryPoint;
    private int _queryMask;
    private Collider2D? _queryHit;

    internal Physics2DWorld(World world)
    {
        _world = world;
        _aether = new nkast.Aether.Physics2D.Dynamics.World(new AVector2(0, -9.81f));
        _aether.ContactManager.BeginContact = _recorder.OnBegin;
        _aether.ContactManager.EndContact = _recorder.OnEnd;
        _delivery = new ContactDelivery(world);
        _overlapCallback = OverlapReport;
        Sync.Aether = _aether;
        Sync.Returned = Refilter;
    }

    private void Refilter(PhysicsBody b)
    {
        foreach (var f in b.Body.FixtureList)
            if (f.Tag is Collider2D c) Layers.ApplyTo(f, c.GameObject.Layer);
    }

    internal LayerCollisionMatrix Layers { get; } = new();
    /// <summary>Scratch list for building a collider's shapes (one per world: worlds may run on different threads).</summary>
    internal List<nkast.Aether.Physics2D.Collision.Shapes.Shape> ShapeBuffer { get; } = new();
    internal BodySync Sync { get; } = new();
    internal nkast.Aether.Physics2D.Dynamics.World Aether => _aether;

    /// <summary>True while Aether is inside its step (its world is locked).</summary>
    public bool IsStepping { get; private set; }

    public NVector2 Gravity
    {
        get => _aether.Gravity.ToNumerics();
        set => _aether.Gravity = value.ToAether();
    }

    /// <summary>
    /// Heights where kinematic children (cats on the tower) take part in the simulation; outside it they are parked.
    /// Null keeps every body in. By default it follows the main camera's view with <see cref="BandMargin"/> to spare;
    /// setting it by hand stops that.
    /// </summary>
    public HeightBand? SimulationBand
    {
        get => Sync.Band;
        set
        {
            BandFollowsCamera = false;
            Sync.Band = value;
        }
    }

    /// <summary>Whether the simulation band is taken from the main camera each frame.</summary>
    public bool BandFollowsCamera { get; set; } = true;

    /// <summary>World units above and below the camera's view that stay simulated.</summary>
    public float BandMargin { get; set; } = 8f;

    /// <summary>Called once per frame before the physics steps. Whole units, so a slowly climbing camera rarely changes the band.</summary>
    internal void FollowCamera(Camera? camera)
    {
        if (!BandFollowsCamera) return;
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            Sync.Band = null;
            return;
        }
        var view = camera.WorldRect;
        Sync.Band = new HeightBand(MathF.Floor(view.Y - BandMargin), MathF.Ceiling(view.YMax + BandMargin));
    }

    /// <summary>Number of bodies in Aether; parked riders are out of it until they wake.</summary>
    public int BodyCount => _aether.BodyList.Count;

    // --- Settings and layers ---------------------------------------------------------------------

    internal void ApplyProjectSettings(ProjectSettings settings)
    {
        Gravity = new NVector2(0, settings.Gravity);
        Layers.Reset();
        foreach (var (a, b) in settings.IgnoredLayerPairs)
        {
            int la = settings.Layers.NameToLayer(a), lb = settings.Layers.NameToLayer(b);
            if (la < 0 || lb < 0)
            {
                _world.Log.Line($"project settings: ignored layer pair '{a}'/'{b}' names an unknown layer");
                continue;
            }
            Layers.SetIgnored(la, lb, true);
        }
        RefilterAll();
    }

    /// <summary>Makes the two layers pass through each other (or touch again); contacts already made between them end.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (Layers.IsIgnored(a, b) == ignore) return;
        Layers.SetIgnored(a, b, ignore);
        if (IsStepping) Defer(RefilterAll);
        else RefilterAll();
    }

    public bool GetIgnoreLayerCollision(int a, int b) => Layers.IsIgnored(a, b);

    private void RefilterAll()
    {
        foreach (var body in _aether.BodyList)
            foreach (var f in body.FixtureList)
                if (f.Tag is Collider2D c) Layers.ApplyTo(f, c.GameObject.Layer);
    }

    // --- Queries ---------------------------------------------------------------------------------

    /// <summary>The collider covering the world point, or null.</summary>
    public Collider2D? OverlapPoint(NVector2 point) => OverlapPoint(point, -1);

    /// <summary>The collider covering the world point on one of the layers in the mask (bit n = layer n), or null.</summary>
    public Collider2D? OverlapPoint(NVector2 point, int layerMask)
    {
        _queryPoint = point.ToAether();
        _queryMask = layerMask;
        _queryHit = null;
        var box = new AABB(_queryPoint - new AVector2(0.001f), _queryPoint + new AVector2(0.001f));
        _aether.QueryAABB(_overlapCallback, ref box);
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    private bool OverlapReport(Fixture f)
    {
        if (f.Tag is not Collider2D c) return true;
        if ((_queryMask & (1 << LayerCollisionMatrix.Clamp(c.GameObject.Layer))) == 0) return true;
        if (!f.TestPoint(ref _queryPoint)) return true;
        _queryHit = c;
        return false;
    }

    // --- The frame loop's calls ------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        Sync.BeforeStep(dt, Gravity);
        ReattachMovedColliders();
        IsStepping = true;
        try
        {
            _aether.Step(dt);
        }
        finally
        {
            IsStepping = false;
        }
        Sync.AfterStep();
        RunDeferred();
    }

    internal void DeliverContacts()
    {
        if (_recorder.Events.Count == 0) return;
        _delivery.Deliver(_recorder.Events);
        RunDeferred();
    }

    /// <summary>The old scene's objects are gone: drop whatever of theirs is still here. Persistent objects keep their bodies.</summary>
    internal void OnSceneChanged()
    {
        Sync.UnparkAll();
        var dead = new List<Body>();
        foreach (var body in _aether.BodyList)
            if (body.Tag is not PhysicsBody pb || IsDead(pb)) dead.Add(body);
        foreach (var body in dead)
        {
            if (body.Tag is PhysicsBody pb)
            {
                Sync.Remove(pb);
                if (pb.Rigidbody != null) pb.Rigidbody.Handle = null;
                foreach (var c in pb.Colliders) c.ForgetBody();
            }
            _aether.Remove(body);
        }
        _recorder.PurgeDead();
        _deferred.Clear();
    }

    private static bool IsDead(PhysicsBody pb) =>
        pb.Transform.GameObject.IsDestroyed || (pb.Rigidbody?.IsDestroyed ?? false);

    internal void Defer(Action change) => _deferred.Add(change);

    private void RunDeferred()
    {
        for (var i = 0; i < _deferred.Count; i++) _deferred[i]();
        _deferred.Clear();
    }

    // --- Bodies and colliders --------------------------------------------------------------------

    /// <summary>The nearest rigidbody, on the collider's object or up the chain, that can carry colliders.</summary>
    internal Rigidbody2D? FindRigidbodyFor(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.CanCarryColliders) return rb;
        }
        return null;
    }

    internal void AttachCollider(Collider2D c)
    {
        if (IsStepping) { Defer(() => { if (c.IsOnEnabledState) AttachCollider(c); }); return; }
        if (c.Host != null || c.AttachedRigidbody != null || c.OwnStaticBody != null) return;
        var rb = FindRigidbodyFor(c);
        if (rb != null)
        {
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            if (rb.Handle != null)
            {
                Sync.Unpark(rb.Handle);
                c.BuildFixtures(rb.Handle);
            }
            return;
        }
        var body = _aether.CreateBody(c.Transform.Position.ToAether(), c.Transform.Rotation * AetherMath.DegToRad, BodyType.Static);
        var handle = new PhysicsBody(body, c.Transform, null, [c]);
        c.OwnStaticBody = handle;
        c.BuildFixtures(handle);
        Sync.Add(handle);
        handle.SyncedWorldVersion = c.Transform.WorldVersion;
    }

    internal void DetachCollider(Collider2D c)
    {
        if (IsStepping) { Defer(() => DetachCollider(c)); return; }
        if (c.AttachedRigidbody?.Handle is { } carrier) Sync.Unpark(carrier);
        c.RemoveFixtures();
        if (c.AttachedRigidbody is { } rb)
        {
            rb.Colliders.Remove(c);
            rb.Handle?.RecountForeign();
            c.AttachedRigidbody = null;
        }
        if (c.OwnStaticBody is { } own)
        {
            Sync.Remove(own);
            _aether.Remove(own.Body);
            c.OwnStaticBody = null;
        }
    }

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (IsStepping) { Defer(() => { if (rb.IsOnEnabledState) AddRigidbody(rb); }); return; }
        if (rb.Handle != null) return;
        var t = rb.Transform;
        var body = _aether.CreateBody(t.Position.ToAether(), t.Rotation * AetherMath.DegToRad, Rigidbody2D.ToAether(rb.BodyType));
        var handle = new PhysicsBody(body, t, rb, rb.Colliders);
        rb.Handle = handle;
        rb.ApplyAll();
        // Colliders that joined before the body existed, then those below that now have this rigidbody nearest.
        foreach (var c in rb.Colliders) c.BuildFixtures(handle);
        AdoptColliders(t, rb, isRoot: true);
        handle.RecomputeMass();
        rb.ApplyPending();
        Sync.Add(handle);
        handle.SyncedWorldVersion = t.WorldVersion;
        handle.SyncedLocalVersion = t.LocalVersion;
    }

    private void AdoptColliders(Transform t, Rigidbody2D rb, bool isRoot)
    {
        var go = t.GameObject;
        if (!isRoot && go.GetComponent<Rigidbody2D>() is { } other && other != rb && other.CanCarryColliders) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider2D c || !c.IsOnEnabledState || c.AttachedRigidbody == rb) continue;
            DetachCollider(c);
            AttachCollider(c);
        }
        for (var i = 0; i < t.ChildCount; i++) AdoptColliders(t.GetChild(i), rb, isRoot: false);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (IsStepping) { Defer(() => RemoveRigidbody(rb)); return; }
        if (rb.Handle is { } parked) Sync.Unpark(parked);
        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders) DetachCollider(c);
        rb.Colliders.Clear();
        if (rb.Handle is { } handle)
        {
            Sync.Remove(handle);
            _aether.Remove(handle.Body);
            rb.Handle = null;
        }
        // Colliders still enabled move on to the next rigidbody up, or become static.
        foreach (var c in colliders)
            if (c.IsOnEnabledState) AttachCollider(c);
    }

    private void ReattachMovedColliders()
    {
        var moved = Sync.CollidersToReattach;
        if (moved.Count == 0) return;
        _reattachBuffer.Clear();
        _reattachBuffer.AddRange(moved);
        moved.Clear();
        foreach (var c in _reattachBuffer)
        {
            if (!c.IsOnEnabledState) continue;
            DetachCollider(c);
            AttachCollider(c);
        }
        _reattachBuffer.Clear();
    }
}
