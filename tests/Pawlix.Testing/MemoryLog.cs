using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>Keeps lines in memory, for tests.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public void Line(string text)
    {
        lock (_lines) _lines.Add(text);
    }

    /// <summary>Whether any line contains <paramref name="fragment"/> (ordinal, case-sensitive).</summary>
    public bool Contains(string fragment)
    {
        lock (_lines) return _lines.Exists(line => line.Contains(fragment, StringComparison.Ordinal));
    }
}
