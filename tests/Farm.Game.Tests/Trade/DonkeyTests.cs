/*
 * Follows a sale carried by the donkey, from sending the goods to claiming the gold and exp. Sent
 * performs the sale by taps and hands back the running farm with the balances from before it, so
 * each test can check the exact gain. From there one test steps through the whole trip and another
 * restarts the game partway. The last test needs no sale and checks that a locked stall shows only
 * a message.
 */
using Farm.Game.Core;

namespace Farm.Game.Tests.Trade;

public class DonkeyTests
{
    /// <summary>
    /// The balances are read before the sale, so a later difference is the trip's pay alone. The
    /// caller owns the returned farm and must dispose of it.
    /// </summary>
    private static FarmFixture Sent(out int coin, out int exp)
    {
        var f = SalesDriver.Farm(goods: (SalesDriver.Orange, 4));
        coin = f.Prefs.getInt(Constan.coin);
        exp = f.Prefs.getInt(Constan.exp);
        f.H.TapObject("LaBanhang");
        Assert.True(f.Shown("panelCell"));
        f.H.TapObject("btnItemCell2");
        f.H.TapObject("btnSend");
        f.H.Step();
        return f;
    }

    [Fact]
    public void The_donkey_walks_its_round_counting_down_and_its_return_pays_gold_and_exp()
    {
        using var f = Sent(out var coin, out var exp);
        Assert.True(f.Shown("txtTime"));
        Assert.Equal("60s", f.Text("txtTime"));
        f.H.StepSeconds(0.2);
        Assert.True(f.Donkey().goSell);
        Assert.False(f.Donkey().goHome);

        // While it is out, neither the donkey nor its button opens the panel.
        f.H.StepSeconds(10);
        Assert.Equal("50s", f.Text("txtTime"));
        f.H.TapObject("LaBanhang");
        f.H.TapObject("btnConla");
        Assert.False(f.Shown("panelCell"));
        Assert.Equal(System.Numerics.Vector3.Zero, f.Donkey().getPointConla());

        // Starts at 10 for the seconds already stepped, then polls every half second. The limit of
        // 90 ends the loop if the dialog never appears, leaving the assertion after it to report
        // that.
        var seconds = 10.0;
        while (!f.Shown("dialogBack") && seconds < 90)
        {
            f.H.StepSeconds(0.5);
            seconds += 0.5;
        }
        Assert.True(f.Shown("dialogBack"), "the donkey never came home");
        // Leaves some room around the 60 second countdown, as the dialog depends on the walk home
        // and is seen only at half-second polls.
        Assert.InRange(seconds, 54, 62);
        Assert.False(f.Shown("txtTime"));
        Assert.True(f.Donkey().goHome);
        Assert.Equal("104", f.Text("txtCoinDialog"));
        Assert.Equal("1", f.Text("txtExpDialog"));

        f.H.TapObject("btnGetDialog");
        Assert.Equal(0, f.Prefs.getInt(Constan.cell));
        Assert.Equal(coin + 104, f.Prefs.getInt(Constan.coin));
        Assert.Equal(exp + 1, f.Prefs.getInt(Constan.exp));

        // Home again: it stands in its stable and takes the next sale.
        f.H.StepSeconds(2);
        // The stable's fourth path point is the resting place; X and Y are compared to two
        // decimals.
        var home = f.Find("chuonglua").Find("pointDi4")!.Position;
        Assert.Equal(home.X, f.Find("LaBanhang").Position.X, 2);
        Assert.Equal(home.Y, f.Find("LaBanhang").Position.Y, 2);
        f.H.TapObject("LaBanhang");
        Assert.True(f.Shown("panelCell"));
    }

    [Fact]
    public void Closing_the_game_during_the_trip_offers_the_reward_at_the_next_start()
    {
        using var f = Sent(out var coin, out _);
        f.H.StepSeconds(20);
        // Twenty seconds played and twenty more passed to the restart make 40, short of the 60
        // second trip, yet the reward is offered at once.
        f.Restart(TimeSpan.FromSeconds(20));
        f.H.Step();

        Assert.True(f.Shown("dialogBack"));
        Assert.Equal("104", f.Text("txtCoinDialog"));
        Assert.True(f.Donkey().goHome);
        Assert.False(f.Shown("txtTime"));
        f.H.TapObject("btnGetDialog");
        Assert.Equal(coin + 104, f.Prefs.getInt(Constan.coin));
        // The four oranges were spent on the sale and do not come back with the restart.
        Assert.Equal(0, f.Stored(SalesDriver.Orange));
    }

    [Theory]
    [InlineData("en", "Unlock complete mission")]
    [InlineData("vi", "Chưa hoàn thành nhiệm vụ")]
    public void A_locked_stall_only_says_so(string language, string message)
    {
        using var f = SalesDriver.Farm(language: language, goods: (SalesDriver.Orange, 4));
        // Changed on the running farm with no restart, so the tap has to go by the current value.
        f.Prefs.setInt(Constan.lockconla, 0);
        f.H.TapObject("LaBanhang");
        Assert.False(f.Shown("panelCell"));
        Assert.Contains(message, f.VisibleTexts());
    }
}
