using System.Text.Json;

namespace Pawlix.Engine;

/// <summary>Game-wide settings from assets/project.json: the first scene, the collision layers and the layer pairs that never touch.</summary>
public sealed class ProjectSettings
{
    public string FirstScene { get; init; } = "";
    public LayerTable Layers { get; init; } = new(["Default"]);
    /// <summary>Pairs of layer names whose objects pass through each other.</summary>
    public IReadOnlyList<(string a, string b)> IgnoredLayerPairs { get; init; } = [];
    public float Gravity { get; init; } = -9.81f;

    public static ProjectSettings Load(string path)
    {
        if (!File.Exists(path)) return new ProjectSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var layers = new List<string>();
            if (root.TryGetProperty("layers", out var l))
                foreach (var e in l.EnumerateArray()) layers.Add(e.GetString() ?? "");
            if (layers.Count == 0) layers.Add("Default");
            var pairs = new List<(string, string)>();
            if (root.TryGetProperty("ignoredLayerPairs", out var p))
                foreach (var e in p.EnumerateArray()) pairs.Add((e[0].GetString() ?? "", e[1].GetString() ?? ""));
            return new ProjectSettings
            {
                FirstScene = root.TryGetProperty("firstScene", out var f) ? f.GetString() ?? "" : "",
                Layers = new LayerTable(layers),
                IgnoredLayerPairs = pairs,
                Gravity = root.TryGetProperty("gravity", out var g) ? g.GetSingle() : -9.81f,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new SceneDataException($"{path}: {e.Message}");
        }
    }
}

/// <summary>Named collision layers, 0 to 31.</summary>
public sealed class LayerTable
{
    private readonly List<string> _names;

    public LayerTable(IEnumerable<string> names)
    {
        _names = names.ToList();
        if (_names.Count > 32) throw new ArgumentException("At most 32 layers.");
    }

    public int Count => _names.Count;

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public int NameToLayer(string name) => _names.IndexOf(name);

    public string LayerToName(int layer) => layer >= 0 && layer < _names.Count ? _names[layer] : "";
}

/// <summary>A scene or template file that cannot be used; the message names the file and the entry.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message) : base(message) { }
}
