/*
 * Holds one node of the object tree that SceneBuilder walks to create game objects, parents before
 * children.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pawlix.Engine;

/// <summary>One object of a scene or template file, checked and ready to build.</summary>
internal sealed class ObjectEntry
{
    public required string Name { get; init; }
    public required string Where { get; init; }
    public ObjectEntry? Parent { get; init; }
    public bool Active { get; set; } = true;
    public int Layer { get; set; }
    public Vector2 Position { get; set; }
    public float Rotation { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;
    public bool Persistent { get; set; }
    /// <summary>
    /// When set, the template's content is built first; a Layer of 0 or a Scale of one then leaves
    /// the template's own value standing.
    /// </summary>
    public Template? BaseTemplate { get; set; }
    public List<ComponentEntry> Components { get; } = new();
    public List<ObjectEntry> Children { get; } = new();
}
