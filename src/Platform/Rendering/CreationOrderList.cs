namespace Slingfall.Platform.Rendering;

/// <summary>
/// Components of one kind kept in creation order (the order a scan of the runtime finds them in), whenever
/// they come and go: a registry's list. Read it by index or with foreach; neither allocates.
/// </summary>
public sealed class CreationOrderList<T> where T : Component
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>The earliest created, or null when the list is empty.</summary>
    public T? First => _items.Count > 0 ? _items[0] : null;

    public bool Contains(T item) => Search(item.Order) >= 0;

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        // Creation orders are unique in a runtime: a search finds the slot, or the item already there.
        var i = Search(item.Order);
        if (i < 0) _items.Insert(~i, item);
    }

    internal void Remove(T item)
    {
        var i = Search(item.Order);
        if (i >= 0) _items.RemoveAt(i);
    }

    // The index of the item with this order, or the complement of where it would go.
    private int Search(int order)
    {
        var lo = 0;
        var hi = _items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = _items[mid].Order;
            if (at == order) return mid;
            if (at < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
