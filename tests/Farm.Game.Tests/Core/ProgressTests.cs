/*
 * Covers the progress controller's rules for levels, experience, energy and spending, together
 * with the folded clock they depend on. Most tests run the controller in the bare scene of
 * CoreFixture and read the results from the saved values; the text and clock tests call static
 * methods directly. Closed time is simulated by saving timeEnergy and starting a new fixture with
 * a later clock. Coins and energy changed in mid-run go through SetBalance, because the fixture
 * checks the ledger when it is disposed.
 */
using Farm.Game.Core;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Core;

public class ProgressTests
{
    /// <summary>
    /// The rows fit (30 * month + day) * 86400 plus the seconds of the day. January 31 and February
    /// 1 therefore share day number 61, so the clock falls back at midnight, from 5356799 to
    /// 5270400, and February 28 to March 1 skips from day 88 to 91. Code that subtracts two folded
    /// times must cope with both, and with the drop at New Year.
    /// </summary>
    [Theory]
    [InlineData("2026-01-31T23:59:59", 5356799)]
    [InlineData("2026-02-01T00:00:00", 5270400)]
    [InlineData("2026-02-28T23:59:59", 7689599)]
    [InlineData("2026-03-01T00:00:00", 7862400)]
    [InlineData("2026-12-31T23:59:59", 33868799)]
    [InlineData("2027-01-01T00:00:00", 2678400)]
    public void Game_clock_folds_the_date_without_the_year(string local, int expected) =>
        Assert.Equal(expected, Until.Fold(DateTime.Parse(local)));

    [Fact]
    public void A_new_farm_writes_the_first_run_values_then_fills_energy_and_marks_itself_after_5_s()
    {
        using var f = new CoreFixture();
        f.H.Step();
        var p = f.Prefs;
        Assert.Equal((1, 0, 500, 20), (p.getInt("level"), p.getInt("exp"), p.getInt("coint"), p.getInt("kimcuong")));
        Assert.Equal((1, 1, 3, 6), (p.getInt("lvkho"), p.getInt("conla"), p.getInt("odat"), p.getInt("maxodat")));
        // The offline step on a new farm sees the whole clock as closed time: a full refill.
        Assert.Equal(f.Lc.energyTarget[1], p.getInt("energy"));
        Assert.Equal(f.Lc.arMaxKho[0], p.getInt("maxkho"));
        Assert.Equal((-5.0f, 2.6f), (p.getFloat("posInstanx"), p.getFloat("posInstany")));
        for (var n = 1230; n <= 1237; n++) Assert.Equal(1, p.getInt("Nangcap" + n));
        // The mark stays 0 during the first seconds, which is why tests that need a farm past its
        // first run step 6 seconds before closing it.
        Assert.Equal(0, p.getInt("firtApp"));
        f.H.StepSeconds(5);
        Assert.Equal(1, p.getInt("firtApp"));
    }

    [Fact]
    public void Level_tables_are_completed_to_level_51()
    {
        using var f = new CoreFixture();
        Assert.Equal(new[] { 10, 20, 30, 40, 100, 200, 350, 500, 650 }, f.Lc.expTarget[..9]);
        // After the seven shipped values each level adds 150: from 350 at index 6, 45 further
        // steps give 350 + 45 * 150 = 7100 at index 51.
        Assert.Equal(7100, f.Lc.expTarget[51]);
        Assert.Equal(50, f.Lc.energyTarget[51]);
        Assert.True(f.Lc.energyTarget.Zip(f.Lc.energyTarget.Skip(1)).All(p => p.Second - p.First is 0 or 1));
    }

    [Fact]
    public void Add_exp_levels_up_once_even_when_it_covers_two_levels()
    {
        using var f = new CoreFixture();
        f.H.Step();
        // The table is indexed by the level itself: level 1 needs 20, level 2 needs 30.
        f.Lc._addExp(20);
        Assert.Equal((2, 0), (f.Prefs.getInt("level"), f.Prefs.getInt("exp")));
        // Level 2 takes 30 of the 60 and the other 30 carry over. Level 3 needs 40, so the next 10
        // complete it exactly and leave 0.
        f.Lc._addExp(60);
        Assert.Equal((3, 30), (f.Prefs.getInt("level"), f.Prefs.getInt("exp")));
        f.Lc._addExp(10);
        Assert.Equal((4, 0), (f.Prefs.getInt("level"), f.Prefs.getInt("exp")));
        Assert.Equal(f.Lc.energyTarget[4], f.Prefs.getInt("energy"));
    }

    [Fact]
    public void Level_51_stays_51_and_still_levels_up()
    {
        using var f = new CoreFixture();
        f.H.Step();
        f.Prefs.setInt("level", 51);
        // Energy is emptied first so that the refill of the level up shows, even though the level
        // number cannot rise any more.
        f.SetBalance("energy", 0);
        f.Lc._addExp(f.Lc.expTarget[51]);
        Assert.Equal((51, 0), (f.Prefs.getInt("level"), f.Prefs.getInt("exp")));
        Assert.Equal(f.Lc.energyTarget[51], f.Prefs.getInt("energy"));
        Assert.True(Until.checkShowPanel);
    }

