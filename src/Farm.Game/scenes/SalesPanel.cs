/*
 * Fills the sales panel that already hangs in the HUD, adds the donkey upgrade panel beside it and
 * connects the donkey on the map. Build creates the PanelCellControll first as a loose object, so
 * that button clicks can call into it, then stores the labels, slots and list in its fields and
 * attaches it to the panel near the end. Goods entries, stall slots and upgrade boxes each carry
 * an ItemCellView, which holds references to the parts of one cell. The donkey comes last and is
 * skipped when its objects are not in the scene.
 */
using System.Numerics;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Trade;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>
/// The sales panel's contents (goods list, the donkey's six stall slots, send, the pending sale,
/// the donkey upgrade) inside the panel the HUD made, and the donkey's own wiring on the map.
/// </summary>
public static class SalesPanel
{
    public static readonly Vector2 EntrySize = new(144, 236), SlotSize = new(104, 150);
    public const float SlotStep = 112;

    public static PanelCellControll Build(Scene scene, GameManagerControll gm, FarmGame game)
    {
        var panel = gm.panelCell!;
        var box = panel.Find("box")!;

        var c = new PanelCellControll { content = game.Content, btnItemCell = EntryTemplate() };

        // Header: the donkey's level and its upgrade, the storage and its button.
        c.txtLevelconla = Ui.Label(box, "txtLevelconla", "Lv 1", new Vector2(110, 44), new Vector2(-375, 205), 28, bold: true);
        var up = Ui.Button(box, "btnUpgrade", "ui/btn-blue", new Vector2(150, 54), new Vector2(-250, 205), () => c._btnUpgrateClick(), "Upgrade", fontSize: 22);
        Ui.LabelOf(up.GameObject)!.GameObject.AddComponent<Languages>();
        c.btnUpgrade = up.GameObject;
        Ui.Button(box, "btnKhoCell", "ui/storage", new Vector2(56, 56), new Vector2(160, 205), () => c._btnKhoClick());
        c.txtKho = Ui.Label(box, "txtKhoCell", "", new Vector2(160, 40), new Vector2(270, 205), 24, bold: true);

        // The goods list, scrolled sideways.
        var list = Ui.Image(box, "listItemCell", null, new Vector2(780, 250), new Vector2(0, 50), color: new Rgba(0, 0, 0, 0.06f));
        list.AddComponent<RectMask>();
        var content = new GameObject("contentItemCell");
        // Anchored and pivoted at the top left, so the row starts at the list's left edge and
        // grows to the right.
        var crt = new RectTransform { SizeDelta = new Vector2(780, 250), Pivot = new Vector2(0, 1) }.Anchor(0, 1);
        content.AddComponent(crt);
        // Entry width plus spacing comes to exactly PanelCellControll.EntryWidth, so each entry
        // starts that far after the one before it.
        content.AddComponent(new HorizontalRow { Spacing = PanelCellControll.EntryWidth - EntrySize.X, PaddingLeft = 3 });
        content.SetParent(list);
        c.contentItemCell = list.AddComponent(new ScrollList { Content = crt, Horizontal = true, Vertical = false });

        // The stall: six slots in a row.
        var row = Ui.Rect(box, "contentItemCellView", new Vector2(SlotStep * 6, SlotSize.Y), new Vector2(-100, -150));
        c.contentItemCellView = row;
        // The row's width above and the 2.5 in Slot are written for six slots, so both must change
        // along with MaxSlots.
        for (var k = 0; k < PanelCellControll.MaxSlots; k++)
            c.arBtnItemViewCell[k] = Slot(row, k, c);

        // The pending sale and the send button.
        var info = Ui.Rect(box, "objTextInfor", new Vector2(170, 80), new Vector2(345, -100));
        Ui.Image(info, "coin", "ui/coin", new Vector2(34, 34), new Vector2(-55, 20), raycast: false);
        c.txtInforCoin = Ui.Label(info, "txtInforCoin", "+0", new Vector2(110, 34), new Vector2(20, 20), 26, bold: true, align: TextAlign.Left);
        Ui.Image(info, "exp", "ui/icon-exp", new Vector2(34, 34), new Vector2(-55, -20), raycast: false);
        c.txtInforExp = Ui.Label(info, "txtInforExp", "+0", new Vector2(110, 34), new Vector2(20, -20), 26, bold: true, align: TextAlign.Left);
        info.SetActive(false);
        c.objTextInfor = info;
        var send = Ui.Button(box, "btnSend", "ui/btn-green", new Vector2(170, 66), new Vector2(345, -190), () => c._btnSendClick(), "Send");
        Ui.LabelOf(send.GameObject)!.GameObject.AddComponent<Languages>();

        // The upgrade panel goes next to the sales panel under the same parent, not inside it, so
        // hiding one does not hide the other.
        UpgradePanel(panel.Parent!, c);
        // The component is attached only now, when the fields above are set, so code that runs on
        // attaching finds them filled.
        panel.AddComponent(c);
        Donkey(scene, gm);
        return c;
    }

