/*
 * Each test here runs twice, because xunit runs inherited tests in both sealed subclasses, and the
 * abstract class reaches its store only through the Store property. xunit builds a new instance
 * for each test case, so a test starts with an empty store and Dispose closes it at the end. The
 * tests act out frames: writes and ledger entries gather, then Commit or Rollback settles them.
 * What only one store can show, such as cloning in memory or reopening a file, is tested in that
 * store's subclass.
 */
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

/// <summary>
/// What every store must do, run against the memory store and the database store alike; with the
/// ledger beside the prefs: entries wait for the frame's commit, a rolled back frame takes its
/// entries with it, queries see waiting and committed entries alike, and folding old entries
/// never changes a sum.
/// </summary>
public abstract class PrefStoreContractTests : IDisposable
{
    /// <summary>
    /// Must return the same instance throughout a test, since tests ask for it again at each write
    /// and read.
    /// </summary>
    protected abstract PrefStore Store { get; }

    public abstract void Dispose();

    [Fact]
    public void Absent_keys_read_as_the_kind_defaults()
    {
        Assert.Equal(0, Store.getInt("firtApp"));
        Assert.Equal(0f, Store.getFloat("posInstanx"));
        Assert.Equal("", Store.getString("odat1trangthai"));
        // Reading a default must not create the key: firtApp was read above and is still absent.
        Assert.False(Store.hasKey("firtApp"));
    }

