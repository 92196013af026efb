/*
 * Covers the charcoal stove and the upgrade and buying side of the rice mill's panel. A stove goes
 * from "trong" (empty) to "phattrien" (burning) when the farmer arrives and five firewood are
 * taken, to "thuhoach" (ready) when the batch time is over or paid off, and back to "trong" when
 * the farmer touches it and one charcoal (72) is stored. The tests drive this through taps, the
 * Farmer helper and restarts with time passing while closed, then read the saved state and stock.
 * The upgrade tests press the mill panel's buttons and compare stock, diamonds and what is shown.
 */
using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Game.Tests.Producing;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Factories;

public class StoveTests
{
    /// <summary>
    /// A batch needs five firewood (item 33), so 3 in stock shows 2 missing and none shows 5.
    /// </summary>
    [Theory]
    [InlineData(3, "2")]
    [InlineData(0, "5")]
    public void Too_little_firewood_opens_the_panel_with_the_missing_count(int firewood, string missing)
    {
        using var f = new FarmFixture(FactoryDriver.StoveFarm(firewood));
        f.H.TapObject(f.StoveObject());
        f.H.Step();
        Assert.True(f.Shown("panelMakeLocui"));
        Assert.Equal(missing, f.Text("txtSoluong"));
        Assert.True(Until.checkShowPanel);
        // The shortage is found at the tap: no walk is queued and the firewood is not touched.
        Assert.Empty(Until.listHangdoi);
        Assert.Equal(firewood, f.Stock(33));
    }

    [Fact]
    public void Five_firewood_burn_into_one_charcoal_that_the_farmer_takes_after_a_restart()
    {
        using var f = new FarmFixture(FactoryDriver.StoveFarm(7));
        var farmer = new Farmer(f);
        f.H.TapObject(f.StoveObject());
        f.H.Step();
        Assert.Single(Until.listHangdoi);
        farmer.ArriveNext();
        // Loading is not instant after the arrival; the firewood is gone and the state changed
        // only once this wait is over. From 7 firewood, 2 are left.
        f.H.StepSeconds(1.2);
        // The batch starts when its firewood is taken, under the stove's own key.
        Assert.Equal(Until.timeNow(), f.Prefs.getInt("timeStarLocui1"), tolerance: 1);
        Assert.Equal(2, f.Stock(33));
        Assert.Equal("phattrien", f.Prefs.getString("maythan1trangthai"));
        // Taken after loading and compared after collecting, so these two show that bringing in
        // the charcoal changes neither experience nor energy.
        var exp = f.Prefs.getInt("exp");
        var energy = f.Prefs.getInt("energy");

        // The batch runs out while the game is closed: 130 s is longer than its burning time of
        // about 120 s, so the state must be ready at the reopen.
        f.Restart(TimeSpan.FromSeconds(130));
        f.H.Step();
        Assert.Equal("thuhoach", f.Prefs.getString("maythan1trangthai"));
        farmer = new Farmer(f);
        // The finished stove is served whenever the farmer touches it, without a tap.
        farmer.Touch(f.StoveObject().Position);
        f.H.StepSeconds(1.2);
        Assert.Equal(1, f.Stock(72));
        Assert.Equal("trong", f.Prefs.getString("maythan1trangthai"));
        Assert.Equal(exp, f.Prefs.getInt("exp"));
        Assert.Equal(energy, f.Prefs.getInt("energy"));
    }
}

public class StoveCountdownTests
{
    /// <summary>
    /// A fixed clock, so that a start time worked out with Until.Fold and the fixture's own time
    /// agree.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>Two stoves: number 1 where the one-stove farm has it, number 2 on open grass to its left.</summary>
    private static MemoryPrefStore TwoStoves(int firewood)
    {
        var prefs = FactoryDriver.StoveFarm(firewood);
        // This key holds the number of stoves, while the keys below describe stove 2. Raising the
        // count alone would leave the second stove without state or position.
        prefs.setInt("maythan", 2);
        prefs.setString("maythan2trangthai", "trong");
        prefs.setInt("maythancheck2", 1);
        prefs.setFloat("maythanposX2", -3.5f);
        prefs.setFloat("maythanposY2", -2.03f);
        return prefs;
    }

    /// <summary>
    /// Looks the stove up again at each call, so a test gets the current object after a restart
    /// too. Single throws if the id is missing or appears twice.
    /// </summary>
    private static MouseDownLocui Stove(FarmFixture f, int id) => f.Scene.FindObjectsOfType<MouseDownLocui>().Single(s => s.id == id);
    private static string State(FarmFixture f, int id) => f.Prefs.getString("maythan" + id + "trangthai");

