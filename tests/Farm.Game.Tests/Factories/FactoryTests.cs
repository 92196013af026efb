/*
 * Plays the rice mill as a player would, through taps and button presses, and checks both the
 * panel and the saved keys. FactoryDriver builds the farm and does the tapping; the Farmer helper
 * stands in for the walk, so an item goes from queued to finished to carried to stored only as the
 * test lets time pass and the farmer arrive. Saved keys end in mill number 6, then the slot, then
 * for some the product, so "60" followed by 68 is slot 0 with flour.
 */
using Farm.Game.Core;
using Farm.Game.Factories;
using Farm.Game.Tests.Producing;

namespace Farm.Game.Tests.Factories;

public class FactoryTests
{
    // Rice flour (68): 3 rice (12) each, 120 s. Popcorn (69): 3 corn (13) and 1 sugar (31).
    private const int Rice = 12, Flour = 68;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void The_queue_takes_as_many_items_as_the_level_and_their_ingredients_leave_storage_at_once(int level, int queued)
    {
        using var f = new FarmFixture(FactoryDriver.MillFarm(level, (Rice, 30)));
        var panel = f.OpenMill();
        Assert.True(panel.panelMake.ActiveInHierarchy);
        Assert.Equal("Rice mill Lv" + level, panel.txtLvshop.Text);
        Assert.Equal(level > 0, panel.rows[0].create.GameObject.ActiveSelf);

        // Five presses are more than the highest level tested allows, and 30 rice would do for ten
        // flours, so it is the level that stops the queue. At level 2 the stock goes to 30 - 3 x 2
        // = 24.
        for (var i = 0; i < 5; i++) f.Press(panel.rows[0].create.GameObject);

        Assert.Equal(30 - 3 * queued, f.Stock(Rice));
        for (var k = 0; k < 4; k++) Assert.Equal(k < queued, f.Holds(k));
        Assert.Equal(queued, f.Mill().listMake.Count);
        if (queued > 0) Assert.Equal($"0-{Flour}", f.Prefs.getString("itemMakemaysatgao60"));
    }

    [Fact]
    public void A_locked_rice_mill_says_so_and_opens_nothing()
    {
        // Level 5 lies below the mill's unlock level of 7, and no mill keys are set here.
        var prefs = PlotDriver.Played(5);
        using var f = new FarmFixture(prefs);
        var panel = f.OpenMill();
        Assert.False(panel.panelMake.ActiveInHierarchy);
        Assert.Contains("Unlock lv 7", f.VisibleTexts());
    }

    [Fact]
    public void Items_are_made_one_after_the_other_and_the_second_counts_only_from_when_the_first_is_done()
    {
        using var f = new FarmFixture(FactoryDriver.MillFarm(2, (Rice, 6)));
        var panel = f.OpenMill();
        f.Press(panel.rows[0].create.GameObject);
        f.Press(panel.rows[0].create.GameObject);
        Assert.Equal(0, f.Stock(Rice));
        // 118 of 120 s are played, which leaves the 2 s the panel must show. The 3 s after that
        // cross the end of the first item only.
        f.Live(118);
        Assert.False(f.Finished(0, Flour));
        Assert.Equal("2 s", panel.txtTime.Text);
        f.Live(3);
        Assert.True(f.Finished(0, Flour));
        Assert.False(f.Finished(1, Flour));
        Assert.True(f.Mill().objChoThuhoach!.GameObject.ActiveSelf);
        // The second item's start is stamped at the moment the first one finishes. Its 120 s
        // therefore run from here, and 121 s more are enough.
        Assert.Equal(Until.timeNow(), f.Prefs.getInt($"timeStarItemmakemaysatgao61{Flour}"), tolerance: 1);
        f.Live(121);
        Assert.True(f.Finished(1, Flour));
    }

    [Fact]
    public void A_tap_on_a_finished_item_sends_the_farmer_who_brings_it_into_storage()
    {
        using var f = new FarmFixture(FactoryDriver.MillFarm(1, (Rice, 3)));
        var farmer = new Farmer(f);
        var panel = f.QueueFirstRecipe(1);
        Assert.False(Until.checkShowPanel);
        f.Live(121);

        f.H.TapObject(FactoryDriver.MillName);
        f.H.Step();
        Assert.False(panel.panelMake.ActiveInHierarchy);
        // The tap only queues a walk to the mill's point; nothing is picked up until the farmer
        // arrives.
        Assert.Single(Until.listHangdoi);
        Assert.Equal(f.Mill().getpoint(), Until.listHangdoi[0]);
        farmer.ArriveNext();
        // Carried: no longer shown in its slot, but saved there until it is in storage.
        Assert.Null(panel.slots[0].pic.Sprite);
        Assert.True(f.Holds(0));
        Assert.Equal(0, f.Stock(Flour));
        f.H.StepSeconds(FactoryDriver.CarrySeconds);
        Assert.False(f.Holds(0));
        Assert.Equal(1, f.Stock(Flour));
        Assert.False(f.Finished(0, Flour));
        Assert.True(panel.btnUpgrade.ActiveSelf);
    }

