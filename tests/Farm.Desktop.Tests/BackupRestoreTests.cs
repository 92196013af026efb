/*
 * Plays a damaged save through to its recovery with two runs of the game on one data folder. The
 * test writes a small save by SQL, lets a first run close normally so that it leaves a backup,
 * then overwrites the save. The second run is driven by scripted clicks through settings, backup
 * list and restore, and the restored values are read back with Int.
 */
using Microsoft.Data.Sqlite;

namespace Farm.Desktop.Tests;

public class BackupRestoreTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Opens without a read-only mode, so a missing database file is created. The SQL may hold
    /// several statements.
    /// </summary>
    private static void Exec(string db, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={db};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns -1 when the key has no 'int' row or its value is not a whole number, which cannot be
    /// mistaken for the 7 and 1234 expected below.
    /// </summary>
    private static long Int(string db, string key)
    {
        using var conn = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $key AND kind = 'int'";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() is long v ? v : -1;
    }

    [Fact]
    public void A_damaged_save_offers_its_backup_and_restoring_it_from_the_settings_brings_the_farm_back()
    {
        using var data = TempDir.WithAtlas();
        var db = data.File("prefs.db");
        Exec(db, "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL);" +
                 "INSERT INTO prefs VALUES ('firtApp', 'int', 1), ('level', 'int', 7), ('coint', 'int', 1234), ('kimcuong', 'int', 20), ('odat', 'int', 3)");
        var (code, app) = AppProcess.Run(Long, "--data-dir", data.Path, "--scene", "GamePlay", "--frames", "30");
        using (app) Assert.True(code == 0, $"exit {code}\n{app.Output}\n{app.Error}");
        Assert.NotEmpty(Directory.GetFiles(data.File("backups"), "close-*.db"));

        // Zeros carry no SQLite header, so the file no longer opens as a database. The side files
        // go too, because SQLite could otherwise bring pages back from the log; deleting one that
        // is absent does no harm.
        File.WriteAllBytes(db, new byte[16384]);
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(db + side);

        (code, app) = AppProcess.Run(Long, "--data-dir", data.Path, "--scene", "GamePlay", "--frames", "200",
            "--click", "btnSetting@40", "--click", "btnBackups@70", "--click", "backup0@100", "--click", "btnRestore@130");
        using (app)
        {
            Assert.True(code == 0, $"exit {code}\n{app.Output}\n{app.Error}");
            Assert.Contains("The newest good backup, from", app.Output);
            Assert.Contains("(level 7, 1234 gold)", app.Output);
            Assert.Contains("backup: restored", app.Output);
        }
        Assert.Equal((7L, 1234L), (Int(db, "level"), Int(db, "coint")));
        // Both replaced saves must be kept: the damaged one set aside, and the one in use just
        // before the restore.
        Assert.Single(Directory.GetFiles(data.Path, "prefs.corrupt-*.db"));
        Assert.Single(Directory.GetFiles(data.Path, "prefs.before-restore-*.db"));
    }
}