    /// <summary>Taps the stove and lets the farmer load it.</summary>
    private static void Load(FarmFixture f, Farmer farmer, int id)
    {
        // Needs an empty stove and at least five firewood. Otherwise the tap opens the panel, no
        // walk is queued and ArriveNext has nothing to complete.
        f.H.TapObject(Stove(f, id).GameObject);
        f.H.Step();
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);
    }

    /// <summary>A one-stove farm whose stove the farmer loaded, and whose batch was then sped up
    /// with diamonds from the stove's panel.</summary>
    private static FarmFixture SpedUp(int firewood)
    {
        var f = new FarmFixture(FactoryDriver.StoveFarm(firewood));
        Load(f, new Farmer(f), 1);
        // The second tap meets a burning stove, so it opens the panel with the diamond button and
        // sends nobody. The load above has to come first.
        f.H.TapObject(Stove(f, 1).GameObject);
        f.H.Step();
        f.H.TapObject(Stove(f, 1).btnBuykc!);
        f.H.Step();
        return f;
    }

    /// <summary>The farmer touches the stove; finished charcoal goes into storage.</summary>
    private static void Collect(FarmFixture f, Farmer farmer, int id)
    {
        farmer.Touch(Stove(f, id).GameObject.Position);
        f.H.StepSeconds(1.2);
    }

    [Fact]
    public void A_stove_sped_up_and_reopened_ready_gives_one_charcoal_and_nothing_more()
    {
        using var f = SpedUp(firewood: 5);
        Assert.Equal("thuhoach", State(f, 1));
        Assert.Equal(18, f.Prefs.getInt("kimcuong"));

        f.Restart(TimeSpan.FromSeconds(10));
        var farmer = new Farmer(f);
        // Time passes with no touch, to show that the reopened stove stays ready and does not fall
        // back to burning.
        f.H.StepSeconds(2);
        Assert.Equal("thuhoach", State(f, 1));
        Collect(f, farmer, 1);
        Assert.Equal(1, f.Stock(72));
        Assert.Equal("trong", State(f, 1));

        // The rest of the batch time passes: an empty stove stays empty.
        f.Live(130);
        Assert.Equal("trong", State(f, 1));
        // All five firewood went into the first batch, so this touch can neither collect nor load
        // anything and the charcoal count must stay at 1.
        Collect(f, farmer, 1);
        Assert.Equal(1, f.Stock(72));
    }

    [Fact]
    public void After_a_speed_up_and_a_reopen_the_next_batch_burns_its_full_time_with_one_countdown()
    {
        // Ten firewood pay for two batches: the first is sped up, the second must burn in full.
        using var f = SpedUp(firewood: 10);
        f.Restart(TimeSpan.FromSeconds(20));
        var farmer = new Farmer(f);
        Collect(f, farmer, 1);
        Load(f, farmer, 1);
        Assert.Equal("phattrien", State(f, 1));
        // The first batch would have ended by itself roughly 100 s into the second one. Still
        // burning after 110 s shows that no countdown is left over from it; the next 12 s reach
        // the second batch's own end.
        f.Live(110);
        Assert.Equal("phattrien", State(f, 1));
        f.Live(12);
        Assert.Equal("thuhoach", State(f, 1));
        // A reopen with no time passed must leave the finished batch ready and not start it again.
        f.Restart();
        f.Live(2);
        Assert.Equal("thuhoach", State(f, 1));
    }

    [Fact]
    public void Two_stoves_keep_their_own_start_and_ten_firewood_give_two_charcoal()
    {
        using var f = new FarmFixture(TwoStoves(10));
        var farmer = new Farmer(f);
        Load(f, farmer, 1);
        // Sets the two loads a minute apart. Loading adds about a second, hence the expected gap
        // of 61 s with a tolerance of 2.
        f.H.Jump(TimeSpan.FromSeconds(60));
        Load(f, farmer, 2);
        Assert.Equal(0, f.Stock(33));
        Assert.Equal(61, f.Prefs.getInt("timeStarLocui2") - f.Prefs.getInt("timeStarLocui1"), tolerance: 2);

        // Closed for 65 s: the first batch is done, the second has about a minute to go.
        f.Restart(TimeSpan.FromSeconds(65));
        farmer = new Farmer(f);
        f.H.Step();
        Assert.Equal("thuhoach", State(f, 1));
        Assert.Equal("phattrien", State(f, 2));
        Collect(f, farmer, 1);
        // The second batch has by now burned about 65 s, and 60 s more carry it past its end.
        f.Restart(TimeSpan.FromSeconds(60));
        farmer = new Farmer(f);
        f.H.Step();
        Collect(f, farmer, 2);
        Assert.Equal(2, f.Stock(72));
        Assert.Equal(("trong", "trong"), (State(f, 1), State(f, 2)));
        // PaidBy gives signed totals per reason: two batches burn 2 x 5 firewood, and each yields
        // one charcoal.
        Assert.Equal(-10, f.PaidBy("item33")["burn:maythan"]);
        Assert.Equal(2, f.PaidBy("item72")["harvest:maythan"]);
    }

    [Fact]
    public void Five_firewood_sent_to_two_stoves_start_one_batch_and_the_other_asks_for_more()
    {
        using var f = new FarmFixture(TwoStoves(5));
        var farmer = new Farmer(f);
        f.H.TapObject(Stove(f, 1).GameObject);
        f.H.Step();
        // This tap still finds five firewood in stock, since the first stove takes them only when
        // the farmer arrives. Both walks are queued, and the shortage shows up at the second
        // stove.
        f.H.TapObject(Stove(f, 2).GameObject);
        f.H.Step();
        farmer.ArriveAll();
        f.H.StepSeconds(1.2);
        Assert.Equal(0, f.Stock(33));
        Assert.Equal(("phattrien", "trong"), (State(f, 1), State(f, 2)));
        Assert.True(Stove(f, 2).panelMakeLocui!.ActiveInHierarchy);
        Assert.Equal("5", Stove(f, 2).txtSoluong!.Text);

        // The close button is looked for by its path first, then by name among all buttons of the
        // panel. The panel has to be closed for checkShowPanel to become false.
        f.H.TapObject(Stove(f, 2).panelMakeLocui!.Find("frame/btnClose") ?? Stove(f, 2).panelMakeLocui!.GetComponentsInChildren<Platform.UI.Button>().First(b => b.GameObject.Name == "btnClose").GameObject);
        f.H.Step();
        Assert.False(Until.checkShowPanel);
        f.Restart(TimeSpan.FromSeconds(121));
        farmer = new Farmer(f);
        f.H.Step();
        // Both stoves are touched, but only the first ever burned, so one charcoal is the right
        // total.
        Collect(f, farmer, 1);
        Collect(f, farmer, 2);
        Assert.Equal(1, f.Stock(72));
    }

    [Fact]
    public void A_farm_saved_with_the_start_all_stoves_shared_still_burns_from_it()
    {
        var prefs = FactoryDriver.StoveFarm(0, state: "phattrien");
        // This key has no stove number. A stove saved as burning without a start of its own counts
        // from it: 100 s before the opening plus 15 s is still burning, plus 22 s is done.
        prefs.setInt("timeStarLocui", Until.Fold(Noon) - 100);
        using var f = new FarmFixture(prefs, now: Noon);
        f.Live(15);
        Assert.Equal("phattrien", State(f, 1));
        f.Live(7);
        Assert.Equal("thuhoach", State(f, 1));
        // Reading the shared start does not copy it to the stove's own key.
        Assert.False(f.Prefs.hasKey("timeStarLocui1"));
    }
}

