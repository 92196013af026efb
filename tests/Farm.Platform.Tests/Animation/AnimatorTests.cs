/*
 * Checks how an Animator picks its state and moves the child object named "visual". A flag holds a
 * state for as long as it is set, a trigger plays one for a fixed time, and the motion is added to
 * whatever position the child has. The second test covers when motion is applied: objects outside
 * the last drawn view rest, but their time runs on. At 60 steps to the second, 30 steps are half
 * of a one-second bob.
 */
using System.Numerics;
using Farm.Platform.Animation;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Platform.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void States_follow_flags_and_triggers_and_their_motion_rides_on_top_of_other_moves()
    {
        using var h = new HeadlessHost();
        Animator? a = null;
        GameObject? visual = null;
        h.Host.RegisterScene("S", s =>
        {
            var go = s.Create("plot");
            visual = s.Create("visual", go);
            // The animator sits on the parent, yet it is the child "visual" that moves.
            a = go.AddComponent<Animator>();
            a.AddBoolState("ready", Motion.Bob(0.2f, 1f));
            a.AddTriggerState("hit", Motion.Spin(90), 0.5f);
        });
        h.Host.LoadScene("S");
        h.Step(10);
        Assert.Equal("default", a!.CurrentState);
        Assert.Equal(Vector3.Zero, visual!.LocalPosition);

        a.SetBool("ready", true);
        h.Step(30); // half a bob: at the top
        Assert.Equal("ready", a.CurrentState);
        Assert.Equal(0.2f, visual.LocalPosition.Y, 2);
        visual.LocalPosition += new Vector3(1, 0, 0); // someone else moves it meanwhile
        // The bob is back at its lowest point, so Y is 0 again, while the outside move of 1 in X
        // has been kept rather than overwritten.
        h.Step(30);
        Assert.Equal(new Vector2(1, 0), new Vector2(MathF.Round(visual.LocalPosition.X, 3), MathF.Round(visual.LocalPosition.Y, 3)));

        a.SetTrigger("hit");
        h.Step(15);
        Assert.Equal("hit", a.CurrentState);
        // Entering the state uses up the trigger, so it plays once for each SetTrigger.
        Assert.False(a.IsTriggerSet("hit"));
        Assert.True(visual.Angle > 0);
        // 45 steps, or 0.75 s, after the trigger its 0.5 s are over, and the flag that is still
        // set brings "ready" back with the spin undone.
        h.Step(30);
        Assert.Equal("ready", a.CurrentState);
        Assert.Equal(0, visual.Angle, 3);

        // Disabling takes the animator's own offset away at once, with no step needed, and leaves
        // the outside move in place.
        a.Enabled = false;
        Assert.Equal(1, visual.LocalPosition.X, 3);
        Assert.Equal(0, visual.LocalPosition.Y, 3);
    }

    [Fact]
    public void Out_of_the_drawn_view_motion_rests_and_takes_up_its_time_in_view_while_window_elements_always_move()
    {
        using var h = new HeadlessHost();
        Animator Bobbing(Scene s, string name, GameObject? parent, Vector3 at)
        {
            var go = s.Create(name, parent, at);
            s.Create("visual", go).AddComponent(new SpriteRenderer { Sprite = "bubble" });
            var a = go.AddComponent<Animator>();
            a.DefaultMotion = Motion.Bob(0.2f, 1f);
            return a;
        }
        h.Host.RegisterScene("S", s =>
        {
            s.Create("camera").AddComponent<Camera>(); // shows x -7..7, y -4..4
            Bobbing(s, "near", null, new Vector3(2, 0, 0));
            Bobbing(s, "far", null, new Vector3(40, 0, 0));
            var canvas = s.Create("hud");
            canvas.AddComponent(new Canvas());
            var button = s.Create("button", canvas, new Vector3(900, 500, 0)); // window pixels, far from the world's view
            button.AddComponent<RectTransform>();
            Bobbing(s, "pulse", button, Vector3.Zero);
        });
        h.Host.LoadScene("S");
        float Bob(string name) => h.Find(name).Find("visual")!.LocalPosition.Y;
        // Drawing comes before stepping because the drawn view decides which objects move in that
        // step.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++) { h.Draw(); h.Step(); }
        }

        Frames(30); // half a bob: at the top
        Assert.Equal(0.2f, Bob("near"), 2);
        Assert.Equal(0.2f, Bob("pulse"), 2);
        // Compared exactly, since a resting object must not have moved at all.
        Assert.Equal(0, Bob("far"));

        // Brought into view it bobs where its own time has got to, like the one always in view.
        h.Find("far").LocalPosition = new Vector3(3, 0, 0);
        Frames(15);
        Assert.Equal(Bob("near"), Bob("far"), 3);

        // With nothing drawn (a farm played headless) everything moves.
        h.Find("far").LocalPosition = new Vector3(40, 0, 0);
        // Only steps, without drawing, so the view no longer holds back the distant object.
        h.Step(20);
        Assert.Equal(Bob("near"), Bob("far"), 3);
    }
}
