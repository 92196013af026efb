/*
 * Builds the shop under gm.panelShop and hands the pieces to the scene's ShopControll, whose
 * methods the buttons call back. Build fills the panel's box with purses and three category
 * buttons, then makes one hidden tab per category with a card for each content row. The tab number
 * ties it together: the name arrays, the arrays in Build and the cases in Row must keep the same
 * order of plants, buildings, animals.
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
/// Fills the shop panel: the category screen with the three tab buttons and the purses, and
/// one tab per category with a card per row (picture, name, price and buy button, or a lock
/// telling the level that opens it). The rows, their prices and their order come from content.
/// </summary>
public static class ShopPanel
{
    /// <summary>Tab objects by tab number, and the names of their cards.</summary>
    public static readonly string[] TabNames = { "shopPlant", "shopXaydung", "shopDongvat" };
    /// <summary>
    /// Row appends the card's index to these, so the third plant card is named itemPlant2.
    /// </summary>
    public static readonly string[] RowNames = { "itemPlant", "itemXaydung", "itemDongvat" };
    /// <summary>
    /// Used twice per tab number: on the category button and on the ribbon of the tab it opens.
    /// </summary>
    private static readonly string[] TabTitles = { "Plants", "Buildings", "Animals" };
    private static readonly string[] CategoryButtons = { "btnPlants", "btnBuildings", "btnAnimals" };
    private static readonly string[] CategoryPictures = { "trees/tao_fruit", "buildings/icon-maygo", "animals/ga" };

    private const int Columns = 5;
    /// <summary>
    /// Five cards with 10 px between them take 5 * 160 + 4 * 10 = 840 px, which fits the 900 px
    /// tab; a wider card or a sixth column needs that sum checked again.
    /// </summary>
    private static readonly Vector2 CardSize = new(160, 212);

    public static void Build(Scene scene, GameManagerControll gm, GameContent content)
    {
        var root = gm.panelShop;
        var shop = scene.Find("ShopControll")?.GetComponent<ShopControll>();
        // Leaves the shop empty instead of throwing. SeedBar.Build is what adds the ShopControll
        // object, so it has to run before this method.
        if (root == null || shop == null) return;
        var parent = scene.Find("VatSinh");
        shop.shop = root;
        shop.arObj = content.ArObj;
        shop.unlocks = content.ShopUnlocks;
        // The four slots share one parent object, which is null if the scene holds no VatSinh at
        // this point.
        shop.arTfSinhvat = new[] { parent, parent, parent, parent };

        var box = root.Find("box")!;
        Purses(box, shop, withPlots: true);
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one i shared by its lambdas, and it is 3 once the loop ends. The copy
            // gives each button its own tab number.
            var tab = i;
            // The centres fall at -280, 0 and 280, so cards 240 wide leave gaps of 40.
            var card = Ui.Button(box, CategoryButtons[i], "shop/category-card", new Vector2(240, 300), new Vector2(-280 + 280 * i, -40),
                () => shop._btnItemShopClick(tab));
            Ui.Image(card.GameObject, "picture", CategoryPictures[i], new Vector2(150, 150), new Vector2(0, 30), raycast: false)
                .GetComponent<Image>()!.PreserveAspect = true;
            Ui.Label(card.GameObject, "text", TabTitles[i], new Vector2(220, 44), new Vector2(0, -95), 28, bold: true)
                .GameObject.AddComponent<Languages>();
            // The mark overlaps the card's top right corner with raycasts off, so a press on it
            // still reaches the card's button.
            var mark = Ui.Image(card.GameObject, "new", "ui/plus", new Vector2(40, 40), new Vector2(96, 126), raycast: false);
            mark.SetActive(false);
            switch (i)
            {
                case 0: gm.animBtnPlants = mark; break;
                case 1: gm.animBtnxaydung = mark; break;
                default: gm.animBtnAnimals = mark; break;
            }
        }

        // This array and the next are read with the same index t; reordering one alone would put
        // cards in the wrong tab's list.
        var tabs = new[] { ShopTab.Plants, ShopTab.Buildings, ShopTab.Animals };
        var lists = new[] { shop.contentShopPlant, shop.contentShopXayDung, shop.contentShopDongvat };
        var sprites = new string[3][];
        for (var t = 0; t < 3; t++)
        {
            var tab = Tab(root, t, shop);
            shop.arShop[t] = tab;
            // A card's index is its place after sorting, not its Row number: rows numbered 0, 2
            // and 5 become cards 0, 1 and 2. The lists, the sprite arrays and the buy actions
            // share that index, so all of them must come from this one array.
            var rows = content.ShopRows.Where(r => r.Tab == tabs[t]).OrderBy(r => r.Row).ToArray();
            sprites[t] = rows.Select(r => Picture(r)).ToArray();
            for (var i = 0; i < rows.Length; i++) lists[t].Add(Row(tab, t, i, rows[i], shop));
        }
        shop.spUnlockPlant = sprites[0];
        shop.spUnlockXaydung = sprites[1];
        shop.spUnlockDongvat = sprites[2];
    }

    /// <summary>A row's picture: the plot's soil, a tree in fruit, a building's icon or the animal.</summary>
    public static string Picture(ShopRow row) => FarmScene.RemovalPicture(row.Kind);

    /// <summary>
    /// Runs once for the box and once per tab, adding its labels to the controller's lists rather
    /// than replacing them. The gold and diamond lists thus gain four labels each and the plot list
    /// two, from the box and the plants tab.
    /// </summary>
    private static void Purses(GameObject box, ShopControll shop, bool withPlots)
    {
        var gold = Ui.Image(box, "gold", "ui/topbar-field", new Vector2(170, 44), new Vector2(-300, 215));
        Ui.Image(gold, "icon", "ui/coin", new Vector2(40, 40), new Vector2(-72, 0), raycast: false);
        shop.txtCoint.Add(Ui.Label(gold, "txtShopCoint", "", new Vector2(110, 36), new Vector2(8, 0), 22, bold: true));
        var diamonds = Ui.Image(box, "diamonds", "ui/topbar-field", new Vector2(150, 44), new Vector2(-130, 215));
        Ui.Image(diamonds, "icon", "ui/diamond", new Vector2(38, 38), new Vector2(-62, 0), raycast: false);
        shop.txtKC.Add(Ui.Label(diamonds, "txtShopKC", "", new Vector2(100, 36), new Vector2(8, 0), 22, bold: true));
        if (!withPlots) return;
        var plots = Ui.Image(box, "plots", "ui/topbar-field", new Vector2(150, 44), new Vector2(280, 215));
        Ui.Image(plots, "icon", "scene/plot-empty", new Vector2(52, 30), new Vector2(-56, 0), raycast: false);
        shop.txtOdat.Add(Ui.Label(plots, "txtShopOdat", "", new Vector2(100, 36), new Vector2(14, 0), 22, bold: true));
    }

    private static GameObject Tab(GameObject root, int t, ShopControll shop)
    {
        var tab = Ui.Image(root, TabNames[t], "ui/panel-large", new Vector2(900, 560), new Vector2(0, -10));
        var ribbon = Ui.Image(tab, "title", "ui/panel-title", new Vector2(360, 70), new Vector2(0, 268), raycast: false);
        Ui.Label(ribbon, "text", TabTitles[t], new Vector2(330, 56), new Vector2(0, 4), 30, color: Ui.TextLight, bold: true)
            .GameObject.AddComponent<Languages>();
        // Both buttons are pinned to the tab's top corners by ax and ay, so their offsets point
        // inward: right and down here, left and down for the close button.
        Ui.Button(tab, "btnBack", "shop/btn-back", new Vector2(64, 64), new Vector2(20, -20), shop._btnBackShopPlantClick, ax: 0f, ay: 1f);
        Ui.Button(tab, "btnClose", "ui/btn-close", new Vector2(64, 64), new Vector2(-20, -20), shop._btnCloseShopPlantClick, ax: 1f, ay: 1f);
        Purses(tab, shop, withPlots: t == ShopControll.TabPlants);
        tab.SetActive(false);
        return tab;
    }

    /// <summary>
    /// Lays out one card from back to front, with the lock added last so that it lies over the buy
    /// button.
    /// </summary>
    private static GameObject Row(GameObject tab, int t, int i, ShopRow row, ShopControll shop)
    {
        var col = i % Columns;
        var line = i / Columns;
        // Centres the columns on the tab: column 0 gives (0 - 2) * 170 = -340 and column 4 gives
        // 340. Lines are 226 apart, at 82 and then -144, where a card's lower edge is at -250
        // inside the tab's -280. A third line would fall outside, so a tab has room for ten cards.
        var at = new Vector2((col - (Columns - 1) / 2f) * (CardSize.X + 10), 82 - line * (CardSize.Y + 14));
        var card = Ui.Image(tab, RowNames[t] + i, "shop/row-card", CardSize, at);
        var pic = Ui.Image(card, "icon", Picture(row), new Vector2(112, 104), new Vector2(0, 34), raycast: false).GetComponent<Image>()!;
        pic.PreserveAspect = true;
        // The tint goes on whatever the player's level, since no unlock level is read while
        // building.
        pic.Color = ShopControll.LockedTint;
        var name = Ui.Label(card, "txtName", row.Name, new Vector2(150, 44), new Vector2(0, -40), 18, bold: true, wrap: true).GameObject;
        switch (t)
        {
            case ShopControll.TabPlants: name.AddComponent<ShopPlant>(); break;
            case ShopControll.TabBuildings: name.AddComponent<ShopBuildings>(); break;
            default: name.AddComponent<ShopDongvat>(); break;
        }

        // Here i is a parameter, so each card's action keeps its own index without the copy that
        // Build's loop needs.
        Action buy = t switch
        {
            ShopControll.TabPlants => () => shop._btnItemShopPlantClick(i),
            ShopControll.TabBuildings => () => shop._btnItemShopXaydungClick(i),
            _ => () => shop._btnItemShopDongvatClick(i),
        };
        Ui.Button(card, "btnMua", "ui/btn-green", new Vector2(136, 46), new Vector2(0, -80), buy);
        // Shares the button's size and position and is added after it, so the coin and the number
        // appear on the button's face.
        var price = Ui.Rect(card, "gia", new Vector2(136, 46), new Vector2(0, -80));
        var coin = row.Currency == Currency.Diamonds ? "ui/diamond" : "ui/coin";
        Ui.Image(price, "icon", coin, new Vector2(30, 30), new Vector2(-40, 0), raycast: false);
        // The price is read from the row's object once, when the card is built.
        Ui.Label(price, "txtGia", row.Obj.getGia().ToString(), new Vector2(84, 36), new Vector2(14, 0), 22, color: Ui.TextLight, bold: true);

        // The lock covers the whole card, so a press on a locked row buys nothing.
        var locked = Ui.Image(card, "lock", null, CardSize, Vector2.Zero, color: new Rgba(0, 0, 0, 0));
        Ui.Image(locked, "padlock", "shop/lock", new Vector2(56, 64), new Vector2(0, 34), raycast: false);
        Ui.Label(locked, "txtLock", "Lock", new Vector2(140, 26), new Vector2(0, -70), 20, bold: true)
            .GameObject.AddComponent<Languages>();
        Ui.Label(locked, "txtUnlock", "", new Vector2(150, 24), new Vector2(0, -92), 16, bold: true);
        // The lock starts hidden although the picture starts tinted, so the two must be set
        // separately for each card.
        locked.SetActive(false);
        return card;
    }
}
