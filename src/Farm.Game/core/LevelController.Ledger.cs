using Farm.Platform.Store;

namespace Farm.Game.Core;

// The ledger: every change of gold, diamonds, energy, experience and item counts is written
// beside the value with its cause, in the same commit. For each of those values the saved
// balance is the sum of its ledger, so an auditor (or a test) can account for every coin.
public sealed partial class LevelController
{
    /// <summary>Entries older than this much game time are folded into one per value at start-up.</summary>
    public const int LedgerKeepSeconds = 30 * 86400;

    public const string CauseNewFarm = "farm:new";
    public const string CauseOpening = "ledger:opening";
    public const string CauseCarried = "ledger:carried";
    public const string CauseRepair = "repair:load";
    /// <summary>A saved value that could not be used as it stood (out of range, the wrong kind) and was reset.</summary>
    public const string CauseBadValue = "repair:bad-value";

    /// <summary>Every key the ledger accounts for: the currencies, energy, experience and each item.</summary>
    public static IReadOnlyList<string> LedgerKeys { get; } =
        new[] { Constan.coin, Constan.kimcuong, Constan.energy, Constan.exp }
            .Concat(Enumerable.Range(0, Until.countItem).Select(i => Constan.item + i))
            .ToArray();

    /// <summary>
    /// For each counted key whose saved balance differs from the sum of its ledger: the key, the
    /// balance and the sum. Empty when the books balance.
    /// </summary>
    public static IReadOnlyList<(string What, int Balance, long Sum)> LedgerMismatches(PrefStore prefs)
    {
        var sums = prefs.Ledger.Sums();
        var wrong = new List<(string, int, long)>();
        foreach (var key in LedgerKeys)
        {
            var balance = prefs.getInt(key);
            var sum = sums.GetValueOrDefault(key);
            if (balance != sum) wrong.Add((key, balance, sum));
        }
        foreach (var (key, sum) in sums)
            if (!LedgerKeys.Contains(key) && sum != prefs.getInt(key)) wrong.Add((key, prefs.getInt(key), sum));
        return wrong;
    }

    /// <summary>
    /// Writes a counted value and, when it changed, its ledger entry. Every change of a counted
    /// key goes through here.
    /// </summary>
    private void setCounted(string key, int value, string cause) => setCounted(Prefs, key, value, cause);

    private static void setCounted(PrefStore prefs, string key, int value, string cause)
    {
        var old = prefs.getInt(key);
        prefs.setInt(key, value);
        if (value != old) prefs.Ledger.Append(new LedgerEntry(Until.timeNow(), key, unchecked(value - old), value, cause));
    }

    /// <summary>
    /// Puts goods back into storage when no controller is left to ask (the farm is being torn
    /// down), past the capacity as goods coming back may be; still with its ledger entry.
    /// </summary>
    public static void giveBackItem(PrefStore prefs, int id, int sl, string cause)
    {
        if (sl == 0) return;
        if (instance is { } lc && ReferenceEquals(lc.Prefs, prefs)) lc._setSlItem(id, sl, cause);
        else setCounted(prefs, Constan.item + id, Saturating.Add(prefs.getInt(Constan.item + id), sl), cause);
    }

    /// <summary>
    /// Start-up: a farm saved before the ledger existed gets one opening entry per balance; a
    /// value that does not match its ledger gets an entry that says why: repaired when the save
    /// was read (a bad value reset), or changed outside the game; entries older than the keep
    /// time are folded.
    /// </summary>
    private void openLedger()
    {
        var ledger = Prefs.Ledger;
        var now = Until.timeNow();
        var cause = ledger.Count == 0 ? CauseOpening : CauseRepair;
        var sums = ledger.Sums();
        foreach (var key in LedgerKeys)
        {
            var balance = Prefs.getInt(key);
            var sum = sums.GetValueOrDefault(key);
            if (balance == sum) continue;
            var why = cause == CauseOpening ? cause : Prefs.Repairs.Any(r => r.Key == key) ? CauseBadValue : cause;
            ledger.Append(new LedgerEntry(now, key, unchecked((int)(balance - sum)), balance, why));
        }
        ledger.Fold(now - LedgerKeepSeconds, now + LedgerKeepSeconds, now - LedgerKeepSeconds, CauseCarried);
    }
}
