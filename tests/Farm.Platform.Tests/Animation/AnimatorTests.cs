using System.Numerics;
using Farm.Platform.Animation;
using Farm.Platform.Headless;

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
        h.Step(30);
        Assert.Equal(new Vector2(1, 0), new Vector2(MathF.Round(visual.LocalPosition.X, 3), MathF.Round(visual.LocalPosition.Y, 3)));

        a.SetTrigger("hit");
        h.Step(15);
        Assert.Equal("hit", a.CurrentState);
        Assert.False(a.IsTriggerSet("hit"));
        Assert.True(visual.Angle > 0);
        h.Step(30);
        Assert.Equal("ready", a.CurrentState);
        Assert.Equal(0, visual.Angle, 3);

        a.Enabled = false;
        Assert.Equal(1, visual.LocalPosition.X, 3);
        Assert.Equal(0, visual.LocalPosition.Y, 3);
    }
}
