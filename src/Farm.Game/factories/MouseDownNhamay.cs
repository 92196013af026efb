using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Factories;

/// <summary>
/// A factory: the player queues a recipe, its ingredients leave storage at once, and the queue
/// makes one product after the other against the game clock. Each finished product waits in
/// its slot until the farmer fetches it into storage. The level is the number of usable slots
/// and decides which recipes may be made. The kind is the object's tag.
/// </summary>
public sealed partial class MouseDownNhamay : Producer, IPlaceable
{
    /// <summary>The factory created last; only the rice mill's point is reached through it.</summary>
    public static MouseDownNhamay? instance { get => GameSession.Current.MouseDownNhamay; set => GameSession.Current.MouseDownNhamay = value; }

    public const string RiceMillPoint = "6.mayxaygao";
    public const int RiceMillId = 6;

    /// <summary>The first product of each kind, in the order of <see cref="Kinds"/>: each recipe table's <c>firstProduct</c>.</summary>
    public static IReadOnlyList<int> idStartItemNhamay => GameContent.Current.FirstProducts;
    public static readonly string[] Kinds = { "maygo", "maysatgao", "maythucan", "maysua", "mayephoaqua", "maybanh" };

    public int idNhamay;
    public int giaban;
    /// <summary>The kind's recipes, rows by level and upgrade costs.</summary>
    public FactoryInfo? info;
    public IReadOnlyList<Item> items = Array.Empty<Item>();
    public FactoryPanel? ui;
    /// <summary>Builds the panel once the factory is in its scene (the scene file gives it).</summary>
    public Func<MouseDownNhamay, FactoryPanel>? buildPanel;
    /// <summary>The waiting-product bubble over the factory.</summary>
    public SpriteRenderer? objChoThuhoach;
    public Template? objThuhoach, effThuhoach;
    public Animator? anim;

    public readonly List<Item> listMake = new();
    public readonly List<int> listBtnMake = new();
    public int timeClock;
    public bool checkThuhoach;
    public bool checkMouseClick;
    public int[] aridItem = new int[3], arslItem = new int[3];
    public int it0, it1, it2, sl0, sl1, sl2;

    /// <summary>The player tapped the factory and the farmer is on the way.</summary>
    public bool checkvacham { get => waitFlag; set => waitFlag = value; }

    public int placeId => idNhamay;
    public int placePrice => giaban;

    private MoveController? _move;
    private bool _running;
    /// <summary>The product shown in each slot, or null for an empty slot picture.</summary>
    private Item?[] _shown = Array.Empty<Item?>();
    /// <summary>Slots whose product the farmer is carrying to storage right now.</summary>
    private readonly HashSet<int> _delivering = new();

    private string kind => GameObject.Tag;
    private bool beingPlaced => _move?.chekInstance == true;
    /// <summary>Number of slot buttons: the kind's highest level.</summary>
    public int slotCount => info?.RowsByLevel.Count ?? 0;
    public int level => Lc?._getLevelNhamay(kind, idNhamay) ?? 0;

    // ---- the kind tables ---------------------------------------------------------------------

    // The kind's words and numbers are its record's (content/placeables.json); a word without one gets none.
    private static FactoryKind? words(string kind) => PlaceableTables.Current.Of(kind)?.Factory;

    public static string panelTitleV(string kind) => words(kind)?.TitleV ?? "";
    public static string panelTitleEn(string kind) => words(kind)?.Title ?? "";

    /// <summary>How far sideways of the factory the farmer stands to work it.</summary>
    public static float walkOffset(string kind) => words(kind)?.WalkOffset ?? 0.5f;

    public int getIdItemByIdClick(int id)
    {
        var k = Array.IndexOf(Kinds, kind);
        // Any other tag makes the first kind's products.
        return idStartItemNhamay[k < 0 ? 0 : k] + id;
    }

    public string title => Until.Text(panelTitleV(kind), panelTitleEn(kind)) + " Lv" + level;

    // ---- creation ----------------------------------------------------------------------------

