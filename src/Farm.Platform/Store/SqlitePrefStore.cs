using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Farm.Platform.Store;

/// <summary>
/// The store on disk: one SQLite table in <c>&lt;data dir&gt;/prefs.db</c>, the game's save file.
/// The whole table is read into memory at open and every read is answered from there; writes
/// go to memory at once and are remembered as dirty, and <see cref="Commit"/> writes the dirty
/// keys in one transaction, so a frame's changes reach the disk together or not at all.
/// <see cref="Dispose"/> only closes: what was not committed is gone, because the host commits
/// on quit and a close without that commit is the same as a crash.
/// </summary>
public sealed class SqlitePrefStore : PrefStore
{
    public const string FileName = "prefs.db";

    /// <summary>The save format's only table, created exactly so.</summary>
    public const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private readonly PrefMap map = new();
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly UndoLog undo = new();
    private readonly RepairLog repairs = new();
    private readonly Func<DateTime> clock;
    private readonly SqliteConnection connection;
    private readonly PrefUpsert upsert;
    private readonly SqliteLedgerRows ledger;
    // Ledger rows still waiting at the last commit (a failed write) belong to earlier frames: a
    // rollback keeps them.
    private int ledgerMark;
    private readonly string? openReport;
    private bool disposed;

    /// <summary>Opens (or creates) the save in <paramref name="dataDir"/>.</summary>
    /// <param name="now">The local clock that dates a corrupt file kept aside.</param>
    /// <param name="busyTimeoutSeconds">How long to wait for a database another program holds.</param>
    /// <exception cref="PrefStoreException">The save is busy or cannot be opened; it is left alone.</exception>
    public SqlitePrefStore(string dataDir, Func<DateTime>? now = null, int busyTimeoutSeconds = 5)
    {
        clock = now ?? (() => DateTime.Now);
        DataDir = System.IO.Path.GetFullPath(dataDir);
        Path = System.IO.Path.Combine(DataDir, FileName);
        if (!Directory.Exists(DataDir))
            throw new PrefStoreException(DataDir, $"The data folder {DataDir} does not exist.");
        if (Directory.Exists(Path))
            throw new PrefStoreException(Path,
                $"The saved farm {Path} cannot be opened: it is a folder, not a file. It was left as it is.");

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the life of the game; pooling would only keep the file open
            // after Dispose, in the way of moving a corrupt file aside.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();

        SqliteConnection? opened = null;
        try
        {
            try
            {
                opened = OpenAndLoad(connectionString);
            }
            catch (Exception e) when (CorruptionOf(e) is { } reason)
            {
                map = new PrefMap();
                rejectedAtOpen.Clear();
                CorruptFileKeptAs = SetAside(clock);
                CorruptionReason = reason;
                openReport = "Your saved farm could not be read, so a new farm has been started. " +
                             $"The old save was kept as {CorruptFileKeptAs}.";
                OfferedBackup = new BackupFolder(DataDir).List().FirstOrDefault();
                if (OfferedBackup is { } b)
                    openReport += $" The newest good backup, from {b.Taken:yyyy-MM-dd HH:mm} (level {b.Level}, {b.Gold} gold), " +
                                  "can be restored in the settings: Restore a backup.";
                opened = OpenAndLoad(connectionString);
            }
        }
        catch (SqliteException e)
        {
            throw new PrefStoreException(Path,
                $"The saved farm {Path} cannot be opened: {Describe(e)}. It was left as it is.", e);
        }
        catch (CorruptPrefsException e)
        {
            // A brand-new file we just made is unreadable: nothing to keep aside, nothing to do.
            throw new PrefStoreException(Path, $"A new save {Path} cannot be made: {e.Message}.", e);
        }

        connection = opened;
        try
        {
            upsert = new PrefUpsert(connection);
            SetRejectedAside();
            ledger = new SqliteLedgerRows(connection);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new PrefStoreException(Path, $"The saved farm {Path} cannot be written: {Describe(e)}.", e);
        }
    }

    public string DataDir { get; }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Where an unreadable save was moved at open, or null when the save was fine.</summary>
    public override string? CorruptFileKeptAs { get; }

    /// <summary>The newest good backup, when the save was unreadable at open and one exists.</summary>
    public override SaveBackup? OfferedBackup { get; }

    /// <summary>Why that save was unreadable (for the log, not for the player).</summary>
    public string? CorruptionReason { get; }

    public override string? OpenReport => openReport;

