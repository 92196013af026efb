using Microsoft.Data.Sqlite;

namespace Farm.Platform.Store;

/// <summary>
/// The ledger table of <c>prefs.db</c>. Its rows are written by <see cref="WriteInto"/> inside the
/// transaction that commits the frame's prefs, so the two never disagree on disk. An older
/// build that finds the table leaves it alone: it reads only the prefs table. It has no index
/// beyond its ids: an index is one more page to write and sync at every harvest, while the
/// queries (newest first, sums) are rare and read from the end or once at start-up.
/// </summary>
internal sealed class SqliteLedgerRows(SqliteConnection connection) : LedgerRows
{
    public const string CreateSql =
        "CREATE TABLE IF NOT EXISTS ledger (id INTEGER PRIMARY KEY, time INTEGER NOT NULL, what TEXT NOT NULL, " +
        "amount INTEGER NOT NULL, balance INTEGER NOT NULL, cause TEXT NOT NULL)";

    // Stepped through SQLite's C API, as the prefs rows are: the managed command's per-row
    // overhead was a measurable share of a small frame's commit.
    private SQLitePCL.sqlite3_stmt? insert;

    /// <summary>Writes the waiting entries in the transaction the store has begun on the connection.</summary>
    public void WriteInto()
    {
        if (Pending.Count == 0) return;
        var db = connection.Handle!;
        if (insert == null)
            Check(db, SQLitePCL.raw.sqlite3_prepare_v3(db,
                "INSERT INTO ledger (time, what, amount, balance, cause) VALUES (?1, ?2, ?3, ?4, ?5)",
                SQLitePCL.raw.SQLITE_PREPARE_PERSISTENT, out insert));
        foreach (var e in Pending)
        {
            Check(db, SQLitePCL.raw.sqlite3_bind_int64(insert, 1, e.Time));
            Check(db, SQLitePCL.raw.sqlite3_bind_text(insert, 2, e.What));
            Check(db, SQLitePCL.raw.sqlite3_bind_int64(insert, 3, e.Amount));
            Check(db, SQLitePCL.raw.sqlite3_bind_int64(insert, 4, e.Balance));
            Check(db, SQLitePCL.raw.sqlite3_bind_text(insert, 5, e.Cause));
            var rc = SQLitePCL.raw.sqlite3_step(insert);
            SQLitePCL.raw.sqlite3_reset(insert);
            if (rc != SQLitePCL.raw.SQLITE_DONE) Check(db, rc);
        }
    }

    private static void Check(SQLitePCL.sqlite3 db, int rc)
    {
        if (rc != SQLitePCL.raw.SQLITE_OK)
            throw new SqliteException($"SQLite Error {rc}: '{SQLitePCL.raw.sqlite3_errmsg(db).utf8_to_string()}'", rc,
                SQLitePCL.raw.sqlite3_extended_errcode(db));
    }

    public void Dispose() => insert?.Dispose();

    protected override long CommittedCount()
    {
        using var cmd = Query("SELECT count(*) FROM ledger");
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    protected override Dictionary<string, long> CommittedSums()
    {
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        using var cmd = Query("SELECT what, sum(amount) FROM ledger GROUP BY what");
        using var r = cmd.ExecuteReader();
        while (r.Read()) sums[r.GetString(0)] = r.GetInt64(1);
        return sums;
    }

    protected override IEnumerable<LedgerEntry> CommittedRecent(int count, string? what)
    {
        using var cmd = Query("SELECT time, what, amount, balance, cause FROM ledger " +
                              (what == null ? "" : "WHERE what = $w ") + "ORDER BY id DESC LIMIT $n");
        if (what != null) cmd.Parameters.AddWithValue("$w", what);
        cmd.Parameters.AddWithValue("$n", count);
        return Read(cmd);
    }

    protected override Dictionary<string, long> CommittedSumsByCause(string what, int since)
    {
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        using var cmd = Query("SELECT cause, sum(amount) FROM ledger WHERE what = $w AND time >= $s GROUP BY cause");
        cmd.Parameters.AddWithValue("$w", what);
        cmd.Parameters.AddWithValue("$s", since);
        using var r = cmd.ExecuteReader();
        while (r.Read()) sums[r.GetString(0)] = r.GetInt64(1);
        return sums;
    }

    protected override void FoldCommitted(int before, int after, int time, string cause)
    {
        // Trimming is housekeeping: a disk that refuses it now (full, busy) keeps the entries,
        // which balance just the same, and the next start tries again.
        try
        {
            FoldNow(before, after, time, cause);
        }
        catch (SqliteException)
        {
        }
    }

    private void FoldNow(int before, int after, int time, string cause)
    {
        const string old = " WHERE time < $lo OR time > $hi";
        using var transaction = connection.BeginTransaction();
        using var select = Query("SELECT time, what, amount, balance, cause FROM ledger" + old + " ORDER BY id");
        select.Transaction = transaction;
        select.Parameters.AddWithValue("$lo", before);
        select.Parameters.AddWithValue("$hi", after);
        var carried = Carried(Read(select), time, cause);
        if (carried.Count == 0) return;

        using var delete = Query("DELETE FROM ledger" + old);
        delete.Transaction = transaction;
        delete.Parameters.AddWithValue("$lo", before);
        delete.Parameters.AddWithValue("$hi", after);
        delete.ExecuteNonQuery();
        // Carried entries take ids below every kept one, so "newest first" stays true.
        using var lowest = Query("SELECT coalesce(min(id), 1) FROM ledger", transaction);
        var firstId = Convert.ToInt64(lowest.ExecuteScalar()) - carried.Count;
        using var insert = Query("INSERT INTO ledger (id, time, what, amount, balance, cause) VALUES ($id, $t, $w, $a, $b, $c)", transaction);
        for (var i = 0; i < carried.Count; i++)
        {
            var e = carried[i];
            insert.Parameters.Clear();
            insert.Parameters.AddWithValue("$id", firstId + i);
            insert.Parameters.AddWithValue("$t", e.Time);
            insert.Parameters.AddWithValue("$w", e.What);
            insert.Parameters.AddWithValue("$a", e.Amount);
            insert.Parameters.AddWithValue("$b", e.Balance);
            insert.Parameters.AddWithValue("$c", e.Cause);
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private SqliteCommand Query(string sql, SqliteTransaction? transaction = null)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        return cmd;
    }

    private static List<LedgerEntry> Read(SqliteCommand cmd)
    {
        var rows = new List<LedgerEntry>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows.Add(new LedgerEntry(r.GetInt32(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetString(4)));
        return rows;
    }
}
