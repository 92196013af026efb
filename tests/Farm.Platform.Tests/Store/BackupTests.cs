/*
 * Exercises the backups a SqlitePrefStore keeps in a folder of its data folder: which ones
 * survive, which are listed, and how one replaces the live save. The tests seed a store through
 * Farm, and most call BackUp with explicit times, then compare file names on disk, the ListBackups
 * entries, or values read straight from the SQLite files through Raw. Two tests put a HeadlessHost
 * over the store, so that scene teardown, restore and shutdown run in the host's own order.
 */
using Farm.Platform.Headless;
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

/// <summary>Rolling backups beside the save, and bringing one back when the save is lost.</summary>
public sealed class BackupTests : InTempDir
{
    private static readonly DateTime Day1 = new(2026, 12, 1, 9, 30, 0);

    private string Backups => dir.File(BackupFolder.FolderName);

    /// <summary>
    /// Commits before returning, so a backup taken next has a whole farm to copy. A listed backup
    /// shows "level" as Level and "coint" as Gold. The caller must dispose the store.
    /// </summary>
    private SqlitePrefStore Farm(int level, int gold)
    {
        var store = new SqlitePrefStore(dir.Path, () => Day1);
        store.setInt("level", level);
        store.setInt("coint", gold);
        store.setString("odat1trangthai", "caymoc");
        store.Commit();
        return store;
    }

    [Fact]
    public void One_backup_a_day_and_one_a_close_are_kept_seven_and_three_deep_each_whole()
    {
        using var store = Farm(level: 3, gold: 500);
        Assert.NotNull(store.BackUp(Day1, atClose: false));
        Assert.Null(store.BackUp(Day1.AddHours(5), atClose: false)); // once a day
        // With the first backup this makes ten daily ones, 1 to 10 December; keeping seven leaves
        // the 4th to the 10th. Gold grows with the day, so a listed backup can be matched to the
        // day it was taken.
        for (var d = 1; d <= 9; d++)
        {
            store.setInt("coint", 500 + d);
            store.Commit();
            Assert.NotNull(store.BackUp(Day1.AddDays(d), atClose: false));
        }
        // Taken at 09:31 to 09:35 on 10 December, of which 09:33, 09:34 and 09:35 remain.
        for (var c = 1; c <= 5; c++) Assert.NotNull(store.BackUp(Day1.AddDays(9).AddMinutes(c), atClose: true));

        var names = Directory.GetFiles(Backups).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(10, names.Length);
        Assert.Equal(["close-20261210-093300.db", "close-20261210-093400.db", "close-20261210-093500.db"], names[..3]);
        Assert.Equal("daily-20261204.db", names[3]);
        Assert.Equal("daily-20261210.db", names[^1]);

        var list = store.ListBackups();
        Assert.Equal(10, list.Count);
        Assert.Equal((true, 3, 509), (list[0].AtClose, list[0].Level, list[0].Gold));
        // The list runs newest first: three closes, then the dailies from the 10th down to the
        // 4th. Fourth from the end is therefore 7 December, saved with d = 6 and gold 506. A
        // daily's Taken is midnight, although BackUp was given 09:30.
        Assert.Equal((false, 506, new DateTime(2026, 12, 7)), (list[^4].AtClose, list[^4].Gold, list[^4].Taken));
        foreach (var b in list)
        {
            using var conn = Raw.Open(b.File);
            Assert.Equal("ok", Raw.Scalar(conn, "PRAGMA integrity_check"));
            // A backup left in write-ahead mode would want side files next to it; "delete" shows
            // that it stands as a single file.
            Assert.Equal("delete", Raw.Scalar(conn, "PRAGMA journal_mode"));
        }
    }

    [Fact]
    public void A_damaged_backup_is_never_offered()
    {
        using var store = Farm(level: 3, gold: 500);
        store.BackUp(Day1, atClose: false);
        store.BackUp(Day1.AddHours(1), atClose: true);
        // Overwrites the close backup taken an hour after Day1, at 10:30:00, so just the daily one
        // is left to list.
        File.WriteAllText(Path.Combine(Backups, "close-20261201-103000.db"), "not a database");
        var only = Assert.Single(store.ListBackups());
        Assert.False(only.AtClose);
    }

