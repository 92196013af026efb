using System.Diagnostics;
using System.Globalization;
using Farm.Game;
using Farm.Platform.Store;

namespace Farm.Soak;

/// <summary>
/// Plays farms seeded at several levels with random input, kills the player with SIGKILL at
/// random moments, and after every kill and every close checks the save: SQLite's integrity
/// check, that it opens as a good save, that its counters make sense and that its ledger
/// balances.
/// </summary>
public static class Soak
{
    private static readonly int[] Levels = [1, 12, 25, 40, 51];

    public static int Run(SoakOptions o, TextWriter output)
    {
        if (o.Kills < 1) throw new ArgumentException("--kills must be at least 1");
        var random = new Random(o.Seed);
        var root = o.Keep ?? Path.Combine(Path.GetTempPath(), "farm-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var total = TimeSpan.FromMinutes(o.Minutes);
        var segment = total / o.Kills;
        var killsPerRun = Math.Max(1, o.Kills / (2 * Levels.Length)); // every level twice over
        var watch = Stopwatch.StartNew();
        int runs = 0, kills = 0, closes = 0;
        long actions = 0;
        var failures = new List<string>();
        output.WriteLine($"soak: {o.Minutes:0.##} min, {o.Kills} kills, seed {o.Seed}, in {root}");
        try
        {
            string NewRun()
            {
                var dir = Path.Combine(root, $"farm{runs + 1}");
                Directory.CreateDirectory(dir);
                Seed(dir, Levels[runs % Levels.Length], random);
                runs++;
                return dir;
            }
            var dir = NewRun();
            while (kills < o.Kills && watch.Elapsed < total * 2 + TimeSpan.FromMinutes(1))
            {
                var outcome = PlayFor(dir, random.Next(), segment * (0.2 + 1.6 * random.NextDouble()), out var played);
                actions += played;
                if (outcome.Killed) kills++;
                else closes++;
                var context = $"run {runs}, after {(outcome.Killed ? $"kill {kills}" : $"close {closes}")}";
                foreach (var problem in outcome.Problems) failures.Add($"{context}: {problem}");
                foreach (var problem in Check(dir)) failures.Add($"{context}: {problem}");
                if (outcome.Killed && kills % killsPerRun == 0 && kills < o.Kills) dir = NewRun();
            }
        }
        finally
        {
            if (o.Keep == null) TryDelete(root);
        }
        output.WriteLine($"soak: {runs} runs, {actions} actions, {kills} kills, {closes} closes, {failures.Count} failures, {watch.Elapsed.TotalMinutes:0.0} min");
        foreach (var f in failures.Take(50)) output.WriteLine("failure: " + f);
        return failures.Count == 0 ? 0 : 1;
    }

    private sealed record Outcome(bool Killed, List<string> Problems);

    /// <summary>Plays for <paramref name="time"/>, then kills; a player that ends by itself is a close (or a crash).</summary>
    private static Outcome PlayFor(string dir, int seed, TimeSpan time, out long actions)
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Soak).Assembly.Location);
        info.ArgumentList.Add("play");
        info.ArgumentList.Add(dir);
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        var problems = new List<string>();
        long last = 0;
        var lastLine = "";
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the player could not be started");
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("actions ", StringComparison.Ordinal)) Interlocked.Exchange(ref last, long.Parse(e.Data[8..], CultureInfo.InvariantCulture));
            else lock (problems) lastLine = e.Data;
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) lock (problems) problems.Add(line.Length > 600 ? line[..600] + "…" : line);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var exited = child.WaitForExit(time);
        if (!exited)
        {
            child.Kill(); // SIGKILL: no chance to commit or close anything
            child.WaitForExit();
        }
        else
        {
            child.WaitForExit();
            if (child.ExitCode != 0) problems.Add($"the player ended by itself with exit code {child.ExitCode}");
            else if (lastLine != "closed") problems.Add($"the player closed oddly: {lastLine}");
        }
        actions = Interlocked.Read(ref last);
        lock (problems) return new Outcome(!exited, [.. problems]);
    }

    /// <summary>What must hold of a save after any kill: a whole file that opens as a good farm with sane counters.</summary>
    public static List<string> Check(string dir)
    {
        var problems = new List<string>();
        var file = Path.Combine(dir, SqlitePrefStore.FileName);
        if (!File.Exists(file)) return problems; // killed before the first commit
        using (var conn = Db.Open(file))
        {
            var integrity = Scalar(conn, "PRAGMA integrity_check") as string;
            if (integrity != "ok") problems.Add($"integrity_check: {integrity}");
        }
        using var store = new SqlitePrefStore(dir);
        if (store.OpenReport != null) problems.Add("the save did not open as a good farm: " + store.OpenReport);
        if (store.Repairs.Count > 0) problems.Add("values needed repair: " + string.Join("; ", store.Repairs.Select(r => $"{r.Key}={r.Value} ({r.Reason})")));
        if (store.getInt("firtApp") == 1 && store.getInt("level") is var level and (< 1 or > 51)) problems.Add($"level {level}");
        // The economy's books: once a save has a ledger, every counted balance is the sum of its
        // entries, whatever moment the kill hit (a farm killed before its first commit has none yet).
        if (store.Ledger.Count > 0)
            foreach (var (what, balance, sum) in Farm.Game.Core.LevelController.LedgerMismatches(store))
                problems.Add($"ledger: {what} is {balance} but its entries add up to {sum}");
        foreach (var key in Counters())
            if (store.getInt(key) < 0) problems.Add($"{key} is {store.getInt(key)}");
        using (var conn = Db.Open(file))
        {
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM prefs WHERE kind = 'float'";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                if (reader.GetValue(1) is not double d || !double.IsFinite(d)) problems.Add($"{reader.GetString(0)} is {reader.GetValue(1)}");
        }
        return problems;
    }

    private static IEnumerable<string> Counters()
    {
        string[] purses = ["coint", "kimcuong", "energy", "exp", "maxkho", "lvkho", "conla", "odat", "maxodat", "cell_coin", "cell_exp"];
        return purses.Concat(Enumerable.Range(0, 100).Select(i => "item" + i)).Concat(Farm.Game.Core.Keys.RestoreOrder);
    }

    /// <summary>A farm at <paramref name="level"/> as a player who reached it would have it; level 1 is a new farm.</summary>
    private static void Seed(string dir, int level, Random random)
    {
        if (level <= 1) return;
        var layout = FarmGame.Load(AppContext.BaseDirectory, _ => true).Layout;
        using var store = new SqlitePrefStore(dir);
        store.setInt("firtApp", 1);
        store.setInt("level", level);
        store.setInt("coint", random.Next(1_000, 2_000_000));
        store.setInt("kimcuong", random.Next(10, 5_000));
        store.setInt("energy", 50);
        store.setInt("lvkho", Math.Min(1 + level / 8, 6));
        store.setInt("conla", 1);
        store.setInt("odat", 3);
        store.setInt("maxodat", 6 + level);
        store.setFloat("posInstanx", -5f);
        store.setFloat("posInstany", 2.6f);
        for (var id = 1; id <= 3; id++)
        {
            store.setFloat("odatposX" + id, layout.Plots[id - 1].X);
            store.setFloat("odatposY" + id, layout.Plots[id - 1].Y);
            store.setInt("odatcheck" + id, 1);
        }
        for (var item = 0; item < 40; item++) store.setInt("item" + item, random.Next(0, 3));
        store.Commit();
    }

    private static object? Scalar(Microsoft.Data.Sqlite.SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

internal static class Db
{
    // Read-write all the same: the first open after a kill replays the write-ahead log, as the game's own reopen does.
    public static Microsoft.Data.Sqlite.SqliteConnection Open(string file)
    {
        var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        conn.Open();
        return conn;
    }
}
