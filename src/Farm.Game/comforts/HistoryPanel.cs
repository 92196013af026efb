/*
 * Shows the ledger's recent changes in a panel, with a chart of gold earned per hour and a table
 * of goods sent to the stall. Build makes the controls once, in Vietnamese or English only as far
 * as fixed arrows need none; the translated captions are written by refresh each time. Opening,
 * choosing a tab or stepping the item picker sets the filter, item and page fields and then calls
 * refresh, which selects the entries again and redraws everything. Turning a page redraws only the
 * rows, from the entries already selected. The chart and the product table read the ledger for
 * themselves and take no notice of the filter.
 */
using System.Numerics;
using System.Text;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Comforts;

/// <summary>What the history shows: everything, one currency, every item, or one item.</summary>
public enum HistoryFilter { All, Gold, Diamonds, Energy, Exp, Items }

/// <summary>
/// The history, read from the ledger: the last <see cref="Last"/> changes (a page at a time),
/// filtered by currency or item; a chart of the gold earned in each game hour of the last three
/// days; and per product the units sent off with the donkey, the gold they fetch and the gold an
/// hour of making one earns. It only reads: nothing here changes the farm.
/// </summary>
public sealed class HistoryPanel : Component
{
    /// <summary>
    /// With 100 entries at 14 to a page the list has at most 8 pages, the last holding 2. Build and
    /// the draw loops share these sizes, so a change here also needs the layout offsets in Build
    /// checked.
    /// </summary>
    public const int Last = 100, RowsPerPage = 14, ChartHours = 72, ProductRows = 6;

    /// <summary>
    /// Stays null until the panel is first shown, because Awake waits for the object to become
    /// active; code that must open the panel keeps the reference Build returns.
    /// </summary>
    public static HistoryPanel? instance { get => GameSession.Current.HistoryPanel; set => GameSession.Current.HistoryPanel = value; }

    /// <summary>
    /// These labels may be null and are checked before use. The row, product and bar arrays below
    /// are not, so Build must fill them before the first refresh.
    /// </summary>
    public Label? txtTitle, txtPage, txtChart, txtChartMax, txtProductsTitle, txtItem;
    public readonly Label[] rows = new Label[RowsPerPage];
    public readonly Label[] products = new Label[ProductRows];
    public readonly Image[] bars = new Image[ChartHours];
    /// <summary>
    /// Indexed by the numeric value of HistoryFilter, so the length and order must match the enum.
    /// </summary>
    public readonly Label[] tabs = new Label[6];
    public GameObject? itemPicker;
    /// <summary>
    /// Height of the tallest bar. Build sizes the chart's backdrop from it once, so a later change
    /// would scale the bars but not the backdrop.
    /// </summary>
    public float barHeight = 110;

    private HistoryFilter _filter;
    /// <summary>With the Items filter: one item's id, or -1 for every item.</summary>
    private int _item = -1;
    /// <summary>
    /// Zero-based. Whatever changes the selection sets it back to 0, since the new list may have
    /// fewer pages.
    /// </summary>
    private int _page;
    /// <summary>
    /// Replaced only by refresh; page steps keep using the same selection.
    /// </summary>
    private IReadOnlyList<LedgerEntry> _entries = Array.Empty<LedgerEntry>();

    public HistoryFilter Filter => _filter;
    /// <summary>The entries the filter lets through, newest first.</summary>
    public IReadOnlyList<LedgerEntry> Entries => _entries;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the shared reference only if it is still this panel, so a newer panel that has
        // registered itself is not lost.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static bool vi => Until.checkLanguage;
    /// <summary>
    /// An item's id is its index in this list. Without a LevelController the list is empty: names
    /// fall back to the raw key and the product table has no rows.
    /// </summary>
    private IReadOnlyList<Item> items => LevelController.instance?.items ?? Array.Empty<Item>();

    public void _btnOpenClick()
    {
        ComfortUi.Click();
        // Open and Close share one flag for all panels. Opening over another panel would let the
        // first one closed give taps back to the farm while the other still shows.
        if (Until.checkShowPanel) return;
        _filter = HistoryFilter.All;
        _item = -1;
        _page = 0;
        ComfortUi.Open(GameObject);
        refresh();
    }

