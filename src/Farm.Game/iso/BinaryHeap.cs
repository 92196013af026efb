namespace Farm.Game.ISO;

/// <summary>True when <paramref name="x"/> must come out of the heap before <paramref name="y"/>.</summary>
public delegate bool JustMinFun(PathNode x, PathNode y);

/// <summary>
/// The searcher's open set: a binary heap in a list whose slot 0 is a placeholder, the nodes in
/// slots 1 to n. Equal nodes are never swapped, and a left child wins over an equal right one.
/// </summary>
public sealed class BinaryHeap
{
    public readonly List<PathNode> a = new() { new PathNode() };
    private readonly JustMinFun m_CalFun;

    public BinaryHeap(JustMinFun justMinFun) => m_CalFun = justMinFun;

    /// <summary>How many nodes the heap holds.</summary>
    public int Count => a.Count - 1;

    public void Ins(PathNode value)
    {
        a.Add(value);
        var p = a.Count - 1;
        while (p > 1 && m_CalFun(a[p], a[p / 2]))
        {
            (a[p], a[p / 2]) = (a[p / 2], a[p]);
            p /= 2;
        }
    }

    /// <summary>Takes the first node out; the heap must not be empty.</summary>
    public PathNode Pop()
    {
        var min = a[1];
        var last = a.Count - 1;
        a[1] = a[last];
        a.RemoveAt(last);
        var n = a.Count - 1;
        var p = 1;
        while (p * 2 <= n)
        {
            var c = p * 2;
            if (c + 1 <= n && m_CalFun(a[c + 1], a[c])) c++;
            if (!m_CalFun(a[c], a[p])) break;
            (a[c], a[p]) = (a[p], a[c]);
            p = c;
        }
        return min;
    }

    /// <summary>Empties the heap; the placeholder stays.</summary>
    public void Clear() => a.RemoveRange(1, a.Count - 1);
}
