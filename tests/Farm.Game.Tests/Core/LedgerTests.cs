/*
 * Plays short scenes on a farm and reads the ledger entries they leave, each with its time, value
 * name, amount, resulting balance and cause. PaidBy gives the totals of one value by cause, while
 * Recent gives single entries. Several tests run two sessions over the same saved values, because
 * opening, repair and trimming happen when a farm starts.
 */
using Farm.Game.Core;
using Farm.Game.Tests.Producing;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Core;

/// <summary>
/// The ledger as an auditor reads it: where a farm's balances came from, what each action paid
/// and earned, and that the books balance across new farms, old saves, restarts and trims.
/// (Every farm test checks the balance when it closes; these check the entries themselves.)
/// </summary>
public class LedgerTests
{
    /// <summary>
    /// A fixed start makes entry times predictable. It also lies far from the turn of the year,
    /// where the folded clock drops back: 31 days later is 16 July, which folds to exactly 31 days
    /// more.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 6, 15, 9, 0, 0);

    [Fact]
    public void A_new_farm_starts_its_books_with_the_first_run_values_and_a_sowing_and_harvest_are_entered_with_their_plot()
    {
        using var f = new FarmFixture(now: Morning);
        f.H.StepSeconds(6);
        Assert.Equal(new LedgerEntry(Until.Fold(Morning), "coint", 500, 500, "farm:new"),
                     f.Prefs.Ledger.Recent(100, "coint").Single());
        Assert.Equal(20, f.PaidBy("kimcuong")["farm:new"]);
        Assert.Equal(8, f.PaidBy("energy")["farm:new"]);
        // A new farm is given 8 energy and then filled to its level's cap by the offline step, so
        // the refill is entered as the difference, under its own cause.
        Assert.Equal(f.Lc.energyTarget[1] - 8, f.PaidBy("energy")["energy:offline"]);

        f.H.TapObject("dat1");
        f.DragSeed(0, "dat1", "dat2");
        // The wait ends as soon as the queue is empty. The step limit makes a stuck farm fail at
        // the asserts below instead of hanging the run.
        for (var i = 0; i < 60 * 20 && Until.listHangdoi.Count > 0; i++) f.H.Step();
        f.H.StepSeconds(17);
        f.H.TapObject("dat2");
        for (var i = 0; i < 60 * 10 && f.Prefs.getInt("item12") == 0; i++) f.H.Step();
        f.H.StepSeconds(2);

        // Comparing the whole dictionary also proves that no other cause touched the coins. Each
        // plot sown costs 2, and only dat2 is harvested, so dat1 has no harvest entry.
        Assert.Equal(new Dictionary<string, long> { ["farm:new"] = 500, ["sow:dat1"] = -2, ["sow:dat2"] = -2 }, f.PaidBy("coint"));
        Assert.Equal(new Dictionary<string, long> { ["harvest:dat2"] = 1 }, f.PaidBy("item12"));
        Assert.Equal(1, f.PaidBy("exp")["harvest:exp"]);
    }

    [Fact]
    public void A_farm_saved_before_the_books_opens_them_once_with_its_balances()
    {
        var prefs = FarmFixture.OpenedBefore(level: 3, coins: 730, diamonds: 12);
        prefs.setInt("item12", 9);
        prefs.setInt("exp", 4);
        prefs.setInt("energy", 21);
        // With the closing time equal to the start time no offline energy is due, so the opening
        // entry shows the saved 21.
        prefs.setInt("timeEnergy", Until.Fold(Morning));
        using var f = new FarmFixture(prefs, now: Morning);
        f.H.StepSeconds(1);

        // ToDictionary throws on a repeated key, so this also checks that each value is opened
        // once.
        var opening = f.Prefs.Ledger.Recent(100).Where(e => e.Cause == "ledger:opening").ToDictionary(e => e.What, e => e.Amount);
        Assert.Equal(new Dictionary<string, int> { ["coint"] = 730, ["kimcuong"] = 12, ["energy"] = 21, ["exp"] = 4, ["item12"] = 9 }, opening);

        f.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal(5, f.Prefs.Ledger.Recent(100).Count(e => e.Cause == "ledger:opening"));
    }

    [Fact]
    public void A_value_changed_outside_the_game_is_entered_as_a_repair_at_the_next_start()
    {
        var prefs = PlotDriver.Played();
        using (var first = new FarmFixture(prefs, now: Morning)) first.H.StepSeconds(1);
        prefs.setInt("coint", 9999); // an edited save
        var f = new FarmFixture(prefs, now: Morning.AddMinutes(1));
        f.H.Step();

        // The ledger still adds up to 500, so the repair enters the missing 9499 and the books
        // match the edited purse.
        Assert.Equal(9999 - 500, f.PaidBy("coint")[LevelController.CauseRepair]);
        Assert.Empty(LevelController.LedgerMismatches(f.Prefs));
        f.H.Dispose(); // the fixture's own check would (rightly) flag the repair
    }

    [Fact]
    public void A_bad_value_reset_when_the_save_is_read_is_entered_with_that_cause()
    {
        var prefs = PlotDriver.Played();
        using (var first = new FarmFixture(prefs, now: Morning)) first.H.StepSeconds(1);
        prefs.setInt("coint", -100); // a damaged save: a purse below 0
        using var f = new FarmFixture(prefs, now: Morning.AddMinutes(1));
        f.H.Step();

        Assert.Equal(0, f.Lc.getCoint());
        var entry = f.Prefs.Ledger.Recent(1, "coint").Single();
        // The amount is measured from the ledger's 500, not from the damaged -100: resetting to 0
        // is entered as -500. Entering +100 would leave the books at 600.
        Assert.Equal((-500, 0, LevelController.CauseBadValue), (entry.Amount, entry.Balance, entry.Cause));
    }

    [Fact]
    public void Entries_older_than_thirty_days_fold_into_one_carried_entry_per_value()
    {
        using var f = new FarmFixture(now: Morning);
        f.H.StepSeconds(6);
        f.Lc._addCoin(25, "test:old");
        f.H.Step();
        var before = f.Prefs.Ledger.Sums();

        f.Restart(TimeSpan.FromDays(31));

        Assert.Equal(before["coint"], f.Prefs.Ledger.Sums()["coint"]);
        var coins = f.Prefs.Ledger.Recent(100, "coint");
        var carried = Assert.Single(coins);
        Assert.Equal(("coint", 525, 525, "ledger:carried"), (carried.What, carried.Amount, carried.Balance, carried.Cause));
        // The carried entry is stamped with the cutoff time, not with the time of the trim. The
        // two seconds allow for play between the trim and this check.
        Assert.InRange(Until.timeNow() - carried.Time, LevelController.LedgerKeepSeconds, LevelController.LedgerKeepSeconds + 2);
        Assert.DoesNotContain(f.Prefs.Ledger.Recent(1000), e => e.Cause == "farm:new");
    }
}
