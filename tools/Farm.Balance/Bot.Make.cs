using Farm.Game.Core;
using Farm.Game.Factories;
using Farm.Game.Quests;
using Farm.Platform;

namespace Farm.Balance;

// What the bot works towards (quests and upgrades), the factories that make it, and the upgrades.
public sealed partial class Bot
{
    private const int Charcoal = 72, Plank = 65, Wood = 0;

    private static bool IsMarketGood(int id) => id is >= 22 and <= 37 or 83;

    /// <summary>Goods the bot wants in storage: what the open quests ask and the next upgrades cost, with what goes into them.</summary>
    private List<Ingredient> Demands()
    {
        var direct = new List<Ingredient>();
        foreach (var (chain, q) in OpenQuests())
        {
            var left = Left(chain, q);
            if (left <= 0) continue;
            if (chain.Button == 1 && q.getIdcay() is >= 0 and < 100) direct.Add(new Ingredient(q.getIdcay(), Stock(q.getIdcay()) + left));
            if (chain.Button == 3) direct.Add(new Ingredient(q.getIdcay(), left));
        }
        // The upgrading quest's own upgrade and the one after it: saving for all at once fills storage.
        foreach (var cost in UpgradeCosts().Take(2)) direct.AddRange(cost.Cost);
        // Every animal wants its next meal ready, and an animal product asked for wants feed.
        foreach (var a in Live<Farm.Game.Producers.MouseDownConvat>())
            if (a.convat is { } c && c.getIdthucan() >= 0) direct.Add(new Ingredient(c.getIdthucan(), 1));
        foreach (var d in direct.ToList())
        {
            var animal = Live<Farm.Game.Producers.MouseDownConvat>().FirstOrDefault(a => a.convat?.getIdsp() == d.ItemId)?.convat;
            var missing = d.Amount - Stock(d.ItemId);
            if (animal != null && missing > 0) direct.Add(new Ingredient(animal.getIdthucan(), missing));
        }
        // One step down: what a wanted factory good is made of.
        var all = new List<Ingredient>(direct);
        foreach (var d in direct)
        {
            var missing = d.Amount - Stock(d.ItemId);
            if (missing <= 0 || Recipe(d.ItemId) is not { } r) continue;
            foreach (var i in r.Recipe.Ingredients) all.Add(new Ingredient(i.ItemId, i.Amount * missing));
        }
        return all.GroupBy(i => i.ItemId).Select(g => new Ingredient(g.Key, g.Sum(i => i.Amount))).ToList();
    }

    private IEnumerable<Ingredient> Wanted() => _demandCache ??= Demands();
    private List<Ingredient>? _demandCache;

    /// <summary>The factory (owned, its row open at its level) and recipe that make an item.</summary>
    private (MouseDownNhamay Factory, Recipe Recipe, int Row)? Recipe(int item)
    {
        foreach (var f in Factories())
        {
            var info = f.info!;
            for (var r = 0; r < info.RowsEnabled(f.level) && r < info.Rows.Count; r++)
                if (info.Rows[r].Product.getId() == item) return (f, info.Rows[r], r);
        }
        return null;
    }

    private IEnumerable<MouseDownNhamay> Factories() => Live<MouseDownNhamay>().Where(f => f.info != null
        && (f.GameObject.Tag != Keys.RiceMill || P.getInt(Constan.maysatgao) == 1));

    /// <summary>The next level of the storage, the stall and each factory, the upgrading quest's own first.</summary>
    private List<(string What, IReadOnlyList<Ingredient> Cost, Action Do)> UpgradeCosts()
    {
        var list = new List<(string, IReadOnlyList<Ingredient>, Action)>();
        var lvkho = P.getInt(Constan.lvkho);
        if (lvkho <= C.StorageUpgrades.Count) list.Add(("storage", C.StorageUpgradeCost(lvkho), UpgradeStorage));
        var conla = P.getInt(Constan.conla);
        if (P.getInt(Constan.lockconla) == 1 && conla <= C.DonkeyUpgrades.Count) list.Add(("stall", C.DonkeyUpgradeCost(conla), UpgradeStall));
        foreach (var f in Factories())
            if (f.level < f.info!.RowsByLevel.Count) list.Add((f.GameObject.Tag, f.info.UpgradeCost(f.level), () => UpgradeFactory(f)));
        var target = OpenQuests().Where(x => x.Chain.Button == 4).Select(x => x.Quest.getIdcay()).FirstOrDefault();
        string? first = target switch
        {
            QuestBook.StorageUpgrade => "storage",
            QuestBook.StallUpgrade => "stall",
            0 => null,
            _ => QuestBook.FactoryUpgradeIds.FirstOrDefault(kv => kv.Value == target).Key,
        };
        return list.OrderBy(x => x.Item1 == first ? 0 : 1).ToList();
    }

    private bool Have(IReadOnlyList<Ingredient> cost) => cost.All(i => i.Amount <= 0 || Stock(i.ItemId) >= i.Amount);

    // ---- buying and making ---------------------------------------------------------------------

