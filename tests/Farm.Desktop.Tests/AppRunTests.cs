/*
 * Starts the desktop game as a separate process with command-line arguments and judges it from
 * outside: by exit code, captured output, screenshot, inspect JSON and the SQLite save. A test
 * that needs a save makes its own temporary data folder, passes it as --data-dir and reads the
 * files after the process has ended. The exit codes expected are 0 for a normal end, 1 for a data
 * folder that cannot be made, 2 for a bad argument and 3 for a folder another running game holds.
 * ReadInts turns the save into a dictionary for the tests of both classes.
 */
using Microsoft.Data.Sqlite;
using SkiaSharp;

namespace Farm.Desktop.Tests;

public class AppRunTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_first_run_draws_the_window_and_saves_the_farm_and_a_second_run_rasterises_nothing()
    {
        // Both runs share this folder. It starts without a cached atlas, so the first run has to
        // rasterise the sprites and the second can only pass by finding what the first one left.
        using var data = new TempDir();
        var shot = data.File("first.png");
        var inspect = data.File("inspect.json");

        var (code, first) = AppProcess.Run(Long, "--data-dir", data.Path, "--size", "1024x576", "--frames", "720",
            "--screenshot", shot, "--inspect", inspect);
        using (first)
        {
            Assert.True(code == 0, $"exit {code}\n{first.Output}\n{first.Error}");
            Assert.Contains("sprites rasterised", first.Output);
        }

        using (var png = SKBitmap.Decode(shot))
        {
            Assert.Equal((1024, 576), (png.Width, png.Height));
            var colours = new HashSet<uint>();
            // Every eighth pixel each way is enough: 1024x576 gives 128 x 72 = 9216 samples, and
            // two different ones prove that something was drawn.
            for (var y = 0; y < png.Height; y += 8)
                for (var x = 0; x < png.Width; x += 8)
                    colours.Add((uint)png.GetPixel(x, y));
            Assert.True(colours.Count > 1, "the screenshot is one flat colour");
        }

        // What was on screen at the end is the farm: its plots, its tool bar and its top bar.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(inspect)))
        {
            var names = doc.RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToHashSet();
            foreach (var name in new[] { "dat1", "dat2", "dat3", "btnShop", "btnKho", "txtCoin" })
                Assert.Contains(name, names);
            var coins = doc.RootElement.EnumerateArray().First(e => e.GetProperty("name").GetString() == "txtCoin");
            Assert.Equal("500", coins.GetProperty("text").GetString());
        }

        // 720 frames: 5 s of start screen, then 7 s of farm: the new farm's values, energy
        // filled by the offline step, and the first-run mark from 5 s into the farm.
        var saved = ReadInts(data.File("prefs.db"));
        // A missing key reads as 0 here, so exp passes whether it is absent or stored as 0; the
        // other rows expect a nonzero value and so prove that their key was written.
        foreach (var (key, value) in new[] { ("level", 1), ("exp", 0), ("coint", 500), ("kimcuong", 20), ("energy", 20),
                     ("maxkho", 100), ("lvkho", 1), ("conla", 1), ("odat", 3), ("maxodat", 6), ("firtApp", 1) })
            Assert.True(saved.GetValueOrDefault(key) == value, $"{key} is {saved.GetValueOrDefault(key)}, expected {value}");

        var (code2, second) = AppProcess.Run(Long, "--data-dir", data.Path, "--frames", "30");
        using (second)
        {
            Assert.True(code2 == 0, $"exit {code2}\n{second.Output}\n{second.Error}");
            Assert.Contains("atlas: loaded from cache", second.Output);
            Assert.DoesNotContain("rasterised", second.Output);
        }
    }

    /// <summary>
    /// Returns null when the key has no row of kind 'string' or its value is not text. Read-only
    /// mode makes a missing file an error instead of creating an empty one, and without pooling the
    /// file is let go as soon as the connection is disposed.
    /// </summary>
    internal static string? ReadString(string dbFile, string key)
    {
        using var db = new SqliteConnection($"Data Source={dbFile};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $key AND kind = 'string'";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() as string;
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_and_nothing_starts()
    {
        using var data = new TempDir();
        // A plain file stands where the parent folder should be, so creating "farm" below it fails
        // whatever rights the user running the tests has.
        var blocker = data.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var (code, app) = AppProcess.Run(Long, "--data-dir", Path.Combine(blocker, "farm"), "--frames", "5");
        using (app)
        {
            Assert.Equal(1, code);
            Assert.Contains("cannot be created", app.Error);
            Assert.DoesNotContain("close it first", app.Error); // no other copy is to blame
        }
    }

    /// <summary>
    /// Copies the rows of kind 'int' into memory and closes the save before returning. The filter
    /// matters: GetInt64 is meant for whole numbers, and the table also holds other kinds.
    /// </summary>
    internal static Dictionary<string, long> ReadInts(string dbFile)
    {
        using var db = new SqliteConnection($"Data Source={dbFile};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs WHERE kind = 'int'";
        using var r = cmd.ExecuteReader();
        var values = new Dictionary<string, long>();
        while (r.Read()) values[r.GetString(0)] = r.GetInt64(1);
        return values;
    }

    [Fact]
    public void A_scripted_click_on_the_settings_button_opens_the_settings_panel()
    {
        using var data = TempDir.WithAtlas();
        var inspect = data.File("inspect.json");
        // The click comes at frame 380, after the start screen's 300 frames, and the 20 frames
        // left let the panel open before the inspect file is written. --lang vi fixes the
        // language, so the labels checked below do not depend on the machine's locale.
        var (code, app) = AppProcess.Run(Long, "--data-dir", data.Path, "--lang", "vi", "--frames", "400",
            "--click", "btnSetting@380", "--inspect", inspect);
        using (app) Assert.True(code == 0, $"exit {code}\n{app.Output}\n{app.Error}");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(inspect));
        // Not every element has a text property, so those without one become null and OfType drops
        // them.
        var texts = doc.RootElement.EnumerateArray()
            .Select(e => e.TryGetProperty("text", out var t) ? t.GetString() : null).OfType<string>().ToList();
        Assert.Contains("Cài đặt", texts);
        Assert.Contains("Âm thanh", texts);
    }

    /// <summary>
    /// Each row spoils one thing: an unknown option, a value that does not parse, a value missing
    /// altogether, a click with no frame, or a scene that does not exist. They all have to end the
    /// same way, with the usage on the error stream.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--lang", "fr")]
    [InlineData("--size", "12")]
    [InlineData("--now", "yesterday")]
    [InlineData("--data-dir")]
    [InlineData("--click", "btnShop")]
    [InlineData("--drag", "hat0@10")]
    [InlineData("--scene", "Nope")]
    public void A_bad_argument_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, app) = AppProcess.Run(Long, args);
        using (app)
        {
            Assert.Equal(2, code);
            Assert.Contains("usage: farm", app.Error);
        }
    }
}

