/*
 * Starts a farm with a value at the edge of its range, pushes it further through the controller's
 * own methods, and checks that nothing wraps or throws. One test covers the saved counters and the
 * labels and storage figures derived from them, the other covers the game clock at the last date a
 * DateTime can hold.
 */
using Farm.Game.Core;

namespace Farm.Game.Tests.Core;

/// <summary>Adding to a counter at its largest keeps it there, instead of wrapping to a large negative number.</summary>
public class CounterOverflowTests
{
    [Theory]
    [InlineData("coint")]
    [InlineData("kimcuong")]
    [InlineData("item7")]
    [InlineData("exp")]
    [InlineData("energy")]
    public void A_counter_at_its_maximum_stays_there_when_more_is_added(string key)
    {
        var prefs = FarmFixture.OpenedBefore(level: 10, coins: 500, diamonds: 20);
        prefs.setInt(key, int.MaxValue);
        using var f = new FarmFixture(prefs);

        switch (key)
        {
            case "coint": f.Lc._addCoin(100); break;
            case "kimcuong": f.Lc._addKc(5); break;
            case "item7": f.Lc._themVatpham(7, 10); break;
            case "exp": f.Lc._addExp(10); break;
            default: f.Lc._addEnergy(3); break;
        }
        f.H.Step();

        Assert.True(prefs.getInt(key) >= 0, $"{key} wrapped to {prefs.getInt(key)}");
        // Experience and energy are left out because they need not stay at the maximum: a level
        // up, for one, takes the experience it costs.
        if (key is "coint" or "kimcuong" or "item7") Assert.Equal(int.MaxValue, prefs.getInt(key));
        Assert.DoesNotContain("-", f.Lc.txtEnegy!.Text);
        Assert.DoesNotContain("-", f.Lc.txtCoin!.Text);
        Assert.True(f.Lc.storageFill() >= 0);
        // This can fail for item7 alone, since the key is part of the condition; for the other
        // keys it holds whatever the storage says.
        Assert.False(f.Lc._checkKho(1) && key == "item7", "a storage holding int.MaxValue items has no room");
    }

    [Fact]
    public void A_farm_whose_clock_runs_off_the_end_of_the_calendar_plays_on_at_its_last_second()
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 10, coins: 500, diamonds: 20),
            now: new DateTime(9999, 12, 31, 23, 59, 50));
        // Ten seconds remain before the calendar ends, so 15 seconds run past it. The clock stops
        // at 23:59:59 on 31 December, which folds to 33868799, and five more seconds leave it
        // there.
        f.H.StepSeconds(15);
        Assert.Equal(33868799, Until.timeNow());
        f.H.StepSeconds(5);
        Assert.Equal(33868799, Until.timeNow());
    }
}
