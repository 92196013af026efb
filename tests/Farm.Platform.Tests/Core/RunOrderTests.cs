/*
 * Checks the order in which starts and updates run when objects appear, vanish or become visible
 * after the scene was loaded. Probes write into a shared Log, which is cleared once the loaded
 * objects have started, so only the effect of the later change remains. In a frame all pending
 * starts run first and then all updates, each sorted by start order and, within one order, by when
 * the component was added.
 */
using Farm.Platform.Headless;

namespace Farm.Platform.Tests.Core;

/// <summary>Objects made, shown and destroyed during play take their place in the run order exactly as at load.</summary>
public class RunOrderTests
{
    /// <summary>Hears only what the run order decides: starts and per-frame calls.</summary>
    private class RunProbe : Probe
    {
        /// <summary>
        /// Leaves out waking, enabling and the other callbacks, so the expected lists hold only
        /// starts and updates.
        /// </summary>
        protected override bool Hears(string callback) => callback is "start" or "update";
    }

    /// <summary>
    /// A RunProbe without the attribute falls between these two values.
    /// </summary>
    [StartOrder(-100)] private sealed class Early : RunProbe { }
    [StartOrder(50)] private sealed class Late : RunProbe { }

    /// <summary>Only a start, no per-frame call: it never shows among the updates.</summary>
    private sealed class StartOnly : Component
    {
        public Log? Into;
        protected override void Start() => Into!.Add("quiet.start");
    }

    [Fact]
    public void Objects_made_during_play_run_after_their_order_peers_and_before_later_orders_and_a_destroyed_one_drops_out()
    {
        using var h = new HeadlessHost();
        var log = new Log();
        GameObject? doomed = null;
        h.Host.RegisterScene("S", s =>
        {
            s.Create("a").AddComponent(new RunProbe { Into = log, Id = "plain1" });
            s.Create("b").AddComponent(new Late { Into = log, Id = "late1" });
            doomed = s.Create("c");
            doomed.AddComponent(new Early { Into = log, Id = "early1" });
        });
        h.Host.LoadScene("S");
        h.Step();
        log.Clear();

        // Made in the order plain, early, quiet, but early2 must start first. The other two share
        // an order and keep the sequence in which they were made.
        h.Scene.Create("d").AddComponent(new RunProbe { Into = log, Id = "plain2" });
        h.Scene.Create("e").AddComponent(new Early { Into = log, Id = "early2" });
        h.Scene.Create("f").AddComponent(new StartOnly { Into = log });
        // Destroying waits for the end of the frame, so early1 is still updated in the next step
        // and is missing only from the one after.
        h.Scene.Destroy(doomed!);
        h.Step();

        Assert.Equal(new[]
        {
            "early2.start", "plain2.start", "quiet.start",
            "early1.update", "early2.update", "plain1.update", "plain2.update", "late1.update",
        }, log);
        log.Clear();
        h.Step();
        Assert.Equal(new[] { "early2.update", "plain1.update", "plain2.update", "late1.update" }, log);
        // The search returns components in run order too, not in the order in which they were
        // made.
        Assert.Equal(new[] { "early2", "plain1", "plain2", "late1" }, h.Scene.FindObjectsOfType<RunProbe>().Select(p => p.Id));
    }

    /// <summary>
    /// Its exception passes out of Step and cuts the frame short.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected override void Start() => throw new InvalidOperationException("start failed");
    }

    [Fact]
    public void A_start_that_throws_leaves_the_rest_of_its_frame_to_start_on_the_next()
    {
        using var h = new HeadlessHost();
        var log = new Log();
        h.Host.RegisterScene("S", _ => { });
        h.Host.LoadScene("S");
        h.Step();
        h.Scene.Create("bad").AddComponent(new Faulty());
        h.Scene.Create("after").AddComponent(new RunProbe { Into = log, Id = "after" });

        Assert.Throws<InvalidOperationException>(() => h.Step());
        // The second object neither started nor updated in the broken frame, so its start must
        // still be pending.
        Assert.Empty(log);
        // Must not throw: the faulty start is not tried again, and the waiting one gets its turn.
        h.Step();

        Assert.Equal(new[] { "after.start", "after.update" }, log);
    }

    [Theory]
    [InlineData("object shown")]
    [InlineData("parent shown")]
    [InlineData("component enabled")]
    [InlineData("moved out from under a hidden parent")]
    public void A_component_waiting_hidden_starts_once_on_the_frame_it_can_run(string how)
    {
        using var h = new HeadlessHost();
        var log = new Log();
        GameObject? parent = null, child = null;
        RunProbe? probe = null;
        h.Host.RegisterScene("S", s =>
        {
            parent = s.Create("parent");
            child = s.Create("child", parent);
            probe = child.AddComponent(new RunProbe { Into = log, Id = "p" });
        });
        h.Host.LoadScene("S");
        // Hides the probe after loading but before any frame, so it is awake and not yet started.
        // Both cases that involve the parent share the default branch.
        switch (how)
        {
            case "object shown": child!.SetActive(false); break;
            case "component enabled": probe!.Enabled = false; break;
            default: parent!.SetActive(false); break;
        }
        h.Step(3);
        Assert.Empty(log);

        switch (how)
        {
            case "object shown": child!.SetActive(true); break;
            case "component enabled": probe!.Enabled = true; break;
            case "parent shown": parent!.SetActive(true); break;
            // The old parent stays hidden. The child can run only because it is now a root of its
            // own.
            default: child!.SetParent(null); break;
        }
        // Two frames, to show that the start is not repeated: one start, then an update in each
        // frame.
        h.Step(2);

        Assert.Equal(new[] { "p.start", "p.update", "p.update" }, log);
    }
}
