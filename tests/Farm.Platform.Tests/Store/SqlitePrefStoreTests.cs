/*
 * Checks what the database store leaves in its file, mostly by writing through one store,
 * disposing it and reading through a second one on the same folder. That round trip matters
 * because a live store shows writes before they are committed, so only a reopened one proves what
 * was saved. Where the layout of the file or the rows a commit touches are in question, a plain
 * SQLite connection reads or changes the table directly.
 */
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

public sealed class SqlitePrefStoreTests : InTempDir
{
    /// <summary>
    /// Each call makes a new store on the same folder, so a second call sees only what the file
    /// holds.
    /// </summary>
    private SqlitePrefStore Open() => new(dir.Path);

    [Fact]
    public void Committed_values_of_every_kind_come_back_after_reopening()
    {
        using (var store = Open())
        {
            store.setInt("level", 51);
            store.setInt("timeStartCaytrong4", int.MinValue);
            store.setFloat("taoposX3", -5.25f);
            store.setString("odat4trangthai", "Nông trại");
            store.setString("a", "x");
            store.setInt("a", 9); // the later kind is the one saved
            store.Commit();
        }

        using var reopened = Open();
        // A null report means the file was accepted as it was, not set aside and replaced by an
        // empty save.
        Assert.Null(reopened.OpenReport);
        Assert.Equal(51, reopened.getInt("level"));
        Assert.Equal(int.MinValue, reopened.getInt("timeStartCaytrong4"));
        Assert.Equal(-5.25f, reopened.getFloat("taoposX3"));
        Assert.Equal("Nông trại", reopened.getString("odat4trangthai"));
        Assert.Equal(9, reopened.getInt("a"));
        // The string written first must leave no trace, because a key has one kind at a time.
        Assert.Equal("", reopened.getString("a"));
        Assert.False(reopened.hasKey("exp"));
    }

    [Theory]
    [InlineData(0x3DCCCCCD)] // 0.1f
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x7F7FFFFF)] // float.MaxValue
    [InlineData(0x4B800001)] // 16777218, past exact integers
    [InlineData(0x7F800000)] // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(unchecked((int)0xFFC00000))] // float.NaN (any NaN comes back as this one)
    public void Floats_come_back_bit_for_bit(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        using (var store = Open())
        {
            store.setFloat("f", value);
            store.Commit();
        }

        using var reopened = Open();
        // Compared as bits because -0f equals 0f as a number, so a lost sign would go unnoticed.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.getFloat("f")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)] // a few rows: one statement of exactly that many
    [InlineData(200)]
    [InlineData(651)] // whole statements of 200 and one of the rest
    public void A_commit_of_any_size_stores_every_key_with_its_kind(int count)
    {
        using (var store = Open())
        {
            for (var i = 0; i < count; i++)
            {
                // The kinds take turns, so any batch of three or more rows mixes them: k0 is an
                // int, k1 the float 0.125, k2 the string v2. Eighths are exact in binary, so
                // floats can be compared for equality.
                switch (i % 3)
                {
                    case 0: store.setInt("k" + i, i); break;
                    case 1: store.setFloat("k" + i, i / 8f); break;
                    default: store.setString("k" + i, "v" + i); break;
                }
            }
            // With 651 keys this takes three statements of 200 rows and one of 51, so a slip at a
            // batch border would lose or repeat keys.
            store.Commit();
        }

        using var reopened = Open();
        for (var i = 0; i < count; i++)
        {
            var key = "k" + i;
            // Each key is read as all three kinds, so a value saved under the wrong kind fails
            // even if the value itself is right.
            Assert.Equal(i % 3 == 0 ? i : 0, reopened.getInt(key));
            Assert.Equal(i % 3 == 1 ? i / 8f : 0f, reopened.getFloat(key));
            Assert.Equal(i % 3 == 2 ? "v" + i : "", reopened.getString(key));
        }
        Assert.False(reopened.hasKey("k" + count));
    }

    [Fact]
    public void Writes_not_committed_before_dispose_are_lost_and_committed_frames_survive()
    {
        using (var store = Open())
        {
            store.setInt("coint", 500);
            store.setInt("kimcuong", 20);
            store.Commit();
            store.setInt("coint", 480);
            store.setInt("exp", 3);
            // The commit brought the count back to zero, so only coint and exp are waiting.
            Assert.Equal(2, store.PendingCount);
        }

        using var reopened = Open();
        // 500 is the last committed value; the 480 written after it went with the dispose.
        Assert.Equal(500, reopened.getInt("coint"));
        Assert.Equal(20, reopened.getInt("kimcuong"));
        Assert.False(reopened.hasKey("exp"));
    }

    [Fact]
    public void The_file_is_the_documented_table_in_write_ahead_mode_with_plain_sqlite_values()
    {
        using (var store = Open())
        {
            store.setInt("i", 1);
            store.setFloat("f", 2.5f);
            store.setString("s", "3");
            store.Commit();
        }

        // The store is closed by now, so the journal mode read below is the one recorded in the
        // file, not a setting of the store's own connection.
        using var conn = Raw.Open(Db);
        Assert.Equal(SqlitePrefStore.CreateTableSql,
            Raw.Scalar(conn, "SELECT sql FROM sqlite_schema WHERE name = 'prefs'"));
        Assert.Equal("wal", Raw.Scalar(conn, "PRAGMA journal_mode"));
        // typeof gives the type SQLite really stored: the string 3 must stay text and not turn
        // into an integer. The inner ORDER BY puts the rows in key order for group_concat.
        Assert.Equal("f float real 2.5|i int integer 1|s string text 3",
            Raw.Scalar(conn, "SELECT group_concat(key || ' ' || kind || ' ' || typeof(value) || ' ' || value, '|') " +
                             "FROM (SELECT * FROM prefs ORDER BY key)"));
    }

    [Fact]
    public void Commit_writes_only_what_changed_and_an_empty_commit_is_nothing()
    {
        using var store = Open();
        store.setInt("a", 1);
        store.setInt("b", 2);
        store.Commit();
        Assert.Equal(0, store.PendingCount);
        // Nothing has changed since the last commit, so this must pass without error.
        store.Commit();

        // A row changed behind the store's back stays changed: the next commit does not
        // rewrite keys it did not touch.
        using (var conn = Raw.Open(Db))
            Raw.Execute(conn, "UPDATE prefs SET value = 20 WHERE key = 'b'");
        store.setInt("a", 10);
        store.Commit();

        using var check = Raw.Open(Db);
        // Had the second commit written every key it knows, b would be back at 2.
        Assert.Equal("a=10 b=20", Raw.Scalar(check, "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT * FROM prefs ORDER BY key)"));
    }

    [Fact]
    public void A_closed_store_refuses_use()
    {
        // Disposed by hand instead of with using, because the calls after closing are what is
        // tested.
        var store = Open();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.setInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Commit());
        // A second Dispose must do nothing, unlike the calls above, which throw.
        store.Dispose();
    }
}
