/*
 * Builds the wood stove, the factories and the rice mill, with the panels the player works them
 * from. Build makes one canvas, fills a restore slot and an id setter for each kind, and turns the
 * mill that already stands into a factory in place. A template's delegate puts a building
 * together: child pictures in an order the draw order relies on, an animator, the producer
 * component (MouseDownLocui or MouseDownNhamay), a FactoryLook and a tap outline. The producer
 * owns the state; FactoryLook polls the animator's "run" flag and a ready test and shows the
 * matching parts. The stove's panel is made along with the stove, while a factory gets a
 * buildPanel delegate. Panel buttons call the producer's methods, and Panel returns its pieces in
 * a FactoryPanel.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Factories;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Input;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>The wood stove, the factories and their panels; the rice mill that stands on every farm.</summary>
public static class FarmFactories
{
    /// <summary>
    /// One above the hud's own panel order, so the canvas made in Build sorts after it.
    /// </summary>
    public const int PanelOrder = FarmHud.PanelOrder + 1;

    /// <summary>Fills the restore slots of the stove and the factories and makes the rice mill a factory.</summary>
    public static void Build(Scene scene, GameManagerControll gm, GameObject mill, GameContent content)
    {
        // One canvas serves every building: the template delegates capture it and hang their
        // panels on it, not on the building.
        var canvas = Ui.Canvas(scene, "FactoryPanels", PanelOrder);
        // The indexer throws if Slots has no entry for the kind, so a kind must be listed there
        // before it can be built here.
        gm.objSinhvat[GameManagerControll.Slots[Keys.Stove]] = StoveTemplate(canvas, content);
        // The id is written after the object exists, since a template knows only its kind; an
        // object without the component is left alone.
        GameManagerControll.IdSetters[Keys.Stove] = (go, id) => { if (go.GetComponent<MouseDownLocui>() is { } s) s.id = id; };
        foreach (var kind in Keys.Factories)
        {
            gm.objSinhvat[GameManagerControll.Slots[kind]] = FactoryTemplate(kind, content, canvas);
            GameManagerControll.IdSetters[kind] = (go, id) => { if (go.GetComponent<MouseDownNhamay>() is { } f) f.idNhamay = id; };
        }
        // The mill gets its component directly instead of a template, because its object is passed
        // in ready made.
        RiceMill(mill, content, canvas);
    }

    // ---- the rice mill -----------------------------------------------------------------------

    private static void RiceMill(GameObject mill, GameContent content, GameObject canvas)
    {
        // The bubble gets no picture here; it has to exist before the factory component, which
        // takes its renderer.
        var bubble = Bubble(mill, 2.3f);
        // No "run" state and no FactoryLook are added here, unlike in the templates, so this
        // method gives the mill no running parts.
        var anim = mill.AddComponent(new Animator());
        var factory = mill.AddComponent(new MouseDownNhamay
        {
            idNhamay = MouseDownNhamay.RiceMillId,
            info = content.Factory(Keys.RiceMill),
            items = content.Items,
            objChoThuhoach = bubble,
            objThuhoach = FarmProducers.Reward,
            effThuhoach = FarmProducers.HarvestBurst,
            anim = anim,
            buildPanel = f => Panel(canvas, f),
        });
        // The mill's tap outline sits up on the building; the farmer works it from its side.
        ContactArea(mill, factory, new Vector2(2.2f, 0.9f), new Vector2(0, 0.2f));
    }

    // ---- templates ---------------------------------------------------------------------------

    public static Template StoveTemplate(GameObject canvas, GameContent content) => new(Keys.Stove, () =>
    {
        // The tag equals the kind key, as it does for the factories.
        var go = new GameObject(Keys.Stove) { Tag = Keys.Stove };
        // Child 0 the body, child 5 the burning and ready looks: where the draw order looks.
        var body = Part(go, "visual", "buildings/maythan");
        // Only holds index 1. The children must come out as visual 0, shadow 1, time panel 2,
        // holder3, holder4, looks 5; a child added or removed before "looks" would move it away
        // from 5.
        new GameObject("shadow").SetParent(go);
        var panel = FarmProducers.TimePanel(go, 3.0f);
        new GameObject("holder3").SetParent(go);
        new GameObject("holder4").SetParent(go);
        // Groups fire, smoke, charcoal and the bubble under the single index 5, so more looks can
        // be added inside it without shifting the stove's own children.
        var looks = new GameObject("looks");
        looks.SetParent(go);
        var fire = Part(looks, "fire", "buildings/maythan-fire");
        var smoke = Part(looks, "smoke", "buildings/maythan-smoke");
        var charcoal = Part(looks, "charcoal", "buildings/maythan-charcoal");
        var bubble = Bubble(looks, 3.0f, "items/charcoal");
        var anim = go.AddComponent(new Animator());
        // FactoryLook asks for this state by the same name, so the word "run" must match in both
        // places.
        anim.AddBoolState("run", Motion.Pulse(0.015f, 0.9f));
        // Made inside the delegate, so each stove has a firewood panel of its own.
        var (firewood, missing) = FirewoodPanel(canvas);
        var stove = go.AddComponent(new MouseDownLocui
        {
            body = body.GetComponent<SpriteRenderer>(),
            objChoThuhoach = bubble.GameObject,
            objThuhoach = FarmProducers.Reward,
            effThuhoach = FarmProducers.HarvestBurst,
            canvasTime = panel,
            fillTimePanel = FarmProducers.FillTimePanel,
            anim = anim,
            panelMakeLocui = firewood,
            txtSoluong = missing,
        });
        // Wired only now because the two need each other: the stove takes the panel when it is
        // created, and the buttons need the finished stove.
        WireFirewood(firewood, stove);
        // The ready test is a delegate because charcoal follows the stove's state, not the
        // animator. Fire and smoke are not hidden when made; the first LateUpdate brings them in
        // line with "run".
        go.AddComponent(new FactoryLook
        {
            anim = anim, runParts = [fire.GameObject, smoke.GameObject], readyPart = charcoal.GameObject,
            ready = () => stove.getTrangthai() == MouseDownLocui.Ready,
        });
        // Gives the corners (-1.1, 0), (-1.1, 2.3), (1.1, 2.3), (1.1, 0) and the lower tip (0,
        // -0.6).
        var tap = go.AddComponent(new PolygonCollider2D { Points = Building(1.1f, 2.3f, 0.6f) });
        FarmScene.Movable(go, tap, content);
        return go;
    });

    /// <summary>
    /// The art is looked up inside the delegate, so a kind without art throws when a building is
    /// made, not when this method is called. The id is not set here either; that is the work of the
    /// IdSetters entry.
    /// </summary>
    public static Template FactoryTemplate(string kind, GameContent content, GameObject canvas) => new(kind, () =>
    {
        // The kind's art: the body's index and its parts, so that the draw order and the blocked tint find them.
        var look = content.Placeables.Of(kind)?.Factory?.Art ?? throw new InvalidOperationException($"no art for the factory \"{kind}\"");
        var go = new GameObject(kind) { Tag = kind };
        var parts = new List<GameObject>();
        // Each part is named after the last piece of its sprite path: "buildings/maythan-fire"
        // would give "maythan-fire". Parts take the first child indices, in the order listed.
        foreach (var p in look.Parts) parts.Add(Part(go, p.Split('/')[^1], p).GameObject);
        GameObject? spinner = null;
        if (look.Spinner != null)
        {
            // Takes the next index after the parts, so it counts towards BodyAt too.
            spinner = Part(go, "spinner", look.Spinner).GameObject;
            spinner.LocalPosition = new Vector3(look.SpinnerAt, 0);
        }
        while (go.ChildCount < look.BodyAt) new GameObject("holder" + go.ChildCount).SetParent(go);
        // The holders above pad the children until the body lands exactly at BodyAt. With two
        // parts, a spinner and BodyAt 5, holder3 and holder4 are added and the body gets index 5.
        // Parts and spinner together may not outnumber BodyAt, or the loop adds nothing and the
        // body lands further back.
        var body = Part(go, "visual", look.Body);
        // The offset -1 place: nothing to draw under the building.
        new GameObject("under").SetParent(go);
        // These follow the body and "under", so they start at index BodyAt + 2. They are evaluated
        // to an array at once: a lazy query would create new parts each time it was read.
        var runParts = look.RunParts.Select(p => Part(go, p.Split('/')[^1], p).GameObject).ToArray();
        var bubble = Bubble(go, 2.6f);
        var anim = go.AddComponent(new Animator());
        anim.AddBoolState("run", Motion.Pulse(0.012f, 0.8f));
        // The panel is passed as a delegate that takes the factory, because Panel reads the
        // factory's recipes and slot count and binds its buttons to it.
        var factory = go.AddComponent(new MouseDownNhamay
        {
            info = content.Factory(kind),
            items = content.Items,
            objChoThuhoach = bubble,
            objThuhoach = FarmProducers.Reward,
            effThuhoach = FarmProducers.HarvestBurst,
            anim = anim,
            buildPanel = f => Panel(canvas, f),
        });
        _ = body;
        // The same array serves twice: as runParts it is shown and hidden with "run", and as above
        // it is kept one step over the building's order.
        go.AddComponent(new FactoryLook { anim = anim, runParts = runParts, spinner = spinner, above = runParts });
        var tap = go.AddComponent(new PolygonCollider2D { Points = Building(1.2f, 2.4f, 0.62f) });
        FarmScene.Movable(go, tap, content);
        _ = factory;
        return go;
    });

    /// <summary>An outline from the ground diamond's lower half up over the building.</summary>
    private static Vector2[] Building(float halfWidth, float height, float below) =>
        [new(-halfWidth, 0), new(-halfWidth, height), new(halfWidth, height), new(halfWidth, 0), new(0, -below)];

    /// <summary>
    /// Sets no position, so a picture sits on its parent's origin unless the caller moves it, as is
    /// done for the spinner. Returns the renderer, from which callers reach the object.
    /// </summary>
    private static SpriteRenderer Part(GameObject parent, string name, string sprite)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent(new SpriteRenderer { Sprite = sprite });
        go.SetParent(parent);
        return sr;
    }

    /// <summary>The waiting-product bubble: the product's picture bobbing over the building.</summary>
    private static SpriteRenderer Bubble(GameObject parent, float height, string? sprite = null)
    {
        // Starts hidden. The renderer is returned because the factories keep it to set the
        // product's picture, while the stove, whose picture is fixed, keeps only the object.
        var go = new GameObject("objChoThuhoach") { LocalPosition = new Vector3(0, height, 0), LocalScale = new Vector2(0.5f, 0.5f) };
        var sr = go.AddComponent(new SpriteRenderer { Sprite = sprite });
        go.AddComponent(new Animator { DefaultMotion = Motion.Bob(0.06f, 1.2f) });
        go.SetActive(false);
        go.SetParent(parent);
        return sr;
    }

    /// <summary>A ground area where the farmer's touch counts, forwarding taps too.</summary>
    private static void ContactArea(GameObject owner, MouseDownNhamay factory, Vector2 size, Vector2 offset)
    {
        // A child with its own collider, so the ground area stays separate from the owner's tap
        // outline. For the mill, size 2.2 by 0.9 at offset (0, 0.2) covers x -1.1 to 1.1 and y
        // -0.25 to 0.65.
        var go = new GameObject("vungcham");
        go.AddComponent(new BoxCollider2D { Size = size, Offset = offset });
        go.AddComponent(new Forward { factory = factory });
        go.SetParent(owner);
    }

    /// <summary>
    /// Passes pointer and contact events from the child's collider on to the factory, with both
    /// colliders unchanged, so the factory receives the area's collider as its own side of the
    /// contact.
    /// </summary>
    private sealed class Forward : Component
    {
        public MouseDownNhamay? factory;
        protected override void OnPointerDown(PointerEvent e) => factory?.pressed();
        protected override void OnPointerUp(PointerEvent e) => factory?.released();
        protected override void OnContactStay(Collider2D mine, Collider2D other) => factory?.touchedBy(mine, other);
    }

    /// <summary>What shows a building at work: its burning parts while "run" is on, a spinning part, the ready look.</summary>
    private sealed class FactoryLook : Component
    {
        /// <summary>
        /// When null, the building counts as not running and its run parts stay hidden.
        /// </summary>
        public Animator? anim;
        public GameObject[] runParts = [];
        /// <summary>
        /// Parts whose sorting order is rewritten each frame; the stove leaves this empty.
        /// </summary>
        public GameObject[] above = [];
        public GameObject? spinner;
        public GameObject? readyPart;
        /// <summary>
        /// Called once or twice a frame, so it must be quick and change nothing. It is used only
        /// together with readyPart.
        /// </summary>
        public Func<bool>? ready;
        /// <summary>
        /// Stays null if the building has no SetOder; its order then counts as 0 and the parts
        /// above sort at 1.
        /// </summary>
        private SetOder? _order;

        protected override void Start() => _order = GetComponent<SetOder>();

        /// <summary>
        /// Polls the state each frame, so the producer never has to announce a change; SetActive is
        /// called only when a part differs from what it should be.
        /// </summary>
        protected override void LateUpdate()
        {
            var run = anim?.GetBool("run") == true;
            foreach (var p in runParts) if (p.ActiveSelf != run) p.SetActive(run);
            // Scaled by the frame time to keep the speed even: 200 a second, so a frame of 0.05 s
            // turns it by 10. When "run" ends it stops at the angle it has reached.
            if (spinner != null && run) spinner.Angle -= 200 * Time.DeltaTime;
            if (readyPart != null && ready != null && readyPart.ActiveSelf != ready()) readyPart.SetActive(ready());
            // Parts the kind's order table does not name follow the building's order.
            var order = (_order?.order ?? 0) + 1;
            // Set again every frame because the building's order can change: at order 40 these
            // parts get 41.
            foreach (var p in above)
                if (p.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = order;
        }
    }

    // ---- the stove's firewood panel ----------------------------------------------------------

    private static (GameObject panel, Label missing) FirewoodPanel(GameObject canvas)
    {
        // The veil must be added before the frame, because WireFirewood finds the frame as child
        // 1.
        var root = Ui.Rect(canvas, "panelMakeLocui", new Vector2(1280, 720), Vector2.Zero);
        Ui.Veil(root);
        var frame = Ui.Image(root, "frame", "ui/panel-small", new Vector2(560, 340), Vector2.Zero);
        Ui.Label(frame, "title", Until.Text("Bếp than", "Coal plant"), new Vector2(500, 44), new Vector2(0, 128), 30, bold: true);
        Ui.Image(frame, "icon", "items/firewood", new Vector2(110, 110), new Vector2(-120, 20), raycast: false);
        Ui.Label(frame, "need", Until.Text("Cần thêm", "Missing"), new Vector2(220, 34), new Vector2(80, 50), 24);
        // Left empty here and returned, so that the stove can write the missing amount into it.
        var missing = Ui.Label(frame, "txtSoluong", "", new Vector2(220, 60), new Vector2(80, 0), 44, bold: true);
        root.SetActive(false);
        return (root, missing);
    }

    private static void WireFirewood(GameObject panel, MouseDownLocui stove)
    {
        // Child 0 is the veil and child 1 the frame, in the order FirewoodPanel adds them.
        var frame = panel.GetChild(1);
        Ui.Button(frame, "btnHint", "ui/btn-market", new Vector2(200, 60), new Vector2(0, -110), stove._btnHintClick,
            Until.Text("Chợ", "Market"));
        Ui.Button(frame, "btnClose", "ui/btn-close", new Vector2(56, 56), new Vector2(250, 140), stove._btnClocseClick);
    }

    // ---- a factory's panel -------------------------------------------------------------------

    public static FactoryPanel Panel(GameObject canvas, MouseDownNhamay f)
    {
        // A factory without info gets a panel with an empty list instead of an error.
        var rowCount = f.info?.Rows.Count ?? 0;
        var root = Ui.Rect(canvas, "panelMake", new Vector2(1280, 720), Vector2.Zero);
        Ui.Veil(root);
        var frame = Ui.Image(root, "frame", "ui/panel-large", new Vector2(980, 620), Vector2.Zero);
        var title = Ui.Label(frame, "txtLvshop", "", new Vector2(560, 44), new Vector2(0, 268), 30, bold: true);
        Ui.Button(frame, "btnClose", "ui/btn-close", new Vector2(56, 56), new Vector2(458, 278), f.btnClose);
        var upgrade = Ui.Button(frame, "btnUpgradeNhamay", "ui/btn-yellow", new Vector2(180, 54), new Vector2(-370, 268), f._btnUpgradeClick,
            Until.Text("Nâng cấp", "Upgrade"), fontSize: 22).GameObject;

        // The list: its rows are the children of its first child's first child.
        var scroll = Ui.Rect(frame, "scrollItem", new Vector2(920, 380), new Vector2(0, 52));
        var view = Ui.Rect(scroll, "view", new Vector2(920, 380), Vector2.Zero);
        var grid = Ui.Rect(view, "content", new Vector2(920, 380), Vector2.Zero);
        var rows = new List<FactoryPanel.Row>();
        for (var i = 0; i < rowCount; i++)
        {
            // Fills downwards, five rows to a column. Row 7 is column 1, r 2, so it sits at x -228
            // + 456 = 228 and y 152 - 152 = 0. Two columns, ten recipes, fill the 920 by 380 view.
            var col = i / 5;
            var r = i % 5;
            // A copy for the click handlers: they would all share the loop's own i and pass its
            // final value, rowCount.
            var row = i;
            var rowBtn = Ui.Button(grid, "row" + i, "ui/list-slot", new Vector2(446, 70), new Vector2(-228 + col * 456, 152 - r * 76),
                () => f._btnItemMakeClick(row));
            // Shares its place with the lock below, so only one of the two should show; a new row
            // starts with the picture hidden and the lock on. Neither takes raycasts, which leaves
            // the tap to the row's button.
            var pic = Ui.Image(rowBtn.GameObject, "pic", null, new Vector2(58, 58), new Vector2(-184, 0), raycast: false);
            pic.SetActive(false);
            var lockMark = Ui.Image(rowBtn.GameObject, "lock", "buildings/recipe-lock", new Vector2(44, 44), new Vector2(-184, 0), raycast: false);
            var name = Ui.Label(rowBtn.GameObject, "name", "", new Vector2(200, 28), new Vector2(-40, 13), 20, bold: true, align: TextAlign.Left);
            var count = Ui.Label(rowBtn.GameObject, "count", "", new Vector2(200, 24), new Vector2(-40, -15), 18, align: TextAlign.Left);
            // A button inside the row's button, with its own handler: this one calls
            // _btnCreateClick, the row itself _btnItemMakeClick.
            var create = Ui.Button(rowBtn.GameObject, "btnCreateItem", "ui/btn-grey", new Vector2(130, 50), new Vector2(148, 0),
                () => f._btnCreateClick(row), "", fontSize: 20);
            create.GameObject.SetActive(false);
            rows.Add(new FactoryPanel.Row
            {
                root = rowBtn.GameObject, button = rowBtn, pic = pic.GetComponent<Image>()!, lockMark = lockMark,
                name = name, count = count, create = create, createImage = create.GameObject.GetComponent<Image>()!,
                createText = Ui.LabelOf(create.GameObject)!,
            });
        }

        // The detail of one recipe.
        var info = Ui.Rect(frame, "panelMakeInfo", new Vector2(920, 380), new Vector2(0, 52));
        var infoPic = Ui.Image(info, "itemMake", null, new Vector2(120, 120), new Vector2(-330, 80), raycast: false);
        var infoName = Ui.Label(info, "name", "", new Vector2(260, 32), new Vector2(-330, -2), 24, bold: true);
        var infoTime = Ui.Label(info, "time", "", new Vector2(260, 28), new Vector2(-330, -36), 20);
        var infoCount = Ui.Label(info, "count", "", new Vector2(260, 28), new Vector2(-330, -68), 20);
        var needs = new FactoryPanel.Box[3];
        // Three boxes named itemNeed1 to itemNeed3 at x -90, 100 and 290; passing null leaves out
        // the buy button.
        for (var i = 0; i < 3; i++) needs[i] = Box(info, "itemNeed" + (i + 1), new Vector2(-90 + i * 190, 70), null);
        // Buy and create stand on the same spot, so only one may be shown at a time; both objects
        // go into the FactoryPanel for that.
        var buy = Ui.Button(info, "btnBuyItem", "ui/btn-blue", new Vector2(280, 60), new Vector2(100, -120), f._btnBuyItemClick, "", fontSize: 22);
        var createInfo = Ui.Button(info, "btnCreateItem", "ui/btn-green", new Vector2(220, 60), new Vector2(100, -120), f._btnCreateInfoClick, "", fontSize: 22);
        Ui.Button(info, "btnBack", "ui/btn-yellow", new Vector2(160, 52), new Vector2(-330, -140), f._btnBackMakeClick, Until.Text("Quay lại", "Back"), fontSize: 22);
        // The detail covers the same 920 by 380 area as the list, so it starts hidden and the two
        // take turns.
        info.SetActive(false);

        // The queue: one slot per level the factory can reach.
        var slotsRow = Ui.Rect(frame, "tfGroupBtnLevel", new Vector2(560, 100), new Vector2(-190, -220));
        var slots = new List<FactoryPanel.Slot>();
        // slotCount is read once, so the number of slots is fixed for this panel's life. Slot k
        // sits at x -220 + k * 106: slot 4 is at 204 and its right edge at 250, inside the row's
        // half width of 280.
        for (var k = 0; k < f.slotCount; k++)
        {
            var bg = Ui.Image(slotsRow, "slotMake" + k, "ui/tab-off", new Vector2(92, 92), new Vector2(-220 + k * 106, 0));
            var pic = Ui.Image(bg, "pic", null, new Vector2(70, 70), Vector2.Zero, raycast: false);
            pic.SetActive(false);
            slots.Add(new FactoryPanel.Slot { root = bg, bg = bg.GetComponent<Image>()!, pic = pic.GetComponent<Image>()! });
        }
        var time = Ui.Label(frame, "txtTimeMake", "", new Vector2(220, 30), new Vector2(230, -180), 22, bold: true);
        var speed = Ui.Image(frame, "btnSpeedUp", "ui/btn-speedup", new Vector2(170, 70), new Vector2(230, -232));
        // The handler is given the button's own object, which is why this one is an image with a
        // Button added and a lambda that captures it.
        speed.AddComponent<Button>().Clicked += () => f._btnSpeedUp(speed);
        Ui.Rect(speed, "face", new Vector2(170, 70), Vector2.Zero);
        var caption = Ui.Label(speed, "caption", "", new Vector2(160, 28), new Vector2(0, 13), 18, color: Ui.TextLight, bold: true);
        var price = Ui.Label(speed, "price", "", new Vector2(60, 28), new Vector2(-12, -15), 20, color: Ui.TextLight, bold: true);
        var diamond = Ui.Image(speed, "diamond", "ui/diamond", new Vector2(26, 26), new Vector2(26, -15), raycast: false);
        speed.SetActive(false);
        var take = Ui.Button(frame, "btnTake", "ui/btn-green", new Vector2(170, 60), new Vector2(400, -232), f._btnTakeClick,
            Until.Text("Thu hoạch", "Collect"), fontSize: 22).GameObject;
        take.SetActive(false);
        // Everything starts hidden; opening the panel is left to the factory.
        root.SetActive(false);

        // The upgrade view.
        var up = Ui.Rect(canvas, "panelUpgrade", new Vector2(1280, 720), Vector2.Zero);
        Ui.Veil(up);
        var upFrame = Ui.Image(up, "frame", "ui/panel-large", new Vector2(820, 500), Vector2.Zero);
        var upTitle = Ui.Label(upFrame, "txtLvUpgrade", "", new Vector2(600, 44), new Vector2(0, 208), 30, bold: true);
        Ui.Button(upFrame, "btnClose", "ui/btn-close", new Vector2(56, 56), new Vector2(378, 218), f.btnClose);
        var boxes = new FactoryPanel.Box[3];
        for (var i = 0; i < 3; i++)
        {
            // Copied for the same reason as row above: each handler must keep its own box number,
            // 0 to 2.
            var box = i;
            boxes[i] = Box(upFrame, "boxNangcapNhamay" + i, new Vector2(-240 + i * 240, 30), () => f._btnBuyClick(box));
        }
        var confirm = Ui.Button(upFrame, "btnConfirm", "ui/btn-green", new Vector2(240, 64), new Vector2(0, -190), f._btnUpgrade,
            Until.Text("Nâng cấp", "Upgrade"), fontSize: 24).GameObject;
        // Hidden separately, because the upgrade view is a sibling of the main panel on the canvas
        // and does not follow it when that is shown or hidden.
        up.SetActive(false);

        // The only link between the built pieces and the factory: whatever the factory must fill
        // or switch later has to be handed over here.
        return new FactoryPanel
        {
            panelMake = root, txtLvshop = title, scrollItem = scroll, rows = rows, tfGroupBtnLevel = slotsRow, slots = slots,
            txtTime = time, btnSpeedUp = speed, speedCaption = caption, speedPrice = price, speedDiamond = diamond,
            btnTake = take, btnUpgrade = upgrade,
            panelMakeInfo = info, infoPic = infoPic.GetComponent<Image>()!, infoName = infoName, infoTime = infoTime, infoCount = infoCount,
            itemNeed = needs, btnBuy = buy.GameObject, btnBuyText = Ui.LabelOf(buy.GameObject)!,
            btnCreate = createInfo.GameObject, btnCreateText = Ui.LabelOf(createInfo.GameObject)!,
            panelUpgrade = up, txtLvUpgrade = upTitle, upgradeBoxes = boxes, btnConfirm = confirm,
        };
    }

    /// <summary>An item box: background, and inside it the picture, the name and the count; with a buy button when asked.</summary>
    private static FactoryPanel.Box Box(GameObject parent, string name, Vector2 at, Action? buy)
    {
        // With a buy button the box grows from 180 to 230 and the contents move up 25, which keeps
        // their top edge on the box's top (25 + 90 = 115) and frees 50 at the bottom for the
        // button.
        var bg = Ui.Image(parent, name, "ui/tab-off", new Vector2(180, buy == null ? 180 : 230), at);
        var contents = Ui.Rect(bg, "contents", new Vector2(180, 180), new Vector2(0, buy == null ? 0 : 25));
        var pic = Ui.Image(contents, "pic", null, new Vector2(90, 90), new Vector2(0, 26), raycast: false);
        var label = Ui.Label(contents, "name", "", new Vector2(170, 26), new Vector2(0, -40), 18, bold: true);
        var count = Ui.Label(contents, "count", "", new Vector2(170, 26), new Vector2(0, -66), 20);
        // Both stay null when no buy action is given, so code that uses a box must allow for that.
        GameObject? buyGo = null;
        Label? price = null;
        if (buy != null)
        {
            bg.GetComponent<Image>()!.Sprite = "ui/list-slot";
            var b = Ui.Button(bg, "btnBuyItem", "ui/btn-blue", new Vector2(140, 48), new Vector2(0, -86), buy);
            price = Ui.Label(b.GameObject, "price", "", new Vector2(70, 40), new Vector2(-16, 0), 22, color: Ui.TextLight, bold: true);
            Ui.Image(b.GameObject, "diamond", "ui/diamond", new Vector2(28, 28), new Vector2(36, 0), raycast: false);
            buyGo = b.GameObject;
        }
        return new FactoryPanel.Box
        {
            root = bg, bg = bg.GetComponent<Image>()!, contents = contents, pic = pic.GetComponent<Image>()!,
            name = label, count = count, buy = buyGo, price = price,
        };
    }
}
