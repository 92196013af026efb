/*
 * Follows a fruit tree through its stored state string. "trong" asks for water, watering turns it
 * to "phattrien", the countdown turns that to "thuhoach", and picking returns it to "trong", or to
 * "heo" after the second harvest, from which the can revives it. A tap on a tree that asks for
 * something queues a visit in Until.listHangdoi, and the change comes when the farmer arrives. The
 * countdown is derived from a stored watering time, so it also runs while the game is closed. The
 * tree by the house has id 0, and bought trees stand under VatSinh.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Tests.Producing;
using static Farm.Game.Tests.Trees.TreeDriver;

namespace Farm.Game.Tests.Trees;

public class FruitTreeTests
{
    /// <summary>
    /// The moment the seeded timestamps are measured from: Start - 100 means watered 100 seconds
    /// ago. It has to match the time the fixture's clock starts at, or the elapsed times in these
    /// tests would be off.
    /// </summary>
    private static readonly int Start = Until.Fold(new DateTime(2026, 6, 15, 9, 0, 0));
    private static readonly Vector2 Free = new(-3.7f, -2.1f);

    [Fact]
    public void The_tree_by_the_house_waters_grows_bears_twice_then_withers_and_the_can_revives_it()
    {
        var prefs = Level3();
        // Seeded at 1 so that the first watering can be seen raising it to 2.
        prefs.setInt("nvTuoicaytao", 1);
        using var f = new FarmFixture(prefs);
        var farmer = new Farmer(f);
        // A bubble is not there at once, so the tests let 1.1 s pass before reading a request for
        // water or the can.
        f.H.StepSeconds(1.1);
        Assert.Equal("trong", f.Prefs.getString("tao0trangthai"));
        Assert.Equal("items/water_bucket", f.Bubble());

        var energy = f.Prefs.getInt("energy");
        f.Visit(farmer);
        Assert.Equal("phattrien", f.Prefs.getString("tao0trangthai"));
        // The key joins the tree's name, its id and its record's id, here "timestartCaylntao01".
        // The numbers are appended as text, not added up.
        Assert.Equal(Until.timeNow(), f.Prefs.getInt("timestartCayln" + "tao" + 0 + 1), tolerance: 2);
        // Watering costs one bucket and one energy.
        Assert.Equal((4, energy - 1), (f.Prefs.getInt("item38"), f.Prefs.getInt("energy")));
        Assert.Equal(2, f.Prefs.getInt("nvTuoicaytao"));
        Assert.Null(f.Bubble());

        for (var harvest = 1; harvest <= 2; harvest++)
        {
            // The apple tree takes 5 minutes; the game was closed meanwhile.
            f.Restart(TimeSpan.FromSeconds(300));
            // The farmer driver is made anew after a restart, since it was built for the game
            // before it.
            farmer = new Farmer(f);
            f.H.Step();
            Assert.Equal("thuhoach", f.Prefs.getString("tao0trangthai"));
            Assert.Equal(("trees/tao_fruit", "items/apple"), (f.Picture(), f.Bubble()));

            var exp = f.Prefs.getInt("exp");
            f.Visit(farmer);
            // Each harvest gives one apple and one experience, so the apple count equals the
            // number of harvests so far.
            Assert.Equal((harvest, exp + 1), (f.Prefs.getInt("item1"), f.Prefs.getInt("exp")));
            // The second harvest ends in another state, so the loop stops before the checks for a
            // tree that asks for water again.
            if (harvest == 2) break;

            Assert.Equal("trong", f.Prefs.getString("tao0trangthai"));
            // This counter decides when the tree withers. It stands at 1 between the harvests and
            // is back at 0 once the tree has withered.
            Assert.Equal(1, f.Prefs.getInt("solanthCayln" + "tao" + 0 + 1));
            // The count survives a restart: the next harvest is the second one.
            f.Restart();
            farmer = new Farmer(f);
            f.H.StepSeconds(1.1);
            Assert.Equal("items/water_bucket", f.Bubble());
            f.Visit(farmer);
            Assert.Equal("phattrien", f.Prefs.getString("tao0trangthai"));
        }

        Assert.Equal("heo", f.Prefs.getString("tao0trangthai"));
        Assert.Equal(0, f.Prefs.getInt("solanthCayln" + "tao" + 0 + 1));
        Assert.Equal("trees/tao_withered", f.Picture());
        f.H.StepSeconds(1.1);
        Assert.Equal("items/withered_can", f.Bubble());

        var left = f.Prefs.getInt("energy");
        f.Visit(farmer);
        Assert.Equal("trong", f.Prefs.getString("tao0trangthai"));
        // Reviving costs one can and one energy but no bucket: the 3 buckets are what the two
        // waterings left of 5. The tree then needs water like a young one.
        Assert.Equal((1, 3, left - 1), (f.Prefs.getInt("item35"), f.Prefs.getInt("item38"), f.Prefs.getInt("energy")));
        Assert.Equal("trees/tao_young", f.Picture());
        f.H.StepSeconds(1.1);
        Assert.Equal("items/water_bucket", f.Bubble());
    }

    [Fact]
    public void A_tree_sped_up_and_reopened_gives_its_one_fruit_and_then_waits_for_water()
    {
        using var f = new FarmFixture(Level3());
        var farmer = new Farmer(f);
        f.H.StepSeconds(1.1);
        f.Visit(farmer);
        // Most of the five minutes pass with the game closed; the last 50 s are sped up for 1 diamond.
        f.Restart(TimeSpan.FromSeconds(250));
        farmer = new Farmer(f);
        f.Tap(HouseTree);
        f.H.Step();
        var diamonds = f.Prefs.getInt("kimcuong");
        // 250 of the 300 seconds have passed, so the button has 50 left to skip.
        f.H.TapObject(f.Tree().btnBuykc!);
        f.H.Step();
        Assert.Equal("thuhoach", f.Prefs.getString("tao0trangthai"));
        Assert.Equal(diamonds - 1, f.Prefs.getInt("kimcuong"));

        // Only about 255 seconds have passed since the watering, so the fruit shown now must come
        // from the stored state and not from the countdown.
        f.Restart(TimeSpan.FromSeconds(5));
        farmer = new Farmer(f);
        f.H.Step();
        Assert.Equal(("trees/tao_fruit", "items/apple"), (f.Picture(), f.Bubble()));
        f.Visit(farmer);
        Assert.Equal(1, f.Prefs.getInt("item1"));
        Assert.Equal("trong", f.Prefs.getString("tao0trangthai"));

        // These 60 seconds run past the moment the tree would have ripened by itself, 300 seconds
        // after watering. It must not turn ripe a second time.
        f.H.StepSeconds(60);
        Assert.Equal("trong", f.Prefs.getString("tao0trangthai"));
        Assert.Equal("items/water_bucket", f.Bubble());
        f.Visit(farmer);
        // The visit waters the tree and does not pick it, so there is still one apple.
        Assert.Equal(1, f.Prefs.getInt("item1"));
        Assert.Equal("phattrien", f.Prefs.getString("tao0trangthai"));
    }

    /// <summary>
    /// Each row lacks one thing: bucket, can, energy, or room. In the last, 98 wood with the bucket
    /// and the can make 100, a level 1 storage's full capacity.
    /// </summary>
    [Theory]
    [InlineData("trong", 0, 1, 20, 0, "Not enough Water bucket", "items/water_bucket")]
    [InlineData("heo", 1, 0, 20, 0, "Not enough Revival water", "items/withered_can")]
    [InlineData("trong", 1, 1, 0, 0, "Not enough energy", "items/water_bucket")]
    [InlineData("heo", 1, 1, 0, 0, "Not enough energy", "items/withered_can")]
    [InlineData("thuhoach", 1, 1, 20, 98, "Storage is full", "items/apple")]
    public void A_visit_without_what_the_tree_needs_says_so_and_leaves_the_tree_asking(
        string state, int buckets, int cans, int energy, int wood, string message, string bubble)
    {
        var prefs = Level3(buckets, cans, energy);
        prefs.setString("tao0trangthai", state);
        // Watered 1000 seconds ago, well past the 300 the apple tree needs, so the ripe row has no
        // growing time left.
        prefs.setInt("timestartCayln" + "tao" + 0 + 1, Start - 1000);
        prefs.setInt("item0", wood);
        using var f = new FarmFixture(prefs);
        var farmer = new Farmer(f);
        f.H.StepSeconds(1.1);
        Assert.Equal(bubble, f.Bubble());

        f.Tap(HouseTree);
        // The tap already queues the visit and hides the bubble. The goods are checked only on
        // arrival, which is when the message appears.
        Assert.Single(Until.listHangdoi);
        Assert.Null(f.Bubble());
        farmer.ArriveNext();
        Assert.Contains(message, f.VisibleTexts());
        f.H.StepSeconds(1.2);
        Assert.Equal(state, f.Prefs.getString("tao0trangthai"));
        // A failed visit costs nothing, not even energy, and yields no apple. The bubble has to
        // return so that the player can try again.
        Assert.Equal((buckets, cans, energy, 0), (f.Prefs.getInt("item38"), f.Prefs.getInt("item35"), f.Prefs.getInt("energy"), f.Prefs.getInt("item1")));
        Assert.Equal(bubble, f.Bubble());
    }

    [Fact]
    public void The_tree_by_the_house_is_inert_until_level_3_opens_it_and_then_asks_for_water()
    {
        var prefs = PlotDriver.Played(level: 2);
        using var f = new FarmFixture(prefs);
        f.H.StepSeconds(1.1);
        f.Tap(HouseTree);
        Assert.Contains("Unlock lv 3", f.VisibleTexts());
        Assert.Empty(Until.listHangdoi);
        Assert.Equal("", f.Prefs.getString("tao0trangthai"));
        Assert.Null(f.Bubble());

        f.H.StepSeconds(2);
        // Adds exactly what is missing to the threshold for level 3. The table counts from 0, so
        // index 2 is the step up from level 2.
        f.Lc._addExp(f.Lc.expTarget[2] - f.Prefs.getInt("exp"));
        Assert.Equal(3, f.Prefs.getInt("level"));
        // The level change itself sets the tree's state, with no tap or restart in between.
        Assert.Equal("trong", f.Prefs.getString("tao0trangthai"));
        f.H.StepSeconds(1.1);
        Assert.Equal("items/water_bucket", f.Bubble());
    }

    /// <summary>
    /// With 480 s to grow, the picture is young at 100 s and growing at 200 s, and the tree is ripe
    /// at exactly 480 s.
    /// </summary>
    [Theory]
    [InlineData("phattrien", 100, "phattrien", "trees/cam_young")]
    [InlineData("phattrien", 200, "phattrien", "trees/cam_growing")]
    [InlineData("phattrien", 480, "thuhoach", "trees/cam_fruit")]
    [InlineData("thuhoach", 90000, "thuhoach", "trees/cam_fruit")]
    // Sped up, then the game closed: it stays ripe, with no countdown left to ripen it again, and can be picked.
    [InlineData("thuhoach", 100, "thuhoach", "trees/cam_fruit")]
    public void A_bought_tree_restarts_its_countdown_from_its_watering_time(string stored, int elapsed, string state, string picture)
    {
        var prefs = Level3();
        // The count and the numbered keys belong together: one tree, whose position, check flag
        // and state all carry id 1.
        prefs.setInt("cam", 1);
        prefs.setFloat("camposX1", Free.X);
        prefs.setFloat("camposY1", Free.Y);
        prefs.setInt("camcheck1", 1);
        prefs.setString("cam1trangthai", stored);
        // The orange tree grows for 480 s; its record's id is 2.
        prefs.setInt("timestartCaylncam12", Start - elapsed);
        using var f = new FarmFixture(prefs);
        var farmer = new Farmer(f);
        var tree = f.Find("VatSinh").GetComponentsInChildren<MouseDownCayln>().Single();
        Assert.Equal((1, new Vector2(Free.X, Free.Y)), (tree.id, tree.GameObject.Position2));
        f.H.Step();
        Assert.Equal(state, f.Prefs.getString("cam1trangthai"));
        Assert.Equal(picture, tree.anhCay!.Sprite);
        // A growing tree has 480 - elapsed left: 380 after 100 s, 280 after 200 s, 0 after 480 s.
        // A ripe one has none, whatever its watering time says. The tolerance covers the step just
        // run.
        Assert.Equal(stored == "thuhoach" ? 0 : Math.Max(0, 480 - elapsed), Math.Max(0, tree.timeClock), tolerance: 1);

        // Rows that are still growing end here, as there is nothing to pick.
        if (state != "thuhoach") return;
        f.LookAt(tree.GameObject);
        f.H.TapObject(tree.GameObject);
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);
        Assert.Equal(1, f.Prefs.getInt("item2"));
        Assert.Equal("trong", f.Prefs.getString("cam1trangthai"));
    }

    [Fact]
    public void A_bought_tree_wants_water_from_the_start_is_paid_when_placed_and_comes_back_after_a_restart()
    {
        using var f = new FarmFixture(Level3());
        var template = f.Gm.objSinhvat[GameManagerControll.Slots["cam"]]!;
        var go = f.Scene.Instantiate(template, new Vector3(Free, 0), f.Find("VatSinh"));
        // The new tree's id is the stored count plus one. The count itself rises only when the
        // placement is ticked.
        GameManagerControll.IdSetters["cam"](go, f.Prefs.getInt("cam") + 1);
        var mc = go.GetComponent<MoveController>()!;
        // The placement flags are set by hand because this test creates the tree directly and not
        // through the shop.
        mc.moving = false;
        mc.chekInstance = true;
        f.H.StepSeconds(0.6);
        Assert.Equal("trong", f.Prefs.getString("cam1trangthai"));
        var tree = go.GetComponent<MouseDownCayln>()!;
        // The tree already has its "trong" state, but its bubble stays hidden until it is placed
        // and paid for.
        Assert.False(tree.itemQua!.ActiveSelf);

        mc.btnTickClick();
        // The tick raises the count to 1 and takes the price of 300.
        Assert.Equal((1, 500 - 300), (f.Prefs.getInt("cam"), f.Prefs.getInt("coint")));
        f.H.StepSeconds(1.1);
        Assert.True(tree.itemQua.ActiveSelf);

        f.Restart();
        f.H.StepSeconds(1.1);
        var back = f.Find("VatSinh").GetComponentsInChildren<MouseDownCayln>().Single();
        Assert.Equal((1, "trong"), (back.id, back.getTrangthai()));
        Assert.True(back.itemQua!.ActiveSelf);
        Assert.Equal(new Vector2(Free.X, Free.Y), back.GameObject.Position2);
    }

    [Fact]
    public void Taps_on_two_growing_trees_open_both_time_panels()
    {
        var prefs = Level3();
        prefs.setString("tao0trangthai", "phattrien");
        // Both trees were watered 10 seconds ago, far from the 300 and 480 they need, so neither
        // ripens during the test.
        prefs.setInt("timestartCayln" + "tao" + 0 + 1, Start - 10);
        prefs.setInt("cam", 1);
        prefs.setFloat("camposX1", Free.X);
        prefs.setFloat("camposY1", Free.Y);
        prefs.setInt("camcheck1", 1);
        prefs.setString("cam1trangthai", "phattrien");
        prefs.setInt("timestartCaylncam12", Start - 10);
        using var f = new FarmFixture(prefs);
        var cam = f.Find("VatSinh").GetComponentsInChildren<MouseDownCayln>().Single();
        f.Tap(HouseTree);
        f.LookAt(cam.GameObject);
        f.H.TapObject(cam.GameObject);
        // A growing tree needs no work, so the tap opens its time panel and queues no visit.
        // Opening the second panel must not shut the first.
        Assert.Empty(Until.listHangdoi);
        Assert.True(f.Tree().canvasTime!.ActiveSelf);
        Assert.True(cam.canvasTime!.ActiveSelf);
        Assert.Contains("Apple tree", f.VisibleTexts());
        Assert.Contains("Orange tree", f.VisibleTexts());
    }

    [Fact]
    public void The_crown_of_the_tree_by_the_house_is_off_from_the_tap_until_the_farmer_has_worked_there()
    {
        using var f = new FarmFixture(Level3());
        f.H.StepSeconds(1.1);
        var tree = f.Tree();
        f.Tap(HouseTree);
        // The collider goes off with the tap itself, before the farmer has moved.
        Assert.False(tree.boxNhachinh!.Enabled);
        // The real farmer walks over and waters it.
        for (var i = 0; i < 60 * 30 && f.Prefs.getString("tao0trangthai") != "phattrien"; i++) f.H.Step();
        Assert.Equal("phattrien", f.Prefs.getString("tao0trangthai"));
        // Watering alone does not give the collider back: at the moment the state changes it must
        // still be off.
        Assert.False(tree.boxNhachinh.Enabled);
        // He gives it back when his own work there ends.
        f.H.StepSeconds(1.5);
        Assert.True(tree.boxNhachinh.Enabled);
    }
}
