using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Farm.Desktop.Tests;

/// <summary>
/// A private X server (Xvfb) for one class of window tests, started here and stopped at the end:
/// the classes run side by side, and one server has one pointer and one keyboard focus, so two
/// classes on one server would click into each other's windows. The screen is exactly the
/// window's size, so with no window manager the window sits at the top left.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public const int Width = 1280, Height = 720;
    private readonly Process? _xvfb;

    public XDisplay()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        try { _xvfb = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("the window tests need Xvfb (package xvfb; ./farm test and .ci/run install it)", e);
        }
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not name its display");
        Name = ":" + line.Trim();
    }

    /// <summary>The display, as DISPLAY spells it.</summary>
    public string Name { get; }

    /// <summary>Runs an X tool (xte, xdotool, xprop) on this display, waits for it and returns what it printed.</summary>
    public string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Name;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start");
        var errTask = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {errTask.Result}");
        return output;
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
    }
}

/// <summary>
/// The real app in a real window on the test display, driven as a player would with XTest
/// (xte clicks with no pause between press and release, xdotool drags), read through its
/// --inspect file and its save.
/// </summary>
internal sealed class WindowApp : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private readonly XDisplay _display;
    private readonly string _inspect;
    private (int X, int Y) _origin;

    /// <param name="farm">Changes to a farm opened once before (so past its first run), made before the window opens.</param>
    public WindowApp(XDisplay display, string lang = "en", Action<Farm.Platform.Store.PrefStore>? farm = null, params string[] args)
    {
        _display = display;
        Data = TempDir.WithAtlas();
        _inspect = Data.File("inspect.json");
        if (farm != null)
        {
            var (code, first) = AppProcess.Run(Wait, "--data-dir", Data.Path, "--scene", "GamePlay", "--frames", "20");
            using (first) Assert.True(code == 0, $"exit {code}\n{first.Output}\n{first.Error}");
            using var store = new Farm.Platform.Store.SqlitePrefStore(Data.Path);
            store.setInt("firtApp", 1);
            farm(store);
            store.Commit();
        }
        // At the window's own pace, as a player's: a tap is a press and release less than 0.2 s of
        // play apart, and unthrottled a few milliseconds between the two X events can be many steps.
        App = new AppProcess(new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "x11", ["DISPLAY"] = display.Name }, realTime: true,
            new[] { "--data-dir", Data.Path, "--lang", lang, "--scene", "GamePlay", "--size", $"{XDisplay.Width}x{XDisplay.Height}", "--inspect", _inspect }
                .Concat(args).ToArray());
        WaitFor(e => e.Any(x => Name(x) == "btnShop"), "the farm's tool bar");
        _origin = WindowOrigin();
    }

    public TempDir Data { get; }
    public AppProcess App { get; }

    private static string? Name(JsonElement e) => e.GetProperty("name").GetString();

    /// <summary>What is on screen now (the app rewrites the file a few times a second).</summary>
    public List<JsonElement> Entries()
    {
        for (var i = 0; ; i++)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(_inspect));
                return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
            }
            catch (Exception e) when ((e is IOException or JsonException) && i < 50)
            {
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>Waits until what is on screen satisfies the test, and returns it.</summary>
    public List<JsonElement> WaitFor(Func<List<JsonElement>, bool> test, string what) =>
        TryWaitFor(test, Wait) ?? throw new TimeoutException($"never saw {what}; open: {OpenNow()}\nstdout:\n{App.Output}\nstderr:\n{App.Error}");

    /// <summary>The panels and dialogs on screen now, for a failure to say what stood in the way.</summary>
    private string OpenNow() => string.Join(", ", Entries().Select(Name)
        .Where(n => n != null && (n.StartsWith("panel", StringComparison.Ordinal) || n.StartsWith("dialog", StringComparison.Ordinal) || n.StartsWith("canvas", StringComparison.Ordinal)))
        .Distinct());

    /// <summary>What is on screen once it satisfies the test, or null after the timeout.</summary>
    public List<JsonElement>? TryWaitFor(Func<List<JsonElement>, bool> test, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (File.Exists(_inspect))
            {
                var entries = Entries();
                if (test(entries)) return entries;
            }
            if (watch.Elapsed > timeout) return null;
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Lets the inspect file catch up with the screen: waits for it to be rewritten twice (every
    /// 15 steps, so a quarter second on an idle machine and longer on a busy one).
    /// </summary>
    public void Settle()
    {
        var watch = Stopwatch.StartNew();
        var seen = File.GetLastWriteTimeUtc(_inspect);
        for (var rewrites = 0; rewrites < 2 && watch.Elapsed < TimeSpan.FromSeconds(5); Thread.Sleep(30))
        {
            var now = File.GetLastWriteTimeUtc(_inspect);
            if (now != seen) { seen = now; rewrites++; }
        }
    }

    /// <summary>
    /// Waits until the named object stands still: it and everything inside it at the same places
    /// in two rewrites of the file one after the other (panels pop in with a short scale), and
    /// returns what is on screen then.
    /// </summary>
    public List<JsonElement> WaitForStill(string name)
    {
        var watch = Stopwatch.StartNew();
        DateTime seen = default;
        string? last = null;
        while (watch.Elapsed < Wait)
        {
            var stamp = File.Exists(_inspect) ? File.GetLastWriteTimeUtc(_inspect) : default;
            if (stamp != seen)
            {
                seen = stamp;
                var entries = Entries();
                var shape = Shape(entries, name);
                if (shape != null && shape == last) return entries;
                last = shape;
            }
            Thread.Sleep(30);
        }
        throw new TimeoutException($"never saw {name} stand still; open: {OpenNow()}\nstdout:\n{App.Output}\nstderr:\n{App.Error}");
    }

    /// <summary>Where the named object and everything inside it are, as one string; null when it is not shown.</summary>
    private static string? Shape(List<JsonElement> entries, string name)
    {
        if (entries.FirstOrDefault(e => Name(e) == name) is not { ValueKind: JsonValueKind.Object } root) return null;
        var path = root.GetProperty("path").GetString() ?? "";
        return string.Join(";", entries
            .Where(e => e.GetProperty("path").GetString() is { } p && (p == path || p.StartsWith(path + "/", StringComparison.Ordinal)))
            .Select(e => $"{e.GetProperty("path").GetString()}={e.GetProperty("rect")}"));
    }

    public bool Shows(string name) => Entries().Any(e => Name(e) == name);

    public static (float X, float Y, float W, float H) Rect(JsonElement e)
    {
        var r = e.GetProperty("rect");
        return (r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    /// <summary>The middle of a named object, in screen pixels.</summary>
    public (int X, int Y) Point(string name)
    {
        var e = WaitFor(list => list.Any(x => Name(x) == name), name).First(x => Name(x) == name);
        var (x, y, w, h) = Rect(e);
        return Screen(x + w / 2, y + h / 2);
    }

    public (int X, int Y) Screen(float windowX, float windowY) =>
        (_origin.X + (int)MathF.Round(windowX), _origin.Y + (int)MathF.Round(windowY));

    /// <summary>An instant click: press and release with nothing between them.</summary>
    public void Click((int X, int Y) at) =>
        _display.Run("xte", $"mousemove {at.X} {at.Y}", "mousedown 1", "mouseup 1");

    /// <summary>The window's own properties as xprop prints them.</summary>
    public string WindowProperty(string name) =>
        _display.Run("xdotool", "search", "--onlyvisible", "--name", Farm.Game.GameInfo.Title) is var ids && ids.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var id, ..]
            ? _display.Run("xprop", "-id", id.Trim(), name) : "";

    public void Click(string name) => Click(Point(name));

    public void Key(string key) => _display.Run("xte", $"key {key}");

    /// <summary>
    /// A drag with xdotool, which moves the pointer through XTest as a remote desktop does, and
    /// rests a moment at the end before letting go, as a hand does. The window hands out the
    /// events of a frame among its steps, and moves that share a step with the release do not
    /// pan; on a busy machine a frame can be long and hold many moves, hence the rest.
    /// </summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 10)
    {
        var args = new List<string> { "mousemove", $"{from.X}", $"{from.Y}", "mousedown", "1" };
        for (var i = 1; i <= steps; i++)
        {
            args.AddRange(new[] { "sleep", "0.04", "mousemove",
                (from.X + (to.X - from.X) * i / steps).ToString(CultureInfo.InvariantCulture),
                (from.Y + (to.Y - from.Y) * i / steps).ToString(CultureInfo.InvariantCulture) });
        }
        args.AddRange(new[] { "sleep", "0.25", "mouseup", "1" });
        _display.Run("xdotool", args.ToArray());
    }

    /// <summary>Where the window's top left is on the screen (at 0,0 without a window manager).</summary>
    private (int, int) WindowOrigin()
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "search", "--onlyvisible", "--name", Farm.Game.GameInfo.Title, "getwindowgeometry", "--shell" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display.Name;
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        int x = 0, y = 0;
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal)) x = int.Parse(line[2..], CultureInfo.InvariantCulture);
            if (line.StartsWith("Y=", StringComparison.Ordinal)) y = int.Parse(line[2..], CultureInfo.InvariantCulture);
        }
        return (x, y);
    }

    /// <summary>Closes the game normally (SIGTERM), which saves the farm, and returns the exit code.</summary>
    public int Close()
    {
        App.Terminate();
        return App.WaitForExit(Wait);
    }

    public void Dispose()
    {
        App.Dispose();
        Data.Dispose();
    }
}
