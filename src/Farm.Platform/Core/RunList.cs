namespace Farm.Platform;

/// <summary>
/// Components in run order (start order, then creation order) without ever sorting: one bucket
/// per start order, and a component joins the end of its bucket, which is its place because
/// creation numbers only grow. Destroyed components are skipped by whoever walks the list and
/// swept out once they make up a good share of it, so a destroy costs nothing per frame.
/// </summary>
internal sealed class RunList
{
    private readonly SortedList<int, List<Component>> _byOrder = new();
    // The buckets in order, as an array a pass can walk while new components join.
    private List<Component>[] _buckets = Array.Empty<List<Component>>();
    private int _count;
    private int _dead;

    public int Count => _count;

    public void Add(Component c)
    {
        var order = c.Order;
        if (!_byOrder.TryGetValue(order, out var bucket))
        {
            bucket = new List<Component>();
            _byOrder.Add(order, bucket);
            _buckets = _byOrder.Values.ToArray();
        }
        bucket.Add(c);
        _count++;
    }

    /// <summary>One more of the listed components was destroyed.</summary>
    public void Died() => _dead++;

    /// <summary>Sweeps the destroyed ones out when they are a quarter of the list; only between passes.</summary>
    public void Sweep(bool always = false)
    {
        if (_dead == 0 || (!always && _dead * 4 < _count)) return;
        foreach (var b in _buckets) b.RemoveAll(static c => c.IsDestroyed);
        _count = 0;
        foreach (var b in _buckets) _count += b.Count;
        _dead = 0;
    }

    /// <summary>The buckets in run order; each is in creation order. Walk by index: a pass may add to them.</summary>
    public List<Component>[] Buckets => _buckets;

    public void CopyTo(List<Component> into)
    {
        foreach (var b in _buckets)
            foreach (var c in b)
                if (!c.IsDestroyed) into.Add(c);
    }
}
