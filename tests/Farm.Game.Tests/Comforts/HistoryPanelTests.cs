/*
 * Plays through a harvest and a donkey sale on small test farms, then checks what the history
 * panel records of them. Each test builds a farm at a known state, acts by taps and simulated
 * time, opens the panel with btnHistory and reads its labels. Rows collects the non-empty row
 * texts of the page shown, so it has to be called again after a filter changes. The second test
 * also reads the panel's own figures and compares them with the text drawn from them.
 */
using Farm.Game.Comforts;
using Farm.Game.Core;
using Farm.Game.Tests.Producing;
using Farm.Game.Tests.Trade;

namespace Farm.Game.Tests.Comforts;

public class HistoryPanelTests
{
    private static List<string> Rows(FarmFixture f) =>
        Enumerable.Range(0, HistoryPanel.RowsPerPage).Select(r => f.Text("txtHistoryRow" + r)).Where(t => t != "").ToList();

    [Theory]
    [InlineData("en", "Rice +1 → 1  Harvest", "Gold")]
    [InlineData("vi", "Lúa +1 → 1  Thu hoạch", "Vàng")]
    public void A_harvest_shows_first_and_the_filters_keep_to_their_currency_or_item(string lang, string harvest, string gold)
    {
        // One ripe plot gives exactly one rice, hence the +1 → 1 expected in the row.
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 1), ComfortsDriver.Now, lang);
        var farmer = new Farmer(f);
        f.H.TapObject("dat1");
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);

        f.H.TapObject("btnHistory");
        Assert.True(f.Shown("panelHistory"));
        var rows = Rows(f);
        // The row may stand anywhere in the first three, and EndsWith skips the clock that opens
        // it.
        Assert.Contains(rows.Take(3), r => r.EndsWith(harvest, StringComparison.Ordinal));
        // The clock is whatever stands before the first double space; it must equal the farm's
        // present time.
        Assert.Equal(HistoryPanel.clock(Until.timeNow()), rows[0][..rows[0].IndexOf("  ", StringComparison.Ordinal)]);

        f.H.TapObject("btnHistoryGold");
        Assert.NotEmpty(Rows(f));
        Assert.All(Rows(f), r => Assert.Contains("  " + gold + " ", r));

        f.H.TapObject("btnHistoryItems");
        Assert.True(f.Shown("itemPicker"));
        f.H.TapObject("btnItemNext");
        Assert.Equal(lang == "vi" ? "Lúa" : "Rice", f.Text("txtHistoryItem"));
        Assert.All(Rows(f), r => Assert.Contains(harvest.Split(' ')[0] + " ", r));

        var gold0 = f.Prefs.getInt("coint");
        f.H.TapObject(f.Find("panelHistory").FindDeep("btnClose")!);
        Assert.False(f.Shown("panelHistory"));
        Assert.False(Until.checkShowPanel);
        Assert.Equal(gold0, f.Prefs.getInt("coint"));
    }

    [Fact]
    public void Goods_sent_with_the_donkey_count_per_product_and_their_pay_shows_in_the_hours_chart()
    {
        using var f = SalesDriver.Farm(donkeyLevel: 3, goods: (SalesDriver.Apple, 12));
        f.OpenSales();
        // Three taps load all 12 apples, as the count checked below shows.
        for (var i = 0; i < 3; i++) f.H.TapObject("btnItemCell1");
        f.H.TapObject("btnSend");
        f.H.StepSeconds(global::Farm.Game.Trade.LaBanhang.TripSeconds + 10);
        Assert.True(f.Shown("dialogBack"));
        f.H.TapObject("btnGetDialog");

        f.H.TapObject("btnHistory");
        var history = HistoryPanel.instance!;
        var apple = f.Lc.items[SalesDriver.Apple];
        // Gold per hour is price times 3600 over the growing time. The long keeps the product from
        // overflowing and the division drops any fraction. The sale itself paid 240 for 12, which
        // is 20 each.
        var perHour = (int)(apple.getCell() * 3600L / apple.getTimeLife());
        Assert.Equal(new HistoryPanel.ProductSales(SalesDriver.Apple, 12, 240, perHour), Assert.Single(history.productSales()));
        Assert.Equal($"Apple: 12, 240, {perHour}/h", f.Text("txtHistoryProduct0"));
        // The farm's opening gold is no earning: the current hour shows the sale alone.
        Assert.Equal(240, history.goldPerHour()[^1]);
        Assert.Equal("best 240", f.Text("txtHistoryChartMax"));
    }
}
