/*
 * Drives obstacle clearing from tap to removal and checks what each visit costs, pays and stores.
 * A tap puts a target in the static queue Until.listHangdoi; in most tests a Farmer helper then
 * takes it with ArriveNext, and stepping the clock lets the work finish. One theory leaves the
 * walking to the real farmer and polls for the reward instead. Results are read from the scene and
 * from preference keys built on the obstacle's id, trangthaiObj for its state and removeObj for
 * work begun. A helper belongs to the farm run it was built for, so the test that restarts builds
 * another.
 */
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Producers;

namespace Farm.Game.Tests.Producing;

public class ObstacleTests
{
    private static MouseDownObj Obstacle(FarmFixture f, string name) => f.Find(name).GetComponent<MouseDownObj>()!;

    /// <summary>Taps the obstacle, sends the stand-in farmer and waits out the work.</summary>
    private static void Visit(FarmFixture f, Farmer farmer, string name)
    {
        // The tap has to come first: ArriveNext returns true when a target is waiting, so a tap
        // that queued nothing fails here and not in a later balance check.
        f.H.TapObject(name);
        Assert.True(farmer.ArriveNext());
        f.H.StepSeconds(1.2);
    }

    [Theory]
    [InlineData("da1 1", 3)]
    [InlineData("da2 1", 2)]
    [InlineData("co3 1", 1)]
    [InlineData("vat 1", 3)]
    [InlineData("hole 2", 2)]
    public void A_heap_needs_its_number_of_visits_each_for_one_energy_and_one_experience(string name, int visits)
    {
        using var f = new FarmFixture(PlotDriver.Played());
        var farmer = new Farmer(f);
        var id = Obstacle(f, name).id;
        for (var v = 1; v <= visits; v++)
        {
            Assert.True(f.Shown(name), $"{name} gone before visit {v}");
            // Both balances are read again before each visit, because the random energy refund
            // makes the total over several visits unpredictable.
            var energy = f.Prefs.getInt("energy");
            var exp = f.Prefs.getInt("exp");
            Visit(f, farmer, name);
            // One energy spent, maybe one back (a 1-in-3 draw).
            Assert.InRange(f.Prefs.getInt("energy"), energy - 1, energy);
            Assert.Equal(exp + 1, f.Prefs.getInt("exp"));
            // This key is already 1 after the first of three visits, while the heap still stands,
            // so it marks an obstacle as begun and not as gone.
            Assert.Equal(1, f.Prefs.getInt("removeObj" + id));
            f.H.StepSeconds(0.5);
        }
        // The final state is 3 whatever the number of visits: "co3 1" gets there in one and "da2
        // 1" in two, so the state is not a visit count.
        Assert.Equal(3, f.Prefs.getInt("trangthaiObj" + id));
        Assert.Null(f.H.TryFind(name));
    }

    [Theory]
    // one obstacle of every kind the layout has, and the visits it takes
    [InlineData("caychat1", 3)]
    [InlineData("ho 1", 2)]
    [InlineData("hole 2", 2)]
    [InlineData("vun 1", 3)]
    [InlineData("vat 1", 3)]
    [InlineData("da1 2", 3)]
    [InlineData("da2 1", 2)]
    [InlineData("co3 2", 1)]
    [InlineData("co4 1", 2)]
    [InlineData("nam 1", 1)]
    public void Every_kind_of_obstacle_on_a_new_farm_is_cleared_by_taps_with_the_real_farmer_walking_there(string name, int visits)
    {
        using var f = new FarmFixture();
        f.H.StepSeconds(6); // past the first-run start
        for (var v = 1; v <= visits; v++)
        {
            // Experience and level are joined in one figure, so that a level-up which sets
            // experience back still reads as a gain, provided it drops by less than 100.
            var exp = f.Prefs.getInt("exp") + 100 * f.Prefs.getInt("level");
            // A felled tree is tapped on what is left of it: the stump.
            var o = Obstacle(f, name);
            // A missing polygon also counts as not enabled here, while an obstacle without a stump
            // falls through to the plain tap.
            if (o.stump is { Enabled: true } stump && o.polygon?.Enabled != true) f.H.TapScreen(f.H.WorldToScreen(stump.WorldBounds().Center));
            else f.H.TapObject(name);
            // Waits up to 80 x 0.25 = 20 s for the walk and the work, and stops as soon as the
            // reward arrives.
            for (var t = 0; t < 80 && f.Prefs.getInt("exp") + 100 * f.Prefs.getInt("level") == exp; t++) f.H.StepSeconds(0.25);
            Assert.True(f.Prefs.getInt("exp") + 100 * f.Prefs.getInt("level") > exp, $"visit {v} of {name} earned nothing");
            f.H.StepSeconds(1.5);
        }
        Assert.Null(f.H.TryFind(name));
    }

