/*
 * Writes damaged values into a save, opens it, and checks the corrected values, the repair records
 * and the notice on screen. Two tests go through a whole farm, so they also prove that play
 * continues; the last calls SaveRepair.Run directly and checks its returned count. Corrected
 * values are written back to the save, which is why a second start finds nothing to do.
 */
using System.Globalization;
using Farm.Game.Core;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Core;

/// <summary>
/// A saved value outside its range never crashes the farm: it is clamped as the farm opens,
/// the row as it was is kept, the player is told once, and play goes on.
/// </summary>
public class SaveRepairTests
{
    /// <summary>
    /// Returns the text on the notice, or null while it is hidden. It depends on the scene's
    /// layout: the banner is the first child of SaveNotice, and its own first child carries the
    /// label.
    /// </summary>
    private static string? Banner(FarmFixture f)
    {
        var banner = f.Scene.Find("SaveNotice")!.GetChild(0);
        return banner.ActiveInHierarchy ? banner.GetChild(0).GetComponent<Label>()!.Text : null;
    }

    [Theory]
    [InlineData("level", 52, 51)]
    [InlineData("level", -5, 1)]
    [InlineData("level", 999999, 51)]
    [InlineData("level", 0, 1)]
    [InlineData("exp", -40, 0)]
    [InlineData("coint", -100, 0)]
    [InlineData("kimcuong", int.MinValue, 0)]
    [InlineData("item7", -3, 0)]
    [InlineData("lvkho", 0, 1)]
    public void A_number_out_of_its_range_is_clamped_when_the_farm_opens_and_the_farm_plays_on(string key, int saved, int expected)
    {
        var prefs = FarmFixture.OpenedBefore(level: 10, coins: 500, diamonds: 20);
        prefs.setInt(key, saved);
        using var f = new FarmFixture(prefs);

        Assert.Equal(expected, prefs.getInt(key));
        var repair = Assert.Single(prefs.Repairs);
        // The record keeps the value from before the clamp, as culture-independent text, so the
        // player's original number can still be read from it.
        Assert.Equal((key, "int", saved.ToString(CultureInfo.InvariantCulture)), (repair.Key, repair.Kind, repair.Value));
        Assert.Equal("1 saved value could not be read and was reset", Banner(f));

        // What used to crash at every start: experience gained, a level up, a minute of play.
        f.Lc._addExp(100_000);
        f.H.StepSeconds(60);
        Assert.InRange(prefs.getInt("level"), 1, Until.maxLevel);
        Assert.True(prefs.getInt("exp") >= 0);

        // Told once a run, and nothing is left to repair when the farm opens again.
        f.Restart();
        // The list of repairs outlives the restart, so a count of one means that the second start
        // added none.
        Assert.Single(prefs.Repairs);
        Assert.Null(Banner(f));
    }

    /// <summary>
    /// A position counts as a pair: in the first row y is valid, yet both coordinates are replaced
    /// and both are reported. NaN needs its own row because it compares false with any bound, so a
    /// plain "below or above" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(2f, float.PositiveInfinity)]
    [InlineData(-500f, 0f)]
    public void A_plot_saved_off_the_map_is_moved_to_the_next_spawn_point(float x, float y)
    {
        var prefs = FarmFixture.OpenedBefore(level: 10, coins: 500, diamonds: 20);
        prefs.setFloat("odatposX2", x);
        prefs.setFloat("odatposY2", y);
        using var f = new FarmFixture(prefs);

        Assert.Equal((-5f, 2.6f), (prefs.getFloat("odatposX2"), prefs.getFloat("odatposY2")));
        Assert.Equal(["odatposX2", "odatposY2"], prefs.Repairs.Select(r => r.Key));
        Assert.Equal("2 saved values could not be read and were reset", Banner(f));
        // The saved numbers are already right at this point; the wait lets the scene place the
        // plot, so the object itself can be checked too.
        f.H.StepSeconds(2);
        var plot = f.Find("dat2");
        Assert.True(plot.ActiveInHierarchy);
        Assert.Equal((-5f, 2.6f), (plot.Position.X, plot.Position.Y));
    }

    [Fact]
    public void An_absurd_count_of_one_kind_is_cut_to_what_a_farm_can_hold()
    {
        var prefs = FarmFixture.PastFirstRun(level: 20);
        prefs.setInt("odat", 100_000);
        prefs.setInt("ga", 6000);
        // A count exactly at the limit is valid. It must stay as it is and add nothing to the
        // number of repairs.
        prefs.setInt("tao", SaveRepair.MaxOfKind);
        prefs.setFloat("gaposX7", float.NegativeInfinity);
        prefs.setFloat("gaposY7", 0f);
        // The pieces built into the farm, outside the counts: the house tree, the well, the rice mill.
        prefs.setFloat("taoposX0", float.NaN);
        prefs.setFloat("giengposY0", 1e30f);
        prefs.setFloat("maysatgaoposX6", -99f);

        // The four numbers are the map's left, bottom, right and top edges. The result counts
        // corrected values, not objects, so one moved piece adds 2.
        var repaired = SaveRepair.Run(prefs, -14, -8, 14, 8);
        foreach (var (x, y) in new[] { ("taoposX0", "taoposY0"), ("giengposX0", "giengposY0"), ("maysatgaoposX6", "maysatgaoposY6") })
            Assert.Equal((SaveRepair.SpawnX, SaveRepair.SpawnY), (prefs.getFloat(x), prefs.getFloat(y)));
        // The three built-in pieces account for 3 * 2 = 6 repairs. What remains is 4: the two
        // counts that were cut and the two coordinates of ga number 7.
        repaired -= 6;
        foreach (var moved in new[] { "taoposX0", "taoposY0", "giengposX0", "giengposY0", "maysatgaoposX6", "maysatgaoposY6" })
            prefs.Repairs.Single(r => r.Key == moved);

        Assert.Equal(SaveRepair.MaxOfKind, prefs.getInt("odat"));
        Assert.Equal(SaveRepair.MaxOfKind, prefs.getInt("ga"));
        Assert.Equal(SaveRepair.MaxOfKind, prefs.getInt("tao"));
        Assert.Equal((SaveRepair.SpawnX, SaveRepair.SpawnY), (prefs.getFloat("gaposX7"), prefs.getFloat("gaposY7")));
        Assert.Equal(4, repaired);
        // The sort puts the two counts first. OrderBy is stable, so the coordinates keep the order
        // in which they were recorded, X before Y.
        Assert.Equal(["odat", "ga", "gaposX7", "gaposY7"], prefs.Repairs.Select(r => r.Key).Where(k => k is "odat" or "ga" || k.StartsWith("gapos")).OrderBy(k => k == "odat" ? 0 : k == "ga" ? 1 : 2));
        Assert.Contains("100000 is outside 0 to 5000", prefs.Repairs.Single(r => r.Key == "odat").Reason);
    }
}
