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
        var bench = new DesktopBench.FrameBench(list, atlas, (l, rebuild) =>
        {
            h.Step();
            if (rebuild) h.Host.BuildDrawList(l);
        });
        var options = new ShellOptions { Width = 1280, Height = 720, Unthrottled = true, Log = _ => { } };
        using (var game = new DesktopGame(options, new DesktopBench.IdleLoop(), atlas, fonts) { DrawOverride = bench.Draw })
            game.Run();
        var ours = DesktopBench.Median(bench.Times[0]);
        var bare = DesktopBench.Median(bench.Times[1]);
        var labels = list.Items.Count(i => i.Kind == DrawKind.Label);
        var clipChanges = list.Items.Zip(list.Items.Skip(1)).Count(p => p.First.Clip != p.Second.Clip);
        var radials = list.Items.Count(i => i.Fill == FillMethod.Radial);
        var rects = list.Items.Count(i => i.Kind == DrawKind.Rect);
        output.WriteLine($"clip changes {clipChanges}, radial fills {radials}, rects {rects}");
        output.WriteLine($"farm of 300 growing plots with the HUD: {list.Items.Count} draw items a frame, {labels} of them labels (the bare loop draws the sprites only)");
        output.WriteLine($"frame time, scene step + draw list + our renderer: median {ours:F3} ms  (n={bench.Times[0].Count})");
        output.WriteLine($"frame time, scene step + bare SpriteBatch of the same sprites: median {bare:F3} ms  (n={bench.Times[1].Count})");
        output.WriteLine($"ratio: {ours / bare:F2}x  (target within 1.25x)");
    }
}
