/*
 * Checks the panel that greets a player who comes back after the farm was closed. The tests
 * prepare a save with rice plots and sometimes the donkey's pay, close the farm for a set time
 * with CloseFor, then step the game so that the panel can appear before its text and buttons are
 * read. The panel only reports: gold and crops stay put until the player acts. It also has to
 * share the screen with the donkey's dialog, which decides when the collect-all preview may open.
 */
using Farm.Game.Comforts;
using Farm.Game.Core;

namespace Farm.Game.Tests.Comforts;

public class AwayPanelTests
{
    /// <summary>
    /// The limit itself counts: exactly 300 s closed shows the panel, 240 s does not.
    /// </summary>
    [Theory]
    [InlineData(4 * 60, false)]
    [InlineData(5 * 60, true)]
    public void The_panel_shows_after_five_minutes_closed_and_not_before(int closedSeconds, bool shown)
    {
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 0), ComfortsDriver.Now);
        f.CloseFor(TimeSpan.FromSeconds(closedSeconds));
        f.H.StepSeconds(1);
        Assert.Equal(shown, f.Shown("panelAway"));
        // Nothing is ready: only Close is offered, not a "Collect all" that would do nothing.
        if (shown) Assert.False(f.Shown("btnAwayCollect"));
    }

    [Theory]
    [InlineData("en", "Away for 1 d 0 h", "Finished: 2 crops", "Energy gained: +", "The donkey's pay is waiting: 150 gold")]
    [InlineData("vi", "Vắng nhà 1 ngày 0 giờ", "Đã xong: 2 cây trồng", "Năng lượng nhận được: +", "Lừa mang tiền về: 150 vàng")]
    public void A_day_later_it_lists_what_finished_the_energy_and_the_donkeys_pay_and_pays_nothing(
        string lang, string away, string finished, string energy, string donkey)
    {
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 1), ComfortsDriver.Now, lang);
        // Takes all but 2 of the energy, so there is room to gain some during the day away and the
        // line cannot read "+0".
        f.Lc._truEnergy(f.Prefs.getInt("energy") - 2);
        // One plot was ripe already before the close; two more are sown and ripen while away.
        ComfortsDriver.Sow(f.Prefs, 2, ComfortsDriver.Now);
        // With plot 3 sown as well, three plots are ripe on return but the panel must count 2,
        // because plot 1 did not finish while the farm was closed.
        ComfortsDriver.Sow(f.Prefs, 3, ComfortsDriver.Now);
        // A "cell" of 1 marks the donkey's pay as waiting; its gold and experience are in the two
        // keys below.
        f.Prefs.setInt("cell", 1);
        f.Prefs.setInt("cell_coin", 150);
        f.Prefs.setInt("cell_exp", 4);
        f.CloseFor(TimeSpan.FromDays(1));
        // Read after the closing but before the panel appears, so gold added by showing or closing
        // the panel would be noticed. "cell" staying 1 shows that the pay is still to be taken.
        var gold = f.Prefs.getInt("coint");
        f.H.StepSeconds(1);
        Assert.True(f.Shown("panelAway"));
        var text = f.Text("txtAway");
        Assert.StartsWith(away, text);
        Assert.Contains(finished, text);
        Assert.Contains(energy, text);
        Assert.Contains(donkey, text);
        Assert.DoesNotContain("Energy gained: +0", text);

        f.H.TapObject(f.Find("panelAway").FindDeep("btnClose")!);
        Assert.False(f.Shown("panelAway"));
        Assert.Equal(gold, f.Prefs.getInt("coint"));
        Assert.Equal(1, f.Prefs.getInt("cell"));
        Assert.All(new[] { 1, 2, 3 }, id => Assert.Equal("thuhoach", f.Prefs.getString("odat" + id + "trangthai")));
        // The donkey's own dialog still waits for its Get, so the farm stays behind a panel.
        Assert.True(f.Shown("dialogBack"));
        // The shared flag must stay set after this panel closes, since another dialog is still
        // open; clearing it here would free the farm behind that dialog.
        Assert.True(Until.checkShowPanel);
    }

    [Fact]
    public void Collect_all_on_the_panel_opens_the_collect_all_preview()
    {
        // Both plots were ripe before the closing, so nothing new finished, yet the button is
        // offered: it depends on what can be collected now.
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 2), ComfortsDriver.Now);
        f.CloseFor(TimeSpan.FromHours(2));
        f.H.StepSeconds(1);
        Assert.True(f.Shown("btnAwayCollect"));
        f.H.TapObject("btnAwayCollect");
        Assert.False(f.Shown("panelAway"));
        Assert.True(f.Shown("dialogCollectAll"));
        Assert.Equal("2 crops", f.Text("txtCollectAll"));
    }

    [Fact]
    public void Collect_all_pressed_while_the_donkeys_pay_waits_opens_the_preview_once_the_pay_is_taken()
    {
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 2), ComfortsDriver.Now);
        f.Prefs.setInt("cell", 1);
        f.Prefs.setInt("cell_coin", 150);
        f.CloseFor(TimeSpan.FromHours(2));
        f.H.StepSeconds(1);
        f.H.TapObject("btnAwayCollect");
        // The donkey's dialog is still in front of the farm: the preview waits behind it.
        Assert.True(f.Shown("dialogBack"));
        Assert.False(f.Shown("dialogCollectAll"));
        f.H.TapObject("btnGetDialog");
        // The waiting preview opens while the game runs on after the pay is taken, so some time is
        // stepped before looking for it.
        f.H.StepSeconds(0.1);
        Assert.True(f.Shown("dialogCollectAll"));
        Assert.Equal("2 crops", f.Text("txtCollectAll"));
    }

    /// <summary>
    /// The capacity is 100 and two crops are ripe. With 99 stored one fits, giving "1 of 2"; with
    /// 100 stored none does, and the text says full instead.
    /// </summary>
    [Theory]
    [InlineData("en", 99, "Waiting: room in storage for 1 of 2")]
    [InlineData("en", 100, "Waiting: storage is full")]
    [InlineData("vi", 99, "Đang chờ: kho chỉ còn chỗ cho 1 trên 2")]
    [InlineData("vi", 100, "Đang chờ: kho đã đầy")]
    public void What_waits_for_storage_says_whether_it_is_full_or_only_too_small(string lang, int stored, string line)
    {
        var prefs = ComfortsDriver.WithRice(ripe: 2);
        prefs.setInt("maxkho", 100);
        prefs.setInt("item0", stored);
        using var f = new FarmFixture(prefs, ComfortsDriver.Now, lang);
        f.CloseFor(TimeSpan.FromHours(2));
        f.H.StepSeconds(1);
        // Splitting into lines makes the match exact for a whole line, so extra words on it would
        // fail.
        Assert.Contains(line, f.Text("txtAway").Split('\n'));
    }
}
