using System.Diagnostics;
using System.Numerics;
using Farm.Platform.Desktop;
using Farm.Platform.Input;
using Farm.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Farm.Bench;

/// <summary>
/// The window's figures: start-up to the first farm frame and peak memory (a fresh data dir,
/// which rasterises the art; a new farm with the atlas cache; the big mixed farm's save with the
/// cache), the cache's size on disk, and the frame time of 2,000 sprites through our
/// renderer beside a bare SpriteBatch loop drawing the same 2,000 quads in the same window.
/// Runs offscreen when there is no display. Needs the Release app (./farm bench builds it).
/// </summary>
public sealed class DesktopBench : IBench
{
    public string Name => "desktop";

    private const int Sprites = 2000;
    private const int StartRuns = 5;

    public void Run(TextWriter output)
    {
        var root = RepoRoot();
        var app = Path.Combine(root, "src", "Farm.App", "bin", "Release", "net10.0", "farm.dll");
        if (!File.Exists(app))
        {
            output.WriteLine($"desktop: {app} is missing; build it with ./farm bench");
            return;
        }
        StartUp(app, output);
        FrameTime(Path.Combine(Path.GetDirectoryName(app)!, "art"), Path.Combine(Path.GetDirectoryName(app)!, "fonts"), output);
    }

    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Farm.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Farm.slnx not found above the bench binaries");
    }

    private static bool Headless => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    // ---- start-up -------------------------------------------------------------------------------

    private static void StartUp(string app, TextWriter output)
    {
        var cold = new List<Launched>();
        var warm = new List<Launched>();
        var big = new List<Launched>();
        var root = Directory.CreateTempSubdirectory("farm-bench-start-").FullName;
        long cacheBytes;
        try
        {
            var (cached, bigDir, bigSave) = Farms.Prepare(app, Path.Combine(root, "new"), Path.Combine(root, "big"));
            cacheBytes = Directory.EnumerateFiles(Path.Combine(cached, "cache"), "atlas-*.bin").Sum(f => new FileInfo(f).Length);
            for (var i = 0; i < StartRuns; i++)
            {
                var fresh = Directory.CreateTempSubdirectory("farm-bench-cold-").FullName;
                try { cold.Add(Launch(app, fresh)); }
                finally { Directory.Delete(fresh, true); }
                Farms.NewFarm(cached);
                warm.Add(Launch(app, cached));
                Farms.Restore(bigDir, bigSave);
                big.Add(Launch(app, bigDir));
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
        double Ms(List<Launched> rs) => Median(rs.Select(r => r.FirstFarmFrameMs).ToList());
        double Mb(List<Launched> rs) => Median(rs.Select(r => r.PeakRssKb / 1024.0).ToList());
        output.WriteLine($"start-up to the first farm frame (process start to the app's first-frame line, --scene GamePlay), median of {StartRuns}:");
        output.WriteLine($"  new farm, cold (rasterises the art):         {Ms(cold),6:F0} ms, peak RSS {Mb(cold):F0} MB");
        output.WriteLine($"  new farm, atlas cached (floor):              {Ms(warm),6:F0} ms, peak RSS {Mb(warm):F0} MB  (target at most 250 MB)");
        output.WriteLine($"  1,003/500/500/100 farm, atlas cached:        {Ms(big),6:F0} ms, peak RSS {Mb(big):F0} MB  (target at most 300 MB)");
        output.WriteLine($"  big farm / new farm: {Ms(big) / Ms(warm):F2}x  (target within 2x)");
        output.WriteLine($"atlas cache on disk: {cacheBytes / 1048576.0:F1} MB  (target at most 16 MB)");
        output.WriteLine($"at the first farm frame, new farm, atlas cached: {warm[^1].Memory}");
        output.WriteLine($"at the first farm frame, big farm, atlas cached: {big[^1].Memory}");
    }

    /// <summary>
    /// One start: the first farm frame's time, the high-water mark of resident memory, where the
    /// memory sat at the highest sample, and the app's own memory lines (with --verbose).
    /// </summary>
    internal readonly record struct Launched(double FirstFarmFrameMs, long PeakRssKb, string? Memory, MemoryReport? AtPeak, IReadOnlyList<string> MemoryLines);

    /// <summary>Opens the farm straight away, draws a second of frames and closes; times the first frame and samples the peak RSS.</summary>
    internal static Launched Launch(string app, string dataDir, params string[] extra)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--data-dir", dataDir, "--scene", "GamePlay", "--frames", "60" }.Concat(extra)) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        if (Headless) info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        long peak = 0, highest = 0;
        string? memory = null;
        MemoryReport? atPeak = null;
        var lines = new List<string>();
        var done = false;
        var sampler = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                peak = Math.Max(peak, Status(p.Id, "VmHWM:"));
                // The breakdown is read again only when the process is larger than it has been.
                if (Status(p.Id, "VmRSS:") is var rss && rss > highest && MemoryReport.Read(p.Id) is { } r)
                {
                    highest = rss;
                    atPeak = r;
                }
                Thread.Sleep(20);
            }
        }) { IsBackground = true };
        sampler.Start();
        double at = -1;
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (at < 0 && line.StartsWith("frame: first drawn", StringComparison.Ordinal))
            {
                at = watch.Elapsed.TotalMilliseconds;
                memory = MemoryReport.Describe(p.Id);
            }
            if (line.StartsWith("memory:", StringComparison.Ordinal)) lines.Add(line);
            if (line.StartsWith("frame: first drawn", StringComparison.Ordinal) || line.StartsWith("screenshot", StringComparison.Ordinal))
                peak = Math.Max(peak, Status(p.Id, "VmHWM:"));
        }
        p.WaitForExit();
        Volatile.Write(ref done, true);
        sampler.Join();
        if (at < 0 || p.ExitCode != 0) throw new InvalidOperationException($"the app failed (exit {p.ExitCode}): {errors}");
        return new Launched(at, peak, memory, atPeak, lines);
    }

    /// <summary>A line of /proc/PID/status in KB (VmHWM: the high-water mark of resident memory), 0 once the process is gone.</summary>
    private static long Status(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { }
        return 0;
    }

    // ---- frame time -----------------------------------------------------------------------------

    /// <summary>Points SDL and OpenAL at nothing when there is no display, as the tests do.</summary>
    internal static void Offscreen()
    {
        if (Headless) Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
    }

    private static void FrameTime(string artDir, string fontsDir, TextWriter output)
    {
        Offscreen();
        var catalog = new SvgSpriteCatalog(artDir);
        var atlas = SpriteAtlas.LoadOrBuild(catalog, 1.5f, cacheDir: null, _ => { });
        using var fonts = new FontBook(fontsDir);
        var names = atlas.Entries.Keys.Order(StringComparer.Ordinal).ToArray();
        if (names.Length == 0)
        {
            output.WriteLine("frame time: no art to draw");
            return;
        }

        // The same 2,000 quads for both: a picture, a place, and the size the farm draws it at
        // (its camera's pixels per world unit, the art being 100 px a unit).
        float inGame;
        var (farm, _, _) = FarmBench.BuildFarm(0, catalog, out _);
        using (farm) inGame = farm.Scene.MainCamera!.PixelsPerUnit(farm.Screen) / SpriteRenderer.PixelsPerUnit;
        var rng = new Random(7);
        var list = new DrawList();
        for (var i = 0; i < Sprites; i++)
        {
            var name = names[i % names.Length];
            list.Items.Add(new DrawItem
            {
                Kind = DrawKind.Sprite, Sprite = name, Color = Rgba.White,
                Position = new Vector2(rng.Next(0, 1280), rng.Next(0, 720)),
                Size = catalog.Size(name) * inGame, Pivot = catalog.Pivot(name),
            });
        }

        var bench = new FrameBench(list);
        var options = new ShellOptions { Width = 1280, Height = 720, Unthrottled = true, Log = _ => { } };
        using (var game = new DesktopGame(options, new IdleLoop(), atlas, fonts) { DrawOverride = bench.Draw })
            game.Run();

        var ours = Median(bench.Times[0]);
        var bare = Median(bench.Times[1]);
        output.WriteLine($"frame time, {Sprites} sprites at the farm's size ({inGame:F2}x native) through the draw-list renderer: median {ours:F3} ms  (n={bench.Times[0].Count}), texture switches {Median(bench.TextureSwitches):F0}");
        output.WriteLine($"frame time, {Sprites} quads in a bare SpriteBatch loop (floor): median {bare:F3} ms  (n={bench.Times[1].Count})");
        output.WriteLine($"ratio renderer / bare: {ours / bare:F2}x  (target within 1.25x)");
        output.WriteLine($"allocated per frame by the renderer: median {Median(bench.Allocations):F0} bytes");
    }

    internal sealed class IdleLoop : IShellLoop
    {
        public void Step(InputFrame input) { }
        public void BuildDrawList(DrawList list) { }
        public bool QuitRequested => false;
    }

    /// <summary>
    /// Alternates blocks of frames between the two ways so both see the same machine state; a
    /// frame's time is start-of-draw to the next start-of-draw (so Present and the GPU count).
    /// </summary>
    internal sealed class FrameBench(DrawList list, Action<DrawList, int>? step = null, int modes = 2)
    {
        private const int Warmup = 60, Block = 100, Blocks = 10;
        public readonly List<double>[] Times = Enumerable.Range(0, modes).Select(_ => new List<double>()).ToArray();
        public readonly List<double> Allocations = new();
        /// <summary>Per mode, the CPU of the step callback (scene step, draw list) and of the draw call (submitting the quads).</summary>
        public readonly List<double>[] StepCpu = Enumerable.Range(0, modes).Select(_ => new List<double>()).ToArray();
        public readonly List<double>[] DrawCpu = Enumerable.Range(0, modes).Select(_ => new List<double>()).ToArray();
        public readonly List<double> TextureSwitches = new();
        public readonly List<double> BatchBreaks = new();
        private SpriteBatch? _batch;
        private int _frame;
        private long _last;
        private int _lastMode = -1;

        /// <summary>Even modes draw through our renderer, odd ones through the bare loop.</summary>
        public void Draw(DesktopGame game)
        {
            var now = Stopwatch.GetTimestamp();
            if (_lastMode >= 0 && _frame > Warmup)
                Times[_lastMode].Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
            if (_frame >= Warmup + modes * Block * Blocks) { game.Exit(); _frame++; return; }
            var mode = _frame < Warmup ? _frame % modes : (_frame - Warmup) / Block % modes;
            // A live scene steps in the modes that ask for it; our renderer's modes rebuild the list.
            var t0 = Stopwatch.GetTimestamp();
            step?.Invoke(list, mode);
            var t1 = Stopwatch.GetTimestamp();
            if (mode % 2 == 0)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                game.Renderer.Draw(list);
                if (_frame > Warmup)
                {
                    Allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                    TextureSwitches.Add(game.Renderer.TextureSwitches);
                    BatchBreaks.Add(game.Renderer.BatchBreaks);
                }
            }
            else DrawBare(game);
            if (_frame > Warmup)
            {
                StepCpu[mode].Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                DrawCpu[mode].Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
            }
            _lastMode = mode;
            _frame++;
        }

        private void DrawBare(DesktopGame game)
        {
            var device = game.GraphicsDevice;
            _batch ??= new SpriteBatch(device);
            var textures = game.Renderer.Textures;
            device.Clear(new Color(92, 158, 71));
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var item in list.Items)
            {
                if (item.Kind != DrawKind.Sprite || item.Sprite == null) continue;
                if (!textures.Find(item.Sprite, out var e))
                {
                    // Only in the first frames: the picture goes to video memory as our renderer puts it there.
                    if (!textures.Knows(item.Sprite)) continue;
                    textures.Upload([item.Sprite]);
                    textures.Find(item.Sprite, out e);
                }
                _batch.Draw(textures.Page(e.Page), new XnaVector2(item.Position.X, item.Position.Y),
                    new Microsoft.Xna.Framework.Rectangle(e.X, e.Y, e.Width, e.Height), Color.White, 0,
                    new XnaVector2(item.Pivot.X * e.Width, item.Pivot.Y * e.Height),
                    new XnaVector2(item.Size.X / e.Width, item.Size.Y / e.Height), SpriteEffects.None, 0);
            }
            _batch.End();
        }
    }

    internal static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