    /// <summary>The open database, for tests that make its disk fill up (<c>PRAGMA max_page_count</c>).</summary>
    internal SqliteConnection Connection => connection;

    /// <summary>How many keys are written but not yet committed.</summary>
    public int PendingCount => dirty.Count;

    public override LedgerRows Ledger => ledger;

    public override int getInt(string key) => Live().GetInt(key);
    public override float getFloat(string key) => Live().GetFloat(key);
    public override string getString(string key) => Live().GetString(key);
    public override bool hasKey(string key) => Live().Has(key);

    public override void setInt(string key, int value) => Write(key, PrefValue.Of(value));
    public override void setFloat(string key, float value) => Write(key, PrefValue.Of(value));
    public override void setString(string key, string value) => Write(key, PrefValue.Of(value));

    public override IReadOnlyList<PrefRepair> Repairs => repairs.All;

    private BackupFolder Backups => backups ??= new BackupFolder(DataDir);
    private BackupFolder? backups;
    private DateTime lastDailyDay;
    private string? lastBackupFailure;

    public override string? BackUp(DateTime localNow, bool atClose)
    {
        // A save with nothing in it yet (the moment before a new farm's first values) is no
        // farm to bring back.
        if (Live().Count == 0 || !atClose && localNow.Date == lastDailyDay) return null;
        try
        {
            if (!atClose && Backups.HasDaily(localNow.Date))
            {
                lastDailyDay = localNow.Date;
                return null;
            }
            var file = Backups.Take(connection, localNow, atClose);
            if (!atClose) lastDailyDay = localNow.Date;
            lastBackupFailure = null;
            return $"backup: {file}";
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Tried again at the next chance, and said once until it works.
            if (!atClose) lastDailyDay = localNow.Date;
            var line = $"backup: no backup could be written to {Backups.Dir}: {e.Message}";
            if (line == lastBackupFailure) return null;
            lastBackupFailure = line;
            return line;
        }
    }

    public override IReadOnlyList<SaveBackup> ListBackups() => Backups.List();

    public override string RestoreBackup(SaveBackup backup)
    {
        Live();
        Commit();
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var keptAs = System.IO.Path.Combine(DataDir, $"prefs.before-restore-{stamp}.db");
        for (var n = 2; File.Exists(keptAs); n++)
            keptAs = System.IO.Path.Combine(DataDir, $"prefs.before-restore-{stamp}-{n}.db");
        try
        {
            BackupFolder.Copy(connection, keptAs);
            using var source = BackupFolder.Open(backup.File, SqliteOpenMode.ReadOnly);
            if (BackupFolder.Check(source) is { } problem)
                throw new PrefStoreException(backup.File, $"The backup {backup.File} is damaged ({problem}); the farm was left as it is.");
            source.BackupDatabase(connection);
            Execute(connection, "PRAGMA journal_mode = WAL");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new PrefStoreException(backup.File, $"The backup {backup.File} could not be restored: {e.Message}. The farm was left as it is.", e);
        }
        map.Clear();
        dirty.Clear();
        undo.Clear();
        Load(connection);
        SetRejectedAside();
        return keptAs;
    }

    public override void RecordRepair(string key, string reason)
    {
        PrefValue? value = Live().TryGet(key, out var v) ? v : null;
        repairs.Add(new PrefRepair(key, RepairLog.KindWord(value), RepairLog.Describe(value), reason, clock()));
    }

    /// <exception cref="PrefStoreException">The disk refused the write (full, gone). Nothing of
    /// this commit is stored and the writes stay pending, so the next commit tries them again.</exception>
    public override void Commit()
    {
        Live();
        // Whatever the disk says, the frame is whole now: a failed write stays pending for the
        // next commit, it is not something to take back.
        undo.Clear();
        ledgerMark = ledger.PendingCount;
        if (dirty.Count == 0 && repairs.Pending.Count == 0 && ledger.PendingCount == 0)
        {
            repairs.EndFrame(written: true);
            return;
        }
        try
        {
            upsert.Begin();
            try
            {
                upsert.Write(dirty, map);
                foreach (var r in repairs.Pending) InsertRejected(r.At, r.Key, r.Kind, Typed(r), r.Reason);
                ledger.WriteInto();
                upsert.Commit();
            }
            catch
            {
                upsert.Rollback();
                throw;
            }
        }
        catch (SqliteException e)
        {
            repairs.EndFrame(written: false);
            throw new PrefStoreException(Path, $"The farm could not be saved to {Path}: {Describe(e)}.", e);
        }
        dirty.Clear();
        ledger.CommitPending();
        ledgerMark = 0;
        repairs.EndFrame(written: true);
    }