    [Fact]
    public void The_farmer_stops_short_of_a_heap_on_the_side_toward_the_middle()
    {
        using var f = new FarmFixture(PlotDriver.Played());
        f.H.TapObject("da1 1");
        var heap = f.Find("da1 1").Position;
        // The two heaps check both signs: the first target lies 0.5 to the left of its heap, the
        // second 0.5 to the right. The 3 is the number of decimals compared.
        Assert.Equal(heap.X - 0.5f, Until.listHangdoi[0].X, 3);
        // Emptied by hand so that index 0 below is the second heap's target and not a leftover of
        // the first.
        Until.listHangdoi.Clear();
        f.H.StepSeconds(0.5);
        f.H.TapObject("da1 2");
        Assert.Equal(f.Find("da1 2").Position.X + 0.5f, Until.listHangdoi[0].X, 3);
    }

    [Fact]
    public void A_trash_visit_with_storage_full_works_and_a_tree_visit_does_not()
    {
        var prefs = PlotDriver.Played();
        // Played sets maxkho to 100, so 100 of one item fills the storage exactly.
        prefs.setInt("item1", 100);
        using var f = new FarmFixture(prefs);
        var farmer = new Farmer(f);
        Visit(f, farmer, "co3 1");
        f.H.StepSeconds(0.3);
        Assert.Null(f.H.TryFind("co3 1"));

        Visit(f, farmer, "caychat1");
        Assert.Contains("Storage is full", f.VisibleTexts());
        Assert.Equal(0, Obstacle(f, "caychat1").trangthai);
        Assert.Equal(0, f.Prefs.getInt("item0"));
        // The refused visit must leave no trace: hasKey tells a key that was not written from one
        // stored as 0.
        Assert.False(f.Prefs.hasKey("removeObj0"));
    }

    [Fact]
    public void A_tree_takes_three_visits_each_giving_wood_and_once_felled_still_takes_taps_after_a_restart()
    {
        using var f = new FarmFixture(PlotDriver.Played());
        var farmer = new Farmer(f);
        Visit(f, farmer, "caychat1");
        Assert.True(Obstacle(f, "caychat1").objVetchat!.ActiveSelf);
        f.H.StepSeconds(0.5);
        Visit(f, farmer, "caychat1");
        Assert.Equal(2, f.Prefs.getInt("item0"));
        Assert.Equal(2, f.Prefs.getInt("trangthaiObj0"));

        f.Restart();
        farmer = new Farmer(f);
        // Fetched again after the restart, so that the checks read the state restored from the
        // preferences: trunk picture and outline off, stump left to tap.
        var tree = Obstacle(f, "caychat1");
        Assert.False(tree.polygon!.Enabled);
        Assert.False(f.Find("caychat1").GetChild(0).GetComponent<Platform.Rendering.SpriteRenderer>()!.Enabled);
        Assert.False(tree.objVetchat!.ActiveSelf);
        // Moving something and putting it down switches every outline off and on again.
        var gm = f.H.Scene.FindObjectOfType<GameManagerControll>()!;
        gm.tatBoxAllObj(false);
        Assert.False(tree.stump!.Enabled);
        // Switching the outlines back on must not revive the polygon of a felled tree; the stump
        // alone takes taps again.
        gm.tatBoxAllObj(true);
        Assert.False(tree.polygon!.Enabled);
        Assert.True(tree.stump!.Enabled);
        // The player taps what is left: the stump.
        f.H.TapScreen(f.H.WorldToScreen(tree.stump!.WorldBounds().Center));
        Assert.True(farmer.ArriveNext());
        f.H.StepSeconds(1.2);
        Assert.Equal(3, f.Prefs.getInt("item0"));
        Assert.Equal(3, f.Prefs.getInt("trangthaiObj0"));
        f.H.StepSeconds(0.6);
        Assert.Null(f.H.TryFind("caychat1"));
    }

    [Fact]
    public void A_visit_without_energy_says_so_and_changes_nothing()
    {
        using var f = new FarmFixture(PlotDriver.Played());
        var farmer = new Farmer(f);
        f.SetBalance("energy", 0);
        Visit(f, farmer, "da2 1");
        // The refusal comes on arrival, not on the tap: Visit has already asserted that a target
        // was queued and reached.
        Assert.Contains("Not enough energy", f.VisibleTexts());
        Assert.Equal(0, Obstacle(f, "da2 1").trangthai);
    }

    [Fact]
    public void An_obstacle_takes_no_second_arrival_within_half_a_second()
    {
        using var f = new FarmFixture(PlotDriver.Played());
        var farmer = new Farmer(f);
        f.H.TapObject("da1 1");
        // Kept before ArriveNext takes it from the queue, so that Touch can repeat the same
        // arrival later.
        var target = Until.listHangdoi[0];
        farmer.ArriveNext();
        Assert.Equal(1, Obstacle(f, "da1 1").trangthai);
        // Tapped again at once: the farmer is there, but the heap does not take him yet.
        f.H.StepSeconds(0.1);
        f.H.TapObject("da1 1");
        farmer.Touch(target);
        f.H.StepSeconds(0.1);
        Assert.Equal(1, Obstacle(f, "da1 1").trangthai);
        // The touch about 0.2 s after the first arrival was ignored; another 0.3 s completes the
        // half second, and the same touch now counts.
        f.H.StepSeconds(0.3);
        farmer.Touch(target);
        Assert.Equal(2, Obstacle(f, "da1 1").trangthai);
    }
}
