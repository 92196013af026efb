/*
 * Plays the market panel through simulated taps and reads the outcome from the preference store,
 * the visible texts and the static Until.checkShowPanel flag. Farm seeds a store with level, gold
 * and storage, then OpenMarket builds the game on it and taps the market. The store is filled
 * before the fixture exists, so the game starts with those values.
 */
using Farm.Game.Core;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Trade;

public class MarketTests
{
    /// <summary>
    /// The held units go to item0, which none of the purchases here touch, so they can fill the
    /// storage without disturbing the counts under test.
    /// </summary>
    private static MemoryPrefStore Farm(int level, int gold, int held = 0)
    {
        var p = FarmFixture.PastFirstRun(level);
        p.setInt("lvkho", 1);
        p.setInt("coint", gold);
        if (held > 0) p.setInt("item0", held);
        return p;
    }

    private static FarmFixture OpenMarket(MemoryPrefStore prefs, string language = "en")
    {
        var f = new FarmFixture(prefs, language: language);
        f.H.TapObject("cho");
        return f;
    }

    [Fact]
    public void A_locked_market_stays_shut_and_says_from_which_level()
    {
        using var f = OpenMarket(Farm(level: 1, gold: 100));
        f.H.Step();
        Assert.False(f.Shown("panelShopCho"));
        Assert.False(Until.checkShowPanel);
        Assert.Contains("Unlock level 2", f.VisibleTexts());
    }

    [Theory]
    // button, item, its price and name, the language
    [InlineData(0, 22, 8, "+1 Wooden beam", "en")]
    [InlineData(12, 34, 25, "+1 Ancient coin", "en")]
    [InlineData(16, 83, 6, "+1 Lily", "en")]
    [InlineData(16, 83, 6, "+1 Hoa ly", "vi")]
    public void Buying_with_exactly_the_price_adds_one_unit_and_leaves_no_gold(int button, int item, int price, string message, string language)
    {
        // Gold equals the price, the smallest sum that can pay: 8 for button 0 must leave exactly
        // 0.
        using var f = OpenMarket(Farm(level: 2, gold: price), language);
        Assert.True(f.Shown("panelShopCho"));
        Assert.Equal(price.ToString(), f.Text("txtCointCho"));
        Assert.Equal(price.ToString(), f.Find("btnCho" + button).Find("txtPrice")!.GetComponent<Label>()!.Text);

        f.H.TapObject("btnCho" + button);
        f.H.Step();
        Assert.Equal(1, f.Prefs.getInt("item" + item));
        Assert.Equal(0, f.Prefs.getInt("coint"));
        Assert.Equal("0", f.Text("txtCointCho"));
        Assert.Contains(message, f.VisibleTexts());
        // The "-8" style cost text is looked for 0.8 s after the "+1" message.
        f.H.StepSeconds(0.8);
        Assert.Contains("-" + price, f.VisibleTexts());
    }

    [Fact]
    public void A_purchase_is_refused_without_gold()
    {
        // Button 0 charges 8, so 7 gold is one short.
        using var f = OpenMarket(Farm(level: 2, gold: 7));
        f.H.TapObject("btnCho0");
        f.H.Step();
        Assert.Equal(0, f.Prefs.getInt("item22"));
        Assert.Equal(7, f.Prefs.getInt("coint"));
        Assert.Contains("Not enough coin", f.VisibleTexts());
    }

    [Fact]
    public void A_full_storage_still_takes_a_bought_unit()
    {
        // 100 units of item0 fill a level 1 storage, whose capacity is 100. The purchase still
        // goes through, so buying does not check for room.
        using var f = OpenMarket(Farm(level: 2, gold: 100, held: 100));
        f.H.TapObject("btnCho0");
        f.H.Step();
        Assert.Equal(1, f.Prefs.getInt("item22"));
        Assert.True(f.Prefs.getInt("coint") < 100);
    }

    [Fact]
    public void The_close_button_shuts_the_market_and_frees_the_farm()
    {
        using var f = OpenMarket(Farm(level: 2, gold: 0));
        Assert.True(Until.checkShowPanel);
        f.H.TapObject("btnCloseCho");
        Assert.False(f.Shown("panelShopCho"));
        Assert.False(Until.checkShowPanel);
    }
}
