using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Quests;
using Farm.Platform;

namespace Farm.Balance;

// Trees, the well, the stove and the animals; the market; buildings, trees and animals from the shop.
public sealed partial class Bot
{
    private const int Firewood = 33, Bucket = 38;

    private IEnumerable<T> Live<T>() where T : Component =>
        _hands.Scene.FindObjectsOfType<T>().Where(c => c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed
            && c.GetComponent<MoveController>() is not { chekInstance: true });

    /// <summary>
    /// Every producer that has something to give or that can be started now (buying its market
    /// inputs first), within the energy there is: trees to cut (the only wood) come first, then
    /// fruit trees and animals, the well while buckets are short, and trash last.
    /// </summary>
    private List<GameObject> TendTargets()
    {
        var targets = new List<GameObject>();
        var room = Lc._getMaxkho() - Lc.storageFill();
        // The stove costs no energy.
        foreach (var s in Live<MouseDownLocui>())
        {
            var st = s.getTrangthai();
            if (st == MouseDownLocui.Burning) continue;
            // Charcoal only goes into quests and upgrades: burnt while wanted, with a little in hand.
            if (st != MouseDownLocui.Ready && !WantedNow(Charcoal) && Stock(Charcoal) >= 3) continue;
            if (st != MouseDownLocui.Ready && Stock(Firewood) < 5) BuyAtMarket(Firewood, 5 - Stock(Firewood));
            if (st == MouseDownLocui.Ready || Stock(Firewood) >= 5) targets.Add(s.GameObject);
        }
        // Everything else costs a point of energy, and energy comes back slowly: what the open
        // quests want first, then wood while planks are short, then clearing.
        const int ForQuests = 0, ForPlanks = 1, ForExperience = 2, Clearing = 3;
        var wanted = new List<(GameObject Go, int Why)>();
        foreach (var t in Live<MouseDownCayln>())
        {
            if (t.GameObject.Name == MouseDownCayln.HouseTreeName && P.getInt(Constan.taonhachinh) != 1) continue;
            var st = t.getTrangthai();
            if (st == MouseDownCayln.Growing) continue;
            var why = WantedNow(t.cayln?.getIdSp() ?? -1) || t.GameObject.Name == MouseDownCayln.HouseTreeName && WaterQuestOpen() ? ForQuests : ForExperience;
            // A tree out at the edge (the one by the house) is a long walk for one fruit: only when wanted.
            if (why != ForQuests && Vector2.Distance(t.GameObject.Position2, FarmMiddle) > FarWalk) continue;
            // A young tree wants a bucket of well water, a withered one a watering can.
            if (st is MouseDownCayln.Empty or "" && Stock(MouseDownCayln.id_tuoipt) <= 0) continue;
            if (st == MouseDownCayln.Withered && Stock(MouseDownCayln.id_tuoiheo) <= 0)
                BuyAtMarket(MouseDownCayln.id_tuoiheo, 1);
            if (st == MouseDownCayln.Withered && Stock(MouseDownCayln.id_tuoiheo) <= 0) continue;
            wanted.Add((t.GameObject, why));
        }
        foreach (var a in Live<MouseDownConvat>())
        {
            var st = a.getTrangthai();
            if (st == MouseDownConvat.Eating) continue;
            if (st == MouseDownConvat.Hungry && a.convat is { } c && Stock(c.getIdthucan()) <= 0) continue;
            wanted.Add((a.GameObject, a.convat is { } k && WantedNow(k.getIdsp()) ? ForQuests : ForExperience));
        }
        if (P.getInt(Constan.lockGieng) == 1 && room > 0 && Stock(Bucket) <= Keep(Bucket))
            foreach (var w in Live<MouseDownGieng>())
                if (w.getTrangthai() != MouseDownGieng.Filling) wanted.Add((w.GameObject, ForQuests));
        // Trees to cut stand at the edges of the map: a walk out only while planks are wanted.
        var planksShort = Wanted().Where(d => d.ItemId is Wood or Plank).Sum(d => d.ItemId == Plank ? 2 * d.Amount : d.Amount)
            > Stock(Wood) + 2 * Stock(Plank);
        if (Level >= 6 && planksShort && room > 10)
            foreach (var o in Live<MouseDownObj>().Where(o => o.IsTree)) wanted.Add((o.GameObject, ForPlanks));
        var energy = P.getInt(Constan.energy);
        if (Level >= 6 && energy > 15)
            foreach (var o in Live<MouseDownObj>().Where(o => o.IsTrash && Vector2.Distance(o.GameObject.Position2, FarmMiddle) <= FarWalk))
                wanted.Add((o.GameObject, Clearing));
        // A tree's fruit costs three walks (the fruit, the well, the water) and an animal's product
        // three (its feed made, fed, collected); a crop's point of experience costs two. So the
        // experience comes from the plots, and trees and animals work only for what is wanted.
        targets.AddRange(wanted.Where(w => w.Why != ForExperience).OrderBy(w => w.Why).Take(Math.Max(energy, 0)).Select(w => w.Go));
        return targets;
    }

