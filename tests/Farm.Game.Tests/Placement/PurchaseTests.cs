/*
 * Runs purchases from the shop tap to the stored result and checks that money leaves the purse
 * only on the first accepted tick. Farm fills the prefs and builds the game on them, Buy opens the
 * shop row and returns the object that is still waiting, and Tap presses a button on its move bar.
 * The tests then compare the purse, the payment records, the stored keys and Until.checkSinhvat,
 * often again after a Restart. They also cover money spent elsewhere while an object waits, and a
 * spawn point that is already occupied.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Scenes;
using Farm.Platform;

namespace Farm.Game.Tests.Placement;

/// <summary>Buying through the real shop and putting the object down, as a player does.</summary>
public class PurchaseTests
{

    /// <summary>A farm at the highest shop level, with the three built-in plots and the given purses.</summary>
    private static FarmFixture Farm(int coins, int diamonds, params (int id, int n)[] stock)
    {
        // The purses, lvkho and the stock are written before the fixture is built on these prefs.
        // A stock pair (22, 5) becomes the key item22 with value 5.
        var prefs = FarmFixture.OpenedBefore(level: 39, coins, diamonds);
        prefs.setInt("lvkho", 1);
        foreach (var (id, n) in stock) prefs.setInt("item" + id, n);
        return new FarmFixture(prefs);
    }

    /// <summary>Opens the row's tab, taps its buy button and lets the camera come over the new object.</summary>
    private static MoveController Buy(FarmFixture f, ShopRow row)
    {
        // Buy relies on a single object waiting at a time: Waiting uses Single, which throws when
        // the shop created nothing or when an earlier purchase is still unplaced.
        f.BuyFromShop((int)row.Tab, row.Row);
        return Waiting(f);
    }

    /// <summary>The bought object still waiting for its first ✓.</summary>
    private static MoveController Waiting(FarmFixture f) =>
        f.Scene.FindObjectsOfType<MoveController>().Single(m => m.chekInstance && !m.GameObject.IsDestroyed);

    /// <summary>
    /// The frame after the tap lets its effects, such as a destroyed object or a new message, show
    /// before the test reads them.
    /// </summary>
    private static void Tap(FarmFixture f, MoveController mc, string button)
    {
        f.H.TapObject(mc.barMove!.Find(button)!);
        f.H.Step();
    }

    /// <summary>
    /// Feeds the theory with the kind names of the real shop content, so a row added there is
    /// tested without a change here. The test turns the name back into its row with Row.
    /// </summary>
    public static TheoryData<string> Rows()
    {
        var rows = new TheoryData<string>();
        foreach (var r in FarmFixture.Game.Content.ShopRows) rows.Add(r.Kind);
        return rows;
    }

    /// <summary>
    /// Single also demands that a kind appears in just one shop row.
    /// </summary>
    private static ShopRow Row(string kind) => FarmFixture.Game.Content.ShopRows.Single(r => r.Kind == kind);

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_bought_with_exactly_its_price_is_put_down_and_paid_once(string kind)
    {
        var row = Row(kind);
        var price = row.Obj.getGia();
        var gold = row.Currency == Currency.Gold;
        // The purse holds exactly the price and the other one is empty, so a charge in the wrong
        // currency cannot go unnoticed.
        using var f = Farm(gold ? price : 0, gold ? 0 : price);
        var mc = Buy(f, row);
        Assert.Equal((gold ? price : 0, gold ? 0 : price), (f.Lc.getCoint(), f.Lc.getKc()));
        Assert.True(mc.checkMove);
        Assert.True(mc.barMove!.ActiveSelf);

        // Ticked twice on purpose: the second tap must neither charge again nor raise the count.
        Tap(f, mc, "btnTick");
        Tap(f, mc, "btnTick");
        Assert.Equal((0, 0), (f.Lc.getCoint(), f.Lc.getKc()));
        // The payment record is negative and must equal one price; a double charge would show here
        // as twice the amount.
        Assert.Equal(-price, f.PaidBy(gold ? "coint" : "kimcuong")["shop:" + kind]);
        Assert.Contains("-" + price, f.VisibleTexts());
        // The farm starts with three plots, so a bought plot makes four. The other kinds start
        // from none.
        Assert.Equal(kind == Keys.Plot ? 4 : 1, f.Prefs.getInt(kind));
        Assert.False(Until.checkSinhvat);

        f.Restart();
        Assert.Equal((0, 0), (f.Prefs.getInt("coint"), f.Prefs.getInt("kimcuong")));
        // mc still refers to the object from before the restart, and its last position is compared
        // with the newly built one of the same kind.
        Assert.Contains(f.Scene.FindObjectsOfType<MoveController>(), m => m.GameObject.Tag == kind && m.GameObject.Position2 == mc.GameObject.Position2);
    }

    [Fact]
    public void Gold_spent_at_the_market_while_a_plot_waits_leaves_the_tick_refused_and_cross_free()
    {
        using var f = Farm(coins: 100, diamonds: 0);
        var mc = Buy(f, Row(Keys.Plot));
        f.H.TapObject("cho");
        f.H.Step();
        f.H.TapObject("btnCho0");
        f.H.Step();
        f.H.TapObject("btnCloseCho");
        f.H.Step();
        var left = f.Lc.getCoint();
        // The market price is not fixed here. It is enough that something was spent and something
        // is left, which puts the purse below the 100 it started with.
        Assert.InRange(left, 1, 99);

        // The price is checked again at the tick, not just in the shop. A refusal stores nothing
        // and leaves the object waiting with its bar open, so the player can still choose cross.
        Tap(f, mc, "btnTick");
        Assert.Contains("Not enough gold", f.VisibleTexts());
        Assert.Equal(left, f.Lc.getCoint());
        Assert.Equal(3, f.Prefs.getInt("odat"));
        Assert.False(f.Prefs.hasKey("odatposX4"));
        Assert.True(mc.barMove!.ActiveSelf);
        Assert.True(Until.checkSinhvat);

        Tap(f, mc, "btnOff");
        Assert.True(mc.GameObject.IsDestroyed);
        Assert.Equal(left, f.Lc.getCoint());
        // Checks the payment record as well as the purse, since a charge followed by a refund
        // would leave the same balance.
        Assert.DoesNotContain("shop:odat", f.PaidBy("coint").Keys);
        Assert.False(Until.checkSinhvat);
        f.Restart();
        Assert.Equal(3, f.Prefs.getInt("odat"));
        Assert.Equal(left, f.Prefs.getInt("coint"));
    }

    [Fact]
    public void Diamonds_spent_on_a_missing_good_while_a_white_chicken_waits_leave_the_tick_refused()
    {
        // The storage upgrade lacks one rope (1 diamond); the white chicken costs 10.
        using var f = Farm(coins: 0, diamonds: 10, (22, 5), (26, 1));
        var mc = Buy(f, Row("ga2"));
        f.H.TapObject("btnKho");
        f.H.Step();
        f.H.TapObject("btnUpgradeStorage");
        f.H.Step();
        f.H.TapObject(f.Find("itemUpgradeKho1").Find("btnBuy")!);
        f.H.Step();
        f.H.TapObject("btnCloseUpgradeKho");
        f.H.Step();
        // 10 - 1 = 9, one diamond short of the chicken's price.
        Assert.Equal(9, f.Lc.getKc());

        Tap(f, mc, "btnTick");
        Assert.Contains("Not enough diamond", f.VisibleTexts());
        Assert.Equal(0, f.Prefs.getInt("ga2"));
        Assert.False(f.Prefs.hasKey("ga2posX1"));
        Assert.Equal(9, f.Lc.getKc());
        Tap(f, mc, "btnOff");
        Assert.True(mc.GameObject.IsDestroyed);
        Assert.Equal(9, f.Lc.getKc());
    }

    [Fact]
    public void A_purchase_made_where_the_last_one_stands_appears_on_the_nearest_free_spot_beside_it()
    {
        // 200 gold pays for exactly two plots: the purse must be at 0 after the second tick.
        using var f = Farm(coins: 200, diamonds: 0);
        var first = Buy(f, Row(Keys.Plot));
        Tap(f, first, "btnTick");
        var firstAt = first.GameObject.Position2;

        // The spawn point is now one unit right of the first plot: on top of it.
        Assert.Equal(firstAt.X + 1, f.Prefs.getFloat("posInstanx"));
        var second = Buy(f, Row(Keys.Plot));
        Assert.True(second.checkMove);
        Assert.True(second.barMove!.ActiveSelf);
        // The second plot must have left the occupied spawn point but, by the next check, stayed
        // within 2.5 units of it.
        Assert.NotEqual(new Vector2(firstAt.X + 1, firstAt.Y), second.GameObject.Position2);
        Assert.True(Vector2.Distance(second.GameObject.Position2, new Vector2(firstAt.X + 1, firstAt.Y)) < 2.5f);
        Assert.DoesNotContain("No free space", f.VisibleTexts());
        // The camera came over the spot it took, not over the spawn point.
        Assert.Equal(second.GameObject.Position.X, f.Scene.MainCamera!.GameObject.Position.X, 0.05f);

        Tap(f, second, "btnTick");
        Assert.Equal(0, f.Lc.getCoint());
        Assert.Equal(5, f.Prefs.getInt("odat"));
        // The next spawn point is counted from where the second plot really stands, not from the
        // spawn point it was moved away from.
        Assert.Equal(second.GameObject.Position.X + 1, f.Prefs.getFloat("posInstanx"));
    }

    [Fact]
    public void With_no_free_spot_on_the_map_a_purchase_says_so_and_stays_blocked_until_dragged_off()
    {
        using var f = Farm(coins: 100, diamonds: 0);
        // A map no bigger than the first plot: nowhere on it is free.
        var plot = f.Find("dat1");
        // The camera's limits are narrowed to 2 by 1.2 units around the first plot, which bounds
        // the search for a free spot. This has to happen before the purchase.
        var map = f.Scene.MainCamera!.GameObject.GetComponent<MapCamera>()!;
        (map.minX, map.maxX, map.minY, map.maxY) = (plot.Position.X - 1, plot.Position.X + 1, plot.Position.Y - 0.6f, plot.Position.Y + 0.6f);
        f.Prefs.setFloat("posInstanx", plot.Position.X);
        f.Prefs.setFloat("posInstany", plot.Position.Y);
        var mc = Buy(f, Row(Keys.Plot));
        f.H.Step();
        Assert.Contains("No free space", f.VisibleTexts());
        // With nowhere to go the plot stays on the spawn point, overlapping the first plot, and
        // without a bar it cannot be confirmed.
        Assert.Equal(plot.Position2, mc.GameObject.Position2);
        Assert.False(mc.checkMove);
        Assert.False(mc.barMove!.ActiveSelf);

        // Dragged off onto open grass (off this small map) it may be put down.
        f.H.Press(mc.GameObject.Position2);
        // 2.4 down is well past the lower limit of 0.6, so dragging by hand is not held to the
        // limits that stopped the search.
        f.H.Drag(plot.Position2 + new Vector2(0, -2.4f));
        f.H.Step();
        Assert.True(mc.checkMove);
        Assert.True(mc.barMove.ActiveSelf);
    }

    [Fact]
    public void A_purchase_left_unplaced_when_the_game_closes_is_gone_and_the_shop_opens_on_the_next_visit()
    {
        using var f = Farm(coins: 500, diamonds: 0);
        Buy(f, Row(Keys.Plot));
        // The plot is left unconfirmed and the game comes back ten minutes later. Nothing was
        // stored for it, so it is not rebuilt, and the 500 gold is intact because payment waits
        // for the tick.
        f.Restart(TimeSpan.FromMinutes(10));

        Assert.DoesNotContain(f.Scene.FindObjectsOfType<MoveController>(), m => m.chekInstance);
        Assert.Equal((3, 500), (f.Prefs.getInt("odat"), f.Lc.getCoint()));
        f.H.TapObject("btnShop");
        f.H.Step();
        Assert.True(f.Shown("panelShop"));
        // The waiting state must not outlive the restart, or the shop would refuse to open with
        // this message.
        Assert.DoesNotContain("Unfinished put", f.VisibleTexts());
    }
}
