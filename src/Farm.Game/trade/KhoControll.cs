using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>
/// The storage panel: lists what the player holds each time it opens, throws one item away
/// after a confirmation, and upgrades the storage for three kinds of goods (short ones may be
/// bought with diamonds). Sits on the storage panel, so showing and hiding it builds and clears
/// the list.
/// </summary>
public sealed class KhoControll : Component
{
    public const int MaxLevel = 5;
    /// <summary>The upgrade counts for upgrade quests under this number.</summary>
    public const int UpgradeQuestId = 1230;
    /// <summary>Width and height of one entry of the list.</summary>
    public const float EntryWidth = 215, EntryHeight = 250;
    /// <summary>From this many entries on, the list starts at the left edge and scrolls.</summary>
    public const int LeftAlignedFrom = 4;

    /// <summary>Child indices of a list entry.</summary>
    public const int EntryName = 0, EntryPicture = 1, EntryCount = 2, EntryRemove = 3;
    /// <summary>Child indices of a requirement box; the buy button's children are its price and diamond.</summary>
    public const int BoxCount = 0, BoxName = 1, BoxPicture = 2, BoxBuy = 3;
    /// <summary>Child indices of the remove confirmation's box (its child 0).</summary>
    public const int RemoveTitle = 0, RemovePicture = 1, RemoveCount = 2;

    public GameObject? scrollPanel;
    public Template? itemKho;
    public Label? txtKho, txtName, txtNameUpgradeKho;
    public GameObject? panelUpgrade, dialogRemove, btnUpgrade, txtNoproduct, itemRemove;
    /// <summary>The three requirement boxes and the upgrade panel's confirm button.</summary>
    public GameObject?[] itemUpgrade = new GameObject?[3];
    public GameObject? btnUpgradeKho;
    public int coutItem;
    public string nameShop = "", nameUpgrade = "";
    public int[] aridItem = new int[3], arslItem = new int[3];
    /// <summary>What takes the storage from a level to the next (three boxes, padded with item 0 x 0).</summary>
    public Func<int, IReadOnlyList<Ingredient>> upgradeCost = _ => Ingredient.PadToThree([]);

    private static LevelController? Lc => LevelController.instance;
    private static void sound(int n) => SoundController.instance?._playAudio(n);

    protected override void Awake()
    {
        nameShop = Until.checkLanguage ? "Nhà kho" : txtName?.Text ?? "";
        nameUpgrade = Until.checkLanguage ? "Nâng cấp nhà kho" : txtNameUpgradeKho?.Text ?? "";
    }

    protected override void OnEnable() => buildList();

    protected override void OnDisable()
    {
        _removeItem();
        coutItem = 0;
    }

    private Item? item(int id) => Lc is { } lc && id >= 0 && id < lc.items.Count ? lc.items[id] : null;

    private static string nameOf(Item it) => Until.checkLanguage ? it.getNameV() : it.getName();

    // ---- the list ----------------------------------------------------------------------------

    private void buildList()
    {
        if (Lc is not { } lc) return;
        var level = lc._getLevelKho();
        btnUpgrade?.SetActive(level < MaxLevel);
        if (txtKho != null) txtKho.Text = lc._getSoluongkho();
        if (txtName != null) txtName.Text = nameShop + " Lv" + level;
        _removeItem();
        coutItem = 0;
        for (var id = 0; id < Until.countItem; id++)
        {
            var count = lc._getSlItem(id);
            if (count <= 0 || item(id) is not { } it || itemKho == null || scrollPanel == null) continue;
            var entry = Instantiate(itemKho, Vector3.Zero, scrollPanel);
            entry.Name = "itemKho" + id;
            var record = entry.GetComponent<CellRecord>() ?? entry.AddComponent<CellRecord>();
            record.cs = new ItemCsOnItemcell(it, count);
            setText(entry.GetChild(EntryName), nameOf(it));
            setPicture(entry.GetChild(EntryPicture), it.getSprite());
            setText(entry.GetChild(EntryCount), count + " " + (Until.checkLanguage ? it.getDonvi() : count == 1 ? "unit" : "units"));
            if (entry.GetChild(EntryRemove).GetComponent<Button>() is { } remove)
                remove.Clicked += () => _btnRemoveItemKhoClick(entry);
            coutItem++;
        }
        changeSizeScroll();
        txtNoproduct?.SetActive(coutItem == 0);
    }

    /// <summary>Clears the list; the entries leave the row at once so a reopened panel never counts them.</summary>
    public void _removeItem()
    {
        if (scrollPanel == null) return;
        for (var i = scrollPanel.ChildCount - 1; i >= 0; i--) discard(scrollPanel.GetChild(i));
    }

    private void discard(GameObject entry)
    {
        entry.SetActive(false);
        entry.SetParent(null);
        Destroy(entry);
    }