    protected override void Start()
    {
        instance = this;
        _move = GetComponent<MoveController>();
        if (kind != Keys.RiceMill && beingPlaced) cameraOver(GameObject.Position);
        anim ??= GetComponent<Animator>();
        if (items.Count == 0 && Lc != null) items = Lc.items;
        ui = buildPanel?.Invoke(this);
        _shown = new Item?[slotCount];
        ui?.scrollItem.SetActive(true);
        ui?.panelMakeInfo.SetActive(false);
        OnEnable0();
        if (ui != null) ui.txtLvshop.Text = title;
        setUpgradeTitle();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (ui != null)
        {
            Destroy(ui.panelMake);
            Destroy(ui.panelUpgrade);
        }
    }

    // ---- rebuild from the store ----------------------------------------------------------------

    public void OnEnable0()
    {
        var lv = level;
        loadLevel();
        listMake.Clear();
        listBtnMake.Clear();
        _unlockItem(lv);
        ui?.btnSpeedUp.SetActive(false);
        if (lv >= slotCount) ui?.btnUpgrade.SetActive(false);
        loadBtnMake();
        if (Lc == null) return;
        // Finished items only wait to be fetched: they are out of the queue, so they never hold
        // up (or restart) the items queued behind them.
        var unfinished = new List<int>();
        for (var k = 0; k < slotCount; k++)
        {
            if (Lc._getVitriItemMake(kind, idNhamay, k) != 1 || _delivering.Contains(k)) continue;
            var product = productIn(k);
            if (product == null) continue;
            showSlot(k, product);
            if (Lc._getCheckThuhoacItem(kind, idNhamay, k, product.getId())) waitForFarmer(product);
            else unfinished.Add(k);
        }
        // In the order queued; a farm saved before the order was kept takes slot order, once.
        var order = Lc._getThutuItemMake(kind, idNhamay) ?? [];
        foreach (var k in order.Where(unfinished.Contains).Concat(unfinished.Where(k => !order.Contains(k))))
        {
            listMake.Add(productIn(k)!);
            listBtnMake.Add(k);
        }
        saveOrder();
        // The whole queue first: each item found finished hands over to the one behind it, which
        // started the moment it finished, so a closed game made the whole queue as an open one.
        chayNhamay(listMake, false);
    }

    private void saveOrder() => Lc?._setThutuItemMake(kind, idNhamay, listBtnMake);

    /// <summary>A finished product waits in its slot: the bubble shows it and a tap sends the farmer.</summary>
    private void waitForFarmer(Item product)
    {
        ui?.btnTake.SetActive(true);
        showBubble(product);
        checkMouseClick = true;
    }

    /// <summary>The product stored for a slot: the number after the last "-" of its record.</summary>
    public Item? productIn(int slot)
    {
        var text = Lc?._getVitriIdItem(kind, idNhamay, slot) ?? "";
        var dash = text.LastIndexOf('-');
        return int.TryParse(dash >= 0 ? text[(dash + 1)..] : text, out var id) && id >= 0 && id < items.Count ? items[id] : null;
    }

    /// <summary>Slots below the level are usable and show the unlocked picture.</summary>
    public void loadLevel()
    {
        if (ui == null) return;
        var lv = level;
        for (var k = 0; k < ui.slots.Count; k++)
        {
            var usable = k < lv;
            ui.slots[k].bg.Sprite = usable ? spUnlockLv : spLockedSlot;
            ui.slots[k].pic.GameObject.SetActive(usable && k < _shown.Length && _shown[k] != null);
        }
    }

    private void showSlot(int k, Item? product)
    {
        if (k < _shown.Length) _shown[k] = product;
        if (ui == null || k >= ui.slots.Count) return;
        ui.slots[k].pic.Sprite = product?.getSprite();
        ui.slots[k].pic.GameObject.SetActive(product != null);
    }

    /// <summary>Clears the slot's picture once its product left.</summary>
    public void remove(int idMake, int idItem) => showSlot(idMake, null);

    // ---- queueing ------------------------------------------------------------------------------

    public void _btnCreateClick(int id)
    {
        sound(2);
        createItem(id);
    }

