/*
 * Runs tweens in a headless host at sixty frames a second and checks where they are at chosen
 * frames, where they land and how often they complete. Scene builds one object whose Starter
 * component launches the tween from Start, so nothing moves until the first Step. A tween also
 * advances in the frame that starts it, which is why one of 0.5 s ends on frame 30 and not 31.
 */
using System.Numerics;
using Farm.Platform.Animation;
using Farm.Platform.Headless;

namespace Farm.Platform.Tests.Animation;

public class TweenTests
{
    /// <summary>Runs <paramref name="start"/> from a component's Start on frame 1, like game code would.</summary>
    private sealed class Starter : Component
    {
        public Action<GameObject>? OnStart;
        protected override void Start() => OnStart?.Invoke(GameObject);
    }

    /// <summary>
    /// The build callback runs before the Starter is added and long before its Start, so parents
    /// and components it sets up are ready when the tween is made. The start callback itself waits
    /// for the first Step.
    /// </summary>
    private static (HeadlessHost h, GameObject go) Scene(Action<GameObject> start, Action<Scene, GameObject>? build = null)
    {
        var h = new HeadlessHost();
        GameObject? go = null;
        h.Host.RegisterScene("S", s =>
        {
            go = s.Create("mover");
            build?.Invoke(s, go);
            go.AddComponent(new Starter { OnStart = start });
        });
        h.Host.LoadScene("S");
        return (h, go!);
    }

    /// <summary>
    /// The second value is the share of the way covered at half time: 0.5² = 0.25 for InQuad, 1 −
    /// 0.25 = 0.75 for OutQuad. OutBack is above 1 because it overshoots, so X reads about 10.877
    /// on its way to 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void A_move_follows_its_curve_and_lands_exactly_on_the_target_at_its_duration(Ease ease, float halfway)
    {
        var completions = new List<long>();
        // The completion callback needs the host before Scene has returned it. It is assigned
        // below, before any frame runs.
        HeadlessHost? host = null;
        var (h, go) = Scene(g => g.TweenMove(new Vector3(10, -4, 2), 0.5f, ease)
            .OnComplete(() => completions.Add(host!.Host.Time.FrameCount)));
        host = h;
        using var _ = h;
        h.Step(15); // 0.25 s of the 0.5 s
        Assert.Equal(10 * halfway, go.LocalPosition.X, 3);
        Assert.Equal(-4 * halfway, go.LocalPosition.Y, 3);
        // This reaches frame 29, the last one on which the tween may still be short of its target.
        h.Step(14);
        Assert.Empty(completions);
        Assert.NotEqual(new Vector3(10, -4, 2), go.LocalPosition);
        h.Step(1);
        Assert.Equal(new Vector3(10, -4, 2), go.LocalPosition);
        Assert.Equal(new long[] { 30 }, completions);
        h.Step(30);
        Assert.Equal(new Vector3(10, -4, 2), go.LocalPosition);
        Assert.Single(completions);
    }

    [Fact]
    public void A_delayed_yoyo_scale_waits_goes_out_and_comes_back_then_completes_once()
    {
        var done = 0;
        // The wait takes 15 frames and each of the two loops 30, so the whole runs for 75 frames.
        var (h, go) = Scene(g => g.TweenScale(2f, 0.5f, Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++));
        using var _ = h;
        var samples = new List<float>();
        foreach (var frames in new[] { 15, 15, 15, 15, 15, 60 })
        {
            h.Step(frames);
            samples.Add(MathF.Round(go.LocalScale.X, 3));
        }
        // 0.25 s: still waiting; 0.5: half out; 0.75: out; 1.0: half back; 1.25 and later: home.
        Assert.Equal(new[] { 1f, 1.5f, 2f, 1.5f, 1f, 1f }, samples);
        // The callback belongs to the whole tween, not to each loop.
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_world_move_under_a_scaled_moving_parent_lands_on_the_world_point()
    {
        GameObject? parent = null;
        var (h, go) = Scene(g => g.TweenMoveWorld(new Vector3(3, 1, 0), 1f, Ease.OutCubic),
            (s, g) =>
            {
                parent = s.Create("parent", localPosition: new Vector3(-2, 5, 0));
                parent.LocalScale = new Vector2(2, 2);
                parent.RotationY = 180;
                g.SetParent(parent);
            });
        using var _ = h;
        h.Step(30);
        // The parent shifts halfway through. A local target worked out once at the start would be
        // x = −2.5, y = −2 and would now land on (4, 2), so the world point has to be converted
        // again as the parent moves.
        parent!.LocalPosition += new Vector3(1, 1, 0);
        h.Step(30);
        Assert.Equal(3, go.Position.X, 4);
        Assert.Equal(1, go.Position.Y, 4);
    }

    [Theory]
    [InlineData("destroy parent")]
    [InlineData("destroy self")]
    [InlineData("kill")]
    public void A_tween_dies_with_its_object_or_when_killed_and_never_calls_back(string how)
    {
        var called = false;
        GameObject? parent = null;
        Tween? tween = null;
        var (h, go) = Scene(g => tween = g.TweenMove(new Vector2(10, 0), 1f, Ease.Linear).OnComplete(() => called = true),
            (s, g) => g.SetParent(parent = s.Create("parent")));
        using var _ = h;
        // Half of the one-second move, so x is 5.
        h.Step(30);
        switch (how)
        {
            case "destroy parent": Component.Destroy(parent); break;
            case "destroy self": Component.Destroy(go); break;
            default: tween!.Kill(); break;
        }
        // Destroying takes effect at the end of a frame, so the tween may move once more, to about
        // 5.17. The range checked below allows for that.
        h.Step(1);
        var x = go.LocalPosition.X;
        h.Step(60);
        Assert.Equal(x, go.LocalPosition.X);
        Assert.InRange(x, 4.9f, 5.2f);
        Assert.False(called);
        Assert.True(tween!.IsDone);
        // A dead tween must also leave the scene's list, or it would pile up there.
        Assert.Equal(0, h.Scene.Tweens.Count);
    }

    [Fact]
    public void An_anchored_position_moves_and_a_completion_can_chain_the_next_tween()
    {
        UI.RectTransform? rt = null;
        // The second tween is made inside the first one's completion, on frame 30. It must not
        // advance in that same frame, or X would already have left 0 when the first check reads
        // it.
        var (h, _) = Scene(g => rt!.TweenAnchored(new Vector2(0, 100), 0.5f).OnComplete(() => rt!.TweenAnchored(new Vector2(50, 100), 0.5f)),
            (_, g) => rt = g.AddComponent<UI.RectTransform>());
        using var __ = h;
        h.Step(30);
        Assert.Equal(new Vector2(0, 100), rt!.AnchoredPosition);
        h.Step(30);
        Assert.Equal(new Vector2(50, 100), rt.AnchoredPosition);
    }
}
