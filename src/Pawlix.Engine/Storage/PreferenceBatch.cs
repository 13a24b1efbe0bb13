namespace Pawlix.Engine;

/// <summary>
/// Several writes that belong together (a count and the rows it counts). Handed to
/// <see cref="IPreferenceStore.Commit"/>, they land all at once: a crash leaves either every one of them or none.
/// A null value removes the key (a repaired collection drops the rows it moved).
/// </summary>
public sealed class PreferenceBatch
{
    private readonly List<(string key, object? value)> _writes = new();

    /// <summary>The writes in the order they were added; a key written twice keeps its last value.</summary>
    public IReadOnlyList<(string key, object? value)> Writes => _writes;

    public PreferenceBatch SetInt(string key, int value) => Add(key, value);

    public PreferenceBatch SetFloat(string key, float value) => Add(key, value);

    public PreferenceBatch SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Add(key, value);
    }

    /// <summary>Removes the key, as if it had never been written.</summary>
    public PreferenceBatch Remove(string key) => Add(key, null);

    private PreferenceBatch Add(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _writes.Add((key, value));
        return this;
    }
}
