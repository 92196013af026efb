/*
 * Checks the map camera's panning, flinging and wheel zoom, and the switches that turn them off.
 * Input goes in as screen presses, drags and wheel notches, and the tests then read the camera's
 * centre and size. AssertInsideMap compares the visible world rectangle with the limits in the
 * layout and is called after single frames, so even a brief look past the edge fails. Tests that
 * expect no movement let another second pass, in case the camera glides on after the input ends.
 */
using System.Numerics;
using Farm.Game.Placement;
using Farm.Platform.Input;
using Farm.Platform.Rendering;
using Xunit;

namespace Farm.Game.Tests.People;

public sealed class MapCameraTests
{
    private static Camera Cam(FarmFixture f) => f.Scene.MainCamera!;

    private static void AssertInsideMap(FarmFixture f)
    {
        var c = FarmFixture.Game.Layout.Camera;
        var view = Cam(f).WorldView(f.H.Screen);
        const float eps = 1e-3f;
        // The tolerance is given on the outer side of each edge, enough to absorb float rounding
        // at the limit.
        Assert.InRange(view.X, c.MinX - eps, c.MaxX);
        Assert.InRange(view.Right, c.MinX, c.MaxX + eps);
        Assert.InRange(view.Y, c.MinY - eps, c.MaxY);
        Assert.InRange(view.Bottom, c.MinY, c.MaxY + eps);
    }

    /// <summary>
    /// Builds the frame's input itself and steps the host once, so the notches count for a single
    /// frame.
    /// </summary>
    private static void Wheel(FarmFixture f, float notches, Vector2 at) =>
        f.H.Host.Step(new InputFrame { ScreenSize = f.H.Screen, PointerScreen = at, Wheel = notches });

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    public void Dragging_and_flinging_far_never_shows_past_the_map(int dx, int dy)
    {
        using var f = new FarmFixture();
        var start = Cam(f).Center;
        var from = new Vector2(640, 360);
        // Each drag covers 500 pixels from the same point, and six of them with their glides add
        // up, pushing the camera on against the edge.
        for (var fling = 0; fling < 6; fling++)
        {
            f.H.PressScreen(from);
            for (var i = 1; i <= 10; i++)
            {
                // Screen y grows downwards and world y upwards, so dy is negated to make (0, 1) a
                // drag up the map.
                f.H.DragScreen(from + new Vector2(dx, -dy) * 50 * i);
                AssertInsideMap(f);
            }
            f.H.ReleaseScreen();
            for (var i = 0; i < 60; i++)
            {
                f.H.Step();
                AssertInsideMap(f);
            }
        }
        // Dragging the map right shows what lies left of it: the camera went the other way.
        var moved = Cam(f).Center - start;
        if (dx != 0) Assert.True(MathF.Sign(moved.X) == -dx, $"moved {moved}");
        if (dy != 0) Assert.True(MathF.Sign(moved.Y) == -dy, $"moved {moved}");
    }

    [Fact]
    public void A_held_camera_ignores_drags_and_the_wheel()
    {
        using var f = new FarmFixture();
        var cam = Cam(f);
        var (start, size) = (cam.Center, cam.OrthographicSize);
        cam.Hold = true;
        f.H.DragPath(new Vector2(-2, 0), new Vector2(1, 2), frames: 20);
        Wheel(f, 2, new Vector2(300, 300));
        f.H.StepSeconds(1);
        Assert.Equal(start, cam.Center);
        Assert.Equal(size, cam.OrthographicSize);

        // Hold shows up in the static checkCamFollow, and clearing it there lets the camera go.
        // The same drag then moves it, which proves that the first one was stopped by the hold
        // alone.
        Assert.True(MapCamera.checkCamFollow);
        MapCamera.checkCamFollow = false;
        f.H.DragPath(new Vector2(-2, 0), new Vector2(1, 2), frames: 20);
        f.H.StepSeconds(1);
        Assert.NotEqual(start, cam.Center);
    }

    [Fact]
    public void Switched_off_touch_input_reaches_nothing()
    {
        using var f = new FarmFixture();
        var cam = Cam(f);
        var start = cam.Center;
        cam.TouchInputEnabled = false;
        f.H.DragPath(new Vector2(-2, 0), new Vector2(1, 2), frames: 20);
        f.H.StepSeconds(1);
        Assert.Equal(start, cam.Center);
    }

    [Theory]
    [InlineData("btnKho")]
    [InlineData("dat1")]
    public void A_drag_that_starts_on_a_button_or_a_movable_object_does_not_pan(string on)
    {
        using var f = new FarmFixture();
        var cam = Cam(f);
        var start = cam.Center;
        // What lies under the press decides. The pointer ends 450 by 300 pixels away, far off the
        // object, and the camera still must not pan.
        var button = f.H.ScreenPointOf(f.Find(on));
        f.H.PressScreen(button);
        for (var i = 1; i <= 15; i++) f.H.DragScreen(button - new Vector2(30 * i, 20 * i));
        f.H.ReleaseScreen();
        f.H.StepSeconds(1);
        Assert.Equal(start, cam.Center);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(3f)]
    public void Wheel_zoom_stays_within_its_sizes_and_the_map(float notch)
    {
        using var f = new FarmFixture();
        var cam = Cam(f);
        for (var i = 0; i < 40; i++)
        {
            // The pointer moves with each notch, from (100, 80) to (1075, 548), so the zoom is
            // centred on many points and the map limits are tested from different sides.
            Wheel(f, notch, new Vector2(100 + i * 25, 80 + i * 12));
            Assert.InRange(cam.OrthographicSize, 3f, 5f);
            AssertInsideMap(f);
        }
        f.H.StepSeconds(1);
        // Forty notches are more than enough to reach the limit: positive ones zoom in to 3,
        // negative ones out to 5.
        Assert.Equal(notch > 0 ? 3f : 5f, cam.OrthographicSize, 3);
    }

    [Fact]
    public void Wheel_zoom_keeps_the_map_point_under_the_pointer()
    {
        using var f = new FarmFixture();
        var cam = Cam(f);
        var at = new Vector2(500, 300);
        var before = cam.ScreenToWorld(at, f.H.Screen);
        Wheel(f, 1, at);
        // Gives the zoom a second to settle before the point is measured again.
        f.H.StepSeconds(1);
        // Without this check the test would also pass if the wheel did nothing, as the point would
        // then stay put by itself.
        Assert.True(cam.OrthographicSize < FarmFixture.Game.Layout.Camera.Size);
        Assert.True(Vector2.Distance(before, cam.ScreenToWorld(at, f.H.Screen)) < 0.01f);
    }
}