    // ---- entries and slots -------------------------------------------------------------------

    /// <summary>One goods entry of the list; also the placeholder, with its goods hidden.</summary>
    private static Template EntryTemplate() => new("btnItemCell", () =>
    {
        var go = new GameObject("btnItemCell");
        go.AddComponent(new RectTransform { SizeDelta = EntrySize });
        var bg = go.AddComponent(new Image { Sprite = "sales/entry" });
        var button = go.AddComponent<Button>();
        // What belongs to the goods sits in one group, apart from the "No product" label, so a
        // placeholder needs only the group hidden and the label shown.
        var contents = Ui.Rect(go, "contents", EntrySize, Vector2.Zero);
        var picture = Ui.Image(contents, "picture", null, new Vector2(128, 128), new Vector2(0, 52), raycast: false);
        picture.LocalScale = new Vector2(0.75f, 0.75f);
        var name = Ui.Label(contents, "txtName", "", new Vector2(136, 30), new Vector2(0, -18), 20, bold: true);
        Ui.Image(contents, "coin", "ui/coin", new Vector2(26, 26), new Vector2(-28, -46), raycast: false);
        var price = Ui.Label(contents, "txtPrice", "", new Vector2(70, 28), new Vector2(18, -46), 22, bold: true, align: TextAlign.Left);
        var count = Ui.Label(contents, "txtCount", "", new Vector2(112, 26), new Vector2(0, -73), 18);
        var none = Ui.Label(go, "txtNoproduct", "No product", new Vector2(130, 50), new Vector2(0, -60), 18, wrap: true);
        none.GameObject.AddComponent<Languages>();
        none.GameObject.SetActive(false);
        // The view carries direct references, so users of an entry need not search its children by
        // name. No click is wired here; the button is reachable through the view.
        go.AddComponent(new ItemCellView
        {
            bg = bg, button = button, contents = contents, picture = picture.GetComponent<Image>(),
            txtName = name, txtPrice = price, txtCount = count, emptyMark = none.GameObject,
        });
        return go;
    });

