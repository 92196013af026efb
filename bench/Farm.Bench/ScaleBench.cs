using System.Diagnostics;
using Farm.Game;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;

namespace Farm.Bench;

/// <summary>
/// How the farm's cost grows with its size, headless: for farms of 10, 300, 1,000 and 3,000
/// producers of mixed kinds, and the big mixed farm of 1,003 plots, 500 trees, 500 animals and
/// 100 factories, the restore (host made to the first farm frame's draw list), the step and the
/// draw list per frame, and the step's cost per 1,000 components. The floor each is measured
/// against is in the same run: a farm of 303 plots only, laid out the same way. Every figure is
/// the median of five runs (FARM_BENCH_RUNS), each run's own figure a median over its frames.
/// </summary>
public sealed class ScaleBench : IBench
{
    public string Name => "Scale";

    internal static readonly int Runs = int.TryParse(Environment.GetEnvironmentVariable("FARM_BENCH_RUNS"), out var n) && n > 0 ? n : 5;
    private const int Settle = 120, StepFrames = 300;

    private sealed record Figures(double RestoreMs, double StepMs, double DrawMs, int Components, int DrawItems, int OnScreen, double Bytes);

    public void Run(TextWriter output)
    {
        var sprites = BenchFarm.Art();
        var game = BenchFarm.Load(sprites);
        var floorMix = new FarmSaves.Mix(300, 0, 0, 0);
        var mixes = new[] { FarmSaves.Mix.Of(10), FarmSaves.Mix.Of(300), FarmSaves.Mix.Of(1000), FarmSaves.Mix.Of(3000), new FarmSaves.Mix(1000, 500, 500, 100) };
        // Round after round over every farm, the floor included, so a busy spell on the machine
        // falls on all of them alike rather than on whichever was being measured.
        var all = new[] { floorMix }.Concat(mixes).ToArray();
        var runs = all.Select(_ => new List<Figures>()).ToArray();
        output.WriteLine($"load average before: {LoadAverage()}");
        for (var r = 0; r < Runs; r++)
            for (var m = 0; m < all.Length; m++) runs[m].Add(MeasureOnce(game, sprites, all[m]));
        output.WriteLine($"load average after: {LoadAverage()}");
        var floor = Summarise(runs[0]);
        var floorPer1000 = floor.StepMs / floor.Components * 1000;
        output.WriteLine($"{Runs} runs each; medians. Floor: {Label(floorMix)} plots only, laid out in rows: " +
                         $"step {floor.StepMs:F3} ms, {floor.Components:N0} components, {floorPer1000 * 1000:F1} µs per 1,000 components, " +
                         $"restore {floor.RestoreMs:F0} ms, draw list {floor.DrawMs:F3} ms");
        output.WriteLine("producers (plots/trees/animals/factories) | components | restore ms | step ms | µs per 1,000 comp. | x floor | draw list ms | items (on screen) | bytes/frame (step + draw list)");
        Figures? big = null;
        for (var m = 1; m < all.Length; m++)
        {
            var mix = all[m];
            var f = Summarise(runs[m]);
            var per1000 = f.StepMs / f.Components * 1000;
            output.WriteLine($"{Label(mix),-41} | {f.Components,10:N0} | {f.RestoreMs,10:F0} | {f.StepMs,7:F3} | {per1000 * 1000,18:F1} | {per1000 / floorPer1000,7:F2} | {f.DrawMs,12:F3} | {f.DrawItems,6:N0} ({f.OnScreen:N0}) | {f.Bytes,8:F0}");
            big = f;
        }
        var bigPer1000 = big!.StepMs / big.Components * 1000;
        output.WriteLine($"target: the big mixed farm's step within 2x the floor's cost per component: {bigPer1000 / floorPer1000:F2}x; under 2 ms: {big.StepMs:F3} ms");
        // The frame's whole CPU on our side: the step and the draw list it is drawn from.
        double Frame(Figures f) => (f.StepMs + f.DrawMs) / f.Components * 1000;
        output.WriteLine($"target: its step and draw list within 2x the floor's cost per component: {Frame(big) / Frame(floor):F2}x " +
                         $"({Frame(big) * 1000:F1} against {Frame(floor) * 1000:F1} µs per 1,000 components); under 2 ms: {big.StepMs + big.DrawMs:F3} ms");
        // On a busy machine the medians of the two farms may come from different spells; each
        // round measures both seconds apart, so the median of the rounds' own ratios is steadier.
        double Step(Figures f) => f.StepMs / f.Components;
        double Rounds(Func<Figures, double> cost) => Median(Enumerable.Range(0, Runs).Select(r => cost(runs[^1][r]) / cost(runs[0][r])));
        output.WriteLine($"the same, as the median of each round's own ratio: step {Rounds(Step):F2}x, step and draw list {Rounds(Frame):F2}x");
    }

    private static string Label(FarmSaves.Mix m) => $"{m.Producers + 3:N0} ({m.Plots + 3}/{m.Trees}/{m.Animals}/{m.Factories})";

    private static Figures Summarise(List<Figures> all) =>
        new(Median(all.Select(f => f.RestoreMs)), Median(all.Select(f => f.StepMs)), Median(all.Select(f => f.DrawMs)),
            all[0].Components, all[0].DrawItems, all[0].OnScreen, Median(all.Select(f => f.Bytes)));

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "unknown"; }
    }

    private static Figures MeasureOnce(FarmGame game, SvgSpriteCatalog sprites, FarmSaves.Mix mix)
    {
        var prefs = FarmSaves.Build(mix);
        var list = new DrawList();
        var t0 = Stopwatch.GetTimestamp();
        using var h = BenchFarm.Open(game, prefs, sprites);
        h.Step();
        h.Host.BuildDrawList(list);
        var restore = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Settled as the window plays: a headless step alone lays nothing out, and the layout's
        // first frames grow its pools, which is no part of a frame's steady cost.
        for (var i = 0; i < Settle; i++)
        {
            h.Host.BuildDrawList(list);
            h.Step();
        }

        // As the window runs it: each frame draws, then steps; the step's pointer test reads the
        // layout the draw just made, so the two figures add up to the frame's CPU.
        var steps = new double[StepFrames];
        var draws = new double[StepFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < StepFrames; i++)
        {
            var s = Stopwatch.GetTimestamp();
            h.Host.BuildDrawList(list);
            draws[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            s = Stopwatch.GetTimestamp();
            h.Step();
            steps[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)StepFrames;
        h.Host.BuildDrawList(list);
        var screen = new RectF(0, 0, h.Screen.X, h.Screen.Y);
        var onScreen = list.Items.Count(i => i.Kind != DrawKind.Sprite || OnScreen(i, screen));
        return new Figures(restore, Median(steps), Median(draws), h.Scene.AllComponents.Count(c => !c.IsDestroyed), list.Items.Count, onScreen, bytes);
    }

    /// <summary>Whether any of a sprite's quad (rotation ignored: a generous box) is in the window.</summary>
    private static bool OnScreen(DrawItem i, RectF screen)
    {
        var r = MathF.Max(i.Size.X, i.Size.Y);
        return i.Position.X + r >= screen.X && i.Position.X - r <= screen.Right && i.Position.Y + r >= screen.Y && i.Position.Y - r <= screen.Bottom;
    }

    internal static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
