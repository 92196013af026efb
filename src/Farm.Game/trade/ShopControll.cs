using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Factories;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>
/// The shop: plots, trees, buildings and animals offered by level and currency. A purchase only
/// checks the price and creates the object at the spawn point; the placement controller takes
/// the money on the first ✓, so an abandoned purchase costs nothing.
/// </summary>
public sealed class ShopControll : Component
{
    public static ShopControll? instance { get => GameSession.Current.ShopControll; set => GameSession.Current.ShopControll = value; }

    /// <summary>Tab numbers, as the category buttons give them.</summary>
    public const int TabPlants = 0, TabBuildings = 1, TabAnimals = 2;
    /// <summary>Where each tab's rows start in <see cref="arObj"/>.</summary>
    public const int FirstBuilding = 12, FirstAnimal = 18;
    /// <summary>Animal rows paid in diamonds: the white chicken, the cat, the dog and the poodle.</summary>
    public static readonly IReadOnlySet<int> DiamondAnimalRows = new HashSet<int> { 1, 7, 8, 9 };
    /// <summary>A locked row's picture: a dark silhouette of what it will show.</summary>
    public static readonly Rgba LockedTint = new(0.25f, 0.22f, 0.2f, 0.55f);

    /// <summary>The category screen.</summary>
    public GameObject? shop;
    /// <summary>The tabs: 0 plants, 1 buildings, 2 animals.</summary>
    public GameObject?[] arShop = new GameObject?[3];
    public List<GameObject> contentShopPlant = new(), contentShopXayDung = new(), contentShopDongvat = new();
    public string[] spUnlockPlant = Array.Empty<string>(), spUnlockXaydung = Array.Empty<string>(), spUnlockDongvat = Array.Empty<string>();
    public List<Label> txtCoint = new(), txtKC = new();
    public List<Label> txtOdat = new();
    /// <summary>Per row entry: the kind bought and its price.</summary>
    public IReadOnlyList<ObjSinhvat?> arObj = Array.Empty<ObjSinhvat?>();
    /// <summary>Which rows each level opens.</summary>
    public IReadOnlyList<ShopUnlock> unlocks = Array.Empty<ShopUnlock>();
    /// <summary>Parents of new objects: 0 land plots, 1 trees, 2 buildings, 3 animals.</summary>
    public GameObject?[] arTfSinhvat = new GameObject?[4];
    /// <summary>The object just bought.</summary>
    public GameObject? obj;

    protected override void Awake() => instance = this;

    protected override void Start() => loadCointKc();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static LevelController? lc => LevelController.instance;
    private static GameManagerControll? gm => GameManagerControll.instance;
    private static void click() => SoundController.instance?._playAudio(2);

    /// <summary>Every gold and diamond label of the shop shows the purses.</summary>
    public void loadCointKc()
    {
        var l = lc;
        if (l == null) return;
        foreach (var t in txtCoint) t.Text = l.getCoint().ToString();
        foreach (var t in txtKC) t.Text = l.getKc().ToString();
        foreach (var t in txtOdat) t.Text = l.getslOdat() + "/" + l.getMaxOdat();
    }

    // ---- tabs --------------------------------------------------------------------------------

    public void _btnItemShopClick(int id)
    {
        click();
        _setActiveFalseShopPlant();
        loadCointKc();
        if (id >= 0 && id < arShop.Length) arShop[id]?.SetActive(true);
        Until.checkShowPanel = true;
        var level = lc?.getLevel() ?? 1;
        unlockItemShop(level);
        switch (id)
        {
            case TabPlants: gm?.playAnimBtnPlant(false); break;
            case TabBuildings: gm?.playAnimBtnBuilding(false); break;
            case TabAnimals: gm?.playAnimBtnAnimal(false); break;
        }
        // Three one-time openings fall on the level a tab is first opened at.
        if (level == 2) lc?.unlockCho();
        if (level == 3) lc?.unlockGieng();
        if (level == 7) lc?.unlockMaysatgao();
    }

    public void _btnCloseShopClick()
    {
        click();
        shop?.SetActive(false);
        Until.checkShowPanel = false;
    }

