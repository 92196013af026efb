/*
 * Keeps the prefs in memory and saves them to one SQLite table. The constructor loads the whole
 * table into a dictionary; the getters read only that, the setters change it and mark the key, and
 * Commit writes the marked keys in one transaction. Dispose closes the database without
 * committing, so Commit must come first for late changes to last. Nothing here locks, so callers
 * must not use one store from several threads at once.
 */
using System.Globalization;
using Farm.Platform.Store;
using Microsoft.Data.Sqlite;

namespace Farm.App.Interim;

// Stand-in until the real SQLite store lands on main; deleted then. Same schema.
internal sealed class SqlitePrefStoreStandIn : PrefStore
{
    private readonly SqliteConnection _db;
    /// <summary>
    /// The boxed value's type must match its kind (int, float or string), because Get unboxes it
    /// with a plain cast.
    /// </summary>
    private readonly Dictionary<string, (string Kind, object Value)> _map = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys set since the last successful Commit; a key set many times is still written once.
    /// </summary>
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    public SqlitePrefStoreStandIn(string file)
    {
        // Without pooling, Dispose really closes the connection and lets go of the file.
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        _db.Open();
        Exec("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
        // The CHECK admits just the three kinds the setters use. A fourth would need the table
        // rebuilt, since IF NOT EXISTS leaves an existing one unchanged.
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)");
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var kind = r.GetString(1);
            // SQLite hands back 64-bit integers and doubles, so they are narrowed before boxing;
            // unboxing a long as int in Get would throw.
            object v = kind switch { "int" => (int)r.GetInt64(2), "float" => (float)r.GetDouble(2), _ => r.GetString(2) };
            _map[r.GetString(0)] = (kind, v);
        }
    }

    private void Exec(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// A key stored under another kind reads as absent: after setString on a key, getInt gives 0
    /// for it although hasKey is true.
    /// </summary>
    private T Get<T>(string key, string kind, T fallback) =>
        _map.TryGetValue(key, out var e) && e.Kind == kind ? (T)e.Value : fallback;

    private void Set(string key, string kind, object value)
    {
        _map[key] = (kind, value);
        _dirty.Add(key);
    }

    public override int getInt(string key) => Get(key, "int", 0);
    public override void setInt(string key, int value) => Set(key, "int", value);
    public override float getFloat(string key) => Get(key, "float", 0f);
    public override void setFloat(string key, float value) => Set(key, "float", value);
    public override string getString(string key) => Get(key, "string", "");
    public override void setString(string key, string value) => Set(key, "string", value);
    public override bool hasKey(string key) => _map.ContainsKey(key);

    public override void Commit()
    {
        // Makes a Commit with nothing changed cost no transaction, which suits a caller that
        // commits every step.
        if (_dirty.Count == 0) return;
        using var tx = _db.BeginTransaction();
        using var cmd = _db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var k = cmd.Parameters.Add("$k", SqliteType.Text);
        var t = cmd.Parameters.Add("$t", SqliteType.Text);
        var v = cmd.Parameters.Add("$v", SqliteType.Text);
        foreach (var key in _dirty)
        {
            var (kind, value) = _map[key];
            k.Value = key;
            t.Value = kind;
            // The parameter's type is set again for each row to follow its kind, so the column
            // holds what the constructor's reader expects; a float is widened to the double that
            // Real takes.
            v.SqliteType = kind switch { "int" => SqliteType.Integer, "float" => SqliteType.Real, _ => SqliteType.Text };
            v.Value = kind == "float" ? Convert.ToDouble(value, CultureInfo.InvariantCulture) : value;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        // Cleared only after the commit succeeds. If a statement throws, disposing the transaction
        // rolls it back and the keys stay marked for the next Commit.
        _dirty.Clear();
    }

    public override void Dispose() => _db.Dispose();
}