    [Fact]
    public void A_save_found_damaged_offers_the_newest_good_backup_and_restoring_it_brings_the_farm_back()
    {
        using (var store = Farm(level: 7, gold: 1234))
            store.BackUp(Day1, atClose: true); // still in the write-ahead log: the online backup has it
        File.WriteAllBytes(Db, new byte[8192]);
        // A log left behind could put good pages back over the damage. File.Delete does nothing
        // when the log is already gone.
        File.Delete(dir.File("prefs.db-wal"));

        using (var store = new SqlitePrefStore(dir.Path, () => Day1.AddDays(1)))
        {
            Assert.NotNull(store.CorruptFileKeptAs);
            var offered = store.OfferedBackup!;
            Assert.Equal((7, 1234), (offered.Level, offered.Gold));
            Assert.Contains(store.CorruptFileKeptAs, store.OpenReport);
            Assert.Contains("The newest good backup, from 2026-12-01 09:30 (level 7, 1234 gold)", store.OpenReport);

            // Left uncommitted on purpose: the file kept aside must still show level 1, so
            // RestoreBackup has to save pending writes before it swaps the farms.
            store.setInt("level", 1); // the new farm's first moments
            var keptAs = store.RestoreBackup(offered);

            Assert.Equal(7, store.getInt("level"));
            Assert.Equal(1234, store.getInt("coint"));
            Assert.Equal("caymoc", store.getString("odat1trangthai"));
            using (var kept = Raw.Open(keptAs))
                Assert.Equal(1L, Raw.Scalar(kept, "SELECT value FROM prefs WHERE key = 'level'"));
            // Writing through the same store object after the restore checks that it now saves
            // into the restored database.
            store.setInt("item7", 2);
            store.Commit();
        }

        using var reopened = new SqlitePrefStore(dir.Path);
        Assert.Null(reopened.OpenReport);
        Assert.Equal((7, 1234, 2), (reopened.getInt("level"), reopened.getInt("coint"), reopened.getInt("item7")));
    }

    /// <summary>
    /// Awake shows which save a scene was built on, and OnDestroy leaves a mark in whichever save
    /// is live at teardown.
    /// </summary>
    private sealed class Closer : Component
    {
        public int LevelSeen;
        protected override void Awake() => LevelSeen = Prefs.getInt("level");
        protected override void OnDestroy() => Prefs.setInt("closedAt", Prefs.getInt("level"));
    }

    [Fact]
    public void A_restore_reopens_the_scene_on_the_restored_save_and_keeps_the_current_one_aside_whole()
    {
        using var store = Farm(level: 7, gold: 1234);
        store.BackUp(Day1, atClose: true);
        store.setInt("level", 9);
        store.Commit();

        using var h = new HeadlessHost(store, now: Day1);
        Closer? closer = null;
        h.Host.RegisterScene("Farm", s => closer = s.Create("closer").AddComponent<Closer>());
        h.Host.LoadScene("Farm");
        h.Step();
        Assert.Equal(9, closer!.LevelSeen);

        string? keptAs = null;
        var backup = store.ListBackups().Single(b => b.AtClose);
        // The callback runs between the old scene's teardown and the new build. Closer's last
        // write, closedAt = 9, thus lands in the save being set aside, and the new Awake reads
        // level 7.
        h.Host.LoadScene("Farm", beforeBuild: () => keptAs = store.RestoreBackup(backup));
        h.Step();

        Assert.Equal(7, closer!.LevelSeen);
        Assert.False(store.hasKey("closedAt")); // the old scene's last write went with the old farm
        using var conn = Raw.Open(keptAs!);
        Assert.Equal(9L, Raw.Scalar(conn, "SELECT value FROM prefs WHERE key = 'closedAt'"));
        Assert.Equal(9L, Raw.Scalar(conn, "SELECT value FROM prefs WHERE key = 'level'"));
    }

    [Fact]
    public void The_host_backs_up_once_a_device_day_and_at_a_normal_close()
    {
        using var store = Farm(level: 2, gold: 50);
        // Starts at 23:59 on 1 December, so 90 seconds of steps end about 00:00:30 on the 2nd: one
        // daily backup for each date, and a close backup from Shutdown.
        var h = new HeadlessHost(store, now: Day1.Date.AddHours(23).AddMinutes(59));
        h.Host.RegisterScene("S", s => s.Create("x"));
        h.Host.LoadScene("S");
        h.StepSeconds(90); // past midnight on the device clock
        h.Host.Shutdown();
        var names = Directory.GetFiles(Backups).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(3, names.Length);
        Assert.StartsWith("close-20261202-0000", names[0]);
        Assert.Equal(["daily-20261201.db", "daily-20261202.db"], names[1..]);
    }
}