    public void _btnCloseClick()
    {
        ComfortUi.Click();
        ComfortUi.Close(GameObject);
    }

    public void _btnFilterClick(HistoryFilter f)
    {
        ComfortUi.Click();
        _filter = f;
        // The Items tab therefore starts at every item, not at the one last picked.
        _item = -1;
        _page = 0;
        refresh();
    }

    /// <summary>Steps the item filter through the items the ledger holds (and "every item").</summary>
    public void _btnItemStep(int step)
    {
        ComfortUi.Click();
        var seen = itemsInLedger();
        // IndexOf gives -1 for "every item", and also for an item no longer in the list, so both
        // step from the same place.
        var at = seen.IndexOf(_item) + step;
        var n = seen.Count + 1; // position 0 is "every item"
        // The second modulo keeps a negative remainder in range. With seen = 3, 7, 12 (n = 4),
        // stepping on from 12 gives at = 3 and pos 0, every item; stepping back from every item
        // gives at = -2 and pos 3, item 12.
        var pos = ((at + 1) % n + n) % n;
        _item = pos == 0 ? -1 : seen[pos - 1];
        _page = 0;
        refresh();
    }

    public void _btnPageStep(int step)
    {
        ComfortUi.Click();
        // Rounds up: 28 entries make 2 pages, 29 make 3. An empty list still counts as one page,
        // because Clamp throws when its upper bound is below its lower.
        var pages = Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(_page + step, 0, pages - 1);
        showPage();
    }

    private List<int> itemsInLedger()
    {
        // Sorted and without duplicates, so the arrows walk the ids in rising order. Only the last
        // 1000 changes are searched; an item untouched for longer is not offered.
        var ids = new SortedSet<int>();
        foreach (var e in Prefs.Ledger.Recent(Last * 10))
            if (itemId(e.What) is { } id) ids.Add(id);
        return ids.ToList();
    }

    /// <summary>
    /// Null unless everything after the prefix parses as an integer, so another key that merely
    /// begins the same way is not taken for an item.
    /// </summary>
    private static int? itemId(string what) =>
        what.StartsWith(Constan.item, StringComparison.Ordinal) && int.TryParse(what.AsSpan(Constan.item.Length), out var id) ? id : null;

    // ---- what shows --------------------------------------------------------------------------

