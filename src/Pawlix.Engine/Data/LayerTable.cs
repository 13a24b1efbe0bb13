using System.Text.Json;

namespace Pawlix.Engine;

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