/// <summary>One farm, one running game: a class of its own, so its two runs go beside the other runs.</summary>
public class AppSingleInstanceTests
{
    [Fact]
    public void A_second_app_on_a_held_data_dir_is_refused_and_SIGTERM_closes_the_first_normally()
    {
        using var data = TempDir.WithAtlas();
        using var first = new AppProcess("--data-dir", data.Path);
        // Waiting for the farm scene settles two races: the first game already holds the folder
        // when the second one starts, and the signal below finds a farm scene to close.
        first.WaitForOutput("scene: GamePlay", AppProcess.Long);

        var (code, second) = AppProcess.Run(AppProcess.Long, "--data-dir", data.Path, "--frames", "10");
        using (second)
        {
            Assert.Equal(3, code);
            Assert.Contains("already running", second.Error);
        }

        // The first game was given no frame count, so this signal is what ends it. The save is
        // read only after the exit, when the closing values have been written.
        first.Terminate();
        Assert.Equal(0, first.WaitForExit(AppProcess.Long));
        // A normal close ends the farm scene, which marks the first run and the close time.
        var saved = AppRunTests.ReadInts(data.File("prefs.db"));
        Assert.Equal(1, saved.GetValueOrDefault("firtApp"));
        // A missing key would read as 0, so a value above 0 proves that the close time was saved.
        Assert.True(saved.GetValueOrDefault("timeEnergy") > 0);
    }
}
