using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Quests;
using Farm.Game.Trade;
using Farm.Platform;

namespace Farm.Balance;

// Crops, quests, dialogs, the stall and the shop: the round of a visit.
public sealed partial class Bot
{
    private IEnumerable<MouseDownOdat> Plots() =>
        _hands.Scene.FindObjectsOfType<MouseDownOdat>().Where(p => p.GameObject.ActiveInHierarchy && p.GameObject.Tag == Keys.Plot
            && !p.GameObject.IsDestroyed && p.GetComponent<MoveController>() is not { chekInstance: true });

    private int Stock(int id) => P.getInt(Constan.item + id);

    /// <summary>A crop's product: what the plots give every visit, so the one good always to spare.</summary>
    private bool IsCrop(int id) => C.Crops.Any(c => c.getIdSp() == id);

    // ---- dialogs and quests ------------------------------------------------------------------

    private void Dialogs()
    {
        for (var i = 0; i < 8; i++)
        {
            var ads = _h.Host.Ads;
            if (ads.Showing != null)
            {
                // An advert runs its countdown before it can be closed.
                for (var n = 0; n < 600 && !ads.CanClose; n += 30) _hands.Step(30);
                _hands.Tap(ads.Overlay?.Find(Farm.Platform.Ads.AdClient.CloseButtonName) ?? _hands.Find(Farm.Platform.Ads.AdClient.CloseButtonName));
            }
            else if (_hands.Shown("dialogLevelUp")) _hands.Tap("dialogLevelUp/box/btnGet");
            else if (_hands.Shown("dialogBack")) _hands.Tap("btnGetDialog");
            else if (_hands.Shown("dialogHoanthanhnv")) _hands.Tap("dialogHoanthanhnv/box/btnGet");
            else if (_hands.Shown("dialogWatchVideo")) _hands.Tap("dialogWatchVideo/box/btnNo");
            else if (_hands.Shown("dialogBuyEnergy")) _hands.Tap("dialogBuyEnergy/box/btnNo");
            // The congratulation closes by itself after two seconds.
            else if (_hands.Shown("dialogChucmung")) _hands.StepSeconds(2.1);
            else if (Board.dialognv is { IsDestroyed: false } popup) _hands.Tap(popup);
            else return;
        }
    }

    private void CollectQuests()
    {
        for (var b = 0; b < 5; b++)
        {
            if (!Board.isDone(b) || !_hands.Shown("btnNhiemvu" + b)) continue;
            _hands.Tap("btnNhiemvu" + b);
            if (_hands.Shown("dialogHoanthanhnv")) _hands.Tap("dialogHoanthanhnv/box/btnGet");
            Dialogs();
        }
    }

    /// <summary>The current quest of each chain that the board shows.</summary>
    private IEnumerable<(QuestChain Chain, Nhiemvu Quest)> OpenQuests()
    {
        foreach (var chain in QuestChain.All)
        {
            if (!_hands.Shown("btnNhiemvu" + chain.Button)) continue;
            if (Board.current(chain) is { } q) yield return (chain, q);
        }
    }

    private int Left(QuestChain chain, Nhiemvu q) => q.getCount() - Board.progress(chain);

    // ---- crops -------------------------------------------------------------------------------

    /// <summary>The ripe plots, as many as storage has room for.</summary>
    private IEnumerable<GameObject> HarvestTargets()
    {
        var room = Lc._getMaxkho() - Lc.storageFill();
        return Plots().Where(p => p.trangthai == MouseDownOdat.Ripe).Take(Math.Max(room, 0)).Select(p => p.GameObject);
    }

    /// <summary>Taps every target, nearest first from where the farmer stands, and lets him walk the round once.</summary>
    private void Work(List<GameObject> targets)
    {
        if (targets.Count == 0) return;
        var before = Lc.storageFill();
        // The plots last, so the round ends at the plots the seeds go to next.
        var plots = targets.Where(t => t.Tag == Keys.Plot).ToList();
        var round = NearestFirst(targets.Except(plots).ToList(), t => t.Position2);
        round.AddRange(NearestFirst(plots, t => t.Position2, round.Count > 0 ? round[^1].Position2 : null));
        foreach (var next in round)
        {
            // A felled tree is tapped on what is left of it, its stump.
            if (next.GetComponent<MouseDownObj>() is { IsTree: true, trangthai: 2, stump: { } stump })
            {
                _hands.LookAt(next.Position2);
                _hands.TapScreenAt(stump.WorldBounds().Center);
            }
            else _hands.TapWorld(next);
        }
        _hands.WalkQueue();
        ClosePanels();
        if (Lc.storageFill() > before && _report.FirstHarvestSeconds == null && Enumerable.Range(12, 10).Any(i => Stock(i) > 0))
        {
            _report.FirstHarvestSeconds = Now;
            Log("first harvest");
        }
    }

