/*
 * Checks the backup list reached from the settings panel, and the layout of the settings controls.
 * The restore test spends gold after the day's backup exists, goes through cancel and then
 * confirm, and expects the saved values in the same store and in a rebuilt scene. The layout test
 * compares the controls' screen rectangles in both languages.
 */
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Frontend;

public class BackupPanelTests
{
    private static string Text(FarmFixture f, string name) => Ui.LabelOf(f.Find(name))!.Text;

    /// <summary>
    /// No start time is passed to the fixture, so the date in each row comes from the headless
    /// host's default clock.
    /// </summary>
    [Theory]
    [InlineData("en", "2026-06-15 · level 7 · 1234 gold", "Restore a backup")]
    [InlineData("vi", "2026-06-15 · cấp 7 · 1234 vàng", "Khôi phục bản sao lưu")]
    public void A_player_restores_the_days_backup_from_the_settings_and_the_farm_reopens_on_it(string language, string row, string button)
    {
        var prefs = FarmFixture.OpenedBefore(level: 7, coins: 1234, diamonds: 20);
        using var f = new FarmFixture(prefs, language: language); // the day's first save is backed up
        // The backup already holds 1234, so spending 1000 leaves 234 in the live store and makes
        // the two states easy to tell apart.
        f.Lc._truCoin(1000);
        f.H.Step();
        Assert.Equal(234, prefs.getInt("coint"));

        f.H.TapObject("btnSetting");
        Assert.Equal(button, Text(f, "btnBackups"));
        f.H.TapObject("btnBackups");
        Assert.False(f.Find("dialogSetting").ActiveInHierarchy);
        Assert.Equal(row, Text(f, "backup0"));
        Assert.False(f.Find("backup1").ActiveInHierarchy);

        // Asked first; "Cancel" changes nothing.
        f.H.TapObject("backup0");
        Assert.Contains(row, Text(f, "txtConfirm"));
        f.H.TapObject("btnRestoreCancel");
        Assert.True(f.Find("backup0").ActiveInHierarchy);
        Assert.Equal(234, prefs.getInt("coint"));

        f.H.TapObject("backup0");
        f.H.TapObject("btnRestore");
        f.H.Step(2);

        Assert.Equal(1234, prefs.getInt("coint"));
        Assert.Equal(7, prefs.getInt("level"));
        // Lc is looked up in the session on each use, so this reads the reopened scene's
        // controller.
        Assert.Equal("1234", f.Lc.txtCoin!.Text); // a new farm scene, built from the backup
        Assert.False(f.Find("dialogBackups").ActiveInHierarchy);
        Assert.False(Until.checkShowPanel);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void The_settings_controls_and_the_two_buttons_under_the_panel_stand_clear_of_one_another(string language)
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 3, coins: 500, diamonds: 20), language: language);
        f.H.TapObject("btnSetting");
        f.H.Step();
        string[] names = ["txtSound", "btnSound", "txtMusic", "btnMusic", "txtUiScale", "btnUiScale", "btnExit", "btnOk", "btnBackups", "btnKeys"];
        f.H.Draw();
        var rects = names.Select(n => (n, f.Find(n).GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // An empty rectangle overlaps nothing and would pass the check below unnoticed, so each
        // one must have a size first.
        Assert.All(rects, r => Assert.False(r.ScreenRect.IsEmpty, r.n));
        // The ordinal name comparison takes each pair once and never a control with itself: ten
        // names give 45 pairs.
        foreach (var (a, ra) in rects)
            foreach (var (b, rb) in rects)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.True(ra.Intersect(rb).IsEmpty, $"{a} and {b} overlap");
    }
}
