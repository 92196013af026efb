/*
 * Follows a plot through its states "trong" (empty), "caypt" (growing) and "thuhoach" (ripe), by
 * way of taps, seed drags, restarts and the paid speed-up. Dropping a seed stores the crop and
 * queues the farmer; his arrival starts the growing clock, and the gold leaves a little later.
 * Tests that need a plot in mid-growth write its state, crop index and sowing time into the
 * preferences before the fixture loads them. Sowing times are set relative to the fixture's
 * starting clock of nine o'clock. Queued targets are read from the static Until.listHangdoi, which
 * the Farmer helper empties one arrival at a time.
 */
using Farm.Game.Core;
using Farm.Game.Producers;

namespace Farm.Game.Tests.Producing;

public class PlotTests
{
    [Fact]
    public void A_new_farm_plants_rice_on_dat1_grows_it_and_harvests_it_after_a_restart()
    {
        using var f = new FarmFixture();
        var farmer = new Farmer(f);
        f.H.StepSeconds(6);
        Assert.Equal("trong", f.Prefs.getString("odat1trangthai"));

        f.H.TapObject("dat1");
        Assert.True(f.Shown("barHatgiong"));
        Assert.True(f.Shown("hat0"));
        // A new farm is at a level that opens one seed, so the second button stays hidden.
        Assert.False(f.Shown("hat1"));

        f.DragSeed(0, "dat1");
        Assert.False(f.Shown("barHatgiong"));
        Assert.Equal(0, f.Prefs.getInt("caytrenodat1"));
        Assert.Equal("crops/rice_1", f.CropPicture("dat1"));
        // The drop has already stored crop 0 and shown its picture, but the gold is untouched
        // until the farmer has been there.
        Assert.Equal(500, f.Prefs.getInt("coint"));

        Assert.True(farmer.ArriveNext());
        Assert.Equal("caypt", f.Prefs.getString("odat1trangthai"));
        var sown = f.Prefs.getInt("timeStartCaytrong1");
        Assert.Equal(Until.timeNow(), sown, tolerance: 1);
        // The price of 2 is taken between 1.0 s and 1.15 s after the arrival, so the balance is
        // checked on both sides of that moment.
        f.H.StepSeconds(1.0);
        Assert.Equal(500, f.Prefs.getInt("coint"));
        f.H.StepSeconds(0.15);
        Assert.Equal(498, f.Prefs.getInt("coint"));

        // Rice takes 15 s: the young picture for the first third, then the half-grown one.
        f.H.StepSeconds(3);
        // About 1.0 + 0.15 + 3 = 4.15 s have passed since sowing, still under 15 / 3 = 5 s; the
        // next 4 s carry it past that limit.
        Assert.Equal("crops/rice_1", f.CropPicture("dat1"));
        f.H.StepSeconds(4);
        Assert.Equal("crops/rice_2", f.CropPicture("dat1"));

        // The 20 s spent closed exceed the 15 s of growth, so the crop must ripen from the stored
        // sowing time and not from frames played.
        f.Restart(TimeSpan.FromSeconds(20));
        f.H.Step();
        Assert.Equal("thuhoach", f.Prefs.getString("odat1trangthai"));
        Assert.Equal("crops/rice_3", f.CropPicture("dat1"));
        Assert.True(f.Shown("qua"));

        // A new helper for the restarted farm; the earlier one was built before the restart.
        farmer = new Farmer(f);
        var exp = f.Prefs.getInt("exp");
        f.H.TapObject("dat1");
        Assert.Single(Until.listHangdoi);
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);
        Assert.Equal(1, f.Prefs.getInt("item12"));
        Assert.Equal(exp + 1, f.Prefs.getInt("exp"));
        Assert.Equal("trong", f.Prefs.getString("odat1trangthai"));
        Assert.Equal("", f.CropPicture("dat1"));

