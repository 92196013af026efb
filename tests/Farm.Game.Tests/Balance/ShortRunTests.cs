using Farm.Balance;

namespace Farm.Game.Tests.Balance;

/// <summary>
/// The balance bot plays the first ten levels of a new farm through the real scene, never
/// spending a diamond: the first harvest and level 2 come as fast as the balance note promises,
/// and every chain of quests moves on the way.
/// </summary>
public class ShortRunTests
{
    [Fact]
    public void A_player_who_never_spends_diamonds_gets_the_first_harvest_in_a_minute_and_level_2_in_two_and_no_quest_stalls()
    {
        var report = Bot.Play(new BalanceOptions { Seed = 1, UntilLevel = ShortRun.Levels, Days = 1 });
        Assert.True(report.FirstHarvestInAMinute, $"first harvest at {report.FirstHarvestSeconds} s");
        Assert.True(report.Level2InTwoMinutes, $"level 2 at {report.LevelAt(2)} s");
        Assert.Equal(0, report.DiamondsSpent);
        Assert.NotNull(report.LevelAt(ShortRun.Levels));
        // Every chain moved on: the first ten levels ask something of all five.
        Assert.All(new[] { "trongtrot", "thuhoach", "xaydung", "banhang", "nangcap" },
            kind => Assert.Contains(report.Quests, q => q.What.StartsWith(kind, StringComparison.Ordinal)));
    }
}