    public void createItem(int idBtn)
    {
        loadRecipe(idBtn);
        ui?.btnUpgrade.SetActive(false);
        var product = idBtn >= 0 && getIdItemByIdClick(idBtn) < items.Count ? items[getIdItemByIdClick(idBtn)] : null;
        if (product == null) return;
        showItemCreate(product);
    }

    /// <summary>Puts the product in the first free usable slot; without one nothing is queued and nothing taken.</summary>
    public void showItemCreate(Item item)
    {
        if (Lc == null) return;
        var lv = level;
        for (var k = 0; k < Math.Min(lv, slotCount); k++)
        {
            if (_shown[k] != null || _delivering.Contains(k)) continue;
            showSlot(k, item);
            Lc._setTimeStarItemMake(kind, idNhamay, k, item.getId());
            Lc._setVitriItemMake(kind, idNhamay, k, 1);
            Lc._saveVitriIdtemMake(kind, idNhamay, k, item.getId());
            listMake.Add(item);
            listBtnMake.Add(k);
            saveOrder();
            chayNhamay(listMake, false);
            _truItem();
            loadBtnMake();
            return;
        }
    }

    public void _truItem()
    {
        for (var i = 0; i < 3; i++) Lc?.truItem(aridItem[i], arslItem[i], "make:" + GameObject.Name);
    }

    /// <summary>The recipe of a row into the working arrays; item 0 × 0 where the recipe has no ingredient.</summary>
    private void loadRecipe(int row)
    {
        var list = info != null && row >= 0 && row < info.Rows.Count
            ? Ingredient.PadToThree(info.Rows[row].Ingredients)
            : Ingredient.PadToThree([]);
        setWorking(list);
    }

    private void setWorking(IReadOnlyList<Ingredient> list)
    {
        for (var i = 0; i < 3; i++)
        {
            aridItem[i] = list[i].ItemId;
            arslItem[i] = list[i].Amount;
        }
        (it0, it1, it2) = (aridItem[0], aridItem[1], aridItem[2]);
        (sl0, sl1, sl2) = (arslItem[0], arslItem[1], arslItem[2]);
    }

    private bool allInStock() =>
        Lc != null && Lc.checkItem(aridItem[0], arslItem[0]) && Lc.checkItem(aridItem[1], arslItem[1]) && Lc.checkItem(aridItem[2], arslItem[2]);

    // ---- production ----------------------------------------------------------------------------

    /// <summary>Starts the production sequence (one at a time), or runs one finishing step for a speed-up.</summary>
    public void chayNhamay(List<Item> listItem, bool checkSpeedup)
    {
        if (checkSpeedup)
        {
            productionStep(true);
            if (listMake.Count > 0 && !_running) StartCoroutine(production());
            return;
        }
        if (_running || listItem.Count == 0) return;
        StartCoroutine(production());
    }

    private IEnumerator<Wait> production()
    {
        _running = true;
        while (listMake.Count > 0)
        {
            productionStep(false);
            yield return Wait.Seconds(1);
            if (timeClock <= 0 || listMake.Count == 0) break;
            setRun(true);
            timeClock -= 1;
        }
        _running = false;
    }

