using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Farm.Game;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;

namespace Farm.Bench;

/// <summary>
/// Garbage per frame of the 303-plot farm (laid out in rows) as the window runs it, draw list
/// and step, from the first frames on: once with the runtime's defaults and once with dynamic
/// PGO off (DOTNET_TieredPGO=0), each in a process of its own, since PGO can hide an allocation
/// that plain code makes. Then what one object made during play costs the next frame, against
/// an idle frame of the same run (the floor), on the big mixed farm.
/// </summary>
public sealed class AllocBench : IBench
{
    public string Name => "Alloc";
    private const string ChildFlag = "FARM_BENCH_ALLOC_CHILD";

    public void Run(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(ChildFlag) == "1")
        {
            Child(output);
            return;
        }
        foreach (var pgo in new[] { "1", "0" })
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
            info.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
            info.ArgumentList.Add("--only");
            info.ArgumentList.Add(Name);
            info.Environment[ChildFlag] = "1";
            info.Environment["DOTNET_TieredPGO"] = pgo;
            using var p = Process.Start(info)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                if (!line.StartsWith("==", StringComparison.Ordinal)) output.WriteLine($"DOTNET_TieredPGO={pgo}: {line}");
        }
        CreationCost(output);
    }

    private static void Child(TextWriter output)
    {
        using var h = BenchFarm.Open(FarmSaves.Build(new FarmSaves.Mix(300, 0, 0, 0)), BenchFarm.Art());
        var list = new DrawList();
        h.Step(120);
        foreach (var (label, frames) in new[] { ("frames 120-720", 600), ("frames 720-3720", 3000) })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                h.Host.BuildDrawList(list);
                h.Step();
            }
            output.WriteLine($"{label}: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:F1} bytes per idle frame (draw list + step)");
        }
    }

    private static void CreationCost(TextWriter output)
    {
        using var h = BenchFarm.Open(FarmSaves.Build(new FarmSaves.Mix(1000, 500, 500, 100)), BenchFarm.Art());
        h.Step(600);
        const int tries = 41;
        var idle = new List<(double ms, long bytes)>();
        var made = new List<(double ms, long bytes)>();
        for (var i = 0; i < tries; i++) idle.Add(Timed(() => h.Step()));
        for (var i = 0; i < tries; i++)
        {
            // A floating message as the game makes one: an object with a picture (kept past the
            // measured frames, so no destroy falls among them).
            made.Add(Timed(() =>
            {
                var go = h.Scene.Create("bench pop-up", null, new Vector3(0, 0, -5));
                go.AddComponent(new SpriteRenderer { Sprite = "ui/btn-green" });
                h.Scene.Destroy(go, 100);
                h.Step();
            }));
        }
        double Ms(List<(double ms, long bytes)> xs) => ScaleBench.Median(xs.Select(x => x.ms));
        double Bytes(List<(double ms, long bytes)> xs) => ScaleBench.Median(xs.Select(x => (double)x.bytes));
        output.WriteLine($"big mixed farm, a frame that makes one object: median {Ms(made):F3} ms, {Bytes(made):F0} bytes; " +
                         $"an idle frame (floor): {Ms(idle):F3} ms, {Bytes(idle):F0} bytes (n={tries})");
    }

    private static (double, long) Timed(Action a)
    {
        var b = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetElapsedTime(t).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - b);
    }
}
