using System.Diagnostics;
using System.Numerics;
using Farm.Game;
using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Headless;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.Bench;

/// <summary>
/// The real farm scene with its HUD and 300 growing plots laid out in rows: median frame time headless, bytes
/// allocated per frame once idle, what the once-a-second tick of every plot adds to its frame,
/// and how many store writes one harvest makes.
/// </summary>
public sealed class FarmBench : IBench
{
    public string Name => "Farm";

    private static readonly int Plots = int.TryParse(Environment.GetEnvironmentVariable("FARM_BENCH_PLOTS"), out var n) ? n : 300;

    /// <summary>Counts the writes that reach the store.</summary>
    private sealed class CountingStore(PrefStore inner) : PrefStore
    {
        public int Writes;
        public override int getInt(string key) => inner.getInt(key);
        public override void setInt(string key, int value) { Writes++; inner.setInt(key, value); }
        public override float getFloat(string key) => inner.getFloat(key);
        public override void setFloat(string key, float value) { Writes++; inner.setFloat(key, value); }
        public override string getString(string key) => inner.getString(key);
        public override void setString(string key, string value) { Writes++; inner.setString(key, value); }
        public override bool hasKey(string key) => inner.hasKey(key);
        public override void Commit() => inner.Commit();
        public override void Rollback() => inner.Rollback();
        public override LedgerRows Ledger => inner.Ledger;
    }

    /// <summary>The farm with its plots all growing, started and settled.</summary>
    internal static (HeadlessHost h, MemoryPrefStore prefs, PrefStore counted) BuildFarm(int plots, SvgSpriteCatalog sprites, out int writesAtStart) =>
        BuildFarm(new FarmSaves.Mix(plots, 0, 0, 0), sprites, out writesAtStart);

    /// <summary>A farm of this mix, started and settled.</summary>
    internal static (HeadlessHost h, MemoryPrefStore prefs, PrefStore counted) BuildFarm(FarmSaves.Mix mix, SvgSpriteCatalog sprites, out int writesAtStart)
    {
        // Laid out in rows as a player places them, not stacked on one spot.
        var prefs = FarmSaves.Build(mix);
        var store = new CountingStore(prefs);
        var h = BenchFarm.Open(store, sprites);
        h.Step(600);
        writesAtStart = store.Writes;
        return (h, prefs, store);
    }

    public void Run(TextWriter output)
    {
        var (host, prefs, counted) = BuildFarm(Plots, BenchFarm.Art(), out _);
        using var h = host;
        var store = (CountingStore)counted;

        // Every plot started in the same frame, so all ticks fall in one frame a second.
        const int frames = 1200;
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            h.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var tickFrames = new List<double>();
        var quiet = new List<double>();
        var slowest = Enumerable.Range(0, 60).OrderByDescending(o => Enumerable.Range(0, frames / 60).Sum(s => times[s * 60 + o])).First();
        for (var i = 0; i < frames; i++) (i % 60 == slowest ? tickFrames : quiet).Add(times[i]);
        var growing = h.Scene.FindObjectsOfType<MouseDownOdat>().Count(p => p.trangthai == MouseDownOdat.Growing);
        output.WriteLine($"growing plots: {growing}");
        output.WriteLine($"median frame: {Median(times):F3} ms");
        output.WriteLine($"allocated per frame once idle: {allocated / (double)frames:F1} bytes");
        output.WriteLine($"median tick frame: {Median(tickFrames):F3} ms, other frames: {Median(quiet):F3} ms, one tick of all plots: {Median(tickFrames) - Median(quiet):F3} ms");

        // One harvest: a plot made ripe by its speed-up, tapped, and reached by a stand-in farmer.
        var plot = h.Find("dat1").GetComponent<MouseDownOdat>()!;
        prefs.setInt("kimcuong", 100);
        plot._btnBuyClick();
        h.Step(2);
        var farmer = h.Scene.Create("bench farmer", null, new Vector3(-40, -40, 0));
        farmer.Tag = "Player";
        farmer.AddComponent(new CircleCollider2D { Radius = 0.2f });
        farmer.AddComponent<Body2D>();
        h.Step();
        var writes = store.Writes;
        h.TapObject("dat1");
        farmer.Position = Until.listHangdoi[0];
        h.Step();
        farmer.Position = new Vector3(-40, -40, 0);
        h.StepSeconds(1.5);
        output.WriteLine($"store writes per harvest: {store.Writes - writes} (item {prefs.getInt("item21")} rose in storage)");
    }

    private static double Median(IReadOnlyList<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }
}