    /// <summary>
    /// Makes slot k in its starting state: not clickable, goods hidden, the empty text showing, and
    /// the lock hidden even on slots that have one. Later changes can go through the returned view.
    /// </summary>
    private static ItemCellView Slot(GameObject row, int k, PanelCellControll c)
    {
        // Centres six slots on the row: slot 0 is at 112 * -2.5 = -280 and slot 5 at 280.
        var go = Ui.Image(row, "slot" + k, "sales/slot-empty", SlotSize, new Vector2(SlotStep * (k - 2.5f), 0));
        var button = go.AddComponent<Button>();
        button.Interactable = false;
        var contents = Ui.Rect(go, "contents", SlotSize, Vector2.Zero);
        // Picture, name, price and count stack without overlapping, inside the slot's dashed border.
        var picture = Ui.Image(contents, "picture", null, new Vector2(128, 128), new Vector2(0, 36), raycast: false);
        // At half size the picture covers y from 68 down to 4. Name, price and count follow at 4
        // to -20, -20 to -42 and -42 to -64, edge to edge, so making one taller means moving the
        // others; the slot ends at -75.
        picture.LocalScale = new Vector2(0.5f, 0.5f);
        var name = Ui.Label(contents, "txtName", "", new Vector2(100, 24), new Vector2(0, -8), 16, bold: true);
        Ui.Image(contents, "coin", "ui/coin", new Vector2(20, 20), new Vector2(-20, -31), raycast: false);
        var price = Ui.Label(contents, "txtPrice", "", new Vector2(56, 22), new Vector2(20, -31), 18, bold: true, align: TextAlign.Left);
        var count = Ui.Label(contents, "txtCount", "", new Vector2(100, 22), new Vector2(0, -53), 15);
        contents.SetActive(false);
        var empty = Ui.Label(go, "txtEmpty", "No product selected", new Vector2(96, 70), new Vector2(0, 0), 17, wrap: true);
        empty.GameObject.AddComponent<Banghang>();
        GameObject? lockMark = null;
        // The first slot gets no lock, so lockMark stays null in its view and readers must allow
        // for that.
        if (k > 0)
        {
            lockMark = Ui.Rect(go, "lock", SlotSize, Vector2.Zero);
            // Three lines of hint at the smallest readable size fit under the lock and its title.
            Ui.Image(lockMark, "icon", "sales/lock", new Vector2(36, 41), new Vector2(0, 48), raycast: false);
            // Slot numbers start at 0 and the levels in the text at 1, so slot 1 names Lv2 and
            // slot 5 names Lv6.
            Ui.Label(lockMark, "txtUnlock", "Unlock Donkey Lv" + (k + 1), new Vector2(104, 40), new Vector2(0, 12), 15, bold: true, wrap: true)
                .GameObject.AddComponent<Banghang>();
            Ui.Label(lockMark, "txtHint", "Upgrade the donkey to unlock", new Vector2(100, 54), new Vector2(0, -36), 14, wrap: true)
                .GameObject.AddComponent<Banghang>();
            lockMark.SetActive(false);
        }
        var view = go.AddComponent(new ItemCellView
        {
            bg = go.GetComponent<Image>(), button = button, contents = contents, picture = picture.GetComponent<Image>(),
            txtName = name, txtPrice = price, txtCount = count, emptyMark = empty.GameObject, lockMark = lockMark, slot = k,
        });
        button.Clicked += () => c._btnItemCellRemoveHide(view);
        return view;
    }

    // ---- donkey upgrade ----------------------------------------------------------------------