    public override void Rollback()
    {
        Live();
        undo.Undo(map, key => dirty.Remove(key));
        ledger.RollbackTo(ledgerMark);
        repairs.Rollback();
    }

    /// <summary>Closes the database. Writes since the last <see cref="Commit"/> are dropped.</summary>
    public override void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert.Dispose();
        ledger.Dispose();
        connection.Dispose();
    }

    private PrefMap Live()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return map;
    }

    private void Write(string key, PrefValue value)
    {
        var live = Live();
        if (value.Kind == PrefKind.String) ArgumentNullException.ThrowIfNull(value.String, "value");
        undo.Remember(live, key, wasPending: dirty.Contains(key));
        live.Set(key, value);
        dirty.Add(key);
    }

    private SqliteConnection OpenAndLoad(string connectionString)
    {
        var conn = new SqliteConnection(connectionString);
        try
        {
            conn.Open();
            // Only reads until the file is known to be a good save of ours: a file that turns
            // out to be damaged or someone else's is kept exactly as it was found. That includes
            // its write-ahead log, which SQLite would otherwise fold into the file (and delete)
            // when this connection closes.
            SetCheckpointOnClose(conn, false);
            QuickCheck(conn);
            var hasTable = HasPrefsTable(conn);
            Load(conn);
            // SQLite quietly opens a file it may not write read-only; a whole session would then
            // be played that can never be saved.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
                throw new PrefStoreException(Path,
                    $"The saved farm {Path} is read-only, so nothing could ever be saved: make it writable " +
                    $"(chmod u+w \"{Path}\") and start again. It was left as it is.");
            SetCheckpointOnClose(conn, true);
            var mode = Scalar(conn, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"the database refused write-ahead logging (journal mode {mode})", 1);
            Execute(conn, "PRAGMA synchronous = FULL");
            if (!hasTable) Execute(conn, CreateTableSql);
            Execute(conn, SqliteLedgerRows.CreateSql);
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private static void SetCheckpointOnClose(SqliteConnection conn, bool on)
    {
        var rc = SQLitePCL.raw.sqlite3_db_config(conn.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        if (rc != SQLitePCL.raw.SQLITE_OK) throw new SqliteException("could not set checkpoint-on-close", rc);
    }

    private static void QuickCheck(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read()) problems.Add(reader.GetString(0));
        // A row that breaks the table's own rules (a kind word of its own, a missing value) is
        // one bad value, not a damaged file: the load sets it aside.
        problems.RemoveAll(p => p.StartsWith("CHECK constraint failed in prefs", StringComparison.Ordinal)
                                || p.StartsWith("NULL value in prefs.", StringComparison.Ordinal));
        if (problems.Count == 0) return;
        if (problems is not ["ok"])
            throw new CorruptPrefsException("quick_check: " + string.Join("; ", problems.Take(5)));
    }

    // An empty database gets the table; one that holds anything else is not a save of ours.
    private static bool HasPrefsTable(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
        var columns = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read())
                columns.Add($"{reader.GetString(0)} {reader.GetString(1)} {reader.GetInt64(2)} {reader.GetInt64(3)}");
        if (columns.Count == 0)
        {
            if (Convert.ToInt64(Scalar(conn, "SELECT count(*) FROM sqlite_schema")) != 0)
                throw new CorruptPrefsException("the database holds other tables and no prefs table");
            return false;
        }
        string[] expected = ["key TEXT 0 1", "kind TEXT 1 0", "value  1 0"];
        if (!columns.SequenceEqual(expected, StringComparer.OrdinalIgnoreCase))
            throw new CorruptPrefsException("the prefs table has the wrong columns: " + string.Join(", ", columns));
        return true;
    }

    private void Load(SqliteConnection conn)
    {
        if (Scalar(conn, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") is 0L) return;
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetString(1);
            var raw = reader.GetValue(2);
            PrefValue? value = (kind, raw) switch
            {
                ("int", long l) when l is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)l),
                ("float", double d) when double.IsNaN(d) || Math.Abs(d) <= float.MaxValue || double.IsInfinity(d) => PrefValue.Of((float)d),
                ("float", long l) => PrefValue.Of((float)l),
                ("float", PrefUpsert.NaNText) => PrefValue.Of(float.NaN),
                ("string", string s) => PrefValue.Of(s),
                _ => null,
            };
            // One bad row never costs the farm: the key reads as its default and the row is
            // moved to prefs_rejected once the file is known to be ours and writable.
            if (value is null)
                rejectedAtOpen.Add((key, kind, raw, Unfit(kind, raw)));
            else
                map.Set(key, value.Value);
        }
    }

    private readonly List<(string key, string kind, object raw, string reason)> rejectedAtOpen = new();

    private static string Unfit(string kind, object raw) => (kind, raw) switch
    {
        ("int", long) => "the integer does not fit in 32 bits",
        ("float", double) => "the number does not fit a 32-bit float",
        ("int" or "float" or "string", _) => $"a {TypeWord(raw)} value where a {kind} belongs",
        _ => $"the kind '{kind}' is not one of int, float, string",
    };

    private static string TypeWord(object raw) => raw switch
    {
        long => "integer",
        double => "real",
        string => "text",
        byte[] => "blob",
        _ => "null",
    };

    /// <summary>Moves the rows that could not be read out of prefs into prefs_rejected, in one transaction.</summary>
    private void SetRejectedAside()
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, RepairLog.CreateTableSql);
        if (rejectedAtOpen.Count == 0)
        {
            transaction.Commit();
            return;
        }
        var at = clock();
        foreach (var (key, kind, raw, reason) in rejectedAtOpen)
        {
            InsertRejected(at, key, kind, raw, reason);
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            delete.Parameters.AddWithValue("$key", key);
            delete.ExecuteNonQuery();
            repairs.AddSaved(new PrefRepair(key, kind, Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "", reason, at));
        }
        transaction.Commit();
        rejectedAtOpen.Clear();
    }

    // The row as it stood: an int as an integer, a float as a real, as the prefs table held it.
    private static object Typed(PrefRepair r) => r.Kind switch
    {
        "int" when long.TryParse(r.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) => l,
        "float" when double.TryParse(r.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) => d,
        _ => r.Value,
    };

    private void InsertRejected(DateTime at, string key, string kind, object raw, string reason)
    {
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO prefs_rejected (at, key, kind, value, reason) VALUES ($at, $key, $kind, $value, $reason)";
        insert.Parameters.AddWithValue("$at", at.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        insert.Parameters.AddWithValue("$key", key);
        insert.Parameters.AddWithValue("$kind", kind);
        insert.Parameters.AddWithValue("$value", raw);
        insert.Parameters.AddWithValue("$reason", reason);
        insert.ExecuteNonQuery();
    }

    /// <summary>
    /// Moves the unreadable database and its companion files to a dated name beside it, never
    /// over an existing file. Returns the new name of the database.
    /// </summary>
    private string SetAside(Func<DateTime> now)
    {
        SqliteConnection.ClearAllPools();
        var stem = "prefs.corrupt-" + now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string[] companions = ["-wal", "-shm", "-journal"];
        string target;
        for (var n = 1; ; n++)
        {
            target = System.IO.Path.Combine(DataDir, (n == 1 ? stem : $"{stem}-{n}") + ".db");
            var candidate = target;
            if (!File.Exists(candidate) && companions.All(c => !File.Exists(candidate + c))) break;
        }
        try
        {
            if (File.Exists(Path)) File.Move(Path, target, overwrite: false);
            // The companions must go too: a stale write-ahead log left beside a new database
            // would be replayed into it.
            foreach (var suffix in companions)
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefStoreException(Path,
                $"The saved farm {Path} is damaged and could not be moved aside to {target}: {e.Message}", e);
        }
        return target;
    }

    private static string? CorruptionOf(Exception e) => e switch
    {
        CorruptPrefsException c => c.Message,
        SqliteException { SqliteErrorCode: var code } s when (code & 0xFF) is SqliteCorrupt or SqliteNotADb => s.Message,
        _ => null,
    };

    private const int SqliteCorrupt = 11, SqliteNotADb = 26;

    private static string Describe(SqliteException e)
    {
        var detail = e.Message.TrimEnd('.');
        return (e.SqliteErrorCode & 0xFF) switch
        {
            5 or 6 => $"another program is using it ({detail})",
            3 or 23 => $"permission denied ({detail})",
            8 => $"it is read-only ({detail})",
            13 => $"the disk is full ({detail})",
            14 => $"the file cannot be opened ({detail})",
            _ => detail,
        };
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private sealed class CorruptPrefsException(string message) : Exception(message);
}
