/*
 * Builds the quest and level-up interface and the covers over locked land from code, and leaves
 * the behaviour to the controllers it attaches. BuildQuestList makes the board with its buttons
 * and its hidden completion dialog; Configure finds that board in the scene and gives it the quest
 * lists, so it has to run afterwards. The static templates are recipes for the popup, the sparkle
 * and the arrows, which the board and the popup's hint component hold in place of finished
 * objects. BuildLevelUpPanel and BuildLockedAreas do not use the board.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>The quest board's part of the screen, the level-up panel, and the locked map areas.</summary>
public static class QuestHud
{
    public static readonly string[] Avatars = ["quests/avatar-0", "quests/avatar-1", "quests/avatar-2", "quests/avatar-3"];

    /// <summary>The quest button list on the left of the screen, the popup and completion dialog, and the board's controller.</summary>
    public static NhiemvuControll BuildQuestList(Scene scene, GameObject canvas)
    {
        var boardGo = Ui.Rect(canvas, "NhiemvuControll", new Vector2(1280, 720), Vector2.Zero);
        boardGo.GetComponent<RectTransform>()!.Stretch();
        // The room the list may take; the list itself sits in it by how many buttons show.
        var view = Ui.Rect(boardGo, "viewNhiemvu", new Vector2(90, 408), new Vector2(58, -130), 0f, 1f);
        // With the pivot at the top centre the room hangs down from its position, and so does the
        // list inside it, so a change of height moves the lower edge only.
        view.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var list = Ui.Image(view, "contentViewnv", null, new Vector2(90, 408), Vector2.Zero, 0.5f, 1f, color: new Rgba(0, 0, 0, 0));
        list.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        list.AddComponent<LockCamClickScrollNv>();
        var board = boardGo.AddComponent<NhiemvuControll>();
        var buttons = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            // Each click lambda needs its own copy; the loop variable itself would be 5 by the
            // time of a click.
            var index = i;
            // Centres run down from -45 in steps of 84, so button 3 is at -297, and buttons 80
            // high leave gaps of 4.
            var b = Ui.Button(list, "btnNhiemvu" + i, "ui/quest-frame", new Vector2(80, 80), new Vector2(0, -45 - i * 84),
                () => board._btnNVClick(index), ax: 0.5f, ay: 1f);
            // The fifth button has no avatar: the array ends at index 3, and the test keeps index
            // 4 from reading past it.
            Ui.Image(b.GameObject, "picture", i < 4 ? Avatars[i] : "ui/btn-quests", new Vector2(58, 58), Vector2.Zero, raycast: false);
            var done = Ui.Image(b.GameObject, "done", "quests/done-mark", new Vector2(80, 80), Vector2.Zero, raycast: false);
            done.SetActive(false);
            var anim = b.GameObject.AddComponent<Animator>();
            // A done quest wobbles and pulses hard; one waiting to be looked at breathes gently.
            anim.AddBoolState(NhiemvuControll.Htnv, Motion.Pulse(0.16f, 0.7f).With(Motion.Wobble(7, 0.9f)));
            anim.AddBoolState(NhiemvuControll.Chuaht, Motion.Pulse(0.12f, 1.0f));
            // Buttons 0, 1 and 3 start visible; 2 and 4 are built in full but stay hidden until
            // other code switches them on.
            b.GameObject.SetActive(i is 0 or 1 or 3);
            buttons[i] = b.GameObject;
        }
        // The array position equals the number that the button passes to _btnNVClick, so the order
        // must be kept.
        board.btnNhiemvu = buttons;
        board.contentViewnv = list;
        board.avartaNv = Avatars;
        board.dialogNhiemvu = Popup;
        board.effThuhoach = Sparkle;
        board.muitennv = ShopArrow;
        // Over the shop button of the tool bar (bottom right), where the tutorial sends the player.
        var point = Ui.Rect(boardGo, "pointMuitennhiemvu", new Vector2(10, 10), new Vector2(-370, 170), 1f, 0f);
        board.pointMuitennv = point;
        BuildCompletionDialog(boardGo, board);
        return board;
    }

    /// <summary>Gives the board its quest lists.</summary>
    public static void Configure(Scene scene, FarmGame game)
    {
        // The search includes inactive objects, so a hidden board is found too; with no board in
        // the scene the quest lists are simply not handed over.
        var board = scene.FindObjectOfType<NhiemvuControll>(includeInactive: true);
        if (board == null) return;
        var book = game.QuestBook;
        board.listNhiemvuTrongtrot = book.Trongtrot;
        board.listNhiemvuThuhoach = book.Thuhoach;
        board.listNhiemvuXaydung = book.Xaydung;
        board.listNhiemvuBanhang = book.Banhang;
        board.listNhiemvuNangcap = book.Nangcap;
    }

    /// <summary>
    /// Fills the board's dialog fields and leaves the dialog hidden. The fixed captions get a
    /// DialogText component, while the message and the two amounts are plain labels that the board
    /// holds for writing.
    /// </summary>
    private static void BuildCompletionDialog(GameObject parent, NhiemvuControll board)
    {
        var root = Ui.Rect(parent, "dialogHoanthanhnv", new Vector2(1280, 720), Vector2.Zero);
        root.GetComponent<RectTransform>()!.Stretch();
        Ui.Veil(root);
        var box = Ui.Image(root, "box", "quests/complete-panel", new Vector2(560, 340), new Vector2(0, 10));
        Ui.Label(box, "title", "Complete mission", new Vector2(320, 44), new Vector2(0, 130), 26, color: Ui.TextLight, bold: true)
            .GameObject.AddComponent<DialogText>();
        board.txtHoanthanh = Ui.Label(box, "text", "", new Vector2(480, 80), new Vector2(0, 50), 26, bold: true, wrap: true);
        Ui.Image(box, "coin", "ui/coin", new Vector2(48, 48), new Vector2(-150, -30), raycast: false);
        board.txtCoint = Ui.Label(box, "txtCoint", "0", new Vector2(120, 44), new Vector2(-56, -30), 30, bold: true, align: TextAlign.Left);
        Ui.Image(box, "exp", "ui/icon-exp", new Vector2(48, 48), new Vector2(50, -30), raycast: false);
        board.txtExp = Ui.Label(box, "txtExp", "0", new Vector2(120, 44), new Vector2(144, -30), 30, bold: true, align: TextAlign.Left);
        // The caption is a Label below the button's object, so it is looked up there; a button
        // without one would throw here.
        Ui.Button(box, "btnGet", "ui/btn-yellow", new Vector2(200, 70), new Vector2(0, -115), board._btnDialogGetHoanthanhnvClick, "Get")
            .GameObject.GetComponentInChildren<Label>(includeInactive: true)!.GameObject.AddComponent<DialogText>();
        root.SetActive(false);
        board.dialogHoanthanhnv = root;
    }

    /// <summary>The quest popup beside its button: child 0 the picture, 1 the text, 2 the progress, 3 the hint button.</summary>
    public static readonly Template Popup = new("dialognv", () =>
    {
        var root = new GameObject("dialognv");
        root.AddComponent(new RectTransform { SizeDelta = new Vector2(340, 150) });
        root.AddComponent(new Image { Sprite = "quests/popup" });
        // The order in which the children are made gives them their numbers, so a further child
        // has to come after the button.
        Ui.Image(root, "icon", null, new Vector2(80, 80), new Vector2(-89, 0), raycast: false);
        Ui.Label(root, "text", "", new Vector2(190, 70), new Vector2(65, 28), 20, bold: true, wrap: true);
        Ui.Label(root, "progress", "", new Vector2(100, 34), new Vector2(20, -40), 24, color: Rgba.FromHex("#3f7f25"), bold: true);
        var hint = root.AddComponent<DestroyDialogNV>();
        // Both arrow fields are declared further down, and static fields are initialised in
        // textual order. This works because the lambda reads them when it runs; read directly in
        // Popup's own initialiser they would still be null.
        hint.muitenngan = ShortArrow;
        hint.muitenndai = LongArrow;
        var btn = Ui.Button(root, "btnHint", "quests/btn-hint", new Vector2(110, 44), new Vector2(105, -40), hint._btnHinClick, "Hint", fontSize: 20);
        btn.GameObject.GetComponentInChildren<Label>(includeInactive: true)!.GameObject.AddComponent<DialogText>();
        return root;
    });

    /// <summary>The sparkle over a chain button whose quest is done.</summary>
    public static readonly Template Sparkle = new("effThuhoach", () =>
    {
        var go = new GameObject("effThuhoach");
        go.AddComponent(new RectTransform { SizeDelta = new Vector2(100, 100) });
        // The sparkle lies over a button, so it must not be a raycast target, or it would take the
        // button's clicks.
        go.AddComponent(new Image { Sprite = "fx/sparkle", RaycastTarget = false });
        var anim = go.AddComponent<Animator>();
        anim.DefaultMotion = Motion.Pulse(0.4f, 0.5f).With(Motion.Spin(120));
        return go;
    });

    /// <summary>The tutorial's arrow over the shop button, on the screen.</summary>
    public static readonly Template ShopArrow = new("muitennv", () =>
    {
        var go = new GameObject("muitennv");
        // The pivot at the bottom centre puts the lower edge of the arrow on its point, so the
        // picture stands above it.
        go.AddComponent(new RectTransform { SizeDelta = new Vector2(70, 90), Pivot = new Vector2(0.5f, 0f) });
        go.AddComponent(new Image { Sprite = "quests/arrow-short", RaycastTarget = false });
        go.AddComponent<Animator>().DefaultMotion = Motion.Pulse(0.12f, 0.6f);
        return go;
    });

    public static readonly Template ShortArrow = MapArrow("muitenngan", "quests/arrow-short");
    public static readonly Template LongArrow = MapArrow("muitenndai", "quests/arrow-long");

    /// <summary>An arrow on the map bobbing over the ground point it is made at.</summary>
    private static Template MapArrow(string name, string sprite) => new(name, () =>
    {
        var go = new GameObject(name);
        var visual = new GameObject("visual");
        visual.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = "UI", SortingOrder = 15 });
        visual.SetParent(go);
        go.AddComponent<Animator>().DefaultMotion = Motion.Bob(0.25f, 0.8f);
        return go;
    });

    // ---- level-up panel ----------------------------------------------------------------------

    /// <summary>The level-up panel, hidden until a level-up shows it.</summary>
    public static GameObject BuildLevelUpPanel(Scene scene, GameObject panels)
    {
        var root = Ui.Rect(panels, "dialogLevelUp", new Vector2(1280, 720), Vector2.Zero);
        root.GetComponent<RectTransform>()!.Stretch();
        Ui.Veil(root, 0.55f);
        var box = Ui.Image(root, "box", "quests/levelup-panel", new Vector2(640, 440), new Vector2(0, 10));
        Ui.Label(box, "title", "Congratulations on level up", new Vector2(400, 56), new Vector2(0, 160), 28, color: Ui.TextLight, bold: true)
            .GameObject.AddComponent<DialogText>();
        var star = Ui.Image(box, "star", "quests/levelup-star", new Vector2(120, 120), new Vector2(-220, 70), raycast: false);
        var ctl = root.AddComponent<PanleLevelUpControll>();
        ctl.txtLevel = Ui.Label(star, "txtLevel", "", new Vector2(90, 60), new Vector2(0, -4), 40, color: Ui.TextDark, bold: true);
        Ui.Image(box, "coin", "ui/coin", new Vector2(52, 52), new Vector2(-90, 80), raycast: false);
        ctl.txtCoin = Ui.Label(box, "txtCoin", "", new Vector2(110, 48), new Vector2(-10, 80), 34, color: Ui.TextLight, bold: true, align: TextAlign.Left);
        Ui.Image(box, "diamond", "ui/diamond", new Vector2(50, 50), new Vector2(110, 80), raycast: false);
        ctl.txtKc = Ui.Label(box, "txtKc", "", new Vector2(100, 48), new Vector2(185, 80), 34, color: Ui.TextLight, bold: true, align: TextAlign.Left);
        var slots = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            // A slot is its frame; the frame's child 0 holds the icon.
            var frame = Ui.Image(box, "arItemUnlock" + i, "quests/slot", new Vector2(100, 100), new Vector2(-220 + i * 110, -50), raycast: false);
            // Only slot 0 has a picture from the start; the other four icons are empty until a
            // sprite is set. Slots are 110 apart and 100 wide, centred on x from -220 to 220.
            var icon = Ui.Image(frame, "icon", i == 0 ? "quests/plots" : null, new Vector2(84, 84), Vector2.Zero, raycast: false);
            // Keeps tall or wide pictures in proportion inside the square 84 by 84 icon.
            icon.GetComponent<Image>()!.PreserveAspect = true;
            slots[i] = frame;
        }
        ctl.arItemUnlock = slots;
        // The five lists from here on hold bare paths with no kind or level beside them, so an
        // entry's position is all that identifies it; inserting or reordering shifts which picture
        // an index gives.
        ctl.spCay = ["items/corn", "items/carrot", "items/tomato", "items/strawberry", "items/soybean", "items/chili", "items/sugarcane"];
        ctl.spCaylaunam = ["trees/tao_fruit", "trees/cam_fruit", "trees/cherry_fruit", "trees/le_fruit", "trees/xoai_fruit"];
        ctl.spNhamay = ["buildings/icon-maythan", "buildings/icon-maygo", "buildings/icon-maythucan", "buildings/icon-maysua",
            "buildings/icon-mayephoaqua", "buildings/icon-maybanh"];
        ctl.spDongvat = ["animals/ga", "animals/ga2", "animals/bosua", "animals/lon", "animals/cuu", "animals/vit"];
        ctl.spNha = ["scene/market-stall", "scene/well", "scene/rice-mill"];
        ctl.caytaonhachinh = "trees/tao_young";
        Ui.Button(box, "btnGet", "ui/btn-yellow", new Vector2(200, 70), new Vector2(0, -165), ctl._btnGetClick, "Get")
            .GameObject.GetComponentInChildren<Label>(includeInactive: true)!.GameObject.AddComponent<DialogText>();
        // The caller gets the root while it is inactive, so showing it takes this reference or a
        // search that includes inactive objects.
        root.SetActive(false);
        return root;
    }

    // ---- locked map areas --------------------------------------------------------------------

    /// <summary>The areas of the map still covered, in the order they open.</summary>
    public static void BuildLockedAreas(Scene scene, GameObject map, FarmLayout layout)
    {
        var lockMap = scene.Create("LockMap", map);
        // The index only names the object, lock0, lock1 and so on, in layout order; the level
        // comes from the area's own record.
        foreach (var (area, i) in layout.LockedAreas.Select((a, i) => (a, i)))
        {
            var go = FarmScene.Sprite(lockMap, "lock" + i, area.Sprite, area.X, area.Y, layer: "Default", order: 200);
            go.LocalScale = new Vector2(area.Scale, area.Scale);
            // The picture's size in pixels becomes world units, and the box takes 80 percent of
            // it, so a picture 5 units wide gets a box 4 wide and its rim does not react. The
            // area's scale is not part of this size; it is set on the object.
            var size = scene.Host.Sprites.Size(area.Sprite) / SpriteRenderer.PixelsPerUnit * 0.8f;
            go.AddComponent(new BoxCollider2D { Size = size });
            go.AddComponent(new MouseDownLockmap { level = area.Level });
        }
        lockMap.AddComponent<LockMapcontroll>();
    }
}