    public void _btnCloseShopPlantClick()
    {
        click();
        _setActiveFalseShopPlant();
    }

    public void _btnBackShopPlantClick()
    {
        click();
        _setActiveFalseShopPlant();
        shop?.SetActive(true);
        Until.checkShowPanel = true;
    }

    public void _setActiveFalseShopPlant()
    {
        foreach (var t in arShop) t?.SetActive(false);
    }

    // ---- row locks ---------------------------------------------------------------------------

    /// <summary>The unlock line for a level; past the table the last line holds, before it every row is shut.</summary>
    public ShopUnlock unlockAt(int lv)
    {
        foreach (var u in unlocks)
            if (lv >= u.FromLevel && lv <= u.ToLevel) return u;
        if (unlocks.Count > 0 && lv > unlocks[^1].ToLevel) return unlocks[^1];
        return new ShopUnlock(lv, lv, -1, -1, -1);
    }

    /// <summary>Whether a row of a tab is open at a level. The land plot is always on sale.</summary>
    public bool isUnlocked(int tab, int row, int lv)
    {
        if (tab == TabPlants && row == 0) return true;
        var u = unlockAt(lv);
        var last = tab switch { TabPlants => u.Plants, TabBuildings => u.Buildings, _ => u.Animals };
        return row <= last;
    }

    /// <summary>The first level that opens a row, or 0 when no level does.</summary>
    public int unlockLevel(int tab, int row)
    {
        foreach (var u in unlocks)
            if (isUnlocked(tab, row, u.FromLevel)) return u.FromLevel;
        return 0;
    }

    public void unlockItemShop(int lv)
    {
        showRows(TabPlants, contentShopPlant, spUnlockPlant, lv);
        showRows(TabBuildings, contentShopXayDung, spUnlockXaydung, lv);
        showRows(TabAnimals, contentShopDongvat, spUnlockDongvat, lv);
    }

