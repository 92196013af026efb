/*
 * Checks how taps on the ground become the farmer's walk. A quick tap adds its spot to the static
 * queue Until.listHangdoi, and the farmer walks to the spots in order, each leaving the queue on
 * arrival. The tests read that queue next to the farmer's position and the figure that is active.
 * Spots are chosen relative to the farmer's start and go through Ground, which makes sure that no
 * other object would receive the tap.
 */
using System.Numerics;
using Farm.Game.Characters;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Physics;
using Xunit;

namespace Farm.Game.Tests.People;

public sealed class FarmerTests
{
    private static GameObject Farmer(FarmFixture f) => f.Find("Player");

    // Spots near the farmer where nothing of the farm stands (checked, so a layout change says so).
    private static Vector2 Ground(FarmFixture f, float x, float y)
    {
        var p = new Vector2(x, y);
        // Colliders tagged Player are let through, because the farmer's own may cover a spot close
        // by.
        Assert.DoesNotContain(f.Scene.Physics.OverlapPointAll(p), c => c.GameObject.Tag != "Player");
        return p;
    }

    /// <summary>
    /// The queue holds three-dimensional points with z = 0, so a tapped spot is widened before it
    /// is compared.
    /// </summary>
    private static Vector3 Queued(Vector2 p) => new(p, 0);

    [Fact]
    public void The_farmer_takes_the_tapped_spots_in_turn_and_a_repeated_tap_queues_once()
    {
        using var f = new FarmFixture();
        var farmer = Farmer(f);
        var start = farmer.Position2;
        var a = Ground(f, start.X + 1.5f, start.Y);
        var b = Ground(f, start.X + 1.5f, start.Y - 1.2f);
        f.H.Tap(a);
        f.H.Tap(b);
        f.H.Tap(b);
        // Three taps leave two entries. The spot being walked to stays in the queue until the
        // farmer gets there.
        Assert.Equal(new[] { Queued(a), Queued(b) }, Until.listHangdoi);

        // 1.5 units at 1.5 units a second: the first spot after a second, then on to the next.
        f.H.StepSeconds(0.5);
        // Half a second covers about 0.75 units; the range leaves room for the frames the taps
        // took.
        Assert.InRange(farmer.Position.X, start.X + 0.5f, start.X + 1.0f);
        Assert.Equal("run", Figures.Current(farmer.Find("nv1")!));
        // 1.05 seconds in all is enough for the 1.5 units to a, but not for the 1.2 units that
        // follow.
        f.H.StepSeconds(0.55);
        Assert.Equal(new[] { Queued(b) }, Until.listHangdoi);
        // b lies straight below a: the farmer is on its way down from a.
        Assert.Equal(a.X, farmer.Position.X, 4);
        Assert.InRange(farmer.Position.Y, b.Y, a.Y);
        f.H.StepSeconds(1);
        Assert.Equal(b, farmer.Position2);
        Assert.Empty(Until.listHangdoi);
        Assert.True(Until.checkMoveNextHD);
    }

    [Fact]
    public void Walking_up_shows_the_back_figure_and_down_the_front_one()
    {
        using var f = new FarmFixture();
        var farmer = Farmer(f);
        var start = farmer.Position2;
        f.H.Tap(Ground(f, start.X + 0.8f, start.Y + 0.6f));
        f.H.Step();
        // nv2 is the back figure and nv1 the front one, and just one of them is active at a time.
        Assert.True(farmer.Find("nv2")!.ActiveSelf);
        Assert.False(farmer.Find("nv1")!.ActiveSelf);
        // The spot is 1 unit away (0.8 across, 0.6 up), about 0.67 seconds of walking, so the
        // farmer stands still before the next tap.
        f.H.StepSeconds(1.5);
        f.H.Tap(Ground(f, start.X - 0.5f, start.Y - 0.8f));
        f.H.Step();
        Assert.True(farmer.Find("nv1")!.ActiveSelf);
        Assert.False(farmer.Find("nv2")!.ActiveSelf);
    }

    [Fact]
    public void A_slow_press_or_a_press_that_moves_queues_nothing()
    {
        using var f = new FarmFixture();
        var start = Farmer(f).Position2;
        var spot = Ground(f, start.X + 1.5f, start.Y);
        f.H.Press(spot);
        f.H.StepSeconds(0.25);
        f.H.Release(spot);
        f.H.Press(spot);
        // A quick press this time, but released 0.05 world units away, which is already too far
        // for a tap.
        f.H.Release(spot + new Vector2(0.05f, 0));
        Assert.Empty(Until.listHangdoi);
    }

    [Fact]
    public void A_tap_on_a_button_or_while_a_panel_is_open_sends_the_farmer_nowhere()
    {
        using var f = new FarmFixture();
        var farmer = Farmer(f);
        var start = farmer.Position;
        f.H.TapObject("btnKho");
        // This flag is what tells the test that the panel is open, so the tap below really is made
        // with a panel up.
        Assert.True(Until.checkShowPanel);
        Assert.Empty(Until.listHangdoi);

        // With the storage panel open, a tap on the map around it does not walk either.
        f.H.TapScreen(new Vector2(20, 700));
        f.H.StepSeconds(1);
        Assert.Empty(Until.listHangdoi);
        Assert.Equal(start, farmer.Position);
    }

    [Fact]
    public void The_farmer_carries_a_player_outline_with_a_body_so_objects_feel_it()
    {
        using var f = new FarmFixture();
        var feet = f.Find("chan");
        // Tag and body are both checked on chan itself, so moving either to another object fails
        // here.
        Assert.Equal("Player", feet.Tag);
        Assert.NotNull(feet.GetComponent<Collider2D>()!.AttachedBody);
    }
}
