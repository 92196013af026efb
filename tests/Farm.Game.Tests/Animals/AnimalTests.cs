/*
 * Drives farm animals through the running game and checks their cycle of stored states: "doi"
 * while waiting for feed, "phattrien" while eating, "thuhoach" when the product can be taken, then
 * "doi" again. Tests of an owned animal build a save with AnimalDriver, start a FarmFixture on it,
 * then tap objects and step game time. A tap queues work that goes ahead when the test's Farmer
 * arrives, so TapAndWork taps, lets him arrive and waits, in that order. Results are read back
 * from saved values, the bubble, the time panel and the sounds. Speed-up prices and chickens
 * bought in the shop are covered after that.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Tests.Producing;

namespace Farm.Game.Tests.Animals;

public class AnimalTests
{
    [Fact]
    public void A_hungry_chicken_needs_its_feed_then_eats_and_lays_an_egg_after_a_restart_past_its_time()
    {
        // The save starts with a hungry chicken and no feed. The stages below build on each other,
        // so each needs the state left by the one before.
        using var f = new FarmFixture(AnimalDriver.Owning("ga"));
        var farmer = new Farmer(f);
        Assert.True(f.BubbleShown());
        Assert.Equal("items/chicken_feed", f.BubblePicture());
        Assert.Equal(MouseDownConvat.ClipLook, f.Clip());

        // A visit without feed must cost nothing: energy is compared with this value, and the
        // state and bubble stay as they were.
        var energy = f.Prefs.getInt("energy");
        f.TapAndWork(farmer);
        Assert.Contains("Not enough Chicken feed", f.VisibleTexts());
        Assert.Equal("doi", f.State("ga"));
        Assert.True(f.BubbleShown());
        Assert.Equal(energy, f.Prefs.getInt("energy"));

        // One item73 is the feed this chicken needs. Feeding uses it up along with one energy and
        // stores the current time; the tolerance of 2 s covers the game time that runs on inside
        // TapAndWork.
        f.SetBalance("item73", 1);
        f.TapAndWork(farmer);
        Assert.Equal("phattrien", f.State("ga"));
        Assert.Equal(0, f.Prefs.getInt("item73"));
        Assert.Equal(energy - 1, f.Prefs.getInt("energy"));
        Assert.Equal(Until.timeNow(), f.Prefs.getInt(Keys.FeedTime("ga", 1)), tolerance: 2);
        Assert.Equal(MouseDownConvat.ClipEat, f.Clip());
        Assert.False(f.BubbleShown());
        Assert.Equal(1, f.Played(MouseDownConvat.FeedSound));

        // Five minutes pass while the game is closed.
        f.Restart(TimeSpan.FromSeconds(301));
        // 301 s is one more than the 300 s a chicken eats, so the stored feed time alone makes it
        // ready. The earlier Farmer was made before the restart, so a new one is needed for the
        // reloaded farm.
        f.H.Step();
        farmer = new Farmer(f);
        Assert.Equal("thuhoach", f.State("ga"));
        Assert.True(f.BubbleShown());
        Assert.Equal("items/egg", f.BubblePicture());

        var exp = f.Prefs.getInt("exp");
        f.H.StepSeconds(1.1);
        f.TapAndWork(farmer);
        Assert.Equal(1, f.Prefs.getInt("item84"));
        Assert.Equal(exp + 1, f.Prefs.getInt("exp"));
        Assert.Equal("doi", f.State("ga"));
        Assert.Equal("items/chicken_feed", f.BubblePicture());
    }

    [Fact]
    public void Before_its_time_a_fed_animal_shows_its_time_panel_and_stays_eating()
    {
        using var f = new FarmFixture(AnimalDriver.Owning("bosua", "phattrien", fedAgo: 100));
        var cow = f.Animal();
        // timeClock holds the seconds left: 600 s for the cow less the 100 s since it was fed.
        Assert.Equal(500, cow.timeClock, tolerance: 1);
        f.H.TapObject(cow.GameObject);
        // While the cow eats, a tap queues no work and opens the time panel instead. The panel
        // closes by itself within the 3.5 s stepped below, and the state is untouched.
        Assert.Empty(Until.listHangdoi);
        Assert.True(cow.canvasTime!.ActiveSelf);
        Assert.Equal("Dairy cows", f.PanelText("name"));
        f.H.StepSeconds(3.5);
        Assert.False(cow.canvasTime.ActiveSelf);
        Assert.Equal("phattrien", f.State("bosua"));
        Assert.Equal(MouseDownConvat.ClipEat, f.Clip());
    }

    /// <summary>What collecting each kind gives: the store key that grows and by how much.</summary>
    [Theory]
    [InlineData("ga", "item84", 1)]
    [InlineData("de", "item89", 1)]
    [InlineData("ga2", "energy", 4)]
    [InlineData("meo", "coint", 235)]
    [InlineData("choxom", "coint", 1273)]
    [InlineData("cho", "kimcuong", 2)]
    public void Collecting_gives_the_kinds_product_or_pay_and_one_experience(string kind, string key, int gain)
    {
        // The feed time must lie further back than the kind's eating time, because an animal
        // loaded as "thuhoach" too early goes back to "phattrien". 10000 s is enough for the kinds
        // listed.
        using var f = new FarmFixture(AnimalDriver.Owning(kind, "thuhoach", fedAgo: 10000));
        f.H.Step();
        // Below the cap, so the white chicken's energy shows whole.
        f.SetBalance("energy", 10);
        var farmer = new Farmer(f);
        // Balance, experience and voice count are read just before the visit, so the checks see
        // only what collecting adds. The gain goes to an item, energy, gold or diamonds by kind,
        // while experience grows by 1 in each case.
        var before = f.Prefs.getInt(key);
        var exp = f.Prefs.getInt("exp");
        var voice = f.Played(f.Animal().getIdSoundByTag());
        f.TapAndWork(farmer);
        Assert.Equal(before + gain, f.Prefs.getInt(key));
        Assert.Equal(exp + 1, f.Prefs.getInt("exp"));
        Assert.Equal("doi", f.State(kind));
        Assert.Equal(voice + 1, f.Played(f.Animal().getIdSoundByTag()));
    }

    /// <summary>
    /// "ga2" gives energy, which needs no storage room, so it can still be collected. "meo" and
    /// "cho" pay in gold and diamonds, yet a full storage holds them back just like the egg of
    /// "ga".
    /// </summary>
    [Theory]
    [InlineData("ga", false)]
    [InlineData("meo", false)]
    [InlineData("cho", false)]
    [InlineData("ga2", true)]
    public void With_storage_full_only_the_white_chicken_can_be_collected(string kind, bool collected)
    {
        var prefs = AnimalDriver.Owning(kind, "thuhoach", fedAgo: 10000);
        // 100 of item0 fills the storage, and it has to be in the save before the farm loads.
        prefs.setInt("item0", 100);
        using var f = new FarmFixture(prefs);
        f.H.Step();
        var farmer = new Farmer(f);
        var energy = f.Prefs.getInt("energy");
        f.TapAndWork(farmer);
        Assert.Equal(collected ? "doi" : "thuhoach", f.State(kind));
        Assert.Equal(!collected, f.VisibleTexts().Contains("Storage is full"));
        // The bubble is up in both outcomes: still offering the product when refused, or asking
        // for feed once collected.
        Assert.True(f.BubbleShown());
        Assert.Equal(100, f.Prefs.getInt("item0"));
        Assert.Equal(0, f.Prefs.getInt("item84"));
        // "ga2" is left out because collecting it changes energy by itself. For the refused kinds
        // an equal value shows that the visit was not charged.
        if (!collected) Assert.Equal(energy, f.Prefs.getInt("energy"));
    }

    [Fact]
    public void Without_energy_nothing_is_fed_and_the_bubble_comes_back()
    {
        // Three item76 are in the save, so energy is the only thing lacking. The count staying at
        // 3 shows that feed is not used up when energy is missing.
        var prefs = AnimalDriver.Owning("lon");
        prefs.setInt("item76", 3);
        using var f = new FarmFixture(prefs);
        f.SetBalance("energy", 0);
        var farmer = new Farmer(f);
        f.TapAndWork(farmer);
        Assert.Contains("Not enough energy", f.VisibleTexts());
        Assert.Equal("doi", f.State("lon"));
        Assert.Equal(3, f.Prefs.getInt("item76"));
        Assert.True(f.BubbleShown());
    }

    [Fact]
    public void An_animal_not_placed_yet_and_a_second_quick_tap_only_make_the_animal_call()
    {
        using (var f = new FarmFixture(AnimalDriver.Owning("vit", placed: false)))
        {
            // The placed mark is the placement controller's; without it the animal does nothing yet.
            var duck = f.Animal();
            // Set after the farm has loaded, so the tap meets a mark of 0 whatever loading stored.
            f.Prefs.setInt("vitcheck1", 0);
            f.H.TapObject(duck.GameObject);
            Assert.Empty(Until.listHangdoi);
            Assert.Equal(1, f.Played(16));
        }

        using var g = new FarmFixture(AnimalDriver.Owning("vit"));
        g.H.TapObject(g.Animal().GameObject);
        Assert.Single(Until.listHangdoi);
        // The first tap queued one job. Emptying the queue by hand before the second tap, 0.3 s
        // later, means an empty queue afterwards proves that this tap added nothing, while the
        // sound count of 2 proves it was noticed.
        g.H.StepSeconds(0.3);
        Until.listHangdoi.Clear();
        g.H.TapObject(g.Animal().GameObject);
        Assert.Empty(Until.listHangdoi);
        Assert.Equal(2, g.Played(16));
    }

    [Fact]
    public void Restored_after_a_speed_up_but_before_its_time_it_eats_again_for_the_rest()
    {
        // A goat (30 min, full price 7) fed 5 minutes ago: the price is still the full one.
        using var f = new FarmFixture(AnimalDriver.Owning("de", "phattrien", fedAgo: 300));
        var goat = f.Animal();
        f.H.TapObject(goat.GameObject);
        Assert.Equal("7", f.PanelText("price"));
        // The speed-up takes the 7 diamonds, leaving 13 of 20, and makes the goat ready without
        // moving its stored feed time; the restart below depends on that.
        f.H.TapObject(goat.btnBuykc!);
        f.H.Step();
        Assert.Equal(13, f.Prefs.getInt("kimcuong"));
        Assert.Equal("thuhoach", f.State("de"));
        Assert.True(f.BubbleShown());

        // Loading goes by the feed time rather than the saved state: 1800 - 300 = 1500 s are left,
        // so the goat eats again and its bubble is gone. The second restart, 1501 s later, passes
        // that rest.
        f.Restart();
        f.H.Step();
        goat = f.Animal();
        Assert.Equal("phattrien", f.State("de"));
        Assert.Equal(1500, goat.timeClock, tolerance: 2);
        Assert.False(f.BubbleShown());

        f.Restart(TimeSpan.FromSeconds(1501));
        f.H.Step();
        Assert.Equal("thuhoach", f.State("de"));
    }

    [Theory]
    // A chicken (5 min, full price 2): with 80 s or 60 s left 0.3 x 2 cuts to 0, a free speed-up
    // shown as free; with 200 s left 0.7 x 2 cuts to 1.
    [InlineData(220, "Free speed up", false, 1)]
    [InlineData(240, "Free speed up", false, 1)]
    [InlineData(100, "Speed up", true, 0)]
    public void A_cheap_animals_speed_up_that_costs_nothing_says_free_and_takes_nothing(int fedAgo, string caption, bool priced, int diamondsAfter)
    {
        var prefs = AnimalDriver.Owning("ga", "phattrien", fedAgo: fedAgo);
        // One diamond just pays for the priced case and must be left over in the free ones.
        prefs.setInt("kimcuong", 1);
        using var f = new FarmFixture(prefs);
        var hen = f.Animal();
        f.H.TapObject(hen.GameObject);
        f.H.Step();
        Assert.Equal(caption, f.PanelText("caption"));
        // Price and diamond picture appear together or not at all. When the speed-up is free they
        // are hidden, so that no label reads "0".
        Assert.Equal(priced, hen.btnBuykc!.Find("price")!.ActiveSelf);
        Assert.Equal(priced, hen.btnBuykc.Find("diamond")!.ActiveSelf);
        if (priced) Assert.Equal("1", f.PanelText("price"));
        Assert.DoesNotContain("0", f.VisibleTexts());
        f.H.TapObject(hen.btnBuykc);
        f.H.Step();
        Assert.Equal("thuhoach", f.State("ga"));
        Assert.Equal(diamondsAfter, f.Prefs.getInt("kimcuong"));
    }

    /// <summary>
    /// The total is 100 s. With 71 s left the full price of 1 stands, but at 70 s it is reduced and
    /// cuts to 0. With the factors used above, 3 x 0.7 = 2.1 gives 2 at 60 s, and 3 x 0.3 = 0.9
    /// gives 0 at 30 s. A full price of 0 comes out as 1.
    /// </summary>
    [Theory]
    [InlineData(1, 71, 1)]
    [InlineData(1, 70, 0)]
    [InlineData(1, 10, 0)]
    [InlineData(3, 100, 3)]
    [InlineData(3, 60, 2)]
    [InlineData(3, 40, 1)]
    [InlineData(3, 30, 0)]
    [InlineData(0, 50, 1)]
    public void The_animal_speed_up_price_is_cut_toward_zero(int full, int remaining, int price) =>
        Assert.Equal(price, MouseDownConvat.speedUpPrice(remaining, 100, full));

    /// <summary>
    /// Buys a chicken in the shop with 1,000 gold in hand; it appears at the spawn point. It brings
    /// the camera over itself, which then goes back to the opening view the spots are chosen in.
    /// </summary>
    private static MouseDownConvat BuyChicken(FarmFixture f, Vector2 spawn)
    {
        // Gold and spawn point must be set before the purchase, and the camera position saved
        // before it. The farm must own no other animal, because Animal() expects to find exactly
        // one.
        f.SetBalance("coint", 1000);
        f.Prefs.setFloat("posInstanx", spawn.X);
        f.Prefs.setFloat("posInstany", spawn.Y);
        var view = f.Scene.MainCamera!.GameObject.Position;
        f.BuyFromShop(2, 0);
        f.Scene.MainCamera!.GameObject.Position = view;
        f.H.Step();
        return f.Animal();
    }

    [Fact]
    public void A_chicken_from_the_shop_is_hungry_paid_when_put_down_and_restored_by_the_farm()
    {
        using var f = new FarmFixture(PlotDriver.Played(level: 10));
        var hen = BuyChicken(f, AnimalDriver.Spot);
        // Buying only puts the chicken in the scene, with its price of 200 kept in placePrice. The
        // 1,000 gold stays whole until the tick is tapped, after which 800 is left and the save
        // holds the chicken and its placed mark.
        Assert.Equal(("ga", 1, 200), (hen.GameObject.Tag, hen.id, hen.placePrice));
        Assert.Equal("doi", f.State("ga"));
        Assert.Equal(1000, f.Lc.getCoint());
        f.H.TapObject(hen.GetComponent<MoveController>()!.barMove!.Find("btnTick")!);
        f.H.Step();
        Assert.Equal(800, f.Lc.getCoint());
        Assert.Equal(1, f.Prefs.getInt("ga"));
        Assert.Equal(1, f.Prefs.getInt("gacheck1"));
        Assert.True(f.BubbleShown());

        // The restart rebuilds the chicken from the save, so its position, id and hunger must have
        // been written by now.
        f.Restart();
        Assert.Equal(AnimalDriver.Spot, f.Animal().GameObject.Position2);
        Assert.Equal("items/chicken_feed", f.BubblePicture());
        Assert.Equal(1, f.Animal().id);
    }

    [Fact]
    public void A_bought_chicken_spawned_on_a_plot_stands_clear_of_it_and_is_taken_by_its_body()
    {
        using var f = new FarmFixture(PlotDriver.Played(level: 10));
        var plot = f.Find("dat1").Position;
        var hen = BuyChicken(f, new Vector2(plot.X + 1, plot.Y)).GetComponent<MoveController>()!;
        // Its spawn point lies on the plot: it is put on the nearest free spot instead, with its bar.
        Assert.True(hen.barMove!.ActiveSelf);
        Assert.True(hen.checkMove);
        // The player takes hold of the picture, well above the footprint at its feet.
        var body = hen.polyClick!.WorldBounds();
        f.H.Press(new Vector2(body.Center.X, body.Y + body.Height * 0.8f));
        f.H.Drag(AnimalDriver.Spot);
        f.H.Step();
        f.H.Release();
        f.H.Step();
        // Letting go does not place the chicken: the bar stays up and the price is taken only by
        // the tick. The landing point is compared in X alone, within 0.5.
        Assert.Equal(AnimalDriver.Spot.X, hen.GameObject.Position.X, 0.5f);
        Assert.True(hen.barMove.ActiveSelf);
        f.H.TapObject(hen.barMove.Find("btnTick")!);
        Assert.Equal(800, f.Lc.getCoint());
    }
}
