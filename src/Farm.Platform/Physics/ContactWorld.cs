using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>
/// Finds touching colliders each step and reports stay and exit; answers point and line casts.
///
/// Each step the active colliders are placed in a uniform grid (cell size from their typical
/// size, rebuilt every step) and candidate pairs get an exact separating-axis test. A pair
/// counts only when at least one side has a body, and never when both colliders sit on one
/// object or belong to one body, so the search starts from the bodies' cells alone; each
/// collider keeps its world shape until its transform or shape changes. Pairs are reported in
/// the order of a sweep over the grid's cells. Exits come first, then stays: an exit followed
/// by another overlap's stay in the same step leaves the other overlap's state standing.
///
/// Both sides hear about a pair: every active, enabled component of each collider's object, and
/// of its body's object when the body is on an ancestor. A contact ends (exit reported once) when
/// the shapes part, when either collider is disabled, deactivated or destroyed, or when the body
/// that made the pair count goes away; components that are themselves gone hear nothing.
///
/// Casts read the current transforms, so they are right even after objects moved this frame.
/// </summary>
public sealed class ContactWorld
{
    private struct Proxy
    {
        public Collider2D Collider;
        public GameObject Owner;
        public Body2D? Body;
        public WorldShape Shape;
        public float MinX, MinY, MaxX, MaxY;
        public bool Circle;
        public int Cx0, Cy0, Cx1, Cy1;
        public bool Big;
    }

    private struct Contact
    {
        public ulong Key;
        public Collider2D A, B;
        public GameObject? ABodyObject, BBodyObject;
        // Where an all-pairs sweep of the grid meets this pair (the cell, or after every cell the
        // rank of the big collider, then the two places in the step's list): reports go out in
        // this order, the same whichever side of the pair the search started from.
        public int Cell, First, Second;
    }

    // Colliders spanning more cells than this on a side skip the grid and are tested against all.
    private const int BigSpan = 8;
    // Up to this many bodies are tested against every collider instead of through the cells.
    private const int FewBodies = 8;

    private readonly Scene _scene;
    private readonly List<Collider2D> _colliders = new();
    private int _nextId;

    private Proxy[] _proxies = new Proxy[256];
    private int _proxyCount;
    private readonly List<int> _big = new();
    private readonly List<int> _bodies = new();
    private int[] _bigRank = new int[256];
    private int[] _cellStart = new int[1025];
    private int[] _cellFill = new int[1024];
    private int[] _entries = new int[1024];

    private List<Contact> _current = new();
    private List<Contact> _previous = new();
    private HashSet<ulong> _currentKeys = new();
    private HashSet<ulong> _previousKeys = new();
    private long _step;
    private readonly List<Component> _recipients = new();
    private readonly List<RaycastHit2D> _hitScratch = new();

    internal ContactWorld(Scene scene) => _scene = scene;

    /// <summary>Pairs found touching in the last step.</summary>
    public int ContactCount => _current.Count;

    /// <summary>Grid cell size used in the last step (world units).</summary>
    public float CellSize { get; private set; }

    internal void Add(Collider2D c)
    {
        if (c.WorldIndex >= 0) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        var i = c.WorldIndex;
        if (i < 0 || i >= _colliders.Count || !ReferenceEquals(_colliders[i], c)) return;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.WorldIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldIndex = -1;
    }

    /// <summary>Colliders active and enabled in the scene.</summary>
    public IEnumerable<Collider2D> ActiveColliders()
    {
        for (var i = 0; i < _colliders.Count; i++)
            if (_colliders[i].IsActiveAndEnabled) yield return _colliders[i];
    }

    // ---- casts -------------------------------------------------------------------------------

