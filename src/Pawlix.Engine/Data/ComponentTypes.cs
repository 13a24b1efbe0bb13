/*
 * Maps simple class names to component types; the constructor fills the table and Find reads it,
 * giving null for an unknown name.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pawlix.Engine;

/// <summary>Component types scene data may name: the engine's own and those of the given assemblies.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new();

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        Add(typeof(Component).Assembly);
        foreach (var a in assemblies) Add(a);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Justification)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = KeptWhole.Justification)]
    private void Add(Assembly assembly)
    {
        // Abstract types and those without a public parameterless constructor are left out, since
        // SceneBuilder creates components through Activator. A repeated name replaces the earlier
        // type, so a later assembly wins.
        foreach (var t in assembly.GetTypes())
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                _byName[t.Name] = t;
    }

    public Type? Find(string name) => _byName.GetValueOrDefault(name);
}
