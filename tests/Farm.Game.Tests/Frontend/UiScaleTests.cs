/*
 * Checks that the interface keeps a readable size: the scale chosen in the settings, the lettering
 * of a crop's time panel at two zooms, and that panel's place at the window's edge. Sizes are
 * measured as they come out on the screen, so Draw has to run before a ScreenRect is read, as it
 * lays the interface out. The farm is driven by taps, wheel frames and passing time, and prefs are
 * read to see what was kept.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Frontend;

public class UiScaleTests
{
    private static float HudScale(FarmFixture f, Vector2 screen) => f.Find("Canvas").GetComponent<Canvas>()!.ScaleFactor(screen);

    [Fact]
    public void The_interface_size_steps_through_its_choices_is_kept_and_never_outgrows_the_window()
    {
        var big = new Vector2(1920, 1080);
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 3, coins: 500, diamonds: 20), screen: big);
        // At 1.5 a window of 1920 x 1080 holds a layout of 1280 x 720, which is why no choice
        // below gets past this scale.
        Assert.Equal(1.5f, HudScale(f, big), 3); // automatic: the layout fills the window
        f.H.TapObject("btnSetting");
        Assert.Equal("Auto", f.Text("btnUiScale/text"));

        var seen = new List<(int stored, float scale, string shown)>();
        for (var i = 0; i < 5; i++)
        {
            f.H.TapObject("btnUiScale");
            seen.Add((f.Prefs.getInt("uiScale"), HudScale(f, big), f.Text("btnUiScale/text")));
        }
        // The fourth tap stores 200 and says so on the button, but the scale stays at the 1.5 that
        // fits the window. The fifth comes round to automatic, stored as 0.
        Assert.Equal(new[] { (100, 1f, "100%"), (125, 1.25f, "125%"), (150, 1.5f, "150%"), (200, 1.5f, "200%"), (0, 1.5f, "Auto") },
            seen.Select(s => (s.stored, MathF.Round(s.scale, 3), s.shown)).ToArray());

        // Two taps from automatic lead to 125, whose scale differs from the automatic 1.5, so a
        // choice lost in the restart would show.
        f.H.TapObject("btnUiScale");
        f.H.TapObject("btnUiScale");
        f.Restart();
        Assert.Equal(125, f.Prefs.getInt("uiScale"));
        Assert.Equal(1.25f, HudScale(f, big), 3);
    }

    [Fact]
    public void A_growing_crops_time_panel_words_its_time_like_the_countdown_clock_and_reads_at_every_zoom()
    {
        using var f = FarmFixture.GrowingTomatoes(level: 3, coins: 500, diamonds: 20);
        var zooms = new List<float>();
        // The first round sends no wheel frame and measures the starting zoom; the second sends
        // six.
        foreach (var notches in new[] { 0, -6 })
        {
            // The wheel zooms the map out, as far as it goes.
            for (var i = 0; i > notches; i--)
                f.H.Host.Step(new Platform.Input.InputFrame { ScreenSize = f.H.Screen, PointerScreen = f.H.Screen / 2, Wheel = -1 });
            f.H.StepSeconds(1);
            zooms.Add(f.Gm.cam!.OrthographicSize);
            f.H.TapObject("dat1");
            f.H.Step(2);
            var clock = f.Find("dat1").Find("canvasTime/dongho")!;
            Assert.Matches(@"^4 m \d+ s$", clock.GetComponent<Label>()!.Text);
            f.H.Draw();
            var rt = clock.GetComponent<RectTransform>()!;
            // FontSize is in layout units, and the drawn height over the laid-out height turns it
            // into pixels. A size of 20 in a box laid out 30 high and drawn 24 high gives 16
            // pixels.
            var px = clock.GetComponent<Label>()!.FontSize * rt.ScreenRect.Height / rt.LaidOutSize.Y;
            Assert.InRange(px, 14, 24);
            f.H.StepSeconds(5);
        }
        // Without this check a wheel that did nothing would let the second round pass as a repeat
        // of the first.
        Assert.True(zooms[1] > zooms[0] + 0.2f, $"the map did not zoom out: {zooms[0]} -> {zooms[1]}");
    }

    [Fact]
    public void A_time_panel_at_the_windows_edge_is_kept_inside_and_stays_put_while_the_farm_plays_on()
    {
        using var f = FarmFixture.GrowingTomatoes(level: 3, coins: 500, diamonds: 20);
        var plot = f.Find("dat1");
        f.H.TapObject("dat1");
        f.H.Step(2);
        // Then the player pans the plot to the window's left edge: its panel would stick out.
        var cam = f.H.Scene.MainCamera!;
        var edge = cam.ScreenToWorld(new Vector2(20, f.H.Screen.Y / 2), f.H.Screen);
        // Moves the camera by the distance between the plot and a point 20 pixels from the left
        // edge. With the plot at 1 and that point at -5 the camera goes 6 to the right, and the
        // plot lands on the point.
        cam.GameObject.Position += new Vector3(plot.Position.X - edge.X, 0, 0);
        var panel = plot.Find("canvasTime")!.GetComponent<RectTransform>()!;
        // One look (a tap lays the farm out), then the farm plays on headless, laying nothing out.
        f.H.Draw();
        f.H.StepSeconds(1);
        f.H.Draw();
        var kept = panel.ScreenRect;
        Assert.InRange(kept.X, 0, 12);
        // And it stays there while the window plays.
        f.H.Step();
        f.H.Draw();
        // One pixel of play either way is allowed; a panel pushed in on one frame and let out on
        // the next would fail here.
        Assert.InRange(panel.ScreenRect.X, kept.X - 1, kept.X + 1);
    }
}
