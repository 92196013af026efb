using System.Text.Json;
using Farm.Platform.Store;

namespace Farm.Desktop.Tests;

/// <summary>
/// The game in a real X window, played with XTest input the way a remote desktop or a fast
/// mouse delivers it: clicks whose press and release arrive together, keys tapped instantly,
/// drags through xdotool.
/// </summary>
public class WindowTests(XDisplay display) : IClassFixture<XDisplay>
{
    internal static string? Name(JsonElement e) => e.GetProperty("name").GetString();

    /// <summary>The game clock (month × 30 days + day, hour, minute, second), as stored start times use it.</summary>
    internal static int Clock(DateTime t) => t.Month * 2592000 + t.Day * 86400 + t.Hour * 3600 + t.Minute * 60 + t.Second;

    [Fact]
    public void An_instant_click_opens_the_seed_bar_and_an_instant_esc_closes_the_shop_without_asking_to_exit()
    {
        using var w = new WindowApp(display);
        w.Click("dat1");
        w.WaitFor(e => e.Any(x => Name(x) == "barHatgiong"), "the seed bar after an instant click on an empty plot");

        w.Click("btnShop");
        w.WaitFor(e => e.Any(x => Name(x) == "panelShop"), "the shop");
        w.Key("Escape");
        var after = w.WaitFor(e => e.All(x => Name(x) != "panelShop"), "the shop closed by Esc");
        Assert.DoesNotContain(after, x => Name(x) == "dialogExit");
        // With nothing open, Esc is the back key.
        w.Key("Escape");
        w.WaitFor(e => e.Any(x => Name(x) == "dialogExit"), "the exit dialog");
        Assert.Equal(0, w.Close());
    }

    [Fact]
    public void A_click_on_the_top_strip_of_the_map_reaches_the_map_and_an_xdotool_drag_pans_it()
    {
        using var w = new WindowApp(display);
        // The farmer's feet ("chan") are what the inspector sees of him.
        var farmer = WindowApp.Rect(w.WaitFor(e => e.Any(x => Name(x) == "chan"), "the farmer").First(x => Name(x) == "chan"));
        // Between the energy bar and the gold: only the shade of the top bar is there.
        w.Click(w.Screen(700, 30));
        w.WaitFor(e => e.FirstOrDefault(x => Name(x) == "chan") is { ValueKind: JsonValueKind.Object } p
            && WindowApp.Rect(p).Y < farmer.Y - 8, "the farmer walking towards the top strip");

        var before = WindowApp.Rect(w.Entries().First(x => Name(x) == "dat1"));
        w.Drag(w.Screen(300, 560), w.Screen(420, 620));
        w.WaitFor(e => e.FirstOrDefault(x => Name(x) == "dat1") is { ValueKind: JsonValueKind.Object } d
            && WindowApp.Rect(d).X > before.X + 40, "the map following an xdotool drag");
        Assert.Equal(0, w.Close());
    }
}

/// <summary>Sowing with instant clicks in the real window (a class of its own, so its window plays beside the others).</summary>
public class WindowSowingTests(XDisplay display) : IClassFixture<XDisplay>
{
    private static string? Name(JsonElement e) => WindowTests.Name(e);

    [Fact]
    public void A_clicked_seed_sows_the_two_plots_clicked_after_it()
    {
        using var w = new WindowApp(display);
        w.Click("dat1");
        w.WaitFor(e => e.Any(x => Name(x) == "hat0"), "the seed bar");
        w.Settle();
        w.Click("hat0");
        // Holding a seed, the map's clicks go to the sowing sheet.
        w.WaitFor(e => e.Any(x => Name(x) == "catcher") && e.All(x => Name(x) != "barHatgiong"), "the seed picked up");
        w.Click("dat2");
        w.Click("dat3");
        // The farmer walks to both and sows them: each costs the seed's price once he is there.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(40) && !(Saved(w, "odat2trangthai") == "caypt" && Saved(w, "odat3trangthai") == "caypt"
                   && Saved(w, "coint") == "496"))
            Thread.Sleep(200);
        Assert.Equal(0, w.Close());
        using var saved = new SqlitePrefStore(w.Data.Path);
        Assert.Equal("caypt", saved.getString("odat2trangthai"));
        Assert.Equal("caypt", saved.getString("odat3trangthai"));
        Assert.NotEqual("caypt", saved.getString("odat1trangthai"));
        Assert.Equal(500 - 2 * 2, saved.getInt("coint"));
    }

    /// <summary>A saved value as text, read beside the running game (the save is SQLite in WAL mode).</summary>
    private static string? Saved(WindowApp w, string key)
    {
        try
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={w.Data.File("prefs.db")};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var q = c.CreateCommand();
            q.CommandText = "SELECT value FROM prefs WHERE key = $k";
            q.Parameters.AddWithValue("$k", key);
            return Convert.ToString(q.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return null;
        }
    }
}

/// <summary>Full screen on a screen with no window manager (a class of its own, so its window plays beside the others).</summary>
public class FullScreenWindowTests(XDisplay display) : IClassFixture<XDisplay>
{
    private static string? Name(JsonElement e) => WindowTests.Name(e);

    [Fact]
    public void Full_screen_lays_the_game_out_for_the_whole_screen_and_the_window_has_the_games_icon()
    {
        // A small window asked for full screen, with no window manager to obey the request.
        using var w = new WindowApp(display, args: ["--fullscreen", "--size", "640x360"]);
        var bar = WindowApp.Rect(w.WaitFor(e => e.Any(x => Name(x) == "TopBar"), "the top bar").First(x => Name(x) == "TopBar"));
        Assert.Equal(XDisplay.Width, bar.W, 1);
        var tools = WindowApp.Rect(w.Entries().First(x => Name(x) == "btnSetting"));
        Assert.InRange(tools.Y + tools.H, XDisplay.Height - 40, XDisplay.Height);
        Assert.Contains("Icon (128 x 128)", w.WindowProperty("_NET_WM_ICON"));
        Assert.Equal(0, w.Close());
    }
}
