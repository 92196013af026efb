using Farm.Platform.Desktop;
using Farm.Platform.Rendering;

namespace Farm.Bench;

/// <summary>
/// The 300-plot farm in the real (offscreen) window: its frame time through our renderer beside
/// a bare SpriteBatch loop drawing the same sprites, in the same window and run.
/// </summary>
public sealed class FarmWindowBench : IBench
{
    public string Name => "FarmWindow";

    public void Run(TextWriter output)
    {
        DesktopBench.Offscreen();
        var baseDir = AppContext.BaseDirectory;
        var catalog = new SvgSpriteCatalog(Path.Combine(baseDir, "art"));
        var atlas = SpriteAtlas.LoadOrBuild(catalog, 1.5f, cacheDir: null, _ => { });
        using var fonts = new FontBook(Path.Combine(baseDir, "fonts"));
        var (h, _, _) = FarmBench.BuildFarm(300, catalog, out _);
        using var _h = h;
        var list = new DrawList();
        h.Host.BuildDrawList(list);
        // Modes 0 and 1 step the scene as the window does; 2 and 3 leave it still, so only the
        // part that differs is timed: draw list + our renderer against the bare draw.
        var bench = new DesktopBench.FrameBench(list, (l, mode) =>
        {
            if (mode < 2) h.Step();
            if (mode % 2 == 0) h.Host.BuildDrawList(l);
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
        output.WriteLine($"clip changes {clipChanges}, radial fills {radials}, rects {rects}");
        output.WriteLine($"farm of 300 growing plots with the HUD: {list.Items.Count} draw items a frame, {labels} of them labels (the bare loop draws the sprites only)");
        var sprites = list.Items.Count(i => i.Kind == DrawKind.Sprite);
        output.WriteLine($"texture switches a frame {DesktopBench.Median(bench.TextureSwitches):F0} (atlas pages, the white texel, glyphs), batch breaks {DesktopBench.Median(bench.BatchBreaks):F0}, {sprites} sprites drawn");
        output.WriteLine($"frame time, scene step + draw list + our renderer: median {frame:F3} ms  (n={bench.Times[0].Count})");
        output.WriteLine($"frame time, scene step + bare SpriteBatch of the same sprites (floor): median {bareFrame:F3} ms  (n={bench.Times[1].Count})");
        output.WriteLine($"ratio, the whole farm window: {frame / bareFrame:F2}x  (target within 1.15x)");
        output.WriteLine($"frame time, draw list + our renderer (scene still): median {ours:F3} ms  (n={bench.Times[2].Count})");
        output.WriteLine($"frame time, bare SpriteBatch of the same sprites (floor): median {bare:F3} ms  (n={bench.Times[3].Count})");
        output.WriteLine($"ratio, draw list + renderer against the bare draw: {ours / bare:F2}x  (target within 1.3x)");
        output.WriteLine($"of which CPU on the frame thread, scene still: draw list {DesktopBench.Median(bench.StepCpu[2]):F3} ms, our renderer's calls {DesktopBench.Median(bench.DrawCpu[2]):F3} ms, the bare loop's calls {DesktopBench.Median(bench.DrawCpu[3]):F3} ms");
    }
}
