/*
 * Plays the farm game in real windows on private X servers and checks what it shows and saves. A
 * test starts an XWindow, has Farm write a prefs.db whose sowing times count back from a fixed
 * clock, then launches the app on that folder with Start. Until polls the app's inspect file for
 * named objects, whose centres serve as pointer targets for Xte and Click. Results come from that
 * list or, through Read, from the save. The save has to be seeded before the app starts, and
 * edited again only after it has exited.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Farm.Desktop.Tests;

/// <summary>Runs only where an X server for tests (Xvfb) and XTest input (xte, from xautomation) are installed.</summary>
public sealed class XWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while xUnit builds the attribute, so a machine without the tools reports these
    /// tests as skipped, with this reason, instead of failing when a process cannot start.
    /// </summary>
    public XWindowFactAttribute()
    {
        if (!XWindow.Available) Skip = "needs Xvfb and xte (xautomation)";
    }
}

/// <summary>A private X server of the window's size, so window points are screen points, and XTest input into it.</summary>
internal sealed class XWindow : IDisposable
{
    public const int Width = 1280, Height = 720;
    private readonly Process _server;

    public static bool Available => OnPath("Xvfb") && OnPath("xte");

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Returns only once the server has named its display. With -displayfd 1 Xvfb picks a free
    /// number itself and prints it on standard output, so parallel tests do not collide; a printed
    /// 99 becomes ":99". A null line means the server ended without naming one.
    /// </summary>
    public XWindow()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        _server = Process.Start(info)!;
        // The error text is read and dropped, because a redirected pipe that nobody empties can
        // fill up and block the server.
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        Display = ":" + (_server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display"));
    }

    public string Display { get; }

    public Dictionary<string, string> Env => new() { ["DISPLAY"] = Display, ["SDL_VIDEODRIVER"] = "x11" };

    /// <summary>
    /// Each command is passed as one argument, spaces included, and xte carries them out in order.
    /// The call returns after the last one, so input from successive calls cannot overlap.
    /// </summary>
    public void Xte(params string[] commands)
    {
        var info = new ProcessStartInfo("xte") { UseShellExecute = false };
        info.Environment["DISPLAY"] = Display;
        foreach (var c in commands) info.ArgumentList.Add(c);
        using var p = Process.Start(info)!;
        p.WaitForExit();
    }

    /// <summary>A key held for a few frames: the window reads the keyboard once a frame.</summary>
    public void Key(string key) => Xte("keydown " + key, "usleep 60000", "keyup " + key);

    /// <summary>
    /// The button stays down for 60 ms, as a key does in Key. The point can come straight from a
    /// Seen entry, since window and screen coordinates are the same here.
    /// </summary>
    public void Click(int x, int y) => Xte($"mousemove {x} {y}", "mousedown 1", "usleep 60000", "mouseup 1");

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.Dispose();
    }
}

/// <summary>
/// The comforts in the real window, driven by XTest input as a player would: each test in a
/// class of its own below, so their windows play side by side.
/// </summary>
public abstract class ComfortsWindowTests
{
    /// <summary>
    /// The limit for one wait, not for a whole test: each Until call starts its own watch.
    /// </summary>
    private protected static readonly TimeSpan Wait = TimeSpan.FromSeconds(45);
    private protected const string Now = "2026-06-15T09:00:00";
    /// <summary>
    /// The same moment as Now, in seconds, with every month counted as 30 days and the year left
    /// out: 15552000 + 1296000 + 32400 = 16880400. Change the two together, or the sowing times no
    /// longer fit the clock the app is given.
    /// </summary>
    private static readonly int NowFolded = 6 * 2592000 + 15 * 86400 + 9 * 3600;

    /// <summary>A farm opened before: its three plots where the layout puts them, and what the test sows.</summary>
    private protected static void Farm(string dataDir, params (int plot, int crop, int sownAgo)[] sown)
    {
        Directory.CreateDirectory(dataDir);
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")}");
        db.Open();
        using (var create = db.CreateCommand())
        {
            create.CommandText = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";
            create.ExecuteNonQuery();
        }
        // A repeated key replaces the earlier row, and a kind other than int, float or string
        // fails the table's CHECK.
        void Set(string key, string kind, object value)
        {
            using var c = db.CreateCommand();
            c.CommandText = "INSERT OR REPLACE INTO prefs VALUES ($k, $t, $v)";
            c.Parameters.AddWithValue("$k", key);
            c.Parameters.AddWithValue("$t", kind);
            c.Parameters.AddWithValue("$v", value);
            c.ExecuteNonQuery();
        }
        foreach (var (k, v) in new[] { ("firtApp", 1), ("level", 1), ("coint", 500), ("kimcuong", 20), ("energy", 20), ("maxkho", 100), ("lvkho", 1), ("odat", 3), ("maxodat", 6) })
            Set(k, "int", v);
        // One spot for each plot id from 1 to 3, read at id - 1. The count matches the odat value
        // of 3 written above, so a further plot needs both changed.
        var spots = new[] { (-3.0, 0.0), (-2.0, 0.58), (-1.0, 1.16) };
        for (var id = 1; id <= 3; id++)
        {
            Set("odatposX" + id, "float", spots[id - 1].Item1);
            Set("odatposY" + id, "float", spots[id - 1].Item2);
            Set("odatcheck" + id, "int", 1);
        }
        // Turns an age into a sowing stamp: (1, 9, 600) puts crop 9 on plot 1 with 16880400 - 600
        // = 16879800. Plots not listed get no crop rows.
        foreach (var (plot, crop, ago) in sown)
        {
            Set("odat" + plot + "trangthai", "string", "caypt");
            Set("caytrenodat" + plot, "int", crop);
            Set("timeStartCaytrong" + plot, "int", NowFolded - ago);
        }
        Set("timeEnergy", "int", NowFolded - 60);
    }

    /// <summary>
    /// Opens the save read-only and unpooled, so it can look while the app runs and keeps no handle
    /// afterwards. A missing key, or a value not stored as an integer, reads as 0.
    /// </summary>
    private protected static long Read(string dataDir, string key)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "SELECT value FROM prefs WHERE key = $k";
        c.Parameters.AddWithValue("$k", key);
        return c.ExecuteScalar() is long v ? v : 0;
    }

    /// <summary>
    /// X and Y are the middle of the object's rectangle, cut to whole pixels: a rect of 100, 50,
    /// 40, 20 gives 120, 60. Text is null when the entry has none.
    /// </summary>
    private protected sealed record Seen(string Name, int X, int Y, string? Text);

    /// <summary>
    /// A file that is missing or caught half-written gives an empty list rather than an error, so a
    /// caller looking for a name just polls again.
    /// </summary>
    private static List<Seen> Inspect(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.EnumerateArray().Select(e =>
            {
                var r = e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
                return new Seen(e.GetProperty("name").GetString()!, (int)(r[0] + r[2] / 2), (int)(r[1] + r[3] / 2),
                    e.TryGetProperty("text", out var t) ? t.GetString() : null);
            }).ToList();
        }
        catch (Exception ex) when (ex is IOException or JsonException) { return new(); }
    }

    /// <summary>Waits until what the window shows passes the test; fails with what it did show.</summary>
    private protected static List<Seen> Until(string inspect, Func<List<Seen>, bool> test, string what, AppProcess app)
    {
        // Returns the very list that passed, so a caller can take positions from the same moment
        // the condition held. On timeout the app's own output goes into the exception.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Wait)
        {
            var seen = Inspect(inspect);
            if (test(seen)) return seen;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"the window never showed {what}\n{app.Output}\n{app.Error}");
    }

    /// <summary>
    /// The inspect path must stay the one the tests poll, inspect.json in the data folder.
    /// </summary>
    private protected static AppProcess Start(XWindow x, string data, string now, string lang = "en") =>
        // At the window's own pace: the hover rests and the key presses are a player's, in real time.
        new(x.Env, realTime: true, "--data-dir", data, "--lang", lang, "--scene", "GamePlay", "--now", now, "--size", $"{XWindow.Width}x{XWindow.Height}",
            "--inspect", Path.Combine(data, "inspect.json"));
}

public sealed class HoverAndShopKeyWindowTests : ComfortsWindowTests
{
    [XWindowFact]
    public void Resting_the_mouse_on_a_growing_plot_shows_its_countdown_and_B_opens_the_shop_Esc_closes_it()
    {
        // Disposal runs in reverse order: the app goes first, then its folder, then the display it
        // draws on.
        using var x = new XWindow();
        using var data = TempDir.WithAtlas();
        Farm(data.Path, (1, 9, 600)); // roses, sown ten minutes ago: 50 minutes left
        var inspect = data.File("inspect.json");
        using var app = Start(x, data.Path, Now);
        var plot = Until(inspect, s => s.Any(e => e.Name == "dat1"), "the plots", app).First(e => e.Name == "dat1");
        // Starts 40 pixels off and then moves to the centre, so the pointer arrives on the plot by
        // a real movement.
        x.Xte($"mousemove {plot.X - 40} {plot.Y - 40}", "usleep 100000", $"mousemove {plot.X} {plot.Y}");
        // Only the start of the text is compared. Once the first second of the 50 minutes has gone
        // the countdown reads 49 m, and the seconds after it depend on the machine.
        Until(inspect, s => s.Any(e => e.Name == "txtHover" && e.Text is { } t && t.StartsWith("Plot: Rose\nReady in 49 m", StringComparison.Ordinal)),
            "the plot's countdown", app);

        x.Key("b");
        Until(inspect, s => s.Any(e => e.Name == "panelShop"), "the shop", app);
        x.Key("Escape");
        Until(inspect, s => s.All(e => e.Name != "panelShop"), "the shop closed", app);
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(Wait));
    }
}

public sealed class CollectAllWindowTests : ComfortsWindowTests
{
    [XWindowFact]
    public void H_collects_three_ripe_plots_into_storage_and_a_start_a_day_later_shows_what_finished()
    {
        using var x = new XWindow();
        using var data = TempDir.WithAtlas();
        Farm(data.Path, (1, 0, 3600), (2, 0, 3600), (3, 0, 3600));
        var inspect = data.File("inspect.json");
        using (var app = Start(x, data.Path, Now))
        {
            Until(inspect, s => s.Any(e => e.Name == "btnCollectAll"), "the tool bar", app);
            x.Xte("mousemove 640 20"); // the window takes keys once the pointer is in it
            x.Key("h");
            // The button is taken from the list that already shows "3 crops", so the click cannot
            // come before the preview has counted the plots.
            var go = Until(inspect, s => s.Any(e => e.Name == "txtCollectAll" && e.Text == "3 crops"), "the preview", app)
                .First(e => e.Name == "btnCollectGo");
            x.Click(go.X, go.Y);
            // The harvest reaches the save some time after the click, so the file is polled. The
            // loop ends at three or more, and the exact check below then catches a plot collected
            // twice.
            var watch = Stopwatch.StartNew();
            while (Read(data.Path, "item12") < 3 && watch.Elapsed < Wait) Thread.Sleep(200);
            Assert.Equal(3, Read(data.Path, "item12"));
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(Wait));
        }

        // Two plots sown just before the close ripen while the farm is closed for a day.
        using (var db = new SqliteConnection($"Data Source={data.File("prefs.db")};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            // Sowing is placed 5 seconds before the stamp the first run left in the save, not
            // before Now, because that run took time of its own. UPDATE changes only existing
            // rows, which Farm created for these plots.
            var closed = Read(data.Path, "timeEnergy");
            c.CommandText = $"UPDATE prefs SET value = 'caypt' WHERE key IN ('odat1trangthai', 'odat2trangthai');"
                + $"UPDATE prefs SET value = {closed - 5} WHERE key IN ('timeStartCaytrong1', 'timeStartCaytrong2');";
            c.ExecuteNonQuery();
        }
        // Without this the next Until could match the list left by the first run.
        File.Delete(inspect);
        // A day and five minutes after Now. The extra minutes make up for the time the first run
        // played, so the gap stays above 24 hours and still reads as 1 d 0 h.
        using (var app = Start(x, data.Path, "2026-06-16T09:05:00"))
        {
            var away = Until(inspect, s => s.Any(e => e.Name == "txtAway"), "the away panel", app).First(e => e.Name == "txtAway");
            Assert.StartsWith("Away for 1 d 0 h\nFinished: 2 crops", away.Text);
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(Wait));
        }
    }
}
