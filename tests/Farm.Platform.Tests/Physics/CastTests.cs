/*
 * Checks where colliders stand in the world and what point, line, ray and shape queries find
 * there. Each test builds a small scene through the fixture's Scene, then puts questions to the
 * scene's Physics or to a collider directly. The queries are asked before any step has run, so
 * they must answer from the placement alone; only the transform test goes on to step the scene, to
 * see that contacts agree with the queries. The linecast and raycast tests share one row of
 * colliders along the x axis.
 */
using System.Numerics;
using Farm.Platform.Headless;
using Farm.Platform.Physics;
using static Farm.Platform.Tests.Physics.PhysicsFixture;

namespace Farm.Platform.Tests.Physics;

public class CastTests
{
    [Theory]
    // parent (mirror, scale), own (position, mirror, scale, angle): where a box offset 2 to the right ends up.
    [InlineData(0f, 1f, 1f, 1f, 0f, 1f, 0f, 3f, 1f, -1f, 1f)]
    [InlineData(0f, 1f, 1f, 1f, 180f, 1f, 0f, -1f, 1f, 3f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 2f, 0f, 4f, 0f, 2f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 180f, 2f, 0f, -4f, 0f, 4f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 90f, 0f, 2f, 2f, 0f)]
    [InlineData(180f, 2f, 1f, 0f, 0f, 1f, 0f, 4f, 0f, 16f, 0f)]
    public void The_world_transform_moves_the_shape(float parentRotY, float parentScale, float x, float y, float rotY, float scale, float angle,
        float hitX, float hitY, float missX, float missY)
    {
        var log = new List<string>();
        // These are assigned inside the build callback, which has run by the time Scene returns.
        BoxCollider2D box = null!;
        GameObject probe = null!;
        using var h = Scene(s =>
        {
            var parent = s.Create("parent", null, new Vector3(10, 0, 0));
            parent.RotationY = parentRotY;
            parent.LocalScale = new Vector2(parentScale);
            // Only the last row keeps its parent at x 10. There the half turn and the scale of 2
            // put the box at 10 - 2 * (1 + 2) = 4, while the miss at 16 is where it would be
            // without the mirror.
            if (parentRotY == 0 && parentScale == 1) parent.LocalPosition = Vector3.Zero;
            var go = s.Create("go", parent, new Vector3(x, y, 0));
            go.RotationY = rotY;
            go.LocalScale = new Vector2(scale);
            go.Angle = angle;
            box = go.AddComponent(new BoxCollider2D { Offset = new Vector2(2, 0) });
            // The recorder sits on this object alone, so a contact with the probe writes one line,
            // not one for each side.
            go.AddComponent(new Recorder { Log = log });
            probe = s.Create("probe");
            probe.AddComponent(new CircleCollider2D { Radius = 0.1f });
            // The box has no body, and a contact needs one on at least one side, so the probe
            // brings it.
            probe.AddComponent<Body2D>();
        });
        var hit = new Vector2(hitX, hitY);
        var miss = new Vector2(missX, missY);

        Assert.True(box.OverlapPoint(hit));
        Assert.False(box.OverlapPoint(miss));
        Assert.Equal(hit.X, box.WorldBounds().Center.X, 3);
        Assert.Equal(hit.Y, box.WorldBounds().Center.Y, 3);
        Assert.Equal([box], h.Scene.Physics.OverlapPointAll(hit));

        // The miss comes first so that no contact has begun. The other way round, leaving the box
        // would add an exit line to the log.
        probe.LocalPosition = new Vector3(miss, 0);
        h.Step();
        Assert.Empty(log);
        probe.LocalPosition = new Vector3(hit, 0);
        h.Step();
        Assert.Equal(["stay go: go>probe"], log);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // the notch
    [InlineData(2.5f, 0.5f, false)]
    public void A_concave_outline_is_hit_inside_and_missed_in_its_notch_either_winding(float x, float y, bool inside)
    {
        // Both outlines cover the same ground. The point (1.5, 1.5) lies within their bounds but
        // outside the shape, so a test of bounds or of the convex hull alone would fail there.
        using var h = Scene(s =>
        {
            s.Create("ccw").AddComponent(new PolygonCollider2D { Points = LShape });
            s.Create("cw").AddComponent(new PolygonCollider2D { Points = LShape.Reverse().ToArray() });
        });
        var hits = h.Scene.Physics.OverlapPointAll(new Vector2(x, y)).Select(c => c.Name);
        // Names are sorted because the order of the hits is not part of what is checked.
        Assert.Equal(inside ? ["ccw", "cw"] : [], hits.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Along y = 0 the box covers x 1.5 to 2.5, the circle 4.5 to 5.5 and the L 7 to 9. The list
    /// receives these three in that order, so index 0 is the box.
    /// </summary>
    private static HeadlessHost Row(List<Collider2D> made) => Scene(s =>
    {
        made.Add(s.Create("box", null, new Vector3(2, 0, 0)).AddComponent(new BoxCollider2D()));
        made.Add(s.Create("circle", null, new Vector3(5, 0, 0)).AddComponent(new CircleCollider2D { Radius = 0.5f }));
        // The L's foot runs along the line from x 7 to 9; its notch sits above x 8..9.
        made.Add(s.Create("L", null, new Vector3(7, -0.5f, 0)).AddComponent(new PolygonCollider2D { Points = LShape }));
        // Disabled, yet right in the path at x 3 to 4: if it counted, it would show up between the
        // box and the circle.
        s.Create("off", null, new Vector3(3.5f, 0, 0)).AddComponent(new BoxCollider2D()).Enabled = false;
        s.Create("beyond", null, new Vector3(12, 0, 0)).AddComponent(new BoxCollider2D());
    });

    /// <summary>
    /// Distances run from the start of the line, so going backwards from x 10 meets the L at 1, its
    /// right edge being at 9. A start inside a shape gives 0. The line down at x 8.5 ends in the
    /// notch at y 0.6, or meets the foot's top at y 0.5 after 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, "box@1.5 circle@4.5 L@7")]
    [InlineData(10f, 0f, 0f, 0f, "L@1 circle@4.5 box@7.5")]
    [InlineData(2f, 0f, 10f, 0f, "box@0 circle@2.5 L@5")]
    [InlineData(8.5f, 3f, 8.5f, 0.6f, "")]
    [InlineData(8.5f, 3f, 8.5f, 0f, "L@2.5")]
    public void A_linecast_lists_what_it_meets_nearest_first(float ax, float ay, float bx, float by, string expected)
    {
        var made = new List<Collider2D>();
        using var h = Row(made);
        var a = new Vector2(ax, ay);
        var hits = h.Scene.Physics.Linecast(a, new Vector2(bx, by));

        Assert.Equal(expected, string.Join(" ", hits.Select(x => $"{x.Collider.Name}@{x.Distance:0.###}")));
        // The check steps 0.001 against the normal, into the shape, so that rounding on the edge
        // cannot decide it. A hit at distance 0 is exempt, since its start may lie anywhere
        // inside.
        foreach (var hit in hits)
        {
            Assert.Equal(hit.Distance, Vector2.Distance(a, hit.Point), 3);
            // The hit point lies on the shape (inside or on its edge).
            Assert.True(hit.Collider.OverlapPoint(hit.Point + hit.Normal * -1e-3f) || hit.Distance == 0);
        }
    }

    [Fact]
    public void A_raycast_stops_at_its_distance_and_reports_the_face_it_meets()
    {
        var made = new List<Collider2D>();
        using var h = Row(made);
        // The direction has length 3, but the reach is 4.6 in world units, just past the circle's
        // edge at 4.5. Multiplied by the direction it would be 13.8 and take in the L as well.
        var hits = h.Scene.Physics.Raycast(new Vector2(0, 0), new Vector2(3, 0), 4.6f);
        Assert.Equal(["box", "circle"], hits.Select(x => x.Collider.Name));
        Assert.Equal(new Vector2(-1, 0), hits[0].Normal);
        Assert.Equal(4.5f, hits[1].Point.X, 3);
        Assert.Equal(0f, hits[1].Point.Y, 3);
        Assert.Equal(made[0], h.Scene.Physics.RaycastFirst(new Vector2(2, 5), new Vector2(0, -1))?.Collider);
    }

    [Theory]
    // The moving shape (a circle of 0.5 or the L outline) at a point, against a unit box at (3, 0)
    // and a circle of 0.5 at (0, 3); neither side has a body.
    [InlineData(true, 3.9f, 0f, true)]
    [InlineData(true, 2.01f, 0.5f, true)]
    [InlineData(true, 1.9f, 0f, false)]
    [InlineData(true, 0f, 2.1f, true)]
    [InlineData(false, 1.6f, 0f, true)]
    [InlineData(false, 1.1f, 1.1f, false)]
    [InlineData(false, -0.9f, 1.3f, true)]
    public void A_shape_asked_where_it_stands_overlaps_what_it_covers_without_any_body(bool circle, float x, float y, bool overlaps)
    {
        Collider2D mine = null!, box = null!, round = null!;
        using var h = Scene(s =>
        {
            var go = s.Create("mover", null, new Vector3(x, y, 0));
            mine = circle ? go.AddComponent(new CircleCollider2D { Radius = 0.5f }) : go.AddComponent(new PolygonCollider2D { Points = LShape });
            box = s.Create("box", null, new Vector3(3, 0, 0)).AddComponent(new BoxCollider2D());
            round = s.Create("round", null, new Vector3(0, 3, 0)).AddComponent(new CircleCollider2D { Radius = 0.5f });
        });
        // No step is run here. For example, the circle at x 3.9 is 0.4 from the box's edge at 3.5
        // and overlaps, while at 1.9 it is 0.6 from the edge at 2.5 and does not.
        Assert.Equal(overlaps, mine.Overlaps(box) || mine.Overlaps(round));
        Assert.Equal(mine.Overlaps(box), box.Overlaps(mine));
        Assert.Equal(mine.Overlaps(round), round.Overlaps(mine));
    }
}