    [Fact]
    public void A_write_is_visible_at_once_before_any_commit()
    {
        Store.setInt("coint", 500);
        Store.setFloat("posInstanx", -5f);
        Store.setString("itemMakemaygo110", "1-32");

        Assert.Equal(500, Store.getInt("coint"));
        Assert.Equal(-5f, Store.getFloat("posInstanx"));
        Assert.Equal("1-32", Store.getString("itemMakemaygo110"));
        Assert.True(Store.hasKey("coint"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_read_as_another_kind_gives_that_kinds_default(string writtenAs)
    {
        switch (writtenAs)
        {
            case "int": Store.setInt("a", 7); break;
            case "float": Store.setFloat("a", 7.5f); break;
            default: Store.setString("a", "7"); break;
        }

        // hasKey ignores the kind, while the getters neither convert nor parse: the string "7" is
        // present as a key, yet getInt gives 0 for it.
        Assert.True(Store.hasKey("a"));
        Assert.Equal(writtenAs == "int" ? 7 : 0, Store.getInt("a"));
        Assert.Equal(writtenAs == "float" ? 7.5f : 0f, Store.getFloat("a"));
        Assert.Equal(writtenAs == "string" ? "7" : "", Store.getString("a"));
    }

    [Fact]
    public void Writing_a_key_as_another_kind_replaces_its_kind()
    {
        Store.setString("a", "x");
        Store.setInt("a", 3);

        Assert.Equal(3, Store.getInt("a"));
        Assert.Equal("", Store.getString("a"));
    }

    [Fact]
    public void Empty_and_non_ascii_strings_are_values_like_any_other()
    {
        Store.setString("odat4trangthai", "");
        Store.setString("ten", "Nông trại vui vẻ");

        // An empty string reads the same as an absent key, so only hasKey can tell the two apart.
        Assert.True(Store.hasKey("odat4trangthai"));
        Assert.Equal("Nông trại vui vẻ", Store.getString("ten"));
    }

    [Fact]
    public void A_rollback_takes_back_every_write_since_the_last_commit_and_nothing_before()
    {
        Store.setInt("coint", 500);
        Store.setFloat("odatposX4", 1.5f);
        Store.setString("odat4trangthai", "caymoc");
        Store.Commit();

        // A frame that pays, moves, changes a key's kind, adds keys, writes one key twice, then fails.
        Store.setInt("coint", 400);
        // The second write of one key in a frame: undoing only the last write would give 400,
        // while the rollback must reach the committed 500.
        Store.setInt("coint", 300);
        Store.setFloat("odatposX4", 9f);
        // The key was committed as a string, so the rollback has to restore its kind along with
        // its value.
        Store.setInt("odat4trangthai", 1);
        Store.setInt("item7", 1);
        Store.setString("new", "x");
        Store.Rollback();

        Assert.Equal(500, Store.getInt("coint"));
        Assert.Equal(1.5f, Store.getFloat("odatposX4"));
        Assert.Equal("caymoc", Store.getString("odat4trangthai"));
        Assert.Equal(0, Store.getInt("odat4trangthai"));
        Assert.False(Store.hasKey("item7"));
        Assert.False(Store.hasKey("new"));

        // Nothing is left to take back twice, and the next frame is a frame like any other.
        Store.Rollback();
        Store.setInt("coint", 450);
        Store.Commit();
        // The commit made 450 the new base, so there is nothing to undo; reading 500 afterwards
        // would mean that undo data had outlived the commit.
        Store.Rollback();
        Assert.Equal(450, Store.getInt("coint"));
    }

    [Fact]
    public void Queries_see_waiting_and_committed_entries_and_a_rollback_drops_only_its_frame()
    {
        var s = Store;
        // Change sets the value and books an entry with the new balance, so coint runs through
        // 500, 400 and 440 below.
        s.Change(100, "coint", 500, "farm:new");
        s.Change(101, "item3", 2, "harvest:odat");
        s.Commit();
        s.Change(102, "coint", -100, "shop:odat");
        s.Change(103, "coint", 40, "market:sell");

        // Two entries of this frame are already waiting when the mark is taken, so rolling back to
        // it must drop only the one dated 104 and keep those dated 102 and 103.
        var mark = s.Ledger.Mark();
        s.Change(104, "coint", -999, "oops");
        s.Ledger.RollbackTo(mark);
        s.setInt("coint", 440); // the frame's value goes back with it

        Assert.Equal(4, s.Ledger.Count);
        Assert.Equal(new Dictionary<string, long> { ["coint"] = 440, ["item3"] = 2 }, s.Ledger.Sums());
        // Newest first across the commit: the first two entries are still waiting and the last is
        // already committed.
        Assert.Equal(["market:sell", "shop:odat", "farm:new"], s.Ledger.Recent(10, "coint").Select(e => e.Cause));
        Assert.Equal([103, 102], s.Ledger.Recent(2).Select(e => e.Time));
        Assert.Equal(
            [new("farm:new", 500L), new("market:sell", 40L), new KeyValuePair<string, long>("shop:odat", -100L)],
            s.Ledger.SumsByCause("coint"));
        // The since bound is inclusive: the entry dated 103 counts and the one dated 102 does not.
        Assert.Equal([new KeyValuePair<string, long>("market:sell", 40L)], s.Ledger.SumsByCause("coint", since: 103));
        s.Commit();
        Assert.Equal(0, s.Ledger.PendingCount);
        Assert.Equal(4, s.Ledger.Count);
    }

    [Fact]
    public void Folding_old_entries_keeps_every_sum_and_the_last_balance()
    {
        var s = Store;
        s.Change(10, "coint", 500, "farm:new");
        s.Change(20, "coint", -200, "shop:odat");
        s.Change(20, "kimcuong", 20, "farm:new");
        s.Change(5000, "coint", 7, "harvest:bo"); // dated far ahead: last year's December seen in January
        s.Change(300, "coint", 50, "quest:1x5");
        s.Commit();

        // Entries dated before 100 or after 1000 are folded into one per counted thing, dated 100.
        // For coint that is 500 - 200 + 7 = 307; the entry dated 300 lies between the bounds and
        // stays as it is.
        s.Ledger.Fold(before: 100, after: 1000, time: 100, "ledger:carried");

        Assert.Equal(new Dictionary<string, long> { ["coint"] = 357, ["kimcuong"] = 20 }, s.Ledger.Sums());
        var entries = s.Ledger.Recent(10);
        Assert.Equal(3, entries.Count);
        // The kept entry must still come first, because its balance of 357 is the current value of
        // coint, while the carried entry shows 307.
        Assert.Equal(new LedgerEntry(300, "coint", 50, 357, "quest:1x5"), entries[0]);
        // Both carried entries have the same time, so they are looked up without relying on their
        // order.
        Assert.Contains(new LedgerEntry(100, "coint", 307, 307, "ledger:carried"), entries);
        Assert.Contains(new LedgerEntry(100, "kimcuong", 20, 20, "ledger:carried"), entries);
    }
}

public sealed class MemoryPrefStoreTests : PrefStoreContractTests
{
    /// <summary>
    /// Held as the concrete type because the clone test needs Clone and Snapshot.
    /// </summary>
    private readonly MemoryPrefStore store = new();

    protected override PrefStore Store => store;

    public override void Dispose() => store.Dispose();

    [Fact]
    public void A_clone_is_independent_of_its_source()
    {
        store.setInt("level", 3);
        var clone = store.Clone();
        store.setInt("level", 4);
        clone.setString("extra", "x");

        Assert.Equal(3, clone.getInt("level"));
        Assert.False(store.hasKey("extra"));
        // The whole content is compared, so a key leaking in from the clone would fail here as
        // well as a wrong level.
        Assert.Equal(new Dictionary<string, object> { ["level"] = 4 }, store.Snapshot());
    }
}

public sealed class SqlitePrefStoreContractTests : PrefStoreContractTests
{
    private readonly TempDir dir = new();
    private readonly SqlitePrefStore store;

    /// <summary>
    /// Field initializers run before this body, so the folder exists by the time the store opens
    /// its file in it.
    /// </summary>
    public SqlitePrefStoreContractTests() => store = new SqlitePrefStore(dir.Path);

    protected override PrefStore Store => store;

    public override void Dispose()
    {
        // The store goes first, because Windows does not delete a file that is still open and
        // TempDir would silently leave the folder behind.
        store.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void A_rolled_back_frame_never_reaches_the_file()
    {
        store.setInt("coint", 500);
        store.Commit();
        store.setInt("coint", 400);
        store.setInt("item7", 1);
        store.Rollback();
        // Any write that the rollback left waiting would reach the file with this commit.
        store.Commit();
        Assert.Equal(0, store.PendingCount);

        // Closing first makes the checks below read the file. Dispose runs again after the test,
        // so the store has to accept a second call.
        store.Dispose();
        using var reopened = new SqlitePrefStore(dir.Path);
        Assert.Equal(500, reopened.getInt("coint"));
        Assert.False(reopened.hasKey("item7"));
    }
}