    /// <summary>Two finished flours with the given room left in storage.</summary>
    private static FarmFixture TwoFinished(int room)
    {
        var f = new FarmFixture(FactoryDriver.MillFarm(2, (Rice, 6)));
        f.QueueFirstRecipe(2);
        // Two items in a row need 2 x 120 s, with 2 s to spare.
        f.Live(242);
        // Item 0 serves as filler. Its balance is replaced, not added to, so the room comes out
        // exact only while the farm starts without any of it.
        f.SetBalance("item0", f.Lc._getMaxkho() - f.Lc.storageFill() - room);
        return f;
    }

    [Fact]
    public void With_storage_full_the_items_stay_finished_and_the_next_tap_sends_the_farmer_again()
    {
        using var f = TwoFinished(room: 0);
        var farmer = new Farmer(f);
        f.SendToMill(farmer);
        Assert.Contains("Storage is full", f.VisibleTexts());
        Assert.True(f.Finished(0, Flour) && f.Finished(1, Flour));
        Assert.True(f.Mill().objChoThuhoach!.GameObject.ActiveSelf);

        // Five places are freed, more than the two flours need, so one further visit empties both
        // slots.
        f.SetBalance("item0", f.Prefs.getInt("item0") - 5);
        f.H.TapObject(FactoryDriver.MillName);
        f.H.Step();
        Assert.Single(Until.listHangdoi);
        farmer.ArriveNext();
        f.H.StepSeconds(FactoryDriver.CarrySeconds);
        Assert.Equal(2, f.Stock(Flour));
    }

    [Fact]
    public void With_room_for_exactly_one_both_finished_items_pass_the_room_check_and_are_delivered()
    {
        using var f = TwoFinished(room: 1);
        // Stock rises only when the carrying ends, so one free place is enough for both items
        // picked up on the same visit.
        f.CollectFromMill(new Farmer(f));
        Assert.Equal(2, f.Stock(Flour));
        Assert.False(f.Holds(0) || f.Holds(1));
    }

    [Theory]
    [InlineData(25, 10, 0)]   // the last 30 s are free
    [InlineData(100, 10, 3)]  // 100 <= 0.3 x 600
    [InlineData(400, 10, 7)]
    [InlineData(500, 10, 10)]
    [InlineData(100, 2, 1)]   // 0.6 is raised to 1
    public void The_speed_up_price_falls_in_steps_as_the_item_nears_its_end(int remaining, int price, int expected)
    {
        var item = new Item(99, "Test", "Test", "cái", 1, 600, price, "items/rice");
        // The test itself supplies the zero for the last 30 s; getKcpt is called only above that.
        // With 400 of 600 s left the price is 7 of 10, with 500 s left it is the full 10.
        Assert.Equal(expected, remaining <= 30 ? 0 : MouseDownNhamay.getKcpt(item, remaining));
    }

    [Theory]
    [InlineData(5, 10, 9)]     // 115 s left of 120: the full price, 1
    [InlineData(100, 10, 10)]  // 20 s left: free
    [InlineData(5, 0, 0)]      // no diamonds: nothing happens
    public void Speeding_up_pays_its_price_and_finishes_the_head(int played, int diamonds, int diamondsAfter)
    {
        var prefs = FactoryDriver.MillFarm(1, (Rice, 3));
        prefs.setInt("kimcuong", diamonds);
        using var f = new FarmFixture(prefs);
        var panel = f.OpenMill();
        f.Press(panel.rows[0].create.GameObject);
        f.Live(played);
        // Read before the press, so that the last assertion can show the speed-up leaves the start
        // stamp alone and marks the item finished by its flag.
        var start = f.Prefs.getInt($"timeStarItemmakemaysatgao60{Flour}");
        f.Press(panel.btnSpeedUp);
        Assert.Equal(diamonds > 0, f.Finished(0, Flour));
        Assert.Equal(diamondsAfter, f.Prefs.getInt("kimcuong"));
        Assert.Equal(start, f.Prefs.getInt($"timeStarItemmakemaysatgao60{Flour}"));
    }
}
