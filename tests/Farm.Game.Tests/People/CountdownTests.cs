/*
 * Checks the countdown clock: the text it writes, how it runs down, and the lock that holds while
 * its panel is up. Clock builds a farm fixture with a panel, a label and a DonghoGame wired to
 * both, and _Dem starts a count from a number of seconds. While khoa is set, further starts are
 * ignored; it clears when the panel hides.
 */
using Farm.Game.Producers;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.UI;
using System.Numerics;
using Xunit;

namespace Farm.Game.Tests.People;

public sealed class CountdownTests
{
    private sealed class Clock : IDisposable
    {
        public readonly FarmFixture F = new();
        public readonly DonghoGame Dongho;
        public readonly GameObject Panel;
        public readonly Label Label;

        public Clock()
        {
            var canvas = Ui.Canvas(F.Scene, "clockCanvas", 5);
            Panel = Ui.Rect(canvas, "canvasTime", new Vector2(320, 116), Vector2.Zero);
            Label = Ui.Label(Panel, "txtTime", "", new Vector2(300, 40), Vector2.Zero);
            Dongho = F.Scene.Create("dongho").AddComponent(new DonghoGame { txtShow = Label.GameObject, canvasDiloag = Panel });
            // One frame runs before a test calls _Dem, so the new component has been through an
            // update.
            F.H.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(3725, "1 h 2 m 5 s")]
    [InlineData(3600, "1 h 0 m 0 s")]
    [InlineData(65, "1 m 5 s")]
    [InlineData(60, "1 m 0 s")]
    [InlineData(7, "7 s")]
    [InlineData(0, "0 s")]
    public void The_clock_shows_hours_minutes_and_seconds(int seconds, string shown)
    {
        using var c = new Clock();
        c.Dongho._Dem(seconds);
        Assert.Equal(shown, c.Label.Text);
    }

    [Fact]
    public void An_hour_counts_down_to_59_m_59_s_and_59_s_ends_at_1_s()
    {
        using var c = new Clock();
        c.Dongho._Dem(3600);
        c.F.H.StepSeconds(1);
        Assert.Equal("59 m 59 s", c.Label.Text);

        // A second clock is needed because the first is still locked one second after its start
        // and would ignore another _Dem.
        using var d = new Clock();
        d.Dongho._Dem(59);
        Assert.Equal("59 s", d.Label.Text);
        d.F.H.StepSeconds(58);
        Assert.Equal("1 s", d.Label.Text);
        // Three more seconds change nothing: a running count stops at 1 and does not go on to 0.
        d.F.H.StepSeconds(3);
        Assert.Equal("1 s", d.Label.Text);
    }

    [Fact]
    public void The_panel_hides_after_4_s_and_starts_meanwhile_are_ignored()
    {
        using var c = new Clock();
        c.Dongho._Dem(100);
        c.F.H.StepSeconds(2);
        c.Dongho._Dem(500);
        // 100 - 2 = 98 seconds. Had the second start been taken, the label would show 8 m 20 s.
        Assert.Equal("1 m 38 s", c.Label.Text);
        // 3.9 seconds since the start, just before the panel hides; the 0.2 below passes the 4.
        c.F.H.StepSeconds(1.9);
        Assert.True(c.Panel.ActiveSelf);
        Assert.True(c.Dongho.khoa);
        c.F.H.StepSeconds(0.2);
        Assert.False(c.Panel.ActiveSelf);
        Assert.False(c.Dongho.khoa);

        // Unlocked: a new start writes the label again.
        c.Panel.SetActive(true);
        c.Dongho._Dem(500);
        Assert.Equal("8 m 20 s", c.Label.Text);
    }
}