    /// <summary>The row is as wide as its entries: centred while they fit, from the left edge once they scroll.</summary>
    public void changeSizeScroll()
    {
        var rt = scrollPanel?.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.SizeDelta = new Vector2(coutItem * EntryWidth, EntryHeight);
        var centred = coutItem < LeftAlignedFrom;
        var x = centred ? 0.5f : 0f;
        rt.AnchorMin = rt.AnchorMax = new Vector2(x, 0.5f);
        rt.Pivot = new Vector2(x, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
    }

    // ---- removal -----------------------------------------------------------------------------

    public void _btnRemoveItemKhoClick(GameObject entry)
    {
        sound(2);
        if (entry.GetComponent<CellRecord>()?.cs.item is not { } it || dialogRemove == null) return;
        itemRemove = entry;
        Until.checkShowPanel = true;
        var box = dialogRemove.GetChild(0);
        setText(box.GetChild(RemoveTitle), Until.Text("Xóa vật phẩm: " + it.getNameV(), "Remove item: " + it.getName()));
        setPicture(box.GetChild(RemovePicture), it.getSprite());
        setText(box.GetChild(RemoveCount), "-" + (Lc?._getSlItem(it.getId()) ?? 0));
        dialogRemove.SetActive(true);
    }

    public void _btnYesRemove()
    {
        sound(6);
        dialogRemove?.SetActive(false);
        if (itemRemove == null) return;
        var cs = itemRemove.GetComponent<CellRecord>()?.cs;
        // Takes the amount listed at opening; should the storage hold fewer by now, the count stays.
        if (cs?.item != null) Lc?.truItem(cs.item.getId(), cs.soluong, "storage:discard");
        discard(itemRemove);
        itemRemove = null;
        coutItem--;
        txtNoproduct?.SetActive(coutItem == 0);
        changeSizeScroll();
        if (txtKho != null && Lc != null) txtKho.Text = Lc._getSoluongkho();
    }

    public void _btnNoRemove()
    {
        sound(2);
        dialogRemove?.SetActive(false);
        itemRemove = null;
    }

    // ---- upgrade -----------------------------------------------------------------------------

    public void _btnUpgradeKhoClick()
    {
        sound(2);
        GameObject.SetActive(false);
        loadItemUpgradeKho();
        if (txtNameUpgradeKho != null) txtNameUpgradeKho.Text = nameUpgrade + " Lv" + ((Lc?._getLevelKho() ?? 0) + 1);
        panelUpgrade?.SetActive(true);
        Until.checkShowPanel = true;
    }

    public void loadItemUpgradeKho()
    {
        if (Lc is not { } lc) return;
        var cost = upgradeCost(lc._getLevelKho());
        var all = true;
        for (var i = 0; i < 3; i++)
        {
            var pair = i < cost.Count ? cost[i] : Ingredient.None;
            aridItem[i] = pair.ItemId;
            arslItem[i] = pair.Amount;
            var enough = lc.checkItem(pair.ItemId, pair.Amount);
            all &= enough;
            if (itemUpgrade[i] is not { } box || item(pair.ItemId) is not { } it) continue;
            box.SetActive(true);
            var stored = lc._getSlItem(pair.ItemId);
            var missing = pair.Amount - stored >= 1 ? pair.Amount - stored : 0;
            var record = box.GetComponent<CellRecord>() ?? box.AddComponent<CellRecord>();
            record.cs = new ItemCsOnItemcell(it, pair.Amount) { soluongthieu = missing };
            setText(box.GetChild(BoxCount), stored + "/" + pair.Amount);
            setText(box.GetChild(BoxName), nameOf(it));
            setPicture(box.GetChild(BoxPicture), it.getSprite());
            var buy = box.GetChild(BoxBuy);
            if (buy.ChildCount > 0) setText(buy.GetChild(0), (missing * it.getKcpt()).ToString());
            buy.SetActive(!enough);
        }
        btnUpgradeKho?.SetActive(all);
    }

    public void _btnBuyClick(GameObject objItem)
    {
        sound(2);
        if (Lc is not { } lc || objItem.GetComponent<CellRecord>()?.cs is not { item: { } it } cs) return;
        var buy = objItem.GetChild(BoxBuy);
        var price = buy.ChildCount > 0 && int.TryParse(Ui.LabelOf(buy.GetChild(0))?.Text, out var p) ? p : cs.soluongthieu * it.getKcpt();
        if (!lc.checkKc(price))
        {
            GameManagerControll.instance?._showTex(Until.Text("Không đủ kim cương", "Not enough diamond"), PanelPoint.Of(panelUpgrade), "tbcv");
            return;
        }
        lc._trukc(price, "buy:missing");
        lc._themVatpham(it.getId(), cs.soluongthieu, "buy:missing");
        buy.SetActive(false);
        loadItemUpgradeKho();
    }

    public void _btnUpgradeKho()
    {
        sound(2);
        if (Lc is not { } lc) return;
        // The confirm button only shows when all three are held; should that change under it, nothing is taken.
        for (var i = 0; i < 3; i++)
            if (!lc.checkItem(aridItem[i], arslItem[i])) return;
        for (var i = 0; i < 3; i++) lc.truItem(aridItem[i], arslItem[i], "upgrade:storage");
        panelUpgrade?.SetActive(false);
        lc._setLevelKho();
        GameManagerControll.instance?._showDialogChucmung(Until.Text("Nhà kho lên", "Storage up"), lc._getLevelKho());
        NhiemvuControll.instance?.addNangcap(UpgradeQuestId);
    }

    public void _btnCloseUpgradeClick()
    {
        sound(2);
        panelUpgrade?.SetActive(false);
        Until.checkShowPanel = false;
    }

    // ---- small helpers -----------------------------------------------------------------------

    private static void setText(GameObject go, string text)
    {
        if (Ui.LabelOf(go) is { } label) label.Text = text;
    }

    private static void setPicture(GameObject go, string sprite)
    {
        if (go.GetComponent<Image>() is not { } img) return;
        img.Sprite = sprite;
        img.SetNativeSize();
    }
}
