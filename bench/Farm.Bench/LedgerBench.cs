using System.Diagnostics;
using Farm.Platform.Store;

namespace Farm.Bench;

/// <summary>
/// What the ledger costs a frame: a plot's harvest (the product and the experience it pays, the
/// plot's new state and sowing time) committed to a real database, fsync included, once with its
/// two ledger entries and once without, taking turns on one save in the same run so a slow
/// moment of the disk falls on both alike. The save's ledger is already as long as a played
/// farm's, so the inserts are not measured against an empty table.
/// </summary>
public sealed class LedgerBench : IBench
{
    private const int Runs = 400, Warmups = 20, HistoryRows = 20_000;

    public string Name => "Ledger";

    public void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "farm-bench-ledger-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One save, harvests taking turns with and without their entries: the same file,
            // the same pages, so the only difference is the ledger rows.
            using var farm = Farm(Path.Combine(root, "farm"));
            List<double> withTimes = [], withoutTimes = [], ratios = [];
            for (var run = 0; run < Warmups + Runs; run++)
            {
                // Alternate which goes first, so neither always follows the other's fsync.
                var a = run % 2 == 0;
                var t1 = Harvest(farm, 2 * run, ledger: a);
                var t2 = Harvest(farm, 2 * run + 1, ledger: !a);
                if (run < Warmups) continue;
                (a ? withTimes : withoutTimes).Add(t1);
                (a ? withoutTimes : withTimes).Add(t2);
                ratios.Add(a ? t1 / t2 : t2 / t1);
            }
            var w = Median(withTimes);
            var wo = Median(withoutTimes);
            output.WriteLine($"median of {Runs} harvests; databases in {Path.GetTempPath()} (WAL, synchronous=FULL), " +
                             $"ledger already {HistoryRows:N0} entries long");
            output.WriteLine($"harvest commit with its 2 ledger entries {w:0.000} ms, without {wo:0.000} ms: {w / wo:0.00}x " +
                             $"(median of the pairs' own ratios {Median(ratios):0.00}x; target 1.10x)");
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static SqlitePrefStore Farm(string dir)
    {
        Directory.CreateDirectory(dir);
        var store = new SqlitePrefStore(dir);
        for (var i = 0; i < 100; i++) store.setInt("item" + i, 5);
        store.setInt("coint", 500);
        store.setInt("exp", 0);
        for (var i = 0; i < HistoryRows; i++)
            store.Ledger.Append(new LedgerEntry(i, "item" + i % 100, 1, 5, "harvest:dat" + i % 6));
        store.Commit();
        return store;
    }

    /// <summary>One harvest frame: its writes and its commit; returns the commit's milliseconds.</summary>
    private static double Harvest(SqlitePrefStore store, int run, bool ledger)
    {
        var item = store.getInt("item12") + 1;
        var exp = store.getInt("exp") + 1;
        store.setInt("item12", item);
        store.setInt("exp", exp);
        store.setString("odat3trangthai", run % 2 == 0 ? "" : "caypt");
        store.setInt("timeStartCaytrong3", run);
        if (ledger)
        {
            store.Ledger.Append(new LedgerEntry(run, "item12", 1, item, "harvest:dat3"));
            store.Ledger.Append(new LedgerEntry(run, "exp", 1, exp, "harvest:exp"));
        }
        var start = Stopwatch.GetTimestamp();
        store.Commit();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }
}
