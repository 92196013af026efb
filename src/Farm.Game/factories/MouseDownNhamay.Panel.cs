/*
 * Fills a factory's panel: the recipe list, the detail of one recipe with the purchase of missing
 * ingredients, and the upgrade view. The methods share the working arrays aridItem and arslItem,
 * three item ids and amounts, so loadRecipe or setWorking has to run before they are read. Both
 * buy handlers read their price back from a label, which ties them to the text _btnItemMakeClick
 * and _btnUpgradeClick write. After a purchase the view is built again from the new stock.
 */
using Farm.Game.Core;
using Farm.Game.Quests;

namespace Farm.Game.Factories;

// The recipe list, the recipe detail with buying the missing ingredients, and upgrading.
public sealed partial class MouseDownNhamay
{
    public string spUnlockLv = "ui/list-slot", spLockedSlot = "ui/tab-off";
    public string spBtnCreate = "ui/btn-green", spBtnRecipe = "ui/btn-grey";
    public string spItemMake = "ui/list-slot", spNoItemMake = "ui/tab-off";

    /// <summary>
    /// Both hold the row index of the recipe in the detail view, set together by _btnItemMakeClick:
    /// idBtn is the one created or bought for, idBtnItemMake the one redrawn afterwards.
    /// </summary>
    public int idBtn, idBtnItemMake;
    public bool checkUpgrade;

    public static string upgradeTitleV(string kind) => words(kind)?.UpgradeTitleV ?? "";
    public static string upgradeTitleEn(string kind) => words(kind)?.UpgradeTitle ?? "";

    /// <summary>The congratulation after an upgrade: "Wood factory up" and the like.</summary>
    public string setTextChucmung() => words(kind) is { } w ? Until.Text(w.LevelUpV, w.LevelUp) : "";

    private void setUpgradeTitle()
    {
        // The title names the level the upgrade leads to: a factory at level 2 shows "Lv3".
        if (ui != null) ui.txtLvUpgrade.Text = Until.Text(upgradeTitleV(kind), upgradeTitleEn(kind)) + " Lv" + (level + 1);
    }

    private string unit(Item item, int count) => Until.checkLanguage ? item.getDonvi() : count == 1 ? "unit" : "units";
    private string itemName(Item item) => Until.checkLanguage ? item.getNameV() : item.getName();
    private int stock(int id) => Lc?._getSlItem(id) ?? 0;

    // ---- the recipe list -------------------------------------------------------------------------

    /// <summary>Rows below the level's count are live; the others only lose their button.</summary>
    public void _unlockItem(int lv)
    {
        if (ui == null) return;
        // Without info the count is 0, so each row loses its button.
        var n = info?.RowsEnabled(lv) ?? 0;
        for (var i = 0; i < ui.rows.Count; i++)
        {
            var row = ui.rows[i];
            if (i < n)
            {
                row.button.Interactable = true;
                row.pic.GameObject.SetActive(true);
                row.pic.Sprite = items[getIdItemByIdClick(i)].getSprite();
                row.create.GameObject.SetActive(true);
                row.lockMark.SetActive(false);
            }
            else row.button.Interactable = false;
        }
    }

    /// <summary>
    /// These six do the same work; the products follow from getIdItemByIdClick, not from which name
    /// is called.
    /// </summary>
    public void loadBtnMakeGo() => loadBtnMake();
    public void loadBtnMakeSatgao() => loadBtnMake();
    public void loadBtnMakeThucan() => loadBtnMake();
    public void loadBtnMakeSua() => loadBtnMake();
    public void loadBtnMakeHoaqua() => loadBtnMake();
    public void loadBtnMakeLonuong() => loadBtnMake();

