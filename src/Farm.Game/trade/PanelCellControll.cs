/*
 * Moves goods between storage, the stall's slots and a waiting payment, and runs the donkey's
 * upgrade dialog. Enabling the panel rebuilds the goods list from storage. A tap on an entry then
 * moves units into a slot, and taking a slot back reverses that. The slot records, itemCells,
 * slotSale, the two totals and the saved stall text describe the same load, so a change to one
 * must reach the others. Disabling the panel returns whatever itemCells still holds, which is why
 * sending empties that list before hiding the panel. The upgrade part shares only the item arrays
 * that loadItemUpgrade fills and _btnUpgrade spends.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>
/// The sales panel: every good in storage with its price, and the donkey's stall of up to six
/// slots (as many usable as the donkey's level). Loading a slot takes the goods out of storage at
/// once; taking it back or closing the panel returns them; sending starts the donkey and stores
/// the payment, which the reward dialog pays when the donkey is back. Also upgrades the donkey.
/// </summary>
public sealed class PanelCellControll : Component
{
    /// <summary>
    /// MaxSlots is also the donkey's top level, since each level opens one slot: the upgrade button
    /// and _btnUpgrade both stop at it.
    /// </summary>
    public const int MaxSlots = 6, UnitsPerSlot = 5, EntryWidth = 150, ListHeight = 250;
    /// <summary>The number the donkey upgrade counts under in upgrade quests.</summary>
    public const int UpgradeQuestId = 1231;

    /// <summary>The goods list; entries are children of its content.</summary>
    public ScrollList? contentItemCell;
    public Template? btnItemCell;
    public GameObject? contentItemCellView;
    /// <summary>
    /// Index order matters: index k opens at level k + 1, and loading fills the lowest free index
    /// first.
    /// </summary>
    public ItemCellView?[] arBtnItemViewCell = new ItemCellView?[MaxSlots];
    public GameObject? objTextInfor;
    public Label? txtInforCoin, txtInforExp;
    public Label? txtKho, txtLevelconla;
    public string spBgrNoItem = "sales/slot-empty", spBgrItem = "sales/slot-filled";
    public string spBgItem = "sales/entry", spBgNovatpham = "sales/entry-empty";
    public GameObject? panelUpgradeConla, btnUpgrade;
    public Label? txtTitleUpgrade;
    public ItemCellView?[] boxUpgrade = new ItemCellView?[3];
    public GameObject? btnConfirmUpgrade;
    /// <summary>Where the upgrade requirements come from.</summary>
    public GameContent? content;

    public bool checkAddItem;
    /// <summary>
    /// The goods as counted at opening. Later moves change the entries' own records, not these
    /// counts.
    /// </summary>
    public List<ItemCsOnItemcell> listItemCsCell = new();
    /// <summary>The pending sale, one entry per filled slot in the order they were filled.</summary>
    public List<ItemCell> itemCells = new();
    /// <summary>
    /// Running sums for the loaded slots: coins grow by units times price, experience by 1 per
    /// filled slot however many units it holds.
    /// </summary>
    public int totalcoin, totalexp;
    /// <summary>
    /// Goods entries that still have units to load. Placeholders are not counted, so this sets the
    /// scroll width but not the number of visible entries.
    /// </summary>
    public int countItem;
    public string nameDialogUpgrade = "";
    /// <summary>
    /// Item ids and amounts from the last loadItemUpgrade. _btnUpgrade checks and takes exactly
    /// these, so the boxes must be loaded before it runs.
    /// </summary>
    public int[] aridItem = new int[3], arslItem = new int[3];

    /// <summary>The list's entries in list order: goods first, then placeholders.</summary>
    private readonly List<ItemCellView> entries = new();
    /// <summary>Each slot's entry of the pending sale.</summary>
    private readonly ItemCell?[] slotSale = new ItemCell?[MaxSlots];

    private static LevelController? Lc => LevelController.instance;
    private static void click() => SoundController.instance?._playAudio(2);

    protected override void Start()
    {
        if (nameDialogUpgrade.Length == 0) nameDialogUpgrade = upgradeTitle();
    }

    /// <summary>
    /// Outside Vietnamese the title comes from the label itself, so it has to be read without its
    /// level: _btnUpgrateClick writes a level back into the same label.
    /// </summary>
    private string upgradeTitle() =>
        Until.checkLanguage ? "Nâng cấp gian hàng lừa" : txtTitleUpgrade?.Text is { Length: > 0 } t ? stripLevel(t) : "Upgrade donkey stall";

    /// <summary>
    /// Cuts the title at the first " Lv", so "Donkey stall Lv3" gives "Donkey stall" and a new
    /// level can be appended without doubling. A title without that mark, or one that starts with
    /// it, comes back whole.
    /// </summary>
    private static string stripLevel(string title)
    {
        var at = title.IndexOf(" Lv", StringComparison.Ordinal);
        return at > 0 ? title[..at] : title;
    }

    // ---- opening and closing -----------------------------------------------------------------

    protected override void OnEnable()
    {
        // Without a level controller the panel opens with no list and leaves the locks as they
        // were.
        var lc = Lc;
        if (lc == null) return;
        var level = lc._getLevelConla();
        loadLockItemBylevel(level);
        if (txtLevelconla != null) txtLevelconla.Text = "Lv " + level;
        btnUpgrade?.SetActive(level < MaxSlots);
        GameManagerControll.instance?.tatAllMuiten();

        var goods = new List<ItemCsOnItemcell>();
        // Both bounds are needed: ids run up to Until.countItem, but lc.items may hold fewer and
        // is indexed by id below.
        for (var id = 0; id < Until.countItem && id < lc.items.Count; id++)
        {
            var count = lc._getSlItem(id);
            if (count > 0) goods.Add(new ItemCsOnItemcell(lc.items[id], count));
        }
        // Dearest first, by the fixed exchange order, so goods of one price keep a fixed order.
        for (var i = 0; i < goods.Count - 1; i++)
            for (var j = i; j < goods.Count; j++)
                if (goods[i].item!.getCell() < goods[j].item!.getCell()) (goods[i], goods[j]) = (goods[j], goods[i]);

        listItemCsCell = goods;
        countItem = goods.Count;
        if (txtKho != null) txtKho.Text = lc._getSoluongkho();
        // The pending sale starts from nothing at each opening; OnDisable has already returned the
        // goods of the previous one.
        totalcoin = 0;
        totalexp = 0;
        itemCells.Clear();
        Array.Clear(slotSale);
        foreach (var g in goods) addEntry(g);
        // Placeholders come after the goods because they are appended to entries, so a short list
        // shows its real goods first.
        checkChangContentItemCell();
        changeSizeScroll();
    }

    protected override void OnDisable()
    {
        // Clears only what is shown. itemCells is left alone here because the loop below still
        // needs it to know what to return.
        clearAll();
        objTextInfor?.SetActive(false);
        // Slots taken back earlier left sales with 0 units in the list, and these are skipped.
        // After a send the list is already empty, so sold goods do not come back.
        foreach (var sale in itemCells)
            if (sale.getSoluongban() > 0) giveBack(sale.getId(), sale.getSoluongban());
        itemCells.Clear();
        Array.Clear(slotSale);
        totalcoin = 0;
        totalexp = 0;
        // Runs after itemCells is cleared, so the save no longer names goods that have just been
        // returned; otherwise the next start would return them a second time.
        saveStall();
    }

    /// <summary>
    /// Keeps the goods on the stall in the save with the frame that moved them, so a game killed
    /// with the panel open gives them back at the next start instead of losing them.
    /// </summary>
    private void saveStall() =>
        Prefs.setString(Constan.cell_goods, string.Join(",", itemCells.Where(s => s.getSoluongban() > 0)
            .Select(s => s.getId() + "-" + s.getSoluongban())));

    /// <summary>Start-up: goods a closed game left on the stall go back to storage, room or not.</summary>
    public static void returnStallGoods(global::Farm.Platform.Store.PrefStore prefs)
    {
        // The text is what saveStall writes: five units of item 3 and two of item 12 read
        // "3-5,12-2". A part that does not split into two whole numbers, or has an unknown id or
        // no units, is skipped and the rest still count.
        var saved = prefs.getString(Constan.cell_goods);
        if (saved.Length == 0) return;
        foreach (var part in saved.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = part.Split('-');
            if (fields.Length == 2 && int.TryParse(fields[0], out var id) && int.TryParse(fields[1], out var units)
                && id is >= 0 and < Until.countItem && units > 0)
                LevelController.giveBackItem(prefs, id, units, "stall:back");
        }
        // Reset once the goods are returned, so that another start does not return them again.
        prefs.setString(Constan.cell_goods, "");
    }

    /// <summary>Goods go back to storage; straight into the store when the farm is being torn down.</summary>
    private void giveBack(int id, int units)
    {
        LevelController.giveBackItem(Prefs, id, units, "stall:back");
    }

    private void addEntry(ItemCsOnItemcell goods)
    {
        // The entry gets its own copy of the count, which falls as units go to the stall and rises
        // as they come back. The click handler captures this view, so a tap acts on the current
        // count.
        var view = newEntry("btnItemCell" + goods.idItem);
        var item = goods.item!;
        view.record.item = item;
        view.record.idItem = item.getId();
        view.record.soluong = goods.soluong;
        if (view.bg != null) view.bg.Sprite = spBgItem;
        showGoods(view, item, goods.soluong);
        if (view.button != null) view.button.Clicked += () => _btnItemCellAddClick(view);
    }

    private ItemCellView newEntry(string name)
    {
        // The template must be set and carry an ItemCellView. Every entry, placeholder or not, is
        // registered in entries, which is how clearAll finds it again.
        var parent = contentItemCell?.Content?.GameObject ?? GameObject;
        var go = Instantiate(btnItemCell!, Vector3.Zero, parent);
        go.Name = name;
        var view = go.GetComponent<ItemCellView>()!;
        entries.Add(view);
        return view;
    }

    private static string unit(Item item, int count) => Until.checkLanguage ? item.getDonvi() : count == 1 ? "unit" : "units";
    private static string name(Item item) => Until.checkLanguage ? item.getNameV() : item.getName();

    private static void showGoods(ItemCellView view, Item item, int units)
    {
        view.contents?.SetActive(true);
        view.emptyMark?.SetActive(false);
        if (view.picture != null)
        {
            view.picture.Sprite = item.getSprite();
            view.picture.SetNativeSize();
        }
        // The price shown is for one unit, on slots too. With a price of 30, a slot of 5 shows 30
        // while totalcoin grows by 150.
        if (view.txtPrice != null) view.txtPrice.Text = item.getCell().ToString();
        if (view.txtCount != null) view.txtCount.Text = units + " " + unit(item, units);
        if (view.txtName != null) view.txtName.Text = name(item);
    }

    /// <summary>Removes every list entry and empties every slot.</summary>
    private void clearAll()
    {
        foreach (var e in entries)
        {
            // Hidden as well as destroyed, so the entry is out of view at once, whenever the
            // destruction itself takes effect.
            e.GameObject.SetActive(false);
            Destroy(e.GameObject);
        }
        entries.Clear();
        foreach (var slot in arBtnItemViewCell)
            if (slot != null) emptySlot(slot);
    }

    private void emptySlot(ItemCellView slot)
    {
        // A null item is what makes the slot count as free, since filled looks at nothing else.
        slot.record.item = null;
        slot.record.soluong = 0;
        if (slot.bg != null) slot.bg.Sprite = spBgrNoItem;
        slot.contents?.SetActive(false);
        // A locked slot keeps only its lock; the empty mark would make it look usable.
        if (slot.lockMark?.ActiveSelf != true) slot.emptyMark?.SetActive(true);
        if (slot.button != null) slot.button.Interactable = false;
    }

    // ---- loading and taking back -------------------------------------------------------------

    public void _btnItemCellAddClick(ItemCellView btnitem)
    {
        click();
        checkAddItem = true;
        var lc = Lc;
        if (lc == null || btnitem.record.item is not { } item || btnitem.record.soluong <= 0) return;
        var level = lc._getLevelConla();
        ItemCellView? slot = null;
        // Takes the first slot that is empty and within the donkey's level: at level 2 only
        // indices 0 and 1 qualify. With none free the tap changes nothing.
        for (var k = 0; k < MaxSlots && slot == null; k++)
            if (arBtnItemViewCell[k] is { } s && !s.filled && level >= k + 1) slot = s;
        if (slot == null || !checkAddItem) return;
        checkAddItem = false;

        var count = btnitem.record.soluong;
        // One tap fills one slot with at most five units. An entry of 12 goes out as 5, 5 and 2
        // over three taps, leaving 7, 2 and then 0.
        var u = Math.Min(count, UnitsPerSlot);
        // Never pay for goods the storage no longer holds.
        if (!lc.checkItem(item.getId(), u)) return;
        var keeps = count - u;
        btnitem.record.soluong = keeps;
        if (btnitem.txtCount != null) btnitem.txtCount.Text = keeps + " " + unit(item, keeps);
        // A used-up entry is hidden, not destroyed, so that taking the slot back can show it again
        // in its old place. Placeholders may then have to fill the row.
        if (keeps == 0)
        {
            btnitem.GameObject.SetActive(false);
            countItem--;
            checkChangContentItemCell();
            changeSizeScroll();
        }

        if (slot.button != null) slot.button.Interactable = true;
        slot.record.item = item;
        slot.record.idItem = item.getId();
        slot.record.soluong = u;
        if (slot.bg != null) slot.bg.Sprite = spBgrItem;
        showGoods(slot, item, u);

        totalcoin += u * item.getCell();
        totalexp += 1;
        showInfor();

        lc.truItem(item.getId(), u, "stall:load");
        if (txtKho != null) txtKho.Text = lc._getSoluongkho();
        var sale = new ItemCell(item.getId(), u, item);
        itemCells.Add(sale);
        // Ties the sale to its slot, because two slots may hold the same good and the item alone
        // would not tell which sale to cancel. A stall slot's slot number must therefore be 0 to
        // 5.
        slotSale[slot.slot] = sale;
        // Saved only after the units have left storage and the sale is listed, so the saved text
        // matches what is on the stall.
        saveStall();
    }

    public void _btnItemCellRemoveHide(ItemCellView obj)
    {
        // An empty slot is ignored, without even the click sound.
        if (obj.record.item is not { } item) return;
        click();
        var units = obj.record.soluong;
        if (obj.bg != null) obj.bg.Sprite = spBgrNoItem;
        obj.contents?.SetActive(false);
        obj.emptyMark?.SetActive(true);

        totalcoin -= item.getCell() * units;
        totalexp -= 1;
        showInfor();

        // Finds the good's own entry even when it is hidden at 0 units. If there is none, the
        // units still go back to storage below.
        var entry = entries.FirstOrDefault(e => !e.placeholder && e.record.item == item);
        if (entry != null)
        {
            if (!entry.GameObject.ActiveSelf)
            {
                entry.GameObject.SetActive(true);
                countItem++;
                changeSizeScroll();
            }
            entry.record.soluong += units;
            if (entry.txtCount != null) entry.txtCount.Text = entry.record.soluong + " " + unit(item, entry.record.soluong);
        }
        giveBack(item.getId(), units);
        if (txtKho != null && Lc != null) txtKho.Text = Lc._getSoluongkho();

        if (obj.slot >= 0 && slotSale[obj.slot] is { } sale)
        {
            // The sale stays in itemCells with 0 units instead of being removed. Code that reads
            // the list therefore has to skip such sales, as saving, returning and sending do.
            sale.setSoluongban(0);
            slotSale[obj.slot] = null;
        }
        saveStall();
        obj.record.item = null;
        obj.record.soluong = 0;
        if (obj.button != null) obj.button.Interactable = false;
        // Comes after the entry is shown again: with three goods and one placeholder, a fourth
        // good makes five visible, and the placeholder is hidden.
        checkChangContentItemCell();
    }

    private void showInfor()
    {
        if (txtInforCoin != null) txtInforCoin.Text = "+" + totalcoin;
        if (txtInforExp != null) txtInforExp.Text = "+" + totalexp;
        objTextInfor?.SetActive(true);
    }

    // ---- sending -----------------------------------------------------------------------------

    public void _btnSendClick()
    {
        click();
        // The count alone is not enough: a stall loaded and then emptied still has zero-unit sales
        // in the list, and the coin total catches that case.
        if (itemCells.Count == 0 || totalcoin <= 0) return;
        LaBanhang.instance?._goSell();
        clearAll();

        // A payment still waiting is added to, never written over.
        var waiting = Prefs.getInt(Constan.cell) == 1;
        // With 120 coins waiting and 50 on the stall, 170 is stored. The old amounts count only
        // while the flag is 1.
        var coin = totalcoin + (waiting ? Prefs.getInt(Constan.cell_coin) : 0);
        var exp = totalexp + (waiting ? Prefs.getInt(Constan.cell_exp) : 0);
        Prefs.setInt(Constan.cell, 1);
        Prefs.setInt(Constan.cell_coin, coin);
        Prefs.setInt(Constan.cell_exp, exp);
        if (DialogControll.instance is { } dialog)
        {
            // The dialog receives the same combined sums as the store, so what it holds matches
            // what a restart would find.
            dialog.totalCoin = coin;
            dialog.totalExp = exp;
        }
        foreach (var sale in itemCells)
            if (sale.getSoluongban() > 0) NhiemvuControll.instance?.addBanhang(sale.getId(), sale.getSoluongban());

        // Must precede hiding the panel: OnDisable returns everything still in itemCells, which
        // would hand back goods that are already being paid for.
        itemCells.Clear();
        Array.Clear(slotSale);
        totalcoin = 0;
        totalexp = 0;
        saveStall();
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
    }

    public void _btnKhoClick()
    {
        click();
        // Hiding comes first so that OnDisable puts the stall's goods back in storage before the
        // storage button's action runs.
        GameObject.SetActive(false);
        GameManagerControll.instance?._btnKhoClick();
    }

    // ---- slots and list layout ---------------------------------------------------------------

    /// <summary>Slot k (from 1) is locked while the donkey's level is below k.</summary>
    public void loadLockItemBylevel(int level)
    {
        // Called from OnEnable only, so a level gained in the upgrade dialog opens its slot the
        // next time the panel is shown.
        for (var k = 1; k <= MaxSlots; k++)
        {
            if (arBtnItemViewCell[k - 1] is not { } slot) continue;
            var locked = level < k;
            slot.lockMark?.SetActive(locked);
            slot.emptyMark?.SetActive(!locked && !slot.filled);
        }
    }

    /// <summary>The list always shows at least four entries: placeholders make up the difference.</summary>
    public void checkChangContentItemCell()
    {
        // Counts visible goods and placeholders together. Two visible entries get two new
        // placeholders; with three goods and two placeholders, one placeholder is hidden. Goods
        // are never hidden here, so more than four can remain.
        var visible = entries.Count(e => e.GameObject.ActiveSelf);
        if (visible <= 3)
        {
            for (var i = visible; i < 4; i++) addPlaceholder();
            return;
        }
        foreach (var e in entries)
        {
            if (visible <= 4) break;
            if (!e.placeholder || !e.GameObject.ActiveSelf) continue;
            // Hidden placeholders stay in entries and are not reused; clearAll destroys them with
            // the rest.
            e.GameObject.SetActive(false);
            visible--;
        }
    }

    private void addPlaceholder()
    {
        var view = newEntry("btnItemCellEmpty");
        view.placeholder = true;
        if (view.bg != null) view.bg.Sprite = spBgNovatpham;
        view.contents?.SetActive(false);
        view.emptyMark?.SetActive(true);
        if (view.button != null) view.button.Interactable = false;
    }

    public void changeSizeScroll()
    {
        var rt = contentItemCell?.Content;
        if (rt == null) return;
        var view = contentItemCell!.GetComponent<RectTransform>()?.SizeDelta ?? rt.SizeDelta;
        // From four goods on, the content is as wide as its entries: six make 900. Below that it
        // takes the list's own width, and the position is then clamped because a narrower row may
        // leave the old scroll offset out of range.
        rt.SizeDelta = countItem >= 4 ? new Vector2(countItem * EntryWidth, ListHeight) : new Vector2(view.X, ListHeight);
        rt.AnchoredPosition = contentItemCell.Clamp(rt.AnchoredPosition);
    }

    // ---- donkey upgrade ----------------------------------------------------------------------

    public void _btnUpgrateClick()
    {
        click();
        // Hidden before the requirements are loaded, so goods returned from the stall are in
        // storage when the boxes count it.
        GameObject.SetActive(false);
        Until.checkShowPanel = true;
        loadItemUpgrade();
        if (nameDialogUpgrade.Length == 0) nameDialogUpgrade = upgradeTitle();
        // Names the level the upgrade leads to, one above the current one.
        if (txtTitleUpgrade != null) txtTitleUpgrade.Text = nameDialogUpgrade + " Lv" + ((Lc?._getLevelConla() ?? 1) + 1);
        panelUpgradeConla?.SetActive(true);
    }

    /// <summary>Fills the three requirement boxes for the donkey's current level.</summary>
    public void loadItemUpgrade()
    {
        var lc = Lc;
        if (lc == null) return;
        // The cost must have at least three entries, since the loop reads indices 0 to 2. Without
        // content the padded empty list supplies them.
        var cost = content?.DonkeyUpgradeCost(lc._getLevelConla()) ?? Ingredient.PadToThree([]);
        var allThere = true;
        for (var i = 0; i < 3; i++)
        {
            aridItem[i] = cost[i].ItemId;
            arslItem[i] = cost[i].Amount;
            var have = lc.checkItem(aridItem[i], arslItem[i]);
            // Taken into account before the box is looked at, so a requirement whose box is
            // missing or whose id is out of range still decides whether the confirm button shows.
            allThere &= have;
            if (boxUpgrade[i] is not { } box || aridItem[i] >= lc.items.Count) continue;
            var item = lc.items[aridItem[i]];
            var stored = lc._getSlItem(aridItem[i]);
            box.GameObject.SetActive(true);
            box.record.item = item;
            box.record.idItem = item.getId();
            box.record.soluong = arslItem[i];
            // Needing 10 with 7 stored gives 3 missing, a label of "7/10" and a price of three
            // times the item's diamond price. With 12 stored the difference would be -2, and the
            // floor keeps it at 0.
            box.record.soluongthieu = Math.Max(arslItem[i] - stored, 0);
            if (box.txtCount != null) box.txtCount.Text = stored + "/" + arslItem[i];
            if (box.txtName != null) box.txtName.Text = name(item);
            if (box.picture != null) box.picture.Sprite = item.getSprite();
            if (box.txtBuyPrice != null) box.txtBuyPrice.Text = (box.record.soluongthieu * item.getKcpt()).ToString();
            box.btnBuy?.SetActive(!have);
        }
        btnConfirmUpgrade?.SetActive(allThere);
    }

    public void _btnBuyClick(ItemCellView objItem)
    {
        click();
        var lc = Lc;
        if (lc == null || objItem.record.item is not { } item) return;
        // Worked out from the record, not from the price label, and for the missing units only.
        var price = objItem.record.soluongthieu * item.getKcpt();
        if (lc.checkKc(price))
        {
            lc._trukc(price, "buy:missing");
            lc._themVatpham(item.getId(), objItem.record.soluongthieu, "buy:missing");
            objItem.btnBuy?.SetActive(false);
            // Reloading recounts storage, which brings this box's missing units up to date and
            // shows the confirm button once all three requirements are met.
            loadItemUpgrade();
        }
        else
        {
            var at = GameManagerControll.instance?.cam?.GameObject.Position ?? Vector3.Zero;
            GameManagerControll.instance?._showTex(Until.Text("Không đủ kim cương", "Not enough diamond"), new Vector3(at.X, at.Y, 0), "tbcv");
        }
    }

    public void _btnUpgrade()
    {
        click();
        var lc = Lc;
        if (lc == null || lc._getLevelConla() >= MaxSlots) return;
        // The confirm button only shows with everything in stock; check again all the same.
        for (var i = 0; i < 3; i++)
            if (!lc.checkItem(aridItem[i], arslItem[i])) return;
        for (var i = 0; i < 3; i++) lc.truItem(aridItem[i], arslItem[i], "upgrade:stall");
        // The level rises before the dialog is shown, because the dialog reads the new level.
        lc._setLevelConla();
        panelUpgradeConla?.SetActive(false);
        GameManagerControll.instance?._showDialogChucmung(Until.Text("Gian hàng lừa lên", "Donkey stall up"), lc._getLevelConla());
        NhiemvuControll.instance?.addNangcap(UpgradeQuestId);
    }

    public void _btnCloseUpgradeClick()
    {
        click();
        Until.checkShowPanel = false;
        panelUpgradeConla?.SetActive(false);
    }
}
