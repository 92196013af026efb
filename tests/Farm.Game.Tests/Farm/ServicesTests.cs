/*
 * Plays the full farm scene on a headless host and checks its pop-ups, plot removal, top bar,
 * panels, job queue, translation and exit. Each test that needs a scene seeds a store, hands it to
 * a new FarmFixture, then taps or steps time and reads back objects, saved keys and Until's flags.
 * Start-up state has to be in the store before the fixture is built, because the constructor loads
 * the scene and steps it once. Until's statics follow the host that stepped last, so they refer to
 * the test's own farm. Disposing the fixture also checks the ledger.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Farm;

public class ServicesTests
{
    /// <summary>A level-3 farm opened before, with its first storage.</summary>
    private static MemoryPrefStore Returning()
    {
        var p = FarmFixture.PastFirstRun(level: 3);
        p.setInt("lvkho", 1);
        return p;
    }

    /// <summary>
    /// The columns are the kind, whether canvas child 0 and child 1 are active, and the sorting
    /// order. An unlisted kind such as "nothing" activates neither child and still gets order 5.
    /// </summary>
    [Theory]
    [InlineData("tb", false, true, 5)]
    [InlineData("tbcv", false, true, 22)]
    [InlineData("coint", true, false, 5)]
    [InlineData("energy", true, false, 5)]
    [InlineData("kimcuong", true, false, 5)]
    [InlineData("cointcv", true, false, 22)]
    [InlineData("nothing", false, false, 5)]
    public void Floating_messages_show_their_line_and_order_and_vanish_after_1_3_s(string kind, bool value, bool notice, int order)
    {
        using var f = new FarmFixture(Returning());
        var msg = f.Gm._showTex("+5", new Vector3(1, 1, 0), kind)!;
        var canvas = msg.GetChild(0);
        Assert.Equal((value, notice), (canvas.GetChild(0).ActiveSelf, canvas.GetChild(1).ActiveSelf));
        Assert.Equal(order, canvas.GetComponent<Canvas>()!.SortingOrder);
        // 1.2 s and then 0.2 s more bracket the 1.3 s lifetime: alive at 1.2, gone by 1.4.
        f.H.StepSeconds(1.2);
        Assert.False(msg.IsDestroyed);
        f.H.StepSeconds(0.2);
        Assert.True(msg.IsDestroyed);
    }

    /// <summary>
    /// The message scale does not follow the zoom in one direction: it rises from 2.2 to 2.6 and
    /// then falls to 1.6.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 2.2f, 1.5f)]
    [InlineData(4.5f, 2.6f, 2f)]
    [InlineData(5.5f, 1.6f, 1f)]
    public void Pop_ups_scale_with_the_zoom(float size, float message, float popup)
    {
        Assert.Equal(message, global::Farm.Game.Farm.GameManagerControll.messageScale(size));
        Assert.Equal(popup, global::Farm.Game.Farm.GameManagerControll.popupScale(size));
    }

    [Fact]
    public void Removing_a_bought_plot_keeps_the_count_so_the_next_plot_gets_a_new_id()
    {
        var prefs = Returning();
        // A count of 5 puts bought plots 4 and 5 under VatSinh; the final assertion shows that the
        // three built-in plots are not found there.
        prefs.setInt("odat", 5);
        using var f = new FarmFixture(prefs);
        var plot5 = f.Find("VatSinh").GetComponentsInChildren<Producers.MouseDownOdat>().Single(p => p.idodat == 5);
        f.Gm.removeObj(plot5.GameObject, 5, plot5.GameObject.Position);
        Assert.True(f.Shown("dialogRemove"));
        Assert.Equal("Remove Plots of lands", f.Find("dialogRemove").GetChild(0).GetChild(0).GetComponent<Label>()!.Text);
        f.H.TapObject(f.Find("dialogRemove").Find("box/btnYes")!);
        f.H.Step();
        // Removal is saved as a flag for this id while the count stays 5. Lowering the count to 4
        // would hand out number 5 again, which is already marked as removed.
        Assert.Equal(1, prefs.getInt("removeodat5"));
        Assert.Equal(5, prefs.getInt("odat"));
        Assert.True(plot5.GameObject.IsDestroyed);
        Assert.False(Until.checkShowPanel);
        // The reopened scene reads the same store, where the count is still 5, so only the flag
        // can keep plot 5 from coming back.
        f.Restart();
        Assert.Equal(new[] { 4 }, f.Find("VatSinh").GetComponentsInChildren<Producers.MouseDownOdat>().Select(p => p.idodat));
    }

    /// <summary>
    /// The windows run from narrow to wide: 4:3, 16:9 and 12:5.
    /// </summary>
    [Theory]
    [InlineData(1000, 750)]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    public void The_top_bar_keeps_the_level_and_the_money_inside_any_window(int width, int height)
    {
        using var f = new FarmFixture(new MemoryPrefStore(), screen: new Vector2(width, height));
        f.H.Step();
        // The rectangles as the window draws them: a headless step lays the scene out only when a tap needs it.
        f.H.Draw();
        foreach (var name in new[] { "level", "expBar", "energyBar", "gold", "diamonds" })
        {
            var r = f.Find(name).GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= 0 && r.Right <= width && r.Y >= 0, $"{name} at {r} in a {width}x{height} window");
        }
        // The left group and the right group never run into each other.
        Assert.True(f.Find("energyBar").GetComponent<RectTransform>()!.ScreenRect.Right
            < f.Find("gold").GetComponent<RectTransform>()!.ScreenRect.X - 20);
    }

    [Fact]
    public void Tool_bar_buttons_open_their_panels_and_close_buttons_close_them()
    {
        using var f = new FarmFixture(Returning());
        // One farm goes through the three panels in turn, so a panel that stayed open or left
        // checkShowPanel set would spoil the next round.
        foreach (var (button, panel) in new[] { ("btnShop", "panelShop"), ("btnKho", "panelKho"), ("btnSetting", "dialogSetting") })
        {
            f.H.TapObject(button);
            Assert.True(f.Shown(panel), panel);
            Assert.True(Until.checkShowPanel);
            // The closing button is named btnClose or btnOk depending on the panel; First throws
            // if a panel has neither.
            var close = f.Find(panel).GetComponentsInChildren<Button>().First(b => b.Name is "btnClose" or "btnOk");
            f.H.TapObject(close.GameObject);
            Assert.False(f.Shown(panel), panel);
            Assert.False(Until.checkShowPanel);
        }
    }

    [Fact]
    public void The_locked_donkey_stall_says_so_and_an_unlocked_one_opens_the_sales_panel()
    {
        using var f = new FarmFixture(Returning());
        f.H.TapObject("btnConla");
        Assert.False(f.Shown("panelCell"));
        Assert.Contains("Unlock complete mission", f.VisibleTexts());
        // The key is written while the scene runs and the next tap obeys it, so the stall's lock
        // is read at the tap and needs no restart.
        f.Prefs.setInt("lockconla", 1);
        f.H.TapObject("btnConla");
        Assert.True(f.Shown("panelCell"));
    }

    [Fact]
    public void Job_figure_uses_quick_delays_while_more_than_two_places_wait()
    {
        using var f = new FarmFixture(Returning());
        f.Gm.useJobFigure = true;
        f.Gm.nv = Scenes.FarmTemplates.Arrow;
        // The queue belongs to the host that stepped last, which is this one since the fixture's
        // constructor stepped it.
        Until.addHangdoi(new Vector3(1, 0, 0));
        Until.addHangdoi(new Vector3(2, 0, 0));
        Until.addHangdoi(new Vector3(3, 0, 0));
        // Three places are more than two, so this step switches to the quick delays.
        f.H.Step();
        Assert.Equal(0.5f, f.Gm.timeIdle1);
        Assert.Equal(0f, f.Gm.timeNext);
        // Quick visit: 0.5 s then the first place leaves the queue, two remain: normal delays again.
        f.H.StepSeconds(0.55);
        Assert.Equal(2, Until.listHangdoi.Count);
        Assert.Equal(1.1f, f.Gm.timeIdle1);
        Assert.Equal(0.5f, f.Gm.timeNext);
        // The normal delays add up to 1.1 + 0.5 = 1.6 s, so 1.65 s covers one more visit and takes
        // the queue from two to one.
        f.H.StepSeconds(1.65);
        Assert.Single(Until.listHangdoi);
    }

    [Fact]
    public void A_Vietnamese_run_translates_listed_labels_and_leaves_the_others()
    {
        using var f = new FarmFixture(Returning(), language: "vi");
        Assert.True(Until.checkLanguage);
        f.H.TapObject("btnShop");
        Assert.Contains("Cửa hàng", f.VisibleTexts());
        f.H.TapObject(f.Find("panelShop").Find("box/btnClose")!);
        f.H.TapObject("btnConla");
        Assert.Contains("Chưa hoàn thành nhiệm vụ", f.VisibleTexts());
        // The amount is not a listed text, so it must come through the Vietnamese run unchanged.
        Assert.Equal(f.Prefs.getInt("coint").ToString(), f.Text("txtCoin"));
    }

    [Fact]
    public void A_farm_started_with_a_waiting_sale_shows_the_reward_dialog()
    {
        var prefs = Returning();
        // A nonzero cell marks the sale as waiting; the two other keys hold the gold and
        // experience the dialog offers.
        prefs.setInt("cell", 1);
        prefs.setInt("cell_coin", 80);
        prefs.setInt("cell_exp", 4);
        using var f = new FarmFixture(prefs);
        Assert.True(f.Shown("dialogBack"));
        Assert.Contains("80", f.VisibleTexts());
    }

    [Fact]
    public void Back_key_opens_the_exit_dialog_and_yes_leaves_through_thank()
    {
        using var f = new FarmFixture(Returning());
        // The back key goes in as a raw input frame, which has to carry the screen size itself.
        f.H.Host.Step(new Platform.Input.InputFrame { ScreenSize = f.H.Screen, BackKey = true });
        Assert.True(f.Shown("dialogExit"));
        f.H.TapObject(f.Find("dialogExit").GetComponentsInChildren<Button>().First(b => b.Name == "btnYesExit").GameObject);
        f.H.Step();
        Assert.Equal(FarmGame.Thank, f.Scene.Name);
        // The closing scene asks the host to quit by itself, within 4.1 s and without further
        // input.
        f.H.StepSeconds(4.1);
        Assert.True(f.H.Host.QuitRequested);
    }

    [Fact]
    public void The_grandma_cheers_for_seven_seconds_after_a_level_up_then_stands_again()
    {
        using var f = new FarmFixture(Returning());
        var grandma = f.Find("nvnhachinh");
        // Both children are checked, since cheering means child 0 is showing and child 1, the
        // standing figure, is hidden.
        bool Cheering() => grandma.GetChild(0).ActiveInHierarchy && !grandma.GetChild(1).ActiveInHierarchy;
        Assert.False(Cheering());
        f.Gm.leveUp();
        // 6.9 s and then 0.2 s more bracket the seven seconds, as 7.1 s is just past the end.
        f.H.StepSeconds(6.9);
        Assert.True(Cheering());
        f.H.StepSeconds(0.2);
        Assert.False(Cheering());
        Assert.True(grandma.GetChild(1).ActiveInHierarchy);
    }
}
