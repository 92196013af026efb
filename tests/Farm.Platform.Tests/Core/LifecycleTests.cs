/*
 * Pins down when components hear their lifecycle callbacks and how objects are found, ordered and
 * placed. The first tests hang Probe components on objects, let them write into a shared Log and
 * compare the exact sequence, clearing the log between phases so that each check sees only its own
 * frames. LoadScene wakes and enables, while the first Step brings start, update and late update.
 * The last two tests look at searching by path and at parent and child transforms.
 */
using Farm.Platform.Headless;

namespace Farm.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Lower values run first, and a plain Probe without the attribute comes after both of these.
    /// </summary>
    [StartOrder(-100)] private sealed class Early : Probe { }
    [StartOrder(-200)] private sealed class Earliest : Probe { }

    [Fact]
    public void Scene_load_wakes_everything_before_any_start_in_start_order_then_updates()
    {
        using var h = new HeadlessHost();
        var log = new Log();
        h.Host.RegisterScene("S", s =>
        {
            var a = s.Create("a");
            // Components are added in the reverse of their start order, so the order in which they
            // were made cannot pass for the right one.
            a.AddComponent(new Probe { Into = log, Id = "plain" });
            a.AddComponent(new Early { Into = log, Id = "early" });
            s.Create("b").AddComponent(new Earliest { Into = log, Id = "earliest" });
        });
        h.Host.LoadScene("S");
        // Awake and enable come as a pair for one component before the next is touched, unlike
        // start, update and late update, which each run through all components in turn.
        Assert.Equal(new[] { "earliest.awake", "earliest.enable", "early.awake", "early.enable", "plain.awake", "plain.enable" }, log);
        log.Clear();
        h.Step();
        Assert.Equal(new[]
        {
            "earliest.start", "early.start", "plain.start",
            "earliest.update", "early.update", "plain.update",
            "earliest.late", "early.late", "plain.late",
        }, log);
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_awake_or_start()
    {
        using var h = new HeadlessHost();
        var log = new Log();
        GameObject? parent = null;
        h.Host.RegisterScene("S", s =>
        {
            parent = s.Create("parent");
            s.Create("child", parent).AddComponent(new Probe { Into = log, Id = "c" });
        });
        h.Host.LoadScene("S");
        h.Step();
        log.Clear();
        // The parent is switched but the probe sits on the child, so the change has to reach down
        // the tree.
        parent!.SetActive(false);
        // This hidden frame must add nothing to the log. The single update expected below comes
        // from the step after reactivating.
        h.Step();
        parent.SetActive(true);
        h.Step();
        Assert.Equal(new[] { "c.disable", "c.enable", "c.update", "c.late" }, log);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_activated_and_destroy_runs_at_the_end_of_the_frame()
    {
        using var h = new HeadlessHost();
        var log = new Log();
        h.Host.RegisterScene("S", _ => { });
        h.Host.LoadScene("S");
        // Made outside any scene and hidden before the probe is added, so neither adding the
        // component nor joining the scene wakes it.
        var go = new GameObject("late");
        go.SetActive(false);
        go.AddComponent(new Probe { Into = log, Id = "x" });
        h.Scene.AddRoot(go);
        Assert.Empty(log);
        // Waking happens inside this call, without waiting for a frame.
        go.SetActive(true);
        Assert.Equal(new[] { "x.awake", "x.enable" }, log);
        h.Step();
        log.Clear();
        // Only marks the object. It still gets its update and late update in the coming frame, and
        // then disable and destroy.
        Component.Destroy(go);
        Assert.False(go.IsDestroyed);
        h.Step();
        Assert.Equal(new[] { "x.update", "x.late", "x.disable", "x.destroy" }, log);
        Assert.True(go.IsDestroyed);
        Assert.Null(h.Scene.Find("late", includeInactive: true));
    }

    [Fact]
    public void Delayed_destroy_waits_its_play_time_and_scene_change_keeps_kept_objects()
    {
        using var h = new HeadlessHost();
        GameObject? kept = null, doomed = null;
        h.Host.RegisterScene("A", s =>
        {
            kept = s.Create("kept");
            s.KeepAcrossScenes(kept);
            doomed = s.Create("doomed");
        });
        h.Host.RegisterScene("B", s => s.Create("fresh"));
        h.Host.LoadScene("A");
        // One second of play time is 60 frames, so the object must outlive frame 59 and be gone
        // after frame 60.
        Component.Destroy(doomed, 1.0);
        h.Step(59);
        Assert.False(doomed!.IsDestroyed);
        h.Step(1);
        Assert.True(doomed.IsDestroyed);
        h.Host.LoadScene("B");
        h.Step();
        Assert.Equal("B", h.Scene.Name);
        Assert.False(kept!.IsDestroyed);
        Assert.NotNull(h.Scene.Find("fresh"));
    }

    [Fact]
    public void Find_takes_a_name_a_full_path_or_a_path_below_the_first_object_of_a_name()
    {
        using var h = new HeadlessHost();
        h.Host.RegisterScene("S", s =>
        {
            // The inner Create runs first, so the tree is Canvas, panel, cell, btn from the top
            // down.
            var panel = s.Create("panel", s.Create("Canvas"));
            s.Create("btn", s.Create("cell", panel));
        });
        h.Host.LoadScene("S");
        Assert.Equal("Canvas/panel/cell/btn", h.Scene.Find("btn")!.Path);
        Assert.Equal("Canvas/panel/cell/btn", h.Scene.Find("Canvas/panel/cell/btn")!.Path);
        // Not a path from a root: the search finds the first object called "cell" and follows the
        // rest from there.
        Assert.Equal("Canvas/panel/cell/btn", h.Scene.Find("cell/btn")!.Path);
        Assert.Null(h.Scene.Find("cell/nothing"));
        // Hiding the cell also hides the button below it, although the button itself was never
        // switched off.
        h.Scene.Find("cell")!.SetActive(false);
        Assert.Null(h.Scene.Find("cell/btn"));
        Assert.NotNull(h.Scene.Find("cell/btn", includeInactive: true));
    }

    [Fact]
    public void Children_keep_order_sibling_index_and_world_transform_with_mirror()
    {
        // The objects need no scene for this. With the parent turned, x becomes 2 − 1 = 1 while
        // depth stays a plain sum, 5 + (−1) = 4; a true half turn about Y would have given 6.
        var root = new GameObject("root") { LocalPosition = new(2, 1, 5), RotationY = 180 };
        var a = new GameObject("a") { LocalPosition = new(1, 0, -1) };
        var b = new GameObject("b");
        a.SetParent(root);
        b.SetParent(root);
        Assert.Equal(1, b.SiblingIndex);
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(2, root.ChildCount);
        // Mirrored parent: the child's x offset flips; depth adds up.
        Assert.Equal(new System.Numerics.Vector3(1, 1, 4), a.Position);
        Assert.Same(a, root.Find("a"));
        Assert.Equal("root/a", a.Path);
    }
}
