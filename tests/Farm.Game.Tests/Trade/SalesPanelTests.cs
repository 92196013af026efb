/*
 * Covers the donkey stall's sales panel and its upgrade, on farms made by SalesDriver. A tap on a
 * listed good moves up to five units from storage into a free slot, and the storage count drops at
 * that moment, not at the sale. From there, sending stores the payment under the Constan.cell
 * keys, while closing or tapping the slot gives the goods back. The donkey's level sets how many
 * slots are open, and the upgrade tests raise it by spending goods and diamonds.
 */
using Farm.Game.Core;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Trade;

public class SalesPanelTests
{
    [Fact]
    public void Loaded_goods_leave_storage_at_once_and_send_stores_the_payment()
    {
        using var f = SalesDriver.Farm(donkeyLevel: 3, goods: (SalesDriver.Apple, 12));
        f.OpenSales();
        Assert.True(f.Shown("panelCell"));
        Assert.Equal("Lv 3", f.Text("txtLevelconla"));
        Assert.Equal("12 units", f.Find("btnItemCell1").Find("contents/txtCount")!.GetComponent<Label>()!.Text);

        // A slot holds at most five units, so three taps split 12 apples into 5, 5 and 2. The list
        // entry disappears with the last unit, because storage is then at 0.
        for (var i = 0; i < 3; i++) f.H.TapObject("btnItemCell1");
        Assert.Equal([5, 5, 2], Enumerable.Range(0, 3).Select(f.SlotUnits));
        Assert.False(f.Shown("btnItemCell1"));
        Assert.Equal(0, f.Stored(SalesDriver.Apple));
        // Apples sell at 20; each filled slot is one experience, whatever it holds.
        Assert.Equal("+240", f.Text("txtInforCoin"));
        Assert.Equal("+3", f.Text("txtInforExp"));

        f.H.TapObject("btnSend");
        Assert.False(f.Shown("panelCell"));
        Assert.False(Until.checkShowPanel);
        // Sending leaves the payment pending in the store: cell becomes 1, with 12 x 20 = 240
        // coins and 3 experience. Storage stays at 0, since the goods are now sold.
        Assert.Equal(1, f.Prefs.getInt(Constan.cell));
        Assert.Equal(240, f.Prefs.getInt(Constan.cell_coin));
        Assert.Equal(3, f.Prefs.getInt(Constan.cell_exp));
        Assert.Equal(0, f.Stored(SalesDriver.Apple));
        // The dialog's totals must agree with the amounts just stored under the cell keys.
        Assert.Equal(240, global::Farm.Game.Frontend.DialogControll.instance!.totalCoin);
        Assert.Equal(3, global::Farm.Game.Frontend.DialogControll.instance!.totalExp);
        // The selling quests hear of all twelve.
        Assert.Equal(12, f.Prefs.getInt(Constan.Banhang + SalesDriver.Apple));
    }

    [Theory]
    [InlineData(1, new[] { 5, 0, 0 }, 7)]
    [InlineData(2, new[] { 5, 5, 0 }, 2)]
    [InlineData(3, new[] { 5, 5, 2 }, 0)]
    public void The_stall_takes_no_more_slots_than_the_donkeys_level(int level, int[] slots, int left)
    {
        using var f = SalesDriver.Farm(donkeyLevel: level, goods: (SalesDriver.Apple, 12));
        f.OpenSales();
        // Slots count from 0, so slot k is locked when k >= level: at level 1 only slot0 is open.
        // A slot without a lock object counts as open.
        for (var k = 0; k < 6; k++) Assert.Equal(k >= level, f.Find("slot" + k).Find("lock")?.ActiveInHierarchy == true);
        // Three taps are made at each level, and those without an open slot must leave storage
        // alone. Level 1 keeps 12 - 5 = 7 apples and level 2 keeps 12 - 10 = 2.
        for (var i = 0; i < 3; i++) f.H.TapObject("btnItemCell1");
        Assert.Equal(slots, Enumerable.Range(0, 3).Select(f.SlotUnits));
        Assert.Equal(left, f.Stored(SalesDriver.Apple));
    }

    [Fact]
    public void Closing_with_goods_on_the_stall_puts_them_back_and_a_slot_tapped_again_empties()
    {
        // Both stacks are under five units, so one tap empties each from storage and fills one
        // slot.
        using var f = SalesDriver.Farm(donkeyLevel: 2, goods: [(SalesDriver.Apple, 4), (SalesDriver.Orange, 3)]);
        f.OpenSales();
        f.H.TapObject("btnItemCell1");
        f.H.TapObject("btnItemCell2");
        Assert.Equal(0, f.Stored(SalesDriver.Apple));
        Assert.Equal(0, f.Stored(SalesDriver.Orange));

        // Taking a slot back returns its goods to storage and to the list.
        f.H.TapObject("slot0");
        Assert.False(f.Panel().arBtnItemViewCell[0]!.filled);
        Assert.Equal(4, f.Stored(SalesDriver.Apple));
        Assert.True(f.Shown("btnItemCell1"));
        // Only the oranges are left on the stall: 3 at 26.
        Assert.Equal("+78", f.Text("txtInforCoin"));
        Assert.Equal("+1", f.Text("txtInforExp"));

        // The close button is reached through its own panel because other panels have a
        // box/btnClose as well.
        f.H.TapObject(f.Find("panelCell").Find("box/btnClose")!);
        Assert.False(f.Shown("panelCell"));
        Assert.Equal(4, f.Stored(SalesDriver.Apple));
        Assert.Equal(3, f.Stored(SalesDriver.Orange));
        // Closing is not a sale: cell stays 0 and both stacks are whole again.
        Assert.Equal(0, f.Prefs.getInt(Constan.cell));

        // Reopening must start from an empty stall, with both goods listed and the payment summary
        // hidden.
        f.OpenSales();
        Assert.True(f.Shown("btnItemCell1"));
        Assert.True(f.Shown("btnItemCell2"));
        Assert.False(f.Shown("objTextInfor"));
    }

