/*
 * Presses keys on a running farm and checks the panels they open, the camera they move and the
 * table in which they can be changed. Farm prepares the saved state, and the tests then act
 * through the same simulated input as a player. Key choices live in the farm's preferences, where
 * an action has numbered slots: slot 0 in code is the button ending in 1, slot 1 the one ending in
 * 2. The later tests follow a change from the table to the preferences and, in one case, across a
 * restart.
 */
using Farm.Game.Comforts;
using Farm.Game.Tests.Producing;
using Farm.Platform.Input;

namespace Farm.Game.Tests.Comforts;

public class KeysTests
{
    /// <summary>
    /// The values are stored before the fixture is made, because it opens the farm from them. Level
    /// 2 is the level that opens the market, which the M case needs.
    /// </summary>
    private static FarmFixture Farm(int level = 2)
    {
        var prefs = PlotDriver.Played(level);
        prefs.setInt("lockCho", 1);
        prefs.setInt("lockconla", 1);
        return new FarmFixture(prefs, ComfortsDriver.Now);
    }

    [Theory]
    [InlineData(Key.B, "panelShop")]
    [InlineData(Key.I, "panelKho")]
    [InlineData(Key.T, "panelCell")]
    [InlineData(Key.M, "panelShopCho")]
    [InlineData(Key.L, "panelHistory")]
    public void A_key_opens_its_panel_and_no_other_key_acts_while_a_panel_is_up(Key key, string panel)
    {
        using var f = Farm();
        f.H.PressKey(key);
        Assert.True(f.Shown(panel));
        foreach (var other in new[] { Key.B, Key.I, Key.T, Key.M, Key.H, Key.L })
        {
            // The opening key is left out, so what its second press does is not settled here.
            if (other == key) continue;
            f.H.PressKey(other);
        }
        // The filter keeps the shown panels in list order, so equality demands that the expected
        // one is up and the other five are not.
        Assert.Equal(new[] { panel }, new[] { "panelShop", "panelKho", "panelCell", "panelShopCho", "dialogCollectAll", "panelHistory" }.Where(f.Shown));
    }

    [Fact]
    public void While_the_exit_question_is_up_only_Esc_is_heard()
    {
        using var f = Farm();
        f.H.PressKey(Key.Escape);
        Assert.True(f.Shown("dialogExit"));
        var size = f.Scene.MainCamera!.OrthographicSize;
        foreach (var k in new[] { Key.B, Key.I, Key.H, Key.Plus }) f.H.PressKey(k);
        // Waiting half a second gives a zoom wrongly started by Plus time to show in the camera
        // size.
        f.H.StepSeconds(0.5);
        Assert.False(f.Shown("panelShop") || f.Shown("panelKho") || f.Shown("dialogCollectAll"));
        Assert.Equal(size, f.Scene.MainCamera.OrthographicSize);
    }

    [Fact]
    public void Plus_and_minus_zoom_and_held_arrows_or_WASD_pan_the_map()
    {
        using var f = Farm();
        var size = f.Scene.MainCamera!.OrthographicSize;
        f.H.PressKey(Key.Plus);
        f.H.StepSeconds(0.5);
        Assert.True(f.Scene.MainCamera.OrthographicSize < size);
        f.H.PressKey(Key.Minus);
        f.H.StepSeconds(0.5);
        // Compared to two decimals, as the size need not come back to the very same float.
        Assert.Equal(size, f.Scene.MainCamera.OrthographicSize, 2);

        var start = f.Camera();
        f.H.HoldKeys(20, Key.A);
        f.H.StepSeconds(0.5);
        var left = f.Camera();
        Assert.True(left.X < start.X - 0.3f);
        // A stood for the letters, Up stands for the arrows. The height is compared with the
        // camera's place after the first pan, not with the start.
        f.H.HoldKeys(20, Key.Up);
        f.H.StepSeconds(0.5);
        Assert.True(f.Camera().Y > left.Y + 0.3f);
    }

    [Fact]
    public void A_key_changed_in_the_table_is_saved_and_the_key_it_took_goes_to_the_other_action()
    {
        using var f = Farm();
        f.H.TapObject("btnSetting");
        f.H.TapObject("btnKeys");
        Assert.True(f.Shown("panelKeys"));
        Assert.False(f.Shown("dialogSetting"));
        Assert.Equal("B", KeyLabel(f, "btnKeyShop1"));

        // Shop takes I; storage, which had I, gets B.
        f.H.TapObject("btnKeyShop1");
        Assert.Equal("…", KeyLabel(f, "btnKeyShop1"));
        f.H.PressKey(Key.I);
        Assert.Equal("I", KeyLabel(f, "btnKeyShop1"));
        Assert.Equal("B", KeyLabel(f, "btnKeyStorage1"));
        // Stored as the number of the Key value, under the action's name and a slot counted from
        // 1. Changing those numbers or names would lose the players' saved keys.
        Assert.Equal((int)Key.I, f.Prefs.getInt("keybindShop1"));
        Assert.Equal((int)Key.B, f.Prefs.getInt("keybindStorage1"));

        // Esc while waiting leaves the key as it was; F11 cannot be taken.
        f.H.TapObject("btnKeyCollectAll1");
        f.H.PressKey(Key.F11);
        f.H.PressKey(Key.Escape);
        Assert.Equal("H", KeyLabel(f, "btnKeyCollectAll1"));

        f.H.TapObject(f.Find("panelKeys").FindDeep("btnClose")!);
        Assert.True(f.Shown("dialogSetting"));
        f.H.TapObject("btnOk");
        // After the restart the keys can come just from the saved preferences, so this proves the
        // swap was stored and is obeyed.
        f.Restart();
        f.H.PressKey(Key.I);
        Assert.True(f.Shown("panelShop"));
        Assert.False(f.Shown("panelKho"));
        // The shop is closed by a direct call, since B would not be heard while a panel is up.
        f.Gm._btnShopClose();
        f.H.PressKey(Key.B);
        Assert.True(f.Shown("panelKho"));
    }

    [Fact]
    public void Defaults_puts_every_key_back()
    {
        using var f = Farm();
        KeyBindings.Set(f.Prefs, KeyAction.Shop, 0, Key.K);
        KeyBindings.Set(f.Prefs, KeyAction.PanUp, 1, Key.None);
        // Key.None is a stored choice: the slot stays empty and does not fall back to its default
        // W.
        Assert.Equal(Key.None, KeyBindings.Get(f.Prefs, KeyAction.PanUp, 1));
        f.H.TapObject("btnSetting");
        f.H.TapObject("btnKeys");
        Assert.Equal("K", KeyLabel(f, "btnKeyShop1"));
        f.H.TapObject("btnKeysDefault");
        Assert.Equal("B", KeyLabel(f, "btnKeyShop1"));
        Assert.Equal("W", KeyLabel(f, "btnKeyPanUp2"));
        // This loop covers the first slot of the actions; the second slot is checked by the W
        // label above.
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyBindings.Default(a, 0), KeyBindings.Get(f.Prefs, a, 0)));
    }

    /// <summary>
    /// Reads the label on the button, so the tests see what the player sees and not the stored
    /// value. A missing child or label ends in a null reference and fails the test.
    /// </summary>
    private static string KeyLabel(FarmFixture f, string button) => f.Find(button).Find("text")!.GetComponent<Platform.UI.Label>()!.Text;
}
