/*
 * Checks the villagers' strolls by stepping the farm frame by frame and watching position, goal
 * and animation. A villager stands at its start for 5 seconds, then walks to movePoint, rests, and
 * gets a new goal. NextRest measures one such round in frames, at 60 to the second. The side of
 * the start a villager keeps to depends on whether its figure is turned.
 */
using System.Numerics;
using Farm.Game.Characters;
using Farm.Platform;
using Xunit;

namespace Farm.Game.Tests.People;

public sealed class VillagerTests
{
    // Frames until the villager next stands still at its goal, then frames it rests there.
    private static (int walked, int rested) NextRest(FarmFixture f, GameObject v, Nhanvatdichuyen walk)
    {
        var walked = 0;
        while (v.Position2 != walk.movePoint && walked < 60 * 20) { f.H.Step(); walked++; }
        var rested = 0;
        var at = v.Position2;
        // The frame in which the villager moves off is counted too, so a rest of 2 seconds comes
        // out near 120, give or take a frame or two. Both loops give up after 20 seconds.
        while (v.Position2 == at && rested < 60 * 20) { f.H.Step(); rested++; }
        return (walked, rested);
    }

    [Theory]
    [InlineData("villager1")]
    [InlineData("villager2")]
    public void A_villager_fades_in_waits_5_s_then_rests_2_s_the_first_time_and_5_to_9_s_later(string name)
    {
        using var f = new FarmFixture();
        var v = f.Find(name);
        var walk = v.GetComponent<Nhanvatdichuyen>()!;
        var start = v.Position2;
        f.H.Step(4);
        Assert.Equal(1f, walk.alpha);
        // With the four frames above this makes about 4.87 seconds, just short of the 5; the 0.3
        // below goes past it.
        f.H.StepSeconds(4.8);
        Assert.Equal(start, v.Position2);
        f.H.StepSeconds(0.3);
        Assert.NotEqual(start, v.Position2);

        var (_, first) = NextRest(f, v, walk);
        Assert.InRange(first, 119, 122);
        for (var i = 0; i < 3; i++)
        {
            var (_, later) = NextRest(f, v, walk);
            // 5 to 9 seconds is 300 to 540 frames, with a little slack at both ends.
            Assert.InRange(later, 5 * 60 - 1, 9 * 60 + 2);
        }
    }

    [Theory]
    [InlineData("villager1", false)]
    [InlineData("villager2", true)]
    public void A_turned_villager_strolls_left_of_its_start_and_another_right(string name, bool turned)
    {
        using var f = new FarmFixture();
        var v = f.Find(name);
        var walk = v.GetComponent<Nhanvatdichuyen>()!;
        var x0 = v.Position.X;
        // A figure turned by 180 degrees about Y is what marks the villager that strolls to the
        // left.
        Assert.Equal(turned, v.Find("nv1")!.RotationY == 180);
        for (var i = 0; i < 60 * 40; i++)
        {
            f.H.Step();
            if (turned) Assert.True(v.Position.X <= x0 + 1e-4f);
            else Assert.True(v.Position.X >= x0 - 1e-4f);
        }
        Assert.InRange(walk.movePoint.Y, walk.miny, walk.maxy);
    }

    [Fact]
    public void Villagers_play_run_while_walking_and_idle1_while_resting()
    {
        using var f = new FarmFixture();
        var v = f.Find("villager1");
        var walk = v.GetComponent<Nhanvatdichuyen>()!;
        f.H.StepSeconds(5.2);
        // Picked while the villager walks, as the figure in use depends on the direction. The same
        // one is then expected to rest.
        var shown = v.Find("nv1")!.ActiveSelf ? v.Find("nv1")! : v.Find("nv2")!;
        Assert.Equal("run", Figures.Current(shown));
        while (v.Position2 != walk.movePoint) f.H.Step();
        // The clip changes a frame after the goal is reached, so one more step is needed.
        f.H.Step();
        Assert.Equal("idle1", Figures.Current(shown));
    }
}
