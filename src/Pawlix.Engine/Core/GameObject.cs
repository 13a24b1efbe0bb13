/*
 * Ties components and child transforms into a tree whose effective activity depends on the flags
 * of the object and its ancestors. SetActive and OnParentChanged compare that activity before and
 * after a change, and only a real difference travels down through PropagateActivation to the
 * components' hooks. Nothing is propagated until IsLive is set, so a tree can be put together
 * first. Component searches skip destroyed components and walk the same tree, parent before
 * children.
 */
using System.Numerics;

namespace Pawlix.Engine;

/// <summary>A scene object: a name, an active flag, a collision layer, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(World? world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The world the object lives in; null for templates, which never run.</summary>
    public World? World { get; internal set; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }
    /// <summary>True for objects kept across scene loads.</summary>
    public bool IsPersistent { get; internal set; }
    /// <summary>Set by scene data: the world keeps this root across scene loads once it joins.</summary>
    internal bool IsPersistentRequested { get; set; }
    /// <summary>True once the object has been handed to the world (its creation calls may run).</summary>
    internal bool IsLive { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Runs after the field is set, so a hook that reads Layer sees the new value.
            foreach (var c in _components) c.OnLayerChangedInternal();
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Walks up to the root on every read; nothing is cached, so a parent's change shows at
            // once.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Setting the flag under an inactive parent leaves the effective state false before and
        // after, so no hook runs; the new flag counts once the parent becomes active.
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    /// <summary>
    /// The caller passes the activity from before the move, since the old parent can no longer be
    /// asked here.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        if (IsLive && !IsDestroyed) World?.Objects.OnRootChanged(this, Transform.Parent == null);
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    private void PropagateActivation(bool active)
    {
        if (!IsLive || IsDestroyed) return;
        // Both loops walk copies, because a hook may add or remove components or children, which
        // would break a direct enumeration.
        foreach (var c in _components.ToArray()) c.OnHierarchyActiveChanged(active);
        // A child switched off by its own flag was inactive before and stays so, and its whole
        // branch with it, so it is skipped.
        foreach (var child in Transform.Children.ToArray())
            if (child.GameObject._activeSelf) child.GameObject.PropagateActivation(active);
    }

    public Vector2 Position { get => Transform.Position; set => Transform.Position = value; }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the method returns false, despite the non-nullable type; callers must check
        // the result first.
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Depth first, with the object's own components ahead of its children's. Without
        // includeInactive an inactive child is still entered, but everything below it is inactive
        // too and yields nothing.
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Leaving here drops the whole branch, as no descendant of an inactive object can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Adds a component; on a live object its creation call runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // A component belongs to one object for life: GameObject is null only until Attach, and
        // removal from the list does not clear it.
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        // Comes after attaching and listing, so creation code can already reach its GameObject and
        // be found by GetComponent.
        if (IsLive && World != null) World.Objects.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Objects built by code (not from scene data) join the world at once.</summary>
    public static GameObject Create(World world, string name, Transform? parent = null)
    {
        var go = new GameObject(world, name);
        // The parent is set before Adopt, so the object joins the world already in its place in
        // the tree, and Adopt is told whether it is a root.
        if (parent != null) go.Transform.SetParent(parent, false);
        world.Objects.Adopt(go, parent == null);
        return go;
    }

    public override string ToString() => Transform.Path;
}
