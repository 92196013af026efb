using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>
/// Cuts a simple outline (either winding, convex or not) into convex pieces: ear clipping into
/// triangles, then triangles merged back across their shared diagonals while the union stays
/// convex, so a typical outline ends up as a handful of pieces for the overlap tests.
/// </summary>
internal static class ConvexDecomposition
{
    private const float Eps = 1e-9f;

    public static List<Vector2[]> Pieces(IReadOnlyList<Vector2> outline)
    {
        var pts = Clean(outline);
        var result = new List<Vector2[]>();
        if (pts.Count < 3) return result;
        if (Geometry.SignedArea(pts.ToArray()) < 0) pts.Reverse();
        if (IsConvex(pts, Enumerable.Range(0, pts.Count).ToList()))
        {
            result.Add(pts.ToArray());
            return result;
        }
        var pieces = Merge(pts, EarClip(pts));
        foreach (var p in pieces) result.Add(p.Select(i => pts[i]).ToArray());
        return result;
    }

    // Repeated and collinear points would give ears of no area.
    private static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        var pts = new List<Vector2>();
        foreach (var p in outline)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > Eps) pts.Add(p);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= Eps) pts.RemoveAt(pts.Count - 1);
        for (var changed = true; changed && pts.Count >= 3;)
        {
            changed = false;
            for (var i = 0; i < pts.Count; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count];
                var b = pts[i];
                var c = pts[(i + 1) % pts.Count];
                if (MathF.Abs(Geometry.Cross(b - a, c - b)) <= Eps)
                {
                    pts.RemoveAt(i);
                    changed = true;
                    break;
                }
            }
        }
        return pts;
    }

    private static List<int[]> EarClip(List<Vector2> pts)
    {
        var left = Enumerable.Range(0, pts.Count).ToList();
        var tris = new List<int[]>();
        while (left.Count > 3)
        {
            var ear = -1;
            var bestCross = float.NegativeInfinity;
            var fallback = 0;
            for (var i = 0; i < left.Count && ear < 0; i++)
            {
                var ia = left[(i + left.Count - 1) % left.Count];
                var ib = left[i];
                var ic = left[(i + 1) % left.Count];
                var cross = Geometry.Cross(pts[ib] - pts[ia], pts[ic] - pts[ib]);
                if (cross > bestCross) { bestCross = cross; fallback = i; }
                if (cross <= Eps) continue;
                var blocked = false;
                foreach (var k in left)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(pts[k], pts[ia], pts[ib], pts[ic])) { blocked = true; break; }
                }
                if (!blocked) ear = i;
            }
            // A self-touching outline can leave no clean ear; cut the most convex corner so the
            // decomposition always ends.
            if (ear < 0) ear = fallback;
            tris.Add([left[(ear + left.Count - 1) % left.Count], left[ear], left[(ear + 1) % left.Count]]);
            left.RemoveAt(ear);
        }
        tris.Add([left[0], left[1], left[2]]);
        return tris;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Geometry.Cross(b - a, p - a) >= 0 && Geometry.Cross(c - b, p - b) >= 0 && Geometry.Cross(a - c, p - c) >= 0;

    private static List<List<int>> Merge(List<Vector2> pts, List<int[]> tris)
    {
        var pieces = tris.Select(t => t.ToList()).ToList();
        for (var merged = true; merged;)
        {
            merged = false;
            for (var p = 0; p < pieces.Count && !merged; p++)
                for (var q = p + 1; q < pieces.Count && !merged; q++)
                {
                    var union = Join(pieces[p], pieces[q]);
                    if (union == null || !IsConvex(pts, union)) continue;
                    pieces[p] = union;
                    pieces.RemoveAt(q);
                    merged = true;
                }
        }
        return pieces;
    }

    /// <summary>The union of two counter-clockwise pieces sharing an edge, or null if they share none.</summary>
    private static List<int>? Join(List<int> p, List<int> q)
    {
        for (var i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            // The shared edge runs u→v in p and v→u in q.
            var j = q.IndexOf(v);
            if (j < 0 || q[(j + 1) % q.Count] != u) continue;
            var union = new List<int>();
            for (var k = 0; k < p.Count; k++) union.Add(p[(i + 1 + k) % p.Count]); // v ... u
            for (var k = 2; k < q.Count; k++) union.Add(q[(j + k) % q.Count]);     // after u, before v
            return union;
        }
        return null;
    }

    private static bool IsConvex(List<Vector2> pts, List<int> ring)
    {
        for (var i = 0; i < ring.Count; i++)
        {
            var a = pts[ring[(i + ring.Count - 1) % ring.Count]];
            var b = pts[ring[i]];
            var c = pts[ring[(i + 1) % ring.Count]];
            if (Geometry.Cross(b - a, c - b) < -Eps) return false;
        }
        return true;
    }
}
