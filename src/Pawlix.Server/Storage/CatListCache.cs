using System.Collections.Concurrent;

namespace Pawlix.Server.Storage;

/// <summary>
/// The reply text of each player recently asked for, kept in step with committed writes. A miss is filled and a
/// commit is applied under the same per-key lock, and a commit only ever adds to a cached list, so a fill that
/// read the database just before a commit is corrected by that commit rather than hiding it.
/// </summary>
public sealed class CatListCache(int capacity)
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly object[] _locks = Enumerable.Range(0, 256).Select(_ => new object()).ToArray();

    public bool TryGet(string key, out string text)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            text = entry.Text;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>Reads the list with <paramref name="load"/> on a miss and keeps it.</summary>
    public string GetOrLoad(string key, Func<string, short[]> load)
    {
        lock (LockOf(key))
        {
            if (_entries.TryGetValue(key, out var entry)) return entry.Text;
            var cats = load(key);
            // Crude but bounded: a full cache starts over; every entry can be read again from the database.
            if (_entries.Count >= capacity) _entries.Clear();
            entry = new Entry(cats);
            _entries[key] = entry;
            return entry.Text;
        }
    }

    /// <summary>Applies committed rows to the lists that are cached; others are read fresh when asked for.</summary>
    public void Committed(IReadOnlyList<CatRow> rows)
    {
        foreach (var row in rows)
        {
            lock (LockOf(row.Key))
            {
                if (_entries.TryGetValue(row.Key, out var entry)) _entries[row.Key] = entry.With(row.Cat);
            }
        }
    }

    private object LockOf(string key) => _locks[(uint)key.GetHashCode() % (uint)_locks.Length];

    private sealed class Entry
    {
        private readonly short[] _cats;

        public Entry(short[] ascending)
        {
            _cats = ascending;
            Text = CatList.Format(ascending);
        }

        public string Text { get; }

        public Entry With(short cat)
        {
            var at = Array.BinarySearch(_cats, cat);
            if (at >= 0) return this;
            at = ~at;
            var cats = new short[_cats.Length + 1];
            Array.Copy(_cats, cats, at);
            cats[at] = cat;
            Array.Copy(_cats, at, cats, at + 1, _cats.Length - at);
            return new Entry(cats);
        }
    }
}
