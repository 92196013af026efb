/*
 * Checks three scene effects on tiny hand-built scenes: the bounce of a tapped object, the guard
 * that allows one arrow at a time, and a reward icon's flight to the storage button. Each test
 * builds its scene through FrontFixture.Start, then advances frame by frame, because the effects
 * do their work during steps. Results are read from scales, destroyed flags and screen positions.
 */
using System.Numerics;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;
using Xunit;

namespace Farm.Game.Tests.Frontend;

public class EffectsTests
{
    private static GameObject Camera(Scene s)
    {
        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        return cam;
    }

    /// <summary>
    /// The bounce widens the object by 5% on its own side of zero, so a mirrored object goes from
    /// -1 to -1.05 and not to a positive scale.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, -1.05f)]
    [InlineData(1f, 0f, 1.05f)]
    [InlineData(-1f, 0.3f, -1f)] // a drag, not a tap: no bounce
    public void A_tapped_map_object_bounces_and_keeps_its_mirror(float scaleX, float dragBy, float widest)
    {
        using var f = new FrontFixture();
        GameObject obj = null!;
        f.Start("T", s =>
        {
            Camera(s);
            obj = s.Create("tree", localPosition: new Vector3(1, 1, 0));
            obj.LocalScale = new Vector2(scaleX, 1);
            // The box reaches 0.5 to each side of x = 1, so a release at 1.3 is still on the
            // object; the movement itself is what rules out the bounce.
            obj.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
            obj.AddComponent<ScaleMouseDown>();
        });

        f.H.Press(new Vector2(1, 1));
        f.H.Release(new Vector2(1 + dragBy, 1));
        var xs = new List<float>();
        for (var i = 0; i < 20; i++) { f.H.Step(); xs.Add(obj.LocalScale.X); }

        // For a mirrored object the widest scale is the most negative one, hence Min instead of
        // Max.
        Assert.Equal(widest, scaleX < 0 ? xs.Min() : xs.Max(), 3);
        Assert.Equal(scaleX, obj.LocalScale.X, 3);
        Assert.Equal(1f, obj.LocalScale.Y, 3);
    }

    [Fact]
    public void A_second_guarded_arrow_deletes_itself_and_a_later_one_stays_once_the_first_is_gone()
    {
        using var f = new FrontFixture();
        f.Start("T", s => s.Create("arrow1").AddComponent<DestroyMuiten>());
        var first = f.H.Find("arrow1");
        var second = f.H.Scene.Create("arrow2");
        second.AddComponent<DestroyMuiten>();
        f.H.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);

        // The first arrow has to be gone before the third is created, or the third would delete
        // itself as the second did.
        Component.Destroy(first);
        f.H.Step();
        var third = f.H.Scene.Create("arrow3");
        third.AddComponent<DestroyMuiten>();
        f.H.Step();
        Assert.False(third.IsDestroyed);
    }

    [Fact]
    public void A_reward_icon_goes_above_the_interface_five_points_from_the_end_and_ends_on_the_storage_button()
    {
        using var f = new FrontFixture();
        GemFly fly = null!;
        GameObject cam = null!;
        SpriteRenderer icon = null!;
        f.Start("T", s =>
        {
            cam = Camera(s);
            var canvas = Ui.Canvas(s, "Canvas", 5);
            // The anchor (1, 0) with offset (-80, 80) puts the button near the bottom right
            // corner.
            Ui.Image(canvas, "btnKho", "ui/btn-storage", new Vector2(96, 96), new Vector2(-80, 80), ax: 1, ay: 0);
            var bottom = s.Create("bottom", localPosition: new Vector3(1, -2, 0));
            var root = s.Create("gem", localPosition: new Vector3(-2, 0, 0));
            root.Tag = "itemvp";
            var gem = s.Create("icon", root);
            icon = gem.AddComponent(new SpriteRenderer { Sprite = "fx/coin", SortingOrder = 3 });
            // With ten points, five from the end is index 5, the value switchedAt must record.
            fly = root.AddComponent(new GemFly { numberPointsGem = 10, speed = 2, objGem = gem, pointerBottom = bottom });
        });

        var switchedAt = -1;
        var lastScreen = Vector2.Zero;
        // The 600-frame cap turns a flight that never ends into a failed assertion instead of an
        // endless loop.
        for (var frame = 0; frame < 600 && !fly.IsDestroyed; frame++)
        {
            // Panning shifts the world point under the button every frame, so a target fixed at
            // take-off would miss it.
            cam.LocalPosition += new Vector3(0.01f, 0, 0); // the camera pans during the flight
            if (switchedAt < 0 && icon.SortingLayer == "Canvas") switchedAt = fly.indexArrayGem;
            // Sampled before each step, so the last value is from just before the step that ends
            // the flight; the 3-unit tolerance below allows for that.
            lastScreen = f.H.WorldToScreen(fly.objGem!.Position2);
            f.H.Step();
        }

        Assert.True(fly.IsDestroyed);
        Assert.Equal(5, switchedAt);
        // The icon started at order 3, below the canvas's 5, and has to finish above it.
        Assert.Equal(15, icon.SortingOrder);
        var target = f.H.ScreenPointOf(f.H.Find("btnKho"));
        Assert.InRange(Vector2.Distance(lastScreen, target), 0, 3);
    }
}
