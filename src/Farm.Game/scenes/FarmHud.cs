/*
 * Builds the farm's user interface in code and hands the live pieces to the controllers that drive
 * it. Build lays three canvases over one another: the bars and quest list, then the panels, then
 * the save notice. On the way it keeps the bars' labels and images in its own fields, and writes
 * the shop, storage and sell panels and several dialogs straight into the GameManagerControll it
 * is given. Wire then copies the fields to a LevelController, so it has to run after Build. Button
 * taps go to handlers of the GameManagerControll, and the counters built here change later through
 * the references handed out.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>The farm's screen: the top bar, the tool bar, the quest list and every panel.</summary>
public sealed class FarmHud
{
    /// <summary>
    /// A higher order is drawn over a lower one, so panels (15) cover the bars (10), and the notice
    /// (22) covers both.
    /// </summary>
    public const int CanvasOrder = 10, PanelOrder = 15, NoticeOrder = 22;

    public GameObject Canvas = null!;
    /// <summary>
    /// TopBar and ToolBar fill these labels. Until they have run the labels are null in spite of
    /// their types, because null! only quiets the compiler.
    /// </summary>
    public Label txtLevel = null!, txtPercen = null!, txtEnegy = null!, txtCoin = null!, txtDinamo = null!, txtNumberkho = null!;
    public Image imgLoadExp = null!, imgLoadEnergy = null!;
    public GameObject txtCountTime = null!, hopqua = null!;
    public GameObject dialogLevelUp = null!, dialogBuyEnergy = null!, dialogWatchVideo = null!, dialogExit = null!;

    /// <summary>
    /// The GameManagerControll must exist first: its methods are bound to the buttons here, and its
    /// panel fields are assigned as the panels are made.
    /// </summary>
    public static FarmHud Build(Scene scene, GameManagerControll gm)
    {
        var hud = new FarmHud();
        var canvas = hud.Canvas = Ui.Canvas(scene, "Canvas", CanvasOrder);
        hud.TopBar(canvas);
        hud.ToolBar(canvas, gm);
        QuestHud.BuildQuestList(scene, canvas);
        var panels = Ui.Canvas(scene, "Panels", PanelOrder);
        SaveNoticeBanner(scene);
        gm.panelShop = Panel(panels, "panelShop", "Shop", gm._btnShopClose);
        gm.panelKho = Panel(panels, "panelKho", "Storage", gm._btnKhoCloseClick);
        gm.panelCell = Panel(panels, "panelCell", "Sell", gm._btnPanelcellClose);
        gm.dialogRemove = RemoveDialog(panels, gm);
        gm.dialogChucmung = Congratulation(panels);
        hud.dialogLevelUp = QuestHud.BuildLevelUpPanel(scene, panels);
        // Made before the settings panel, which takes this dialog as an argument. The same object
        // also reaches the LevelController through Wire.
        hud.dialogExit = FrontendPanels.BuildExitDialog(panels);
        gm.panelSetting = FrontendPanels.BuildSettingsPanel(panels, hud.dialogExit);
        var sale = FrontendPanels.BuildSaleRewardDialog(panels);
        var video = FrontendPanels.BuildVideoRewardDialog(panels);
        // Runs last of the three because it needs both reward dialogs already built.
        FrontendPanels.BuildDialogControll(scene, sale, video);
        return hud;
    }

    /// <summary>
    /// Copies references, not values: both objects then share the same labels and images. A field
    /// of the hud replaced after this call would not reach the LevelController, so Wire would have
    /// to run again.
    /// </summary>
    public void Wire(LevelController lc)
    {
        lc.txtLevel = txtLevel;
        lc.txtPercen = txtPercen;
        lc.txtEnegy = txtEnegy;
        lc.txtCoin = txtCoin;
        lc.txtDinamo = txtDinamo;
        lc.txtNumberkho = txtNumberkho;
        lc.imgLoadExp = imgLoadExp;
        lc.imgLoadEnergy = imgLoadEnergy;
        lc.txtCountTime = txtCountTime;
        lc.hopqua = hopqua;
        lc.dialogLevelUp = dialogLevelUp;
        lc.dialogBuyEnergy = dialogBuyEnergy;
        lc.dialogWatchVideo = dialogWatchVideo;
        lc.dialogExit = dialogExit;
    }

    /// <summary>News about the save, above every panel (the canvas order floating messages use).</summary>
    private static void SaveNoticeBanner(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "SaveNotice", NoticeOrder);
        // The plate ignores taps, so a notice does not block the buttons of a panel beneath it.
        var banner = Ui.Image(canvas, "banner", "ui/message-plate", new Vector2(900, 96), new Vector2(0, -140), 0.5f, 1f, raycast: false);
        var text = Ui.Label(banner, "txtSaveNotice", "", new Vector2(860, 84), Vector2.Zero, 22, color: Ui.TextLight, bold: true, wrap: true);
        // The component sits on the canvas and gets the banner by reference, so switching the
        // banner off leaves the component's own object on.
        canvas.AddComponent(new SaveNotice { banner = banner, text = text });
    }

    private void TopBar(GameObject canvas)
    {
        // Only a shade behind the top pieces: the map under it still answers.
        var bar = Ui.Image(canvas, "TopBar", "ui/topbar-bg", new Vector2(1280, 84), new Vector2(0, -42), 0.5f, 1f, raycast: false);
        // As wide as the window, whatever its shape: the level keeps to the left edge and the
        // money to the right one, never cut off on a narrow (4:3) window.
        var barRect = bar.GetComponent<RectTransform>()!;
        // Anchors at both top corners tie the bar's width to its parent. The size is then counted
        // on top of that span: 0 adds nothing to the width, and 84 is the full height because both
        // anchors share the same y.
        barRect.AnchorMin = new Vector2(0, 1);
        barRect.AnchorMax = new Vector2(1, 1);
        barRect.SizeDelta = new Vector2(0, 84);
        var star = Ui.Image(bar, "level", "ui/level-star", new Vector2(76, 76), new Vector2(52, 0), 0f, 0.5f);
        txtLevel = Ui.Label(star, "txtLevel", "1", new Vector2(60, 40), new Vector2(0, -2), 28, color: Ui.TextLight, bold: true);
        // An empty rectangle with nothing to draw; it only marks a position on the star.
        Ui.Rect(star, "pointExp", new Vector2(10, 10), Vector2.Zero);
        var expFrame = Ui.Image(bar, "expBar", "ui/exp-bar-frame", new Vector2(200, 34), new Vector2(190, 0), 0f, 0.5f);
        // The fill is 8 units smaller than its frame each way (192 x 26 in 200 x 34), which leaves
        // a rim of 4 on every side.
        imgLoadExp = Ui.Image(expFrame, "imgLoadExp", "ui/exp-bar-fill", new Vector2(192, 26), Vector2.Zero, raycast: false)
            .GetComponent<Image>()!;
        // Horizontal fill shows a share of the picture's width, so progress is set with FillAmount
        // from 0 to 1 and the rectangle keeps its size.
        imgLoadExp.Fill = FillMethod.Horizontal;
        imgLoadExp.FillAmount = 0;
        txtPercen = Ui.Label(expFrame, "txtPercen", "0%", new Vector2(190, 30), Vector2.Zero, 20, color: Ui.TextLight, bold: true);

        var energyFrame = Ui.Image(bar, "energyBar", "ui/energy-bar-frame", new Vector2(190, 34), new Vector2(430, 0), 0f, 0.5f);
        imgLoadEnergy = Ui.Image(energyFrame, "imgLoadEnergy", "ui/energy-bar-fill", new Vector2(182, 26), Vector2.Zero, raycast: false)
            .GetComponent<Image>()!;
        imgLoadEnergy.Fill = FillMethod.Horizontal;
        // The offset of -95 is half the frame's width of 190, so the icon is centred on the
        // frame's left edge. The energy text is moved 8 to the right to make room.
        var bolt = Ui.Image(energyFrame, "energyIcon", "ui/energy", new Vector2(46, 46), new Vector2(-95, 0), raycast: false);
        Ui.Rect(bolt, "pointEnergy", new Vector2(10, 10), Vector2.Zero);
        txtEnegy = Ui.Label(energyFrame, "txtEnegy", "", new Vector2(170, 30), new Vector2(8, 0), 20, color: Ui.TextLight, bold: true);
        // Keeps the GameObject, not the Label, because that is the type of the field Wire fills.
        // The text hangs under the frame: it spans -22 to -46, and the frame ends at -17.
        txtCountTime = Ui.Label(energyFrame, "txtCountTime", "", new Vector2(190, 24), new Vector2(0, -34), 17, color: Ui.TextDark, bold: true).GameObject;

        // Offsets here count back from the right edge: gold covers 415 to 245 units from it,
        // diamonds 215 to 65. The pieces on the left end at x = 525 (430 + 95), so the two groups
        // would touch on a canvas 940 units wide. Check that sum before widening or adding a
        // field.
        var gold = Ui.Image(bar, "gold", "ui/topbar-field", new Vector2(170, 44), new Vector2(-330, 0), 1f, 0.5f);
        Ui.Image(gold, "icon", "ui/coin", new Vector2(44, 44), new Vector2(-78, 0), raycast: false);
        txtCoin = Ui.Label(gold, "txtCoin", "", new Vector2(110, 36), new Vector2(6, 0), 22, color: Ui.TextDark, bold: true);
        var diamonds = Ui.Image(bar, "diamonds", "ui/topbar-field", new Vector2(150, 44), new Vector2(-140, 0), 1f, 0.5f);
        Ui.Image(diamonds, "icon", "ui/diamond", new Vector2(42, 42), new Vector2(-68, 0), raycast: false);
        txtDinamo = Ui.Label(diamonds, "txtDinamo", "", new Vector2(100, 36), new Vector2(6, 0), 22, color: Ui.TextDark, bold: true);

        // Under the money on the right: the quest list on the left grows over its first place from level 5.
        hopqua = Ui.Image(canvas, "hopqua", "ui/gift-box", new Vector2(80, 80), new Vector2(-70, -140), 1f, 1f);
        hopqua.SetActive(false);
    }

    private void ToolBar(GameObject canvas, GameManagerControll gm)
    {
        // Anchored to the bottom right corner. The four buttons are 96 wide and stand 100 apart,
        // at -150, -50, 50 and 150, so they fill 396 of the 420 units; a fifth needs a wider bar
        // and new offsets.
        var bar = Ui.Rect(canvas, "ToolBar", new Vector2(420, 110), new Vector2(-220, 62), 1f, 0f);
        var shop = Ui.Button(bar, "btnShop", "ui/btn-shop", new Vector2(96, 96), new Vector2(-150, 0), gm._btnShopClick);
        gm.btnShop = shop.GameObject;
        var glow = Ui.Image(shop.GameObject, "new", "ui/plus", new Vector2(30, 30), new Vector2(34, 34), raycast: false);
        // Starts hidden. The reference given to gm on the next line is how the mark can be shown
        // later.
        glow.SetActive(false);
        gm.animBtnShop = glow;
        var kho = Ui.Button(bar, "btnKho", "ui/btn-storage", new Vector2(96, 96), new Vector2(-50, 0), gm._btnKhoClick);
        txtNumberkho = Ui.Label(kho.GameObject, "txtNumberkho", "", new Vector2(110, 26), new Vector2(0, -52), 18, color: Ui.TextDark, bold: true);
        Ui.Button(bar, "btnConla", "ui/btn-sales", new Vector2(96, 96), new Vector2(50, 0), gm._btnConlaClick);
        Ui.Button(bar, "btnSetting", "ui/btn-settings", new Vector2(96, 96), new Vector2(150, 0), gm._btnSettingClick);
        // Its parent is the canvas, not this bar, so moving the tool bar does not move the seed
        // bar.
        gm.barHatgiong = SeedBar.Build(canvas, gm);
    }

    // ---- panels ------------------------------------------------------------------------------

    /// <summary>A large panel with a title and a close button; hidden until its button opens it.</summary>
    public static GameObject Panel(GameObject parent, string name, string title, Action close)
    {
        var root = Ui.Rect(parent, name, new Vector2(1280, 720), Vector2.Zero);
        root.GetComponent<RectTransform>()!.Stretch();
        // Made before the box, so the box and its buttons lie over the veil and stay in reach.
        Ui.Veil(root);
        var box = Ui.Image(root, "box", "ui/panel-large", new Vector2(900, 560), new Vector2(0, -10));
        // The box is 560 high, so its top edge is 280 above the centre. A ribbon 70 high centred
        // at 268 reaches 303 and sticks out 23 over the edge.
        var ribbon = Ui.Image(box, "title", "ui/panel-title", new Vector2(360, 70), new Vector2(0, 268), raycast: false);
        Ui.Label(ribbon, "text", title, new Vector2(330, 56), new Vector2(0, 4), 30, color: Ui.TextLight, bold: true)
            .GameObject.AddComponent<Languages>();
        // The close handlers are the tool bar's own, which play the click themselves.
        Ui.Button(box, "btnClose", "ui/btn-close", new Vector2(64, 64), new Vector2(-20, -20), close, ax: 1f, ay: 1f);
        root.SetActive(false);
        return root;
    }

    /// <summary>A small dialog: child 0 is its box, whose child 0 is the title and child 1 the body.</summary>
    private static (GameObject root, GameObject box) Small(GameObject parent, string name, string text)
    {
        // The dialog's own rectangle is the dark veil that keeps taps off the farm, so its
        // box can be child 0 as the removal and congratulation dialogs expect.
        var root = Ui.Image(parent, name, null, new Vector2(1280, 720), Vector2.Zero, color: new Rgba(0, 0, 0, 0.45f));
        root.GetComponent<RectTransform>()!.Stretch();
        var box = Ui.Image(root, "box", "ui/panel-small", new Vector2(560, 330), Vector2.Zero);
        // Has to be the first thing added to the box, since dialogs find their parts by index.
        // Callers add the body next, before any button, to make it child 1.
        Ui.Label(box, "title", text, new Vector2(500, 120), new Vector2(0, 70), 28, wrap: true, bold: true)
            .GameObject.AddComponent<DialogText>();
        root.SetActive(false);
        return (root, box);
    }

    private static void Close(GameObject root)
    {
        SoundController.instance?._playAudio(2);
        root.SetActive(false);
        Until.checkShowPanel = false;
    }

    private static GameObject Dialog(GameObject parent, string name, string text, string button)
    {
        var (root, box) = Small(parent, name, text);
        Ui.Rect(box, "body", new Vector2(400, 80), new Vector2(0, -10));
        Ui.Button(box, "btnGet", "ui/btn-yellow", new Vector2(200, 70), new Vector2(0, -110), () => Close(root), button)
            .GameObject.GetComponentInChildren<Label>(includeInactive: true)!.GameObject.AddComponent<DialogText>();
        return root;
    }

    private static GameObject RemoveDialog(GameObject parent, GameManagerControll gm)
    {
        var (root, box) = Small(parent, "dialogRemove", "");
        // Takes the body's place as child 1, so it must stay ahead of the buttons. It gets no
        // sprite here.
        Ui.Image(box, "picture", null, new Vector2(120, 120), new Vector2(0, -5), raycast: false);
        // The lambda plays the click and passes the answer on; it does not hide the dialog itself.
        // The label lookup includes inactive objects because Small has already switched the root
        // off, and a plain search would skip the label.
        Ui.Button(box, "btnYes", "ui/btn-green", new Vector2(180, 70), new Vector2(-110, -115), () =>
        {
            SoundController.instance?._playAudio(2);
            gm.btnYesRemoveObj();
        }, "Yes").GameObject.GetComponentInChildren<Label>(includeInactive: true)!.GameObject.AddComponent<DialogText>();
        Ui.Button(box, "btnNo", "ui/btn-red", new Vector2(180, 70), new Vector2(110, -115), () =>
        {
            SoundController.instance?._playAudio(2);
            gm.btnNoRemoveObj();
        }, "No").GameObject.GetComponentInChildren<Label>(includeInactive: true)!.GameObject.AddComponent<DialogText>();
        return root;
    }

    private static GameObject Congratulation(GameObject parent)
    {
        var (root, box) = Small(parent, "dialogChucmung", "Congratulations");
        // The body, child 1 of the box. No button is built, so showing and hiding are left to
        // whoever holds the returned root.
        Ui.Label(box, "text", "", new Vector2(500, 80), new Vector2(0, -40), 28, bold: true);
        return root;
    }
}
