/*
 * Runs the soak tool as a separate process and judges it by its exit code and printed text. One
 * test lets it play and kill the game briefly and expects no failures; the other builds a save
 * that breaks one rule and expects the tool's check command to name it. Both go through Soak,
 * which needs the tool already built.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Farm.Desktop.Tests;

/// <summary>
/// The soak command (./farm soak) in a few seconds: random play on the real save, killed twice,
/// and its checker catching the saves it exists to catch.
/// </summary>
public class SoakSmokeTests
{
    /// <summary>
    /// The path names the Debug build for net10.0, so a change of configuration or target framework
    /// in the tool must be followed here.
    /// </summary>
    private static string SoakDll => Path.Combine(AppProcess.RepoRoot, "tools", "Farm.Soak", "bin", "Debug", "net10.0", "Farm.Soak.dll");

    private static (int code, string output) Soak(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(SoakDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard error is read in the background while standard output is read to its end;
        // reading one after the other could block the tool on a full pipe.
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the soak did not finish");
        return (p.ExitCode, output + error.Result);
    }

    [Fact]
    public void A_few_seconds_of_soak_play_and_kill_and_find_the_saves_whole()
    {
        // 0.08 minutes is 4.8 seconds of play.
        var (code, output) = Soak("--minutes", "0.08", "--kills", "2", "--seed", "11");
        Assert.True(code == 0, output);
        // Runs, kills and failures must match exactly, while actions and closes vary with the
        // machine's speed.
        Assert.Matches(@"soak: 2 runs, \d+ actions, 2 kills, \d+ closes, 0 failures", output);
    }

    /// <summary>
    /// Each row breaks one rule. SQLite reads 1e999 as infinity, and the untyped value column
    /// accepts the text 'lots' under kind int. In the last case the balance is 900 but the single
    /// ledger entry adds up to 500.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO prefs VALUES ('firtApp', 'int', 1), ('level', 'int', 60)", "level 60")]
    [InlineData("INSERT INTO prefs VALUES ('coint', 'int', -5)", "coint is -5")]
    [InlineData("INSERT INTO prefs VALUES ('odatposX4', 'float', 1e999)", "odatposX4 is")]
    [InlineData("INSERT INTO prefs VALUES ('item3', 'int', 'lots')", "values needed repair: item3")]
    [InlineData("INSERT INTO prefs VALUES ('coint', 'int', 900); CREATE TABLE ledger (id INTEGER PRIMARY KEY, time INTEGER NOT NULL, what TEXT NOT NULL, amount INTEGER NOT NULL, balance INTEGER NOT NULL, cause TEXT NOT NULL);" +
                "INSERT INTO ledger (time, what, amount, balance, cause) VALUES (1, 'coint', 500, 500, 'farm:new')", "ledger: coint is 900 but its entries add up to 500")]
    public void The_soak_checker_reports_a_save_that_breaks_a_rule(string row, string reported)
    {
        using var data = new TempDir();
        // Pooling is off so the file is released before the tool opens it.
        using (var conn = new SqliteConnection($"Data Source={data.File("prefs.db")};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL);" + row;
            cmd.ExecuteNonQuery();
        }
        var (code, output) = Soak("check", data.Path);
        Assert.Equal(1, code);
        Assert.Contains(reported, output);
    }
}
