namespace Pawlix.Engine;

/// <summary>
/// Every live object of the world and the lists the frame loop walks. Creation calls run as objects join;
/// Start waits for the next start phase; removal waits for the end of the frame.
/// </summary>
public sealed class SceneObjects
{
    private readonly World _world;
    private readonly List<GameObject> _sceneRoots = new();
    private readonly List<GameObject> _persistentRoots = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<Component> _frameSteppers = new();
    private readonly List<Component> _physicsSteppers = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    // Beside the pending lists, so asking "already marked?" costs the same with one object or eighty thousand.
    private readonly HashSet<GameObject> _pendingDestroySet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Component> _pendingComponentDestroySet = new(ReferenceEqualityComparer.Instance);
    private bool _steppersDirty;
    private int _stepOrder;
    // The walk in progress over a step list, so one that is switched on or off during it keeps its place.
    private List<Component>? _walking;
    private int _walkIndex, _walkEnd;

    internal SceneObjects(World world) => _world = world;

    public IReadOnlyList<GameObject> SceneRoots => _sceneRoots;

    /// <summary>Components walked for a frame step: switched-off ones are not among them.</summary>
    internal int FrameStepperCount => _frameSteppers.Count;
    public IReadOnlyList<GameObject> PersistentRoots => _persistentRoots;

    /// <summary>Hands a freshly built object tree to the world: its creation calls run now.</summary>
    internal void Adopt(GameObject root, bool isRoot)
    {
        if (isRoot) _sceneRoots.Add(root);
        MarkLive(root);
        if (isRoot && root.IsPersistentRequested) KeepAcrossLoads(root);
        AwakeTree(root);
    }

    /// <summary>Adopts several roots built together (a scene): every object exists before any creation call runs.</summary>
    internal void AdoptScene(IReadOnlyList<GameObject> roots)
    {
        foreach (var r in roots)
        {
            _sceneRoots.Add(r);
            MarkLive(r);
            if (r.IsPersistentRequested) KeepAcrossLoads(r);
        }
        foreach (var r in roots) AwakeTree(r);
    }

    private static void MarkLive(GameObject go)
    {
        go.IsLive = true;
        foreach (var child in go.Transform.Children) MarkLive(child.GameObject);
    }

