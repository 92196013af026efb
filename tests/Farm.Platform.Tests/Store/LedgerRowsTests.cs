using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

/// <summary>
/// The ledger beside the prefs, on both stores: entries wait for the frame's commit, a rolled
/// back frame takes its entries with it, queries see waiting and committed entries alike, and
/// folding old entries never changes a sum. The database store must also keep entries across a
/// reopen, and a close without commit must lose the entries with the values.
/// </summary>
public sealed class LedgerRowsTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private PrefStore Open(string kind) => kind == "memory" ? new MemoryPrefStore() : new SqlitePrefStore(dir.Path);

    private static void Change(PrefStore s, int time, string what, int amount, string cause)
    {
        var balance = s.getInt(what) + amount;
        s.setInt(what, balance);
        s.Ledger.Append(new LedgerEntry(time, what, amount, balance, cause));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Queries_see_waiting_and_committed_entries_and_a_rollback_drops_only_its_frame(string kind)
    {
        using var s = Open(kind);
        Change(s, 100, "coint", 500, "farm:new");
        Change(s, 101, "item3", 2, "harvest:odat");
        s.Commit();
        Change(s, 102, "coint", -100, "shop:odat");
        Change(s, 103, "coint", 40, "market:sell");

        var mark = s.Ledger.Mark();
        Change(s, 104, "coint", -999, "oops");
        s.Ledger.RollbackTo(mark);
        s.setInt("coint", 440); // the frame's value goes back with it

        Assert.Equal(4, s.Ledger.Count);
        Assert.Equal(new Dictionary<string, long> { ["coint"] = 440, ["item3"] = 2 }, s.Ledger.Sums());
        Assert.Equal(["market:sell", "shop:odat", "farm:new"], s.Ledger.Recent(10, "coint").Select(e => e.Cause));
        Assert.Equal([103, 102], s.Ledger.Recent(2).Select(e => e.Time));
        Assert.Equal(
            [new("farm:new", 500L), new("market:sell", 40L), new KeyValuePair<string, long>("shop:odat", -100L)],
            s.Ledger.SumsByCause("coint"));
        Assert.Equal([new KeyValuePair<string, long>("market:sell", 40L)], s.Ledger.SumsByCause("coint", since: 103));
        s.Commit();
        Assert.Equal(0, s.Ledger.PendingCount);
        Assert.Equal(4, s.Ledger.Count);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Folding_old_entries_keeps_every_sum_and_the_last_balance(string kind)
    {
        using var s = Open(kind);
        Change(s, 10, "coint", 500, "farm:new");
        Change(s, 20, "coint", -200, "shop:odat");
        Change(s, 20, "kimcuong", 20, "farm:new");
        Change(s, 5000, "coint", 7, "harvest:bo"); // dated far ahead: last year's December seen in January
        Change(s, 300, "coint", 50, "quest:1x5");
        s.Commit();

        s.Ledger.Fold(before: 100, after: 1000, time: 100, "ledger:carried");

        Assert.Equal(new Dictionary<string, long> { ["coint"] = 357, ["kimcuong"] = 20 }, s.Ledger.Sums());
        var entries = s.Ledger.Recent(10);
        Assert.Equal(3, entries.Count);
        Assert.Equal(new LedgerEntry(300, "coint", 50, 357, "quest:1x5"), entries[0]);
        Assert.Contains(new LedgerEntry(100, "coint", 307, 307, "ledger:carried"), entries);
        Assert.Contains(new LedgerEntry(100, "kimcuong", 20, 20, "ledger:carried"), entries);
    }

    [Fact]
    public void The_database_keeps_committed_entries_and_a_close_without_commit_loses_them_with_the_values()
    {
        using (var s = new SqlitePrefStore(dir.Path))
        {
            Change(s, 1, "coint", 500, "farm:new");
            s.Commit();
            Change(s, 2, "coint", 30, "stall:sale");
        }
        using (var s = new SqlitePrefStore(dir.Path))
        {
            Assert.Equal(500, s.getInt("coint"));
            Assert.Equal([new LedgerEntry(1, "coint", 500, 500, "farm:new")], s.Ledger.Recent(10));
        }
        using (var conn = Raw.Open(dir.File("prefs.db")))
            Assert.Equal(1L, Raw.Scalar(conn, "SELECT count(*) FROM ledger WHERE what = 'coint' AND balance = 500"));
    }

    [Fact]
    public void Entries_alone_are_a_frame_worth_committing()
    {
        using (var s = new SqlitePrefStore(dir.Path))
        {
            s.setInt("coint", 5);
            s.Commit();
            s.Ledger.Append(new LedgerEntry(1, "coint", 5, 5, "ledger:opening"));
            s.Commit();
        }
        using var again = new SqlitePrefStore(dir.Path);
        Assert.Equal(1, again.Ledger.Count);
    }

    [Fact]
    public void A_memory_clone_reopens_with_every_entry()
    {
        var s = new MemoryPrefStore();
        Change(s, 1, "coint", 500, "farm:new");
        s.Commit();
        Change(s, 2, "coint", 1, "stall:sale");
        var clone = s.Clone();
        s.Ledger.RollbackTo(0);

        Assert.Equal(2, clone.Ledger.Count);
        Assert.Equal(1, s.Ledger.Count);
    }
}
