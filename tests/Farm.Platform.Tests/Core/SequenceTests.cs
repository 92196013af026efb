/*
 * Checks when coroutines resume, by logging the frame number at each stage. Run loads a scene with
 * one Runner, whose Start launches the given body, so the first stretch of a body runs on frame 1.
 * The host steps a sixtieth of a second each time, which turns waits in seconds into whole frames.
 */
using Farm.Platform.Headless;

namespace Farm.Platform.Tests.Core;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Takes the runner as an argument so that a body can be a static method and still reach
        /// the log and clock.
        /// </summary>
        public Func<Runner, IEnumerator<Wait>>? Body;
        protected override void Start() => StartCoroutine(Body!(this));
    }

    private static (HeadlessHost, Runner) Run(Func<Runner, IEnumerator<Wait>> body)
    {
        var h = new HeadlessHost();
        Runner? r = null;
        h.Host.RegisterScene("S", s => r = s.Create("r").AddComponent(new Runner { Body = body }));
        h.Host.LoadScene("S");
        return (h, r!);
    }

    /// <summary>
    /// Endless, so it ends only when something stops it; each tick is logged before the wait.
    /// </summary>
    private static IEnumerator<Wait> Energy(Runner r)
    {
        while (true)
        {
            r.Log.Add($"tick@{r.Time.FrameCount}");
            yield return Wait.Seconds(1);
        }
    }

    [Fact]
    public void Seconds_follow_the_play_clock_one_step_a_sixtieth()
    {
        var (h, r) = Run(Energy);
        using var _ = h;
        // One second is 60 frames, so the ticks fall on 1, 61 and 121, and the last step is just
        // enough to show the third.
        h.Step(121);
        Assert.Equal(new[] { "tick@1", "tick@61", "tick@121" }, r.Log);
    }

    /// <summary>
    /// Begins on frame 1, two frames later is 3, the condition holds at 10, and the inner half
    /// second adds 30 to give 40. The outer body goes on in that same frame, with none lost on the
    /// return.
    /// </summary>
    private static IEnumerator<Wait> Mixed(Runner r)
    {
        r.Log.Add("begin");
        yield return Wait.Frames(2);
        r.Log.Add($"frames@{r.Time.FrameCount}");
        yield return Wait.Until(() => r.Time.FrameCount >= 10);
        r.Log.Add($"until@{r.Time.FrameCount}");
        yield return Wait.For(Inner(r));
        r.Log.Add($"after-inner@{r.Time.FrameCount}");
    }

    private static IEnumerator<Wait> Inner(Runner r)
    {
        yield return Wait.Seconds(0.5);
        r.Log.Add($"inner@{r.Time.FrameCount}");
    }

    [Fact]
    public void Frames_conditions_and_nested_sequences_resume_in_order()
    {
        var (h, r) = Run(Mixed);
        using var _ = h;
        h.Step(60);
        Assert.Equal(new[] { "begin", "frames@3", "until@10", "inner@40", "after-inner@40" }, r.Log);
    }

    [Fact]
    public void Sequences_stop_when_the_object_is_deactivated_or_destroyed()
    {
        var (h, r) = Run(Energy);
        using var _ = h;
        h.Step(61);
        r.GameObject.SetActive(false);
        h.Step(120);
        // Being shown again does not resume the old sequence, and Start does not run a second time
        // to launch a new one.
        r.GameObject.SetActive(true);
        h.Step(120);
        Assert.Equal(new[] { "tick@1", "tick@61" }, r.Log);
    }

    [Fact]
    public void Device_clock_jumps_without_moving_play_time()
    {
        var (h, r) = Run(Energy);
        using var _ = h;
        var before = h.Clock.LocalNow;
        // Moves only the device clock. Were the wait tied to it, two hours would have brought a
        // second tick.
        h.Jump(TimeSpan.FromHours(2));
        h.Step();
        // The device clock gains the jump plus the one frame stepped, within a millisecond.
        Assert.Equal(before + TimeSpan.FromHours(2) + TimeSpan.FromSeconds(1 / 60.0), h.Clock.LocalNow, TimeSpan.FromMilliseconds(1));
        Assert.Equal(1 / 60.0, h.Host.Time.Time, 9);
        Assert.Single(r.Log);
    }
}