    /// <summary>One step for the head: its remaining time, and when none is left it finishes and the next item starts.</summary>
    private void productionStep(bool speedUp)
    {
        while (listMake.Count > 0 && Lc != null)
        {
            ui?.btnUpgrade.SetActive(false);
            var head = listMake[0];
            var slot = listBtnMake[0];
            var now = Until.timeNow();
            var started = Lc._getTimeStartItemMake(kind, idNhamay, slot, head.getId());
            var r = speedUp ? 0 : remainingFrom(started, head.getTimeLife(), now);
            // When the head finished: now for a speed-up (or a clock that went back), else the
            // moment its time ran out, maybe while the game was closed.
            var finishedAt = speedUp || started > now ? now : Math.Min(now, started + head.getTimeLife());
            speedUp = false;
            if (r < 0) r = 0;
            timeClock = r;
            if (ui != null)
            {
                ui.txtTime.Text = getTime(r);
                ui.btnSpeedUp.SetActive(true);
                ui.btnTake.SetActive(false);
                var free = r <= FreeSpeedUp;
                ui.speedCaption.Text = free ? Until.Text("Tăng tốc", "Free speed up") : Until.Text("Tăng tốc", "Speed up");
                ui.speedPrice.GameObject.SetActive(!free);
                ui.speedDiamond.SetActive(!free);
                if (!free) ui.speedPrice.Text = getKcpt(head, r).ToString();
            }
            if (r > 0) return;
            // The head is done: it waits in its slot for the farmer, and the next item starts now.
            ui?.btnBuy.SetActive(false);
            ui?.btnSpeedUp.SetActive(false);
            ui?.btnTake.SetActive(true);
            showBubble(head);
            checkMouseClick = true;
            setRun(false);
            Lc._setCheckThuhoachItem(kind, idNhamay, slot, head.getId(), 1);
            listMake.RemoveAt(0);
            listBtnMake.RemoveAt(0);
            saveOrder();
            if (listMake.Count == 0) return;
            checkThuhoach = false;
            setRun(true);
            // The next item starts when this one finished, never later: time spent waiting for
            // collection, or with the game closed, is production time like any other.
            var next = listMake[0];
            var queuedAt = Lc._getTimeStartItemMake(kind, idNhamay, listBtnMake[0], next.getId());
            Lc._setTimeStarItemMake(kind, idNhamay, listBtnMake[0], next.getId(), Math.Max(finishedAt, Math.Min(queuedAt, now)));
        }
    }

    private void setRun(bool on) => anim?.SetBool("run", on);

    private void showBubble(Item product)
    {
        if (objChoThuhoach == null) return;
        objChoThuhoach.Sprite = product.getSprite();
        objChoThuhoach.SortingOrder = (GetComponent<SetOder>()?.order ?? FarmOrder()) + 1;
        objChoThuhoach.GameObject.SetActive(true);
    }

    private int FarmOrder() => SetOder.baseOrder(GameObject.Position.Y);

    private void hideBubble() => objChoThuhoach?.GameObject.SetActive(false);

    /// <summary>The speed-up price: the item's diamond price, less as it nears its end, at least 1.</summary>
    public static int getKcpt(Item item, int timeClock) => Producer.getKcpt(timeClock, item.getTimeLife(), item.getKcpt());

    /// <summary>"1 h 2 m 5 s", "1 m 5 s" or "9 s".</summary>
    public static string getTime(int time)
    {
        var h = time / 3600;
        var m = time % 3600 / 60;
        var s = time % 60;
        return h > 0 ? $"{h} h {m} m {s} s" : m > 0 ? $"{m} m {s} s" : $"{s} s";
    }

    public void _btnSpeedUp(GameObject? btnspeed = null)
    {
        sound(2);
        if (listMake.Count == 0 || Lc == null) return;
        if (timeClock > FreeSpeedUp)
        {
            var price = getKcpt(listMake[0], timeClock);
            if (!Lc.checkKc(price)) return;
            Lc._trukc(price, "speedup:" + GameObject.Name);
        }
        chayNhamay(listMake, true);
    }

    // ---- taps and the farmer ---------------------------------------------------------------------

    protected override void onTap()
    {
        Gm?._showBarshopcaytrong(false);
        checkvacham = true;
        if (NhiemvuControll.instance?.loainv == "thuhoach") Gm?.tatAllMuiten();
        if (Lc == null) return;
        for (var k = 0; k < slotCount; k++)
        {
            if (Lc._getVitriItemMake(kind, idNhamay, k) != 1 || _delivering.Contains(k) || productIn(k) is not { } p) continue;
            if (Lc._getCheckThuhoacItem(kind, idNhamay, k, p.getId())) checkThuhoach = true;
        }
        if (checkThuhoach && checkMouseClick)
        {
            Until.addHangdoi(getpoint());
            _setAlphaSp(DimAlpha);
            hideBubble();
            return;
        }
        if (kind == Keys.RiceMill)
        {
            if (Lc.getLockMaysatgao() != 1)
            {
                notice("Mở khóa lv7", "Unlock lv 7");
                return;
            }
        }
        else if (beingPlaced) return;
        if (ui == null) return;
        Until.checkShowPanel = true;
        ui.txtLvshop.Text = title;
        OnEnable0();
        ui.panelMake.SetActive(true);
    }

