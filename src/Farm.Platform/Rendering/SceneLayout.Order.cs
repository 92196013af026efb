using System.Runtime.InteropServices;

namespace Farm.Platform.Rendering;

/// <summary>
/// The kept sprites' draw order. A frame's moves change the key of a few (one walks in front of
/// another): only those are moved to their new place, past their neighbours, and only the stretch
/// of the order they crossed is looked at again, not every kept sprite.
/// </summary>
public sealed partial class SceneLayout
{
    private static readonly Comparison<Unit> BackFirst = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z); // larger z is further away: drawn first
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly List<Unit> _rekeyed = new();
    // During a whole walk every unit's key is new, and the walk sorts them all at its end.
    private bool _whole;

    private void Rekey(Unit u)
    {
        if (_whole || u.Rekeyed) return;
        u.Rekeyed = true;
        _rekeyed.Add(u);
    }

    private void ForgetRekeyed()
    {
        foreach (var u in _rekeyed) u.Rekeyed = false;
        _rekeyed.Clear();
    }

    /// <summary>
    /// Moves each unit whose key changed to its place. The units whose key did not change are
    /// still in order among themselves, and each unit placed keeps them so: a unit on its way
    /// passes the ones not yet placed without comparing (their keys say nothing yet).
    /// </summary>
    private void Reorder()
    {
        var span = CollectionsMarshal.AsSpan(_sprites);
        int lo = span.Length, hi = -1;
        foreach (var u in _rekeyed)
        {
            var j = u.Index;
            lo = Math.Min(lo, j);
            hi = Math.Max(hi, j);
            while (j > 0 && (span[j - 1].Rekeyed || BackFirst(span[j - 1], u) > 0))
            {
                span[j] = span[j - 1];
                span[j].Index = j--;
            }
            while (j < span.Length - 1 && (span[j + 1].Rekeyed || BackFirst(u, span[j + 1]) > 0))
            {
                span[j] = span[j + 1];
                span[j].Index = j++;
            }
            span[j] = u;
            u.Index = j;
            u.Rekeyed = false;
            lo = Math.Min(lo, j);
            hi = Math.Max(hi, j);
        }
        _rekeyed.Clear();
        // Seldom both in one frame: then the window items are all worked out again.
        if (_crossing.Count > 0) _shownValid = false;
        if (_shownValid) Reshow(lo, hi);
    }
}
