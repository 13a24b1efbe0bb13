namespace Pawlix.Engine;

/// <summary>
/// The persistent key–value store everything the game remembers lives in.
/// Each key holds one int, float or string; every write is durable when the call returns.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>Whether the key has been written since the store was last erased.</summary>
    bool HasKey(string key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> (0) when absent.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The stored float, or <paramref name="defaultValue"/> when absent. The game itself never reads floats.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    /// <summary>The stored string, or <paramref name="defaultValue"/> when absent.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Writes every entry of the batch as one: after a crash or a failed write, all of them are stored or none.</summary>
    void Commit(PreferenceBatch batch);

    /// <summary>Every key that is stored now, in no particular order.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Erases every key.</summary>
    void DeleteAll();
}
