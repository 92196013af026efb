/*
 * Builds the storage panel's inside and wires it to a KhoControll, which it adds to gm.panelKho
 * first because the buttons bind to its methods. Build fills the panel's existing box, then hangs
 * the remove dialog and the upgrade panel beside the panel, under the same parent. Widgets the
 * controller works with are stored in its fields, and held items are made from the Entry template.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Trade;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>
/// The inside of the storage panel: the fill label, the upgrade button, the scrolling row of
/// held items, the remove confirmation and the upgrade panel, all driven by <see cref="KhoControll"/>.
/// </summary>
public static class StoragePanel
{
    /// <summary>
    /// Gives null, with nothing built, when there is no storage panel or it has no parent, because
    /// the two dialogs need that parent. Otherwise it returns the controller it added, so a second
    /// call would add another.
    /// </summary>
    public static KhoControll? Build(GameManagerControll gm, GameContent content)
    {
        if (gm.panelKho is not { } panel || panel.Parent is not { } panels) return null;
        var box = panel.Find("box")!;
        var kho = panel.AddComponent(new KhoControll
        {
            itemKho = Entry,
            upgradeCost = content.StorageUpgradeCost,
            txtName = panel.Find("box/title/text")?.GetComponent<Label>(),
        });

        // Inside the box with room for its icon, which hangs off the field's left end.
        var fill = Ui.Image(box, "fill", "ui/topbar-field", new Vector2(210, 50), new Vector2(160, -70), 0f, 1f, raycast: false);
        // Centred at -88 and 50 wide, the icon reaches -113, which is 8 px past the field's left
        // edge at -105.
        Ui.Image(fill, "icon", "ui/storage", new Vector2(50, 50), new Vector2(-88, 0), raycast: false);
        kho.txtKho = Ui.Label(fill, "txtKho", "", new Vector2(150, 40), new Vector2(14, 0), 24, bold: true);
        var upgrade = Ui.Button(box, "btnUpgradeStorage", "ui/btn-green", new Vector2(200, 64), new Vector2(-150, -72), kho._btnUpgradeKhoClick,
            "Upgrade", ax: 1f, ay: 1f);
        // LabelOf fetches the caption that the button was made with, and the component has to sit
        // on that label's object, not on the button's.
        Ui.LabelOf(upgrade.GameObject)!.GameObject.AddComponent<Languages>();
        kho.btnUpgrade = upgrade.GameObject;

        // The view clips and scrolls sideways; the row inside it is laid out by the controller.
        var view = Ui.Image(box, "scrollKho", null, new Vector2(860, 270), new Vector2(0, -40), color: new Rgba(0, 0, 0, 0));
        view.AddComponent<RectMask>();
        // The width starts at 0 because the row has no entries yet; the height is the same
        // constant that Entry uses, so the cells fit it exactly.
        var row = Ui.Rect(view, "scrollPanelKho", new Vector2(0, KhoControll.EntryHeight), Vector2.Zero);
        row.AddComponent(new HorizontalRow { Spacing = 0 });
        // Scrolling belongs to the view and moves the row inside it. The view is a clear image
        // with raycasts left on, which gives a drag something to land on between the cells.
        view.AddComponent(new ScrollList { Content = row.GetComponent<RectTransform>(), Horizontal = true, Vertical = false });
        kho.scrollPanel = row;
        var empty = Ui.Label(box, "txtNoproductKho", "No product", new Vector2(600, 60), new Vector2(0, -40), 30, bold: true);
        empty.GameObject.AddComponent<Languages>();
        kho.txtNoproduct = empty.GameObject;

        // Both dialogs become children of the panel's parent, not of the panel, so they are not
        // laid out or clipped by its box.
        kho.dialogRemove = RemoveDialog(panels, kho);
        UpgradePanel(panels, kho);
        return kho;
    }

    /// <summary>One entry of the list: name, picture, count, remove button (the controller's child order).</summary>
    public static readonly Template Entry = new("itemKho", () =>
    {
        // The factory builds a complete object with its own CellRecord each time it runs, so
        // entries do not share a record.
        var go = new GameObject("itemKho");
        go.AddComponent(new RectTransform { SizeDelta = new Vector2(KhoControll.EntryWidth, KhoControll.EntryHeight) });
        // The cell's background takes no raycasts, so it does not stand between a drag and the
        // scrolling view behind it.
        go.AddComponent(new Image { Sprite = "trade/item-cell", RaycastTarget = false });
        go.AddComponent<CellRecord>();
        Ui.Label(go, "txtName", "", new Vector2(190, 40), new Vector2(0, 92), 22, bold: true);
        Ui.Image(go, "icon", null, new Vector2(128, 128), new Vector2(0, 4), raycast: false);
        Ui.Label(go, "txtCount", "", new Vector2(190, 36), new Vector2(0, -92), 22, bold: true);
        var remove = Ui.Image(go, "btnRemove", "ui/btn-red", new Vector2(52, 52), new Vector2(-36, -32), 1f, 1f);
        // The button gets no action here, because the template knows neither the controller nor
        // the item it will show.
        remove.AddComponent<Button>();
        Ui.Image(remove, "icon", "trade/icon-trash", new Vector2(34, 34), Vector2.Zero, raycast: false);
        return go;
    });

    /// <summary>
    /// Makes a dark sheet, 45 percent opaque, that starts hidden. Stretch fits it to its parent,
    /// and its raycasts stay on so presses beside the dialog's box do not reach the panel beneath.
    /// </summary>
    private static GameObject Veiled(GameObject parent, string name)
    {
        // The root is the veil itself, so the dialog's box is its child 0.
        var root = Ui.Image(parent, name, null, new Vector2(1280, 720), Vector2.Zero, color: new Rgba(0, 0, 0, 0.45f));
        root.GetComponent<RectTransform>()!.Stretch();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Only the root is handed back, so the title, picture and count have to be reached through it.
    /// Keep their names and their order in the box: title, picture, count, Yes, No.
    /// </summary>
    private static GameObject RemoveDialog(GameObject panels, KhoControll kho)
    {
        var root = Veiled(panels, "dialogRemoveItem");
        var box = Ui.Image(root, "box", "ui/panel-small", new Vector2(560, 330), Vector2.Zero);
        Ui.Label(box, "title", "", new Vector2(500, 60), new Vector2(0, 118), 26, wrap: true, bold: true);
        Ui.Image(box, "picture", null, new Vector2(128, 128), new Vector2(-50, 20), raycast: false);
        Ui.Label(box, "txtCount", "", new Vector2(140, 50), new Vector2(90, 20), 34, color: Rgba.FromHex("#d9534f"), bold: true);
        Caption(Ui.Button(box, "btnYes", "ui/btn-green", new Vector2(180, 70), new Vector2(-110, -110), kho._btnYesRemove, "Yes"));
        Caption(Ui.Button(box, "btnNo", "ui/btn-red", new Vector2(180, 70), new Vector2(110, -110), kho._btnNoRemove, "No"));
        return root;
    }

    /// <summary>
    /// Unlike RemoveDialog it returns nothing; it stores the root, the title, the three requirement
    /// boxes and the confirm button in the controller itself.
    /// </summary>
    private static void UpgradePanel(GameObject panels, KhoControll kho)
    {
        var root = Veiled(panels, "panelUpgradeKho");
        var box = Ui.Image(root, "box", "ui/panel-large", new Vector2(900, 560), new Vector2(0, -10));
        var ribbon = Ui.Image(box, "title", "ui/panel-title", new Vector2(420, 70), new Vector2(0, 268), raycast: false);
        kho.txtNameUpgradeKho = Ui.Label(ribbon, "txtNameUpgradeKho", "Upgrade Storage", new Vector2(400, 56), new Vector2(0, 4), 28,
            color: Ui.TextLight, bold: true);
        Ui.Label(box, "need", "To upgrade you will need:", new Vector2(700, 44), new Vector2(0, 190), 26, bold: true)
            .GameObject.AddComponent<DialogText>();
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at -250, 0 and 250, so boxes 220 wide leave gaps of 30 and span 720 of
            // the panel's 900.
            var req = Ui.Image(box, "itemUpgradeKho" + i, "trade/requirement-box", new Vector2(220, 260), new Vector2((i - 1) * 250, 20), raycast: false);
            req.AddComponent<CellRecord>();
            Ui.Label(req, "txtCount", "", new Vector2(200, 36), new Vector2(0, -62), 26, bold: true);
            Ui.Label(req, "txtName", "", new Vector2(200, 36), new Vector2(0, 104), 22, bold: true);
            Ui.Image(req, "icon", null, new Vector2(128, 128), new Vector2(0, 22), raycast: false);
            // The lambda captures req, which is declared inside the loop, so each button passes
            // its own box, the one carrying the CellRecord. Capturing i instead would give all
            // three the final value 3.
            var buy = Ui.Button(req, "btnBuy", "ui/btn-blue", new Vector2(150, 56), new Vector2(0, -108), () => kho._btnBuyClick(req));
            Ui.Label(buy.GameObject, "price", "", new Vector2(80, 44), new Vector2(-18, 0), 26, color: Ui.TextLight, bold: true);
            Ui.Image(buy.GameObject, "diamond", "ui/diamond", new Vector2(36, 36), new Vector2(44, 0), raycast: false);
            kho.itemUpgrade[i] = req;
        }
        // Bound to _btnUpgradeKho, not to the similarly named _btnUpgradeKhoClick that the button
        // in the storage box calls.
        var confirm = Ui.Button(box, "btnUpgradeKho", "ui/btn-green", new Vector2(220, 72), new Vector2(0, -210), kho._btnUpgradeKho, "Upgrade");
        Caption(confirm);
        kho.btnUpgradeKho = confirm.GameObject;
        Ui.Button(box, "btnCloseUpgradeKho", "ui/btn-close", new Vector2(64, 64), new Vector2(-20, -20), kho._btnCloseUpgradeClick, ax: 1f, ay: 1f);
        kho.panelUpgrade = root;
    }

    /// <summary>
    /// Only for buttons made with a caption: the label is used without a null check, so a
    /// picture-only button such as the close button must not be passed.
    /// </summary>
    private static void Caption(Button b) => Ui.LabelOf(b.GameObject)!.GameObject.AddComponent<DialogText>();
}
