using System.Diagnostics;
using System.Numerics;
using Farm.Platform.Desktop;
using Farm.Platform.Input;
using Farm.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;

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
        output.WriteLine($"ratio renderer / bare: {bench.Ratio(0, 1):F2}x  (target within 1.25x; median of the {FrameBench.Pairs} pairs of rounds' own ratios; of the medians above {ours / bare:F2}x)");
        output.WriteLine($"allocated per frame by the renderer: median {Median(bench.Allocations):F0} bytes");
    }

    internal sealed class IdleLoop : IShellLoop
    {
        public void Step(InputFrame input) { }
        public void BuildDrawList(DrawList list) => list.Items.Clear();
        public bool QuitRequested => false;
    }

    /// <summary>
    /// Alternates blocks of frames between the two ways so both see the same machine state; a
    /// frame's time is start-of-draw to the next start-of-draw (so Present and the GPU count).
    /// Every other round runs the ways in the other order (1, 0, 3, 2): the first block after a
    /// still one finds the scene's memory cold, and always giving that block to the same way
    /// charged it to that way alone. The first frames of every block, while the caches refill
    /// from the way before, are left out of the figures for every way alike.
    /// The bare way replays, through a SpriteBatch of its own, the very calls our renderer made
    /// for the first frame (the same quads and text lines, same textures, same order), so what
    /// it leaves out is exactly what we add: the list, the lookups, the conversions.
    /// </summary>
    internal sealed class FrameBench(DrawList list, Action<DrawList, int>? step = null, int modes = 2)
    {
        // Short blocks, so the ways take turns many times while a shared machine's load comes and goes.
        private const int Warmup = 120, Block = 20, Blocks = 50, Settle = 4;
        public const int Pairs = Blocks / 2;
        public readonly List<double>[] Times = Enumerable.Range(0, modes).Select(_ => new List<double>()).ToArray();
        /// <summary>Per mode, each frame's round (one block of every mode), to pair the modes' times.</summary>
        private readonly List<int>[] _rounds = Enumerable.Range(0, modes).Select(_ => new List<int>()).ToArray();

        /// <summary>
        /// The median over pairs of rounds (one in each order) of one mode's median frame against
        /// another's in the same pair: each ratio compares frames a moment apart, whatever else
        /// the machine was doing.
        /// </summary>
        public double Ratio(int mode, int floor)
        {
            var ratios = new List<double>();
            for (var r = 0; r < Blocks; r += 2)
            {
                var a = Times[mode].Where((_, i) => _rounds[mode][i] / 2 == r / 2).ToList();
                var b = Times[floor].Where((_, i) => _rounds[floor][i] / 2 == r / 2).ToList();
                if (a.Count > 0 && b.Count > 0) ratios.Add(Median(a) / Median(b));
            }
            return Median(ratios);
        }

        public readonly List<double> Allocations = new();
        /// <summary>Per mode, the CPU of the step callback (scene step, draw list) and of the draw call (submitting the quads).</summary>
        public readonly List<double>[] StepCpu = Enumerable.Range(0, modes).Select(_ => new List<double>()).ToArray();
        public readonly List<double>[] DrawCpu = Enumerable.Range(0, modes).Select(_ => new List<double>()).ToArray();
        public readonly List<double> TextureSwitches = new();
        public readonly List<double> BatchBreaks = new();
        public readonly List<double> PageSwitches = new();
        private readonly List<SubmittedDraw> _calls = new();
        private SpriteBatch? _batch;
        private int _frame;
        private long _last;
        private int _lastMode = -1;

        /// <summary>Even modes draw through our renderer, odd ones through the bare loop.</summary>
        public void Draw(DesktopGame game)
        {
            var now = Stopwatch.GetTimestamp();
            if (_lastMode >= 0 && _frame > Warmup && Settled(_frame - 1))
            {
                Times[_lastMode].Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
                _rounds[_lastMode].Add((_frame - 1 - Warmup) / (modes * Block));
            }
            _last = now;
            if (_frame >= Warmup + modes * Block * Blocks) { game.Exit(); _frame++; return; }
            var mode = ModeOf(_frame);
            // A live scene steps in the modes that ask for it; our renderer's modes rebuild the list.
            var t0 = Stopwatch.GetTimestamp();
            step?.Invoke(list, mode);
            var t1 = Stopwatch.GetTimestamp();
            if (mode % 2 == 0)
            {
                // The first frame also records what the bare way replays.
                if (_frame == 0) game.Renderer.Submitted = _calls;
                var before = GC.GetAllocatedBytesForCurrentThread();
                game.Renderer.Draw(list);
                game.Renderer.Submitted = null;
                if (_frame > Warmup)
                {
                    Allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                    TextureSwitches.Add(game.Renderer.TextureSwitches);
                    BatchBreaks.Add(game.Renderer.BatchBreaks);
                    PageSwitches.Add(game.Renderer.PageSwitches);
                }
            }
            else DrawBare(game);
            if (_frame > Warmup && Settled(_frame))
            {
                StepCpu[mode].Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                DrawCpu[mode].Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
            }
            _lastMode = mode;
            _frame++;
        }

        private int ModeOf(int frame)
        {
            if (frame < Warmup) return frame % modes;
            var mode = (frame - Warmup) / Block % modes;
            return (frame - Warmup) / (modes * Block) % 2 == 1 ? mode ^ 1 : mode;
        }

        /// <summary>Past the first frames of its block.</summary>
        private static bool Settled(int frame) => frame >= Warmup && (frame - Warmup) % Block >= Settle;

        /// <summary>The recorded calls, straight into a SpriteBatch: nothing looked up, converted or decided.</summary>
        private void DrawBare(DesktopGame game)
        {
            var device = game.GraphicsDevice;
            _batch ??= new SpriteBatch(device);
            device.Clear(DrawListRenderer.ToColor(list.ClearColor with { A = 1 }));
            var open = false;
            foreach (ref readonly var d in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls))
            {
                if (d.Begin != null)
                {
                    if (open) _batch.End();
                    if (d.Source is { } scissor) device.ScissorRectangle = scissor;
                    _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, d.Begin);
                    open = true;
                }
                else if (d.Font != null) d.Font.DrawText(_batch, d.Text, d.Position, d.Color);
                else _batch.Draw(d.Texture, d.Position, d.Source, d.Color, d.Rotation, d.Origin, d.Scale, d.Effects, 0);
            }
            if (open) _batch.End();
        }

        /// <summary>What the bare way draws: quads and text lines.</summary>
        public (int Quads, int TextLines) Replayed => (_calls.Count(c => c.Font == null && c.Begin == null), _calls.Count(c => c.Font != null));
    }

    internal static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