public class FactoryUpgradeTests
{
    [Fact]
    public void An_upgrade_takes_its_three_requirements_raises_the_level_and_opens_a_slot()
    {
        // Rice mill 1 -> 2: 15 stone (28), 3 charcoal (72), 5 planks (65).
        using var f = new FarmFixture(FactoryDriver.MillFarm(1, (28, 16), (72, 3), (65, 5), (12, 6)));
        var panel = f.OpenMill();
        f.Press(panel.btnUpgrade);
        Assert.True(panel.panelUpgrade.ActiveInHierarchy);
        Assert.Equal("Upgrade rice mill Lv2", panel.txtLvUpgrade.Text);
        // Shown as held/needed. With 16 of 15 the box has no buy button, and the upgrade leaves 16
        // - 15 = 1 stone.
        Assert.Equal("16/15", panel.upgradeBoxes[0].count.Text);
        Assert.False(panel.upgradeBoxes[0].buy!.ActiveSelf);
        Assert.True(panel.btnConfirm.ActiveSelf);

        f.Press(panel.btnConfirm);
        Assert.Equal(2, f.Prefs.getInt("maysatgao6"));
        Assert.Equal((1, 0, 0), (f.Stock(28), f.Stock(72), f.Stock(65)));
        Assert.False(panel.panelUpgrade.ActiveInHierarchy);

        f.H.StepSeconds(2.5);
        panel = f.OpenMill();
        Assert.Equal("Rice mill Lv2", panel.txtLvshop.Text);
        // The six rice were given for this: two flours at 3 each fill both slots, which level 1
        // would not have allowed.
        f.Press(panel.rows[0].create.GameObject);
        f.Press(panel.rows[0].create.GameObject);
        Assert.True(f.Holds(0) && f.Holds(1));
        // Recipes open with the level as well: at level 2 the second row can be used and the third
        // cannot.
        Assert.True(panel.rows[1].button.Interactable);
        Assert.False(panel.rows[2].button.Interactable);
    }

