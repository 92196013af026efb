using System.Diagnostics;
using Farm.Platform.Store;
using SQLitePCL;

namespace Farm.Bench;

/// <summary>
/// The save store's commit of a frame's rows beside raw SQLite (the C API through SQLitePCL,
/// prepared upserts and a prepared BEGIN and COMMIT, one transaction, the same WAL and synchronous=FULL) committing the same
/// rows to an identical database in the same run: once with one row per statement and once with
/// every row in one statement (200 rows per statement for the big frame). The faster of the two
/// is the floor. Frames of 1, 6 and 25 rows are what play writes (a harvest, a sale, a factory
/// step); 10,000 is a restore of a big farm. The three take turns run by run, so a slow moment
/// of the disk falls on all of them alike.
/// </summary>
public sealed class StoreBench : IBench
{
    private const int Warmups = 5, RawChunk = 200;

    public string Name => "Store";

    public void Run(TextWriter output)
    {
        output.WriteLine("medians; WAL, synchronous=FULL; target: Commit within 1.15x the floor");
        // A disk's flush takes most of a small commit and varies a lot run to run on a busy
        // machine; in memory (/dev/shm) the flush is nearly free and the store's own cost shows.
        if (Directory.Exists("/dev/shm")) RunIn("/dev/shm", "in memory (/dev/shm)", output);
        RunIn(Path.GetTempPath(), $"on disk ({Path.GetTempPath()})", output);
    }

    private static void RunIn(string parent, string where, TextWriter output)
    {
        var root = Path.Combine(parent, "farm-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            output.WriteLine($"databases {where}:");
            foreach (var (rows, runs) in new[] { (1, 61), (6, 61), (25, 61), (10_000, 21) })
            {
                var keys = Enumerable.Range(0, rows).Select(i => "item" + i).ToArray();
                var chunk = Math.Min(RawChunk, rows);
                var storeDir = Directory.CreateDirectory(Path.Combine(root, $"store{rows}")).FullName;
                using var store = new SqlitePrefStore(storeDir);
                using var perRow = new RawUpsert(Path.Combine(root, $"row{rows}.db"), 1);
                using var together = new RawUpsert(Path.Combine(root, $"chunk{rows}.db"), chunk);
                List<double> writes = [], commits = [], perRowTimes = [], togetherTimes = [];
                for (var run = 0; run < Warmups + runs; run++)
                {
                    var start = Stopwatch.GetTimestamp();
                    for (var i = 0; i < keys.Length; i++) store.setInt(keys[i], run * 31 + i);
                    var written = Stopwatch.GetTimestamp();
                    store.Commit();
                    var committed = Stopwatch.GetTimestamp();
                    var rowTime = perRow.Commit(keys, run);
                    var togetherTime = together.Commit(keys, run);
                    if (run < Warmups) continue;
                    writes.Add(Stopwatch.GetElapsedTime(start, written).TotalMilliseconds);
                    commits.Add(Stopwatch.GetElapsedTime(written, committed).TotalMilliseconds);
                    perRowTimes.Add(rowTime);
                    togetherTimes.Add(togetherTime);
                }
                var floor = Math.Min(Median(perRowTimes), Median(togetherTimes));
                output.WriteLine($"{rows,6} rows: Commit {Ms(Median(commits))} (set {Ms(Median(writes))} before it); raw SQLite {Ms(Median(perRowTimes))} " +
                                 $"one row per statement, {Ms(Median(togetherTimes))} {(chunk == rows ? "all in one statement" : $"{chunk} rows per statement")}; " +
                                 $"Commit/floor {Median(commits) / floor:0.00}x");
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A database like the store's, written through SQLite's C API with nothing in between.</summary>
    private sealed class RawUpsert : IDisposable
    {
        private readonly sqlite3 db;
        private readonly sqlite3_stmt upsert;
        private readonly int chunk;

        public RawUpsert(string file, int chunk)
        {
            this.chunk = chunk;
            Batteries_V2.Init();
            Check(raw.sqlite3_open(file, out db));
            Exec("PRAGMA journal_mode = WAL");
            Exec("PRAGMA synchronous = FULL");
            Exec(SqlitePrefStore.CreateTableSql);
            var values = string.Join(",", Enumerable.Range(0, chunk).Select(r => $"(?{3 * r + 1},?{3 * r + 2},?{3 * r + 3})"));
            Check(raw.sqlite3_prepare_v2(db,
                $"INSERT INTO prefs (key, kind, value) VALUES {values} " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value", out upsert));
            Check(raw.sqlite3_prepare_v2(db, "BEGIN", out begin));
            Check(raw.sqlite3_prepare_v2(db, "COMMIT", out commit));
        }

        private readonly sqlite3_stmt begin, commit;

        private void Run(sqlite3_stmt stmt)
        {
            if (raw.sqlite3_step(stmt) != raw.SQLITE_DONE) Check(raw.sqlite3_errcode(db));
            raw.sqlite3_reset(stmt);
        }

        /// <summary>Upserts every key in one transaction; returns the milliseconds it took.</summary>
        public double Commit(string[] keys, int run)
        {
            if (keys.Length % chunk != 0) throw new ArgumentException("whole statements only", nameof(keys));
            var start = Stopwatch.GetTimestamp();
            Run(begin);
            for (var i = 0; i < keys.Length; i += chunk)
            {
                for (var r = 0; r < chunk; r++)
                {
                    raw.sqlite3_bind_text(upsert, 3 * r + 1, keys[i + r]);
                    raw.sqlite3_bind_text(upsert, 3 * r + 2, "int");
                    raw.sqlite3_bind_int64(upsert, 3 * r + 3, run * 31 + i + r);
                }
                if (raw.sqlite3_step(upsert) != raw.SQLITE_DONE) Check(raw.sqlite3_errcode(db));
                raw.sqlite3_reset(upsert);
            }
            Run(commit);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        public void Dispose()
        {
            upsert.Dispose();
            begin.Dispose();
            commit.Dispose();
            raw.sqlite3_close_v2(db);
        }

        private void Exec(string sql) => Check(raw.sqlite3_exec(db, sql));

        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) throw new InvalidOperationException($"SQLite {rc}: {raw.sqlite3_errmsg(db).utf8_to_string()}");
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }

    private static string Ms(double ms) => $"{ms:0.000} ms";
}
