/*
 * Opens the database store on files it cannot use and checks which of two ways it takes. Content
 * that cannot be read as a save is moved aside under a dated name and an empty save starts in its
 * place. A path it cannot get at, being a folder or locked by another connection, raises
 * PrefStoreException and is left untouched. Damage prepares the unreadable cases, and a fixed
 * clock passed to Open makes the dated name predictable.
 */
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

public sealed class SqliteCorruptionTests : InTempDir
{
    /// <summary>
    /// Read by the store through the clock given in Open; 13:05:01 on 23 December 2026 becomes
    /// 20261223-130501 in Kept, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 13, 5, 1);

    private string Kept => dir.File("prefs.corrupt-20261223-130501.db");

    /// <summary>
    /// The one-second busy timeout bounds how long the test with a locked save has to wait.
    /// </summary>
    private SqlitePrefStore Open() => new(dir.Path, () => Now, busyTimeoutSeconds: 1);

    private void SaveSome(int count)
    {
        using var store = Open();
        for (var i = 0; i < count; i++) store.setString("item" + i, new string('x', 40) + i);
        store.Commit();
    }

    private void Damage(string how)
    {
        switch (how)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(Db, bytes);
                File.WriteAllBytes(Db + "-wal", bytes[..1000]);
                File.WriteAllBytes(Db + "-shm", bytes[..500]);
                break;
            case "text":
                File.WriteAllText(Db, "level=3\ncoint=500\n");
                break;
            case "damaged pages":
                // 2000 values of at least 41 characters make the save well over 80 KB, so the
                // bytes overwritten below fall inside it.
                SaveSome(2000);
                using (var file = new FileStream(Db, FileMode.Open, FileAccess.Write))
                {
                    // Skipping the first 8192 bytes leaves the SQLite header intact, so the file
                    // still looks like a database and the damage lies deeper in.
                    file.Position = 4096 * 2;
                    file.Write(Enumerable.Repeat((byte)0xA5, 4096 * 3).ToArray());
                }
                break;
            case "wrong columns":
                // A sound SQLite file whose prefs table lacks the kind column, so only a look at
                // the table itself can reject it.
                using (var conn = Raw.Open(Db)) Raw.Execute(conn, "CREATE TABLE prefs (key TEXT, value TEXT)");
                break;
            case "another program's database":
                using (var conn = Raw.Open(Db)) Raw.Execute(conn, "CREATE TABLE accounts (name TEXT)");
                break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("text")]
    [InlineData("damaged pages")]
    [InlineData("wrong columns")]
    [InlineData("another program's database")]
    public void An_unreadable_save_is_kept_under_a_dated_name_and_a_new_farm_starts(string how)
    {
        Damage(how);
        // The bytes must be read before Open, which moves the file away and puts a new one at the
        // same path.
        var original = File.ReadAllBytes(Db);
        var wal = File.Exists(Db + "-wal") ? File.ReadAllBytes(Db + "-wal") : null;
        var hadShm = File.Exists(Db + "-shm");

        using (var store = Open())
        {
            Assert.Equal(Kept, store.CorruptFileKeptAs);
            Assert.Contains(Kept, store.OpenReport);
            // In the damaged pages case item1 had been saved, so this also shows that no old
            // values are carried into the new farm.
            Assert.False(store.hasKey("item1"));
            store.setInt("level", 1);
            store.Commit();
        }

        Assert.Equal(original, File.ReadAllBytes(Kept));
        if (wal != null) Assert.Equal(wal, File.ReadAllBytes(Kept + "-wal"));
        // The shared-memory index is SQLite's scratch space, rebuilt by whoever opens the file:
        // it moves with the save but its bytes are not the save's.
        if (hadShm) Assert.True(File.Exists(Kept + "-shm"));
        using var reopened = Open();
        Assert.Null(reopened.OpenReport);
        Assert.Equal(1, reopened.getInt("level"));
    }

    [Fact]
    public void A_second_unreadable_save_in_the_same_second_does_not_replace_the_first()
    {
        // Takes the name the store would pick first, so it has to move on to the one ending in -2.
        File.WriteAllText(Kept, "the first one");
        Damage("text");

        using var store = Open();

        Assert.Equal(dir.File("prefs.corrupt-20261223-130501-2.db"), store.CorruptFileKeptAs);
        Assert.Equal("the first one", File.ReadAllText(Kept));
    }

    [Fact]
    public void An_empty_file_is_a_new_save_not_a_damaged_one()
    {
        File.WriteAllBytes(Db, []);

        using var store = Open();

        Assert.Null(store.OpenReport);
        // A copy set aside would match this pattern too and make it two files.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs*.db"));
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_reported_and_left_alone()
    {
        Directory.CreateDirectory(Db);

        var e = Assert.Throws<PrefStoreException>(Open);

        Assert.Equal(Db, e.Path);
        Assert.Contains(Db, e.Message);
        Assert.True(Directory.Exists(Db));
        // GetFiles does not list folders, so empty means that neither a new save nor a set-aside
        // copy was made.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_save_another_program_holds_is_reported_and_left_alone()
    {
        SaveSome(3);
        using (var holder = Raw.Open(Db))
        {
            Raw.Execute(holder, "PRAGMA locking_mode = EXCLUSIVE");
            // In exclusive locking mode SQLite keeps the lock it took for this write even after
            // COMMIT, until the connection closes, so the save stays locked during the Open below.
            Raw.Execute(holder, "BEGIN IMMEDIATE; UPDATE prefs SET value = 'held' WHERE key = 'item0'; COMMIT");

            var e = Assert.Throws<PrefStoreException>(Open);

            Assert.Contains(Db, e.Message);
            Assert.Contains("another program is using it", e.Message);
        }

        // A locked save must not be taken for a damaged one, which would move it aside.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.corrupt*"));
        using var store = Open();
        Assert.Null(store.OpenReport);
        Assert.Equal("held", store.getString("item0"));
    }
}