    [Fact]
    public void A_short_requirement_is_bought_with_diamonds_and_then_the_upgrade_may_be_confirmed()
    {
        // 1 charcoal short at 2 diamonds each.
        var prefs = FactoryDriver.MillFarm(1, (28, 15), (72, 1), (65, 5));
        prefs.setInt("kimcuong", 4);
        using var f = new FarmFixture(prefs);
        var panel = f.OpenMill();
        f.Press(panel.btnUpgrade);
        Assert.False(panel.btnConfirm.ActiveSelf);
        // With 1 of the 3 charcoal in stock, two are to be bought at 2 diamonds each: 4, exactly
        // what the farm has. Buying brings the stock to 3, which is what lets the confirm button
        // appear.
        Assert.Equal("4", panel.upgradeBoxes[1].price!.Text);
        f.Press(panel.upgradeBoxes[1].buy!);
        Assert.Equal(0, f.Prefs.getInt("kimcuong"));
        Assert.Equal(3, f.Stock(72));
        Assert.True(panel.btnConfirm.ActiveSelf);
    }

    [Fact]
    public void At_the_highest_level_the_upgrade_button_never_shows_also_not_after_a_collection()
    {
        using var f = new FarmFixture(FactoryDriver.MillFarm(4, (12, 3)));
        var farmer = new Farmer(f);
        var panel = f.OpenMill();
        // Checked here and again after the collection, because at a lower level the upgrade button
        // is showing once an item has been collected.
        Assert.False(panel.btnUpgrade.ActiveSelf);
        f.Press(panel.rows[0].create.GameObject);
        f.Press(panel.panelMake.Find("frame/btnClose")!);
        f.H.StepSeconds(121);
        f.CollectFromMill(farmer);
        Assert.Equal(1, f.Stock(68));
        Assert.False(panel.btnUpgrade.ActiveSelf);
    }

    [Fact]
    public void Missing_ingredients_bought_with_exactly_their_price_leave_no_diamonds_and_offer_create()
    {
        // Popcorn (row 1): 3 corn and 1 sugar, 1 diamond each, none in stock: 4 diamonds.
        var prefs = FactoryDriver.MillFarm(2);
        prefs.setInt("kimcuong", 4);
        using var f = new FarmFixture(prefs);
        var panel = f.OpenMill();
        f.Press(panel.rows[1].root);
        Assert.True(panel.panelMakeInfo.ActiveInHierarchy);
        Assert.Equal("Buy for 4", panel.btnBuyText.Text);
        Assert.False(panel.btnCreate.ActiveSelf);
        // Two ingredients fill boxes 0 and 1; the boxes beyond them have to hide their contents.
        Assert.True(panel.itemNeed[1].contents.ActiveSelf);
        Assert.False(panel.itemNeed[2].contents.ActiveSelf);

        f.Press(panel.btnBuy);
        Assert.Equal(0, f.Prefs.getInt("kimcuong"));
        // Buying only puts the ingredients into stock. They are spent by the create press that
        // follows, which brings both back to zero.
        Assert.Equal((3, 1), (f.Stock(13), f.Stock(31)));
        Assert.False(panel.btnBuy.ActiveSelf);
        Assert.True(panel.btnCreate.ActiveSelf);
        Assert.Equal("Create", panel.btnCreateText.Text);

        f.Press(panel.btnCreate);
        Assert.True(f.Holds(0));
        Assert.Equal((0, 0), (f.Stock(13), f.Stock(31)));
    }
}
