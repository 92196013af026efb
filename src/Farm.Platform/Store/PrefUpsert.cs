using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Farm.Platform.Store;

/// <summary>
/// Writes rows of the prefs table, inside a transaction begun and ended here. It talks to SQLite's
/// C API directly and sends every row of a commit in as few statements as it can: a statement
/// of <see cref="Chunk"/> rows for each whole chunk and one statement holding exactly the rest.
/// Stepping one statement per row costs several microseconds each in statement start-up alone,
/// which made a frame's commit of a handful of rows half as slow again as SQLite's own work,
/// and a big one several times slower. A statement for each row count is prepared the first
/// time that count is written and kept: a game writes the same few counts over and over.
/// </summary>
internal sealed class PrefUpsert : IDisposable
{
    public const int Chunk = 200;

    private const string Conflict = " ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // SQLite cannot store a NaN (it binds as NULL), so any NaN is written as this text; it reads
    // back as float.NaN.
    public const string NaNText = "NaN";

    private readonly sqlite3 db;
    private readonly sqlite3_stmt?[] byRows = new sqlite3_stmt?[Chunk + 1];
    private readonly sqlite3_stmt begin, commit, rollback;

    public PrefUpsert(SqliteConnection connection)
    {
        db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        Statement(1);
        Statement(Chunk);
        // Prepared once: parsing BEGIN and COMMIT again at every frame is a good part of a
        // one-row commit's own cost.
        begin = Prepare("BEGIN");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
    }

    public void Begin() => Step(begin);

    public void Commit() => Step(commit);

    /// <summary>Ends a failed transaction; SQLite may already have ended it itself.</summary>
    public void Rollback()
    {
        if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_step(rollback);
        raw.sqlite3_reset(rollback);
    }

    /// <summary>Upserts every key with its current value in <paramref name="map"/>.</summary>
    public void Write(HashSet<string> keys, PrefMap map)
    {
        var e = keys.GetEnumerator(); // the struct itself: no boxed enumerator per commit
        var left = keys.Count;
        while (left > 0)
        {
            var rows = Math.Min(left, Chunk);
            var stmt = Statement(rows);
            for (var row = 0; row < rows; row++)
            {
                e.MoveNext();
                Bind(stmt, row, e.Current, map.TryGet(e.Current, out var value) ? value : default);
            }
            Step(stmt);
            left -= rows;
        }
    }

    private sqlite3_stmt Statement(int rows) => byRows[rows] ??= Prepare(Sql(rows));

    public void Dispose()
    {
        foreach (var stmt in byRows) stmt?.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
    }

    private static string Sql(int rows)
    {
        var sql = new StringBuilder("INSERT INTO prefs (key, kind, value) VALUES ");
        for (var r = 0; r < rows; r++)
            sql.Append(r == 0 ? "" : ",").Append($"(?{3 * r + 1},?{3 * r + 2},?{3 * r + 3})");
        return sql.Append(Conflict).ToString();
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v3(db, sql, raw.SQLITE_PREPARE_PERSISTENT, out var stmt));
        return stmt;
    }

    private void Bind(sqlite3_stmt stmt, int row, string key, PrefValue value)
    {
        var at = 3 * row + 1;
        Check(raw.sqlite3_bind_text(stmt, at, key));
        switch (value.Kind)
        {
            case PrefKind.Int:
                Check(raw.sqlite3_bind_text(stmt, at + 1, "int"));
                Check(raw.sqlite3_bind_int64(stmt, at + 2, value.Int));
                break;
            case PrefKind.Float:
                Check(raw.sqlite3_bind_text(stmt, at + 1, "float"));
                // float -> double is exact, and SQLite keeps the double's bits.
                Check(float.IsNaN(value.Float)
                    ? raw.sqlite3_bind_text(stmt, at + 2, NaNText)
                    : raw.sqlite3_bind_double(stmt, at + 2, value.Float));
                break;
            default:
                Check(raw.sqlite3_bind_text(stmt, at + 1, "string"));
                Check(raw.sqlite3_bind_text(stmt, at + 2, value.String!));
                break;
        }
    }

    private void Step(sqlite3_stmt stmt)
    {
        var rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE) Check(rc);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
            throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'", rc, raw.sqlite3_extended_errcode(db));
    }
}