    /// <summary>Each row's stock and name, and a create button that is live only with every ingredient in stock.</summary>
    private void loadBtnMake()
    {
        if (ui == null) return;
        for (var r = 0; r < ui.rows.Count; r++)
        {
            var row = ui.rows[r];
            var product = items[getIdItemByIdClick(r)];
            row.record.idItem = product.getId();
            row.record.item = product;
            row.count.Text = stock(product.getId()) + " " + unit(product, stock(product.getId()));
            row.name.Text = itemName(product);
            // Has to run before allInStock, which takes no argument and judges the recipe loaded
            // last.
            loadRecipe(r);
            var live = allInStock();
            row.create.Interactable = live;
            row.createImage.Sprite = live ? spBtnCreate : spBtnRecipe;
            row.createText.Text = live ? Until.Text("Tạo", "Create") : Until.Text("Công thức", "Recipe");
        }
    }

    // ---- the recipe detail -----------------------------------------------------------------------

    public void _btnItemMakeClick(int id)
    {
        if (ui == null) return;
        idBtnItemMake = id;
        sound(2);
        ui.scrollItem.SetActive(false);
        ui.btnBuy.SetActive(false);
        ui.btnCreate.SetActive(false);
        // Blanks the boxes first, because the loop below fills only those in use; otherwise a
        // recipe with one ingredient would keep boxes of the one shown before.
        foreach (var box in ui.itemNeed)
        {
            box.bg.Sprite = spNoItemMake;
            box.contents.SetActive(false);
        }
        idBtn = id;
        var product = items[getIdItemByIdClick(id)];
        ui.infoTime.Text = getTime(product.getTimeLife());
        ui.infoCount.Text = stock(product.getId()) + " " + unit(product, stock(product.getId()));
        ui.infoName.Text = itemName(product);
        ui.infoPic.Sprite = product.getSprite();
        loadRecipe(id);
        var price = 0;
        for (var i = 0; i < 3; i++)
        {
            // The amount marks an unused place, not the id, since 0 is also a valid item id.
            if (arslItem[i] <= 0) continue;
            var need = items[aridItem[i]];
            var have = stock(aridItem[i]);
            var box = ui.itemNeed[i];
            box.bg.Sprite = spItemMake;
            box.contents.SetActive(true);
            box.count.Text = have + "/" + arslItem[i];
            box.name.Text = itemName(need);
            box.pic.Sprite = need.getSprite();
            // Only the shortage is charged: need 5, have 2, at 3 diamonds each adds 9.
            if (have < arslItem[i]) price += need.getKcpt() * (arslItem[i] - have);
        }
        if (allInStock())
        {
            ui.btnBuy.SetActive(false);
            ui.btnCreateText.Text = Until.Text("Tạo", "Create");
            ui.btnCreate.SetActive(true);
        }
        else
        {
            // The price must stay the last word, behind a space: _btnBuyItemClick parses it from
            // this text.
            ui.btnBuyText.Text = Until.Text("Mua với ", "Buy for ") + price;
            ui.btnBuy.SetActive(true);
            ui.btnCreate.SetActive(false);
        }
        ui.panelMakeInfo.SetActive(true);
    }

    public void _btnCreateInfoClick()
    {
        sound(2);
        createItem(idBtn);
        _btnItemMakeClick(idBtnItemMake);
    }

    /// <summary>Buys the missing ingredients for the price on the button.</summary>
    public void _btnBuyItemClick()
    {
        sound(2);
        if (ui == null || Lc == null) return;
        var text = ui.btnBuyText.Text;
        // Takes what follows the last space, so "Buy for 9" gives 9 whatever the language; a text
        // that does not end in a number buys nothing.
        if (!int.TryParse(text[(text.LastIndexOf(' ') + 1)..], out var price)) return;
        if (!Lc.checkKc(price))
        {
            notice("Không đủ kim cương", "Not enough diamond", "tbcv");
            return;
        }
        // The working arrays may hold another recipe by now, for instance the last row loadBtnMake
        // went through.
        loadRecipe(idBtn);
        for (var i = 0; i < 3; i++)
        {
            var short_ = arslItem[i] - stock(aridItem[i]);
            // Passes the shortage, not the new total; unused places and ingredients in full stock
            // are skipped.
            if (arslItem[i] > 0 && short_ > 0) Lc._setSlItem(aridItem[i], short_, "buy:missing");
        }
        _btnItemMakeClick(idBtnItemMake);
        Lc._trukc(price, "buy:missing");
    }

