/*
 * Load turns a JSON file into a settings object whose properties are set only at creation. A
 * missing file gives the defaults, and an absent key falls back to its own default. Malformed JSON
 * and values the reader rejects surface as SceneDataException with the path in front. AssetLibrary
 * calls Load from its constructor unless it is handed settings.
 */
using System.Text.Json;

namespace Pawlix.Engine;

/// <summary>Game-wide settings from assets/project.json: the first scene and those it opens at once, the collision layers and the layer pairs that never touch.</summary>
public sealed class ProjectSettings
{
    public string FirstScene { get; init; } = "";
    public LayerTable Layers { get; init; } = new(["Default"]);
    /// <summary>Pairs of layer names whose objects pass through each other.</summary>
    public IReadOnlyList<(string a, string b)> IgnoredLayerPairs { get; init; } = [];
    public float Gravity { get; init; } = -9.81f;
    /// <summary>Scenes the first scene opens straight away: a host may parse them while it starts (see <see cref="AssetLibrary.ParseAhead"/>).</summary>
    public IReadOnlyList<string> ParseAhead { get; init; } = [];

    public static ProjectSettings Load(string path)
    {
        if (!File.Exists(path)) return new ProjectSettings();
        try
        {
            // Comments and trailing commas are accepted. The document is disposed on return, so
            // only strings and numbers copied out of it go into the result.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var layers = new List<string>();
            if (root.TryGetProperty("layers", out var l))
                foreach (var e in l.EnumerateArray()) layers.Add(e.GetString() ?? "");
            // An absent or empty list still yields one layer, so index 0, which an ObjectEntry has
            // by default, always has a name.
            if (layers.Count == 0) layers.Add("Default");
            var pairs = new List<(string, string)>();
            if (root.TryGetProperty("ignoredLayerPairs", out var p))
            {
                var i = 0;
                foreach (var e in p.EnumerateArray())
                {
                    // The kind is tested before the length because GetArrayLength throws on
                    // anything but an array. With both kinds known to be strings, GetString below
                    // cannot return null. A bad second entry is reported as ignoredLayerPairs[1].
                    if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 ||
                        e[0].ValueKind != JsonValueKind.String || e[1].ValueKind != JsonValueKind.String)
                        throw new SceneDataException($"{path}: ignoredLayerPairs[{i}] is {e.GetRawText()}, not two layer names such as [\"Cat\", \"Money\"]");
                    pairs.Add((e[0].GetString()!, e[1].GetString()!));
                    i++;
                }
            }
            var ahead = new List<string>();
            if (root.TryGetProperty("parseAhead", out var a))
                foreach (var e in a.EnumerateArray())
                {
                    // A JSON null is refused here, whereas in layers it becomes an empty name.
                    if (e.ValueKind != JsonValueKind.String) throw new SceneDataException($"{path}: parseAhead holds {e.GetRawText()}, not a scene name");
                    ahead.Add(e.GetString()!);
                }
            return new ProjectSettings
            {
                FirstScene = root.TryGetProperty("firstScene", out var f) ? f.GetString() ?? "" : "",
                Layers = new LayerTable(layers),
                IgnoredLayerPairs = pairs,
                Gravity = root.TryGetProperty("gravity", out var g) ? g.GetSingle() : -9.81f,
                ParseAhead = ahead,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // JsonElement throws InvalidOperationException for a value of the wrong kind, such as
            // a text for gravity or an array as the root.
            throw new SceneDataException($"{path}: {e.Message}");
        }
    }
}