    private static void UpgradePanel(GameObject panels, PanelCellControll c)
    {
        var root = Ui.Rect(panels, "panelUpgradeConla", new Vector2(1280, 720), Vector2.Zero);
        root.GetComponent<RectTransform>()!.Stretch();
        Ui.Veil(root);
        var box = Ui.Image(root, "box", "ui/panel-large", new Vector2(780, 470), Vector2.Zero);
        var ribbon = Ui.Image(box, "title", "ui/panel-title", new Vector2(420, 70), new Vector2(0, 222), raycast: false);
        c.txtTitleUpgrade = Ui.Label(ribbon, "txtTitleUpgrade", "Upgrade donkey stall", new Vector2(400, 56), new Vector2(0, 4), 26,
            color: Ui.TextLight, bold: true);
        Ui.Button(box, "btnCloseUpgrade", "ui/btn-close", new Vector2(60, 60), new Vector2(-20, -20), () => c._btnCloseUpgradeClick(), ax: 1f, ay: 1f);
        // Box centres are at -230, 0 and 230, and boxes 200 wide leave 30 between them. The count
        // is fixed here and must fit the length of boxUpgrade.
        for (var i = 0; i < 3; i++)
        {
            var b = Ui.Image(box, "boxUpgrade" + i, "sales/slot-empty", new Vector2(200, 250), new Vector2(-230 + 230 * i, 25));
            var picture = Ui.Image(b, "picture", null, new Vector2(96, 96), new Vector2(0, 55), raycast: false);
            var name = Ui.Label(b, "txtName", "", new Vector2(190, 30), new Vector2(0, -12), 20, bold: true);
            var count = Ui.Label(b, "txtCount", "", new Vector2(190, 30), new Vector2(0, -42), 22, bold: true);
            var view = b.AddComponent(new ItemCellView { picture = picture.GetComponent<Image>(), txtName = name, txtCount = count });
            // The view is declared inside the loop, so each lambda keeps its own box and no copy
            // is needed. The price label hangs under the button, and the button's click needs the
            // view, so the view's price and button fields are filled afterwards.
            var buy = Ui.Button(b, "btnBuy", "ui/btn-blue", new Vector2(150, 52), new Vector2(0, -92), () => c._btnBuyClick(view));
            view.txtBuyPrice = Ui.Label(buy.GameObject, "txtPrice", "", new Vector2(70, 40), new Vector2(-14, 0), 24, color: Ui.TextLight, bold: true);
            Ui.Image(buy.GameObject, "diamond", "ui/diamond", new Vector2(30, 30), new Vector2(36, 0), raycast: false);
            view.btnBuy = buy.GameObject;
            c.boxUpgrade[i] = view;
        }
        var confirm = Ui.Button(box, "btnConfirmUpgrade", "ui/btn-green", new Vector2(200, 68), new Vector2(0, -175), () => c._btnUpgrade(), "Upgrade");
        Ui.LabelOf(confirm.GameObject)!.GameObject.AddComponent<Languages>();
        c.btnConfirmUpgrade = confirm.GameObject;
        root.SetActive(false);
        c.panelUpgradeConla = root;
    }

    // ---- the donkey on the map ---------------------------------------------------------------

    private static void Donkey(Scene scene, GameManagerControll gm)
    {
        var donkey = scene.Find("LaBanhang", includeInactive: true);
        var stall = scene.Find("chuonglua", includeInactive: true);
        // Leaves the donkey unwired if it is missing, has no LaBanhang, or the stall is missing;
        // the panel is complete by then.
        if (donkey?.GetComponent<LaBanhang>() is not { } la || stall == null) return;
        // The points are children of the stall, pointDi0 onwards, as many as the array has places.
        // Index 4 is read below, so the array needs at least five.
        for (var i = 0; i < la.pointDi.Length; i++) la.pointDi[i] = stall.Find("pointDi" + i);
        la.cam = gm.cam;
        // The pictures face left; the donkey's forward is to the right, so they are mirrored.
        if (donkey.GetComponent<SpriteRenderer>() is { } body) body.FlipX = true;
        // The donkey is put on point 4. Only x and y are taken, so it keeps its own depth, and
        // without the point it stays where the scene put it.
        if (la.pointDi[4] is { } home) donkey.Position = new Vector3(home.Position.X, home.Position.Y, donkey.Position.Z);
        la.orderHome = FarmScene.Order(stall.Position.Y) + 2;

        var holder = new GameObject("canvasTimeConla")
        {
            LocalScale = new Vector2(FarmTemplates.MessageScale * 1.25f, FarmTemplates.MessageScale * 1.25f),
        };
        holder.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = "UI", SortingOrder = 4 });
        holder.AddComponent(new RectTransform { SizeDelta = new Vector2(150, 50) });
        holder.AddComponent(new Image { Sprite = "ui/time-panel", RaycastTarget = false });
        holder.AddComponent(new ScreenSizedCanvas { pixels = FarmProducers.TimePanelPixels, keepInWindow = true });
        la.txtTime = Ui.Label(holder, "txtTime", "", new Vector2(140, 44), Vector2.Zero, 24, bold: true);
        // A sibling of the donkey, not a child, so the time panel does not take over the donkey's
        // position, scale or active state.
        holder.SetParent(donkey.Parent);
        holder.SetActive(false);
        la.objTime = holder;
    }
}