    /// <summary>An active collider containing the point (any one, not the front-most), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        foreach (var c in _colliders)
            if (c.IsActiveAndEnabled && c.OverlapPoint(world)) return c;
        return null;
    }

    /// <summary>Every active collider containing the point.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 world)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(world, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active collider containing the point.</summary>
    public int OverlapPointAll(Vector2 world, List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in _colliders)
            if (c.IsActiveAndEnabled && c.OverlapPoint(world)) results.Add(c);
        return results.Count;
    }

    /// <summary>Every active collider the segment a→b meets, nearest first, with where it meets it.</summary>
    public List<RaycastHit2D> Linecast(Vector2 a, Vector2 b)
    {
        var list = new List<RaycastHit2D>();
        Linecast(a, b, list);
        return list;
    }

    /// <summary>As <see cref="Linecast(Vector2, Vector2)"/>, into a list the caller keeps (cleared first).</summary>
    public int Linecast(Vector2 a, Vector2 b, List<RaycastHit2D> results)
    {
        results.Clear();
        var length = Vector2.Distance(a, b);
        var minX = MathF.Min(a.X, b.X);
        var maxX = MathF.Max(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        var maxY = MathF.Max(a.Y, b.Y);
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            var r = c.WorldBounds();
            if (r.X > maxX || r.Right < minX || r.Y > maxY || r.Bottom < minY) continue;
            if (!c.Cast(a, b, out var t, out var n)) continue;
            results.Add(new RaycastHit2D(c, a + (b - a) * t, n, t * length, t));
        }
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Every active collider a ray meets within <paramref name="distance"/>, nearest first.</summary>
    public List<RaycastHit2D> Raycast(Vector2 origin, Vector2 direction, float distance = 1e6f)
    {
        var list = new List<RaycastHit2D>();
        Raycast(origin, direction, distance, list);
        return list;
    }

    public int Raycast(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
    {
        results.Clear();
        if (direction.LengthSquared() == 0 || !(distance >= 0)) return 0;
        distance = MathF.Min(distance, 1e6f);
        return Linecast(origin, origin + Vector2.Normalize(direction) * distance, results);
    }

    /// <summary>The nearest hit of a ray, if any.</summary>
    public RaycastHit2D? RaycastFirst(Vector2 origin, Vector2 direction, float distance = 1e6f) =>
        Raycast(origin, direction, distance, _hitScratch) > 0 ? _hitScratch[0] : null;

    private static readonly Comparison<RaycastHit2D> ByDistance = (x, y) =>
    {
        var c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.Id.CompareTo(y.Collider.Id);
    };

    // ---- the step ----------------------------------------------------------------------------

    internal void Step()
    {
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _current.Clear();
        _currentKeys.Clear();
        _step++;

        BuildProxies();
        if (_proxyCount > 1 && _bodies.Count > 0)
        {
            BuildGrid();
            FindPairs();
        }

        foreach (var p in _previous)
            if (!_currentKeys.Contains(p.Key))
            {
                Send(p.A, p.ABodyObject, p.A, p.B, exit: true);
                Send(p.B, p.BBodyObject, p.B, p.A, exit: true);
            }
        _previous.Clear();

        // Index loop: a stay may enable a collider (new contacts wait for the next step).
        for (var i = 0; i < _current.Count; i++)
        {
            var c = _current[i];
            // Switched off by an earlier report of this step: its exit comes next step.
            if (!c.A.IsActiveAndEnabled || !c.B.IsActiveAndEnabled) continue;
            Send(c.A, c.ABodyObject, c.A, c.B, exit: false);
            Send(c.B, c.BBodyObject, c.B, c.A, exit: false);
        }
    }

    private void Send(Collider2D side, GameObject? bodyObject, Collider2D mine, Collider2D other, bool exit)
    {
        SendTo(side.GameObject, mine, other, exit);
        if (bodyObject != null) SendTo(bodyObject, mine, other, exit);
    }

    private void SendTo(GameObject go, Collider2D mine, Collider2D other, bool exit)
    {
        // A copy: a report may add or remove components.
        _recipients.Clear();
        _recipients.AddRange(go._components);
        foreach (var c in _recipients)
        {
            if (!c.IsActiveAndEnabled || !c.Started) continue;
            if (exit) c.CallContactExit(mine, other);
            else c.CallContactStay(mine, other);
        }
        _recipients.Clear();
    }

    private void BuildProxies()
    {
        _proxyCount = 0;
        _bodies.Clear();
        if (_proxies.Length < _colliders.Count) Array.Resize(ref _proxies, Math.Max(_colliders.Count, _proxies.Length * 2));
        if (_boxes.Length < _proxies.Length) _boxes = new Box[_proxies.Length];
        foreach (var c in _colliders)
        {
            if (!c.Enabled || c.IsDestroyed || !Placed(c.GameObject, out var world)) continue;
            var shape = c.WorldShape;
            shape.Update(c, world, _step);
            if (!shape.HasArea) continue; // no outline: takes no part
            ref var p = ref _proxies[_proxyCount];
            p.Collider = c;
            p.Owner = c.GameObject;
            p.Body = c.CachedBody;
            p.Shape = shape;
            p.Circle = c.IsCircle;
            p.MinX = shape.MinX;
            p.MinY = shape.MinY;
            p.MaxX = shape.MaxX;
            p.MaxY = shape.MaxY;
            _boxes[_proxyCount] = new Box(p.MinX, p.MinY, p.MaxX, p.MaxY);
            if (p.Body != null) _bodies.Add(_proxyCount);
            _proxyCount++;
        }
    }

    /// <summary>
    /// Whether the object is active in the hierarchy and, if so, its world matrix: one walk up
    /// the tree for both, multiplied in the same order as <see cref="GameObject.WorldMatrix"/>.
    /// </summary>
    private static bool Placed(GameObject o, out Matrix3x2 world)
    {
        world = default;
        if (!o.ActiveSelf || o.IsDestroyed) return false;
        if (o.Parent == null)
        {
            world = o.LocalMatrix;
            return true;
        }
        if (!Placed(o.Parent, out var above)) return false;
        world = o.LocalMatrix * above;
        return true;
    }

    private void BuildGrid()
    {
        // Typical size: the mean extent, taken again without the few huge ones (a ground or a
        // fence outline) so they do not make every cell coarse.
        double sum = 0;
        for (var i = 0; i < _proxyCount; i++) sum += Extent(i);
        var mean = sum / _proxyCount;
        sum = 0;
        var n = 0;
        for (var i = 0; i < _proxyCount; i++)
        {
            var e = Extent(i);
            if (e <= 4 * mean) { sum += e; n++; }
        }
        var cell = (float)Math.Max(1.5 * (n > 0 ? sum / n : mean), 1e-3);

        _big.Clear();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var p = ref _proxies[i];
            p.Big = (p.MaxX - p.MinX) > BigSpan * cell || (p.MaxY - p.MinY) > BigSpan * cell;
            if (p.Big) { _big.Add(i); continue; }
            minX = MathF.Min(minX, p.MinX);
            minY = MathF.Min(minY, p.MinY);
            maxX = MathF.Max(maxX, p.MaxX);
            maxY = MathF.Max(maxY, p.MaxY);
        }
        if (_big.Count == _proxyCount) { _gx = _gy = 0; CellSize = cell; return; }

        // Far-flung colliders would make a huge sparse grid; coarsen until it is about the
        // size of the collider count.
        var limit = 4L * _proxyCount + 1024;
        long gx, gy;
        while (true)
        {
            gx = (long)((maxX - minX) / cell) + 1;
            gy = (long)((maxY - minY) / cell) + 1;
            if (gx * gy <= limit) break;
            cell *= MathF.Max(1.01f, MathF.Sqrt((float)(gx * gy) / limit));
        }
        CellSize = cell;
        _gx = (int)gx;
        _gy = (int)gy;
        var inv = 1 / cell;
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var p = ref _proxies[i];
            if (p.Big) continue;
            p.Cx0 = Math.Clamp((int)((p.MinX - minX) * inv), 0, _gx - 1);
            p.Cy0 = Math.Clamp((int)((p.MinY - minY) * inv), 0, _gy - 1);
            p.Cx1 = Math.Clamp((int)((p.MaxX - minX) * inv), 0, _gx - 1);
            p.Cy1 = Math.Clamp((int)((p.MaxY - minY) * inv), 0, _gy - 1);
        }
        if (_bodies.Count > FewBodies) FillCells();
    }

    private void FillCells()
    {
        var cells = _gx * _gy;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        if (_cellFill.Length < cells) _cellFill = new int[Math.Max(cells, _cellFill.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);
        var total = 0;
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var p = ref _proxies[i];
            if (p.Big) continue;
            for (var y = p.Cy0; y <= p.Cy1; y++)
                for (var x = p.Cx0; x <= p.Cx1; x++)
                {
                    _cellStart[y * _gx + x + 1]++;
                    total++;
                }
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_entries.Length < total) _entries = new int[Math.Max(total, _entries.Length * 2)];
        Array.Copy(_cellStart, _cellFill, cells);
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var p = ref _proxies[i];
            if (p.Big) continue;
            for (var y = p.Cy0; y <= p.Cy1; y++)
                for (var x = p.Cx0; x <= p.Cx1; x++)
                    _entries[_cellFill[y * _gx + x]++] = i;
        }
    }

    private int _gx, _gy;

    private float Extent(int i)
    {
        ref var p = ref _proxies[i];
        return MathF.Max(p.MaxX - p.MinX, p.MaxY - p.MinY);
    }

    // Only a pair with a body on one side counts, and a farm has a handful of bodies among
    // thousands of colliders: the search starts from the bodies, never from every cell.
    private void FindPairs()
    {
        if (_bigRank.Length < _proxyCount) _bigRank = new int[Math.Max(_proxyCount, _bigRank.Length * 2)];
        for (var r = 0; r < _big.Count; r++) _bigRank[_big[r]] = r;
        if (_bodies.Count > FewBodies) PairsFromCells();
        else PairsFromBodies();
        // A big collider against the rest: all of them when it is a body, else the bodies only
        // (a big body finds the big ones above it itself).
        var cells = _gx * _gy;
        foreach (var i in _big)
        {
            var rank = cells + _bigRank[i];
            if (_proxies[i].Body != null)
            {
                for (var j = 0; j < _proxyCount; j++)
                    if (j != i && (!_proxies[j].Big || j > i)) TestPair(i, j, rank, i, j);
                continue;
            }
            foreach (var j in _bodies)
                if (!_proxies[j].Big || j > i) TestPair(i, j, rank, i, j);
        }
        _current.Sort(SweepOrder);
    }

    // Many bodies: each looks only at the colliders in its own cells.
    private void PairsFromCells()
    {
        foreach (var i in _bodies)
        {
            ref var pi = ref _proxies[i];
            if (pi.Big) continue;
            for (var cy = pi.Cy0; cy <= pi.Cy1; cy++)
                for (var cx = pi.Cx0; cx <= pi.Cx1; cx++)
                {
                    var cell = cy * _gx + cx;
                    for (int e = _cellStart[cell], end = _cellStart[cell + 1]; e < end; e++)
                    {
                        var j = _entries[e];
                        if (j == i) continue;
                        ref var pj = ref _proxies[j];
                        // Two bodies meet from both sides: the lower one tests.
                        if (pj.Body != null && j < i) continue;
                        // A pair sharing several cells is tested only in the first of them.
                        if (Math.Max(pi.Cx0, pj.Cx0) != cx || Math.Max(pi.Cy0, pj.Cy0) != cy) continue;
                        TestPair(i, j, cell, Math.Min(i, j), Math.Max(i, j));
                    }
                }
        }
    }

    // A few bodies (a farm has the farmer and a mound or two): each against every collider costs
    // less than filling the cells. The pair's first shared cell still orders the reports.
    private void PairsFromBodies()
    {
        foreach (var i in _bodies)
        {
            ref var pi = ref _proxies[i];
            if (pi.Big) continue;
            // The bounds first, from their own small array: most colliders are nowhere near.
            var box = _boxes[i];
            for (var j = 0; j < _proxyCount; j++)
            {
                ref readonly var b = ref _boxes[j];
                if (box.MaxX <= b.MinX || b.MaxX <= box.MinX || box.MaxY <= b.MinY || b.MaxY <= box.MinY) continue;
                ref var pj = ref _proxies[j];
                if (j == i || pj.Big || (pj.Body != null && j < i)) continue;
                var cell = Math.Max(pi.Cy0, pj.Cy0) * _gx + Math.Max(pi.Cx0, pj.Cx0);
                TestPair(i, j, cell, Math.Min(i, j), Math.Max(i, j));
            }
        }
    }

    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY);
    private Box[] _boxes = new Box[256];

    private static readonly Comparison<Contact> SweepOrder = (x, y) =>
        x.Cell != y.Cell ? x.Cell.CompareTo(y.Cell) : x.First != y.First ? x.First.CompareTo(y.First) : x.Second.CompareTo(y.Second);

    private void TestPair(int i, int j, int cell, int first, int second)
    {
        ref var a = ref _proxies[i];
        ref var b = ref _proxies[j];
        if (a.Body == null && b.Body == null) return;
        if (ReferenceEquals(a.Owner, b.Owner) || ReferenceEquals(a.Body, b.Body)) return;
        if (a.MaxX <= b.MinX || b.MaxX <= a.MinX || a.MaxY <= b.MinY || b.MaxY <= a.MinY) return;
        // Two shapes that stood still since they last touched touch still: no test again.
        var still = a.Shape.ChangedAt < _step && b.Shape.ChangedAt < _step && _previousKeys.Contains(Key(ref a, ref b));
        if (!still && !Overlap(ref a, ref b)) return;
        // Lower id first, so a pair keeps one key and one order from step to step.
        if (a.Collider.Id > b.Collider.Id) Record(ref b, ref a, cell, first, second);
        else Record(ref a, ref b, cell, first, second);
    }

    /// <summary>The pair's key: the lower id first, whichever way round it was found.</summary>
    private static ulong Key(ref Proxy a, ref Proxy b)
    {
        uint x = (uint)a.Collider.Id, y = (uint)b.Collider.Id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private void Record(ref Proxy a, ref Proxy b, int cell, int first, int second)
    {
        var key = Key(ref a, ref b);
        if (!_currentKeys.Add(key)) return;
        _current.Add(new Contact
        {
            Key = key,
            A = a.Collider,
            B = b.Collider,
            ABodyObject = a.Body != null && !ReferenceEquals(a.Body.GameObject, a.Owner) ? a.Body.GameObject : null,
            BBodyObject = b.Body != null && !ReferenceEquals(b.Body.GameObject, b.Owner) ? b.Body.GameObject : null,
            Cell = cell,
            First = first,
            Second = second,
        });
    }

    private static bool Overlap(ref Proxy a, ref Proxy b)
    {
        if (a.Circle && b.Circle) return Geometry.CircleCircle(a.Shape.Centre, a.Shape.Radius, b.Shape.Centre, b.Shape.Radius);
        if (a.Circle) return CircleShape(ref a, ref b);
        if (b.Circle) return CircleShape(ref b, ref a);
        var sa = a.Shape.Pieces;
        var sb = b.Shape.Pieces;
        for (var i = 0; i < sa.PieceCount; i++)
        {
            var pa = sa.Of(sa.Pieces[i]);
            for (var j = 0; j < sb.PieceCount; j++)
                if (Geometry.ConvexConvex(pa, sb.Of(sb.Pieces[j]))) return true;
        }
        return false;
    }

    private static bool CircleShape(ref Proxy circle, ref Proxy shape)
    {
        var pieces = shape.Shape.Pieces;
        for (var j = 0; j < pieces.PieceCount; j++)
            if (Geometry.CircleConvex(circle.Shape.Centre, circle.Shape.Radius, pieces.Of(pieces.Pieces[j]))) return true;
        return false;
    }
}
