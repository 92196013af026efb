using Farm.Game.Core;
using Farm.Platform.Store;

namespace Farm.Game.Tests;

/// <summary>The economy's books, as a test reads and adjusts them.</summary>
public static class LedgerCheck
{
    public const string TestCause = "test:set";

    /// <summary>
    /// The invariant: for gold, diamonds, energy, experience and every item, the saved balance is
    /// the sum of its ledger, and no start found a value changed outside the ledger.
    /// </summary>
    public static void AssertBalanced(PrefStore prefs)
    {
        var wrong = LevelController.LedgerMismatches(prefs);
        if (wrong.Count > 0)
            Assert.Fail("the ledger does not balance: " +
                        string.Join(", ", wrong.Select(w => $"{w.What} is {w.Balance} but its entries sum to {w.Sum}")));
        var repairs = prefs.Ledger.Recent(int.MaxValue).Where(e => e.Cause == LevelController.CauseRepair).ToList();
        if (repairs.Count > 0)
            Assert.Fail("a start found values changed outside the ledger: " +
                        string.Join(", ", repairs.Select(e => $"{e.What} {e.Amount:+0;-0}")));
    }

    /// <summary>A test's own adjustment of a counted value in the middle of a run, with its entry.</summary>
    public static void SetBalance(PrefStore prefs, string key, int value)
    {
        var old = prefs.getInt(key);
        prefs.setInt(key, value);
        // Dated like the latest entry: the adjustment may fall between two runs, with no clock about.
        var time = prefs.Ledger.Recent(1) is [var last] ? last.Time : 0;
        if (old != value) prefs.Ledger.Append(new LedgerEntry(time, key, value - old, value, TestCause));
    }

    /// <summary>What each cause added to a value over the whole ledger.</summary>
    public static IReadOnlyDictionary<string, long> PaidBy(PrefStore prefs, string what) =>
        prefs.Ledger.SumsByCause(what).ToDictionary(p => p.Key, p => p.Value);
}
