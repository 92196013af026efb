using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Farm.Platform.Store;

/// <summary>One backup of the save: when it was taken, whether at a close, and the farm's level and gold in it.</summary>
public sealed record SaveBackup(string File, DateTime Taken, bool AtClose, int Level, int Gold);

/// <summary>
/// The rolling backups in <c>&lt;data dir&gt;/backups/</c>: one a day (of the device clock) and
/// one at every normal close, the last <see cref="Dailies"/> and <see cref="Closes"/> kept.
/// Each is an SQLite online backup (a file copy of a live write-ahead-logged database can
/// miss what is still in the log) written to a temporary name, checked with
/// <c>PRAGMA integrity_check</c> and only then given its name.
/// </summary>
internal sealed class BackupFolder(string dataDir)
{
    public const string FolderName = "backups";
    public const int Dailies = 7, Closes = 3;

    private const string DailyPrefix = "daily-", ClosePrefix = "close-", Suffix = ".db";

    public string Dir { get; } = Path.Combine(dataDir, FolderName);

    public bool HasDaily(DateTime day) => File.Exists(Path.Combine(Dir, DailyPrefix + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + Suffix));

    /// <summary>Backs the live database up; returns the backup's file.</summary>
    /// <exception cref="SqliteException">The copy could not be written.</exception>
    /// <exception cref="IOException">The folder cannot be used, or the copy failed its check.</exception>
    public string Take(SqliteConnection live, DateTime at, bool atClose)
    {
        Directory.CreateDirectory(Dir);
        var stem = atClose
            ? ClosePrefix + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
            : DailyPrefix + at.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        var target = Unique(Path.Combine(Dir, stem), Suffix);
        var tmp = target + ".tmp";
        File.Delete(tmp);
        try
        {
            Copy(live, tmp);
            File.Move(tmp, target, overwrite: false);
        }
        finally
        {
            File.Delete(tmp);
        }
        Prune(DailyPrefix, Dailies);
        Prune(ClosePrefix, Closes);
        return target;
    }

    /// <summary>An online backup of <paramref name="live"/> into a new single file, checked.</summary>
    public static void Copy(SqliteConnection live, string file)
    {
        using (var copy = Open(file, SqliteOpenMode.ReadWriteCreate))
        {
            live.BackupDatabase(copy);
            // One self-contained file: no write-ahead log beside it to lose.
            Execute(copy, "PRAGMA journal_mode = DELETE");
            if (Check(copy) is { } problem) throw new IOException($"the copy {file} failed its check: {problem}");
        }
    }

    /// <summary>The backups that pass their check, newest first.</summary>
    public IReadOnlyList<SaveBackup> List()
    {
        if (!Directory.Exists(Dir)) return [];
        var found = new List<SaveBackup>();
        foreach (var file in Directory.EnumerateFiles(Dir, "*" + Suffix))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var atClose = name.StartsWith(ClosePrefix, StringComparison.Ordinal);
            if (!atClose && !name.StartsWith(DailyPrefix, StringComparison.Ordinal)) continue;
            var stamp = name[(atClose ? ClosePrefix : DailyPrefix).Length..];
            if (stamp.Length > 15) stamp = stamp[..15]; // a "-2" for two in one second
            if (!DateTime.TryParseExact(stamp, atClose ? "yyyyMMdd-HHmmss" : "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var taken))
                continue;
            try
            {
                using var conn = Open(file, SqliteOpenMode.ReadOnly);
                if (Check(conn) != null) continue;
                found.Add(new SaveBackup(file, taken, atClose, Int(conn, "level"), Int(conn, "coint")));
            }
            catch (SqliteException)
            {
                // Not a readable backup: it is not offered.
            }
        }
        return found.OrderByDescending(b => b.Taken).ThenByDescending(b => b.AtClose).ThenByDescending(b => b.File, StringComparer.Ordinal).ToList();
    }

    public static SqliteConnection Open(string file, SqliteOpenMode mode)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = mode, Pooling = false }.ToString());
        conn.Open();
        return conn;
    }

    /// <summary>Null when the database is whole, else what integrity_check says.</summary>
    public static string? Check(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        var first = cmd.ExecuteScalar() as string;
        return first == "ok" ? null : first ?? "no answer";
    }

    private static int Int(SqliteConnection conn, string key)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $key AND kind = 'int'";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() is long v && v is >= int.MinValue and <= int.MaxValue ? (int)v : 0;
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string Unique(string stem, string suffix)
    {
        for (var n = 1; ; n++)
        {
            var candidate = (n == 1 ? stem : $"{stem}-{n}") + suffix;
            if (!File.Exists(candidate)) return candidate;
        }
    }

    private void Prune(string prefix, int keep)
    {
        var old = Directory.EnumerateFiles(Dir, prefix + "*" + Suffix)
            .OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal)
            .Skip(keep);
        foreach (var file in old) File.Delete(file);
    }
}
