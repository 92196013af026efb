/*
 * Checks what the farm scene looks like once it has been built from a set of saved keys, and that
 * its pictures exist. Most tests write the keys into a preference store first, since the scene is
 * restored when the FarmFixture is created, and then look under the named parent objects for what
 * is there. Plots 1 to 3 belong to the scene and sit under "Odats"; higher ids are created under
 * "VatSinh".
 */
using Farm.Game.Core;
using Farm.Game.Producers;

namespace Farm.Game.Tests.Farm;

public class RestoreTests
{
    [Fact]
    public void A_new_farm_creates_nothing_and_points_the_first_run_arrow_for_15_s()
    {
        using var f = new FarmFixture();
        // A new farm counts its three built-in plots as owned, so nothing has to be created for
        // them.
        Assert.Equal(3, f.Prefs.getInt("odat"));
        Assert.Equal(0, f.Find("VatSinh").ChildCount);
        Assert.Equal(1, f.Find("pointMuiten").ChildCount);
        f.H.StepSeconds(15.1);
        Assert.Equal(0, f.Find("pointMuiten").ChildCount);
    }

    [Fact]
    public void Bought_plots_come_back_except_removed_ones_and_built_in_ones_can_be_removed()
    {
        var prefs = FarmFixture.PastFirstRun(level: 3);
        // Owned ids run from 1 to 6. Of the created ones (4 to 6) number 5 is marked removed, of
        // the built-in ones number 2, which leaves 4 and 6, and 1 and 3.
        prefs.setInt("odat", 6);
        prefs.setInt("removeodat5", 1);
        prefs.setInt("removeodat2", 1);
        using var f = new FarmFixture(prefs);
        var bought = f.Find("VatSinh").GetComponentsInChildren<MouseDownOdat>().Select(p => p.idodat);
        Assert.Equal(new[] { 4, 6 }, bought);
        var builtIn = f.Find("Odats").GetComponentsInChildren<MouseDownOdat>().Select(p => p.idodat);
        Assert.Equal(new[] { 1, 3 }, builtIn);
        Assert.Equal(0, f.Find("pointMuiten").ChildCount);
    }

    /// <summary>
    /// Levels 4 and 5 sit on either side of the change from small to medium. At 15 the large part
    /// is shown together with the medium one, not in its place.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(4, true, false, false)]
    [InlineData(5, false, true, false)]
    [InlineData(15, false, true, true)]
    public void The_house_fits_the_level(int level, bool small, bool medium, bool large)
    {
        var prefs = FarmFixture.PastFirstRun(level);
        using var f = new FarmFixture(prefs);
        Assert.Equal((small, medium, large), (f.Shown("nhachinh0"), f.Shown("nhachinh1"), f.Shown("nhachinh2")));
    }

    [Fact]
    public void Obstacles_take_their_stage_trees_only_with_their_marker_and_trash_at_stage_3_goes()
    {
        var prefs = FarmFixture.PastFirstRun(level: 1);
        var trees = FarmFixture.Game.Layout.Trees.Count;
        // Tree 0 cut once, tree 1 felled, tree 2 gone, tree 3 stage 3 without its marker: stays.
        prefs.setInt("removeObj0", 1); prefs.setInt("trangthaiObj0", 1);
        prefs.setInt("removeObj1", 1); prefs.setInt("trangthaiObj1", 2);
        prefs.setInt("removeObj2", 1); prefs.setInt("trangthaiObj2", 3);
        prefs.setInt("trangthaiObj3", 3);
        // The first heap cleared (no marker needed), the second half way.
        prefs.setInt("trangthaiObj" + trees, 3);
        prefs.setInt("trangthaiObj" + (trees + 1), 1);
        using var f = new FarmFixture(prefs);
        var left = f.Find("tfCaychat").GetComponentsInChildren<MouseDownObj>(includeInactive: true);
        Assert.Equal(new[] { 0, 1, 3, 4 }, left.Select(o => o.id));
        Assert.True(left[0].objVetchat!.ActiveSelf);
        // A felled tree keeps its object but loses its collider and the picture of its first
        // child, so it still appears in the list above.
        Assert.False(left[1].polygon!.Enabled);
        Assert.False(left[1].GameObject.GetChild(0).GetComponent<Platform.Rendering.SpriteRenderer>()!.Enabled);
        var heaps = f.Find("tfRac").GetComponentsInChildren<MouseDownObj>(includeInactive: true);
        Assert.Equal(trees + 1, heaps[0].id);
        Assert.Equal(1, heaps[0].trangthai);
        Assert.Equal(FarmFixture.Game.Layout.Trash.Count - 1, heaps.Count);
    }

    [Fact]
    public void Every_obstacle_kind_is_on_the_map()
    {
        var names = FarmFixture.Game.Layout.Trash.Select(t => t.Name).ToList();
        foreach (var prefix in new[] { "ho ", "vun", "da1", "da2", "co3", "co4", "nam" })
            Assert.Contains(names, n => n.StartsWith(prefix, StringComparison.Ordinal));
        // The single letters h and v are kinds of their own. A plain prefix test would also accept
        // "ho " and "vun", so those are shut out here.
        Assert.Contains(names, n => n.StartsWith('h') && !n.StartsWith("ho ", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith('v') && !n.StartsWith("vun", StringComparison.Ordinal));
    }
}

public class SceneArtTests
{
    [Fact]
    public void Every_picture_the_farm_names_has_a_file()
    {
        using var f = new FarmFixture();
        var art = new Platform.Rendering.SvgSpriteCatalog(Path.Combine(AppContext.BaseDirectory, "art"));
        // Walks the whole object tree, inactive objects included if SelfAndDescendants yields
        // them, and adds the two picture lists of Gm, which no component need be showing yet.
        // OfType drops the empty entries.
        var named = f.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.Components)
            .Select(c => c switch
            {
                Platform.Rendering.SpriteRenderer s => s.Sprite,
                Platform.UI.Image i => i.Sprite,
                _ => null,
            })
            .Concat(f.Gm.spIconRemove)
            .Concat(f.Gm.spShowText)
            .OfType<string>().Distinct().ToList();
        Assert.DoesNotContain(named, n => !art.Exists(n));
        Assert.Equal(25, f.Gm.spIconRemove.Count(n => n != null));
    }
}
