using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Platform.Input;

namespace Farm.Game.Tests.Producing;

public class ClickSowingTests
{
    [Fact]
    public void A_clicked_seed_sows_each_clicked_empty_plot_for_its_price_until_esc_puts_it_down()
    {
        using var f = new FarmFixture(PlotDriver.Played());
        f.H.TapObject("dat1");
        Assert.True(f.Shown("barHatgiong"));
        // The first opening of the bar shows how to drag a seed; later ones do not.
        Assert.True(f.Shown("handHint"));
        f.H.StepSeconds(5);
        Assert.False(f.Shown("handHint"));

        f.H.TapObject("hat0");
        Assert.True(ClickSowing.instance!.active);
        Assert.False(f.Shown("barHatgiong"));
        f.H.TapObject("dat2");
        f.H.TapObject("dat3");
        f.H.StepSeconds(12); // the farmer walks to both and sows
        Assert.Equal(MouseDownOdat.Growing, f.Prefs.getString("odat2trangthai"));
        Assert.Equal(MouseDownOdat.Growing, f.Prefs.getString("odat3trangthai"));
        Assert.Equal(MouseDownOdat.Empty, f.Plot("dat1").trangthai);
        Assert.Equal(500 - 2 * 2, f.Prefs.getInt("coint"));

        f.H.Host.Step(new InputFrame { ScreenSize = f.H.Screen, EscapeKey = true });
        f.H.Step();
        Assert.False(ClickSowing.instance.active);
        Assert.False(f.Shown("dialogExit"));
        // Put down, a click on a plot is a tap again: the empty one opens the bar, now without the hint.
        f.H.TapObject("dat1");
        Assert.True(f.Shown("barHatgiong"));
        Assert.False(f.Shown("handHint"));
    }

    [Fact]
    public void A_right_click_puts_the_seed_down_and_a_plot_clicked_then_stays_empty()
    {
        using var f = new FarmFixture(PlotDriver.Played());
        f.H.TapObject("dat1");
        f.H.TapObject("hat0");
        f.H.Host.Step(new InputFrame { ScreenSize = f.H.Screen, SecondaryDown = true });
        f.H.Step();
        Assert.False(ClickSowing.instance!.active);
        f.H.TapObject("dat2");
        f.H.StepSeconds(8);
        Assert.Equal(MouseDownOdat.Empty, f.Plot("dat2").trangthai);
        Assert.Equal(500, f.Prefs.getInt("coint"));
    }
}