    private void AwakeTree(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        foreach (var c in go.Components.ToArray())
            if (!c.Awoken && !c.IsDestroyed) AwakeComponent(c);
        foreach (var child in go.Transform.Children.ToArray()) AwakeTree(child.GameObject);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchy) AwakeComponent(c);
    }

    internal void AwakeComponent(Component c)
    {
        c.Awoken = true;
        c.StepOrder = _stepOrder++;
        if (ComponentTraits.HasFrameStep(c.GetType())) { _frameSteppers.Add(c); c.InFrameSteps = true; }
        if (ComponentTraits.HasPhysicsStep(c.GetType())) { _physicsSteppers.Add(c); c.InPhysicsSteps = true; }
        _pendingStart.Add(c);
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            _world.Faults.Report(c.ToString() ?? "", "Awake", e);
        }
        RefreshEnabledState(c);
        if (!c.IsOnEnabledState) LeaveSteps(c);
    }

    /// <summary>
    /// A switched-off component leaves the step lists (a landed cat's, say: a tall tower's thousands would otherwise be
    /// walked every frame for nothing) and comes back in its place when switched on, so the order of the calls holds.
    /// </summary>
    private void LeaveSteps(Component c)
    {
        if (c.InFrameSteps) { RemoveInOrder(_frameSteppers, c); c.InFrameSteps = false; }
        if (c.InPhysicsSteps) { RemoveInOrder(_physicsSteppers, c); c.InPhysicsSteps = false; }
    }

    private void JoinSteps(Component c)
    {
        var type = c.GetType();
        if (!c.InFrameSteps && ComponentTraits.HasFrameStep(type)) { InsertInOrder(_frameSteppers, c); c.InFrameSteps = true; }
        if (!c.InPhysicsSteps && ComponentTraits.HasPhysicsStep(type)) { InsertInOrder(_physicsSteppers, c); c.InPhysicsSteps = true; }
    }

    private static int IndexFor(List<Component> list, int order)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].StepOrder < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void RemoveInOrder(List<Component> list, Component c)
    {
        var i = IndexFor(list, c.StepOrder);
        if (i >= list.Count || list[i] != c) { i = list.IndexOf(c); if (i < 0) return; }
        list.RemoveAt(i);
        if (list != _walking) return;
        if (i < _walkIndex) _walkIndex--;
        if (i < _walkEnd) _walkEnd--;
    }

    private void InsertInOrder(List<Component> list, Component c)
    {
        var i = IndexFor(list, c.StepOrder);
        list.Insert(i, c);
        if (list != _walking) return;
        // Before the walk's place it has been passed, as it would have been; within the walk it is still called.
        if (i < _walkIndex) _walkIndex++;
        if (i <= _walkEnd) _walkEnd++;
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.Awoken || c.IsDestroyed) return;
        var shouldBeOn = c.IsActiveAndEnabled;
        if (shouldBeOn == c.IsOnEnabledState) return;
        c.IsOnEnabledState = shouldBeOn;
        if (shouldBeOn) JoinSteps(c);
        else LeaveSteps(c);
        if (shouldBeOn) Call(c, static x => x.OnEnable(), "OnEnable");
        else Call(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Start phase: components that became live since the last frame start now, if enabled.</summary>
    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBuffer.Clear();
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBuffer)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) { _pendingStart.Add(c); continue; }
            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }
    }

    internal void RunFrameSteps()
    {
        // Components created during the walk are appended and wait for their Start next frame.
        Walk(_frameSteppers, static x => x.Update(), "Update");
    }

    internal void RunPhysicsSteps() => Walk(_physicsSteppers, static x => x.FixedUpdate(), "FixedUpdate");

    private void Walk(List<Component> list, Action<Component> hook, string name)
    {
        var outer = (_walking, _walkIndex, _walkEnd);
        _walking = list;
        _walkIndex = 0;
        _walkEnd = list.Count;
        try
        {
            while (_walkIndex < _walkEnd)
            {
                var c = list[_walkIndex++];
                if (c.Started && c.IsActiveAndEnabled) Call(c, hook, name);
            }
        }
        finally
        {
            (_walking, _walkIndex, _walkEnd) = outer;
        }
    }

    private void Call(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            // One broken component must not stop the game; the log says which one.
            _world.Faults.Report(c.ToString() ?? "", name, e);
        }
    }

    // --- Finding ------------------------------------------------------------------------------

    /// <summary>The first active object with this name (or "Parent/Child" path), in the scene, then among the persistent objects.</summary>
    public GameObject? Find(string name)
    {
        var slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var root = Find(name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t != null && t.GameObject.ActiveInHierarchy && !t.GameObject.IsDestroyed ? t.GameObject : null;
        }
        return FindIn(_sceneRoots, name) ?? FindIn(_persistentRoots, name);
    }

    private static GameObject? FindIn(List<GameObject> roots, string name)
    {
        foreach (var r in roots)
        {
            var found = FindActive(r, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindActive(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T on active objects (a slow walk: not for the frame loop).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in _sceneRoots) list.AddRange(r.GetComponentsInChildren<T>());
        foreach (var r in _persistentRoots) list.AddRange(r.GetComponentsInChildren<T>());
        return list;
    }

    // --- Persistence and removal ---------------------------------------------------------------

    internal void KeepAcrossLoads(GameObject go)
    {
        // Only a root survives on its own; a child is carried by its root.
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        if (go.IsPersistent) return;
        go.IsPersistent = true;
        _sceneRoots.Remove(go);
        _persistentRoots.Add(go);
    }

    internal void OnRootChanged(GameObject go, bool isRoot)
    {
        var list = go.IsPersistent ? _persistentRoots : _sceneRoots;
        if (isRoot) { if (!list.Contains(go)) list.Add(go); }
        else list.Remove(go);
    }

    internal void MarkForDestroy(GameObject go)
    {
        if (go.IsDestroyed || !_pendingDestroySet.Add(go)) return;
        _pendingDestroy.Add(go);
    }

    internal void MarkForDestroy(Component c)
    {
        if (!c.IsDestroyed && _pendingComponentDestroySet.Add(c)) _pendingComponentDestroy.Add(c);
    }

    internal void FlushDestroyed()
    {
        if (_pendingComponentDestroy.Count > 0)
        {
            foreach (var c in _pendingComponentDestroy.ToArray()) DestroyComponentNow(c);
            _pendingComponentDestroy.Clear();
            _pendingComponentDestroySet.Clear();
        }
        if (_pendingDestroy.Count > 0)
        {
            foreach (var go in _pendingDestroy.ToArray()) DestroyNow(go, leaveRootLists: true);
            _pendingDestroy.Clear();
            _pendingDestroySet.Clear();
            // One pass over the roots for however many went this frame.
            _sceneRoots.RemoveAll(static g => g.IsDestroyed);
            _persistentRoots.RemoveAll(static g => g.IsDestroyed);
        }
        if (_steppersDirty)
        {
            _frameSteppers.RemoveAll(static c => c.IsDestroyed);
            _physicsSteppers.RemoveAll(static c => c.IsDestroyed);
            // (A component removed while switched off had left the lists already.)
            _pendingStart.RemoveAll(static c => c.IsDestroyed);
            _steppersDirty = false;
        }
    }

    /// <summary>Removes every object of the scene (not the persistent ones) at once: the scene is being replaced.</summary>
    internal void DestroySceneObjects()
    {
        // The list is emptied as a whole afterwards: removing each root on its own would cost the square of their number.
        foreach (var go in _sceneRoots.ToArray()) DestroyNow(go, leaveRootLists: true);
        _sceneRoots.Clear();
        _pendingDestroy.RemoveAll(static g => g.IsDestroyed);
        _pendingDestroySet.RemoveWhere(static g => g.IsDestroyed);
    }

    /// <summary>The game is closing: every object, persistent ones too, is removed at once.</summary>
    internal void DestroyEverything()
    {
        DestroySceneObjects();
        foreach (var go in _persistentRoots.ToArray()) DestroyNow(go, leaveRootLists: true);
        _persistentRoots.Clear();
        _pendingDestroy.Clear();
        _pendingDestroySet.Clear();
        _pendingComponentDestroy.Clear();
        _pendingComponentDestroySet.Clear();
    }

    private void DestroyNow(GameObject go, bool leaveRootLists = false)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject, leaveRootLists);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c, removeFromObject: false);
        go.IsDestroyed = true;
        if (go.Transform.Parent == null)
        {
            if (leaveRootLists) return;
            _sceneRoots.Remove(go);
            _persistentRoots.Remove(go);
        }
        else
        {
            go.Transform.SetParent(null, keepWorldPose: false);
            if (!leaveRootLists) _sceneRoots.Remove(go);
        }
    }

    private void DestroyComponentNow(Component c, bool removeFromObject = true)
    {
        if (c.IsDestroyed) return;
        if (c.IsOnEnabledState)
        {
            c.IsOnEnabledState = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        _steppersDirty = true;
        if (removeFromObject) c.GameObject.RemoveComponent(c);
    }
}