    /// <summary>A round from where the farmer stands: each next the nearest to the last.</summary>
    private List<T> NearestFirst<T>(List<T> items, Func<T, Vector2> at, Vector2? start = null)
    {
        var left = new List<T>(items);
        var round = new List<T>(items.Count);
        var from = start ?? _hands.Find("Player")?.Position2 ?? Vector2.Zero;
        while (left.Count > 0)
        {
            var next = left.MinBy(t => Vector2.DistanceSquared(at(t), from))!;
            left.Remove(next);
            round.Add(next);
            from = at(next);
        }
        return round;
    }

    /// <summary>The crops the seed bar offers at this level.</summary>
    private IEnumerable<Cay> OpenCrops() => C.Crops.Take(ShopControll.lastCropRow(Level) + 1);

    /// <summary>What to sow now: what a quest asks for, else the best crop that is ripe by the next visit.</summary>
    private Cay? ChooseCrop()
    {
        var open = OpenCrops().ToList();
        foreach (var (chain, q) in OpenQuests())
        {
            var id = q.getIdcay();
            Cay? wanted = chain.Button switch
            {
                0 when id >= 0 && id < C.Crops.Count => C.Crops[id],
                1 or 3 => C.Crops.FirstOrDefault(c => c.getIdSp() == id),
                _ => null,
            };
            if (wanted != null && open.Contains(wanted) && Left(chain, q) > 0) return wanted;
        }
        // Then a crop that goes into something wanted (feed, flour, a quest's goods) and is short.
        foreach (var d in Wanted())
            if (open.FirstOrDefault(c => c.getIdSp() == d.ItemId) is { } crop && Stock(d.ItemId) < d.Amount) return crop;
        // Past the level that opens everything, a crop nobody wants is walking for nothing.
        if (!ChasingExperience) return null;
        var gap = VisitGap();
        var fits = open.Where(c => c.getTimept() <= gap).ToList();
        return fits.Count > 0 ? fits.MaxBy(c => c.getTimept())! : open[0];
    }

    /// <summary>How long the bot is happy to stay away: short at first, then a player's check-in, longer once only quests are left.</summary>
    private double VisitGap()
    {
        var gap = Level <= 2 ? 15 : Level <= 5 ? 120 : ChasingExperience ? 600 : 1200;
        return Level <= 2 ? gap : AfterTheNight(gap);
    }

    /// <summary>
    /// Whether experience still opens something: below the level from which the seed bar shows
    /// every crop and the shop every row sold for gold, or while a quest still ahead in a chain
    /// waits for a level (the board keeps "Raise 3 Pig" back until level 39), it does.
    /// </summary>
    private bool ChasingExperience => Level < (_allOpen ??= AllOpenLevel())
        || QuestChain.All.Any(chain => NhiemvuControll.LevelGates[chain.Button].Any(g => g.P >= P.getInt(chain.PositionKey) && Level <= g.L));
    private int? _allOpen;

    private int AllOpenLevel()
    {
        var shop = ShopControll.instance!;
        for (var lv = 1; lv < Until.maxLevel; lv++)
            if (ShopControll.lastCropRow(lv) >= C.Crops.Count - 1
                && C.ShopRows.Where(r => r.Currency == Currency.Gold).All(r => shop.isUnlocked((int)r.Tab, r.Row, lv)))
                return lv;
        return Until.maxLevel;
    }

    private void Sow()
    {
        var empty = Plots().Where(p => p.trangthai == MouseDownOdat.Empty && p.cay == null).ToList();
        if (empty.Count == 0) return;
        if (ChooseCrop() is not { } crop) return;
        var affordable = Math.Min(empty.Count, Lc.getCoint() / Math.Max(crop.geGia(), 1));
        if (affordable <= 0) return;
        // The farmer plants in the order the seed passes over the plots: nearest first from where he stands.
        empty = NearestFirst(empty, p => p.GameObject.Position2).Take(affordable).ToList();
        // Look at the middle of the plots, so the drag reaches every one of them.
        var centre = empty.Aggregate(Vector2.Zero, (s, p) => s + p.GameObject.Position2) / empty.Count;
        _hands.LookAt(centre);
        _hands.Tap(empty[0].GameObject);
        var seed = _hands.Find("hat" + crop.getId());
        if (seed == null || !seed.ActiveInHierarchy) return;
        var from = _h.ScreenPointOf(seed);
        _hands.Drag(from, empty.Select(p => p.GameObject.Position2), lift: new Vector2(0, -50));
        _hands.WalkQueue();
    }

    // ---- the stall ---------------------------------------------------------------------------

