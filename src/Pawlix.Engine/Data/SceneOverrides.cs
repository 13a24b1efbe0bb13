using System.Buffers;
using System.Text.Json;

namespace Pawlix.Engine;

/// <summary>Values that replace scene data for one load: "OBJECT.COMPONENT.FIELD=VALUE" from the command line.</summary>
public sealed class SceneOverrides
{
    private readonly List<Entry> _entries = new();

    internal sealed record Entry(string ObjectPath, string Component, string Field, JsonElement Value, string Source)
    {
        public bool Used { get; set; }
    }

    public int Count => _entries.Count;

    /// <summary>Adds "OBJECT.COMPONENT.FIELD=VALUE"; the object path may contain '/' (and dots: the last two dots split).
    /// VALUE is JSON when it parses as JSON, otherwise a plain string.</summary>
    public void Add(string assignment)
    {
        var eq = assignment.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"'{assignment}' is not OBJECT.COMPONENT.FIELD=VALUE");
        var target = assignment[..eq];
        var valueText = assignment[(eq + 1)..];
        var lastDot = target.LastIndexOf('.');
        var midDot = lastDot > 0 ? target.LastIndexOf('.', lastDot - 1) : -1;
        if (midDot <= 0 || lastDot == target.Length - 1) throw new ArgumentException($"'{assignment}' is not OBJECT.COMPONENT.FIELD=VALUE");
        JsonElement value;
        try
        {
            using var doc = JsonDocument.Parse(valueText);
            value = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            value = StringElement(valueText);
        }
        _entries.Add(new Entry(target[..midDot], target[(midDot + 1)..lastDot], target[(lastDot + 1)..], value, assignment));
    }

    /// <summary>The text as a JSON string, written out by hand: the serializer's reflection is not there in a natively compiled build.</summary>
    private static JsonElement StringElement(string text)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) writer.WriteStringValue(text);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    internal IEnumerable<Entry> For(string objectPath, string component) =>
        _entries.Where(e => e.ObjectPath == objectPath && e.Component == component);

    internal IEnumerable<Entry> Unused => _entries.Where(e => !e.Used);
}