    private void showRows(int tab, List<GameObject> rows, string[] sprites, int lv)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var open = isUnlocked(tab, i, lv);
            row.Find("gia")?.SetActive(open);
            row.Find("btnMua")?.SetActive(open);
            row.Find("lock")?.SetActive(!open);
            if (!open && row.Find("lock/txtUnlock")?.GetComponent<Label>() is { } when)
            {
                var n = unlockLevel(tab, i);
                when.Text = n > 0 ? Until.Text("Mở khóa lv " + n, "Unlock level " + n) : "";
            }
            if (row.Find("icon")?.GetComponent<Image>() is { } pic)
            {
                if (open && i < sprites.Length) pic.Sprite = sprites[i];
                pic.Color = open ? Rgba.White : LockedTint;
            }
        }
    }

    // ---- purchases ---------------------------------------------------------------------------

    public void _btnItemShopPlantClick(int id)
    {
        Prefs.setInt(Constan.muaodat, 0);
        click();
        obj = null;
        if (!affordGold(id)) return;
        if (id == 0)
        {
            if ((lc?.getslOdat() ?? 0) < (lc?.getMaxOdat() ?? 0))
            {
                obj = create(id, 0);
                // The plot takes no taps until it is put down; placement switches it back on.
                if (obj?.GetComponent<MoveController>()?.polyClick is { } tap) tap.Enabled = false;
            }
            else message(Until.Text("Mở khóa cấp tiếp theo", "Unlock level next"));
        }
        else obj = create(id, 1);
        handOver();
    }

    public void _btnItemShopXaydungClick(int id)
    {
        Prefs.setInt(Constan.muabepthan, 0);
        click();
        obj = null;
        var entry = id + FirstBuilding;
        if (!affordGold(entry)) return;
        obj = create(entry, 2);
        if (obj != null)
        {
            // A new building starts at level 1 under its own number.
            var n = Prefs.getInt(obj.Tag) + 1;
            Prefs.setInt(Keys.FactoryLevel(obj.Tag, n), 1);
        }
        handOver();
    }

    public void _btnItemShopDongvatClick(int id)
    {
        click();
        obj = null;
        var entry = id + FirstAnimal;
        if (DiamondAnimalRows.Contains(id))
        {
            if (lc?.checkKc(price(entry)) != true)
            {
                message(Until.Text("Không kim cương", "Not enough diamond"));
                return;
            }
        }
        else if (!affordGold(entry)) return;
        obj = create(entry, 3);
        handOver();
    }

    private int price(int entry) => entry >= 0 && entry < arObj.Count ? arObj[entry]?.getGia() ?? 0 : 0;

    private bool affordGold(int entry)
    {
        if (lc?._checkCoin(price(entry)) == true) return true;
        message(Until.Text("Không đủ vàng", "Not enough gold"));
        return false;
    }

    private void message(string text)
    {
        var p = Camera?.GameObject.Position ?? Vector3.Zero;
        gm?._showTex(text, new Vector3(p.X, p.Y, 0), "tbcv");
    }

    /// <summary>
    /// Creates the row's object at the spawn point with its kind's next id. A kind whose
    /// template the scene does not give yet is sold by nobody: nothing is created.
    /// </summary>
    private GameObject? create(int entry, int parent)
    {
        var kind = entry >= 0 && entry < arObj.Count ? arObj[entry]?.getObj() : null;
        var manager = gm;
        if (kind == null || manager == null || !GameManagerControll.Slots.TryGetValue(kind, out var slot)) return null;
        var template = manager.objSinhvat[slot];
        if (template == null)
        {
            Host.Log("shop: nothing to create for " + kind);
            return null;
        }
        var at = new Vector3(Prefs.getFloat(Constan.posposInstan + "x"), Prefs.getFloat(Constan.posposInstan + "y"), 0);
        var go = Instantiate(template, at, arTfSinhvat[parent]);
        if (GameManagerControll.IdSetters.TryGetValue(kind, out var setId)) setId(go, Prefs.getInt(kind) + 1);
        // A building costs what its row says; the placement takes that price at the first ✓.
        switch (go.GetComponent<IPlaceable>())
        {
            case MouseDownLocui stove: stove.giaban = price(entry); break;
            case MouseDownNhamay factory: factory.giaban = price(entry); break;
        }
        return go;
    }

    private void handOver()
    {
        if (obj?.GetComponent<MoveController>() is { } mc)
        {
            mc.moving = false;
            mc.chekInstance = true;
        }
        _btnCloseShopClick();
        _setActiveFalseShopPlant();
    }

    // ---- the seed bar ------------------------------------------------------------------------

    /// <summary>The seed bar's crop rows, by crop id.</summary>
    public List<GameObject> contentCaytrong = new();
    /// <summary>The bar around the rows; it grows to fit the rows shown.</summary>
    public RectTransform? barCaytrong;
    /// <summary>The row container, as wide as the rows shown.</summary>
    public RectTransform? rowsCaytrong;
    public float rowWidth = 84, rowSpacing = 8, barPadding = 36;

    /// <summary>The last crop row a level opens (0 = rice only, 9 = all ten).</summary>
    public static int lastCropRow(int lv) => lv switch
    {
        <= 1 => 0,
        <= 4 => 1,
        <= 6 => 2,
        <= 9 => 3,
        <= 12 => 4,
        <= 17 => 5,
        <= 21 => 6,
        <= 28 => 7,
        <= 35 => 8,
        _ => 9,
    };

    /// <summary>The seed bar's crop rows for a level: the open ones shown, centred in a bar that fits them.</summary>
    public void unlockCaytrong(int lv)
    {
        var n = lastCropRow(lv);
        for (var i = 0; i < contentCaytrong.Count; i++) contentCaytrong[i].SetActive(i <= n);
        var shown = Math.Min(n + 1, contentCaytrong.Count);
        var width = shown * rowWidth + Math.Max(0, shown - 1) * rowSpacing;
        if (rowsCaytrong != null) rowsCaytrong.SizeDelta = new Vector2(width, rowsCaytrong.SizeDelta.Y);
        if (barCaytrong != null) barCaytrong.SizeDelta = new Vector2(width + barPadding, barCaytrong.SizeDelta.Y);
    }
}
