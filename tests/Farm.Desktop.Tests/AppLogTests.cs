namespace Farm.Desktop.Tests;

/// <summary>Developer lines in the log: only when asked for.</summary>
public class AppLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_lines_for_its_developers_are_logged_only_with_verbose(bool verbose)
    {
        using var data = TempDir.WithAtlas();
        // 120 steps: two game seconds, past the advert's one-second answer that logs a developer line.
        var args = new List<string> { "--data-dir", data.Path, "--frames", "120", "--scene", "GamePlay" };
        if (verbose) args.Add("--verbose");
        using var app = new AppProcess(args.ToArray());
        Assert.Equal(0, app.WaitForExit(AppProcess.Long));
        Assert.Contains("scene: GamePlay", app.Output);
        Assert.Equal(verbose, app.Output.Contains("HandleAdLoaded event received", StringComparison.Ordinal));
    }
}
