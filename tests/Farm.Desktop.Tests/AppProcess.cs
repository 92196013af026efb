using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Farm.Desktop.Tests;

/// <summary>
/// The built app (farm.dll) in its own process, with no display, no sound card and its own data
/// dir: the same conditions as CI.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    /// <summary>How long a test waits for a run to end before calling it hung.</summary>
    public static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    public AppProcess(params string[] args) : this(null, args) { }

    public AppProcess(IReadOnlyDictionary<string, string>? env, params string[] args) : this(env, realTime: false, args) { }

    /// <summary>
    /// The app steps unthrottled (every clock following the steps) unless <paramref name="realTime"/>
    /// asks for the window's own 60 steps a second, so a scripted run takes as long as its drawing.
    /// </summary>
    public AppProcess(IReadOnlyDictionary<string, string>? env, bool realTime, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(AppDll);
        // First, so a test's own last argument stays last (a missing value is one of the cases).
        if (!realTime) info.ArgumentList.Add("--unthrottled");
        foreach (var a in args) info.ArgumentList.Add(a);
        // ./farm test falls back to an X server (xvfb-run) where SDL's offscreen driver fails.
        var video = Environment.GetEnvironmentVariable("FARM_TEST_VIDEODRIVER") ?? "offscreen";
        info.Environment["SDL_VIDEODRIVER"] = video;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        // Mesa's software renderer draws with a thread per core by default; with a dozen apps side
        // by side those threads mostly spin against each other (about twice the CPU for the same
        // frames), so each app here draws on one.
        info.Environment["LP_NUM_THREADS"] = "1";
        if (video == "offscreen") info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("FARM_DATA_DIR");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) info.Environment[k] = v;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Farm.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the repository root (Farm.slnx) is not above the test binaries");
        }
    }

    public static string AppDll
    {
        get
        {
            var dll = Path.Combine(RepoRoot, "src", "Farm.App", "bin", "Debug", "net10.0", "farm.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("build the solution first (./farm test does)", dll);
        }
    }

    public string Output { get { lock (_out) return _out.ToString(); } }
    public string Error { get { lock (_err) return _err.ToString(); } }

    /// <summary>Runs to the end and returns the exit code; fails the test if it hangs.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit in {timeout}\nstdout:\n{Output}\nstderr:\n{Error}");
        }
        _process.WaitForExit(); // flushes the output readers
        return _process.ExitCode;
    }

    /// <summary>Waits until the app has printed a line containing the text.</summary>
    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || watch.Elapsed > timeout)
                throw new TimeoutException($"no \"{text}\" from the app\nstdout:\n{Output}\nstderr:\n{Error}");
            Thread.Sleep(50);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Terminate() => Assert.Equal(0, kill(_process.Id, 15));

    public static (int Code, AppProcess App) Run(TimeSpan timeout, params string[] args)
    {
        var app = new AppProcess(args);
        return (app.WaitForExit(timeout), app);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/// <summary>A fresh data directory, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("farm-desktop-test-").FullName;
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// A fresh data directory whose atlas cache is already there, for the tests about anything
    /// but the first start: rasterising every picture costs each start two seconds of CPU, and a
    /// dozen apps side by side would all pay it at once. The first-start tests keep plain ones.
    /// </summary>
    public static TempDir WithAtlas()
    {
        var dir = new TempDir();
        var cache = Directory.CreateDirectory(dir.File("cache")).FullName;
        foreach (var file in Directory.EnumerateFiles(AtlasSeed.Value))
            System.IO.File.Copy(file, System.IO.Path.Combine(cache, System.IO.Path.GetFileName(file)));
        return dir;
    }

    /// <summary>
    /// The atlas cache of one start of the app, made once per test run; ./farm test hands over
    /// the one its start probe made (FARM_TEST_ATLAS_CACHE).
    /// </summary>
    private static readonly Lazy<string> AtlasSeed = new(() =>
    {
        if (Environment.GetEnvironmentVariable("FARM_TEST_ATLAS_CACHE") is { Length: > 0 } given
            && Directory.Exists(given) && Directory.EnumerateFiles(given, "atlas-*.bin").Any())
            return given;
        var seed = Directory.CreateTempSubdirectory("farm-desktop-atlas-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(seed, recursive: true);
        var (code, app) = AppProcess.Run(AppProcess.Long, "--data-dir", seed, "--frames", "1");
        using (app) Assert.True(code == 0, $"exit {code}\n{app.Output}\n{app.Error}");
        return System.IO.Path.Combine(seed, "cache");
    });
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