    /// <summary>Where the farmer stands to work the factory: a little to the side the map's middle is on.</summary>
    public Vector3 getpoint()
    {
        var p = GameObject.Position;
        var o = walkOffset(kind);
        return new Vector3(p.X > -5 ? p.X - o : p.X + o, p.Y, p.Z);
    }

    protected override bool acceptsFarmer => checkMouseClick;

    /// <summary>A contact on one of the factory's own areas (its ground where the farmer stands).</summary>
    public void touchedBy(Collider2D mine, Collider2D other) => OnContactStay(mine, other);

    protected override void onArrive()
    {
        _setAlphaSp(1);
        checkMouseClick = false;
        _btnTakeClick();
    }

    /// <summary>Collects every finished slot that storage has room for, each tested against the stock as it stands now.</summary>
    public void _btnTakeClick()
    {
        sound(2);
        checkThuhoach = false;
        hideBubble();
        ui?.btnSpeedUp.SetActive(false);
        if (Lc == null) return;
        for (var k = 0; k < slotCount; k++)
        {
            if (Lc._getVitriItemMake(kind, idNhamay, k) != 1 || _delivering.Contains(k) || productIn(k) is not { } p) continue;
            checkThuhoach = Lc._getCheckThuhoacItem(kind, idNhamay, k, p.getId());
            if (!checkThuhoach) continue;
            if (Lc._checkKho(1))
            {
                if (level < slotCount) ui?.btnUpgrade.SetActive(true);
                setRun(false);
                StartCoroutine(delaythuhoach(k, p));
            }
            else
            {
                checkMouseClick = true;
                showBubble(p);
                storageFull();
            }
        }
    }

    public IEnumerator<Wait> delaythuhoach(int idMake, Item item)
    {
        hideBubble();
        Gm?._showLoaddingThuhoach(GameObject.Position);
        remove(idMake, item.getId());
        // The product stays saved in its slot until it is in storage: a game closed while the
        // farmer carries it finds it still waiting there.
        _delivering.Add(idMake);
        yield return Wait.Seconds(WorkSeconds);
        harvestBurst(effThuhoach);
        checkThuhoach = false;
        var popup = flyReward(objThuhoach, item.getSprite(), energyMark: false, giveExp: false);
        if (popup != null && popup.ChildCount > RewardExp) popup.GetChild(RewardExp).SetActive(false);
        yield return Wait.Seconds(0.5);
        Lc?._setCheckThuhoachItem(kind, idNhamay, idMake, item.getId(), 0);
        Lc?._setVitriItemMake(kind, idNhamay, idMake, 0);
        _delivering.Remove(idMake);
        Lc?._themVatpham(item.getId(), 1, "harvest:" + GameObject.Name);
        NhiemvuControll.instance?.addThuhoach(item.getId());
    }

    public override void _setAlphaSp(float alp)
    {
        foreach (var sr in GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(sr, objChoThuhoach)) continue;
            sr.Color = sr.Color.WithAlpha(alp);
        }
    }

    // ---- closing, removal, camera ----------------------------------------------------------------

    public void btnClose()
    {
        sound(2);
        checkUpgrade = false;
        ui?.panelMake.SetActive(false);
        ui?.panelUpgrade.SetActive(false);
        Until.checkShowPanel = false;
        ui?.scrollItem.SetActive(true);
        ui?.panelMakeInfo.SetActive(false);
    }

    public void _btnRemoveClick() => removeFromFarm(beingPlaced, idNhamay);

    /// <summary>The rice mill's point, for the guidance arrows.</summary>
    public Vector3 getPoint() => Scene.Find(RiceMillPoint)?.Position ?? Vector3.Zero;

    public void _camView() => cameraOver(getPoint());
}
