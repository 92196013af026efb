namespace Farm.Desktop.Tests;

/// <summary>A farm played with the mouse in one run and taken up again in the next.</summary>
public class FarmAcrossRunsTests
{
    [Fact]
    public void A_player_sows_and_harvests_the_first_plot_with_the_mouse_across_two_runs()
    {
        using var data = TempDir.WithAtlas();
        // Tap the first plot, drag the rice seed from the bar over it; the farmer walks there
        // and the seed is paid when he arrives.
        var (code, sow) = AppProcess.Run(AppProcess.Long, "--data-dir", data.Path, "--frames", "640",
            "--click", "dat1@420", "--drag", "hat0>dat1@480");
        using (sow) Assert.True(code == 0, $"exit {code}\n{sow.Output}\n{sow.Error}");
        var saved = AppRunTests.ReadInts(data.File("prefs.db"));
        Assert.Equal(498, saved["coint"]);
        Assert.Equal("caypt", AppRunTests.ReadString(data.File("prefs.db"), "odat1trangthai"));

        // A minute later the rice is ripe: one tap harvests it into storage.
        var later = DateTime.Now.AddMinutes(1).ToString("yyyy-MM-ddTHH:mm:ss");
        var (code2, harvest) = AppProcess.Run(AppProcess.Long, "--data-dir", data.Path, "--now", later, "--frames", "640",
            "--click", "dat1@420");
        using (harvest) Assert.True(code2 == 0, $"exit {code2}\n{harvest.Output}\n{harvest.Error}");
        saved = AppRunTests.ReadInts(data.File("prefs.db"));
        Assert.Equal(1, saved.GetValueOrDefault("item12"));
        Assert.Equal(1, saved.GetValueOrDefault("exp"));
        Assert.Equal("trong", AppRunTests.ReadString(data.File("prefs.db"), "odat1trangthai"));
    }
}
