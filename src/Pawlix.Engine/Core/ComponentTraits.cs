/*
 * Answers by reflection whether a component type overrides Update or FixedUpdate; both answers sit
 * in one cache entry per type.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pawlix.Engine;

/// <summary>Which per-step hooks a component type overrides; looked up once per type, never per frame.</summary>
internal static class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, (bool frame, bool physics)> Cache = new();

    public static bool HasFrameStep(Type t) => Get(t).frame;
    public static bool HasPhysicsStep(Type t) => Get(t).physics;

    private static (bool frame, bool physics) Get(Type t) => Cache.GetOrAdd(t, static type =>
        (Overrides(type, "Update"), Overrides(type, "FixedUpdate")));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // Tracing back to Component's own virtual rules out a method that merely shares the name,
        // such as one declared with "new"; the second test rules out a hook inherited without an
        // override.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
