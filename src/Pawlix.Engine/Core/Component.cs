using System.Collections;

namespace Pawlix.Engine;

/// <summary>
/// Base of everything attached to a scene object. The world calls the lifecycle hooks:
/// Awake when the object is created (or first activated), OnEnable/OnDisable, Start before the first
/// frame step, Update every frame, FixedUpdate every physics step, the contact hooks after a step,
/// OnDestroy when the object is removed. Only components that override Update or FixedUpdate are walked per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World ?? throw new InvalidOperationException($"'{GameObject.Name}' is a template and has no world.");
    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool IsOnEnabledState { get; set; }
    /// <summary>When it was created among all components: the order the frame and physics steps call them in.</summary>
    internal int StepOrder { get; set; }
    internal bool InFrameSteps { get; set; }
    internal bool InPhysicsSteps { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components get no frame, physics or contact calls; their object stays.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null && GameObject.IsLive && Awoken) GameObject.World?.Objects.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => GameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Engine hook: the object's collision layer changed.</summary>
    internal virtual void OnLayerChangedInternal() { }

    internal void OnHierarchyActiveChanged(bool active)
    {
        var world = GameObject.World;
        if (world == null) return;
        if (active && !Awoken) world.Objects.AwakeComponent(this);
        else world.Objects.RefreshEnabledState(this);
    }

    // --- Timed routines -------------------------------------------------------------------------

    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    // --- Shortcuts into the world -----------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public GameTime Time => World.Time;
    public InputState Input => World.Input;

    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";
}
