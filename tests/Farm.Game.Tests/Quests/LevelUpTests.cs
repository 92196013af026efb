/*
 * Covers the level-up panel and its reward, and the map areas that open by level. FarmAt prepares
 * a farm with no experience at a given level, LevelUp adds exactly the target for that level, and
 * Get presses the panel's button to collect. Gold and diamonds are compared before and after,
 * since part of a reward can be paid before Get. A reward left uncollected has to survive a
 * restart or a crash and still be paid a single time.
 */
using Farm.Game.Core;
using System.Numerics;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Quests;

public class LevelUpTests
{
    /// <summary>A farm one experience target short of the next level.</summary>
    private static FarmFixture FarmAt(int level, int maxOdat = 6)
    {
        var f = new FarmFixture();
        f.Prefs.setInt("level", level);
        f.SetBalance("exp", 0);
        f.Prefs.setInt("maxodat", maxOdat);
        f.Restart();
        return f;
    }

    private static GameObject Panel(FarmFixture f) => f.Find("dialogLevelUp");

    /// <summary>
    /// The target is indexed by the current level, so starting from zero experience this reaches
    /// the next level.
    /// </summary>
    private static void LevelUp(FarmFixture f) => f.Lc._addExp(f.Lc.expTarget[f.Lc.getLevel()]);

    private static void Get(FarmFixture f) => Panel(f).Find("box/btnGet")!.GetComponent<Button>()!.Click();

    /// <summary>
    /// Returns the indexes of the unlock slots that are switched on, so the tests check which slots
    /// are used and not just how many.
    /// </summary>
    private static int[] ShownSlots(FarmFixture f) =>
        Enumerable.Range(0, 5).Where(i => Panel(f).Find("box/arItemUnlock" + i)!.ActiveSelf).ToArray();

    [Fact]
    public void Reaching_level_4_shows_200_gold_and_Get_pays_200_and_5_diamonds()
    {
        using var f = FarmAt(3);
        LevelUp(f);
        Assert.Equal(4, f.Lc.getLevel());
        Assert.True(Panel(f).ActiveSelf);
        Assert.Equal("4", Panel(f).Find("box/star/txtLevel")!.GetComponent<Label>()!.Text);
        Assert.Equal("200", Panel(f).Find("box/txtCoin")!.GetComponent<Label>()!.Text);
        Assert.Equal(new[] { 1 }, ShownSlots(f));
        Assert.Equal("buildings/icon-maythan", Panel(f).Find("box/arItemUnlock1/icon")!.GetComponent<Image>()!.Sprite);
        // Taken with the panel already open, so the difference below is what Get itself pays.
        var gold = f.Lc.getCoint();
        var kc = f.Lc.getKc();
        Get(f);
        Assert.False(Panel(f).ActiveSelf);
        Assert.Equal(gold + 200, f.Lc.getCoint());
        Assert.Equal(kc + 5, f.Lc.getKc());
    }

    [Fact]
    public void Level_9_pays_70_diamonds_as_the_panel_shows_and_reads_75()
    {
        using var f = FarmAt(8);
        // Read before the level-up: 70 diamonds arrive as the panel appears and Get adds the last
        // 5, which makes the 75 shown.
        var kc = f.Lc.getKc();
        LevelUp(f);
        Assert.Equal(kc + 70, f.Lc.getKc());
        Assert.Equal("75", Panel(f).Find("box/txtKc")!.GetComponent<Label>()!.Text);
        Assert.Equal(9, f.Prefs.getInt("maxodat"));
        Assert.Equal(new[] { 0, 1, 4 }, ShownSlots(f));
        Get(f);
        Assert.Equal(kc + 75, f.Lc.getKc());
    }

    [Fact]
    public void Level_23_shows_no_icon_and_keeps_the_plot_allowance()
    {
        using var f = FarmAt(22, maxOdat: 18);
        LevelUp(f);
        Assert.True(Panel(f).ActiveSelf);
        Assert.Empty(ShownSlots(f));
        // This level grants no further plots, so the allowance must stay at the 18 given above.
        Assert.Equal(18, f.Prefs.getInt("maxodat"));
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(8, 3)]
    [InlineData(51, 13)]
    public void Opening_the_map_hides_the_first_areas_for_the_level(int level, int hidden)
    {
        using var f = new FarmFixture();
        LockMapcontroll.instance!.unLockMap(level);
        var areas = f.Find("LockMap");
        Assert.Equal(13, areas.ChildCount);
        Assert.Equal(hidden, Enumerable.Range(0, 13).Count(i => !areas.GetChild(i).ActiveSelf));
        // Together with the count above, this proves that the hidden areas are the first ones in
        // order, with no gaps.
        Assert.All(Enumerable.Range(0, hidden), i => Assert.False(areas.GetChild(i).ActiveSelf));
    }

    [Fact]
    public void A_quick_tap_on_a_locked_area_tells_its_level_and_a_drag_tells_nothing()
    {
        using var f = new FarmFixture();
        var area = f.Find("LockMap").GetChild(6);
        area.GetComponent<MouseDownLockmap>()!.level = 12;
        var cam = f.Find("Main Camera");
        // Centres the camera on the area so that the touches land on screen; its depth is kept.
        cam.Position = new Vector3(area.Position.X, area.Position.Y, cam.Position.Z);
        f.H.Step();
        var at = area.Position2;
        // Moving 0.6 units during the press makes it a drag, which must not bring up the message.
        f.H.DragPath(at, at + new Vector2(0.6f, 0), frames: 3);
        Assert.DoesNotContain("Unlock level 12", f.VisibleTexts());
        f.H.StepSeconds(0.5);
        f.H.Tap(at);
        Assert.Contains("Unlock level 12", f.VisibleTexts());
    }

    [Theory]
    // level before, gold, diamonds (level 9 pays 70 of its 75 when the panel first shows)
    [InlineData(3, false, 200, 5)]
    [InlineData(3, true, 200, 5)]
    [InlineData(8, true, 500, 75)]
    public void A_reward_not_collected_before_a_kill_or_close_comes_back_and_is_paid_once(int level, bool killed, int gold, int diamonds)
    {
        using var f = FarmAt(level);
        var (gold0, kc0) = (f.Lc.getCoint(), f.Lc.getKc());
        LevelUp(f);
        f.H.Step();

        // A crash yields a second fixture, while a normal close restarts the same one; the checks
        // below run on whichever is live.
        using var g = killed ? f.Crash(TimeSpan.FromMinutes(2)) : null;
        if (!killed) f.Restart(TimeSpan.FromMinutes(2));
        var farm = g ?? f;
        farm.H.Step();
        Assert.Equal(level + 1, farm.Lc.getLevel());
        Assert.True(Panel(farm).ActiveSelf);
        Assert.True(Until.checkShowPanel);
        Assert.Equal(gold.ToString(), Panel(farm).Find("box/txtCoin")!.GetComponent<Label>()!.Text);
        Assert.Equal(diamonds.ToString(), Panel(farm).Find("box/txtKc")!.GetComponent<Label>()!.Text);

        Get(farm);
        Assert.Equal(gold0 + gold, farm.Lc.getCoint());
        // Measured from before the level-up. For level 9 the 70 paid early must not be paid again
        // after the reload, so the sum stays at 75.
        Assert.Equal(kc0 + diamonds, farm.Lc.getKc());
        // One more restart shows that the collected reward is forgotten: no panel and no second
        // payment.
        farm.Restart();
        Assert.False(Panel(farm).ActiveSelf);
        Assert.Equal(kc0 + diamonds, farm.Lc.getKc());
    }
}