    /// <summary>
    /// One energy is gained for each full minute, so 59 seconds give none. Past an hour the gain is
    /// a full refill, written as 99. The cap at level 51 is 50, so both of the last rows end at 50.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 1)]
    [InlineData(61, 1)]
    [InlineData(3600, 60)]
    [InlineData(3601, 99)]
    public void Energy_for_the_time_closed(int seconds, int gained)
    {
        var prefs = new MemoryPrefStore();
        // Six seconds take the farm past its first run; otherwise the second start would write the
        // first-run values over the ones set below.
        using (var first = new CoreFixture(prefs)) first.H.StepSeconds(6);
        // A farm that is used up, with a cap far enough above to see the gain.
        var now = new DateTime(2026, 6, 15, 9, 0, 0);
        prefs.setInt("level", 51);
        LedgerCheck.SetBalance(prefs, "energy", 0);
        prefs.setInt("timeEnergy", Until.Fold(now));
        using var f = new CoreFixture(prefs, now + TimeSpan.FromSeconds(seconds));
        f.H.Step();
        Assert.Equal(Math.Min(gained, f.Lc.energyTarget[51]), prefs.getInt("energy"));
    }

    [Theory]
    // The first tick runs before the offline step, so 30 s closed shows "+3 in 30 s" a second
    // into play and refills a second after "+3 in 1 s".
    [InlineData(30, 31)]
    [InlineData(0, 1)]      // closed for no time: due at once
    [InlineData(-100, 1)]   // the clock stepped back: still due, never stuck
    public void After_a_short_close_the_next_refill_comes_when_the_countdown_runs_out(int closedSeconds, int refillAfter)
    {
        var prefs = FarmFixture.PastFirstRun(level: 1);
        var now = new DateTime(2026, 6, 15, 9, 0, 0);
        prefs.setInt("energy", 5);
        prefs.setInt("lvkho", 1);
        prefs.setInt("timeEnergy", Until.Fold(now));
        using var f = new CoreFixture(prefs, now + TimeSpan.FromSeconds(closedSeconds));
        // Looking 0.05 seconds before and after the due moment pins the refill to that second. All
        // the closed times here are under a minute, so the rise from 5 to 8 comes from the
        // countdown and not from the offline step.
        f.H.StepSeconds(refillAfter - 0.05);
        Assert.Equal(5, prefs.getInt("energy"));
        f.H.StepSeconds(0.1);
        Assert.Equal(8, prefs.getInt("energy"));
    }

    /// <summary>
    /// Minutes are left out below 60 seconds, while a zero second count is still shown: 125 gives 2
    /// and 5, 180 gives 3 and 0.
    /// </summary>
    [Theory]
    [InlineData(180, false, "+3 in 3 m 0 s")]
    [InlineData(179, false, "+3 in 2 m 59 s")]
    [InlineData(59, false, "+3 in 59 s")]
    [InlineData(125, true, "+3 trong 2 p 5 s")]
    [InlineData(7, true, "+3 trong 7 s")]
    public void Countdown_text(int countDown, bool vietnamese, string expected) =>
        Assert.Equal(expected, LevelController.countdownText(countDown, vietnamese));

    /// <summary>
    /// The value is rounded, not cut off, so 0.995 already reads 100%.
    /// </summary>
    [Theory]
    [InlineData(0.374f, "37%")]
    [InlineData(0f, "0%")]
    [InlineData(0.995f, "100%")]
    [InlineData(0.5f, "50%")]
    public void Percentage_text(float r, string expected) => Assert.Equal(expected, LevelController.percentText(r));

    [Fact]
    public void Spending_checks_before_subtracting_and_offers_a_video_on_the_3rd_5th_failed_check()
    {
        using var f = new CoreFixture();
        f.H.Step();
        // A price above the balance is refused whole: the 500 coins stay, neither reduced nor set
        // to 0.
        f.Lc._truCoin(10_000);
        Assert.Equal(500, f.Lc.getCoint());
        f.SetBalance("coint", 0);
        var shownAt = new List<int>();
        for (var i = 1; i <= 7; i++)
        {
            // The dialog is hidden before each check, so finding it active means that this very
            // check opened it.
            f.WatchVideo.SetActive(false);
            f.Lc._checkCoin(1);
            if (f.WatchVideo.ActiveSelf) shownAt.Add(i);
        }
        Assert.Equal(new[] { 3, 5, 7 }, shownAt);

        // Diamond checks keep their own count: after seven failed coin checks the first offer
        // still comes at the third failure.
        var diamondOffers = new List<int>();
        for (var i = 1; i <= 5; i++)
        {
            f.WatchVideo.SetActive(false);
            f.Lc.checkKc(1000);
            if (f.WatchVideo.ActiveSelf) diamondOffers.Add(i);
        }
        Assert.Equal(new[] { 3, 5 }, diamondOffers);
    }
}