    /// <summary>Units of an item the bot keeps back from sale: what the open quests and the next upgrades need.</summary>
    private int Keep(int id)
    {
        var keep = 0;
        foreach (var need in Wanted()) if (need.ItemId == id) keep += need.Amount;
        // Wood and planks only go into upgrades, and wood is slow to come by: never sold.
        if (id is Wood or Plank) keep += 10000;
        // Buckets water the fruit trees.
        if (id == Bucket) keep += Live<MouseDownCayln>().Count();
        return keep;
    }

    private void Sell()
    {
        if (P.getInt(Constan.lockconla) != 1 || P.getInt(Constan.cell) == 1) return;
        if (LaBanhang.instance is not { goHome: true, goSell: false }) return;
        var slots = Math.Max(1, P.getInt(Constan.conla));
        var picks = new List<int>();
        // The selling quest's item first, then what storage holds beyond what the bot keeps.
        foreach (var (chain, q) in OpenQuests())
            if (chain.Button == 3 && Stock(q.getIdcay()) > 0) picks.Add(q.getIdcay());
        var fill = Lc.storageFill();
        var cap = Lc._getMaxkho();
        var full = fill * 10 >= cap * 9;
        // Every sale pays a point of experience a slot: while experience counts, the donkey goes out
        // every visit, with a crop in each slot the surplus does not fill.
        if (fill * 2 >= cap || picks.Count > 0 || ChasingExperience)
        {
            var surplus = Enumerable.Range(0, Until.countItem).Where(id => !picks.Contains(id)
                    && (Stock(id) - Keep(id) >= (ChasingExperience && IsCrop(id) ? 1 : 5) || full && IsMarketGood(id) && Stock(id) > 10))
                .OrderByDescending(id => Stock(id) - Keep(id)).ToList();
            picks.AddRange(surplus);
        }
        if (picks.Count == 0) return;
        _hands.Tap("btnConla");
        if (!_hands.Shown("panelCell")) return;
        var used = 0;
        foreach (var id in picks)
        {
            var sellable = id == picks[0] && picks.Count > 0 && OpenQuests().Any(x => x.Chain.Button == 3 && x.Quest.getIdcay() == id)
                ? Stock(id) : Stock(id) - Keep(id);
            // A full storage sells what the market can sell back, whatever is being saved for.
            if (full && IsMarketGood(id)) sellable = Math.Max(sellable, Stock(id) - 5);
            while (used < slots && sellable > 0 && _hands.Shown("btnItemCell" + id))
            {
                var before = Stock(id);
                _hands.Tap("btnItemCell" + id);
                var took = before - Stock(id);
                if (took <= 0) break;
                sellable -= took;
                used++;
            }
            if (used >= slots) break;
        }
        if (used > 0) _hands.Tap("btnSend");
        else _hands.Tap(_hands.Find("panelCell/box/btnClose"));
    }

    // ---- the shop ----------------------------------------------------------------------------

    private void Buy()
    {
        if (Lc.getslOdat() < Lc.getMaxOdat() && Lc.getCoint() >= 100 + 60) BuyPlot();
    }

    private void OpenShopTab(int tab)
    {
        _hands.Tap("btnShop");
        _hands.Tap(new[] { "btnPlants", "btnBuildings", "btnAnimals" }[tab]);
    }

    private void BuyPlot()
    {
        OpenShopTab(0);
        var buy = _hands.Find(ShopPanelRow(0, 0) + "/btnMua");
        if (!_hands.Tap(buy))
        {
            CloseEverything();
            return;
        }
        Place(Keys.Plot);
    }

    private static string ShopPanelRow(int tab, int row) => Farm.Game.Scenes.ShopPanel.RowNames[tab] + row;

    // ---- time ----------------------------------------------------------------------------------

    /// <summary>Seconds until the next thing on the farm is ready.</summary>
    private double NextReady()
    {
        var next = double.MaxValue;
        void at(int remaining) { if (remaining > 0) next = Math.Min(next, remaining); }
        foreach (var p in Plots()) if (p.trangthai == MouseDownOdat.Growing) at(p.timeClock);
        foreach (var t in Live<MouseDownCayln>()) if (t.getTrangthai() == MouseDownCayln.Growing) at(t.timeClock);
        foreach (var a in Live<MouseDownConvat>()) if (a.getTrangthai() == MouseDownConvat.Eating) at(a.timeClock);
        foreach (var s in Live<MouseDownLocui>()) if (s.getTrangthai() == MouseDownLocui.Burning) at(s.timeClock);
        foreach (var w in Live<MouseDownGieng>()) if (w.getTrangthai() == MouseDownGieng.Filling) at(w.timeClock);
        foreach (var f in Factories()) if (Busy(f) > 0) at(f.timeClock);
        if (next == double.MaxValue) next = VisitGap();
        return next + 1;
    }

}
