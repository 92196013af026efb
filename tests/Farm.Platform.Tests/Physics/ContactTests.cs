/*
 * Checks which contacts a physics step reports, to whom and in what order. Each test builds
 * overlapping objects whose recorders write into one shared log, runs steps, often changes
 * something, and compares the log with the expected lines. Where a test is about a change, it
 * first steps to settle the starting state and clears the log, so that only the later reports
 * remain. Logs are compared as written where the order of reports matters, and sorted where it
 * does not.
 */
using System.Numerics;
using Farm.Platform.Physics;
using static Farm.Platform.Tests.Physics.PhysicsFixture;

namespace Farm.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The unit boxes stand 0.9 apart and so overlap by 0.1. The first row has no body on either
    /// side and must stay silent for all four steps.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Overlap_reports_stay_each_step_to_both_sides_and_one_exit_when_they_part_only_with_a_body(bool bodyA, bool bodyB, bool reported)
    {
        var log = new List<string>();
        GameObject a = null!;
        using var h = Scene(s =>
        {
            a = Box(s, "a", new Vector2(0, 0), log, bodyA);
            Box(s, "b", new Vector2(0.9f, 0), log, bodyB);
        });
        h.Step(2);
        a.LocalPosition = new Vector3(-5, 0, 0);
        // The second of these steps must add nothing, because the exit belongs only to the step
        // that finds the pair apart.
        h.Step(2);

        string[] expected = reported
            ? ["stay a: a>b", "stay b: b>a", "stay a: a>b", "stay b: b>a", "exit a: a>b", "exit b: b>a"]
            : [];
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_body_on_an_ancestor_hears_its_colliders_contacts_which_never_pair_with_each_other()
    {
        var log = new List<string>();
        // In x, the cart's box covers -0.5 to 0.5, the wheel 0 to 1, the rider -1.3 to -0.3 and
        // the rock 0.7 to 1.7. The wheel therefore touches the rock while the cart's own box does
        // not, and the wheel also overlaps the cart's box, which must give no report.
        using var h = Scene(s =>
        {
            var cart = Box(s, "cart", new Vector2(0, 0), log, body: true);
            // Two colliders on one object, and a child without its own body: all the cart's.
            cart.AddComponent(new CircleCollider2D { Radius = 0.2f });
            Box(s, "wheel", new Vector2(0.5f, 0), log, parent: cart);
            // A child with its own body is a body of its own and pairs with its parent.
            Box(s, "rider", new Vector2(-0.8f, 0), log, body: true, parent: cart);
            Box(s, "rock", new Vector2(1.2f, 0), log);
        });
        h.Step();

        // The wheel's contact is heard twice, by the wheel's own object and by the cart that holds
        // its body. The rider's contact reaches the cart only as the cart's own side of the pair.
        Assert.Equal(
        [
            "stay cart: cart>rider", "stay cart: wheel>rock", "stay rider: rider>cart",
            "stay rock: rock>wheel", "stay wheel: wheel>rock",
        ], log.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The flag tells whether the seed's object is still there to listen. It hears the exit when
    /// only its collider or body goes, but not once the whole object is inactive or destroyed; the
    /// plot hears it in all four cases.
    /// </summary>
    [Theory]
    [InlineData("disable collider", true)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy object", false)]
    [InlineData("remove body", true)]
    public void A_collider_that_stops_taking_part_ends_its_contact_once(string how, bool ownSideHearsExit)
    {
        var log = new List<string>();
        GameObject seed = null!;
        using var h = Scene(s =>
        {
            seed = Box(s, "seed", new Vector2(0, 0), log, body: true);
            Box(s, "plot", new Vector2(0.5f, 0), log);
        });
        h.Step();
        log.Clear();

        switch (how)
        {
            case "disable collider": seed.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case "deactivate object": seed.SetActive(false); break;
            case "destroy object": Component.Destroy(seed); break;
            // The two boxes still overlap after this; the contact ends because neither side has a
            // body any more.
            case "remove body": Component.Destroy(seed.GetComponent<Body2D>()); break;
        }
        // Destruction lands at the end of the frame, so that exit comes a step later.
        h.Step(3);

        string[] expected = ownSideHearsExit ? ["exit seed: seed>plot", "exit plot: plot>seed"] : ["exit plot: plot>seed"];
        // A destroyed object or body may still report stays until the destruction lands, so stays
        // before the exit are left out here, and the next check bars only those that follow it.
        Assert.Equal(expected, log.Where(l => l.StartsWith("exit")));
        Assert.DoesNotContain(log.SkipWhile(l => !l.StartsWith("exit")), l => l.StartsWith("stay"));
    }

    // The step keeps each collider's world shape and body between steps: any change to what
    // they come from must be seen at the very next step, for a collider that stood still before.
    private const string Parted = "exit plot: plot>seed|exit seed: seed>plot";
    /// <summary>
    /// The lines are in ordinal order and joined with a bar, the form in which the test below
    /// writes its log. They are constants because attribute arguments must be.
    /// </summary>
    private const string Joined = "stay plot: plot>seed|stay seed: seed>plot";

    /// <summary>
    /// Rows with a body on the seed start in contact and must part. The others start with no active
    /// body on either side and must come into contact without anything moving out of place.
    /// </summary>
    [Theory]
    [InlineData("move the plot", true, Parted)]
    [InlineData("move the bed", true, Parted)]
    [InlineData("scale the bed", true, Parted)]
    [InlineData("turn the bed", true, Parted)]
    [InlineData("shrink the box", true, Parted)]
    [InlineData("shift the offset", true, Parted)]
    [InlineData("turn the plot off the seed's corner", true, Parted)] // the bounds still overlap
    [InlineData("re-parent the plot", true, Parted)]
    [InlineData("add a body to the bed", false, Joined)]
    [InlineData("switch the bed's body on", false, Joined)]
    [InlineData("re-parent the plot under the cart", false, Joined)]
    public void A_standing_collider_that_changes_is_tested_again_at_the_next_step(string how, bool seedIsBody, string expected)
    {
        var log = new List<string>();
        GameObject bed = null!, plot = null!, shed = null!, cart = null!;
        using var h = Scene(s =>
        {
            // Corner to corner: the seed's lower left corner lies inside the plot's upper right one.
            Box(s, "seed", new Vector2(0.9f, 0.9f), log, body: seedIsBody);
            bed = s.Create("bed");
            plot = Box(s, "plot", new Vector2(0, 0), log, parent: bed, size: 1.2f);
            shed = s.Create("shed", null, new Vector3(-5, 0, 0));
            // The cart has a body but no collider, so it takes part in no contact until the plot
            // is put under it.
            cart = s.Create("cart");
            cart.AddComponent<Body2D>();
            // The body has to be there, switched off, before the first steps, so that the later
            // change is only the switch.
            if (how == "switch the bed's body on") bed.AddComponent<Body2D>().Enabled = false;
        });
        h.Step(2);
        // Confirms the starting state: already in contact when the seed has a body, silent when it
        // has none. Without this a row could pass without any change having been noticed.
        Assert.Equal(seedIsBody, log.Count > 0);
        log.Clear();

        var box = plot.GetComponent<BoxCollider2D>()!;
        switch (how)
        {
            case "move the plot": plot.LocalPosition = new Vector3(-5, 0, 0); break;
            case "move the bed": bed.LocalPosition = new Vector3(-5, 0, 0); break;
            case "scale the bed": bed.LocalScale = new Vector2(0.5f); break;
            // A quarter turn alone would lay the square plot onto itself, so the bed is flattened
            // as well. The plot then no longer reaches the seed's corner at (0.4, 0.4).
            case "turn the bed": bed.Angle = 90; bed.LocalScale = new Vector2(1, 0.3f); break;
            case "shrink the box": box.Size = new Vector2(0.5f); break;
            case "shift the offset": box.Offset = new Vector2(-3, 0); break;
            // The turned plot reaches as far as x + y = 0.54 * 1.414 = 0.76, short of the seed's
            // corner at 0.4 + 0.4 = 0.8. At full scale it would reach 0.85 and still touch, hence
            // the 0.9.
            case "turn the plot off the seed's corner": plot.Angle = 45; plot.LocalScale = new Vector2(0.9f); break;
            // SetParent keeps the local position, so the plot lands on the shed at x -5.
            case "re-parent the plot": plot.SetParent(shed); break;
            case "add a body to the bed": bed.AddComponent<Body2D>(); break;
            case "switch the bed's body on": bed.GetComponent<Body2D>()!.Enabled = true; break;
            case "re-parent the plot under the cart": plot.SetParent(cart); break;
        }
        // One step only, since a change noticed a step late would be a failure.
        h.Step();
        Assert.Equal(expected, string.Join("|", log.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Re_enabling_a_collider_brings_its_contact_back()
    {
        var log = new List<string>();
        BoxCollider2D box = null!;
        using var h = Scene(s =>
        {
            box = Box(s, "seed", new Vector2(0, 0), log, body: true).GetComponent<BoxCollider2D>()!;
            Box(s, "plot", new Vector2(0.5f, 0), log);
        });
        // Switched off before the first step, so no contact has begun and not even an exit may be
        // logged.
        box.Enabled = false;
        h.Step();
        Assert.Empty(log);
        box.Enabled = true;
        h.Step();
        Assert.Equal(["stay seed: seed>plot", "stay plot: plot>seed"], log);
    }

    [Fact]
    public void An_exit_is_reported_before_the_stays_of_the_same_step()
    {
        // Leaving one blocker while still on another must end with the other's stay last.
        var log = new List<string>();
        GameObject mover = null!;
        using var h = Scene(s =>
        {
            mover = Box(s, "mover", new Vector2(0, 0), log, body: true);
            Box(s, "left", new Vector2(-0.8f, 0), log);
            Box(s, "right", new Vector2(0.8f, 0), log);
        });
        h.Step();
        log.Clear();
        // The mover now covers x -0.2 to 0.8. The left box ends at -0.3 and is left behind, while
        // the right one starts at 0.3 and is still touched.
        mover.LocalPosition = new Vector3(0.3f, 0, 0);
        h.Step();
        Assert.Equal(["exit mover: mover>left", "exit left: left>mover", "stay mover: mover>right", "stay right: right>mover"], log);
    }

    [Theory]
    // Bounds overlap in every case; only the exact shapes decide.
    [InlineData("box", "diamond", 0.95f, 0.95f, false)]
    [InlineData("box", "diamond", 0.8f, 0.8f, true)]
    [InlineData("box", "circle", 0.9f, 0.9f, false)]
    [InlineData("box", "circle", 0.8f, 0.8f, true)]
    [InlineData("circle", "circle", 0.99f, 0f, true)]
    [InlineData("circle", "circle", 0.71f, 0.71f, false)]
    [InlineData("L", "small box", 1.5f, 1.5f, false)]
    [InlineData("L", "small box", 1.2f, 1.5f, true)]
    [InlineData("L", "circle", 1.6f, 1.6f, false)]
    [InlineData("L", "circle", 1.3f, 1.3f, true)]
    [InlineData("triangle", "triangle", 0.95f, 0.95f, true)]
    [InlineData("triangle", "triangle", 1.05f, 1.05f, false)]
    public void Exact_shapes_decide_the_contact(string shapeA, string shapeB, float bx, float by, bool touching)
    {
        // The limits follow from the shapes. A circle at (0.9, 0.9) is 0.4 * 1.414 = 0.57 from the
        // box's corner and misses with its radius of 0.5; at (0.8, 0.8) it is 0.42 away and
        // touches.
        var log = new List<string>();
        using var h = Scene(s =>
        {
            var a = s.Create("a");
            Shape(a, shapeA, flip: false);
            a.AddComponent<Body2D>();
            a.AddComponent(new Recorder { Log = log });
            // Only the first object carries a body and a recorder, which is enough for any contact
            // to leave a line in the log.
            Shape(s.Create("b", null, new Vector3(bx, by, 0)), shapeB, flip: true);
        });
        h.Step();
        Assert.Equal(touching, log.Count > 0);
    }

    /// <summary>
    /// Adds the collider for a kind named in the rows above. A kind without a case here adds no
    /// collider and so can never touch, which means a new kind needs its own case.
    /// </summary>
    private static void Shape(GameObject go, string kind, bool flip)
    {
        switch (kind)
        {
            case "box": go.AddComponent(new BoxCollider2D()); break;
            case "small box": go.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f) }); break;
            case "diamond": go.Angle = 45; go.AddComponent(new BoxCollider2D()); break;
            case "circle": go.AddComponent(new CircleCollider2D { Radius = 0.5f }); break;
            case "L": go.AddComponent(new PolygonCollider2D { Points = LShape }); break;
            // Right triangles meeting hypotenuse to hypotenuse: the second is the first turned half round.
            case "triangle":
                go.AddComponent(new PolygonCollider2D { Points = [new(0, 0), new(1, 0), new(0, 1)] });
                // The turn is about the right-angled corner, which stands at (bx, by). At 0.95 the
                // second hypotenuse lies on x + y = 0.9, inside the first one's 1; at 1.05 it lies
                // on 1.1 and leaves a gap.
                if (flip) go.Angle = 180;
                break;
        }
    }
}
