using System.Numerics;
using Farm.Platform.Rendering;

namespace Farm.Platform.Physics;

/// <summary>
/// A 2-D collider on a scene object, in the object's local space (its world transform applies:
/// position, scale with the mirror, angle, and those of its parents).
/// Colliders are triggers: they report overlaps, nothing pushes anything. A collider takes part
/// while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Collider2D : Component
{
    [ThreadStatic] private static ShapeBuffer? _scratch;

    /// <summary>Where this collider sits in its world's list; -1 while it takes no part.</summary>
    internal int WorldIndex = -1;
    /// <summary>Stable number for contact bookkeeping, given on first joining a world.</summary>
    internal int Id;

    /// <summary>Offset of the shape from the object's position, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    private Vector2 _offset;
    private WorldShape? _worldShape;
    private Body2D? _body;
    private int _bodyEpoch = -1;

    /// <summary>Goes up whenever the local shape changes, so a kept world shape knows it is stale.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Subclasses call this from every setter that changes the local shape.</summary>
    private protected void ShapeChanged() => ShapeVersion++;

    /// <summary>The world shape the contact step keeps for this collider.</summary>
    internal WorldShape WorldShape => _worldShape ??= new WorldShape();

    /// <summary>
    /// The body as the contact step (and the contacts' hearers) ask it every step: worked out
    /// again only after a body or the tree above changed somewhere.
    /// </summary>
    internal Body2D? CachedBody
    {
        get
        {
            var epoch = Body2D.Epoch;
            if (epoch == _bodyEpoch) return _body;
            _body = Body2D.Of(GameObject);
            _bodyEpoch = epoch;
            return _body;
        }
    }

    /// <summary>
    /// The body this collider belongs to: its own object's, else the nearest ancestor's.
    /// A switched-off body counts as none.
    /// </summary>
    public Body2D? AttachedBody => CachedBody;

    // Joining and leaving the world follows the engine's own enable and disable calls, which
    // already cover the enabled flag, the object's active state and destruction.
    protected sealed override void OnEnable() => Scene.Physics.Add(this);
    protected sealed override void OnDisable() => GameObject.Scene?.Physics.Remove(this);

    internal abstract bool IsCircle { get; }

    /// <summary>Writes the world-space convex pieces (not for circles).</summary>
    internal abstract void WritePieces(in Matrix3x2 world, ShapeBuffer into);

    /// <summary>World centre and radius (circles only): the larger axis scale stretches the radius.</summary>
    internal virtual void WorldCircle(in Matrix3x2 world, out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0;
    }

    private static ShapeBuffer Scratch => _scratch ??= new ShapeBuffer();

    /// <summary>Axis-aligned bounds in world units, from the current transform.</summary>
    public RectF WorldBounds()
    {
        var m = GameObject.WorldMatrix;
        if (IsCircle)
        {
            WorldCircle(m, out var c, out var r);
            return new RectF(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
        var buf = Scratch;
        buf.Clear();
        WritePieces(m, buf);
        if (buf.VertCount == 0) return new RectF(m.M31, m.M32, 0, 0);
        var min = buf.Verts[0];
        var max = min;
        for (var i = 1; i < buf.VertCount; i++)
        {
            min = Vector2.Min(min, buf.Verts[i]);
            max = Vector2.Max(max, buf.Verts[i]);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a world point lies inside the shape (edges included), at the current transform.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var m = GameObject.WorldMatrix;
        if (IsCircle)
        {
            WorldCircle(m, out var c, out var r);
            return Vector2.DistanceSquared(c, world) <= r * r;
        }
        var buf = Scratch;
        buf.Clear();
        WritePieces(m, buf);
        for (var i = 0; i < buf.PieceCount; i++)
            if (Geometry.PointInConvex(buf.Of(buf.Pieces[i]), world)) return true;
        return false;
    }

    [ThreadStatic] private static ShapeBuffer? _scratchOther;

    /// <summary>
    /// Whether this shape and <paramref name="other"/> overlap where both stand now, bodies or
    /// not: the question a placement asks of a spot before anything moves there.
    /// </summary>
    public bool Overlaps(Collider2D other)
    {
        var ma = GameObject.WorldMatrix;
        var mb = other.GameObject.WorldMatrix;
        if (IsCircle && other.IsCircle)
        {
            WorldCircle(ma, out var ca, out var ra);
            other.WorldCircle(mb, out var cb, out var rb);
            return Geometry.CircleCircle(ca, ra, cb, rb);
        }
        if (IsCircle || other.IsCircle)
        {
            var (circle, mc, shape, ms) = IsCircle ? (this, ma, other, mb) : (other, mb, this, ma);
            circle.WorldCircle(mc, out var c, out var r);
            var pieces = Scratch;
            pieces.Clear();
            shape.WritePieces(ms, pieces);
            for (var i = 0; i < pieces.PieceCount; i++)
                if (Geometry.CircleConvex(c, r, pieces.Of(pieces.Pieces[i]))) return true;
            return false;
        }
        var a = Scratch;
        var b = _scratchOther ??= new ShapeBuffer();
        a.Clear();
        b.Clear();
        WritePieces(ma, a);
        other.WritePieces(mb, b);
        for (var i = 0; i < a.PieceCount; i++)
            for (var j = 0; j < b.PieceCount; j++)
                if (Geometry.ConvexConvex(a.Of(a.Pieces[i]), b.Of(b.Pieces[j]))) return true;
        return false;
    }

    /// <summary>The first point where the segment a→b meets the shape (a itself when it starts inside).</summary>
    internal bool Cast(Vector2 a, Vector2 b, out float t, out Vector2 normal)
    {
        var m = GameObject.WorldMatrix;
        if (IsCircle)
        {
            WorldCircle(m, out var c, out var r);
            return Geometry.SegmentCircle(a, b, c, r, out t, out normal);
        }
        var buf = Scratch;
        buf.Clear();
        WritePieces(m, buf);
        var hit = false;
        t = float.MaxValue;
        normal = default;
        // The segment enters the whole outline where it enters its first piece.
        for (var i = 0; i < buf.PieceCount; i++)
            if (Geometry.SegmentConvex(a, b, buf.Of(buf.Pieces[i]), out var ti, out var ni) && ti < t)
            {
                hit = true;
                t = ti;
                normal = ni;
            }
        if (!hit) t = 0;
        return hit;
    }
}

/// <summary>
/// Marks an object as a body: only pairs with a body on one side report contacts. A body's
/// colliders are those on its object and on descendants that carry no body of their own; they
/// never pair with each other.
/// </summary>
public sealed class Body2D : Component
{
    private static int _epoch;

    /// <summary>Goes up whenever any body comes, goes, is switched, or any object changes parent.</summary>
    internal static int Epoch => Volatile.Read(ref _epoch);

    /// <summary>Which body a collider belongs to may have changed (scenes of other threads share the count).</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref _epoch);

    /// <summary>The enabled body on the object or its nearest ancestor carrying one.</summary>
    internal static Body2D? Of(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
            foreach (var c in o._components)
                if (c is Body2D b && !b.IsDestroyed && b.Enabled) return b;
        return null;
    }
}
