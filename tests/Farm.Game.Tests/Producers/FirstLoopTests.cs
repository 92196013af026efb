using Farm.Game.Core;

namespace Farm.Game.Tests.Producing;

/// <summary>The first minutes of a new farm with the real farmer walking: nothing stands in.</summary>
public class FirstLoopTests
{
    [Fact]
    public void A_new_player_sows_the_three_plots_the_farmer_walks_and_the_tutorial_planting_quest_completes()
    {
        using var f = new FarmFixture();
        f.H.StepSeconds(6);
        f.H.TapObject("dat1");
        f.DragSeed(0, "dat1", "dat2", "dat3");
        Assert.Equal(3, Until.listHangdoi.Count);

        // The farmer walks to each plot in turn; each sowing is paid when he gets there.
        for (var i = 0; i < 60 * 20 && Until.listHangdoi.Count > 0; i++) f.H.Step();
        f.H.StepSeconds(1.5);
        Assert.Empty(Until.listHangdoi);
        Assert.Equal(500 - 3 * 2, f.Prefs.getInt("coint"));
        Assert.All(new[] { 1, 2, 3 }, id => Assert.Equal("caypt", f.Prefs.getString("odat" + id + "trangthai")));
        Assert.Equal(3, f.Prefs.getInt("trongtrot" + 0));
        // The tutorial's first quest (plant 3 rice) now shows its done mark.
        Assert.True(f.Find("btnNhiemvu0").Find("done")!.ActiveSelf);

        // Rice grows in 15 s; a tap sends the farmer, who harvests it into storage.
        f.H.StepSeconds(16);
        f.H.TapObject("dat2");
        for (var i = 0; i < 60 * 10 && f.Prefs.getInt("item12") == 0; i++) f.H.Step();
        Assert.Equal(1, f.Prefs.getInt("item12"));
        Assert.Equal(1, f.Prefs.getInt("exp"));
        f.Restart();
        Assert.Equal(1, f.Prefs.getInt("item12"));
    }
}
