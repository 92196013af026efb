namespace Farm.Desktop.Tests;

/// <summary>Without a sound card the game says so, once, and plays on.</summary>
public class AppSoundTests
{
    [Theory]
    [InlineData("no-such-driver", "audio: no sound device")]
    [InlineData("null", "audio: sound is off: ALSOFT_DRIVERS=null")]
    public void Without_a_sound_device_the_game_says_so_once_and_why_and_plays_on_silently(string drivers, string line)
    {
        using var data = TempDir.WithAtlas();
        // At the window's own pace: the one run here that steps as a player's window does.
        using var app = new AppProcess(new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = drivers }, realTime: drivers != "null",
            "--data-dir", data.Path, "--frames", "30", "--scene", "GamePlay");
        Assert.Equal(0, app.WaitForExit(AppProcess.Long));
        Assert.Single(app.Output.Split('\n'), l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.Single(app.Output.Split('\n'), l => l.StartsWith("audio:", StringComparison.Ordinal));
    }
}
