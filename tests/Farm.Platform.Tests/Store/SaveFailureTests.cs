using Farm.Platform.Headless;
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

/// <summary>
/// The real store on a disk that fills up. SQLite's page limit makes the file unable to grow,
/// which fails the commit with SQLite's own "database or disk is full", exactly as a full disk
/// does; lifting it is the room coming back.
/// </summary>
public sealed class SaveFailureTests : InTempDir
{
    /// <summary>Each frame adds a key of every kind (long enough that the file must grow) and
    /// counts frames; the frames its test names throw after writing.</summary>
    private sealed class Grower : Fumbler<Grower>
    {
        protected override void Update()
        {
            var n = Prefs.getInt("ticks") + 1;
            Prefs.setInt("ticks", n);
            Prefs.setFloat("f" + n, n * 0.5f);
            Prefs.setString("s" + n, new string('x', 5000) + n);
            FumbleHere("fumbled");
        }
    }

    private static void Fill(SqlitePrefStore store, bool full)
    {
        using var cmd = store.Connection.CreateCommand();
        cmd.CommandText = full ? "SELECT page_count FROM pragma_page_count" : "SELECT 0";
        var pages = (long)cmd.ExecuteScalar()!;
        cmd.CommandText = $"PRAGMA max_page_count = {(full ? pages : 1_000_000)}";
        cmd.ExecuteScalar();
    }

    private int[] TicksOnDisk(int upTo)
    {
        using var conn = Raw.Open(Db);
        var ticks = Convert.ToInt32(Raw.Scalar(conn, "SELECT coalesce(max(value), 0) FROM prefs WHERE key = 'ticks'"));
        // Every frame up to the saved count is on disk whole, in all three kinds; none beyond it.
        for (var n = 1; n <= upTo; n++)
        {
            var floats = Convert.ToInt32(Raw.Scalar(conn, $"SELECT count(*) FROM prefs WHERE key = 'f{n}' AND value = {n * 0.5}"));
            var strings = Convert.ToInt32(Raw.Scalar(conn, $"SELECT count(*) FROM prefs WHERE key = 's{n}' AND length(value) = {5000 + n.ToString().Length}"));
            Assert.True((n <= ticks ? 1 : 0) == floats && floats == strings, $"frame {n} of {ticks} on disk is not whole");
        }
        return [ticks];
    }

    [Fact]
    public void A_full_disk_keeps_the_game_running_saves_everything_once_there_is_room_and_a_failed_close_is_kept()
    {
        using var store = new SqlitePrefStore(dir.Path);
        // A fault in frame 9, while the disk is full, takes back its own frame only.
        using var h = FaultyPlay.Start<Grower>(store, failAt: [9]);
        h.Step(3);
        Assert.Equal([3], TicksOnDisk(20));

        Fill(store, full: true);
        h.Step(10); // no exception reaches the frame loop
        Assert.Equal([3], TicksOnDisk(20));
        Assert.Equal(12, store.getInt("ticks")); // 13 frames, one of them taken back
        Assert.Contains("disk is full", h.Host.SaveFailure);
        Assert.True(store.PendingCount > 0);

        Fill(store, full: false);
        h.Step();
        Assert.Equal([13], TicksOnDisk(20));
        Assert.Null(h.Host.SaveFailure);
        Assert.Equal(0, store.PendingCount);

        // A close that cannot save leaves the failure for the app to report.
        Fill(store, full: true);
        h.Step();
        h.Host.Shutdown();
        Assert.NotNull(h.Host.SaveFailure);
        Assert.Equal([13], TicksOnDisk(20));
    }
}
