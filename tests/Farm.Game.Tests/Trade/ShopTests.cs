/*
 * Exercises the shop from opening a category to paying for the object bought. A tap on a row's buy
 * button creates the object under VatSinh, closes the shop and raises Until.checkSinhvat, but the
 * gold is taken only when the player ticks the placement. Until then the shop refuses to open
 * again. The helpers address rows by tab and row number, and the tests compare the children of
 * VatSinh, the balances and the static Until flags before and after.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Scenes;
using Farm.Platform;

namespace Farm.Game.Tests.Trade;

public class ShopTests
{
    /// <summary>A farm opened before, with three plots standing where the layout puts them.</summary>
    private static FarmFixture Farm(int level = 10, int coins = 1000, int diamonds = 50, int plots = 3, string language = "en")
    {
        var prefs = FarmFixture.OpenedBefore(level, coins, diamonds, plots);
        // Plots bought earlier stand in a row on open grass, clear of the spawn point.
        for (var id = 4; id <= plots; id++)
        {
            // Each further plot stands 2 units to the left: plot 4 at x = -3.5, plot 5 at -5.5,
            // plot 6 at -7.5. With three plots or fewer the loop does nothing.
            prefs.setFloat("odatposX" + id, -3.5f - 2 * (id - 4));
            prefs.setFloat("odatposY" + id, -2.03f);
            prefs.setInt("odatcheck" + id, 1);
        }
        return new FarmFixture(prefs, language: language);
    }

    /// <summary>
    /// The index is the tab number used throughout: 0 plants, 1 buildings, 2 animals.
    /// ShopPanel.RowNames is indexed the same way, so the two orders must agree.
    /// </summary>
    private static readonly string[] Categories = { "btnPlants", "btnBuildings", "btnAnimals" };

    private static void OpenTab(FarmFixture f, int tab)
    {
        f.H.TapObject("btnShop");
        f.H.Step();
        f.H.TapObject(Categories[tab]);
        f.H.Step();
    }

    private static GameObject Row(FarmFixture f, int tab, int row) => f.Find(ShopPanel.RowNames[tab] + row);

    /// <summary>Taps where the row's buy button sits (a lock over a locked row catches the tap).</summary>
    private static void TapBuy(FarmFixture f, int tab, int row)
    {
        f.H.TapObject(Row(f, tab, row).Find("btnMua")!);
        f.H.Step();
    }

    /// <summary>
    /// Lists the live objects under VatSinh. Destroyed ones are filtered out, so an object that was
    /// removed but is still a child does not count as bought. The first three plots are not among
    /// these children.
    /// </summary>
    private static List<GameObject> Bought(FarmFixture f)
    {
        var parent = f.Find("VatSinh");
        return Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild).Where(g => !g.IsDestroyed).ToList();
    }

    [Fact]
    public void A_bought_plot_appears_at_the_spawn_point_and_is_paid_on_its_first_tick()
    {
        using var f = Farm();
        // The opening camera position is kept because the purchase moves the camera, and the drag
        // below needs it back.
        var view = f.Scene.MainCamera!.GameObject.Position;
        OpenTab(f, 0);
        Assert.Equal("3/6", f.Text("txtShopOdat"));
        Assert.Equal("1000", f.Text("txtShopCoint"));
        // Set to 1 beforehand, so that the 0 read after the purchase shows that buying cleared it.
        f.Prefs.setInt("muaodat", 1);
        TapBuy(f, 0, 0);

        var plot = Bought(f).Single();
        Assert.Equal(new Vector2(-5.0f, 2.6f), plot.Position2);
        Assert.Equal(4, plot.GetComponent<MouseDownOdat>()!.idodat);
        Assert.False(f.Shown("panelShop"));
        Assert.False(Until.checkShowPanel);
        Assert.True(Until.checkSinhvat);
        Assert.Equal(0, f.Prefs.getInt("muaodat"));
        // The plot exists but nothing is paid yet: the 100 gold go only with the tick.
        Assert.Equal(1000, f.Lc.getCoint());

        // The plot brings the camera over itself; the spot below is chosen for the opening view.
        f.H.StepSeconds(0.6);
        // The camera is put back and one step run before the press, so that the drag is made in
        // the view its target was picked for.
        f.Scene.MainCamera!.GameObject.Position = view;
        f.H.Step();
        var mc = plot.GetComponent<MoveController>()!;
        f.H.Press(plot.Position2);
        f.H.Drag(new Vector2(-3.7f, -2.1f));
        f.H.Step();
        f.H.Release();
        // Letting go of the plot does not pay for it either.
        Assert.Equal(1000, f.Lc.getCoint());
        f.H.TapObject(mc.barMove!.Find("btnTick")!);

        // The tick completes the purchase: 1000 - 100 = 900 gold, the plot count rises from 3 to
        // 4, and the waiting flag falls.
        Assert.Equal(900, f.Lc.getCoint());
        Assert.Equal(4, f.Prefs.getInt("odat"));
        Assert.False(Until.checkSinhvat);
        f.Restart();
        var back = Bought(f).Select(g => g.GetComponent<MouseDownOdat>()).Single(p => p != null)!;
        Assert.Equal(4, back.idodat);
        // The drop at (-3.7, -2.1) comes back as (-3.5, -2.03), so the position was adjusted
        // before it was stored. It is the same place Farm gives plot 4.
        Assert.Equal(new Vector2(-3.5f, -2.03f), back.GameObject.Position2);
        Assert.Equal(900, f.Lc.getCoint());
    }

    [Theory]
    // The seventh plot: the allowance is full.
    [InlineData(10, 1000, 50, 6, 0, 0, "Unlock level next")]
    // Ninety-nine gold for a hundred-gold plot.
    [InlineData(10, 99, 50, 3, 0, 0, "Not enough gold")]
    // The white chicken asks diamonds, however much gold there is.
    [InlineData(39, 99999, 9, 3, 2, 1, "Not enough diamond")]
    // A tree row at level 1: its lock catches the tap and nothing is said.
    [InlineData(1, 1000, 50, 3, 0, 1, null)]
    public void A_purchase_the_player_cannot_make_creates_nothing_and_takes_nothing(
        int level, int coins, int diamonds, int plots, int tab, int row, string? message)
    {
        using var f = Farm(level, coins, diamonds, plots);
        // Counted first and not taken as zero, because the six-plot row starts with plots 4 to 6
        // already standing.
        var before = Bought(f).Count;
        OpenTab(f, tab);
        TapBuy(f, tab, row);

        Assert.Equal(before, Bought(f).Count);
        Assert.False(Until.checkSinhvat);
        Assert.Equal((coins, diamonds), (f.Lc.getCoint(), f.Lc.getKc()));
        // The locked row has no message to look for, so the check is that no refusal about gold or
        // diamonds appears.
        if (message != null) Assert.Contains(message, f.VisibleTexts());
        else Assert.DoesNotContain(f.VisibleTexts(), t => t.StartsWith("Not enough"));
    }

    [Fact]
    public void The_shop_stays_shut_while_a_bought_object_waits_to_be_put_down()
    {
        using var f = Farm();
        OpenTab(f, 0);
        TapBuy(f, 0, 0);
        // The bought plot is left unticked, so checkSinhvat is still up when the shop button is
        // tapped.
        f.H.StepSeconds(0.6);
        f.H.TapObject("btnShop");
        f.H.Step();
        Assert.False(f.Shown("panelShop"));
        Assert.Contains("Unfinished put", f.VisibleTexts());
        Assert.Single(Bought(f));
    }

    [Fact]
    public void A_row_whose_object_the_farm_cannot_build_yet_sells_nothing()
    {
        using var f = Farm(level: 39, coins: 5000);
        // Clears the template that row 1 of the buildings tab would be built from, at a level and
        // with gold that would otherwise allow the purchase.
        f.Gm.objSinhvat[GameManagerControll.Slots["maygo"]] = null;
        OpenTab(f, 1);
        TapBuy(f, 1, 1);
        Assert.Empty(Bought(f));
        Assert.False(Until.checkSinhvat);
        Assert.Equal(5000, f.Lc.getCoint());
        // The shop closes although nothing was created, and no waiting flag is left behind that
        // would block the next opening.
        Assert.False(f.Shown("panelShop"));
    }

    /// <summary>
    /// The rows sit on both sides of a threshold: building row 3 is locked at level 8 and open at
    /// 15, and animal row 0 is locked at level 1 and open at 8.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, true)]
    [InlineData(1, 0, 1, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(1, 2, 0, false)]
    [InlineData(8, 2, 0, true)]
    [InlineData(8, 2, 1, false)]
    [InlineData(8, 1, 0, true)]
    [InlineData(8, 1, 1, true)]
    [InlineData(8, 1, 2, true)]
    [InlineData(8, 1, 3, false)]
    [InlineData(15, 1, 3, true)]
    [InlineData(39, 2, 9, true)]
    public void A_tab_shows_the_rows_its_level_opens_and_locks_the_rest(int level, int tab, int row, bool open)
    {
        using var f = Farm(level);
        OpenTab(f, tab);
        var card = Row(f, tab, row);
        // Buy button and price show exactly when the lock does not. ActiveInHierarchy is used so
        // that a hidden parent counts as hidden too.
        Assert.Equal(open, card.Find("btnMua")!.ActiveInHierarchy);
        Assert.Equal(open, card.Find("gia")!.ActiveInHierarchy);
        Assert.Equal(!open, card.Find("lock")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_locked_row_names_the_level_that_opens_it_in_the_players_language()
    {
        using var f = Farm(level: 8, language: "vi");
        OpenTab(f, 1);
        var milk = Row(f, 1, 3);
        Assert.Equal("Khóa", milk.Find("lock/txtLock")!.GetComponent<Platform.UI.Label>()!.Text);
        Assert.Equal("Mở khóa lv 15", milk.Find("lock/txtUnlock")!.GetComponent<Platform.UI.Label>()!.Text);
        Assert.Equal("Nhà máy sản xuất sữa", milk.Find("txtName")!.GetComponent<Platform.UI.Label>()!.Text);
        Assert.Equal("Cửa hàng", f.Find("panelShop").Find("box/title/text")!.GetComponent<Platform.UI.Label>()!.Text);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(8, 0)]
    public void Opening_a_tab_at_level_seven_opens_the_rice_mill(int level, int mill)
    {
        using var f = Farm(level);
        // Forced to 0 first, so a 1 can only come from opening the tab. The plants tab is enough
        // to trigger it, and at level 8 the value stays 0.
        f.Prefs.setInt("maysatgao", 0);
        OpenTab(f, 0);
        Assert.Equal(mill, f.Prefs.getInt("maysatgao"));
    }

    [Fact]
    public void Back_returns_to_the_categories_and_close_leaves_the_farm_free()
    {
        using var f = Farm();
        OpenTab(f, 2);
        f.H.TapObject(f.Find("shopDongvat").Find("btnBack")!);
        f.H.Step();
        Assert.False(f.Shown("shopDongvat"));
        Assert.True(f.Shown("panelShop"));
        // Going back leaves the shop itself open, so the flag that blocks the farm must stay up
        // until the close button is used.
        Assert.True(Until.checkShowPanel);
        f.H.TapObject(f.Find("panelShop").Find("box/btnClose")!);
        f.H.Step();
        Assert.False(f.Shown("panelShop"));
        Assert.False(Until.checkShowPanel);
    }
}
