/*
 * Compares the contact pairs of one physics step with those found by testing every collider
 * against every other. A seeded random scene of 300 boxes, circles and L shapes is built, and a
 * Forward on each object passes the contacts it hears to one shared PairLog. Overlap then works
 * out the expected pairs from the exact world shapes, without a grid or bounds. Both sets hold
 * each pair once, smaller name first, so they can be compared directly.
 */
using System.Numerics;
using Farm.Platform.Physics;
using static Farm.Platform.Tests.Physics.PhysicsFixture;

namespace Farm.Platform.Tests.Physics;

public class GridTests
{
    private sealed class PairLog : Component
    {
        public HashSet<(string, string)> Pairs = new();
        protected override void OnContactStay(Collider2D mine, Collider2D other) => Record(mine, other);

        public void Record(Collider2D mine, Collider2D other)
        {
            // Both sides of a contact report it, so only the report with the smaller name first is
            // kept.
            if (string.CompareOrdinal(mine.Name, other.Name) < 0) Pairs.Add((mine.Name, other.Name));
        }
    }

    private static bool Overlap(Collider2D a, Collider2D b)
    {
        // Fills both forms for any collider; the caller reads the circle or the pieces according
        // to IsCircle.
        static (ShapeBuffer buf, Vector2 c, float r) World(Collider2D x)
        {
            var buf = new ShapeBuffer();
            var m = x.GameObject.WorldMatrix;
            x.WritePieces(m, buf);
            x.WorldCircle(m, out var c, out var r);
            return (buf, c, r);
        }
        var (ba, ca, ra) = World(a);
        var (bb, cb, rb) = World(b);
        if (a.IsCircle && b.IsCircle) return Geometry.CircleCircle(ca, ra, cb, rb);
        if (a.IsCircle || b.IsCircle)
        {
            var (shape, c, r) = a.IsCircle ? (bb, ca, ra) : (ba, cb, rb);
            return Enumerable.Range(0, shape.PieceCount).Any(i => Geometry.CircleConvex(c, r, shape.Of(shape.Pieces[i])));
        }
        // A concave outline is made of several convex pieces, so one touching pair of pieces is
        // enough.
        return Enumerable.Range(0, ba.PieceCount).Any(i => Enumerable.Range(0, bb.PieceCount)
            .Any(j => Geometry.ConvexConvex(ba.Of(ba.Pieces[i]), bb.Of(bb.Pieces[j]))));
    }

    [Theory]
    [InlineData(1, 40f, 4)]
    [InlineData(2, 400f, 4)]   // sparse: the grid must coarsen, not blow up
    [InlineData(3, 10f, 4)]    // crowded
    [InlineData(4, 20f, 120)]  // a few bodies, as on a farm: tested against every collider
    public void The_grid_finds_exactly_the_pairs_an_all_against_all_test_finds(int seed, float area, int bodyEvery)
    {
        // The fixed seed gives the same scene on each run. Adding or moving a call to rng changes
        // everything drawn after it.
        var rng = new Random(seed);
        var all = new List<Collider2D>();
        var log = new PairLog();
        using var h = Scene(s =>
        {
            s.Create("log").AddComponent(log);
            for (var i = 0; i < 300; i++)
            {
                // The zero-padded number makes ordinal name order the same as creation order, on
                // which the expected pairs below rely.
                var go = s.Create($"o{i:000}", null, new Vector3(rng.NextSingle() * area, rng.NextSingle() * area, 0));
                go.Angle = rng.NextSingle() * 360;
                go.RotationY = rng.Next(2) * 180;
                go.LocalScale = new Vector2(0.5f + rng.NextSingle());
                // A few huge ones (a fence, a field) that span many cells.
                var size = i % 50 == 0 ? area / 3 : 0.3f + rng.NextSingle() * 1.5f;
                // The L is 2 wide, so scaling it by size / 2 makes it as wide as the box and the
                // circle.
                all.Add((i % 3) switch
                {
                    0 => go.AddComponent(new BoxCollider2D { Size = new Vector2(size, size * 0.6f) }),
                    1 => go.AddComponent(new CircleCollider2D { Radius = size / 2 }),
                    _ => go.AddComponent(new PolygonCollider2D { Points = LShape.Select(p => p * size / 2).ToArray() }),
                });
                // With 4 this gives 75 bodies, with 120 only three: objects 0, 120 and 240.
                if (i % bodyEvery == 0) go.AddComponent<Body2D>();
                go.AddComponent(new Forward { To = log });
            }
        });
        h.Step();

        var expected = new HashSet<(string, string)>();
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                if ((all[i].AttachedBody != null || all[j].AttachedBody != null) && Overlap(all[i], all[j]))
                    expected.Add((all[i].Name, all[j].Name));
        // Two empty sets would be equal too, so the scene must hold at least one pair.
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Order(), log.Pairs.Order());
        // The set hides repeats; the count also shows that no pair is held twice.
        Assert.Equal(expected.Count, h.Scene.Physics.ContactCount);
    }

    /// <summary>
    /// Needed on each object because the shared log sits on an object of its own, with no collider
    /// or body, and would hear nothing there.
    /// </summary>
    private sealed class Forward : Component
    {
        public PairLog To = null!;
        protected override void OnContactStay(Collider2D mine, Collider2D other) => To.Record(mine, other);
    }
}
