using System.Numerics;

namespace Pawlix.Engine;

/// <summary>An item kept in a <see cref="HeightOrder{T}"/>, which tells it where it stands.</summary>
internal interface IHeightOrdered
{
    int OrderIndex { get; set; }
}

/// <summary>
/// Children of one parent in the order of their local height (y in the parent's frame), so the ones near a height
/// range are found by a binary search instead of a walk. Stacked objects join at the top, which is an append; an
/// insertion lower down shifts the items above it.
/// </summary>
internal sealed class HeightOrder<T> where T : class, IHeightOrdered
{
    private readonly List<T> _items = new();
    private readonly List<float> _keys = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public float KeyAt(int index) => _keys[index];

    /// <summary>Bumped whenever items below the top moved place, so a remembered index range is stale.</summary>
    public int Reorders { get; private set; }

    /// <summary>Inserts after every item of the same or a lower key.</summary>
    public void Insert(T item, float key)
    {
        var at = UpperBound(key);
        _items.Insert(at, item);
        _keys.Insert(at, key);
        if (at < _items.Count - 1)
        {
            Reorders++;
            for (var i = at; i < _items.Count; i++) _items[i].OrderIndex = i;
        }
        else
        {
            item.OrderIndex = at;
        }
    }

    public void Remove(T item)
    {
        var at = item.OrderIndex;
        if (at < 0 || at >= _items.Count || !ReferenceEquals(_items[at], item)) return;
        _items.RemoveAt(at);
        _keys.RemoveAt(at);
        item.OrderIndex = -1;
        if (at < _items.Count)
        {
            Reorders++;
            for (var i = at; i < _items.Count; i++) _items[i].OrderIndex = i;
        }
    }

    /// <summary>The item's key changed: it moves to its new place.</summary>
    public void Rekey(T item, float key)
    {
        var at = item.OrderIndex;
        if (at >= 0 && at < _items.Count && ReferenceEquals(_items[at], item) && _keys[at] == key) return;
        Remove(item);
        Insert(item, key);
        Reorders++;
    }

    /// <summary>The first index whose key is at least <paramref name="key"/>.</summary>
    public int LowerBound(float key)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_keys[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The first index whose key is above <paramref name="key"/>.</summary>
    public int UpperBound(float key)
    {
        // Appending at the top is the usual case: answer it without a search.
        var n = _keys.Count;
        if (n == 0 || _keys[n - 1] <= key) return n;
        int lo = 0, hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_keys[mid] <= key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// The index range [start, end) of the children whose world y may fall within [minY, maxY], for a parent that maps
    /// local points to world as origin + axisX·x + axisY·y, children no further than <paramref name="maxAbsX"/> from its
    /// axis and reaching at most <paramref name="reach"/> (world units) from their own origin. A superset: the caller
    /// still tests each child in it exactly. When the parent lies on its side every child is in.
    /// </summary>
    public (int start, int end) Near(Vector2 origin, Vector2 axisX, Vector2 axisY, float maxAbsX, float reach, float minY, float maxY)
    {
        var n = _keys.Count;
        if (n == 0) return (0, 0);
        // Slack for float rounding between this bound and the exact test, generous since a wider range costs little.
        var margin = MathF.Abs(axisX.Y) * maxAbsX + reach + 0.5f + 1e-4f * (MathF.Abs(minY) + MathF.Abs(maxY));
        var up = axisY.Y;
        if (!(MathF.Abs(up) > 1e-3f) || float.IsNaN(margin) || float.IsInfinity(margin)) return (0, n);
        var a = (minY - margin - origin.Y) / up;
        var b = (maxY + margin - origin.Y) / up;
        if (a > b) (a, b) = (b, a);
        return (LowerBound(a), UpperBound(b));
    }
}
