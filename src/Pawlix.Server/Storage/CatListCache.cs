using System.Collections.Concurrent;

namespace Pawlix.Server.Storage;

/// <summary>
/// The reply text of each player recently asked for, kept in step with committed writes. A miss is filled and a
/// commit is applied under the same per-key lock, and a commit only ever adds to a cached list, so a fill that
/// read the database just before a commit is corrected by that commit rather than hiding it.
/// A fill may also read the database outside the lock (<see cref="BeginFill"/>, <see cref="Fill"/>): then every
/// commit applied, and every <see cref="Empty"/>, counts the key's slot up, and a read that such a count-up
/// overtook answers its own request but is not kept, as it may predate what was applied.
/// </summary>
public sealed class CatListCache(int capacity)
{
    private const int Stripes = 256;
    // A multiple of the stripes, so every key of one slot shares that slot's lock.
    private const int Slots = Stripes * 16;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly object[] _locks = Enumerable.Range(0, Stripes).Select(_ => new object()).ToArray();
    private readonly long[] _versions = new long[Slots];

    /// <summary>Players held now.</summary>
    public int Count => _entries.Count;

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
            entry = new Entry(cats);
            Keep(key, entry);
            return entry.Text;
        }
    }

    /// <summary>Taken before a fill reads the database; hand it to <see cref="Fill"/> with what was read.</summary>
    public FillTicket BeginFill(string key)
    {
        var slot = SlotOf(key);
        lock (_locks[slot % Stripes]) return new FillTicket(key, _versions[slot]);
    }

    /// <summary>
    /// The reply text for what a fill read; kept only when nothing was applied to the key's slot since its
    /// ticket was taken (a read overtaken by a commit may miss that commit).
    /// </summary>
    public string Fill(FillTicket ticket, short[] ascending)
    {
        var entry = new Entry(ascending);
        var slot = SlotOf(ticket.Key);
        lock (_locks[slot % Stripes])
        {
            if (_versions[slot] == ticket.Version) Keep(ticket.Key, entry);
        }
        return entry.Text;
    }

    /// <summary>Applies committed rows to the lists that are cached; others are read fresh when asked for.</summary>
    public void Committed(IReadOnlyList<CatRow> rows)
    {
        foreach (var row in rows) Committed(row.Key, row.Cat);
    }

    /// <summary>Applies one committed cat of a player (in whichever game).</summary>
    public void Committed(string key, short cat)
    {
        var slot = SlotOf(key);
        lock (_locks[slot % Stripes])
        {
            _versions[slot]++;
            if (_entries.TryGetValue(key, out var entry)) _entries[key] = entry.With(cat);
        }
    }

    /// <summary>
    /// Forgets every list, for when commits may have gone by unapplied. Fills under way when it runs are not kept:
    /// it holds every lock, so none is between its check and its keeping, and it counts every slot up.
    /// </summary>
    public void Empty()
    {
        var taken = 0;
        try
        {
            for (; taken < _locks.Length; taken++) Monitor.Enter(_locks[taken]);
            for (var slot = 0; slot < _versions.Length; slot++) _versions[slot]++;
            _entries.Clear();
        }
        finally
        {
            for (var i = taken - 1; i >= 0; i--) Monitor.Exit(_locks[i]);
        }
    }

    /// <summary>Called under the key's lock.</summary>
    private void Keep(string key, Entry entry)
    {
        // Crude but bounded: a full cache starts over; every entry can be read again from the database.
        if (_entries.Count >= capacity && !_entries.ContainsKey(key)) _entries.Clear();
        _entries[key] = entry;
    }

    private object LockOf(string key) => _locks[SlotOf(key) % Stripes];

    private static int SlotOf(string key) => (int)((uint)key.GetHashCode() % Slots);

    /// <summary>What a fill saw of its key's slot before it read.</summary>
    public readonly record struct FillTicket(string Key, long Version);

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
