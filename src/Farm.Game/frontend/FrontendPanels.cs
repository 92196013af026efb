using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// Whatever collects the video reward panel's payment (the rewarded-video side puts it on the
/// panel's object); until one is there the panel's Get button just closes it.
/// </summary>
public interface IVideoRewardCollector
{
    void btnNhanthuongVideoClick();
}

/// <summary>
/// Builds the farm's small dialogs: settings, exit, the sale reward and the video reward. Each
/// is a full-screen object (a veil that keeps taps off the farm, and the panel on it) that
/// starts hidden. English captions carry <see cref="DialogText"/> so a Vietnamese run reads them
/// in Vietnamese.
/// </summary>
public static class FrontendPanels
{
    public static readonly Vector2 PanelSize = new(520, 320);
    /// <summary>The settings' two buttons under the panel's edge: their height, and each one's centre.</summary>
    public static readonly float UnderPanelY = -PanelSize.Y / 2 - 40, UnderPanelLeft = -180, UnderPanelRight = 75;
    private static readonly Vector2 WideButton = new(190, 68);

    public static GameObject BuildSettingsPanel(GameObject canvas, GameObject exitDialog)
    {
        var (root, panel) = Dialog(canvas, "dialogSetting", "Setting");
        var ctl = new SettingControll { panelExit = exitDialog };

        Caption(panel, "txtSound", "Sound", new Vector2(-90, 78));
        var sound = Ui.Button(panel, "btnSound", "ui/toggle-on", new Vector2(100, 52), new Vector2(120, 78), ctl._btnSoundClick);
        ctl.imgOffSound = OffMark(sound.GameObject, "imgOffSound");

        Caption(panel, "txtMusic", "Music", new Vector2(-90, 20));
        var music = Ui.Button(panel, "btnMusic", "ui/toggle-on", new Vector2(100, 52), new Vector2(120, 20), ctl._btnMusicClick);
        ctl.imgOffMusic = OffMark(music.GameObject, "imgOffMusic");

        // The interface size: each press takes the next step (automatic, 100 % ... 200 %).
        Caption(panel, "txtUiScale", "Interface", new Vector2(-90, -38));
        var scale = new UiScaleSetting();
        var scaleBtn = Ui.Button(panel, "btnUiScale", "ui/btn-green", new Vector2(150, 52), new Vector2(120, -38), scale._btnScaleClick, "", fontSize: 22);
        scale.txtValue = Ui.LabelOf(scaleBtn.GameObject);
        panel.AddComponent(scale);

        CaptionButton(panel, "btnExit", "ui/btn-red", new Vector2(-112, -110), ctl._btnExitClick, "Exit");
        CaptionButton(panel, "btnOk", "ui/btn-green", new Vector2(112, -110), ctl._btnOkClick, "OK");

        // Under the panel's edge, where it stays clear of the switches, with the keys' button on its left.
        var backups = Ui.Button(panel, "btnBackups", "ui/btn-blue", new Vector2(320, 56), new Vector2(UnderPanelRight, UnderPanelY),
            ctl._btnBackupsClick, BackupControll.Title(false), fontSize: 22);
        ctl.txtBackups = Ui.LabelOf(backups.GameObject);
        ctl.panelBackups = BackupControll.Build(canvas, root).GameObject;

        root.AddComponent(ctl);
        return root;
    }

    public static GameObject BuildExitDialog(GameObject canvas)
    {
        var (root, panel) = Dialog(canvas, "dialogExit", "Exit Game");
        var ctl = root.AddComponent<ExitControll>();
        Caption(panel, "txtExit", "Do you want to exit game?", new Vector2(0, 30), new Vector2(440, 90), wrap: true);
        CaptionButton(panel, "btnYesExit", "ui/btn-green", new Vector2(-112, -96), ctl.btnYesExit, "Yes");
        CaptionButton(panel, "btnNoExit", "ui/btn-red", new Vector2(112, -96), ctl.btnNoExitClick, "No");
        return root;
    }

    /// <summary>The donkey's sale reward: gold and experience in "txtCoinDialog" and "txtExpDialog", and Get.</summary>
    public static GameObject BuildSaleRewardDialog(GameObject canvas)
    {
        var (_, panel) = Dialog(canvas, "dialogBack", "Donkey is back", out var root);
        Caption(panel, "txtReward", "Reward:", new Vector2(0, 66));
        Amount(panel, "ui/coin", "txtCoinDialog", new Vector2(-130, 4));
        Amount(panel, "ui/icon-exp", "txtExpDialog", new Vector2(60, 4));
        CaptionButton(panel, "btnGetDialog", "ui/btn-yellow", new Vector2(0, -100),
            () => DialogControll.instance?._btnGetDialogClick(), "Get");
        return root;
    }

