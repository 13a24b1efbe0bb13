/*
 * Pairs a component type with the checked member values that SceneBuilder sets on its new
 * instance.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pawlix.Engine;

internal sealed class ComponentEntry
{
    public required Type Type { get; init; }
    public List<(MemberInfo member, FieldValue value)> Fields { get; } = new();
}
