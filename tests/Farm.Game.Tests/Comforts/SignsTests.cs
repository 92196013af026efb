/*
 * Checks that the no-entry sign and the padlock appear and vanish with the state they stand for.
 * The signs are named children of the object they mark, which SignShown looks up. One test drags a
 * plot and also searches the drawn frame for the sign's sprite; the others set or raise the level
 * and step the farm before looking.
 */
using System.Numerics;
using Farm.Game.Comforts;
using Farm.Game.Placement;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Tests.Comforts;

/// <summary>What colour says on the farm, a shape says too.</summary>
public class SignsTests
{
    /// <summary>
    /// A sign that was never added gives null, and null == true is false, so a missing sign and a
    /// hidden one count alike.
    /// </summary>
    private static bool SignShown(GameObject owner, string sign) => owner.Find(sign)?.ActiveInHierarchy == true;

    [Fact]
    public void A_plot_dragged_onto_another_wears_the_no_entry_sign_with_its_red_tint_and_loses_it_on_free_ground()
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 10, coins: 1000, diamonds: 50));
        var plot = f.Find("dat1");
        f.H.Press(plot.Position2 + new Vector2(-0.2f, 0.1f));
        // The plot is held for a second before the drag, so that the press picks it up instead of
        // counting as a tap.
        f.H.StepSeconds(1.0);
        f.H.Drag(f.Find("dat2").Position2 + new Vector2(-0.2f, 0.1f));
        f.H.Step();
        Assert.Equal(PlacementKinds.Blocked, plot.GetChild(1).GetComponent<SpriteRenderer>()!.Color);
        Assert.True(SignShown(plot, Signs.BlockedName));
        Assert.Contains(f.H.Draw().Items, i => i.Sprite == Signs.Blocked);

        f.H.Drag(new Vector2(-3.7f, -2.1f));
        f.H.Step();
        Assert.False(SignShown(plot, Signs.BlockedName));
        Assert.DoesNotContain(f.H.Draw().Items, i => i.Sprite == Signs.Blocked);
    }

    /// <summary>
    /// The levels come in pairs, the last one with the padlock and the first one without: 1 and 2,
    /// 2 and 3, 6 and 7.
    /// </summary>
    [Theory]
    [InlineData(1, "cho", true)]
    [InlineData(2, "cho", false)]
    [InlineData(2, "gieng", true)]
    [InlineData(3, "gieng", false)]
    [InlineData(6, "6.mayxaygao", true)]
    [InlineData(7, "6.mayxaygao", false)]
    public void A_building_the_level_has_not_opened_wears_a_padlock(int level, string building, bool padlock)
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level, coins: 100, diamonds: 0));
        f.H.Step(2);
        Assert.Equal(padlock, SignShown(f.Find(building), Signs.PadlockName));
    }

    [Fact]
    public void The_padlock_goes_when_the_level_up_opens_the_market()
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 1, coins: 100, diamonds: 0));
        f.H.Step(2);
        Assert.True(SignShown(f.Find("cho"), Signs.PadlockName));
        // Granting the experience target of level 1 at once lifts the farm to level 2, where the
        // market opens.
        f.Lc._addExp(f.Lc.expTarget[1]);
        f.H.Step(2);
        Assert.Equal(2, f.Prefs.getInt("level"));
        Assert.False(SignShown(f.Find("cho"), Signs.PadlockName));
    }
}
