/*
 * Plays the tutorial on a test farm and checks which quest buttons it shows, what it unlocks and
 * what survives a restart. Progress is reported straight to the board or made by tapping, and
 * Collect then claims the finished quest, which moves the tutorial on. The restart tests begin
 * mid-tutorial by writing the step into the saved values before calling Restart.
 */
using Farm.Game.Quests;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Quests;

public class TutorialTests
{
    private static NhiemvuControll Board => NhiemvuControll.instance!;

    /// <summary>
    /// The quest must already be complete, since the claim dialog is reached through its button.
    /// The level-up panel is cleared here so that it does not stay open into the next step.
    /// </summary>
    private static void Collect(FarmFixture f, int button)
    {
        Assert.True(Board.isDone(button), $"button {button} done");
        f.Find("btnNhiemvu" + button).GetComponent<Button>()!.Click();
        f.Find("dialogHoanthanhnv").Find("box/btnGet")!.GetComponent<Button>()!.Click();
        // A level-up on the way shows its panel; take its reward too.
        if (f.Shown("dialogLevelUp")) f.Find("dialogLevelUp").Find("box/btnGet")!.GetComponent<Button>()!.Click();
    }

    /// <summary>
    /// Gives the indexes in ascending order, so expected arrays must be sorted as well.
    /// </summary>
    private static int[] ShownButtons(FarmFixture f) => Enumerable.Range(0, 5).Where(i => f.Shown("btnNhiemvu" + i)).ToArray();

    [Fact]
    public void A_new_farm_is_led_through_plant_plot_harvest_sell_harvest_stove_and_then_plays_freely()
    {
        using var f = new FarmFixture();
        Assert.Equal(1, Board.getThutunv());
        Assert.Equal(new[] { 0 }, ShownButtons(f));
        Assert.True(Board.getFlag(0, NhiemvuControll.Chuaht));

        for (var i = 0; i < 3; i++) Board.addTrongtrot(0);
        Collect(f, 0);
        Assert.Equal(2, Board.getThutunv());
        Assert.Equal(1, f.Find("pointMuitennhiemvu").ChildCount);

        // The plot quest is met by the saved plot count, not by reported actions, so the board has
        // to be told to check again after the value changes.
        f.Prefs.setInt("odat", 4);
        Board.checkNvTrongtrot();
        Collect(f, 0);
        Assert.Equal(new[] { 1 }, ShownButtons(f));

        Assert.Equal(0, f.Prefs.getInt("lockconla"));
        for (var i = 0; i < 3; i++) Board.addThuhoach(12);
        Collect(f, 1);
        Assert.Equal(4, Board.getThutunv());
        Assert.Equal(1, f.Prefs.getInt("lockconla"));
        Assert.Equal(new[] { 3 }, ShownButtons(f));

        Board.addBanhang(12, 2);
        Collect(f, 3);
        Assert.Equal(new[] { 1 }, ShownButtons(f));
        for (var i = 0; i < 3; i++) Board.addThuhoach(13);
        Collect(f, 1);

        Assert.Equal(6, Board.getThutunv());
        Assert.Equal(new[] { 2 }, ShownButtons(f));
        Assert.True(f.Lc.getLevel() >= 4, "the stove is on sale");
        Board.addXaydung(201);
        Collect(f, 2);

        Assert.Equal(1, f.Prefs.getInt("huongdan"));
        Assert.Equal(new[] { 0, 1, 3 }, ShownButtons(f));
    }

    [Fact]
    public void Tutorial_step_4_opens_the_donkey_stall_at_once_even_on_level_1()
    {
        using var f = new FarmFixture();
        f.Prefs.setInt("firtApp", 1);
        f.Prefs.setInt("thuthunv", 4);
        f.Restart();
        Assert.Equal(1, f.Lc.getLevel());
        Assert.Equal(1, f.Prefs.getInt("lockconla"));
        Assert.Equal(new[] { 3 }, ShownButtons(f));
    }

    [Fact]
    public void A_sale_for_the_selling_step_still_counts_after_the_game_is_closed_and_opened()
    {
        using var f = new FarmFixture();
        f.Prefs.setInt("firtApp", 1);
        f.Prefs.setInt("thuthunv", 3);
        f.Prefs.setInt("Banhang12", 5); // sold long before the step: must not count for it
        f.Restart();
        for (var i = 0; i < 3; i++) Board.addThuhoach(12);
        Collect(f, 1);
        Assert.Equal(4, Board.getThutunv());
        // Entering the selling step cleared the old count of 5.
        Assert.Equal(0, f.Prefs.getInt("Banhang12"));

        f.Lc._themVatpham(12, 3);
        f.H.TapObject("LaBanhang");
        f.H.TapObject("btnItemCell12");
        f.H.TapObject("btnSend");
        f.H.Step();
        // The sale counts as soon as the goods are sent, without waiting for the donkey to return.
        Assert.True(Board.isDone(3));

        f.Restart();
        // Exactly the three just sent: a leftover of the earlier 5 would make it 8, and a reset on
        // restart would make it 0.
        Assert.Equal(3, f.Prefs.getInt("Banhang12"));
        Assert.True(Board.isDone(3));
    }

    /// <summary>
    /// Each row joins a tutorial step to its place in the harvest chain and the crop asked there:
    /// step 3 is position 0 with crop 12, step 5 is position 1 with crop 13.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 12)]
    [InlineData(5, 1, 13)]
    public void Harvests_for_a_harvesting_step_still_count_after_the_game_is_closed_and_opened(int step, int position, int crop)
    {
        using var f = new FarmFixture();
        f.Prefs.setInt("firtApp", 1);
        f.Prefs.setInt("thuthunv", step);
        f.Prefs.setInt("nvthuhoach", position);
        f.Prefs.setInt("level", 3);
        f.Restart();
        Board.addThuhoach(crop);
        Board.addThuhoach(crop);
        // Restarting within the same step must keep the count, unlike entering a new step, which
        // clears it.
        f.Restart();
        Assert.Equal(2, Board.getThuhoach(crop));
    }
}
