using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pawlix.Engine;

/// <summary>Which built object stands for which entry, during one build; fields are set once every object exists.</summary>
internal sealed class BuildContext
{
    private readonly Dictionary<ObjectEntry, GameObject> _built = new();
    private readonly List<(Component component, ComponentEntry entry)> _pendingFields = new();

    public BuildContext(World? world) => World = world;

    /// <summary>A context with no objects, for reading literal values while checking data.</summary>
    public static readonly BuildContext Probe = new(null);

    public World? World { get; }

    public void Add(ObjectEntry entry, GameObject go) => _built[entry] = go;

    public bool TryGet(ObjectEntry entry, out GameObject go) => _built.TryGetValue(entry, out go!);

    public void AddPending(Component c, ComponentEntry e) => _pendingFields.Add((c, e));

    public void ApplyFields()
    {
        foreach (var (component, entry) in _pendingFields)
            foreach (var (member, value) in entry.Fields)
                SceneBuilder.Set(member, component, value.Create(this));
        _pendingFields.Clear();
    }
}

/// <summary>Makes objects from checked entries. Objects come out not yet live: the caller hands them to the world.</summary>
internal static class SceneBuilder
{
    public static GameObject BuildTemplate(World? world, ObjectEntry entry)
    {
        var ctx = new BuildContext(world);
        var go = BuildTree(ctx, entry, null);
        ctx.ApplyFields();
        return go;
    }

    public static GameObject BuildTree(BuildContext ctx, ObjectEntry e, Transform? parent)
    {
        GameObject go;
        if (e.BaseTemplate != null)
        {
            // An instance of a template: the template's content, with this entry's name and pose.
            go = e.BaseTemplate.Build(ctx.World!);
            go.Name = e.Name;
        }
        else
        {
            go = new GameObject(ctx.World, e.Name);
        }
        if (!e.Active) go.SetActive(false);
        if (e.Layer != 0 || e.BaseTemplate == null) go.Layer = e.Layer;
        if (parent != null) go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.LocalPosition = e.Position;
        go.Transform.LocalRotation = e.Rotation;
        if (e.BaseTemplate == null || e.Scale != System.Numerics.Vector2.One) go.Transform.LocalScale = e.Scale;
        if (e.Persistent) go.IsPersistentRequested = true;
        ctx.Add(e, go);

        foreach (var ce in e.Components)
        {
            var c = NewComponent(ce.Type);
            go.AddComponent(c);
            ctx.AddPending(c, ce);
        }
        foreach (var child in e.Children) BuildTree(ctx, child, go.Transform);
        return go;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole.Justification)]
    private static Component NewComponent(Type type) => (Component)Activator.CreateInstance(type)!;

    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }
}
