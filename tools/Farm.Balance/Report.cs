/*
 * Holds the figures of one balance run and renders them as a console report and as JSON. The
 * verdicts and rates are computed from the lists and counters at each read, so they mean something
 * only once the run has filled those in. Print and WriteJson read the same properties and so agree
 * with each other. Passed sets the program's exit code; the two pace checks are reported but do
 * not affect it.
 */
using System.Text.Json;

namespace Farm.Balance;

/// <summary>What one run of the bot saw: when each level, quest and unlock came, and what stopped it.</summary>
public sealed class Report
{
    public sealed record Mark(string What, double GameSeconds, int Actions, int Gold, int Diamonds, int Stored, int Capacity);
    public sealed record Blocked(string Chain, int Position, string Quest, string Missing, string Why);

    public int Seed { get; init; }
    public double DaysCap { get; init; }
    public List<Mark> Levels { get; } = new();
    public List<Mark> Quests { get; } = new();
    public List<Mark> Unlocks { get; } = new();
    public List<Blocked> Stuck { get; } = new();
    public double? FirstHarvestSeconds { get; set; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }
    public int Actions { get; set; }
    public int Sessions { get; set; }
    public long Frames { get; set; }
    public int DiamondsSpent { get; set; }
    /// <summary>When a diamond went, and after which tap: a fault of the bot or a leak of the rules.</summary>
    public List<string> DiamondSpends { get; } = new();
    public bool AllChainsDone { get; set; }
    public string? EndedBy { get; set; }

    /// <summary>
    /// Scales by the 86400 seconds of a day: 30 wall seconds over 172800 game seconds gives 15. A
    /// run with no game time gives 0, as a division by zero would yield a NaN or infinity that the
    /// JSON serializer rejects by default.
    /// </summary>
    public double WallSecondsPerGameDay => GameSeconds > 0 ? WallSeconds / (GameSeconds / 86400) : 0;

    /// <summary>
    /// Finds the mark by its text, so entries in Levels must be named exactly "level 2" and so on.
    /// The first match wins; null means the level was not reached.
    /// </summary>
    public double? LevelAt(int level) => Levels.FirstOrDefault(m => m.What == "level " + level)?.GameSeconds;

    /// <summary>
    /// The limit is inclusive, and null does not match the pattern, so a run without a harvest
    /// counts as a FAIL.
    /// </summary>
    public bool FirstHarvestInAMinute => FirstHarvestSeconds is <= 60;
    public bool Level2InTwoMinutes => LevelAt(2) is <= 120;

    public bool Passed => Stuck.Count == 0 && DiamondsSpent == 0;

    /// <summary>
    /// Keeps the two or three largest units and drops the rest without rounding: 93784 s gives "1d
    /// 02h03m", 3725 s gives "1h02m05s" and 59.9 s gives "0m59s".
    /// </summary>
    public static string Clock(double s)
    {
        var t = TimeSpan.FromSeconds(s);
        return t.TotalDays >= 1 ? $"{(int)t.TotalDays}d {t.Hours:00}h{t.Minutes:00}m"
            : t.TotalHours >= 1 ? $"{(int)t.TotalHours}h{t.Minutes:00}m{t.Seconds:00}s"
            : $"{(int)t.TotalMinutes}m{t.Seconds:00}s";
    }

    public void Print(TextWriter o)
    {
        void Table(string title, List<Mark> marks)
        {
            o.WriteLine();
            o.WriteLine(title);
            // These widths must match those of the row below, or the columns drift apart.
            o.WriteLine($"  {"",-52} {"game time",14} {"actions",8} {"gold",8} {"diamonds",8} {"storage",9}");
            foreach (var m in marks)
                o.WriteLine($"  {m.What,-52} {Clock(m.GameSeconds),14} {m.Actions,8} {m.Gold,8} {m.Diamonds,8} {m.Stored + "/" + m.Capacity,9}");
        }
        o.WriteLine($"farm balance: seed {Seed}, cap {DaysCap:0.##} game days"
            + (DaysCap == BalanceOptions.DefaultDays ? " (the default: what every chain takes, about 38, with room)" : ""));
        Table("Levels", Levels);
        Table("Quests", Quests);
        Table("Unlocks", Unlocks);
        o.WriteLine();
        foreach (var s in Stuck) o.WriteLine($"NOT DONE {s.Chain} #{s.Position} \"{s.Quest}\": {s.Missing}: {s.Why}");
        o.WriteLine($"{(FirstHarvestInAMinute ? "PASS" : "FAIL")} first harvest within 1 minute ({(FirstHarvestSeconds is { } f ? f.ToString("0") + " s" : "none")})");
        o.WriteLine($"{(Level2InTwoMinutes ? "PASS" : "FAIL")} level 2 within 2 minutes of play ({(LevelAt(2) is { } l ? l.ToString("0") + " s" : "not reached")})");
        o.WriteLine($"{(DiamondsSpent == 0 ? "PASS" : "FAIL")} no diamonds spent ({DiamondsSpent})");
        foreach (var d in DiamondSpends) o.WriteLine($"  diamonds went at {d}");
        o.WriteLine($"game time {Clock(GameSeconds)}, {Sessions} visits, {Actions} actions, {Frames} frames played, ended by {EndedBy}");
        o.WriteLine($"wall time {WallSeconds:0.0} s, {WallSecondsPerGameDay:0.00} s of wall time per game day");
    }

    public void WriteJson(string path)
    {
        // The names here are the JSON keys, so renaming one changes the file's format; Stuck, for
        // instance, is written as notDone.
        var doc = new
        {
            seed = Seed, daysCap = DaysCap, gameSeconds = GameSeconds, wallSeconds = WallSeconds,
            wallSecondsPerGameDay = WallSecondsPerGameDay, actions = Actions, sessions = Sessions, frames = Frames,
            diamondsSpent = DiamondsSpent, diamondSpends = DiamondSpends, allChainsDone = AllChainsDone, endedBy = EndedBy,
            firstHarvestSeconds = FirstHarvestSeconds, firstHarvestWithinAMinute = FirstHarvestInAMinute,
            level2WithinTwoMinutes = Level2InTwoMinutes,
            levels = Levels, quests = Quests, unlocks = Unlocks, notDone = Stuck,
        };
        // The naming policy is for the nested Mark and Blocked records, turning GameSeconds into
        // gameSeconds. An existing file at the path is overwritten.
        File.WriteAllText(path, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }
}
