/*
 * Runs the well on a simulated farm through filling, drawing, refusals and speed-ups. Results are
 * read mainly from the saved preferences: gieng0trangthai is "phattrien" while the well fills and
 * "thuhoach" once it is full, and timeStarGieng0 holds the second at which filling began. A test
 * that needs a special start edits the store from FullWell before it builds the FarmFixture,
 * because the farm is restored from that store. It then steps the clock by hand and makes the
 * farmer touch the well or arrive at it.
 */
using Farm.Game.Core;
using Farm.Game.Tests.Producing;
using Farm.Platform.Store;
using Farm.Platform.UI;
using static Farm.Game.Tests.Trees.TreeDriver;

namespace Farm.Game.Tests.Trees;

public class WellTests
{
    /// <summary>
    /// The farm's clock begins at this second, as the first-run test confirms, so subtracting from
    /// it places an event that long before the game was opened.
    /// </summary>
    private static readonly int Start = Until.Fold(new DateTime(2026, 6, 15, 9, 0, 0));

    /// <summary>A level-3 farm whose well filled while the game was closed.</summary>
    private static MemoryPrefStore FullWell(int energy = 20)
    {
        var prefs = Level3(buckets: 0, cans: 0, energy: energy);
        prefs.setString("gieng0trangthai", "thuhoach");
        prefs.setInt("timeStarGieng0", Start - 500);
        prefs.setInt("kimcuong", 40);
        return prefs;
    }

    /// <summary>
    /// The storage text has the form used/capacity, and the number before the slash is taken.
    /// </summary>
    private static int Fill(FarmFixture f) => int.Parse(f.Lc._getSoluongkho().Split('/')[0]);

    [Fact]
    public void On_the_first_run_the_well_starts_filling_at_once_and_is_full_after_its_refill_time()
    {
        using var f = new FarmFixture();
        Assert.Equal("phattrien", f.Prefs.getString("gieng0trangthai"));
        Assert.Equal(Start, f.Prefs.getInt("timeStarGieng0"), tolerance: 1);
        // Filling takes 120 s, so the well must still be filling at 118 s and be full at 121 s.
        f.H.StepSeconds(118);
        Assert.Equal("phattrien", f.Prefs.getString("gieng0trangthai"));
        Assert.False(f.TheWell().objChoThuhoach!.ActiveSelf);
        f.H.StepSeconds(3);
        Assert.Equal("thuhoach", f.Prefs.getString("gieng0trangthai"));
        Assert.True(f.TheWell().objChoThuhoach!.ActiveSelf);
    }

    [Fact]
    public void A_full_well_is_drawn_by_the_farmer_s_touch_alone_one_or_two_buckets_each_time_even_with_room_for_one()
    {
        using var f = new FarmFixture(FullWell());
        var farmer = new Farmer(f);
        var well = f.TheWell();
        // Restored full, it passes through filling and is full again at the first tick.
        f.H.Step();
        Assert.Equal("thuhoach", f.Prefs.getString("gieng0trangthai"));
        Assert.True(well.objChoThuhoach!.ActiveSelf);

        var gains = new List<int>();
        // With a capacity of 50 and 10 units stored, 4 of them item0, the new balance would be 4 +
        // 50 - 1 - 10 = 43, which with the other 6 makes 49. A draw of two buckets then goes one
        // over capacity and must still be granted.
        for (var i = 0; i < 8; i++)
        {
            // Room for exactly one more unit.
            f.SetBalance("item0", f.Prefs.getInt("item0") + f.Prefs.getInt("maxkho") - 1 - Fill(f));
            // Read after the balance is set and before the touch, so the differences below belong
            // to this round alone.
            var (buckets, energy, exp) = (f.Prefs.getInt("item38"), f.Prefs.getInt("energy"), f.Prefs.getInt("exp"));
            farmer.Touch(well.GameObject.Position);
            f.H.StepSeconds(1.2);
            Assert.Equal((energy - 1, exp), (f.Prefs.getInt("energy"), f.Prefs.getInt("exp")));
            Assert.Equal("phattrien", f.Prefs.getString("gieng0trangthai"));
            Assert.Equal(Until.timeNow(), f.Prefs.getInt("timeStarGieng0"), tolerance: 1);
            Assert.False(well.objChoThuhoach.ActiveSelf);
            // Energy and the well's state have already changed by now, but the buckets are counted
            // only after this further wait, which lets them reach storage.
            f.H.StepSeconds(0.6);
            gains.Add(f.Prefs.getInt("item38") - buckets);

            // Paid speed-up for the next round, once the "-1" notice over the well and the last
            // round's panel (3 s, though the speed-up hid it) have gone.
            f.H.StepSeconds(1.5);
            f.LookAt(well.GameObject);
            f.H.TapObject(Well);
            Assert.True(well.canvasTime!.ActiveSelf);
            f.H.TapObject(well.btnBuykc!);
            f.H.Step();
            Assert.Equal("thuhoach", f.Prefs.getString("gieng0trangthai"));
        }
        Assert.All(gains, g => Assert.InRange(g, 1, 2));
        // Both yields must turn up within the eight rounds, so a constant yield would fail here.
        Assert.Contains(1, gains);
        Assert.Contains(2, gains);
        // Nearly the whole 120 s remains at each speed-up, so each costs the full price of 2 and
        // 40 - 16 = 24 diamonds are left.
        Assert.Equal(40 - 8 * 2, f.Prefs.getInt("kimcuong"));
    }

