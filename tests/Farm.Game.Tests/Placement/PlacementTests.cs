/*
 * Drives the moving and placing of farm objects with simulated presses, drags and taps, then
 * checks the scene, the purse and the stored keys. A placed object goes through PickUp (a
 * one-second hold), DragTo, Release and a tap on its bar's btnTick or btnOff; a bought one comes
 * from Buy, which sets it up as a waiting purchase, and Place then drags it without a hold.
 * Positions are compared on the snapping grid, so pointer spots and expected cells differ.
 * Until.checkSinhvat is static state that is set while a purchase waits and must be false again
 * once it is settled. Restart shows what was really stored.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Frontend.Audio;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Scenes;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Tests.Placement;

public class PlacementTests
{
    /// <summary>A farm that has been opened before: the built-in pieces stand where the store says.</summary>
    private static FarmFixture Farm(int coins = 1000, int diamonds = 50) =>
        new(FarmFixture.OpenedBefore(level: 10, coins, diamonds));

    /// <summary>A pointer spot on open grass, and the grid point it snaps to.</summary>
    private static readonly Vector2 Free = new(-3.7f, -2.1f), FreeCell = new(-3.5f, -2.03f);

    /// <summary>
    /// Looks the controller up by object name on each call, so after a Restart it gives the one in
    /// the new scene. The object must exist and carry a MoveController, or the test fails at the
    /// first use.
    /// </summary>
    private static MoveController Mc(FarmFixture f, string name) => f.Find(name).GetComponent<MoveController>()!;

    /// <summary>A long press on a placed object a little off its ground point, on the same grid cell.</summary>
    private static void PickUp(FarmFixture f, GameObject go, double seconds = 1.0)
    {
        // Vector2 is a value type, so p keeps the spot from before the press even if the object
        // moves during the hold.
        var p = go.Position2;
        f.H.Press(Grab(p));
        f.H.StepSeconds(seconds);
    }

    // x - 0.2 and y + 0.1 snap back to a grid point (x, y) with x < 0 and y >= 0.
    private static Vector2 Grab(Vector2 p) => p + new Vector2(-0.2f, 0.1f);

    /// <summary>
    /// The snapping test reads the position straight after Drag. The extra frame here lets the
    /// overlap state settle before a test reads checkMove, the bar or the colour.
    /// </summary>
    private static void DragTo(FarmFixture f, Vector2 world)
    {
        f.H.Drag(world);
        f.H.Step();
    }

    /// <summary>
    /// Counts the plays so far by clip name. Sounds from earlier steps are included, so a test that
    /// expects silence compares the count before and after.
    /// </summary>
    private static int Played(FarmFixture f, int sound) => f.H.Audio.Played.Count(c => c == SoundBank.Effect(sound).Name);

    // ---- snapping and the long press --------------------------------------------------------

    [Theory]
    [InlineData(-0.74f, 0.6f, -0.5f, 0.58f)]
    [InlineData(0.74f, 0.6f, 0.5f, 0.58f)]
    [InlineData(-2.2f, -0.35f, -2.0f, -0.29f)]
    [InlineData(1.26f, 1.0f, 1.0f, 0.87f)]
    public void A_dragged_object_follows_the_pointer_in_grid_steps_cut_towards_zero(float px, float py, float x, float y)
    {
        // The grid step is 0.5 across and 0.29 up. For (1.26, 1.0) the quotients are 2.52 and
        // 3.45, cut to 2 and 3, which gives (1.0, 0.87). For -0.74 the quotient -1.48 is cut to
        // -1, so x is -0.5 and not -1.0 as rounding down would give.
        using var f = Farm();
        var plot = f.Find("dat1");
        PickUp(f, plot);
        f.H.Drag(new Vector2(px, py));
        // Compared to three decimals, because multiples of 0.29 are not exact in a float.
        Assert.Equal(x, plot.Position.X, 3);
        Assert.Equal(y, plot.Position.Y, 3);
    }

    /// <summary>
    /// The two cases stand on either side of the limit: 0.9 seconds is too short, 1.0 is just
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(0.9, false)]
    [InlineData(1.0, true)]
    public void Only_a_one_second_hold_on_the_spot_picks_a_placed_object_up(double seconds, bool picked)
    {
        using var f = Farm();
        var mc = Mc(f, "dat1");
        PickUp(f, f.Find("dat1"), seconds);
        Assert.Equal(picked, mc.moving);
        Assert.Equal(picked, mc.barMove!.ActiveSelf);
        // The pointer is still down here. Dragging it to open grass shows whether it really holds
        // the plot: after the short press the plot must not follow.
        f.H.Drag(Free);
        Assert.Equal(picked, f.Find("dat1").Position2 == FreeCell);
    }

    [Fact]
    public void A_hold_that_drifts_picks_nothing_up()
    {
        using var f = Farm();
        var plot = f.Find("dat1");
        f.H.Press(Grab(plot.Position2));
        // A drift of 0.3 during the press is enough to cancel the pick-up. The wait of 1.2 seconds
        // is longer than the limit, so a hold that is too short cannot be the reason for the
        // result.
        f.H.Drag(Grab(plot.Position2) + new Vector2(0.3f, 0));
        f.H.StepSeconds(1.2);
        Assert.False(Mc(f, "dat1").moving);
    }

    // ---- confirming and going back -----------------------------------------------------------

    [Fact]
    public void A_moved_plot_confirmed_stores_its_new_spot_and_comes_back_there()
    {
        using var f = Farm();
        var plot = f.Find("dat1");
        PickUp(f, plot);
        DragTo(f, Free);
        // The release on a free spot keeps the bar open; the new position is stored by the tick
        // that follows.
        f.H.Release();
        f.H.TapObject(Mc(f, "dat1").barMove!.Find("btnTick")!);

        Assert.Equal(FreeCell.X, f.Prefs.getFloat("odatposX1"));
        Assert.Equal(FreeCell.Y, f.Prefs.getFloat("odatposY1"));
        Assert.False(Mc(f, "dat1").barMove!.ActiveSelf);
        Assert.Equal(-5.0f, f.Prefs.getFloat("posInstanx")); // a placed plot leaves the spawn point alone
        // The plot is looked up again after the restart, so its position comes from the stored
        // keys and not from the object that was dragged.
        f.Restart();
        Assert.Equal(FreeCell, f.Find("dat1").Position2);
    }

    [Fact]
    public void Confirming_an_object_put_back_on_its_old_spot_stores_nothing_and_is_silent()
    {
        using var f = Farm();
        var plot = f.Find("dat1");
        var home = plot.Position2;
        PickUp(f, plot);
        // The plot first really leaves its spot and then returns, so the test covers a move that
        // ends where it began, not a pick-up without a move.
        DragTo(f, Free);
        DragTo(f, Grab(home));
        f.H.Release();
        // Taken after the drag and just before the tick, so a difference can only come from
        // confirming.
        var before = f.Prefs.Snapshot();
        var sounds = Played(f, MoveController.PlaceSound);
        f.H.TapObject(Mc(f, "dat1").barMove!.Find("btnTick")!);
        f.H.Step();

        Assert.Equal(home, plot.Position2);
        // Filtering on "pos" covers the object's own position keys as well as posInstanx and
        // posInstany, so the spawn point must stay put too. Other keys may change without failing
        // the test.
        Assert.Equal(before.Where(k => k.Key.Contains("pos")), f.Prefs.Snapshot().Where(k => k.Key.Contains("pos")));
        Assert.Equal(sounds, Played(f, MoveController.PlaceSound));
        Assert.False(Mc(f, "dat1").barMove!.ActiveSelf);
    }

    [Fact]
    public void A_placed_object_released_on_a_blocked_spot_goes_back_and_stores_nothing()
    {
        using var f = Farm();
        var plot = f.Find("dat1");
        var home = plot.Position2;
        var other = f.Find("dat2").Position2;
        PickUp(f, plot);
        // Holding the pointer over the second plot makes the two overlap. That clears checkMove,
        // hides the bar so the spot cannot be confirmed, and tints the soil sprite, which is child
        // 1.
        DragTo(f, Grab(other));
        var mc = Mc(f, "dat1");
        Assert.False(mc.checkMove);
        Assert.False(mc.barMove!.ActiveSelf);
        Assert.Equal(PlacementKinds.Blocked, plot.GetChild(1).GetComponent<SpriteRenderer>()!.Color);

        f.H.Release();
        // The way back is checked after 0.2 seconds, not in the frame of the release.
        f.H.StepSeconds(0.2);
        Assert.Equal(home, plot.Position2);
        Assert.Equal(home.X, f.Prefs.getFloat("odatposX1"));
        Assert.Equal(Rgba.White, plot.GetChild(1).GetComponent<SpriteRenderer>()!.Color);
        Assert.False(mc.barMove.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_blocked_spot_brings_the_bar_back_and_cross_returns_the_object()
    {
        using var f = Farm();
        var plot = f.Find("dat1");
        var home = plot.Position2;
        PickUp(f, plot);
        // Blocked first, then free: checkMove, the bar and the white tint must all recover while
        // the pointer is still down, without a new pick-up.
        DragTo(f, Grab(f.Find("dat2").Position2));
        DragTo(f, Free);
        var mc = Mc(f, "dat1");
        Assert.True(mc.checkMove);
        Assert.True(mc.barMove!.ActiveSelf);
        Assert.Equal(Rgba.White, plot.GetChild(1).GetComponent<SpriteRenderer>()!.Color);

        f.H.Release();
        // Cross undoes the whole move. The plot stands on a free spot at this point, so it goes
        // home because of the button and not because the spot is blocked.
        f.H.TapObject(mc.barMove.Find("btnOff")!);
        f.H.StepSeconds(0.2);
        Assert.Equal(home, plot.Position2);
        Assert.Equal(home.X, f.Prefs.getFloat("odatposX1"));
    }

    [Fact]
    public void A_decoration_never_blocks()
    {
        using var f = Farm();
        // The collider lies exactly on the cell the plot is dragged to, so the two do overlap.
        // Only the tag "trangtri" keeps this from counting as blocked; without it the test would
        // prove nothing.
        var deco = f.Scene.Create("fence", null, new Vector3(FreeCell, 0));
        deco.Tag = "trangtri";
        deco.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        var plot = f.Find("dat1");
        PickUp(f, plot);
        DragTo(f, Free);
        Assert.True(Mc(f, "dat1").checkMove);
        Assert.True(Mc(f, "dat1").barMove!.ActiveSelf);
    }

    [Fact]
    public void On_the_first_run_every_piece_stores_where_the_scene_put_it()
    {
        // Built without prefs, so no stored positions exist and the scene's layout is what gets
        // written.
        using var f = new FarmFixture();
        var layout = FarmFixture.Game.Layout;
        // The layout list counts from 0 and plot ids from 1, so Plots[1] belongs to the keys
        // ending in 2. The well uses id 0.
        Assert.Equal(layout.Plots[1].X, f.Prefs.getFloat("odatposX2"));
        Assert.Equal(layout.Plots[1].Y, f.Prefs.getFloat("odatposY2"));
        Assert.Equal(1, f.Prefs.getInt("odatcheck2"));
        Assert.Equal(layout.Well.X, f.Prefs.getFloat("giengposX0"));
        Assert.Equal(1, f.Prefs.getInt("giengcheck0"));
    }

    // ---- bought objects ----------------------------------------------------------------------

    /// <summary>A stand-in for an animal: its id and price, as the animal component will give them.</summary>
    private sealed class Stand : Component, IPlaceable
    {
        /// <summary>
        /// The price is set by the template, the id only after the object has been created, by the
        /// setId callback in Buy.
        /// </summary>
        public int id, price;
        public int placeId => id;
        public int placePrice => price;
    }

    /// <summary>
    /// The factory builds a fresh object on each instantiation. The kind doubles as the tag, and
    /// the tag is the stem of the stored keys: "ga" gives ga, gacheck1 and gaposX1.
    /// </summary>
    private static Template Placeholder(string kind, int price) => new(kind, () =>
    {
        var go = new GameObject(kind) { Tag = kind };
        var figure = new GameObject("figure");
        figure.SetParent(go);
        var body = new GameObject("body");
        body.AddComponent(new SpriteRenderer { Sprite = "ui/coin" });
        body.SetParent(figure);
        go.AddComponent(new Stand { price = price });
        // Two separate colliders: the first takes taps, the second is the ground area handed to
        // the controller as boxMove.
        var tap = go.AddComponent(new CircleCollider2D { Radius = 0.3f });
        var footprint = go.AddComponent(new CircleCollider2D { Radius = 0.25f });
        go.AddComponent<SetOder>();
        go.AddComponent(new MoveController { polyClick = tap, boxMove = footprint, barHeight = 0.6f });
        return go;
    });

    /// <summary>What the shop does with a purchase: create it at the spawn point with the next id and hand it over.</summary>
    private static MoveController Buy(FarmFixture f, Template template, Action<GameObject, int> setId)
    {
        var spawn = new Vector3(f.Prefs.getFloat("posInstanx"), f.Prefs.getFloat("posInstany"), 0);
        var view = f.Scene.MainCamera!.GameObject.Position;
        var go = f.Scene.Instantiate(template, spawn, f.Find("VatSinh"));
        // The id is the stored count plus one: with three plots stored, the new one gets 4. The
        // count itself goes up only when the purchase is confirmed.
        setId(go, f.Prefs.getInt(go.Tag) + 1);
        var mc = go.GetComponent<MoveController>()!;
        // Both flags are set before the first frame runs, so the controller's first update already
        // sees a purchase that waits to be placed.
        mc.moving = false;
        mc.chekInstance = true;
        // A bought producer first brings the camera over itself (half a second); the spots
        // these tests use are chosen for the opening view, so the camera goes back there.
        f.H.StepSeconds(0.6);
        f.Scene.MainCamera!.GameObject.Position = view;
        f.H.Step();
        return mc;
    }

    private static MoveController BuyAnimal(FarmFixture f, string kind, int price) =>
        Buy(f, Placeholder(kind, price), (go, id) => go.GetComponent<Stand>()!.id = id);

    /// <summary>Drags a bought object from where it stands to a free spot and lets go.</summary>
    private static void Place(FarmFixture f, MoveController mc, Vector2 to)
    {
        // No one-second hold is needed: an object still waiting for its first tick follows the
        // pointer from the press on.
        f.H.Press(mc.GameObject.Position2);
        DragTo(f, to);
        f.H.Release();
    }

    /// <summary>
    /// Both cases start from 1000 gold and 50 diamonds. The price of 10 for "ga2" leaves 40
    /// diamonds, the price of 200 for "ga" leaves 800 gold, and the other purse must stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData("ga2", 10, 1000, 40, "kimcuong")]
    [InlineData("ga", 200, 800, 50, "coint")]
    public void A_bought_animal_is_paid_in_its_currency_on_its_first_confirmation(string kind, int price, int coins, int diamonds, string style)
    {
        using var f = Farm();
        var mc = BuyAnimal(f, kind, price);
        Assert.True(Until.checkSinhvat);
        Assert.True(mc.barMove!.ActiveSelf);
        Place(f, mc, Free);
        // Putting the object down costs nothing yet; payment comes with the tick.
        Assert.Equal((1000, 50), (f.Lc.getCoint(), f.Lc.getKc()));

        f.H.TapObject(mc.barMove.Find("btnTick")!);
        Assert.Equal((coins, diamonds), (f.Lc.getCoint(), f.Lc.getKc()));
        Assert.Contains("-" + price, f.VisibleTexts());
        // Only icons that are visible in the hierarchy count, so a hidden icon of the other
        // currency cannot satisfy the check.
        var shown = f.Scene.FindObjectsOfType<Platform.UI.Image>().Where(i => i.GameObject.ActiveInHierarchy && i.GameObject.Name == "icon");
        Assert.Contains(shown, i => i.Sprite == (style == "kimcuong" ? "ui/diamond" : "ui/coin"));
        Assert.Equal(1, f.Prefs.getInt(kind));
        Assert.Equal(1, f.Prefs.getInt(kind + "check1"));
        Assert.False(Until.checkSinhvat);
        Assert.False(mc.chekInstance);
    }

    [Fact]
    public void The_fourth_plot_stores_its_keys_counts_and_moves_the_spawn_point_on()
    {
        using var f = Farm();
        var mc = Buy(f, FarmProducers.PlotTemplate(FarmFixture.Game.Content), (go, id) => go.GetComponent<MouseDownOdat>()!.idodat = id);
        // The pointer at (-4.7, -2.1) snaps to (-4.5, -2.03), one unit left of FreeCell. The spawn
        // point is then set one unit right of the placed plot, which is FreeCell itself.
        Place(f, mc, Free - new Vector2(1, 0));
        f.H.TapObject(mc.barMove!.Find("btnTick")!);
        Assert.Equal(FreeCell.X - 1, f.Prefs.getFloat("odatposX4"));
        Assert.Equal(FreeCell.Y, f.Prefs.getFloat("odatposY4"));
        Assert.Equal(1, f.Prefs.getInt("odatcheck4"));
        Assert.Equal(4, f.Prefs.getInt("odat"));
        Assert.Equal(FreeCell.X, f.Prefs.getFloat("posInstanx"));
        Assert.Equal(FreeCell.Y, f.Prefs.getFloat("posInstany"));

        f.Restart();
        // Found by its id among the children of VatSinh, since the restarted farm builds the plot
        // anew from the stored keys.
        var back = f.Find("VatSinh").GetComponentsInChildren<MouseDownOdat>().Single(p => p.idodat == 4);
        Assert.Equal(FreeCell - new Vector2(1, 0), back.GameObject.Position2);
    }

    [Fact]
    public void A_bought_object_released_on_a_blocked_spot_vanishes_for_free()
    {
        using var f = Farm();
        var mc = BuyAnimal(f, "ga", 200);
        var go = mc.GameObject;
        // A placed object would go back home from here. A bought one has no home yet, so releasing
        // it on a blocked spot drops the purchase.
        Place(f, mc, Grab(f.Find("dat2").Position2));
        f.H.Step();

        Assert.True(go.IsDestroyed);
        Assert.Equal(1000, f.Lc.getCoint());
        Assert.Equal(0, f.Prefs.getInt("ga"));
        // Neither the count nor a position key may be left behind, or the next start would bring
        // back an animal that was not paid for.
        Assert.False(f.Prefs.hasKey("gaposX1"));
        Assert.False(Until.checkSinhvat);
        Assert.NotNull(f.H.TryFind("effRemove"));
        Assert.True(Mc(f, "dat2").polyClick!.Enabled); // the other objects take taps again
    }

    [Fact]
    public void A_bought_object_that_would_arrive_on_a_blocked_spot_takes_the_nearest_free_one_with_its_bar()
    {
        using var f = Farm();
        var plot = f.Find("dat1").Position;
        // Must be written before BuyAnimal, because Buy reads the spawn point from these keys.
        f.Prefs.setFloat("posInstanx", plot.X);
        f.Prefs.setFloat("posInstany", plot.Y);
        var mc = BuyAnimal(f, "ga", 200);
        f.H.Step();
        Assert.True(mc.checkMove);
        Assert.True(mc.barMove!.ActiveSelf);
        Assert.NotEqual(new Vector2(plot.X, plot.Y), mc.GameObject.Position2);
        // The lower bound shows that the animal moved off the plot, the upper one that it stayed
        // close by and was not sent to some far free place.
        Assert.InRange(Vector2.Distance(mc.GameObject.Position2, new Vector2(plot.X, plot.Y)), 0.1f, 1.5f);

        f.H.TapObject(mc.barMove.Find("btnTick")!);
        Assert.Equal(800, f.Lc.getCoint());
        Assert.Equal(1, f.Prefs.getInt("ga"));
    }

    [Fact]
    public void Cross_on_a_bought_object_throws_it_away_for_free()
    {
        using var f = Farm();
        var mc = BuyAnimal(f, "ga2", 10);
        // Cross takes a placed object home but destroys one that has not been confirmed, with no
        // payment and no count stored.
        f.H.TapObject(mc.barMove!.Find("btnOff")!);
        f.H.Step();
        Assert.True(mc.GameObject.IsDestroyed);
        Assert.Equal(50, f.Lc.getKc());
        Assert.Equal(0, f.Prefs.getInt("ga2"));
        Assert.False(Until.checkSinhvat);
    }

    // ---- draw order --------------------------------------------------------------------------

    [Theory]
    [InlineData(0.29f, -2)]
    [InlineData(-0.29f, 2)]
    [InlineData(1.25f, -12)]
    [InlineData(-0.35f, 3)]
    [InlineData(-1f, 10)]
    [InlineData(2.9f, -29)]
    public void The_order_is_the_height_times_minus_ten_cut_towards_zero(float y, int order) =>
        Assert.Equal(order, SetOder.baseOrder(y));

    [Fact]
    public void A_bought_plot_is_drawn_five_above_its_height_until_it_is_put_down()
    {
        using var f = Farm();
        var mc = Buy(f, FarmProducers.PlotTemplate(FarmFixture.Game.Content), (go, id) => go.GetComponent<MouseDownOdat>()!.idodat = id);
        var oder = mc.GetComponent<SetOder>()!;
        f.H.Press(mc.GameObject.Position2);
        DragTo(f, new Vector2(-3.7f, -1.2f));
        // The pointer height -1.2 snaps to four steps of 0.29, so y is -1.16. Times minus ten that
        // is 11.6, cut to 11, and the waiting purchase gets 5 on top.
        Assert.Equal(-1.16f, mc.GameObject.Position.Y);
        Assert.Equal(11 + 5, oder.order);
        // The soil is child 1 (+0), the crop child 0 (+1).
        Assert.Equal(16, mc.GameObject.GetChild(1).GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(17, mc.GameObject.GetChild(0).GetComponent<SpriteRenderer>()!.SortingOrder);
        f.H.Release();
        f.H.TapObject(mc.barMove!.Find("btnTick")!);
        // Confirming ends the boost, so the order falls back from 16 to the 11 that follows from
        // the height.
        Assert.Equal(11, oder.order);
        // The depth coordinate follows the height as well, not just the sorting order.
        Assert.Equal(mc.GameObject.Position.Y, mc.GameObject.Position.Z);
    }

    [Fact]
    public void The_rice_mill_gets_no_boost_and_an_unlisted_kind_keeps_its_orders()
    {
        using var f = Farm();
        var mill = f.Find("6.mayxaygao");
        // Marked as a waiting purchase by hand. For a plot this would add 5, so an order equal to
        // baseOrder shows that the mill is exempt.
        mill.GetComponent<MoveController>()!.chekInstance = true;
        mill.GetComponent<SetOder>()!.reloadOrder();
        Assert.Equal(SetOder.baseOrder(mill.Position.Y), mill.GetComponent<SpriteRenderer>()!.SortingOrder);

        var piece = f.Scene.Create("stone", null, new Vector3(1, 2, 0));
        piece.Tag = "hoa";
        // 77 is far from the -20 that a height of 2 would give, so an overwritten order would show
        // at once.
        piece.AddComponent(new SpriteRenderer { SortingOrder = 77 });
        piece.AddComponent<SetOder>().reloadOrder();
        Assert.Equal(77, piece.GetComponent<SpriteRenderer>()!.SortingOrder);
        // The piece was created with z 0. Its sorting order is left alone, yet reloadOrder still
        // copies the height into z.
        Assert.Equal(2, piece.Position.Z);
    }
}
