/*
 * Checks the donkey's sale reward at start-up and the switching of labels to Vietnamese, on the
 * small farm that FrontFixture builds. The reward tests fill the store before StartFarm, since the
 * dialog is decided as the scene starts. The language test adds its own label to that farm and
 * then shows a dialog.
 */
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform.Store;
using Farm.Platform.UI;
using Xunit;

namespace Farm.Game.Tests.Frontend;

public class DialogTests
{
    [Fact]
    public void A_sale_reward_waiting_at_start_up_is_shown_and_get_pays_it_even_through_a_level_up()
    {
        var prefs = new MemoryPrefStore();
        prefs.setInt(Constan.cell, 1);
        prefs.setInt(Constan.cell_coin, 120);
        prefs.setInt(Constan.cell_exp, 25);
        using var f = new FrontFixture(prefs);
        f.StartFarm();

        Assert.True(f.Shown("dialogBack"));
        Assert.True(Until.checkShowPanel);
        Assert.Equal("120", f.Label("txtCoinDialog").Text);
        Assert.Equal("25", f.Label("txtExpDialog").Text);
        Assert.Contains("donkey", f.H.Audio.Played);

        f.H.TapObject("btnGetDialog");
        Assert.False(f.Shown("dialogBack"));
        Assert.Equal(0, f.Prefs.getInt(Constan.cell));
        // The store began without a gold entry, so 500 is the farm's starting gold and 120 the
        // reward.
        Assert.Equal(500 + 120, f.Prefs.getInt(Constan.coin));
        // 25 experience covers level 1's 20: the level-up panel follows.
        Assert.Equal(2, f.Prefs.getInt(Constan.level));
        // The surplus carries over into level 2: 25 - 20 = 5.
        Assert.Equal(5, f.Prefs.getInt(Constan.exp));
        Assert.True(f.Shown("dialogLevelUp"));
    }

    [Fact]
    public void No_reward_is_shown_while_cell_is_zero_whatever_the_amounts()
    {
        var prefs = new MemoryPrefStore();
        // The amount of 120 is left in place on purpose: cell alone decides whether a reward is
        // waiting.
        prefs.setInt(Constan.cell, 0);
        prefs.setInt(Constan.cell_coin, 120);
        using var f = new FrontFixture(prefs);
        f.StartFarm();

        Assert.False(f.Shown("dialogBack"));
        Assert.False(Until.checkShowPanel);
    }

    /// <summary>
    /// "Hello" has no translation, so it stays as written even in the Vietnamese run, while the
    /// dialog's captions still change.
    /// </summary>
    [Theory]
    [InlineData("vi", "Shop", "Cửa hàng", "Con lừa đã trở lại", "Nhận")]
    [InlineData("vi", "Hello", "Hello", "Con lừa đã trở lại", "Nhận")]
    [InlineData("en", "Shop", "Shop", "Donkey is back", "Get")]
    public void Labels_switch_to_vietnamese_when_shown_in_a_vietnamese_run(string lang, string text, string shown, string title, string get)
    {
        using var f = new FrontFixture(lang: lang);
        f.Start("GamePlay", s =>
        {
            // BuildFarm has to come first because it assigns f.Canvas, the parent of the extra
            // label.
            f.BuildFarm(s);
            var label = Ui.Label(f.Canvas, "txtShop", text, new(200, 40), default);
            label.GameObject.AddComponent<Languages>();
        });
        Assert.Equal(shown, f.Label("txtShop").Text);

        // Dialog captions change when their dialog is first shown.
        f.Sale.SetActive(true);
        Assert.Equal(title, f.Sale.Find("panel/title/txtTitle")!.GetComponent<Label>()!.Text);
        Assert.Equal(get, f.Sale.Find("panel/btnGetDialog/text")!.GetComponent<Label>()!.Text);
    }
}
