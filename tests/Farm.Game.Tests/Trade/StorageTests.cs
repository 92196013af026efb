/*
 * Works the storage panel and its upgrade panel through taps, on a store seeded with storage
 * level, diamonds and item counts. Open builds the game and taps the storage button, Entries reads
 * the list as it stands, and Box picks one of the upgrade's three goods. Removal goes through a
 * confirmation dialog and clears a good's whole count. The upgrade has to have its goods complete,
 * if need be bought with diamonds, before its button shows. The list is filled on opening, so
 * changes made while the panel is shut appear at the next opening.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Trade;

public class StorageTests
{
    /// <summary>
    /// Writes the item counts straight into the store, so they skip whatever the game does when
    /// goods are added in play.
    /// </summary>
    private static MemoryPrefStore Farm(int lvkho = 1, int kimcuong = 0, params (int id, int count)[] items)
    {
        var p = FarmFixture.PastFirstRun(level: 3);
        p.setInt("lvkho", lvkho);
        p.setInt("kimcuong", kimcuong);
        foreach (var (id, count) in items) p.setInt("item" + id, count);
        return p;
    }

    private static FarmFixture Open(MemoryPrefStore prefs, string language = "en")
    {
        var f = new FarmFixture(prefs, language: language);
        f.H.TapObject("btnKho");
        return f;
    }

    /// <summary>
    /// Reads the children anew at each call and in child order, which lets tests compare both
    /// content and order after a removal.
    /// </summary>
    private static List<GameObject> Entries(FarmFixture f) =>
        Enumerable.Range(0, f.Find("scrollPanelKho").ChildCount).Select(i => f.Find("scrollPanelKho").GetChild(i)).ToList();

    /// <summary>
    /// Shares its name with the UI type. Inside GetComponent&lt;Label&gt; only a type can be meant,
    /// so the two do not clash.
    /// </summary>
    private static string Label(GameObject go, string path) => go.Find(path)!.GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(new int[0], new int[0], 0.5f)]
    [InlineData(new[] { 72, 22, 26 }, new[] { 22, 26, 72 }, 0.5f)]
    [InlineData(new[] { 5, 22, 26, 72, 83 }, new[] { 5, 22, 26, 72, 83 }, 0f)]
    public void The_list_shows_the_held_items_in_id_order_centred_until_four(int[] held, int[] listed, float pivotX)
    {
        // Two units of each, seeded in the order given: 72, 22, 26 must still be listed as 22, 26,
        // 72.
        var prefs = Farm(items: held.Select(id => (id, 2)).ToArray());
        using var f = Open(prefs);

        Assert.Equal(listed.Select(id => "itemKho" + id), Entries(f).Select(e => e.Name));
        // The empty notice shows exactly when the list has no entry.
        Assert.Equal(listed.Length == 0, f.Shown("txtNoproductKho"));
        var row = f.Find("scrollPanelKho").GetComponent<RectTransform>()!;
        // Each entry takes 215 of width, so three make 645, five make 1075 and none makes 0.
        Assert.Equal(new Vector2(listed.Length * 215, 250), row.SizeDelta);
        // Zero and three entries keep the row centred with pivot 0.5, while five anchor it at its
        // left edge with pivot 0.
        Assert.Equal(pivotX, row.Pivot.X);
    }

    /// <summary>
    /// English switches between "unit" and "units" at one, while the Vietnamese row has a unit word
    /// of its own for the beam.
    /// </summary>
    [Theory]
    [InlineData("en", 5, "Storage Lv1", "Wooden beam", "5 units", "Remove item: Wooden beam", "No product")]
    [InlineData("en", 1, "Storage Lv1", "Wooden beam", "1 unit", "Remove item: Wooden beam", "No product")]
    [InlineData("vi", 5, "Nhà kho Lv1", "Gỗ dài", "5 thanh", "Xóa vật phẩm: Gỗ dài", "Chưa có sản phẩm")]
    public void Labels_speak_the_players_language(string language, int held, string title, string name, string count, string remove, string empty)
    {
        using var f = Open(Farm(items: (22, held)), language);
        var entry = f.Find("itemKho22");
        Assert.Equal(title, f.Find("panelKho").Find("box/title/text")!.GetComponent<Label>()!.Text);
        Assert.Equal(held + "/100", f.Text("txtKho"));
        Assert.Equal(name, Label(entry, "txtName"));
        Assert.Equal(count, Label(entry, "txtCount"));
        Assert.Equal("items/wood_long", entry.Find("icon")!.GetComponent<Image>()!.Sprite);

        f.H.TapObject(entry.Find("btnRemove")!);
        Assert.Equal(remove, Label(f.Find("dialogRemoveItem"), "box/title"));
        // The beam is the only good held, so confirming the removal also brings up the empty
        // notice.
        f.H.TapObject(f.Find("dialogRemoveItem").Find("box/btnYes")!);
        Assert.Contains(empty, f.VisibleTexts());
    }

    [Fact]
    public void Removing_asks_first_and_throws_the_whole_count_away_with_sound_6()
    {
        using var f = Open(Farm(items: new[] { (22, 5), (26, 2) }));
        f.H.TapObject(f.Find("itemKho22").Find("btnRemove")!);
        Assert.True(f.Shown("dialogRemoveItem"));
        Assert.Equal("Remove item: Wooden beam", Label(f.Find("dialogRemoveItem"), "box/title"));
        // The dialog announces the full count held, 5, since there is no way here to pick a part
        // of it.
        Assert.Equal("-5", Label(f.Find("dialogRemoveItem"), "box/txtCount"));

        // Refusing closes only the dialog: the count and both entries stay.
        f.H.TapObject(f.Find("dialogRemoveItem").Find("box/btnNo")!);
        Assert.False(f.Shown("dialogRemoveItem"));
        Assert.Equal(5, f.Prefs.getInt("item22"));
        Assert.Equal(2, Entries(f).Count);

        // The entry is looked up again and not reused from the first request.
        f.H.TapObject(f.Find("itemKho22").Find("btnRemove")!);
        f.H.TapObject(f.Find("dialogRemoveItem").Find("box/btnYes")!);
        Assert.Equal(0, f.Prefs.getInt("item22"));
        Assert.Equal(new[] { "itemKho26" }, Entries(f).Select(e => e.Name));
        // The header follows the removal: 7 units less the 5 beams leaves 2 of 100.
        Assert.Equal("2/100", f.Text("txtKho"));
        Assert.Contains("remove", f.H.Audio.Played);
        // Confirming leaves the storage panel open and the farm blocked, so the player can go on
        // removing.
        Assert.True(f.Shown("panelKho"));
        Assert.True(Until.checkShowPanel);

        f.H.TapObject(f.Find("itemKho26").Find("btnRemove")!);
        f.H.TapObject(f.Find("dialogRemoveItem").Find("box/btnYes")!);
        Assert.Empty(Entries(f));
        Assert.True(f.Shown("txtNoproductKho"));
    }

    [Fact]
    public void Removing_after_the_count_fell_keeps_the_count_and_drops_the_entry()
    {
        using var f = Open(Farm(items: (22, 5)));
        f.H.TapObject(f.Find("itemKho22").Find("btnRemove")!);
        // Two beams go while the dialog still stands at 5, so the answer below refers to a count
        // that no longer exists.
        f.Lc.truItem(22, 2);
        f.H.TapObject(f.Find("dialogRemoveItem").Find("box/btnYes")!);
        // Five can no longer be taken from three, so the count stays at 3. The entry leaves the
        // list all the same.
        Assert.Equal(3, f.Prefs.getInt("item22"));
        Assert.Empty(Entries(f));
    }

    [Fact]
    public void Closing_and_reopening_lists_the_counts_of_the_moment()
    {
        using var f = Open(Farm(items: (22, 5)));
        f.H.TapObject(f.Find("panelKho").Find("box/btnClose")!);
        f.H.Step();
        // Added while the panel is shut, so it can only appear if opening builds the list again.
        f.Lc._themVatpham(30, 1);
        f.H.TapObject("btnKho");
        Assert.Equal(new[] { "itemKho22", "itemKho30" }, Entries(f).Select(e => e.Name));
        Assert.Equal("1 unit", Label(f.Find("itemKho30"), "txtCount"));
    }

    /// <summary>
    /// Index 0 is the wooden beam, 1 the rope and 2 the charcoal.
    /// </summary>
    private static GameObject Box(FarmFixture f, int i) => f.Find("itemUpgradeKho" + i);

    [Fact]
    public void The_upgrade_refuses_without_its_goods_and_without_diamonds_to_buy_them()
    {
        using var f = Open(Farm(items: (22, 5)));
        f.H.TapObject("btnUpgradeStorage");
        Assert.False(f.Shown("panelKho"));
        Assert.True(f.Shown("panelUpgradeKho"));
        Assert.Equal("Upgrade Storage Lv2", f.Text("txtNameUpgradeKho"));
        // Each box reads held/needed. Only the beam is complete, so only ropes and charcoal offer
        // a buy button, and the upgrade button stays hidden.
        Assert.Equal(new[] { "5/5", "0/2", "0/1" }, Enumerable.Range(0, 3).Select(i => Label(Box(f, i), "txtCount")));
        Assert.Equal(new[] { "Wooden beam", "Rope", "Charcoal" }, Enumerable.Range(0, 3).Select(i => Label(Box(f, i), "txtName")));
        Assert.Equal(new[] { false, true, true }, Enumerable.Range(0, 3).Select(i => Box(f, i).Find("btnBuy")!.ActiveInHierarchy));
        // Two ropes at 1 diamond, one charcoal at 2.
        Assert.Equal(new[] { "2", "2" }, new[] { 1, 2 }.Select(i => Label(Box(f, i), "btnBuy/price")));
        Assert.False(f.Shown("btnUpgradeKho"));

        // Farm gives no diamonds by default, so the 2 for the ropes cannot be paid, and neither
        // goods nor level may change.
        f.H.TapObject(Box(f, 1).Find("btnBuy")!);
        f.H.Step();
        Assert.Contains("Not enough diamond", f.VisibleTexts());
        Assert.Equal(0, f.Prefs.getInt("item26"));
        Assert.Equal(1, f.Prefs.getInt("lvkho"));
    }

    [Fact]
    public void Buying_a_missing_good_adds_exactly_what_is_missing_and_then_the_upgrade_opens()
    {
        // One of the two ropes is held, so a single rope is bought at 1 diamond: 10 - 1 = 9.
        using var f = Open(Farm(kimcuong: 10, items: new[] { (22, 5), (26, 1) }));
        f.H.TapObject("btnUpgradeStorage");
        f.H.TapObject(Box(f, 1).Find("btnBuy")!);
        Assert.Equal(2, f.Prefs.getInt("item26"));
        Assert.Equal(9, f.Prefs.getInt("kimcuong"));
        Assert.Equal("2/2", Label(Box(f, 1), "txtCount"));
        Assert.False(Box(f, 1).Find("btnBuy")!.ActiveSelf);
        // The charcoal is still missing. Buying it for 2 diamonds brings 9 down to 7 and completes
        // the set.
        Assert.False(f.Shown("btnUpgradeKho"));

        f.H.TapObject(Box(f, 2).Find("btnBuy")!);
        Assert.Equal(7, f.Prefs.getInt("kimcuong"));
        Assert.True(f.Shown("btnUpgradeKho"));
    }

    [Theory]
    [InlineData("en", "Storage up Lv2")]
    [InlineData("vi", "Nhà kho lên Lv2")]
    public void The_upgrade_takes_its_goods_and_raises_the_capacity(string language, string congratulation)
    {
        // Two beams more than the five needed, so that what remains shows that only the cost was
        // taken: 7 - 5 = 2.
        using var f = Open(Farm(items: new[] { (22, 7), (26, 2), (72, 1) }), language);
        f.H.TapObject("btnUpgradeStorage");
        Assert.True(f.Shown("btnUpgradeKho"));
        f.H.TapObject("btnUpgradeKho");

        Assert.Equal(2, f.Prefs.getInt("lvkho"));
        // The capacity table counts from 0, so level 2 reads index 1. The new capacity is stored
        // under maxkho as well.
        Assert.Equal(f.Lc.arMaxKho[1], f.Prefs.getInt("maxkho"));
        Assert.Equal((2, 0, 0), (f.Prefs.getInt("item22"), f.Prefs.getInt("item26"), f.Prefs.getInt("item72")));
        Assert.False(f.Shown("panelUpgradeKho"));
        Assert.True(f.Shown("dialogChucmung"));
        Assert.Contains(congratulation, f.VisibleTexts());
        // The congratulation dialog keeps the farm blocked for a while. After 2.1 s the flag must
        // be down, or the storage button could not be tapped next.
        f.H.StepSeconds(2.1);
        Assert.False(Until.checkShowPanel);

        f.H.TapObject("btnKho");
        Assert.Equal("2/" + f.Lc.arMaxKho[1], f.Text("txtKho"));
    }

    /// <summary>
    /// Level 5 is the last one, so there the button that leads to the upgrade panel is gone.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_upgrade_button_is_hidden_at_the_top_level(int lvkho, bool shown)
    {
        using var f = Open(Farm(lvkho));
        Assert.Equal(shown, f.Shown("btnUpgradeStorage"));
    }

    [Fact]
    public void Closing_the_upgrade_panel_leaves_the_farm_open()
    {
        using var f = Open(Farm());
        f.H.TapObject("btnUpgradeStorage");
        f.H.TapObject("btnCloseUpgradeKho");
        Assert.False(f.Shown("panelUpgradeKho"));
        // Closing the upgrade panel does not lead back to the storage panel: both are shut and the
        // farm is free.
        Assert.False(f.Shown("panelKho"));
        Assert.False(Until.checkShowPanel);
    }
}
