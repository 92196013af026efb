/*
 * Checks which animation the farmer plays on reaching a plot. WalkTo puts the plot's position
 * straight into the queue and steps until the farmer stands there, and Shown picks whichever of
 * the two figures is active. The harvest clip depends on the plot's saved state and on the room
 * left in the store, so both are set before the walk.
 */
using System.Numerics;
using Farm.Game.Characters;
using Farm.Game.Core;
using Farm.Platform;
using Xunit;

namespace Farm.Game.Tests.People;

public sealed class WorkAnimationTests
{
    private static GameObject Shown(GameObject farmer) =>
        farmer.Find("nv1")!.ActiveSelf ? farmer.Find("nv1")! : farmer.Find("nv2")!;

    private static void WalkTo(FarmFixture f, Vector3 p)
    {
        // Queued directly and not by a tap, so the plot itself receives no touch.
        Until.addHangdoi(p);
        var farmer = f.Find("Player");
        // Waits for an empty queue and for the exact position, for at most 15 seconds. If the time
        // runs out with the spot still queued, the assert below fails.
        for (var i = 0; i < 60 * 15 && (Until.listHangdoi.Count > 0 || farmer.Position2 != new Vector2(p.X, p.Y)); i++) f.H.Step();
        Assert.Empty(Until.listHangdoi);
    }

    [Fact]
    public void Standing_at_a_plot_plays_the_harvest_for_1_s_and_again_on_the_next_visit()
    {
        using var f = new FarmFixture();
        var farmer = f.Find("Player");
        var plot = f.Find("dat1").Position;
        for (var visit = 0; visit < 2; visit++)
        {
            WalkTo(f, plot);
            f.H.Step(2);
            Assert.Equal("thuhoach", Figures.Current(Shown(farmer)));
            Assert.Equal(0.8f, Figures.TimeScale(Shown(farmer)), 3);
            Assert.True(farmer.GetComponent<PlayerControll>()!.check);
            f.H.StepSeconds(1.05);
            Assert.Equal("idle1", Figures.Current(Shown(farmer)));
            // Standing on, the farmer does not work the same plot again by itself.
            f.H.StepSeconds(2);
            Assert.Equal("idle1", Figures.Current(Shown(farmer)));
            Assert.False(farmer.GetComponent<PlayerControll>()!.check);
            // Walking 2.2 units away ends the visit. Only coming back starts the work again, as
            // the second round of the loop shows.
            WalkTo(f, plot + new Vector3(0, 2.2f, 0));
        }
    }

    [Fact]
    public void A_full_store_leaves_the_farmer_resting_at_a_growing_plot()
    {
        using var f = new FarmFixture();
        // Adds item 0 up to the store's maximum, so that there is no room for even one more; the
        // _checkKho(1) below confirms it.
        f.Lc._themVatpham(0, f.Lc._getMaxkho());
        f.Prefs.setString(Keys.State("odat", 2), "caypt");
        Assert.False(f.Lc._checkKho(1));
        var farmer = f.Find("Player");
        WalkTo(f, f.Find("dat2").Position);
        f.H.Step(2);
        // The check flag is set although no harvest plays: the farmer has noticed the plot, and
        // the full store keeps it idle.
        Assert.True(farmer.GetComponent<PlayerControll>()!.check);
        Assert.Equal("idle1", Figures.Current(Shown(farmer)));

        // A sown plot is harvested whatever the store holds.
        f.Prefs.setString(Keys.State("odat", 3), "trong");
        WalkTo(f, f.Find("dat3").Position);
        f.H.Step(2);
        Assert.Equal("thuhoach", Figures.Current(Shown(farmer)));
    }
}
