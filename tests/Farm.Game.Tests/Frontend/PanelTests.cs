/*
 * Plays the farm headless and checks what Esc and taps do to its panels: which one closes, when
 * the exit question may appear, and when the farm answers again. Each test builds a FarmFixture
 * from prepared prefs, opens panels by tapping objects by name, and reads back which named objects
 * are shown. Until.checkShowPanel is static state, read beside the panels because it tells whether
 * one of them still keeps the farm shut. The order of presses matters, since every Esc acts on
 * whatever the press before it left in front.
 */
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform.Input;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Frontend;

/// <summary>Panels in front of each other, and the desktop's Esc closing the front one.</summary>
public class PanelTests
{
    /// <summary>
    /// The key is down in one hand-built frame only. The plain step after it gives the farm another
    /// frame before the caller asserts, and keeps two calls in a row apart as two presses.
    /// </summary>
    private static void Esc(FarmFixture f)
    {
        f.H.Host.Step(new InputFrame { ScreenSize = f.H.Screen, EscapeKey = true });
        f.H.Step();
    }

    [Theory]
    [InlineData("btnShop", "panelShop")]
    [InlineData("btnKho", "panelKho")]
    [InlineData("btnSetting", "dialogSetting")]
    public void Esc_closes_an_open_panel_and_only_then_asks_to_exit(string button, string panel)
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 3, coins: 500, diamonds: 20));
        f.H.TapObject(button);
        Assert.True(f.Shown(panel));

        Esc(f);
        Assert.False(f.Shown(panel));
        Assert.False(f.Shown("dialogExit"));
        Assert.False(Until.checkShowPanel);
        // The farm answers again: the shop opens from the tool bar.
        f.H.TapObject("btnShop");
        Assert.True(f.Shown("panelShop"));
        Esc(f);

        // The press above closed the shop, so this one finds no panel open and raises the exit
        // question. The next press takes the question away again without quitting.
        Esc(f);
        Assert.True(f.Shown("dialogExit"));
        Esc(f);
        Assert.False(f.Shown("dialogExit"));
        Assert.False(f.H.Host.QuitRequested);
    }

    /// <summary>The stove's and the factories' panels are made when their building first needs one, after the farm opened.</summary>
    [Theory]
    [InlineData("stove")]
    [InlineData("mill")]
    public void Esc_closes_a_buildings_panel_made_after_the_farm_opened(string building)
    {
        using var f = new FarmFixture(building == "stove" ? Factories.FactoryDriver.StoveFarm(firewood: 0) : Factories.FactoryDriver.MillFarm(1));
        // The stove's panel is looked up by name after a tap, while the mill's comes from the
        // object its driver returns. Both end as a GameObject, so the checks below are shared.
        var panel = building == "stove" ? OpenStove(f) : Factories.FactoryDriver.OpenMill(f).panelMake;
        Assert.True(panel.ActiveInHierarchy);

        Esc(f);
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(f.Shown("dialogExit"));
        Assert.False(Until.checkShowPanel);
    }

    /// <summary>
    /// The lookup has to come after the tap and the step, because the panel does not exist until
    /// the stove first needs it.
    /// </summary>
    private static Platform.GameObject OpenStove(FarmFixture f)
    {
        f.H.TapObject(Factories.FactoryDriver.StoveObject(f));
        f.H.Step();
        return f.Find("panelMakeLocui");
    }

    [Fact]
    public void Esc_over_an_advert_waits_for_its_close_button_then_closes_it_and_never_asks_to_exit()
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 3, coins: 500, diamonds: 20));
        f.H.StepSeconds(1.5); // the video start-up asks for answers a second later
        // The advert must really come up here, or the Esc checks below would run over the bare
        // farm.
        Assert.True(f.H.Host.Ads.RewardedVideo.Show());
        f.H.Step();

        // During the countdown Esc leaves the advert showing. The wait of CountdownSeconds plus
        // 0.2 s brings the close button, and from then on Esc ends the advert.
        Esc(f);
        Assert.NotNull(f.H.Host.Ads.Showing);
        f.H.StepSeconds(f.H.Host.Ads.CountdownSeconds + 0.2);
        Assert.True(f.Shown(Platform.Ads.AdClient.CloseButtonName));
        Esc(f);
        Assert.Null(f.H.Host.Ads.Showing);
        Assert.False(f.Shown("dialogExit"));
    }

    [Fact]
    public void Esc_never_closes_a_panel_that_pays_out_by_its_own_button()
    {
        var prefs = FarmFixture.OpenedBefore(level: 3, coins: 500, diamonds: 20);
        // Both values go into the prefs before the fixture is built, because dialogBack comes up
        // as the farm opens. The 120 coins are paid only by its own button: 500 + 120 = 620.
        prefs.setInt(Constan.cell, 1);
        prefs.setInt(Constan.cell_coin, 120);
        using var f = new FarmFixture(prefs);
        f.H.Step(2);
        Assert.True(f.Shown("dialogBack"));

        // Two presses, so that neither closing the dialog nor falling through to the exit question
        // goes unseen. The balance of 500 afterwards shows that Esc paid nothing out.
        Esc(f);
        Esc(f);
        Assert.True(f.Shown("dialogBack"));
        Assert.False(f.Shown("dialogExit"));
        Assert.Equal(500, f.Prefs.getInt(Constan.coin));
        f.H.TapObject("btnGetDialog");
        Assert.Equal(620, f.Prefs.getInt(Constan.coin));
    }

    [Fact]
    public void The_video_offer_opened_over_the_market_is_in_front_and_the_market_keeps_the_farm_shut_after_it()
    {
        // With no coins and no diamonds each tap on btnCho0 is a failed buy, which is what leads
        // to the video offer.
        var prefs = FarmFixture.OpenedBefore(level: 2, coins: 0, diamonds: 0);
        using var f = new FarmFixture(prefs);
        f.H.TapObject("cho");
        Assert.True(f.Shown("panelShopCho"));
        // With no gold, every third failed buy offers a video.
        for (var i = 0; i < 3 && !f.Shown("dialogWatchVideo"); i++) f.H.TapObject("btnCho0");
        Assert.True(f.Shown("dialogWatchVideo"));

        // The offer's own No button is what a click there reaches, over its whole picture.
        var no = f.Find("dialogWatchVideo").FindDeep("btnNo")!;
        Assert.Same(no, f.H.Host.Input.UiHitAt(f.H.ScreenPointOf(no)));
        // Esc and the mouse must agree: the close button found for the front panel is the very
        // object a click at that point hits.
        Assert.Same(no, OpenPanels.CloseButtonOf(OpenPanels.instance!.Front!)?.GameObject);

        Esc(f);
        Assert.False(f.Shown("dialogWatchVideo"));
        Assert.True(f.Shown("panelShopCho"));
        // The flag stays up after the first Esc because the market is still open under the offer.
        // It falls only when the second Esc closes the market too.
        Assert.True(Until.checkShowPanel);
        Esc(f);
        Assert.False(f.Shown("panelShopCho"));
        Assert.False(Until.checkShowPanel);
    }

    [Fact]
    public void The_quest_popup_closes_on_a_press_outside_it_and_that_press_pans_the_map()
    {
        var prefs = FarmFixture.OpenedBefore(level: 3, coins: 500, diamonds: 20);
        prefs.setInt(Constan.huongdan, 1); // past the tutorial, which has popups of its own
        using var f = new FarmFixture(prefs);
        f.H.TapObject("btnNhiemvu0");
        Assert.NotNull(f.H.Scene.Find("dialognv"));

        var cam = f.Gm.cam!.GameObject;
        var before = cam.Position;
        // The point is a fraction of the window, so it follows the screen size. It has to lie
        // outside the popup, or the press would not close it.
        var grass = f.H.Screen * new System.Numerics.Vector2(0.55f, 0.45f);
        f.H.PressScreen(grass);
        f.H.Step();
        Assert.Null(f.H.Scene.Find("dialognv"));
        // The press that closed the popup is still held here. Ten drags of 12 pixels carry it 120
        // pixels to the left, which moves the camera to the right, so X must grow.
        for (var i = 1; i <= 10; i++) { f.H.DragScreen(grass + new System.Numerics.Vector2(-12 * i, 0)); f.H.Step(); }
        f.H.ReleaseScreen();
        f.H.Step(30);
        Assert.True(cam.Position.X > before.X + 0.1f, $"the map did not pan: {before} -> {cam.Position}");

        f.H.TapObject("btnNhiemvu0");
        Assert.NotNull(f.H.Scene.Find("dialognv"));
        // The popup is opened a second time to check the other way out: Esc closes it and does not
        // reach the exit question.
        Esc(f);
        Assert.Null(f.H.Scene.Find("dialognv"));
        Assert.False(f.Shown("dialogExit"));
    }
}
