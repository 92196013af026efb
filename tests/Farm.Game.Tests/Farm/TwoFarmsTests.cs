using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Farm;

/// <summary>Two farms in one process keep their own controllers, flags, walk queue and saves.</summary>
public class TwoFarmsTests
{
    private static MemoryPrefStore Returning(int coins)
    {
        var p = FarmFixture.OpenedBefore(level: 3, coins: coins, diamonds: 5);
        p.setInt("lvkho", 1);
        return p;
    }

    [Fact]
    public void Two_farms_stepped_in_turn_never_see_each_others_state()
    {
        using var en = new FarmFixture(Returning(coins: 700));
        using var vi = new FarmFixture(Returning(coins: 300), language: "vi");
        Assert.NotSame(en.Lc, vi.Lc);
        Assert.NotSame(en.Gm, vi.Gm);
        Assert.Same(en.Scene, en.Lc.GameObject.Scene);

        // Opening a panel on one farm sets that farm's panel flag and language only.
        en.H.TapObject("btnShop");
        Assert.True(en.Shown("panelShop"));
        Assert.Contains("Shop", en.VisibleTexts());
        vi.H.Step();
        Assert.False(vi.Shown("panelShop"));
        Assert.Equal((true, false), (en.Session.checkShowPanel, vi.Session.checkShowPanel));
        Assert.Equal((false, true), (en.Session.checkLanguage, vi.Session.checkLanguage));
        vi.H.TapObject("btnShop");
        Assert.Contains("Cửa hàng", vi.VisibleTexts());
        Assert.DoesNotContain("Cửa hàng", en.VisibleTexts());

        // A walk queued on one farm is not in the other's queue.
        en.H.Step();
        Until.addHangdoi(new System.Numerics.Vector3(1, 2, 0));
        Assert.Single(en.Session.listHangdoi);
        Assert.Empty(vi.Session.listHangdoi);

        // Both play on in turn; each one's top bar shows its own gold, each store holds its own.
        for (var i = 0; i < 60; i++)
        {
            en.H.Step();
            vi.H.Step();
        }
        Assert.Equal(("700", "300"), (en.Text("txtCoin"), vi.Text("txtCoin")));
        Assert.Equal((700, 300), (en.Prefs.getInt("coint"), vi.Prefs.getInt("coint")));
    }

    [Fact]
    public async Task A_farm_on_another_thread_has_a_session_of_its_own()
    {
        using var here = new FarmFixture(Returning(coins: 700));
        var there = await Task.Run(() =>
        {
            using var f = new FarmFixture(Returning(coins: 300), language: "vi");
            f.H.StepSeconds(1);
            return (Until.checkLanguage, GameHost.Current == f.H.Host, f.Text("txtCoin"));
        });
        Assert.Equal((true, true, "300"), there);
        here.H.Step();
        Assert.Same(here.H.Host, GameHost.Current);
        Assert.False(Until.checkLanguage);
        Assert.Equal("700", here.Text("txtCoin"));
    }
}
