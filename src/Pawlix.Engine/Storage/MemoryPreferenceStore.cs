namespace Pawlix.Engine;

/// <summary>
/// Preferences kept only in memory: for tests and headless runs without a data folder.
/// Also serves as the read mirror of <see cref="SqlitePreferenceStore"/>, so both behave alike.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    // The boxed value's type is the key's kind: int, float or string.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    // A key stored with another kind reads as the default rather than throwing.
    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is int value ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key) is float value ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key) is string value ? value : defaultValue;

    public void SetInt(string key, int value) => Store(key, value);

    public void SetFloat(string key, float value) => Store(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store(key, value);
    }

    public void Commit(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        foreach (var (key, value) in batch.Writes)
        {
            if (value != null) Store(key, value);
            else _values.Remove(key);
        }
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public void DeleteAll() => _values.Clear();

    private object? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }

    private void Store(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }
}