    public void _btnBackMakeClick()
    {
        sound(2);
        ui?.scrollItem.SetActive(true);
        ui?.panelMakeInfo.SetActive(false);
        OnEnable0();
    }

    // ---- upgrading -------------------------------------------------------------------------------

    public void _btnUpgradeClick()
    {
        sound(2);
        if (ui == null || info == null) return;
        checkUpgrade = true;
        ui.panelMake.SetActive(false);
        setWorking(info.UpgradeCost(level));
        var all = true;
        for (var i = 0; i < 3; i++)
        {
            var box = ui.upgradeBoxes[i];
            var item = items[aridItem[i]];
            var have = stock(aridItem[i]);
            // A surplus counts as 0 missing: 7 in stock for 5 needed gives 0 and not -2, so the
            // price cannot turn negative.
            var missing = Math.Max(0, arslItem[i] - have);
            box.root.SetActive(true);
            box.count.Text = have + "/" + arslItem[i];
            box.name.Text = itemName(item);
            box.pic.Sprite = item.getSprite();
            box.record.item = item;
            box.record.idItem = item.getId();
            box.record.soluong = arslItem[i];
            box.record.soluongthieu = missing;
            // The label holds the bare number, since _btnBuyClick parses the whole text; the
            // amount it buys comes from the record filled above.
            if (box.price != null) box.price.Text = (missing * item.getKcpt()).ToString();
            box.buy?.SetActive(have < arslItem[i]);
            if (have < arslItem[i]) all = false;
        }
        ui.btnConfirm.SetActive(all);
        setUpgradeTitle();
        ui.panelUpgrade.SetActive(true);
    }

    /// <summary>Buys what a requirement box is short of, for the price on its button.</summary>
    public void _btnBuyClick(int box)
    {
        sound(2);
        if (ui == null || Lc == null) return;
        var b = ui.upgradeBoxes[box];
        // A box without a price label gives null, which TryParse refuses, so nothing is bought.
        if (!int.TryParse(b.price?.Text, out var price)) return;
        if (!Lc.checkKc(price))
        {
            Gm?._showTex(Until.Text("Không đủ kim cương", "Not enough diamond"), Camera?.GameObject.Position ?? GameObject.Position, "tbcv");
            return;
        }
        Lc._trukc(price, "buy:missing");
        if (b.record.item != null) Lc._setSlItem(b.record.item.getId(), b.record.soluongthieu, "buy:missing");
        b.buy?.SetActive(false);
        // Builds the view again so that counts, prices and buttons follow the new stock; the
        // confirm button appears once the last box is covered.
        _btnUpgradeClick();
    }

    public void _btnUpgrade()
    {
        sound(2);
        if (Lc == null || info == null) return;
        // Loads the cost for the current level again, as the stock check and the deduction below
        // both work from the shared arrays.
        setWorking(info.UpgradeCost(level));
        // The confirm button only shows with every box in stock; a stale tap after a sale does nothing.
        if (!allInStock()) return;
        for (var i = 0; i < 3; i++) Lc.truItem(aridItem[i], arslItem[i], "upgrade:" + GameObject.Name);
        Lc._addLevelNhamay(kind, idNhamay);
        NhiemvuControll.instance?.addNangcapnhamay(kind, idNhamay);
        ui?.panelUpgrade.SetActive(false);
        checkUpgrade = false;
        Gm?._showDialogChucmung(setTextChucmung(), level);
        // Has to stay behind _addLevelNhamay, so that the factory reloads after its new level is
        // recorded.
        loadLevel();
    }
}
