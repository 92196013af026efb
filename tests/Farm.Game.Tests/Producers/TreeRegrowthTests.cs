using Farm.Game.Producers;

namespace Farm.Game.Tests.Producing;

/// <summary>Felled trees to cut grow back as new trees with fresh ids, so wood never runs out.</summary>
public class TreeRegrowthTests
{
    private static readonly TimeSpan Regrow = TimeSpan.FromHours(FarmFixture.Game.Layout.TreeRegrowHours);
    private static int LayoutObstacles => FarmFixture.Game.Layout.Trees.Count + FarmFixture.Game.Layout.Trash.Count;

    private static MouseDownObj Tree(FarmFixture f) => f.Find("caychat1").GetComponent<MouseDownObj>()!;

    /// <summary>Three visits to the first tree, as the player makes them.</summary>
    private static void Fell(FarmFixture f)
    {
        var farmer = new Farmer(f);
        for (var v = 0; v < 3; v++)
        {
            // A felled tree is tapped by what is left of it: the stump.
            var tree = Tree(f);
            if (tree.trangthai == 2) f.H.TapScreen(f.H.WorldToScreen(tree.stump!.WorldBounds().Center));
            else f.H.TapObject(tree.GameObject);
            Assert.True(farmer.ArriveNext());
            f.H.StepSeconds(1.2);
            f.H.StepSeconds(0.6);
        }
        Assert.Null(f.H.TryFind("caychat1"));
    }

    [Fact]
    public void A_felled_tree_grows_back_after_its_hours_with_a_new_id_each_time_and_old_keys_keep_their_meaning()
    {
        Assert.True(Regrow > TimeSpan.Zero);
        using var f = new FarmFixture(PlotDriver.Played());
        Fell(f);
        Assert.Equal(3, f.Prefs.getInt("item0"));

        // Not yet: a minute short of the regrowth, the spot is still empty after a restart.
        f.Restart(Regrow - TimeSpan.FromMinutes(1));
        Assert.Null(f.H.TryFind("caychat1"));

        f.Restart(TimeSpan.FromMinutes(1));
        var first = LayoutObstacles;
        Assert.Equal(first, Tree(f).id);
        Assert.Equal(0, Tree(f).trangthai);
        Assert.True(Tree(f).polygon!.Enabled);
        // The layout tree's own keys still say "cleared"; the new one has none yet.
        Assert.Equal(3, f.Prefs.getInt("trangthaiObj0"));
        Assert.False(f.Prefs.hasKey("removeObj" + first));

        Fell(f);
        Assert.Equal(6, f.Prefs.getInt("item0"));
        Assert.Equal(3, f.Prefs.getInt("trangthaiObj" + first));

        // The next tree on that spot takes the next id: ids are never reused.
        f.Restart(Regrow);
        Assert.Equal(first + 1, Tree(f).id);
        Assert.Equal(0, Tree(f).trangthai);
    }

    [Fact]
    public void A_tree_grows_back_while_the_farm_stays_open()
    {
        using var f = new FarmFixture(PlotDriver.Played());
        Fell(f);
        f.H.Jump(Regrow);
        f.H.StepSeconds(CaychatMoc.CheckSeconds + 0.1);
        Assert.NotNull(f.H.TryFind("caychat1"));
        Assert.Equal(LayoutObstacles, Tree(f).id);
        Assert.True(Tree(f).polygon!.Enabled);
    }

    [Fact]
    public void A_farm_that_felled_trees_before_they_grew_back_loads_unchanged_and_its_clock_starts_then()
    {
        var prefs = PlotDriver.Played();
        // As an older build left it: tree 0 cleared, tree 1 felled, a heap half cleared.
        prefs.setInt("removeObj0", 1);
        prefs.setInt("trangthaiObj0", 3);
        prefs.setInt("removeObj1", 1);
        prefs.setInt("trangthaiObj1", 2);
        var heapId = FarmFixture.Game.Layout.Trees.Count;
        prefs.setInt("removeObj" + heapId, 1);
        prefs.setInt("trangthaiObj" + heapId, 1);
        using var f = new FarmFixture(prefs);
        Assert.Null(f.H.TryFind("caychat1"));
        Assert.Equal(2, f.Find("caychat2").GetComponent<MouseDownObj>()!.trangthai);
        var heap = f.Find(FarmFixture.Game.Layout.Trash[0].Name).GetComponent<MouseDownObj>()!;
        Assert.Equal((heapId, 1), (heap.id, heap.trangthai));

        f.Restart(Regrow);
        Assert.Equal(LayoutObstacles, Tree(f).id);
        Assert.Equal(2, f.Find("caychat2").GetComponent<MouseDownObj>()!.trangthai);
    }
}
