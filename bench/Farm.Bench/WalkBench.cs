using System.Diagnostics;
using System.Numerics;
using Farm.Game;
using Farm.Game.Characters;
using Farm.Game.Core;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.Bench;

/// <summary>
/// The headless step of a new farm while the farmer walks to a job, the frame the balance bot
/// plays most, against the same farm's step with the farmer standing (its floor, same run).
/// Nothing is drawn, as in the bot. Medians of five runs (FARM_BENCH_RUNS), each run's figure
/// the median over its frames.
/// </summary>
public sealed class WalkBench : IBench
{
    public string Name => "Walk";

    private static int Runs => ScaleBench.Runs;
    private const int Settle = 20000, Frames = 1200;

    public void Run(TextWriter output)
    {
        var sprites = new SvgSpriteCatalog(Path.Combine(AppContext.BaseDirectory, "art"));
        var game = FarmGame.Load(AppContext.BaseDirectory, sprites.Exists);
        var walking = new List<double>();
        var standing = new List<double>();
        var bytes = new List<double>();
        for (var r = 0; r < Runs; r++)
        {
            var (walk, stand, b) = MeasureOnce(game, sprites);
            walking.Add(walk);
            standing.Add(stand);
            bytes.Add(b);
        }
        var w = ScaleBench.Median(walking);
        var s = ScaleBench.Median(standing);
        output.WriteLine($"{Runs} runs each; medians. A new farm, headless, nothing drawn:");
        output.WriteLine($"step with the farmer walking {w * 1000:F1} µs, standing (floor) {s * 1000:F1} µs: {w / s:F2}x; {ScaleBench.Median(bytes):F0} bytes a frame while walking");
    }

    private static (double Walk, double Stand, double Bytes) MeasureOnce(FarmGame game, SvgSpriteCatalog sprites)
    {
        using var h = new HeadlessHost(new MemoryPrefStore(), FarmSaves.Now, "en", sprites: sprites);
        game.Install(h.Host);
        h.Host.LoadScene(FarmGame.GamePlay);
        h.Step(Settle);
        var farmer = h.Find("Player");
        var walker = farmer.GetComponent<GotoMouse>()!;
        var home = farmer.Position;

        var stand = new double[Frames];
        for (var i = 0; i < Frames; i++) stand[i] = Timed(h);

        // Back and forth along the farm's front path, as the farmer goes from job to job.
        var walk = new List<double>(Frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var stepped = 0;
        for (var leg = 0; walk.Count < Frames && leg < 40; leg++)
        {
            Until.addHangdoi(home + new Vector3(leg % 2 == 0 ? 3 : 0, 0, 0));
            for (var i = 0; i < 600 && walk.Count < Frames; i++)
            {
                var t = Timed(h);
                stepped++;
                if (walker.Walking) walk.Add(t);
            }
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, stepped);
        return (ScaleBench.Median(walk), ScaleBench.Median(stand), bytes);
    }

    private static double Timed(HeadlessHost h)
    {
        var t0 = Stopwatch.GetTimestamp();
        h.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