    private void refresh()
    {
        // Must come before showPage, which reads the entries and trusts the page number to fit
        // them.
        _entries = select();
        if (txtTitle != null) txtTitle.Text = vi ? "Lịch sử" : "History";
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] == null) continue;
            // The chosen tab is green and marked with a dot: not by colour alone.
            var chosen = (HistoryFilter)i == _filter;
            tabs[i].Text = (chosen ? "• " : "") + filterName((HistoryFilter)i);
            // The tab's label is a child of its button, so the picture to recolour is on the
            // parent.
            if (tabs[i].GameObject.Parent?.GetComponent<Image>() is { } back) back.Sprite = chosen ? "ui/btn-green" : "ui/btn-blue";
        }
        itemPicker?.SetActive(_filter == HistoryFilter.Items);
        if (txtItem != null) txtItem.Text = _item < 0 ? (vi ? "Mọi vật phẩm" : "Every item") : itemName(_item);
        showPage();
        showChart();
        showProducts();
    }

    private IReadOnlyList<LedgerEntry> select()
    {
        var ledger = Prefs.Ledger;
        switch (_filter)
        {
            case HistoryFilter.All: return ledger.Recent(Last);
            case HistoryFilter.Items when _item >= 0: return ledger.Recent(Last, Constan.item + _item);
            case HistoryFilter.Items:
                var list = new List<LedgerEntry>();
                // Takes the newest 1000 changes of every sort and keeps up to 100 that concern
                // items. When item changes are rare among them, the list is shorter than 100.
                foreach (var e in ledger.Recent(Last * 10))
                    if (itemId(e.What) != null && list.Count < Last) list.Add(e);
                return list;
            // Find returns an empty tuple with a null key when nothing matches, so a new currency
            // filter needs its own row in Counted.
            default: return ledger.Recent(Last, Array.Find(Counted, c => c.filter == _filter).key);
        }
    }

    private void showPage()
    {
        var pages = Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);
        for (var r = 0; r < RowsPerPage; r++)
        {
            // Rows past the end are blanked, or text from a fuller page would remain. On page
            // index 7 the third row asks for entry 100 of 100 and is cleared.
            var i = _page * RowsPerPage + r;
            rows[r].Text = i < _entries.Count ? line(_entries[i]) : "";
        }
        if (txtPage != null) txtPage.Text = _entries.Count == 0 ? (vi ? "Chưa có gì" : "Nothing yet") : $"{_page + 1}/{pages}";
    }

    /// <summary>One entry as the list shows it: when, what, by how much, to what, and why.</summary>
    public string line(LedgerEntry e)
    {
        var sb = new StringBuilder();
        sb.Append(clock(e.Time)).Append("  ").Append(whatName(e.What)).Append(' ');
        // A negative amount brings its own minus sign; only a gain needs the plus added.
        sb.Append(e.Amount > 0 ? "+" : "").Append(e.Amount).Append(" → ").Append(e.Balance);
        sb.Append("  ").Append(causeName(e.Cause));
        return sb.ToString();
    }

    /// <summary>The game clock as day/month hour:minute.</summary>
    public static string clock(int t)
    {
        // Months are 30 days of 86400 seconds, and days and months both count from 0. For t =
        // 2700000 the month is 1, the day 1 and the remainder 21600 seconds, giving "1/1 06:00".
        var month = t / 2592000;
        var day = t % 2592000 / 86400;
        var h = t % 86400 / 3600;
        var m = t % 3600 / 60;
        return $"{day}/{month} {h:00}:{m:00}";
    }

    /// <summary>The counted values that have a tab of their own, and their names.</summary>
    private static readonly (HistoryFilter filter, string key, Words name)[] Counted =
    {
        (HistoryFilter.Gold, Constan.coin, new("Vàng", "Gold")),
        (HistoryFilter.Diamonds, Constan.kimcuong, new("Kim cương", "Diamonds")),
        (HistoryFilter.Energy, Constan.energy, new("Năng lượng", "Energy")),
        (HistoryFilter.Exp, Constan.exp, new("Kinh nghiệm", "Exp")),
    };

    private static readonly Words AllName = new("Tất cả", "All"), ItemsName = new("Vật phẩm", "Items");

    private string whatName(string what)
    {
        // Currencies match on the whole key, then item keys are tried; a key that is neither is
        // shown as it stands.
        foreach (var c in Counted)
            if (c.key == what) return c.name.In(vi);
        return itemId(what) is { } id ? itemName(id) : what;
    }

    private string itemName(int id) => id >= 0 && id < items.Count ? (vi ? items[id].getNameV() : items[id].getName()) : Constan.item + id;

    /// <summary>
    /// Looked up by the part of a cause before its colon, and only when the full cause is not in
    /// WholeCauses.
    /// </summary>
    private static readonly Dictionary<string, Words> Actions = new()
    {
        ["harvest"] = new("Thu hoạch", "Harvest"), ["sow"] = new("Gieo", "Sow"), ["shop"] = new("Cửa hàng", "Shop"),
        ["market"] = new("Chợ", "Market"), ["stall"] = new("Quầy", "Stall"), ["feed"] = new("Cho ăn", "Feed"),
        ["speedup"] = new("Tăng tốc", "Speed-up"), ["quest"] = new("Nhiệm vụ", "Quest"), ["video"] = new("Video", "Video"),
        ["energy"] = new("Năng lượng", "Energy"), ["level"] = new("Cấp", "Level"), ["upgrade"] = new("Nâng cấp", "Upgrade"),
        ["farm"] = new("Nông trại", "Farm"), ["burn"] = new("Đốt than", "Charcoal burnt"), ["clear"] = new("Dọn dẹp", "Cleared"),
        ["tend"] = new("Chăm sóc", "Tended"), ["work"] = new("Làm việc", "Work"), ["make"] = new("Sản xuất", "Made"),
        ["buy"] = new("Mua", "Bought"), ["ledger"] = new("Sổ", "Books"), ["repair"] = new("Sửa", "Repair"),
    };

    /// <summary>
    /// Matched against the complete cause, so "stall:load" gets its own wording instead of the
    /// general "Stall".
    /// </summary>
    private static readonly Dictionary<string, Words> WholeCauses = new()
    {
        [LevelController.CauseOpening] = new("Số dư đầu", "Opening balance"),
        [LevelController.CauseCarried] = new("Chuyển từ trước", "Carried over"),
        [LevelController.CauseRepair] = new("Sửa khi mở", "Repaired at start"),
        [LevelController.CauseNewFarm] = new("Nông trại mới", "New farm"),
        ["level:up"] = new("Lên cấp", "Level up"),
        ["level:reward"] = new("Thưởng lên cấp", "Level-up reward"),
        ["energy:refill"] = new("Hồi đầy năng lượng", "Energy refilled"),
        ["energy:offline"] = new("Năng lượng khi vắng nhà", "Energy while away"),
        ["energy:buy"] = new("Mua năng lượng", "Energy bought"),
        ["stall:load"] = new("Lên quầy bán", "Put on the stall"),
        ["stall:back"] = new("Trả về kho", "Back to storage"),
        ["stall:sale"] = new("Lừa bán hàng", "Donkey's sale"),
        ["video:reward"] = new("Thưởng video", "Video reward"),
        ["buy:missing"] = new("Mua phần thiếu", "Missing goods bought"),
        ["market:buy"] = new("Mua ở chợ", "Bought at the market"),
        ["upgrade:storage"] = new("Nâng cấp kho", "Storage upgrade"),
        ["upgrade:stall"] = new("Nâng cấp quầy", "Stall upgrade"),
        ["storage:discard"] = new("Bỏ khỏi kho", "Thrown away"),
    };

    private static string causeName(string cause)
    {
        // The exact match goes first because the shortened form would hide it: "energy:refill"
        // would read just "Energy". A cause such as "harvest:dat3" misses here and becomes
        // "Harvest"; an unknown action is shown untranslated.
        if (WholeCauses.TryGetValue(cause, out var whole)) return whole.In(vi);
        var colon = cause.IndexOf(':');
        var action = colon < 0 ? cause : cause[..colon];
        // What follows the colon names the object in the scene ("dat3"), which means nothing to a
        // player: the action says enough.
        return Actions.TryGetValue(action, out var n) ? n.In(vi) : action;
    }

    private static string filterName(HistoryFilter f) => f switch
    {
        HistoryFilter.All => AllName.In(vi),
        HistoryFilter.Items => ItemsName.In(vi),
        _ => Array.Find(Counted, c => c.filter == f).name.In(vi),
    };

    // ---- gold per hour -----------------------------------------------------------------------

    /// <summary>Gold earned in each of the last <see cref="ChartHours"/> game hours, oldest first (the current hour last).</summary>
    public int[] goldPerHour()
    {
        var now = Until.timeNow();
        var perHour = new int[ChartHours];
        // Reads at most the newest 5000 gold changes; if three days hold more than that, the
        // oldest bars come out short.
        foreach (var e in Prefs.Ledger.Recent(Last * 50, Constan.coin))
        {
            // Hours are counted back from now, not from the clock's full hour: an entry 5400
            // seconds old has ago = 1 and lands in bar 70 of 0 to 71. Division truncates toward
            // zero, so an entry half an hour ahead would also give 0, which is why future times
            // are tested separately.
            var ago = (now - e.Time) / 3600;
            if (e.Amount <= 0 || e.Time > now || ago >= ChartHours || !earned(e.Cause)) continue;
            perHour[ChartHours - 1 - ago] += e.Amount;
        }
        return perHour;
    }

    /// <summary>The books' own entries (a farm's opening balance, a repair, a fold) are no earnings.</summary>
    private static bool earned(string cause) =>
        !cause.StartsWith("ledger:", StringComparison.Ordinal) && !cause.StartsWith("repair:", StringComparison.Ordinal) && cause != LevelController.CauseNewFarm;

    private void showChart()
    {
        var perHour = goldPerHour();
        // At least 1, so an empty chart does not divide by zero. The caption takes the true
        // maximum and can read 0.
        var max = Math.Max(1, perHour.Max());
        for (var i = 0; i < ChartHours; i++)
        {
            var rt = bars[i].GameObject.GetComponent<RectTransform>()!;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, perHour[i] == 0 ? 1 : Math.Max(3, barHeight * perHour[i] / max));
        }
        if (txtChart != null) txtChart.Text = vi ? "Vàng kiếm được mỗi giờ, 3 ngày qua" : "Gold earned per hour, last 3 days";
        if (txtChartMax != null) txtChartMax.Text = (vi ? "cao nhất " : "best ") + perHour.Max();
    }

    // ---- per product ---------------------------------------------------------------------------

    /// <summary>A product sent off with the donkey: units, the gold they fetch, and the gold an hour of making one earns.</summary>
    public readonly record struct ProductSales(int ItemId, int Units, int Gold, int GoldPerHour);

    /// <summary>Every product the ledger shows leaving on the stall (loaded and not taken back), most gold first.</summary>
    public List<ProductSales> productSales()
    {
        var result = new List<ProductSales>();
        for (var id = 0; id < items.Count; id++)
        {
            var units = 0L;
            // Loading takes units out of storage and is booked as a negative sum, taking back as a
            // positive one, so subtracting both leaves the net units gone: -10 loaded and +4
            // returned make 6.
            foreach (var (cause, sum) in Prefs.Ledger.SumsByCause(Constan.item + id))
                if (cause is "stall:load" or "stall:back") units -= sum;
            if (units <= 0) continue;
            var item = items[id];
            // The long constant keeps the product from overflowing an int, and a making time of
            // zero gives 0 instead of a division error. A price of 50 and 1200 seconds give 150 an
            // hour; fractions are dropped.
            var perHour = item.getTimeLife() > 0 ? (int)(item.getCell() * 3600L / item.getTimeLife()) : 0;
            // Gold is worked out from the item's current price, not from the sale entries, so a
            // changed price also changes the figure for units sent earlier.
            result.Add(new ProductSales(id, (int)units, (int)(units * item.getCell()), perHour));
        }
        // Sort does not keep equal elements in order, so ties on gold are settled by item id to
        // keep the rows steady between refreshes.
        result.Sort((a, b) => b.Gold != a.Gold ? b.Gold.CompareTo(a.Gold) : a.ItemId.CompareTo(b.ItemId));
        return result;
    }

    private void showProducts()
    {
        var sales = productSales();
        if (txtProductsTitle != null)
            txtProductsTitle.Text = vi ? "Đã bán: số lượng, vàng, vàng mỗi giờ làm" : "Sold: units, gold, gold per hour of making";
        // Only the six products with the most gold fit. With no sales the first row says so and
        // the others are cleared.
        for (var r = 0; r < ProductRows; r++)
            products[r].Text = r < sales.Count
                ? $"{itemName(sales[r].ItemId)}: {sales[r].Units}, {sales[r].Gold}, {sales[r].GoldPerHour}/h"
                : r == 0 ? (vi ? "Chưa bán gì" : "Nothing sold yet") : "";
    }

    // ---- building ----------------------------------------------------------------------------

    public static HistoryPanel Build(GameObject panels)
    {
        var (root, panel, title) = ComfortUi.Dialog(panels, "panelHistory", new Vector2(960, 600), "ui/panel-large");
        // Created before the controls so that their click handlers can capture it.
        var ctl = new HistoryPanel { txtTitle = title };
        for (var i = 0; i < ctl.tabs.Length; i++)
        {
            // A local inside the loop, so each handler keeps its own filter; capturing i would
            // leave every tab with the loop's final value.
            var f = (HistoryFilter)i;
            ctl.tabs[i] = ComfortUi.Button(panel, "btnHistory" + f, "ui/btn-blue", new Vector2(-350 + i * 140, 222), () => ctl._btnFilterClick(f), new Vector2(134, 42), 17);
        }
        // Holds both arrows and the item name, so refresh can show or hide the three together.
        var picker = Ui.Rect(panel, "itemPicker", new Vector2(300, 40), new Vector2(-270, 176));
        ComfortUi.Button(picker, "btnItemPrev", "ui/btn-yellow", new Vector2(-125, 0), () => ctl._btnItemStep(-1), new Vector2(44, 38), 20).Text = "◀";
        ctl.txtItem = Ui.Label(picker, "txtHistoryItem", "", new Vector2(200, 36), Vector2.Zero, 19, bold: true);
        ComfortUi.Button(picker, "btnItemNext", "ui/btn-yellow", new Vector2(125, 0), () => ctl._btnItemStep(1), new Vector2(44, 38), 20).Text = "▶";
        ctl.itemPicker = picker;

        for (var r = 0; r < RowsPerPage; r++)
            ctl.rows[r] = Ui.Label(panel, "txtHistoryRow" + r, "", new Vector2(520, 24), new Vector2(-165, 140 - r * 25), 16, bold: true, align: TextAlign.Left);
        ComfortUi.Button(panel, "btnHistoryPrev", "ui/btn-yellow", new Vector2(-300, -235), () => ctl._btnPageStep(-1), new Vector2(52, 40), 20).Text = "◀";
        ctl.txtPage = Ui.Label(panel, "txtHistoryPage", "", new Vector2(150, 36), new Vector2(-200, -235), 19, bold: true);
        ComfortUi.Button(panel, "btnHistoryNext", "ui/btn-yellow", new Vector2(-100, -235), () => ctl._btnPageStep(1), new Vector2(52, 40), 20).Text = "▶";

        ctl.txtChart = Ui.Label(panel, "txtHistoryChart", "", new Vector2(340, 28), new Vector2(255, 160), 17, bold: true);
        // The bars are children of this backdrop. The last starts at 4 + 71 × 4.65 = 334.15 and
        // ends at 337.75, just inside the width of 340; more hours would need a narrower step.
        var chart = Ui.Image(panel, "chart", null, new Vector2(340, ctl.barHeight + 8), new Vector2(255, 80), color: new Rgba(0.29f, 0.18f, 0.1f, 0.12f), raycast: false);
        for (var i = 0; i < ChartHours; i++)
        {
            var bar = Ui.Image(chart, "bar" + i, null, new Vector2(3.6f, 1), new Vector2(4 + i * 4.65f, 4), 0f, 0f, color: Rgba.FromHex("#e0a21f"), raycast: false);
            // With the pivot at the bottom left, a bar grows upward from the base line when
            // showChart changes its height.
            bar.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0);
            ctl.bars[i] = bar.GetComponent<Image>()!;
        }
        ctl.txtChartMax = Ui.Label(panel, "txtHistoryChartMax", "", new Vector2(340, 24), new Vector2(255, 10), 15, bold: true, align: TextAlign.Right);

        ctl.txtProductsTitle = Ui.Label(panel, "txtHistoryProducts", "", new Vector2(360, 28), new Vector2(255, -30), 16, bold: true, wrap: true);
        for (var r = 0; r < ProductRows; r++)
            ctl.products[r] = Ui.Label(panel, "txtHistoryProduct" + r, "", new Vector2(340, 24), new Vector2(255, -62 - r * 26), 16, bold: true, align: TextAlign.Left);
        // Esc looks for a close button by this name, so renaming it would cut the panel off from
        // that key.
        Ui.Button(panel, "btnClose", "ui/btn-close", new Vector2(64, 64), new Vector2(-20, -20), ctl._btnCloseClick, ax: 1f, ay: 1f);
        // Attached to the same object that Open and Close switch on and off, after all its
        // controls are in place.
        root.AddComponent(ctl);
        return ctl;
    }
}