    [Fact]
    public void Two_goods_show_dearest_first_with_two_placeholders_and_send_with_nothing_loaded_does_nothing()
    {
        // Wood has the lower id and is added first, yet the orange must lead, so neither id nor
        // insertion order can pass for the price order.
        using var f = SalesDriver.Farm(goods: [(SalesDriver.Wood, 3), (SalesDriver.Orange, 1)]);
        f.OpenSales();
        var list = f.Panel().contentItemCell!.Content!.GameObject;
        // Inactive children are skipped, so only the entries on display are compared, in child
        // order.
        var shown = Enumerable.Range(0, list.ChildCount).Select(list.GetChild).Where(g => g.ActiveSelf).Select(g => g.Name).ToList();
        Assert.Equal(["btnItemCell2", "btnItemCell0", "btnItemCellEmpty", "btnItemCellEmpty"], shown);

        // With no slot filled there is nothing to pay for, so the panel stays open and cell stays
        // 0.
        f.H.TapObject("btnSend");
        Assert.True(f.Shown("panelCell"));
        Assert.Equal(0, f.Prefs.getInt(Constan.cell));
    }
}

/// <summary>
/// Follows the stall upgrade from the sales panel to its own panel, where confirming becomes
/// possible only once all three goods are in stock.
/// </summary>
public class SalesUpgradeTests
{
    [Fact]
    public void The_upgrade_buys_what_is_missing_takes_its_cost_and_unlocks_a_slot()
    {
        // Level 1 asks for 5 of item 22, 5 of item 27 and 2 of item 72; one of item 72 is missing.
        using var f = SalesDriver.Farm(goods: [(22, 6), (27, 5), (72, 1)]);
        // Balance and unit price are read from the running game, so the check below rests on their
        // difference and not on fixed numbers.
        var diamonds = f.Prefs.getInt(Constan.kimcuong);
        var price72 = f.Lc.items[72].getKcpt();
        f.OpenSales();
        f.H.TapObject("btnUpgrade");
        Assert.False(f.Shown("panelCell"));
        Assert.True(f.Shown("panelUpgradeConla"));
        Assert.True(Until.checkShowPanel);
        Assert.EndsWith(" Lv2", f.Text("txtTitleUpgrade"));
        Assert.Equal("1/2", f.Find("boxUpgrade2").Find("txtCount")!.GetComponent<Label>()!.Text);
        // One short good is enough to hide the confirm button, while box 0, with 6 of 5, offers
        // nothing to buy.
        Assert.False(f.Shown("btnConfirmUpgrade"));
        Assert.False(f.Find("boxUpgrade0").Find("btnBuy")!.ActiveSelf);

        f.H.TapObject(f.Find("boxUpgrade2").Find("btnBuy")!);
        // Only the one missing unit is charged, so the cost is a single price72.
        Assert.Equal(diamonds - price72, f.Prefs.getInt(Constan.kimcuong));
        Assert.Equal("2/2", f.Find("boxUpgrade2").Find("txtCount")!.GetComponent<Label>()!.Text);
        Assert.True(f.Shown("btnConfirmUpgrade"));

        f.H.TapObject("btnConfirmUpgrade");
        Assert.Equal(2, f.Prefs.getInt(Constan.conla));
        // The cost comes off what is held: 6 - 5 = 1, 5 - 5 = 0, and 1 + 1 bought - 2 = 0.
        Assert.Equal([1, 0, 0], new[] { f.Stored(22), f.Stored(27), f.Stored(72) });
        Assert.True(f.Shown("dialogChucmung"));
        Assert.Contains("Donkey stall up Lv2", f.VisibleTexts());
        // Time passes for the congratulation dialog before the tool bar is tapped again.
        f.H.StepSeconds(2.5);

        f.OpenSales();
        // At level 2 slots 0 and 1 are open and slot2 is the first locked one.
        Assert.False(f.Find("slot1").Find("lock")!.ActiveSelf);
        Assert.True(f.Find("slot2").Find("lock")!.ActiveSelf);
    }

    /// <summary>
    /// Level 6 is the top, which matches the six slots slot0 to slot5: a further level would have
    /// no slot to open.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void The_upgrade_button_is_gone_at_the_top_level(int level, bool shown)
    {
        using var f = SalesDriver.Farm(donkeyLevel: level);
        f.OpenSales();
        Assert.Equal(shown, f.Shown("btnUpgrade"));
    }

    [Theory]
    [InlineData("en", "No product selected", "Unlock Donkey Lv2", "Upgrade the donkey to unlock")]
    [InlineData("vi", "Chưa chọn sản phẩm", "Mở khóa con lừa lv2", "Nâng cấp con Lừa để mở khóa")]
    public void Stall_labels_speak_the_players_language(string language, string empty, string unlock, string hint)
    {
        // At the default donkey level 1 the stall shows an empty open slot and a locked one
        // together, so all three labels can be read from one screen.
        using var f = SalesDriver.Farm(language: language, goods: (SalesDriver.Apple, 1));
        f.OpenSales();
        var texts = f.VisibleTexts();
        Assert.Contains(empty, texts);
        Assert.Contains(unlock, texts);
        Assert.Contains(hint, texts);
    }
}