    /// <summary>Buys wanted market goods, keeping enough gold for seeds.</summary>
    private void BuyWanted()
    {
        foreach (var d in Wanted().Where(d => IsMarketGood(d.ItemId)))
        {
            var missing = d.Amount - Stock(d.ItemId);
            var price = C.Items[d.ItemId].getCell();
            var afford = (Lc.getCoint() - 200) / Math.Max(price, 1);
            // Never past two thirds of storage: the crops need the room.
            var room = Lc._getMaxkho() * 2 / 3 - Lc.storageFill();
            var units = Math.Min(missing, Math.Min(afford, room));
            if (units > 0) BuyAtMarket(d.ItemId, units);
        }
    }

    /// <summary>Queues wanted goods at the factories that make them, from what is in storage.</summary>
    private void MakeWanted()
    {
        foreach (var d in Wanted())
        {
            var missing = d.Amount - Stock(d.ItemId);
            if (missing <= 0 || Recipe(d.ItemId) is not { } r) continue;
            Queue(r.Factory, r.Row, r.Recipe, missing);
        }
        // Planks are the slow good of the upgrades: the wood factory turns all spare wood into them.
        if (Recipe(Plank) is { } plank && Stock(Wood) >= 2) Queue(plank.Factory, plank.Row, plank.Recipe, Stock(Wood) / 2);
    }

    private int Busy(MouseDownNhamay f) =>
        Enumerable.Range(0, f.slotCount).Count(k => Lc._getVitriItemMake(f.GameObject.Tag, f.idNhamay, k) == 1);

    private void Queue(MouseDownNhamay f, int row, Recipe recipe, int units)
    {
        var free = f.level - Busy(f);
        if (free <= 0 || units <= 0) return;
        bool inStock() => recipe.Ingredients.All(i => i.Amount <= 0 || Stock(i.ItemId) >= i.Amount);
        if (!inStock()) return;
        _hands.TapWorld(f.GameObject);
        if (f.ui is not { } ui || !ui.panelMake.ActiveInHierarchy)
        {
            // The tap sent the farmer for finished goods instead; the next round makes.
            return;
        }
        for (var n = 0; n < Math.Min(free, units) && inStock(); n++) _hands.Tap(ui.rows[row].create.GameObject);
        _hands.Tap(ui.panelMake.Find("frame/btnClose"));
        ClosePanels();
    }

    /// <summary>Factories holding a finished good: a tap sends the farmer to take it.</summary>
    private IEnumerable<GameObject> FinishedFactories() => Factories().Where(f =>
        Enumerable.Range(0, f.slotCount).Any(k => Lc._getVitriItemMake(f.GameObject.Tag, f.idNhamay, k) == 1
            && ProductIn(f, k) is { } p && Lc._getCheckThuhoacItem(f.GameObject.Tag, f.idNhamay, k, p))).Select(f => f.GameObject);

    private int? ProductIn(MouseDownNhamay f, int slot)
    {
        var text = Lc._getVitriIdItem(f.GameObject.Tag, f.idNhamay, slot);
        var dash = text.LastIndexOf('-');
        return int.TryParse(dash >= 0 ? text[(dash + 1)..] : text, out var id) ? id : null;
    }

    // ---- upgrades ------------------------------------------------------------------------------

    /// <summary>Takes every upgrade whose three requirements are all in storage (never buying one with diamonds).</summary>
    private void Upgrade()
    {
        foreach (var (what, cost, act) in UpgradeCosts())
        {
            if (!Have(cost)) continue;
            Log($"upgrade {what}");
            act();
            ClosePanels();
            _demandCache = null;
        }
    }

    private void UpgradeStorage()
    {
        _hands.Tap("btnKho");
        _hands.Tap("btnUpgradeStorage");
        if (_hands.Shown("btnUpgradeKho")) _hands.Tap("btnUpgradeKho");
        if (_hands.Shown("panelKho")) _hands.Tap("panelKho/box/btnClose");
    }

    private void UpgradeStall()
    {
        if (LaBanhang_home() is false) return;
        _hands.Tap("btnConla");
        if (!_hands.Shown("panelCell")) return;
        _hands.Tap("btnUpgrade");
        if (_hands.Shown("btnConfirmUpgrade")) _hands.Tap("btnConfirmUpgrade");
        if (_hands.Shown("panelCell")) _hands.Tap("panelCell/box/btnClose");
    }

    private static bool LaBanhang_home() => Farm.Game.Trade.LaBanhang.instance is { goHome: true, goSell: false };

    private void UpgradeFactory(MouseDownNhamay f)
    {
        _hands.TapWorld(f.GameObject);
        if (f.ui is not { } ui || !ui.panelMake.ActiveInHierarchy) return;
        _hands.Tap(ui.btnUpgrade);
        if (ui.btnConfirm.ActiveInHierarchy) _hands.Tap(ui.btnConfirm);
        if (ui.panelUpgrade.ActiveInHierarchy) _hands.Tap(ui.panelUpgrade.GetComponentsInChildren<Farm.Platform.UI.Button>().FirstOrDefault(b => b.GameObject.Name == "btnClose")?.GameObject);
        if (ui.panelMake.ActiveInHierarchy) _hands.Tap(ui.panelMake.Find("frame/btnClose"));
    }
}
