using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>A convex piece of a shape: a run of vertices in a <see cref="ShapeBuffer"/>.</summary>
internal readonly record struct Piece(int Start, int Count);

/// <summary>
/// World-space vertices of convex pieces, written by colliders and read by the tests. Kept and
/// reused so a step or a cast makes no garbage once the arrays have grown to size.
/// </summary>
internal sealed class ShapeBuffer(int verts = 256, int pieces = 64)
{
    public Vector2[] Verts = new Vector2[verts];
    public int VertCount;
    public Piece[] Pieces = new Piece[pieces];
    public int PieceCount;

    public void Clear()
    {
        VertCount = 0;
        PieceCount = 0;
    }

    /// <summary>Appends one convex piece, each local point taken through <paramref name="m"/>.</summary>
    public void AddPiece(ReadOnlySpan<Vector2> local, in Matrix3x2 m)
    {
        if (VertCount + local.Length > Verts.Length) Array.Resize(ref Verts, Math.Max(Verts.Length * 2, VertCount + local.Length));
        if (PieceCount == Pieces.Length) Array.Resize(ref Pieces, Pieces.Length * 2);
        var start = VertCount;
        foreach (var p in local) Verts[VertCount++] = Vector2.Transform(p, m);
        Pieces[PieceCount++] = new Piece(start, local.Length);
    }

    public ReadOnlySpan<Vector2> Of(Piece p) => new(Verts, p.Start, p.Count);
}

/// <summary>
/// Separating-axis overlap tests between convex pieces and circles, point tests and segment
/// clipping. Touching is not overlapping: two tiles laid edge to edge do not report a contact.
/// </summary>
internal static class Geometry
{
    private const float Eps = 1e-12f;

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    private static void Project(ReadOnlySpan<Vector2> poly, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(poly[0], axis);
        for (var i = 1; i < poly.Length; i++)
        {
            var d = Vector2.Dot(poly[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    /// <summary>True when one of <paramref name="a"/>'s edge normals separates the two pieces.</summary>
    private static bool SeparatedByEdgesOf(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            var axis = Perp(a[i] - a[j]);
            // A repeated vertex gives no direction; it must not count as a separating axis.
            if (axis.LengthSquared() < Eps) continue;
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            if (maxA <= minB || maxB <= minA) return true;
        }
        return false;
    }

    public static bool ConvexConvex(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) =>
        !SeparatedByEdgesOf(a, b) && !SeparatedByEdgesOf(b, a);

    public static bool CircleConvex(Vector2 c, float r, ReadOnlySpan<Vector2> poly)
    {
        var closest = poly[0];
        var best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var d = Vector2.DistanceSquared(poly[i], c);
            if (d < best) { best = d; closest = poly[i]; }
            var axis = Perp(poly[i] - poly[j]);
            if (axis.LengthSquared() < Eps) continue;
            if (SeparatedOnAxis(c, r, poly, axis)) return false;
        }
        // The last candidate axis: from the nearest corner to the centre (catches corner misses).
        var toCentre = c - closest;
        return toCentre.LengthSquared() < Eps || !SeparatedOnAxis(c, r, poly, toCentre);
    }

    private static bool SeparatedOnAxis(Vector2 c, float r, ReadOnlySpan<Vector2> poly, Vector2 axis)
    {
        Project(poly, axis, out var min, out var max);
        var centre = Vector2.Dot(c, axis);
        var reach = r * axis.Length();
        return max <= centre - reach || centre + reach <= min;
    }

    public static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        var r = ra + rb;
        return Vector2.DistanceSquared(a, b) < r * r;
    }

    /// <summary>Inside or on the edge of a convex piece, whichever way it winds.</summary>
    public static bool PointInConvex(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var sign = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var cross = Cross(poly[i] - poly[j], p - poly[j]);
            if (cross == 0) continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        var a = 0f;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) a += Cross(poly[j], poly[i]);
        return a / 2;
    }

    /// <summary>
    /// Where the segment a→b first enters a convex piece, as a fraction of its length (0 when it
    /// starts inside), with the outward normal of the edge it crosses.
    /// </summary>
    public static bool SegmentConvex(Vector2 a, Vector2 b, ReadOnlySpan<Vector2> poly, out float t, out Vector2 normal)
    {
        var d = b - a;
        var ccw = SignedArea(poly) > 0;
        float enter = 0, leave = 1;
        normal = default;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var e = poly[i] - poly[j];
            var n = ccw ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            if (n.LengthSquared() < Eps) continue;
            var num = Vector2.Dot(n, poly[j] - a);
            var den = Vector2.Dot(n, d);
            if (den == 0)
            {
                if (num < 0) { t = 0; return false; }
                continue;
            }
            var at = num / den;
            if (den < 0)
            {
                if (at > enter) { enter = at; normal = n; }
            }
            else if (at < leave) leave = at;
            if (enter > leave) { t = 0; return false; }
        }
        t = enter;
        normal = normal == default ? StartNormal(d) : Vector2.Normalize(normal);
        return true;
    }

    public static bool SegmentCircle(Vector2 a, Vector2 b, Vector2 c, float r, out float t, out Vector2 normal)
    {
        var d = b - a;
        var f = a - c;
        var cc = f.LengthSquared() - r * r;
        if (cc <= 0)
        {
            t = 0;
            normal = StartNormal(d);
            return true;
        }
        var aa = d.LengthSquared();
        var bb = 2 * Vector2.Dot(f, d);
        var disc = bb * bb - 4 * aa * cc;
        if (aa < Eps || disc < 0) { t = 0; normal = default; return false; }
        t = (-bb - MathF.Sqrt(disc)) / (2 * aa);
        if (t < 0 || t > 1) { normal = default; return false; }
        normal = Vector2.Normalize(a + d * t - c);
        return true;
    }

    // A cast that starts inside a shape hits it at once, facing back along the cast.
    private static Vector2 StartNormal(Vector2 d) => d.LengthSquared() < Eps ? Vector2.Zero : -Vector2.Normalize(d);
}
