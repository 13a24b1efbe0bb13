/*
 * Turns scene or template JSON into checked entries with the help of a SceneReader, and builds a
 * scene's game objects from them. All entries are read before the reader's Finish runs, because an
 * object may refer to one that stands later in the file. Building keeps a similar order: every
 * tree is made first, and the fields are applied after that.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pawlix.Engine;

/// <summary>A checked scene, ready to build into live objects.</summary>
public sealed class SceneData
{
    private readonly List<ObjectEntry> _roots;

    private SceneData(List<ObjectEntry> roots) => _roots = roots;

    internal IReadOnlyList<ObjectEntry> Roots => _roots;

    internal static SceneData Parse(AssetLibrary assets, string file, string text, SceneOverrides? overrides)
    {
        var reader = new SceneReader(assets, file, overrides, templateRoot: false);
        // Disposing the document on return is fine: the reader converts each JSON value while it
        // reads, so the entries hold no JsonElement.
        using var doc = reader.ParseDocument(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneDataException($"{file}: a scene is an object with an \"objects\" list");
        var roots = new List<ObjectEntry>();
        var i = 0;
        foreach (var o in objects.EnumerateArray()) roots.Add(reader.ReadObject(o, null, $"objects[{i++}]"));
        reader.Finish(roots);
        return new SceneData(roots);
    }

    /// <summary>
    /// A template file is one object without an "objects" list. It is read with no overrides, so
    /// --set cannot reach the entries inside it.
    /// </summary>
    internal static ObjectEntry ParseTemplate(AssetLibrary assets, string file, string text)
    {
        var reader = new SceneReader(assets, file, null, templateRoot: true);
        using var doc = reader.ParseDocument(text);
        var entry = reader.ReadObject(doc.RootElement, null, "template");
        reader.Finish([entry]);
        return entry;
    }

    /// <summary>Builds the scene's objects (not yet live); persistent ones are handed to the world by the caller.</summary>
    internal List<GameObject> Build(World world)
    {
        var ctx = new BuildContext(world);
        var list = new List<GameObject>();
        foreach (var r in _roots) list.Add(SceneBuilder.BuildTree(ctx, r, null));
        ctx.ApplyFields();
        return list;
    }
}
