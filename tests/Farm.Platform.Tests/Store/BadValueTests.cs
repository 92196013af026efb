/*
 * Checks that SqlitePrefStore opens a save holding an unreadable row, moves that row to
 * prefs_rejected, and leaves a write-protected save untouched. SaveWith writes a good farm through
 * the store and then runs raw SQL on the closed database; a test reopens it with Open and reads
 * the outcome through the store and RejectedRows. Repairs recorded by the caller are also tested
 * against Commit and Rollback. ReadOnlyFile takes write access away for one test and gives it back
 * on Dispose.
 */
using System.Globalization;
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

/// <summary>
/// One bad row never costs the farm: it reads as its key's default, the row moves to
/// prefs_rejected with the time and the reason, and the rest of the farm opens as saved.
/// </summary>
public sealed class BadValueTests : InTempDir
{
    /// <summary>
    /// Fixed so that the time in a rejected row can be compared exactly, as 2026-12-23T13:05:01.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 13, 5, 1);

    private SqlitePrefStore Open() => new(dir.Path, () => Now);

    private void SaveWith(string badRowSql)
    {
        using (var store = Open())
        {
            store.setInt("coint", 500);
            store.setFloat("odatposX4", 1.5f);
            store.setString("odat4trangthai", "caymoc");
            store.Commit();
        }
        using var conn = Raw.Open(Db);
        Raw.Execute(conn, "PRAGMA ignore_check_constraints = ON");
        Raw.Execute(conn, badRowSql);
    }

    private List<string> RejectedRows()
    {
        using var conn = Raw.Open(Db);
        using var cmd = conn.CreateCommand();
        // quote() gives the value as an SQL literal, which keeps its storage type visible: text
        // comes out as 'three', a blob as X'00FF'.
        cmd.CommandText = "SELECT at, key, kind, quote(value), reason FROM prefs_rejected ORDER BY rowid";
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(string.Join(" | ", Enumerable.Range(0, 5).Select(i => reader.GetValue(i).ToString())));
        return rows;
    }

    /// <summary>
    /// Each case gives the row's SQL values, the quote() form expected in prefs_rejected, and the
    /// end of the reason. 4294967296 is 2^32, too large for an int, and 1e300 is far above a
    /// float's limit of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("'level', 'int', 'three'", "'three'", "a text value where a int belongs")]
    [InlineData("'level', 'int', 4294967296", "4294967296", "does not fit in 32 bits")]
    [InlineData("'level', 'int', 2.5", "2.5", "a real value where a int belongs")]
    [InlineData("'level', 'float', 1e300", "1.0e+300", "does not fit a 32-bit float")]
    [InlineData("'level', 'string', x'00ff'", "X'00FF'", "a blob value where a string belongs")]
    [InlineData("'level', 'bool', 1", "1", "the kind 'bool' is not one of int, float, string")]
    public void A_row_that_cannot_be_read_is_set_aside_and_the_farm_opens(string row, string kept, string reason)
    {
        SaveWith($"INSERT INTO prefs VALUES ({row})");

        using (var store = Open())
        {
            Assert.Null(store.CorruptFileKeptAs);
            Assert.Equal(0, store.getInt("level"));
            // The default of 0 alone could hide a row that was still there; hasKey shows that it
            // has left the farm.
            Assert.False(store.hasKey("level"));
            Assert.Equal(500, store.getInt("coint"));
            Assert.Equal(1.5f, store.getFloat("odatposX4"));
            Assert.Equal("caymoc", store.getString("odat4trangthai"));
            var repair = Assert.Single(store.Repairs);
            Assert.Equal("level", repair.Key);
            Assert.Contains(reason, repair.Reason);
        }

        var rejected = Assert.Single(RejectedRows());
        Assert.StartsWith($"2026-12-23T13:05:01 | level | ", rejected);
        Assert.Contains($"| {kept} |", rejected);
        Assert.EndsWith(reason, rejected);

        // Told once: the next start finds nothing to repair and the kept row stays.
        using var reopened = Open();
        Assert.Empty(reopened.Repairs);
        Assert.Single(RejectedRows());
    }

    [Fact]
    public void A_repair_is_part_of_its_frame_committed_with_it_and_taken_back_with_it()
    {
        using (var store = Open())
        {
            store.setInt("level", 999999);
            store.Commit();

            // Recorded before the new level is set; the rejected row must hold the old value,
            // 999999, and not 51.
            store.RecordRepair("level", "level 999999 is beyond 51");
            store.setInt("level", 51);
            store.Rollback();
            // This commit follows the rollback to show that nothing of the dropped repair was
            // still waiting to be written.
            store.Commit();
            Assert.Empty(store.Repairs);
            Assert.Empty(RejectedRows());

            store.RecordRepair("level", "level 999999 is beyond 51");
            store.setInt("level", 51);
            store.Commit();
            Assert.Single(store.Repairs);
        }
        var row = Assert.Single(RejectedRows());
        Assert.Equal("2026-12-23T13:05:01 | level | int | 999999 | level 999999 is beyond 51", row);
        using var reopened = Open();
        Assert.Equal(51, reopened.getInt("level"));
    }

    [Fact]
    public void A_save_the_game_may_not_write_is_refused_at_open_and_left_alone()
    {
        // A harmless statement, so the save stays healthy and only its write protection can cause
        // the refusal.
        SaveWith("SELECT 1");
        var before = File.ReadAllBytes(Db);
        using var readOnly = new ReadOnlyFile(Db);
        var e = Assert.Throws<PrefStoreException>(Open);
        Assert.Contains("is read-only", e.Message);
        Assert.Contains(Db, e.Message);
        Assert.Equal(before, File.ReadAllBytes(Db));
    }
}

/// <summary>
/// Makes a file read-only for this process: its write bits go, and as root (who writes
/// whatever the bits say) it is also marked immutable, which binds root too.
/// </summary>
internal sealed class ReadOnlyFile : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    private readonly bool immutable;

    public ReadOnlyFile(string path)
    {
        this.path = path;
        mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        // Runs after the write bits are gone, so a successful open means that the bits do not bind
        // this process and the immutable flag is needed.
        if (Environment.UserName == "root" || CanOpenForWriting())
        {
            Chattr("+i");
            immutable = true;
            if (CanOpenForWriting()) throw new InvalidOperationException($"{path} cannot be made read-only here");
        }
    }

    private bool CanOpenForWriting()
    {
        try
        {
            // FileMode.Open neither creates nor truncates, so the probe leaves the contents as
            // they are.
            using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Chattr(string flag)
    {
        using var p = System.Diagnostics.Process.Start("chattr", [flag, path]);
        // Waits until the flag has been changed, since the next step relies on it.
        p.WaitForExit();
    }

    public void Dispose()
    {
        // The flag goes first, because the mode of an immutable file cannot be changed.
        if (immutable) Chattr("-i");
        File.SetUnixFileMode(path, mode);
    }
}
