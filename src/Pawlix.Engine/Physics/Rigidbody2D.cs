using nkast.Aether.Physics2D.Dynamics;
using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// Puts the object under physics. Every setting is kept here as well as on the Aether body, so values given by scene
/// data before the body exists (or while the object is inactive) reach the body when it is made.
/// A kinematic rigidbody under a parent follows the parent (see <see cref="BodySync"/>).
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private bool _simulated = true;
    private Vector2 _pendingForce;
    private Vector2 _pendingImpulse;
    private float _pendingTorque;
    private float _pendingAngularImpulse;
    private Vector2 _frozenPosition;
    private bool _frozenCaptured;

    /// <summary>The live body, while the component is enabled on an active object.</summary>
    internal PhysicsBody? Handle { get; set; }

    /// <summary>Colliders attached to this rigidbody (also those waiting for the body to be made).</summary>
    internal List<Collider2D> Colliders { get; } = new();

    /// <summary>May colliders attach to it? True when enabled, and for one on an active object that has not been created yet.</summary>
    internal bool CanCarryColliders => !IsDestroyed && IsActiveAndEnabled && (IsOnEnabledState || !Awoken);

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            Change(static rb => rb.ApplyBodyType());
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Handle != null ? Handle.Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Handle != null) Handle.Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Handle != null ? Handle.Body.AngularVelocity * AetherMath.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Handle != null) Handle.Body.AngularVelocity = value * AetherMath.DegToRad;
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0 floats, 2 falls twice as hard).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Handle == null) return;
            Handle.Body.IgnoreGravity = value != 1f;
            // A body resting asleep would not feel the new gravity until something woke it.
            if (_bodyType == RigidbodyType2D.Dynamic) Handle.Body.Awake = true;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 ? value : 0.0001f;
            Handle?.RecomputeMass();
        }
    }

    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = value; if (Handle != null) Handle.Body.LinearDamping = value; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; if (Handle != null) Handle.Body.AngularDamping = value; }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Handle != null) ApplyRotationLock();
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>False takes the body out of the world: it neither moves nor touches anything.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            Change(static rb => rb.ApplySimulated());
        }
    }

    /// <summary>True when the body is where the transform says (code has not moved the transform since the last sync).</summary>
    private bool BodyIsCurrent => Handle != null && Handle.Group == null && Handle.SyncedWorldVersion == Transform.WorldVersion;

    /// <summary>The body's world position (the transform's until the body exists, or when code moved the transform since the last step).</summary>
    public Vector2 Position
    {
        get => BodyIsCurrent ? Handle!.Body.Position.ToNumerics() : (GameObject != null ? Transform.Position : default);
        set
        {
            Transform.Position = value;
            SnapBodyToTransform();
        }
    }

    /// <summary>The body's world rotation in degrees.</summary>
    public float Rotation
    {
        get => BodyIsCurrent ? Handle!.Body.Rotation * AetherMath.RadToDeg : (GameObject != null ? Transform.Rotation : 0);
        set
        {
            Transform.Rotation = value;
            SnapBodyToTransform();
        }
    }

    // --- Forces ------------------------------------------------------------------------------------

    /// <summary>A force in world axes at the centre of mass; an impulse changes the velocity at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Handle == null)
        {
            if (mode == ForceMode2D.Impulse) _pendingImpulse += force;
            else _pendingForce += force;
            return;
        }
        if (mode == ForceMode2D.Impulse) Handle.Body.ApplyLinearImpulse(force.ToAether());
        else Handle.Body.ApplyForce(force.ToAether());
    }

    /// <summary>A force given in the body's own axes (x along its right, y along its up).</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(Transform.Rotate(force, Rotation), mode);

    /// <summary>Torque in newton-metres, counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Handle == null)
        {
            if (mode == ForceMode2D.Impulse) _pendingAngularImpulse += torque;
            else _pendingTorque += torque;
            return;
        }
        if (mode == ForceMode2D.Impulse) Handle.Body.ApplyAngularImpulse(torque);
        else Handle.Body.ApplyTorque(torque);
    }

    // --- Lifecycle -------------------------------------------------------------------------------

    protected internal override void OnEnable() => World.Physics.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        if (Handle != null)
        {
            _velocity = Handle.Body.LinearVelocity.ToNumerics();
            _angularVelocity = Handle.Body.AngularVelocity * AetherMath.RadToDeg;
        }
        World.Physics.RemoveRigidbody(this);
    }

    /// <summary>Copies every kept setting onto a freshly made body.</summary>
    internal void ApplyAll()
    {
        var body = Handle!.Body;
        body.BodyType = ToAether(_bodyType);
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.IgnoreGravity = _gravityScale != 1f;
        body.SleepingAllowed = true;
        ApplyRotationLock();
        if (_bodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = _velocity.ToAether();
            body.AngularVelocity = _angularVelocity * AetherMath.DegToRad;
        }
        Handle.Simulated = _simulated;
        body.Enabled = _simulated;
    }

    /// <summary>Forces and impulses asked for before the body existed.</summary>
    internal void ApplyPending()
    {
        var body = Handle!.Body;
        if (_pendingForce != Vector2.Zero) body.ApplyForce(_pendingForce.ToAether());
        if (_pendingImpulse != Vector2.Zero) body.ApplyLinearImpulse(_pendingImpulse.ToAether());
        if (_pendingTorque != 0) body.ApplyTorque(_pendingTorque);
        if (_pendingAngularImpulse != 0) body.ApplyAngularImpulse(_pendingAngularImpulse);
        _pendingForce = _pendingImpulse = Vector2.Zero;
        _pendingTorque = _pendingAngularImpulse = 0;
    }

    private void ApplyRotationLock()
    {
        var body = Handle!.Body;
        var freeze = FreezeRotation;
        if (body.FixedRotation != freeze)
        {
            body.FixedRotation = freeze;
            Handle.RecomputeMass();
        }
    }

    private void ApplyBodyType()
    {
        var h = Handle!;
        h.Body.BodyType = ToAether(_bodyType);
        h.Body.IgnoreGravity = _gravityScale != 1f;
        if (_bodyType == RigidbodyType2D.Dynamic) h.Body.Awake = true;
        h.RecomputeMass();
        World.Physics.Sync.Reclassify(h);
    }

    private void ApplySimulated()
    {
        var h = Handle!;
        h.Simulated = _simulated;
        h.Body.Enabled = _simulated;
        World.Physics.Sync.Reclassify(h);
    }

    /// <summary>Runs a change on the body now, or after the step when one is running; without a body the kept value waits.</summary>
    private void Change(Action<Rigidbody2D> apply)
    {
        if (Handle == null) return;
        var physics = World.Physics;
        if (physics.IsStepping) physics.Defer(() => { if (Handle != null) Apply(apply); });
        else Apply(apply);
    }

    private void Apply(Action<Rigidbody2D> apply)
    {
        // A parked rider is out of the physics world: it goes back in before its body changes.
        World.Physics.Sync.Unpark(Handle!);
        apply(this);
    }

    private void SnapBodyToTransform()
    {
        if (Handle == null) return;
        var h = Handle;
        h.TeleportToTransform();
        h.SyncedWorldVersion = Transform.WorldVersion;
        h.SyncedLocalVersion = int.MinValue;
    }

    // --- Per step (called by the sync for awake dynamic bodies) ---------------------------------

    internal void BeforeStep(Vector2 gravity)
    {
        var body = Handle!.Body;
        if (_gravityScale != 1f && _gravityScale != 0f)
            body.ApplyForce((gravity * (_gravityScale * body.Mass)).ToAether());
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = body.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            body.LinearVelocity = v;
            _frozenPosition = body.Position.ToNumerics();
            _frozenCaptured = true;
        }
    }

    internal void AfterStep()
    {
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) == 0) return;
        var body = Handle!.Body;
        // A body woken during the step had no capture: it was resting where its transform is.
        var frozen = _frozenCaptured ? _frozenPosition : Transform.Position;
        _frozenCaptured = false;
        var p = body.Position;
        var v = body.LinearVelocity;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = frozen.X; v.X = 0; }
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = frozen.Y; v.Y = 0; }
        body.SetTransform(p, body.Rotation);
        body.LinearVelocity = v;
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
