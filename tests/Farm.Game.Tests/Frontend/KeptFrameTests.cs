using System.Numerics;
using Farm.Platform.Input;
using Farm.Platform.Rendering;

namespace Farm.Game.Tests.Frontend;

/// <summary>
/// The farm's frame is kept from one to the next and only what moved is laid out again: through
/// a stretch of play (villagers walking, a panel opening and closing, a crop growing and
/// ripening, a plot tapped, the map dragged and zoomed) every frame must be the one a layout of
/// the whole scene from scratch gives.
/// </summary>
public class KeptFrameTests
{
    [Fact]
    public void Every_frame_of_play_is_the_frame_a_fresh_layout_draws()
    {
        using var f = FarmFixture.GrowingTomatoes(level: 10, coins: 500, diamonds: 5);
        var h = f.H;
        // Switching an empty object makes the next layout start over from the whole tree.
        var probe = h.Scene.Create("fresh layout probe");
        var frames = 0;
        void Check()
        {
            var kept = h.Draw().Items;
            probe.SetActive(!probe.ActiveSelf);
            var fresh = h.Draw().Items;
            if (!kept.SequenceEqual(fresh)) Assert.Equal(Lines(fresh), Lines(kept));
            frames++;
        }
        void Play(Action act, int wait)
        {
            act();
            Check();
            for (var i = 0; i < wait; i++)
            {
                h.Step();
                Check();
            }
        }

        Play(() => { }, 60);
        Play(() => h.TapObject("btnSetting"), 40);
        Play(() => h.PressKey(Key.Escape), 40);
        Play(() => h.TapObject("dat1"), 40);
        Play(() => h.DragPath(new Vector2(0, 0), new Vector2(2, 1), frames: 12), 30);
        Play(() => h.DragPath(new Vector2(2, 1), new Vector2(-3, -2), frames: 12), 30);
        Play(() => h.Jump(TimeSpan.FromMinutes(2)), 30); // the crop grows a stage
        Play(() => h.Jump(TimeSpan.FromMinutes(3)), 30); // and ripens
        Play(() => h.Host.Step(new InputFrame { ScreenSize = h.Screen, PointerScreen = h.Screen / 2, Wheel = -1 }), 30);
        Assert.True(frames > 250);
    }

    private static string[] Lines(List<DrawItem> items) => items.Select(i =>
        $"{i.Kind} {i.Sprite} {i.Color} {i.Position} {i.Size} {i.Pivot} {i.Rotation} {i.FlipX} {i.Fill} {i.FillAmount} {i.Text} {i.Clip}").ToArray();
}
