using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Farm.Platform.Store;

/// <summary>
/// Writes rows of the prefs table, inside a transaction the caller holds. It talks to SQLite's
/// C API directly and sends up to <see cref="Chunk"/> rows per statement: stepping one
/// statement per row costs several microseconds each in statement start-up alone, which made
/// a big frame's commit several times slower than SQLite's own insert work.
/// </summary>
internal sealed class PrefUpsert : IDisposable
{
    public const int Chunk = 200;

    private const string Conflict = " ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // SQLite cannot store a NaN (it binds as NULL), so any NaN is written as this text; it reads
    // back as float.NaN.
    public const string NaNText = "NaN";

    private readonly sqlite3 db;
    private readonly sqlite3_stmt one, many;

    public PrefUpsert(SqliteConnection connection)
    {
        db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        one = Prepare(Sql(1));
        many = Prepare(Sql(Chunk));
    }

    /// <summary>Upserts every key with its value; <paramref name="valueOf"/> gives a key's current value.</summary>
    public void Write(IReadOnlyCollection<string> keys, Func<string, PrefValue> valueOf)
    {
        using var e = keys.GetEnumerator();
        var left = keys.Count;
        while (left >= Chunk)
        {
            for (var row = 0; row < Chunk; row++)
            {
                e.MoveNext();
                Bind(many, row, e.Current, valueOf(e.Current));
            }
            Step(many);
            left -= Chunk;
        }
        while (e.MoveNext())
        {
            Bind(one, 0, e.Current, valueOf(e.Current));
            Step(one);
        }
    }

    public void Dispose()
    {
        one.Dispose();
        many.Dispose();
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