    /// <summary>Further from the middle of the farm than this, a walk is made only for what is wanted.</summary>
    private const float FarWalk = 6;

    private bool WantedNow(int id) => Wanted().Any(d => d.ItemId == id && Stock(id) < d.Amount);

    private bool WaterQuestOpen() => OpenQuests().Any(x => x.Chain.Button == 0 && x.Quest.getIdcay() == QuestBook.TutorialTask && Left(x.Chain, x.Quest) > 0);

    /// <summary>Closes whatever panel a tap opened instead of working (missing inputs), with its own close button.</summary>
    private void ClosePanels()
    {
        for (var i = 0; i < 4; i++)
        {
            var open = _hands.Scene.FindObjectsOfType<Farm.Platform.UI.RectTransform>()
                .Where(r => r.GameObject.ActiveInHierarchy && ClosablePanels.Contains(r.GameObject.Name)).Select(r => r.GameObject).ToList();
            if (open.Count == 0) return;
            // The top one first: an upgrade panel stands over its factory's panel.
            var top = open.OrderBy(p => p.Name == "panelMake" ? 1 : 0).First();
            var close = top.GetComponentsInChildren<Farm.Platform.UI.Button>()
                .FirstOrDefault(b => b.GameObject.ActiveInHierarchy && b.GameObject.Name is "btnClose" or "btnCloseCho");
            if (close == null || !_hands.Tap(close.GameObject)) return;
        }
    }

    /// <summary>
    /// Before the farm is left: no panel stays open (a panel left open keeps the farm from taking
    /// taps), whatever opened it, with the close buttons the player sees.
    /// </summary>
    private void CloseEverything()
    {
        ClosePanels();
        for (var i = 0; i < 6 && Until.checkShowPanel; i++)
        {
            Dialogs();
            var close = _hands.Scene.FindObjectsOfType<Farm.Platform.UI.Button>()
                .LastOrDefault(b => b.GameObject.ActiveInHierarchy && b.GameObject.Name is "btnClose" or "btnCloseCho" or "btnBack");
            if (close == null || !_hands.Tap(close.GameObject)) break;
        }
    }

    private static readonly HashSet<string> ClosablePanels =
        ["panelMakeLocui", "panelShopCho", "panelShop", "panelKho", "panelCell", "panelMake", "panelUpgrade", "panelUpgradeConla", "panelUpgradeKho"];

    // ---- the market --------------------------------------------------------------------------

