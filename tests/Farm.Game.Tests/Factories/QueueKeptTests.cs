using Farm.Game.Tests.Producing;

namespace Farm.Game.Tests.Factories;

/// <summary>
/// After any close (a normal one or a kill) a factory's queue is exactly where it would be had
/// the game stayed open: items in the order queued, each starting when the one before it
/// finished, whatever waits for collection; and a product being carried is never lost.
/// </summary>
public class QueueKeptTests
{
    // Rice flour (68): 3 rice (12) each, 120 s.
    private const int Rice = 12, Flour = 68, T = 120;

    /// <summary>A level-3 mill with three flours queued at once, in slots 0, 1 and 2.</summary>
    private static FarmFixture ThreeQueued()
    {
        var f = new FarmFixture(FactoryDriver.MillFarm(3, (Rice, 9)));
        f.QueueFirstRecipe(3);
        return f;
    }

    [Theory]
    // played before the close, closed for (s), killed: at the reopen the queue has run as if open
    [InlineData(30, 60, false)]
    [InlineData(30, 60, true)]
    [InlineData(150, 180, false)]      // the first waits uncollected; the second and third run on
    [InlineData(150, 180, true)]
    [InlineData(250, 30, false)]
    [InlineData(30, 2 * 86400, false)] // days later: all three done
    [InlineData(150, 86400, true)]
    public void A_queue_reopened_later_is_where_it_would_be_had_the_game_stayed_open(int played, int closedFor, bool killed)
    {
        using var f = ThreeQueued();
        f.Live(played);
        using var g = killed ? f.Crash(TimeSpan.FromSeconds(closedFor)) : null;
        if (!killed) f.Restart(TimeSpan.FromSeconds(closedFor));
        var farm = g ?? f;
        farm.H.Step();

        var t = played + closedFor;
        for (var k = 0; k < 3; k++)
            Assert.True(farm.Finished(k, Flour) == t >= T * (k + 1), $"slot {k} finished at {t} s: {farm.Finished(k, Flour)}");
        var running = Enumerable.Range(0, 3).FirstOrDefault(k => t < T * (k + 1), -1);
        if (running >= 0)
        {
            Assert.Equal(running, farm.Mill().listBtnMake[0]);
            Assert.InRange(farm.Mill().timeClock, T * (running + 1) - t - 2, T * (running + 1) - t + 1);
        }
        else Assert.Empty(farm.Mill().listMake);
        Assert.Equal(t >= T, farm.Mill().objChoThuhoach!.GameObject.ActiveSelf);

        // And it keeps going from there: a second reopen changes nothing more than time does.
        farm.Restart(TimeSpan.FromSeconds(T));
        farm.H.Step();
        for (var k = 0; k < 3; k++) Assert.Equal(t + T >= T * (k + 1), farm.Finished(k, Flour));
    }

    [Fact]
    public void An_item_queued_behind_another_stays_behind_it_after_a_restart()
    {
        using var f = new FarmFixture(FactoryDriver.MillFarm(2, (Rice, 9)));
        var farmer = new Farmer(f);
        var panel = f.QueueFirstRecipe(2);
        f.Live(T + 1);
        // The first is fetched; a third flour takes its slot 0, behind the one in slot 1.
        f.CollectFromMill(farmer);
        Assert.Equal(1, f.Stock(Flour));
        f.OpenMill();
        f.Press(panel.rows[0].create.GameObject);
        Assert.Equal([1, 0], f.Mill().listBtnMake);
        f.Live(30);

        f.Restart(TimeSpan.FromSeconds(30));
        f.H.Step();
        Assert.Equal([1, 0], f.Mill().listBtnMake);
        // Slot 1 began when slot 0 finished, 120 s and ~63 s of it ago.
        Assert.InRange(f.Mill().timeClock, T - 63 - 3, T - 63 + 1);
        Assert.False(f.Finished(1, Flour));
    }

    [Fact]
    public void A_farm_saved_before_the_order_was_kept_takes_slot_order_once_then_keeps_it()
    {
        var prefs = FactoryDriver.MillFarm(2);
        var now = new DateTime(2026, 6, 15, 9, 0, 0);
        var t0 = global::Farm.Game.Core.Until.Fold(now);
        foreach (var k in new[] { 0, 1 })
        {
            prefs.setInt($"vtItemMakemaysatgao6{k}", 1);
            prefs.setString($"itemMakemaysatgao6{k}", $"{k}-{Flour}");
            prefs.setInt($"timeStarItemmakemaysatgao6{k}{Flour}", t0 - 10);
        }
        using var f = new FarmFixture(prefs, now);
        Assert.Equal([0, 1], f.Mill().listBtnMake);
        Assert.Equal("0,1", f.Prefs.getString("thutuItemMakemaysatgao6"));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    public void A_product_carried_when_the_game_is_killed_is_still_in_its_slot_at_the_restart(double carriedFor)
    {
        using var f = new FarmFixture(FactoryDriver.MillFarm(1, (Rice, 3)));
        var farmer = new Farmer(f);
        f.QueueFirstRecipe(1);
        f.Live(T + 1);
        f.SendToMill(farmer);
        f.H.StepSeconds(carriedFor);

        using var g = f.Crash(TimeSpan.FromMinutes(1));
        Assert.True(g.Holds(0));
        Assert.True(g.Finished(0, Flour));
        Assert.Equal(0, g.Stock(Flour));
        Assert.True(g.Mill().objChoThuhoach!.GameObject.ActiveSelf);

        g.CollectFromMill(new Farmer(g));
        Assert.Equal(1, g.Stock(Flour));
        Assert.False(g.Holds(0));
    }
}
