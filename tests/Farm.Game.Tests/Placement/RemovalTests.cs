/*
 * Presses the move bar's remove button and follows what happens to the object, its stored keys and
 * the ids given out later. PickUp opens the bar by a long press that leaves the object in place,
 * and Tap presses a button and runs a frame. A placed plot goes only after a yes in dialogRemove,
 * while a purchase still waiting for its tick goes at once. Plot finds a plot by id and gives null
 * once it is gone, before or after a Restart.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Scenes;
using Farm.Platform;

namespace Farm.Game.Tests.Placement;

/// <summary>The move bar's remove button, pressed with the mouse.</summary>
public class RemovalTests
{
    /// <summary>A farm with a fourth plot bought earlier, standing on open grass.</summary>
    private static FarmFixture Farm()
    {
        // Plot 4 needs both the count of 4 and its own position and check keys. The coordinates
        // are grid points: -3.5 is 7 steps of 0.5 and -2.03 is 7 steps of 0.29.
        var prefs = FarmFixture.OpenedBefore(level: 10, coins: 1000, diamonds: 0, plots: 4);
        prefs.setFloat("odatposX4", -3.5f);
        prefs.setFloat("odatposY4", -2.03f);
        prefs.setInt("odatcheck4", 1);
        prefs.setInt("maythan", 1);
        prefs.setInt("maythancheck1", 1);
        prefs.setFloat("maythanposX1", 2.5f);
        prefs.setFloat("maythanposY1", -4.35f);
        return new FarmFixture(prefs);
    }

    /// <summary>
    /// Destroyed plots are skipped, so null means removed. Two living plots with the same id would
    /// make SingleOrDefault throw.
    /// </summary>
    private static MouseDownOdat? Plot(FarmFixture f, int id) =>
        f.Scene.FindObjectsOfType<MouseDownOdat>().SingleOrDefault(p => p.idodat == id && !p.GameObject.IsDestroyed);

    /// <summary>
    /// A long press on the object picks it up; the bar stays after the release. The press is a
    /// little off the ground point, on the same grid cell, so the object stays where it is;
    /// an object whose outline stands clear of its ground point is held by the outline's middle.
    /// </summary>
    private static MoveController PickUp(FarmFixture f, GameObject go)
    {
        var mc = go.GetComponent<MoveController>()!;
        var at = go.Position2 + new Vector2(-0.2f, 0.1f);
        // If the offset press point misses the tap outline, the middle of the outline's bounds is
        // used, since a press beside it would pick up nothing.
        if (!mc.polyClick!.OverlapPoint(at)) at = mc.polyClick.WorldBounds().Center;
        f.H.Press(at);
        f.H.StepSeconds(1.0);
        // The drag goes to the point already held, so pressing, holding and releasing happen on
        // one spot.
        f.H.Drag(at);
        f.H.Release();
        f.H.Step();
        return mc;
    }

    private static void Tap(FarmFixture f, GameObject button)
    {
        f.H.TapObject(button);
        f.H.Step();
    }

    [Fact]
    public void A_placed_plot_removed_through_the_dialog_stays_gone_and_its_id_is_never_given_again()
    {
        using var f = Farm();
        var plot = Plot(f, 4)!;
        var mc = PickUp(f, plot.GameObject);
        Assert.True(mc.barMove!.Find("btnRemove")!.ActiveInHierarchy);

        Tap(f, mc.barMove.Find("btnRemove")!);
        Assert.True(f.Shown("dialogRemove"));
        Assert.Contains("Remove Plots of lands", f.VisibleTexts());
        // The bar is hidden while the dialog asks; nothing is removed until btnYes is tapped.
        Assert.False(mc.barMove.ActiveSelf);
        Tap(f, f.Find("dialogRemove").Find("box/btnYes")!);
        f.H.Step();
        Assert.Null(Plot(f, 4));
        // The removal is stored as a mark for this id, and after the restart it keeps the plot
        // from being built again.
        Assert.Equal(1, f.Prefs.getInt("removeodat4"));
        Assert.True(f.Find("dat1").GetComponent<MoveController>()!.polyClick!.Enabled);

        f.Restart();
        Assert.Null(Plot(f, 4));
        // The count stays at 4 although a plot is gone, because the next id is the count plus one.
        // Lowered to 3, it would give the new plot id 4, which is already marked as removed; this
        // way it gets 5.
        Assert.Equal(4, f.Prefs.getInt("odat"));
        f.BuyFromShop(0, 0);
        Assert.NotNull(Plot(f, 5));
    }

    [Fact]
    public void No_on_the_dialog_leaves_the_plot_where_it_stood()
    {
        using var f = Farm();
        var plot = Plot(f, 4)!;
        var mc = PickUp(f, plot.GameObject);
        Tap(f, mc.barMove!.Find("btnRemove")!);
        Tap(f, f.Find("dialogRemove").Find("box/btnNo")!);
        f.H.StepSeconds(0.2);
        Assert.False(f.Shown("dialogRemove"));
        // The press did not shift the plot, so refusing must leave it exactly on its stored
        // coordinates, and the restart must bring it back.
        Assert.Equal(new Vector2(-3.5f, -2.03f), plot.GameObject.Position2);
        f.Restart();
        Assert.NotNull(Plot(f, 4));
    }

    [Fact]
    public void A_bought_plot_still_being_placed_is_removed_at_once_for_nothing()
    {
        using var f = Farm();
        f.BuyFromShop(0, 0);
        var bought = Plot(f, 5)!;
        var mc = bought.GetComponent<MoveController>()!;
        // No dialog appears here: the purchase has not been paid or counted, so it is simply
        // dropped and the purse and count stay as they were.
        Tap(f, mc.barMove!.Find("btnRemove")!);
        f.H.Step();

        Assert.True(bought.GameObject.IsDestroyed);
        Assert.False(f.Shown("dialogRemove"));
        Assert.False(Until.checkSinhvat);
        Assert.Equal(1000, f.Lc.getCoint());
        Assert.Equal(4, f.Prefs.getInt("odat"));
        // Other objects take taps again once the purchase is gone.
        Assert.True(f.Find("dat1").GetComponent<MoveController>()!.polyClick!.Enabled);
    }

    [Theory]
    [InlineData("dat1", true)]
    [InlineData("gieng", false)]
    [InlineData("6.mayxaygao", false)]
    [InlineData("maythan", true)]
    public void The_well_and_the_rice_mill_belong_to_the_farm_and_offer_no_remove_button(string name, bool offered)
    {
        using var f = Farm();
        f.Prefs.setInt("maysatgao", 1);
        var mc = PickUp(f, f.Find(name));
        Assert.True(mc.barMove!.ActiveSelf);
        // The bar itself is shown in all four cases, as checked just above, so this tells whether
        // the button alone is switched off.
        Assert.Equal(offered, mc.barMove.Find("btnRemove")!.ActiveSelf);
    }
}
