using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

/// <summary>
/// The ledger beside the prefs, where the stores differ: the database store keeps entries across
/// a reopen and a close without commit loses the entries with the values; a memory clone keeps
/// them. What both stores do with entries is in <see cref="PrefStoreContractTests"/>.
/// </summary>
public sealed class LedgerRowsTests : InTempDir
{
    [Fact]
    public void The_database_keeps_committed_entries_and_a_close_without_commit_loses_them_with_the_values()
    {
        using (var s = new SqlitePrefStore(dir.Path))
        {
            s.Change(1, "coint", 500, "farm:new");
            s.Commit();
            s.Change(2, "coint", 30, "stall:sale");
        }
        using (var s = new SqlitePrefStore(dir.Path))
        {
            Assert.Equal(500, s.getInt("coint"));
            Assert.Equal([new LedgerEntry(1, "coint", 500, 500, "farm:new")], s.Ledger.Recent(10));
        }
        using (var conn = Raw.Open(Db))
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
        s.Change(1, "coint", 500, "farm:new");
        s.Commit();
        s.Change(2, "coint", 1, "stall:sale");
        var clone = s.Clone();
        s.Ledger.RollbackTo(0);

        Assert.Equal(2, clone.Ledger.Count);
        Assert.Equal(1, s.Ledger.Count);
    }
}