    /// <summary>Buys single units at the market, as the player taps its buttons.</summary>
    private void BuyAtMarket(int item, int units)
    {
        if (P.getInt(Constan.lockCho) != 1 || units <= 0) return;
        var button = item == 83 ? 16 : item - 22;
        if (button is < 0 or > 16) return;
        var market = _hands.Find("cho");
        if (market == null) return;
        _hands.TapWorld(market);
        if (!_hands.Shown("panelShopCho"))
        {
            ClosePanels();
            return;
        }
        for (var i = 0; i < units && Lc._checkCoin(C.Items[item].getCell()) && Lc._checkKho(1); i++) _hands.Tap("btnCho" + button);
        _hands.Tap("btnCloseCho");
    }

    // ---- the shop: buildings, trees, animals ---------------------------------------------------

    /// <summary>Buys what the building quest asks for, when the shop offers it and gold allows.</summary>
    private void BuyForQuests()
    {
        foreach (var (chain, q) in OpenQuests())
        {
            if (chain.Button != 2 || Left(chain, q) <= 0) continue;
            var id = q.getIdcay();
            var kind = QuestBook.BuildingIds.FirstOrDefault(kv => kv.Value == id).Key ?? TreeKind(id);
            if (kind == null) continue;
            var row = C.ShopRows.FirstOrDefault(r => r.Kind == kind);
            if (row == null || row.Currency != Currency.Gold) continue;
            var tab = (int)row.Tab;
            if (ShopControll_isUnlocked(tab, row.Row) && Lc.getCoint() >= row.Obj.getGia()) BuyRow(tab, row.Row, kind);
        }
    }

    /// <summary>
    /// Buys what makes a wanted good the farm is short of: the factory it has none of (butter
    /// wants a milk factory) or the animal it has none of, or a second tree of the kind that
    /// gives it (a tree gives one fruit a growth, and withers every second one). The building
    /// quests count only animals bought while they are open, so no more animals than that.
    /// </summary>
    private void BuyWantedProducers()
    {
        var owned = Live<MoveController>().GroupBy(m => m.GameObject.Tag).ToDictionary(g => g.Key, g => g.Count());
        foreach (var d in Wanted())
        {
            var short_ = d.Amount - Stock(d.ItemId);
            if (short_ <= 0) continue;
            var (kind, most) = C.Factories.FirstOrDefault(f => f.Rows.Any(r => r.Product.getId() == d.ItemId)) is { } f ? (f.Kind, 1)
                : C.FruitTrees.FirstOrDefault(t => t.Cay.getIdSp() == d.ItemId) is { } t ? (t.Kind, Math.Min(2, short_))
                : C.Animals.FirstOrDefault(a => a.Convat.getIdsp() == d.ItemId) is { } a ? (a.Kind, 1)
                : (null, 0);
            if (kind == null || owned.GetValueOrDefault(kind) >= most) continue;
            var row = C.ShopRows.FirstOrDefault(r => r.Kind == kind);
            if (row == null || row.Currency != Currency.Gold || !ShopControll_isUnlocked((int)row.Tab, row.Row)) continue;
            if (Lc.getCoint() < row.Obj.getGia() + 200) continue;
            BuyRow((int)row.Tab, row.Row, kind);
            return;
        }
    }

    private bool ShopControll_isUnlocked(int tab, int row) =>
        Farm.Game.Trade.ShopControll.instance?.isUnlocked(tab, row, Level) == true;

    private static readonly Dictionary<int, string> TreeKinds = new()
    {
        [1] = "tao", [2] = "cam", [3] = "cherry", [4] = "le", [5] = "xoai", [6] = "chanh", [9] = "hanhnhan", [10] = "oliu",
    };

    private static string? TreeKind(int fruit) => TreeKinds.GetValueOrDefault(fruit);

    private void BuyRow(int tab, int row, string kind)
    {
        OpenShopTab(tab);
        var buy = _hands.Find(ShopPanelRow(tab, row) + "/btnMua");
        if (!_hands.Tap(buy)) { CloseEverything(); return; }
        if (Place(kind)) Log($"bought {kind}");
    }
}
