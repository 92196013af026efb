namespace Farm.Bench;

/// <summary>
/// Peak resident memory of the real window process (1280x720, atlas cached) for a new farm and
/// for the big mixed farm's save, median of five starts each, beside the targets; then where the
/// memory sat at the highest sample of the median start: the app's own account (managed heap,
/// atlas pages in video memory, which the software rasteriser keeps in main memory, atlas bytes
/// still held in managed memory) beside the kernel's by mapping. With FARM_BENCH_DIR set, the two
/// farms are kept there (and reused), to look at them by hand.
/// </summary>
public sealed class MemoryBench : IBench
{
    public string Name => "memory";

    private const int Runs = 5;

    public void Run(TextWriter output)
    {
        var app = Path.Combine(DesktopBench.RepoRoot(), "src", "Farm.App", "bin", "Release", "net10.0", "farm.dll");
        if (!File.Exists(app))
        {
            output.WriteLine($"memory: {app} is missing; build it with ./farm bench");
            return;
        }
        var keep = Environment.GetEnvironmentVariable("FARM_BENCH_DIR");
        var root = keep ?? Directory.CreateTempSubdirectory("farm-bench-memory-").FullName;
        try
        {
            var (cached, big, bigSave) = Farms.Prepare(app, Path.Combine(root, "new"), Path.Combine(root, "big"));
            var fresh = new List<DesktopBench.Launched>();
            var large = new List<DesktopBench.Launched>();
            for (var i = 0; i < Runs; i++)
            {
                Farms.NewFarm(cached);
                fresh.Add(DesktopBench.Launch(app, cached, "--verbose"));
                Farms.Restore(big, bigSave);
                large.Add(DesktopBench.Launch(app, big, "--verbose"));
            }
            Print(output, fresh, large);
        }
        finally
        {
            if (keep == null) Directory.Delete(root, true);
        }
    }

    private static void Print(TextWriter output, List<DesktopBench.Launched> fresh, List<DesktopBench.Launched> large)
    {
        var a = MedianRun(fresh);
        var b = MedianRun(large);
        output.WriteLine($"peak RSS of the window process (VmHWM), 1280x720, atlas cached, median of {Runs} (min..max):");
        output.WriteLine($"  new farm:               {Mb(a.PeakRssKb),4:F0} MB ({Range(fresh)})  target at most 250 MB");
        output.WriteLine($"  1,003/500/500/100 farm: {Mb(b.PeakRssKb),4:F0} MB ({Range(large)})  target at most 300 MB");
        output.WriteLine("where it sat at the highest sample of the median start, MB          new farm   big farm");
        if (a.AtPeak is { } ra && b.AtPeak is { } rb)
        {
            for (var i = 0; i < MemoryReport.Kinds.Length; i++)
                output.WriteLine($"  {MemoryReport.Kinds[i],-64} {Mb(ra.Kb[i]),8:F1} {Mb(rb.Kb[i]),10:F1}");
            output.WriteLine($"  {"sampled total",-64} {Mb(ra.TotalKb),8:F1} {Mb(rb.TotalKb),10:F1}");
        }
        output.WriteLine("the app's own account at its last frame (inside the anonymous memory above):");
        output.WriteLine($"  new farm: {a.MemoryLines.LastOrDefault() ?? "(no memory line)"}");
        output.WriteLine($"  big farm: {b.MemoryLines.LastOrDefault() ?? "(no memory line)"}");
    }

    private static DesktopBench.Launched MedianRun(List<DesktopBench.Launched> runs) => runs.OrderBy(r => r.PeakRssKb).ElementAt(runs.Count / 2);

    private static string Range(List<DesktopBench.Launched> runs) => $"{Mb(runs.Min(r => r.PeakRssKb)):F0}..{Mb(runs.Max(r => r.PeakRssKb)):F0}";

    private static double Mb(long kb) => kb / 1024.0;
}

/// <summary>The farms the window benches open: a new one with the atlas cached, and the big mixed farm's save beside the same cache.</summary>
internal static class Farms
{
    /// <summary>Fills the cache in <paramref name="cachedDir"/> (one start) and writes the big save in <paramref name="bigDir"/>; returns the save's bytes.</summary>
    public static (string Cached, string Big, byte[] BigSave) Prepare(string app, string cachedDir, string bigDir)
    {
        Directory.CreateDirectory(cachedDir);
        Directory.CreateDirectory(Path.Combine(bigDir, "cache"));
        NewFarm(cachedDir);
        DesktopBench.Launch(app, cachedDir); // fills the cache
        foreach (var f in Directory.EnumerateFiles(Path.Combine(bigDir, "cache"))) File.Delete(f);
        foreach (var f in Directory.EnumerateFiles(Path.Combine(cachedDir, "cache")))
            File.Copy(f, Path.Combine(bigDir, "cache", Path.GetFileName(f)));
        NewFarm(bigDir);
        using (var save = new Farm.Platform.Store.SqlitePrefStore(bigDir))
        {
            FarmSaves.Build(new FarmSaves.Mix(1000, 500, 500, 100), save);
            save.Commit();
        }
        return (cachedDir, bigDir, File.ReadAllBytes(Path.Combine(bigDir, "prefs.db")));
    }

    /// <summary>Removes the save, so the next start is a new farm.</summary>
    public static void NewFarm(string dir)
    {
        foreach (var f in Directory.EnumerateFiles(dir, "prefs.db*")) File.Delete(f);
    }

    public static void Restore(string dir, byte[] save)
    {
        NewFarm(dir);
        File.WriteAllBytes(Path.Combine(dir, "prefs.db"), save);
    }
}
