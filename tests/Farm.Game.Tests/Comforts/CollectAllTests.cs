/*
 * Checks the "collect all" round from its preview to its closing notice. Opening the preview, by
 * key or button, only counts what is ready and what would have to wait; the farmer gets work once
 * the player confirms. The round then goes through crops, animals, the well and the stove, and
 * stops early when storage or energy runs out. CollectAll.instance keeps the last notice and
 * whether a round is running, while the saved values show what was really taken.
 */
using Farm.Game.Comforts;
using Farm.Game.Core;
using Farm.Platform.Input;

namespace Farm.Game.Tests.Comforts;

public class CollectAllTests
{
    [Fact]
    public void H_shows_the_preview_and_the_farmer_then_harvests_three_ripe_plots_into_storage()
    {
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 3), ComfortsDriver.Now);
        f.H.Step();
        f.H.PressKey(Key.H);
        Assert.True(f.Shown("dialogCollectAll"));
        Assert.Equal("3 crops", f.Text("txtCollectAll"));
        // The preview alone queues no work; that begins with the button tapped next.
        Assert.Empty(Until.listHangdoi);

        f.H.TapObject("btnCollectGo");
        Assert.False(f.Shown("dialogCollectAll"));
        // The harvest takes game time, so a full round is stepped before the plots are checked.
        // Harvested plots go back to "trong" and put one item12 each into storage.
        f.H.StepSeconds(ComfortsDriver.RoundSeconds);
        Assert.Equal(3, f.Prefs.getInt("item12"));
        Assert.All(new[] { 1, 2, 3 }, id => Assert.Equal("trong", f.Prefs.getString("odat" + id + "trangthai")));
        Assert.Equal("Collected 3", CollectAll.instance!.LastNotice);
        Assert.False(CollectAll.instance.Running);
    }

    [Fact]
    public void With_room_for_two_the_preview_says_one_waits_and_the_round_stops_saying_storage_is_full()
    {
        var prefs = ComfortsDriver.WithRice(ripe: 3);
        // 98 stored leaves room for 2 of the 3 crops, so the preview must announce 1 waiting
        // before the round starts.
        prefs.setInt("item0", 98);
        using var f = new FarmFixture(prefs, ComfortsDriver.Now);
        f.H.Step();
        f.CollectAllRound("3 crops\nStorage has no room: waiting 1 crops", byKey: false);
        Assert.Equal(2, f.Prefs.getInt("item12"));
        Assert.Equal("Storage is full: collect all stopped", CollectAll.instance!.LastNotice);
        // Exactly one plot must still be ripe; which one is left open, so the test does not depend
        // on the farmer's order.
        Assert.Single(new[] { 1, 2, 3 }, id => f.Prefs.getString("odat" + id + "trangthai") == "thuhoach");
    }

    [Fact]
    public void Without_energy_the_preview_says_the_animal_waits_and_the_round_stops_saying_energy_ran_out()
    {
        // Fed 3600 s ago, well past the 300 s of a chicken, so it loads as ready and only energy
        // can hold it back.
        var prefs = Animals.AnimalDriver.Owning("ga", "thuhoach", fedAgo: 3600);
        prefs.setInt("level", 2); // the well opens at 3: it stays out of this round
        ComfortsDriver.Sow(prefs, 1, ComfortsDriver.Now.AddHours(-1));
        using var f = new FarmFixture(prefs, ComfortsDriver.Now);
        // Spends the whole balance. The crop is still harvested, as that needs no energy, while
        // the chicken stays "thuhoach" and ends the round.
        f.Lc._truEnergy(f.Prefs.getInt("energy"));
        f.H.Step(2);
        f.CollectAllRound("1 crops, 1 animals\nNot enough energy: waiting 1 animals");
        Assert.Equal(1, f.Prefs.getInt("item12"));
        Assert.Equal("Out of energy: collect all stopped", CollectAll.instance!.LastNotice);
        Assert.Equal("thuhoach", f.Prefs.getString(Keys.State("ga", 1)));
        Assert.Equal(0, f.Prefs.getInt("energy"));
    }

    [Fact]
    public void The_round_takes_the_crops_the_wells_water_and_the_stoves_charcoal()
    {
        var prefs = Factories.FactoryDriver.StoveFarm(firewood: 0, state: "phattrien");
        // The stove was started three hours ago, long enough for its charcoal to count as ready
        // when the farm loads.
        prefs.setInt("timeStarLocui", Until.Fold(ComfortsDriver.Now.AddHours(-3)));
        ComfortsDriver.Sow(prefs, 2, ComfortsDriver.Now.AddHours(-1));
        using var f = new FarmFixture(prefs, ComfortsDriver.Now);
        f.H.Step(2);
        f.CollectAllRound("1 crops, 1 well, 1 coal stove");
        Assert.Equal(1, f.Prefs.getInt("item12"));
        Assert.True(f.Prefs.getInt("item72") > 0);
        // One crop, one well and one stove make 3: the notice counts the things visited, not the
        // items gained.
        Assert.Equal("Collected 3", CollectAll.instance!.LastNotice);
        // A null kind means the well has nothing to collect any more, so its water was really
        // taken.
        Assert.Null(FarmThings.ReadyKind(f.Scene.FindObjectsOfType<Producers.MouseDownGieng>().Single()));
    }

    [Fact]
    public void Cancel_and_nothing_ready_leave_the_farm_as_it_was()
    {
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 1), ComfortsDriver.Now);
        f.H.Step();
        f.H.TapObject("btnCollectAll");
        f.H.TapObject(f.Find("dialogCollectAll").FindDeep("btnNo")!);
        // Five seconds pass after the cancel so that any work started by mistake would show up in
        // the queue or on the plot.
        f.H.StepSeconds(5);
        Assert.Empty(Until.listHangdoi);
        Assert.Equal("thuhoach", f.Prefs.getString("odat1trangthai"));
        Assert.False(Until.checkShowPanel);

        // A plot that is still growing does not count as ready, so the button gives a message and
        // opens no empty preview.
        using var empty = new FarmFixture(ComfortsDriver.WithRice(ripe: 0, growingFor: 1), ComfortsDriver.Now);
        empty.H.TapObject("btnCollectAll");
        Assert.False(empty.Shown("dialogCollectAll"));
        Assert.Contains("Nothing is ready to collect", empty.VisibleTexts());
    }
}
