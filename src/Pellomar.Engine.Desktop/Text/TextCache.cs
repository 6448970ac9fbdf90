namespace Pellomar.Engine.Desktop.Text;

/// <summary>
/// Least-recently-used cache of rasterized texts keyed by content and style, bounded by the bytes its entries
/// hold. Evicted entries are handed to the release callback (the GPU textures are freed there).
/// </summary>
public sealed class TextCache<TValue> where TValue : class
{
    private readonly record struct Key(string Content, TextStyle Style);

    private sealed class Entry
    {
        public required Key Key;
        public required TValue Value;
        public required long Bytes;
    }

    private readonly Dictionary<Key, LinkedListNode<Entry>> _map = new();
    private readonly LinkedList<Entry> _order = new();
    private readonly Action<TValue>? _release;

    public TextCache(long budgetBytes, Action<TValue>? release = null)
    {
        if (budgetBytes <= 0)
            throw new ArgumentOutOfRangeException(nameof(budgetBytes), "The cache needs a positive budget.");
        BudgetBytes = budgetBytes;
        _release = release;
    }

    public long BudgetBytes { get; }
    public long Bytes { get; private set; }
    public int Count => _map.Count;
    public long Evictions { get; private set; }

    public bool Contains(string content, in TextStyle style) => _map.ContainsKey(new Key(content, style));

    /// <summary>
    /// The cached value for the text, made by <paramref name="create"/> on a miss. The entry just asked for is
    /// never evicted by its own insertion, even when it alone exceeds the budget.
    /// </summary>
    public TValue GetOrAdd(string content, in TextStyle style, Func<string, TextStyle, (TValue Value, long Bytes)> create)
    {
        var key = new Key(content, style);
        if (_map.TryGetValue(key, out var node))
        {
            _order.Remove(node);
            _order.AddFirst(node);
            return node.Value.Value;
        }
        var (value, bytes) = create(content, style);
        var entry = new Entry { Key = key, Value = value, Bytes = bytes };
        _map[key] = _order.AddFirst(entry);
        Bytes += bytes;
        while (Bytes > BudgetBytes && _order.Last != null && _order.Last.Value != entry)
            Evict(_order.Last);
        return value;
    }

    /// <summary>
    /// Evicts the least recently used entry if <paramref name="evictable"/> allows it; false when the cache is empty
    /// or that entry must stay (then every other entry was used more recently). May be called from a create callback of
    /// <see cref="GetOrAdd"/>, to make room for the entry being made.
    /// </summary>
    public bool EvictLeastRecent(Func<TValue, bool> evictable)
    {
        if (_order.Last is not { } last || !evictable(last.Value.Value))
            return false;
        Evict(last);
        return true;
    }

    public void Clear()
    {
        while (_order.Last != null)
            Evict(_order.Last);
    }

    private void Evict(LinkedListNode<Entry> node)
    {
        _order.Remove(node);
        _map.Remove(node.Value.Key);
        Bytes -= node.Value.Bytes;
        Evictions++;
        _release?.Invoke(node.Value.Value);
    }
}
