/*
 * Checks that both device clocks stop at the ends of what DateTime can hold, where plain addition
 * would throw.
 */
namespace Farm.Platform.Tests.Core;

public class ClockTests
{
    [Fact]
    public void A_clock_started_near_the_end_of_the_calendar_stops_at_its_last_moment_and_says_so_once()
    {
        var log = new List<string>();
        // The clock reads this through the lambda, so assigning it moves time.
        var elapsed = TimeSpan.Zero;
        var clock = new StartedDeviceClock(new DateTime(9999, 12, 31, 23, 59, 50), log.Add, () => elapsed);

        elapsed = TimeSpan.FromSeconds(5);
        Assert.Equal(new DateTime(9999, 12, 31, 23, 59, 55), clock.LocalNow);
        Assert.Empty(log);

        // Ten seconds already pass the last moment by one tick. Three reads beyond the end must
        // still log only once.
        foreach (var s in new[] { 10, 11, 3600 * 24 * 400 })
        {
            elapsed = TimeSpan.FromSeconds(s);
            Assert.Equal(DateTime.MaxValue, clock.LocalNow);
        }
        Assert.Single(log);
        Assert.Contains("9999-12-31T23:59:59", log[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_test_clock_jumped_past_either_end_stops_there(int direction)
    {
        var edge = direction > 0 ? DateTime.MaxValue : DateTime.MinValue;
        // Starts three seconds inside the edge, then jumps ten days past it.
        var clock = new ManualDeviceClock(edge.AddSeconds(-direction * 3));
        clock.Advance(TimeSpan.FromDays(direction * 10));
        Assert.Equal(edge, clock.LocalNow);
    }
}
