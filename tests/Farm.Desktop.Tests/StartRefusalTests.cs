/*
 * Starts the app under conditions it has to refuse and checks the exit code, the message and that
 * nothing on disk changed. Exit code 1 stands for a start that cannot work and 2 for a wrong
 * command line. Each test uses its own temporary folder, and the read-only case must undo its file
 * protection before that folder is removed.
 */
using Microsoft.Data.Sqlite;

namespace Farm.Desktop.Tests;

/// <summary>Starts that cannot work are refused at once with one sentence, before any window opens and before the farm is touched.</summary>
public class StartRefusalTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(90);

    [Fact]
    public void Without_a_display_or_the_offscreen_driver_the_game_says_so_and_takes_no_lock()
    {
        using var data = new TempDir();
        // This folder is only named, not created, so its absence at the end shows the app stopped
        // before making its data folder or anything in it.
        var dir = data.File("farm");
        // Both variables are overridden so that a display on the machine running the tests does
        // not decide the outcome.
        using var app = new AppProcess(new Dictionary<string, string> { ["DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" },
            "--data-dir", dir, "--frames", "5");
        Assert.Equal(1, app.WaitForExit(Long));
        Assert.Contains("there is no display", app.Error);
        Assert.Contains("SDL_VIDEODRIVER=offscreen", app.Error);
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--inspect")]
    public void A_folder_given_where_a_file_is_written_is_a_usage_error(string option)
    {
        using var data = new TempDir();
        // The data folder doubles as the option's value, since it is a folder that surely exists.
        var (code, app) = AppProcess.Run(Long, "--data-dir", data.Path, option, data.Path, "--frames", "5");
        using (app)
        {
            Assert.Equal(2, code);
            Assert.Contains($"{option} needs a file name, not the folder", app.Error);
            Assert.Contains("usage: farm", app.Error);
        }
    }

    [Fact]
    public void A_save_the_game_may_not_write_is_refused_before_the_window_opens()
    {
        using var data = new TempDir();
        var db = data.File("prefs.db");
        using (var conn = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL);" +
                              "INSERT INTO prefs VALUES ('level', 'int', 7)";
            cmd.ExecuteNonQuery();
        }
        // Taken after the connection above has closed, so later bytes can differ only if the
        // refused start wrote to the file.
        var before = File.ReadAllBytes(db);
        File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        var root = Environment.UserName == "root";
        // Root writes whatever the mode bits say; the immutable flag binds root too.
        if (root) System.Diagnostics.Process.Start("chattr", ["+i", db])!.WaitForExit();
        // The protection is lifted in finally, so a failed check does not leave behind a file that
        // the folder's clean-up cannot delete.
        try
        {
            var (code, app) = AppProcess.Run(Long, "--data-dir", data.Path, "--frames", "5");
            using (app)
            {
                Assert.Equal(1, code);
                Assert.Contains($"The saved farm {db} is read-only", app.Error);
                // The absent frame line shows the refusal came before anything was drawn.
                Assert.DoesNotContain("frame: first drawn", app.Output);
            }
            Assert.Equal(before, File.ReadAllBytes(db));
        }
        finally
        {
            // The immutable flag has to go first, because while it is set even root cannot change
            // the mode.
            if (root) System.Diagnostics.Process.Start("chattr", ["-i", db])!.WaitForExit();
            File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