    [Fact]
    public void The_tutorial_s_water_quest_is_done_by_the_first_bucket()
    {
        var prefs = FullWell();
        prefs.setInt("nvThuhoachnuoc", 1);
        using var f = new FarmFixture(prefs);
        var farmer = new Farmer(f);
        f.H.Step();
        f.Tap(Well);
        // The tap only queues the visit; the quest moves from 1 to 2 after the farmer has arrived
        // and worked.
        Assert.Single(Until.listHangdoi);
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);
        Assert.Equal(2, f.Prefs.getInt("nvThuhoachnuoc"));
        Assert.True(f.Prefs.getInt("item38") >= 1);
    }

    /// <summary>
    /// The first row fills storage with wood while energy is plentiful, the second leaves storage
    /// empty but energy at zero, so each refusal is seen on its own.
    /// </summary>
    [Theory]
    [InlineData(100, 20, "Storage is full")]
    [InlineData(0, 0, "Not enough energy")]
    public void A_full_well_without_room_or_energy_says_so_and_stays_full(int wood, int energy, string message)
    {
        var prefs = FullWell(energy);
        prefs.setInt("item0", wood);
        using var f = new FarmFixture(prefs);
        var farmer = new Farmer(f);
        var well = f.TheWell();
        f.H.Step();
        farmer.Touch(well.GameObject.Position);
        Assert.Contains(message, f.VisibleTexts());
        // As long as the work and the delivery take together in a successful draw (1.2 s + 0.6 s),
        // so a late bucket or energy charge would show.
        f.H.StepSeconds(1.8);
        Assert.Equal((0, energy), (f.Prefs.getInt("item38"), f.Prefs.getInt("energy")));
        Assert.Equal("thuhoach", f.Prefs.getString("gieng0trangthai"));
        Assert.True(well.objChoThuhoach!.ActiveSelf);
        Assert.False(well.checkvacham);
    }

    [Theory]
    [InlineData(Well, "Unlock lv3", "Mở khóa lv3")]
    [InlineData(HouseTree, "Unlock lv 3", "Mở khóa lv3")]
    public void Before_level_3_a_tap_only_says_what_opens_it(string name, string english, string vietnamese)
    {
        foreach (var (language, message) in new[] { ("en", english), ("vi", vietnamese) })
        {
            // Each language gets a new farm, since the fixture is disposed at the end of every
            // pass.
            using var f = new FarmFixture(PlotDriver.Played(level: 2), language: language);
            f.H.StepSeconds(1.1);
            f.Tap(name);
            Assert.Contains(message, f.VisibleTexts());
            // An empty queue shows that the tap did not send the farmer on a visit.
            Assert.Empty(Until.listHangdoi);
        }
    }

    [Fact]
    public void A_locked_well_that_filled_gives_nothing_to_the_farmer_passing_by()
    {
        var prefs = FullWell();
        // These two values override the level and the open lock set by Level3, while the saved
        // state stays full, so the lock is the thing that stops the draw.
        prefs.setInt("level", 2);
        prefs.setInt("lockGieng", 0);
        using var f = new FarmFixture(prefs);
        var farmer = new Farmer(f);
        f.H.Step();
        farmer.Touch(f.TheWell().GameObject.Position);
        f.H.StepSeconds(2);
        Assert.Equal((0, 20), (f.Prefs.getInt("item38"), f.Prefs.getInt("energy")));
        Assert.Equal("thuhoach", f.Prefs.getString("gieng0trangthai"));
    }

    /// <summary>
    /// The free and paid Vietnamese captions differ only in two leading spaces, which the exact
    /// comparison below relies on.
    /// </summary>
    [Theory]
    [InlineData(30, "vi", "  Tăng tốc", 40)]
    [InlineData(30, "en", "Free speed up", 40)]
    [InlineData(31, "vi", "Tăng tốc", 39)]
    public void The_well_s_last_30_s_are_a_free_speed_up_with_its_own_caption(int remaining, string language, string caption, int diamondsAfter)
    {
        var prefs = FullWell();
        // Puts the full well back to filling. With 31 s remaining the start lies 89 s before
        // opening, and the price 0.3 x 2 = 0.6 is raised to 1, leaving 39 diamonds.
        prefs.setString("gieng0trangthai", "phattrien");
        // 120 s to fill, full price 2: 31 s left is under 30 % of it, so 0.3 x 2, at least 1.
        prefs.setInt("timeStarGieng0", Start - (120 - remaining));
        using var f = new FarmFixture(prefs, language: language);
        var well = f.TheWell();
        f.Tap(Well);
        Assert.Equal(caption, well.btnBuykc!.GetChild(1).GetComponent<Label>()!.Text);
        f.H.TapObject(well.btnBuykc!);
        f.H.Step();
        Assert.Equal(diamondsAfter, f.Prefs.getInt("kimcuong"));
        Assert.Equal("thuhoach", f.Prefs.getString("gieng0trangthai"));
    }
}
