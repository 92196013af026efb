using Farm.Platform.Headless;
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

/// <summary>
/// A frame that throws half way is taken back whole: the save on disk holds the frame before,
/// the game plays on from there, a second fault within a minute closes it, and that close
/// commits nothing more.
/// </summary>
public sealed class FrameFaultTests : InTempDir
{
    /// <summary>Buys one item a frame: the gold goes first, then the item; a set frame throws in between.</summary>
    private sealed class Buyer : Fumbler<Buyer>
    {
        protected override void Update()
        {
            Prefs.setInt("coint", Prefs.getInt("coint") - 10);
            FumbleHere("the item table is missing");
            Prefs.setInt("item7", Prefs.getInt("item7") + 1);
        }

        protected override void OnDestroy() => Prefs.setInt("closed", Prefs.getInt("closed") + 1);
    }

    private (HeadlessHost h, SqlitePrefStore store, List<string> log) Start(params long[] failAt)
    {
        var store = new SqlitePrefStore(dir.Path);
        store.setInt("coint", 1000);
        store.Commit();
        var log = new List<string>();
        return (FaultyPlay.Start<Buyer>(store, failAt, log.Add), store, log);
    }

    private (int gold, int items, int closed) OnDisk()
    {
        using var reader = new SqlitePrefStore(dir.Path);
        return (reader.getInt("coint"), reader.getInt("item7"), reader.getInt("closed"));
    }

    [Fact]
    public void A_frame_that_throws_after_paying_leaves_the_previous_frame_on_disk_and_the_game_goes_on()
    {
        var (h, store, log) = Start(failAt: 4);
        using (store)
        using (h)
        {
            h.Step(3);
            h.Step(); // pays for the fourth item, then throws
            Assert.Equal((970, 3, 0), OnDisk());
            Assert.Equal(970, store.getInt("coint"));
            Assert.Equal(1, h.Host.FaultCount);
            Assert.Contains(log, l => l.StartsWith("fault:") && l.Contains("the item table is missing") && l.Contains("Buyer.Update"));

            // Played on from the last whole frame: the scene was built again (its old objects'
            // last writes taken back with the frame) and buys again.
            h.Step(2);
            Assert.Equal((950, 5, 0), OnDisk());
            Assert.False(h.Host.QuitRequested);

            h.Host.Shutdown();
            Assert.Equal((950, 5, 1), OnDisk());
        }
    }

    [Theory]
    [InlineData(30, true)] // half a second later: the game closes
    [InlineData(3700, false)] // more than a minute later: it plays on again
    public void A_second_fault_within_a_minute_closes_the_game_and_the_close_commits_nothing(int secondAt, bool closes)
    {
        var (h, store, _) = Start(failAt: [10, secondAt]);
        using (store)
        using (h)
        {
            h.Step(secondAt + 1);
            Assert.Equal(closes, h.Host.QuitRequested);
            Assert.Equal(closes, h.Host.ClosedByFault);
            var expected = closes ? (1000 - 10 * (secondAt - 2), secondAt - 2, 0) : (1000 - 10 * (secondAt - 1), secondAt - 1, 0);
            Assert.Equal(expected, OnDisk());

            h.Host.Shutdown();
            // After the closing fault even the objects' last writes stay out of the save.
            Assert.Equal(closes ? expected : (expected.Item1, expected.Item2, 1), OnDisk());
        }
    }

    [Fact]
    public void A_failure_outside_the_frame_abandons_it_and_the_close_commits_nothing()
    {
        var (h, store, _) = Start();
        using (store)
        using (h)
        {
            h.Step(2);
            store.setInt("coint", 0); // written, then the frame loop fails before the commit
            h.Host.Abandon(new InvalidOperationException("the window failed"));
            h.Host.Shutdown();
            Assert.Equal((980, 2, 0), OnDisk());
        }
    }
}