    /// <summary>The video reward: gold, energy and diamonds in "txtCoint", "txtEnergy", "txtDiamond", and Get.</summary>
    public static GameObject BuildVideoRewardDialog(GameObject canvas)
    {
        var (_, panel) = Dialog(canvas, "dialogHoanthanhvideo", "Reward to watch video", out var root);
        Caption(panel, "txtReward", "Reward:", new Vector2(0, 66));
        Amount(panel, "ui/coin", "txtCoint", new Vector2(-190, 4));
        Amount(panel, "ui/energy", "txtEnergy", new Vector2(-40, 4));
        Amount(panel, "ui/diamond", "txtDiamond", new Vector2(110, 4));
        CaptionButton(panel, "btnNhanthuongVideo", "ui/btn-yellow", new Vector2(0, -100), () =>
        {
            if (root.GetComponent<IVideoRewardCollector>() is { } collector)
            {
                collector.btnNhanthuongVideoClick();
                return;
            }
            // Nothing pays here yet: at least never leave the player stuck behind the panel.
            SoundController.instance?._playAudio(2);
            root.SetActive(false);
            Core.Until.checkShowPanel = false;
        }, "Get");
        return root;
    }

    /// <summary>The reward dialogs' controller, wired to the two dialogs built above.</summary>
    public static DialogControll BuildDialogControll(Scene scene, GameObject saleDialog, GameObject videoDialog)
    {
        var go = scene.Create("DialogControll");
        return go.AddComponent(new DialogControll
        {
            dialogBack = saleDialog,
            dialogHoanthanhvideo = videoDialog,
            txtCoinDialog = saleDialog.FindDeep("txtCoinDialog")?.GetComponent<Label>(),
            txtExpDialog = saleDialog.FindDeep("txtExpDialog")?.GetComponent<Label>(),
        });
    }

    // ---- pieces ------------------------------------------------------------------------------

    private static (GameObject root, GameObject panel) Dialog(GameObject canvas, string name, string title) =>
        Dialog(canvas, name, title, out _);

    private static (GameObject root, GameObject panel) Dialog(GameObject canvas, string name, string title, out GameObject root)
    {
        root = new GameObject(name);
        root.AddComponent(new RectTransform().Stretch());
        root.SetActive(false);
        root.SetParent(canvas);
        Ui.Veil(root);
        var panel = Ui.Image(root, "panel", "ui/panel-small", PanelSize, Vector2.Zero);
        var ribbon = Ui.Image(panel, "title", "ui/panel-title", new Vector2(360, 72), new Vector2(0, PanelSize.Y / 2 - 6), raycast: false);
        var t = Ui.Label(ribbon, "txtTitle", title, new Vector2(340, 56), new Vector2(0, 4), 24, color: Ui.TextLight, bold: true);
        t.GameObject.AddComponent<DialogText>();
        return (root, panel);
    }

    private static Label Caption(GameObject parent, string name, string text, Vector2 pos, Vector2? size = null, bool wrap = false)
    {
        var l = Ui.Label(parent, name, text, size ?? new Vector2(200, 44), pos, 26, bold: true, wrap: wrap);
        l.GameObject.AddComponent<DialogText>();
        return l;
    }

    private static Button CaptionButton(GameObject parent, string name, string sprite, Vector2 pos, Action onClick, string caption)
    {
        var b = Ui.Button(parent, name, sprite, WideButton, pos, onClick, caption, fontSize: 26);
        b.GameObject.Find("text")?.AddComponent<DialogText>();
        return b;
    }

    /// <summary>The off look of a switch, laid over it; it lets presses through to the switch.</summary>
    private static GameObject OffMark(GameObject toggle, string name)
    {
        var mark = Ui.Image(toggle, name, "ui/toggle-off", new Vector2(100, 52), Vector2.Zero, raycast: false);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>An icon with its amount beside it.</summary>
    private static Label Amount(GameObject parent, string icon, string name, Vector2 pos)
    {
        Ui.Image(parent, name + "Icon", icon, new Vector2(48, 48), pos, raycast: false);
        return Ui.Label(parent, name, "0", new Vector2(110, 44), pos + new Vector2(34 + 55, 0), 28, align: TextAlign.Left, bold: true);
    }
}
