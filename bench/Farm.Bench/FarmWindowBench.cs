using Farm.Platform.Desktop;
using Farm.Platform.Rendering;

namespace Farm.Bench;

/// <summary>
/// A farm laid out as a player lays it out, in the real (offscreen) window: its frame time
/// through the draw list and our renderer beside a bare SpriteBatch replaying the same calls
/// (the same sprites and text, in the same window and run). The new player's farm of 300 plots
/// and the big mixed one each run in a process of their own (SDL takes one game a process).
/// </summary>
public abstract class FarmWindowBench : IBench
{
    public abstract string Name { get; }
    private protected abstract FarmSaves.Mix Farm { get; }

    public void Run(TextWriter output)
    {
        DesktopBench.Offscreen();
        var baseDir = AppContext.BaseDirectory;
        var catalog = new SvgSpriteCatalog(Path.Combine(baseDir, "art"));
        var atlas = SpriteAtlas.LoadOrBuild(catalog, 1.5f, cacheDir: null, _ => { });
        using var fonts = new FontBook(Path.Combine(baseDir, "fonts"));
        var (h, _, _) = FarmBench.BuildFarm(Farm, catalog, out _);
        using var _h = h;
        var list = new DrawList();
        h.Host.BuildDrawList(list);
        // Modes 0 and 1 step the scene as the window does; 2 and 3 leave it still, so only the
        // part that differs is timed: draw list + our renderer against the bare draw.
        var bench = new DesktopBench.FrameBench(list, (l, mode) =>
        {
            if (mode < 2) h.Step();
            if (mode % 2 == 0) h.Host.BuildDrawList(l);
            // The bare way shows the same view, and the scene is told so: motion that is only
            // for the eye rests out of sight on both sides, as it does in the game.
            else h.Host.Scene.Drawn(h.Host.ScreenSize);
        }, modes: 4);
        var options = new ShellOptions { Width = 1280, Height = 720, Unthrottled = true, Log = _ => { } };
        using (var game = new DesktopGame(options, new DesktopBench.IdleLoop(), atlas, fonts) { DrawOverride = bench.Draw })
            game.Run();
        var frame = DesktopBench.Median(bench.Times[0]);
        var bareFrame = DesktopBench.Median(bench.Times[1]);
        var ours = DesktopBench.Median(bench.Times[2]);
        var bare = DesktopBench.Median(bench.Times[3]);
        var labels = list.Items.Count(i => i.Kind == DrawKind.Label);
        var clipChanges = list.Items.Zip(list.Items.Skip(1)).Count(p => p.First.Clip != p.Second.Clip);
        var radials = list.Items.Count(i => i.Fill == FillMethod.Radial);
        var rects = list.Items.Count(i => i.Kind == DrawKind.Rect);
        var (quads, lines) = bench.Replayed;
        output.WriteLine($"farm of {Farm} (plots/trees/animals/factories) with the HUD: {list.Items.Count} draw items a frame, {labels} of them labels; clip changes {clipChanges}, radial fills {radials}, rects {rects}");
        output.WriteLine($"the bare SpriteBatch replays our renderer's calls of the first frame: {quads} quads and {lines} text lines");
        output.WriteLine($"a frame switches atlas pages {DesktopBench.Median(bench.PageSwitches):F0} times, textures {DesktopBench.Median(bench.TextureSwitches):F0} times (pages, the white texel, glyphs); batch breaks {DesktopBench.Median(bench.BatchBreaks):F0}");
        output.WriteLine($"frame time, scene step + draw list + our renderer: median {frame:F3} ms  (n={bench.Times[0].Count})");
        output.WriteLine($"frame time, scene step + bare SpriteBatch of the same calls (floor): median {bareFrame:F3} ms  (n={bench.Times[1].Count})");
        output.WriteLine($"ratio, the whole farm window: {bench.Ratio(0, 1):F2}x  (target within 1.15x; median of the {DesktopBench.FrameBench.Pairs} pairs of rounds' own ratios; of the medians above {frame / bareFrame:F2}x)");
        output.WriteLine($"frame time, draw list + our renderer (scene still): median {ours:F3} ms  (n={bench.Times[2].Count})");
        output.WriteLine($"frame time, bare SpriteBatch of the same calls (floor): median {bare:F3} ms  (n={bench.Times[3].Count})");
        output.WriteLine($"ratio, draw list + renderer against the bare draw: {bench.Ratio(2, 3):F2}x  (target within 1.3x; of the medians above {ours / bare:F2}x)");
        output.WriteLine($"of which CPU on the frame thread, scene still: draw list {DesktopBench.Median(bench.StepCpu[2]):F3} ms, our renderer's calls {DesktopBench.Median(bench.DrawCpu[2]):F3} ms, the bare calls {DesktopBench.Median(bench.DrawCpu[3]):F3} ms");
        output.WriteLine($"of which CPU on the frame thread, scene stepping: step + draw list {DesktopBench.Median(bench.StepCpu[0]):F3} ms, step alone {DesktopBench.Median(bench.StepCpu[1]):F3} ms, our renderer's calls {DesktopBench.Median(bench.DrawCpu[0]):F3} ms, the bare calls {DesktopBench.Median(bench.DrawCpu[1]):F3} ms");
        output.WriteLine($"allocated per frame by our renderer: median {DesktopBench.Median(bench.Allocations):F0} bytes");
    }
}

/// <summary>A new player's farm grown to 300 plots.</summary>
public sealed class FarmWindowPlotsBench : FarmWindowBench
{
    public override string Name => "FarmWindow";
    private protected override FarmSaves.Mix Farm => new(300, 0, 0, 0);
}

/// <summary>The big mixed farm: 1,003 plots, 500 trees, 500 animals, 100 factories.</summary>
public sealed class FarmWindowBigBench : FarmWindowBench
{
    public override string Name => "FarmWindowBig";
    private protected override FarmSaves.Mix Farm => new(1000, 500, 500, 100);
}
