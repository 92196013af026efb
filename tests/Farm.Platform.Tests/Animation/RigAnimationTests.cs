/*
 * Plays RigAnimation clips on a small figure in a headless host, where one step is a sixtieth of a
 * second, so clip times turn into exact frame counts. Figure builds and loads the scene, and each
 * test then plays a clip, steps some frames and reads angles, positions or colours back by part
 * path. Every test owns the host it gets and disposes it through a discard variable.
 */
using System.Numerics;
using Farm.Platform.Animation;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;

namespace Farm.Platform.Tests.Animation;

public class RigAnimationTests
{
    /// <summary>A farmer: body (head, arms, tool in the right hand) and legs, each drawn by a sprite child.</summary>
    private static (HeadlessHost h, RigAnimation rig, GameObject root) Figure(params RigClip[] clips)
    {
        // The scene callback fills rig and root while LoadScene runs, so both are set by the time
        // they are returned.
        var h = new HeadlessHost();
        RigAnimation? rig = null;
        GameObject? root = null;
        h.Host.RegisterScene("S", s =>
        {
            root = s.Create("farmer", localPosition: new Vector3(4, 2, 0));
            // A part is two objects: the named joint, which the clips turn, and a "sprite" child,
            // which holds the picture and colour. Paths such as "body/head" therefore reach the
            // joint.
            GameObject Part(string name, GameObject parent, float x, float y, Rgba? colour = null)
            {
                var p = s.Create(name, parent, new Vector3(x, y, 0));
                s.Create("sprite", p).AddComponent(new SpriteRenderer { Sprite = "farmer/" + name, Color = colour ?? Rgba.White });
                return p;
            }
            var body = Part("body", root, 0, 0.5f);
            Part("head", body, 0, 0.4f, new Rgba(1, 0.8f, 0.6f));
            Part("armL", body, -0.1f, 0.3f);
            var armR = Part("armR", body, 0.1f, 0.3f);
            Part("tool", armR, 0, -0.3f);
            Part("legL", root, -0.05f, 0.2f);
            Part("legR", root, 0.05f, 0.2f);
            rig = root.AddComponent<RigAnimation>();
            // The standard clips are always present, so a test that passes no clip can still play
            // "run" or "an".
            rig.AddClips(RigClips.Standard()).AddClips(clips);
        });
        h.Host.LoadScene("S");
        return (h, rig!, root!);
    }

    private static RigClip Nod() =>
        new RigClip("nod", 0.5f).Keys("head", (0, Pose.Identity), (0.25f, Pose.Turn(-20)), (0.5f, Pose.Identity));

    /// <summary>
    /// The end frame is 0.5 s × 60 / time scale: 30 at 1, 10 at 3 and 60 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(3f, 10)]
    [InlineData(0.5f, 60)]
    public void A_one_off_clip_ends_once_at_its_length_over_the_time_scale_and_holds_its_last_pose(float timeScale, int endFrame)
    {
        var (h, rig, root) = Figure(Nod());
        using var _ = h;
        var ended = new List<(string, long)>();
        rig.Completed += name => ended.Add((name, h.Host.Time.FrameCount));
        rig.TimeScale = timeScale;
        var start = h.Host.Time.FrameCount;
        rig.Play("nod", loop: false);
        // Half the frames bring the clip to 0.25 s at any scale, the key where the head is turned
        // furthest.
        h.Step(endFrame / 2);
        Assert.Equal(-20, root.Find("body/head")!.Angle, 2);
        h.Step(endFrame / 2 - 1);
        Assert.Empty(ended);
        // The first of these frames ends the clip. The 60 after it would expose a second Completed
        // call or a pose that drifts.
        h.Step(1 + 60);
        Assert.Equal(new[] { ("nod", start + endFrame) }, ended);
        Assert.Equal("nod", rig.CurrentClip);
        Assert.Equal(0, root.Find("body/head")!.Angle, 3);
    }

    [Fact]
    public void A_looping_walk_never_ends_swings_the_legs_opposite_and_leaves_the_figure_where_the_game_put_it()
    {
        var (h, rig, root) = Figure();
        using var _ = h;
        var ended = 0;
        rig.Completed += _ => ended++;
        rig.Play("run");
        h.Step(9); // a quarter of the 0.6 s stride
        var legL = root.Find("legL")!;
        var legR = root.Find("legR")!;
        Assert.Equal(25, legL.Angle, 2);
        Assert.Equal(-25, legR.Angle, 2);
        // Compared exactly after 108 more frames, so the pose must depend only on the place in the
        // stride and gather no error from loop to loop.
        var quarter = (legL.Angle, root.Find("body")!.LocalPosition);
        h.Step(36 * 3); // three more whole strides
        Assert.Equal(quarter, (legL.Angle, root.Find("body")!.LocalPosition));
        rig.Play("run"); // already running: goes on, no restart
        // Half a stride on from the quarter gives the opposite swing. A restart would have left
        // the legs at the half instead of at three quarters.
        h.Step(18);
        Assert.Equal(-25, legL.Angle, 2);
        Assert.Equal(0, ended);
        Assert.Equal(new Vector3(4, 2, 0), root.LocalPosition);

        // Switching clip puts back what the walk moved: the legs do not stay mid-stride.
        rig.Play("an");
        // No frame is stepped after Play, so the switch itself restores the rest pose; 0.2 is the
        // height Figure gave the leg.
        Assert.Equal(0.2f, legL.LocalPosition.Y);
        Assert.Equal(0, legL.Angle);
        Assert.Throws<ArgumentException>(() => rig.Play("dance"));
    }

    [Fact]
    public void Tint_multiplies_every_parts_own_colour_and_can_be_taken_back()
    {
        var (h, rig, root) = Figure();
        using var _ = h;
        rig.Tint = new Rgba(0.5f, 0.5f, 0.5f, 0.5f);
        // All sprite objects share one name, so the parent's name is the key.
        var colours = root.GetComponentsInChildren<SpriteRenderer>().ToDictionary(sr => sr.GameObject.Parent!.Name, sr => sr.Color);
        Assert.Equal(7, colours.Count);
        // The head's own (1, 0.8, 0.6) halved is (0.5, 0.4, 0.3), and its alpha is halved too.
        Assert.Equal(new Rgba(0.5f, 0.4f, 0.3f, 0.5f), colours["head"]);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 0.5f), colours["legL"]);
        rig.Tint = Rgba.White;
        Assert.Equal(new Rgba(1, 0.8f, 0.6f), root.Find("body/head/sprite")!.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_track_given_to_the_clip_that_plays_moves_its_part_from_the_next_frame()
    {
        var nod = Nod();
        var (h, rig, root) = Figure(nod);
        using var _ = h;
        rig.Play("nod");
        h.Step(2);
        Assert.Equal(0, root.Find("legL")!.Angle);
        // The test still holds the clip object the rig is playing, so the new track takes effect
        // without another Play.
        nod.Track("legL", _ => Pose.Turn(12));
        h.Step();
        Assert.Equal(12, root.Find("legL")!.Angle, 3);
    }
}