        f.Restart();
        Assert.Equal(1, f.Prefs.getInt("item12"));
        Assert.Equal("trong", f.Plot("dat1").trangthai);
    }

    /// <summary>
    /// Builds a farm whose first plot holds ripe rice, sown an hour before the starting clock. The
    /// callback runs after these defaults and before the fixture reads them, so it can add to them
    /// or override them.
    /// </summary>
    private static FarmFixture Ripe(Action<Platform.Store.MemoryPrefStore>? more = null)
    {
        var prefs = PlotDriver.Played();
        prefs.setString("odat1trangthai", "thuhoach");
        prefs.setInt("caytrenodat1", 0);
        prefs.setInt("timeStartCaytrong1", Until.Fold(new DateTime(2026, 6, 15, 8, 0, 0)));
        more?.Invoke(prefs);
        var f = new FarmFixture(prefs);
        f.H.Step();
        return f;
    }

    [Fact]
    public void A_harvest_with_storage_full_keeps_the_crop_ripe_and_the_next_tap_after_room_harvests()
    {
        // 100 units against a maxkho of 100 leave no room for even one rice.
        using var f = Ripe(p => p.setInt("item0", 100));
        var farmer = new Farmer(f);
        f.H.TapObject("dat1");
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);
        Assert.Contains("Storage is full", f.VisibleTexts());
        Assert.Equal("thuhoach", f.Prefs.getString("odat1trangthai"));
        Assert.True(f.Shown("qua"));
        Assert.Equal(0, f.Prefs.getInt("item12"));

        // Room is made without touching the plot: a second tap and arrival must be enough to
        // harvest what the refusal left ripe.
        f.SetBalance("item0", 10);
        f.H.StepSeconds(0.5);
        f.H.TapObject("dat1");
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);
        Assert.Equal(1, f.Prefs.getInt("item12"));
    }

    [Fact]
    public void A_press_on_the_fruit_marker_sends_the_farmer()
    {
        using var f = Ripe();
        f.H.TapObject(f.Plot("dat1").qua!);
        Assert.Single(Until.listHangdoi);
        // Pressing the marker must queue the plot's own position, the same goal as a tap on the
        // soil, and not the marker's.
        Assert.Equal(f.Find("dat1").Position, Until.listHangdoi[0]);
    }

    [Fact]
    public void A_restore_after_the_clock_stepped_back_ripens_at_once()
    {
        var prefs = PlotDriver.Played();
        prefs.setString("odat2trangthai", "caypt");
        prefs.setInt("caytrenodat2", 9);
        // Sown "later" than now: the month turned back.
        prefs.setInt("timeStartCaytrong2", Until.Fold(new DateTime(2026, 7, 1, 9, 0, 0)));
        using var f = new FarmFixture(prefs);
        // With the sowing time ahead of the clock the elapsed time is negative; the plot must turn
        // ripe on load and not wait for the clock to catch up.
        f.H.Step();
        Assert.Equal("thuhoach", f.Prefs.getString("odat2trangthai"));
        Assert.Equal("crops/rose_3", f.CropPicture("dat2"));
    }

    [Fact]
    public void A_time_panel_is_filled_the_first_time_it_opens_and_only_that_one()
    {
        // Every producer has a panel; a big farm's hidden ones were much of its memory.
        var prefs = PlotDriver.Played();
        prefs.setString("odat1trangthai", "caypt");
        prefs.setInt("caytrenodat1", 1); // corn, 60 s
        prefs.setInt("timeStartCaytrong1", Until.Fold(new DateTime(2026, 6, 15, 9, 0, 0)) - 10);
        using var f = new FarmFixture(prefs);
        // Counts the panel's children: 0 means it has not been built yet, and a second build would
        // push the count above 3.
        int Filled(string plot) => f.Plot(plot).canvasTime!.ChildCount;
        Assert.Equal([0, 0], new[] { Filled("dat1"), Filled("dat2") });
        f.H.TapObject("dat1");
        Assert.True(f.Plot("dat1").canvasTime!.ActiveSelf);
        Assert.Equal(3, Filled("dat1")); // name, clock, speed-up
        Assert.Equal(0, Filled("dat2"));
        // Opened again later, it is the same panel, not a second one.
        f.H.StepSeconds(4);
        // The panel has closed by itself while the corn still grows: it was sown 10 s before the
        // start, so about 46 of its 60 s remain.
        Assert.False(f.Plot("dat1").canvasTime!.ActiveSelf);
        f.H.TapObject("dat1");
        Assert.Equal(3, Filled("dat1"));
        Assert.Equal("Corn", f.Text("txtName"));
    }

    [Theory]
    [InlineData(30, 20, 0)]
    [InlineData(31, 19, 1)]
    public void The_speed_up_is_free_at_30_s_and_costs_from_31_s(int remaining, int diamondsAfter, int priceShown)
    {
        var prefs = PlotDriver.Played();
        prefs.setString("odat1trangthai", "caypt");
        prefs.setInt("caytrenodat1", 1); // corn: 60 s, full price 2
        // Moves the sowing back so that the wanted time is left: for 31 s remaining it lies 60 -
        // 31 = 29 s before the start.
        prefs.setInt("timeStartCaytrong1", Until.Fold(new DateTime(2026, 6, 15, 9, 0, 0)) - (60 - remaining));
        using var f = new FarmFixture(prefs);
        var plot = f.Plot("dat1");
        Assert.Equal(remaining, plot.timeClock);
        f.H.TapObject("dat1");
        Assert.True(plot.canvasTime!.ActiveSelf);
        Assert.Equal("Corn", f.Text("txtName"));
        var price = plot.btnBuykc!.GetChild(2);
        // The price label is hidden when the speed-up is free. That is a rule apart from getKcpt,
        // which does not go below 1.
        Assert.Equal(priceShown > 0, price.ActiveSelf);
        if (priceShown > 0) Assert.Equal(priceShown.ToString(), f.Text("price"));
        Assert.Equal(priceShown > 0 ? "Speed up" : "Free speed up", f.Text("caption"));
        f.H.TapObject(plot.btnBuykc);
        f.H.Step();
        Assert.Equal(diamondsAfter, f.Prefs.getInt("kimcuong"));
        Assert.Equal("thuhoach", f.Prefs.getString("odat1trangthai"));
        Assert.False(plot.canvasTime.ActiveSelf);
    }

    /// <summary>
    /// Each row is full price, time remaining out of 100, and expected price. At 71 the full price
    /// still holds and at 70 it drops: 10 becomes 7, and 2 becomes 1.4, cut to 1.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 10)]
    [InlineData(10, 70, 7)]
    [InlineData(10, 50, 5)]
    [InlineData(10, 30, 3)]
    [InlineData(2, 71, 2)]
    [InlineData(2, 70, 1)]
    [InlineData(2, 10, 1)]
    public void The_speed_up_price_falls_in_steps_and_is_never_below_1(int full, int remaining, int price) =>
        Assert.Equal(price, Producer.getKcpt(remaining, 100, full));

    [Fact]
    public void One_drag_over_three_empty_plots_sows_all_three_each_paid_when_the_farmer_arrives()
    {
        // Level 2, because at level 1 the bar shows seed 0 alone and this drag uses seed 1.
        using var f = new FarmFixture(PlotDriver.Played(level: 2));
        var farmer = new Farmer(f);
        f.H.TapObject("dat2");
        f.DragSeed(1, "dat1", "dat2", "dat3");
        Assert.Equal(new[] { 1, 1, 1 }, new[] { 1, 2, 3 }.Select(i => f.Prefs.getInt("caytrenodat" + i)));
        Assert.Equal(3, Until.listHangdoi.Count);
        // All three plots are stored and queued, yet nothing is paid. The arrivals then take 4
        // gold apiece: 496, 492, 488.
        Assert.Equal(500, f.Prefs.getInt("coint"));
        for (var paid = 1; paid <= 3; paid++)
        {
            farmer.ArriveNext();
            f.H.StepSeconds(1.2);
            Assert.Equal(500 - 4 * paid, f.Prefs.getInt("coint"));
        }
        Assert.All(new[] { "dat1", "dat2", "dat3" }, p => Assert.Equal("caypt", f.Plot(p).trangthai));
    }

    [Fact]
    public void A_seed_on_a_growing_plot_does_nothing()
    {
        var prefs = PlotDriver.Played();
        prefs.setString("odat1trangthai", "caypt");
        prefs.setInt("caytrenodat1", 9);
        prefs.setInt("timeStartCaytrong1", Until.Fold(new DateTime(2026, 6, 15, 9, 0, 0)));
        using var f = new FarmFixture(prefs);
        // The bar is opened from the empty second plot, since a tap on a growing one opens its
        // time panel instead.
        f.H.TapObject("dat2");
        f.DragSeed(0, "dat1");
        Assert.Equal(9, f.Prefs.getInt("caytrenodat1"));
        Assert.Empty(Until.listHangdoi);
        Assert.Equal("crops/rose_1", f.CropPicture("dat1"));
    }

    [Fact]
    public void A_seed_without_the_gold_says_so_and_stores_nothing()
    {
        var prefs = PlotDriver.Played();
        // One gold less than the price of rice. The check comes at the drop, although payment
        // waits for the arrival, so no crop key may be written.
        prefs.setInt("coint", 1);
        using var f = new FarmFixture(prefs);
        f.H.TapObject("dat1");
        f.DragSeed(0, "dat1");
        Assert.Contains("Not enough gold", f.VisibleTexts());
        Assert.False(f.Prefs.hasKey("caytrenodat1"));
        Assert.Empty(Until.listHangdoi);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(7, 4)]
    [InlineData(9, 4)]
    [InlineData(35, 9)]
    [InlineData(36, 10)]
    public void The_seed_bar_shows_the_seeds_the_level_opens(int level, int seeds)
    {
        using var f = new FarmFixture(PlotDriver.Played(level));
        f.H.TapObject("dat1");
        // Counts the visible buttons among hat0 to hat9. Levels 7 and 9 give the same four, so a
        // level need not open a seed.
        Assert.Equal(seeds, Enumerable.Range(0, 10).Count(i => f.Shown("hat" + i)));
        Assert.Equal("2", f.Text("gia"));
    }
}
