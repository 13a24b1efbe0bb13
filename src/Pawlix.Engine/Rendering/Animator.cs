using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pawlix.Engine;

/// <summary>
/// Picks the first state whose conditions all hold and shows its frames on the object's sprite renderer or image.
/// Runs on game time times <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _parameters = new();
    private AnimState? _current;
    private float _clipTime;
    private bool _endCalled;
    private SpriteRenderer? _renderer;
    private UIImage? _image;

    public List<AnimState> States { get; set; } = new();
    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public AnimState? CurrentState => _current;
    public float ClipTime => _clipTime;

    private List<AnimState> ActiveStates => States.Count > 0 || Controller == null ? States : Controller.States;

    public void SetInteger(string name, int value) { _parameters[name] = value; Evaluate(); }
    public int GetInteger(string name) => _parameters.GetValueOrDefault(name);
    public void SetBool(string name, bool value) { _parameters[name] = value ? 1 : 0; Evaluate(); }
    public bool GetBool(string name) => _parameters.GetValueOrDefault(name) != 0;

    protected internal override void Awake()
    {
        _renderer = GameObject.GetComponent<SpriteRenderer>();
        _image = GameObject.GetComponent<UIImage>();
        World.Drawing.Register(this);
        Evaluate();
    }

    protected internal override void OnDestroy() => World.Drawing.Unregister(this);

    protected internal override void OnEnable()
    {
        if (!Ticking) World.Drawing.Wake(this);
    }

    /// <summary>On the drawing system's list of animators it ticks.</summary>
    internal bool Ticking;
    /// <summary>When it was made, among all animators: the order they tick in.</summary>
    internal int TickOrder;

    /// <summary>Nothing to show until a new state or being switched on: no state, one picture that loops or has ended, or off.</summary>
    internal bool IsIdle =>
        _current == null || (_current.Frames.Count <= 1 && (_current.Loop || _endCalled)) || !IsActiveAndEnabled;

    private void Evaluate()
    {
        AnimState? chosen = null;
        foreach (var s in ActiveStates)
        {
            var all = true;
            foreach (var c in s.When)
                if (_parameters.GetValueOrDefault(c.Parameter) != c.Value) { all = false; break; }
            if (all) { chosen = s; break; }
        }
        if (chosen == _current) return;
        _current = chosen;
        _clipTime = 0;
        _endCalled = false;
        ShowFrame();
        if (!Ticking && Awoken) World.Drawing.Wake(this);
    }

    internal void Advance(float dt)
    {
        if (_current == null) return;
        // A one-picture state that loops (a landed cat) or has already ended shows nothing new: skip it cheaply.
        if (_current.Frames.Count <= 1 && (_current.Loop || _endCalled)) return;
        if (!IsActiveAndEnabled) return;
        _clipTime += dt * Speed;
        ShowFrame();
        if (!_current.Loop && !_endCalled && _clipTime >= _current.Length)
        {
            _endCalled = true;
            if (!string.IsNullOrEmpty(_current.OnEnd)) SendToComponents(_current.OnEnd);
        }
    }

    private void ShowFrame()
    {
        if (_current == null || _current.Frames.Count == 0) return;
        var index = (int)(_clipTime * _current.Fps);
        index = _current.Loop ? index % _current.Frames.Count : Math.Min(index, _current.Frames.Count - 1);
        var sprite = _current.Frames[Math.Max(0, index)];
        if (_renderer != null) _renderer.Sprite = sprite;
        else if (_image != null) _image.Sprite = sprite;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Justification)]
    private void SendToComponents(string operation)
    {
        foreach (var c in GameObject.Components.ToArray())
        {
            var m = c.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null) continue;
            try
            {
                m.Invoke(c, null);
            }
            catch (TargetInvocationException e)
            {
                World.Log.Line($"{c} failed in {operation}: {e.InnerException?.Message}");
            }
        }
    }
}
