namespace Pawlix.Engine;

/// <summary>
/// A prepared object (a cat, a coin, an effect) that is copied to make new objects. Its <see cref="Prototype"/>
/// can be read (its sprite, its components' settings) but never runs.
/// </summary>
public sealed class Template
{
    private ObjectEntry? _entry;
    private GameObject? _prototype;
    private long? _objectCount;

    internal Template(string name) => Name = name;

    public string Name { get; }

    internal void SetData(ObjectEntry entry) => _entry = entry;

    /// <summary>True while its file is being read: an instance of it met now would be the template inside itself.</summary>
    internal bool IsLoading => _entry == null;

    private ObjectEntry Entry => _entry ?? throw new InvalidOperationException($"Template '{Name}' is still loading.");

    /// <summary>An inert copy for reading what the template holds.</summary>
    public GameObject Prototype => _prototype ??= SceneBuilder.BuildTemplate(null, Entry);

    public T? GetComponent<T>() where T : class => Prototype.GetComponent<T>();

    /// <summary>The name copies get: the template's object name.</summary>
    public string ObjectName => Entry.Name;

    /// <summary>The objects one copy makes (counted once: every instance of a template makes as many).</summary>
    internal long CountObjects(long limit) => _objectCount ??= Entry.CountObjects(limit);

    internal GameObject Build(World world) => SceneBuilder.BuildTemplate(world, Entry);

    public override string ToString() => Name;
}
