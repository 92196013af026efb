/*
 * Checks what becomes of stall goods when the game ends in the middle of a sale. Unsent goods,
 * already taken out of storage, must return once at the next start, whether the game was killed or
 * closed. Goods sent with the donkey stay sold, and their payment is kept.
 */
using Farm.Game.Core;

namespace Farm.Game.Tests.Trade;

/// <summary>Goods on the stall are the player's until sold: a kill or a close never loses them.</summary>
public class StallKeptTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Goods_loaded_on_the_stall_are_back_in_storage_after_a_kill_or_a_close(bool killed)
    {
        using var f = SalesDriver.Farm(donkeyLevel: 2, goods: (SalesDriver.Apple, 12));
        f.OpenSales();
        f.H.TapObject("btnItemCell1");
        f.H.TapObject("btnItemCell1");
        f.H.Step();
        Assert.Equal(2, f.Stored(SalesDriver.Apple));

        // Crash hands back a new fixture to go on with, while Restart continues in the same one.
        // When g is null, using has nothing to dispose.
        using var g = killed ? f.Crash(TimeSpan.FromMinutes(3)) : null;
        if (!killed) f.Restart(TimeSpan.FromMinutes(3));
        var farm = g ?? f;
        Assert.Equal(12, farm.Stored(SalesDriver.Apple));
        Assert.Equal("", farm.Prefs.getString(Constan.cell_goods));
        Assert.Equal(0, farm.Prefs.getInt(Constan.cell));
        // The 2 x 5 units are booked under "stall:back", and 2 + 10 gives the 12 above.
        Assert.Equal(10, farm.PaidBy("item" + SalesDriver.Apple)["stall:back"]);

        // Once back they are storage like any other: a second start gives nothing more.
        farm.Restart();
        Assert.Equal(12, farm.Stored(SalesDriver.Apple));
    }

    [Fact]
    public void Goods_sent_with_the_donkey_are_sold_and_a_kill_does_not_bring_them_back()
    {
        using var f = SalesDriver.Farm(donkeyLevel: 2, goods: (SalesDriver.Apple, 12));
        f.OpenSales();
        f.H.TapObject("btnItemCell1");
        f.H.TapObject("btnSend");
        f.H.Step();

        using var g = f.Crash(TimeSpan.FromSeconds(5));
        // One slot was sent: 12 - 5 = 7 apples stay, and 5 x 20 = 100 coins are pending.
        Assert.Equal(7, g.Stored(SalesDriver.Apple));
        Assert.Equal(1, g.Prefs.getInt(Constan.cell));
        Assert.Equal(100, g.Prefs.getInt(Constan.cell_coin));
    }
}
